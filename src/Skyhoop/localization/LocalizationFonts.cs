using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The font files the game ships in assets/fonts, the five language font slots, and the family
/// names of the fallback lists mapped onto those files.
/// </summary>
public static class LocalizationFonts
{
    public const string Folder = "fonts/";

    // Latin, Cyrillic, Greek and Turkish
    public const string NotoSans = "NotoSans-Regular.ttf";
    public const string NotoSansArabic = "NotoSansArabic-Regular.ttf";
    public const string NotoSansKR = "NotoSansKR-Regular.ttf";
    public const string NotoSansThai = "NotoSansThai-Regular.ttf";
    public const string NotoSansJP = "NotoSansJP-Regular.ttf";
    public const string NotoSansHebrew = "NotoSansHebrew-Regular.ttf";
    public const string NotoSansSC = "NotoSansSC-Regular.ttf";
    // broad coverage (Latin, Greek, Cyrillic, Arabic presentation forms, symbols): map lettering and last resort
    public const string DejaVuSans = "DejaVuSans.ttf";

    /// <summary>The family names the fallback lists use, and the shipped file each one stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> FamilyFiles = new Dictionary<string, string>
    {
        ["Traditional Arabic"] = NotoSansArabic,
        ["Helvetica Neue LT Com"] = NotoSans,
        ["Arial"] = DejaVuSans,
        ["Courier"] = DejaVuSans,
        ["BitxMap Font tfb"] = DejaVuSans,
    };

    /// <summary>The file of each slot of <see cref="FPLocalization.LocalizedFonts"/>: default, Turkish, Arabic, Korean, Thai.</summary>
    public static readonly IReadOnlyList<string> SlotFiles = new[] { NotoSans, NotoSans, NotoSansArabic, NotoSansKR, NotoSansThai };

    static readonly Dictionary<string, Font> families = new();
    static readonly object gate = new();

    /// <summary>The font standing for a family name of the fallback lists; an unknown name gets the broad-coverage font.</summary>
    public static Font Family(string family)
    {
        lock (gate)
        {
            if (families.TryGetValue(family, out var font)) return font;
            string file = FamilyFiles.TryGetValue(family, out var f) ? f : DejaVuSans;
            font = new Font { name = family, path = Folder + file };
            families[family] = font;
            return font;
        }
    }

    /// <summary>
    /// The script font a language needs beyond the slot fonts: Han and Kana for Japanese and
    /// Chinese, Hangul, Thai and Hebrew for the others (so mixed texts in the main font still draw).
    /// </summary>
    public static Font? ScriptFallback(string languageCode) => languageCode switch
    {
        "ja" => Family("Noto Sans JP", NotoSansJP),
        "zh" => Family("Noto Sans SC", NotoSansSC),
        "ko" => Family("Noto Sans KR", NotoSansKR),
        "th" => Family("Noto Sans Thai", NotoSansThai),
        "he" => Family("Noto Sans Hebrew", NotoSansHebrew),
        _ => null,
    };

    static Font Family(string family, string file)
    {
        lock (gate)
        {
            if (!families.TryGetValue(family, out var font))
                families[family] = font = new Font { name = family, path = Folder + file };
            return font;
        }
    }

    /// <summary>
    /// Gives a localization component the game's fonts, for the scene builder to call before the
    /// component wakes. The default and Turkish slots are the main font itself, so that the
    /// language font carries the fallback list; the script fonts fall back to Latin for digits and names.
    /// </summary>
    public static void Assign(FPLocalization localization)
    {
        var main = new Font { name = "Noto Sans", path = Folder + NotoSans };
        localization.MainFont = main;
        localization.BitxMapFont = new Font { name = "BitxMap Font tfb", path = Folder + DejaVuSans };
        localization.LocalizedFonts.Clear();
        localization.LocalizedFonts.Add(main);
        localization.LocalizedFonts.Add(main);
        localization.LocalizedFonts.Add(ScriptFont("Noto Sans Arabic", NotoSansArabic));
        localization.LocalizedFonts.Add(ScriptFont("Noto Sans KR", NotoSansKR));
        localization.LocalizedFonts.Add(ScriptFont("Noto Sans Thai", NotoSansThai));
    }

    static Font ScriptFont(string name, string file)
    {
        var font = new Font { name = name, path = Folder + file };
        font.fallbackFonts.Add(Family("Helvetica Neue LT Com"));
        font.fallbackFonts.Add(Family("Arial"));
        return font;
    }
}
