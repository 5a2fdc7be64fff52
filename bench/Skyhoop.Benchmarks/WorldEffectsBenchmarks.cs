using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// What the living world's components cost a frame, and that they allocate nothing: the sky cycle
/// (its three routines, the sky camera following the view, the haze tint), the moving water, the
/// speed dial with its airspeed readout, and the open map with its islands and a full trail. Each is
/// measured as one headless frame of a scene holding only it, against the same frame of an empty
/// scene; the allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
public class WorldEffectsBenchmarks
{
    Engine engine = null!;
    float t;

    Engine Fresh()
    {
        Log.ConsoleEnabled = false;
        engine = Engine.Reset();
        GameLayers.Register();
        Screen.width = 1280;
        Screen.height = 720;
        return engine;
    }

    void Settle()
    {
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        Fresh();
        Settle();
    }

    [GlobalSetup(Target = nameof(SkyAndWaterFrame))]
    public void SetupSky()
    {
        Fresh().BeginBuild();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        var sky = new GameObject("Sky");
        sky.AddComponent<MeshRenderer>().sharedMaterial = new Material("Sky/Blend");
        var real = sky.AddComponent<RealSky>();
        var pictures = new Texture[] { Texture2D.Solid(8, 8, Color.white), Texture2D.Solid(8, 8, Color.gray) };
        real.sunRise = real.dayTime = real.sunSet = real.nightTime = pictures;
        real.lightSource = sun.gameObject;
        real.skyBoxLayer = GameLayers.Sky;
        real.skySpeed = 0.35f;
        // short fades and holds, so the measured frames cross swaps too
        real.fadeDuration = 0.5f;
        real.dayDuration = real.nightDuration = real.sunRiseSetDuration = 0.25f;
        var sea = new GameObject("Sea");
        sea.AddComponent<MeshRenderer>().sharedMaterial = new Material("Water");
        sea.AddComponent<MovingWater>();
        engine.EndBuild();
        Settle();
    }

    [GlobalSetup(Target = nameof(SpeedDialFrame))]
    public void SetupDial()
    {
        Fresh();
        // the UI system lays the readout's label out again whenever its figure changes
        UISystem.Install(engine);
        engine.BeginBuild();
        var gm = new GameObject("Modes").AddComponent<GamemodeManager>();
        var plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        var root = UITools.CreateRoot();
        var hud = UITools.AddChild(root.gameObject, "HUD");
        var needle = UITools.AddChild(hud, "Needle");
        needle.AddComponent<MeshVelo>();
        var label = UITools.AddLabel(hud, "Airspeed", "0", 30, 110, 36, 15);
        label.gameObject.AddComponent<AirspeedReadout>().Value = label;
        engine.EndBuild();
        plane.enabled = false;
        gm.IsPlaying = true;
        plane.enginePercent = 0.8f;
        // every figure the flight shows, made once before measuring
        for (int s = 0; s < 200; s++) { plane.forwardSpeed = s * 0.1f; engine.Frame(0.2f); }
        Settle();
        dialPlane = plane;
    }

    Motorcycle_Controller? dialPlane;

    [GlobalSetup(Target = nameof(MapOpenFrame))]
    public void SetupMap()
    {
        Fresh().BeginBuild();
        var gm = new GameObject("Modes").AddComponent<GamemodeManager>();
        var rig = new GameObject("Map Rig");
        var camObject = new GameObject("Map Camera");
        camObject.transform.SetParent(rig.transform, false);
        camObject.transform.localPosition = new Vector3(0f, 800f, 0f);
        camObject.transform.localRotation = VMath.Euler(90f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographic = true;
        var map = rig.AddComponent<MapCameraHandler>();
        map.SelfCamera = cam;
        var overlay = new GameObject("Map");
        var picture = UITools.AddWidget<UITexture>(overlay, "Picture", 1180, 560, 3);
        var icons = overlay.AddComponent<MapIconManager>();
        icons.SelfUITexture = picture;
        icons.IconContainer = UITools.AddChild(picture.gameObject, "Icons");
        var plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        var trail = plane.gameObject.AddComponent<MapLineRendererManager>();
        engine.EndBuild();
        plane.enabled = false;
        gm.IsPlaying = true;
        for (int i = 0; i < 6; i++)
        {
            var island = new GameObject("Island " + i);
            island.transform.position = new Vector3(-300f + i * 120f, 0f, 40f * i);
            map.Islands.Add(island.transform);
        }
        // a full trail along a circle: 99 points, every one on the picture
        for (int i = 0; i < 140; i++) trail.Record(new Vector3(MathF.Sin(i * 0.08f) * 200f, 0f, MathF.Cos(i * 0.08f) * 200f));
        trail.enabled = false;
        Settle();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => engine.Frame(1f / 60f);

    [Benchmark]
    public void SkyAndWaterFrame() => engine.Frame(1f / 60f);

    [Benchmark]
    public void SpeedDialFrame()
    {
        // the speed changes every frame, as in flight
        t += 1f / 60f;
        dialPlane!.forwardSpeed = 10f + 5f * MathF.Sin(t);
        engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void MapOpenFrame() => engine.Frame(1f / 60f);
}
