using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A fixed Arabic text for the UI text element on its object, shaped for drawing when the screen starts.</summary>
public class FixGUITextCS : Component
{
    public string text = "";
    /// <summary>Keep the diacritics.</summary>
    public bool tashkeel = true;
    /// <summary>Write digits as Arabic-Indic digits.</summary>
    public bool hinduNumbers = true;

    public override void Start() => ArabicText.Show(this, text, tashkeel, hinduNumbers);
}

internal static class ArabicText
{
    public static void Show(Component owner, string text, bool tashkeel, bool hinduNumbers)
    {
        var element = owner.GetComponent<UILabel>();
        if (element == null)
        {
            LocalizedText.WarnNotFound(owner);
            return;
        }
        element.text = ArabicShaper.Fix(text ?? "", tashkeel, hinduNumbers);
    }
}
