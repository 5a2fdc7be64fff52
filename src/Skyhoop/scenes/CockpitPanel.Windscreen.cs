using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// Above the panel: the glareshield with the clock, the distance to the goal and the arrow that
// points at it; the windscreen's frame, the cockpit's side walls and the two wipers.
public static partial class CockpitPanel
{
    /// <summary>The windscreen's plane behind the panel face, and where the wipers rest on it.</summary>
    public const float WindscreenZ = 0.15f, WiperY = 0.2f, WiperLength = 0.27f;

    static void BuildGlareshield(Builder b)
    {
        var f = b.Face;
        AircraftParts.Solid(f, "Glareshield", PartShape.Box, new Vector3(1.26f, 0.032f, 0.14f), new Vector3(0f, 0.166f, -0.025f), Shield);
        AircraftParts.Solid(f, "GlareshieldLip", PartShape.Box, new Vector3(1.26f, 0.012f, 0.012f), new Vector3(0f, 0.148f, -0.09f), Shield);

        float faceZ = -0.0965f;
        Label(f, "panelTime", new Vector3(-0.3f, 0.174f, faceZ), 0.013f, 0.14f, LabelColor);
        var clock = Readout(f, "Clock", new Vector3(-0.3f, 0.157f, faceZ), 0.019f, ReadoutColor, "0:00");
        clock.gameObject.AddComponent<CockpitClock>().SelfTextMesh = clock;

        Label(f, "panelDistance", new Vector3(0.3f, 0.174f, faceZ), 0.013f, 0.16f, LabelColor);
        var distance = Readout(f, "Distance", new Vector3(0.3f, 0.157f, faceZ), 0.019f, ReadoutColor, "0 M");
        distance.gameObject.AddComponent<DistanceFromDest>().SelfTextMesh = distance;

        // the arrow on the glareshield turns towards the goal
        var arrow = AircraftParts.Node(f, "ArrowPointer", new Vector3(0f, 0.2f, -0.04f));
        AircraftParts.Solid(arrow.transform, "Head", PartShape.Cone, new Vector3(0.026f, 0.04f, 0.026f), new Vector3(0f, 0f, 0.01f), Paint.Hex(0x3BD45A), new Vector3(90f, 0f, 0f));
        AircraftParts.Solid(arrow.transform, "Tail", PartShape.Box, new Vector3(0.008f, 0.008f, 0.03f), new Vector3(0f, 0f, -0.02f), Paint.Hex(0x3BD45A));
        arrow.AddComponent<ArrowPointer>();
        AircraftParts.Solid(f, "ArrowBase", PartShape.Cylinder, new Vector3(0.03f, 0.006f, 0.03f), new Vector3(0f, 0.184f, -0.04f), Frame);
    }

    static void BuildWindscreen(Builder b)
    {
        var f = b.Face;
        float z = WindscreenZ;
        // the posts lean in towards the roof
        Post(f, "PostLeft", new Vector3(-0.62f, 0.18f, z), new Vector3(-0.54f, 0.58f, z), 0.05f);
        Post(f, "PostRight", new Vector3(0.62f, 0.18f, z), new Vector3(0.54f, 0.58f, z), 0.05f);
        Post(f, "PostCentre", new Vector3(0f, 0.18f, z), new Vector3(0f, 0.58f, z), 0.024f);
        AircraftParts.Solid(f, "Roof", PartShape.Box, new Vector3(1.5f, 0.09f, 0.3f), new Vector3(0f, 0.6f, z), Frame);
        AircraftParts.Solid(f, "WallLeft", PartShape.Box, new Vector3(0.22f, 0.6f, 0.5f), new Vector3(-0.78f, 0.25f, z - 0.1f), Frame);
        AircraftParts.Solid(f, "WallRight", PartShape.Box, new Vector3(0.22f, 0.6f, 0.5f), new Vector3(0.78f, 0.25f, z - 0.1f), Frame);

        var wipers = b.Parts.Systems.AddComponent<WindscreenWiperManager>();
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            // at rest the arm lies to the left along the sill; a sweep turns it up
            var pivot = AircraftParts.Node(f, "Wiper", new Vector3(x, WiperY, z - 0.012f));
            AircraftParts.Solid(pivot.transform, "Arm", PartShape.Box, new Vector3(WiperLength, 0.007f, 0.005f), new Vector3(-WiperLength / 2f, 0f, 0f), Metal);
            AircraftParts.Solid(pivot.transform, "Blade", PartShape.Box, new Vector3(WiperLength * 0.8f, 0.011f, 0.006f), new Vector3(-WiperLength * 0.55f, 0.006f, -0.003f), Shield);
            AircraftParts.Solid(pivot.transform, "Hub", PartShape.Cylinder, new Vector3(0.018f, 0.01f, 0.018f), Vector3.Zero, Frame, new Vector3(90f, 0f, 0f));
            wipers.WindScreenWipers.Add(pivot);
        }
    }

    static void Post(Transform f, string name, Vector3 from, Vector3 to, float width)
    {
        var d = to - from;
        float lean = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        AircraftParts.Solid(f, name, PartShape.Box, new Vector3(width, d.Length(), 0.03f), (from + to) / 2f, Frame, new Vector3(0f, 0f, -lean));
    }
}
