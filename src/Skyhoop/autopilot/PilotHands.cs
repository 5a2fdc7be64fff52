using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>What the autopilot wants from the controls this frame.</summary>
public struct PilotWish
{
    /// <summary>Stick deflection, −1..1: x right, y pushed (nose down).</summary>
    public Vector2 Stick;
    /// <summary>Throttle slider, 0..1.</summary>
    public float Throttle;
    public bool Braking;
    /// <summary>The taxi gear it wants: forward or reverse (it only matters on the ground).</summary>
    public bool GearForward;
}

/// <summary>
/// How the autopilot's wishes reach the aircraft: through the on-screen controls as a finger
/// moves them (<see cref="TouchHands"/>), or through the keys as a person presses them
/// (<see cref="KeyboardHands"/>).
/// </summary>
public abstract class PilotHands
{
    public abstract void Act(in PilotWish wish, float dt);

    /// <summary>Lets go of everything, as lifting the fingers off the screen or the keys does.</summary>
    public abstract void LetGo();
}

/// <summary>
/// The on-screen controls, as a finger or a gamepad works them: the stick deflected by any amount,
/// the throttle slider set at once, the brake button held, the gear button tapped.
/// </summary>
public sealed class TouchHands : PilotHands
{
    bool holdingBrake;

    public override void Act(in PilotWish wish, float dt)
    {
        Deflect(wish.Stick);
        var lever = Live.Get(Lever_UI.Instance);
        if (lever != null && lever.LeverUIScroll != null) lever.LeverUIScroll.value = Mathf.Clamp01(wish.Throttle);
        var brake = Live.Get(Brake_UI.Instance);
        if (wish.Braking != holdingBrake && brake != null)
        {
            brake.OnPress(wish.Braking);
            holdingBrake = wish.Braking;
        }
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null && controls.IsGearForward != wish.GearForward) controls.ToggleGear();
    }

    /// <summary>The on-screen stick held where a finger would hold it; let go when nothing is wished.</summary>
    internal static void Deflect(Vector2 deflection)
    {
        var stick = Live.Get(Joystick_UI.Instance);
        if (stick == null) return;
        if (deflection.LengthSquared() > 1e-8f) stick.SetVirtualDeflection(deflection);
        else stick.ReleaseVirtualDeflection();
    }

    public override void LetGo()
    {
        Live.Get(Joystick_UI.Instance)?.ReleaseVirtualDeflection();
        if (holdingBrake)
        {
            Live.Get(Brake_UI.Instance)?.OnPress(false);
            holdingBrake = false;
        }
    }
}
