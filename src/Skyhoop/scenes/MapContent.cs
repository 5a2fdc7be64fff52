using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The map's scene content: the rig in the world (the island camera straight down, the water
/// camera under it with the map's own water plane riding along) and the icon templates.
/// </summary>
public static class MapContent
{
    public const string IslandIcon = "map_icon_island", TrailIcon = "map_icon_trail";
    /// <summary>Height of the map camera over the sea; the highest peaks are far below it.</summary>
    public const float CameraHeight = 800f;
    static readonly Color DeepWater = new(0.09f, 0.27f, 0.42f, 1f);

    public static void RegisterTemplates()
    {
        Templates.Register(IslandIcon, root =>
        {
            var star = root.AddComponent<UISprite>();
            star.spriteName = MapIconManager.IslandSprite;
            star.color = new Color(1f, 0.84f, 0.3f, 1f);
            star.width = star.height = 30;
            var label = UITools.AddLabel(root, "Name", "", 16, 160, 22, 13);
            label.transform.localPosition = new Vector3(0f, -24f, 0f);
            label.color = Color.white;
            label.effectStyle = UILabel.Effect.Outline;
            label.effectColor = new Color(0f, 0.05f, 0.12f, 0.9f);
            label.maxLineCount = 1;
        });
        Templates.Register(TrailIcon, root => root.AddComponent<UISprite>().spriteName = MapIconManager.TrailSprite);
    }

    /// <summary>The map's cameras and water plane in the world scene, switched off until the map opens.</summary>
    public static MapCameraHandler BuildRig()
    {
        var rig = new GameObject("Map Rig");
        var camObject = new GameObject("Map Camera");
        camObject.transform.SetParent(rig.transform, false);
        camObject.transform.localPosition = new Vector3(0f, CameraHeight, 0f);
        // straight down with north at the top of the picture
        camObject.transform.localRotation = VMath.Euler(90f, 0f, 0f);
        var cam = Lens(camObject, depth: 2f, CameraClearFlags.Depth, MapLayers.WorldMask);
        // the far plane lies just under the water line: ground under water is left to the map's water
        cam.farClipPlane = CameraHeight + 0.3f;
        camObject.AddComponent<HackyRenderTexAlphaFix>();

        var waterObject = new GameObject("Map Water Camera");
        waterObject.transform.SetParent(camObject.transform, false);
        var waterCam = Lens(waterObject, depth: 1f, CameraClearFlags.SolidColor, 1 << MapLayers.MapOnly);
        waterCam.backgroundColor = DeepWater;

        var plane = new GameObject("Map Water") { layer = MapLayers.MapOnly };
        plane.transform.SetParent(waterObject.transform, false);
        plane.transform.localPosition = new Vector3(0f, 0f, CameraHeight + 100f);
        var r = plane.AddComponent<MeshRenderer>();
        r.sharedMesh = FacingQuad();
        var texture = Texture2D.Load(SkyTextures.Sea);
        texture.filterMode = FilterMode.Trilinear;
        r.sharedMaterial = new Material("Unlit") { name = "map water", color = new Color(0.32f, 0.62f, 0.82f, 1f), mainTexture = texture };

        var handler = rig.AddComponent<MapCameraHandler>();
        handler.SelfCamera = cam;
        handler.WaterCam = waterCam;
        handler.MapWaterObject = plane;
        rig.AddComponent<MapToggleKey>();
        return handler;
    }

    static Camera Lens(GameObject go, float depth, CameraClearFlags clear, int mask)
    {
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.nearClipPlane = 10f;
        cam.farClipPlane = CameraHeight + 400f;
        cam.depth = depth;
        cam.clearFlags = clear;
        cam.cullingMask = mask;
        cam.enabled = false;
        return cam;
    }

    /// <summary>A unit quad in the camera's view plane, facing it.</summary>
    static Mesh FacingQuad()
    {
        var m = new Mesh("map water");
        m.SetData(
            new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) },
            new[] { 0, 2, 1, 0, 3, 2 },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { Color.white, Color.white, Color.white, Color.white },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        return m;
    }
}
