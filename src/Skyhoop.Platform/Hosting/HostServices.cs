/*
 * Prepares the process-wide state a host needs and releases it at the end. Configure sets the
 * identity and data folder first, because the log and preference paths are built from them, then
 * opens the log and chooses the preference store. Shutdown saves the preferences and closes the
 * log. The static fileLog links the two: while it is set, another Configure keeps the open sink.
 */
namespace Skyhoop.Platform;

/// <summary>What both hosts set up the same way: data folder, preference store, log file, language.</summary>
public static class HostServices
{
    static FileLogSink? fileLog;

    public static void Configure(HostOptions options)
    {
        Application.SetIdentity(options.AppId, options.AppName, options.AppVersion);
        if (options.DataDir != null) AppPaths.Root = options.DataDir;
        Application.forcedLanguage = string.IsNullOrWhiteSpace(options.Language) ? null : options.Language;
        Application.ClearQuitRequest();

        if (options.FileLog && fileLog == null)
        {
            try
            {
                fileLog = new FileLogSink(Path.Combine(AppPaths.Logs, Application.identifier + ".log"));
                Log.AddSink(fileLog);
                if (options.StartLine != null) Log.Info(options.StartLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot write the log file under {AppPaths.Logs}: {e.Message}");
            }
        }

        PlayerPrefs.Store = options.InMemoryPreferences ? new MemoryPreferenceStore() : OpenFileStore();
    }

    static IPreferenceStore OpenFileStore()
    {
        try { return PreferenceStoreFactory.OpenFileStore(AppPaths.Prefs, Application.identifier); }
        catch (Exception e)
        {
            // the game still runs; progress is kept in memory and the player is told in the log
            Log.Error($"Cannot open the preference store under {AppPaths.Prefs}: {e.Message}; progress will not be saved this run");
            return new MemoryPreferenceStore();
        }
    }

    public static void Shutdown()
    {
        try { PlayerPrefs.Save(); }
        catch (Exception e) { Log.Error($"Saving preferences failed: {e.Message}"); }
        // Closed after the save, so that a failed save still reaches the log file. Clearing the
        // field lets a later Configure open a new sink.
        if (fileLog != null) { Log.RemoveSink(fileLog); fileLog.Dispose(); fileLog = null; }
    }
}
