using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Keeps a widget (a menu's banner) at the bottom of the window clear of the menu's buttons: in
/// the bottom right corner beside the centre column (the main menu), or with <see cref="Centred"/>
/// in the middle between the buttons of both corners (the aircraft selection). Full size where it
/// fits, smaller in a narrower window, and out of sight where even half its size would reach them.
/// </summary>
public class CornerBesideColumn : Component
{
    public UIWidget? Widget;
    /// <summary>Half the width of the centre column the widget must stay clear of, in UI units.</summary>
    public float ColumnHalfWidth = 210f;
    /// <summary>Centred: how far from each side the corner buttons reach, margin included.</summary>
    public float SideClearance = 250f;
    public bool Centred;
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
        float room = Centred ? w - 2f * SideClearance : w / 2f - ColumnHalfWidth - MarginX;
        float s = Math.Clamp(room / Math.Max(1, Widget!.width), 0f, 1f);
        if (s < SmallestScale) s = 0f;
        var t = Widget.transform;
        t.localScale = new Vector3(s, s, 1f);
        float x = Centred ? 0f : w / 2f - MarginX - Widget.width * s / 2f;
        t.localPosition = new Vector3(x, -root.activeHeight / 2f + MarginY + Widget.height * s / 2f, 0f);
    }
}
