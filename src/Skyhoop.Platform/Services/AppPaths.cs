namespace Skyhoop.Platform;

/// <summary>
/// Where the application keeps its files: $XDG_DATA_HOME/&lt;id&gt; (or ~/.local/share/&lt;id&gt;) for
/// the <see cref="Application.identifier"/> the host options give, or the folder set in <see cref="Root"/> (--data-dir).
/// </summary>
public static class AppPaths
{
    static string? root;

    public static string Root
    {
        get => root ?? DefaultRoot(Application.identifier);
        set => root = Path.GetFullPath(value);
    }

    public static string DefaultRoot(string appId)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appId);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appId);
    }

    /// <summary>The persistent data folder the game writes its own files into.</summary>
    public static string Data => Path.Combine(Root, "data");
    public static string Prefs => Path.Combine(Root, "prefs");
    public static string Logs => Path.Combine(Root, "logs");
    public static string Screenshots => Path.Combine(Root, "screenshots");
}
