using System.Globalization;
using System.Text;

namespace Skyhoop.Platform;

public enum TextEntryStatus { Visible, Done, Canceled }

/// <summary>
/// The desktop's on-screen keyboard: a one-line text field fed by the physical keyboard. Open one
/// with <see cref="Open"/>; while it is open the keyboard belongs to it (typed characters are
/// added, Backspace deletes, held Backspace repeats, Enter finishes, Escape or the pad's back
/// button cancels) and the keys pressed meanwhile are hidden from the game. The UI draws
/// <see cref="Current"/> and listens to <see cref="CurrentChanged"/>.
/// <para><see cref="done"/> is true only for a finished entry; a canceled one has
/// <see cref="canceled"/> set and <see cref="done"/> false, so a dismissed text is never acted on.</para>
/// </summary>
public sealed class TextEntry
{
    /// <summary>Longest text accepted when no <see cref="characterLimit"/> is set.</summary>
    public const int MaxLength = 1000;

    readonly StringBuilder buffer = new();
    IDisposable? backRegistration;
    InputSystem? owner;

    public string placeholder { get; }
    public TextEntryStatus status { get; private set; } = TextEntryStatus.Visible;
    /// <summary>Most characters the text may hold (0: <see cref="MaxLength"/>).</summary>
    public int characterLimit { get; set; }

    TextEntry(string text, string placeholder)
    {
        this.placeholder = placeholder;
        this.text = text;
    }

    /// <summary>
    /// Opens an entry showing <paramref name="text"/> (the placeholder shows while it is empty).
    /// An entry already open is canceled first: there is one keyboard.
    /// </summary>
    public static TextEntry Open(string? text = "", string? placeholder = "")
    {
        var system = InputSystem.Current;
        system.CurrentTextEntry?.Cancel();
        var entry = new TextEntry(text ?? "", placeholder ?? "") { owner = system };
        entry.backRegistration = system.BackKeys.Push(entry.OnBack);
        system.SetTextEntry(entry);
        return entry;
    }

    /// <summary>The open entry, or null.</summary>
    public static TextEntry? Current => InputSystem.Current.CurrentTextEntry;

    /// <summary>Raised when an entry opens (with it) or the open one closes (with null).</summary>
    public static event Action<TextEntry?> CurrentChanged
    {
        add => InputSystem.Current.TextEntryChanged += value;
        remove => InputSystem.Current.TextEntryChanged -= value;
    }

    /// <summary>The text so far; settable (control characters are dropped, the limit applies).</summary>
    public string text
    {
        get => buffer.ToString();
        set
        {
            buffer.Clear();
            Insert(value ?? "");
        }
    }

    public bool active
    {
        get => status == TextEntryStatus.Visible;
        set { if (!value) Cancel(); }
    }

    public bool done => status == TextEntryStatus.Done;
    public bool canceled => status == TextEntryStatus.Canceled;
    /// <summary>Same as <see cref="canceled"/>, under the name mobile code knows.</summary>
    public bool wasCanceled => canceled;

    /// <summary>Finishes the entry (what Enter does).</summary>
    public void Submit() => Close(TextEntryStatus.Done);

    /// <summary>Dismisses the entry (what Escape does); the text stays readable.</summary>
    public void Cancel() => Close(TextEntryStatus.Canceled);

    void Close(TextEntryStatus how)
    {
        if (status != TextEntryStatus.Visible) return;
        status = how;
        backRegistration?.Dispose();
        backRegistration = null;
        owner?.ClearTextEntry(this);
        owner = null;
    }

    bool OnBack()
    {
        Cancel();
        return true;
    }

    internal void Insert(string chars)
    {
        int limit = characterLimit > 0 ? Math.Min(characterLimit, MaxLength) : MaxLength;
        for (int i = 0; i < chars.Length && buffer.Length < limit; i++)
        {
            char c = chars[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                // a pair goes in whole or not at all
                if (i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]) && buffer.Length + 2 <= limit)
                    buffer.Append(c).Append(chars[++i]);
                else i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            buffer.Append(c);
        }
    }

    /// <summary>Deletes the last character as the reader sees it (a surrogate pair, a letter with its marks).</summary>
    internal void Backspace()
    {
        if (buffer.Length == 0) return;
        var starts = StringInfo.ParseCombiningCharacters(buffer.ToString());
        buffer.Length = starts[^1];
    }
}
