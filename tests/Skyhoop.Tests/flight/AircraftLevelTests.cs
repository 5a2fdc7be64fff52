/*
 * Checks what surrounds the flight model during a level: time limits, start placement,
 * self-removal, bad settings, the top text line, the no-fly timer, crash counting, gear folding
 * and hints. Tests of the level start use BuildAircraft and run a frame so that the start code
 * executes. Tests of the running level mostly take their aircraft from Level, which also creates
 * the top text. Several tests set fields by hand and call one step, such as doHints or
 * AnimateFolds, to look at it apart from the frame loop.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>The arcade aircraft around its flight model: level start, timer line, no-fly zone, crashes, gear and hints.</summary>
public class AircraftLevelTests : FlightTest
{
    /// <summary>
    /// Filled by Level, so it can be used only in tests that call it.
    /// </summary>
    IngameTopText top = null!;

    /// <summary>
    /// Replaces the texts with their own keys in capitals, so expected lines do not depend on a
    /// translation. Language and font are set by property name through reflection, so a rename
    /// shows up as a failing test, not as a compile error. It needs FPLocalization.Instance, so
    /// call it after the controls are built.
    /// </summary>
    void Localize(string language = "", int font = 0)
    {
        var loc = FPLocalization.Instance!;
        foreach (var k in new[] { "btnFreePlay", "pointsText", "timeText", "overtime", "altitudeText" }) loc.TextStrings[k] = k.ToUpperInvariant();
        typeof(FPLocalization).GetProperty("ISOLanguage")!.SetValue(loc, language);
        typeof(FPLocalization).GetProperty("SelectedFontID")!.SetValue(loc, font);
    }

    /// <summary>
    /// The level number is set inside configure, so it is in place before the aircraft is made.
    /// </summary>
    Motorcycle_Controller Level(int mode = 0, int level = 1)
    {
        BuildControls(mode, configure: () =>
        {
            gm.CurrentLevel = level;
            var label = new GameObject("TopText").AddComponent<UILabel>();
            top = label.gameObject.AddComponent<IngameTopText>();
        });
        return FlyingAircraft();
    }

    /// <summary>
    /// The frame of 0.001 s runs the level start. Time left must still equal the limit exactly,
    /// which shows that the countdown has not begun.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 95f)]
    [InlineData(0, 40, 480f)]
    [InlineData(1, 10, 230f)]
    [InlineData(4, 1, 100f)]
    public void Level_start_loads_the_time_limit_of_the_mode_s_table(int mode, int level, float limit)
    {
        BuildControls(mode, configure: () => gm.CurrentLevel = level);
        var plane = BuildAircraft(Vector3.Zero);
        Frames(1, 0.001f);
        Assert.Equal((limit, limit), (plane.timeAllowed, plane.timeLeft));
    }

    /// <summary>
    /// Level 10 of mode 1 has a limit of 230 s; level 11 has no entry, so the default of 120 stays
    /// and the error names both level and mode.
    /// </summary>
    [Fact]
    public void A_level_outside_its_table_keeps_the_default_limit_and_says_why()
    {
        BuildControls(1, configure: () => gm.CurrentLevel = 11);
        var plane = BuildAircraft(Vector3.Zero);
        Frames(1, 0.001f);
        Assert.Equal(120f, plane.timeAllowed);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("Level 11 of mode 1 has no time limit"));
    }

    /// <summary>
    /// The body is frozen and the player has no control until it is handed over, so the aircraft
    /// holds the start point's position and 90 degree heading.
    /// </summary>
    [Fact]
    public void Level_start_freezes_the_body_places_it_at_the_start_point_and_sets_it_up()
    {
        BuildControls(configure: () =>
        {
            var start = new GameObject("Start");
            start.transform.position = new Vector3(5f, 2f, -40f);
            start.transform.rotation = VMath.Euler(0f, 90f, 0f);
            start.AddComponent<StartPoint>();
        });
        var plane = BuildAircraft(Vector3.Zero);
        Frames(1, 0.001f);
        Assert.Equal(new Vector3(5f, 2f, -40f), plane.transform.position);
        Assert.Equal(90f, plane.transform.eulerAngles.Y, 3);
        Assert.Equal(RigidbodyConstraints.FreezeAll, plane.body!.constraints);
        Assert.False(plane.isControllable);
        Assert.Equal((7f, 0.75f, 150f), (plane.body.mass, plane.body.drag, plane.forwardForce));
        Assert.Contains("mass: 7", log.Messages);
        // Counts log messages that begin with letters, a colon and a space, such as "mass: 7".
        // Adding or removing a message of that form changes the count of 23.
        Assert.Equal(23, log.Messages.Count(m => System.Text.RegularExpressions.Regex.IsMatch(m, "^[a-zA-Z]+: ")));
    }

    [Fact]
    public void An_aircraft_outside_a_level_removes_itself_with_its_container()
    {
        BuildControls(playing: false);
        var plane = BuildAircraft(Vector3.Zero);
        // Taken before the frames run, because the aircraft is gone afterwards. A destroyed object
        // converts to false, which the check below relies on.
        var root = plane.transform.parent!.gameObject;
        Frames(2);
        Assert.False(root);
        Assert.Null(Motorcycle_Controller.Instance);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        BuildControls();
        BuildAircraft(Vector3.Zero);
        var second = new GameObject("Second").AddComponent<Motorcycle_Controller>();
        Frames(1);
        Assert.False(second);
        Assert.Contains("The Motorcycle_Controller script was created mulitple times!", log.Of(LogLevel.Error));
    }

    /// <summary>
    /// Zero, NaN and a negative speed are all replaced by 15 with an error. The rotation and
    /// anti-gravity steps are then called by hand, at full engine and speed 10, to show that the
    /// spin stays finite.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    public void Bad_aircraft_settings_give_a_clear_error_and_stay_finite(float maxSpeed)
    {
        BuildControls();
        var plane = BuildAircraft(Vector3.Zero, configure: p => p.maxSpeed = maxSpeed);
        Frames(1);
        plane.GivePlayerControl();
        plane.enginePercent = 1f;
        plane.forwardSpeed = 10f;
        controls.DownPressed = true;
        plane.doRotations(false);
        plane.SetAntiGravity();
        Assert.Equal(15f, plane.maxSpeed);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("maxSpeed must be positive"));
        Assert.True(Mathf.IsFinite(plane.body!.angularVelocity));
    }

    [Fact]
    public void Without_wheels_or_body_the_aircraft_says_so_and_never_touches_ground()
    {
        BuildControls();
        var plane = BuildAircraft(Vector3.Zero, wheels: false);
        Frames(1);
        Assert.False(plane.CheckPlaneGrounded());
        Assert.Contains("No wheels have been defined for Motorcycle_Controller!", log.Of(LogLevel.Error));
        plane.CalculateAltitude();
        Assert.Equal((0f, false), (plane.altitude, plane.overWater));

        // Instance is cleared so that this aircraft is not taken for a second controller and
        // removed before its missing body is reported.
        var bodiless = BuildAircraft(Vector3.Zero, configure: p => { Motorcycle_Controller.Instance = null; p.body = null; });
        Frames(3);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("has no body"));
    }

    /// <summary>
    /// Altitude is shown times ten, and halves round to the even number: 1.25 gives 12 and 1.35
    /// gives 14, just as 12.5 s gives 12 and 13.5 s gives 14. At 0.4 s the line still shows 0s;
    /// OVERTIME starts at exactly 0. The ja, ar and font 2 rows have no "s" after the time, and the
    /// ar row puts the altitude number before its label.
    /// </summary>
    [Theory]
    // language, font, time left, hoops flown/total, smoothed altitude → line
    [InlineData("", 0, 30.4f, 1.25f, "POINTSTEXT: 2/5 - TIMETEXT: 30s - ALTITUDETEXT: 12")]
    [InlineData("", 0, 0.4f, 0f, "POINTSTEXT: 2/5 - TIMETEXT: 0s - ALTITUDETEXT: 0")]
    [InlineData("", 0, 0f, 3f, "POINTSTEXT: 2/5 - OVERTIME - ALTITUDETEXT: 30")]
    [InlineData("", 0, -4f, 3f, "POINTSTEXT: 2/5 - OVERTIME - ALTITUDETEXT: 30")]
    [InlineData("ja", 0, 12.5f, 1.35f, "POINTSTEXT: 2/5 - TIMETEXT: 12 - ALTITUDETEXT: 14")]
    [InlineData("fr", 2, 13.5f, 1f, "POINTSTEXT: 2/5 - TIMETEXT: 14 - ALTITUDETEXT: 10")]
    [InlineData("ar", 0, 10f, 1f, "POINTSTEXT: 2/5 - TIMETEXT: 10 - 10 : ALTITUDETEXT")]
    public void The_top_line_shows_hoops_time_and_altitude(string language, int font, float timeLeft, float altitude, string line)
    {
        var plane = Level();
        Localize(language, font);
        persistent.HighestLoopID = 5;
        persistent.CurrentLoopID = 2;
        plane.timeLeft = timeLeft;
        // Writes the private field directly, so the altitude shown is exact and needs no frames to
        // settle.
        typeof(Motorcycle_Controller).GetField("PrevAltitude", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(plane, altitude);
        Assert.Equal(line, plane.TopLine());
    }

    [Fact]
    public void A_single_level_mode_says_free_play()
    {
        var plane = Level(4);
        Localize();
        Assert.StartsWith("BTNFREEPLAY! - ALTITUDETEXT: ", plane.TopLine());
    }

    /// <summary>
    /// Six frames of 1/60 s add up to the tenth of a second after which the line is written.
    /// Calling the countdown with true then refills the emptied line at once.
    /// </summary>
    [Fact]
    public void The_timer_counts_every_frame_and_writes_the_line_every_tenth_of_a_second()
    {
        var plane = Level();
        Localize();
        float start = plane.timeLeft;
        Frames(6, 1f / 60f);
        Assert.Equal(start - 6f / 60f, plane.timeLeft, 3);
        Assert.StartsWith("POINTSTEXT", top.SelfLabel!.text);
        top.SetText("");
        plane.LevelTimeCountdown(true);
        Assert.StartsWith("POINTSTEXT", top.SelfLabel!.text);
    }

    /// <summary>
    /// Each stay of 99 frames lasts 9.9 s and leaves 0.1 s. One frame outside restores the full 10,
    /// so the second stay passes too; two more frames bring it to 10.1 s and the crash.
    /// </summary>
    [Fact]
    public void Leaving_a_no_fly_zone_after_9_9_seconds_gives_a_fresh_10()
    {
        var plane = Level();
        plane.isPlayerInNoFlyZone = true;
        Frames(99, 0.1f);
        Assert.Equal(0.1f, plane.NoFlyTimeLeft, 2);
        plane.isPlayerInNoFlyZone = false;
        Frames(1, 0.1f);
        plane.isPlayerInNoFlyZone = true;
        Frames(99, 0.1f);
        Assert.False(plane.crashed);
        Frames(2, 0.1f);
        Assert.True(plane.crashed);
        Assert.Contains("Crash due to no fly plane zone", log.Messages);
    }

    /// <summary>
    /// Starting from 6, the first crash makes 7 and leaves the stored choice at 1. The next is the
    /// eighth: the count returns to 0 and controls_2 becomes −2, the value that selects the
    /// controlTitleForce title.
    /// </summary>
    [Fact]
    public void The_eighth_crash_without_a_win_asks_for_the_controls_again()
    {
        var plane = Level();
        PlayerPrefs.SetInt("controls_2", 1);
        persistent.TotalCrashesWithoutVictory = 6;
        plane.OnCrash(null);
        Assert.Equal((7, 1), (persistent.TotalCrashesWithoutVictory, PlayerPrefs.GetInt("controls_2", 0)));
        // The crash is undone by hand, because a second one is ignored while the aircraft still
        // counts as crashed.
        plane.crashed = false;
        plane.isControllable = true;
        plane.OnCrash(null);
        Assert.Equal((0, -2), (persistent.TotalCrashesWithoutVictory, PlayerPrefs.GetInt("controls_2", 0)));
        Assert.True(plane.crashed);
        Assert.False(plane.isControllable);
    }

    [Fact]
    public void A_crash_is_reported_once()
    {
        var plane = Level();
        plane.OnCrash(null);
        plane.OnCrash(null);
        Assert.Equal(1, persistent.TotalCrashesWithoutVictory);
    }

    /// <summary>
    /// A FoldCurrent of 0 is gear down with the leg at full size; 90 is gear up with the leg scaled
    /// to zero. Being over water folds the gear even at altitude 0, as the last part shows.
    /// </summary>
    [Fact]
    public void The_gear_folds_up_above_2_and_down_again_but_never_within_a_second_of_its_last_move()
    {
        BuildControls();
        var plane = BuildAircraft(Vector3.Zero);
        // level start leaves it without control, so the frame step keeps out: the animation by hand
        Frames(1, 0.001f);
        var leg = new GameObject("Leg");
        plane.LeftFolds.Add(leg);
        // The small margin keeps rounding in the summed 0.05 steps from adding one step too many.
        // Each step sets deltaTime before the animation runs.
        void Run(float seconds) { for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) { SetDt(0.05f); plane.AnimateFolds(); } }

        Run(1.1f);
        Assert.True(plane.foldingOut);
        Assert.DoesNotContain(FlightClip.GearDown, clips);
        plane.altitude = 3f;
        Run(0.3f);
        Assert.True(plane.foldingIn);
        Assert.Contains(FlightClip.GearUp, clips);
        // straight back down: not within a second of the move's start
        plane.altitude = 0f;
        // At this point 0.3 + 0.6 = 0.9 s have passed since the gear began to fold, so it may not
        // turn back yet. The next 0.2 s pass the one-second mark and it comes down.
        Run(0.6f);
        Assert.True(plane.foldingIn);
        Run(0.2f);
        Assert.True(plane.foldingOut);
        Assert.Contains(FlightClip.GearDown, clips);
        Run(2f);
        Assert.Equal(0f, plane.FoldCurrent);
        Assert.Equal(Vector3.One, leg.transform.localScale);
        plane.overWater = true;
        Run(3f);
        Assert.Equal(90f, plane.FoldCurrent);
        Assert.Equal(Vector3.Zero, leg.transform.localScale);
    }

    /// <summary>
    /// Sets the static deltaTime by name through reflection, for steps that are called without
    /// Frames.
    /// </summary>
    void SetDt(float dt) => typeof(Time).GetProperty("deltaTime")!.SetValue(null, dt);

    /// <summary>
    /// curLvHintsShown is the progress through the hints: opening the throttle from 0.3 to 0.8
    /// moves it to 1, and lifting off moves it on to 4. An entry with null text takes the hint of
    /// that id down again.
    /// </summary>
    [Fact]
    public void Level_1_hints_follow_the_first_flight()
    {
        var plane = Level();
        plane.isControllable = false; // hints by hand
        plane.onGround = true;
        plane.TotalTimeInLevel = 1f;
        controls.ThrottleAmount = 0.3f;
        gm.IsPlaying = false;
        plane.doHints();
        Assert.Contains(hints, h => h.id == 0 && h.text != null && h.text.StartsWith(FPLocalization.GetTS("throttleUpSpeed")));
        controls.ThrottleAmount = 0.8f;
        plane.doHints();
        Assert.Equal(1, plane.curLvHintsShown);
        plane.curHintTimer = 1f;
        plane.forwardSpeed = 3f;
        plane.doHints();
        Assert.Contains(hints, h => h.id == 1 && h.text == FPLocalization.GetTS("pullFlightStick"));
        plane.onGround = false;
        plane.altitude = 3f;
        plane.doHints();
        // one frame passes from state 1 through state 2: the waypoint hint follows the pull at once
        Assert.Equal(4, plane.curLvHintsShown);
        Assert.Contains(hints, h => h.id == 3 && h.seconds == 5f);
        Assert.Contains(hints, h => h.id == 1 && h.text == null);
    }

    /// <summary>
    /// Level 3 hints in the air under id 7 and level 4 on the ground under id 8, each for 8
    /// seconds. In level 17 the throttle is already at 0.9, so progress moves straight to 1.
    /// </summary>
    [Theory]
    [InlineData(3, false, 0.3f, 7, 0)]
    [InlineData(4, true, 0.3f, 8, 0)]
    [InlineData(4, false, 0.3f, -1, 0)]
    [InlineData(17, true, 0.9f, -1, 1)]
    public void Levels_3_4_and_17_hint_until_the_throttle_opens(int level, bool onGround, float throttle, int shownId, int progress)
    {
        var plane = Level(0, level);
        plane.isControllable = false;
        plane.onGround = onGround;
        plane.TotalTimeInLevel = 1f;
        controls.ThrottleAmount = throttle;
        gm.IsPlaying = false;
        plane.doHints();
        Assert.Equal(shownId >= 0, hints.Any(h => h.id == shownId && h.text != null && h.seconds == 8f));
        Assert.Equal(progress, plane.curLvHintsShown);
    }
}
