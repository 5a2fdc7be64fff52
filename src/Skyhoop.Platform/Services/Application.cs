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

    /// <summary>The stem of the application's files (<see cref="HostOptions.AppId"/>).</summary>
    public static string identifier { get; private set; } = "app";
    /// <summary>The application's name and version as the host options give them.</summary>
    public static string productName { get; private set; } = "App";
    public static string version { get; private set; } = "1.0";
    /// <summary>"Name/version", what web requests introduce themselves with.</summary>
    public static string userAgent => productName.Replace(' ', '-') + "/" + version;

    /// <summary>Takes the application's names from the host options; an id that is no plain file stem is refused.</summary>
    public static void SetIdentity(string appId, string name, string appVersion)
    {
        if (string.IsNullOrEmpty(appId) || appId.Any(c => !(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_' or '.')) || appId.Trim('.').Length == 0)
            throw new ArgumentException($"the application id \"{appId}\" must be lower-case letters, digits, '-', '_' or '.'", nameof(appId));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(appVersion);
        identifier = appId;
        productName = name.Trim();
        version = appVersion.Trim();
    }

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
