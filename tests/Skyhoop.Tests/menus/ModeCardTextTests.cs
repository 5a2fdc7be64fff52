/*
 * Boots the mode selection screen once for each listed language and measures the description label
 * on each mode card. The language is forced before the boot, and the cards are then found by name,
 * "Mode 0", "Mode 1" and so on, one for each entry of ModeInfo.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>The mode cards' descriptions stay readable in long languages: they take more lines before they shrink.</summary>
public class ModeCardTextTests : SessionTest
{
    [Theory]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Russian")]
    [InlineData("Turkish")]
    [InlineData("English")]
    public void Each_description_is_drawn_near_its_full_size_inside_its_card(string language)
    {
        Application.forcedLanguage = language;
        Boot(Screens.GamemodeSelection);
        var cards = ScreenManager.Instance!.GamemodeSelection!.transform.Find("Cards")!;
        for (int m = 0; m < GamemodeManager.Instance!.ModeInfo.Count; m++)
        {
            var card = cards.Find("Mode " + m)!;
            var desc = card.Find("Description")!.GetComponent<UILabel>()!;
            Assert.True(desc.finalFontSize >= desc.fontSize - 2, $"mode {m}: {desc.finalFontSize} px of {desc.fontSize}: \"{desc.text}\"");
            Assert.True(desc.printedSize.Y <= desc.height + 0.5f);
            // inside the card, below its name
            var frame = card.GetComponent<UIWidget>()!;
            // The label's local Y is taken as its centre, so half the height comes off: Y -40 with
            // height 60 reaches -100.
            float bottom = desc.transform.localPosition.Y - desc.height / 2f;
            Assert.True(bottom >= -frame.height / 2f, $"mode {m}: description reaches {bottom}, card bottom {-frame.height / 2f}");
        }
    }
}
