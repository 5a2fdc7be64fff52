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
        };
        try
        {
            return cl.Headless ? RunHeadless(options, cl.Frames ?? 600) : RunWindow(options);
        }
        catch (Exception e)
        {
            Log.Error($"Skyhoop stopped: {e}");
            return ExitFailed;
        }
    }

    static int RunHeadless(HostOptions options, int frames)
    {
        using var host = new HeadlessHost(options);
        GameBoot.Start(host.Engine);
        host.Run(frames);
        return ExitOk;
    }

    static int RunWindow(HostOptions options)
    {
        using var host = WindowHost.Open(options, out var error);
        if (host == null)
        {
            Console.Error.WriteLine($"Skyhoop: cannot open a window: {error}");
            return ExitFailed;
        }
        GameBoot.Start(host.Engine);
        return host.Run();
    }
}
