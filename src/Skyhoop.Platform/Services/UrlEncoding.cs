using System.Text;

namespace Skyhoop.Platform;

/// <summary>
/// Percent-encoding of query values, the web-form way, over the UTF-8 bytes of the text.
/// A space becomes "+". Left as they are: ASCII letters, digits and <c>( ) * - . _ ~</c>.
/// Every other byte (controls, bytes above 126, and the reserved <c>! " # $ % &amp; ' + , / : ; &lt; = &gt; ? @ [ \ ] ^ ` { | }</c>)
/// becomes "%" and two lower-case hex digits. <see cref="Unescape"/> is the exact inverse.
/// </summary>
public static class UrlEncoding
{
    static readonly bool[] keep = BuildKeep();
    const string Hex = "0123456789abcdef";

    static bool[] BuildKeep()
    {
        var k = new bool[128];
        for (int c = 'a'; c <= 'z'; c++) k[c] = true;
        for (int c = 'A'; c <= 'Z'; c++) k[c] = true;
        for (int c = '0'; c <= '9'; c++) k[c] = true;
        foreach (char c in "()*-._~") k[c] = true;
        return k;
    }

    /// <summary>Escapes <paramref name="text"/>; null gives "". Lone surrogates cannot be UTF-8 and go out as U+FFFD.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3 / 2 + 8);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 128 && keep[b]) sb.Append((char)b);
            else sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 15]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Undoes <see cref="Escape"/>: "+" is a space, "%xx" (either case) a byte, the bytes are read
    /// as UTF-8. A "%" not followed by two hex digits is kept literally; bytes that are not valid
    /// UTF-8 become U+FFFD. Null gives "".
    /// </summary>
    public static string Unescape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('%') < 0 && text.IndexOf('+') < 0) return text;
        var bytes = new List<byte>(text.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '+') { bytes.Add((byte)' '); continue; }
            if (c == '%' && IsHex(text, i + 1) && IsHex(text, i + 2))
            {
                bytes.Add((byte)(HexValue(text[i + 1]) << 4 | HexValue(text[i + 2])));
                i += 2;
                continue;
            }
            if (c < 128) { bytes.Add((byte)c); continue; }
            // text outside ASCII that was never escaped: keep it as its own UTF-8
            int units = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int len = Encoding.UTF8.GetBytes(text.AsSpan(i, units), utf8);
            i += units - 1;
            for (int j = 0; j < len; j++) bytes.Add(utf8[j]);
        }
        return Encoding.UTF8.GetString(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
    }

    static bool IsHex(string s, int i) => i < s.Length && char.IsAsciiHexDigit(s[i]);

    static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
