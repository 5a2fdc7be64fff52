/*
 * Checks how TextLayout reads colour and style tags, and how Font turns to its fallbacks for
 * characters it lacks. The layout is used in a fixed order: SetSource, BreakLines, Place, then the
 * glyphs are read from Placed. Colours wraps that sequence and writes letters and colours into one
 * string for the tag tests. Tests that expect a warning call Font.ResetWarnings first, so one
 * given earlier does not hide it.
 */
using System.Text;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Text;

public class TextMarkupTests : EngineTest
{
    /// <summary>Each visible character with its colour: "-" for the label's own, else R, G, B, or the hex.</summary>
    static string Colours(string text, bool encoding = true)
    {
        var layout = new TextLayout();
        layout.SetSource(text, Font.Default, encoding, Color.white);
        layout.BreakLines(20, 0, 0, false);
        layout.Place(20, 20, 100, 0, 1000, 0, false);
        var sb = new StringBuilder();
        foreach (var g in layout.Placed)
        {
            sb.Append(char.ConvertFromUtf32(g.cp));
            var c = g.color;
            // Negative red marks a glyph that takes the label's own colour. Other colours print
            // their components to two decimals, so alpha 80 hex, 128/255 = 0.502, shows as 0.5.
            sb.Append(c.r < 0 ? "-" : c == new Color(1, 0, 0, 1) ? "R" : c == new Color(0, 1, 0, 1) ? "G" : c == new Color(0, 0, 1, 1) ? "B" : $"<{c.r:0.##},{c.g:0.##},{c.b:0.##},{c.a:0.##}>");
        }
        return sb.ToString();
    }

    /// <summary>
    /// In the second case red and then green are pushed; the first "[-]" returns c to red, the
    /// second returns d to the label's colour.
    /// </summary>
    [Theory]
    [InlineData("a[FF0000]b[-]c", "a-bRc-")]
    // "[-]" goes back to the colour before, not to the label's
    [InlineData("[FF0000]a[00FF00]b[-]c[-]d", "aRbGcRd-")]
    [InlineData("[ff0000]x", "xR")]
    // eight digits carry an alpha factor
    [InlineData("[0000FF80]z", "z<0,0,1,0.5>")]
    // "[-]" with nothing open is consumed and changes nothing
    [InlineData("[-]x[-]", "x-")]
    public void Colour_tags_nest_on_a_stack(string text, string expected) => Assert.Equal(expected, Colours(text));

    /// <summary>
    /// The cases are a tag cut short, one with digits that are not hex, and a lone bracket; their
    /// characters stay visible and the colour does not change.
    /// </summary>
    [Theory]
    [InlineData("[FF00", "[-F-F-0-0-")]
    [InlineData("[GG0000]x", "[-G-G-0-0-0-0-]-x-")]
    [InlineData("a[b", "a-[-b-")]
    public void Malformed_tags_are_drawn_as_typed(string text, string expected) => Assert.Equal(expected, Colours(text));

    [Fact]
    public void Style_tags_are_skipped_and_encoding_can_be_off()
    {
        Assert.Equal("b-o-l-d-", Colours("[b]bold[/b]"));
        Assert.Equal("[-F-F-0-0-0-0-]-x-", Colours("[FF0000]x", encoding: false));
    }

    [Fact]
    public void Code_points_no_font_has_become_one_box_and_one_warning()
    {
        Font.ResetWarnings();
        var layout = new TextLayout();
        // U+10FFFD takes two chars in a string, so this text has six chars but must give four
        // glyphs.
        layout.SetSource("a\U0010FFFD\U0010FFFDb", Font.Default, true, Color.white);
        layout.BreakLines(20, 0, 0, false);
        layout.Place(20, 20, 1, 0, 1000, 0, false);
        Assert.Equal(new[] { GlyphKind.Visible, GlyphKind.Missing, GlyphKind.Missing, GlyphKind.Visible }, layout.Placed.ToArray().Select(g => g.kind));
        Assert.Single(log.Messages, m => m.Contains("no glyph for U+10FFFD"));
    }

    [Fact]
    public void Fallback_fonts_supply_what_the_first_font_lacks_and_cycles_end()
    {
        var a = new Font("A", "fonts/NotoSans-Regular.ttf");
        var b = new Font("B", "fonts/NotoSansThai-Regular.ttf");
        // The fonts name each other as fallback, so a search for a character neither has, as in
        // the last assertion, must notice the loop to end.
        a.fallbackFonts.Add(b);
        b.fallbackFonts.Add(a);
        Assert.True(a.CanDraw('ก'));
        Assert.True(b.CanDraw('A'));
        // HasCharacter asks about the font itself, while CanDraw also follows the fallbacks.
        Assert.False(a.HasCharacter('ก'));
        Assert.False(a.CanDraw(0x10FFFD));
    }

    [Fact]
    public void A_missing_font_file_is_reported_and_the_fallbacks_still_draw()
    {
        Font.ResetWarnings();
        var broken = new Font("Broken", "fonts/does-not-exist.ttf");
        broken.fallbackFonts.Add(Font.Default);
        Assert.True(broken.CanDraw('A'));
        Assert.Contains(log.Messages, m => m.Contains("does-not-exist.ttf"));
    }
}
