using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Keeps a widget (the main menu's banner) in the bottom right corner beside the menu's centre
/// column: full size where it fits, smaller in a narrower window, and out of sight where even
/// half its size would reach the column's buttons.
/// </summary>
public class CornerBesideColumn : Component
{
    public UIWidget? Widget;
    /// <summary>Half the width of the centre column the widget must stay clear of, in UI units.</summary>
    public float ColumnHalfWidth = 210f;
    public float MarginX = 40f, MarginY = 40f;
    /// <summary>Smaller than this share of its size, the widget is not shown at all.</summary>
    public const float SmallestScale = 0.5f;

    float appliedWidth = -1f;

    public override void Update()
    {
        var root = UIRoot.current;
        if (root == null || !Widget) return;
        float w = root.activeWidth;
        if (w == appliedWidth) return;
        appliedWidth = w;
        float room = w / 2f - ColumnHalfWidth - MarginX;
        float s = Math.Clamp(room / Math.Max(1, Widget!.width), 0f, 1f);
        if (s < SmallestScale) s = 0f;
        var t = Widget.transform;
        t.localScale = new Vector3(s, s, 1f);
        t.localPosition = new Vector3(w / 2f - MarginX - Widget.width * s / 2f, -root.activeHeight / 2f + MarginY + Widget.height * s / 2f, 0f);
    }
}
