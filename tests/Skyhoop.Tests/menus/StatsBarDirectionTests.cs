using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>The statistics bar reads in the language's direction: from the right in Hebrew, each title just before its value.</summary>
public class StatsBarDirectionTests : SessionTest
{
    [Theory]
    [InlineData("English", null)]
    [InlineData("Hebrew", null)]
    [InlineData("English", "he")]
    [InlineData("Hebrew", "en")]
    public void The_titles_and_values_follow_the_reading_direction(string atStart, string? switchTo)
    {
        Application.forcedLanguage = atStart;
        Boot(Screens.GamemodeSelection);
        if (switchTo != null)
        {
            LanguageSettings.Choose(LanguageNames.IndexOf(switchTo));
            Frames(3);
        }
        bool rtl = FPLocalization.IsRightToLeft(FPLocalization.Instance!.ISOLanguage);
        var bar = TopStatsManager.Instance!;
        var reading = new[] { bar.PlanesUnlockedTitle!, bar.PlanesUnlockedValue!, bar.StarsEarnedTitle!, bar.StarsEarnedValue! };
        float[] centres = reading.Select(l => UISystem.Current!.LocalToScreen(l.transform, System.Numerics.Vector2.Zero).X).ToArray();
        // reading order is left to right on screen in English and right to left in Hebrew
        var expected = rtl ? centres.OrderByDescending(x => x) : centres.OrderBy(x => x);
        Assert.Equal(expected, centres);
        // a title sits against its value: aligned towards it
        var towardsValue = rtl ? UILabel.Alignment.Left : UILabel.Alignment.Right;
        Assert.Equal((towardsValue, towardsValue), (bar.PlanesUnlockedTitle!.alignment, bar.StarsEarnedTitle!.alignment));
        Assert.All(reading, l => Assert.InRange(UISystem.Current!.LocalToScreen(l.transform, System.Numerics.Vector2.Zero).X, 0, Screen.width));
    }

    [Theory]
    [InlineData("English", null)]
    [InlineData("Hebrew", null)]
    [InlineData("Arabic", null)]
    [InlineData("English", "he")]
    [InlineData("Hebrew", "en")]
    public void The_mode_cards_follow_the_reading_direction(string atStart, string? switchTo)
    {
        Application.forcedLanguage = atStart;
        Boot(Screens.GamemodeSelection);
        if (switchTo != null)
        {
            LanguageSettings.Choose(LanguageNames.IndexOf(switchTo));
            Frames(3);
        }
        bool rtl = FPLocalization.IsRightToLeft(FPLocalization.Instance!.ISOLanguage);
        var cards = ScreenManager.Instance!.GamemodeSelection!.transform.Find("Cards")!;
        int n = GamemodeManager.Instance!.ModeInfo.Count;
        float[] centres = Enumerable.Range(0, n)
            .Select(m => UISystem.Current!.LocalToScreen(cards.Find("Mode " + m)!, System.Numerics.Vector2.Zero).X).ToArray();
        // mode 0 reads first: leftmost in English, rightmost in Hebrew and Arabic
        var expected = rtl ? centres.OrderByDescending(x => x) : centres.OrderBy(x => x);
        Assert.Equal(expected, centres);
        Assert.All(centres, x => Assert.InRange(x, 0, Screen.width));
    }
}
