using System.Globalization;
using System.Numerics;
using System.Text;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Records every attempt of a level, pose by pose at each physics step, from the moment it starts
/// until it ends; keeps the best completed attempt of each level (most stars, then the shortest
/// time) in a small file of its own in <see cref="Folder"/>, and flies that best beside the player
/// as a ghost in later attempts (or the autopilot's flight, as a demo ghost, for a level without
/// one, when the player chose that). A ghost of another level layout or aircraft roster is not
/// shown; a file that cannot be read is ignored with one warning. The attempt just flown stays
/// as <see cref="LastRecording"/> for the replay.
/// </summary>
[ExecutionOrder(-50)]
public class GhostManager : Component
{
    public static GhostManager? Instance;

    /// <summary>Where the best flights are kept (one file per level); null keeps them for this run only.</summary>
    public static string? Folder;
    /// <summary>Where the demo ghosts (the autopilot's flights) are shipped.</summary>
    public static string DemoFolder => Path.Combine(Resources.Root, "ghosts");

    /// <summary>Longest attempt the buffer is made for beyond the level's own time limit.</summary>
    public const float SpareSeconds = 300f;

    public FlightRecording? LastRecording { get; private set; }
    public GhostFlight? Ghost { get; private set; }
    public bool IsRecording => recording;

    FlightRecording? buffer;
    bool recording;
    GameObject? recordedAircraft;
    readonly Dictionary<(int mode, int level), FlightRecording?> bests = new();
    readonly HashSet<string> warned = new();
    bool ghostVisible = true;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        RemoveGhost();
    }

    public static string FileName(int mode, int level) => string.Create(CultureInfo.InvariantCulture, $"ghost_{mode}_{level}.skfl");
    public static string DemoFileName(int mode, int level) => string.Create(CultureInfo.InvariantCulture, $"demo_{mode}_{level}.skfl");

    // the attempt ---------------------------------------------------------------------------------

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null) return;
        if (recording)
        {
            // a restart or a return to the menus took the aircraft away before the end: nothing to keep
            if (!recordedAircraft || gm.IsLoading || gm.AircraftInstance != recordedAircraft) { Abort(); return; }
            if (!gm.IsPlaying) Finish(gm);
            return;
        }
        if (gm.IsPlaying && !gm.IsLoading && gm.AircraftInstance && Body() != null && recordedAircraft != gm.AircraftInstance)
            Begin(gm);
    }

    void Begin(GamemodeManager gm)
    {
        int mode = gm.CurrentGamemode, level = gm.CurrentLevel;
        float limit = Live.Get(Motorcycle_Controller.Instance)?.timeAllowed ?? Live.Get(Cockpit_PlaneScript.Instance)?.timeLeft ?? 120f;
        int steps = (int)MathF.Ceiling((MathF.Max(0f, limit) + SpareSeconds) / FlightRecording.StepSeconds);
        // one buffer for every attempt, made before the flight: recording a step allocates nothing
        if (buffer == null || buffer.Capacity < steps) buffer = new FlightRecording(Math.Min(steps, FlightFile.MaxSteps));
        buffer.Clear();
        // the last attempt's result box has gone: its replay is not this attempt's
        LastRecording = null;
        buffer.Mode = mode;
        buffer.Level = level;
        buffer.Aircraft = Live.Get(PlaneManager.Instance)?.GetSelectedPlane(mode) ?? 0;
        buffer.RosterSignature = RosterSignature(mode);
        buffer.LevelSignature = LevelSignature(mode, level);
        // the attract demo's flights are shown, never kept as the player's best
        buffer.Demo = gm.IsDemoFlight;
        recording = true;
        recordedAircraft = gm.AircraftInstance;
        ShowBest(gm, buffer);
    }

    public override void FixedUpdate()
    {
        if (!recording || buffer == null) return;
        var body = Body();
        if (body == null) return;
        byte flags = 0;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        float engine;
        if (arcade != null)
        {
            if (arcade.onGround) flags |= FlightPose.OnGround;
            if (arcade.crashed) flags |= FlightPose.Crashed;
            engine = arcade.enginePercent;
        }
        else
        {
            var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
            if (cockpit != null && cockpit.crashed) flags |= FlightPose.Crashed;
            engine = cockpit?.enginePercent ?? 0f;
        }
        if (Live.Get(ControlManager.Instance) is { IsGearForward: true }) flags |= FlightPose.GearForward;
        buffer.Add(body.position, body.rotation, engine, flags);
    }

    /// <summary>The flying aircraft's body (arcade or cockpit).</summary>
    static Transform? Body()
    {
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        if (arcade != null) return arcade.body ? arcade.body!.transform : arcade.transform;
        var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
        if (cockpit != null) return cockpit.body ? cockpit.body!.transform : cockpit.transform;
        return null;
    }

    void Abort()
    {
        recording = false;
        recordedAircraft = null;
        RemoveGhost();
    }

    void Finish(GamemodeManager gm)
    {
        recording = false;
        var r = buffer!;
        r.Completed = Live.Get(BodyTrigger.Instance) is { finished: true };
        r.Stars = r.Completed ? gm.LastStars : 0;
        r.Seconds = gm.CurLevelCompleteTime;
        LastRecording = r.Trimmed();
        if (!r.Demo) Offer(LastRecording);
    }

    /// <summary>Keeps a finished attempt as its level's best when it beats the best so far (and saves it); true when it did.</summary>
    public bool Offer(FlightRecording attempt)
    {
        var best = Best(attempt.Mode, attempt.Level);
        if (!FlightRecording.IsBetter(attempt, best)) return false;
        bests[(attempt.Mode, attempt.Level)] = attempt;
        if (Folder == null) return true;
        var path = Path.Combine(Folder, FileName(attempt.Mode, attempt.Level));
        try { FlightFile.Save(path, attempt); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the ghost stays for this run; the next one will not have it
            Log.Warning($"The best flight of level {attempt.Level} of mode {attempt.Mode} could not be saved to {path}: {e.Message}");
        }
        return true;
    }

    // the best flight and its ghost ------------------------------------------------------------------

    /// <summary>The best completed flight of a level in this roster and layout, from this run or its file; null when there is none.</summary>
    public FlightRecording? Best(int mode, int level)
    {
        if (bests.TryGetValue((mode, level), out var known)) return known;
        FlightRecording? found = null;
        if (Folder != null) found = Usable(Path.Combine(Folder, FileName(mode, level)), mode, level, "best flight");
        bests[(mode, level)] = found;
        return found;
    }

    /// <summary>The autopilot's flight of a level, when one is shipped for this layout and roster.</summary>
    public FlightRecording? Demo(int mode, int level) => Usable(Path.Combine(DemoFolder, DemoFileName(mode, level)), mode, level, "demo flight");

    FlightRecording? Usable(string path, int mode, int level, string what)
    {
        if (!File.Exists(path)) return null;
        var r = FlightFile.Load(path, out var error);
        if (r == null) { WarnOnce(path, $"The {what} file {path} is ignored: {error}"); return null; }
        if (r.Mode != mode || r.Level != level || !r.Completed)
        {
            WarnOnce(path, $"The {what} file {path} is ignored: it holds level {r.Level} of mode {r.Mode}{(r.Completed ? "" : ", not completed")}");
            return null;
        }
        if (r.LevelSignature != LevelSignature(mode, level) || r.RosterSignature != RosterSignature(mode))
        {
            WarnOnce(path, $"The {what} file {path} is ignored: it was flown in another version of the level or with other aircraft");
            return null;
        }
        return r;
    }

    void WarnOnce(string path, string message)
    {
        if (warned.Add(path)) Log.Warning(message);
    }

    void ShowBest(GamemodeManager gm, FlightRecording attempt)
    {
        RemoveGhost();
        if (!GhostSettings.GhostOn || attempt.Demo) return;
        var flight = Best(attempt.Mode, attempt.Level) ?? (GhostSettings.DemoGhost ? Demo(attempt.Mode, attempt.Level) : null);
        if (flight == null || flight.Count == 0) return;
        int type = gm.IsValidMode(flight.Mode) ? gm.ModeInfo[flight.Mode].PlaneType : PlaneTypes.Arcade;
        var go = GhostModel.Create("Ghost", type, flight.Aircraft, translucent: true);
        // the level owns it: clearing the level takes the ghost too
        if (gm.LevelInstance) go.transform.SetParent(gm.LevelInstance!.transform, true);
        Ghost = go.AddComponent<GhostFlight>();
        Ghost.Flight = flight;
        var first = flight.Pose(0);
        go.transform.SetPositionAndRotation(first.Position, Quaternion.Normalize(first.Rotation));
        if (!ghostVisible) ShowGhost(false);
    }

    /// <summary>Shows or hides the ghost of the flight in progress (the settings and the pause overlay switch).</summary>
    public void ShowGhost(bool on)
    {
        ghostVisible = on;
        if (Ghost == null || !Ghost) return;
        foreach (var r in Ghost.GetComponentsInChildren<Renderer>(true)) r.enabled = on;
    }

    void RemoveGhost()
    {
        if (Ghost != null && Ghost) EngineObject.Destroy(Ghost.gameObject);
        Ghost = null;
    }

    // what a flight belongs to -------------------------------------------------------------------------

    /// <summary>The aircraft a mode offers, in order: a ghost flown with another roster is not shown.</summary>
    public static uint RosterSignature(int mode)
    {
        var roster = Live.Get(PlaneManager.Instance);
        if (roster == null || mode < 0 || mode >= roster.PlaneData.Count) return 0;
        var names = string.Join("|", roster.PlaneData[mode].GetPlane.Select(p => p.LocalizedName));
        return Hash(Encoding.UTF8.GetBytes(names));
    }

    static readonly Dictionary<string, uint> layoutHashes = new();

    /// <summary>The level's layout file as it is now: a ghost of an older layout would fly through new scenery.</summary>
    public static uint LevelSignature(int mode, int level)
    {
        var source = LevelContent.Layout(mode, level)?.Source;
        if (string.IsNullOrEmpty(source) || !File.Exists(source)) return 0;
        if (layoutHashes.TryGetValue(source, out var h)) return h;
        try { h = Hash(File.ReadAllBytes(source)); }
        catch (IOException) { h = 0; }
        layoutHashes[source] = h;
        return h;
    }

    static uint Hash(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) { h ^= b; h *= 16777619; }
        return h;
    }
}
