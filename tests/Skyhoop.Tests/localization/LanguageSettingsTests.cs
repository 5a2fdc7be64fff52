/*
 * Checks the loader's language table and the list shown in the settings against each other, and
 * follows a choice made through the settings row. Row registers the setting and finds it again;
 * setting its index stores the language and reloads the texts in the component that is already
 * running. Further tests cover which source wins: the stored name, the application's forced
 * language or a choice made later.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

/// <summary>The language table by name, and the language chosen in the settings: stored, applied at once, kept for the next start.</summary>
public class LanguageSettingsTests : LocalizationTest
{
    public LanguageSettingsTests()
    {
        // The texts carry their code, so a lookup shows which table is loaded. Icelandic gets no
        // table and serves as the fallback case below.
        Table(null, "<string name=\"which\">base</string><string name=\"settingsLanguage\">Language</string>");
        foreach (var code in new[] { "he", "de", "fl", "el" })
            Table(code, $"<string name=\"which\">{code}</string><string name=\"settingsLanguage\">{code} language</string>");
    }

    /// <summary>
    /// The codes are part of the table paths, as in values-tr, so a changed code would cut a
    /// language off from its table. "sl" is not a language name and gives an empty result.
    /// </summary>
    [Theory]
    [InlineData("afrikaans", "af")] [InlineData("arabic", "ar")] [InlineData("basque", "eu")] [InlineData("belarusian", "be")]
    [InlineData("bulgarian", "bg")] [InlineData("catalan", "ca")] [InlineData("chinese", "zh")] [InlineData("czech", "cs")]
    [InlineData("danish", "da")] [InlineData("dutch", "nl")] [InlineData("english", "en")] [InlineData("estonian", "et")]
    [InlineData("faroese", "fo")] [InlineData("finnish", "fl")] [InlineData("french", "fr")] [InlineData("german", "de")]
    [InlineData("greek", "el")] [InlineData("hebrew", "he")] [InlineData("hungarian", "hu")] [InlineData("icelandic", "is")]
    [InlineData("indonesian", "id")] [InlineData("italian", "it")] [InlineData("japanese", "ja")] [InlineData("korean", "ko")]
    [InlineData("latvian", "lv")] [InlineData("lithuanian", "lt")] [InlineData("norwegian", "nb")] [InlineData("polish", "pl")]
    [InlineData("portuguese", "pt")] [InlineData("romanian", "ro")] [InlineData("russian", "ru")] [InlineData("slovak", "sk")]
    [InlineData("slovenian", "si")] [InlineData("spanish", "es")] [InlineData("swedish", "sv")] [InlineData("thai", "th")]
    [InlineData("turkish", "tr")] [InlineData("ukrainian", "uk")] [InlineData("vietnamese", "vo")] [InlineData("debug", "debug")]
    [InlineData("serbocroatian", "")] [InlineData("unknown", "")] [InlineData("sl", "")] [InlineData("", "")]
    public void LanguageNamesGiveTheirCodes(string name, string code)
    {
        Assert.Equal(code, FPLocalization.GetISOLanguage(name));
        Assert.Equal(code, FPLocalization.GetISOLanguage(name.ToUpperInvariant()));
        // every language of the table can be chosen in the settings, under that code
        if (code is not ("" or "debug")) Assert.Equal(code, LanguageNames.All[LanguageNames.IndexOf(code)].Code);
    }

    [Fact]
    public void TheSettingsListNamesEveryLanguageOnceInItself()
    {
        // Both sides are sorted, so the codes must agree but not their order in the list; debug
        // has a table code but no place in the settings.
        Assert.Equal(FPLocalization.LanguageCodes.Values.Where(c => c != "debug").Order(), LanguageNames.All.Select(l => l.Code).Order());
        Assert.All(LanguageNames.All, l => Assert.Equal(l.Code, FPLocalization.GetISOLanguage(l.Name)));
        Assert.Equal(LanguageNames.All.Count, LanguageNames.All.Select(l => l.Native).Distinct().Count());
        Assert.Contains("עברית", LanguageNames.All.Select(l => l.Native));
    }

    /// <summary>
    /// Register comes first so that Find has a row to return. The row's value is a position in
    /// LanguageNames.All.
    /// </summary>
    SettingRow Row()
    {
        LanguageSettings.Register();
        return SettingsCatalog.Find(LanguageSettings.Id)!;
    }

    [Fact]
    public void ChoosingALanguageStoresItAndSwitchesTheTextsAtOnce()
    {
        var loc = Create("German");
        var row = Row();
        Assert.Equal(SettingsSection.Language, row.Section);
        Assert.Equal(SettingKind.Choice, row.Kind);
        Assert.Equal(LanguageNames.IndexOf("de"), row.Get());

        int hebrew = LanguageNames.IndexOf("he");
        row.Set(hebrew);
        // The component stays the same and only its contents change, so references to it survive a
        // switch.
        Assert.Same(loc, FPLocalization.Instance);
        Assert.Equal("he", loc.ISOLanguage);
        Assert.Equal("he", FPLocalization.GetTS("which"));
        Assert.Equal(hebrew, row.Get());
        // The store holds the language's name, not its index, so reordering the list does not
        // alter a saved choice.
        Assert.Equal("Hebrew", PlayerPrefs.GetString(PrefKeys.Language));
        Assert.Equal("עברית", row.ChoiceTexts!()[hebrew]);
        Assert.Equal(LanguageNames.All.Count, row.ChoiceTexts!().Count);

        // a language without a table falls back to the base table, and back again
        row.Set(LanguageNames.IndexOf("is"));
        Assert.Equal("base", FPLocalization.GetTS("which"));
        row.Set(LanguageNames.IndexOf("fl"));
        Assert.Equal("fl", FPLocalization.GetTS("which"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The label is filled by its key during a frame, not by the setting itself, so each check
    /// needs an engine.Frame before it.
    /// </summary>
    [Fact]
    public void MenuLabelsAreFilledAgainOnTheNextFrame()
    {
        var loc = Create("German");
        engine.BeginBuild();
        var label = UITools.AddLabel(UITools.CreateRoot("Root").gameObject, "Caption", "", 20, 200, 30, 1);
        var texts = label.gameObject.AddComponent<MenuTexts>();
        texts.Add(label, "settingsLanguage");
        engine.EndBuild();
        engine.Frame(1f / 60f);
        Assert.Equal("de language", label.text);

        Row().Set(LanguageNames.IndexOf("el"));
        engine.Frame(1f / 60f);
        Assert.Equal("el language", label.text);
    }

    [Fact]
    public void TheStoredChoiceWinsOverTheSystemLanguageAndTheCommandLineWinsOverBoth()
    {
        PlayerPrefs.SetString(PrefKeys.Language, "Finnish");
        Application.forcedLanguage = null;
        Assert.Equal("fl", Create().ISOLanguage);
        // Cleared so that the next Create does not count as a second component, which would remove
        // itself.
        FPLocalization.Instance = null;

        Application.forcedLanguage = "Greek";   // --language Greek
        Assert.Equal("el", Create().ISOLanguage);
        FPLocalization.Instance = null;

        // a name the loader does not know (an edited store) is ignored: the system's language is used
        Application.forcedLanguage = null;
        PlayerPrefs.SetString(PrefKeys.Language, "Klingon");
        Assert.Null(LanguageSettings.Stored);
    }

    /// <summary>
    /// Greek from the command line holds only until a choice is made: the next component must load
    /// Hebrew and not return to Greek.
    /// </summary>
    [Fact]
    public void AChoiceMadeDuringACommandLineRunHoldsForTheScenesLoadedAfterIt()
    {
        Application.forcedLanguage = "Greek";
        Create();
        Row().Set(LanguageNames.IndexOf("he"));
        FPLocalization.Instance = null;
        // the loading scene brings its own localization
        Assert.Equal("he", Create().ISOLanguage);
    }
}
