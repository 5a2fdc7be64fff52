using System.Diagnostics;
using System.Globalization;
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

        var scene = new List<double>(8192);
        var empty = new List<double>(4096);
        long allocated = 0;
        const int blocks = 4;
        double sceneBlock = seconds * 0.75 / blocks, emptyBlock = seconds * 0.25 / blocks;
        float dt = 1f / 60f;
        // the first seconds of flight (take-off) warm every mesh and shader up
        dt = Measure(engine, gm, 2.0, new List<double>(), dt, out _);
        for (int b = 0; b < blocks; b++)
        {
            s.Camera.enabled = false;
            dt = Measure(engine, gm, emptyBlock, empty, dt, out _);
            s.Camera.enabled = true;
            dt = Measure(engine, gm, sceneBlock, scene, dt, out long bytes);
            allocated += bytes;
        }
        double p50 = Percentile(scene, 0.50), p99 = Percentile(scene, 0.99), e50 = Percentile(empty, 0.50);
        return string.Format(CultureInfo.InvariantCulture,
            "bench: scene={0}:{1} frames={2} fps_p50={3:F1} frame_p50_ms={4:F2} frame_p99_ms={5:F2} empty_frame_p50_ms={6:F2} ratio={7:F2} alloc_bytes_per_frame={8}",
            mode, level, scene.Count, 1000.0 / p50, p50, p99, e50, p50 / e50, scene.Count > 0 ? allocated / scene.Count : 0);
    }

    static float Measure(Engine engine, GamemodeManager gm, double seconds, List<double> into, float dt, out long allocatedBytes)
    {
        long start = Stopwatch.GetTimestamp();
        long last = start;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            engine.Frame(dt);
            // a finished flight starts again, so the measured frames are always frames of flying
            if (!gm.IsPlaying && !gm.IsLoading) gm.RestartLevel();
            long now = Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            into.Add(ms);
            dt = (float)Math.Min(ms / 1000.0, 0.1);
        }
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return dt;
    }

    static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
