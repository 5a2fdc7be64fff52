using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>
/// The UI toolkit's place in the frame. Early in the frame it re-lays out after a window resize,
/// hit-tests the pointer and sends press, click, drag and drag-end to the components of the hit
/// object (UI first, then 3D objects through the event raycasters), and moves keyboard/gamepad
/// focus between buttons. In the overlay pass it builds the draw list of every visible widget,
/// panel by panel in depth order, and draws it with raylib when there is a window.
/// Events use no game time: they work at time scale 0.
/// </summary>
public sealed class UISystem : EngineSystem
{
    // registry ---------------------------------------------------------------------------------------
    readonly List<UIWidget> widgets = new(512);
    readonly List<UIPanel> panels = new(32);
    readonly List<UIRoot> roots = new(2);
    readonly List<UICollider> colliders = new(256);
    readonly List<IUIRaycaster> raycasters = new();
    readonly List<UIScreenImage> screenImages = new(4);
    readonly List<Component> notifyBuffer = new(8);
    bool orderDirty = true;
    internal int layoutGeneration;
    static int anchorPassCounter;

    // frame state ------------------------------------------------------------------------------------
    readonly UIDrawList drawList = new();
    int lastScreenW = -1, lastScreenH = -1;
    bool wasHeld;
    Vector2 pressPosition, lastPosition;
    Vector2 lastPointer = new(float.NaN, float.NaN);
    bool dragStarted;
    GameObject? pressed;
    bool showFocus;
    UIAffine rootToScreen;
    float ppu = 1f;
    int screenW, screenH;
    static readonly Comparison<UIWidget> widgetOrder = CompareWidgets;

    /// <summary>Where pointer and menu keys come from; raylib's devices when a window exists and nothing else was set.</summary>
    public IUIPointerSource? pointerSource { get; set; }

    /// <summary>Movement in window pixels before a press becomes a drag (and no longer clicks).</summary>
    public float dragThreshold = 4f;

    /// <summary>The pointer in window pixels (origin top-left, y down) as last read.</summary>
    public Vector2 pointerPosition => float.IsNaN(lastPointer.X) ? Vector2.Zero : lastPointer;

    /// <summary>The object under the pointer this frame.</summary>
    public GameObject? hoveredObject { get; private set; }
    /// <summary>The object that received the press now held.</summary>
    public GameObject? pressedObject => pressed is { } p && p ? p : null;
    public bool isDragging => pressedObject != null && dragStarted;

    /// <summary>The button that keyboard and gamepad focus is on.</summary>
    public GameObject? selectedObject { get; set; }

    /// <summary>
    /// The open modal layer, or null. While set, pointer presses reach only the touch areas below
    /// it or on panels drawn above its own, never the 3D scene, and focus moves only among its
    /// buttons: what it covers does not react, whatever the depths and draw order behind it.
    /// </summary>
    public Transform? modalScope
    {
        get => scope != null && scope.gameObject ? scope : null;
        set
        {
            scope = value;
            if (selectedObject != null && (!selectedObject || !InScope(selectedObject.transform))) selectedObject = null;
        }
    }
    Transform? scope;

    bool InScope(Transform t) => modalScope is not { } s || t.IsChildOf(s);

    /// <summary>Pointer presses may reach this touch area: inside the modal layer, or drawn above it.</summary>
    bool Reachable(UICollider c)
    {
        if (modalScope is not { } s) return true;
        if (c.transform.IsChildOf(s)) return true;
        var own = s.gameObject.GetComponentInParent<UIPanel>();
        var theirs = c.gameObject.GetComponentInParent<UIPanel>();
        return own != null && theirs != null && theirs.depth > own.depth;
    }

    /// <summary>Escape or B with no modal open.</summary>
    public event Action? onBack;
    /// <summary>True in a frame where a modal (the text entry) used Escape, so the game's back key should not act.</summary>
    public bool backConsumedThisFrame { get; private set; }

    /// <summary>The modal text field.</summary>
    public UITextEntryOverlay textEntry { get; }

    /// <summary>Quads in the last built draw list.</summary>
    public int drawItemCount => drawList.Count;

    /// <summary>True when the overlay pass draws to a window; headless it only builds the draw list.</summary>
    public bool drawingEnabled { get; private set; }

    internal UIDrawList DrawList => drawList;
    internal UIRoot? root => roots.Count > 0 ? roots[0] : null;
    public float pixelsPerUnit => ppu;

    UISystem()
    {
        textEntry = new UITextEntryOverlay(this);
    }

    // installation ----------------------------------------------------------------------------------

    static Engine? cachedEngine;
    static UISystem? cachedSystem;

    /// <summary>Adds the toolkit to an engine (once) and returns it.</summary>
    public static UISystem Install(Engine engine)
    {
        var existing = engine.GetSystem<UISystem>();
        if (existing != null) return existing;
        var s = new UISystem();
        engine.AddSystem(s);
        if (ReferenceEquals(engine, Engine.Current)) { cachedEngine = engine; cachedSystem = s; }
        return s;
    }

    /// <summary>The toolkit of the current engine, or null when none was installed.</summary>
    public static UISystem? Current
    {
        get
        {
            var e = Engine.Current;
            if (ReferenceEquals(e, cachedEngine) && cachedSystem != null) return cachedSystem;
            var s = e.GetSystem<UISystem>();
            if (s != null) { cachedEngine = e; cachedSystem = s; }
            return s;
        }
    }

    /// <summary>The toolkit of the current engine, installed on first use by any widget.</summary>
    public static UISystem Instance => Current ?? Install(Engine.Current);

    internal static int NextAnchorPass() => ++anchorPassCounter;

    public override void Shutdown()
    {
        widgets.Clear(); panels.Clear(); roots.Clear(); colliders.Clear(); raycasters.Clear();
        pressed = null; selectedObject = null; hoveredObject = null;
        if (ReferenceEquals(cachedSystem, this)) { cachedSystem = null; cachedEngine = null; }
    }

    internal void Register(UIRect r)
    {
        if (r is UIWidget w) { if (!widgets.Contains(w)) widgets.Add(w); }
        else if (r is UIPanel p) { if (!panels.Contains(p)) panels.Add(p); }
        orderDirty = true;
    }

    internal void Unregister(UIRect r)
    {
        if (r is UIWidget w) widgets.Remove(w);
        else if (r is UIPanel p) panels.Remove(p);
    }

    internal void RegisterRoot(UIRoot r) { if (!roots.Contains(r)) roots.Add(r); }
    internal void UnregisterRoot(UIRoot r) => roots.Remove(r);
    internal void RegisterCollider(UICollider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void UnregisterCollider(UICollider c) => colliders.Remove(c);
    internal void MarkOrderDirty() => orderDirty = true;
    internal void RegisterScreenImage(UIScreenImage s)
    {
        if (screenImages.Contains(s)) return;
        screenImages.Add(s);
        screenImages.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.sequence.CompareTo(b.sequence));
    }
    internal void UnregisterScreenImage(UIScreenImage s) => screenImages.Remove(s);

    public void AddEventRaycaster(IUIRaycaster r) { if (!raycasters.Contains(r)) raycasters.Add(r); raycasters.Sort((a, b) => b.eventOrder.CompareTo(a.eventOrder)); }
    public void RemoveEventRaycaster(IUIRaycaster r) => raycasters.Remove(r);

    // frame -------------------------------------------------------------------------------------------

    public override void EarlyFrame()
    {
        backConsumedThisFrame = false;
        CheckResize();
        UpdateScreenMapping();
        var src = pointerSource ??= new InputUIPointerSource();

        var nav = src.navigationPressed;
        if (textEntry.active)
        {
            textEntry.ProcessInput(src, nav);
            if ((nav & UINavigation.Cancel) != 0) backConsumedThisFrame = true;
            // the modal field owns the pointer too: nothing under it is pressed
            if (pressedObject != null) ReleasePressed(src.pointerPosition, null);
            wasHeld = src.primaryHeld;
            return;
        }
        ProcessPointer(src);
        ProcessNavigation(nav);
    }

    void CheckResize()
    {
        if (Screen.width == lastScreenW && Screen.height == lastScreenH) return;
        bool first = lastScreenW < 0;
        lastScreenW = Screen.width;
        lastScreenH = Screen.height;
        for (int i = 0; i < roots.Count; i++) roots[i].UpdateScale();
        if (first) return;
        ReapplyAllAnchors();
    }

    /// <summary>Re-applies every anchored rectangle (parents before children) and rebuilds every widget.</summary>
    internal void ReapplyAllAnchors()
    {
        layoutGeneration++;
        int pass = NextAnchorPass();
        var rects = new List<UIRect>(panels.Count + widgets.Count);
        rects.AddRange(panels);
        rects.AddRange(widgets);
        rects.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)) is var c && c != 0 ? c : a.rectSequence.CompareTo(b.rectSequence));
        foreach (var r in rects)
        {
            if (!r) continue;
            if (r.isAnchored) r.UpdateAnchors(pass);
            else r.anchorLayoutGeneration = layoutGeneration;
            if (r is UIWidget w) w.MarkAsChanged();
        }
    }

    static int Depth(Component c)
    {
        int d = 0;
        for (var t = c.transform.parent; t != null; t = t.parent) d++;
        return d;
    }

    // what the root-to-window mapping was last built from; it is rebuilt only when one of them changes
    bool mappedHasRoot;
    UIRoot? mappedRoot;
    int mappedRootVersion;
    /// <summary>Bumped whenever the root-to-window mapping changes; cached hit-test inverses compare against it.</summary>
    int mappingStamp;

    void UpdateScreenMapping()
    {
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var r = root;
        bool hasRoot = r != null;
        float p = hasRoot ? r!.pixelsPerUnit : h / 720f;
        int rootVersion = hasRoot ? r!.transform.version : 0;
        if (mappingStamp != 0 && w == screenW && h == screenH && p.Equals(ppu) && hasRoot == mappedHasRoot
            && ReferenceEquals(r, mappedRoot) && rootVersion == mappedRootVersion) return;
        mappingStamp++;
        mappedHasRoot = hasRoot;
        mappedRoot = r;
        mappedRootVersion = rootVersion;
        screenW = w;
        screenH = h;
        ppu = p;
        Matrix4x4 inv = Matrix4x4.Identity;
        if (r != null) Matrix4x4.Invert(r.transform.localToWorldMatrix, out inv);
        rootInverse = inv;
        rootToScreen = new UIAffine { m11 = ppu, m12 = 0, m21 = 0, m22 = -ppu, tx = screenW * 0.5f, ty = screenH * 0.5f };
    }

    Matrix4x4 rootInverse = Matrix4x4.Identity;

    /// <summary>Local space of a transform → window pixels.</summary>
    internal UIAffine AffineOf(Transform t)
    {
        var m = t.localToWorldMatrix * rootInverse;
        return new UIAffine
        {
            m11 = m.M11 * ppu, m12 = -m.M12 * ppu,
            m21 = m.M21 * ppu, m22 = -m.M22 * ppu,
            tx = screenW * 0.5f + m.M41 * ppu, ty = screenH * 0.5f - m.M42 * ppu,
        };
    }

    /// <summary>A window pixel (y down) in the local space of a transform.</summary>
    public Vector2 ScreenToLocal(Transform t, Vector2 windowPixel)
    {
        UpdateScreenMapping();
        if (!AffineOf(t).TryInvert(out var inv)) return Vector2.Zero;
        return inv.Apply(windowPixel.X, windowPixel.Y);
    }

    /// <summary>A point in a transform's local space as a window pixel (y down).</summary>
    public Vector2 LocalToScreen(Transform t, Vector2 local)
    {
        UpdateScreenMapping();
        return AffineOf(t).Apply(local.X, local.Y);
    }

    static bool WindowReady()
    {
        try { return Raylib.IsWindowReady(); }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    // pointer -----------------------------------------------------------------------------------------

    void ProcessPointer(IUIPointerSource src)
    {
        var pos = src.pointerPosition;
        bool held = src.primaryHeld;
        if (!float.IsNaN(lastPointer.X) && (pos - lastPointer).LengthSquared() > 0.5f) showFocus = false;
        lastPointer = pos;
        hoveredObject = Raycast(pos);

        if (held && !wasHeld)
        {
            Press(pos);
        }
        else if (!held && src.primaryPressedThisFrame)
        {
            // pressed and let go between two frames: a click all the same, where the pointer is
            if (wasHeld) ReleasePressed(pos, hoveredObject);
            Press(pos);
            ReleasePressed(pos, hoveredObject);
        }
        else if (held && wasHeld)
        {
            var p = pressedObject;
            if (p != null)
            {
                // screen pixels with y up, as the game's drag code expects
                var delta = new Vector2(pos.X - lastPosition.X, lastPosition.Y - pos.Y);
                if (!dragStarted && (pos - pressPosition).Length() >= dragThreshold)
                {
                    dragStarted = true;
                    delta = new Vector2(pos.X - pressPosition.X, pressPosition.Y - pos.Y);
                }
                if (dragStarted && delta != Vector2.Zero) Notify(p, static (c, d) => c.OnDrag(d), delta);
            }
            lastPosition = pos;
        }
        else if (!held && wasHeld)
        {
            ReleasePressed(pos, hoveredObject);
        }
        wasHeld = held;
    }

    void Press(Vector2 pos)
    {
        pressed = hoveredObject;
        pressPosition = lastPosition = pos;
        dragStarted = false;
        showFocus = false;
        if (pressed != null)
        {
            if (selectedObject != null && selectedObject != pressed) selectedObject = null;
            Notify(pressed, static (c, _) => c.OnPress(true), default);
        }
    }

    void ReleasePressed(Vector2 pos, GameObject? over)
    {
        var p = pressedObject;
        pressed = null;
        if (p == null) { dragStarted = false; return; }
        if (dragStarted) Notify(p, static (c, _) => c.OnDragEnd(), default);
        Notify(p, static (c, _) => c.OnPress(false), default);
        if (!dragStarted && over != null && over == p) Notify(p, static (c, _) => c.OnClick(), default);
        dragStarted = false;
        _ = pos;
    }

    /// <summary>Calls a pointer callback on every enabled component of the object; a fault is logged and the rest still get it.</summary>
    void Notify(GameObject go, Action<Component, Vector2> call, Vector2 arg)
    {
        notifyBuffer.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) notifyBuffer.Add(comps[i]);
        for (int i = 0; i < notifyBuffer.Count; i++)
        {
            var c = notifyBuffer[i];
            if (!c.isActiveAndEnabled) continue;
            try { call(c, arg); }
            catch (Exception e) { Engine.ReportException(c, "pointer event", e); }
        }
        notifyBuffer.Clear();
    }

    /// <summary>
    /// The object under a window pixel: the topmost enabled UI touch area (highest panel depth,
    /// then widget depth, then draw order) inside its panels' clip areas, else the nearest 3D object
    /// from the first event raycaster that hits one.
    /// </summary>
    public GameObject? Raycast(Vector2 windowPixel)
    {
        UpdateScreenMapping();
        UICollider? best = null;
        long bestRank = long.MinValue;
        int bestOrder = int.MinValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c || !c.isActiveAndEnabled) continue;
            if (!Reachable(c)) continue;
            if (!Contains(c, windowPixel)) continue;
            var (rank, order) = Rank(c);
            if (rank > bestRank || (rank == bestRank && order > bestOrder)) { best = c; bestRank = rank; bestOrder = order; }
        }
        if (best != null) return best.gameObject;
        // a modal layer covers the scene as well
        if (modalScope != null) return null;
        for (int i = 0; i < raycasters.Count; i++)
        {
            GameObject? hit = null;
            try { hit = raycasters[i].Raycast(windowPixel); }
            catch (Exception e) { Log.Error($"Event raycaster {raycasters[i].GetType().Name} failed: {e.Message}"); }
            if (hit != null && hit) return hit;
        }
        return null;
    }

    /// <summary>
    /// Window pixels → the collider's local space. Kept on the collider until its transform (or an
    /// ancestor) or the root mapping changes, so an idle pointer costs no matrix work per collider.
    /// </summary>
    bool HitInverse(UICollider c, out UIAffine inv)
    {
        var t = c.transform;
        int v = t.version;
        if (!ReferenceEquals(c.hitOwner, this) || c.hitStamp != mappingStamp || c.hitVersion != v)
        {
            // HUD code often sets a transform every frame to where it already was: the same world
            // pose gives the same mapping, bit for bit
            var pose = new UICollider.WorldPose(t.position, t.rotation, t.lossyScale);
            if (!ReferenceEquals(c.hitOwner, this) || c.hitStamp != mappingStamp || !pose.SameBits(c.hitPose))
                c.hitInvertible = AffineOf(t).TryInvert(out c.hitInverse);
            c.hitPose = pose;
            c.hitOwner = this;
            c.hitStamp = mappingStamp;
            c.hitVersion = v;
        }
        inv = c.hitInverse;
        return c.hitInvertible;
    }

    bool Contains(UICollider c, Vector2 px)
    {
        if (!HitInverse(c, out var inv)) return false;
        var lp = inv.Apply(px.X, px.Y);
        var r = c.localRect;
        if (lp.X < r.X || lp.X > r.Z || lp.Y < r.Y || lp.Y > r.W) return false;
        // clipped away by a scroll view's window?
        for (var p = c.gameObject.GetComponentInParent<UIPanel>(); p != null; p = p.parentPanel)
        {
            if (!p.clipsChildren) continue;
            if (!AffineOf(p.transform).TryInvert(out var pinv)) return false;
            var pp = pinv.Apply(px.X, px.Y);
            var cr = p.finalClipRegion;
            if (pp.X < cr.X || pp.X > cr.Z || pp.Y < cr.Y || pp.Y > cr.W) return false;
        }
        return true;
    }

    (long rank, int order) Rank(UICollider c)
    {
        var w = c.GetComponent<UIWidget>();
        int widgetDepth, order;
        UIPanel? panel;
        if (w != null) { widgetDepth = w.depth; order = w.drawOrder; panel = w.panel; }
        else
        {
            widgetDepth = int.MinValue; order = 0;
            MaxChildDepth(c.transform, ref widgetDepth, ref order);
            if (widgetDepth == int.MinValue) widgetDepth = 0;
            panel = c.gameObject.GetComponentInParent<UIPanel>();
        }
        long panelDepth = panel?.depth ?? 0;
        return ((panelDepth << 32) + widgetDepth, order);
    }

    static void MaxChildDepth(Transform t, ref int depth, ref int order)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var ch = t.GetChild(i);
            if (!ch.gameObject.activeInHierarchy) continue;
            var w = ch.GetComponent<UIWidget>();
            if (w != null && w.enabled && (w.depth > depth || (w.depth == depth && w.drawOrder > order))) { depth = w.depth; order = w.drawOrder; }
            MaxChildDepth(ch, ref depth, ref order);
        }
    }

    // focus navigation --------------------------------------------------------------------------------

    static readonly Dictionary<Type, bool> clickHandlers = new();

    static bool HandlesClicks(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            var t = c.GetType();
            if (!clickHandlers.TryGetValue(t, out bool handles))
            {
                handles = Overrides(t, nameof(Component.OnClick), Type.EmptyTypes) || Overrides(t, nameof(Component.OnPress), new[] { typeof(bool) });
                clickHandlers[t] = handles;
            }
            if (handles) return true;
        }
        return false;
    }

    static bool Overrides(Type t, string name, Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }

    void ProcessNavigation(UINavigation nav)
    {
        if (selectedObject != null && (!selectedObject || !selectedObject.activeInHierarchy || !IsNavigable(selectedObject.GetComponent<UICollider>())))
            selectedObject = null;
        if (nav == UINavigation.None) return;

        if ((nav & UINavigation.Cancel) != 0)
        {
            try { onBack?.Invoke(); }
            catch (Exception e) { Log.Error($"UI back handler failed: {e.Message}"); }
        }

        Vector2 dir = Vector2.Zero;
        if ((nav & UINavigation.Up) != 0) dir = new Vector2(0, -1);
        else if ((nav & UINavigation.Down) != 0) dir = new Vector2(0, 1);
        else if ((nav & UINavigation.Left) != 0) dir = new Vector2(-1, 0);
        else if ((nav & UINavigation.Right) != 0) dir = new Vector2(1, 0);
        if (dir != Vector2.Zero)
        {
            showFocus = true;
            selectedObject = selectedObject == null ? FirstNavigable() : NextInDirection(selectedObject, dir) ?? selectedObject;
        }
        else if ((nav & (UINavigation.Next | UINavigation.Previous)) != 0)
        {
            showFocus = true;
            selectedObject = NextInReadingOrder(selectedObject, (nav & UINavigation.Previous) != 0 ? -1 : 1);
        }

        if ((nav & UINavigation.Submit) != 0 && selectedObject == null)
        {
            // Enter with nothing in focus shows where the focus starts; pressing a button the
            // player cannot see chosen (the quit box's first one is "Yes") would be a trap
            var first = FirstNavigable();
            if (first != null) { selectedObject = first; showFocus = true; }
        }
        else if ((nav & UINavigation.Submit) != 0 && selectedObject != null)
        {
            showFocus = true;
            var s = selectedObject;
            Notify(s, static (c, _) => c.OnPress(true), default);
            Notify(s, static (c, _) => c.OnPress(false), default);
            Notify(s, static (c, _) => c.OnClick(), default);
        }
    }

    bool IsNavigable(UICollider? c)
    {
        if (c == null || !c || !c.isActiveAndEnabled || !c.navigable) return false;
        if (!InScope(c.transform)) return false;
        for (var p = c.gameObject.GetComponentInParent<UIPanel>(); p != null; p = p.parentPanel)
            if (!p.navigable) return false;
        if (!HandlesClicks(c.gameObject)) return false;
        var center = CenterOf(c);
        if (center.X < 0 || center.Y < 0 || center.X > screenW || center.Y > screenH) return false;
        return Contains(c, center);
    }

    Vector2 CenterOf(UICollider c)
    {
        var r = c.localRect;
        return AffineOf(c.transform).Apply((r.X + r.Z) * 0.5f, (r.Y + r.W) * 0.5f);
    }

    /// <summary>The first button in reading order, among those marked to take the focus first when there are any.</summary>
    GameObject? FirstNavigable()
    {
        UICollider? best = null;
        Vector2 bestPos = default;
        foreach (var c in colliders)
        {
            if (!IsNavigable(c)) continue;
            var p = CenterOf(c);
            // rows of 8 pixels, as Tab reads them
            float row = MathF.Round(p.Y / 8f), bestRow = MathF.Round(bestPos.Y / 8f);
            bool better = best == null || (c.focusFirst && !best.focusFirst)
                || (c.focusFirst == best.focusFirst && (row < bestRow || (row == bestRow && p.X < bestPos.X)));
            if (better) { best = c; bestPos = p; }
        }
        return best?.gameObject;
    }

    /// <summary>
    /// The button after (or before) <paramref name="from"/> in reading order, top to bottom and
    /// left to right, round from the last to the first; the first (or last) when nothing has focus.
    /// </summary>
    GameObject? NextInReadingOrder(GameObject? from, int step)
    {
        var order = new List<(UICollider c, Vector2 p)>();
        foreach (var c in colliders) if (IsNavigable(c)) order.Add((c, CenterOf(c)));
        if (order.Count == 0) return null;
        // rows of 8 pixels, so buttons side by side that are not quite level still read as one row
        order.Sort(static (a, b) => MathF.Round(a.p.Y / 8f) is var ra && MathF.Round(b.p.Y / 8f) is var rb && ra != rb ? ra.CompareTo(rb) : a.p.X.CompareTo(b.p.X));
        int at = from == null ? -1 : order.FindIndex(o => o.c.gameObject == from);
        // Tab with nothing in focus starts where the screen wants the focus to start
        if (at < 0 && step > 0 && FirstNavigable() is { } start) return start;
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        return order[next].c.gameObject;
    }

    GameObject? NextInDirection(GameObject from, Vector2 dir)
    {
        var fc = from.GetComponent<UICollider>();
        if (fc == null) return FirstNavigable();
        var origin = CenterOf(fc);
        UICollider? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in colliders)
        {
            if (c == fc || !IsNavigable(c)) continue;
            var v = CenterOf(c) - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best?.gameObject;
    }

    // drawing -----------------------------------------------------------------------------------------

    /// <summary>
    /// Whether a run without a window still lays out and lists the frame's quads (tests measure and
    /// hit-test them). Bulk simulations switch it off: nobody sees those frames.
    /// </summary>
    public static bool LayoutWhenHeadless { get; set; } = true;

    public override void RenderOverlay()
    {
        drawingEnabled = WindowReady();
        if (!drawingEnabled && !LayoutWhenHeadless) return;
        // the sprite atlas goes up first so this frame's quads can name its texture
        if (drawingEnabled) UIAtlas.Default.GetTexture();
        BuildDrawList();
        if (!drawingEnabled) return;
        FontAtlas.UploadAll();
        drawList.Draw(screenH);
    }

    /// <summary>
    /// Lays out what changed and writes the frame's quads: panels by depth, widgets by depth
    /// within them, then the focus frame and the text entry on top. Allocation-free once laid out.
    /// </summary>
    public void BuildDrawList()
    {
        UpdateScreenMapping();
        int frame = Time.frameCount;
        drawList.Clear();
        for (int i = 0; i < widgets.Count; i++) widgets[i].CheckParent();
        if (orderDirty) { widgets.Sort(widgetOrder); orderDirty = false; }

        var spriteTex = UIAtlas.Default.CurrentTexture;
        // anchors that follow every frame
        for (int i = 0; i < panels.Count; i++) if (panels[i].updateAnchors == UIRect.AnchorUpdate.OnUpdate) panels[i].UpdateAnchors();
        for (int i = 0; i < widgets.Count; i++) if (widgets[i].updateAnchors == UIRect.AnchorUpdate.OnUpdate) widgets[i].UpdateAnchors();

        if (drawingEnabled)
        {
            // bake the glyphs every label on screen needs in one go before writing quads
            for (int i = 0; i < widgets.Count; i++)
                if (widgets[i] is UILabel l && l.CalculateFinalAlpha(frame) > 0.002f) l.QueueGlyphs(ppu);
            textEntry.QueueGlyphs(ppu);
            FontAtlas.BakeAllPending();
        }

        for (int i = 0; i < panels.Count; i++) panels[i].clipFrame = -1;
        for (int i = 0; i < screenImages.Count; i++) screenImages[i].Write(drawList, screenH, spriteTex);
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            w.drawOrder = i;
            if (!w.drawsGeometry) continue;
            float a = w.CalculateFinalAlpha(frame);
            if (a <= 0.002f) continue;
            short clip = ClipFor(w.panel, frame);
            if (clip == -2) continue; // clipped to nothing
            var m = AffineOf(w.transform);
            w.WriteDrawItems(drawList, m, a, clip, ppu, spriteTex);
        }
        if (showFocus && selectedObject != null && selectedObject.GetComponent<UICollider>() is { } fc && IsNavigable(fc))
            WriteFocusFrame(fc, spriteTex);
        textEntry.WriteDrawItems(drawList, rootToScreen, screenW, screenH, ppu, spriteTex);
    }

    short ClipFor(UIPanel? p, int frame)
    {
        if (p == null) return -1;
        if (p.clipFrame == frame) return p.clipIndex;
        short parentClip = ClipFor(p.parentPanel, frame);
        short result = parentClip;
        if (parentClip != -2 && p.clipsChildren)
        {
            var r = p.finalClipRegion;
            var m = AffineOf(p.transform);
            var a = m.Apply(r.X, r.Y); var b = m.Apply(r.Z, r.W);
            float l = MathF.Min(a.X, b.X), rr = MathF.Max(a.X, b.X), t = MathF.Min(a.Y, b.Y), bt = MathF.Max(a.Y, b.Y);
            if (parentClip >= 0)
            {
                var pr = drawList.Clip(parentClip);
                l = MathF.Max(l, pr.X); t = MathF.Max(t, pr.Y);
                rr = MathF.Min(rr, pr.X + pr.Width); bt = MathF.Min(bt, pr.Y + pr.Height);
            }
            result = rr <= l || bt <= t ? (short)-2 : drawList.AddClip(new Rectangle(MathF.Round(l), MathF.Round(t), MathF.Round(rr - l), MathF.Round(bt - t)));
        }
        p.clipFrame = frame;
        p.clipIndex = result;
        return result;
    }

    void WriteFocusFrame(UICollider c, Raylib_cs.Texture2D tex)
    {
        var sprite = UIAtlas.Default.GetSprite("frame");
        if (sprite == null) return;
        var r = c.localRect;
        var m = AffineOf(c.transform);
        var a = m.Apply(r.X, r.Y); var b = m.Apply(r.Z, r.W);
        float l = MathF.Min(a.X, b.X) - 4, rr = MathF.Max(a.X, b.X) + 4, t = MathF.Min(a.Y, b.Y) - 4, bt = MathF.Max(a.Y, b.Y) + 4;
        var screen = new UIAffine { m11 = 1, m22 = -1, tx = 0, ty = 0 };
        UISprite.WriteSliced(drawList, screen, tex, sprite, l, -bt, rr, -t, new Color(1f, 0.85f, 0.25f, 0.95f), -1, false, true);
    }

    static int CompareWidgets(UIWidget a, UIWidget b)
    {
        var pa = a.panel; var pb = b.panel;
        int da = pa?.depth ?? 0, db = pb?.depth ?? 0;
        if (da != db) return da.CompareTo(db);
        long sa = pa?.rectSequence ?? 0, sb = pb?.rectSequence ?? 0;
        if (sa != sb) return sa.CompareTo(sb);
        if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
        return a.rectSequence.CompareTo(b.rectSequence);
    }
}
