using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The glareshield's clock: the level time left as minutes and seconds, refreshed by the level timer's tick.</summary>
public class CockpitClock : Component
{
    public static CockpitClock? Instance;

    public TextMesh? SelfTextMesh;
    int shown = -1;

    public override void Awake()
    {
        Instance = this;
        if (SelfTextMesh == null) SelfTextMesh = GetComponent<TextMesh>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows the seconds left; the text is rebuilt only when the whole second changes.</summary>
    public void Show(float secondsLeft)
    {
        int s = secondsLeft > 0f ? (int)MathF.Ceiling(secondsLeft) : 0;
        if (s == shown || SelfTextMesh == null) return;
        shown = s;
        // written in place: a new second must not make a string
        Span<char> text = stackalloc char[16];
        SelfTextMesh.SetText(text[..Write(s, text)]);
    }

    public static string Text(int seconds)
    {
        Span<char> text = stackalloc char[16];
        return new string(text[..Write(seconds, text)]);
    }

    /// <summary>"m:ss" into <paramref name="into"/> (16 characters hold any int); returns its length.</summary>
    static int Write(int seconds, Span<char> into)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        (seconds / 60).TryFormat(into, out int n, default, inv);
        into[n++] = ':';
        (seconds % 60).TryFormat(into[n..], out int m, "00", inv);
        return n + m;
    }
}
