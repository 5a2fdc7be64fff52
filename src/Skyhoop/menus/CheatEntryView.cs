using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Draws the open code entry: its text as typed (or the placeholder while empty) in a box over the menu.</summary>
public class CheatEntryView : Component
{
    public GameObject? Box;
    public UILabel? Field;

    string shown = "\0";

    public override void Update()
    {
        var entry = TextEntry.Current;
        bool open = entry != null && ReferenceEquals(entry, Live.Get(Persistent.Instance)?.KeyboardInput);
        if (Box && Box!.activeSelf != open) Box.SetActive(open);
        if (!open || !Field) return;
        string text = entry!.text.Length > 0 ? entry.text + "_" : entry.placeholder;
        if (text == shown) return;
        shown = text;
        Field!.text = text;
        Field.color = entry.text.Length > 0 ? MenuLayout.Palette.Text : MenuLayout.Palette.Muted;
    }
}
