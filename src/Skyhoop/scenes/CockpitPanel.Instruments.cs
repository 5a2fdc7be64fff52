using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// The seven gauges across the top of the panel, left to right: engine output, attitude,
// altimeter, turn coordinator, climb (lift), heading and fuel, each with its name under it.
public static partial class CockpitPanel
{
    public const float GaugeRadius = 0.054f, GaugeY = 0.095f, GaugeSpacing = 0.118f;
    static readonly Paint Needle = Paint.Hex(0xF4F4EE), NeedleTip = Paint.Hex(0xF2A126), Hub = Paint.Hex(0x101112);

    static float GaugeX(int i) => (i - 3) * GaugeSpacing;

    static void BuildInstruments(Builder b)
    {
        var m = b.Parts.Systems.AddComponent<CockpitManager>();
        b.Parts.Manager = m;
        m.Cockpit = b.Parts.Root;

        string[] names = { "gaugeSpeed", "gaugeAttitude", "gaugeAltitude", "gaugeTurn", "gaugeClimb", "gaugeHeading", "gaugeFuel" };
        for (int i = 0; i < names.Length; i++)
            Label(b.Face, names[i], new Vector3(GaugeX(i), GaugeY - GaugeRadius - 0.011f, -0.006f), 0.016f, GaugeSpacing - 0.006f, LabelColor);

        // engine output
        Dial(b, "speed", 0);
        m.SpeedometerNeedle = NeedleOn(b, 0, CockpitFaces.SpeedZero + 360f, 0.044f, 0.0032f, "SpeedNeedle");

        // attitude: the disc turns and shifts behind the fixed ring and the little aircraft
        var pfd = Flat(b.Face, "PFDInnerCircle", CockpitMeshes.Disc(GaugeRadius * 0.86f), new Material(Shader.Find("Unlit")) { name = "cockpit attitude", mainTexture = CockpitFaces.Get("attitude") },
            new Vector3(GaugeX(1), GaugeY, -0.002f));
        m.PFDInnerCircle = pfd;
        Flat(b.Face, "AttitudeBezel", CockpitMeshes.Quad(GaugeRadius * 2f, GaugeRadius * 2f), FaceMaterial("attitudeBezel"), new Vector3(GaugeX(1), GaugeY, -0.006f));

        // altimeter: the long needle a turn per 250 feet, the short one a turn per 2500, the figure below the hub
        Dial(b, "altimeter", 2);
        m.Altimeter_short = NeedleOn(b, 2, 0f, 0.028f, 0.006f, "AltimeterShort");
        m.Altimeter_long = NeedleOn(b, 2, 0f, 0.046f, 0.0028f, "AltimeterLong");
        // the figure in a dark window between the hub and the lower numbers, clear of the dial's marks
        Flat(b.Face, "AltitudeWindow", CockpitMeshes.Quad(0.058f, 0.015f), new Material(Shader.Find("Unlit")) { name = "cockpit altitude window", color = new Color(0.04f, 0.045f, 0.05f, 1f) },
            new Vector3(GaugeX(2), GaugeY - 0.02f, -0.0038f));
        var alt = Readout(b.Face, "AltitudeReadout", new Vector3(GaugeX(2), GaugeY - 0.02f, -0.0058f), 0.0105f, ReadoutColor, "0 FT");
        var readout = alt.gameObject.AddComponent<DisplayAlt>();
        readout.SelfTextMesh = alt;
        readout.Height = 0.0105f;
        readout.MaxWidth = 0.054f;

        // turn coordinator: the little aircraft banks, the ball swings below it
        Dial(b, "turn", 3);
        var plane = NeedleMount(b, 3, 0f, "TurnCoordinatorPlane");
        AircraftParts.Solid(plane.transform, "Wings", PartShape.Box, new Vector3(0.064f, 0.005f, 0.002f), Vector3.Zero, NeedleTip);
        AircraftParts.Solid(plane.transform, "Fin", PartShape.Box, new Vector3(0.004f, 0.014f, 0.002f), new Vector3(0f, 0.007f, 0f), NeedleTip);
        m.TurnCoordinatorPlane = plane;
        var ball = NeedleMount(b, 3, 0f, "TurnCoordinatorBall");
        AircraftParts.Solid(ball.transform, "Ball", PartShape.Sphere, new Vector3(0.01f, 0.01f, 0.01f), new Vector3(0f, -0.034f, 0.004f), Knob);
        m.TurnCoordinatorBall = ball;

        // climb: level at 9 o'clock, up clockwise
        Dial(b, "lift", 4);
        m.FrontLiftNeedle = NeedleOn(b, 4, CockpitFaces.LiftZero, 0.044f, 0.0032f, "LiftNeedle");

        // heading: the card turns under a fixed lubber mark. A round card, so that no corner
        // swings out past the ring as it turns, standing clear of the ring's face
        var card = Flat(b.Face, "Compass", CockpitMeshes.Disc(GaugeRadius * 0.95f), FaceMaterial("compass"), new Vector3(GaugeX(5), GaugeY, -0.0045f));
        m.Compass = card;
        Flat(b.Face, "CompassRing", CockpitMeshes.Quad(GaugeRadius * 2f, GaugeRadius * 2f), FaceMaterial("compassBezel"), new Vector3(GaugeX(5), GaugeY, -0.006f));
        AircraftParts.Solid(b.Face, "Lubber", PartShape.Box, new Vector3(0.004f, 0.016f, 0.002f), new Vector3(GaugeX(5), GaugeY + GaugeRadius * 0.8f, -0.007f), NeedleTip);

        // fuel: empty left, full right, the lamp in the lamp row turns orange and red
        Dial(b, "fuel", 6);
        m.FuelNeedle = NeedleOn(b, 6, 0f, 0.04f, 0.0035f, "FuelNeedle");
    }

    static void Dial(Builder b, string face, int i)
        => Flat(b.Face, "Gauge " + face, CockpitMeshes.Quad(GaugeRadius * 2f, GaugeRadius * 2f), FaceMaterial(face), new Vector3(GaugeX(i), GaugeY, -0.002f));

    /// <summary>
    /// The object a needle turns on: seen from the pilot its positive turns go clockwise from the
    /// zero, <paramref name="zeroClockwise"/> degrees clockwise from 12 o'clock. The controller
    /// sets its local rotation about z.
    /// </summary>
    static GameObject NeedleMount(Builder b, int gauge, float zeroClockwise, string name)
    {
        var facing = AircraftParts.Node(b.Face, name + "Mount", new Vector3(GaugeX(gauge), GaugeY, -0.007f), new Vector3(0f, 180f, 0f));
        var zero = AircraftParts.Node(facing.transform, "Zero", Vector3.Zero);
        zero.transform.localRotation = VMath.AngleAxis(zeroClockwise, VMath.Forward);
        return AircraftParts.Node(zero.transform, name, Vector3.Zero);
    }

    static GameObject NeedleOn(Builder b, int gauge, float zeroClockwise, float length, float width, string name)
    {
        var needle = NeedleMount(b, gauge, zeroClockwise, name);
        AircraftParts.Solid(needle.transform, "Shaft", PartShape.Box, new Vector3(width, length, 0.0015f), new Vector3(0f, length * 0.5f - 0.006f, 0f), Needle);
        AircraftParts.Solid(needle.transform, "Tip", PartShape.Box, new Vector3(width, length * 0.22f, 0.0017f), new Vector3(0f, length * 0.89f - 0.006f, 0f), NeedleTip);
        AircraftParts.Solid(needle.transform, "Hub", PartShape.Cylinder, new Vector3(0.008f, 0.003f, 0.008f), new Vector3(0f, 0f, 0.001f), Hub, new Vector3(90f, 0f, 0f));
        return needle;
    }
}
