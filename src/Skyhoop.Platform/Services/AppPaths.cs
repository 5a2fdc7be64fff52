namespace Skyhoop.Platform;

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/skyhoop (or ~/.local/share/skyhoop), or --data-dir.</summary>
public static class AppPaths
{
    static string? root;

    public static string Root
    {
        get => root ??= DefaultRoot();
        set => root = Path.GetFullPath(value);
    }

    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyhoop");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "skyhoop");
    }

    /// <summary>The persistent data folder the game writes its own files into.</summary>
    public static string Data => Path.Combine(Root, "data");
    public static string Prefs => Path.Combine(Root, "prefs");
    public static string Logs => Path.Combine(Root, "logs");
    public static string Screenshots => Path.Combine(Root, "screenshots");
}
