/*
 * Builds a fixed picture entirely in code, as the last step of the boot scene's builder: a camera,
 * then sea and hoops in world space, then a title under a UI root of its own. Build returns
 * nothing and keeps no references to what it creates.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>What the window shows until the menus are in: sea, sky, a few hoops and the title.</summary>
public static class PlaceholderScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromBytes(0x78, 0xB4, 0xEB);
        cam.transform.position = new Vector3(0, 12, -40);
        // Must follow the position, since the aim is worked out from it: 6 down over 70 forward,
        // about 5 degrees below level.
        cam.transform.LookAt(new Vector3(0, 6, 30));

        var sea = new GameObject("Sea") { tag = "Water", layer = LayerMask.Water };
        sea.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Plane(2000, 2000);
        sea.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit")) { name = "sea", color = Color.FromBytes(0x1E, 0x5A, 0x96) };

        // Shared by all four hoops, so recolouring it recolours them together.
        var hoopMaterial = new Material(Shader.Find("Unlit")) { name = "hoop", color = Color.FromBytes(0xFA, 0xC8, 0x3C) };
        for (int i = 0; i < 4; i++)
        {
            var hoop = new GameObject("Hoop " + i);
            // Hoops alternate sides while rising 1 and receding 18 each: i = 0 gives (-6, 8, 10),
            // i = 3 gives (6, 11, 64).
            hoop.transform.position = new Vector3(i % 2 == 0 ? -6 : 6, 8 + i, 10 + i * 18);
            hoop.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Torus(4f, 0.5f);
            hoop.AddComponent<MeshRenderer>().sharedMaterial = hoopMaterial;
        }

        var root = UITools.CreateRoot();
        var title = UITools.AddLabel(root.gameObject, "Title", "Skyhoop", 72, 800, 120, 10);
        title.transform.localPosition = new Vector3(0, 240, 0);
    }
}
