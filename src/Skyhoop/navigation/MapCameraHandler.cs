using System.Collections;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The mission map's camera: orthographic, straight down, drawing the level into a texture the
/// map overlay shows (only while the map is open). Zoomed in steps by two buttons (0.2 to 3;
/// at 1 one world unit is one pixel of the window's height), panned by dragging within bounds
/// that stop further outward movement. A second camera draws the map's own water underneath,
/// whose pattern is shifted with the pan so it stays fixed to the world.
/// </summary>
public class MapCameraHandler : Component
{
    public static MapCameraHandler? Instance;

    public const float MinZoom = 0.2f, MaxZoom = 3f, PanLimitX = 750f, PanLimitSouth = -750f, PanLimitNorth = 4000f;

    // the box the map pans in: the stock one, widened to a level that reaches further (the long
    // cockpit flights cross ten kilometres, and their destinations must be in reach)
    float panWest = -PanLimitX, panEast = PanLimitX, panSouth = PanLimitSouth, panNorth = PanLimitNorth;

    public Camera? SelfCamera;
    public GameObject? MapWaterObject;
    public Camera? WaterCam;
    public float TestGet = 1.5f;
    /// <summary>The islands to mark, in marker order.</summary>
    public List<Transform> Islands = new();

    Material? WaterMaterial;
    RenderTexture? target;

    public float ZoomLevel { get; private set; } = 1f;
    /// <summary>Width over height of the picture the map shows.</summary>
    public float ScreenMulti { get; private set; } = 16f / 9f;
    /// <summary>The picture the cameras draw into, shown by the map overlay.</summary>
    public RenderTexture? Target => target;
    public Material? MapWater => WaterMaterial;

    public override void Awake()
    {
        Instance = this;
        var r = MapWaterObject != null ? MapWaterObject.GetComponent<Renderer>() : null;
        WaterMaterial = r != null ? r.sharedMaterial : null;
        ScreenMulti = Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
        target = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height)) { name = "map" };
        if (SelfCamera != null) SelfCamera.targetTexture = target;
        if (WaterCam != null) WaterCam.targetTexture = target;
        SetCamerasOn(false);
        UpdateCameraZoom();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        target?.Release();
    }

    /// <summary>Both map cameras on (the map opened) or off; the picture is drawn only while they are on.</summary>
    public void SetCamerasOn(bool on)
    {
        if (SelfCamera != null) SelfCamera.enabled = on;
        if (WaterCam != null) WaterCam.enabled = on;
    }

    public bool CamerasOn => SelfCamera != null && SelfCamera.enabled;

    /// <summary>Matches the picture to the size it is shown at, in pixels (the overlay reports it).</summary>
    public void SetPictureSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || target == null) return;
        if (target.width == width && target.height == height) return;
        target.Resize(width, height);
        ScreenMulti = width / (float)height;
        FitWaterToView();
        WaterMaterial?.SetTextureScale("_MainTex", new Vector2(10f, 10f / ScreenMulti));
    }

    public void ZoomOut()
    {
        if (ZoomLevel < 0.5f && !Mathf.Approximately(ZoomLevel, 0.5f)) ZoomLevel += 0.1f;
        else if (Mathf.Approximately(ZoomLevel, MaxZoom) || ZoomLevel >= MaxZoom) ZoomLevel = MaxZoom;
        else ZoomLevel = MathF.Min(ZoomLevel + 0.5f, MaxZoom);
        UpdateCameraZoom();
    }

    public void ZoomIn()
    {
        if (ZoomLevel > 0.5f && !Mathf.Approximately(ZoomLevel, 0.5f)) ZoomLevel -= 0.5f;
        else if (Mathf.Approximately(ZoomLevel, MinZoom) || ZoomLevel <= MinZoom) ZoomLevel = MinZoom;
        else ZoomLevel = MathF.Max(ZoomLevel - 0.1f, MinZoom);
        UpdateCameraZoom();
    }

    /// <summary>The orthographic size a zoom level asks for: at 1, one world unit per pixel of the window's height.</summary>
    public static float OrthoSizeFor(float zoom) => zoom * Math.Max(1, Screen.height) * 0.5f;

    public void UpdateCameraZoom() => StartCoroutine(LerpToOrtho(OrthoSizeFor(ZoomLevel)));

    public IEnumerator LerpToOrtho(float WantedSize)
    {
        if (SelfCamera != null && SelfCamera.orthographicSize != WantedSize)
        {
            SelfCamera.orthographicSize = WantedSize;
            if (WaterCam != null) WaterCam.orthographicSize = WantedSize;
            FitWaterToView();
            WaterMaterial?.SetTextureScale("_MainTex", new Vector2(10f, 10f / ScreenMulti));
            yield return null;
        }
    }

    /// <summary>The map's water plane rides with the camera and covers its whole view.</summary>
    void FitWaterToView()
    {
        if (MapWaterObject == null || SelfCamera == null) return;
        float h = 2f * SelfCamera.orthographicSize;
        MapWaterObject.transform.localScale = new Vector3(h * ScreenMulti * 1.05f, h * 1.05f, 1f);
    }

    /// <summary>Pans by a drag of <paramref name="Delta"/> pixels: the world moves with the pointer.</summary>
    public void MoveCam(Vector2 Delta)
    {
        if (SelfCamera == null) return;
        var t = SelfCamera.transform;
        var p = t.localPosition;
        float dx = Delta.X * ZoomLevel;
        if (p.X <= panWest) dx = MathF.Min(dx, 0f);
        if (p.X >= panEast) dx = MathF.Max(dx, 0f);
        float dy = Delta.Y * ZoomLevel;
        if (p.Z >= panNorth) dy = MathF.Max(dy, 0f);
        if (p.Z <= panSouth) dy = MathF.Min(dy, 0f);
        t.localPosition = new Vector3(p.X - dx, p.Y, p.Z - dy);

        if (WaterMaterial == null) return;
        var v = SelfCamera.WorldToViewportPoint(Vector3.Zero);
        var ui = Live.Get(MapIconManager.Instance)?.SelfUITexture;
        int q = ui != null && ui.height > 0 ? ui.width / ui.height : 1;
        WaterMaterial.SetTextureOffset("_MainTex", new Vector2(v.X * TestGet * 10f, 10f / ScreenMulti * TestGet * v.Y * q * -1.35f));
    }

    /// <summary>Centres the map on the followed aircraft (the cockpit aircraft in the cockpit modes), keeping the height.</summary>
    public void FocusOnPlayer()
    {
        if (SelfCamera == null) return;
        var body = AircraftPose.Followed();
        if (body != null)
        {
            var t = SelfCamera.transform;
            var world = body.position;
            var parent = t.parent;
            var local = parent != null ? parent.InverseTransformPoint(new Vector3(world.X, 0f, world.Z)) : new Vector3(world.X, 0f, world.Z);
            t.localPosition = new Vector3(local.X, t.localPosition.Y, local.Z);
        }
        MoveCam(Vector2.Zero);
    }

    GameObject? trackedLevel;
    Transform? trackedBody;

    public override void Update()
    {
        TrackLevel();
        // the picture is drawn only while the map is open: a level cleared under it closes it without its button
        var screens = Live.Get(ScreenManager.Instance);
        if (CamerasOn && screens != null && !screens.IsOverlayVisible(Screens.Map))
        {
            SetCamerasOn(false);
            var view = Live.Get(CameraFollow.Instance)?.ViewCamera;
            if (view != null) view.enabled = true;
        }
        if (Input.GetKeyDown(KeyCode.U) && SelfCamera != null)
        {
            var p = SelfCamera.transform.localPosition;
            Log.Info("CamX: " + p.X, this);
            Log.Info("CamZ: " + p.Z, this);
            Log.Info("ZoomLevel: " + ZoomLevel, this);
        }
    }

    /// <summary>
    /// Follows the level in the world: a marker for each of its islands (made under the level, so
    /// they go with it), and the trail recorder on the followed aircraft.
    /// </summary>
    void TrackLevel()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var level = gm?.LevelInstance;
        if (!ReferenceEquals(level, trackedLevel))
        {
            trackedLevel = level;
            Islands.Clear();
            WidenPanTo(Vector2.Zero, Vector2.Zero);
            if (level && gm != null)
            {
                var layout = LevelContent.Layout(gm.CurrentGamemode, gm.CurrentLevel);
                if (layout != null)
                {
                    MarkIslands(level!, layout);
                    WidenPanTo(layout.BoundsMin, layout.BoundsMax);
                }
            }
        }
        var body = AircraftPose.Followed();
        if (!ReferenceEquals(body, trackedBody))
        {
            trackedBody = body;
            if (body != null && body.GetComponent<MapLineRendererManager>() == null) body.gameObject.AddComponent<MapLineRendererManager>();
        }
    }

    /// <summary>The pan box becomes the stock box grown to take in the level's bounds (x, z).</summary>
    public void WidenPanTo(Vector2 min, Vector2 max)
    {
        panWest = MathF.Min(-PanLimitX, min.X);
        panEast = MathF.Max(PanLimitX, max.X);
        panSouth = MathF.Min(PanLimitSouth, min.Y);
        panNorth = MathF.Max(PanLimitNorth, max.Y);
    }

    /// <summary>One marker per island of the layout, at its centre on the water line.</summary>
    public void MarkIslands(GameObject level, LevelLayout layout)
    {
        Islands.Clear();
        var parent = new GameObject("Map Islands");
        parent.transform.SetParent(level.transform, false);
        foreach (var island in layout.Islands)
        {
            var marker = new GameObject("Map Island " + island.Name);
            marker.transform.SetParent(parent.transform, false);
            marker.transform.position = new Vector3(island.Center.X, 0f, island.Center.Y);
            Islands.Add(marker.transform);
        }
    }
}
