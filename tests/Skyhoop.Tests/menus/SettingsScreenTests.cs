/*
 * Starts the real game and works the settings screen as a player would, then checks stored
 * preferences, label texts, scrolling and keyboard focus. Boot leaves the screen closed, and tests
 * that need rows of their own add them between Boot and Open, since opening builds the lines from
 * the catalog. OpenFromMenu goes through the menu button instead. Click and Tap run frames after
 * the input, so its effect is there for the next check. The catalog is static, so Dispose takes
 * the added rows out again.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>The settings screen of the real boot scene, driven with the virtual mouse and keyboard.</summary>
public class SettingsScreenTests : GameTest
{
    /// <summary>
    /// Ids of the rows this test put into the static catalog: AddRow fills the list, Dispose
    /// empties the catalog of them.
    /// </summary>
    readonly List<string> added = new();

    /// <summary>
    /// Runs before each test and so before its boot, which lets the language test rely on starting
    /// from "en".
    /// </summary>
    public SettingsScreenTests() => Application.forcedLanguage = "English";

    VirtualInputDevice Device => InputSystem.Current.VirtualDevice!;

    /// <summary>
    /// Runs three frames to let the start finish, then makes sure the screen is closed, so a later
    /// check that it is open says something.
    /// </summary>
    SettingsScreen Boot()
    {
        GameBoot.Start(engine);
        Frames(3);
        var screen = SettingsScreen.Instance!;
        Assert.False(screen.IsOpen);
        return screen;
    }

    SettingsScreen OpenFromMenu()
    {
        var screen = Boot();
        var button = ScreenManager.Instance!.MainMenu!.transform.Find("Settings")!.gameObject;
        Assert.True(button.activeInHierarchy, ScreenManager.Instance.CurrentScreenName);
        // Taken before the click only for the failure message, as the opened screen may cover the
        // button.
        var at = UISystem.Current!.LocalToScreen(button.transform, Vector2.Zero);
        Click(button);
        Assert.True(screen.IsOpen, $"clicked at {at}, hovered {UISystem.Current.hoveredObject?.name}");
        return screen;
    }

    void Click(GameObject widget)
    {
        // a line below the window is scrolled to first, as the player would
        var screen = SettingsScreen.Instance;
        if (screen != null && screen.IsOpen) screen.List.KeepInView(widget);
        // Worked out after the scrolling above, which moves the widget; a position taken earlier
        // would point at another line.
        var at = UISystem.Current!.LocalToScreen(widget.transform, Vector2.Zero);
        Device.Click(at);
        Frames(3);
    }

    /// <summary>
    /// Two frames suffice for most keys; a caller whose key sets off more work, such as building
    /// the list again, passes a larger number.
    /// </summary>
    void Tap(KeyCode key, int frames = 2)
    {
        Device.Tap(key);
        Frames(frames);
    }

    /// <summary>A row of the test's own, taken out again when the test ends.</summary>
    SettingRow AddRow(string id, SettingsSection section, SettingKind kind, Func<int> get, Action<int> set)
    {
        var row = new SettingRow { Id = id, Section = section, NameKey = "settingsSound", Kind = kind, Get = get, Set = set };
        // Only a choice needs option texts. There are three, so the value of such a row runs from
        // 0 to 2.
        if (kind == SettingKind.Choice) row.ChoiceKeys = new[] { "settingsOff", "settingsOn", "settingsSound" };
        SettingsCatalog.Add(row);
        added.Add(id);
        return row;
    }

    public override void Dispose()
    {
        foreach (var id in added) SettingsCatalog.Remove(id);
        // every object goes, so no static list of this boot is left to the next test
        foreach (var o in engine.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        // Comes last, because the loop above still works with the engine.
        base.Dispose();
    }

    [Fact]
    public void Each_section_with_rows_gets_one_heading_in_section_order_and_an_empty_section_none()
    {
        var screen = Boot();
        // Empties the adverts section before the screen is opened. ToList takes the ids first,
        // since the query reads the same catalog from which the loop removes rows.
        foreach (var id in SettingsCatalog.In(SettingsSection.Adverts).Select(r => r.Id).ToList()) Assert.True(SettingsCatalog.Remove(id));
        int privacy = 0;
        AddRow("test.privacy", SettingsSection.Privacy, SettingKind.Toggle, () => privacy, v => privacy = v);
        screen.Open();

        // A line without a row is a heading, and that is how the two are told apart throughout
        // these tests.
        var headings = screen.Shown.Where(l => l.Row == null).Select(l => l.Section).ToList();
        // The expected order is that of the enum's values, keeping only sections with at least one
        // row.
        var expected = Enum.GetValues<SettingsSection>().Where(s => SettingsCatalog.In(s).Any()).ToList();
        Assert.Equal(expected, headings);
        Assert.Contains(SettingsSection.Controls, headings);
        Assert.Contains(SettingsSection.Audio, headings);
        Assert.Contains(SettingsSection.Privacy, headings);
        Assert.DoesNotContain(SettingsSection.Adverts, headings);
        // every row of the catalog has its line, under its own heading
        Assert.Equal(SettingsCatalog.Rows.Count, screen.Shown.Count(l => l.Row != null));
        Assert.Equal(FPLocalization.GetTS("settingsSectionPrivacy"), screen.Shown.Single(l => l.Row == null && l.Section == SettingsSection.Privacy).Name!.text);
    }

    [Fact]
    public void The_sound_switch_is_stored_and_applied_at_once_and_the_back_key_closes_the_screen()
    {
        var screen = OpenFromMenu();
        var sound = screen.LineOf(AudioSettings.SoundId)!;
        Assert.Equal(FPLocalization.GetTS("settingsOn"), sound.Toggle!.GetComponentInChildren<UILabel>()!.text);

        Click(sound.Toggle.gameObject);
        // The default passed here is 1, the opposite of the expected 0, so a key that was never
        // written fails. The later check turns both round for the same reason.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Audio, 1));
        Assert.True(SoundHandler.IsAudioMuted);
        Assert.Equal(FPLocalization.GetTS("settingsOff"), sound.Toggle.GetComponentInChildren<UILabel>()!.text);

        Click(sound.Toggle.gameObject);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Audio, 0));
        Assert.False(SoundHandler.IsAudioMuted);

        Tap(KeyCode.Escape);
        Assert.False(screen.IsOpen);
        // the back key went to the screen, not to the quit question
        Assert.False(ScreenManager.Instance!.IsOverlayVisible(Screens.Preclose));
    }

    [Fact]
    public void A_choice_steps_both_ways_round_its_options_and_the_control_method_choice_stores_the_method()
    {
        var screen = Boot();
        int value = 0;
        AddRow("test.choice", SettingsSection.Graphics, SettingKind.Choice, () => value, v => value = v);
        screen.Open();
        var line = screen.LineOf("test.choice")!;
        // Going back from 0 wraps to 2, the last of the three options, and going on from 2 wraps
        // to 0.
        Click(line.Previous!.gameObject);
        Assert.Equal(2, value);
        Assert.Equal(FPLocalization.GetTS("settingsSound"), line.Value!.text);
        Click(line.Next!.gameObject);
        Assert.Equal(0, value);

        var method = screen.LineOf(ControlSettings.MethodId)!;
        // One step on from the method in use after the boot gives 2. The store, the running game
        // and the text on the line are each checked, since any of them could lag behind.
        Click(method.Next!.gameObject);
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0));
        Assert.True(Persistent.Instance!.isAccelerometerControls);
        Assert.Equal(FPLocalization.GetTS("controlTilt"), method.Value!.text);
    }

    [Fact]
    public void A_slider_moves_in_steps_by_its_buttons_and_stays_within_0_and_100()
    {
        var screen = Boot();
        // Starts off the grid of steps on purpose. A step is 5, so plus would give 102 and is held
        // at 100; two steps down from there give 90, not 87, and the slider stands at 0.9.
        int value = 97;
        AddRow("test.slider", SettingsSection.Graphics, SettingKind.Slider, () => value, v => value = v);
        screen.Open();
        var line = screen.LineOf("test.slider")!;
        Assert.Equal("97", line.Value!.text);
        Click(line.Plus!.gameObject);
        Assert.Equal(100, value);
        Click(line.Minus!.gameObject);
        Click(line.Minus!.gameObject);
        Assert.Equal(90, value);
        Assert.Equal(0.9f, line.Slider!.value, 3);
    }

    [Fact]
    public void A_long_list_scrolls_to_keep_the_keyboard_focus_in_view_down_to_its_last_line()
    {
        var screen = Boot();
        var values = new int[14];
        for (int i = 0; i < values.Length; i++)
        {
            // Each pair of functions needs its own index. They would otherwise share the loop's
            // variable, which is 14 when they are called, one past the end of the array.
            int k = i;
            AddRow("test.long" + i, SettingsSection.Adverts, SettingKind.Toggle, () => values[k], v => values[k] = v);
        }
        screen.Open();
        Frames(1);
        // Proves that the 14 rows make the list longer than its panel; without that, nothing below
        // would have to scroll.
        Assert.True(screen.MaxScroll > 0f);
        var last = screen.Shown[^1];
        // the walk starts on the first of these lines: which line of the game's own rows the
        // arrow keys reach from the top depends on how those rows are laid out
        var first = screen.Shown.First(l => l.Row?.Id == "test.long0");
        screen.List.KeepInView(first.Toggle!.gameObject);
        Frames(1);
        UISystem.Current!.selectedObject = first.Toggle!.gameObject;
        // At most 60 key presses, so a focus that gets stuck ends the walk and fails the next
        // check instead of hanging.
        for (int guard = 0; guard < 60 && UISystem.Current!.selectedObject != last.Toggle!.gameObject; guard++) Tap(KeyCode.DownArrow);
        Assert.Same(last.Toggle!.gameObject, UISystem.Current!.selectedObject);
        Assert.Equal(screen.MaxScroll, screen.Scroll, 1);

        // Return must switch the focused line, which turns the last value from 0 to 1 and shows
        // that the last line drawn is the last row added.
        Tap(KeyCode.Return);
        Assert.Equal(1, values[^1]);
        // the wheel over the list scrolls it back up
        Device.MovePointer(UISystem.Current.LocalToScreen(last.Root.transform, Vector2.Zero));
        // The pointer has to rest over the list before the wheel turns, as the wheel acts on what
        // lies under it.
        Frames(2);
        Device.Scroll(3f);
        Frames(2);
        Assert.True(screen.Scroll < screen.MaxScroll);
    }

    [Fact]
    public void Tab_walks_every_control_of_the_list_down_to_the_last_line_and_shift_tab_comes_back()
    {
        var screen = OpenFromMenu();
        // keys are read before the toolkit acts on them, as in the window
        var ui = UISystem.Current!;
        // Taking the toolkit out and adding it again moves it behind the other systems, which
        // gives the order described above.
        engine.RemoveSystem(ui);
        engine.AddSystem(ui);
        var first = screen.Shown.First(l => l.Row != null);
        // Picks the leftmost control, whatever the kind of row: Previous for a choice, Toggle for
        // a switch, Minus for a slider, otherwise Action. The last line below is asked for its
        // rightmost control in the same way.
        var firstControl = (first.Previous ?? first.Toggle ?? first.Minus ?? first.Action)!.gameObject;
        UISystem.Current!.selectedObject = firstControl;
        Frames(1);
        var last = screen.Shown[^1];
        var lastControl = (last.Next ?? last.Toggle ?? last.Plus ?? last.Action)!.gameObject;
        var visited = new HashSet<string>();
        for (int guard = 0; guard < 200 && UISystem.Current.selectedObject != lastControl; guard++)
        {
            Tap(KeyCode.Tab);
            var at = UISystem.Current.selectedObject;
            Assert.NotNull(at);
            Assert.True(at!.transform.IsChildOf(screen.List.Lines.transform), $"Tab left the list at {at.name}");
            // A row is noted after the key press, so the starting line counts only when Tab lands
            // on another of its controls. A heading has no row, and focus on one would fail here.
            visited.Add(screen.Shown.First(l => at.transform.IsChildOf(l.Root.transform)).Row!.Id);
        }
        Assert.Same(lastControl, UISystem.Current.selectedObject);
        // Reaching the end is not enough: each row must have been stopped at on the way, and the
        // skipped ones are named by id.
        var missed = screen.Shown.Where(l => l.Row != null && !visited.Contains(l.Row.Id)).Select(l => l.Row!.Id).ToList();
        Assert.Empty(missed);
        Assert.Equal(screen.MaxScroll, screen.Scroll, 1);

        // Shift is held over all frames of the Tab press and let go only afterwards, so the
        // toolkit sees both keys together.
        Device.Press(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Device.Release(KeyCode.LeftShift);
        Frames(1);
        Assert.NotSame(lastControl, UISystem.Current.selectedObject);
        Assert.True(UISystem.Current.selectedObject!.transform.IsChildOf(screen.List.Lines.transform));
    }

    /// <summary>
    /// The buttons a line really has. Those that do not belong to its kind of row are null and are
    /// left out.
    /// </summary>
    static IEnumerable<GameObject> Controls(SettingsScreen.SettingLine l)
        => new UIButton?[] { l.Previous, l.Next, l.Toggle, l.Minus, l.Plus, l.Action }.Where(b => b != null).Select(b => b!.gameObject);

    /// <summary>
    /// The number is how many lines the focus should move: 1 down, -1 up, and 0 for a key that must
    /// stay on its line.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, 1)]
    [InlineData(KeyCode.UpArrow, -1)]
    [InlineData(KeyCode.LeftArrow, 0)]    // along the line, and at its end no further (not to Close)
    [InlineData(KeyCode.RightArrow, 0)]
    public void An_arrow_key_moves_from_every_control_to_the_next_line_and_no_further(KeyCode key, int step)
    {
        var screen = OpenFromMenu();
        // keys are read before the toolkit acts on them, as in the window
        var ui = UISystem.Current!;
        engine.RemoveSystem(ui);
        engine.AddSystem(ui);
        var lines = screen.Shown.Where(l => l.Row != null).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            int j = i + step;
            // Up from the first line and down from the last have no line to reach, so those cases
            // are passed over.
            if (j < 0 || j >= lines.Count) continue;
            foreach (var from in Controls(lines[i]))
            {
                // The control is scrolled into view and focused with a frame after each step, so
                // the key meets a settled list and not the result of the round before.
                screen.List.KeepInView(from);
                Frames(1);
                ui.selectedObject = from;
                Frames(1);
                Tap(key);
                var at = ui.selectedObject;
                if (step == 0)
                {
                    float dx = from.transform.position.X - (at?.transform.position.X ?? 0f);
                    // The sign turns the distance into one along the key's direction: for the left
                    // arrow, a control 2 units to the left gives -2 times -1 = 2, which is above
                    // 0.5 and counts as a neighbour.
                    bool hasNeighbour = Controls(lines[i]).Any(c => (c.transform.position.X - from.transform.position.X) * (key == KeyCode.RightArrow ? 1 : -1) > 0.5f);
                    // With a neighbour on that side the focus must have changed its place; without
                    // one it must still be on the same control. In both cases it has to be within
                    // the line.
                    Assert.True(at != null && at.transform.IsChildOf(lines[i].Root.transform) && (hasNeighbour ? dx != 0f : at == from),
                        $"{key} from {lines[i].Row!.Id}/{from.name} went to {at?.name}");
                    continue;
                }
                Assert.True(at != null && at.transform.IsChildOf(lines[j].Root.transform),
                    $"{key} from {lines[i].Row!.Id}/{from.name} went to {at?.name} of {screen.Shown.FirstOrDefault(l => at != null && at.transform.IsChildOf(l.Root.transform))?.Row?.Id}, not to {lines[j].Row!.Id}");
            }
        }
    }

    // notes are read at their own size: a long one (or one in a wide script) takes more lines
    [Theory]
    [InlineData("Short note.", 1)]
    [InlineData("The sky's day cycle with its haze, and the moving water. Switch them off for more speed.", 2)]
    [InlineData("Ο κύκλος της μέρας στον ουρανό με την αχλή του και το νερό που κινείται. Απενεργοποιήστε τα για περισσότερη ταχύτητα σε αργό υπολογιστή.", 3)]
    [InlineData("空の一日の移り変わりともや、動く水面です。遅いコンピューターではオフにすると速くなります。", 2)]
    public void A_note_takes_the_lines_it_needs_at_its_own_size(string note, int lines)
    {
        var screen = Boot();
        // The text goes straight into the string table under a key of the test's own. The row's
        // note key is then set before Open, which builds the label from it.
        FPLocalization.Instance!.TextStrings["test.noteText"] = note;
        int v = 0;
        var row = AddRow("test.note", SettingsSection.Audio, SettingKind.Toggle, () => v, x => v = x);
        row.NoteKey = "test.noteText";
        screen.Open();
        Frames(1);
        var label = screen.LineOf("test.note")!.Note!;
        // The two checks belong together: the label may gain lines, but its letters must not
        // shrink to make the note fit.
        Assert.Equal(lines, label.maxLineCount);
        Assert.Equal(SettingsScreen.NoteFontSize, label.finalFontSize);
    }

    // the list is built again in the new language: the player stays where the choice was made
    [Theory]
    [InlineData("keys")]
    [InlineData("mouse")]
    public void After_choosing_a_language_the_list_stays_at_the_language_line(string by)
    {
        var screen = OpenFromMenu();
        var next = screen.LineOf(LanguageSettings.Id)!.Next!.gameObject;
        screen.List.KeepInView(next);
        Frames(1);
        // The language line has to lie far enough down to need scrolling; at the top of the list,
        // staying in place would prove nothing.
        Assert.True(screen.Scroll > 0f);
        if (by == "keys")
        {
            UISystem.Current!.selectedObject = next;
            Tap(KeyCode.Return, 4);
        }
        else Click(next);
        Assert.NotEqual("en", FPLocalization.Instance!.ISOLanguage);

        // Looked up again, since the list has been rebuilt and the line found before the choice
        // belongs to the old one.
        var line = screen.LineOf(LanguageSettings.Id)!;
        var centre = UISystem.Current!.LocalToScreen(line.Root.transform, Vector2.Zero);
        var list = screen.ListPanel!;
        var clip = list.finalClipRegion;
        // The clip region's W is used as its upper edge and its Y as the lower one. On the screen
        // Y grows downwards, so the top edge has the smaller value and comes first in the range.
        var top = UISystem.Current.LocalToScreen(list.transform, new Vector2(0, clip.W));
        var bottom = UISystem.Current.LocalToScreen(list.transform, new Vector2(0, clip.Y));
        Assert.InRange(centre.Y, top.Y, bottom.Y);
        // Only the keyboard player needs the focus back, on the same button of the new line, to go
        // on choosing; for the mouse the visible line is enough.
        if (by == "keys") Assert.Same(line.Next!.gameObject, UISystem.Current.selectedObject);
    }

    [Theory]
    [InlineData(800, 720)]
    [InlineData(1920, 1080)]
    public void In_a_resized_window_the_frame_fits_inside_it(int w, int h)
    {
        var screen = OpenFromMenu();
        // The window changes while the screen is open, so the frame has to follow, both into a
        // narrower window and into a larger one.
        Screen.width = w;
        Screen.height = h;
        Frames(3);
        var frame = screen.Box!.transform.Find("Content")!.Find("Frame")!.GetComponent<UIWidget>()!;
        var corners = frame.worldCorners.Select(c => UISystem.Current!.LocalToScreen(frame.transform.root, new Vector2(c.X, c.Y))).ToList();
        foreach (var c in corners)
        {
            // One pixel beyond each edge is allowed for rounding.
            Assert.InRange(c.X, -1f, w + 1f);
            Assert.InRange(c.Y, -1f, h + 1f);
        }
    }
}
