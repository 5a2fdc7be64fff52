/*
 * Fixes the text UrlEncoding.Escape produces and what Unescape reads back. Two tests check that a
 * round trip returns the input; the other two compare exact strings, so a mistake made alike in
 * both directions still shows.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public class UrlEncodingTests
{
    [Fact]
    public void Every_character_from_0_to_127_round_trips()
    {
        for (int c = 0; c < 128; c++)
        {
            // A letter on each side catches an escape that swallows its neighbour: "a z" goes out
            // as "a+z".
            string s = "a" + (char)c + "z";
            string escaped = UrlEncoding.Escape(s);
            Assert.Equal(s, UrlEncoding.Unescape(escaped));
            // what goes out is printable ASCII and never holds a raw space
            Assert.All(escaped, ch => Assert.InRange(ch, '!', '~'));
        }
        string all = string.Concat(Enumerable.Range(0, 128).Select(c => (char)c));
        Assert.Equal(all, Http.UnEscapeURL(Http.EscapeURL(all)));
    }

    [Theory]
    [InlineData("Grüße aus Köln")]
    [InlineData("日本語のテキスト")]
    [InlineData("مرحبا بالعالم")]
    [InlineData("emoji 🛩️ and + plus % percent")]
    [InlineData("")]
    public void Non_ascii_text_round_trips(string text)
    {
        Assert.Equal(text, UrlEncoding.Unescape(UrlEncoding.Escape(text)));
    }

    /// <summary>
    /// Since a space becomes +, a real + has to go out as %2b or it would come back as a space.
    /// Non-ASCII text is escaped per UTF-8 byte, so é takes two escapes.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("AZaz09()*-._~", "AZaz09()*-._~")]
    [InlineData("!\"#$%&'+,/:;<=>?@[\\]^`{|}", "%21%22%23%24%25%26%27%2b%2c%2f%3a%3b%3c%3d%3e%3f%40%5b%5c%5d%5e%60%7b%7c%7d")]
    [InlineData("\0\n\x1f\x7f", "%00%0a%1f%7f")]
    [InlineData("é", "%c3%a9")]
    [InlineData("com.Tavelk.App 1.00", "com.Tavelk.App+1.00")]
    public void Escape_gives_the_web_form_encoding_with_lower_case_hex(string text, string expected)
    {
        Assert.Equal(expected, UrlEncoding.Escape(text));
        Assert.Equal(text, UrlEncoding.Unescape(expected));
    }

    /// <summary>
    /// A percent sign counts as an escape when two hex digits follow: in %zz%4 the first has none
    /// and the second has one, so both stay.
    /// </summary>
    [Theory]
    [InlineData("%C3%A9", "é")]
    [InlineData("100%", "100%")]
    [InlineData("%zz%4", "%zz%4")]
    [InlineData("already plain ü", "already plain ü")]
    [InlineData(null, "")]
    public void Unescape_accepts_upper_case_hex_and_keeps_stray_percent_signs(string? text, string expected)
    {
        Assert.Equal(expected, UrlEncoding.Unescape(text));
    }
}
