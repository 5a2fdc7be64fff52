using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Builds the radar widget into the HUD's radar slot: a dark disc with range rings, an aircraft
/// mark at the centre, the blip layer (the <see cref="MeshRadar"/> itself: blips sit at their
/// offsets in UI units, the rim 80 units out) and the two zoom buttons.
/// </summary>
public static class MeshRadarWidget
{
    public const string ZoomInEvent = "RadarZoomIn", ZoomOutEvent = "RadarZoomOut";
    public const int Size = 190;

    /// <summary>
    /// Fills <paramref name="slot"/>. <paramref name="bindEvent"/> gives a zoom button its button
    /// event; without it the buttons call the radar directly.
    /// </summary>
    public static MeshRadar Build(GameObject slot, Action<GameObject, string>? bindEvent = null, bool rotateWithHeading = true)
    {
        var disc = Part(slot, "RadarDisc", "radar_disc", Size, 0, new Color(0.05f, 0.12f, 0.16f, 0.72f));
        Part(disc, "RadarRingOuter", "ring_thin", 2 * 80 + 6, 1, new Color(0.55f, 0.9f, 0.75f, 0.8f));
        Part(disc, "RadarRingInner", "ring_thin", 80, 1, new Color(0.55f, 0.9f, 0.75f, 0.35f));
        var plane = Part(disc, "RadarPlane", "arrow_up", 16, 3, new Color(1f, 1f, 1f, 0.95f));
        plane.transform.localPosition = Vector3.Zero;

        var layer = new GameObject("Radar");
        layer.transform.SetParent(disc.transform, false);
        var radar = layer.AddComponent<MeshRadar>();
        radar.DoRotate = rotateWithHeading;

        var zoomIn = Button(slot, "RadarZoomIn", "btn_plus", new Vector3(Size * 0.5f + 6f, 24f, 0f));
        var zoomOut = Button(slot, "RadarZoomOut", "btn_minus", new Vector3(Size * 0.5f + 6f, -24f, 0f));
        Bind(bindEvent, zoomIn, ZoomInEvent, () => Live.Get(MeshRadar.Instance)?.ZoomIn());
        Bind(bindEvent, zoomOut, ZoomOutEvent, () => Live.Get(MeshRadar.Instance)?.ZoomOut());
        return radar;
    }

    static GameObject Part(GameObject parent, string name, string sprite, int size, int depth, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var s = go.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.width = s.height = size;
        s.depth = depth;
        s.color = color;
        return go;
    }

    static GameObject Button(GameObject parent, string name, string sprite, Vector3 at)
    {
        var go = Part(parent, name, sprite, 40, 4, new Color(1f, 1f, 1f, 0.9f));
        go.transform.localPosition = at;
        return go;
    }

    static void Bind(Action<GameObject, string>? bindEvent, GameObject button, string eventName, Action direct)
    {
        if (bindEvent != null) bindEvent(button, eventName);
        else button.AddComponent<MeshRadarZoomButton>().onClick = direct;
    }
}

/// <summary>A zoom button that calls the radar itself (used when no button-event handler is bound).</summary>
public class MeshRadarZoomButton : Component
{
    public Action? onClick;
    public override void OnClick() => onClick?.Invoke();
}
