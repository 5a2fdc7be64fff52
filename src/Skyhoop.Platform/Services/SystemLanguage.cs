using System.Globalization;

namespace Skyhoop.Platform;

/// <summary>
/// The system language as an English name ("French", "Norwegian", "Chinese"…) or "Unknown".
/// The POSIX locale variables win (LC_ALL, then LC_MESSAGES, then LANG; "C" and "POSIX" say
/// nothing about a language and are skipped), then the .NET UI culture.
/// </summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>ISO 639 codes to the English names the game's language table knows.</summary>
    static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian",
        ["bg"] = "Bulgarian", ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech",
        ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English", ["et"] = "Estonian",
        ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian",
        ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian",
        ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian",
    };

    public static string Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>Detection with the environment and culture given (tests).</summary>
    public static string Detect(Func<string, string?> environment, CultureInfo? uiCulture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var variable in LocaleVariables)
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            string code = LanguageCode(value);
            if (code.Length == 0 || code.Equals("C", StringComparison.OrdinalIgnoreCase) || code.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
                continue;
            return FromCode(code);
        }
        if (uiCulture == null || uiCulture.Name.Length == 0) return Unknown; // the invariant culture names no language
        return FromCode(uiCulture.TwoLetterISOLanguageName);
    }

    /// <summary>The English name for a language code ("fr", "pt_BR", "nb-NO"…), or "Unknown".</summary>
    public static string FromCode(string code) =>
        Names.TryGetValue(LanguageCode(code), out var name) ? name : Unknown;

    /// <summary>"pt_BR.UTF-8@euro" → "pt": the part before territory, charset, modifier or a further language.</summary>
    static string LanguageCode(string locale)
    {
        string s = locale.Trim();
        int end = s.IndexOfAny(['_', '-', '.', '@', ':']);
        return end >= 0 ? s[..end] : s;
    }
}
