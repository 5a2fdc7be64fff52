/*
 * Checks the loading scene's hand-over to the world and the animated dots on its label. Both tests
 * advance the engine by whole frames and then read the stored launch count, the scene objects or
 * the label text.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

public class LoadingTests : GameTest
{
    public LoadingTests()
    {
        Application.forcedLanguage = "English";
    }

    [Fact]
    public void The_loading_scene_counts_the_launch_and_replaces_itself_with_the_world()
    {
        engine.Scenes.Register(GameBoot.WorldScene, "World", WorldSceneBuilder.Build);
        engine.Scenes.Register(GameBoot.LoadingScene, "Loading", LoadingSceneBuilder.Build);
        PlayerPrefs.SetInt("numLoads", 4);
        engine.Scenes.LoadScene(GameBoot.LoadingScene);
        // The first frame raises the stored count from 4 to 5; the scene swap is checked only
        // after a second one.
        Frames(1);
        Assert.Equal(5, PlayerPrefs.GetInt("numLoads", 0));
        Frames(1);
        Assert.Null(GameObject.Find("Loading Root"));
        Assert.NotNull(GameObject.Find("Main Camera"));
        Assert.Equal(GameBoot.WorldScene, engine.Scenes.ActiveScene.buildIndex);
    }

    [Fact]
    public void The_dots_cycle_every_fifth_of_a_second_of_game_time_and_stop_while_paused()
    {
        var label = new GameObject("Loading").AddComponent<UILabel>();
        label.text = "Loading";
        label.gameObject.AddComponent<loadDots>();
        var seen = new List<string>();
        // sample halfway between two steps
        Frames(6);
        // Twelve frames make one step of a fifth of a second, and the six frames before put each
        // sample mid-step, away from a change.
        for (int i = 0; i < 5; i++)
        {
            Frames(12);
            seen.Add(label.text);
        }
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen);
        Time.timeScale = 0f;
        Frames(60);
        Assert.Equal("Loading.", label.text);
        Time.timeScale = 1f;
    }

    public override void Dispose()
    {
        // Objects go before the base class tears down, while the engine is still usable.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        Application.forcedLanguage = null;
        FPLocalization.Instance = null;
        base.Dispose();
    }
}
