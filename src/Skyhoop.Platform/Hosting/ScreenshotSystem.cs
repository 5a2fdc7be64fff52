using Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>Saves the frame as a PNG after everything is drawn and before it is shown.</summary>
public sealed class ScreenshotSystem : EngineSystem
{
    string? path;
    int frame;
    bool quitAfter;
    // a second picture some real seconds after the first (what moves between two frames)
    string? laterPath;
    float laterSeconds, laterAt = -1f;

    /// <summary>True once a screenshot that ends the run was written (or failed).</summary>
    public bool Finished { get; private set; }
    public bool Failed { get; private set; }

    public void Request(string file, int atFrame, bool quitAfter = true)
    {
        path = Path.GetFullPath(file);
        frame = Math.Max(1, atFrame);
        this.quitAfter = quitAfter;
    }

    /// <summary>After the requested picture, saves a second one to <paramref name="file"/> <paramref name="seconds"/> real seconds later; the run ends after that one.</summary>
    public void RequestLater(string file, float seconds)
    {
        laterPath = Path.GetFullPath(file);
        laterSeconds = MathF.Max(0f, seconds);
    }

    public override void RenderOverlay()
    {
        if (laterAt >= 0f)
        {
            if (Time.realtimeSinceStartup < laterAt) return;
            laterAt = -1f;
            bool second = Save(laterPath!);
            if (quitAfter) { Finished = true; Failed |= !second; }
            return;
        }
        if (path == null || Time.frameCount < frame) return;
        var target = path;
        path = null;
        bool ok = Save(target);
        if (laterPath != null)
        {
            laterAt = Time.realtimeSinceStartup + laterSeconds;
            Failed = !ok;
            return;
        }
        if (quitAfter) { Finished = true; Failed = !ok; }
    }

    static bool Save(string target)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, target);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {target}");
            else Log.Error($"Screenshot could not be written to {target}");
            return ok;
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot failed: {e.Message}");
            return false;
        }
    }
}
