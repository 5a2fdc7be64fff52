/*
 * Checks the path from level files to playable scenes. LevelLoader reads the files, RegisterLevels
 * turns them into named templates, and Templates.Instantiate builds the hoops, zones and goals,
 * which set themselves up in the next frame. Registration must therefore come before a template is
 * asked for. LevelContent.Layout gives the data that the built scene is compared with.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Levels;

public class LevelContentTests : LevelTest
{
    [Fact]
    public void Every_shipped_level_file_loads()
    {
        var results = LevelLoader.LoadAll(LevelContent.DefaultFolder);
        // Assert.All passes on an empty list, so a wrong folder would go unnoticed without this
        // check.
        Assert.NotEmpty(results);
        Assert.All(results, r => Assert.True(r.Ok, string.Join("\n", r.Errors)));
    }

    [Fact]
    public void Levels_register_under_the_mode_stem_and_number_and_build_their_course()
    {
        BuildScene();
        Assert.True(LevelContent.RegisterLevels() > 0);
        Assert.True(Templates.Contains("Level_Original_1"));
        var level = Templates.Instantiate("Level_Original_1")!;
        Frames(1);
        var layout = LevelContent.Layout(0, 1)!;
        var loops = level.GetComponentsInChildren<LoopScript>(true);
        // Landing zones are LoopScripts too, so they are added to the hoops here, while beacons
        // are left out. HighestLoopID below counts the ordinary hoops alone.
        Assert.Equal(layout.Hoops.Count + layout.Landings.Count, loops.Count(l => !l.isBeacon));
        Assert.Equal(layout.OrdinaryHoopCount, persistent.HighestLoopID);
        Assert.All(loops.Where(l => !l.isLanding && !l.isBeacon), l => Assert.Equal("HoopTrigger", l.tag));
        Assert.NotNull(StartPoint.self);
        Assert.NotNull(LevelGoal.Instance);
    }

    [Fact]
    public void A_broken_file_is_left_out_and_reported()
    {
        var dir = Directory.CreateTempSubdirectory("levels");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "mode0"));
            File.Copy(Path.Combine(LevelContent.DefaultFolder, "mode0", "level01.json"), Path.Combine(dir.FullName, "mode0", "level01.json"));
            // This is valid JSON that lacks required fields, so the failure comes from checking
            // the content and not from parsing. The good copy beside it shows that one bad level
            // does not stop the others, hence the count of 1.
            File.WriteAllText(Path.Combine(dir.FullName, "mode0", "level02.json"), "{ \"format\": 1 }");
            BuildScene();
            Assert.Equal(1, LevelContent.RegisterLevels(dir.FullName));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("mode0/level02.json: note: is missing"));
            // the broken level's name answers with a build that fails, so the lifecycle shows its message
            Assert.True(Templates.Contains("Level_Original_2"));
            Assert.Null(Templates.Instantiate("Level_Original_2"));
            Assert.Null(LevelContent.Layout(0, 2));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Free_play_builds_a_zone_at_each_airfield_and_one_chooser_over_them()
    {
        BuildScene();
        LevelContent.RegisterLevels();
        // The template name ends in 0, although the same world's layout is looked up as mode 4,
        // level 1.
        var level = Templates.Instantiate("Level_FreeFlight_0")!;
        Frames(1);
        var zones = level.GetComponentsInChildren<LoopScript>(true).Where(l => l.isLanding).ToList();
        Assert.Equal(LevelContent.Layout(4, 1)!.Landings.Count, zones.Count);
        Assert.All(zones, z => Assert.Equal("LandingTrigger", z.tag));
        var chooser = Assert.Single(level.GetComponentsInChildren<NearestLandingZone>(true));
        // The comparison includes order, so the chooser must list its zones in the order in which
        // they are found in the level.
        Assert.Equal(zones, chooser.Zones);
        // a course with one zone needs no chooser
        Assert.Empty(Templates.Instantiate("Level_Original_1")!.GetComponentsInChildren<NearestLandingZone>(true));
    }
}
