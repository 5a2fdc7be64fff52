using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A list of lines stacked from the top of a clipping panel that scrolls when it is longer than
/// its window: by the mouse wheel over it, by its scroll bar, and by keyboard or pad focus (a
/// focused line is kept in view with some of the list round it, so the next line can be reached).
/// Its owner builds the lines with <see cref="Add"/> and calls <see cref="Update"/> every frame.
/// </summary>
public sealed class ScrollingList
{
    public const float WheelStep = 60f;
    /// <summary>A focused line keeps this much of the list visible above and below it.</summary>
    public const float FocusMargin = 120f;

    public readonly UIPanel Panel;
    public readonly GameObject Lines;
    public readonly UIScrollBar? Bar;

    readonly List<(GameObject root, float top, float height)> items = new();
    float contentHeight, scroll;
    GameObject? lastFocus;
    bool settingBar;

    public ScrollingList(UIPanel panel, GameObject lines, UIScrollBar? bar)
    {
        Panel = panel;
        Lines = lines;
        Bar = bar;
        bar?.onChange.Add(() =>
        {
            if (settingBar) return;
            settingBar = true;
            Scroll = bar.value * MaxScroll;
            settingBar = false;
        });
    }

    public float ViewHeight => Panel ? Panel.baseClipRegion.W : 400f;
    public float ContentHeight => contentHeight;
    public float MaxScroll => MathF.Max(0f, contentHeight - ViewHeight);

    /// <summary>How far the list is scrolled down, in UI units (0 = the top).</summary>
    public float Scroll
    {
        get => scroll;
        set
        {
            scroll = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxScroll);
            if (Lines) Lines.transform.localPosition = new Vector3(0f, scroll, 0f);
            if (Bar && !settingBar)
            {
                settingBar = true;
                Bar!.Set(MaxScroll > 0f ? scroll / MaxScroll : 0f, notify: false);
                settingBar = false;
            }
        }
    }

    /// <summary>Takes every line away (and the focus, when it was on one).</summary>
    public void Clear()
    {
        var ui = UISystem.Current;
        if (ui?.selectedObject != null && ui.selectedObject.transform.IsChildOf(Lines.transform)) ui.selectedObject = null;
        for (int i = Lines.transform.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(Lines.transform.GetChild(i).gameObject);
        items.Clear();
        contentHeight = 0f;
        lastFocus = null;
    }

    /// <summary>A new line of <paramref name="height"/> below the last one; its origin is its centre.</summary>
    public GameObject Add(string name, float height)
    {
        var go = UITools.AddChild(Lines, name);
        go.transform.localPosition = new Vector3(0f, ViewHeight / 2f - contentHeight - height / 2f, 0f);
        items.Add((go, contentHeight, height));
        contentHeight += height;
        return go;
    }

    /// <summary>After the lines are in: sizes the bar (hidden when all fits) and goes back to the top.</summary>
    public void Finish()
    {
        contentHeight += 10f;
        if (Bar)
        {
            Bar!.barSize = MathF.Min(1f, ViewHeight / contentHeight);
            Bar.gameObject.SetActive(MaxScroll > 0f);
        }
        Scroll = 0f;
    }

    /// <summary>The wheel scrolls the list while the pointer is over <paramref name="box"/> (so not while a box above it is open); focus is kept in view.</summary>
    public void Update(Transform box)
    {
        var ui = UISystem.Current;
        if (ui == null) return;
        float wheel = Input.mouseScrollDelta.Y;
        if (MaxScroll > 0f && wheel != 0f && float.IsFinite(wheel) && ui.hoveredObject != null && ui.hoveredObject.transform.IsChildOf(box))
            Scroll -= wheel * WheelStep;

        // up and down go line by line (to the control nearest the one left), even to a line still
        // outside the window, which the toolkit's own search would skip
        int step = Input.GetKeyDown(KeyCode.DownArrow) || Input.GetButtonDown(GamepadButton.DPadDown) ? 1
                 : Input.GetKeyDown(KeyCode.UpArrow) || Input.GetButtonDown(GamepadButton.DPadUp) ? -1 : 0;
        if (step != 0 && lastFocus != null && lastFocus && NextLine(lastFocus, step) is { } next) ui.selectedObject = next;
        // left and right stay in the line: past its first or last control the toolkit would jump
        // to whatever lies that way on the box (the close button), skipping the lines between
        int side = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetButtonDown(GamepadButton.DPadRight) ? 1
                 : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetButtonDown(GamepadButton.DPadLeft) ? -1 : 0;
        if (side != 0 && step == 0 && lastFocus != null && lastFocus && LineOf(lastFocus) is { } line)
            ui.selectedObject = Beside(line, lastFocus, side) ?? lastFocus;

        var focus = ui.selectedObject;
        if (focus == lastFocus) return;
        lastFocus = focus;
        if (focus != null && focus.transform.IsChildOf(Lines.transform)) KeepInView(focus);
    }

    /// <summary>The control of the next line up or down that lies nearest across to <paramref name="from"/>, or null at either end.</summary>
    GameObject? NextLine(GameObject from, int step)
    {
        int at = items.FindIndex(i => from.transform.IsChildOf(i.root.transform));
        if (at < 0) return null;
        float x = from.transform.position.X;
        for (int j = at + step; j >= 0 && j < items.Count; j += step)
        {
            GameObject? best = null;
            float bestDx = float.MaxValue;
            foreach (var c in Controls(items[j].root))
            {
                float dx = MathF.Abs(c.transform.position.X - x);
                if (dx < bestDx) { bestDx = dx; best = c.gameObject; }
            }
            if (best != null) return best;
        }
        return null;
    }

    GameObject? LineOf(GameObject widget)
    {
        foreach (var item in items) if (widget.transform.IsChildOf(item.root.transform)) return item.root;
        return null;
    }

    /// <summary>The control of <paramref name="line"/> next to <paramref name="from"/> on the side <paramref name="side"/> (−1 left, +1 right), or null at that end.</summary>
    static GameObject? Beside(GameObject line, GameObject from, int side)
    {
        float x = from.transform.position.X;
        GameObject? best = null;
        float bestDx = float.MaxValue;
        foreach (var c in Controls(line))
        {
            float dx = (c.transform.position.X - x) * side;
            if (dx > 0.5f && dx < bestDx) { bestDx = dx; best = c.gameObject; }
        }
        return best;
    }

    /// <summary>The buttons of a line that keys and pads can reach.</summary>
    static IEnumerable<UICollider> Controls(GameObject line)
        => line.GetComponentsInChildren<UICollider>().Where(c => c.navigable && c.isActiveAndEnabled && c.GetComponent<UIButton>() != null);

    /// <summary>Scrolls so the line holding <paramref name="widget"/> and some of the list round it are inside the window.</summary>
    public void KeepInView(GameObject widget)
    {
        foreach (var (root, top, height) in items)
        {
            if (!widget.transform.IsChildOf(root.transform)) continue;
            float view = ViewHeight;
            float margin = MathF.Min(FocusMargin, MathF.Max(0f, (view - height) / 2f));
            if (top - margin < scroll) Scroll = top - margin;
            else if (top + height + margin > scroll + view) Scroll = top + height + margin - view;
            return;
        }
    }
}
