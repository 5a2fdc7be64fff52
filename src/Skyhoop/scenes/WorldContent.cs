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
    }

    /// <summary>Fills the world scene: the sea and the light. The camera rig and the menus add theirs.</summary>
    public static void BuildWorld(Scene scene)
    {
        var sea = new GameObject("Sea") { tag = "Water", layer = LayerMask.Water };
        // the surface is y = 0; the box below it is what rays and wheels meet
        KitBackend.Box(sea, new Vector3(0, -10f, 0), new Vector3(2f * SeaHalfSize, 20f, 2f * SeaHalfSize), false);
        var surface = new KitMesh();
        float s = SeaHalfSize;
        surface.Quad(new Vector3(-s, 0, -s), new Vector3(s, 0, -s), new Vector3(s, 0, s), new Vector3(-s, 0, s), Vector3.UnitY, Vector4.One);
        KitBackend.Draw(sea, surface, WorldMaterials.Water);
        WorldLook.Apply(new GameObject("Sun"));
    }
}

/// <summary>The world's light and air: the sun, ambient light, fog and the sky colour behind everything.</summary>
public static class WorldLook
{
    /// <summary>A hazy blue, also the fog colour, so the sea melts into the sky at the horizon.</summary>
    public static readonly Vector4 Sky = KitMesh.Rgb(0xA9CDE8);
    public const float FogStart = 260f, FogEnd = 1100f;
    /// <summary>Late-morning sun from the south-east.</summary>
    public static readonly Vector3 SunEuler = new(48f, -35f, 0f);

    public static void Apply(GameObject sun)
    {
        sun.transform.rotation = VMath.Euler(SunEuler);
        var light = sun.GetComponent<Light>() ?? sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f, 1f);
        RenderSettings.sun = light;
        RenderSettings.ambientLight = new Color(0.5f, 0.55f, 0.62f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
    }

    public static Color SkyColor => new(Sky.X, Sky.Y, Sky.Z, 1f);

    /// <summary>The plain sky behind the world: the camera clears to the fog colour.</summary>
    public static void ApplyToCamera(Camera camera)
    {
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = SkyColor;
        camera.farClipPlane = MathF.Max(camera.farClipPlane, FogEnd + 200f);
    }
}
