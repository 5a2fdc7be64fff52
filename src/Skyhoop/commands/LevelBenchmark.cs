using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// "--bench" on a real level: the level is flown by the autopilot in the window (restarted
/// whenever it ends) while frame times are measured, against an empty window in the same run so
/// the ratio holds on a busy machine. Runs on the in-memory preference store.
/// </summary>
public static class LevelBenchmark
{
    /// <summary>Needs an open window with the renderer installed; returns the one "bench:" line.</summary>
    public static string Run(int mode, int level, float seconds = 20f)
    {
        if (!RenderSystem.IsWindowed) throw new InvalidOperationException("the level benchmark needs an open window");
        var engine = Engine.Current;
        seconds = MathF.Max(4f, seconds);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        var s = LevelSimulation.BuildSession(SimPilot.Autopilot);
        engine.Frame(1f / 60f);
        var gm = s.Modes;
        if (!gm.IsValidMode(mode) || !gm.HasLevelContent(mode, level))
            return $"bench: scene={mode}:{level} error=no such level";
        gm.SetMode(mode);
        gm.CurrentLevel = level;
        gm.LoadLevel(level);
        for (int i = 0; i < 30 && !gm.IsPlaying; i++) engine.Frame(1f / 60f);
        RenderSystem.Current?.Preload();

        // a finished flight starts again, so the measured frames are always frames of flying
        var bench = new FrameBenchmark(engine, () => { if (!gm.IsPlaying && !gm.IsLoading) gm.RestartLevel(); }, maxFrameTime: 0.1f);
        // the first seconds of flight (take-off) warm every mesh and shader up
        bench.Warm(2.0);
        var empty = bench.Add("empty", 0.25, () => s.Camera.enabled = false);
        var scene = bench.Add("scene", 0.75, () => s.Camera.enabled = true);
        bench.Run(seconds);
        return bench.Line($"{mode}:{level}", scene, empty);
    }
}
