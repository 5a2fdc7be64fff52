using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A rectangle of the UI drawn at a depth: size in UI units around a pivot at the object's
/// position, colour and alpha (alpha multiplies into children), anchors per side. The base class
/// draws nothing; sprites, labels and textures derive from it. A bare widget is an anchorable
/// container or a touch area.
/// </summary>
public class UIWidget : UIRect
{
    public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

    int widgetWidth = 100, widgetHeight = 100;
    int widgetDepth;
    Pivot widgetPivot = Pivot.Center;
    Color widgetColor = Color.white;
    UIPanel? panelCache;
    bool panelResolved;
    internal bool geometryDirty = true;
    /// <summary>Place in the last built draw list: a higher one is drawn later, over a lower one.</summary>
    public int drawOrder { get; internal set; }

    /// <summary>Width in UI units (0 or more).</summary>
    public int width
    {
        get => widgetWidth;
        set { value = Math.Max(0, value); if (value != widgetWidth) { widgetWidth = value; OnSizeChanged(); } }
    }

    /// <summary>Height in UI units (0 or more).</summary>
    public int height
    {
        get => widgetHeight;
        set { value = Math.Max(0, value); if (value != widgetHeight) { widgetHeight = value; OnSizeChanged(); } }
    }

    public Vector2 localSize => new(widgetWidth, widgetHeight);

    public void SetDimensions(int w, int h)
    {
        w = Math.Max(0, w); h = Math.Max(0, h);
        if (w == widgetWidth && h == widgetHeight) return;
        widgetWidth = w; widgetHeight = h;
        OnSizeChanged();
    }

    protected virtual void OnSizeChanged() => MarkAsChanged();

    /// <summary>A new tint needs no new layout, only new quads.</summary>
    protected virtual void OnColorChanged() => geometryDirty = true;

    /// <summary>Draw and hit order within its panel: higher is drawn later, on top.</summary>
    public int depth
    {
        get => widgetDepth;
        set { if (value != widgetDepth) { widgetDepth = value; UISystem.Current?.MarkOrderDirty(); } }
    }

    public Pivot pivot
    {
        get => widgetPivot;
        set { if (value != widgetPivot) { widgetPivot = value; MarkAsChanged(); } }
    }

    /// <summary>The pivot as a fraction of the size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 pivotOffset => PivotOffset(widgetPivot);

    public static Vector2 PivotOffset(Pivot p) => p switch
    {
        Pivot.TopLeft => new(0f, 1f),
        Pivot.Top => new(0.5f, 1f),
        Pivot.TopRight => new(1f, 1f),
        Pivot.Left => new(0f, 0.5f),
        Pivot.Center => new(0.5f, 0.5f),
        Pivot.Right => new(1f, 0.5f),
        Pivot.BottomLeft => new(0f, 0f),
        Pivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    /// <summary>Tint; its alpha is the widget's own alpha.</summary>
    public Color color
    {
        get => widgetColor;
        set { if (value != widgetColor) { widgetColor = value; InvalidateAlpha(); OnColorChanged(); } }
    }

    public override float alpha
    {
        get => widgetColor.a;
        set { var c = widgetColor; c.a = value; color = c; }
    }

    /// <summary>False for a bare container; true for widgets that put pixels on the screen.</summary>
    public virtual bool drawsGeometry => false;

    /// <summary>The clipping container this widget belongs to (nearest panel above it, or on its own object).</summary>
    public UIPanel? panel
    {
        get
        {
            if (!panelResolved) { panelCache = gameObject.GetComponentInParent<UIPanel>(); panelResolved = true; }
            return panelCache is { } p && p ? p : null;
        }
    }

    public override void ParentHasChanged()
    {
        base.ParentHasChanged();
        panelResolved = false;
        UISystem.Current?.MarkOrderDirty();
    }

    internal override void OnParentResolved()
    {
        panelResolved = false;
        UISystem.Current?.MarkOrderDirty();
    }

    /// <summary>Asks for the widget's geometry to be rebuilt before it is drawn next.</summary>
    public virtual void MarkAsChanged() { geometryDirty = true; }

    /// <summary>Same as <see cref="MarkAsChanged"/>: the widget is redrawn from its current settings.</summary>
    public void SetDirty() => MarkAsChanged();

    // geometry ------------------------------------------------------------------------------------

    /// <summary>The frame in local space: left, bottom, right, top.</summary>
    public Vector4 drawingDimensions
    {
        get
        {
            var p = pivotOffset;
            float l = -p.X * widgetWidth, b = -p.Y * widgetHeight;
            return new Vector4(l, b, l + widgetWidth, b + widgetHeight);
        }
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var d = drawingDimensions;
            return new[] { new Vector3(d.X, d.Y, 0), new Vector3(d.X, d.W, 0), new Vector3(d.Z, d.W, 0), new Vector3(d.Z, d.Y, 0) };
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var c = localCorners;
            for (int i = 0; i < 4; i++) c[i] = transform.TransformPoint(c[i]);
            return c;
        }
    }

    internal void GetWorldCorners(Span<Vector2> into)
    {
        var d = drawingDimensions;
        var t = transform;
        into[0] = XY(t.TransformPoint(new Vector3(d.X, d.Y, 0)));
        into[1] = XY(t.TransformPoint(new Vector3(d.X, d.W, 0)));
        into[2] = XY(t.TransformPoint(new Vector3(d.Z, d.W, 0)));
        into[3] = XY(t.TransformPoint(new Vector3(d.Z, d.Y, 0)));
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    protected override void OnAnchor()
    {
        var t = transform;
        var pos = t.localPosition;
        var p = pivotOffset;
        float l = pos.X - p.X * widgetWidth, b = pos.Y - p.Y * widgetHeight;
        var e = AnchoredEdges(new Vector4(l, b, l + widgetWidth, b + widgetHeight));
        int w = (int)MathF.Floor(e.Z - e.X + 0.5f);
        int h = (int)MathF.Floor(e.W - e.Y + 0.5f);
        var np = new Vector3(e.X + (e.Z - e.X) * p.X, e.Y + (e.W - e.Y) * p.Y, pos.Z);
        if (np != pos) t.localPosition = np;
        SetDimensions(w, h);
    }

    /// <summary>Sizes the touch collider on this object to the widget.</summary>
    public void ResizeCollider() => GetComponent<UICollider>()?.ResizeToWidget();

    /// <summary>Writes this widget's quads for the frame. <paramref name="m"/> maps local space to window pixels.</summary>
    internal virtual void WriteDrawItems(UIDrawList list, in UIAffine m, float finalAlpha, short clip, float pixelsPerUnit, Raylib_cs.Texture2D spriteTexture) { }

    internal void CheckParent() => _ = parentRect;
}
