/*
 * Checks how labels break text into lines, shrink it or resize their frame, across several
 * scripts. Label creates the label under test, and Natural measures a text on one line with the
 * same toolkit. Widths are mostly given as the natural width of some piece of text plus a pixel or
 * so, which keeps the expected breaks independent of exact glyph widths. Results are read from
 * processedText, lineCount, finalFontSize and the frame's size.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class UILabelTests : UITest
{
    /// <summary>
    /// Takes width and height before the font size, while AddLabel wants the font size first. The
    /// default size of 20 matches the one in Natural; a test that changes one must change the
    /// other, or the widths no longer correspond.
    /// </summary>
    UILabel Label(string text, int width, int height, int fontSize = 20, UILabel.Overflow overflow = UILabel.Overflow.ClampContent)
    {
        var root = Root();
        var l = UITools.AddLabel(root.gameObject, "Label", text, fontSize, width, height, 0);
        l.overflowMethod = overflow;
        return l;
    }

    /// <summary>Width of a text on one line at a size, measured by the toolkit itself.</summary>
    static int Natural(string text, int fontSize = 20)
    {
        // The 10 by 10 frame is just a start: AssumeNaturalSize replaces it with the size the text
        // needs.
        var probe = UITools.AddLabel(new GameObject("probe"), "p", text, fontSize, 10, 10, 0);
        probe.AssumeNaturalSize();
        return probe.width;
    }

    [Fact]
    public void Text_wraps_at_spaces_and_the_wrapped_text_has_the_breaks()
    {
        // Wide enough for "one two" but not for the third word. The break takes the place of the
        // space.
        var l = Label("one two three", Natural("one two") + 1, 200);
        Assert.Equal(2, l.lineCount);
        Assert.Equal("one two\nthree", l.processedText);
    }

    [Theory]
    [InlineData("[FF0000]one two[-] three")]
    [InlineData("short")]
    [InlineData("")]
    public void A_text_set_as_characters_lays_out_and_reads_back_as_the_same_string(string text)
    {
        var bySpan = Label("a much longer text that was there before", Natural("one two") + 1, 200);
        // Reading the line count lays out the old, longer text first, so leftovers from it would
        // show after SetText.
        _ = bySpan.lineCount;
        bySpan.SetText(text.AsSpan());
        var byString = Label(text, Natural("one two") + 1, 200);
        Assert.Equal(byString.lineCount, bySpan.lineCount);
        Assert.Equal(byString.processedText, bySpan.processedText);
        Assert.Equal(text, bySpan.text);
        // the same characters again change nothing
        bySpan.text = text;
        Assert.Equal(byString.processedText, bySpan.processedText);
    }

    [Theory]
    // markup stays in the wrapped text; a tag between the words follows the break
    [InlineData("[FF0000]one two[-] three", "[FF0000]one two\n[-]three")]
    [InlineData("one\ntwo three", "one\ntwo\nthree")]
    public void Wrap_returns_the_wrapped_text_for_the_label_width(string text, string expected)
    {
        // The label's own text is empty: Wrap works on the text passed in and takes just the width
        // and font settings from the label.
        var l = Label("", Natural("one two") + 1, 500);
        Assert.True(l.Wrap(text, out var final));
        Assert.Equal(expected, final);
    }

    [Fact]
    public void Wrap_reports_text_that_does_not_fit_the_line_limit()
    {
        var l = Label("", Natural("three") + 2, 500);
        l.maxLineCount = 2;
        // Each word needs its own line, which makes three against a limit of two. The result is
        // false, and the text returned holds the lines that did fit.
        Assert.False(l.Wrap("one two three", out var final));
        Assert.Equal("one\ntwo", final);
    }

    [Fact]
    public void Ideographs_wrap_between_characters_without_spaces()
    {
        var l = Label("你好世界和平", Natural("你好世") + 1, 500);
        Assert.Equal("你好世\n界和平", l.processedText);
    }

    [Theory]
    // Japanese breaks between phrases: a word of one script stays whole, endings stay with their word
    [InlineData("こんにちは世界", "こんに", "こんに\nちは\n世界")]
    [InlineData("着陸ゾーン内で止まろう。", "着陸ゾーン", "着陸ゾーン\n内で\n止まろう。")]
    [InlineData("3つのリングをまっすぐくぐろう。", "3つのリングをまっ", "3つの\nリングをまっすぐ\nくぐろう。")]
    public void Japanese_wraps_between_phrases(string text, string widthOf, string expected)
    {
        // The width is that of a piece of the text, and it may end inside a phrase. In the third
        // case there is room up to "まっ", but the phrase "リングをまっすぐ" moves down whole, leaving "3つの"
        // alone on the first line.
        var l = Label(text, Natural(widthOf) + 1, 500);
        Assert.Equal(expected, l.processedText);
    }

    [Theory]
    [InlineData("着陸ゾーン内で止まろう。海峡の上の3つのリングをまっすぐくぐろう。")]
    [InlineData("スロットルを上げて滑走路から離陸し、「次の島」へ向かおう！")]
    public void No_japanese_line_starts_with_small_kana_or_closing_punctuation_at_any_width(string text)
    {
        for (int chars = 2; chars <= 16; chars++)
        {
            // Full-width characters serve as the unit, so the loop tries frames from 2 to 16
            // characters wide. The height of 5000 keeps lines from being dropped.
            var l = Label(text, Natural(new string('あ', chars)) + 1, 5000);
            var lines = l.processedText.Split('\n');
            // The first line begins with the text's own first character, not after a break, so it
            // is left out.
            foreach (var line in lines.Skip(1))
                Assert.True(line.Length == 0 || "、。，．・：；？！ー」』）ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ".IndexOf(line[0]) < 0, $"{chars} wide: a line starts with {line[0]}: {string.Join(" / ", lines)}");
            // a phrase that fits on a line is never split (the longest here is "リングをまっすぐくぐろう。", 13 wide)
            if (chars >= 5) Assert.DoesNotContain(lines, line => line.EndsWith("ゾー"));
            if (chars >= 13) Assert.DoesNotContain(lines, line => line.EndsWith("まっ"));
        }
    }

    [Fact]
    public void Thai_wraps_only_at_spaces_and_word_marks()
    {
        // The zero-width space is invisible and marks where a Thai word ends, since Thai is
        // written without spaces between words.
        const string zw = "\u200B";
        string text = "เร่ง" + zw + "เครื่อง ขึ้น" + zw + "จาก" + zw + "ทาง" + zw + "วิ่ง แล้ว" + zw + "บิน" + zw + "ตรง" + zw + "ลอด" + zw + "ห่วง" + zw + "สาม" + zw + "วง";
        var words = text.Split(' ', '\u200B');
        for (int w = 60; w <= 300; w += 20)
        {
            var l = Label(text, w, 5000);
            foreach (var line in l.processedText.Split('\n'))
            {
                // Lines are split at the same two characters as the source. Empty pieces, left
                // where a separator stands at a line's end, are not words and are dropped.
                var inLine = line.Split(' ', '\u200B').Where(p => p.Length > 0);
                // every piece of a line is a whole word
                Assert.All(inLine, p => Assert.Contains(p, words));
            }
        }
    }

    [Fact]
    public void Thai_without_word_marks_still_splits_between_syllables_rather_than_overflowing()
    {
        // This text has neither spaces nor marks, so the layout must find places to break by
        // itself.
        var l = Label("ทางวิ่งของเกาะถัดไปอยู่ตรงหน้า", Natural("ทางวิ่ง") + 2, 5000);
        var lines = l.processedText.Split('\n');
        Assert.True(lines.Length > 1);
        // no line begins with a following vowel or a tone mark
        Assert.All(lines.Skip(1), line => Assert.False(line[0] is >= '\u0E31' and <= '\u0E3A' or >= '\u0E47' and <= '\u0E4E' or '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45'));
    }

    [Fact]
    public void A_word_longer_than_the_frame_is_split_rather_than_overflowing()
    {
        var l = Label("abcdefghij", Natural("abc") + 1, 500);
        Assert.True(l.lineCount > 1);
        Assert.True(l.printedSize.X <= l.width);
    }

    [Fact]
    public void Shrink_to_fit_picks_the_largest_size_that_fits_one_line()
    {
        int full = Natural("Shrink me please", 40);
        var l = Label("Shrink me please", full / 2, 60, 40, UILabel.Overflow.ShrinkContent);
        // Without this limit, the text could keep a larger size by wrapping onto a second line.
        l.maxLineCount = 1;
        // The frame has half the width needed at size 40, so the fitting size is about 20.
        Assert.InRange(l.finalFontSize, 18, 21);
        Assert.True(l.printedSize.X <= l.width);
        // one size larger would not fit
        Assert.True(Natural("Shrink me please", (int)l.finalFontSize + 1) > l.width);
    }

    [Fact]
    public void Shrink_to_fit_uses_more_lines_before_a_smaller_size()
    {
        // Either word fits the width at size 30, and two lines need 60 of the 70 in height, so
        // wrapping alone is enough.
        var l = Label("one two", Math.Max(Natural("one", 30), Natural("two", 30)) + 4, 70, 30, UILabel.Overflow.ShrinkContent);
        Assert.Equal(30, l.finalFontSize);
        Assert.Equal(2, l.lineCount);
    }

    [Fact]
    public void Text_that_fits_keeps_its_size()
    {
        var l = Label("ok", 200, 40, 30, UILabel.Overflow.ShrinkContent);
        Assert.Equal(30, l.finalFontSize);
    }

    [Fact]
    public void Clamp_drops_the_lines_below_the_frame()
    {
        // Two lines of 20 take 40 of the 45 available; a third would need 60 and is dropped with
        // the one after it.
        var l = Label("a\nb\nc\nd", 100, 45, 20);
        Assert.Equal(2, l.lineCount);
        Assert.Equal("a\nb", l.processedText);
    }

    [Fact]
    public void Resize_height_grows_the_frame_to_the_lines()
    {
        var l = Label("a\nb\nc", 100, 10, 20, UILabel.Overflow.ResizeHeight);
        l.spacingY = 4;
        Assert.Equal(3, l.lineCount);
        // Spacing counts between lines only, so three lines have two gaps: 60 + 8 = 68.
        Assert.Equal(3 * 20 + 2 * 4, l.height);
    }

    [Fact]
    public void Resize_freely_sizes_the_frame_to_the_text()
    {
        var l = Label("wide text", 1, 1, 20, UILabel.Overflow.ResizeFreely);
        l.ProcessText();
        Assert.Equal(Natural("wide text"), l.width);
        Assert.Equal(20, l.height);
    }

    [Theory]
    [InlineData(UILabel.Overflow.ShrinkContent)]
    [InlineData(UILabel.Overflow.ClampContent)]
    [InlineData(UILabel.Overflow.ResizeHeight)]
    public void A_zero_size_frame_lays_out_without_hanging(UILabel.Overflow overflow)
    {
        // No size can fit a frame of zero, so the search for one has to end by itself, at a font
        // size of 1 or more.
        var l = Label("some text that cannot fit anywhere", 0, 0, 20, overflow);
        l.ProcessText();
        Frames(2);
        Assert.True(l.finalFontSize >= 1);
    }

    [Fact]
    public void Every_script_measures_headless_from_the_font_files()
    {
        // Arabic is shaped before measuring, while the other texts are measured as written. A
        // script without usable glyph widths would fail the limit of 20, and the text is passed as
        // the message to show which one.
        foreach (var s in new[] { "Hello", "Привет", "Γειά", "שלום", "ığüşöç", ArabicShaper.Fix("السلام عليكم"), "สวัสดี", "こんにちは", "你好", "안녕하세요" })
            Assert.True(Natural(s) > 20, s);
        // Thai marks take no width of their own
        Assert.Equal(Natural("สวสด"), Natural("สวัสดี"));
    }
}
