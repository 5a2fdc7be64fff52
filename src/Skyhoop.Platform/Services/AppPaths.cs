namespace Skyhoop.Platform;

/// <summary>
/// Where the application keeps its files, by each system's convention: $XDG_DATA_HOME/&lt;id&gt;
/// (or ~/.local/share/&lt;id&gt;) on Linux, %APPDATA%\&lt;name&gt; on Windows, ~/Library/Application
/// Support/&lt;name&gt; on the Mac, for the <see cref="Application.identifier"/> and
/// <see cref="Application.productName"/> the host options give; or the folder set in
/// <see cref="Root"/> (--data-dir).
/// </summary>
public static class AppPaths
{
    static string? root;

    public static string Root
    {
        get => root ?? DefaultRoot(Application.identifier, Application.productName);
        set => root = Path.GetFullPath(value);
    }

    public enum OsKind { Linux, Windows, Mac }

    static OsKind Current => OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.Mac : OsKind.Linux;

    /// <summary>The data folder on this system; the other overload shows the rule for any system.</summary>
    public static string DefaultRoot(string appId, string appName)
        => DefaultRoot(appId, appName, Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string DefaultRoot(string appId, string appName, OsKind system, Func<string, string?> environment, string home)
    {
        switch (system)
        {
            case OsKind.Windows:
                var appData = environment("APPDATA");
                return Path.Combine(!string.IsNullOrEmpty(appData) ? appData : Path.Combine(home, "AppData", "Roaming"), appName);
            case OsKind.Mac:
                return Path.Combine(home, "Library", "Application Support", appName);
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appId);
                return Path.Combine(home, ".local", "share", appId);
        }
    }

    /// <summary>The persistent data folder the game writes its own files into.</summary>
    public static string Data => Path.Combine(Root, "data");
    public static string Prefs => Path.Combine(Root, "prefs");
    public static string Logs => Path.Combine(Root, "logs");
    public static string Screenshots => Path.Combine(Root, "screenshots");
}
