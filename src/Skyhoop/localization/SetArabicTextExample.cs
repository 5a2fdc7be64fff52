using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A sample Arabic text, shaped with its diacritics and Arabic-Indic digits when the screen starts.</summary>
public class SetArabicTextExample : Component
{
    public string text = "";

    public override void Start() => ArabicText.Show(this, text, true, true);
}
