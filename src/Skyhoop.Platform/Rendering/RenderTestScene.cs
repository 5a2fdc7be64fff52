using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A fixed scene whose picture is known: a camera at the origin looking along +z over a sky-coloured
/// clear, a red box on its right (+x) and a green box on its left, in unlit colours. A screenshot of
/// it checked at <see cref="Probes"/> proves the draw path and the handedness (+x is on the right).
/// </summary>
public static class RenderTestScene
{
    public static readonly Color Sky = Color.FromBytes(0x66, 0xB3, 0xF0);
    public static readonly Color Red = Color.FromBytes(0xE0, 0x20, 0x20);
    public static readonly Color Green = Color.FromBytes(0x20, 0xC0, 0x30);

    /// <summary>Builds the scene into the active scene and returns its camera.</summary>
    public static Camera Build()
    {
        var camGo = new GameObject("TestCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;
        cam.fieldOfView = 60f;
        camGo.transform.position = Vector3.Zero;
        camGo.transform.rotation = Quaternion.Identity;

        AddBox("RightRedBox", new Vector3(3f, 0f, 10f), Red);
        AddBox("LeftGreenBox", new Vector3(-3f, 0f, 10f), Green);
        return cam;
    }

    static void AddBox(string name, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Box(3f);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit")) { name = name, color = color };
    }

    /// <summary>
    /// Colour probes for a <paramref name="width"/>×<paramref name="height"/> picture, as the image
    /// check tool reads them: "x,y=RRGGBB±tolerance", x from the left, y from the top.
    /// </summary>
    public static string[] Probes(int width = 1280, int height = 720, int tolerance = 40)
    {
        int cy = height / 2;
        // the boxes' centres sit at viewport x = 0.5 ± 0.146 for a 16:9 view; probe inside their near faces
        int right = (int)(width * 0.66f), left = width - right;
        return new[]
        {
            $"{right},{cy}={Red.ToHex()}±{tolerance}",
            $"{left},{cy}={Green.ToHex()}±{tolerance}",
            $"{width / 2},{height / 8}={Sky.ToHex()}±{tolerance}",
            $"{width / 10},{height * 7 / 8}={Sky.ToHex()}±{tolerance}",
            $"{width / 2},{cy}={Sky.ToHex()}±{tolerance}",
        };
    }
}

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
