using System.Diagnostics;
using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A simulated run of a level of a cockpit mode: the session of <see cref="LevelSimulation"/>
/// with the cockpit's HUD (hint panel, warning line, radar) in place of the arcade one and the
/// cockpit autopilot at the controls, with a finger's hands or a person's keys. The cockpit itself
/// comes with the aircraft.
/// </summary>
public static class CockpitSimulation
{
    /// <summary>The mode is flown by the cockpit aircraft.</summary>
    public static bool Flies(int mode)
    {
        var modes = GameContent.CreateModes();
        return mode >= 0 && mode < modes.Count && modes[mode].PlaneType == PlaneTypes.Cockpit;
    }

    /// <summary>One headless run; <paramref name="watch"/>, when given, sees the aircraft after every frame of the flight.</summary>
    public static SimulationResult Run(int mode, int level, SimPilot pilot, float maxSeconds, TextWriter? trace, string? recordPath = null, Action<Cockpit_PlaneScript>? watch = null)
    {
        var previousStore = PlayerPrefs.Store;
        using var host = new HeadlessHost(GameHostOptions.InMemory());
        host.FrameTime = LevelSimulation.FrameTime;
        try
        {
            PlayerPrefs.Store = new MemoryPreferenceStore();
            PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
            var s = BuildSession(pilot);
            host.Frame();
            var gm = s.Modes;
            if (!gm.IsValidMode(mode) || level < 1 || level > gm.ModeInfo[mode].TotalLevels || !gm.HasLevelContent(mode, level))
                return new SimulationResult(mode, level, "missing", 0, 0, 0, 0, 0, 0, 0, 0, $"no level {level} of mode {mode}") { Pilot = pilot };

            var layout = LevelContent.Layout(mode, level);
            float courseLength = layout != null ? LevelCourse.Length(layout) : 0f;
            gm.SetMode(mode);
            gm.CurrentLevel = level;
            var clock = Stopwatch.StartNew();
            gm.LoadLevel(level);
            host.RunUntil(() => gm.IsPlaying, 30);
            bool started = gm.IsPlaying;
            long loadMs = clock.ElapsedMilliseconds;
            int frame = 0;
            float lowestFuel = 1f, hardest = 0f;
            host.RunUntil(() =>
            {
                var pl = Live.Get(Cockpit_PlaneScript.Instance);
                if (Live.Get(CockpitManager.Instance) is { } tank) lowestFuel = MathF.Min(lowestFuel, tank.FuelLevel);
                if (pl != null) hardest = MathF.Max(hardest, pl.fallingSpeed);
                if (pl != null) watch?.Invoke(pl);
                if (trace != null && frame++ % 30 == 0 && pl != null && pl.body)
                    trace.WriteLine(TraceLine(gm.CurLevelCompleteTime, pl, Live.Get(CockpitAutopilot.Instance), s.Persistent.CurrentLoopID));
                return !gm.IsPlaying;
            }, (int)(maxSeconds / LevelSimulation.FrameTime));
            clock.Stop();

            var plane = Live.Get(Cockpit_PlaneScript.Instance);
            var trigger = Live.Get(BodyTrigger.Instance);
            var ghosts = Live.Get(GhostManager.Instance);
            // the level ended in this frame: the recorder may not have seen it yet
            ghosts?.Update();
            string? recordError = recordPath == null ? null : LevelSimulation.Record(ghosts?.LastRecording, recordPath, pilot != SimPilot.Nobody);
            string result = !started ? "notStarted" : trigger != null && trigger.finished ? "complete" : gm.IsPlaying ? "timeout" : "failed";
            int stars = result == "complete" ? Live.Get(StarManager.Instance)?.GetLevelRecord(mode, level - 1)?.LevelStarRating ?? 0 : 0;
            string phase = Live.Get(CockpitAutopilot.Instance)?.phase.ToString() ?? "none";
            string detail = result switch
            {
                "failed" => $"failed: {Live.Get(CrashReason.Instance)?.SelfLabel?.text ?? "crash"} at {Where(plane)}, autopilot {phase}",
                "timeout" => $"still flying after {maxSeconds:0} s at {Where(plane)}, autopilot {phase}",
                "notStarted" => LevelSimulation.WhyNotStarted(mode, level),
                _ => recordError != null ? "record:" + recordError : "",
            };
            var keys = (Live.Get(CockpitAutopilot.Instance)?.Hands as CockpitKeyboardHands)?.Keys;
            return LevelSimulation.WithKeys(new SimulationResult(mode, level, result, stars, s.Persistent.CurrentLoopID, s.Persistent.HighestLoopID,
                plane?.timeLeft ?? 0f, plane?.timeAllowed ?? 0f, courseLength, gm.CurLevelCompleteTime, clock.ElapsedMilliseconds, detail)
            {
                LoadMs = loadMs, LowestFuel = lowestFuel, Pilot = pilot, HardestTouch = hardest,
                Zone = result == "complete" ? LevelSimulation.ZoneName(trigger) : "",
            }, keys);
        }
        finally
        {
            host.Engine.DestroyAll();
            PlayerPrefs.Store = previousStore;
        }
    }

    /// <summary>The managers, the world and the camera rig, the control model with the desktop keys, the cockpit HUD and the pilot.</summary>
    public static LevelSimulation.Session BuildSession(SimPilot pilot)
    {
        var engine = Engine.Current;
        var s = new LevelSimulation.Session();
        engine.BeginBuild();
        var managers = new GameObject("Managers");
        (s.Persistent, s.Modes) = SessionManagers.Add(managers);
        WorldContent.BuildWorld(engine.Scenes.ActiveScene!);
        s.Camera = CameraRig.Build().GetComponent<Camera>()!;
        var controls = new GameObject("Controls");
        controls.AddComponent<ControlManager>();
        controls.AddComponent<DesktopControls>();
        var root = UITools.CreateRoot();
        s.Hud = UITools.AddChild(root.gameObject, Screens.HUD_Cockpit);
        CockpitHudLayout.BuildForSession(s.Hud, managers.GetComponent<TutorialManager>()!);
        if (pilot != SimPilot.Nobody)
        {
            var ap = new GameObject("Autopilot").AddComponent<CockpitAutopilot>();
            if (pilot == SimPilot.Keyboard) ap.Hands = new CockpitKeyboardHands();
        }
        engine.EndBuild();

        AircraftCatalog.RegisterTemplates();
        WorldContent.RegisterTemplates();
        LevelContent.RegisterLoaded(LevelLoader.LoadAll(LevelContent.DefaultFolder));
        return s;
    }

    static string TraceLine(float t, Cockpit_PlaneScript pl, CockpitAutopilot? ap, int loop)
    {
        var b = pl.body!.transform;
        float fuel = Live.Get(CockpitManager.Instance)?.FuelLevel ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"t={t,6:0.0} {ap?.phase,-11} p=({b.position.X,7:0.0},{b.position.Y,6:0.0},{b.position.Z,7:0.0}) yaw={b.eulerAngles.Y,4:0} pitch={pl.getPitchDegrees(),5:0.0} roll={pl.getRollDegrees(),5:0.0} v={pl.forwardSpeed,5:0.0} e={pl.enginePercent:0.00} alt={pl.altitude,6:0} ground={(pl.onGround ? 1 : 0)} gear={(pl.isLandingGearDown ? "down" : "up")} fuel={fuel:0.000} alerts={(pl.lowAltitudeActive ? "L" : "-")}{(pl.terrainHitActive ? "T" : "-")}{(pl.HighAltitudeAlertActive ? "H" : "-")} stick=({ap?.Stick.X ?? 0f:0.00},{ap?.Stick.Y ?? 0f:0.00}) thr={ap?.Throttle ?? 0f:0.00} lever={Live.Get(Lever_3DUI.Instance)?.PercentMovement.Y ?? 0f:0.00} loop={loop} hint={pl.curLvHintsShown}{Keys(ap)}");
    }

    static string Keys(CockpitAutopilot? ap) => ap?.Hands is CockpitKeyboardHands k ? " keys=" + k.Keys.HeldKeys() : "";

    static string Where(Cockpit_PlaneScript? plane)
    {
        if (plane == null) return "(no aircraft)";
        var p = (plane.body ? plane.body!.transform : plane.transform).position;
        return string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) speed {plane.forwardSpeed:0.00}");
    }
}
