using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The host options every run of the game starts from: the game's name for its data folder, log
/// file, preference file, screenshots, window title and web requests. The id is on players'
/// disks ($XDG_DATA_HOME/skyhoop, "skyhoop-preferences 1"): it never changes.
/// </summary>
public static class GameHostOptions
{
    public const string AppId = "skyhoop", AppName = "Skyhoop";
    public static string AppVersion => GameVersion.Number;

    /// <summary>The game's options as the command line asks for them.</summary>
    public static HostOptions From(CommandLine cl) => new()
    {
        AppId = AppId,
        AppName = AppName,
        AppVersion = AppVersion,
        DataDir = cl.DataDir,
        Language = cl.Language,
        ScreenshotPath = cl.ScreenshotPath,
        ScreenshotFrame = cl.AfterFrames,
        LaterScreenshotSeconds = cl.ScreenshotAgain,
        LaterScreenshotPath = cl.ScreenshotAgain != null && cl.ScreenshotPath != null ? CommandLine.AgainPath(cl.ScreenshotPath) : null,
        // a benchmark must not wait for vsync
        VSync = !cl.Bench,
        AntiAliasing = cl.AntiAliasing,
        NoMultisampling = cl.NoMsaa,
        Graphics = new AntiAliasingSetting.Preferences(),
        InMemoryPreferences = KeepsProgressInMemory(cl),
        WindowTitle = AppName + " " + GameVersion.Number,
        StartLine = GameVersion.Describe(),
        WindowIcon = Path.Combine(AppContext.BaseDirectory, "assets", "icons", AppId + "-64.png"),
    };

    /// <summary>
    /// A benchmark, a screen shown by name or the test field must not touch the player's progress,
    /// unless a data folder is given for them.
    /// </summary>
    public static bool KeepsProgressInMemory(CommandLine cl)
        => cl.Bench || ((cl.Screen != null || cl.FlyAircraft != null) && cl.DataDir == null);

    /// <summary>For runs that keep nothing: simulations, course building, tools.</summary>
    public static HostOptions InMemory() => new()
    {
        AppId = AppId, AppName = AppName, AppVersion = AppVersion, InMemoryPreferences = true, FileLog = false,
    };
}
