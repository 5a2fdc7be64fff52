using System.Text.RegularExpressions;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

/// <summary>
/// Every shipped table, loaded by the game's own loader, against the base table: all keys, enough
/// array items, ten digits, and a real translation wherever one is expected.
/// </summary>
public class StringTableCoverageTests : GameTest
{
    // proper names: the same in every language is fine
    static readonly HashSet<string> Names = new()
    {
        "gameTitle", "gamemodeOriginal", "gamemodeIslandHopper", "gamemodeZodizuvIviri", "gamemodeLongHaul", "gamemodeFreeFlight",
        "planeSkylark", "planePuffin", "planeKestrel", "planeSwift", "planeAlbatross", "planePelican", "planeHeron", "planeCondor",
    };

    // words many languages share with English ("OK", "Total", "Radio", "No" …)
    static readonly HashSet<string> SharedWords = new()
    {
        "btnOk", "btnNo", "total", "altitudeText", "cockpitRadio", "levelText", "Cheat", "CheatTitle", "actionPause", "actionBoost",
        "gaugeAltitude", "lampComs", "panelPause", "panelDistance", "altFeet",
        "keyEnter", "keyMenu", "keyPause",
    };

    // per language, texts that are rightly the same as the English: a key, or "array[index]"
    static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        ["fo"] = new[] { "antiAliasingMsaa" },   // "Multisampling (MSAA)" is the term Faroese settings use too
        ["ca"] = new[] { "btnControls", "settingsSectionControls" },   // "Controls" is the Catalan plural too
        ["cs"] = new[] { "antiAliasingMsaa" },   // "Multisampling (MSAA)" is the Czech term too
        ["af"] = new[] { "rateLater" },   // "Later" is the Afrikaans word too
        ["da"] = new[] { "btnGear", "antiAliasingMsaa", "replayPause" },   // "Gear", "Pause" and "Multisampling (MSAA)" are the Danish words too
        ["nl"] = new[] { "btnLevels", "btnCamera", "actionCamera", "rateLater", "btnCheatCode", "antiAliasingMsaa", "settingsSectionPrivacy" },   // "Levels", "Camera", "Later", "Code", "Privacy" and "Multisampling (MSAA)" are the Dutch words too
        ["sv"] = new[] { "antiAliasingMsaa" },   // "Multisampling (MSAA)" is the Swedish term too
        ["nb"] = new[] { "antiAliasingMsaa", "replayPause" },   // "Pause" and "Multisampling (MSAA)" are the Norwegian words too
    };

    static readonly int[] LevelsPerMode = { 40, 10, 10, 10, 1 };

    static string TablesFolder => Path.Combine(Resources.Root, "Localization");

    public static IEnumerable<object[]> Tables()
        => Directory.GetDirectories(Path.Combine(Resources.Root, "Localization"), "values-*")
            .Select(d => Path.GetFileName(d)["values-".Length..])
            .OrderBy(c => c, StringComparer.Ordinal)
            .Select(c => new object[] { c });

    FPLocalization Load(string languageName)
    {
        engine.BeginBuild();
        var loc = new GameObject("Localization " + languageName).AddComponent<FPLocalization>();
        loc.forceLanguage = languageName;
        engine.EndBuild();
        FPLocalization.Instance = null;   // the next table loads as a fresh instance
        return loc;
    }

    static string NameOf(string code) => FPLocalization.LanguageCodes.Single(p => p.Value == code).Key;

    // languages of the language table whose tables are still being written
    // one code per line, so tables landing in parallel each remove their own line
    static readonly string[] NotYet =
    {
    };

    [Fact]
    public void EveryLanguageOfTheLanguageTableAndTheDebugTableIsShipped()
    {
        var codes = Tables().Select(t => (string)t[0]).ToArray();
        var expected = FPLocalization.LanguageCodes.Values.Where(c => c != "en" && !NotYet.Contains(c)).OrderBy(c => c, StringComparer.Ordinal);
        Assert.Equal(expected, codes);
        Assert.True(File.Exists(Path.Combine(TablesFolder, "values", "strings.xml")));
    }

    // colour markup, format placeholders and line breaks a translation must carry over unchanged
    static readonly Regex Markup = new(@"\[[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?\]|\[-\]|\{\d+(?::[^}]*)?\}|%\d*\$?[sdf]", RegexOptions.Compiled);

    static string Tokens(string text) => string.Join(" ", Markup.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    // the debug table writes every digit as "{d}": those are digits, not placeholders, unless the English has them too
    static string Tokens(string text, string english, string code)
    {
        if (code != "debug") return Tokens(text);
        var inEnglish = Markup.Matches(english).Select(m => m.Value).ToHashSet();
        return string.Join(" ", Markup.Matches(text).Select(m => m.Value)
            .Where(t => inEnglish.Contains(t) || !Regex.IsMatch(t, @"^\{\d\}$")).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void TableKeepsEveryPlaceholderAndMarkupTag(string code)
    {
        var english = Load("English");
        var table = Load(NameOf(code));
        var differing = english.TextStrings
            .Where(p => table.TextStrings.TryGetValue(p.Key, out var t) && Tokens(t, p.Value, code) != Tokens(p.Value))
            .Select(p => $"{p.Key}: \"{Tokens(p.Value)}\" became \"{Tokens(table.TextStrings[p.Key])}\"")
            .Concat(english.ArrayStrings
                // the debug table writes its digits as "{0}".."{9}"
                .Where(p => p.Key != "numbers" && table.ArrayStrings.ContainsKey(p.Key))
                .SelectMany(p => p.Value.Select((v, i) => (key: p.Key, i, v)))
                .Where(x => x.i < table.ArrayStrings[x.key].Count && Tokens(table.ArrayStrings[x.key][x.i], x.v, code) != Tokens(x.v))
                .Select(x => $"{x.key}[{x.i}]"));
        Assert.Empty(differing);
        foreach (var (key, items) in english.ArrayStrings)
            Assert.True(table.ArrayStrings[key].Count == items.Count, $"{code}: {key} has {table.ArrayStrings[key].Count} items, the base table {items.Count}");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheFontsDrawEveryCharacterOfTheTable(string code)
    {
        engine.BeginBuild();
        var loc = new GameObject("Localization " + code).AddComponent<FPLocalization>();
        loc.forceLanguage = NameOf(code);
        LocalizationFonts.Assign(loc);
        engine.EndBuild();
        FPLocalization.Instance = null;
        // the labels' own font stack, and the language font with the fallbacks chosen for the language
        var fonts = new[] { Font.Default, loc.LocalizedFont ?? loc.MainFont! };
        var missing = loc.TextStrings.Values.Concat(loc.ArrayStrings.Values.SelectMany(v => v))
            .SelectMany(t => t.EnumerateRunes())
            .Select(r => r.Value)
            .Where(cp => cp > ' ' && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && cp is not (0x200C or 0x200D or 0x200E or 0x200F or 0x00AD))
            .Distinct()
            .SelectMany(cp => fonts.Where(f => !f.CanDraw(cp)).Select(f => $"U+{cp:X4} in {f.name}"))
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void EachTableNamesItsLanguageAsTheSettingsListDoes(string code)
    {
        if (code == "debug") return;
        var table = Load(NameOf(code));
        string native = LanguageNames.All.Single(l => l.Code == code).Native;
        // Arabic strings are shaped as the table loads
        Assert.Equal(code == "ar" ? ArabicShaper.Fix(native, true, true) : native, table.TextStrings["languageName"]);
    }

    [Fact]
    public void BaseTableHasOneTitleAndBriefingPerLevelAndEnoughCrashReasons()
    {
        var english = Load("English");
        Assert.Equal("Localization/values/strings", english.LoadedTablePath);
        for (int mode = 0; mode < LevelsPerMode.Length; mode++)
        {
            Assert.Equal(LevelsPerMode[mode], english.ArrayStrings["levelTitles_mode" + mode].Count);
            Assert.Equal(LevelsPerMode[mode], english.ArrayStrings["levelDescription_mode" + mode].Count);
        }
        Assert.True(english.ArrayStrings["crashReasons"].Count >= 4);
        Assert.Equal("0123456789", string.Concat(english.ArrayStrings["numbers"]));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void TableHasEveryKeyOfTheBaseTable(string code)
    {
        var english = Load("English");
        var table = Load(NameOf(code));
        Assert.Equal("Localization/values-" + code + "/strings", table.LoadedTablePath);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        Assert.Empty(english.TextStrings.Keys.Except(table.TextStrings.Keys));
        Assert.Empty(english.ArrayStrings.Keys.Except(table.ArrayStrings.Keys));
        Assert.Equal(10, table.ArrayStrings["numbers"].Count);
        foreach (var (key, items) in english.ArrayStrings)
            Assert.True(table.ArrayStrings[key].Count >= items.Count, $"{code}: {key} has {table.ArrayStrings[key].Count} items, the base table {items.Count}");

        var allowed = SameAsEnglish.TryGetValue(code, out var same) ? same.ToHashSet() : new HashSet<string>();
        var untranslated = english.TextStrings
            .Where(p => !Names.Contains(p.Key) && !SharedWords.Contains(p.Key) && !allowed.Contains(p.Key) && p.Value.Any(char.IsLetter) && table.TextStrings[p.Key] == p.Value)
            .Select(p => p.Key)
            .Concat(english.ArrayStrings
                .Where(p => p.Key != "numbers")
                .SelectMany(p => p.Value.Select((v, i) => (key: p.Key, i, v)))
                .Where(x => x.v.Any(char.IsLetter) && !allowed.Contains($"{x.key}[{x.i}]") && table.ArrayStrings[x.key][x.i] == x.v)
                .Select(x => $"{x.key}[{x.i}]"));
        Assert.Empty(untranslated);
    }

    // tables grow in parallel and merge line by line: a key added twice would silently hide one text
    [Theory]
    [MemberData(nameof(Tables))]
    public void NoTableNamesAKeyTwice(string code)
    {
        string text = File.ReadAllText(Path.Combine(TablesFolder, "values-" + code, "strings.xml"));
        var twice = System.Text.RegularExpressions.Regex.Matches(text, "<(?:string|string-array) name=\"([^\"]+)\"")
            .GroupBy(m => m.Groups[1].Value).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void LowAltitudeAlertIsARealTitle(string code)
    {
        // item 23 of mode 0 is also shown as the low-altitude warning over the sea
        var alert = Load(NameOf(code)).ArrayStrings["levelTitles_mode0"][23];
        Assert.DoesNotContain(alert, char.IsDigit);
        Assert.NotEqual(Load(NameOf(code)).ArrayStrings["levelTitles_mode0"][22], alert);
    }

    [Fact]
    public void DebugTableMarksEveryText()
    {
        var debug = Load("debug");
        var texts = debug.TextStrings.Values
            .Concat(debug.ArrayStrings.Where(p => p.Key != "numbers").SelectMany(p => p.Value));
        Assert.All(texts, t => Assert.True(t.StartsWith('«') && t.EndsWith('»'), t));
        Assert.All(debug.ArrayStrings["numbers"], d => Assert.Matches(@"^\{\d\}$", d));
    }
}
