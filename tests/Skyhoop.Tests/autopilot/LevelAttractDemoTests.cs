/*
 * Runs the menu's idle demo against whole simulated sessions built without a pilot of their own.
 * The tests let frames pass on the main menu, check whether the demo has started, and end it by a
 * key tap or by End. The central rule is that a demo flight leaves the player's records as they
 * were, which is checked through the saved text, the preferences store and the attempt counts.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Autopilot;

public class LevelAttractDemoTests : GameTest
{
    [Fact]
    public void After_thirty_idle_seconds_the_demo_flies_and_any_key_ends_it_with_nothing_counted()
    {
        PlayerPrefs.SetInt("controls_2", 1);
        var s = LevelSimulation.BuildSession(SimPilot.Nobody);
        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        Frames(1);
        var stars = StarManager.Instance!;
        var record = stars.GetLevelRecord(0, 0)!;
        record.LevelStarRating = 1;
        record.LevelAttempts = 5;
        stars.SaveGameState();
        var store = PlayerPrefs.Store;
        // The saved text and the store object are kept from before the demo, to be compared with
        // what is there after it.
        string saved = store.GetString(StarManager.SaveKey, "");
        var screens = ScreenManager.Instance!;
        screens.SetScreen("MainMenu");

        // 29 seconds fall short of the thirty-second wait; the two seconds after that carry it to
        // 31.
        Frames(29 * 60);
        Assert.False(demo.IsRunning);
        Frames(2 * 60);
        Assert.True(demo.IsRunning);
        Assert.True(s.Modes.IsPlaying);
        // While the demo runs, PlayerPrefs points at a different store object, so what the flight
        // saves there misses the player's own. The same object must be back once the demo ends.
        Assert.NotSame(store, PlayerPrefs.Store);

        // level 1 is flown to its end and the next one starts
        Frames(70 * 60);
        Assert.True(s.Modes.IsPlaying || s.Modes.IsLoading);
        Assert.Equal(2, s.Modes.CurrentLevel);

        InputSystem.Current.VirtualDevice!.Tap(KeyCode.Space);
        Frames(2);
        Assert.False(demo.IsRunning);
        Assert.False(s.Modes.IsPlaying);
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        Assert.Same(store, PlayerPrefs.Store);
        Assert.Equal(saved, store.GetString(StarManager.SaveKey, ""));
        var after = stars.GetLevelRecord(0, 0)!;
        Assert.Equal((1, 5), (after.LevelStarRating, after.LevelAttempts));
    }

    [Fact]
    public void A_cockpit_level_of_the_demo_is_flown_by_the_cockpit_pilot_and_kept_by_nobody()
    {
        PlayerPrefs.SetInt("controls_2", 1);
        var s = CockpitSimulation.BuildSession(SimPilot.Nobody);
        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        // With the wait cut to one second, the two seconds run below are enough to start the demo.
        demo.IdleSeconds = 1f;
        demo.DemoFlights = new[] { (GameModeIds.ZodizuvIviri, 1) };
        Frames(1);
        var record = StarManager.Instance!.GetLevelRecord(GameModeIds.ZodizuvIviri, 0)!;
        int attempts = record.LevelAttempts;
        ScreenManager.Instance!.SetScreen("MainMenu");
        Frames(2 * 60);
        Assert.True(demo.IsRunning);
        Assert.True(s.Modes.IsPlaying);
        Assert.Equal(GameModeIds.ZodizuvIviri, s.Modes.CurrentGamemode);
        // Only the pilot that fits the mode may exist: no level autopilot here, and the cockpit
        // pilot is gone again after End.
        Assert.Null(LevelAutopilot.Instance);

        // the cockpit pilot starts the engine and takes off
        Frames(40 * 60);
        var pilot = CockpitAutopilot.Instance!;
        Assert.NotEqual(CockpitAutopilot.Phase.Waiting, pilot.phase);
        Assert.NotEqual(CockpitAutopilot.Phase.Startup, pilot.phase);
        Assert.True(Cockpit_PlaneScript.Instance!.enginePercent > 0f);

        demo.End();
        Frames(2);
        Assert.Equal(attempts, record.LevelAttempts);
        Assert.Null(CockpitAutopilot.Instance);
    }

    [Fact]
    public void Input_on_the_menu_keeps_the_demo_away()
    {
        var s = LevelSimulation.BuildSession(SimPilot.Nobody);
        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        Frames(1);
        ScreenManager.Instance!.SetScreen("MainMenu");
        // The menu is open for 100 seconds in all, but a tap breaks the idle time after each 20,
        // so thirty seconds without input are never reached.
        for (int i = 0; i < 5; i++)
        {
            Frames(20 * 60);
            InputSystem.Current.VirtualDevice!.Tap(KeyCode.A);
        }
        Frames(1);
        Assert.False(demo.IsRunning);
        Assert.False(s.Modes.IsPlaying);
    }

    public override void Dispose()
    {
        // The objects are destroyed before the base class takes down what it set up.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }
}
