using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// What the menus float over between levels: a palm island with a lighthouse whose lamp turns, a
/// hamlet and a jetty, and an aircraft circling in front of it trailing smoke. It is built from the
/// level kit like any level's island and hidden while a level stands in the world.
/// </summary>
public static class MenuWorld
{
    /// <summary>The island's layout: a level of its own in all but name (no course, no volumes).</summary>
    public static LevelLayout Layout()
    {
        var l = new LevelLayout { Mode = -1, Level = 0, Title = "menu isle", Seed = 7 };
        var isle = new IslandData
        {
            Name = "Menu Isle", Center = new Vector2(150f, 110f), Radius = new Vector2(120f, 70f), Rotation = 14f,
            Elevation = 3f, Beach = 14f, Cliff = 0.15f, Roughness = 0.25f, Ground = "grass",
        };
        isle.Hills.Add(new HillData { Center = new Vector2(185f, 130f), Radius = 60f, Height = 34f });
        isle.Hills.Add(new HillData { Center = new Vector2(95f, 140f), Radius = 38f, Height = 14f });
        l.Islands.Add(isle);
        // a rock off the western cape for the lighthouse
        l.Islands.Add(new IslandData { Name = "Lamp Rock", Center = new Vector2(-135f, 60f), Radius = new Vector2(16f, 13f), Elevation = 4f, Beach = 5f, Cliff = 0.6f, Ground = "rock" });
        l.Props.Add(new PropData { Kind = "lighthouse", Position = new Vector3(LighthouseAt.X, 0f, LighthouseAt.Y), Scale = 1f });
        l.Props.Add(new PropData { Kind = "palms", Position = new Vector3(80f, 0f, 70f), Count = 16, Radius = 38f });
        l.Props.Add(new PropData { Kind = "palms", Position = new Vector3(220f, 0f, 80f), Count = 12, Radius = 32f });
        l.Props.Add(new PropData { Kind = "trees", Position = new Vector3(175f, 0f, 145f), Count = 28, Radius = 50f });
        l.Props.Add(new PropData { Kind = "town", Position = new Vector3(120f, 0f, 95f), Count = 7, Radius = 20f });
        l.Props.Add(new PropData { Kind = "dock", Position = new Vector3(95f, 0f, 46f), Heading = 190f });
        l.Props.Add(new PropData { Kind = "boat", Position = new Vector3(78f, 0f, 30f), Heading = 120f });
        l.Props.Add(new PropData { Kind = "boat", Position = new Vector3(-90f, 0f, -10f), Heading = 40f });
        return l;
    }

    static readonly Vector2 LighthouseAt = new(-135f, 60f);

    /// <summary>Builds the scenery under a root that <see cref="MenuBackdrop"/> shows and hides.</summary>
    public static GameObject Build(GameObject parent)
    {
        var l = Layout();
        var root = LevelBuilder.Child(parent, "Menu Scenery");
        var terrain = new IslandTerrain(l);
        var statics = new StaticScenery();
        TerrainBuilder.Build(LevelBuilder.Child(root, "Terrain"), terrain);
        var solids = LevelBuilder.Child(root, "Solids");
        SceneryBuilder.BuildProps(l, terrain, statics, solids, new Random(l.Seed));
        statics.Emit(LevelBuilder.Child(root, "Scenery"));

        float lampHeight = terrain.Height(LighthouseAt.X, LighthouseAt.Y) + 17.1f;
        BuildLamp(root, new Vector3(LighthouseAt.X, lampHeight, LighthouseAt.Y));
        BuildFlyby(root);

        parent.AddComponent<MenuBackdrop>().Scenery = root;
        return root;
    }

    /// <summary>Two beams of light from the lighthouse's lamp, turning.</summary>
    static void BuildLamp(GameObject root, Vector3 at)
    {
        var lamp = LevelBuilder.Child(root, "Lighthouse Lamp");
        lamp.transform.position = at;
        var beams = new KitMesh();
        var warm = new Vector4(1f, 0.93f, 0.66f, 1f);
        beams.Frustum(new Vector3(0f, 0f, 0f), 0.5f, 2.6f, 46f, 6, warm, caps: false);
        var beam = LevelBuilder.Child(lamp, "Beams");
        // the cone lies along the ground, one each way
        var a = LevelBuilder.Child(beam, "Beam A");
        a.transform.localRotation = VMath.Euler(90f, 0f, 0f);
        KitBackend.Draw(a, beams, BeamMaterial);
        var b = LevelBuilder.Child(beam, "Beam B");
        b.transform.localRotation = VMath.Euler(-90f, 0f, 0f);
        KitBackend.Draw(b, beams, BeamMaterial);
        beam.AddComponent<Rotate>();
    }

    static Material? beamMaterial;
    static Material BeamMaterial => beamMaterial ??= new Material("Transparent") { name = "lighthouse beam", color = new Color(1f, 0.95f, 0.75f, 0.22f) };

    static void BuildFlyby(GameObject root)
    {
        var plane = LevelBuilder.Child(root, "Flyby");
        var m = new KitMesh();
        var body = KitMesh.Rgb(0xF2C230);
        var trim = KitMesh.Rgb(0x2B4C7E);
        var wing = KitMesh.Rgb(0xF5F1E6);
        // a touring aircraft twice the trainer's size, so it reads from the menu's distance
        m.Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.9f, 0.95f, 2.6f), body);
        m.Box(new Vector3(0f, 0.1f, -1.9f), new Vector3(0.5f, 0.55f, 2.0f), body);
        m.Box(new Vector3(0f, 0.55f, 0.6f), new Vector3(0.75f, 0.3f, 1.0f), KitMesh.Rgb(0x9FD3F0));
        m.Box(new Vector3(0f, 0.5f, 0.2f), new Vector3(6.2f, 0.12f, 1.1f), wing);
        m.Box(new Vector3(0f, 0.25f, -2.8f), new Vector3(2.2f, 0.08f, 0.6f), wing);
        m.Box(new Vector3(0f, 0.75f, -2.8f), new Vector3(0.08f, 0.9f, 0.7f), trim);
        m.Box(new Vector3(0f, -0.05f, 1.75f), new Vector3(0.8f, 0.7f, 0.35f), trim);
        m.Box(new Vector3(0f, -0.1f, 0.3f), new Vector3(0.92f, 0.12f, 2.4f), trim);
        KitBackend.Draw(plane, m, WorldMaterials.Scenery);
        var flyby = plane.AddComponent<MenuFlyby>();
        flyby.Centre = new Vector3(70f, 0f, -60f);
        flyby.Radius = 60f;
        flyby.Altitude = 26f;
        flyby.Speed = 17f;

        var smoke = LevelBuilder.Child(plane, "Smoke");
        smoke.transform.localPosition = new Vector3(0f, 0f, -3f);
        var trail = smoke.AddComponent<TrailRenderer>();
        trail.time = 2.5f;
        trail.startWidth = 0.8f;
        trail.endWidth = 2.4f;
        trail.startColor = new Color(1f, 1f, 1f, 0.55f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.minVertexDistance = 1.5f;
        trail.sharedMaterial = new Material("Transparent") { name = "smoke" };
    }
}
