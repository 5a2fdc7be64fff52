using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A push button of the cockpit: it sinks while held and reports each press and release by name.</summary>
public class ButtonHandler : Component
{
    public string ButtonName = "";
    /// <summary>Move the object's first child instead of the object itself.</summary>
    public bool SwitchChild;
    Vector3 InitialPosition;
    bool held;

    /// <summary>How far a held button sinks into the panel, along its own −z.</summary>
    public const float PressDepth = 0.01f;

    public bool IsHeld => held;

    Transform Moved => SwitchChild && transform.childCount > 0 ? transform.GetChild(0) : transform;

    public override void Awake() => InitialPosition = Moved.localPosition;

    public override void OnPress(bool isDown) => SetButton(isDown);

    public void SetButton(bool State)
    {
        held = State;
        Moved.localPosition = State ? InitialPosition + new Vector3(0f, 0f, -PressDepth) : InitialPosition;
        var manager = Live.Get(ButtonManager.Instance);
        if (manager != null) manager.NotifyButtonChange(ButtonName, State);
        else Log.Warning($"Button \"{ButtonName}\" pressed with no button manager in the scene", this);
    }
}
