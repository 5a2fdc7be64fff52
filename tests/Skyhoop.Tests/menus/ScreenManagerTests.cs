/*
 * Drives the screen manager, which holds one current screen, remembers the one before it and keeps
 * an ordered list of overlays on top. The tests change screens and overlays, then check which
 * objects are active, whether the statistics bar and the advert strip show, and whether the
 * display may rotate. The top overlay decides about the bars, and with no overlay open the screen
 * does. BuildScene has to run first; it leaves the main menu as the current screen.
 */
using Xunit;
using Skyhoop.Platform;

namespace Skyhoop.Tests.Menus;

public class ScreenManagerTests : MenuTest
{
    /// <summary>
    /// Collected anew at each read, so it may be used only after BuildScene has filled the fields.
    /// Overlays and bars are left out, as they can be active together with a screen.
    /// </summary>
    GameObject[] AllScreens => new[] { screens.MainMenu!, screens.GamemodeSelection!, screens.LevelSelection!, screens.PlaneSelection!, screens.Brief!, screens.Ingame!, screens.LoadingIntro!, screens.Loading! };

    [Fact]
    public void Start_shows_the_intro_loads_the_world_additively_then_the_main_menu()
    {
        int worldBuilds = 0;
        // The world scene is registered while the scene is being built, with a builder that counts
        // its runs, so a second load would show as 2.
        BuildScene(() => engine.Scenes.Register(1, "World", _ => { worldBuilds++; new GameObject("Sea"); }));
        Frames(1);
        Assert.Equal(1, worldBuilds);
        Assert.NotNull(GameObject.Find("Managers")); // additive: the boot scene stays
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        Assert.Equal("LoadingIntro", screens.PreviousScreen);
        Assert.True(screens.MainMenu!.activeSelf);
        Assert.False(screens.LoadingIntro!.activeSelf);
        Assert.True(screens.BootFinished);
        Assert.Equal(1, PlayerPrefs.GetInt("numLoads", 0));
        var lines = log.Messages.ToList();
        Assert.True(lines.IndexOf("Loading intro") < lines.IndexOf("Loading scene"));
        // A start that logs anything above or below plain information fails here.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Each_start_counts_one_launch_and_records_the_version_that_wrote_the_store()
    {
        // The store is filled before BuildScene, because the start reads the counter and raises it
        // from 41 to 42; the old version text must be overwritten in the same start.
        PlayerPrefs.SetInt("numLoads", 41);
        PlayerPrefs.SetString("gameVersion", "0.1.0");
        BuildScene();
        Assert.Equal(42, PlayerPrefs.GetInt("numLoads", 0));
        Assert.Equal(GameVersion.Number, PlayerPrefs.GetString("gameVersion", ""));
    }

    [Theory]
    [InlineData("MainMenu", false, true)]
    [InlineData("GamemodeSelection", true, true)]
    [InlineData("LevelSelection", true, true)]
    [InlineData("PlaneSelection", true, true)]
    [InlineData("Brief", false, false)]
    [InlineData("Ingame", false, false)]
    [InlineData("Loading", false, false)]
    [InlineData("LoadingIntro", false, false)]
    [InlineData("Nowhere", false, false)]
    public void A_screen_sets_the_statistics_bar_and_the_advert_strip(string name, bool stats, bool ad)
    {
        BuildScene();
        screens.SetScreen(name);
        Assert.Equal((stats, ad), (screens.StatsBar!.activeSelf, screens.BottomAd!.activeSelf));
        var shown = AllScreens.Where(s => s.activeSelf).Select(s => s.name).ToArray();
        // Compares the list of active screens with the one expected name, so a screen left on from
        // before fails too. It relies on each object bearing the name its screen is asked for by;
        // the unknown name leaves the list empty.
        Assert.Equal(name == "Nowhere" ? Array.Empty<string>() : new[] { name }, shown);
    }

    [Fact]
    public void An_unknown_screen_hides_every_screen_and_says_so()
    {
        BuildScene();
        screens.SetScreen("Credits");
        Assert.Null(screens.CurrentScreen);
        // The unknown name becomes the current one although it has no object. The main menu
        // therefore moves to the previous place, and going back still leads to it.
        Assert.Equal("Credits", screens.CurrentScreenName);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.StartsWith("Unknown screen \"Credits\""));
        screens.GoBackPrevious();
        Assert.True(screens.MainMenu!.activeSelf);
    }

    [Fact]
    public void Going_back_alternates_between_the_last_two_screens()
    {
        BuildScene();
        screens.SetScreen("GamemodeSelection");
        screens.GoBackPrevious();
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        screens.GoBackPrevious();
        Assert.Equal("GamemodeSelection", screens.CurrentScreenName);
        // the same screen again does not become its own previous one
        screens.SetScreen("GamemodeSelection");
        // Had the repeated call stored the current screen as the previous one, going back would
        // stay on the mode selection instead of reaching the main menu.
        Assert.Equal("MainMenu", screens.PreviousScreen);
    }

    [Fact]
    public void An_overlay_opened_twice_is_listed_once()
    {
        BuildScene();
        screens.AddOverlayScreen("HUD");
        screens.AddOverlayScreen("HUD");
        Assert.Equal(new[] { "HUD" }, screens.ActiveOverlayScreens);
        Assert.True(screens.HUD!.activeSelf);
        Assert.True(screens.IsOverlayVisible("HUD"));
    }

    /// <summary>
    /// Null closes the overlay opened last, here the pause. A name closes that overlay wherever it
    /// is in the list, and a name that is not open or not known changes nothing.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "HUD", "Map" })]
    [InlineData("Map", new[] { "HUD", "IngamePause" })]
    [InlineData("HUD", new[] { "Map", "IngamePause" })]
    [InlineData("LevelFailed", new[] { "HUD", "Map", "IngamePause" })]
    [InlineData("Credits", new[] { "HUD", "Map", "IngamePause" })]
    [InlineData("ALL", new string[0])]
    public void Closing_takes_the_top_a_named_overlay_or_all(string? which, string[] left)
    {
        BuildScene();
        foreach (var o in new[] { "HUD", "Map", "IngamePause" }) screens.AddOverlayScreen(o);
        screens.RemoveOverlayScreen(which);
        Assert.Equal(left, screens.ActiveOverlayScreens);
        // The objects are checked as well as the list, since an overlay dropped from the list but
        // left active would still be on the screen.
        foreach (var o in new[] { "HUD", "Map", "IngamePause" })
            Assert.Equal(left.Contains(o), screens.OverlayObject(o)!.activeSelf);
    }

    [Theory]
    [InlineData("IngamePause", true, true)]
    [InlineData("LevelComplete", true, true)]
    [InlineData("LevelFailed", true, true)]
    [InlineData("HUD", false, false)]
    [InlineData("Map", false, false)]
    [InlineData("Preclose", false, false)]
    [InlineData("Credits", false, false)]
    public void The_top_overlay_sets_the_bars(string overlay, bool stats, bool ad)
    {
        BuildScene();
        // The level selection shows both bars by itself, so a hidden pair can only come from the
        // overlay on top. Even the unknown "Credits" hides them.
        screens.SetScreen("LevelSelection");
        screens.AddOverlayScreen(overlay);
        Assert.Equal((stats, ad), (screens.StatsBar!.activeSelf, screens.BottomAd!.activeSelf));
        // the pause over a HUD: closing the pause leaves the HUD's bars
        screens.RemoveOverlayScreen("ALL");
        screens.AddOverlayScreen("HUD");
        screens.AddOverlayScreen("IngamePause");
        screens.RemoveOverlayScreen(null);
        Assert.Equal((false, false), (screens.StatsBar.activeSelf, screens.BottomAd.activeSelf));
    }

    [Theory]
    [InlineData("MainMenu", false, true)]
    [InlineData("LevelSelection", true, true)]
    [InlineData("Ingame", false, false)]
    public void With_no_overlay_left_the_bars_follow_the_screen(string screen, bool stats, bool ad)
    {
        BuildScene();
        screens.SetScreen(screen);
        screens.AddOverlayScreen("LevelFailed");
        screens.AddOverlayScreen("Map");
        // The map, on top until now, kept both bars hidden. Once all overlays are closed the
        // values must come from the screen again: both hidden for "Ingame", both shown for
        // "LevelSelection".
        screens.RemoveOverlayScreen("ALL");
        Assert.Equal((stats, ad), (screens.StatsBar!.activeSelf, screens.BottomAd!.activeSelf));
        // closing with nothing open only sets the bars again
        screens.RemoveOverlayScreen(null);
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.Equal((stats, ad), (screens.StatsBar.activeSelf, screens.BottomAd.activeSelf));
    }

    [Fact]
    public void With_tilt_control_the_HUD_locks_rotation_and_the_pause_over_it_unlocks_it()
    {
        BuildScene();
        // Method 2 is tilt control, where turning the device steers, so the display must not turn
        // with it. The lock follows the top overlay: the HUD sets it, the pause lifts it, closing
        // the pause brings it back, and going to the main menu frees it.
        persistent.SetControlMethod(2);
        screens.AddOverlayScreen("HUD");
        Assert.False(Screen.autorotateToLandscapeLeft);
        screens.AddOverlayScreen("IngamePause");
        Assert.True(Screen.autorotateToLandscapeLeft);
        screens.RemoveOverlayScreen(null);
        Assert.False(Screen.autorotateToLandscapeLeft);
        screens.SetScreen("MainMenu");
        Assert.True(Screen.autorotateToLandscapeLeft);
    }

    [Fact]
    public void With_stick_control_the_HUD_leaves_rotation_free()
    {
        BuildScene();
        // The same rule seen from the other side: with method 1 an opened HUD, here the cockpit
        // one, must not lock anything.
        persistent.SetControlMethod(1);
        screens.AddOverlayScreen("HUD_Cockpit");
        Assert.True(Screen.autorotateToLandscapeLeft);
    }

    [Fact]
    public void The_statistics_bar_counts_overall_without_a_mode_and_per_mode_with_one()
    {
        BuildScene();
        Localize("total", "planesUnlocked", "starsEarned", "gamemodeOriginal");
        // Gives four levels of mode 0 the ratings 3, 3, 3 and 1, which make the 10 stars expected
        // in both halves of the test.
        SetRatings(0, 3, 3, 3, 1);
        // With -1 no mode is chosen, so the bar has to count over all modes.
        gm.SetMode(-1);
        screens.SetScreen("GamemodeSelection");
        Assert.Equal("[3399FF]<total>[-] [00FF00]<planesUnlocked>[-]", topStats.PlanesUnlockedTitle!.text);
        Assert.Equal($"[00EE00]10[-] / [E32D2A]{stars.TotalPossibleStarCount}[-]", topStats.StarsEarnedValue!.text);
        Assert.Equal($"[00EE00]{planes.GetTotalPlanesUnlocked()}[-] / [E32D2A]{planes.GetTotalPlanes()}[-]", topStats.PlanesUnlockedValue!.text);

        // The mode is set before the screen, because the texts are read straight after SetScreen
        // with no frame in between.
        gm.SetMode(0);
        screens.SetScreen("LevelSelection");
        Assert.Equal("[3399FF]<gamemodeOriginal>[-] [00FF00]<starsEarned>[-]", topStats.StarsEarnedTitle!.text);
        // The 10 stars are the same as before, but the total is now that of mode 0 alone, 120.
        Assert.Equal("[00EE00]10[-] / [E32D2A]120[-]", topStats.StarsEarnedValue.text);
        // ten stars of mode 0 open the second arcade aircraft
        Assert.Equal("[00EE00]2[-] / [E32D2A]5[-]", topStats.PlanesUnlockedValue.text);
    }
}
