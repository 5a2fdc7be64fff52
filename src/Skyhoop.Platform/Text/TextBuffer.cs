namespace Skyhoop.Platform;

/// <summary>
/// A text kept as characters, its string made only when someone asks for it: a label whose
/// figures change several times a second takes them as characters and makes no string.
/// </summary>
internal sealed class TextBuffer
{
    char[] chars = new char[32];
    int length;
    string? text = "";

    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    public string Text => text ??= new string(Span);

    /// <summary>True when the text changed.</summary>
    public bool Set(string? value)
    {
        value ??= "";
        if (text != null ? text == value : value.AsSpan().SequenceEqual(Span)) return false;
        Copy(value);
        text = value;
        return true;
    }

    /// <summary>True when the text changed; the same characters again cost nothing.</summary>
    public bool Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Span)) return false;
        Copy(value);
        text = null;
        return true;
    }

    void Copy(ReadOnlySpan<char> value)
    {
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
    }
}
