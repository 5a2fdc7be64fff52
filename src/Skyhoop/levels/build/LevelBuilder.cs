using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Builds a level's objects from its layout: chunked terrain, runways with their markings,
/// airports, towns and other scenery merged into a few static meshes, the hoop course, the start
/// point and the trigger volumes. Everything is a child of the level's root, so clearing the
/// level removes it all.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Terrain sample spacing: big enough for the low-poly look, small enough for beaches.</summary>
    public const float TerrainCell = 6f;
    /// <summary>Cells per terrain chunk side: each chunk is drawn and culled on its own.</summary>
    public const int ChunkCells = 24;
    /// <summary>Side of the squares in which static scenery is merged into one mesh.</summary>
    public const float SceneryCell = 200f;

    /// <summary>
    /// Layers of the kit: ground (terrain and runways) and solid scenery are what the aircraft's
    /// altitude rays measure; trigger volumes sit on "Ignore Raycast" so the rays pass through
    /// hoops, zones and edge walls, while the body volume still reports them.
    /// </summary>
    public const int TerrainLayer = GameLayers.Terrain, SceneryLayer = GameLayers.Scenery, TriggerLayer = LayerMask.IgnoreRaycast;

    public static void Build(GameObject root, LevelLayout l)
    {
        var terrain = new IslandTerrain(l);
        var statics = new StaticScenery();
        var rng = new Random(l.Seed * 7919 + l.Level);

        var mgr = Child(root, "LoopManager").AddComponent<LoopManager>();
        mgr.mat_loop_enabled = WorldMaterials.HoopLit;
        mgr.mat_loop_disabled = WorldMaterials.HoopDim;

        TerrainBuilder.Build(Child(root, "Terrain"), terrain);
        var solids = Child(root, "Solids");
        foreach (var r in l.Runways) SceneryBuilder.BuildRunway(r, terrain, statics, solids, rng);
        SceneryBuilder.BuildProps(l, terrain, statics, solids, rng);
        statics.Emit(Child(root, "Scenery"));

        var course = Child(root, "Course");
        CourseBuilder.Build(course, l);
        CourseBuilder.BuildStarts(Child(root, "Start"), l);
        CourseBuilder.BuildVolumes(Child(root, "Volumes"), l);
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public static Quaternion Yaw(float degrees) => VMath.Euler(0f, degrees, 0f);

    /// <summary>Yaw in degrees of a horizontal direction (0 = +z, 90 = +x).</summary>
    public static float Heading(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }
}
