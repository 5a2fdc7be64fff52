using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The cockpit's altitude readout: "GROUNDED" on the ground, else the altitude in feet.</summary>
public class DisplayAlt : Component
{
    public TextMesh? SelfTextMesh;

    // the text is rebuilt only when the figure changes, so a steady readout costs nothing per frame
    int shown = int.MinValue;
    string? language;

    const int Grounded = int.MaxValue;

    public override void Awake()
    {
        if (SelfTextMesh == null) SelfTextMesh = GetComponent<TextMesh>();
    }

    public override void Update()
    {
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        if (plane == null || SelfTextMesh == null) return;
        int figure = plane.onGround ? Grounded : Mathf.RoundToInt(plane.altitude);
        string lang = Live.Get(FPLocalization.Instance)?.ISOLanguage ?? "";
        if (figure == shown && ReferenceEquals(lang, language)) return;
        shown = figure;
        language = lang;
        SelfTextMesh.text = Text(plane.onGround, plane.altitude);
    }

    /// <summary>What the readout shows; the altitude rounds halves to the even figure.</summary>
    public static string Text(bool onGround, float altitude)
    {
        string s = onGround ? FPLocalization.GetTS("altGrounded") : Mathf.RoundToInt(altitude).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + FPLocalization.GetTS("altFeet");
        // 3D text draws in the order it is given: Hebrew goes into display order here (Arabic is loaded so)
        return Live.Get(FPLocalization.Instance)?.ISOLanguage == "he" ? ArabicShaper.Fix(s) : s;
    }
}
