namespace Skyhoop.Platform;

/// <summary>Screenshots of the GL window.</summary>
public static class ImageProbe
{
    /// <summary>
    /// Saves what has been drawn so far this frame (call between Render and Present, e.g. after the
    /// overlay) as a PNG at <paramref name="path"/>; folders are created. False without a window.
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        if (!GpuContext.IsCurrentThread) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.ExportImage(img, path); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>Saves what a render texture holds (upright) as a PNG; false without a window or before it was drawn.</summary>
    public static bool SaveTexture(RenderTexture texture, string path)
    {
        if (!GpuContext.IsCurrentThread || !texture.IsCreated()) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib_cs.Raylib.LoadImageFromTexture(texture.native);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref img);
            return Raylib_cs.Raylib.ExportImage(img, path);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }
}
