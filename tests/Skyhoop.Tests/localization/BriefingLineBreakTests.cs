/*
 * Boots a level's briefing screen in a forced language and checks where its text was broken into
 * lines: the Japanese test looks for split words and stray marks at line starts, the Thai test
 * compares each piece with the words of the source table.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

/// <summary>The typed briefings break their lines where the language allows: Japanese between phrases, Thai between words.</summary>
public class BriefingLineBreakTests : SessionTest
{
    string Briefing(string language, int level, int mode = 0)
    {
        Application.forcedLanguage = language;
        Boot($"{Screens.Brief}:{mode}:{level}");
        return SetBriefText.Instance!.BriefString;
    }

    [Fact]
    public void The_japanese_first_briefing_keeps_its_words_whole()
    {
        var lines = Briefing("Japanese", 1).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 3);
        Assert.DoesNotContain(lines, l => l.EndsWith("まっ") || l.EndsWith("ゾー"));
        Assert.Contains(lines, l => l.Contains("まっすぐ"));
        Assert.Contains(lines, l => l.Contains("ゾーン"));
        // The first line is skipped because no break comes before it; IndexOf gives -1 for a
        // character that may start a line.
        Assert.All(lines.Skip(1), l => Assert.True("、。ーっゃゅょァィゥェォッャュョ」）！？".IndexOf(l[0]) < 0, $"a line starts with {l[0]}"));
    }

    [Theory]
    [InlineData(0)]   // the first level
    [InlineData(4)]   // free flight
    public void Thai_briefings_break_only_between_words(int mode)
    {
        string text = Briefing("Thai", 1, mode);
        string source = FPLocalization.GetAS("levelDescription_mode" + mode, 0);
        // A break inside a word would leave a fragment that is missing from this set.
        var words = source.Split(' ', '\u200B', '\n').Where(w => w.Length > 0).ToHashSet();
        foreach (var line in text.Split('\n'))
            foreach (var piece in line.Split(' ', '\u200B').Where(p => p.Length > 0))
                Assert.Contains(piece, words);
    }
}
