using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A box over the menu holding a <see cref="ScrollingList"/> of lines under headings, in one look:
/// the settings screen and the controls screen. The box is shown and hidden; the component sits on
/// an object that stays active, so it is found before its box was ever opened.
/// </summary>
public abstract class ListScreen : Component
{
    // scene settings: the box shown and hidden, the clipping panel the lines scroll in, the object that holds them, the bar
    public GameObject? Box;
    public UIPanel? ListPanel;
    public GameObject? Lines;
    public UIScrollBar? ScrollBar;
    public int ListWidth = 880;
    public Color HeadingColor = new(1f, 0.84f, 0.36f);
    public Color TextColor = new(0.96f, 0.97f, 1f);
    public Color NoteColor = new(0.72f, 0.78f, 0.9f);
    public Color LineColor = new(0.13f, 0.19f, 0.32f, 0.7f);
    public Color ButtonColor = new(0.2f, 0.42f, 0.74f);
    /// <summary>Widget depth of the lines inside the list's panel.</summary>
    public int LineDepth = 2;

    public const float HeadingHeight = 50f;

    ScrollingList? list;

    /// <summary>The scrolling list the lines are in.</summary>
    public ScrollingList List => list ??= new ScrollingList(ListPanel!, Lines!, ScrollBar);

    /// <summary>The box is up (and the menu it belongs to, too).</summary>
    public bool IsOpen => Box && Box!.activeInHierarchy;

    protected bool HasList => ListPanel && Lines;

    /// <summary>A heading line of the list.</summary>
    protected (GameObject line, UILabel label) AddHeading(string name, string text)
    {
        var go = List.Add(name, HeadingHeight);
        var label = UITools.AddLabel(go, "Heading", text, 28, ListWidth - 40, 40, LineDepth + 2);
        label.pivot = UIWidget.Pivot.Left;
        label.alignment = UILabel.Alignment.Left;
        label.transform.localPosition = new Vector3(-ListWidth / 2f + 16f, -4f, 0f);
        label.color = HeadingColor;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 1;
        label.effectStyle = UILabel.Effect.Shadow;
        return (go, label);
    }

    /// <summary>A line's backing and its name on the left; <paramref name="nameY"/> lifts the name over a note.</summary>
    protected UILabel AddLineName(GameObject line, float height, string text, float nameY = 0f)
    {
        var back = UITools.AddSprite(line, "Backing", "panel", ListWidth - 20, (int)height - 6, LineDepth, UISprite.Type.Sliced);
        back.color = LineColor;
        var name = UITools.AddLabel(line, "Name", text, 24, ListWidth / 2 - 40, 34, LineDepth + 2);
        name.pivot = UIWidget.Pivot.Left;
        name.alignment = UILabel.Alignment.Left;
        name.transform.localPosition = new Vector3(-ListWidth / 2f + 30f, nameY, 0f);
        name.color = TextColor;
        name.overflowMethod = UILabel.Overflow.ShrinkContent;
        name.maxLineCount = 1;
        return name;
    }

    public override void Update()
    {
        if (IsOpen && HasList) List.Update(Box!.transform);
    }
}
