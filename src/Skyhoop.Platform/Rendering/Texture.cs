namespace Skyhoop.Platform;

/// <summary>A GPU texture (or a placeholder until it is uploaded).</summary>
public class Texture
{
    public string name { get; set; } = "";
    public int width { get; protected set; }
    public int height { get; protected set; }
    internal Raylib_cs.Texture2D native;
    internal bool IsUploaded => native.Id != 0;
}
