using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Fills the label (or, with <see cref="isMesh"/>, the 3D text mesh) on its object with a string of
/// the table when the screen starts, between a prepend and an append whose digits are written in
/// the language's numerals. A key the table lacks leaves the scene text.
/// </summary>
public class SetLanguageString : Component
{
    /// <summary>Key of the single string.</summary>
    public string LocalizationName = "";
    public string GlobalAppend = "";
    public string GlobalPrepend = "";
    /// <summary>Write to a 3D text mesh instead of a toolkit label.</summary>
    public bool isMesh;
    public bool forceUpper;
    /// <summary>The pause hint for the handed layout in use: "pauseLeftHand" or "pauseRightHand".</summary>
    public bool custom1;
    /// <summary>Use neither prepend nor append.</summary>
    public bool AppPrepIgnoreTranslations;

    readonly TextTarget target = new();

    public override void Awake() => FindTarget();

    void FindTarget() => target.Find(this, isMesh);

    bool HasTarget => target.Exists;

    public override void Start()
    {
        FindTarget();
        if (!HasTarget)
        {
            LocalizedText.WarnNotFound(this);
            return;
        }
        var loc = LocalizedText.Localization(this);
        if (loc == null) return;

        string key = LocalizationName;
        if (custom1) key = (Persistent.Instance?.HandedMode ?? 1) == 1 ? "pauseLeftHand" : "pauseRightHand";

        string prepend = "", append = "";
        if (!AppPrepIgnoreTranslations)
        {
            prepend = LocalizedText.Digits(GlobalPrepend);
            append = LocalizedText.Digits(GlobalAppend);
        }

        if (key == null || !loc.TextStrings.ContainsKey(key)) return;
        string text = FPLocalization.GetTS(key);
        if (forceUpper) text = LocalizedText.ToUpper(text, loc.ISOLanguage);
        // "toastRate" is the one Arabic string the table leaves in reading order
        bool visualOrder = loc.ISOLanguage == "ar" && key != "toastRate";
        SetText(visualOrder ? JoinRightToLeft(prepend, text, append) : prepend + text + append);
    }

    /// <summary>
    /// Arabic strings reach the labels already in visual order, so a prepend read first belongs at
    /// the right end of the first line and an append at the left end of the last line, each put in
    /// visual order itself; joined the plain way, "Stars: 25" would read "25 :" first.
    /// </summary>
    internal static string JoinRightToLeft(string prepend, string text, string append)
    {
        if (prepend.Length == 0 && append.Length == 0) return text;
        string before = ArabicShaper.Fix(prepend, true, false), after = ArabicShaper.Fix(append, true, false);
        int lastLine = text.LastIndexOf('\n') + 1;
        int firstLineEnd = text.IndexOf('\n');
        if (firstLineEnd < 0) return after + text + before;
        return text[..lastLine].Insert(firstLineEnd, before) + after + text[lastLine..];
    }

    void SetText(string value)
    {
        target.Text = value;
    }
}
