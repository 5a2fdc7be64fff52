using System.Text;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Text;

/// <summary>Right-to-left text in display order: by the string helper and by the label layout after wrapping.</summary>
public class BidiTests : EngineTest
{
    // Hebrew words of the cases below, in reading order
    const string Shalom = "שלום", Olam = "עולם", Gova = "גובה", Shlav = "שלב";

    static string Rev(string s) => new(s.Reverse().ToArray());

    public static IEnumerable<object[]> Lines() => new[]
    {
        // a Hebrew sentence reads from the right: its words come out reversed, letter by letter
        new object[] { Shalom + " " + Olam, Rev(Olam) + " " + Rev(Shalom) },
        // numbers keep their digits left to right, and the colon stays on the Hebrew side
        new object[] { Gova + ": 1250", "1250 :" + Rev(Gova) },
        // a Latin name inside Hebrew keeps its letters in reading order
        new object[] { Shlav + " 3 Skyhoop " + Shalom, Rev(Shalom) + " Skyhoop 3 " + Rev(Shlav) },
        // a fraction and a time: separators between digits belong to the number
        new object[] { Shlav + " 12/40", "12/40 " + Rev(Shlav) },
        // brackets are mirrored so they still open towards their content
        new object[] { Shalom + " (" + Olam + ")", "(" + Rev(Olam) + ") " + Rev(Shalom) },
        // a left-to-right line with one Hebrew word: the word turns round, and a number after it
        // belongs to the Hebrew run, as the Unicode algorithm has it
        new object[] { "Language: " + "עברית" + " 2", "Language: 2 " + Rev("עברית") },
        // nothing right to left: untouched
        new object[] { "Level 12: (x)", "Level 12: (x)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_come_out_in_display_order(string logical, string visual)
        => Assert.Equal(visual, Bidi.VisualLine(logical));

    [Fact]
    public void Already_shaped_Arabic_is_not_turned_round_again()
    {
        string shaped = ArabicShaper.Fix("مرحبا 12");
        Assert.False(Bidi.NeedsOrdering(shaped));
        Assert.Equal(shaped, Bidi.VisualLine(shaped));
    }

    /// <summary>Each placed line's code points from left to right, lines joined by "|".</summary>
    static string Placed(string text, float width, int alignment = 0, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.SetSource(text, Font.Default, true, Color.white);
        layout.BreakLines(20, 0, width, wrap);
        layout.Place(20, 24, 100, alignment, width, 0, false);
        var sb = new StringBuilder();
        float baseline = float.NaN;
        foreach (var g in layout.Placed.ToArray().OrderBy(g => g.baseline).ThenBy(g => g.x))
        {
            if (!float.IsNaN(baseline) && g.baseline != baseline) sb.Append('|');
            baseline = g.baseline;
            sb.Append(char.ConvertFromUtf32(g.cp));
        }
        return sb.ToString();
    }

    [Fact]
    public void The_layout_orders_Hebrew_with_digits_and_Latin_for_display()
        => Assert.Equal(Rev(Shalom) + "Skyhoop3" + Rev(Shlav), Placed(Shlav + " 3 Skyhoop " + Shalom, 2000).Replace(" ", ""));

    [Fact]
    public void Wrapping_follows_the_reading_order_and_each_line_is_ordered_on_its_own()
    {
        // narrow enough for two words a line: the first two words read first, on the top line
        string text = Shalom + " " + Olam + " " + Gova + " " + Shlav;
        var layout = new TextLayout();
        layout.SetSource(text, Font.Default, true, Color.white);
        layout.BreakLines(20, 0, 1000, false);
        float oneLine = layout.MaxLineWidth;
        string placed = Placed(text, oneLine * 0.6f);
        Assert.Equal(Rev(Olam) + Rev(Shalom) + "|" + Rev(Shlav) + Rev(Gova), placed);
    }

    [Fact]
    public void A_right_aligned_Hebrew_line_ends_at_the_right_edge_without_a_gap_for_trailing_spaces()
    {
        var layout = new TextLayout();
        layout.SetSource(Shalom + "   ", Font.Default, true, Color.white);
        layout.BreakLines(20, 0, 500, true);
        layout.Place(20, 24, 100, 2, 500, 0, false);
        var glyphs = layout.Placed.ToArray();
        Assert.Equal(4, glyphs.Length);
        var last = glyphs.OrderBy(g => g.x).Last();
        Assert.Equal(500f, last.x + last.advance, 1);
        Assert.Equal(Shalom[0], (char)last.cp);   // the first letter is the rightmost
    }

    [Fact]
    public void Colour_markup_stays_on_its_letters_after_reordering()
    {
        var layout = new TextLayout();
        layout.SetSource("[FF0000]" + Shlav + "[-] 7", Font.Default, true, Color.white);
        layout.BreakLines(20, 0, 500, false);
        layout.Place(20, 24, 100, 0, 500, 0, false);
        var byX = layout.Placed.ToArray().OrderBy(g => g.x).ToArray();
        Assert.Equal('7', (char)byX[0].cp);
        Assert.True(byX[0].color.r < 0);
        Assert.All(byX.Skip(1), g => Assert.Equal(1f, g.color.r));
    }

    // Arabic words in reading order: "the plane flies over the sea"
    static readonly string[] ArabicWords = { "الطائرة", "تطير", "فوق", "البحر" };

    static float OneLineWidth(string text)
    {
        var layout = new TextLayout();
        layout.SetSource(text, Font.Default, true, Color.white);
        layout.BreakLines(20, 0, 1000, false);
        return layout.MaxLineWidth;
    }

    [Fact]
    public void Shaped_Arabic_wraps_in_reading_order_the_first_line_holding_the_start_of_the_sentence()
    {
        // the string table holds it shaped and in display order, as one line
        string shaped = ArabicShaper.Fix(string.Join(" ", ArabicWords));
        string firstHalf = ArabicShaper.Fix(ArabicWords[0] + " " + ArabicWords[1]), secondHalf = ArabicShaper.Fix(ArabicWords[2] + " " + ArabicWords[3]);
        float width = MathF.Max(OneLineWidth(firstHalf), OneLineWidth(secondHalf)) + 2f;
        Assert.True(width < OneLineWidth(shaped));

        Assert.Equal(firstHalf.Replace(" ", "") + "|" + secondHalf.Replace(" ", ""), Placed(shaped, width, alignment: 2));
    }

    [Theory]
    [InlineData("مرحبا Skyhoop ٣ (عالم)")]
    [InlineData("الارتفاع: 1250 قدم")]
    [InlineData("2025 Raylib مرحبا")]   // a number before a Latin word: left exactly as it came
    [InlineData("Skyhoop مرحبا")]
    public void Shaped_Arabic_on_one_line_is_drawn_exactly_as_it_came(string logical)
    {
        string shaped = ArabicShaper.Fix(logical, arabicIndicDigits: false);
        Assert.Equal(shaped.Replace(" ", ""), Placed(shaped, 2000));
    }

    [Fact]
    public void A_label_wrapping_shaped_Arabic_gives_each_line_in_display_order()
    {
        string shaped = ArabicShaper.Fix(string.Join(" ", ArabicWords));
        string firstHalf = ArabicShaper.Fix(ArabicWords[0] + " " + ArabicWords[1]), secondHalf = ArabicShaper.Fix(ArabicWords[2] + " " + ArabicWords[3]);
        var layout = new TextLayout();
        layout.SetSource(shaped, Font.Default, true, Color.white);
        layout.BreakLines(20, 0, MathF.Max(OneLineWidth(firstHalf), OneLineWidth(secondHalf)) + 2f, true);
        Assert.Equal(firstHalf + "\n" + secondHalf, layout.WrappedText(10));
    }
}
