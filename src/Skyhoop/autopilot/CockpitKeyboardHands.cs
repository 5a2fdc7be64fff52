using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cockpit's keys, as a person at a keyboard presses them: the arrows for the stick, the
/// throttle keys that slide the lever, and the keys of the ignition, the door lock, the seat-belt
/// sign and the two gear sticks (the action table's own keys), each fully on or off and within a
/// person's limits (<see cref="KeyPresser"/>), each wish acted on a reaction time after the
/// autopilot had it. A switch key is pressed when the switch does not stand as wished, so what
/// the game did with the last press is what decides the next.
/// </summary>
public sealed class CockpitKeyboardHands : CockpitHands
{
    /// <summary>The fingers, with every key change they made.</summary>
    public readonly KeyPresser Keys = new();
    readonly ReactionLag<CockpitWish> seen = new();
    KeyPresser.TapAxis x, y;

    static readonly KeyCode Left = KeyCode.LeftArrow, Right = KeyCode.RightArrow, Push = KeyCode.UpArrow, Pull = KeyCode.DownArrow,
        ThrottleUp = Key(ActionTable.ThrottleUp), ThrottleDown = Key(ActionTable.ThrottleDown), Ignition = Key(ActionTable.Ignition),
        DoorLock = Key(ActionTable.DoorLock), Seatbelts = Key(ActionTable.Seatbelts), LandingGear = Key(ActionTable.LandingGear),
        DrivingGear = Key(ActionTable.DrivingGear);

    /// <summary>The first default key of an action, the one its key list names first.</summary>
    static KeyCode Key(string action) => ActionTable.Find(action)!.Keys[0];

    public override void Act(in CockpitWish wish, float dt)
    {
        if (!Keys.Tick(dt) || !seen.See(Keys.Clock, wish, out var a)) return;
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        if (plane != null)
        {
            // the switches first: they are few and seldom, and the start waits for them
            Keys.Tap(Ignition, a.EngineOn is bool on && on != plane.EngineStarted);
            Keys.Tap(DoorLock, a.DoorLocked is bool locked && locked != plane.isDoorLocked);
            Keys.Tap(Seatbelts, a.SeatbeltsOn is bool belts && belts != plane.isSeatbeltOn);
            Keys.Tap(LandingGear, a.GearDown is bool down && down != plane.isLandingGearDown);
            // the forward/reverse stick moves only standing on the ground
            bool forward = Live.Get(ControlManager.Instance)?.IsGearForward ?? true;
            Keys.Tap(DrivingGear, plane.onGround && a.GearForward is bool f && f != forward);
        }
        Keys.Axis(ref y, a.Stick.Y, Push, Pull, dt);
        Keys.Axis(ref x, a.Stick.X, Right, Left, dt);
        var lever = Live.Get(Lever_3DUI.Instance);
        if (lever != null) Keys.Slide(lever.PercentMovement.Y, a.Throttle, ThrottleUp, ThrottleDown);
    }

    public override void LetGo()
    {
        Keys.LetGo();
        seen.Clear();
        x = y = default;
    }
}
