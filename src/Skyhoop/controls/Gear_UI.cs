using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The forward/reverse button, shown on the ground. The flip itself is the ToggleGear button
/// event; this keeps the picture in step with the gear, which also changes by itself at touchdown.
/// </summary>
public class Gear_UI : Component
{
    public static Gear_UI? Instance;
    UISprite? sprite;

    public const string ForwardSprite = "gear_forwards", ReverseSprite = "gear_reverse";

    public override void Awake()
    {
        Instance = this;
        sprite = GetComponent<UISprite>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void LateUpdate()
    {
        var controls = Live.Get(ControlManager.Instance);
        if (controls == null || !sprite) return;
        string wanted = controls.IsGearForward ? ForwardSprite : ReverseSprite;
        if (sprite!.spriteName != wanted) sprite.spriteName = wanted;
    }

    public void ShowGear()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (sprite) sprite!.enabled = true;
    }

    public void HideGear()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }
}
