using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Base of widgets and panels: a rectangle in its parent's space with anchors on each side and an
/// alpha that multiplies down the tree.
/// </summary>
public abstract class UIRect : Component
{
    /// <summary>
    /// One side's anchor: the side sits at <see cref="relative"/> of the target's extent (0 = its
    /// left or bottom edge, 1 = its right or top edge) plus <see cref="absolute"/> UI units.
    /// No target means the side is not anchored.
    /// </summary>
    public sealed class AnchorPoint
    {
        public Transform? target;
        public float relative;
        public int absolute;

        public AnchorPoint() { }
        public AnchorPoint(float relative) { this.relative = relative; }

        public void Set(float relative, float absolute)
        {
            this.relative = relative;
            this.absolute = (int)MathF.Floor(absolute + 0.5f);
        }

        public void Set(Transform? target, float relative, float absolute)
        {
            this.target = target;
            Set(relative, absolute);
        }

        public override string ToString() => target == null ? "(none)" : $"{target.name} {relative:0.###} {absolute:+0;-0}";
    }

    public enum AnchorUpdate { OnStart, OnUpdate }

    public AnchorPoint leftAnchor = new(0f);
    public AnchorPoint rightAnchor = new(1f);
    public AnchorPoint bottomAnchor = new(0f);
    public AnchorPoint topAnchor = new(1f);

    /// <summary>When anchors are applied: at start (and on resize and explicit reset), or every frame.</summary>
    public AnchorUpdate updateAnchors = AnchorUpdate.OnStart;

    internal int anchorPass = -1;
    internal int anchorLayoutGeneration = -1;
    internal long rectSequence;
    static long nextRectSequence;
    bool startedRect;

    Transform? cachedParentTransform;
    UIRect? parentRectCache;
    bool parentResolved;
    int alphaFrame = -1;
    int alphaVersionSeen = -1;
    float alphaCache = 1f;
    // any alpha change anywhere invalidates every cached product below it
    static int alphaVersion;

    public bool isAnchored => leftAnchor.target != null || rightAnchor.target != null || bottomAnchor.target != null || topAnchor.target != null;
    public bool isAnchoredHorizontally => leftAnchor.target != null || rightAnchor.target != null;
    public bool isAnchoredVertically => bottomAnchor.target != null || topAnchor.target != null;

    /// <summary>Own opacity, 0..1.</summary>
    public abstract float alpha { get; set; }

    /// <summary>Opacity with every parent rectangle's multiplied in.</summary>
    public float finalAlpha => CalculateFinalAlpha(Time.frameCount);

    internal float CalculateFinalAlpha(int frame)
    {
        if (alphaFrame == frame && alphaVersionSeen == alphaVersion) return alphaCache;
        alphaFrame = frame;
        alphaVersionSeen = alphaVersion;
        var p = parentRect;
        alphaCache = alpha * (p != null ? p.CalculateFinalAlpha(frame) : 1f);
        return alphaCache;
    }

    internal void InvalidateAlpha() { alphaFrame = -1; alphaVersion++; }

    /// <summary>The nearest widget or panel above this one.</summary>
    public UIRect? parentRect
    {
        get
        {
            var p = transform.parent;
            if (!parentResolved || !ReferenceEquals(p, cachedParentTransform))
            {
                cachedParentTransform = p;
                parentRectCache = p?.gameObject.GetComponentInParent<UIRect>();
                parentResolved = true;
                OnParentResolved();
            }
            return parentRectCache is { } r && r ? r : null;
        }
    }

    internal virtual void OnParentResolved() { }

    /// <summary>Forgets what was looked up about the parents (the object was moved in the tree).</summary>
    public virtual void ParentHasChanged()
    {
        parentResolved = false;
        InvalidateAlpha();
    }

    public override void Awake() { rectSequence = ++nextRectSequence; }

    public override void OnEnable()
    {
        parentResolved = false;
        var ui = UISystem.Instance;
        ui.Register(this);
        // anchors are re-applied on resize; one that was hidden through a resize catches up now
        if (startedRect && isAnchored && anchorLayoutGeneration != ui.layoutGeneration) ResetAndUpdateAnchors();
    }

    public override void OnDisable() { UISystem.Current?.Unregister(this); }

    public override void Start()
    {
        startedRect = true;
        if (isAnchored) ResetAndUpdateAnchors();
        OnStartRect();
    }

    internal virtual void OnStartRect() { }

    // anchors -------------------------------------------------------------------------------------

    /// <summary>Fills the target: all four sides at its edges with no offset.</summary>
    public void SetAnchor(Transform? target)
    {
        leftAnchor.Set(target, 0f, 0);
        rightAnchor.Set(target, 1f, 0);
        bottomAnchor.Set(target, 0f, 0);
        topAnchor.Set(target, 1f, 0);
        ResetAndUpdateAnchors();
    }

    public void SetAnchor(GameObject? target) => SetAnchor(target?.transform);

    /// <summary>Sets all four anchors to one target with relative and absolute values per side.</summary>
    public void SetAnchor(Transform? target, float left, int leftAbsolute, float bottom, int bottomAbsolute,
        float right, int rightAbsolute, float top, int topAbsolute)
    {
        leftAnchor.Set(target, left, leftAbsolute);
        bottomAnchor.Set(target, bottom, bottomAbsolute);
        rightAnchor.Set(target, right, rightAbsolute);
        topAnchor.Set(target, top, topAbsolute);
        ResetAndUpdateAnchors();
    }

    /// <summary>Looks up what each anchor's target is (widget, panel, root) again.</summary>
    public void ResetAnchors() { anchorPass = -1; }

    /// <summary>Resets and applies the anchors now.</summary>
    public void ResetAndUpdateAnchors()
    {
        ResetAnchors();
        UpdateAnchors(UISystem.NextAnchorPass());
    }

    /// <summary>Applies the anchors now.</summary>
    public void UpdateAnchors() => UpdateAnchors(UISystem.NextAnchorPass());

    internal void UpdateAnchors(int pass)
    {
        if (anchorPass == pass) return;
        anchorPass = pass;
        anchorLayoutGeneration = UISystem.Instance.layoutGeneration;
        if (!isAnchored) return;
        // targets first, so a chain of anchored widgets settles in one pass
        UpdateTarget(leftAnchor, pass); UpdateTarget(rightAnchor, pass);
        UpdateTarget(bottomAnchor, pass); UpdateTarget(topAnchor, pass);
        OnAnchor();
    }

    static void UpdateTarget(AnchorPoint a, int pass)
    {
        if (a.target == null) return;
        var r = a.target.GetComponent<UIRect>();
        if (r != null && r.isActiveAndEnabled) r.UpdateAnchors(pass);
    }

    /// <summary>Moves and resizes this rectangle to its anchors.</summary>
    protected abstract void OnAnchor();

    /// <summary>
    /// A target's rectangle (left, bottom, right, top) in <paramref name="relativeTo"/>'s space:
    /// a widget's frame, a clipping panel's clip area, the whole screen for the root or an
    /// unclipped panel, a bare object's position.
    /// </summary>
    internal static Vector4 GetTargetRect(Transform target, Transform? relativeTo)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = target.GetComponent<UIRect>();
        if (rect is UIWidget w) w.GetWorldCorners(corners);
        else if (rect is UIPanel p) p.GetWorldClipCorners(corners);
        else if (target.GetComponent<UIRoot>() is { } root) root.GetWorldCorners(corners);
        else
        {
            var pos = target.position;
            corners[0] = corners[1] = corners[2] = corners[3] = new Vector2(pos.X, pos.Y);
        }
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i];
            var local = relativeTo != null ? relativeTo.InverseTransformPoint(new Vector3(c.X, c.Y, 0)) : new Vector3(c, 0);
            l = MathF.Min(l, local.X); r = MathF.Max(r, local.X);
            b = MathF.Min(b, local.Y); t = MathF.Max(t, local.Y);
        }
        return new Vector4(l, b, r, t);
    }

    /// <summary>The side values for the four anchors in the parent's space; unanchored sides keep <paramref name="current"/>.</summary>
    internal Vector4 AnchoredEdges(Vector4 current)
    {
        var parent = transform.parent;
        float l = current.X, b = current.Y, r = current.Z, t = current.W;
        Transform? lastTarget = null;
        Vector4 rect = default;
        if (leftAnchor.target != null) { rect = Rect(leftAnchor.target, parent, ref lastTarget, rect); l = Lerp(rect.X, rect.Z, leftAnchor.relative) + leftAnchor.absolute; }
        if (rightAnchor.target != null) { rect = Rect(rightAnchor.target, parent, ref lastTarget, rect); r = Lerp(rect.X, rect.Z, rightAnchor.relative) + rightAnchor.absolute; }
        if (bottomAnchor.target != null) { rect = Rect(bottomAnchor.target, parent, ref lastTarget, rect); b = Lerp(rect.Y, rect.W, bottomAnchor.relative) + bottomAnchor.absolute; }
        if (topAnchor.target != null) { rect = Rect(topAnchor.target, parent, ref lastTarget, rect); t = Lerp(rect.Y, rect.W, topAnchor.relative) + topAnchor.absolute; }
        return new Vector4(l, b, r, t);
    }

    static Vector4 Rect(Transform target, Transform? parent, ref Transform? last, Vector4 lastRect)
    {
        if (ReferenceEquals(target, last)) return lastRect;
        last = target;
        return GetTargetRect(target, parent);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
