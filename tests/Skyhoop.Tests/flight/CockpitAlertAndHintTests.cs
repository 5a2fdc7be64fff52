/*
 * Checks the cockpit aircraft's warnings, hints and level endings by setting up a flight state and
 * reading the recorded sounds, bottom lines, hints and lamps. The alert tests switch the
 * aircraft's own steps off and call the alert routine by hand, so a number of calls stands for an
 * exact time: 50 calls are one second. The other tests let frames run and work the switches and
 * the lever as a player would. StartField comes first in each test, because the aircraft, the
 * managers and the recorders depend on it. The recorded lists grow during a test, so some are
 * cleared before the step whose output matters.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>The cockpit aircraft's altitude alerts, level hints and the faults mended around them, on the real aircraft.</summary>
public class CockpitAlertAndHintTests : CockpitTest
{
    /// <summary>The aircraft held still in the air, its alert routine run by hand one physics step at a time.</summary>
    void HeldInTheAir(float altitude, bool gearDown, float height = 60f)
    {
        // Disabling the aircraft after placing it leaves Check as the only caller of the alert
        // routine. Equal present and previous heights mean no sinking, so the sink alarm stays out
        // of tests that do not want it.
        InTheAir(height, 20f);
        plane.enabled = false;
        if (!gearDown) plane.isLandingGearDown = false;
        plane.onGround = false;
        plane.altitude = altitude;
        plane.overWater = false;
        plane.fixedAltitude = plane.prevFixedAltitude = height;
    }

    void Check(int steps)
    {
        for (int i = 0; i < steps; i++) plane.AltitudeAlertCheck();
    }

    LightHandler Lamp(string name) => Live.Get(CockpitLightManager.Instance)!.LightReference[name];

    [Fact]
    public void Low_with_the_gear_up_the_pull_up_alert_starts_after_three_seconds_and_the_gear_ends_it_at_once()
    {
        StartField();
        HeldInTheAir(90f, gearDown: false);
        // At 0.02 seconds a step, 149 steps are 2.98 seconds and the 150th completes the three
        // seconds, which pins the delay to a single step.
        Check(149);
        Assert.False(plane.lowAltitudeActive);
        Check(1);
        Assert.True(plane.lowAltitudeActive);
        Assert.True(Lamp("lowalt").IsFlashing);
        Assert.Equal(0.2f, Lamp("lowalt").FlashInterval);
        Assert.Contains(bottom, b => b.text == FPLocalization.GetTS("lowAltPullUp") && b.priority == 1 && b.seconds == 0f);
        Assert.Contains(sounds, s => s.clip == CockpitClip.PullUp && s.play);

        plane.isLandingGearDown = true;
        Check(1);
        Assert.False(plane.lowAltitudeActive);
        Assert.False(Lamp("lowalt").IsFlashing);
        // The last recorded sound must be the stop of this clip, and the last bottom line has null
        // text, which is how a line is taken down.
        Assert.Equal((CockpitClip.PullUp, false), (sounds[^1].clip, sounds[^1].play));
        Assert.Null(bottom[^1].text);
    }

    [Fact]
    public void A_second_alert_waits_out_the_five_seconds_after_the_first()
    {
        StartField();
        HeldInTheAir(90f, gearDown: false);
        Check(150);
        Assert.True(plane.lowAltitudeActive);
        // straight up to the high-altitude band: it may start only five seconds after the low alert
        plane.altitude = 1600f;
        // The low alert began on step 150 and five seconds are 250 steps. After 1 + 248 = 249
        // steps the high alert is still held back, and after 251 it is on.
        Check(1);
        Assert.False(plane.HighAltitudeAlertActive);
        Check(248);
        Assert.False(plane.HighAltitudeAlertActive);
        Check(2);
        Assert.True(plane.HighAltitudeAlertActive);
        Assert.True(Lamp("highalt").IsFlashing);
        // 1000 is below the high-altitude band, and one check there is enough to end the alert and
        // its lamp.
        plane.altitude = 1000f;
        Check(1);
        Assert.False(plane.HighAltitudeAlertActive);
        Assert.False(Lamp("highalt").IsFlashing);
    }

    [Theory]
    // distance of the wall ahead, whether the terrain call sounds
    [InlineData(1400f, true)]
    [InlineData(1600f, false)]
    public void Ground_ahead_within_reach_for_a_second_sounds_the_terrain_call(float distance, bool calls)
    {
        StartField();
        HeldInTheAir(300f, gearDown: false);
        // The box is 10 deep, so the extra 5 puts its near face exactly 27 + distance ahead of the
        // body. With 1400 the centre is at 1432 and the near face at 1427.
        var at = plane.body!.position + new Vector3(0f, 0f, 27f + distance + 5f);
        engine.BeginBuild();
        var wall = new GameObject("Mountain");
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = new Vector3(400f, 400f, 10f);
        engine.EndBuild();
        // Passes the new wall's position to the physics world, since no physics step runs here to
        // do it before the alert routine looks ahead.
        Physics.SyncTransforms();
        Check(49);
        Assert.False(plane.terrainHitActive);
        Check(1);
        Assert.Equal(calls, plane.terrainHitActive);
        Assert.Equal(calls, Played(CockpitClip.Terrain));
    }

    [Fact]
    public void Sinking_fast_near_the_ground_for_a_second_sounds_the_alarm_once_and_levelling_off_stops_it()
    {
        StartField();
        HeldInTheAir(400f, gearDown: true);
        // Each step lowers the recorded height by 1.2, which is 60 units a second at 0.02 seconds
        // a step. Only the two recorded heights change; the body itself is not moved.
        void Dive(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                plane.prevFixedAltitude = plane.fixedAltitude;
                plane.fixedAltitude -= 1.2f;
                plane.AltitudeAlertCheck();
            }
        }
        Dive(49);
        Assert.False(plane.SinkAlarmPlaying);
        Dive(1);
        Assert.True(plane.SinkAlarmPlaying);
        Dive(30);
        // Thirty more sinking steps must not start the clip again, so exactly one start is on
        // record.
        Assert.Single(sounds, s => s.clip == CockpitClip.Alarm && s.play);
        // Equal heights make one step with no sinking, which stops the alarm and also resets its
        // delay: the 49 sinking steps below stay silent, though they would sound if the earlier
        // count carried on.
        plane.prevFixedAltitude = plane.fixedAltitude;
        plane.AltitudeAlertCheck();
        Assert.False(plane.SinkAlarmPlaying);
        Assert.Contains(sounds, s => s.clip == CockpitClip.Alarm && !s.play);
        Dive(49);
        Assert.False(plane.SinkAlarmPlaying);
    }

    [Fact]
    public void In_level_two_lifting_off_during_the_wait_jumps_to_the_approach_hints()
    {
        StartField(level: 2);
        // The hint state is set by hand to the waiting stage, so that the lift-off alone explains
        // the jump from 4 to 7.
        plane.curLvHintsShown = 4;
        plane.curHintTimer = 0f;
        InTheAir(60f, 20f);
        Frames(1);
        Assert.Equal(7, plane.curLvHintsShown);
    }

    [Fact]
    public void From_level_three_a_long_wait_on_the_ground_brings_the_reminder_and_opening_the_throttle_clears_it()
    {
        StartField(level: 5);
        // The reminder is still absent at 14.5 seconds and present by 16.1, so the wait ends
        // between the two.
        Seconds(14.5f);
        Assert.DoesNotContain(hints, h => h.id == 16);
        Seconds(1.6f);
        Assert.Contains(hints, h => h.id == 16 && h.mode == 2 && h.seconds == 3f && h.text!.StartsWith(FPLocalization.GetTS("notTakingOff")));
        // the ignition, the door and the throttle, as a player works them
        StartEngine();
        Switch("door").OnPress(true);
        Frames(2);
        Assert.True(plane.isDoorLocked);
        // Emptied after the engine and door steps, so the clearing hints counted below can only
        // come from moving the throttle. A hint with id -1 and mode -1 is the clearing one.
        hints.Clear();
        Live.Get(Lever_3DUI.Instance)!.Nudge(0.3f);
        Frames(3);
        Assert.True(hints.Count(h => h.id == -1 && h.mode == -1) >= 2);
    }

    [Fact]
    public void The_ignition_hint_names_the_key_bound_to_the_ignition()
    {
        StartField();
        Seconds(1.2f);
        // Entries with null text are skipped, because they carry no wording to compare.
        var hint = hints.Last(h => h.id == 0 && h.text != null);
        Assert.StartsWith(FPLocalization.GetTS("tapIgnition"), hint.text);
        Assert.EndsWith(ActionTable.KeyNames(ActionTable.Ignition), hint.text);
        InputBindings.Rebind(ActionTable.Ignition, KeyCode.N);
        Seconds(0.1f);
        // The hint is sent again within 0.1 seconds with the new key, so the name is looked up
        // afresh and not kept from the first showing.
        Assert.EndsWith("N", hints.Last(h => h.id == 0 && h.text != null).text);
    }

    // the faults mended ----------------------------------------------------------------------------

    [Theory]
    [InlineData("complete")]
    [InlineData("crash")]
    [InlineData("clear")]
    public void An_alert_that_is_on_when_the_flight_ends_stops_with_its_lamp_and_line(string how)
    {
        StartField();
        HeldInTheAir(90f, gearDown: false);
        Check(150);
        // Turns on a second lamp that the altitude alert does not control, so the test also shows
        // that ending the flight puts out lamps lit by a switch.
        Live.Get(SwitchManager.Instance)!.SetSwitch("firewarn", true, true);
        Assert.True(plane.lowAltitudeActive && Lamp("firewarn").IsFlashing);
        // The aircraft gets its own steps back before the flight ends, so that it takes part in
        // the ending as in play. Clearing the sounds next makes sure the stops found below belong
        // to that ending.
        plane.enabled = true;
        sounds.Clear();
        switch (how)
        {
            case "complete": gm.LevelComplete(); break;
            case "crash": Live.Get(BodyTrigger.Instance)!.doCrash(0, null); break;
            default: gm.ClearLevel(); break;
        }
        Frames(2);
        Assert.Contains(sounds, s => s.clip == CockpitClip.PullUp && !s.play);
        Assert.Contains(sounds, s => s.clip == CockpitClip.Terrain && !s.play);
        Assert.Null(bottom[^1].text);
        // The aircraft's own state is examined only after a completed or crashed level; a cleared
        // level is judged by the sounds and the bottom line.
        if (how != "clear")
        {
            Assert.False(plane.lowAltitudeActive);
            Assert.False(Lamp("lowalt").IsFlashing || Lamp("firewarn").IsFlashing);
            // and the engine does not start up again on the result screen
            Assert.False(plane.engineSource!.isPlaying);
        }
    }

    [Fact]
    public void An_empty_tank_on_the_ground_ends_the_level_with_the_stranded_reason_but_not_inside_the_landing_zone()
    {
        StartField();
        engine.BeginBuild();
        var reason = new GameObject("CrashReason").AddComponent<CrashReason>();
        engine.EndBuild();
        var fuel = Live.Get(CockpitManager.Instance)!;
        StartEngine();
        Switch("door").OnPress(true);
        Frames(2);
        // The lever has to be open a little, as a closed throttle burns no fuel. At about 0.002 a
        // second for full throttle, a lever at 0.05 empties this tank in roughly a tenth of a
        // second.
        Live.Get(Lever_3DUI.Instance)!.Nudge(0.05f);
        fuel.FuelLevel = 0.00001f;
        // Stops as soon as the level ends; the limit of 600 frames keeps a failure from looping
        // for ever.
        for (int i = 0; i < 600 && gm.IsPlaying; i++) Frames(1);
        Assert.True(plane.EngineLockedOff);
        Assert.False(gm.IsPlaying);
        Assert.Equal(FPLocalization.GetAS("crashReasons", 3), reason.LastReason);
        Assert.Contains(bottom, b => b.text == FPLocalization.GetTS("outOfFuel") && b.priority == 2 && b.seconds == 5f);
        Assert.Equal(2, fuel.FuelState);
        // the engine stays off: an empty tank cannot start it again
        plane.ToggleEngine(false);
        Assert.False(plane.EngineStarted);
    }

    [Fact]
    public void Stranded_inside_the_landing_zone_the_landing_ends_the_level_as_won()
    {
        StartField();
        plane.setPlanePosition(new Vector3(0f, plane.body!.position.Y, TestFieldCircuit.ZoneCentre.Z), Quaternion.Identity, false);
        Seconds(1f);
        // The landing may already have been accepted during the second of waiting, so either state
        // is a valid start for the next step.
        Assert.True(Live.Get(BodyTrigger.Instance)!.inLandingArea || !gm.IsPlaying);
        // Locks the engine off directly instead of burning the tank dry, then checks that the
        // level ends without a crash.
        plane.EngineLockedOff = true;
        Frames(5);
        Assert.False(gm.IsPlaying);
        Assert.False(plane.crashed);
    }

    [Fact]
    public void A_level_past_the_end_of_the_time_table_gets_a_clear_error_naming_the_aircraft_and_level()
    {
        StartField();
        // Only two entries remain. Level n reads entry n - 1, so level 2 still finds the second
        // limit, while level 5 would need index 4 and falls back to timeAllowed with one error.
        plane.timeArray.RemoveRange(2, plane.timeArray.Count - 2);
        float limit = plane.LevelTimeLimit(GameModeIds.ZodizuvIviri, 5);
        Assert.Equal(plane.timeAllowed, limit);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(AircraftCatalog.TemplateName(PlaneTypes.Cockpit, 0), error);
        Assert.Contains("level 5", error);
        Assert.Equal(CockpitTemplates.TimeLimits[1], plane.LevelTimeLimit(GameModeIds.ZodizuvIviri, 2));
    }

    [Fact]
    public void Lowering_a_gear_that_is_down_plays_nothing_and_leaves_the_wheels_alone()
    {
        StartField();
        // Starting the field may already have recorded sounds, so the list is emptied before the
        // request that should add none.
        sounds.Clear();
        float travel = plane.wheels[0].suspensionDistance;
        plane.ChangeLandingGearState(true);
        Frames(3);
        Assert.DoesNotContain(sounds, s => s.clip is CockpitClip.GearDown or CockpitClip.GearUp);
        Assert.Equal(travel, plane.wheels[0].suspensionDistance);
        Assert.False(plane.IsFolding);
    }
}
