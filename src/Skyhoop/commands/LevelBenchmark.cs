using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// "--bench" on a real level: the level is flown by the autopilot in the window (restarted
/// whenever it ends) while frame times are measured, against a bare frame of the same window with
/// the same anti-aliasing (cleared and presented, nothing else) in the same run, in alternating
/// blocks, so the ratio holds on a busy machine. Runs on the in-memory preference store.
/// </summary>
public static class LevelBenchmark
{
    /// <summary>Needs an open window with the renderer installed; returns the one "bench:" line.</summary>
    public static string Run(int mode, int level, float seconds = 20f, bool ghost = false)
    {
        if (!RenderSystem.IsWindowed) throw new InvalidOperationException("the level benchmark needs an open window");
        var engine = Engine.Current;
        seconds = MathF.Max(4f, seconds);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        // with a ghost: the level's demo ghost from the first frame of flight; without: none at all
        PlayerPrefs.SetInt(PrefKeys.GhostOn, ghost ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.DemoGhost, ghost ? 1 : 0);
        // a cockpit mode is flown as its simulation flies it: the cockpit's HUD and autopilot
        var s = CockpitSimulation.Flies(mode) ? CockpitSimulation.BuildSession(SimPilot.Autopilot) : LevelSimulation.BuildSession(SimPilot.Autopilot);
        engine.Frame(1f / 60f);
        var gm = s.Modes;
        if (!gm.IsValidMode(mode) || !gm.HasLevelContent(mode, level))
            return $"bench: scene={mode}:{level} error=no such level";
        gm.SetMode(mode);
        gm.CurrentLevel = level;
        gm.LoadLevel(level);
        for (int i = 0; i < 30 && !gm.IsPlaying; i++) engine.Frame(1f / 60f);
        RenderSystem.Current?.Preload();

        // a finished flight starts again, so the measured frames are always frames of flying;
        // the draw calls and triangles of the scene's frames are summed for the line
        long draws = 0, triangles = 0, drawnFrames = 0;
        var bench = new FrameBenchmark(engine, () =>
        {
            if (s.Camera.enabled && RenderSystem.Current is { } rs) { draws += rs.Stats.drawCalls; triangles += rs.Stats.triangles; drawnFrames++; }
            if (!gm.IsPlaying && !gm.IsLoading) gm.RestartLevel();
        }, maxFrameTime: 0.1f);
        // the first seconds of flight (take-off) warm every mesh and shader up
        bench.Warm(2.0);
        // the bare window is the floor every ratio is taken against; the level with its camera off
        // (HUD and logic still running) is shown beside it
        var bare = bench.AddBareWindow(0.15);
        bench.Add("empty", 0.15, () => s.Camera.enabled = false);
        string Counts()
        {
            long n = Math.Max(1, drawnFrames);
            return $" draws={draws / n} tris={triangles / n}";
        }
        if (!ghost)
        {
            // the same flight without the world's effects (sky cycle, haze by the hour, moving water)
            // in the same blocks, so their cost is measured under the same load
            bool? forced = WorldEffects.Forced;
            bool effects = WorldEffects.Enabled;
            void Effects(bool on)
            {
                WorldEffects.Forced = on;
                Live.Get(WorldEffectsSwitch.Instance)?.Refresh();
            }
            var scene = bench.Add("scene", 0.45, () => { s.Camera.enabled = true; Effects(effects); });
            var plain = bench.Add("plain", 0.25, () => { s.Camera.enabled = true; Effects(false); });
            draws = triangles = drawnFrames = 0;
            try { bench.Run(seconds); }
            finally { WorldEffects.Forced = forced; }
            return bench.Line($"{mode}:{level}", scene, bare) + " ghost=off"
                 + string.Format(System.Globalization.CultureInfo.InvariantCulture, " effects_ratio={0:F3} plain_alloc_bytes_per_frame={1}",
                     scene.Percentile(0.5) / plain.Percentile(0.5), plain.FrameMs.Count > 0 ? plain.AllocatedBytes / plain.FrameMs.Count : 0) + Counts();
        }
        // the same flight with its ghost hidden and shown in turn, so the ghost's cost is measured on the same load
        var ghosts = Live.Get(GhostManager.Instance);
        bench.Add("noghost", 0.35, () => { s.Camera.enabled = true; ghosts?.ShowGhost(false); });
        var withGhost = bench.Add("scene", 0.35, () => { s.Camera.enabled = true; ghosts?.ShowGhost(true); });
        draws = triangles = drawnFrames = 0;
        bench.Run(seconds, blocks: 8);
        bool ghostSeen = ghosts?.Ghost != null;
        return bench.Line($"{mode}:{level}", withGhost, bare) + " ghost=" + (ghostSeen ? "on" : "missing") + Counts();
    }
}
