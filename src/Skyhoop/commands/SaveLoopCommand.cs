using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// --save-loop DIR: saves progress through the game's real save path (the star store, the save
/// codec, the preference file) as fast as it can, printing each value once it is saved. The kill
/// test stops it with SIGKILL at random moments and checks that the next start reads the last
/// value printed or the one after it, never anything else.
/// </summary>
public static class SaveLoopCommand
{
    public static int Run(string dataDir, TextWriter output, int? count = null)
    {
        var options = GameHostOptions.From(CommandLine.Parse(new[] { "--data-dir", dataDir }, out _)!);
        options.FileLog = false;
        using var host = new HeadlessHost(options);
        host.Engine.BeginBuild();
        SessionManagers.Add(new GameObject("Managers"));
        host.Engine.EndBuild();
        host.Frame();
        var stars = Live.Get(StarManager.Instance);
        var record = stars?.GetLevelRecord(GameModeIds.Original, 0);
        if (stars == null || record == null)
        {
            Console.Error.WriteLine("--save-loop: the star store did not start");
            return Program.ExitFailed;
        }
        output.WriteLine($"start {record.LevelAttempts}");
        output.Flush();
        for (int i = 0; count == null || i < count; i++)
        {
            record.LevelAttempts++;
            stars.SaveGameState();
            if (PlayerPrefs.SaveProblemReason is { } problem)
            {
                Console.Error.WriteLine("--save-loop: " + problem);
                return Program.ExitFailed;
            }
            output.WriteLine($"saved {record.LevelAttempts}");
            output.Flush();
        }
        return Program.ExitOk;
    }

    /// <summary>The value the last save left on disk: what the next start of the game reads.</summary>
    public static int? ReadBack(string dataDir)
    {
        var previous = PlayerPrefs.Store;
        try
        {
            PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(dataDir, "prefs"), GameHostOptions.AppId);
            var stars = SaveDataCodec.Load(StarManager.SaveKey, SaveRecordFormat.ReadStars, StarManager.DefaultEncryptionKey, 500, SaveCodecMessages.Stars);
            return stars != null && stars.Count > 0 && stars[0].LevelData.Count > 0 ? stars[0].LevelData[0].LevelAttempts : null;
        }
        finally { PlayerPrefs.Store = previous; }
    }
}
