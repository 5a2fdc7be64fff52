using System.Collections;
using System.Globalization;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

/// <summary>
/// Opens a screen from the command line the way a player gets there: the same button events and
/// the same level flow, run once the menu has finished starting. For screenshots and checks.
/// </summary>
public static class ScreenCommand
{
    public static readonly string[] Forms =
    {
        Screens.MainMenu, Screens.GamemodeSelection, "LevelSelection:<mode>", "PlaneSelection:<mode>", "Brief:<mode>:<level>",
        "Ingame:<mode>:<level>", "LevelComplete:<stars>", "LevelFailed:<reason>", Screens.Preclose, Screens.IngamePause,
    };

    /// <summary>Where the game should end up; null until a command was accepted.</summary>
    public sealed record Request(string Screen, int Mode, int Level, int Value)
    {
        /// <summary>"Ingame" with "--autopilot": the autopilot flies the level (screenshots in flight).</summary>
        public bool Autopilot { get; init; }
    }

    /// <summary>
    /// Checks <paramref name="command"/> and starts driving the game there. Returns null when accepted,
    /// otherwise a one-line error naming the accepted forms.
    /// </summary>
    public static string? Open(string command, bool autopilot = false)
    {
        var request = Parse(command, out var error);
        if (request == null) return error;
        if (autopilot) request = request with { Autopilot = true };
        var host = new GameObject("ScreenCommand");
        EngineObject.DontDestroyOnLoad(host);
        host.AddComponent<ScreenCommandRunner>().Run(request);
        return null;
    }

    public static Request? Parse(string? command, out string? error)
    {
        error = null;
        var parts = (command ?? "").Split(':');
        string name = parts[0];
        int need = name switch
        {
            Screens.MainMenu or Screens.GamemodeSelection or Screens.Preclose or Screens.IngamePause => 0,
            Screens.LevelSelection or Screens.PlaneSelection or Screens.LevelComplete or Screens.LevelFailed => 1,
            Screens.Brief or Screens.Ingame => 2,
            _ => -1,
        };
        if (need < 0) return Fail($"unknown screen '{command}'", out error);
        if (parts.Length - 1 != need) return Fail($"'{command}' needs {need} number{(need == 1 ? "" : "s")} after the name", out error);

        var numbers = new int[need];
        for (int i = 0; i < need; i++)
            if (!int.TryParse(parts[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
                return Fail($"'{parts[i + 1]}' in '{command}' is not a whole number", out error);

        var modes = ModeList();
        switch (name)
        {
            case Screens.LevelSelection or Screens.PlaneSelection or Screens.Brief or Screens.Ingame:
                int mode = numbers[0];
                if (mode < 0 || mode >= modes.Count) return Fail($"mode {mode} does not exist (0 to {modes.Count - 1})", out error);
                if (need == 1) return new Request(name, mode, 0, 0);
                if (LevelProblem(mode, numbers[1]) is { } problem) return Fail(problem, out error);
                return new Request(name, mode, numbers[1], 0);
            case Screens.LevelComplete:
                if (numbers[0] is < 1 or > 3) return Fail($"a completed level earns 1 to 3 stars, not {numbers[0]}", out error);
                return new Request(name, 0, 1, numbers[0]);
            case Screens.LevelFailed:
                int reasons = CrashReasonCount();
                if (numbers[0] < 0 || numbers[0] >= reasons) return Fail($"crash reason {numbers[0]} does not exist (0 to {reasons - 1})", out error);
                return new Request(name, 0, 1, numbers[0]);
            default:
                return new Request(name, 0, 1, 0);
        }
    }

    /// <summary>Why a mode and level cannot be asked for (the same words for --screen and --simulate), or null.</summary>
    public static string? LevelProblem(int mode, int level)
    {
        var modes = ModeList();
        if (mode < 0 || mode >= modes.Count) return $"mode {mode} does not exist (0 to {modes.Count - 1})";
        if (level < 1 || level > modes[mode].TotalLevels) return $"level {level} does not exist in mode {mode} (1 to {modes[mode].TotalLevels})";
        return null;
    }

    static Request? Fail(string message, out string? error)
    {
        error = $"--screen: {message}; use one of {string.Join(", ", Forms)}";
        return null;
    }

    static List<GamemodeInfo> ModeList()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        return gm != null && gm.ModeInfo.Count > 0 ? gm.ModeInfo : GameContent.CreateModes();
    }

    static int CrashReasonCount()
    {
        var arrays = Live.Get(FPLocalization.Instance)?.ArrayStrings;
        return arrays != null && arrays.TryGetValue("crashReasons", out var items) && items.Count > 0 ? items.Count : 4;
    }
}

/// <summary>Runs one <see cref="ScreenCommand.Request"/> through the button events once the menu is up.</summary>
public class ScreenCommandRunner : Component
{
    public ScreenCommand.Request? Request { get; private set; }
    /// <summary>The command has done its last step.</summary>
    public bool Done { get; private set; }

    public void Run(ScreenCommand.Request request)
    {
        Request = request;
        StartCoroutine(Drive(request));
    }

    static EventManager? Events => Live.Get(EventManager.Instance);
    static GamemodeManager? Modes => Live.Get(GamemodeManager.Instance);

    static void Send(ButtonType type, int param = 0)
    {
        Log.Info($"--screen: {type} {param}");
        Events?.RunEvent(type, param);
    }

    IEnumerator Drive(ScreenCommand.Request r)
    {
        yield return new WaitUntil(() => Live.Get(ScreenManager.Instance) is { BootFinished: true });
        if (Events == null || Modes == null)
        {
            Log.Error("--screen: the menu has no event manager or mode manager; nothing opened");
            Done = true;
            yield break;
        }

        switch (r.Screen)
        {
            case Screens.MainMenu:
                break;
            case Screens.GamemodeSelection:
                Send(ButtonType.GoGamemodeSelect);
                break;
            case Screens.LevelSelection:
                yield return ChooseMode(r.Mode);
                if (Live.Get(ScreenManager.Instance)?.CurrentScreenName != Screens.LevelSelection) Send(ButtonType.GoLevelSelect);
                break;
            case Screens.PlaneSelection:
                yield return ChooseMode(r.Mode);
                Send(ButtonType.GoPlaneSelect);
                break;
            case Screens.Brief:
                yield return Briefing(r.Mode, r.Level);
                break;
            case Screens.Preclose:
                Live.Get(Persistent.Instance)?.HandleBackKey();
                break;
            default:
                yield return Play(r.Mode, r.Level);
                if (Modes == null || !Modes.IsPlaying)
                {
                    Log.Error($"--screen: level {r.Level} of mode {r.Mode} did not start; staying on {ScreenManager.Instance?.CurrentScreenName}");
                    break;
                }
                if (r.Autopilot && r.Screen == Screens.Ingame)
                {
                    // each aircraft kind has its own pilot: the cockpit one works the panel
                    var pilot = new GameObject("Autopilot");
                    if (CockpitSimulation.Flies(r.Mode)) pilot.AddComponent<CockpitAutopilot>();
                    else pilot.AddComponent<LevelAutopilot>();
                }
                if (r.Screen == Screens.IngamePause) Send(ButtonType.IngamePause);
                else if (r.Screen == Screens.LevelComplete) CompleteWith(r.Value);
                else if (r.Screen == Screens.LevelFailed) Modes.LevelFailed(r.Value);
                break;
        }
        Log.Info($"--screen: {r.Screen} open ({ScreenManager.Instance?.CurrentScreenName}; overlays {string.Join(",", ScreenManager.Instance?.ActiveOverlayScreens ?? new List<string>())})");
        Done = true;
    }

    static IEnumerator ChooseMode(int mode)
    {
        Send(ButtonType.GoGamemodeSelect);
        yield return null;
        Send(ButtonType.SelectGamemode, mode);
        yield return null;
    }

    static IEnumerator Briefing(int mode, int level)
    {
        UnlockInMemory(mode, level);
        yield return ChooseMode(mode);
        if (Modes == null || Modes.CurrentGamemode != mode) yield break;
        Send(ButtonType.SelectLevel, level);
        // the briefing's advert path takes two frames
        for (int i = 0; i < 3; i++) yield return null;
    }

    /// <summary>
    /// A screen asked for by name is shown even when the player has not opened it yet: the stars
    /// that open the mode and the level are given in memory only (nothing here saves them).
    /// </summary>
    static void UnlockInMemory(int mode, int level)
    {
        var gm = Modes;
        var stars = Live.Get(StarManager.Instance);
        if (gm == null || stars == null || !gm.IsValidMode(mode)) return;
        int needFrom = mode switch { GameModeIds.OriginalExpert => GameModeIds.Original, GameModeIds.ZodizuvIviriExpert => GameModeIds.ZodizuvIviri, _ => -1 };
        for (int i = 0; needFrom >= 0 && !gm.CheckRequirements(mode) && stars.GetLevelRecord(needFrom, i) is { } r; i++)
        {
            r.LevelStarRating = 3;
            stars.UpdateStarCountInfo();
        }
        if (level > 1 && !EventManager.IsLevelPlayable(mode, level) && stars.GetLevelRecord(mode, level - 2) is { } before)
        {
            before.LevelStarRating = 1;
            stars.UpdateStarCountInfo();
        }
        Log.Info($"--screen: mode {mode} level {level} opened in memory for this run");
    }

    static IEnumerator Play(int mode, int level)
    {
        // a stored control method, so the level starts with its HUD rather than the choice
        if (PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0) <= 0) Live.Get(Persistent.Instance)?.SetControlMethod(1);
        yield return Briefing(mode, level);
        if (Live.Get(ScreenManager.Instance)?.CurrentScreenName != Screens.Brief) yield break;
        Send(ButtonType.BriefPlayButton);
        float waited = 0f;
        while (Modes != null && (Modes.IsLoading || !Modes.IsPlaying) && waited < 10f)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>Sets the hoops and the clock so the real star rule gives <paramref name="stars"/>, then completes the level.</summary>
    static void CompleteWith(int stars)
    {
        var persistent = Live.Get(Persistent.Instance);
        if (persistent != null)
        {
            persistent.ResetLoops();
            if (stars == 1) persistent.SetMaxLoopID(1);
        }
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        if (arcade != null) arcade.timeLeft = stars == 3 ? 30f : 0f;
        var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
        if (cockpit != null) cockpit.timeLeft = stars == 3 ? 30f : 0f;
        Modes?.LevelComplete();
    }
}
