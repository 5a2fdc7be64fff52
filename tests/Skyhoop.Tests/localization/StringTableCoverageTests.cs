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

    [Fact]
    public void AllThirteenLanguagesAndTheDebugTableAreShipped()
    {
        var codes = Tables().Select(t => (string)t[0]).ToArray();
        Assert.Equal(new[] { "ar", "de", "debug", "es", "fr", "it", "ja", "ko", "pt", "ru", "th", "tr", "zh" }, codes);
        Assert.True(File.Exists(Path.Combine(TablesFolder, "values", "strings.xml")));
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

        var untranslated = english.TextStrings
            .Where(p => !Names.Contains(p.Key) && !SharedWords.Contains(p.Key) && p.Value.Any(char.IsLetter) && table.TextStrings[p.Key] == p.Value)
            .Select(p => p.Key)
            .Concat(english.ArrayStrings
                .Where(p => p.Key != "numbers" && !p.Key.StartsWith("level", StringComparison.Ordinal))
                .SelectMany(p => p.Value.Select((v, i) => (key: p.Key, i, v)))
                .Where(x => x.v.Any(char.IsLetter) && table.ArrayStrings[x.key][x.i] == x.v)
                .Select(x => $"{x.key}[{x.i}]"));
        Assert.Empty(untranslated);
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
