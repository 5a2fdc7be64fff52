namespace Skyhoop.Platform;

/// <summary>The window's size in pixels, refreshed by the host each frame, and the orientation flags.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>Orientation locks are stored only: a desktop window does not rotate.</summary>
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool fullScreen { get; set; }
    public static float dpi => 96f;
}
