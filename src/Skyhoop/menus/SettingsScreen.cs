using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The settings screen: built from <see cref="SettingsCatalog"/> each time it opens, one heading per
/// section that has rows (in the order of <see cref="SettingsSection"/>) and one line per setting,
/// with a switch, a choice, a slider or a button. The list scrolls inside its window by the wheel,
/// the scroll bar and keyboard or pad focus (the focused line is kept in view); the back key or the
/// close button closes it. Every change is handed to the row's <c>Set</c>, which stores and applies
/// it; then every line shows its value again, since one setting may change another.
/// </summary>
public class SettingsScreen : ListScreen
{
    public static SettingsScreen? Instance;

    public Color OnColor = new(0.98f, 0.6f, 0.16f);
    public Color OffColor = new(0.3f, 0.36f, 0.48f);

    public const float LineHeight = 62f, NoteHeight = 22f;
    /// <summary>A note wraps over up to this many lines before it is made smaller.</summary>
    public const int NoteMaxLines = 3;
    public const int NoteFontSize = 17;
    /// <summary>How far a slider moves per press of its − or + button.</summary>
    public const int SliderStep = 5;

    /// <summary>The lines on screen, in order (headings have no row).</summary>
    public readonly List<SettingLine> Shown = new();


    /// <summary>One line of the list and the widgets that show its value.</summary>
    public sealed class SettingLine
    {
        public SettingsSection Section;
        public SettingRow? Row;
        public GameObject Root = null!;
        public float Height;
        public UILabel? Name, Value, Note;
        public UIButton? Toggle, Previous, Next, Minus, Plus, Action;
        public UISlider? Slider;
    }



    public float Scroll { get => List.Scroll; set => List.Scroll = value; }
    public float MaxScroll => List.MaxScroll;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Open()
    {
        if (!Box) return;
        lastChanged = null;
        // on the modal stack while it is up; the back key closes it
        ModalLayer.On(Box!, () => { Close(); return true; });
        Box!.SetActive(true);
        Rebuild();
    }

    public void Close()
    {
        if (Box) Box!.SetActive(false);
    }

    // building ------------------------------------------------------------------------------------

    /// <summary>
    /// Builds the list again from the catalog, in the current language (a language change calls
    /// this). An open list keeps the line last changed in view, and the focus on the same control
    /// of it, so the player who chose a language stays at the Language line.
    /// </summary>
    public void Rebuild()
    {
        if (!HasList) return;
        var ui = UISystem.Current;
        var focus = ui?.selectedObject;
        string? focusLine = null, focusName = null;
        if (focus != null && focus && LineFor(focus) is { } focused) (focusLine, focusName) = (focused.Row?.Id, focus.name);
        string? keepLine = IsOpen ? focusLine ?? lastChanged : null;
        float keepScroll = IsOpen ? List.Scroll : 0f;
        List.Clear();
        Shown.Clear();

        foreach (var section in Enum.GetValues<SettingsSection>())
        {
            var rows = SettingsCatalog.In(section).ToList();
            // a section with nothing in it is not shown
            if (rows.Count == 0) continue;
            Shown.Add(Heading(section));
            foreach (var row in rows) Shown.Add(Line(row));
        }
        List.Finish();
        Refresh();
        if (keepLine != null && LineOf(keepLine) is { } kept)
        {
            List.Scroll = keepScroll;
            List.KeepInView(kept.Root);
            if (ui != null && focusName != null && kept.Root.transform.FindDeep(focusName) is { } again) ui.selectedObject = again.gameObject;
        }
    }

    string? lastChanged;

    /// <summary>The line of the list an object belongs to, or null.</summary>
    SettingLine? LineFor(GameObject go) => Shown.FirstOrDefault(l => l.Root && go.transform.IsChildOf(l.Root.transform));

    SettingLine Heading(SettingsSection section)
    {
        var (go, label) = AddHeading("Section " + section, FPLocalization.GetTS(SectionKey(section)));
        return new SettingLine { Section = section, Root = go, Height = HeadingHeight, Name = label };
    }

    /// <summary>The string-table key of a section's heading: "settingsSectionAudio" …</summary>
    public static string SectionKey(SettingsSection section) => "settingsSection" + section;

    SettingLine Line(SettingRow row)
    {
        string note = row.NoteKey.Length > 0 ? FPLocalization.GetTS(row.NoteKey) : "";
        // a long note takes the lines it needs at its size (in any script) rather than shrinking out of reach
        int noteLines = note.Length == 0 ? 0 : NoteLines(note);
        float noteHeight = noteLines * NoteHeight;
        float h = LineHeight + noteHeight;
        var go = List.Add("Setting " + row.Id, h);
        var line = new SettingLine { Section = row.Section, Row = row, Root = go, Height = h };

        line.Name = AddLineName(go, h, FPLocalization.GetTS(row.NameKey), noteHeight / 2f);
        float left = -ListWidth / 2f + 30f;
        if (noteLines > 0)
        {
            line.Note = UITools.AddLabel(go, "Note", note, NoteFontSize, NoteWidth, (int)noteHeight + 2, LineDepth + 2);
            line.Note.pivot = UIWidget.Pivot.Left;
            line.Note.alignment = UILabel.Alignment.Left;
            line.Note.transform.localPosition = new Vector3(left, -h / 2f + noteHeight / 2f + 8f, 0f);
            line.Note.color = NoteColor;
            line.Note.overflowMethod = UILabel.Overflow.ShrinkContent;
            line.Note.maxLineCount = noteLines;
        }

        // the control sits in the right half
        float cx = ListWidth / 2f - 210f;
        switch (row.Kind)
        {
            case SettingKind.Toggle:
                line.Toggle = Button(go, "Switch", "", 200, 46, cx, () => Change(row, row.Get() != 0 ? 0 : 1));
                break;
            case SettingKind.Choice:
                line.Previous = Button(go, "Previous", "<", 46, 46, cx - 157, () => Step(row, -1));
                line.Next = Button(go, "Next", ">", 46, 46, cx + 157, () => Step(row, +1));
                line.Value = ValueLabel(go, 250, cx);
                break;
            case SettingKind.Slider:
                line.Minus = Button(go, "Minus", "-", 46, 46, cx - 157, () => Change(row, Math.Clamp(row.Get() - SliderStep, 0, 100)));
                line.Plus = Button(go, "Plus", "+", 46, 46, cx + 97, () => Change(row, Math.Clamp(row.Get() + SliderStep, 0, 100)));
                line.Slider = Slider(go, row, cx - 30);
                line.Value = ValueLabel(go, 56, cx + 160);
                break;
            case SettingKind.Button:
                string caption = row.ChoiceKeys.Length > 0 ? FPLocalization.GetTS(row.ChoiceKeys[0]) : "";
                line.Action = Button(go, "Open", caption, 300, 46, cx, () => row.Set(0));
                break;
            case SettingKind.Text:
                // the value is the caption; a click edits it in the text entry
                line.Action = Button(go, "Edit", "", 360, 46, cx, () => EditText(row));
                break;
        }
        return line;
    }

    int NoteWidth => ListWidth / 2 - 30;
    UILabel? noteMeasure;

    /// <summary>How many lines a note takes at its size in the list's width, at most <see cref="NoteMaxLines"/>.</summary>
    int NoteLines(string note)
    {
        if (noteMeasure == null || !noteMeasure)
        {
            noteMeasure = UITools.AddLabel(gameObject, "Note Measure", "", NoteFontSize, NoteWidth, 100, 0);
            noteMeasure.maxLineCount = 0;
            noteMeasure.gameObject.SetActive(false);
        }
        noteMeasure.width = NoteWidth;
        for (int n = 1; n < NoteMaxLines; n++)
            if (noteMeasure.Wrap(note, out _, (int)(n * NoteHeight))) return n;
        return NoteMaxLines;
    }

    UIButton Button(GameObject parent, string name, string caption, int w, int h, float x, Action onClick)
    {
        var b = UITools.AddButton(parent, name, caption, w, h, LineDepth + 4, ButtonColor);
        b.transform.localPosition = new Vector3(x, 0f, 0f);
        var label = b.GetComponentInChildren<UILabel>(true)!;
        label.fontSize = 22;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 1;
        var click = b.gameObject.AddComponent<ClickAction>();
        click.onClick = onClick;
        return b;
    }

    UILabel ValueLabel(GameObject parent, int w, float x)
    {
        var l = UITools.AddLabel(parent, "Value", "", 22, w, 34, LineDepth + 4);
        l.transform.localPosition = new Vector3(x, 0f, 0f);
        l.color = TextColor;
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        l.maxLineCount = 1;
        return l;
    }

    UISlider Slider(GameObject parent, SettingRow row, float x)
    {
        var track = UITools.AddSprite(parent, "Track", "bar", 190, 14, LineDepth + 3, UISprite.Type.Sliced);
        track.color = new Color(0.25f, 0.28f, 0.35f);
        track.transform.localPosition = new Vector3(x, 0f, 0f);
        // dragged with the pointer; keys and pads use the − and + buttons beside it
        UITools.AddCollider(track.gameObject).navigable = false;
        var fill = UITools.AddSprite(track.gameObject, "Fill", "bar", 190, 14, LineDepth + 4, UISprite.Type.Sliced);
        fill.color = OnColor;
        var thumb = UITools.AddSprite(track.gameObject, "Thumb", "knob", 28, 28, LineDepth + 5);
        UITools.AddCollider(thumb.gameObject).navigable = false;
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.foregroundWidget = fill;
        slider.backgroundWidget = track;
        slider.thumb = thumb.transform;
        slider.numberOfSteps = 100 / SliderStep + 1;
        slider.Set(Math.Clamp(row.Get(), 0, 100) / 100f, notify: false);
        slider.onChange.Add(() =>
        {
            int v = (int)MathF.Round(slider.value * 100f);
            if (v != row.Get()) Change(row, v);
        });
        return slider;
    }

    // changing ------------------------------------------------------------------------------------

    /// <summary>Stores a new value for a row through its own <c>Set</c> and shows every value again.</summary>
    public void Change(SettingRow row, int value)
    {
        lastChanged = row.Id;
        try { row.Set(value); }
        catch (Exception e) { Log.Error($"Setting \"{row.Id}\" could not be changed to {value}: {e.Message}"); }
        Refresh();
    }

    void Step(SettingRow row, int direction)
    {
        int n = Options(row).Count;
        if (n == 0) return;
        int i = ((Math.Clamp(row.Get(), 0, n - 1) + direction) % n + n) % n;
        Change(row, i);
    }

    /// <summary>The option texts of a choice in the current language.</summary>
    public static IReadOnlyList<string> Options(SettingRow row)
        => row.ChoiceTexts?.Invoke() ?? row.ChoiceKeys.Select(FPLocalization.GetTS).ToList();

    /// <summary>Shows every line's current value.</summary>
    public void Refresh()
    {
        foreach (var line in Shown)
        {
            var row = line.Row;
            if (row == null) continue;
            int v;
            try { v = row.Get(); }
            catch (Exception e) { Log.Error($"Setting \"{row.Id}\" could not be read: {e.Message}"); continue; }
            switch (row.Kind)
            {
                case SettingKind.Toggle:
                    bool on = v != 0;
                    line.Toggle!.GetComponentInChildren<UILabel>(true)!.text = FPLocalization.GetTS(on ? "settingsOn" : "settingsOff");
                    line.Toggle.SetDefaultColor(on ? OnColor : OffColor);
                    break;
                case SettingKind.Choice:
                    var options = Options(row);
                    line.Value!.text = options.Count == 0 ? "" : options[Math.Clamp(v, 0, options.Count - 1)];
                    break;
                case SettingKind.Text:
                    string text = row.GetText?.Invoke() ?? "";
                    line.Action!.GetComponentInChildren<UILabel>(true)!.text = text.Length > 0 ? text : FPLocalization.GetTS("settingsNotSet");
                    break;
                case SettingKind.Slider:
                    int clamped = Math.Clamp(v, 0, 100);
                    line.Slider!.Set(clamped / 100f, notify: false);
                    line.Value!.text = clamped.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }
    }

    /// <summary>The line showing a setting, or null when it is not on screen.</summary>
    public SettingLine? LineOf(string id) => Shown.FirstOrDefault(l => l.Row?.Id == id);


    // text settings ---------------------------------------------------------------------------------

    TextEntry? editing;
    SettingRow? editingRow;

    void EditText(SettingRow row)
    {
        editingRow = row;
        editing = TextEntry.Open(row.GetText?.Invoke() ?? "", FPLocalization.GetTS(row.NameKey));
        editing.characterLimit = 500;
    }

    /// <summary>A finished text entry stores its text (a refused one keeps the old value and says so).</summary>
    void FinishTextEdit()
    {
        if (editing == null || editing.active) return;
        var (entry, row) = (editing, editingRow);
        editing = null;
        editingRow = null;
        if (!entry.done || row?.SetText == null) return;
        if (!row.SetText(entry.text)) Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS(row.NameKey), FPLocalization.GetTS("settingsAddressRefused"));
        Refresh();
    }

    public override void Update()
    {
        FinishTextEdit();
        base.Update();
    }
}
