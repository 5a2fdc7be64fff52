/*
 * Follows a level through GamemodeManager: mode locks, briefing and advert, loading, play,
 * restart, next level, leaving, winning and failing. Most tests call BuildWithLevels, then
 * SetMode, PrepareLevel and LoadLevel, and run frames, because scenery, aircraft and the handover
 * of control each take one. Results are read from gm, the overlay screens, the star records and
 * the counters of the test's advert and message objects. Level numbers start at 1 but LevelData is
 * indexed from 0, so the record of level 5 is LevelData[4].
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

public class GamemodeManagerTests : StateTest
{
    /// <summary>
    /// Goes from choosing the mode to a running level. PrepareLevel stores the level number, and
    /// LoadLevel(-1) loads the one stored. The templates must be registered beforehand, or
    /// PrepareLevel refuses the level.
    /// </summary>
    void Play(int mode, int level)
    {
        gm.SetMode(mode);
        gm.PrepareLevel(level);
        gm.LoadLevel(-1);
        Frames(3); // end of frame: scenery; next end of frame: aircraft; the one after: control handed over
    }

    /// <summary>
    /// The control method is stored before the scene is built so that the scene finds it on
    /// starting; with 0 the control selection opens instead of the HUD. Mode 0 gets its forty
    /// levels and modes 2 and 4 one each. Modes 1 and 3 stay without templates, which the
    /// coming-soon test relies on for mode 3.
    /// </summary>
    void BuildWithLevels(int controls = 1)
    {
        PlayerPrefs.SetInt("controls_2", controls);
        BuildScene();
        for (int l = 1; l <= 40; l++) RegisterLevel(0, l);
        RegisterLevel(2, 1);
        RegisterLevel(4, 1);
    }

    // mode locks -----------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 0, true, 0)]
    [InlineData(1, 9, 0, false, 1)]
    [InlineData(1, 10, 0, true, 0)]
    [InlineData(1, 30, 0, true, -20)]
    [InlineData(2, 0, 0, true, 0)]
    [InlineData(3, 30, 9, false, 1)]
    [InlineData(3, 0, 10, true, 0)]
    [InlineData(4, 0, 0, true, 0)]
    [InlineData(5, 30, 30, false, 0)]
    [InlineData(-1, 30, 30, false, 0)]
    public void Modes_1_and_3_open_at_ten_stars_of_modes_0_and_2(int mode, int stars0, int stars2, bool open, int needed)
    {
        BuildScene();
        GiveStars(0, stars0);
        GiveStars(2, stars2);
        Assert.Equal(open, gm.CheckRequirements(mode));
        // The result is ten minus the stars collected and is not cut off at zero, so 30 stars give
        // -20. Modes without a requirement give 0, and so do unknown ones, which are nevertheless
        // closed: only CheckRequirements tells whether a mode is open.
        Assert.Equal(needed, gm.CheckStarsNeeded(mode));
    }

    [Theory]
    [InlineData(1, "gamemodeOriginal", 3, 7)]
    [InlineData(3, "gamemodeZodizuvIviri", 9, 1)]
    public void The_lock_text_joins_its_sixteen_pieces(int mode, string required, int collected, int missing)
    {
        BuildScene();
        Localize("modeLockedPt1", "modeLockedPt2", "modeLockedPt3", "modeLockedPt4", "modeLockedPt5", required);
        // The stars go to the mode that is asked for them: mode 0 for mode 1, mode 2 for mode 3.
        // With 3 collected, 7 of the ten are missing.
        GiveStars(mode == 1 ? 0 : 2, collected);

        Assert.Equal(required, gm.GetModeStarsRequired(mode));
        // Localize gives each key a text made of the key in angle brackets, so the expected string
        // shows the order of the pieces and which numbers stand between them.
        Assert.Equal(
            $"<modeLockedPt1> [FF0000]10 <modeLockedPt2> <{required}> <modeLockedPt3>[-]\n\n<modeLockedPt4> [FF0000]{missing} <modeLockedPt5>[-]",
            gm.GetLockedReason(mode));
    }

    [Theory]
    [InlineData(0, "Whoops something went wrong, this gamemode should not be locked!")]
    [InlineData(4, "Whoops something went wrong, this gamemode should not be locked!")]
    [InlineData(5, "Unknown gamemode selected!")]
    [InlineData(-1, "Unknown gamemode selected!")]
    public void Open_and_unknown_modes_have_fixed_lock_texts(int mode, string text)
    {
        BuildScene();
        Assert.Equal(text, gm.GetLockedReason(mode));
        Assert.Equal("", gm.GetModeStarsRequired(mode));
    }

    [Fact]
    public void The_star_count_text_colours_collected_and_possible_stars()
    {
        BuildScene();
        GiveStars(2, 8);
        // Mode 2 has ten levels of three stars each, hence 30. Mode 4 has no stars to collect, and
        // the unknown mode 9 gives the same zeros instead of an exception.
        Assert.Equal("[94B43B]8[-] / [E32D2A]30[-]", gm.GetTotalStarCount(2));
        Assert.Equal("[94B43B]0[-] / [E32D2A]0[-]", gm.GetTotalStarCount(4));
        Assert.Equal("[94B43B]0[-] / [E32D2A]0[-]", gm.GetTotalStarCount(9));
    }

    /// <summary>
    /// Stars behind a gap do not count: { 1, 2, 0, 3 } gives 2, and a first level without a star
    /// gives 0 whatever follows.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 3, 3 }, 0)]
    [InlineData(new[] { 1, 2, 0, 3 }, 2)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 10)]
    public void Levels_complete_counts_from_the_first_until_a_level_without_a_star(int[] ratings, int complete)
    {
        BuildScene();
        SetRatings(1, ratings);
        Assert.Equal(complete, gm.GetTotalLevelsComplete(1));
    }

    // briefing --------------------------------------------------------------------------------

    [Fact]
    public void The_first_briefing_takes_the_advert_path_and_the_same_one_again_does_not()
    {
        BuildWithLevels();
        gm.SetMode(0);

        gm.PrepareLevel(1);
        Assert.Equal("Brief", screens.CurrentScreenName);
        // No advert is ready here, so the text appears at once and does not wait for the request
        // made in the following frames.
        Assert.Equal(1, brief.MainTextShown);
        Frames(2);
        Assert.Equal(1, ads.InterstitialRequests);
        Assert.Equal(2, brief.MainTextShown); // shown again once the advert closed: the typing restarts

        // The same mode and level ask for no second advert, so the text is shown just once more,
        // which makes three.
        gm.PrepareLevel(1);
        Frames(2);
        Assert.Equal(1, ads.InterstitialRequests);
        Assert.Equal(3, brief.MainTextShown);

        gm.PrepareLevel(2);
        Frames(2);
        Assert.Equal(2, ads.InterstitialRequests);
    }

    [Fact]
    public void With_an_advert_ready_the_briefing_first_says_the_mission_is_loading()
    {
        BuildWithLevels();
        adSdk.Ready = true;
        gm.SetMode(0);
        gm.PrepareLevel(3);
        // The loading text takes the place of the briefing until the advert has closed; the main
        // text then appears once, not twice as without a ready advert.
        Assert.Equal((1, 0), (brief.LoadingTextShown, brief.MainTextShown));
        Frames(1);
        Assert.Equal(1, ads.InterstitialRequests);
        Frames(1);
        Assert.Equal(1, brief.MainTextShown);
    }

    [Fact]
    public void Another_mode_with_the_same_level_number_is_a_new_briefing()
    {
        BuildWithLevels();
        gm.SetMode(0);
        gm.PrepareLevel(1);
        // The level number stays 1 and only the mode changes, so the manager has to remember both
        // to see that this briefing is new.
        gm.SetMode(4);
        gm.PrepareLevel(1);
        Frames(2);
        Assert.Equal(2, ads.InterstitialRequests);
    }

    // loading and playing ------------------------------------------------------------------------

    [Fact]
    public void Loading_builds_scenery_then_aircraft_counts_the_attempt_and_hands_over_control()
    {
        BuildWithLevels();
        gm.SetMode(0);
        gm.PrepareLevel(5);
        gm.LoadLevel(-1);
        // The loading state and its overlay are set within LoadLevel itself, before any frame
        // runs. This is what lets a second call be refused.
        Assert.True(gm.IsLoading);
        Assert.Contains("Loading", screens.ActiveOverlayScreens);

        Frames(1);
        Assert.Equal("Ingame", screens.CurrentScreenName);
        Assert.Equal("Level_Original_5", gm.LevelInstance!.name);
        Assert.Null(gm.AircraftInstance);
        // The attempt is counted along with the scenery, one frame before the aircraft exists.
        Assert.Equal(1, stars.SaveData[0].LevelData[4].LevelAttempts);
        Assert.Equal(1, ads.BannerHides);

        Frames(1);
        Assert.Equal("Aircraft_Arcade_0", gm.AircraftInstance!.name);
        Assert.False(gm.IsPlaying);

        Frames(1);
        Assert.True(gm.IsPlaying);
        Assert.False(gm.IsLoading);
        // The list is compared as a whole, which also shows that the Loading overlay is gone.
        Assert.Equal(new[] { "HUD" }, screens.ActiveOverlayScreens);
        Assert.Equal(Motorcycle_Controller.Instance!.transform, cam.CameraLookAt);
        Assert.False(cam.isMenuMode);
        Assert.Contains("Gamemode PlaneType : 1", log.Messages);

        // Reading the record after a restart shows that the attempt was saved and not just held in
        // memory.
        Restart();
        Assert.Equal(1, stars.SaveData[0].LevelData[4].LevelAttempts);
    }

    [Fact]
    public void The_selected_aircraft_names_the_aircraft_template()
    {
        BuildWithLevels();
        // The template name ends in the index of the equipped plane, so plane 2 needs its own
        // template before the level is loaded.
        RegisterAircraft(0, 2);
        GiveStars(0, 30);
        planes.EquipSelectedPlane(0, 2, true);
        Play(0, 1);
        Assert.Equal("Aircraft_Arcade_2", gm.AircraftInstance!.name);
    }

    [Fact]
    public void Flight_time_counts_only_while_playing_and_not_while_paused()
    {
        BuildWithLevels();
        Play(0, 1);
        // Thirty frames of 0.1 seconds make 3 seconds; the frames that Play spent on loading add
        // nothing.
        Frames(30, 0.1f);
        Assert.Equal(3f, gm.CurLevelCompleteTime, 3);
        persistent.SetPause(true);
        Frames(30, 0.1f);
        Assert.Equal(3f, gm.CurLevelCompleteTime, 3);
    }

    [Theory]
    [InlineData(0, 0, true)]    // no control method stored yet
    [InlineData(-2, 0, true)]   // the arcade aircraft asks again after many crashes
    [InlineData(1, 9, false)]
    [InlineData(1, 10, true)]   // ten failures without a win bring the choice back
    [InlineData(2, 12, true)]
    public void The_control_selection_opens_when_no_method_is_stored_or_after_ten_failures(int controls, int failures, bool asks)
    {
        BuildWithLevels(controls);
        // Set after building and before loading, because the count is looked at when control is
        // handed over.
        gm.TotalFailsWithoutPass = failures;
        Play(0, 1);
        Assert.Equal(asks, screens.IsOverlayVisible("ControlSelect"));
        Assert.Equal(asks, persistent.isPaused);
        Assert.Equal(!asks, screens.IsOverlayVisible("HUD"));
        // Showing the selection leaves the count alone; it is cleared only once ControlsSelected
        // runs or a level is won.
        Assert.Equal(failures, gm.TotalFailsWithoutPass);
    }

    [Fact]
    public void Choosing_the_controls_resumes_and_shows_the_hud_of_the_mode()
    {
        BuildWithLevels(controls: 0);
        RegisterLevel(2, 1);
        gm.SetMode(2);
        gm.PrepareLevel(1);
        gm.LoadLevel(-1);
        Frames(3);
        // The method is stored first. ControlsSelected then ends the pause, closes the selection
        // and adds the HUD that belongs to the mode, here the cockpit one.
        persistent.SetControlMethod(1);
        gm.ControlsSelected();
        Assert.False(persistent.isPaused);
        Assert.Equal(new[] { "HUD_Cockpit" }, screens.ActiveOverlayScreens);
        Assert.Equal(Cockpit_PlaneScript.Instance!.transform, cam.CameraLookAt);
    }

    [Fact]
    public void Choosing_the_controls_under_the_pause_overlay_stays_paused()
    {
        BuildWithLevels(controls: 0);
        Play(0, 1);
        // With the pause overlay open the choice was made from the pause menu, so the game has to
        // stay paused until that menu is left.
        screens.AddOverlayScreen("IngamePause");
        gm.ControlsSelected();
        Assert.True(persistent.isPaused);
    }

    [Fact]
    public void A_single_level_mode_loads_template_0_and_counts_record_0()
    {
        BuildWithLevels();
        // Mode 4 is asked for level 1 like any other, but its template carries the number 0, and
        // the attempt goes to the first record.
        Play(4, 1);
        Assert.Equal("Level_FreeFlight_0", gm.LevelInstance!.name);
        Assert.Equal(1, stars.SaveData[4].LevelData[0].LevelAttempts);
        Assert.True(gm.IsPlaying);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 2)]
    [InlineData(2, 0)]
    public void Every_third_restart_asks_for_an_advert(int restarts, int adverts)
    {
        BuildWithLevels();
        Play(0, 1);
        // Play has already asked for an advert with its briefing, so only requests from here on
        // are counted.
        int before = ads.InterstitialRequests;
        for (int i = 0; i < restarts; i++)
        {
            gm.RestartLevel();
            // Each restart has to finish loading before the next one, since a load that starts
            // during another is ignored and would not count as an attempt.
            Frames(3);
        }
        Assert.Equal(adverts, ads.InterstitialRequests - before);
        Assert.Equal(1 + restarts, stars.SaveData[0].LevelData[0].LevelAttempts);
        Assert.True(gm.IsPlaying);
    }

    [Fact]
    public void Restarting_leaves_exactly_one_level_and_one_aircraft()
    {
        BuildWithLevels();
        Play(0, 1);
        gm.RestartLevel();
        Frames(3);
        // The old scenery and aircraft must be gone by the time the new ones stand, or two levels
        // would overlap.
        Assert.Single(engine.AllObjects, o => o.name == "Level_Original_1");
        Assert.Single(engine.AllObjects, o => o.name == "Aircraft_Arcade_0");
    }

    [Fact]
    public void Next_level_loads_the_following_level_without_a_briefing()
    {
        BuildWithLevels();
        Play(0, 7);
        gm.LevelComplete();
        // Taken after the win, so that the one further request comes from NextLevel and not from
        // LevelComplete.
        int adverts = ads.InterstitialRequests;
        gm.NextLevel();
        Frames(3);
        Assert.Equal(8, gm.CurrentLevel);
        Assert.Equal("Level_Original_8", gm.LevelInstance!.name);
        Assert.Equal(adverts + 1, ads.InterstitialRequests);
    }

    [Fact]
    public void Next_level_after_the_last_one_shows_the_last_level_text_and_loads_nothing()
    {
        BuildWithLevels();
        Localize("lastLevelText");
        // Mode 0 ends at level 40, so there is no following level to load.
        Play(0, 40);
        gm.LevelComplete();
        var level = gm.LevelInstance;
        gm.NextLevel();
        Frames(3);
        Assert.Equal(("", L("lastLevelText")), (messages.LastTitle, messages.LastMessage));
        Assert.Equal(40, gm.CurrentLevel);
        // The same instance shows that the finished level was neither cleared nor loaded again;
        // the unchanged attempt count below confirms it.
        Assert.Same(level, gm.LevelInstance);
        Assert.Equal(1, stars.SaveData[0].LevelData[39].LevelAttempts);
    }

    [Fact]
    public void Leaving_the_level_clears_it()
    {
        BuildWithLevels();
        Play(0, 1);
        // Gives the hoop counters values other than zero, so that their reset on leaving can be
        // seen.
        persistent.SetMaxLoopID(4);
        persistent.IncLoopID();
        bodyTriggerOf().inLandingArea = true;

        gm.SetInLevel(false);
        Frames(1);

        Assert.False(gm.IsPlaying);
        Assert.DoesNotContain(engine.AllObjects, o => o.name is "Level_Original_1" or "Aircraft_Arcade_0");
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.True(cam.isMenuMode);
        Assert.Equal((0, 0), (persistent.CurrentLoopID, persistent.HighestLoopID));
    }

    BodyTrigger bodyTriggerOf() => BodyTrigger.Instance!;

    [Fact]
    public void Clearing_during_loading_stops_the_load()
    {
        BuildWithLevels();
        gm.SetMode(0);
        gm.PrepareLevel(1);
        gm.LoadLevel(-1);
        // After one frame the scenery stands but the aircraft does not, so the level is left in
        // the middle of the load.
        Frames(1);
        gm.SetInLevel(false);
        // Four frames are more than the rest of the load would need, so a load that went on
        // regardless would show its objects here.
        Frames(4);
        Assert.False(gm.IsLoading);
        Assert.False(gm.IsPlaying);
        Assert.DoesNotContain(engine.AllObjects, o => o.name is "Level_Original_1" or "Aircraft_Arcade_0");
    }

    [Fact]
    public void A_second_load_while_loading_is_ignored()
    {
        BuildWithLevels();
        gm.SetMode(0);
        gm.PrepareLevel(1);
        gm.LoadLevel(-1);
        gm.LoadLevel(-1);
        Frames(3);
        Assert.Single(engine.AllObjects, o => o.name == "Level_Original_1");
        // A second load that got through would count a second attempt, even if its scenery
        // replaced the first.
        Assert.Equal(1, stars.SaveData[0].LevelData[0].LevelAttempts);
    }

    /// <summary>
    /// The rows cover a level below the first, one past the last of mode 0, a second level in the
    /// single-level mode and modes outside the range.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 41)]
    [InlineData(4, 2)]
    [InlineData(9, 1)]
    [InlineData(-1, 1)]
    public void Levels_and_modes_that_do_not_exist_open_nothing(int mode, int level)
    {
        BuildWithLevels();
        screens.SetScreen("LevelSelection");
        gm.SetMode(mode);
        gm.PrepareLevel(level);
        gm.LoadLevel(level);
        Frames(3);
        Assert.Equal("LevelSelection", screens.CurrentScreenName);
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.False(gm.IsLoading || gm.IsPlaying);
        Assert.Equal(0, ads.InterstitialRequests);
        // PrepareLevel and LoadLevel both refuse, and together they leave two log entries.
        Assert.Equal(2, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    // content that has not arrived yet ------------------------------------------------------------

    [Fact]
    public void A_mode_without_its_templates_answers_coming_soon_instead_of_a_briefing()
    {
        BuildWithLevels();
        Localize(GamemodeManager.ComingSoonTitleKey, GamemodeManager.ComingSoonTextKey);
        screens.SetScreen("GamemodeSelection");
        // BuildWithLevels registers nothing for mode 3, which is what makes it a mode without
        // content.
        Assert.False(gm.HasModeContent(3));
        Assert.True(gm.HasModeContent(0));

        gm.SetMode(3);
        gm.PrepareLevel(1);

        Assert.Equal("GamemodeSelection", screens.CurrentScreenName);
        Assert.Equal((L("modeComingSoonTitle"), L("modeComingSoonDesc")), (messages.LastTitle, messages.LastMessage));
        Assert.Equal(0, ads.InterstitialRequests);
    }

    [Theory]
    [InlineData(0, "Level_Original_12", false)]  // level template missing
    [InlineData(4, "Aircraft_Arcade_1", true)]   // aircraft template missing
    public void Loading_a_level_whose_template_is_missing_returns_to_the_selection_with_a_message(int mode, string missing, bool removeAircraft)
    {
        BuildWithLevels();
        Localize(GamemodeManager.LoadFailedTitleKey);
        Templates.Register("Level_Original_12", _ => { });
        Engine.Current.Templates.Unregister(missing);
        if (removeAircraft)
        {
            // Plane 1 is registered while it is being equipped and removed afterwards, so the
            // chosen aircraft is missing although the level template exists.
            RegisterAircraft(4, 1);
            GiveStars(0, 10);
            planes.EquipSelectedPlane(4, 1, true);
            Engine.Current.Templates.Unregister("Aircraft_Arcade_1");
        }
        gm.SetMode(mode);
        // CurrentLevel is set directly, without a briefing, so that LoadLevel(-1) is the call that
        // meets the missing template.
        gm.CurrentLevel = 12;
        if (mode == 4) gm.CurrentLevel = 1;
        gm.LoadLevel(-1);
        Frames(3);

        Assert.Contains(Errors, e => e.Contains($"template \"{missing}\" is not registered"));
        // Mode 4 has a single level and thus no level list to return to, so it goes back to the
        // choice of modes.
        Assert.Equal(mode == 4 ? "GamemodeSelection" : "LevelSelection", screens.CurrentScreenName);
        Assert.Equal(L(GamemodeManager.LoadFailedTitleKey), messages.LastTitle);
        Assert.False(gm.IsLoading);
        Assert.False(gm.IsPlaying);
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.Null(gm.LevelInstance);
        // A failed load must not leave an attempt behind, not even when only the aircraft was
        // missing.
        Assert.All(stars.SaveData.SelectMany(s => s.LevelData), l => Assert.Equal(0, l.LevelAttempts));
    }

    // the end of a level ---------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 4, 4, 10f, 3, "<fullComplete>")]
    [InlineData(0, 4, 3, 10f, 2, "<missComplete> ")]
    [InlineData(0, 4, 4, 0f, 2, "<lateComplete> ")]
    [InlineData(0, 4, 2, -5f, 1, "<missComplete> <lateComplete> ")]
    [InlineData(0, 0, 0, 1f, 3, "<fullComplete>")]          // no ordinary hoops: all of them flown
    [InlineData(2, 3, 3, -1f, 2, "<fullComplete>")]         // cockpit: late costs a star but adds no comment
    [InlineData(2, 3, 1, 0f, 1, "<missComplete> ")]
    [InlineData(2, 3, 3, 20f, 3, "<fullComplete>")]
    public void Winning_rates_hoops_and_time(int mode, int hoops, int flown, float timeLeft, int expectedStars, string comment)
    {
        BuildWithLevels();
        Localize("missComplete", "lateComplete", "fullComplete");
        Play(mode, 1);
        // A win starts at three stars, loses one if any hoop was missed and one if no time is
        // left, where exactly 0 counts as late. Flying 2 of 4 hoops with -5 seconds leaves 1 star
        // and both comments. With 0 hoops none can be missed.
        persistent.SetMaxLoopID(hoops);
        for (int i = 0; i < flown; i++) persistent.IncLoopID();
        // Mode 2 keeps its time in the cockpit script and mode 0 in the Motorcycle_Controller. No
        // frame runs between this and the win, so the countdown cannot change the value.
        if (mode == 2) Cockpit_PlaneScript.Instance!.timeLeft = timeLeft;
        else Motorcycle_Controller.Instance!.timeLeft = timeLeft;

        gm.LevelComplete();

        Assert.Equal((expectedStars, comment), (reward.LastStars, reward.LastComment));
        Assert.Equal(expectedStars, stars.SaveData[mode].LevelData[0].LevelStarRating);
        Assert.Contains("LevelComplete", screens.ActiveOverlayScreens);
        Assert.False(gm.IsPlaying);
        Assert.True(BodyTrigger.Instance!.finished);
        Assert.False(mode == 2 ? Cockpit_PlaneScript.Instance!.isControllable : Motorcycle_Controller.Instance!.isControllable);
    }

    [Fact]
    public void A_second_win_report_is_ignored_and_a_win_resets_the_failure_count()
    {
        BuildWithLevels();
        Play(0, 1);
        gm.TotalFailsWithoutPass = 4;
        gm.LevelComplete();
        int adverts = ads.InterstitialRequests;
        // The marker -1 would be overwritten if the second report were rewarded again.
        reward.LastStars = -1;
        gm.LevelComplete();
        Assert.Equal(-1, reward.LastStars);
        Assert.Equal(adverts, ads.InterstitialRequests);
        Assert.Equal(0, gm.TotalFailsWithoutPass);
    }

    [Fact]
    public void With_the_time_cheat_on_a_win_tells_the_time_rounded_up()
    {
        BuildWithLevels();
        Play(0, 1);
        persistent.ShowTime = true;
        // 121 frames of 0.1 seconds make 12.1 seconds, which the message rounds up to 13.
        Frames(121, 0.1f);
        gm.LevelComplete();
        Assert.Equal(("Time taken", "Level completed in 13 seconds!"), (messages.LastTitle, messages.LastMessage));
    }

    [Theory]
    [InlineData(1, "hard landing")]
    [InlineData(-1, "")]
    public void Failing_shows_the_crash_reason_and_counts_every_report(int reason, string shown)
    {
        BuildWithLevels();
        // The reason is an index into this list: 1 gives "hard landing", while -1 has no entry and
        // must give an empty text.
        FPLocalization.Instance!.ArrayStrings["crashReasons"] = new List<string> { "scenery", "hard landing", "no-fly", "engine" };
        Play(0, 1);
        gm.LevelFailed(reason);
        // Unlike a second win, a second failure is counted although the level has already ended.
        gm.LevelFailed(reason);
        Assert.Equal(shown, crashReason.LastReason);
        Assert.Equal(2, gm.TotalFailsWithoutPass);
        Assert.False(gm.IsPlaying);
        Assert.False(Motorcycle_Controller.Instance!.isControllable);
        Assert.Contains("LevelFailed", screens.ActiveOverlayScreens);
    }

    [Fact]
    public void Ten_failures_without_a_win_bring_back_the_control_selection()
    {
        BuildWithLevels();
        Play(0, 1);
        // The tenth failure brings the count to ten, and the restart right after it is the one
        // that opens the control selection.
        for (int i = 0; i < 10; i++)
        {
            gm.LevelFailed(0);
            gm.RestartLevel();
            Frames(3);
        }
        Assert.True(screens.IsOverlayVisible("ControlSelect"));
        persistent.SetControlMethod(2);
        gm.ControlsSelected();
        // Without this reset the next restart would ask for the controls again.
        Assert.Equal(0, gm.TotalFailsWithoutPass);
        Assert.True(persistent.isAccelerometerControls);
    }

    // runs that must not touch the player's progress ------------------------------------------------

    [Fact]
    public void A_demo_run_on_the_in_memory_store_plays_through_and_leaves_the_players_store_alone()
    {
        var player = new MemoryPreferenceStore();
        PlayerPrefs.Store = player;
        BuildWithLevels(controls: 0);
        stars.UpdateStarRating(0, 0, 1);
        // The saved progress is kept as text, so any later write to the player's store that
        // changes it shows up in the comparison at the end.
        string progress = player.GetString(StarManager.SaveKey);
        Restart();

        // what --simulate and the attract demo do
        var demo = new MemoryPreferenceStore();
        // The demo store gets its own control method; without one the run would stop at the
        // control selection and never reach the HUD.
        demo.SetInt("controls_2", 1);
        // The store is exchanged before the restart, so that the new scene loads and saves through
        // the demo store from its first access on.
        PlayerPrefs.Store = demo;
        Restart();
        // The level templates are registered again for the restarted scene before Play needs them.
        for (int l = 1; l <= 40; l++) RegisterLevel(0, l);
        Play(0, 2);
        Assert.True(screens.IsOverlayVisible("HUD"));
        gm.LevelComplete();
        Assert.Equal(3, stars.SaveData[0].LevelData[1].LevelStarRating);

        Assert.Equal(progress, player.GetString(StarManager.SaveKey));
        // The player had no control method, so a 0 here shows that the one of the demo did not get
        // across.
        Assert.Equal(0, player.GetInt("controls_2"));
    }
}
