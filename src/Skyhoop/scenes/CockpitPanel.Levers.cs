/*
 * Puts the sliding, turning and pressing controls on the panel face: three levers first, then the
 * ignition, wiper dial and bottom row of buttons. Each control is a mount fixed to the face,
 * holding the touch box and the behaviour component, with a child node for the visible shape that
 * moves. Build must already have made the panel camera and set Face, since both are read here.
 * Control adds every mount to Parts.Controls, which Build copies into CockpitDesktopControls after
 * the last builder, so a control registered after that copy would be left out of it.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// The levers: the throttle at the bottom right, the landing-gear stick above it, the
// forward/reverse stick at the bottom left; and the ignition, wiper dial and small buttons.
public static partial class CockpitPanel
{
    static readonly Paint Slot = Paint.Hex(0x0B0C0D), ThrottleKnob = Paint.Hex(0x202224), Ignition = Paint.Hex(0xC8322B);

    /// <summary>
    /// Slot length, touch box and MoveDistance all come from the same travel constant, so a changed
    /// travel keeps these three in step. The labels stand at fixed heights and have to be moved by
    /// hand.
    /// </summary>
    static void BuildLevers(Builder b)
    {
        var f = b.Face;
        var p = b.Parts;

        // throttle: slides up its slot; the lever's own z runs up the panel, its y out towards the pilot
        var throttleAt = new Vector3(0.424f, -0.09f, -0.004f);
        // The node marks the lever's lowest position, so the slot is centred half a travel higher
        // and made 0.02 longer: with a travel of 0.085 it is 0.105 long and runs from y −0.1 to
        // 0.005.
        AircraftParts.Solid(f, "ThrottleSlot", PartShape.Box, new Vector3(0.012f, ThrottleTravel + 0.02f, 0.003f), throttleAt + new Vector3(0f, ThrottleTravel / 2f, 0f), Slot);
        var throttle = AircraftParts.Node(f, "Throttle", throttleAt, new Vector3(-90f, 0f, 0f));
        var handle = AircraftParts.Node(throttle.transform, "ThrottleHandle", Vector3.Zero);
        AircraftParts.Solid(handle.transform, "Stem", PartShape.Box, new Vector3(0.008f, 0.03f, 0.008f), new Vector3(0f, 0.015f, 0f), Metal);
        AircraftParts.Solid(handle.transform, "Grip", PartShape.Box, new Vector3(0.036f, 0.016f, 0.02f), new Vector3(0f, 0.032f, 0f), ThrottleKnob);
        // Measured in the turned axes, so the travel goes into z. The box is on the mount, not the
        // handle, and reaches 0.02 past both ends, so the grip stays within it at either stop.
        Touch(throttle, new Vector3(0f, 0.02f, ThrottleTravel / 2f), new Vector3(0.046f, 0.05f, ThrottleTravel + 0.04f));
        var lever = throttle.AddComponent<Lever_3DUI>();
        lever.UI3DCamera = p.PanelCamera;
        lever.LeverObject = handle;
        lever.MoveDistance = ThrottleTravel;
        p.Throttle = lever;
        // The only control here with a second action: one key raises the lever, another lowers it.
        Control(b, throttle, "panelThrottle", ActionTable.ThrottleUp, 2, 9, ActionTable.ThrottleDown);
        // The width limits keep neighbouring names apart: this one ends at x 0.453 at most, and
        // the gear's starts at 0.457 at the earliest.
        Label(f, "panelThrottle", new Vector3(0.424f, 0.022f, -0.005f), 0.012f, 0.058f, LabelColor);

        // landing gear: up its slot is gear up; the knob is a wheel
        var gearAt = new Vector3(0.482f, -0.09f, -0.004f);
        AircraftParts.Solid(f, "GearSlot", PartShape.Box, new Vector3(0.012f, GearTravel + 0.02f, 0.003f), gearAt + new Vector3(0f, GearTravel / 2f, 0f), Slot);
        var gear = AircraftParts.Node(f, "LandingGear", gearAt);
        var gearHandle = AircraftParts.Node(gear.transform, "GearHandle", Vector3.Zero);
        AircraftParts.Solid(gearHandle.transform, "Stem", PartShape.Box, new Vector3(0.007f, 0.007f, 0.03f), new Vector3(0f, 0f, -0.015f), Metal);
        AircraftParts.Solid(gearHandle.transform, "Wheel", PartShape.Cylinder, new Vector3(0.03f, 0.012f, 0.03f), new Vector3(0f, 0f, -0.032f), Knob, new Vector3(90f, 0f, 0f));
        // This stick stands beside the throttle at the same height. Its box starts at x 0.457 and
        // the throttle's ends at 0.447, so widening either by more than the 0.01 between them
        // makes a press ambiguous.
        Touch(gear, new Vector3(0f, GearTravel / 2f, -0.02f), new Vector3(0.05f, GearTravel + 0.04f, 0.05f));
        var gearStick = gear.AddComponent<GearStick_LandingGear3D>();
        gearStick.UI3DCamera = p.PanelCamera;
        gearStick.LeverObject = gearHandle;
        gearStick.MoveDistance = GearTravel;
        p.LandingGear = gearStick;
        Control(b, gear, "actionLandingGear", ActionTable.LandingGear, 0, 9);
        Label(f, "panelGear", new Vector3(0.482f, 0.022f, -0.005f), 0.012f, 0.05f, LabelColor);

        // forward/reverse: thrown to the left is reverse
        var driveAt = new Vector3(-0.455f, -0.072f, -0.004f);
        // Travel runs towards negative x, hence the minus here and in the touch box: from −0.455
        // to −0.525, centred on −0.49 like the label below.
        AircraftParts.Solid(f, "DriveSlot", PartShape.Box, new Vector3(DriveTravel + 0.02f, 0.012f, 0.003f), driveAt + new Vector3(-DriveTravel / 2f, 0f, 0f), Slot);
        var drive = AircraftParts.Node(f, "DrivingGear", driveAt);
        var driveHandle = AircraftParts.Node(drive.transform, "DriveHandle", Vector3.Zero);
        AircraftParts.Solid(driveHandle.transform, "Stem", PartShape.Box, new Vector3(0.007f, 0.007f, 0.03f), new Vector3(0f, 0f, -0.015f), Metal);
        AircraftParts.Solid(driveHandle.transform, "Knob", PartShape.Sphere, new Vector3(0.02f, 0.02f, 0.02f), new Vector3(0f, 0f, -0.032f), Knob);
        Touch(drive, new Vector3(-DriveTravel / 2f, 0f, -0.02f), new Vector3(DriveTravel + 0.05f, 0.05f, 0.05f));
        var driveStick = drive.AddComponent<GearStick_DrivingGear3D>();
        driveStick.UI3DCamera = p.PanelCamera;
        driveStick.LeverObject = driveHandle;
        driveStick.MoveDistance = DriveTravel;
        p.DrivingGear = driveStick;
        Control(b, drive, "actionDrivingGear", ActionTable.DrivingGear, 2, 0);
        Label(f, "panelDrive", new Vector3(-0.49f, -0.1f, -0.005f), 0.015f, 0.12f, LabelColor);
    }

    static void BuildButtons(Builder b)
    {
        var f = b.Face;
        Push(b, "EngineToggle", ActionTable.Ignition, "actionIgnition", new Vector3(-0.49f, 0.108f, 0f), 0.02f, Ignition, 0, 0);
        Label(f, "panelEngine", new Vector3(-0.49f, 0.076f, -0.004f), 0.015f, 0.12f, LabelColor);

        // the wiper dial turns a quarter per step
        var dialAt = new Vector3(-0.49f, 0.037f, -0.004f);
        var dial = AircraftParts.Node(f, "WiperDial", dialAt);
        var knob = AircraftParts.Node(dial.transform, "Knob", Vector3.Zero);
        AircraftParts.Solid(knob.transform, "Disc", PartShape.Cylinder, new Vector3(0.032f, 0.01f, 0.032f), new Vector3(0f, 0f, -0.005f), Frame, new Vector3(90f, 0f, 0f));
        // Set off centre, so that turning the knob swings it round and shows the step; it stands
        // in front of the disc's face.
        AircraftParts.Solid(knob.transform, "Pointer", PartShape.Box, new Vector3(0.004f, 0.015f, 0.002f), new Vector3(0f, 0.008f, -0.011f), Knob);
        Touch(dial, new Vector3(0f, 0f, -0.006f), new Vector3(0.04f, 0.04f, 0.02f));
        var wipers = dial.AddComponent<SetWindscreenWipers>();
        wipers.WiperDial = knob;
        Control(b, dial, "actionWipers", ActionTable.Wipers, 1, 0);
        Label(f, "panelWipers", new Vector3(-0.49f, 0.01f, -0.004f), 0.015f, 0.12f, LabelColor);

        // the small buttons along the bottom edge carry their own names
        (string name, string label, string action, float x)[] small =
        {
            ("SwitchCam1", "panelView1", ActionTable.CockpitView1, -0.30f),
            ("SwitchCam2", "panelView2", ActionTable.CockpitView2, -0.20f),
            ("SwitchCam3", "panelView3", ActionTable.CockpitView3, -0.10f),
            ("Pause", "panelPause", ActionTable.Pause, 0.12f),
            ("Help", "panelHelp", ActionTable.CockpitHelp, 0.22f),
        };
        for (int i = 0; i < small.Length; i++)
        {
            var (name, label, action, x) = small[i];
            var at = new Vector3(x, -0.118f, 0f);
            // Turned half round as in Push, so local +z points at the pilot; the offsets below are
            // therefore positive where the levers' are negative.
            var mount = AircraftParts.Node(f, "Button " + name, at + new Vector3(0f, 0f, -0.002f), new Vector3(0f, 180f, 0f));
            var cap = AircraftParts.Node(mount.transform, "Cap", Vector3.Zero);
            AircraftParts.Solid(cap.transform, "CapShape", PartShape.Box, new Vector3(0.085f, 0.022f, 0.008f), new Vector3(0f, 0f, 0.004f), Paint.Hex(0x454B52));
            // the caption rides on the cap
            var text = Label(cap.transform, label, new Vector3(0f, 0f, 0.0095f), 0.0135f, 0.078f, LabelColor);
            // Undoes the mount's half turn, without which the lettering would face into the panel.
            // At z 0.0095 it stands 0.0015 clear of the cap's front at 0.008.
            text.transform.localRotation = VMath.Euler(0f, 180f, 0f);
            // Buttons in a group are 0.1 apart, so boxes 0.09 wide leave a gap of 0.01 between
            // neighbours.
            Touch(mount, new Vector3(0f, 0f, 0.004f), new Vector3(0.09f, 0.026f, 0.02f));
            var handler = mount.AddComponent<ButtonHandler>();
            handler.ButtonName = name;
            handler.SwitchChild = true;
            // The two lists are parallel, handler and name at the same index, and Push appends to
            // them as well; add to both or to neither.
            b.ButtonManager.ButtonRefID.Add(handler);
            b.ButtonManager.ButtonRefString.Add(name);
            // The caption's key doubles as the hover name. Columns follow the array order, 2 to 6,
            // so entries must stay sorted from left to right for the highlight to match the panel.
            Control(b, mount, label, action, 3, 2 + i);
        }
    }
}
