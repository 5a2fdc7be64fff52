using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The map's icons over its picture: a star for each island of the level with its name, the
/// aircraft turned to its heading, and dots along its recent trail, fading and whitening with age.
/// Icons are placed at their viewport position times the picture's size, so the container they sit
/// in has its origin at the picture's lower-left corner.
/// </summary>
public class MapIconManager : Component
{
    public static MapIconManager? Instance;

    public const string IslandSprite = "star", PlaneSprite = "GrayPlane", TrailSprite = "dot_white";
    public const int IslandDepth = 10, TrailDepth = 11, PlaneDepth = 12;
    public const float IslandSize = 30f, PlaneSize = 35f, DotSize = 17f;

    /// <summary>Shows the map's picture; its size in UI units scales the icon positions.</summary>
    public UITexture? SelfUITexture;
    /// <summary>Where the icons are made; its origin is the picture's lower-left corner.</summary>
    public GameObject? IconContainer;
    public readonly List<GameObject> Markers = new();
    public readonly List<bool> MarkerStates = new();
    public readonly List<GameObject> LineMarkers = new();
    public readonly List<bool> LineMarkerStates = new();
    /// <summary>Template names the icons are made from (the island one may carry a label).</summary>
    public string IconTemplate_Island = "map_icon_island", IconTemplate_Trail = "map_icon_trail";

    string language = "";

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        var map = Live.Get(MapCameraHandler.Instance);
        if (map != null)
            for (int i = 0; i < map.Islands.Count; i++) CreateMarkerIfNeeded(i);
    }

    public void ResetMarkers()
    {
        for (int i = 0; i < Markers.Count; i++) SetMarkerState(false, i);
        for (int i = 0; i < LineMarkers.Count; i++) SetLineMarkerState(false, i);
    }

    public void SetMarkerState(bool Active, int ID) => SetState(Markers, MarkerStates, Active, ID);

    public void SetLineMarkerState(bool Active, int ID) => SetState(LineMarkers, LineMarkerStates, Active, ID);

    /// <summary>Changes an icon's shown state only when the id is in range and the state differs.</summary>
    static void SetState(List<GameObject> icons, List<bool> states, bool active, int id)
    {
        if (id < 0 || id >= icons.Count || states[id] == active) return;
        states[id] = active;
        if (icons[id]) icons[id].SetActive(active);
    }

    /// <summary>Shows icon <paramref name="id"/> where a world point is on the picture, or hides it when the point is off it; the sprite to style, or null.</summary>
    static UISprite? Place(List<GameObject> icons, List<bool> states, int id, Camera cam, Vector3 world, float w, float h)
    {
        var v = cam.WorldToViewportPoint(world);
        bool shown = InView(v);
        SetState(icons, states, shown, id);
        if (!shown) return null;
        var icon = icons[id];
        icon.transform.localPosition = new Vector3(v.X * w, v.Y * h, 0f);
        return icon.GetComponent<UISprite>();
    }

    public void CreateMarkerIfNeeded(int ID)
    {
        while (ID >= Markers.Count)
        {
            var icon = MakeIcon(IconTemplate_Island, "Island " + Markers.Count, IslandDepth);
            Markers.Add(icon);
            MarkerStates.Add(true);
            NameIsland(icon, Markers.Count - 1);
        }
    }

    public void CreateLineMarkerIfNeeded(int ID)
    {
        while (ID >= LineMarkers.Count)
        {
            LineMarkers.Add(MakeIcon(IconTemplate_Trail, "Trail " + LineMarkers.Count, TrailDepth));
            LineMarkerStates.Add(true);
        }
    }

    GameObject MakeIcon(string template, string name, int depth)
    {
        var parent = IconContainer ?? gameObject;
        var icon = Templates.Contains(template) ? Templates.Instantiate(template, parent) : null;
        if (icon == null)
        {
            icon = new GameObject(name);
            icon.transform.SetParent(parent.transform, false);
        }
        icon.name = name;
        var sprite = icon.GetComponent<UISprite>() ?? icon.AddComponent<UISprite>();
        sprite.depth = depth;
        return icon;
    }

    /// <summary>An island's label: "island" and its number in the language's digits.</summary>
    void NameIsland(GameObject icon, int i)
    {
        var label = icon.GetComponentInChildren<UILabel>(true);
        if (label != null) label.text = FPLocalization.GetTS("island") + " " + FPLocalization.LocalizedNumbers(i);
    }

    /// <summary>
    /// The side of an icon at a zoom level, in whole UI units (halves to the even neighbour); island
    /// stars keep their full size when zoomed in (<paramref name="fullUpClose"/>).
    /// </summary>
    public static int IconSide(float size, float zoom, bool fullUpClose = false)
        => fullUpClose && zoom <= 1f ? Mathf.RoundToInt(size) : Mathf.RoundToInt(size / zoom);

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || !(gm.IsPlaying || gm.IsLoading)) return;
        var map = Live.Get(MapCameraHandler.Instance);
        if (map == null || map.SelfCamera == null || SelfUITexture == null) return;
        RefreshLanguage();
        FitPicture(map);
        var cam = map.SelfCamera;
        float z = map.ZoomLevel;
        float w = SelfUITexture.width, h = SelfUITexture.height;

        for (int i = 0; i < map.Islands.Count; i++)
        {
            CreateMarkerIfNeeded(i);
            var island = map.Islands[i];
            if (island == null || !island.gameObject) { SetMarkerState(false, i); continue; }
            var c = IslandCentre(island);
            var sprite = Place(Markers, MarkerStates, i, cam, new Vector3(c.X, 0f, c.Z), w, h);
            if (sprite == null) continue;
            sprite.spriteName = IslandSprite;
            sprite.width = sprite.height = IconSide(IslandSize, z, fullUpClose: true);
        }
        for (int i = map.Islands.Count; i < Markers.Count; i++) SetMarkerState(false, i);

        var trail = Live.Get(MapLineRendererManager.Instance);
        int points = trail != null ? trail.FlightPositions.Count : 0;
        for (int j = points; j < LineMarkers.Count; j++) SetLineMarkerState(false, j);
        if (trail == null || points == 0) return;

        var body = AircraftPose.Followed();
        for (int j = 0; j < points; j++)
        {
            CreateLineMarkerIfNeeded(j);
            var sprite = Place(LineMarkers, LineMarkerStates, j, cam, trail.FlightPositions[j], w, h);
            if (sprite == null) continue;
            var icon = LineMarkers[j];
            if (j == 0)
            {
                sprite.spriteName = PlaneSprite;
                sprite.width = sprite.height = IconSide(PlaneSize, z);
                sprite.depth = PlaneDepth;
                sprite.color = Color.white;
                var e = icon.transform.localEulerAngles;
                float yaw = body != null ? body.localEulerAngles.Y : 0f;
                icon.transform.localEulerAngles = new Vector3(e.X, e.Y, -yaw);
            }
            else
            {
                sprite.spriteName = TrailSprite;
                sprite.width = sprite.height = IconSide(DotSize, z);
                sprite.depth = TrailDepth;
                sprite.color = TrailColour(j, trail.DecayLimit);
                icon.transform.localEulerAngles = Vector3.Zero;
            }
        }
    }

    /// <summary>Trail point <paramref name="j"/>'s colour: green turning white over the first tenth, fading with age.</summary>
    public static Color TrailColour(int j, int decayLimit)
    {
        float limit = MathF.Max(1, decayLimit);
        float c = Mathf.Clamp01(j / (limit / 10f));
        return new Color(c, 1f, c, 1f - j / limit);
    }

    /// <summary>On the picture: both viewport coordinates within 0..1, edges included.</summary>
    public static bool InView(Vector3 v) => v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;

    static Vector3 IslandCentre(Transform island)
    {
        var r = island.GetComponent<Renderer>();
        return r != null ? r.bounds.center : island.position;
    }

    /// <summary>Shows the map camera's picture at the size it is drawn, and keeps the icons' origin at its lower-left corner.</summary>
    void FitPicture(MapCameraHandler map)
    {
        var picture = SelfUITexture!;
        if (!ReferenceEquals(picture.mainTexture, map.Target)) picture.mainTexture = map.Target;
        float ppu = UIRoot.current?.pixelsPerUnit ?? 1f;
        map.SetPictureSize(Mathf.RoundToInt(picture.width * ppu), Mathf.RoundToInt(picture.height * ppu));
        if (IconContainer != null && IconContainer.transform.parent == picture.transform)
        {
            var d = picture.drawingDimensions;
            var corner = new Vector3(d.X, d.Y, 0f);
            if (IconContainer.transform.localPosition != corner) IconContainer.transform.localPosition = corner;
        }
    }

    void RefreshLanguage()
    {
        var loc = Live.Get(FPLocalization.Instance);
        string lang = loc != null ? loc.ISOLanguage : "";
        if (lang == language) return;
        language = lang;
        for (int i = 0; i < Markers.Count; i++) NameIsland(Markers[i], i);
    }
}
