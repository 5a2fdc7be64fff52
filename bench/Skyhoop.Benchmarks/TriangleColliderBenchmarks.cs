using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// The chunk collider's own queries: a level's ground is one shape per chunk (a 24 × 24-cell
/// height field here, 1,152 triangles) that finds its triangles through its grid. A wheel's ray
/// straight down, a long shallow ray across the chunk, a crate resting on the ground (the step
/// makes its contacts triangle by triangle) and a trigger volume just over it. Targets: each
/// query a few microseconds at most, none of them allocating.
/// </summary>
[MemoryDiagnoser]
public class TriangleColliderBenchmarks
{
    PhysicsSystem physics = null!;
    const int Samples = 25;
    const float Cell = 6f;

    static float Ground(int x, int z) => 4f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.23f) + 0.2f * x;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        Engine.Reset();
        physics = PhysicsSystem.Install(Engine.Current);
        var chunk = new GameObject("Ground chunk");
        var heights = new float[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++) heights[z * Samples + x] = Ground(x, z);
        chunk.AddComponent<TerrainCollider>().SetHeights(heights, Samples, Samples, Cell, Cell);

        // a crate resting on the ground: every step makes its contacts with the triangles under it
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(70.5f, Ground(12, 12) + 2f, 71.2f);
        crate.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.8f, 1.6f);
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 5f;

        // a kinematic trigger volume just over the ground: every step tests it against the triangles
        var probe = new GameObject("Probe");
        probe.transform.position = new Vector3(40.2f, Ground(7, 7) + 0.3f, 43.9f);
        var volume = probe.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.6f, 0.7f, 3f);
        var kinematic = probe.AddComponent<Rigidbody>();
        kinematic.isKinematic = true;

        for (int i = 0; i < 300; i++) physics.PhysicsStep(0.02f);
    }

    /// <summary>A wheel's ray: from above the ground straight down, 5 m.</summary>
    [Benchmark]
    public bool WheelRay() => Physics.Raycast(new Vector3(52.3f, 14f, 61.7f), -Vector3.UnitY, out _, 30f);

    /// <summary>A low ray across the chunk, crossing some thirty cells before it meets a slope.</summary>
    [Benchmark]
    public bool LongRay() => Physics.Raycast(new Vector3(1f, 9f, 2f), Vector3.Normalize(new Vector3(1f, -0.06f, 0.8f)), out _, 400f);

    /// <summary>One fixed step with the resting crate's contacts and the volume's overlap test.</summary>
    [Benchmark]
    public void StepWithContactsAndTrigger() => physics.PhysicsStep(0.02f);
}
