using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// Frames of a real level flown by the autopilot (a cockpit level by the cockpit autopilot, with
/// the cockpit's HUD), and frames of the main menu, headless, with the renderer building its draw
/// lists as for a window (culling, sorting, batching; no GL): the game's components, physics, UI
/// layout and the draw path of each frame. Each iteration is 1,200 frames (20 s, shorter than
/// every flight here) of one flight from a fresh start (the restart and the take-off are outside
/// the measurement), so no level load is in the figure; the menu stands idle, its attract demo
/// held off (the demo's flights are the level entries). Target: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1200, 1)]
public class LevelFrameBenchmarks
{
    [Params("0:1", "0:40", "4:1", "2:1", Menu)]
    public string Level = "0:1";

    const string Menu = "menu";

    HeadlessHost host = null!;
    GamemodeManager? modes;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost { FrameTime = 1f / 60f };
        if (Level == Menu)
        {
            Application.forcedLanguage = "English";
            GameBoot.Start(host.Engine);
            RenderSystem.Current!.CullWhenHeadless = true;
            host.Frame();
            ScreenCommand.Open(Screens.MainMenu);
            for (int i = 0; i < 3; i++) host.Frame();
            if (LevelAttractDemo.Instance is { } demo) demo.IdleSeconds = float.PositiveInfinity;
            // the menu's first seconds: its tweens end, its texts and lists reach their size
            for (int i = 0; i < 1800; i++) host.Frame();
            return;
        }
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        var parts = Level.Split(':');
        int mode = int.Parse(parts[0]), level = int.Parse(parts[1]);
        var session = CockpitSimulation.Flies(mode) ? CockpitSimulation.BuildSession(SimPilot.Autopilot) : LevelSimulation.BuildSession(SimPilot.Autopilot);
        host.Frame();
        RenderSystem.Current!.CullWhenHeadless = true;
        modes = session.Modes;
        modes.SetMode(mode);
        modes.CurrentLevel = level;
        modes.LoadLevel(level);
        host.RunUntil(() => modes.IsPlaying, 30);
        // a first flight and a restart: texts, batches and caches reach their size, the rebuilt
        // aircraft's take over from the first
        for (int i = 0; i < 1800; i++) Frame();
        FromTheStart();
        for (int i = 0; i < 1200; i++) Frame();
    }

    /// <summary>Every iteration flies the same stretch: the level again from its start, the first second unmeasured.</summary>
    [IterationSetup]
    public void FromTheStart()
    {
        if (modes == null) return;
        modes.RestartLevel();
        host.RunUntil(() => modes.IsPlaying, 30);
        for (int i = 0; i < 60; i++) host.Frame();
    }

    [Benchmark]
    public void Frame()
    {
        host.Frame();
        if (modes != null && !modes.IsPlaying && !modes.IsLoading) modes.RestartLevel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.DestroyAll();
        host.Dispose();
    }
}
