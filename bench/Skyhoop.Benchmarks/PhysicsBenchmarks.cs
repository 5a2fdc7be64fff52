using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// The physics of a level as the headless simulation runs it: one aircraft body (7 kg, a body
/// trigger, three wheel sensors) rolling over a height-field terrain among 200 static boxes and
/// 30 trigger volumes. Targets: a fixed step within 20 µs and a ray cast within 2 µs, both
/// without allocating.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    PhysicsSystem physics = null!;
    Rigidbody aircraft = null!;
    int steps;
    static readonly Vector3 Start = new(-60, 0.6f, -60);

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        Engine.Reset();
        physics = PhysicsSystem.Install(Engine.Current);
        var rng = new Random(7);

        // 64 × 64 samples, 4 m apart: a 252 m square of gentle ground centred on the origin
        var terrain = new GameObject("Terrain") { layer = 10 };
        terrain.transform.position = new Vector3(-126, 0, -126);
        int n = 64;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 0.05f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f);
        terrain.AddComponent<TerrainCollider>().SetHeights(heights, n, n, 4f, 4f);

        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("Building" + i) { layer = 13 };
            float x = rng.Next(-120, 120), z = rng.Next(-120, 120);
            if (MathF.Abs(x - z) < 8) x += 16; // keep the runway clear
            box.transform.position = new Vector3(x, 3, z);
            box.transform.rotation = VMath.Euler(0, rng.Next(0, 90), 0);
            box.AddComponent<BoxCollider>().size = new Vector3(4, 6, 4);
        }
        for (int i = 0; i < 30; i++)
        {
            var volume = new GameObject("Hoop" + i) { tag = "HoopTrigger" };
            float d = -100 + 7f * i;
            volume.transform.position = i % 3 == 0 ? new Vector3(d, 2, d) : new Vector3(rng.Next(-120, 120), 5, rng.Next(-120, 120));
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(6, 6, 2);
            box.isTrigger = true;
        }

        var plane = new GameObject("Aircraft");
        var hull = plane.AddComponent<BoxCollider>();
        hull.isTrigger = true;
        hull.size = new Vector3(1.6f, 0.6f, 3f);
        aircraft = plane.AddComponent<Rigidbody>();
        aircraft.mass = 7f;
        aircraft.drag = 0.75f;
        foreach (var p in new[] { new Vector3(0, -0.3f, 1.2f), new Vector3(-0.7f, -0.3f, -0.5f), new Vector3(0.7f, -0.3f, -0.5f) })
        {
            var w = new GameObject("Wheel");
            w.transform.SetParent(plane.transform, false);
            w.transform.localPosition = p;
            w.AddComponent<WheelCollider>();
        }
        Restart();
        for (int i = 0; i < 200; i++) Step(); // settle onto the wheels, warm every path
    }

    void Restart()
    {
        aircraft.transform.SetPositionAndRotation(Start, VMath.Euler(0, 45, 0));
        aircraft.velocity = Vector3.Normalize(new Vector3(1, 0, 1)) * 10f;
    }

    /// <summary>One 0.02 s fixed step of the physics world; the aircraft goes back to the start every 8 s.</summary>
    [Benchmark]
    public void Step()
    {
        if (++steps % 400 == 0) Restart();
        aircraft.AddRelativeForce(new Vector3(0, 0, 60));
        physics.PhysicsStep(0.02f);
    }

    /// <summary>The flight model's altitude ray: from a wheel straight down, 300 m, ground layers only.</summary>
    [Benchmark]
    public bool Raycast()
    {
        return Physics.Raycast(new Vector3(13.7f, 40f, -21.3f), -Vector3.UnitY, out _, 300.15f, (1 << 10) | (1 << 13) | (1 << 4));
    }
}
