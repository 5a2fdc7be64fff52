/*
 * Turns the command line into one run of the program and gives the process its exit code. Main
 * parses the arguments, answers the version and help requests at once, then copies the remaining
 * choices into static settings before a host or command starts. One path is then taken: a console
 * command, a headless run of a set number of frames, or a window. Both kinds of host go through
 * Start, which picks the first screen or boots the game, except that a benchmark in a window skips
 * it.
 */
using Skyhoop.Platform;

namespace Skyhoop;

public static class Program
{
    /// <summary>
    /// A refused argument, replay or screen gives 2; an exception or a window that cannot open
    /// gives 1.
    /// </summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine($"Skyhoop: {error}");
            return ExitUsage;
        }
        if (cl.Verbose) Log.ConsoleLevel = LogLevel.Debug;
        if (cl.Version)
        {
            Console.WriteLine(GameVersion.Describe());
            return ExitOk;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText());
            return ExitOk;
        }

        // An unknown language is only a warning: the option is dropped here, before the host
        // options are built from cl, so the run goes on without it.
        if (cl.Language != null && UnknownLanguageWarning(cl.Language) is { } unknown)
        {
            Console.Error.WriteLine("[warn] " + unknown);
            cl = cl.WithoutLanguage();
        }

        ServiceSettings.FeedOverride = cl.Feed;
        var options = GameHostOptions.From(cl);
        WorldEffects.StartPhase = cl.TimeOfDay;
        WorldEffects.Forced = cl.WorldEffects;
        DevOptions.Enabled = cl.Dev;
        try
        {
            // The order decides when several are given: the save loop wins over a simulation, and
            // that over building a course. None of the three reaches the host code below.
            if (cl.SaveLoop != null) return SaveLoopCommand.Run(cl.SaveLoop, Console.Out);
            if (cl.Simulate != null)
            {
                // the JSON lines are the output; the game's own log would bury them
                Log.ConsoleEnabled = false;
                UISystem.LayoutWhenHeadless = false;
                RenderSystem.MeshesWhenHeadless = false;
                return LevelSimulation.RunCommand(cl.Simulate, cl.Pilot, cl.MaxSeconds, Console.Out, Console.Error, record: cl.Record, jobs: cl.Jobs ?? Environment.ProcessorCount);
            }
            if (cl.BuildCourse != null)
                return LevelCourseCommand.Run(cl.BuildCourse, Console.Out, Console.Error);
            return cl.Headless ? RunHeadless(options, cl, cl.Frames ?? 600) : RunWindow(options, cl);
        }
        catch (Exception e)
        {
            Log.Error($"Skyhoop stopped: {e}");
            return ExitFailed;
        }
    }

    /// <summary>The warning for a --language the string tables do not know, naming those they do; null when known.</summary>
    public static string? UnknownLanguageWarning(string name)
    {
        // Case and outer spaces do not matter: " English " is looked up as "english". The "debug"
        // key passes this test too, though the list below leaves it out.
        if (FPLocalization.LanguageCodes.ContainsKey(name.Trim().ToLowerInvariant())) return null;
        var known = FPLocalization.LanguageCodes.Keys.Where(k => k != "debug")
            .Select(k => char.ToUpperInvariant(k[0]) + k[1..]).OrderBy(k => k, StringComparer.Ordinal);
        return $"--language: no language is called \"{name}\"; using the system's. Known: {string.Join(", ", known)}";
    }

    static int RunHeadless(HostOptions options, CommandLine cl, int frames)
    {
        using var host = new HeadlessHost(options);
        if (!Start(host.Engine, cl)) return ExitUsage;
        host.Run(frames);
        return ExitOk;
    }

    /// <summary>
    /// Scene "2:15" runs mode 2, level 15. A text without exactly two whole numbers around one
    /// colon comes back as an error line, which the caller prints in place of the result.
    /// </summary>
    static string BenchLevel(string scene, int seconds, bool ghost)
    {
        var parts = scene.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int mode) || !int.TryParse(parts[1], out int level))
            return $"bench: scene={scene} error=not MODE:LEVEL";
        return LevelBenchmark.Run(mode, level, seconds, ghost);
    }

    /// <summary>Boots the game, or the screen asked for on the command line.</summary>
    static bool Start(Engine engine, CommandLine cl)
    {
        // These two screens return before the game is booted; any other name falls through to
        // ScreenCommand at the end, which needs the boot first.
        switch (cl.Screen)
        {
            case "uitest": UIGallery.Build(); return true;
            case "rendertest": RenderTestScene.Build(); return true;
        }
        // Flying an aircraft also skips the boot, and a replay or screen given with it is not
        // looked at.
        if (cl.FlyAircraft is int plane)
        {
            if (cl.FlyCockpit)
            {
                TestFieldScene.StartCockpit(plane);
                // the cockpit autopilot flies the circuit with the player's controls (screenshots, watching)
                if (cl.Autopilot) new GameObject("Autopilot").AddComponent<CockpitAutopilot>();
            }
            else TestFieldScene.Start(plane);
            return true;
        }
        // the player's best flights are kept beside the other data
        GhostManager.Folder = Path.Combine(AppPaths.Data, "ghosts");
        GameBoot.Start(engine);
        if (cl.Replay != null)
        {
            // A replay is tried before a screen, so with both given the screen is ignored. A null
            // result means it opened and flight is set.
            var refused = ReplayCommand.Open(cl.Replay, out var flight);
            if (refused != null) { Console.Error.WriteLine($"Skyhoop: {refused}"); return false; }
            Console.WriteLine(ReplayCommand.Describe(flight!));
            return true;
        }
        if (cl.Screen == null) return true;
        var error = ScreenCommand.Open(cl.Screen, cl.Autopilot);
        if (error == null) return true;
        Console.Error.WriteLine($"Skyhoop: {error}");
        return false;
    }

    static int RunWindow(HostOptions options, CommandLine cl)
    {
        using var host = WindowHost.Open(options, out var error);
        if (host == null)
        {
            Console.Error.WriteLine($"Skyhoop: cannot open a window: {error}");
            return ExitFailed;
        }
        if (cl.Bench)
        {
            // The log is silenced while measuring, so that the result line stands alone on the
            // console.
            Log.ConsoleEnabled = false;
            var line = cl.BenchScene == null ? RenderBenchmark.Run(cl.BenchSeconds) : BenchLevel(cl.BenchScene, cl.BenchSeconds, cl.BenchGhost);
            Log.ConsoleEnabled = true;
            Console.WriteLine(line);
            return ExitOk;
        }
        if (!Start(host.Engine, cl)) return ExitUsage;
        return host.Run();
    }
}
