using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A test field: a runway island on the sea with a hangar, a few trees and a hill to fly round,
/// a start point on the runway's threshold and the goal at its far end. It is a level template
/// like any other and is loaded through the level lifecycle.
/// </summary>
public static class TestFieldTemplate
{
    public const string TemplateName = "TestField";

    /// <summary>Height of the island's surface above the sea.</summary>
    public const float GroundHeight = 0.3f;
    public const float IslandWidth = 70f, IslandLength = 360f;
    public const float RunwayWidth = 10f, RunwayLength = 300f;

    /// <summary>The start point: on the runway centre line, 20 units past the threshold, facing along it (+z).</summary>
    public static readonly Vector3 StartPosition = new(0f, GroundHeight + 0.5f, -RunwayLength / 2f + 20f);

    public static void Register(string name = TemplateName) => Templates.Register(name, Build);

    public static void Build(GameObject root)
    {
        var t = root.transform;

        // the sea: crashing into it is a crash, flying low over it sounds the alert
        var sea = Static(t, "SeaSurface", new Vector3(4000f, 1f, 4000f), new Vector3(0f, -0.5f, 0f), visible: false, Paint.Hex(0x2D6F9E));
        sea.tag = "Water";
        sea.layer = LayerMask.Water;

        Static(t, "Island", new Vector3(IslandWidth, 2f, IslandLength), new Vector3(0f, GroundHeight - 1f, 0f), visible: true, Paint.Hex(0x6E9B4A));
        Static(t, "Beach", new Vector3(IslandWidth + 8f, 1.6f, IslandLength + 8f), new Vector3(0f, GroundHeight - 1.05f, 0f), visible: true, Paint.Hex(0xE0CF9A));
        // the runway is painted on the island: a surface, not an obstacle
        AircraftParts.Solid(t, "Runway", PartShape.Box, new Vector3(RunwayWidth, 0.02f, RunwayLength), new Vector3(0f, GroundHeight + 0.005f, 0f), Paint.Hex(0x4A4A4F));
        for (float z = -RunwayLength / 2f + 30f; z < RunwayLength / 2f - 20f; z += 20f)
            AircraftParts.Solid(t, "CentreLine", PartShape.Box, new Vector3(0.4f, 0.02f, 8f), new Vector3(0f, GroundHeight + 0.012f, z), Paint.Hex(0xF2F2F2));
        foreach (float end in new[] { -1f, 1f })
            AircraftParts.Solid(t, "Threshold", PartShape.Box, new Vector3(RunwayWidth - 1f, 0.02f, 2f), new Vector3(0f, GroundHeight + 0.012f, end * (RunwayLength / 2f - 4f)), Paint.Hex(0xF2F2F2));

        // things to fly round, well clear of the runway
        Static(t, "Hangar", new Vector3(14f, 7f, 18f), new Vector3(24f, GroundHeight + 3.5f, -90f), visible: true, Paint.Hex(0xA8A8A0));
        Static(t, "HangarRoof", new Vector3(15f, 1f, 19f), new Vector3(24f, GroundHeight + 7.5f, -90f), visible: true, Paint.Hex(0x8C3B2E));
        Static(t, "Tower", new Vector3(4f, 12f, 4f), new Vector3(-22f, GroundHeight + 6f, -40f), visible: true, Paint.Hex(0xD8D4C8));
        Static(t, "Hill", new Vector3(40f, 18f, 30f), new Vector3(0f, GroundHeight + 9f, IslandLength / 2f - 10f), visible: true, Paint.Hex(0x5A7F3C));
        var rng = new[] { (-26f, 20f), (-28f, 60f), (-24f, 95f), (27f, 30f), (29f, 70f), (25f, 110f), (-27f, -120f), (28f, -140f) };
        foreach (var (x, z) in rng) Tree(t, new Vector3(x, GroundHeight, z));

        var start = AircraftParts.Node(t, "StartPoint", StartPosition);
        start.AddComponent<StartPoint>();
        var goal = AircraftParts.Node(t, "Goal", new Vector3(0f, GroundHeight, RunwayLength / 2f - 20f));
        goal.AddComponent<LevelGoal>();
    }

    static GameObject Static(Transform parent, string name, Vector3 size, Vector3 center, bool visible, Paint paint)
    {
        var go = visible
            ? AircraftParts.Solid(parent, name, PartShape.Box, size, center, paint)
            : AircraftParts.Node(parent, name, center);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return go;
    }

    static void Tree(Transform parent, Vector3 at)
    {
        var tree = AircraftParts.Node(parent, "Tree", at);
        AircraftParts.Solid(tree.transform, "Trunk", PartShape.Cylinder, new Vector3(0.6f, 3f, 0.6f), new Vector3(0f, 1.5f, 0f), Paint.Hex(0x6B4A2B));
        AircraftParts.Solid(tree.transform, "Crown", PartShape.Cone, new Vector3(4f, 6f, 4f), new Vector3(0f, 5f, 0f), Paint.Hex(0x2F6B2F));
        var box = tree.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 4f, 0f);
        box.size = new Vector3(3f, 8f, 3f);
    }
}
