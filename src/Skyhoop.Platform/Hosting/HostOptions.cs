namespace Skyhoop.Platform;

/// <summary>What a host needs to know before the first frame.</summary>
public sealed class HostOptions
{
    /// <summary>Root of prefs, data, logs and screenshots; null for the default user data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>Language name that replaces the system's ("French"), or null.</summary>
    public string? Language { get; set; }
    /// <summary>Keep progress in memory only (demos, simulations, benchmarks, tests).</summary>
    public bool InMemoryPreferences { get; set; }
    /// <summary>Write the log to &lt;root&gt;/logs/skyhoop.log as well.</summary>
    public bool FileLog { get; set; } = true;
    public string WindowTitle { get; set; } = "Skyhoop";
    /// <summary>A PNG the window shows as its icon, if it exists.</summary>
    public string? WindowIcon { get; set; }
    /// <summary>The first line of the log: the application and its version.</summary>
    public string? StartLine { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>4× multisampling; on software GL it multiplies the cost of every pixel.</summary>
    public bool Antialiasing { get; set; } = true;
    /// <summary>Vertical sync; benchmarks switch it off.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Save a PNG of frame <see cref="ScreenshotFrame"/> to this path, then stop.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 60;
}
