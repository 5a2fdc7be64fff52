using System.Text.RegularExpressions;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// The shipped level content as a whole: every level the mode list promises has a file that loads
/// under the template name the lifecycle asks for, the free-play world is a world and not a
/// course, and every level has its own title and briefing in every string table. (How each level
/// flies is <see cref="LevelFlightTests"/>.)
/// </summary>
public class AllLevelsContentTests : GameTest
{
    static readonly List<GamemodeInfo> Modes = GameContent.CreateModes();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_level_of_the_mode_has_a_file_that_registers_under_its_template_name(int mode)
    {
        LevelContent.RegisterLevels();
        var info = Modes[mode];
        var missing = Enumerable.Range(1, info.TotalLevels)
            .Where(level => LevelContent.Layout(mode, level) == null || !Templates.Contains(LevelContent.TemplateName(Modes, mode, level)!))
            .ToList();
        Assert.True(missing.Count == 0, $"mode {mode} lacks levels {string.Join(", ", missing)}: {string.Join("; ", LevelContent.LastLoad.SelectMany(r => r.Errors))}");
    }

    [Fact]
    public void The_free_play_world_has_no_hoops_and_a_landing_zone_at_every_airfield()
    {
        LevelContent.RegisterLevels();
        var world = LevelContent.Layout(4, 1)!;
        Assert.Empty(world.Hoops);
        // an archipelago, not a course: several islands and four airfields, the flight ends at any of them
        Assert.True(world.Islands.Count >= 5);
        var airfields = world.Runways.Where(r => r.Airport != "none").ToList();
        Assert.Equal(4, airfields.Count);
        Assert.Equal(airfields.Count, world.Landings.Count);
        foreach (var runway in airfields)
            Assert.Single(world.Landings, z => new LevelLayout { Runways = { runway } }.OnRunway(z.Position));
        Assert.All(world.Landings, z => Assert.False(string.IsNullOrEmpty(z.Name)));
    }

    public static IEnumerable<object[]> Tables()
        => new[] { "values" }.Concat(Directory.GetDirectories(Path.Combine(Resources.Root, "Localization"), "values-*").Select(Path.GetFileName).OfType<string>())
            .OrderBy(c => c, StringComparer.Ordinal)
            .Select(c => new object[] { c });

    FPLocalization Load(string folder)
    {
        string code = folder == "values" ? "" : folder["values-".Length..];
        engine.BeginBuild();
        var loc = new GameObject("Localization " + folder).AddComponent<FPLocalization>();
        loc.forceLanguage = code.Length == 0 ? "English" : FPLocalization.LanguageCodes.Single(p => p.Value == code).Key;
        engine.EndBuild();
        FPLocalization.Instance = null;
        return loc;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_level_has_its_own_title_and_briefing(string folder)
    {
        var table = Load(folder);
        var english = folder == "values" ? null : Load("values");
        foreach (int mode in new[] { 0, 1, 4 })
        {
            int count = Modes[mode].TotalLevels;
            var titles = table.ArrayStrings["levelTitles_mode" + mode].Take(count).ToList();
            var briefings = table.ArrayStrings["levelDescription_mode" + mode].Take(count).ToList();
            Assert.Equal(count, titles.Count);
            Assert.Equal(count, briefings.Count);
            // a numbered stand-in ("Level 7", "Niveau 7: …") is a level nobody wrote yet
            Assert.DoesNotContain(titles, t => Regex.IsMatch(t, @"^\W*\p{L}*\s*\{?\d+\}?\s*\p{L}*\W*$"));
            Assert.Equal(count, titles.Distinct().Count());
            Assert.Equal(count, briefings.Distinct().Count());
            if (english == null) continue;
            var englishBriefings = english.ArrayStrings["levelDescription_mode" + mode];
            var untranslated = Enumerable.Range(0, count).Where(i => briefings[i] == englishBriefings[i]).Select(i => i + 1).ToList();
            Assert.True(untranslated.Count == 0, $"{folder}: mode {mode} briefings of levels {string.Join(", ", untranslated)} are the English text");
        }
    }
}
