/*
 * Exercises LoopScript, the hoop that drives a course from the first ring to the landing. A test
 * builds a scene, places hoops with ids and flags, and runs a frame so that they set themselves up
 * before planeContact is called by hand. Contact with the current hoop advances
 * persistent.CurrentLoopID, and the next frame moves the lighting on. A last hoop or a slow enough
 * stop in a landing zone ends play, and the stars then depend on whether the ordinary hoops were
 * collected.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

public class LoopScriptTests : LevelTest
{
    [Fact]
    public void A_course_of_three_hoops_and_a_last_one_completes_with_every_hoop()
    {
        BuildScene();
        var hoops = new[] { Hoop(0, new(0, 5, 50)), Hoop(1, new(0, 5, 100)), Hoop(2, new(0, 5, 150)), Hoop(3, new(0, 5, 200), isLast: true) };
        Frames(1);
        // HighestLoopID is the number of ordinary hoops, here ids 0 to 2. The last hoop does not
        // add to it but supplies GoalPosition.
        Assert.Equal(3, persistent.HighestLoopID);
        Assert.Equal(new Vector3(0, 5, 200), persistent.GoalPosition);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(hoops[i].isCurrent);
            hoops[i].planeContact();
            Frames(1);
            Assert.Equal(i + 1, persistent.CurrentLoopID);
        }
        Assert.True(hoops[3].isCurrent);
        hoops[3].planeContact();

        // Completion happens inside planeContact, so the results can be read without another
        // frame.
        Assert.False(gm.IsPlaying);
        Assert.True(persistent.HasGotAllLoops());
        Assert.Equal(3, reward.LastStars);
    }

    [Fact]
    public void Only_the_current_hoop_is_lit_and_shows_its_outer_ring()
    {
        BuildScene();
        var a = Hoop(0, new(0, 5, 50));
        var b = Hoop(1, new(0, 5, 100));
        Frames(1);
        Assert.Same(lit, MaterialOf(a.innerRing));
        // The lit material has to reach the ring's first child as well as the ring itself.
        Assert.Same(lit, MaterialOf(a.innerRing!.transform.GetChild(0).gameObject));
        Assert.True(a.outerRing!.activeSelf);
        Assert.Same(dim, MaterialOf(b.innerRing));
        Assert.False(b.outerRing!.activeSelf);

        a.planeContact();
        Frames(1);
        Assert.Same(dim, MaterialOf(a.innerRing));
        Assert.False(a.outerRing.activeSelf);
        Assert.Same(lit, MaterialOf(b.innerRing));
        Assert.True(b.outerRing.activeSelf);
    }

    [Fact]
    public void Flying_through_a_hoop_that_is_not_current_only_ticks_the_level_clock()
    {
        BuildScene();
        Hoop(0, new(0, 5, 50));
        var next = Hoop(1, new(0, 5, 100));
        Frames(1);
        next.planeContact();
        Frames(1);
        Assert.Equal(0, persistent.CurrentLoopID);
        Assert.True(gm.IsPlaying);
        // Two frames have run but the clock holds a single 1/60 step, so the time is added by the
        // contact and not by the passing frames.
        Assert.Equal(1f / 60f, plane!.TotalTimeInLevel, 5);
    }

    [Fact]
    public void Touching_a_beacon_does_nothing_at_all()
    {
        BuildScene();
        Hoop(0, new(0, 5, 50));
        // The beacon shares id 0 with the current hoop, so its flag alone keeps the contact from
        // advancing the course.
        var beacon = Hoop(0, new(20, 5, 50), isBeacon: true);
        Frames(1);
        beacon.planeContact();
        Frames(1);
        Assert.Equal(0, persistent.CurrentLoopID);
        Assert.Equal(0f, plane!.TotalTimeInLevel);
        Assert.True(log.Contains("Is beacon"));
    }

    [Fact]
    public void A_beacon_neither_takes_a_radar_blip_nor_raises_the_hoop_count()
    {
        BuildScene();
        var hoop = Hoop(0, new(0, 5, 50));
        // An id of 5 lies well above the real hoop's, so a beacon that was counted by mistake
        // would show up in HighestLoopID.
        Hoop(5, new(20, 5, 50), isBeacon: true);
        Frames(1);
        Assert.Equal(1, persistent.HighestLoopID);
        var blip = Assert.Single(radar!.Blips);
        Assert.Equal(hoop.transform.position, blip.BlipPos);
    }

    [Fact]
    public void Stopping_in_the_landing_zone_before_every_hoop_completes_with_a_star_less()
    {
        BuildScene();
        Hoop(0, new(0, 5, 50));
        Hoop(1, new(0, 5, 100));
        var zone = Hoop(2, new(0, 0, 300), isLast: true, isLanding: true);
        Frames(1);
        // The speed must be set before the contact, because planeContact reads it on the spot. The
        // zone accepts the stop although neither hoop was flown, and the missing hoops cost one of
        // three stars.
        plane!.forwardSpeed = 0.1f;
        zone.planeContact();
        Assert.False(gm.IsPlaying);
        Assert.False(persistent.HasGotAllLoops());
        Assert.Equal(2, reward.LastStars);
        Assert.Equal("LandingTrigger", zone.tag);
    }

    /// <summary>
    /// With no ordinary hoops, HighestLoopID and the progress are both 0, which counts as complete,
    /// so a landing alone earns three stars.
    /// </summary>
    [Fact]
    public void A_course_with_only_a_landing_zone_has_every_hoop()
    {
        BuildScene();
        var zone = Hoop(0, new(0, 0, 300), isLast: true, isLanding: true);
        Frames(1);
        Assert.Equal(0, persistent.HighestLoopID);
        Assert.True(persistent.HasGotAllLoops());
        plane!.forwardSpeed = 0f;
        zone.planeContact();
        Assert.Equal(3, reward.LastStars);
    }

    /// <summary>
    /// The comparison is strict and uses the absolute value: 0.34 and -0.3 complete, while 0.35 in
    /// either direction does not. Rolling backwards quickly therefore does not pass as a stop.
    /// </summary>
    [Theory]
    [InlineData(0.34f, true)]
    [InlineData(-0.3f, true)]
    [InlineData(0.35f, false)]
    [InlineData(-0.35f, false)]
    [InlineData(5f, false)]
    public void The_landing_zone_completes_below_an_absolute_forward_speed_of_0_35(float speed, bool completes)
    {
        BuildScene();
        var zone = Hoop(0, new(0, 0, 300), isLast: true, isLanding: true);
        Frames(1);
        plane!.forwardSpeed = speed;
        zone.planeContact();
        Assert.Equal(!completes, gm.IsPlaying);
    }

    [Fact]
    public void Without_an_arcade_aircraft_the_landing_reads_the_cockpit_aircraft()
    {
        BuildScene(withPlane: false);
        var cockpit = new GameObject("Cockpit").AddComponent<Cockpit_PlaneScript>();
        // a stand-in for its state, as the arcade aircraft is: its own steps stay off
        cockpit.enabled = false;
        var zone = Hoop(0, new(0, 0, 300), isLast: true, isLanding: true);
        Frames(1);
        cockpit.forwardSpeed = 1f;
        zone.planeContact();
        Assert.True(gm.IsPlaying);
        cockpit.forwardSpeed = 0.2f;
        // The same zone is touched again after being refused at speed 1, so a contact that comes
        // in too fast must not use the zone up.
        zone.planeContact();
        Assert.False(gm.IsPlaying);
    }

    [Fact]
    public void Without_a_radar_hoops_never_set_up_and_never_count()
    {
        // Setup waits for a radar. Five frames without one leave the hoop unregistered, and a
        // contact with it must then leave the progress at 0.
        BuildScene(withRadar: false);
        var hoop = Hoop(0, new(0, 5, 50));
        Frames(5);
        Assert.False(hoop.HasSelfSetup);
        Assert.Equal(0, persistent.HighestLoopID);
        hoop.planeContact();
        Assert.Equal(0, persistent.CurrentLoopID);
    }

    /// <summary>
    /// The scale follows 1 + 0.2 * sin(2t): at t = pi/12 the sine is 0.5 and gives 1.1, at pi/4 it
    /// peaks at 1.2, and at pi/2 it is back to 1. The ring also turns 30 degrees a second, about
    /// 23.6 degrees by pi/4.
    /// </summary>
    [Theory]
    [InlineData(MathF.PI / 4f, 1.2f)]
    [InlineData(MathF.PI / 2f, 1f)]
    [InlineData(MathF.PI / 12f, 1.1f)]
    public void The_outer_ring_of_the_current_hoop_pulses_and_turns(float seconds, float scale)
    {
        BuildScene();
        var hoop = Hoop(0, new(0, 5, 50));
        Frames(1, 0f); // setup and lighting, no time yet
        int steps = 100;
        Frames(steps, seconds / steps);
        Assert.Equal(scale, hoop.outerRing!.transform.localScale.X, 3);
        Assert.Equal(1f, hoop.outerRing.transform.localScale.Z);
        Assert.Equal(30f * seconds, hoop.outerRing.transform.localEulerAngles.Z, 2);
    }
}
