using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The draw-path benchmark: a stress scene (a square kilometre of chunked terrain with water, 200
/// props, 20 tori, fog and sun) flown along a scripted path, with the empty window measured in the
/// same run, in alternating blocks, so the ratio holds on a noisy machine. Needs an open window and
/// an installed <see cref="RenderSystem"/>.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Runs for about <paramref name="seconds"/> (15 % of it on the bare window, 15 % with the
    /// camera off) and returns the one result line "bench: scene=stress frames=… fps_p50=…
    /// frame_p50_ms=… frame_p99_ms=… bare_frame_p50_ms=… empty_frame_p50_ms=… ratio=… ratio_to=bare
    /// aa=… alloc_bytes_per_frame=…", the ratio taken against the bare window.
    /// </summary>
    public static string Run(float seconds = 20f, Action? afterFrame = null)
    {
        var engine = Engine.Current;
        if (!RenderSystem.IsWindowed) throw new InvalidOperationException("the render benchmark needs an open window and an installed RenderSystem");
        seconds = MathF.Max(2f, seconds);
        var camObj = BuildStressScene().gameObject;

        var bench = new FrameBenchmark(engine, afterFrame);
        // warm up: shaders compile and meshes upload before measuring
        RenderSystem.Current?.Preload();
        // one quick lap of the path grows every merged batch to its largest size
        for (int i = 0; i < 540; i++) bench.Step(0.1f);

        var bare = bench.AddBareWindow(0.15);
        bench.Add("empty", 0.15, () => camObj.SetActive(false));
        var scene = bench.Add("scene", 0.70, () => camObj.SetActive(true));
        bench.Run(seconds);
        return bench.Line("stress", scene, bare);
    }

    // the scene -----------------------------------------------------------------------------------

    const int Samples = 257;
    const float Cell = 4f;               // 256 cells × 4 m = 1024 m square
    const float Size = (Samples - 1) * Cell;

    /// <summary>Builds the stress scene into the active scene and returns its camera.</summary>
    public static Camera BuildStressScene()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.70f, 0.80f, 0.90f);
        RenderSettings.fogStartDistance = 250f;
        RenderSettings.fogEndDistance = 950f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.52f);

        var sunGo = new GameObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.85f);
        sunGo.transform.rotation = VMath.Euler(50f, -30f, 0f);

        var heights = Islands();
        var ground = new Material(Shader.Find("Lit")) { name = "ground" };
        var terrain = Terrain.Create("Terrain", heights, Cell, ground, new Vector3(-Size / 2, 0, -Size / 2), GroundColour, 32, 10f, 1000f, 40f);

        var water = new GameObject("Water") { layer = LayerMask.Water };
        water.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Plane(3000f, 3000f, 1, 1);
        // an opaque sea, as the game's own: blending a full-screen plane costs llvmpipe about 1 ms a frame
        var wm = new Material(Shader.Find("Water")) { name = "water", color = new Color(0.25f, 0.50f, 0.70f, 1f) };
        wm.mainTexture = WaterTexture();
        wm.mainTextureScale = new Vector2(60f, 60f);
        water.AddComponent<MeshRenderer>().sharedMaterial = wm;

        // 200 props on land, merged per ground cell
        var props = new GameObject("Props");
        var propMat = new Material(Shader.Find("Lit")) { name = "props" };
        var tree = MeshFactory.Merge("tree",
            (MeshFactory.Cylinder(0.5f, 3f, 5, new Color(0.45f, 0.30f, 0.18f)), Matrix4x4.CreateTranslation(0, 1.5f, 0)),
            (MeshFactory.Cone(2.6f, 8f, 6, new Color(0.18f, 0.45f, 0.20f)), Matrix4x4.CreateTranslation(0, 2.5f, 0)));
        var house = MeshFactory.Merge("house",
            (MeshFactory.Box(new Vector3(6, 4, 8), new Color(0.85f, 0.82f, 0.75f)), Matrix4x4.CreateTranslation(0, 2, 0)),
            (MeshFactory.Extrude(new[] { new Vector2(-3.4f, 0), new Vector2(3.4f, 0), new Vector2(0, 2.6f) }, 8.4f, new Color(0.65f, 0.25f, 0.20f)), Matrix4x4.CreateTranslation(0, 4, -4.2f)));
        var rock = MeshFactory.Sphere(2.2f, 3, 5, new Color(0.5f, 0.5f, 0.52f), smooth: false);
        var rng = new Random(7);
        int placed = 0, guard = 0;
        while (placed < 200 && guard++ < 20000)
        {
            float x = (float)rng.NextDouble() * Size - Size / 2, z = (float)rng.NextDouble() * Size - Size / 2;
            float h = terrain.SampleHeight(x, z);
            if (h < 2f) continue;
            var go = new GameObject("prop");
            go.transform.SetParent(props.transform, false);
            go.transform.position = new Vector3(x, h - 0.3f, z);
            go.transform.rotation = VMath.Euler(0, (float)rng.NextDouble() * 360f, 0);
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            go.transform.localScale = new Vector3(s, s, s);
            go.AddComponent<MeshFilter>().sharedMesh = (placed % 10) switch { 0 or 1 => house, 2 => rock, _ => tree };
            go.AddComponent<MeshRenderer>().sharedMaterial = propMat;
            placed++;
        }
        // small cells cull finely; the per-frame batcher joins the visible ones into one draw again
        StaticBatching.Combine(props, 64f);

        // 20 tori along the flight path, each turning on its own
        var hoopMat = new Material(Shader.Find("Lit")) { name = "hoop", color = new Color(1f, 0.75f, 0.1f) };
        var torus = MeshFactory.Torus(9f, 1.2f, 20, 6);
        var farTorus = MeshFactory.Torus(9f, 1.2f, 12, 4);
        for (int i = 0; i < 20; i++)
        {
            float a = MathF.Tau * i / 20f;
            var go = new GameObject("hoop " + i);
            go.transform.position = PathPoint(a) + new Vector3(0, 0, 0);
            go.transform.rotation = VMath.LookRotation(PathTangent(a));
            var hoop = go.AddComponent<MeshRenderer>();
            hoop.sharedMaterial = hoopMat;
            hoop.SetLods(new[] { torus, farTorus }, new[] { 150f, 2000f });
            go.AddComponent<BenchSpin>();
        }

        var camGo = new GameObject("BenchCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // past the fog's end everything is fog colour, the clear colour: nothing further needs drawing
        cam.farClipPlane = RenderSettings.fogEndDistance + 20f;
        cam.fieldOfView = 60f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = RenderSettings.fogColor;
        camGo.AddComponent<BenchFlight>();
        return cam;
    }

    internal static Vector3 PathPoint(float a) => new(MathF.Cos(a) * 330f, 55f + 15f * MathF.Sin(a * 3f), MathF.Sin(a) * 330f);
    internal static Vector3 PathTangent(float a) => Vector3.Normalize(PathPoint(a + 0.01f) - PathPoint(a));

    static float[,] Islands()
    {
        var h = new float[Samples, Samples];
        var isles = new (float x, float z, float r, float height)[]
        {
            (-250, -180, 180, 45), (220, 160, 210, 60), (260, -260, 120, 30), (-200, 260, 150, 38), (0, 0, 90, 22), (-420, 20, 80, 18),
        };
        for (int ix = 0; ix < Samples; ix++)
            for (int iz = 0; iz < Samples; iz++)
            {
                float x = ix * Cell - Size / 2, z = iz * Cell - Size / 2;
                float y = -12f;
                foreach (var (cx, cz, r, ht) in isles)
                {
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz)) / r;
                    if (d < 1f) y = MathF.Max(y, -12f + (ht + 12f) * (1f - d * d) * (1f - d * d) * 1.2f);
                }
                if (y > -4f) y += 3.5f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 1.5f * MathF.Sin(x * 0.09f + z * 0.07f);
                h[ix, iz] = y;
            }
        return h;
    }

    static Color GroundColour(float x, float y, float z)
    {
        if (y < -1f) return new Color(0.62f, 0.58f, 0.42f);
        if (y < 2f) return new Color(0.86f, 0.80f, 0.58f);
        if (y < 30f) return new Color(0.30f + 0.002f * y, 0.55f, 0.25f);
        return new Color(0.55f, 0.55f, 0.52f);
    }

    static Texture2D WaterTexture()
    {
        var t = new Texture2D(16, 16) { name = "water ripples" };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float v = 0.85f + 0.15f * MathF.Sin(x * 0.8f) * MathF.Cos(y * 0.6f);
                t.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        t.Apply();
        return t;
    }
}

/// <summary>Flies the benchmark camera round the islands, looking ahead and down.</summary>
internal sealed class BenchFlight : Component
{
    float angle;
    public override void Update()
    {
        angle += Time.unscaledDeltaTime * 0.12f;
        var p = RenderBenchmark.PathPoint(angle);
        var ahead = RenderBenchmark.PathPoint(angle + 0.25f);
        transform.position = p + new Vector3(0, 12f, 0);
        transform.rotation = VMath.LookRotation(ahead - transform.position + new Vector3(0, -25f, 0));
    }
}

/// <summary>Turns a benchmark torus about its own axis.</summary>
internal sealed class BenchSpin : Component
{
    public override void Update() => transform.Rotate(new Vector3(0, 0, 40f * Time.deltaTime));
}
