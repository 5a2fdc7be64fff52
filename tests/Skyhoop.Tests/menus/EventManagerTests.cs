/*
 * Sends button events to the menu's event manager and checks what they change: the current screen,
 * the overlays, the pause, the stored choices and the messages shown. Tests build the scene first,
 * and those about leaving or pausing also start a level, because several events act differently
 * while one is running. Leaving a level takes two events: the first opens a question and keeps the
 * wish as pending action and parameter, and ConfirmButton then carries it out or drops it. The
 * later tests cover the button handler, the page jump and the scroll routine.
 */
using Xunit;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop.Tests.Menus;

public class EventManagerTests : MenuTest
{
    [Theory]
    [InlineData(ButtonType.GoMainMenu, "mainMenu")]
    [InlineData(ButtonType.GoGamemodeSelect, "gamemodeSelection")]
    [InlineData(ButtonType.GoPlaneSelect, "planeSelection")]
    [InlineData(ButtonType.GoLevelSelect, "levelSelection")]
    public void Leaving_a_running_level_asks_first_and_changes_nothing(ButtonType type, string target)
    {
        BuildScene();
        StartPlaying();
        // Localize makes these keys known so that the question text can be compared; in the result
        // they appear as the key in angle brackets.
        Localize("confirmReturnP1", "confirmReturnP2", "progressLost", target);
        events.RunEvent(type, 7);
        Assert.True(question.IsOpen);
        Assert.Equal($"<confirmReturnP1>[FF0000]<{target}>[-]<confirmReturnP2>\n\n<progressLost>", question.MessageBoxQuestion!.text);
        // The event and its parameter wait in the question until it is answered. The 7 shows that
        // the parameter is kept along with the type.
        Assert.Equal((type, 7), (question.PendingAction, question.PendingParam));
        Assert.True(gm.IsPlaying);
        Assert.Equal("Ingame", screens.CurrentScreenName);
    }

    [Fact]
    public void Confirming_the_main_menu_clears_the_level_unpauses_and_shows_the_menu()
    {
        BuildScene();
        StartPlaying();
        // The level is paused first so that leaving must also undo the pause; otherwise the menu
        // would open with time standing still.
        events.RunEvent(ButtonType.IngamePause, 0);
        Assert.True(persistent.isPaused);
        events.RunEvent(ButtonType.GoMainMenu, 0);
        // Parameter 1 answers yes and 0 answers no. The frame that follows is run before the
        // screen and the cleared level are checked.
        events.RunEvent(ButtonType.ConfirmButton, 1);
        Frames(1);
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        Assert.False(gm.IsPlaying);
        Assert.False(persistent.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(gm.LevelInstance);
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.False(question.IsOpen);
        Assert.Equal((ButtonType.GoMainMenu, 0), (question.PendingAction, question.PendingParam));
    }

    [Fact]
    public void Answering_no_runs_nothing_and_forgets_the_question()
    {
        BuildScene();
        StartPlaying();
        events.RunEvent(ButtonType.GoLevelSelect, 3);
        events.RunEvent(ButtonType.ConfirmButton, 0);
        Assert.True(gm.IsPlaying);
        Assert.Equal("Ingame", screens.CurrentScreenName);
        Assert.False(question.IsOpen);
        // The pending pair falls back to its resting value, GoMainMenu with 0. Here that differs
        // from the GoLevelSelect with 3 that was asked, so the reset can be seen.
        Assert.Equal((ButtonType.GoMainMenu, 0), (question.PendingAction, question.PendingParam));
    }

    [Fact]
    public void Outside_a_level_the_menu_events_go_straight_through()
    {
        BuildScene();
        events.RunEvent(ButtonType.GoGamemodeSelect, 0);
        Assert.Equal("GamemodeSelection", screens.CurrentScreenName);
        // Going to the mode selection drops the chosen mode; -1 means that none is chosen.
        Assert.Equal(-1, gm.CurrentGamemode);
        Assert.False(question.IsOpen);
        events.RunEvent(ButtonType.GoBackPrevious, 0);
        Assert.Equal("MainMenu", screens.CurrentScreenName);
    }

    [Fact]
    public void The_level_selection_of_a_single_level_mode_is_the_mode_selection()
    {
        BuildScene();
        StartPlaying(mode: 4);
        // With true as third argument the event runs at once, without the question, although a
        // level is running.
        events.RunEvent(ButtonType.GoLevelSelect, 0, true);
        Assert.Equal("GamemodeSelection", screens.CurrentScreenName);
        Assert.False(gm.IsPlaying);
    }

    /// <summary>
    /// With no rating yet, the mode skips its level list and goes straight to the briefing of level
    /// 1. One star on that level is enough to show the list instead.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "Brief")]
    [InlineData(new[] { 1 }, "LevelSelection")]
    public void Choosing_a_mode_opens_its_levels_once_the_first_has_a_star(int[] ratings, string screen)
    {
        BuildScene();
        RegisterLevel(2, 1);
        SetRatings(2, ratings);
        events.RunEvent(ButtonType.SelectGamemode, 2);
        Assert.Equal(2, gm.CurrentGamemode);
        Assert.Equal(screen, screens.CurrentScreenName);
    }

    [Fact]
    public void A_locked_mode_answers_with_its_reason()
    {
        BuildScene();
        Localize("modeLocked");
        events.RunEvent(ButtonType.SelectGamemode, 1);
        // The message pairs a fixed title with the reason the game manager gives for this mode.
        Assert.Equal((L("modeLocked"), gm.GetLockedReason(1)), (messages.LastTitle, messages.LastMessage));
        Assert.True(messages.IsOpen);
        Assert.Equal("MainMenu", screens.CurrentScreenName);
    }

    /// <summary>
    /// The first rating belongs to level 1. Three stars there do not open level 3, which looks at
    /// level 2 and at itself; in the second row its own two stars are enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 0 }, true)]
    [InlineData(new[] { 0, 0, 2 }, true)]
    [InlineData(new[] { 3, 0, 0 }, false)]
    [InlineData(new[] { 0, 0, 0 }, false)]
    public void Level_3_is_playable_after_a_star_on_level_2_or_on_itself(int[] ratings, bool playable)
    {
        BuildScene();
        Localize("levelLocked", "levelLockedDesc");
        RegisterLevel(0, 3);
        gm.SetMode(0);
        SetRatings(0, ratings);
        screens.SetScreen("LevelSelection");
        events.RunEvent(ButtonType.SelectLevel, 3);
        Assert.Equal(playable ? "Brief" : "LevelSelection", screens.CurrentScreenName);
        Assert.Equal(playable ? 0 : 1, messages.Shown);
        if (!playable) Assert.Equal((L("levelLocked"), L("levelLockedDesc")), (messages.LastTitle, messages.LastMessage));
    }

    [Fact]
    public void Level_1_is_always_playable()
    {
        BuildScene();
        RegisterLevel(0, 1);
        gm.SetMode(0);
        // No ratings are set, so there is no star anywhere that could have opened the level.
        events.RunEvent(ButtonType.SelectLevel, 1);
        Assert.Equal("Brief", screens.CurrentScreenName);
    }

    [Theory]
    [InlineData(ButtonType.SelectGamemode, 9)]
    [InlineData(ButtonType.SelectGamemode, -1)]
    [InlineData(ButtonType.SelectLevel, 0)]
    [InlineData(ButtonType.SelectLevel, 41)]
    [InlineData(ButtonType.SelectPlane, 99)]
    public void Parameters_out_of_range_show_nothing_and_are_logged(ButtonType type, int param)
    {
        BuildScene();
        gm.SetMode(0);
        // Forty levels with full stars rule out a lock as the cause of the refusal: 0 and 41 fail
        // because they lie just outside 1 to 40.
        SetRatings(0, Enumerable.Repeat(3, 40).ToArray());
        screens.SetScreen("LevelSelection");
        events.RunEvent(type, param);
        Assert.Equal(0, messages.Shown);
        Assert.Equal("LevelSelection", screens.CurrentScreenName);
        // The level is still 0, so the refused parameter was not stored on the way.
        Assert.Equal(0, gm.CurrentLevel);
        Assert.Equal(1, Problems);
    }

    [Fact]
    public void The_aircraft_of_a_mode_with_one_aircraft_are_coming_soon()
    {
        // The mode's aircraft list is replaced during the build by one with a single entry, which
        // leaves nothing to choose from. Mode 0 keeps its list and serves as the contrast further
        // down.
        BuildScene(() => planes.PlaneData[2] = new PlaneMode { GetPlane = { new PlaneInfo { LocalizedName = "only" } } });
        Localize("planeMoreComingSoon", "noPlanesAvailable");
        gm.SetMode(2);
        events.RunEvent(ButtonType.GoPlaneSelect, 0);
        Assert.Equal((L("planeMoreComingSoon"), L("noPlanesAvailable")), (messages.LastTitle, messages.LastMessage));
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        gm.SetMode(0);
        events.RunEvent(ButtonType.GoPlaneSelect, 0);
        Assert.Equal("PlaneSelection", screens.CurrentScreenName);
    }

    [Fact]
    public void Without_a_mode_the_aircraft_button_leads_through_the_mode_selection()
    {
        BuildScene();
        // Aircraft belong to a mode, so with -1 there is no list to show and the mode must be
        // picked first.
        gm.SetMode(-1);
        events.RunEvent(ButtonType.GoPlaneSelect, 0);
        Assert.Equal("GamemodeSelection", screens.CurrentScreenName);
        Assert.Equal(0, messages.Shown);
    }

    [Fact]
    public void Unpausing_closes_only_the_top_overlay()
    {
        BuildScene();
        StartPlaying();
        Assert.Equal(new[] { "HUD" }, screens.ActiveOverlayScreens);
        events.RunEvent(ButtonType.IngamePause, 0);
        Assert.Equal((true, 0f), (persistent.isPaused, Time.timeScale));
        // The pause lay on top of the HUD. Closing more than that one overlay would leave the
        // player flying without instruments.
        events.RunEvent(ButtonType.IngameUnpause, 0);
        Assert.Equal(new[] { "HUD" }, screens.ActiveOverlayScreens);
        Assert.False(persistent.isPaused);
    }

    [Fact]
    public void A_control_choice_outside_a_level_only_stores_the_method()
    {
        BuildScene();
        events.RunEvent(ButtonType.ControlsSelected, 2);
        // The fallback of 0 differs from the expected 2, so the value must really have been
        // written.
        Assert.Equal(2, PlayerPrefs.GetInt("controls_2", 0));
        Assert.True(persistent.isAccelerometerControls);
        Assert.Empty(screens.ActiveOverlayScreens);
    }

    [Fact]
    public void A_control_choice_in_a_level_hands_over_the_controls()
    {
        BuildScene();
        StartPlaying();
        events.RunEvent(ButtonType.IngamePause, 0);
        events.RunEvent(ButtonType.SwitchControls, 0);
        // The last entry of the list is the overlay on top.
        Assert.Equal("ControlSelect", screens.ActiveOverlayScreens[^1]);
        events.RunEvent(ButtonType.ControlsSelected, 1);
        Assert.False(screens.IsOverlayVisible("ControlSelect"));
        Assert.True(screens.IsOverlayVisible("HUD"));
        // the pause is still open under it, so the game stays paused
        Assert.True(persistent.isPaused);
    }

    [Theory]
    [InlineData(ButtonType.LockOrientation)]
    [InlineData(ButtonType.UnlockOrientation)]
    [InlineData(ButtonType.IncKeyboardCheat)]
    [InlineData((ButtonType)99)]
    public void Events_without_an_action_log_unknown_event(ButtonType type)
    {
        BuildScene();
        events.RunEvent(type, 0);
        Assert.True(log.Contains("Unknown event!"));
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        Assert.Empty(screens.ActiveOverlayScreens);
    }

    [Fact]
    public void The_quit_question_closes_on_no_and_quits_on_yes()
    {
        BuildScene();
        screens.AddOverlayScreen("Preclose");
        events.RunEvent(ButtonType.PrecloseNo, 0);
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.False(Application.quitRequested);
        events.RunEvent(ButtonType.PrecloseYes, 0);
        Assert.True(Application.quitRequested);
        // The quit request is static and outlives this test, so it is taken back before another
        // test checks it.
        Application.ClearQuitRequest();
    }

    [Fact]
    public void A_mode_button_shows_the_stars_needed_only_while_locked_and_refreshes_on_a_new_total()
    {
        BuildScene();
        Localize("gamemodeOriginal");
        var button = new GameObject("Mode 1");
        // The object stays inactive while the handler's fields are filled, because the handler
        // does its work on activation and would otherwise find them unset.
        button.SetActive(false);
        var handler = button.AddComponent<MenuButtonHandler>();
        handler.SelectedButtonType = ButtonType.SelectGamemode;
        handler.AdditionalParam = 1;
        handler.GamemodeLockBG = button.AddComponent<UISprite>();
        handler.StarCount = Label("Stars", button.transform);
        handler.GamemodeIconSprite = new GameObject("Icon").AddComponent<UISprite>();
        // Two levels with 3 stars make 6, and the button asks for 4 more, so the mode opens at 10.
        // The later ratings 3, 3, 3 and 1 reach exactly that.
        SetRatings(0, 3, 3);

        button.SetActive(true);
        Assert.True(handler.GamemodeLockBG.enabled);
        Assert.Equal("[FFDDCC]4[-] <gamemodeOriginal>", handler.StarCount.text);
        Assert.Equal(0.745f, handler.GamemodeIconSprite.topAnchor.relative);

        // the same total: nothing is redone
        handler.StarCount.text = "untouched";
        button.SetActive(false);
        button.SetActive(true);
        Assert.Equal("untouched", handler.StarCount.text);

        SetRatings(0, 3, 3, 3, 1);
        button.SetActive(false);
        button.SetActive(true);
        Assert.False(handler.GamemodeLockBG.enabled);
        Assert.False(handler.StarCount.gameObject.activeSelf);
        Assert.Equal(0.9f, handler.GamemodeIconSprite.topAnchor.relative);
    }

    /// <summary>
    /// The mode has 40 levels. At 39 there is one more to go to; at 40 the collider is switched off
    /// and the caption changes.
    /// </summary>
    [Theory]
    [InlineData(39, true)]
    [InlineData(40, false)]
    public void The_next_level_button_is_clickable_only_before_the_last_level(int level, bool clickable)
    {
        BuildScene();
        Localize("btnNextLevel", "lastLevelText");
        gm.SetMode(0);
        gm.CurrentLevel = level;
        var button = new GameObject("Next");
        button.SetActive(false);
        var handler = button.AddComponent<MenuButtonHandler>();
        handler.SelectedButtonType = ButtonType.NextLevel;
        var touch = button.AddComponent<UICollider>();
        var label = Label("Caption", button.transform);
        button.SetActive(true);
        Assert.Equal(clickable, touch.enabled);
        Assert.Equal(L(clickable ? "btnNextLevel" : "lastLevelText"), label.text);
    }

    [Fact]
    public void A_page_jump_centres_the_page_list_on_its_page()
    {
        BuildScene();
        var view = new GameObject("View");
        view.AddComponent<UIScrollView>();
        var pages = new GameObject("Pages");
        pages.transform.SetParent(view.transform, false);
        var centre = pages.AddComponent<UICenterOnChild>();
        var page = new GameObject("Page 2");
        page.transform.SetParent(pages.transform, false);
        // The list sits under the scroll view and the page under the list. The event gets the list
        // and the page as its last two arguments, and it is the page object that must end up
        // centred.
        events.RunEvent(ButtonType.GamemodeSelectJumpToPage, 2, false, null, null, null, null, centre, page);
        Assert.Same(page, centre.centeredObject);
    }

    /// <summary>
    /// At 4 units a second a frame of 0.05 s moves the bar by 0.2. From 0 to 0.9 takes five steps,
    /// the last one shortened to stop on the target; from 1 down to 0.5 takes three.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 5)]
    [InlineData(1f, 0.5f, 3)]
    public void The_scroll_routine_slides_at_four_units_a_second_and_ends_after_reaching_the_target(float from, float to, int frames)
    {
        BuildScene();
        // One frame of the same length runs first, so the delta time is already 0.05 when the
        // routine starts.
        Frames(1, 0.05f);
        var bar = new GameObject("Bar").AddComponent<UIScrollBar>();
        bar.value = from;
        var routine = events.StartCoroutine(events.ScrollToValue(to, bar));
        int n = 0;
        // The limit of 100 keeps a routine that never ends from hanging the test.
        while (!routine.isDone && n < 100) { Frames(1, 0.05f); n++; }
        Assert.Equal(to, bar.value);
        Assert.Equal(frames, n);
    }
}
