using System.Diagnostics;
using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Who flies a simulated run: nobody, the autopilot with a finger's controls, or the autopilot with a person's keyboard.</summary>
public enum SimPilot { Nobody, Autopilot, Keyboard }

/// <summary>What one simulated run of a level came to.</summary>
public sealed record SimulationResult(int Mode, int Level, string Result, int Stars, int Hoops, int HoopsTotal,
    float TimeLeft, float TimeLimit, float CourseLength, float SimSeconds, long WallMs, string Detail)
{
    /// <summary>Of <see cref="WallMs"/>, the part spent loading the level (building it and its first frames).</summary>
    public long LoadMs { get; init; }
    public SimPilot Pilot { get; init; } = SimPilot.Autopilot;
    /// <summary>A ghost of an earlier flight flew beside this one.</summary>
    public bool GhostShown { get; init; }
    /// <summary>The landing zone the aircraft stopped in (its name, or "zone" when it has none); empty otherwise.</summary>
    public string Zone { get; init; } = "";
    /// <summary>Keyboard pilot: key presses and releases made, and the most made within any one second.</summary>
    public int KeyChanges { get; init; }
    public int MostKeyChangesInASecond { get; init; }
    /// <summary>The hardest wheel contact force of the flight (the arcade aircraft crashes at 100, the cockpit one at 350 with the gear down).</summary>
    public float HardestTouch { get; init; }
    /// <summary>Keyboard pilot: the shortest time any key was held down, in seconds (0 when none was pressed).</summary>
    public float ShortestPress { get; init; }
    /// <summary>Cockpit runs: the least fuel the tank held during the flight (0..1); NaN for the arcade aircraft.</summary>
    public float LowestFuel { get; init; } = float.NaN;

    /// <summary>The one JSON line "--simulate" prints.</summary>
    public string ToJson()
    {
        static string N(float v) => MathF.Round(v, 1).ToString("0.0", CultureInfo.InvariantCulture);
        string keys = Pilot == SimPilot.Keyboard
            ? $",\"keyChanges\":{KeyChanges},\"mostKeyChangesInASecond\":{MostKeyChangesInASecond},\"shortestPress\":{ShortestPress.ToString("0.000", CultureInfo.InvariantCulture)}"
            : "";
        return $"{{\"mode\":{Mode},\"level\":{Level},\"pilot\":\"{Pilot.ToString().ToLowerInvariant()}\",\"result\":\"{Result}\",\"stars\":{Stars},\"hoops\":\"{Hoops}/{HoopsTotal}\","
             + $"\"timeLeft\":{N(TimeLeft)},\"timeLimit\":{N(TimeLimit)},\"courseLength\":{N(CourseLength)},\"simSeconds\":{N(SimSeconds)},\"zone\":{System.Text.Json.JsonSerializer.Serialize(Zone)},\"hardestTouch\":{N(HardestTouch)}{keys}{Fuel},\"wallMs\":{WallMs}"
             + (Completed || Detail.Length == 0 ? "" : $",\"detail\":{System.Text.Json.JsonSerializer.Serialize(Detail)}") + "}";
    }

    string Fuel => float.IsNaN(LowestFuel) ? "" : ",\"lowestFuel\":" + LowestFuel.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>Reads a line that <see cref="ToJson"/> wrote (the wall times and the detail are not in it).</summary>
    public static SimulationResult FromJson(string line)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var r = doc.RootElement;
        float F(string name) => r.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;
        int I(string name) => r.TryGetProperty(name, out var v) ? v.GetInt32() : 0;
        string S(string name) => r.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";
        var hoops = S("hoops").Split('/');
        return new SimulationResult(I("mode"), I("level"), S("result"), I("stars"),
            int.Parse(hoops[0], CultureInfo.InvariantCulture), int.Parse(hoops[1], CultureInfo.InvariantCulture),
            F("timeLeft"), F("timeLimit"), F("courseLength"), F("simSeconds"), I("wallMs"), S("detail"))
        {
            Pilot = Enum.Parse<SimPilot>(S("pilot"), ignoreCase: true), Zone = S("zone"), HardestTouch = F("hardestTouch"),
            KeyChanges = I("keyChanges"), MostKeyChangesInASecond = I("mostKeyChangesInASecond"), ShortestPress = F("shortestPress"),
            LowestFuel = r.TryGetProperty("lowestFuel", out var fuel) ? fuel.GetSingle() : float.NaN,
        };
    }


    public bool Completed => Result == "complete";

    /// <summary>Of the time limit, the share the flight used.</summary>
    public float ShareUsed => TimeLimit > 0f ? (TimeLimit - TimeLeft) / TimeLimit : float.NaN;
}

/// <summary>
/// Flies levels headless through the real level lifecycle: a session with the managers, the
/// control model, the HUD with its radar and the world; the level is loaded with
/// <see cref="GamemodeManager.LoadLevel"/> and flown (by the autopilot, or not at all) until
/// <see cref="GamemodeManager.LevelComplete"/> or <see cref="GamemodeManager.LevelFailed"/>.
/// It runs on the in-memory preference store with the stick chosen as the control method, so a
/// run never counts attempts or stores stars.
/// </summary>
public static class LevelSimulation
{
    /// <summary>Frame time of a simulated run: the game at 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs "--simulate": one level ("0:3"), a list ("0:3,0:4"), every level that exists ("all"), or
    /// the levels named one per line on standard input ("-", the form a job process runs); prints
    /// one JSON line per run in the order asked; exit 0 only when every run completed. With
    /// <paramref name="jobs"/> above 1 the runs are shared out to that many processes of the game.
    /// </summary>
    public static int RunCommand(string target, SimPilot pilot, float maxSeconds, TextWriter output, TextWriter error, TextWriter? trace = null, int jobs = 1, TextReader? input = null, string? record = null)
    {
        if (target == "-") return RunFromInput(input ?? Console.In, pilot, maxSeconds, output, error);
        var runs = new List<(int mode, int level)>();
        foreach (var item in target.Split(','))
        {
            // "all" is every level with a file; "1:all" every level of mode 1 that has one
            if (item == "all" || item.EndsWith(":all", StringComparison.Ordinal))
            {
                int? only = null;
                if (item != "all")
                {
                    if (!int.TryParse(item[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out int om)) return Unreadable(item, error);
                    only = om;
                }
                LevelContent.RegisterLoaded(ParsedLevels());
                runs.AddRange(LevelContent.Layouts.Where(l => only == null || l.Mode == only).Select(l => (l.Mode, l.Level)));
                continue;
            }
            if (!TryParseLevel(item, out int m, out int l)) return Unreadable(item, error);
            if (ScreenCommand.LevelProblem(m, l) is { } problem)
            {
                error.WriteLine($"Skyhoop: {problem}");
                return 2;
            }
            runs.Add((m, l));
        }
        if (runs.Count == 0) { error.WriteLine($"--simulate {target}: no level files loaded"); return 1; }
        if (jobs > 1 && runs.Count > 1 && record == null)
            return SimulationJobs.Run(runs, Math.Min(jobs, runs.Count), pilot, maxSeconds, output, error);
        bool allOk = true;
        foreach (var (m, l) in runs)
        {
            // with several levels --record names a folder that gets one demo flight per level
            string? recordPath = record == null ? null : runs.Count > 1 || Directory.Exists(record) ? Path.Combine(record, GhostManager.DemoFileName(m, l)) : record;
            var r = Run(m, l, pilot, maxSeconds, trace, recordPath);
            if (r.Detail.StartsWith("record:", StringComparison.Ordinal)) { error.WriteLine($"--record: {r.Detail[7..]}"); allOk = false; }
            output.WriteLine(r.ToJson());
            trace?.WriteLine($"{m}:{l} load {r.LoadMs} ms, flight {r.WallMs - r.LoadMs} ms");
            if (!r.Completed)
            {
                allOk = false;
                if (r.Detail.Length > 0) error.WriteLine($"--simulate {m}:{l}: {r.Detail}");
            }
            BetweenRuns();
        }
        return allOk ? 0 : 1;
    }

    static int Unreadable(string item, TextWriter error)
    {
        error.WriteLine($"--simulate: \"{item}\" is not MODE:LEVEL, MODE:all or all, nor a list of them");
        return 2;
    }

    /// <summary>The job-process side of "--jobs": a level per input line, its JSON line out at once.</summary>
    static int RunFromInput(TextReader input, SimPilot pilot, float maxSeconds, TextWriter output, TextWriter error)
    {
        bool allOk = true;
        for (string? line; (line = input.ReadLine()) != null;)
        {
            if (line.Length == 0) continue;
            if (!TryParseLevel(line, out int m, out int l))
            {
                error.WriteLine($"--simulate -: \"{line}\" is not MODE:LEVEL");
                output.WriteLine("{\"error\":\"not MODE:LEVEL\"}");
                output.Flush();
                allOk = false;
                continue;
            }
            var r = Run(m, l, pilot, maxSeconds);
            output.WriteLine(r.ToJson());
            output.Flush();
            if (!r.Completed)
            {
                allOk = false;
                if (r.Detail.Length > 0) error.WriteLine($"--simulate {m}:{l}: {r.Detail}");
            }
            BetweenRuns();
        }
        return allOk ? 0 : 1;
    }

    static bool TryParseLevel(string text, out int mode, out int level)
    {
        mode = level = 0;
        var parts = text.Trim().Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out mode)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    /// <summary>
    /// A finished run's objects are garbage now: a full, compacting collection here keeps the
    /// process's peak near its live data (some 40 MB) instead of letting the heap grow for several
    /// levels before the collector looks.
    /// </summary>
    static void BetweenRuns() => GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

    static List<LevelLoadResult>? parsedLevels;

    /// <summary>The level files, read once per process: every session of a run registers the same ones.</summary>
    static List<LevelLoadResult> ParsedLevels() => parsedLevels ??= LevelLoader.LoadAll(LevelContent.DefaultFolder);

    /// <summary>One headless run of a level; <paramref name="trace"/> gets the aircraft's and the autopilot's state twice a second.</summary>
    public static SimulationResult Run(int mode, int level, SimPilot pilot = SimPilot.Autopilot, float maxSeconds = 600f, TextWriter? trace = null, string? recordPath = null)
    {
        if (CockpitSimulation.Flies(mode)) return CockpitSimulation.Run(mode, level, pilot, maxSeconds, trace, recordPath);
        return InSession(mode, level, pilot, () => BuildSession(pilot), s =>
        {
            int frame = 0;
            float hardest = 0f;
            var f = Fly(s, mode, level, maxSeconds, () =>
            {
                var pl = Live.Get(Motorcycle_Controller.Instance);
                if (pl != null) hardest = MathF.Max(hardest, pl.LastGroundForce);
                if (trace != null && frame++ % 30 == 0)
                {
                    var ap = Live.Get(LevelAutopilot.Instance);
                    if (pl != null && ap != null && pl.body) trace.WriteLine(TraceLine(s.Modes.CurLevelCompleteTime, pl, ap, s.Persistent.CurrentLoopID));
                }
            });
            if (f == null) return null;
            var plane = Live.Get(Motorcycle_Controller.Instance);
            var ap = Live.Get(LevelAutopilot.Instance);
            return Outcome(s, mode, level, pilot, maxSeconds, f, recordPath, plane?.timeLeft ?? 0f, plane?.timeAllowed ?? 0f,
                Where(plane == null ? null : plane.body ? plane.body!.transform : plane.transform, plane?.forwardSpeed ?? 0f), ap?.phase.ToString() ?? "none", (ap?.Hands as KeyboardHands)?.Keys) with { HardestTouch = hardest };
        });
    }

    /// <summary>A level loaded and flown in a session: whether it started, how long loading and the whole run took.</summary>
    internal sealed record Flight(bool Started, long LoadMs, long WallMs, float CourseLength);

    /// <summary>
    /// A run on in-memory progress in a headless host of its own, with the session
    /// <paramref name="build"/> makes; <paramref name="fly"/> answers null when there is no such level.
    /// Every object goes at the end, so no singleton of this run answers in the next one.
    /// </summary>
    internal static SimulationResult InSession(int mode, int level, SimPilot pilot, Func<Session> build, Func<Session, SimulationResult?> fly)
    {
        var previousStore = PlayerPrefs.Store;
        using var host = new HeadlessHost(GameHostOptions.InMemory());
        host.FrameTime = FrameTime;
        try
        {
            PlayerPrefs.Store = new MemoryPreferenceStore();
            PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
            var s = build();
            s.Host = host;
            host.Frame();
            return fly(s) ?? new SimulationResult(mode, level, "missing", 0, 0, 0, 0, 0, 0, 0, 0, $"no level {level} of mode {mode}") { Pilot = pilot };
        }
        finally
        {
            host.Engine.DestroyAll();
            PlayerPrefs.Store = previousStore;
        }
    }

    /// <summary>Loads the level and flies it until it ends or <paramref name="maxSeconds"/> pass, <paramref name="eachFrame"/> after every frame; null when the level does not exist.</summary>
    internal static Flight? Fly(Session s, int mode, int level, float maxSeconds, Action eachFrame)
    {
        var gm = s.Modes;
        if (!gm.IsValidMode(mode) || level < 1 || level > gm.ModeInfo[mode].TotalLevels || !gm.HasLevelContent(mode, level)) return null;
        var layout = LevelContent.Layout(mode, level);
        float courseLength = layout != null ? LevelCourse.Length(layout) : 0f;
        gm.SetMode(mode);
        gm.CurrentLevel = level;
        var clock = Stopwatch.StartNew();
        gm.LoadLevel(level);
        s.Host.RunUntil(() => gm.IsPlaying, 30);
        bool started = gm.IsPlaying;
        long loadMs = clock.ElapsedMilliseconds;
        s.Host.RunUntil(() =>
        {
            eachFrame();
            return !gm.IsPlaying;
        }, (int)(maxSeconds / FrameTime));
        return new Flight(started, loadMs, clock.ElapsedMilliseconds, courseLength);
    }

    /// <summary>How a flight ended, as its result line tells it: the aircraft's own figures come from the caller.</summary>
    internal static SimulationResult Outcome(Session s, int mode, int level, SimPilot pilot, float maxSeconds, Flight f, string? recordPath,
        float timeLeft, float timeAllowed, string where, string phase, KeyPresser? keys)
    {
        var gm = s.Modes;
        var trigger = Live.Get(BodyTrigger.Instance);
        var ghosts = Live.Get(GhostManager.Instance);
        bool ghostShown = ghosts?.Ghost != null;
        // the level ended in this frame: the recorder may not have seen it yet
        ghosts?.Update();
        string? recordError = recordPath == null ? null : Record(ghosts?.LastRecording, recordPath, pilot != SimPilot.Nobody);
        string result = !f.Started ? "notStarted" : trigger != null && trigger.finished ? "complete" : gm.IsPlaying ? "timeout" : "failed";
        int stars = result == "complete" ? Live.Get(StarManager.Instance)?.GetLevelRecord(mode, level - 1)?.LevelStarRating ?? 0 : 0;
        string detail = result switch
        {
            "failed" => $"failed: {Live.Get(CrashReason.Instance)?.SelfLabel?.text ?? "crash"} at {where}, autopilot {phase}",
            "timeout" => $"still flying after {maxSeconds:0} s at {where}, autopilot {phase}",
            "notStarted" => WhyNotStarted(mode, level),
            _ => recordError != null ? "record:" + recordError : "",
        };
        return WithKeys(new SimulationResult(mode, level, result, stars, s.Persistent.CurrentLoopID, s.Persistent.HighestLoopID,
            timeLeft, timeAllowed, f.CourseLength, gm.CurLevelCompleteTime, f.WallMs, detail)
        {
            LoadMs = f.LoadMs, Pilot = pilot, GhostShown = ghostShown, Zone = result == "complete" ? ZoneName(trigger) : "",
        }, keys);
    }

    /// <summary>A keyboard pilot's run with the account of its keys: how many changes, the busiest second, the shortest press.</summary>
    internal static SimulationResult WithKeys(SimulationResult r, KeyPresser? keys) => keys == null ? r : r with
    {
        KeyChanges = keys.Log.Count, MostKeyChangesInASecond = MostInASecond(keys.Log.Select(k => k.time)), ShortestPress = keys.ShortestPress(),
    };

    /// <summary>Writes the flight just flown ("--record"); an autopilot's flight is a demo ghost. The error, or null.</summary>
    internal static string? Record(FlightRecording? flight, string path, bool autopilot)
    {
        if (flight == null) return "nothing was recorded";
        flight.Demo = autopilot;
        try { FlightFile.Save(path, flight); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write {path}: {e.Message}";
        }
    }

    /// <summary>The loader's reason when the level's file was rejected, else the plain fact.</summary>
    internal static string WhyNotStarted(int mode, int level)
    {
        var rejected = LevelContent.LastLoad.FirstOrDefault(r => !r.Ok && LevelLoader.TryParseFileName(r.File, out int m, out int l) && m == mode && l == level);
        return rejected != null ? "the level file was rejected: " + string.Join("; ", rejected.Errors) : "the level did not start";
    }

    /// <summary>The landing zone the level ended in: its name from the level file, or "zone".</summary>
    internal static string ZoneName(BodyTrigger? trigger)
    {
        var last = trigger != null ? trigger.LastTriggerEnter : null;
        var loop = last ? last!.GetComponent<LoopScript>() : null;
        if (loop == null || !loop.isLanding) return "";
        const string stem = "landing_zone ";
        return last!.name.StartsWith(stem, StringComparison.Ordinal) ? last.name[stem.Length..] : "zone";
    }

    /// <summary>The most events within any one second (a window that starts at an event).</summary>
    public static int MostInASecond(IEnumerable<float> times)
    {
        var t = times.OrderBy(x => x).ToArray();
        int best = 0;
        for (int i = 0, j = 0; i < t.Length; i++)
        {
            while (t[i] - t[j] >= 1f - 1e-4f) j++;
            best = Math.Max(best, i - j + 1);
        }
        return best;
    }

    static string TraceLine(float t, Motorcycle_Controller pl, LevelAutopilot ap, int loop)
    {
        var b = pl.body!.transform;
        return string.Create(CultureInfo.InvariantCulture,
            $"t={t,6:0.0} {ap.phase,-8} p=({b.position.X,6:0.0},{b.position.Y,5:0.0},{b.position.Z,6:0.0}) yaw={b.eulerAngles.Y,5:0} pitch={pl.getPitchDegrees(),5:0.0} roll={pl.getRollDegrees(),5:0.0} v={pl.forwardSpeed,5:0.00} e={pl.enginePercent:0.00} alt={pl.altitude,5:0.0} ground={pl.onGround} stick=({ap.Stick.X:0.00},{ap.Stick.Y:0.00}) throttle={ap.Throttle:0.00} loop={loop}{Keys(ap)}");
    }

    static string Keys(LevelAutopilot ap) => ap.Hands is KeyboardHands k ? " keys=" + k.HeldKeys() : "";

    /// <summary>Where an aircraft is and how fast it goes, for a result line's detail.</summary>
    internal static string Where(Transform? aircraft, float speed)
    {
        if (aircraft == null) return "(no aircraft)";
        var p = aircraft.position;
        return string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) speed {speed:0.00}");
    }

    public sealed class Session
    {
        public GamemodeManager Modes = null!;
        public Persistent Persistent = null!;
        public GameObject Hud = null!;
        public Camera Camera = null!;
        /// <summary>The host the session runs in, for a simulated run.</summary>
        internal HeadlessHost Host = null!;
    }

    /// <summary>The pieces a level is flown with, as the game's scenes hold them, with the arcade HUD and pilot.</summary>
    public static Session BuildSession(SimPilot pilot) => BuildSession(Screens.HUD, (s, _) =>
    {
        HudLayout.Build(s.Hud);
        var slot = s.Hud.transform.FindDeep(HudLayout.RadarSlotName);
        MeshRadarWidget.Build(slot != null ? slot.gameObject : s.Hud);
        if (pilot != SimPilot.Nobody)
        {
            var ap = new GameObject("Autopilot").AddComponent<LevelAutopilot>();
            if (pilot == SimPilot.Keyboard) ap.Hands = new KeyboardHands();
        }
    });

    /// <summary>
    /// The managers, the world, the camera rig and the control model with the desktop keys, then the
    /// HUD screen <paramref name="hud"/>, which <paramref name="fit"/> lays out and gives its pilot
    /// (it gets the session and the managers' object).
    /// </summary>
    internal static Session BuildSession(string hud, Action<Session, GameObject> fit)
    {
        var engine = Engine.Current;
        var s = new Session();
        engine.BeginBuild();
        var managers = new GameObject("Managers");
        (s.Persistent, s.Modes) = SessionManagers.Add(managers);

        WorldContent.BuildWorld(engine.Scenes.ActiveScene!);
        s.Camera = CameraRig.Build().GetComponent<Camera>()!;

        var controls = new GameObject("Controls");
        controls.AddComponent<ControlManager>();
        // the keys act through the on-screen controls, as in the game
        controls.AddComponent<DesktopControls>();
        var root = UITools.CreateRoot();
        s.Hud = UITools.AddChild(root.gameObject, hud);
        fit(s, managers);
        engine.EndBuild();

        AircraftCatalog.RegisterTemplates();
        WorldContent.RegisterTemplates();
        LevelContent.RegisterLoaded(ParsedLevels());
        return s;
    }
}
