namespace Skyhoop.Platform;

/// <summary>What a host needs to know before the first frame.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The application's stem for its files: the data folder under $XDG_DATA_HOME, the log file,
    /// the preference file's header and screenshot names. Lower-case letters, digits, '-', '_', '.'.
    /// </summary>
    public string AppId { get; set; } = "app";
    /// <summary>The application's name as people read it: the window title and the HTTP User-Agent.</summary>
    public string AppName { get; set; } = "App";
    public string AppVersion { get; set; } = "1.0";
    /// <summary>Root of prefs, data, logs and screenshots; null for the default user data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>Language name that replaces the system's ("French"), or null.</summary>
    public string? Language { get; set; }
    /// <summary>Keep progress in memory only (demos, simulations, benchmarks, tests).</summary>
    public bool InMemoryPreferences { get; set; }
    /// <summary>Write the log to &lt;root&gt;/logs/&lt;AppId&gt;.log as well.</summary>
    public bool FileLog { get; set; } = true;
    /// <summary>The window's title; null for <see cref="AppName"/>.</summary>
    public string? WindowTitle { get; set; }
    /// <summary>A PNG the window shows as its icon, if it exists.</summary>
    public string? WindowIcon { get; set; }
    /// <summary>The first line of the log: the application and its version.</summary>
    public string? StartLine { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>
    /// The edge smoothing to start with; <see cref="Platform.AntiAliasing.Auto"/> takes the player's
    /// choice from <see cref="Graphics"/>, and failing that picks by the GPU.
    /// </summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;
    /// <summary>Never multisample (on software GL it multiplies the cost of every pixel); the rest of the choice stands.</summary>
    public bool NoMultisampling { get; set; }
    /// <summary>Where the player's anti-aliasing choice and the last GPU seen are kept; read once the preference store is open.</summary>
    public IGraphicsPreferences? Graphics { get; set; }
    /// <summary>Vertical sync; benchmarks switch it off.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Save a PNG of frame <see cref="ScreenshotFrame"/> to this path, then stop.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 60;
    /// <summary>With <see cref="ScreenshotPath"/>: a second PNG, this many real seconds after the first, at <see cref="LaterScreenshotPath"/>.</summary>
    public float? LaterScreenshotSeconds { get; set; }
    public string? LaterScreenshotPath { get; set; }
}
