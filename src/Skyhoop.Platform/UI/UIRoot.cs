using System.Collections;
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// The top of a UI tree: a virtual space <see cref="manualHeight"/> (720) units tall whose width
/// follows the window's aspect, centred on the object, y up. One UI unit is
/// <see cref="pixelsPerUnit"/> window pixels; nothing is letter-boxed.
/// </summary>
public sealed class UIRoot : Component
{
    public int manualHeight = 720;

    int lastScreenW, lastScreenH;
    float ppu = 1f;

    /// <summary>Height of the virtual space in UI units.</summary>
    public int activeHeight => Math.Max(1, manualHeight);

    /// <summary>Width of the virtual space in UI units for the current window.</summary>
    public float activeWidth => Screen.height > 0 ? Screen.width * activeHeight / (float)Screen.height : activeHeight * 16f / 9f;

    /// <summary>Window pixels per UI unit.</summary>
    public float pixelsPerUnit => ppu;

    /// <summary>UI units per window pixel: multiply a size in pixels by this to get UI units.</summary>
    public float pixelSizeAdjustment => 1f / ppu;

    public static UIRoot? current => UISystem.Current?.root;

    public override void Awake()
    {
        UpdateScale();
        if (GetComponent<UIPanel>() == null) gameObject.AddComponent<UIPanel>();
    }

    public override void OnEnable() => UISystem.Instance.RegisterRoot(this);
    public override void OnDisable() => UISystem.Current?.UnregisterRoot(this);

    /// <summary>Recomputes the scale for the current window size. True when it changed.</summary>
    public bool UpdateScale()
    {
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        bool changed = w != lastScreenW || h != lastScreenH;
        lastScreenW = w; lastScreenH = h;
        ppu = h / (float)activeHeight;
        return changed;
    }

    /// <summary>Marks every widget below the root so it is rebuilt before the next draw.</summary>
    public void MarkAsChanged()
    {
        foreach (var w in gameObject.GetComponentsInChildren<UIWidget>(true)) w.MarkAsChanged();
    }

    /// <summary>Tells every widget and panel below the root that its parent changed.</summary>
    public void BroadcastParentChanged()
    {
        foreach (var r in gameObject.GetComponentsInChildren<UIRect>(true)) r.ParentHasChanged();
    }

    /// <summary>The active widgets below the root, as they are now.</summary>
    public UIWidget[] GetWidgetsSnapshot() => gameObject.GetComponentsInChildren<UIWidget>();

    /// <summary>The active panels below the root, as they are now.</summary>
    public UIPanel[] GetPanelsSnapshot() => gameObject.GetComponentsInChildren<UIPanel>();

    /// <summary>Re-applies the anchors of everything below the root at once (what a resize does).</summary>
    public void RefreshLayout()
    {
        UpdateScale();
        UISystem.Instance.ReapplyAllAnchors();
    }

    /// <summary>
    /// The layout refresh a screen change asks for, in ten steps, each after an end-of-frame wait:
    /// rescale, mark changed, notify parents, re-anchor and mark widgets, re-anchor panels, widgets
    /// twice more, rescale and mark again, then fit the touch colliders. Start it as a routine.
    /// </summary>
    public IEnumerator LayoutRefreshRoutine()
    {
        yield return new WaitForEndOfFrame();
        UpdateScale();
        yield return new WaitForEndOfFrame();
        MarkAsChanged();
        yield return new WaitForEndOfFrame();
        BroadcastParentChanged();
        yield return new WaitForEndOfFrame();
        var widgets = GetWidgetsSnapshot();
        var panels = GetPanelsSnapshot();
        foreach (var w in widgets) if (w) { w.ResetAndUpdateAnchors(); w.SetDirty(); w.MarkAsChanged(); }
        yield return new WaitForEndOfFrame();
        foreach (var p in panels) if (p) { p.ResetAndUpdateAnchors(); p.SetDirty(); }
        yield return new WaitForEndOfFrame();
        foreach (var w in widgets) if (w) { w.ResetAndUpdateAnchors(); w.SetDirty(); }
        yield return new WaitForEndOfFrame();
        foreach (var w in widgets) if (w) { w.ResetAndUpdateAnchors(); w.SetDirty(); }
        yield return new WaitForEndOfFrame();
        UpdateScale();
        yield return new WaitForEndOfFrame();
        MarkAsChanged();
        yield return new WaitForEndOfFrame();
        foreach (var w in widgets) if (w) w.ResizeCollider();
    }

    /// <summary>Corners of the virtual screen in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    internal void GetWorldCorners(Span<Vector2> into) => GetScreenCorners(into, this);

    internal static void GetScreenCorners(Span<Vector2> into, UIRoot? root)
    {
        float h = root?.activeHeight ?? 720;
        float w = Screen.height > 0 ? Screen.width * h / Screen.height : h * 16f / 9f;
        float hw = w * 0.5f, hh = h * 0.5f;
        if (root == null)
        {
            into[0] = new(-hw, -hh); into[1] = new(-hw, hh); into[2] = new(hw, hh); into[3] = new(hw, -hh);
            return;
        }
        var t = root.transform;
        into[0] = XY(t.TransformPoint(new Vector3(-hw, -hh, 0)));
        into[1] = XY(t.TransformPoint(new Vector3(-hw, hh, 0)));
        into[2] = XY(t.TransformPoint(new Vector3(hw, hh, 0)));
        into[3] = XY(t.TransformPoint(new Vector3(hw, -hh, 0)));
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
