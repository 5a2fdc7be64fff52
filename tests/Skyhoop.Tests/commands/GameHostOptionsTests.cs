/*
 * Configures HostServices from the game's own options in a temporary data folder, then reads back
 * the files and names that result. The services, the root path and the preference store are
 * static, so Dispose has to put them back for the next test.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Commands;

/// <summary>The game's name reaches the engine through the host options: its files keep the names they have on players' disks.</summary>
public class GameHostOptionsTests : GameTest
{
    readonly string dir = Directory.CreateTempSubdirectory("game-host-").FullName;
    /// <summary>
    /// C# runs a derived class's field initialisers before the base constructor, so this holds the
    /// root from before any test setup.
    /// </summary>
    readonly string previousRoot = AppPaths.Root;

    public override void Dispose()
    {
        // Comes first so that the log file is closed when the folder is deleted; Windows refuses
        // to delete a file that is open.
        HostServices.Shutdown();
        AppPaths.Root = previousRoot;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Directory.Delete(dir, recursive: true);
        base.Dispose();
    }

    HostOptions Options(bool fileLog)
    {
        var options = GameHostOptions.From(CommandLine.Parse(new[] { "--data-dir", dir }, out _)!);
        options.FileLog = fileLog;
        return options;
    }

    [Fact]
    public void Progress_saved_by_earlier_versions_loads_and_is_saved_with_the_same_header()
    {
        string prefs = Path.Combine(dir, "prefs", FilePreferenceStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        // Must be on disk before Configure, which loads it. The closing "end" line carries the
        // number of entries, here 2.
        File.WriteAllText(prefs, "skyhoop-preferences 1\ns\tDeviceID\t-1234\ni\tnumLoads\t12\nend\t2\n");

        HostServices.Configure(Options(fileLog: false));

        Assert.Equal(12, PlayerPrefs.GetInt(PrefKeys.NumLoads));
        Assert.Equal("-1234", PlayerPrefs.GetString(PrefKeys.DeviceId));
        PlayerPrefs.SetInt(PrefKeys.NumLoads, 13);
        // Read straight after SetInt with no save call in between, so a change must reach the file
        // at once.
        Assert.StartsWith("skyhoop-preferences 1\n", File.ReadAllText(prefs));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void The_log_file_the_window_title_and_the_user_agent_carry_the_games_name()
    {
        var options = Options(fileLog: true);
        HostServices.Configure(options);
        Log.Info("a line for the file");
        // Closes the log, so that its last lines are on disk before the file is read.
        HostServices.Shutdown();

        Assert.Contains("a line for the file", File.ReadAllText(Path.Combine(dir, "logs", "skyhoop.log")));
        Assert.Equal("Skyhoop " + GameVersion.Number, options.WindowTitle);
        Assert.Equal("Skyhoop/" + GameVersion.Number, Application.userAgent);
        Assert.EndsWith(Path.DirectorySeparatorChar + "skyhoop", AppPaths.DefaultRoot(Application.identifier, Application.productName));
    }
}
