namespace Skyhoop;

/// <summary>
/// The languages a player can choose, in the order of the language table: the name the loader
/// takes, the resource code, and the language's name written in itself (what the settings list
/// shows, and what each table's "languageName" says).
/// </summary>
public static class LanguageNames
{
    public readonly record struct Language(string Name, string Code, string Native);

    public static readonly IReadOnlyList<Language> All = new Language[]
    {
        new("Afrikaans", "af", "Afrikaans"),
        new("Arabic", "ar", "العربية"),
        new("Basque", "eu", "Euskara"),
        new("Belarusian", "be", "Беларуская"),
        new("Bulgarian", "bg", "Български"),
        new("Catalan", "ca", "Català"),
        new("Chinese", "zh", "简体中文"),
        new("Czech", "cs", "Čeština"),
        new("Danish", "da", "Dansk"),
        new("Dutch", "nl", "Nederlands"),
        new("English", "en", "English"),
        new("Estonian", "et", "Eesti"),
        new("Faroese", "fo", "Føroyskt"),
        new("Finnish", "fl", "Suomi"),
        new("French", "fr", "Français"),
        new("German", "de", "Deutsch"),
        new("Greek", "el", "Ελληνικά"),
        new("Hebrew", "he", "עברית"),
        new("Hungarian", "hu", "Magyar"),
        new("Icelandic", "is", "Íslenska"),
        new("Indonesian", "id", "Bahasa Indonesia"),
        new("Italian", "it", "Italiano"),
        new("Japanese", "ja", "日本語"),
        new("Korean", "ko", "한국어"),
        new("Latvian", "lv", "Latviešu"),
        new("Lithuanian", "lt", "Lietuvių"),
        new("Norwegian", "nb", "Norsk"),
        new("Polish", "pl", "Polski"),
        new("Portuguese", "pt", "Português"),
        new("Romanian", "ro", "Română"),
        new("Russian", "ru", "Русский"),
        new("Slovak", "sk", "Slovenčina"),
        new("Slovenian", "si", "Slovenščina"),
        new("Spanish", "es", "Español"),
        new("Swedish", "sv", "Svenska"),
        new("Thai", "th", "ภาษาไทย"),
        new("Turkish", "tr", "Türkçe"),
        new("Ukrainian", "uk", "Українська"),
        new("Vietnamese", "vo", "Tiếng Việt"),
    };

    /// <summary>The position of a resource code in <see cref="All"/>; the base table (empty code) counts as English; -1 when not listed.</summary>
    public static int IndexOf(string code)
    {
        if (code.Length == 0) code = "en";
        for (int i = 0; i < All.Count; i++) if (All[i].Code == code) return i;
        return -1;
    }
}
