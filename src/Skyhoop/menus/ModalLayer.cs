using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A box or overlay on the <see cref="ModalStack"/>: pushed when its object becomes active, popped
/// when it goes away. While it is the top one it draws above every other open layer and alone
/// takes the pointer, the menu keys and the back key.
/// </summary>
public class ModalLayer : Component
{
    /// <summary>
    /// What Escape or pad B does while this layer is on top; true when it took the press (closed
    /// the layer, answered "no"). Null, or false returned: the game's own back rule acts instead.
    /// </summary>
    public Func<bool>? Back;

    /// <summary>
    /// Stays the top layer while it is open: boxes opened after it go under it (the full-screen
    /// advert, which covers the result box the level's end opens behind it).
    /// </summary>
    public bool StaysOnTop;

    /// <summary>What had the keyboard focus when the layer opened; it gets it back when the layer closes.</summary>
    internal GameObject? FocusBefore;

    // the panel depths this layer was built with, while it is raised above the layers under it
    readonly List<(UIPanel panel, int depth)> builtDepths = new();

    public bool IsTop => ModalStack.IsTop(gameObject);

    /// <summary>The layer of <paramref name="go"/> (added when it has none), closed by the back key through <paramref name="back"/>.</summary>
    public static ModalLayer On(GameObject go, Func<bool>? back)
    {
        var layer = go.GetComponent<ModalLayer>() ?? go.AddComponent<ModalLayer>();
        layer.Back = back;
        return layer;
    }

    public override void OnEnable() => ModalStack.Push(this);

    public override void OnDisable() => ModalStack.Remove(this);

    /// <summary>The deepest panel depth this layer draws at now.</summary>
    internal int DeepestDepth
    {
        get
        {
            int d = int.MinValue;
            foreach (var p in gameObject.GetComponentsInChildren<UIPanel>(true)) d = Math.Max(d, p.depth);
            return d == int.MinValue ? 0 : d;
        }
    }

    /// <summary>Shifts every panel of this layer so that its own panel draws above <paramref name="depth"/>.</summary>
    internal void RaiseAbove(int depth)
    {
        RestoreDepths();
        var panels = gameObject.GetComponentsInChildren<UIPanel>(true);
        if (panels.Length == 0 || depth == int.MinValue) return;
        var own = GetComponent<UIPanel>() ?? panels[0];
        int shift = depth + 1 - own.depth;
        if (shift <= 0) return;
        foreach (var p in panels)
        {
            builtDepths.Add((p, p.depth));
            p.depth += shift;
        }
    }

    internal void RestoreDepths()
    {
        foreach (var (panel, depth) in builtDepths)
            if (panel) panel.depth = depth;
        builtDepths.Clear();
    }
}
