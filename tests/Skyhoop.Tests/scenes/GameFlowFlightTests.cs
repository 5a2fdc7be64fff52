/*
 * Plays one long scenario from boot into the second level, each stage relying on the state the
 * last one left: the menus start, a screen command opens level 1, an autopilot component plays it,
 * and the stars and saved record are checked before the next level is requested. The engine moves
 * only when Frames is called, so each wait is bounded by a count of frames and ends in an
 * assertion.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Scenes;

/// <summary>The whole game, headless: the real boot and menus, level 1 chosen through the events and flown by the autopilot.</summary>
public class GameFlowFlightTests : GameTest
{
    public GameFlowFlightTests()
    {
        Application.forcedLanguage = "English";
    }

    [Fact]
    public void Level_one_picked_in_the_menus_is_flown_to_three_stars_which_are_saved_and_open_level_two()
    {
        PlayerPrefs.SetInt("controls_2", 1);
        GameBoot.Start(engine);
        Frames(3);
        Assert.Null(ScreenCommand.Open("Ingame:0:1"));
        var gm = GamemodeManager.Instance!;
        for (int i = 0; i < 600 && !gm.IsPlaying; i++) Frames(1);
        Assert.True(gm.IsPlaying);
        Assert.True(LevelContent.Layout(0, 1) != null, "level 1 is the file's level, not a stand-in");
        Assert.NotNull(MeshRadar.Instance);

        new GameObject("Autopilot").AddComponent<LevelAutopilot>();
        // The loop also ends at 7200 frames, so the check of finished below tells completion from
        // running out of frames.
        for (int i = 0; i < 120 * 60 && gm.IsPlaying; i++) Frames(1);

        Assert.True(BodyTrigger.Instance!.finished, "the level was completed");
        Assert.True(ScreenManager.Instance!.IsOverlayVisible("LevelComplete"));
        // Records count levels from zero: the level opened as Ingame:0:1 is record (0, 0).
        var record = StarManager.Instance!.GetLevelRecord(0, 0)!;
        Assert.Equal(3, record.LevelStarRating);
        Assert.Equal(1, record.LevelAttempts);
        Assert.True(PlayerPrefs.HasKey(StarManager.SaveKey));
        Assert.Equal(1, gm.GetTotalLevelsComplete(0));

        EventManager.Instance!.RunEvent(EventManager.ButtonType.NextLevel, 0);
        for (int i = 0; i < 600 && !gm.IsPlaying; i++) Frames(1);
        Assert.True(gm.IsPlaying);
        Assert.Equal(2, gm.CurrentLevel);
    }

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        Application.forcedLanguage = null;
        base.Dispose();
    }
}
