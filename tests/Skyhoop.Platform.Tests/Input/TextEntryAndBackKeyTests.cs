/*
 * Checks the two features that take keys before the game sees them: text entries and modal back
 * handlers. While an entry is open, Frame feeds it typed characters and editing keys and hides
 * them from the game's key reads. Back handlers form a stack that is offered Escape or pad B from
 * the top down, and the game gets the press only if no handler takes it. The current entry and the
 * handler stack are reached through static members, so each test opens or pushes first, then
 * scripts the device, then runs frames.
 */
using Skyhoop.Platform;
using Xunit;
using In = Skyhoop.Platform.Input;

namespace Skyhoop.Platform.Tests.Input;

public class TextEntryAndBackKeyTests : InputTest
{
    void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    [Fact]
    public void Typing_backspace_and_enter_fill_and_finish_the_entry()
    {
        var entry = TextEntry.Open("", "Enter cheat code!");
        Assert.Same(entry, TextEntry.Current);
        device.Type("abx");
        device.Tap(KeyCode.Backspace);
        device.Type("c");
        device.Tap(KeyCode.Return);
        // Text and taps were all scripted before the first poll and play out in order over these
        // frames: "abx" becomes "ab", then "abc", then Return finishes the entry.
        Frames(5);
        Assert.Equal("abc", entry.text);
        Assert.Equal("Enter cheat code!", entry.placeholder);
        Assert.True(entry.done);
        Assert.False(entry.active || entry.canceled);
        Assert.Null(TextEntry.Current);
    }

    [Fact]
    public void Escape_cancels_the_entry_and_never_reaches_the_game()
    {
        var entry = TextEntry.Open("keep", "");
        device.Tap(KeyCode.Escape);
        var gameSaw = false;
        // The three frames cover the press, the release and one frame more. The flag gathers every
        // kind of read, so a leaked up edge would be caught too.
        for (int i = 0; i < 3; i++) { Frame(); gameSaw |= In.GetKeyDown(KeyCode.Escape) || In.GetKey(KeyCode.Escape) || In.GetKeyUp(KeyCode.Escape); }
        Assert.True(entry.canceled);
        Assert.False(entry.done);
        Assert.Equal("keep", entry.text);
        Assert.False(gameSaw);

        device.Tap(KeyCode.Escape); // with the entry gone the game gets the next one
        Frame();
        Assert.True(In.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Keys_typed_into_an_entry_are_hidden_from_the_game_but_a_key_held_before_is_not()
    {
        device.Press(KeyCode.RightArrow);
        // This frame must run before the entry opens: it makes the arrow a key the game already
        // holds. That is why Horizontal stays 1 below while W, pressed later, leaves Vertical at
        // 0.
        Frame();
        TextEntry.Open();
        device.Press(KeyCode.H);
        device.Press(KeyCode.W);
        device.Type("hw");
        Frame();
        Assert.False(In.GetKeyDown(KeyCode.H) || In.GetKey(KeyCode.W));
        Assert.Equal((1f, 0f), (In.GetAxisRaw("Horizontal"), In.GetAxisRaw("Vertical")));
        Assert.Equal("", In.inputString);
        Assert.Equal("hw", TextEntry.Current!.text);

        TextEntry.Current!.Submit();
        device.Release(KeyCode.H);
        Frame();
        Assert.False(In.GetKeyUp(KeyCode.H)); // its press belonged to the entry, so does its release
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        var entry = TextEntry.Open("abcdefghij", "");
        device.Press(KeyCode.Backspace);
        Frame();
        Assert.Equal("abcdefghi", entry.text);
        for (float t = 0; t < 0.45f; t += 1f / 60f) Frame();
        Assert.Equal("abcdefghi", entry.text);
        for (int i = 0; i < 12; i++) Frame(); // 0.15 s past the delay: three or four repeats
        // Nine letters were left after the first removal, so three repeats leave 6 and four leave
        // 5.
        Assert.InRange(entry.text.Length, 5, 6);
    }

    [Fact]
    public void Backspace_removes_a_whole_character_and_the_limit_holds()
    {
        // The last two characters take two UTF-16 units each: e with a combining accent, and an
        // emoji stored as a surrogate pair. Removing one unit at a time would leave a bare e or
        // half an emoji.
        var entry = TextEntry.Open("ae\u0301😀", "");
        device.Tap(KeyCode.Backspace);
        Frames(2);
        Assert.Equal("ae\u0301", entry.text);
        device.Tap(KeyCode.Backspace);
        Frames(2);
        Assert.Equal("a", entry.text);

        // One letter is already there, so only "bc" fits and the rest of the typed text is
        // dropped.
        entry.characterLimit = 3;
        device.Type("bcdef");
        Frame();
        Assert.Equal("abc", entry.text);
    }

    [Fact]
    public void Opening_a_second_entry_cancels_the_first()
    {
        var first = TextEntry.Open("one", "");
        var changes = new List<TextEntry?>();
        // Subscribed after the first Open, so the list holds just the replacement: null as the
        // first entry closes, then the second entry.
        TextEntry.CurrentChanged += changes.Add;
        var second = TextEntry.Open("two", "");
        Assert.True(first.canceled);
        Assert.Same(second, TextEntry.Current);
        Assert.Equal(new TextEntry?[] { null, second }, changes);
    }

    [Fact]
    public void The_topmost_modal_takes_the_back_press_and_one_that_declines_passes_it_down()
    {
        var taken = new List<string>();
        // The handler pushed last is asked first. Returning false hands the press to the one
        // below, and returning true ends the search, so both names appear here, upper before
        // lower.
        using var lower = BackKeyDispatcher.Push(() => { taken.Add("lower"); return true; });
        using var upper = BackKeyDispatcher.Push(() => { taken.Add("upper"); return false; });
        device.Tap(KeyCode.Escape);
        Frame();
        Assert.Equal(new[] { "upper", "lower" }, taken);
        Assert.True(In.EscapeConsumedByModal);
        Assert.False(In.GetKeyDown(KeyCode.Escape));
        Frame();
        Assert.False(In.EscapeConsumedByModal);
    }

    [Fact]
    public void Pad_B_is_the_back_key_for_modals_and_for_the_game()
    {
        int modalPresses = 0;
        // Kept without using, because the test disposes it halfway to give the back key to the
        // game again.
        var modal = BackKeyDispatcher.Push(() => { modalPresses++; return true; });
        device.TapButton(GamepadButton.B);
        Frame();
        Assert.Equal(1, modalPresses);
        Assert.False(In.GetKeyDown(KeyCode.Escape) || In.GetButtonDown(GamepadButton.B));

        modal.Dispose();
        Frame();
        device.TapButton(GamepadButton.B);
        Frame();
        Assert.Equal(1, modalPresses);
        // With no modal left, B reaches the game as an Escape press, so game code needs to check
        // only one key.
        Assert.True(In.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void A_failing_modal_handler_is_logged_and_still_takes_the_press()
    {
        // The exception must not escape from Frame. The press still counts as taken, so a broken
        // dialog does not let Escape act on the game behind it.
        using var broken = BackKeyDispatcher.Push(() => throw new InvalidOperationException("boom"));
        device.Tap(KeyCode.Escape);
        Frame();
        Assert.False(In.GetKeyDown(KeyCode.Escape));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void The_virtual_keyboard_refuses_control_characters_in_typed_text()
    {
        // A newline has to be sent as a key tap, and the exception message says so.
        var e = Assert.Throws<ArgumentException>(() => device.Type("ab\n"));
        Assert.Contains("key tap", e.Message);
    }
}
