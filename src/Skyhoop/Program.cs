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
            InMemoryPreferences = cl.Bench,
        };
        try
        {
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
        Console.Error.WriteLine($"Skyhoop: unknown screen '{cl.Screen}'");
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
            var line = RenderBenchmark.Run(cl.BenchSeconds);
            Log.ConsoleEnabled = true;
            Console.WriteLine(line);
            return ExitOk;
        }
        if (!Start(host.Engine, cl)) return ExitUsage;
        return host.Run();
    }
}
