using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The keys of the arcade aircraft, as a person at a keyboard presses them: the arrows, the
/// throttle keys that move the slider, the brake key, the gear key, each fully on or off and
/// within a person's limits (<see cref="KeyPresser"/>), each wish acted on a reaction time after
/// the autopilot had it. A wish for part of a stick deflection becomes a rhythm of taps whose
/// share of the time is that part.
/// </summary>
public sealed class KeyboardHands : PilotHands
{
    public const float MinHold = KeyPresser.MinHold, Reaction = KeyPresser.Reaction;
    public const int MaxChangesPerSecond = KeyPresser.MaxChangesPerSecond;

    /// <summary>The fingers, with every key change they made.</summary>
    public readonly KeyPresser Keys = new();
    readonly ReactionLag<PilotWish> seen = new();
    KeyPresser.TapAxis x, y;

    static readonly KeyCode Left = KeyCode.LeftArrow, Right = KeyCode.RightArrow, Push = KeyCode.UpArrow, Pull = KeyCode.DownArrow,
        ThrottleUp = KeyCode.LeftShift, ThrottleDown = KeyCode.LeftControl, Brake = KeyCode.B, Gear = KeyCode.R;

    public List<(float time, KeyCode key, bool down)> Log => Keys.Log;
    public float Clock => Keys.Clock;
    public bool IsHeld(KeyCode key) => Keys.IsHeld(key);
    public float ShortestPress() => Keys.ShortestPress();
    public string HeldKeys() => Keys.HeldKeys();

    public override void Act(in PilotWish wish, float dt)
    {
        if (!Keys.Tick(dt) || !seen.See(Keys.Clock, wish, out var acting)) return;
        // the brake first: stopping in the zone is what ends the level
        Keys.Want(Brake, acting.Braking);
        Keys.Axis(ref y, acting.Stick.Y, Push, Pull, dt);
        Keys.Axis(ref x, acting.Stick.X, Right, Left, dt);
        var lever = Live.Get(Lever_UI.Instance);
        if (lever != null && lever.LeverUIScroll) Keys.Slide(lever.LeverUIScroll!.value, acting.Throttle, ThrottleUp, ThrottleDown);
        var controls = Live.Get(ControlManager.Instance);
        var gear = Live.Get(Gear_UI.Instance);
        bool gearShown = controls != null && gear != null && gear.gameObject.activeInHierarchy;
        Keys.Tap(Gear, gearShown && controls!.IsGearForward != acting.GearForward);
    }

    public override void LetGo()
    {
        Keys.LetGo();
        seen.Clear();
        x = y = default;
    }
}
