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
    public const int Size = 180;

    /// <summary>
    /// Fills <paramref name="slot"/>. <paramref name="bindEvent"/> gives a zoom button its button
    /// event; without it the buttons call the radar directly.
    /// </summary>
    public static MeshRadar Build(GameObject slot, Action<GameObject, string>? bindEvent = null, bool rotateWithHeading = true)
    {
        var disc = Part(slot, "RadarDisc", "circle", Size, 0, new Color(0.04f, 0.12f, 0.16f, 0.6f));
        var outer = Part(disc, "RadarRingOuter", "ring", 2 * 80 + 8, 1, new Color(0.6f, 0.95f, 0.8f, 0.85f));
        var inner = Part(disc, "RadarRingInner", "ring", 80, 1, new Color(0.6f, 0.95f, 0.8f, 0.35f));
        var face = disc.AddComponent<RadarFace>();
        face.Disc = disc.GetComponent<UISprite>();
        face.OuterRing = outer.GetComponent<UISprite>();
        face.InnerRing = inner.GetComponent<UISprite>();
        // the atlas arrow points right; the aircraft's mark points up, the way it flies
        var plane = Part(disc, "RadarPlane", "arrow", 18, 3, new Color(1f, 1f, 1f, 0.95f));
        plane.transform.localRotation = VMath.Euler(0f, 0f, 90f);

        var layer = new GameObject("Radar");
        layer.transform.SetParent(disc.transform, false);
        var radar = layer.AddComponent<MeshRadar>();
        radar.DoRotate = rotateWithHeading;

        var zoomIn = Button(slot, "RadarZoomIn", "+", new Vector3(Size * 0.5f + 4f, 26f, 0f));
        var zoomOut = Button(slot, "RadarZoomOut", "-", new Vector3(Size * 0.5f + 4f, -26f, 0f));
        Bind(bindEvent, zoomIn, ZoomInEvent, () => Live.Get(MeshRadar.Instance)?.ZoomIn());
        Bind(bindEvent, zoomOut, ZoomOutEvent, () => Live.Get(MeshRadar.Instance)?.ZoomOut());
        return radar;
    }

    static GameObject Part(GameObject parent, string name, string sprite, int size, int depth, Color color)
    {
        var s = UITools.AddSprite(parent, name, sprite, size, size, depth);
        s.color = color;
        return s.gameObject;
    }

    static GameObject Button(GameObject parent, string name, string caption, Vector3 at)
    {
        var b = UITools.AddButton(parent, name, caption, 40, 40, 4, new Color(0.1f, 0.2f, 0.26f, 0.8f));
        b.transform.localPosition = at;
        return b.gameObject;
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
