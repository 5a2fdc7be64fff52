using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Text;

public class ArabicShaperTests
{
    static string Cps(string s) => string.Join(" ", s.EnumerateRunes().Select(r => r.Value < 0x80 ? ((char)r.Value).ToString() : r.Value.ToString("X4")));

    [Theory]
    // seen initial, lam-alef final (lam joins the seen), meem isolated after the ligature
    [InlineData("سلام", "FEE1 FEFC FEB3")]
    // reh does not join forwards, so hah starts a new joined group
    [InlineData("مرحبا", "FE8E FE92 FEA3 FEAE FEE3")]
    [InlineData("عربي", "FEF2 FE91 FEAE FECB")]
    // lam-alef alone is the isolated ligature; each alef variant has its own
    [InlineData("لا", "FEFB")]
    [InlineData("لأ", "FEF7")]
    [InlineData("لإ", "FEF9")]
    [InlineData("لآ", "FEF5")]
    [InlineData("بلا", "FEFC FE91")]
    // tatweel joins on both sides
    [InlineData("بـ", "0640 FE91")]
    // alef maksura in the middle of a word takes its Forms-A joined shape
    [InlineData("ىب", "FE90 FBE8")]
    // Persian letters use Forms-A
    [InlineData("پا", "FE8E FB58")]
    [InlineData("ء", "FE80")]
    public void Letters_take_their_contextual_forms_in_visual_order(string logical, string expected)
        => Assert.Equal(expected, Cps(ArabicShaper.Fix(logical)));

    [Theory]
    [InlineData(false, "FE8E FE92 FEA3 FEAE FEE3")]
    // kept marks travel right after their letter, which is where a zero-width mark glyph sits
    [InlineData(true, "FE8E FE92 064B FEA3 064E FEAE 0652 FEE3 064E")]
    public void Diacritics_are_dropped_or_kept_without_breaking_the_joins(bool keep, string expected)
        => Assert.Equal(expected, Cps(ArabicShaper.Fix("مَرْحَبًا", keepDiacritics: keep)));

    [Fact]
    public void Shadda_with_a_vowel_becomes_one_ligature_mark()
        => Assert.Equal("FE8F FC60", Cps(ArabicShaper.Fix("بَّ", keepDiacritics: true)));

    [Theory]
    [InlineData("عدد 25", false, "2 5   FEA9 FEAA FECB")]
    [InlineData("عدد 25", true, "0662 0665   FEA9 FEAA FECB")]
    [InlineData("12.5%", false, "1 2 . 5 %")]
    [InlineData("123", true, "0661 0662 0663")]
    public void Numbers_keep_their_reading_order(string logical, bool indic, string expected)
        => Assert.Equal(expected, Cps(ArabicShaper.Fix(logical, arabicIndicDigits: indic)));

    [Theory]
    [InlineData("مرحبا Raylib", "R a y l i b   FE8E FE92 FEA3 FEAE FEE3")]
    // a Latin phrase and the number after it stay one left-to-right run
    [InlineData("لا Hello World 2", "H e l l o   W o r l d   2   FEFB")]
    // brackets around Arabic are mirrored so they still open towards the text
    [InlineData("(سلام)", "( FEE1 FEFC FEB3 )")]
    public void Mixed_lines_keep_latin_runs_in_reading_order(string logical, string expected)
        => Assert.Equal(expected, Cps(ArabicShaper.Fix(logical)));

    [Fact]
    public void Each_line_is_ordered_on_its_own_and_line_order_is_kept()
        => Assert.Equal("FEFB \n FEE1 FEFC FEB3", Cps(ArabicShaper.Fix("لا\nسلام")));

    [Theory]
    [InlineData("")]
    [InlineData("Hello 123")]
    // a caption with no letter at all reads left to right: its brackets are not turned round
    [InlineData("<")]
    [InlineData(">")]
    [InlineData("(1) < [2]")]
    public void Text_without_arabic_is_unchanged(string s) => Assert.Equal(s, ArabicShaper.Fix(s));

    [Fact]
    public void Hebrew_is_put_in_visual_order_too() => Assert.Equal("םולש", ArabicShaper.Fix("שלום"));
}
