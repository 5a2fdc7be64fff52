using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The cockpit's altitude readout: "GROUNDED" on the ground, else the altitude in feet.</summary>
public class DisplayAlt : Component
{
    public TextMesh? SelfTextMesh;
    /// <summary>The lettering's height (Latin capitals) and the width it must fit in; 0 leaves the mesh's size alone.</summary>
    public float Height, MaxWidth = float.PositiveInfinity;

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
        if (Height > 0f) FitText(SelfTextMesh, Height * CockpitPanel.ScriptScale(lang), MaxWidth);
    }

    /// <summary>Sets the text's size, shrunk to <paramref name="maxWidth"/> if it is wider.</summary>
    static void FitText(TextMesh text, float height, float maxWidth)
    {
        text.characterSize = height;
        float width = text.localBounds.size.X;
        if (width > maxWidth && width > 0f) text.characterSize = height * maxWidth / width;
    }

    /// <summary>What the readout shows; the altitude rounds halves to the even figure.</summary>
    public static string Text(bool onGround, float altitude)
    {
        string iso = Live.Get(FPLocalization.Instance)?.ISOLanguage ?? "";
        if (onGround) return iso == "he" ? ArabicShaper.Fix(FPLocalization.GetTS("altGrounded")) : FPLocalization.GetTS("altGrounded");
        string figure = Mathf.RoundToInt(altitude).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string unit = FPLocalization.GetTS("altFeet");
        // 3D text draws left to right in the order it is given. Arabic is loaded in display order
        // already, so its unit goes first to stand left of the figure, where a right-to-left reader
        // meets it last; Hebrew is put into display order here
        if (iso == "ar") return unit + " " + figure;
        string s = figure + " " + unit;
        return iso == "he" ? ArabicShaper.Fix(s) : s;
    }
}
