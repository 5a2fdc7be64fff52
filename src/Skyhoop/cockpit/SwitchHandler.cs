using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A toggle switch of the cockpit: each press asks the switch manager to flip it, and it tilts to
/// its new position only when the manager lets it. At its first frame it announces its starting
/// position once, as a change nobody made by hand.
/// </summary>
public class SwitchHandler : Component
{
    /// <summary>The switch's state; its scene value is the starting state.</summary>
    public bool IsFlicked;
    /// <summary>Tilt the first child instead of the object itself.</summary>
    public bool SwitchChild;
    public string SwitchName = "";

    /// <summary>The tilt about the switch's own y axis, on and off.</summary>
    public const float OnAngle = -10f, OffAngle = 20f;

    Transform Moved => SwitchChild && transform.childCount > 0 ? transform.GetChild(0) : transform;

    public override void Start() => SetSwitch(IsFlicked, false);

    public override void OnPress(bool isDown)
    {
        if (isDown) SetSwitch(!IsFlicked, true);
    }

    public void SetSwitch(bool State, bool IsManual)
    {
        var manager = Live.Get(SwitchManager.Instance);
        if (manager == null)
        {
            Log.Warning("The switch manager isn't ready?!?", this);
            return;
        }
        if (!manager.NotifySwitchChange(SwitchName, State, IsManual)) return;
        IsFlicked = State;
        Moved.localRotation = VMath.Euler(0f, State ? OnAngle : OffAngle, 0f);
    }
}
