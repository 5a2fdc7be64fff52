using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The Language row of the settings screen: the player's choice of language, stored in the
/// preference store as the language's name and applied at once by reloading the string tables.
/// At start a stored choice wins over the system's language; "--language" wins over both for one run.
/// </summary>
public static class LanguageSettings
{
    public const string Id = "language";

    /// <summary>The stored choice ("Hebrew"), or null when the player never chose or the store holds a name the loader does not know.</summary>
    public static string? Stored
    {
        get
        {
            string name = PlayerPrefs.GetString(PrefKeys.Language, "");
            return name.Length > 0 && FPLocalization.GetISOLanguage(name).Length > 0 ? name : null;
        }
    }

    /// <summary>Adds the Language row to the settings catalog.</summary>
    public static void Register()
    {
        SettingsCatalog.Add(new SettingRow
        {
            Id = Id,
            Section = SettingsSection.Language,
            NameKey = "settingsLanguage",
            Kind = SettingKind.Choice,
            ChoiceTexts = Choices,
            Get = () => Math.Max(0, LanguageNames.IndexOf(Live.Get(FPLocalization.Instance)?.ISOLanguage ?? "")),
            Set = v => Choose(v),
        });
    }

    static string[]? choices;

    /// <summary>Every language named in itself; Arabic is shaped here because these names do not come from a table.</summary>
    static IReadOnlyList<string> Choices()
        => choices ??= LanguageNames.All.Select(l => l.Code == "ar" ? ArabicShaper.Fix(l.Native) : l.Native).ToArray();

    /// <summary>Stores the language at <paramref name="index"/> and switches every text to it.</summary>
    public static void Choose(int index)
    {
        if (index < 0 || index >= LanguageNames.All.Count) return;
        var language = LanguageNames.All[index];
        PlayerPrefs.SetString(PrefKeys.Language, language.Name);
        PlayerPrefs.Save();
        // the player's choice now outranks the command line for the rest of the run (scenes that load their own tables)
        Application.forcedLanguage = null;
        Live.Get(FPLocalization.Instance)?.Reload(language.Name);
    }
}
