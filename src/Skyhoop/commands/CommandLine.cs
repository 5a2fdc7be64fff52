/*
 * Turns the argument array into typed properties, or into one line saying what is wrong. The
 * Options table drives both halves: Parse looks each argument up there to learn whether it exists
 * and takes a value, and HelpText prints the same rows. Parse then stores the value in a switch
 * and, once all arguments are read, checks which options may stand together. It stops at the first
 * error and returns null, so a caller gets either a complete object or a message. A new option
 * needs a row in the table, a case in the switch and a property.
 */
using System.Globalization;

namespace Skyhoop;

/// <summary>One row of the command-line table: shown by --help and in the README.</summary>
public sealed record OptionInfo(string Name, string? Value, string Description, string Mode);

/// <summary>The parsed command line. Unknown options and bad values are usage errors (exit 2).</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse matches Name exactly and takes a null Value to mean that the option accepts none; the
    /// text in Value is otherwise just a placeholder for messages and help. Mode is printed in the
    /// help but not checked by Parse. Rows appear in the help in this order.
    /// </summary>
    public static readonly OptionInfo[] Options =
    {
        new("--headless", null, "run without a window, GL or audio (with --frames)", "headless"),
        new("--frames", "N", "run N frames, then exit 0", "headless"),
        new("--screenshot", "FILE", "save a PNG of frame N (--after-frames) and exit 0", "window"),
        new("--after-frames", "N", "the frame --screenshot saves (default 60)", "window"),
        new("--screenshot-again", "S", "with --screenshot: a second PNG S real seconds later, FILE with \"-again\" before its extension (what moves)", "window"),
        new("--screen", "NAME", "open a screen through the real flow: MainMenu, LevelSelection:M, Brief:M:L, Ingame:M:L, LevelComplete:S, LevelFailed:R, Preclose, IngamePause, … (uitest: widget gallery, rendertest: colour-probe scene)", "both"),
        new("--fly", "N|cockpit:N", "fly arcade aircraft N (0-4), or cockpit aircraft N (0-2) round the test field's circuit, without the menus", "both"),
        new("--simulate", "MODE:LEVEL[,…]|MODE:all|all|-", "fly levels headless through the real flow; one JSON line per run, in the order asked; exit 0 only if all completed ('-': the levels one per line on standard input)", "headless"),
        new("--jobs", "N", "with --simulate: fly the levels in N processes side by side (default: one per core)", "headless"),
        new("--autopilot", null, "with --simulate (or --screen Ingame:M:L, or --fly cockpit:N): the autopilot flies (otherwise nobody touches the controls)", "both"),
        new("--keyboard", null, "with --simulate: the keyboard pilot flies (the autopilot pressing keys as a person does: on or off, held 0.2 s, 5 changes a second, 0.15 s late)", "headless"),
        new("--max-seconds", "S", "with --simulate: give up after S simulated seconds (default 600)", "headless"),
        new("--record", "FILE", "with --simulate: write the flight to FILE (with 'all': a folder, one flight per level)", "headless"),
        new("--replay", "FILE", "play a recorded flight (C cameras, P pause, 1/2/4 speed, Esc quits); with --headless for --frames N", "both"),
        new("--build-course", "X,Y,Z,H:X,Y,Z,H", "print a hoop course between two anchors as level-file entries", "headless"),
        new("--bench", null, "benchmark (vsync off): the stress scene, or with --bench-scene a level flown by the autopilot; one 'bench:' line", "window"),
        new("--bench-scene", "MODE:LEVEL", "with --bench: the level to fly (e.g. 0:3)", "window"),
        new("--seconds", "S", "how long --bench measures (default 20)", "window"),
        new("--bench-ghost", null, "with --bench-scene: fly beside the level's demo ghost, shown and hidden in turn (what a ghost costs)", "window"),
        new("--aa", "off|post|msaa|auto", "anti-aliasing for this run (default: the stored setting, else post-process on a software renderer and multisampling on a GPU)", "window"),
        new("--no-msaa", null, "draw without multisampling (much faster on software GL); any other anti-aliasing choice stands", "window"),
        new("--time-of-day", "PHASE", "start the sky in this phase, held for a minute: sunrise, noon, sunset or night (screenshots, testing)", "both"),
        new("--world-effects", "on|off", "the sky cycle, its haze and the moving water for this run, whatever the setting says (comparisons)", "both"),
        new("--data-dir", "DIR", "keep prefs, data, logs and screenshots under DIR", "both"),
        new("--language", "NAME", "use this language (\"French\", \"Japanese\", …) instead of the system's", "both"),
        new("--feed", "URL", "read the banner feed from this http(s) server for this run (default: the feed address setting, else the bundled feed)", "both"),
        new("--verbose", null, "show every log line on the console, the per-frame traces too (normally only warnings and errors)", "both"),
        new("--save-loop", "DIR", "developer: save progress under DIR in a loop, printing each saved value (the save path's kill test)", "headless"),
        new("--dev", null, "developer keys: Space kicks the arcade aircraft upwards (never while paused)", "both"),
        new("--version", null, "print the game's version and exit", "both"),
        new("--help", null, "list these options", "both"),
    };

    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given, which the checks at the end of Parse depend on; a
    /// default number here would make them see --frames on every command line.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// The default is also written out in this option's help text, so the two must change together;
    /// the same holds for MaxSeconds and BenchSeconds.
    /// </summary>
    public int AfterFrames { get; private set; } = 60;
    /// <summary>
    /// Seconds, above 0 and at most 60 once parsed; null when no second picture is wanted.
    /// </summary>
    public float? ScreenshotAgain { get; private set; }

    /// <summary>Where "--screenshot-again" saves its picture: "shot.png" → "shot-again.png".</summary>
    public static string AgainPath(string file)
    {
        // GetExtension keeps the dot, so cutting its length off the end leaves the bare path:
        // "out/shot.jpg" loses 4 characters and becomes "out/shot-again.jpg". Without an extension
        // nothing is cut and ".png" is added: "shot" becomes "shot-again.png".
        string ext = Path.GetExtension(file);
        return file[..^ext.Length] + "-again" + (ext.Length > 0 ? ext : ".png");
    }
    /// <summary>
    /// Kept as typed; Parse does not check the screen's name or its numbers.
    /// </summary>
    public string? Screen { get; private set; }
    public bool Bench { get; private set; }
    public bool NoMsaa { get; private set; }
    /// <summary>The anti-aliasing asked for with --aa, or Auto (the stored setting).</summary>
    public Platform.AntiAliasing AntiAliasing { get; private set; } = Platform.AntiAliasing.Auto;
    /// <summary>
    /// Read this together with FlyCockpit, as the same number names different aircraft: 0 to 4 for
    /// arcade, 0 to 2 for cockpit. Null means --fly was not given.
    /// </summary>
    public int? FlyAircraft { get; private set; }
    /// <summary>With <see cref="FlyAircraft"/>: the number is a cockpit aircraft's.</summary>
    public bool FlyCockpit { get; private set; }
    public string? Simulate { get; private set; }
    public bool Autopilot { get; private set; }
    /// <summary>
    /// Pilot tests this before Autopilot, so the keyboard pilot flies when both options are given.
    /// </summary>
    public bool Keyboard { get; private set; }
    /// <summary>Who flies a --simulate run.</summary>
    public SimPilot Pilot => Keyboard ? SimPilot.Keyboard : Autopilot ? SimPilot.Autopilot : SimPilot.Nobody;
    public int MaxSeconds { get; private set; } = 600;
    /// <summary>--jobs, or null for one process per core.</summary>
    public int? Jobs { get; private set; }
    public string? BuildCourse { get; private set; }
    public string? BenchScene { get; private set; }
    public int BenchSeconds { get; private set; } = 20;
    public string? DataDir { get; private set; }
    /// <summary>The sky's start phase (0 sunrise, 1 noon, 2 sunset, 3 night), or null.</summary>
    public int? TimeOfDay { get; private set; }
    /// <summary>
    /// Three states: null when the option is absent, otherwise true for "on" and false for "off".
    /// </summary>
    public bool? WorldEffects { get; private set; }
    public string? Language { get; private set; }
    public string? Record { get; private set; }
    public bool BenchGhost { get; private set; }
    public string? Replay { get; private set; }
    public string? Feed { get; private set; }
    public bool Help { get; private set; }
    public bool Dev { get; private set; }
    public bool Version { get; private set; }
    public bool Verbose { get; private set; }
    public string? SaveLoop { get; private set; }

    /// <summary>The same command line without its --language (an unknown one falls back to the system's).</summary>
    public CommandLine WithoutLanguage()
    {
        // A shallow copy is enough because the properties hold only strings and plain values;
        // changing the copy's language leaves this object as it was.
        var c = (CommandLine)MemberwiseClone();
        c.Language = null;
        return c;
    }

    /// <summary>Parses <paramref name="args"/>; on a usage error returns null and a one-line message.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        // Each option overwrites its property, so when one is repeated the last value wins:
        // "--frames 5 --frames 9" gives 9.
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits "--frames=10" into the name and an inline value at the first '=', so a value
            // may contain more of them: "--data-dir=a=b" gives "a=b". "--record=" gives an empty
            // string, which is not null and so still counts as a value. Arguments without the
            // leading dashes are not split and fail the lookup below.
            if (a.StartsWith("--") && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            var opt = Array.Find(Options, o => o.Name == a);
            // The message quotes args[i], not a, so the user sees the argument as typed, with any
            // "=value" part.
            if (opt == null) { error = $"unknown option '{args[i]}' (see --help)"; return null; }
            string? value = null;
            if (opt.Value != null)
            {
                // An inline value comes first; otherwise the next argument is consumed, and the
                // increment keeps the loop from reading it again as an option. It is taken
                // whatever it looks like, which lets "--simulate -" and coordinates starting with
                // a minus sign through. At the end of the array there is nothing to take and the
                // value stays null.
                value = inline ?? (i + 1 < args.Length ? args[++i] : null);
                if (value == null) { error = $"option {a} needs a value {opt.Value}"; return null; }
            }
            else if (inline != null) { error = $"option {a} takes no value"; return null; }

            // From here a is a name from the table, and value is non-null exactly when its row has
            // a Value, which is what value! relies on. There is no default case, so a row without
            // a case here would be accepted and do nothing.
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames": if (!PositiveInt(value!, a, out var f, out error)) return null; c.Frames = f; break;
                case "--screenshot": c.ScreenshotPath = value; break;
                case "--screenshot-again":
                    // Written as !(again > 0f) so that NaN is refused too, since every comparison
                    // with NaN is false; infinity fails the upper limit. The invariant culture
                    // makes "0.5" mean a half whatever the system's decimal sign is.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var again) || !(again > 0f) || again > 60f)
                    { error = $"option --screenshot-again needs a number of seconds above 0 and up to 60, not '{value}'"; return null; }
                    c.ScreenshotAgain = again; break;
                case "--after-frames": if (!PositiveInt(value!, a, out var n, out error)) return null; c.AfterFrames = n; break;
                case "--screen": c.Screen = value; break;
                case "--bench": c.Bench = true; break;
                case "--no-msaa": c.NoMsaa = true; break;
                case "--aa":
                    if (!Platform.GpuInfo.TryParse(value, out var aa)) { error = $"option --aa needs off, post, msaa or auto, not '{value}'"; return null; }
                    c.AntiAliasing = aa; break;
                case "--bench-scene": c.BenchScene = value; break;
                case "--simulate": c.Simulate = value; break;
                case "--autopilot": c.Autopilot = true; break;
                case "--keyboard": c.Keyboard = true; break;
                case "--max-seconds": if (!PositiveInt(value!, a, out var ms, out error)) return null; c.MaxSeconds = ms; break;
                case "--jobs": if (!PositiveInt(value!, a, out var jobs, out error)) return null; c.Jobs = jobs; break;
                case "--build-course": c.BuildCourse = value; break;
                case "--fly":
                    if (!ParseFly(value!, out var plane, out bool cockpit))
                    { error = $"option --fly needs an aircraft number 0-4 or cockpit:0-2, not '{value}'"; return null; }
                    c.FlyAircraft = plane;
                    c.FlyCockpit = cockpit;
                    break;
                case "--seconds": if (!PositiveInt(value!, a, out var sec, out error)) return null; c.BenchSeconds = sec; break;
                case "--data-dir": c.DataDir = value; break;
                case "--time-of-day":
                    // The namespace is spelled out because plain WorldEffects would mean this
                    // class's own property. A null result is the sign of an unknown phase, so it
                    // is stored first and tested on the next line.
                    c.TimeOfDay = Skyhoop.WorldEffects.ParsePhase(value);
                    if (c.TimeOfDay == null) { error = $"option --time-of-day needs sunrise, noon, sunset or night, not '{value}'"; return null; }
                    break;
                case "--world-effects":
                    // The match is case-sensitive: "ON" is a usage error.
                    if (value is not ("on" or "off")) { error = $"option --world-effects needs on or off, not '{value}'"; return null; }
                    c.WorldEffects = value == "on"; break;
                case "--language": c.Language = value; break;
                case "--record": c.Record = value; break;
                case "--bench-ghost": c.BenchGhost = true; break;
                case "--replay": c.Replay = value; break;
                case "--feed":
                    // Uri gives the scheme in lower case, so an address typed with a capitalised
                    // scheme passes. What is stored is the text as typed, not the parsed Uri.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var feed) || (feed.Scheme != Uri.UriSchemeHttp && feed.Scheme != Uri.UriSchemeHttps))
                    { error = $"option --feed needs an http or https address, not '{value}'"; return null; }
                    c.Feed = value; break;
                case "--help": c.Help = true; break;
                case "--dev": c.Dev = true; break;
                case "--version": c.Version = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--save-loop": c.SaveLoop = value; break;
            }
        }
        // These checks wait until the loop is done so that the order of options does not matter:
        // "--frames 10 --headless" is as good as the reverse. The first broken rule is the one
        // reported.
        if (c.Frames != null && !c.Headless) { error = "--frames needs --headless"; return null; }
        if (c.Record != null && c.Simulate == null) { error = "--record goes with --simulate MODE:LEVEL"; return null; }
        // --headless is left out of this list, because a replay may also run without a window.
        if (c.Replay != null && (c.Simulate != null || c.Bench || c.Screen != null || c.FlyAircraft != null)) { error = "--replay plays one flight on its own"; return null; }
        if (c.Headless && c.ScreenshotPath != null) { error = "--screenshot needs a window; drop --headless"; return null; }
        if (c.ScreenshotAgain != null && c.ScreenshotPath == null) { error = "--screenshot-again needs --screenshot"; return null; }
        if (c.Headless && c.Bench) { error = "--bench measures the window; drop --headless"; return null; }
        if (c.Jobs != null && c.Simulate == null) { error = "--jobs needs --simulate"; return null; }
        return c;
    }

    /// <summary>"N" is an arcade aircraft (0 to 4), "cockpit:N" a cockpit aircraft (0 to 2).</summary>
    static bool ParseFly(string value, out int plane, out bool cockpit)
    {
        // The prefix is matched in any letter case and its length is cut off before the number is
        // read, so "Cockpit:2" yields "2" and the lower limit.
        cockpit = value.StartsWith("cockpit:", StringComparison.OrdinalIgnoreCase);
        string number = cockpit ? value["cockpit:".Length..] : value;
        // NumberStyles.None admits digits only, with no sign or spaces, so the number cannot be
        // negative and just the upper limit needs a test. "cockpit:2" and "3" pass; "cockpit:3",
        // "5", "-1" and an empty number fail.
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out plane) && plane <= (cockpit ? 2 : 4);
    }

    /// <summary>
    /// Shared by the options that count something. It sets error on both paths, null on success, so
    /// Parse can pass its own out parameter straight through and return null at once when this is
    /// false.
    /// </summary>
    static bool PositiveInt(string s, string name, out int value, out string? error)
    {
        error = null;
        // "0" parses but fails the second test; "-5", "+5", "1.5" and a number too large for an
        // int, such as 3000000000, already fail to parse.
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0) return true;
        error = $"option {name} needs a positive whole number, not '{s}'";
        return false;
    }

    /// <summary>
    /// Built from the table at each call, so a new row shows up here without any change.
    /// </summary>
    public static string HelpText()
    {
        var lines = new List<string>
        {
            "Skyhoop — fly through the hoops, land in the zone.",
            "",
            "usage: Skyhoop [options]        (no options: play in a window)",
            "",
        };
        // The width of the widest left column, with 1 for the space between name and value. For a
        // null Value the sum is null and ?? turns it into 0: "--frames N" counts 8 + 1 + 1 = 10,
        // "--bench" just 7.
        int w = Options.Max(o => o.Name.Length + (o.Value?.Length + 1 ?? 0));
        foreach (var o in Options)
        {
            string left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
            // Padding to w makes the descriptions start in one column; left must be put together
            // just as w was measured, or they drift apart.
            lines.Add($"  {left.PadRight(w)}  {o.Description} [{o.Mode}]");
        }
        lines.Add("");
        // Scripts can rely on these codes, so this line has to match what the program really
        // returns.
        lines.Add("exit codes: 0 done, 1 a check or simulation failed, 2 usage");
        return string.Join(Environment.NewLine, lines);
    }
}
