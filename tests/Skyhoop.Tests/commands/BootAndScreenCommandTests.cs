/*
 * Boots the real scene on the test engine with GameBoot.Start, then drives it two ways: by command
 * strings given to ScreenCommand.Open, and by menu keys fed to the UI system. An accepted command
 * returns null and leaves a ScreenCommand object whose runner works over the following frames, so
 * tests must step frames before they look at the result. Screens, overlays, progress and focus are
 * read through static instances. Both classes therefore destroy the engine's objects and clear the
 * forced language in Dispose, ahead of the base class.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Commands;

/// <summary>The real boot scene, headless: the menu comes up, and --screen reaches each screen through the events.</summary>
public class BootAndScreenCommandTests : GameTest
{
    public BootAndScreenCommandTests()
    {
        // xunit builds a new instance for each case, so the language is fixed before the boot
        // scene fills its labels, whatever language the machine uses.
        Application.forcedLanguage = "English";
    }

    ScreenManager Boot()
    {
        GameBoot.Start(engine);
        Frames(3);
        return ScreenManager.Instance!;
    }

    [Fact]
    public void The_boot_scene_reaches_the_main_menu_with_every_screen_and_overlay_in_place()
    {
        var screens = Boot();
        Assert.True(screens.BootFinished);
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        Assert.NotNull(engine.Scenes.GetSceneByBuildIndex(GameBoot.WorldScene));
        // Each name is tried as a screen and, when that gives null, as an overlay, so only a name
        // that neither lookup knows fails.
        foreach (var name in ScreenManager.ScreenNames.Concat(ScreenManager.OverlayNames))
            Assert.NotNull(screens.ScreenObject(name) ?? screens.OverlayObject(name));
        Assert.NotNull(screens.StatsBar);
        Assert.NotNull(screens.BottomAd);
        Assert.Same(screens.gameObject, Persistent.Instance!.InterfaceRoot);
        Assert.Equal(5, TutorialManager.Instance!.ModeTutorialData.Count);
        Assert.Equal(10, TutorialManager.Instance.ModeTutorialData[0]!.TutorialSprites.Count);
        Assert.Empty(log.Of(LogLevel.Error));
        // the texts came from the table, not the keys
        var play = screens.MainMenu!.transform.Find("Play")!.gameObject.GetComponentInChildren<UILabel>()!;
        Assert.Equal(FPLocalization.GetTS("btnPlay"), play.text);
        // Guards the line above: if the table lookup merely handed the key back, both sides there
        // would be "btnPlay" and the comparison would still pass.
        Assert.NotEqual("btnPlay", play.text);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1920, 800)]
    public void A_resized_window_keeps_the_bars_across_it_and_the_corner_buttons_in_their_corners(int w, int h)
    {
        var screens = Boot();
        screens.SetScreen("LevelSelection");
        Screen.width = w;
        Screen.height = h;
        Frames(2);
        // The interface is 720 units high at any window size and only its width follows the
        // aspect: 960x720 gives 960 units, 1920x800 gives 1728. The corner buttons sit 130 units
        // in from the edges, so Back is expected at -350 and -734, and Aircraft at the same
        // distances on the right.
        float width = 720f * w / h;
        var strip = screens.StatsBar!.transform.Find("Strip")!.GetComponent<UIWidget>()!;
        Assert.Equal(width, strip.width, 1);
        var back = screens.LevelSelection!.transform.Find("Back")!;
        Assert.Equal(-width / 2 + 130, back.localPosition.X, 1);
        var aircraft = screens.LevelSelection.transform.Find("Aircraft")!;
        Assert.Equal(width / 2 - 130, aircraft.localPosition.X, 1);
    }

    /// <summary>
    /// The rows hold a name the command does not take, missing or non-numeric parts, an argument
    /// where none is allowed, an empty string, and numbers just past a limit, such as levels 0 and
    /// 41 around mode 0's 1 to 40, or 4 stars where 3 is the most.
    /// </summary>
    [Theory]
    [InlineData("Credits")]
    [InlineData("Brief:0")]
    [InlineData("Brief:0:x")]
    [InlineData("LevelSelection:9")]
    [InlineData("Brief:0:41")]
    [InlineData("Brief:0:0")]
    [InlineData("PlaneSelection:-1")]
    [InlineData("LevelComplete:4")]
    [InlineData("LevelFailed:99")]
    [InlineData("MainMenu:1")]
    [InlineData("")]
    public void A_bad_screen_command_is_refused_with_the_forms_it_accepts(string command)
    {
        Boot();
        var error = ScreenCommand.Open(command);
        Assert.NotNull(error);
        Assert.Contains("Brief:<mode>:<level>", error);
        // A refusal must come before the runner object is made, or a half-understood command would
        // go on acting in later frames.
        Assert.Null(GameObject.Find("ScreenCommand"));
    }

    /// <summary>
    /// The last column is the active overlays joined with commas, so their order counts too: HUD
    /// comes before the overlay opened above it. An empty string means that no overlay is up.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "MainMenu", "")]
    [InlineData("GamemodeSelection", "GamemodeSelection", "")]
    [InlineData("LevelSelection:0", "LevelSelection", "")]
    [InlineData("PlaneSelection:2", "PlaneSelection", "")]
    [InlineData("Brief:0:1", "Brief", "")]
    [InlineData("Ingame:0:1", "Ingame", "HUD")]
    [InlineData("IngamePause", "Ingame", "HUD,IngamePause")]
    [InlineData("LevelFailed:2", "Ingame", "HUD,LevelFailed")]
    [InlineData("Preclose", "MainMenu", "Preclose")]
    public void Each_screen_is_reached_through_the_events(string command, string screen, string overlays)
    {
        var screens = Boot();
        Assert.Null(ScreenCommand.Open(command));
        var runner = GameObject.Find("ScreenCommand")!.GetComponent<ScreenCommandRunner>()!;
        // Stops at the first frame on which the runner is done, so the checks see the screen just
        // as it was reached. The cap of 120 frames turns a runner that never finishes into a
        // failed assertion instead of an endless loop.
        for (int i = 0; i < 120 && !runner.Done; i++) Frames(1);
        Assert.True(runner.Done);
        Assert.Equal(screen, screens.CurrentScreenName);
        Assert.Equal(overlays, string.Join(",", screens.ActiveOverlayScreens));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Theory]
    [InlineData("Brief:0:12", "Brief")]
    [InlineData("Ingame:0:12", "Ingame")]
    public void A_locked_level_asked_for_by_name_is_shown_opened_in_memory(string command, string screen)
    {
        var screens = Boot();
        Assert.Null(ScreenCommand.Open(command));
        var runner = GameObject.Find("ScreenCommand")!.GetComponent<ScreenCommandRunner>()!;
        for (int i = 0; i < 120 && !runner.Done; i++) Frames(1);
        Assert.Equal(screen, screens.CurrentScreenName);
        // Level numbers count from 1 and are kept as typed, so "Brief:0:12" must give 12 and not
        // 11.
        Assert.Equal(12, GamemodeManager.Instance!.CurrentLevel);
        Assert.Equal(0, MessagePop.Instance!.Shown);     // no "Level locked" box
        // the briefing saves nothing; the flight saves its attempt, as every flight does (--screen
        // runs on the in-memory store unless a data folder is given)
        if (screen == "Brief") Assert.Equal("", PlayerPrefs.GetString(StarManager.SaveKey, ""));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_completed_level_shows_the_stars_the_real_rule_gives(int stars)
    {
        var screens = Boot();
        Assert.Null(ScreenCommand.Open("LevelComplete:" + stars));
        var runner = GameObject.Find("ScreenCommand")!.GetComponent<ScreenCommandRunner>()!;
        for (int i = 0; i < 120 && !runner.Done; i++) Frames(1);
        Assert.True(screens.IsOverlayVisible("LevelComplete"));
        var reward = PassRewardScreen.Instance!;
        Assert.Equal(stars, reward.LastStars);
        // The saved record has to agree with the screen, which shows that the rating went through
        // StarManager and not just to the star sprites.
        Assert.Equal(stars, StarManager.Instance!.GetLevelRecord(0, 0)!.LevelStarRating);
        // Builds the sprite names from left to right: 2 stars give "star", "star", "star_empty".
        string[] expected = Enumerable.Range(1, 3).Select(i => i <= stars ? "star" : "star_empty").ToArray();
        Assert.Equal(expected, new[] { reward.WinStar1!.spriteName, reward.WinStar2!.spriteName, reward.WinStar3!.spriteName });
    }

    [Fact]
    public void The_level_selection_of_mode_0_builds_its_three_pages_under_the_loading_cover()
    {
        var screens = Boot();
        Assert.Null(ScreenCommand.Open("LevelSelection:0"));
        Frames(10);
        var generator = LevelSelectionGenerator.Instance!;
        Assert.Equal(3, generator.PageTransforms.Count);
        Assert.False(screens.IsOverlayVisible("Loading"));
        // One entry for each of mode 0's 40 levels, spread over the three pages.
        Assert.Equal(40, generator.GetComponentsInChildren<LevelTemplateProperties>().Length);
    }

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        Application.forcedLanguage = null;
        base.Dispose();
    }
}

/// <summary>The menus driven by the menu keys alone, as a keyboard or gamepad player does.</summary>
public class KeyboardMenuTests : GameTest
{
    public KeyboardMenuTests()
    {
        Application.forcedLanguage = "English";
    }

    /// <summary>
    /// The pointer is parked outside the window, so hovering cannot select a button and the focus
    /// moves by keys alone.
    /// </summary>
    readonly VirtualUIPointerSource keys = new() { pointerPosition = new System.Numerics.Vector2(-100, -100) };

    /// <summary>
    /// Each press gets a frame of its own, in which the UI system reads the source, so
    /// selectedObject can be checked as soon as this returns.
    /// </summary>
    void Press(UINavigation key)
    {
        keys.Press(key);
        Frames(1);
    }

    /// <summary>Moves the focus with one key until it rests on <paramref name="name"/>, or fails.</summary>
    void FocusOn(string name, UINavigation key)
    {
        // Looks before it presses, so a focus already in place costs no key. Nothing may be
        // selected at first, hence the null-conditional read. After the twelfth press the
        // assertion below makes the last check and names the object that held the focus instead.
        for (int i = 0; i < 12; i++)
        {
            if (UISystem.Instance.selectedObject?.name == name) return;
            Press(key);
        }
        Assert.Equal(name, UISystem.Instance.selectedObject?.name);
    }

    [Fact]
    public void The_menu_keys_alone_lead_from_the_main_menu_to_a_briefing()
    {
        GameBoot.Start(engine);
        // Swapped in before the frames are stepped, so that they read this source and not the
        // default pointer.
        UISystem.Instance.pointerSource = keys;
        Frames(3);
        var screens = ScreenManager.Instance!;
        Assert.Equal("MainMenu", screens.CurrentScreenName);

        FocusOn("Play", UINavigation.Up);
        Press(UINavigation.Submit);
        Assert.Equal("GamemodeSelection", screens.CurrentScreenName);

        FocusOn("Mode 0", UINavigation.Left);
        Press(UINavigation.Submit);
        Frames(3);
        // Submitting a mode leads straight to its briefing, without a stop at the level selection.
        // Modes count from 0 and levels from 1, so fresh progress gives mode 0, level 1.
        Assert.Equal("Brief", screens.CurrentScreenName);
        Assert.Equal(0, GamemodeManager.Instance!.CurrentGamemode);
        Assert.Equal(1, GamemodeManager.Instance.CurrentLevel);
    }

    [Fact]
    public void An_open_overlay_keeps_the_focus_among_its_own_buttons()
    {
        GameBoot.Start(engine);
        UISystem.Instance.pointerSource = keys;
        Assert.Null(ScreenCommand.Open("IngamePause"));
        Frames(30);
        var screens = ScreenManager.Instance!;
        Assert.True(screens.IsOverlayVisible("IngamePause"));
        // The HUD stays active beneath the pause, so a search for the next button in any direction
        // could stray onto it. The focus is checked after every key, since a later key might bring
        // it back and hide the slip.
        foreach (var key in new[] { UINavigation.Down, UINavigation.Down, UINavigation.Right, UINavigation.Up, UINavigation.Left })
        {
            Press(key);
            Assert.True(UISystem.Instance.selectedObject!.transform.IsChildOf(screens.IngamePause!.transform));
        }

        FocusOn("Controls", UINavigation.Down);
        Press(UINavigation.Submit);
        Assert.True(screens.IsOverlayVisible("ControlSelect"));
        // The first key after the overlay opens must land on one of its own buttons and not on the
        // pause below; submitting that button closes it.
        Press(UINavigation.Right);
        Assert.True(UISystem.Instance.selectedObject!.transform.IsChildOf(screens.ControlSelect!.transform));
        Press(UINavigation.Submit);
        Assert.False(screens.IsOverlayVisible("ControlSelect"));
        // back in the pause, its buttons take the focus again
        Press(UINavigation.Down);
        Assert.True(UISystem.Instance.selectedObject!.transform.IsChildOf(screens.IngamePause.transform));
    }

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        Application.forcedLanguage = null;
        base.Dispose();
    }
}
