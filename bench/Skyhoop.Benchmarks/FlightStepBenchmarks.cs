using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// One physics step of the arcade aircraft flying over the test field: the controller's fixed
/// step (ground contact, wheel forces, rotations, thrust, speed, the altitude ray, lift, alert)
/// followed by the physics world's step of its body and three wheel sensors. It must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FlightStepBenchmarks
{
    Engine engine = null!;
    Motorcycle_Controller plane = null!;
    EngineSystem[] systems = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = Engine.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        TestFieldScene.Start();
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        plane = Motorcycle_Controller.Instance!;
        var controls = ControlManager.Instance!;
        plane.GivePlayerControl();
        // cruising: engine at full, climbing gently in a turn, so every branch of the step runs
        plane.body!.position = new Vector3(0f, 20f, 0f);
        plane.body.velocity = new Vector3(0f, 0f, 12f);
        plane.enginePercent = 1f;
        controls.LeftPressed = controls.DownPressed = true;
        controls.HorzAmount = controls.VertAmount = 0.5f;
        controls.ThrottleAmount = 1f;
        controls.IsThrottleDown = true;
        systems = new EngineSystem[] { engine.GetSystem<PhysicsSystem>()! };
    }

    /// <summary>The controller's fixed step alone: the flight model's own share.</summary>
    [Benchmark]
    public void ControllerStep() => plane.FixedUpdate();

    /// <summary>The controller's fixed step and the physics step after it.</summary>
    [Benchmark]
    public void FixedStep()
    {
        plane.FixedUpdate();
        for (int i = 0; i < systems.Length; i++) systems[i].PhysicsStep(0.02f);
        // hold the aircraft in its cruise so every iteration measures the same flight
        if (plane.body!.position.Y < 5f || plane.body.position.Y > 60f) plane.body.position = new Vector3(0f, 20f, 0f);
    }
}
