namespace Skyhoop;

/// <summary>
/// A line of text put together piece by piece in a buffer that is kept, for labels that change
/// their figures several times a second: handed on as characters, it makes no string.
/// </summary>
public sealed class TextLine
{
    char[] buffer = new char[64];
    int length;

    public ReadOnlySpan<char> Span => buffer.AsSpan(0, length);

    public TextLine Clear() { length = 0; return this; }

    public TextLine Append(char c)
    {
        Room(1);
        buffer[length++] = c;
        return this;
    }

    public TextLine Append(ReadOnlySpan<char> s)
    {
        Room(s.Length);
        s.CopyTo(buffer.AsSpan(length));
        length += s.Length;
        return this;
    }

    public TextLine Append(string? s) => Append(s.AsSpan());

    void Room(int more)
    {
        if (length + more > buffer.Length) Array.Resize(ref buffer, Math.Max(length + more, buffer.Length * 2));
    }

    public override string ToString() => new(Span);
}
