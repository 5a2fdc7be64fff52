/*
 * Checks that FlightHints.WithKeys appends the currently bound keys to hints that ask for a touch
 * gesture, and leaves other hints alone. One test reads the label on the HUD during play; the
 * others only boot the session and compare the returned text with the localised hint, the
 * localised key label and ActionTable's key names.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>On the desktop a hint that asks for a tap, a slide or a tilt names the keys bound to it now.</summary>
public class HintKeyTests : SessionTest
{
    [Fact]
    public void The_first_hint_on_the_runway_names_the_throttle_keys()
    {
        Play();
        Frames(90);
        var text = Find(screens.HUD, "Tutorial Text").GetComponent<UILabel>()!.text;
        Assert.StartsWith(FPLocalization.GetTS("throttleUpSpeed"), text);
        Assert.EndsWith("Keys: " + ActionTable.KeyNames(ActionTable.ThrottleUp), text);
        Assert.Contains("Left Shift", text);
    }

    [Theory]
    [InlineData("useReverse", ActionTable.Gear)]
    [InlineData("brakeTutorialGround", ActionTable.Brake)]
    [InlineData("pullDeviceBack", ActionTable.Tilt)]
    [InlineData("throttleUpSpeed", ActionTable.ThrottleUp)]
    public void Each_touch_hint_names_its_action_s_keys_as_bound_now(string hint, string action)
    {
        Boot();
        string text = FlightHints.WithKeys(hint);
        Assert.Equal(FPLocalization.GetTS(hint) + " Keys: " + ActionTable.KeyNames(action), text);
        if (action == ActionTable.Gear)
        {
            // Rebinding replaces only the first key, so Y stays in the list. The text must follow
            // at once, without another boot.
            InputBindings.Rebind(ActionTable.Gear, KeyCode.G);
            Assert.EndsWith("Keys: G / Y", FlightHints.WithKeys(hint));
        }
    }

    [Theory]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Japanese")]
    [InlineData("Thai")]
    [InlineData("Arabic")]
    [InlineData("Debug")]
    public void The_keys_are_named_in_every_language(string language)
    {
        // The language is forced before Boot, so the session starts up in it.
        Application.forcedLanguage = language;
        Boot();
        string label = FPLocalization.GetTS("hintKeys"), hint = FPLocalization.GetTS("useReverse"), keys = ActionTable.KeyNames(ActionTable.Gear);
        Assert.NotEqual("?", label);
        // "Keys:" is the English label; finding it here would mean that the language has no label
        // of its own.
        Assert.NotEqual("Keys:", label);
        string text = FlightHints.WithKeys("useReverse");
        Assert.Contains(hint, text);
        // Arabic is shaped in visual order: read right to left, the keys come last
        Assert.Equal(language == "Arabic" ? keys + " " + label + " " + hint : hint + " " + label + " " + keys, text);
        Assert.NotEqual("?", FPLocalization.GetTS("noFlyTurnBack"));
    }

    /// <summary>
    /// A hint with no action behind it must come back without even the key label.
    /// </summary>
    [Fact]
    public void Hints_that_ask_for_no_touch_stay_as_they_are()
    {
        Boot();
        Assert.Equal(FPLocalization.GetTS("hitWaypoints"), FlightHints.WithKeys("hitWaypoints"));
    }
}
