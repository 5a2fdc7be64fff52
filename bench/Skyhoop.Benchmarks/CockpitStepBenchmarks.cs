using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// One physics step of the cockpit aircraft flying the test field's circuit: the controller's fixed
/// step (ground contact, wheel forces, rotations, engine target and output, speeds, the altitude
/// ray, lift, the altitude alerts with the terrain look-ahead) followed by the physics world's step
/// of its body and three wheel sensors; and the cockpit instruments' frame update. None of them may
/// allocate.
/// </summary>
[MemoryDiagnoser]
public class CockpitStepBenchmarks
{
    Engine engine = null!;
    Cockpit_PlaneScript plane = null!;
    CockpitManager instruments = null!;
    EngineSystem[] systems = null!;
    static readonly Vector3 Cruise = new(0f, 60f, -900f);

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = Engine.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        TestFieldScene.StartCockpit(0, 1);
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        plane = Cockpit_PlaneScript.Instance!;
        instruments = CockpitManager.Instance!;
        // as a player readies it: engine, door, throttle at cruise
        plane.ToggleEngine(false);
        SwitchManager.Instance!.SwitchReference["door"].OnPress(true);
        Lever_3DUI.Instance!.SetPosition(new Vector2(0f, 0.8f), true);
        var controls = ControlManager.Instance!;
        controls.IsThrottleDown = true;
        controls.ThrottleAmount = 0.8f;
        // cruising over the sea in a gentle climbing turn, so every branch of the step runs
        PutInCruise();
        for (int i = 0; i < 30; i++) engine.Frame(0.02f);
        controls.LeftPressed = controls.UpPressed = true;
        controls.HorzAmount = controls.VertAmount = 0.3f;
        systems = new EngineSystem[] { engine.GetSystem<PhysicsSystem>()! };
        if (!plane.isControllable || plane.crashed || !plane.EngineStarted || !plane.isDoorLocked || plane.onGround)
            throw new InvalidOperationException("the cockpit aircraft is not cruising under control");
    }

    void PutInCruise()
    {
        plane.setPlanePosition(Cruise, Quaternion.Identity, false);
        plane.body!.velocity = new Vector3(0f, 0f, 24f);
        plane.body.angularVelocity = Vector3.Zero;
        plane.enginePercent = 0.8f;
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
        var p = plane.body!.position;
        if (p.Y < 30f || p.Y > 150f || MathF.Abs(p.X) > 400f || p.Z > -300f) PutInCruise();
    }

    /// <summary>The cockpit instruments' frame: needles, attitude disc, compass, fuel.</summary>
    [Benchmark]
    public void InstrumentsUpdate() => instruments.Update();
}
