using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A row of widgets side by side that reads from the right in a right-to-left language: each
/// anchored widget's horizontal anchors are mirrored about the middle of what they are anchored
/// to, each widget placed by position (the mode cards) moves to the mirrored place about the
/// row's centre, and labels aligned to one side align to the other. Applied when the row is shown and again
/// after a live language switch; a left-to-right language gets the row as it was built.
/// </summary>
public class RightToLeftRow : Component
{
    readonly List<(UIWidget widget, float left, int leftAbs, float right, int rightAbs, UILabel.Alignment alignment)> built = new();
    readonly List<(Transform item, float x)> placed = new();

    /// <summary>Whether the row is laid out right to left now.</summary>
    public bool IsMirrored { get; private set; }

    /// <summary>Adds a widget whose anchors are already set as the left-to-right row has them.</summary>
    public void Add(UIWidget widget)
    {
        var l = widget.leftAnchor;
        var r = widget.rightAnchor;
        built.Add((widget, l.relative, l.absolute, r.relative, r.absolute, (widget as UILabel)?.alignment ?? UILabel.Alignment.Automatic));
        if (IsMirrored) Lay(built[^1], true);
    }

    /// <summary>Adds a widget of the row placed by its position, where the left-to-right row has it.</summary>
    public void AddPlaced(Transform item)
    {
        placed.Add((item, item.localPosition.X));
        if (IsMirrored) Place(placed[^1], true);
    }

    static void Place((Transform item, float x) e, bool rtl)
    {
        if (e.item == null || !e.item.gameObject) return;
        var p = e.item.localPosition;
        e.item.localPosition = new System.Numerics.Vector3(rtl ? -e.x : e.x, p.Y, p.Z);
    }

    public override void OnEnable()
    {
        FPLocalization.LanguageChanged += Apply;
        Apply();
    }

    public override void OnDisable() => FPLocalization.LanguageChanged -= Apply;

    /// <summary>Lays the row out for the language now loaded.</summary>
    public void Apply()
    {
        bool rtl = FPLocalization.IsRightToLeft(Live.Get(FPLocalization.Instance)?.ISOLanguage);
        if (rtl == IsMirrored) return;
        IsMirrored = rtl;
        foreach (var entry in built) Lay(entry, rtl);
        foreach (var entry in placed) Place(entry, rtl);
    }

    static void Lay((UIWidget widget, float left, int leftAbs, float right, int rightAbs, UILabel.Alignment alignment) e, bool rtl)
    {
        var w = e.widget;
        if (!w) return;
        if (rtl)
        {
            w.leftAnchor.Set(1f - e.right, -e.rightAbs);
            w.rightAnchor.Set(1f - e.left, -e.leftAbs);
        }
        else
        {
            w.leftAnchor.Set(e.left, e.leftAbs);
            w.rightAnchor.Set(e.right, e.rightAbs);
        }
        if (w is UILabel label)
            label.alignment = !rtl ? e.alignment : e.alignment switch
            {
                UILabel.Alignment.Left => UILabel.Alignment.Right,
                UILabel.Alignment.Right => UILabel.Alignment.Left,
                var a => a,
            };
        w.ResetAndUpdateAnchors();
    }
}
