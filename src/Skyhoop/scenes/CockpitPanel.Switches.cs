using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// The annunciator lamps across the middle of the panel and, under each, the switch or button that
// goes with it: door lock, seat-belt sign, radio announcement and the five warning tests; the
// low-fuel lamp and the chatter switch close the row.
public static partial class CockpitPanel
{
    public const float LampY = -0.006f, SwitchY = -0.056f, LampSpacing = 0.086f;
    static readonly Color LampCover = new(0.3f, 0.31f, 0.32f, 1f);

    // the row ends short of the throttle quadrant, which must stay in view on a square window
    static float LampX(int i) => -0.36f + i * LampSpacing;

    static void BuildLampsAndSwitches(Builder b)
    {
        var f = b.Face;
        var coverMaterial = new Material(Shader.Find("Unlit")) { name = "cockpit lamp cover", color = LampCover };
        for (int i = 0; i < Lamps.Length; i++)
        {
            var (name, label, lit) = Lamps[i];
            float x = LampX(i);
            b.LampX[name] = x;
            Flat(f, "Glow " + name, CockpitMeshes.Quad(0.076f, 0.018f), Glow(lit), new Vector3(x, LampY, -0.002f));
            // the cover in front is the lamp: hidden, the glow behind shows
            var cover = Flat(f, "Lamp " + name, CockpitMeshes.Quad(0.08f, 0.022f), coverMaterial, new Vector3(x, LampY, -0.0035f));
            b.LampManager.LightRefID.Add(cover.AddComponent<LightHandler>());
            b.LampManager.LightRefString.Add(name);
            Label(f, label, new Vector3(x, LampY - 0.02f, -0.004f), 0.0145f, LampSpacing - 0.008f, LabelColor);
        }

        // the low-fuel lamp: its colour tells normal, low (orange) and empty (red)
        float fx = LampX(Lamps.Length);
        var fuelLamp = Flat(f, "LowFuelIndicator", CockpitMeshes.Quad(0.08f, 0.022f), new Material(Shader.Find("Unlit")) { name = "cockpit low fuel", color = new Color(0.12f, 0.3f, 0.14f, 1f) },
            new Vector3(fx, LampY, -0.003f));
        b.Parts.Manager.LowFuelIndicator = fuelLamp;
        Label(f, "lampLowFuel", new Vector3(fx, LampY - 0.02f, -0.004f), 0.0145f, LampSpacing - 0.008f, LabelColor);

        Toggle(b, "door", ActionTable.DoorLock, "actionDoorLock", LampX(0), 1, 0);
        Label(f, "panelDoor", new Vector3(LampX(0), SwitchY - 0.033f, -0.004f), 0.0145f, LampSpacing - 0.006f, LabelColor);
        Toggle(b, "seatbelts", ActionTable.Seatbelts, "actionSeatbelts", LampX(1), 1, 1);
        Label(f, "panelSeatbelts", new Vector3(LampX(1), SwitchY - 0.033f, -0.004f), 0.0145f, LampSpacing - 0.006f, LabelColor);
        Push(b, "coms", ActionTable.Radio, "actionRadio", new Vector3(LampX(2), SwitchY, 0f), 0.016f, Paint.Hex(0x2F8F46), 1, 2);
        Label(f, "panelRadio", new Vector3(LampX(2), SwitchY - 0.033f, -0.004f), 0.0145f, LampSpacing - 0.006f, LabelColor);
        for (int i = 0; i < tests.Length; i++)
            Toggle(b, tests[i].name, tests[i].action, "action" + tests[i].action, b.LampX[tests[i].name], 1, 3 + i);
        Label(f, "panelTest", new Vector3((b.LampX["lowalt"] + b.LampX["batttemp"]) / 2f, SwitchY - 0.033f, -0.004f), 0.0145f, 0.4f, LabelColor);
        Toggle(b, "chatterToggle", ActionTable.Chatter, "actionChatter", fx, 1, 8);
        Label(f, "panelChatter", new Vector3(fx, SwitchY - 0.033f, -0.004f), 0.0145f, LampSpacing - 0.006f, LabelColor);
    }

    /// <summary>
    /// A toggle switch: a plate, and an arm that tilts up (on) or down (off) about the switch's own
    /// y axis, which lies across the panel; the touch area covers both positions.
    /// </summary>
    static SwitchHandler Toggle(Builder b, string name, string action, string nameKey, float x, int row, int column)
    {
        var at = new Vector3(x, SwitchY, 0f);
        AircraftParts.Solid(b.Face, "Plate " + name, PartShape.Box, new Vector3(0.026f, 0.038f, 0.004f), at + new Vector3(0f, 0f, -0.002f), Frame);
        // turned a quarter about z, so the switch's y axis runs across the panel and its x up it
        var mount = AircraftParts.Node(b.Face, "Switch " + name, at + new Vector3(0f, 0f, -0.004f), new Vector3(0f, 0f, 90f));
        var arm = AircraftParts.Node(mount.transform, "Arm", Vector3.Zero);
        // short enough that, seen from the seat, the tip does not cover the name below it
        AircraftParts.Solid(arm.transform, "Lever", PartShape.Box, new Vector3(0.007f, 0.007f, 0.018f), new Vector3(0f, 0f, -0.009f), Metal);
        AircraftParts.Solid(arm.transform, "Tip", PartShape.Sphere, new Vector3(0.01f, 0.01f, 0.01f), new Vector3(0f, 0f, -0.018f), Knob);
        Touch(mount, new Vector3(0f, 0f, -0.014f), new Vector3(0.05f, 0.04f, 0.03f));
        var handler = mount.AddComponent<SwitchHandler>();
        handler.SwitchName = name;
        handler.SwitchChild = true;
        b.SwitchManager.SwitchRefID.Add(handler);
        b.SwitchManager.SwitchRefString.Add(name);
        Control(b, mount, nameKey, action, row, column);
        return handler;
    }

    /// <summary>A round push button that sinks into the panel while held.</summary>
    static ButtonHandler Push(Builder b, string name, string action, string nameKey, Vector3 at, float radius, Paint cap, int row, int column)
    {
        // turned half round, so the button's −z, along which it sinks, points into the panel
        var mount = AircraftParts.Node(b.Face, "Button " + name, at + new Vector3(0f, 0f, -0.002f), new Vector3(0f, 180f, 0f));
        var top = AircraftParts.Node(mount.transform, "Cap", Vector3.Zero);
        AircraftParts.Solid(top.transform, "CapShape", PartShape.Cylinder, new Vector3(radius * 2f, 0.012f, radius * 2f), new Vector3(0f, 0f, 0.006f), cap, new Vector3(90f, 0f, 0f));
        AircraftParts.Solid(b.Face, "Collar " + name, PartShape.Cylinder, new Vector3(radius * 2.5f, 0.004f, radius * 2.5f), at + new Vector3(0f, 0f, -0.001f), Frame, new Vector3(90f, 0f, 0f));
        Touch(mount, new Vector3(0f, 0f, 0.006f), new Vector3(radius * 2.6f, radius * 2.6f, 0.03f));
        var handler = mount.AddComponent<ButtonHandler>();
        handler.ButtonName = name;
        handler.SwitchChild = true;
        b.ButtonManager.ButtonRefID.Add(handler);
        b.ButtonManager.ButtonRefString.Add(name);
        Control(b, mount, nameKey, action, row, column);
        return handler;
    }
}
