using Skyhoop.Platform;

namespace Skyhoop;

public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine($"Skyhoop: {error}");
            return ExitUsage;
        }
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

        var options = new HostOptions
        {
            DataDir = cl.DataDir,
            Language = cl.Language,
            ScreenshotPath = cl.ScreenshotPath,
            ScreenshotFrame = cl.AfterFrames,
            // a benchmark must neither wait for vsync nor touch the player's progress
            VSync = !cl.Bench,
            Antialiasing = !cl.NoMsaa,
            InMemoryPreferences = cl.Bench,
            WindowTitle = "Skyhoop " + GameVersion.Number,
            StartLine = GameVersion.Describe(),
            WindowIcon = Path.Combine(AppContext.BaseDirectory, "assets", "icons", "skyhoop-64.png"),
        };
        try
        {
            if (cl.Simulate != null)
            {
                // the JSON lines are the output; the game's own log would bury them
                Log.ConsoleEnabled = false;
                UISystem.LayoutWhenHeadless = false;
                return LevelSimulation.RunCommand(cl.Simulate, cl.Pilot, cl.MaxSeconds, Console.Out, Console.Error);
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

    static int RunHeadless(HostOptions options, CommandLine cl, int frames)
    {
        using var host = new HeadlessHost(options);
        if (!Start(host.Engine, cl)) return ExitUsage;
        host.Run(frames);
        return ExitOk;
    }

    static string BenchLevel(string scene, int seconds)
    {
        var parts = scene.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int mode) || !int.TryParse(parts[1], out int level))
            return $"bench: scene={scene} error=not MODE:LEVEL";
        return LevelBenchmark.Run(mode, level, seconds);
    }

    /// <summary>Boots the game, or the screen asked for on the command line.</summary>
    static bool Start(Engine engine, CommandLine cl)
    {
        switch (cl.Screen)
        {
            case "uitest": UIGallery.Build(); return true;
            case "rendertest": RenderTestScene.Build(); return true;
        }
        if (cl.FlyAircraft is int plane)
        {
            TestFieldScene.Start(plane);
            return true;
        }
        GameBoot.Start(engine);
        if (cl.Screen == null) return true;
        var error = ScreenCommand.Open(cl.Screen);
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
            Log.ConsoleEnabled = false;
            var line = cl.BenchScene == null ? RenderBenchmark.Run(cl.BenchSeconds) : BenchLevel(cl.BenchScene, cl.BenchSeconds);
            Log.ConsoleEnabled = true;
            Console.WriteLine(line);
            return ExitOk;
        }
        if (!Start(host.Engine, cl)) return ExitUsage;
        return host.Run();
    }
}
