using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Keeps the label on its object to one line in Arabic, Japanese and Chinese (whose texts are
/// shaped or broken per line elsewhere) and lets it wrap freely in every other language.
/// </summary>
public class SingleLineIfLanguage : Component
{
    UILabel? label;
    bool applied;

    public override void Awake() => Apply(warn: false);

    public override void Start() { if (!applied) Apply(warn: true); }

    void Apply(bool warn)
    {
        label ??= GetComponent<UILabel>();
        var loc = FPLocalization.Instance;
        if (label == null || loc == null)
        {
            if (!warn) return;
            if (label == null) LocalizedText.WarnNotFound(this);
            else LocalizedText.Localization(this);
            return;
        }
        applied = true;
        label.maxLineCount = IsSingleLine(loc.ISOLanguage) ? 1 : 0;
    }

    internal static bool IsSingleLine(string code) => code is "ar" or "ja" or "zh";
}
