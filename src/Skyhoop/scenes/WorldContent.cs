using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The world every level is flown in (the scene with build index 1: open sea, sun, fog, a plain
/// sky) and the level kit's own templates: "planehoop" (a hoop for the course builder),
/// "trig_landing" (a landing zone) and "radar_blip".
/// </summary>
public static class WorldContent
{
    public const string HoopTemplate = "planehoop", LandingTemplate = "trig_landing", BlipTemplate = "radar_blip";
    /// <summary>Half the side of the sea: far past any level's out-of-bounds walls.</summary>
    public const float SeaHalfSize = 6000f;

    /// <summary>Registers the kit's templates.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(HoopTemplate, root =>
        {
            var hoop = CourseBuilder.BuildHoop(0, 4f, false, true, "hoop");
            hoop.transform.SetParent(root.transform, false);
        });
        Templates.Register(LandingTemplate, root =>
        {
            var zone = CourseBuilder.BuildLandingZone(0, new Vector3(12f, 6f, 40f), "zone");
            zone.transform.SetParent(root.transform, false);
        });
        Templates.Register(BlipTemplate, root => root.AddComponent<UISprite>());
        MapContent.RegisterTemplates();
    }

    /// <summary>
    /// Fills the world scene: the sea with its moving surface, the sky dome with its day, the sun,
    /// and the menu's island. The camera rig and the menus add theirs.
    /// </summary>
    public static void BuildWorld(Scene scene)
    {
        var sea = BuildSea();
        var background = new GameObject("Background");
        background.AddComponent<backGroundScript>();
        var sun = new GameObject("Sun");
        sun.transform.SetParent(background.transform, false);
        WorldLook.Apply(sun);
        var sky = BuildSky(background, sun);
        MenuWorld.Build(background);

        var effects = background.AddComponent<WorldEffectsSwitch>();
        effects.Sky = sky;
        effects.Water = sea.GetComponent<MovingWater>();
        effects.Sun = sun.GetComponent<Light>();
    }

    /// <summary>Side of one repeat of the sea's texture, in metres.</summary>
    public const float SeaTile = 28f;
    /// <summary>Cells of the sea's grid: the haze is worked out per corner, so cells stay well under its range.</summary>
    public const float SeaCell = 200f;

    static GameObject BuildSea()
    {
        var sea = new GameObject("Sea") { tag = "Water", layer = LayerMask.Water };
        // the surface is y = 0; the box below it is what rays and wheels meet
        KitBackend.Box(sea, new Vector3(0, -10f, 0), new Vector3(2f * SeaHalfSize, 20f, 2f * SeaHalfSize), false);
        var water = WorldMaterials.Water;
        var texture = Texture2D.Load(SkyTextures.Sea);
        texture.filterMode = FilterMode.Trilinear;
        water.mainTexture = texture;
        var renderer = sea.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = water;
        renderer.sharedMesh = SeaGrid(SeaHalfSize, SeaCell, SeaTile);
        var moving = sea.AddComponent<MovingWater>();
        // see-through enough that the shallows show their sand, not so much that the bed outshines the water
        moving.TransparencyOffset = 0.78f;
        moving.TransparencyAmplitude = 0.074f;

        // the open sea's bed under the see-through surface, the islands' deep ground's colour, hazed like the rest
        var bed = new GameObject("Sea Bed") { layer = LayerMask.Water };
        bed.transform.SetParent(sea.transform, false);
        bed.transform.localPosition = new Vector3(0f, IslandTerrain.SeaFloor - 0.5f, 0f);
        var bedRenderer = bed.AddComponent<MeshRenderer>();
        var bedMesh = SeaGrid(SeaHalfSize, SeaCell, SeaTile);
        var bc = WorldMaterials.SeaBedColor;
        bedMesh.SetColor(new Color(bc.X, bc.Y, bc.Z, 1f));
        bedRenderer.sharedMesh = bedMesh;
        bedRenderer.sharedMaterial = WorldMaterials.SeaBed;
        return sea;
    }

    /// <summary>A flat grid at y = 0, texture repeats of <paramref name="tile"/> metres, facing up.</summary>
    public static Mesh SeaGrid(float halfSize, float cell, float tile)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(2f * halfSize / cell));
        int side = n + 1;
        var verts = new Vector3[side * side];
        var uv = new Vector2[verts.Length];
        var normals = new Vector3[verts.Length];
        var colors = new Color[verts.Length];
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int i = z * side + x;
                float wx = -halfSize + 2f * halfSize * x / n, wz = -halfSize + 2f * halfSize * z / n;
                verts[i] = new Vector3(wx, 0f, wz);
                uv[i] = new Vector2(wx / tile, wz / tile);
                normals[i] = Vector3.UnitY;
                colors[i] = Color.white;
            }
        var tris = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * side + x, b = a + 1, c = a + side, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        var mesh = new Mesh("sea");
        mesh.SetData(verts, tris, normals, colors, uv);
        return mesh;
    }

    /// <summary>Radius of the sky dome; only the sky camera sees it, from its centre.</summary>
    public const float SkyRadius = 400f;
    /// <summary>Degrees a second the dome turns: the clouds drift across a level's flight.</summary>
    public const float SkyDrift = 0.35f;

    static RealSky BuildSky(GameObject background, GameObject sun)
    {
        var go = new GameObject("Sky") { layer = GameLayers.Sky };
        go.transform.SetParent(background.transform, false);
        // far below the world, where nothing else is: only the sky camera looks at it
        go.transform.position = new Vector3(0f, -5000f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = SkyDome.Build(SkyRadius);
        r.sharedMaterial = new Material("Sky/Blend") { name = "sky" };
        var sky = go.AddComponent<RealSky>();
        sky.sunRise = SkyTextures.Load(SkyTextures.SunriseNames);
        sky.dayTime = SkyTextures.Load(SkyTextures.DayNames);
        sky.sunSet = SkyTextures.Load(SkyTextures.SunsetNames);
        sky.nightTime = SkyTextures.Load(SkyTextures.NightNames);
        sky.timeOfDay = TimeOfDay.Day;
        sky.startPhase = WorldEffects.StartPhase ?? -1;
        sky.startHold = WorldEffects.StartHold;
        sky.skySpeed = SkyDrift;
        sky.lightSource = sun;
        sky.skyBoxLayer = GameLayers.Sky;
        sky.sunRiseColour = new Color(1f, 0.78f, 0.6f, 1f);
        sky.dayTimeColour = WorldLook.SunColor;
        sky.sunSetColour = new Color(1f, 0.66f, 0.44f, 1f);
        sky.nightTimeColour = new Color(0.2f, 0.25f, 0.4f, 1f);
        return sky;
    }
}

/// <summary>
/// The world's light and air in one place: the sun, ambient light, the haze (fog), the far plane
/// and the minor objects' draw distance. The sky cycle tints sun, ambient and haze by the hour;
/// these are the values without it, and the distances hold with it.
/// </summary>
public static class WorldLook
{
    /// <summary>A hazy blue, also the fog colour, so the sea melts into the sky at the horizon.</summary>
    public static readonly Vector4 Sky = KitMesh.Rgb(0xA9CDE8);
    /// <summary>Haze starts thinning the view here and hides everything at the end distance.</summary>
    public const float FogStart = 260f, FogEnd = 1100f;
    /// <summary>The main camera's far plane: beyond the haze's end, so nothing is cut off while still visible.</summary>
    public const float FarClip = 1500f;
    /// <summary>Minor objects (layer "Default") are not drawn past the point where the haze has hidden them.</summary>
    public const int MinorObjectDistance = (int)FogEnd;
    /// <summary>Late-morning sun from the south-east.</summary>
    public static readonly Vector3 SunEuler = new(48f, -35f, 0f);
    public static readonly Color SunColor = new(1f, 0.96f, 0.88f, 1f);
    public static readonly Color Ambient = new(0.5f, 0.55f, 0.62f, 1f);

    public static void Apply(GameObject sun)
    {
        sun.transform.rotation = VMath.Euler(SunEuler);
        var light = sun.GetComponent<Light>() ?? sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = SunColor;
        RenderSettings.sun = light;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
    }

    public static Color SkyColor => new(Sky.X, Sky.Y, Sky.Z, 1f);

    /// <summary>
    /// The main camera's view of the world: the sky colour behind everything (the sky camera draws
    /// over it when the sky cycle runs), the far plane, every layer but the map's own.
    /// </summary>
    public static void ApplyToCamera(Camera camera)
    {
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = SkyColor;
        camera.farClipPlane = FarClip;
        camera.cullingMask = LayerMask.Everything & ~(1 << MapLayers.MapOnly) & ~(1 << GameLayers.Sky);
        var cull = camera.GetComponent<SetCullRanges>() ?? camera.gameObject.AddComponent<SetCullRanges>();
        cull.SelfCamera = camera;
        cull.MinorObjectViewDistance = MinorObjectDistance;
    }
}
