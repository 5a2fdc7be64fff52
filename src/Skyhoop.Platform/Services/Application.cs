namespace Skyhoop.Platform;

/// <summary>The running program: quitting, focus, links, language, data folder.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public static bool quitRequested { get; private set; }
    /// <summary>Keep running (and counting time) while the window is not focused.</summary>
    public static bool runInBackground { get; set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool isHeadless { get; internal set; } = true;
    /// <summary>Root of the game's files (prefs, data, logs, screenshots).</summary>
    public static string persistentDataPath => AppPaths.Data;
    /// <summary>Forced language name from the command line, or null for the system's.</summary>
    public static string? forcedLanguage { get; set; }

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        try { PlayerPrefs.Save(); }
        catch (Exception e) { Log.Error($"Saving preferences on quit failed: {e.Message}"); }
    }

    /// <summary>Opens an absolute http or https address in the system browser; anything else is refused with a warning.</summary>
    public static bool OpenURL(string url) => BrowserLauncher.Open(url);

    /// <summary>The system language as an English name ("French", "Chinese", …) or "Unknown".</summary>
    public static string systemLanguage => forcedLanguage ?? SystemLanguage.Detect();

    internal static void ResetForTests() { quitRequested = false; isFocused = true; }
    public static void ClearQuitRequest() => quitRequested = false;
}
