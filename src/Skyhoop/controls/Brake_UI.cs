/*
 * Passes presses on to ControlManager, which holds the brake state and shows or hides this button
 * by the arcade aircraft's altitude.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The brake button, shown on the ground; held = brake.</summary>
public class Brake_UI : Component
{
    public static Brake_UI? Instance;
    UISprite? sprite;

    public override void Awake()
    {
        Instance = this;
        sprite = GetComponent<UISprite>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnPress(bool isDown)
    {
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null) controls.IsBrakeActive = isDown;
        if (isDown) Log.Error("Break Applied", this);
    }

    public void ShowBrake()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (sprite) sprite!.enabled = true;
    }

    /// <summary>
    /// Leaves IsBrakeActive untouched; ControlManager clears it right after this call, so a brake
    /// held at take-off does not stay on.
    /// </summary>
    public void HideBrake()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }
}
