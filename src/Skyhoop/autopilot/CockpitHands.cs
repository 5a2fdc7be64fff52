using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>What the cockpit autopilot wants from the cockpit's controls this frame: the stick, the throttle lever, and how the switches should stand.</summary>
public struct CockpitWish
{
    /// <summary>Stick deflection, −1..1: x right, y pushed (nose down).</summary>
    public Vector2 Stick;
    /// <summary>The throttle lever, 0..1.</summary>
    public float Throttle;
    /// <summary>How the switches should stand; null leaves one as it is.</summary>
    public bool? EngineOn, DoorLocked, SeatbeltsOn, GearDown;
    /// <summary>The forward/reverse stick: forward (it only moves on the ground).</summary>
    public bool? GearForward;
}

/// <summary>
/// How the cockpit autopilot's wishes reach the aircraft: through the cockpit's controls as a
/// finger works them (<see cref="CockpitTouchHands"/>), or through the keys as a person presses
/// them (<see cref="CockpitKeyboardHands"/>).
/// </summary>
public abstract class CockpitHands
{
    public abstract void Act(in CockpitWish wish, float dt);

    /// <summary>Lets go of everything held.</summary>
    public abstract void LetGo();
}

/// <summary>
/// The cockpit's controls as a finger (or a pad) works them: the on-screen stick deflected by any
/// amount, the throttle lever slid at the keys' pace, the ignition pressed and let go a fifth of a
/// second later, the door and seat-belt switches flipped, the gear sticks thrown.
/// </summary>
public sealed class CockpitTouchHands : CockpitHands
{
    /// <summary>The throttle lever moves at the keys' pace, per second.</summary>
    public float ThrottleRate = 0.5f;
    public const float PressSeconds = 0.2f;

    string? pressing;
    float pressTime;

    public override void Act(in CockpitWish wish, float dt)
    {
        ReleaseButton(dt);
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        if (plane != null)
        {
            if (wish.EngineOn is bool on && on != plane.EngineStarted) Press("EngineToggle");
            if (wish.DoorLocked is bool locked && locked != plane.isDoorLocked) Flip("door");
            if (wish.SeatbeltsOn is bool belts && belts != plane.isSeatbeltOn) Flip("seatbelts");
            if (wish.GearDown is bool down && down != plane.isLandingGearDown) Live.Get(GearStick_LandingGear3D.Instance)?.OnClick();
            if (wish.GearForward is bool forward && forward != (Live.Get(ControlManager.Instance)?.IsGearForward ?? true))
                Live.Get(GearStick_DrivingGear3D.Instance)?.OnClick();
        }
        TouchHands.Deflect(wish.Stick);
        var lever = Live.Get(Lever_3DUI.Instance);
        if (lever != null)
        {
            float gap = Mathf.Clamp01(wish.Throttle) - lever.PercentMovement.Y;
            float step = ThrottleRate * dt;
            if (MathF.Abs(gap) > 1e-4f) lever.Nudge(Math.Clamp(gap, -step, step));
        }
    }

    /// <summary>Presses a panel button; it is let go <see cref="PressSeconds"/> later.</summary>
    void Press(string button)
    {
        if (pressing != null) return;
        var buttons = Live.Get(ButtonManager.Instance);
        if (buttons == null) return;
        buttons.SetButton(button, true);
        pressing = button;
        pressTime = 0f;
    }

    void ReleaseButton(float dt)
    {
        if (pressing == null) return;
        pressTime += dt;
        if (pressTime < PressSeconds) return;
        Live.Get(ButtonManager.Instance)?.SetButton(pressing, false);
        pressing = null;
    }

    static void Flip(string name)
    {
        var switches = Live.Get(SwitchManager.Instance);
        if (switches != null && switches.SwitchReference.TryGetValue(name, out var sw) && sw) sw.OnPress(true);
    }

    public override void LetGo()
    {
        Live.Get(Joystick_UI.Instance)?.ReleaseVirtualDeflection();
        if (pressing != null) Live.Get(ButtonManager.Instance)?.SetButton(pressing, false);
        pressing = null;
    }
}
