using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Drag-scrolled content of a clipping panel (this component sits on the panel's object). Dragging
/// moves the panel and shifts its clip offset back, so the window stays while the content slides;
/// on release the content keeps its momentum and springs back inside the window, or a
/// <see cref="UICenterOnChild"/> below it centres the nearest child. Linked scroll bars show
/// and set the position: 0 = the first page, 1 = the last.
/// </summary>
public sealed class UIScrollView : Component
{
    public enum Movement { Horizontal, Vertical, Unrestricted }
    public enum DragEffect { None, Momentum, MomentumAndSpring }

    public Movement movement = Movement.Horizontal;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    public bool restrictWithinPanel = true;
    /// <summary>Content that fits the window does not move.</summary>
    public bool disableDragIfFits;
    /// <summary>How strongly a release keeps the drag going (0 = stops at once).</summary>
    public float momentumAmount = 35f;
    public UIProgressBar? horizontalScrollBar;
    public UIProgressBar? verticalScrollBar;

    public Action? onDragStarted;
    public Action? onDragFinished;
    public Action? onStoppedMoving;

    UIPanel? panelCache;
    internal UICenterOnChild? centerOnChild;
    bool pressed;
    bool dragging;
    bool ignoreBarChange;
    Vector2 momentum;   // UI units per second
    bool moving;

    public UIPanel panel => panelCache ??= GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();
    public bool isDragging => pressed && dragging;
    public Vector2 currentMomentum => momentum;

    public bool canMoveHorizontally => movement is Movement.Horizontal or Movement.Unrestricted;
    public bool canMoveVertically => movement is Movement.Vertical or Movement.Unrestricted;

    public override void Start()
    {
        if (horizontalScrollBar != null) horizontalScrollBar.onChange.Add(OnScrollBarChanged);
        if (verticalScrollBar != null) verticalScrollBar.onChange.Add(OnScrollBarChanged);
        UpdateScrollbars();
    }

    /// <summary>Bounds of every visible widget below the panel, in the panel's space: left, bottom, right, top.</summary>
    public Vector4 bounds
    {
        get
        {
            float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
            Span<Vector2> corners = stackalloc Vector2[4];
            var me = transform;
            Collect(me, me, corners, ref l, ref b, ref r, ref t);
            if (l > r) return Vector4.Zero;
            return new Vector4(l, b, r, t);
        }
    }

    static void Collect(Transform t, Transform panelT, Span<Vector2> corners, ref float l, ref float b, ref float r, ref float top)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var ch = t.GetChild(i);
            if (!ch.gameObject.activeInHierarchy) continue;
            var w = ch.GetComponent<UIWidget>();
            if (w != null && w.enabled)
            {
                w.GetWorldCorners(corners);
                for (int k = 0; k < 4; k++)
                {
                    var p = panelT.InverseTransformPoint(new Vector3(corners[k], 0));
                    l = MathF.Min(l, p.X); r = MathF.Max(r, p.X);
                    b = MathF.Min(b, p.Y); top = MathF.Max(top, p.Y);
                }
            }
            if (ch.GetComponent<UIPanel>() == null) Collect(ch, panelT, corners, ref l, ref b, ref r, ref top);
        }
    }

    bool ShouldMove()
    {
        if (!disableDragIfFits) return true;
        var clip = panel.finalClipRegion;
        var bb = bounds;
        return (canMoveHorizontally && bb.Z - bb.X > clip.Z - clip.X + 0.5f) || (canMoveVertically && bb.W - bb.Y > clip.W - clip.Y + 0.5f);
    }

    /// <summary>Press (true) or release of a drag on the content, from a <see cref="UIDragScrollView"/>.</summary>
    public void Press(bool isPressed)
    {
        if (isPressed)
        {
            pressed = true;
            dragging = false;
            momentum = Vector2.Zero;
            moving = false;
            var spring = GetComponent<UISpringPanel>();
            if (spring != null) spring.enabled = false;
            return;
        }
        if (!pressed) return;
        pressed = false;
        bool wasDragging = dragging;
        dragging = false;
        if (wasDragging) Invoke(onDragFinished);
        if (dragEffect == DragEffect.None) momentum = Vector2.Zero;
        moving = momentum.LengthSquared() > 1f;
        if (!moving) Settle();
    }

    void Settle()
    {
        if (centerOnChild != null && centerOnChild.isActiveAndEnabled) centerOnChild.Recenter();
        else if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring) RestrictWithinBounds(false);
        else if (restrictWithinPanel) RestrictWithinBounds(true);
        Invoke(onStoppedMoving);
    }

    /// <summary>A drag of <paramref name="screenDelta"/> window pixels (y up).</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!pressed || !ShouldMove()) return;
        if (!dragging) { dragging = true; Invoke(onDragStarted); }
        float unitsPerPixel = 1f / MathF.Max(1e-4f, UISystem.Instance.pixelsPerUnit);
        var scale = transform.lossyScale;
        var d = new Vector2(screenDelta.X * unitsPerPixel / NonZero(scale.X), screenDelta.Y * unitsPerPixel / NonZero(scale.Y));
        if (!canMoveHorizontally) d.X = 0;
        if (!canMoveVertically) d.Y = 0;
        if (restrictWithinPanel)
        {
            // beyond the edge the content follows at half speed
            var c = ConstrainOffset();
            if (c.X != 0 && MathF.Sign(c.X) != MathF.Sign(d.X)) d.X *= 0.5f;
            if (c.Y != 0 && MathF.Sign(c.Y) != MathF.Sign(d.Y)) d.Y *= 0.5f;
        }
        MoveRelative(new Vector3(d, 0));
        float dt = MathF.Max(Time.unscaledDeltaTime, 1f / 240f);
        var v = d / dt * (momentumAmount / 35f);
        momentum = Vector2.Lerp(momentum, v, 0.5f);
    }

    static float NonZero(float f) => MathF.Abs(f) < 1e-5f ? 1f : f;

    public override void LateUpdate()
    {
        if (pressed || !moving) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        momentum *= MathF.Exp(-9f * dt);
        var step = momentum * dt;
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring)
        {
            var c = ConstrainOffset();
            if ((c.X != 0 && MathF.Sign(c.X) != MathF.Sign(step.X)) || (c.Y != 0 && MathF.Sign(c.Y) != MathF.Sign(step.Y))) momentum *= 0.5f;
        }
        MoveRelative(new Vector3(step, 0));
        if (momentum.Length() < 20f)
        {
            moving = false;
            momentum = Vector2.Zero;
            Settle();
        }
    }

    /// <summary>Moves the content by a local offset, keeping the window in place.</summary>
    public void MoveRelative(Vector3 relative)
    {
        if (relative == Vector3.Zero) return;
        var t = transform;
        t.localPosition += relative;
        var p = panel;
        p.clipOffset -= new Vector2(relative.X, relative.Y);
        UpdateScrollbars();
    }

    /// <summary>How far the content must move to sit inside the window (zero when it does).</summary>
    internal Vector2 ConstrainOffset()
    {
        var clip = panel.finalClipRegion;
        var b = bounds;
        float ox = 0, oy = 0;
        if (canMoveHorizontally) ox = Constrain(b.X, b.Z, clip.X, clip.Z, alignEnd: false);
        if (canMoveVertically) oy = Constrain(b.Y, b.W, clip.Y, clip.W, alignEnd: true);
        return new Vector2(ox, oy);
    }

    static float Constrain(float min, float max, float clipMin, float clipMax, bool alignEnd)
    {
        float size = max - min, clipSize = clipMax - clipMin;
        if (size <= clipSize)
        {
            // short content rests at the start: the left edge, or the top
            return alignEnd ? clipMax - max : clipMin - min;
        }
        if (min > clipMin) return clipMin - min;
        if (max < clipMax) return clipMax - max;
        return 0;
    }

    /// <summary>Brings the content back inside the window: springs there, or jumps when <paramref name="instant"/>.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var c = ConstrainOffset();
        if (c.LengthSquared() < 0.0001f) return false;
        if (instant || dragEffect != DragEffect.MomentumAndSpring) MoveRelative(new Vector3(c, 0));
        else UISpringPanel.Begin(gameObject, transform.localPosition + new Vector3(c, 0), 13f);
        return true;
    }

    /// <summary>Places the content by fractions: 0 = start (left, top), 1 = end.</summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        var spring = GetComponent<UISpringPanel>();
        if (spring != null) spring.enabled = false;
        var b = bounds;
        var clip = panel.finalClipRegion;
        float hx = (clip.Z - clip.X) * 0.5f, hy = (clip.W - clip.Y) * 0.5f;
        float cx = (clip.X + clip.Z) * 0.5f, cy = (clip.Y + clip.W) * 0.5f;
        var move = Vector3.Zero;
        if (canMoveHorizontally && b.Z - b.X > hx * 2)
        {
            float target = Lerp(b.X + hx, b.Z - hx, Math.Clamp(x, 0f, 1f));
            move.X = cx - target;
        }
        if (canMoveVertically && b.W - b.Y > hy * 2)
        {
            float target = Lerp(b.W - hy, b.Y + hy, Math.Clamp(y, 0f, 1f));
            move.Y = cy - target;
        }
        ignoreBarChange = !updateScrollbars;
        MoveRelative(move);
        ignoreBarChange = false;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Sets the linked scroll bars from the content's position.</summary>
    public void UpdateScrollbars()
    {
        if (ignoreBarChange || (horizontalScrollBar == null && verticalScrollBar == null)) return;
        var b = bounds;
        var clip = panel.finalClipRegion;
        ignoreBarChange = true;
        try
        {
            if (horizontalScrollBar != null)
            {
                float view = clip.Z - clip.X, content = b.Z - b.X;
                float v = content > view ? Math.Clamp((clip.X - b.X) / (content - view), 0f, 1f) : 0f;
                if (horizontalScrollBar is UIScrollBar sb) sb.barSize = content > 0 ? Math.Clamp(view / content, 0f, 1f) : 1f;
                horizontalScrollBar.value = v;
            }
            if (verticalScrollBar != null)
            {
                float view = clip.W - clip.Y, content = b.W - b.Y;
                float v = content > view ? Math.Clamp((b.W - clip.W) / (content - view), 0f, 1f) : 0f;
                if (verticalScrollBar is UIScrollBar sb) sb.barSize = content > 0 ? Math.Clamp(view / content, 0f, 1f) : 1f;
                verticalScrollBar.value = v;
            }
        }
        finally { ignoreBarChange = false; }
    }

    void OnScrollBarChanged()
    {
        if (ignoreBarChange) return;
        float x = horizontalScrollBar?.value ?? 0f, y = verticalScrollBar?.value ?? 0f;
        SetDragAmount(x, y, false);
    }

    void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Engine.ReportException(this, "scroll view callback", e); }
    }
}

/// <summary>Lets drags on a child (a button on a page) scroll the assigned view, or the nearest one above.</summary>
public sealed class UIDragScrollView : Component
{
    public UIScrollView? scrollView;

    UIScrollView? View => scrollView ??= gameObject.GetComponentInParent<UIScrollView>();

    public override void OnPress(bool isDown) { if (View is { } v && v) v.Press(isDown); }
    public override void OnDrag(Vector2 delta) { if (View is { } v && v) v.Drag(delta); }
}

/// <summary>Slides a panel to a target position on real time (centring, springing back), keeping its window in place.</summary>
public sealed class UISpringPanel : Component
{
    public Vector3 target;
    public float strength = 10f;
    public Action? onFinished;

    /// <summary>Starts (or retargets) the spring of a panel object.</summary>
    public static UISpringPanel Begin(GameObject go, Vector3 position, float strength)
    {
        var sp = go.GetComponent<UISpringPanel>() ?? go.AddComponent<UISpringPanel>();
        sp.target = position;
        sp.strength = strength;
        sp.onFinished = null;
        sp.enabled = true;
        return sp;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        var t = transform;
        var before = t.localPosition;
        var after = SpringLerp(before, target, strength, dt);
        bool done = (after - target).LengthSquared() < 0.01f;
        if (done) after = target;
        var delta = after - before;
        var view = GetComponent<UIScrollView>();
        if (view != null) view.MoveRelative(delta);
        else
        {
            t.localPosition = after;
            if (GetComponent<UIPanel>() is { } p) p.clipOffset -= new Vector2(delta.X, delta.Y);
        }
        if (done)
        {
            enabled = false;
            var cb = onFinished;
            if (cb != null)
            {
                try { cb(); }
                catch (Exception e) { Engine.ReportException(this, "onFinished", e); }
            }
        }
    }

    /// <summary>Frame-rate independent approach: the same as moving 0.1%·strength of the way every millisecond.</summary>
    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float dt)
    {
        if (dt > 1f) dt = 1f;
        int ms = (int)MathF.Round(dt * 1000f);
        float keep = MathF.Pow(1f - Math.Clamp(0.001f * strength, 0f, 1f), ms);
        return to + (from - to) * keep;
    }
}

/// <summary>
/// Centres a scroll view on one of this object's children: <see cref="CenterOn"/> for a given one
/// (page buttons), <see cref="Recenter"/> for the nearest after a drag.
/// </summary>
public sealed class UICenterOnChild : Component
{
    public float springStrength = 8f;
    public Action? onFinished;
    public Action<GameObject>? onCenter;

    UIScrollView? view;
    public GameObject? centeredObject { get; private set; }

    public UIScrollView? scrollView => view ??= transform.parent?.gameObject.GetComponentInParent<UIScrollView>();

    public override void OnEnable()
    {
        if (scrollView != null) scrollView.centerOnChild = this;
    }

    public override void OnDisable()
    {
        if (view != null && view.centerOnChild == this) view.centerOnChild = null;
    }

    /// <summary>Centres on the active child nearest the middle of the window.</summary>
    public void Recenter()
    {
        var sv = scrollView;
        if (sv == null) return;
        var panel = sv.panel;
        var center = ClipCenterWorld(panel);
        Transform? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < transform.childCount; i++)
        {
            var ch = transform.GetChild(i);
            if (!ch.gameObject.activeInHierarchy) continue;
            var p = CenterOf(ch);
            float d = (p - center).LengthSquared();
            if (d < bestDist) { bestDist = d; best = ch; }
        }
        if (best != null) CenterOn(best);
    }

    /// <summary>Springs the view so that the target's centre comes to the middle of the window.</summary>
    public void CenterOn(Transform? target)
    {
        var sv = scrollView;
        if (sv == null || target == null) return;
        var panel = sv.panel;
        var pt = panel.transform;
        var cp = pt.InverseTransformPoint(CenterOf(target));
        var cc = pt.InverseTransformPoint(ClipCenterWorld(panel));
        var offset = cp - cc;
        if (!sv.canMoveHorizontally) offset.X = 0;
        if (!sv.canMoveVertically) offset.Y = 0;
        offset.Z = 0;
        // the panel moves by the offset scaled into its parent's space
        var parentOffset = Vector3.Multiply(offset, pt.localScale);
        centeredObject = target.gameObject;
        var sp = UISpringPanel.Begin(panel.gameObject, pt.localPosition - parentOffset, springStrength);
        sp.onFinished = onFinished;
        if (onCenter != null)
        {
            try { onCenter(target.gameObject); }
            catch (Exception e) { Engine.ReportException(this, "onCenter", e); }
        }
    }

    /// <summary>Where <see cref="CenterOn"/> would put the panel (its local position) for a target.</summary>
    public Vector3 TargetPositionFor(Transform target)
    {
        var sv = scrollView!;
        var pt = sv.panel.transform;
        var offset = pt.InverseTransformPoint(CenterOf(target)) - pt.InverseTransformPoint(ClipCenterWorld(sv.panel));
        if (!sv.canMoveHorizontally) offset.X = 0;
        if (!sv.canMoveVertically) offset.Y = 0;
        offset.Z = 0;
        return pt.localPosition - Vector3.Multiply(offset, pt.localScale);
    }

    static Vector3 CenterOf(Transform t)
    {
        var w = t.GetComponent<UIWidget>();
        if (w == null) return t.position;
        var d = w.drawingDimensions;
        return t.TransformPoint(new Vector3((d.X + d.Z) * 0.5f, (d.Y + d.W) * 0.5f, 0));
    }

    static Vector3 ClipCenterWorld(UIPanel p)
    {
        var r = p.finalClipRegion;
        return p.transform.TransformPoint(new Vector3((r.X + r.Z) * 0.5f, (r.Y + r.W) * 0.5f, 0));
    }
}
