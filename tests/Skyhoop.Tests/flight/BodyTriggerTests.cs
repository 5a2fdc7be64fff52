/*
 * Checks how the volume on the aircraft's body reacts to what it enters and leaves, and what a
 * crash does to the aircraft, the level, the sounds and the reason label. Most tests call Fly
 * first, which builds the controls and then the aircraft, and then hand colliders straight to
 * OnTriggerEnter and OnTriggerExit instead of moving bodies into contact. The outcome is read from
 * flags on the aircraft and the volume, and from the log and clip lists the base class supplies.
 * The later tests cover cockpit mode, where another aircraft class takes the flags, and the static
 * instances that these objects register.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

public class BodyTriggerTests : FlightTest
{
    Motorcycle_Controller plane = null!;

    void Fly()
    {
        BuildControls();
        plane = FlyingAircraft();
    }

    /// <summary>
    /// Builds a trigger box whose tag and name decide how the body volume sorts it. A parent name
    /// creates a new parent object, and passing false to SetParent keeps the child's local pose.
    /// </summary>
    static Collider Volume(string tag, string name = "Volume", string? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent != null) go.transform.SetParent(new GameObject(parent).transform, false);
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    [Theory]
    // tag, object name → crashed?, no-fly?, landing area?
    [InlineData("Untagged", "Rock", true, false, false)]
    [InlineData("Building", "Tower", true, false, false)]
    [InlineData("IgnorePlane", "Cloud", false, false, false)]
    [InlineData("StartTrigger", "Start", false, false, false)]
    [InlineData("Finish", "Goal", false, false, false)]
    [InlineData("OOBTrigger", "Border", false, true, false)]
    [InlineData("OOBTrigger", "Slowdown Hitbox", false, false, false)]
    [InlineData("LandingTrigger", "Runway", false, false, true)]
    public void What_the_body_volume_touches_is_sorted_by_tag(string tag, string name, bool crashed, bool noFly, bool landing)
    {
        Fly();
        bodyTrigger.OnTriggerEnter(Volume(tag, name));
        // Comparing the three flags as one tuple also proves that the other two stay unset, so a
        // border raises no crash and a runway no no-fly state.
        Assert.Equal((crashed, noFly, landing), (plane.crashed, plane.isPlayerInNoFlyZone, bodyTrigger.inLandingArea));
        Assert.Equal(name, bodyTrigger.LastTriggerEnter!.name);
        Assert.Contains("Trigger enter = " + tag, log.Messages);
    }

    [Fact]
    public void An_out_of_bounds_volume_is_reported_with_its_parent()
    {
        Fly();
        // Both log lines are matched letter for letter, spelling included, so rewording the
        // messages breaks this test.
        bodyTrigger.OnTriggerEnter(Volume("OOBTrigger", "Border", "North"));
        Assert.Contains("OBB TriggeredBorder", log.Of(LogLevel.Error));
        Assert.Contains("Parant nameNorth", log.Of(LogLevel.Error));
        Assert.Contains("InNoflyPlaneZone-triggered", log.Messages);
    }

    [Fact]
    public void Nested_no_fly_volumes_keep_the_state_until_the_last_is_left()
    {
        Fly();
        var a = Volume("OOBTrigger", "A");
        var b = Volume("OOBTrigger", "B");
        var slow = Volume("OOBTrigger", "Slowdown Hitbox");
        bodyTrigger.OnTriggerEnter(a);
        bodyTrigger.OnTriggerEnter(b);
        bodyTrigger.OnTriggerEnter(slow);
        // Three volumes were entered but the count is 2, because the slowdown hitbox carries the
        // out-of-bounds tag and is told apart by its name.
        Assert.Equal(2, bodyTrigger.NestedOOBTriggers);
        // Leaving the hitbox must not lower the count either. It goes 2, 2, 1, 0 over the three
        // exits; if the hitbox counted on the way out, the flag would drop while B still holds the
        // aircraft.
        bodyTrigger.OnTriggerExit(slow);
        bodyTrigger.OnTriggerExit(a);
        Assert.True(plane.isPlayerInNoFlyZone);
        bodyTrigger.OnTriggerExit(b);
        Assert.False(plane.isPlayerInNoFlyZone);
        Assert.Equal(0, bodyTrigger.NestedOOBTriggers);
    }

    [Fact]
    public void Leaving_either_of_two_overlapping_landing_zones_leaves_the_landing_area()
    {
        Fly();
        var a = Volume("LandingTrigger", "A");
        var b = Volume("LandingTrigger", "B");
        bodyTrigger.OnTriggerEnter(a);
        bodyTrigger.OnTriggerEnter(b);
        bodyTrigger.OnTriggerExit(a);
        // Unlike the no-fly volumes, landing zones are not counted: one exit clears the flag
        // although B has not been left.
        Assert.False(bodyTrigger.inLandingArea);
    }

    /// <summary>
    /// Replaces the contact handler without calling the base one, so a contact only adds to the
    /// count and runs none of the hoop's own effects.
    /// </summary>
    class CountingLoop : LoopScript
    {
        public int Contacts;
        public override void planeContact() => Contacts++;
    }

    [Fact]
    public void Hoops_are_passed_on_and_a_landing_zone_is_checked_every_frame()
    {
        Fly();
        var hoop = new GameObject("Hoop") { tag = "HoopTrigger" };
        var loop = hoop.AddComponent<CountingLoop>();
        // The collider sits on the same object as the loop script, and entering it gives one
        // contact at once.
        bodyTrigger.OnTriggerEnter(hoop.AddComponent<BoxCollider>());
        Assert.Equal(1, loop.Contacts);

        var zone = new GameObject("Zone") { tag = "LandingTrigger" };
        var landing = zone.AddComponent<CountingLoop>();
        bodyTrigger.OnTriggerEnter(zone.AddComponent<BoxCollider>());
        Frames(3);
        // Three frames give exactly three contacts, so entering a landing zone adds none by
        // itself, unlike entering a hoop.
        Assert.Equal(3, landing.Contacts);
        // a zone destroyed under the aircraft is no longer asked
        EngineObject.DestroyImmediate(zone);
        Frames(2);
        Assert.Equal(3, landing.Contacts);
    }

    /// <summary>
    /// Reasons 0 to 2 play the Crash clip twice, reason 3 plays it once, and Crash2 sounds once in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1, 1)]
    public void A_crash_plays_its_clips_tells_the_aircraft_and_fails_the_level(int reason, int crashClips, int secondClips)
    {
        Fly();
        // The reason number indexes this list, so its order must match the array in the label
        // check below.
        FPLocalization.Instance!.ArrayStrings["crashReasons"] = new List<string> { "scenery", "hard landing", "no-fly", "engine" };
        var label = new GameObject("Reason").AddComponent<UILabel>();
        var crash = label.gameObject.AddComponent<CrashReason>();
        // Set to true beforehand so that finding it false afterwards shows the crash itself ended
        // play.
        gm.IsPlaying = true;
        bodyTrigger.doCrash(reason, null);
        Assert.Equal(crashClips, clips.Count(c => c == FlightClip.Crash));
        Assert.Equal(secondClips, clips.Count(c => c == FlightClip.Crash2));
        Assert.True(plane.crashed);
        Assert.False(gm.IsPlaying);
        Assert.Equal("[FF8800]" + new[] { "scenery", "hard landing", "no-fly", "engine" }[reason] + "[-]", label.text);
        Assert.Contains("Crashed the plane", log.Messages);
    }

    [Fact]
    public void A_crashed_aircraft_only_damps_and_its_frame_step_stops()
    {
        Fly();
        bodyTrigger.OnTriggerEnter(Volume("Untagged", "Rock"));
        float left = plane.timeLeft;
        // The speed is given after the crash, so the drop from 10 to between 9.45 and 9.6 comes
        // from the one step that follows.
        plane.body!.velocity = new Vector3(0f, 0f, 10f);
        plane.onGround = false;
        Frames(1, 0.02f);
        Assert.Equal(left, plane.timeLeft);
        // the crashed aircraft's damping, then the body's own drag of the step
        Assert.InRange(plane.body.velocity.Z, 9.45f, 9.6f);
        // a second scenery touch does not crash again
        int before = clips.Count;
        // Comparing the clip count before and after shows the touch was ignored, since a new crash
        // would add clips.
        bodyTrigger.OnTriggerEnter(Volume("Untagged", "Rock2"));
        Assert.Equal(before, clips.Count);
    }

    [Fact]
    public void In_a_cockpit_mode_the_volume_crashes_and_flags_the_cockpit_aircraft()
    {
        BuildControls(2);
        var cockpit = new GameObject("Cockpit").AddComponent<Cockpit_PlaneScript>();
        var volume = new GameObject("Volume").AddComponent<BodyTrigger>();
        volume.OnTriggerEnter(Volume("OOBTrigger", "Border"));
        Assert.True(cockpit.isPlayerInNoFlyZone);
        // The flag was set on the cockpit aircraft, and the missing message shows that the other
        // aircraft's no-fly path was not taken.
        Assert.DoesNotContain("InNoflyPlaneZone-triggered", log.Messages);
        volume.OnTriggerEnter(Volume("Untagged", "Rock"));
        Assert.True(cockpit.crashed);
        Assert.False(gm.IsPlaying);
        // The instance is static and would outlive this test, so it is cleared for the tests that
        // follow.
        Cockpit_PlaneScript.Instance = null;
    }

    [Fact]
    public void The_first_body_volume_stays_in_charge()
    {
        Fly();
        var second = new GameObject("Second").AddComponent<BodyTrigger>();
        Assert.Same(bodyTrigger, BodyTrigger.Instance);
        EngineObject.DestroyImmediate(bodyTrigger.gameObject);
        // Destroying the first volume leaves the instance empty; the second one, still alive, is
        // not moved up into its place.
        Assert.Null(BodyTrigger.Instance);
        Assert.NotNull(second);
    }

    [Fact]
    public void The_start_point_and_the_goal_register_themselves()
    {
        BuildControls();
        var start = new GameObject("Start").AddComponent<StartPoint>();
        var goal = new GameObject("Goal").AddComponent<LevelGoal>();
        Assert.Same(start, StartPoint.self);
        Assert.Same(goal, LevelGoal.Instance);
        EngineObject.DestroyImmediate(start.gameObject);
        Assert.Null(StartPoint.self);
    }
}
