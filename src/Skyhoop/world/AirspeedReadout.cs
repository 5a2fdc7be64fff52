using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The arcade HUD's airspeed: the aircraft's forward speed in the HUD's units (tenths of a world
/// unit per second, as the altitude is shown), in the language's digits. The dial beside it shows
/// speed × engine output and reads zero in a glide; this one tells when to rotate.
/// </summary>
public class AirspeedReadout : Component
{
    public UILabel? Value;
    /// <summary>Seconds between refreshes: steady enough to read, quick enough to follow.</summary>
    public float Interval = 0.1f;

    float sinceRefresh = float.MaxValue;
    int shown = int.MinValue;
    string language = "";
    // the figure is written as characters: the readout changes every few frames in flight
    readonly TextLine line = new();

    /// <summary>The figure shown for a forward speed: tenths of a unit per second, never below zero.</summary>
    public static int Figure(float forwardSpeed) => float.IsFinite(forwardSpeed) ? Math.Max(0, Mathf.RoundToInt(forwardSpeed * 10f)) : 0;

    public override void Update()
    {
        sinceRefresh += Time.unscaledDeltaTime;
        if (sinceRefresh < Interval || Value == null) return;
        sinceRefresh = 0f;
        var plane = Live.Get(Motorcycle_Controller.Instance);
        Show(plane != null ? Figure(plane.forwardSpeed) : 0);
    }

    public void Show(int figure)
    {
        var loc = Live.Get(FPLocalization.Instance);
        string lang = loc != null ? loc.ISOLanguage : "";
        if (lang != language)
        {
            language = lang;
            shown = int.MinValue;
        }
        if (figure == shown || Value == null) return;
        shown = figure;
        FPLocalization.AppendLocalizedNumber(line.Clear(), figure);
        Value.SetText(line.Span);
    }
}
