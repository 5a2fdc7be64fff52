using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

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
