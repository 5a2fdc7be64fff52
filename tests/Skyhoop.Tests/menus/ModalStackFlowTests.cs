/*
 * Drives the real menus and a running flight through simulated keys, pad buttons and clicks, and
 * checks which box reacts. A test starts with Boot for the menus or Play for a flight, opens boxes
 * on top of each other, then reads the overlay list, the pause flag and the active objects. The
 * message and question boxes report through their own IsOpen, so they are checked apart from the
 * overlays. Draw order and pointer hits are checked by the helpers DrawnAbove and Answers.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>
/// The pause, the control chooser, the quit question and the boxes of the real menus, driven with
/// keys, pad buttons and clicks: the newest one is drawn on top and alone answers the pointer,
/// the menu keys and the back key; nothing it covers reacts.
/// </summary>
public class ModalStackFlowTests : SessionTest
{
    GameObject Pause => screens.IngamePause!;
    GameObject Chooser => screens.ControlSelect!;
    GameObject Quit => screens.Preclose!;

    /// <summary>Whether the object under the mouse at <paramref name="button"/>'s centre belongs to <paramref name="layer"/>.</summary>
    bool Answers(GameObject layer, GameObject button)
        => UISystem.Current!.Raycast(CentreOf(button)) is { } hit && hit.transform.IsChildOf(layer.transform);

    /// <summary>The last quad <paramref name="layer"/> writes comes after every quad of <paramref name="below"/>.</summary>
    static bool DrawnAbove(GameObject layer, GameObject below)
    {
        // Rebuilds the list first, so the orders compared belong to what is open now and not to an
        // earlier frame.
        UISystem.Current!.BuildDrawList();
        // Max and Min throw on an empty sequence, so both objects need at least one enabled widget
        // when they are compared.
        static int Last(GameObject g) => g.GetComponentsInChildren<UIWidget>().Where(w => w.isActiveAndEnabled).Max(w => w.drawOrder);
        static int First(GameObject g) => g.GetComponentsInChildren<UIWidget>().Where(w => w.isActiveAndEnabled).Min(w => w.drawOrder);
        // The lowest widget of the layer must come after the highest one below, so the two cannot
        // interleave. If the lower box ends at 9, the layer has to start at 10 or later.
        return First(layer) > Last(below);
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("Quit")]
    public void A_box_opened_from_the_keyboard_gives_the_focus_back_when_it_closes(string button)
    {
        Boot();
        var opener = Find(screens.MainMenu, button);
        // Focus is placed by hand so that Return presses the button with no pointer involved.
        UISystem.Current!.selectedObject = opener;
        Key(KeyCode.Return);
        Assert.False(ModalStack.IsClear);
        // Focus has to leave the opener while the box is open, otherwise finding it there at the
        // end would prove nothing.
        Assert.NotSame(opener, UISystem.Current.selectedObject);
        Key(KeyCode.Escape);
        Assert.True(ModalStack.IsClear);
        Assert.Same(opener, UISystem.Current.selectedObject);
    }

    [Fact]
    public void After_the_chooser_and_the_quit_question_resume_leaves_nothing_over_the_flight()
    {
        Play();
        Key(KeyCode.P);
        Click(Find(Pause, "Controls"));
        Assert.True(Chooser.activeSelf);
        Key(KeyCode.Escape);   // leaves the chooser for the pause
        Key(KeyCode.Escape);   // the quit question, over the pause
        Assert.True(Quit.activeSelf);
        Click(Find(Quit, "No"));
        Assert.False(Quit.activeSelf);
        Click(Find(Pause, "Resume"));

        Assert.False(persistent.isPaused);
        // The HUD alone must remain, so neither the chooser nor the quit question has left an
        // entry behind.
        Assert.Equal(new[] { Screens.HUD }, Overlays);
        Assert.False(Pause.activeSelf);
        Assert.False(Chooser.activeSelf);
        // The pause flag alone would not show that time moves again, so the remaining time is
        // compared across 30 frames.
        float left = Motorcycle_Controller.Instance!.timeLeft;
        Frames(30);
        Assert.True(Motorcycle_Controller.Instance!.timeLeft < left, "the flight runs again");
    }

    [Fact]
    public void The_chooser_opened_from_the_pause_is_drawn_over_it_and_takes_the_clicks()
    {
        // no stored control method: the chooser is asked at take-off first
        Boot($"{Screens.Brief}:0:1");
        // Removed after Boot and before the take-off, so the chooser finds no stored method and
        // has to ask.
        PlayerPrefs.DeleteKey(PrefKeys.ControlMethod);
        Click(Find(screens.Brief, "Take Off"));
        // Waits at most 300 frames and stops as soon as the chooser appears; the assert after it
        // fails if it never does.
        for (int i = 0; i < 300 && !Chooser.activeSelf; i++) Frames(1);
        Assert.True(Chooser.activeSelf);
        Click(Find(Chooser, "Choice 1"));
        Assert.False(Chooser.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0));
        // Remembered to show that picking a control method from the pause leaves the handed
        // setting alone.
        int handed = persistent.HandedMode;

        Key(KeyCode.P);
        Click(Find(Pause, "Controls"));
        var tilt = Find(Chooser, "Choice 2");
        Assert.True(DrawnAbove(Chooser, Pause), "the chooser is drawn over the pause box");
        Assert.True(Answers(Chooser, tilt), "the click on the tilt card reaches the chooser");
        Click(tilt);

        // The stored value follows the card: Choice 1 stored 1 at take-off, and Choice 2 now
        // replaces it with 2.
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0));
        Assert.Equal(handed, persistent.HandedMode);
        Assert.False(Chooser.activeSelf);
        Assert.True(Pause.activeSelf);
        Assert.True(persistent.isPaused);
    }

    [Theory]
    [InlineData("flight")]
    [InlineData("pause")]
    [InlineData("quit question over the pause")]
    [InlineData("chooser from the pause")]
    [InlineData("chooser at take-off")]
    [InlineData("message in flight")]
    [InlineData("question from the pause")]
    [InlineData("level failed")]
    [InlineData("main menu")]
    [InlineData("quit question in the menu")]
    public void The_back_key_closes_the_top_closable_box_or_else_pauses_or_asks_to_quit(string situation)
    {
        // Matches both "main menu" and "quit question in the menu". Every other situation except
        // the take-off chooser starts in flight, so the wording of a new case decides where it
        // begins.
        if (situation.EndsWith("menu")) Boot();
        else if (situation == "chooser at take-off")
        {
            Boot($"{Screens.Brief}:0:1");
            PlayerPrefs.DeleteKey(PrefKeys.ControlMethod);
            Click(Find(screens.Brief, "Take Off"));
            for (int i = 0; i < 300 && !Chooser.activeSelf; i++) Frames(1);
        }
        else Play();

        switch (situation)
        {
            case "pause" or "quit question over the pause" or "chooser from the pause" or "question from the pause":
                Key(KeyCode.P);
                // The start of the name picks what is opened over the pause. Plain "pause" matches
                // none of these three and stays as it is.
                if (situation.StartsWith("quit")) Key(KeyCode.Escape);
                if (situation.StartsWith("chooser")) Click(Find(Pause, "Controls"));
                if (situation.StartsWith("question")) Click(Find(Pause, "Levels"));
                break;
            case "message in flight":
                MessagePop.Instance!.DisplayMessage("Title", "Text");
                Frames(1);
                break;
            case "level failed":
                modes.LevelFailed(0);
                Frames(2);
                break;
            case "quit question in the menu":
                Key(KeyCode.Escape);
                break;
        }
        // Copied before the key press, so the list keeps the old overlays for comparison once
        // Escape has changed the real ones.
        var before = Overlays.ToList();
        bool wasPaused = persistent.isPaused;
        var question = QuestionPop.Instance!;
        var message = MessagePop.Instance!;
        bool questionWasOpen = question.IsOpen, messageWasOpen = message.IsOpen;

        Key(KeyCode.Escape);

        switch (situation)
        {
            case "flight":
                Assert.True(persistent.isPaused);
                Assert.Equal(Screens.IngamePause, Overlays[^1]);
                break;
            case "pause" or "chooser at take-off" or "level failed" or "main menu":
                // nothing closable on top: the quit question opens over it, and what was open stays
                Assert.Equal(before.Append(Screens.Preclose), Overlays);
                // In the main menu no overlay is open, so the quit question is compared with the
                // menu itself; otherwise with the overlay that was on top.
                Assert.True(DrawnAbove(Quit, before.Count > 0 ? screens.OverlayObject(before[^1])! : screens.MainMenu!));
                Assert.Equal(wasPaused, persistent.isPaused);
                break;
            case "quit question over the pause" or "quit question in the menu":
                // Only the last entry may go. Over the pause, HUD, pause and quit question become
                // HUD and pause. Escape also must not count as a yes, hence the check that no quit
                // was requested.
                Assert.Equal(before.Take(before.Count - 1), Overlays);
                Assert.False(Application.quitRequested);
                break;
            case "chooser from the pause":
                Assert.Equal(new[] { Screens.HUD, Screens.IngamePause }, Overlays);
                Assert.True(persistent.isPaused);
                break;
            case "message in flight":
                // Checked first because closing a box proves something only if it was open before
                // the key. The overlay list is the same with and without the message.
                Assert.True(messageWasOpen);
                Assert.False(message.IsOpen);
                Assert.False(persistent.isPaused);
                Assert.Equal(before, Overlays);
                break;
            case "question from the pause":
                Assert.True(questionWasOpen);
                Assert.False(question.IsOpen);
                // Escape dismisses the question without carrying out what it asked, so the level
                // goes on.
                Assert.True(modes.IsPlaying);
                Assert.Equal(before, Overlays);
                break;
        }
    }

    [Fact]
    public void The_pad_back_button_acts_as_escape()
    {
        Play();
        Key(KeyCode.P);
        Click(Find(Pause, "Controls"));
        Pad(GamepadButton.B);
        Assert.False(Chooser.activeSelf);
        Assert.True(Pause.activeSelf);
        // The first press closed the chooser. With the pause on top, the same button now opens the
        // quit question, and the third press closes that again.
        Pad(GamepadButton.B);
        Assert.True(Quit.activeSelf);
        Pad(GamepadButton.B);
        Assert.False(Quit.activeSelf);
        Assert.True(Pause.activeSelf);
    }

    [Fact]
    public void What_a_box_covers_does_not_react_to_the_pointer_or_the_keys()
    {
        Play();
        var camera = CameraFollow.Instance!;
        var cameraButton = Find(screens.HUD, HudLayout.CameraButton);
        int view = camera.CurCameraMode;

        // a message in flight: the HUD's pause and camera buttons under it do nothing
        MessagePop.Instance!.DisplayMessage("Title", "Text");
        Frames(1);
        Click(Find(screens.HUD, HudLayout.PauseButton));
        Click(cameraButton);
        Key(KeyCode.P);
        // Covers the HUD's pause button and the P key together, as either would have set the flag.
        Assert.False(persistent.isPaused);
        Assert.Equal(view, camera.CurCameraMode);
        Click(Find(MessagePop.Instance!.MessageBox, "OK"));
        Assert.False(MessagePop.Instance!.IsOpen);

        // the pause: the HUD under it does nothing either
        Key(KeyCode.P);
        Click(cameraButton);
        Assert.Equal(view, camera.CurCameraMode);

        // the quit question over the pause: the pause's buttons under it do nothing
        Key(KeyCode.Escape);
        // Taken just before the clicks, so the one comparison below covers both the Handed button
        // and the H key.
        int handed = persistent.HandedMode;
        Click(Find(Pause, "Resume"));
        Click(Find(Pause, "Handed"));
        Key(KeyCode.P);
        Key(KeyCode.H);
        Assert.True(persistent.isPaused);
        Assert.True(Pause.activeSelf);
        Assert.Equal(handed, persistent.HandedMode);
        Assert.True(Quit.activeSelf);
    }

    [Fact]
    public void The_pause_lists_every_flight_key_as_it_is_bound_now()
    {
        Play();
        Key(KeyCode.P);
        string Shown(string name) => Find(Pause, name).GetComponent<UILabel>()!.text;
        // Names and bindings stand in two labels with one line per action, so the same line number
        // in both must mean the same action.
        var lines = ActionTable.Lines(ActionContext.Flight);
        Assert.Equal(string.Join("\n", lines.Select(l => l.name)), Shown("Key Names"));
        Assert.Equal(string.Join("\n", lines.Select(l => l.keys)), Shown("Key Bindings"));
        Assert.Contains("Left Shift, Right Shift, Page Up / RT", Shown("Key Bindings"));
        Assert.Contains("Throttle up", Shown("Key Names"));

        // rebound while paused: the list shows the new key the next time the pause opens
        Click(Find(Pause, "Resume"));
        // The pause is closed at this point, so F1 itself has to open it, and the list shown is a
        // fresh one.
        InputBindings.Rebind(ActionTable.Pause, KeyCode.F1);
        Key(KeyCode.F1);
        Assert.True(persistent.isPaused);
        // The row is found through the action's place in the lines read before the rebind, which
        // holds as long as a rebind changes a line's text and not its position.
        var pauseLine = Shown("Key Bindings").Split('\n')[lines.ToList().FindIndex(l => l.action.Id == ActionTable.Pause)];
        Assert.Equal("F1 / Start", pauseLine);
    }

    [Fact]
    public void In_flight_the_arrow_keys_fly_and_move_no_focus_while_in_a_box_they_move_it_among_its_buttons()
    {
        Play();
        var ui = UISystem.Current!;
        // Checked after each key, so a focus that appears for one arrow and is cleared by the next
        // is still caught.
        foreach (var k in new[] { KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow })
        {
            Key(k);
            Assert.Null(ui.selectedObject);
        }

        Key(KeyCode.P);
        // Gathers the distinct buttons that had focus. More than one shows that the arrows move
        // it, rather than leaving it on the first button.
        var seen = new HashSet<GameObject>();
        foreach (var k in new[] { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow })
        {
            Key(k);
            Assert.NotNull(ui.selectedObject);
            Assert.True(ui.selectedObject!.transform.IsChildOf(Pause.transform), $"{ui.selectedObject.name} is not on the pause box");
            seen.Add(ui.selectedObject);
        }
        Assert.True(seen.Count > 1);
    }
}
