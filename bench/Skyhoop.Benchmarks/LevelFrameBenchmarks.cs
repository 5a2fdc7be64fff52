using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// Frames of a real level flown by the autopilot, headless, with the renderer building its draw
/// lists as for a window (culling, sorting, batching; no GL): the game's components, physics, UI
/// layout and the draw path of each frame. Each iteration is 1,500 frames of one flight, from a
/// fresh start (the restart and the take-off are outside the measurement), so no level load is
/// in the figure. Target: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1500, 1)]
public class LevelFrameBenchmarks
{
    [Params("0:1", "0:40", "4:1")]
    public string Level = "0:1";

    HeadlessHost host = null!;
    GamemodeManager modes = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost { FrameTime = 1f / 60f };
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        var session = LevelSimulation.BuildSession(SimPilot.Autopilot);
        host.Frame();
        RenderSystem.Current!.CullWhenHeadless = true;
        var parts = Level.Split(':');
        int mode = int.Parse(parts[0]), level = int.Parse(parts[1]);
        modes = session.Modes;
        modes.SetMode(mode);
        modes.CurrentLevel = level;
        modes.LoadLevel(level);
        host.RunUntil(() => modes.IsPlaying, 30);
        // a first flight: texts, batches and caches reach their size
        for (int i = 0; i < 1800; i++) Frame();
    }

    /// <summary>Every iteration flies the same stretch: the level again from its start, the first second unmeasured.</summary>
    [IterationSetup]
    public void FromTheStart()
    {
        modes.RestartLevel();
        host.RunUntil(() => modes.IsPlaying, 30);
        for (int i = 0; i < 60; i++) host.Frame();
    }

    [Benchmark]
    public void Frame()
    {
        host.Frame();
        if (!modes.IsPlaying && !modes.IsLoading) modes.RestartLevel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.DestroyAll();
        host.Dispose();
    }
}
