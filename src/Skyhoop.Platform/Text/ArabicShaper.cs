namespace Skyhoop.Platform;

/// <summary>
/// Turns logical Arabic text into presentation forms in visual (left-to-right) order, one line at
/// a time, for a renderer that neither shapes nor reorders.
/// </summary>
public static class ArabicShaper
{
    public static string Fix(string text, bool keepDiacritics = false, bool arabicIndicDigits = false)
    {
        // filled in by the text services; until then text passes through unchanged
        return text;
    }
}
