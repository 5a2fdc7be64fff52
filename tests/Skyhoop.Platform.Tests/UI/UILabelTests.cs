using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class UILabelTests : UITest
{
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
        var probe = UITools.AddLabel(new GameObject("probe"), "p", text, fontSize, 10, 10, 0);
        probe.AssumeNaturalSize();
        return probe.width;
    }

    [Fact]
    public void Text_wraps_at_spaces_and_the_wrapped_text_has_the_breaks()
    {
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
        var l = Label("", Natural("one two") + 1, 500);
        Assert.True(l.Wrap(text, out var final));
        Assert.Equal(expected, final);
    }

    [Fact]
    public void Wrap_reports_text_that_does_not_fit_the_line_limit()
    {
        var l = Label("", Natural("three") + 2, 500);
        l.maxLineCount = 2;
        Assert.False(l.Wrap("one two three", out var final));
        Assert.Equal("one\ntwo", final);
    }

    [Fact]
    public void Ideographs_wrap_between_characters_without_spaces()
    {
        var l = Label("こんにちは世界", Natural("こんに") + 1, 500);
        Assert.Equal("こんに\nちは世\n界", l.processedText);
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
        l.maxLineCount = 1;
        Assert.InRange(l.finalFontSize, 18, 21);
        Assert.True(l.printedSize.X <= l.width);
        // one size larger would not fit
        Assert.True(Natural("Shrink me please", (int)l.finalFontSize + 1) > l.width);
    }

    [Fact]
    public void Shrink_to_fit_uses_more_lines_before_a_smaller_size()
    {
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
        var l = Label("some text that cannot fit anywhere", 0, 0, 20, overflow);
        l.ProcessText();
        Frames(2);
        Assert.True(l.finalFontSize >= 1);
    }

    [Fact]
    public void Every_script_measures_headless_from_the_font_files()
    {
        foreach (var s in new[] { "Hello", "Привет", "Γειά", "שלום", "ığüşöç", ArabicShaper.Fix("السلام عليكم"), "สวัสดี", "こんにちは", "你好", "안녕하세요" })
            Assert.True(Natural(s) > 20, s);
        // Thai marks take no width of their own
        Assert.Equal(Natural("สวสด"), Natural("สวัสดี"));
    }
}
