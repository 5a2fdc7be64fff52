using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A layer that covers the menu behind it (pause, results, boxes): while it is the topmost open
/// one, keyboard and gamepad focus moves only among its own buttons, and a focus found elsewhere
/// is dropped. Closing it gives the focus back to the layer below, or to the whole menu.
/// </summary>
public class ModalLayer : Component
{
    static readonly List<ModalLayer> open = new();
    static readonly HashSet<UICollider> turnedOff = new();

    public override void OnEnable()
    {
        open.Remove(this);
        open.Add(this);
        Refocus();
    }

    public override void OnDisable()
    {
        open.Remove(this);
        Refocus();
    }

    static void Refocus()
    {
        foreach (var c in turnedOff)
            if (c) c.navigable = true;
        turnedOff.Clear();
        open.RemoveAll(m => !m || !m.isActiveAndEnabled);
        if (open.Count == 0) return;

        var top = open[^1];
        foreach (var c in top.transform.root.gameObject.GetComponentsInChildren<UICollider>(true))
        {
            if (!c.navigable || c.transform.IsChildOf(top.transform)) continue;
            c.navigable = false;
            turnedOff.Add(c);
        }
        var ui = UISystem.Current;
        if (ui != null && ui.selectedObject != null && !ui.selectedObject.transform.IsChildOf(top.transform)) ui.selectedObject = null;
    }
}
