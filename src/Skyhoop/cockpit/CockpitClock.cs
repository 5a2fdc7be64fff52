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
        SelfTextMesh.text = Text(s);
    }

    public static string Text(int seconds) => (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
