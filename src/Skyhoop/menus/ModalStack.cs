using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The one stack of everything that stands in front of the game: the pause, the control chooser,
/// the results, the quit question, the loading box, message and question boxes, the settings box,
/// and whatever else opens over them (the map, an advert, the rating dialog, a replay, a key being
/// captured). The newest is the top one (unless an open one stays on top: the advert card): it
/// draws above every other, it alone takes the pointer
/// and the menu keys (nothing it covers reacts), and the back key (Escape, pad B) is offered to it
/// first. A back press the top one does not take goes to the game's own rule: pause a running
/// level, otherwise ask whether to quit (also over the pause).
///
/// Adding a box: give the object you show and hide a <see cref="ModalLayer"/>; activating the
/// object pushes it, deactivating or destroying it pops it. Set its <see cref="ModalLayer.Back"/>
/// when Escape should close it (return true once it has closed or otherwise taken the press):
/// <code>
///     var modal = box.AddComponent&lt;ModalLayer&gt;();
///     modal.Back = () => { Close(); return true; };
/// </code>
/// A box without <c>Back</c> is not closable by the back key: Escape then follows the game's rule.
/// Ask <see cref="IsClear"/>, <see cref="IsTop"/> or <see cref="IsInFront"/> before acting on a key the player presses
/// "behind" the boxes (flight hotkeys).
/// </summary>
public static class ModalStack
{
    static readonly List<ModalLayer> open = new();
    static Engine? owner;
    static IDisposable? backRegistration;
    static InputSystem? registeredWith;

    /// <summary>Open layers, oldest first; the last is the top.</summary>
    public static IReadOnlyList<ModalLayer> Open
    {
        get { Prune(); return open; }
    }

    public static int Count => Open.Count;

    /// <summary>No box or overlay stands in front of the game.</summary>
    public static bool IsClear => Count == 0;

    /// <summary>The layer in front of all others, or null.</summary>
    public static ModalLayer? Top => Count > 0 ? open[^1] : null;

    /// <summary>Whether <paramref name="layer"/> is the object of the top layer.</summary>
    public static bool IsTop(GameObject? layer) => layer != null && layer && Top is { } top && top.gameObject == layer;

    /// <summary>Nothing open stands in front of <paramref name="layer"/>: it is the top one, or nothing is open.</summary>
    public static bool IsInFront(GameObject? layer) => IsClear || IsTop(layer);

    /// <summary>Offers a back press to the top layer; true when it took it.</summary>
    public static bool Back()
    {
        // a text field being typed into answers Escape itself
        if (UISystem.Current?.textEntry.active == true) return false;
        var top = Top;
        if (top?.Back == null) return false;
        try { return top.Back(); }
        catch (Exception e)
        {
            Log.Error($"Closing {top.name} failed: {e.GetType().Name}: {e.Message}", top);
            return true;
        }
    }

    internal static void Push(ModalLayer layer)
    {
        Prune();
        open.Remove(layer);
        // a layer that stays on top keeps its place over the new one
        int at = open.Count;
        if (!layer.StaysOnTop) while (at > 0 && open[at - 1].StaysOnTop) at--;
        // above everything already open under it, so the draw order is the opening order, and
        // above every panel it covers (bars, banners), shown now or later, so its shade dims them
        int above = DeepestCovered(layer);
        for (int i = 0; i < at; i++) above = Math.Max(above, open[i].DeepestDepth);
        layer.RaiseAbove(above);
        layer.FocusBefore = UISystem.Current?.selectedObject;
        open.Insert(at, layer);
        for (int i = at + 1; i < open.Count; i++) open[i].RaiseAbove(open[i - 1].DeepestDepth);
        Changed();
    }

    /// <summary>
    /// The deepest panel of the layer's interface outside it, leaving out boxes that are closed
    /// (they rise above it when they open) and notices meant to stay over every box.
    /// </summary>
    static int DeepestCovered(ModalLayer layer)
    {
        int deepest = int.MinValue;
        foreach (var p in layer.transform.root.gameObject.GetComponentsInChildren<UIPanel>(true))
        {
            if (p.transform.IsChildOf(layer.transform)) continue;
            if (p.GetComponentInParent<ModalNotice>() != null) continue;
            var owner = p.GetComponentInParent<ModalLayer>();
            if (owner != null && !open.Contains(owner)) continue;
            deepest = Math.Max(deepest, p.depth);
        }
        return deepest;
    }

    internal static void Remove(ModalLayer layer)
    {
        layer.RestoreDepths();
        bool wasTop = open.Count > 0 && ReferenceEquals(open[^1], layer);
        if (!open.Remove(layer)) return;
        Changed();
        if (wasTop) GiveFocusBack(layer);
    }

    /// <summary>A keyboard player goes on from the button that opened the closed layer (Settings, after the settings box).</summary>
    static void GiveFocusBack(ModalLayer layer)
    {
        var ui = UISystem.Current;
        var before = layer.FocusBefore;
        layer.FocusBefore = null;
        if (ui == null || before == null || !before || !before.activeInHierarchy) return;
        var now = ui.selectedObject;
        if (now != null && now && !now.transform.IsChildOf(layer.transform)) return;
        ui.selectedObject = before;
    }

    static void Prune()
    {
        if (!ReferenceEquals(owner, Engine.Current))
        {
            // a fresh engine (a test, a tool) starts with nothing open
            owner = Engine.Current;
            open.Clear();
            backRegistration = null;
            registeredWith = null;
        }
        open.RemoveAll(m => !m || !m.isActiveAndEnabled);
    }

    static void Changed()
    {
        Prune();
        var ui = UISystem.Current;
        if (ui != null) ui.modalScope = open.Count > 0 ? open[^1].transform : null;

        var input = InputSystem.Current;
        if (open.Count > 0 && (backRegistration == null || !ReferenceEquals(registeredWith, input)))
        {
            backRegistration?.Dispose();
            backRegistration = BackKeyDispatcher.Push(Back);
            registeredWith = input;
        }
        else if (open.Count == 0 && backRegistration != null)
        {
            backRegistration.Dispose();
            backRegistration = null;
            registeredWith = null;
        }
    }
}
