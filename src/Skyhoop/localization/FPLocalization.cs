using System.Globalization;
using System.Text;
using System.Xml;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The single source of player-facing text. At creation it picks the language, loads that
/// language's string table (or the base table), shapes Arabic, sets the font fallbacks and picks
/// the language font. The language stays fixed for the lifetime of the instance.
/// </summary>
[ExecutionOrder(-1000)]
public class FPLocalization : Component
{
    public static FPLocalization? Instance;

    /// <summary>Resource folder stem of the string tables.</summary>
    public string LocalizationPath = "Localization/values";
    /// <summary>Resource name of a table inside its folder.</summary>
    public string LocalizationFile = "strings";
    /// <summary>A language name ("French") used instead of the system's when not empty.</summary>
    public string forceLanguage = "";

    public Dictionary<string, string> TextStrings { get; set; } = new();
    public Dictionary<string, List<string>> ArrayStrings { get; set; } = new();

    /// <summary>Candidate fonts by font index: default, Turkish, Arabic, Korean, Thai. Emptied once one is chosen.</summary>
    public List<Font> LocalizedFonts = new();
    public Font? LocalizedFont;
    /// <summary>The general dynamic font whose fallback list is set for the language.</summary>
    public Font? MainFont;
    /// <summary>The map and display lettering font whose fallback list is set for the language.</summary>
    public Font? BitxMapFont;

    public int SelectedFontID { get; set; }
    public string ISOLanguage { get; set; } = "";

    /// <summary>The resource path the strings came from (null when no table could be read).</summary>
    public string? LoadedTablePath { get; private set; }

    const string Missing = "?";

    static readonly Dictionary<string, string> languageCodes = new()
    {
        ["afrikaans"] = "af", ["arabic"] = "ar", ["basque"] = "eu", ["belarusian"] = "be",
        ["bulgarian"] = "bg", ["catalan"] = "ca", ["chinese"] = "zh", ["czech"] = "cs",
        ["danish"] = "da", ["dutch"] = "nl", ["english"] = "en", ["estonian"] = "et",
        ["faroese"] = "fo", ["finnish"] = "fl", ["french"] = "fr", ["german"] = "de",
        ["greek"] = "el", ["hebrew"] = "he", ["hungarian"] = "hu", ["icelandic"] = "is",
        ["indonesian"] = "id", ["italian"] = "it", ["japanese"] = "ja", ["korean"] = "ko",
        ["latvian"] = "lv", ["lithuanian"] = "lt", ["norwegian"] = "nb", ["polish"] = "pl",
        ["portuguese"] = "pt", ["romanian"] = "ro", ["russian"] = "ru", ["slovak"] = "sk",
        ["slovenian"] = "si", ["spanish"] = "es", ["swedish"] = "sv", ["thai"] = "th",
        ["turkish"] = "tr", ["ukrainian"] = "uk", ["vietnamese"] = "vo", ["debug"] = "debug",
    };

    /// <summary>Every language name the loader accepts, with its resource code.</summary>
    public static IReadOnlyDictionary<string, string> LanguageCodes => languageCodes;

    static readonly string[] mainFallbackArabic = { "Traditional Arabic", "Helvetica Neue LT Com", "Arial", "Courier" };
    static readonly string[] mainFallbackOther = { "Helvetica Neue LT Com", "Arial", "Courier", "Traditional Arabic" };
    static readonly string[] mapFallbackArabic = { "Traditional Arabic", "BitxMap Font tfb", "Helvetica Neue LT Com", "Arial", "Courier" };
    static readonly string[] mapFallbackOther = { "BitxMap Font tfb", "Helvetica Neue LT Com", "Arial", "Courier", "Traditional Arabic" };

    public override void Awake()
    {
        if (IsLive(Instance) && Instance != this)
        {
            Log.Warning("You have multiple Localization scripts in your scene!", this);
            Destroy(gameObject);
            return;
        }
        Instance = this;

        // the command line wins for one run, then the player's choice in the settings, then the system's
        string language = !string.IsNullOrEmpty(forceLanguage) ? forceLanguage
            : Application.forcedLanguage ?? LanguageSettings.Stored ?? Application.systemLanguage;
        candidateFonts = new List<Font>(LocalizedFonts);
        Load(language);
    }

    // the slot fonts as the scene gave them, so a reload can select again after the cleanup emptied the list
    List<Font> candidateFonts = new();
    bool refreshPending;

    void Load(string language)
    {
        ISOLanguage = GetISOLanguage(language);
        ChangeFontFallbackOrder();
        if (LoadTables()) FontCleanup();
    }

    /// <summary>
    /// Switches to another language while the game runs: the creation steps again from the
    /// language name on, into emptied maps. The labels filled from the tables are filled again on
    /// the next frame (not inside the click that asked for it, which may belong to a rebuilt list).
    /// </summary>
    public void Reload(string languageName)
    {
        TextStrings = new Dictionary<string, string>();
        ArrayStrings = new Dictionary<string, List<string>>();
        LoadedTablePath = null;
        SelectedFontID = 0;
        LocalizedFont = null;
        LocalizedFonts.Clear();
        LocalizedFonts.AddRange(candidateFonts);
        forceLanguage = languageName;
        Load(languageName);
        refreshPending = true;
    }

    /// <summary>Raised on the frame after a <see cref="Reload"/>, once the menu texts have been filled again.</summary>
    public static event Action? LanguageChanged;

    public override void Update()
    {
        if (!refreshPending) return;
        refreshPending = false;
        foreach (var texts in GameObject.FindObjectsOfType<MenuTexts>()) texts.Apply();
        foreach (var s in GameObject.FindObjectsOfType<SetLanguageString>()) s.Start();
        // a digit string appends to the scene text: running it again would write the number twice
        foreach (var s in GameObject.FindObjectsOfType<SetLanguageArrayString>()) if (!s.isNumber) s.Start();
        Live.Get(SettingsScreen.Instance)?.Rebuild();
        LanguageChanged?.Invoke();
    }

    /// <summary>True for the languages written right to left: their labels are right-aligned.</summary>
    public static bool IsRightToLeft(string? code) => code is "ar" or "he";

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // A singleton left behind by a replaced engine (a restarted host, the previous test) is not live.
    static bool IsLive(FPLocalization? other)
    {
        if (other == null) return false;
        var scene = other.gameObject.Scene;
        var scenes = Engine.Current.Scenes;
        return scene != null && (scene == scenes.Persistent || scene == scenes.ActiveScene || scenes.LoadedScenes.Contains(scene));
    }

    // lookups -----------------------------------------------------------------------------------

    /// <summary>The single string of a key; "?" when the table lacks it.</summary>
    public static string GetTS(string RequestedString)
        => Instance != null && Instance.TextStrings.TryGetValue(RequestedString, out var s) ? s : Missing;

    /// <summary>Item <paramref name="ID"/> (from 0) of an array; "?" when the key or the item is missing.</summary>
    public static string GetAS(string RequestedString, int ID)
        => Instance != null && Instance.ArrayStrings.TryGetValue(RequestedString, out var a) && ID >= 0 && ID < a.Count ? a[ID] : Missing;

    /// <summary>The selected language font, or null when none was chosen.</summary>
    public static Font? GetFont() => Instance?.LocalizedFont;

    /// <summary>Every decimal digit replaced by the language's digit from the array "numbers"; other characters kept.</summary>
    public static string LocalizedNumbers(string inNumbers)
    {
        var digits = Digits();
        if (digits == null) return inNumbers;
        bool any = false;
        foreach (char c in inNumbers) if (char.IsDigit(c)) { any = true; break; }
        if (!any) return inNumbers;
        var sb = new StringBuilder(inNumbers.Length * 2);
        foreach (char c in inNumbers)
        {
            if (char.IsDigit(c)) sb.Append(digits[(int)char.GetNumericValue(c)]);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public static string LocalizedNumbers(int inNumbers)
    {
        Span<char> buffer = stackalloc char[12];
        inNumbers.TryFormat(buffer, out int length, default, CultureInfo.InvariantCulture);
        var digits = Digits();
        if (digits == null) return new string(buffer[..length]);
        var sb = new StringBuilder(length * 2);
        foreach (char c in buffer[..length])
        {
            if (c >= '0' && c <= '9') sb.Append(digits[c - '0']);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The float as the player's number formatting writes it (decimal separator of the culture), then localized digits.</summary>
    public static string LocalizedNumbers(float inNumbers) => LocalizedNumbers(inNumbers.ToString(CultureInfo.CurrentCulture));

    // A table without ten digits must not break every number on screen: digits then stay as they are.
    /// <summary>
    /// Writes a whole number in the language's digits at the end of <paramref name="line"/> (what
    /// <see cref="LocalizedNumbers(int)"/> returns, without making a string).
    /// </summary>
    public static void AppendLocalizedNumber(TextLine line, int inNumbers)
    {
        Span<char> buffer = stackalloc char[12];
        inNumbers.TryFormat(buffer, out int length, default, CultureInfo.InvariantCulture);
        var digits = Digits();
        foreach (char c in buffer[..length])
        {
            if (digits != null && c >= '0' && c <= '9') line.Append(digits[c - '0']);
            else line.Append(c);
        }
    }

    static List<string>? Digits()
        => Instance != null && Instance.ArrayStrings.TryGetValue("numbers", out var n) && n.Count >= 10 ? n : null;

    // creation steps ----------------------------------------------------------------------------

    /// <summary>The resource code of a language name (case ignored); the empty code for names it does not know.</summary>
    public static string GetISOLanguage(string? Language)
        => Language != null && languageCodes.TryGetValue(Language.ToLowerInvariant(), out var code) ? code : "";

    void ChangeFontFallbackOrder()
    {
        bool arabic = ISOLanguage == "ar";
        SetFallbacks(MainFont, arabic ? mainFallbackArabic : mainFallbackOther);
        SetFallbacks(BitxMapFont, arabic ? mapFallbackArabic : mapFallbackOther);
    }

    void SetFallbacks(Font? font, string[] families)
    {
        if (font == null) return;
        font.fallbackFonts.Clear();
        foreach (var family in families) font.fallbackFonts.Add(LocalizationFonts.Family(family));
        // the default font has no Han, Kana or Hangul glyphs: the language's own script font goes last
        var script = LocalizationFonts.ScriptFallback(ISOLanguage);
        if (script != null) font.fallbackFonts.Add(script);
    }

    /// <summary>Reads and parses the table; false when loading stopped early (the font is then left unselected).</summary>
    bool LoadTables()
    {
        string languagePath = LocalizationPath + "-" + ISOLanguage + "/" + LocalizationFile;
        string basePath = LocalizationPath + "/" + LocalizationFile;

        XmlDocument? document = null;
        string? text = Resources.LoadText(languagePath);
        if (text != null)
        {
            document = ParseDocument(text, languagePath);
            // a broken translation must not leave the player with no text at all
            if (document == null) Log.Warning($"Falling back to the base string table {basePath}", this);
            else LoadedTablePath = languagePath;
        }
        if (document == null)
        {
            text = Resources.LoadText(basePath);
            if (text == null)
            {
                Log.Error($"The base string table {basePath} is missing: every text will show \"?\"", this);
                return true;
            }
            document = ParseDocument(text, basePath);
            if (document == null) return false;
            LoadedTablePath = basePath;
        }
        return ReadEntries(document, LoadedTablePath!);
    }

    XmlDocument? ParseDocument(string text, string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
            return document;
        }
        catch (XmlException e)
        {
            Log.Error($"String table {path} is not well-formed XML: {e.Message}", this);
            return null;
        }
    }

    bool ReadEntries(XmlDocument document, string path)
    {
        bool arabic = ISOLanguage == "ar";
        string key = "";
        try
        {
            foreach (XmlElement element in document.GetElementsByTagName("string"))
            {
                key = "";   // an element without a key must not be reported under the previous one
                key = FirstAttribute(element, "string");
                try
                {
                    string value = UnescapeString(element.InnerText);
                    if (arabic && key != "toastRate") value = ArabicShaper.Fix(value, true, true);
                    TextStrings.Add(key, value);
                }
                catch (ArgumentException e)
                {
                    Log.Error(e.Message + " - " + key, this);
                }
            }

            foreach (XmlElement element in document.GetElementsByTagName("string-array"))
            {
                key = "";
                key = FirstAttribute(element, "string-array");
                bool shape = arabic && !key.Contains("levelDescription");
                var items = new List<string>(element.ChildNodes.Count);
                foreach (XmlNode child in element.ChildNodes)
                {
                    string value = UnescapeString(child.InnerText.Trim());
                    if (shape) value = ArabicShaper.Fix(value, false, true);
                    items.Add(value);
                }
                ArrayStrings.Add(key, items);
            }
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Log.Error($"Loading string table {path} stopped{(key.Length > 0 ? $" at \"{key}\"" : "")}: {e.Message}", this);
            return false;
        }
    }

    static string FirstAttribute(XmlElement element, string kind)
    {
        if (element.Attributes.Count == 0)
            throw new FormatException($"a <{kind}> element has no key attribute");
        return element.Attributes[0].Value;
    }

    /// <summary>
    /// Resolves backslash escapes as regular-expression text does (\n, \t, \u00e9, \x41, octal,
    /// \cA, and a backslash before any other non-word character gives that character; a letter,
    /// 8, 9, underscore or a lone backslash at the end is an error), then turns every "%26" into "&amp;".
    /// </summary>
    /// <exception cref="ArgumentException">a bad escape.</exception>
    public static string UnescapeString(string input)
    {
        int i = input.IndexOf('\\');
        string text = i < 0 ? input : ResolveEscapes(input, i);
        return text.Contains("%26", StringComparison.Ordinal) ? text.Replace("%26", "&", StringComparison.Ordinal) : text;
    }

    static string ResolveEscapes(string input, int i)
    {
        var sb = new StringBuilder(input.Length);
        sb.Append(input, 0, i);
        while (i < input.Length)
        {
            char c = input[i++];
            if (c != '\\') { sb.Append(c); continue; }
            if (i >= input.Length) throw new ArgumentException($"Illegal \\ at the end of \"{input}\"");
            int at = i - 1;
            char e = input[i++];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case 'f': sb.Append('\f'); break;
                case 'v': sb.Append('\v'); break;
                case 'a': sb.Append('\a'); break;
                case 'e': sb.Append('\u001b'); break;
                case 'b': sb.Append('\b'); break;
                case 'x': sb.Append(Hex(input, ref i, 2, at)); break;
                case 'u': sb.Append(Hex(input, ref i, 4, at)); break;
                case 'c':
                {
                    if (i >= input.Length) throw new ArgumentException($"Missing control character at {at} of \"{input}\"");
                    char letter = char.ToUpperInvariant(input[i++]);
                    if (letter < '@' || letter > '_') throw new ArgumentException($"Unrecognized control character \\c{letter} at {at} of \"{input}\"");
                    sb.Append((char)(letter - '@'));
                    break;
                }
                case >= '0' and <= '7':
                {
                    int value = e - '0';
                    for (int n = 1; n < 3 && i < input.Length && input[i] is >= '0' and <= '7'; n++) value = value * 8 + (input[i++] - '0');
                    sb.Append((char)(value & 0xFF));
                    break;
                }
                default:
                    if (char.IsLetterOrDigit(e) || e == '_')
                        throw new ArgumentException($"Unrecognized escape sequence \\{e} at {at} of \"{input}\"");
                    sb.Append(e);
                    break;
            }
        }
        return sb.ToString();
    }

    static char Hex(string input, ref int i, int digits, int at)
    {
        int value = 0;
        for (int n = 0; n < digits; n++)
        {
            int d = i < input.Length ? HexValue(input[i]) : -1;
            if (d < 0) throw new ArgumentException($"Insufficient hex digits at {at} of \"{input}\"");
            value = value * 16 + d;
            i++;
        }
        return (char)value;
    }

    static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    void FontCleanup()
    {
        int index = ISOLanguage.ToLowerInvariant() switch
        {
            "tr" => 1,
            "ar" => 2,
            "ko" => 3,
            "th" => 4,
            _ => 0,
        };
        if (index >= LocalizedFonts.Count || LocalizedFonts[index] == null) return;
        SelectedFontID = index;
        LocalizedFont = LocalizedFonts[index];
        LocalizedFonts.Clear();
    }
}
