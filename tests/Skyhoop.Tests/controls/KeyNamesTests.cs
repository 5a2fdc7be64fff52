using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

/// <summary>Keys with a word on them are named in the player's language in lists and hints; pad buttons keep their names.</summary>
public class KeyNamesTests : SessionTest
{
    [Theory]
    [InlineData("German", "Umschalt links", "Bild auf")]
    [InlineData("French", "Maj gauche", "Page préc.")]
    [InlineData("Japanese", "左Shift", "ページアップ")]
    [InlineData("Hebrew", "Shift שמאלי", "עמוד למעלה")]
    [InlineData("Debug", "«Léft Shíft»", "«Pàgé Up»")]
    [InlineData("English", "Left Shift", "Page Up")]
    public void The_throttle_keys_are_named_in_the_language_and_the_pad_trigger_stays(string language, string leftShift, string pageUp)
    {
        Application.forcedLanguage = language;
        Boot();
        string keys = ActionTable.KeyNames(ActionTable.ThrottleUp);
        // a Hebrew list reads from the right even though it starts with "Shift"
        if (language == "Hebrew") Assert.Equal('\u200F', keys[0]);
        Assert.StartsWith(leftShift + ", ", keys.TrimStart('\u200F'));
        Assert.Contains(", " + pageUp + " / RT", keys);
        // the hint that asks for the throttle names the same keys
        Assert.EndsWith(keys, FlightHints.WithKeys("throttleUpSpeed"));
        if (language != "English") Assert.DoesNotContain("Left Shift", keys);
    }

    [Fact]
    public void Arabic_lists_read_from_the_right()
    {
        Application.forcedLanguage = "Arabic";
        Boot();
        // shaped in display order: the first key is the rightmost with its comma on its left, the pad button the leftmost
        Assert.Equal("RT / " + FPLocalization.GetTS("keyPageUp") + " \u060C" + FPLocalization.GetTS("keyRightShift") + " \u060C" + FPLocalization.GetTS("keyLeftShift"),
            ActionTable.KeyNames(ActionTable.ThrottleUp));
    }

    [Theory]
    [InlineData(KeyCode.Keypad7, "Ziffernblock 7")]
    [InlineData(KeyCode.Space, "Leertaste")]
    [InlineData(KeyCode.Return, "Eingabe")]
    [InlineData(KeyCode.G, "G")]
    [InlineData(KeyCode.F5, "F5")]
    public void A_rebound_key_is_named_in_the_language_too(KeyCode key, string name)
    {
        Application.forcedLanguage = "German";
        Boot();
        InputBindings.Rebind(ActionTable.Gear, key);
        Assert.Equal(name + " / Y", ActionTable.KeyNames(ActionTable.Gear));
    }

    [Fact]
    public void A_kept_line_is_made_again_for_another_language_and_another_binding()
    {
        // hints ask for their keys every frame, so the lines are kept: never one of a language or binding gone
        Boot();
        Assert.StartsWith("Left Shift, ", ActionTable.KeyNames(ActionTable.ThrottleUp));
        Assert.Same(ActionTable.KeyNames(ActionTable.ThrottleUp), ActionTable.KeyNames(ActionTable.ThrottleUp));
        FPLocalization.Instance!.Reload("German");
        Assert.StartsWith("Umschalt links, ", ActionTable.KeyNames(ActionTable.ThrottleUp));
        Assert.Contains("Umschalt links, ", FlightHints.WithKeys("throttleUpSpeed"));
        InputBindings.Rebind(ActionTable.ThrottleUp, KeyCode.Space);
        Assert.Equal("Leertaste / RT", ActionTable.KeyNames(ActionTable.ThrottleUp));
        Assert.EndsWith("Leertaste / RT", FlightHints.WithKeys("throttleUpSpeed"));
    }
}
