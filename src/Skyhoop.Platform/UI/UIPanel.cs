using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A container that draws the widgets below it as a group, at its own depth among panels, with
/// its own alpha and optionally clipped to a rectangle (scroll views move the panel and shift the
/// clip offset back so the window stays put while the content slides).
/// </summary>
public class UIPanel : UIRect
{
    public enum Clipping { None, SoftClip, ConstrainButDontClip }

    float panelAlpha = 1f;
    int panelDepth;

    public Clipping clipping = Clipping.None;
    /// <summary>Clip area in local space: centre x, centre y, width, height.</summary>
    public Vector4 baseClipRegion = new(0, 0, 300, 200);
    /// <summary>Added to the clip centre; scroll views move it opposite to the panel.</summary>
    public Vector2 clipOffset;
    /// <summary>Kept for layouts that set it; edges are cut hard.</summary>
    public Vector2 clipSoftness = new(4, 4);
    /// <summary>
    /// Whether keyboard and pad focus may land on the touch areas below this panel. A layer whose
    /// keys mean something else (arrows that steer) turns it off; pointer presses still reach it.
    /// </summary>
    public bool navigable = true;

    public override float alpha
    {
        get => panelAlpha;
        set { value = Math.Clamp(value, 0f, 1f); if (value != panelAlpha) { panelAlpha = value; InvalidateAlpha(); } }
    }

    /// <summary>Order among panels: a higher depth draws after (above) a lower one, whatever the widget depths.</summary>
    public int depth
    {
        get => panelDepth;
        set { if (value != panelDepth) { panelDepth = value; UISystem.Current?.MarkOrderDirty(); } }
    }

    internal int clipFrame = -1;
    internal short clipIndex = -1;

    public bool clipsChildren => clipping == Clipping.SoftClip;

    /// <summary>The clip rectangle in local space (left, bottom, right, top); huge when not clipping.</summary>
    public Vector4 finalClipRegion
    {
        get
        {
            float cx = baseClipRegion.X + clipOffset.X, cy = baseClipRegion.Y + clipOffset.Y;
            float hw = baseClipRegion.Z * 0.5f, hh = baseClipRegion.W * 0.5f;
            return new Vector4(cx - hw, cy - hh, cx + hw, cy + hh);
        }
    }

    /// <summary>The panel above this one, if any.</summary>
    public UIPanel? parentPanel => transform.parent?.gameObject.GetComponentInParent<UIPanel>();

    /// <summary>
    /// World corners of what this panel shows (bottom-left, top-left, top-right, bottom-right): its
    /// clip area when it clips, otherwise the whole screen.
    /// </summary>
    internal void GetWorldClipCorners(Span<Vector2> into)
    {
        if (clipping == Clipping.None)
        {
            var root = gameObject.GetComponentInParent<UIRoot>();
            if (root != null) { root.GetWorldCorners(into); return; }
            UIRoot.GetScreenCorners(into, null);
            return;
        }
        var r = finalClipRegion;
        var t = transform;
        into[0] = XY(t.TransformPoint(new Vector3(r.X, r.Y, 0)));
        into[1] = XY(t.TransformPoint(new Vector3(r.X, r.W, 0)));
        into[2] = XY(t.TransformPoint(new Vector3(r.Z, r.W, 0)));
        into[3] = XY(t.TransformPoint(new Vector3(r.Z, r.Y, 0)));
    }

    public Vector3[] worldCorners
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldClipCorners(c);
            return new[] { new Vector3(c[0], 0), new Vector3(c[1], 0), new Vector3(c[2], 0), new Vector3(c[3], 0) };
        }
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>True when a world point lies inside the clip area (always, when not clipping).</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        if (clipping == Clipping.None) return true;
        var p = transform.InverseTransformPoint(worldPoint);
        var r = finalClipRegion;
        return p.X >= r.X && p.X <= r.Z && p.Y >= r.Y && p.Y <= r.W;
    }

    /// <summary>Nothing to redraw per panel; kept so layout code can mark panels like widgets.</summary>
    public void SetDirty() { InvalidateAlpha(); }

    public override void ParentHasChanged()
    {
        base.ParentHasChanged();
        UISystem.Current?.MarkOrderDirty();
    }

    protected override void OnAnchor()
    {
        // only a clipping panel has a rectangle to anchor
        if (clipping == Clipping.None) return;
        var pos = transform.localPosition;
        var r = finalClipRegion;
        var e = AnchoredEdges(new Vector4(r.X + pos.X, r.Y + pos.Y, r.Z + pos.X, r.W + pos.Y));
        float w = MathF.Max(0, e.Z - e.X), h = MathF.Max(0, e.W - e.Y);
        float cx = (e.X + e.Z) * 0.5f - pos.X - clipOffset.X, cy = (e.Y + e.W) * 0.5f - pos.Y - clipOffset.Y;
        baseClipRegion = new Vector4(cx, cy, w, h);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UISystem.Instance.MarkOrderDirty();
    }
}
