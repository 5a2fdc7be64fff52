/*
 * Checks how NearestLandingZone picks one goal among several landing zones. ThreeAirfields builds
 * the scene, and the tests move the aircraft with PlaneAt and run frames so that the chooser can
 * compare distances. Its choice is then read back from chooser.Current, persistent.GoalPosition,
 * LevelGoal.Instance and the radar blip, which have to agree. The choice guides the pilot but does
 * not limit where the flight may end.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

public class NearestLandingZoneTests : LevelTest
{
    /// <summary>Three zones sharing the course's last id, as the level builder makes them, and the chooser over them.</summary>
    (NearestLandingZone chooser, LoopScript[] zones) ThreeAirfields()
    {
        BuildScene();
        var zones = new[]
        {
            Hoop(0, new(0, 3, 0), isLast: true, isLanding: true),
            Hoop(0, new(400, 3, 0), isLast: true, isLanding: true),
            Hoop(0, new(0, 3, 500), isLast: true, isLanding: true),
        };
        // The goals, the chooser and its zone list are put together inside one build, so the list
        // is filled before the first frame runs. The id is 0 for all three zones because there are
        // no ordinary hoops before them.
        engine.BeginBuild();
        foreach (var z in zones) z.gameObject.AddComponent<LevelGoal>();
        var chooser = new GameObject("Course").AddComponent<NearestLandingZone>();
        chooser.Zones.AddRange(zones);
        engine.EndBuild();
        return (chooser, zones);
    }

    void PlaneAt(Vector3 p) => plane!.transform.position = p;

    [Fact]
    public void The_nearest_zone_is_the_goal_the_radar_and_the_hints_point_at()
    {
        var (chooser, zones) = ThreeAirfields();
        PlaneAt(new(350, 20, 40));
        Frames(2);
        Assert.Same(zones[1], chooser.Current);
        Assert.Equal(zones[1].transform.position, persistent.GoalPosition);
        Assert.Same(zones[1].GetComponent<LevelGoal>(), LevelGoal.Instance);
        // The three zones share id 0, so they must share a single blip that moves with the choice
        // rather than leave one blip each.
        var blip = Assert.Single(radar!.Blips, b => b.BlipID == 0);
        Assert.Equal(zones[1].transform.position, blip.BlipPos);
        Assert.Equal(1, blip.BlipColor);   // the zones are the course's current point

        PlaneAt(new(20, 20, 420));
        Frames(1);
        Assert.Same(zones[2], chooser.Current);
        Assert.Equal(zones[2].transform.position, persistent.GoalPosition);
        Assert.Equal(zones[2].transform.position, Assert.Single(radar.Blips, b => b.BlipID == 0).BlipPos);
    }

    /// <summary>
    /// The zones lie at x = 0 and x = 400. At 205 the second is nearer by just 10 and the first is
    /// kept; at 225 it is nearer by 50 and takes over. Back at 195 the first is nearer by 10, which
    /// again is too little to switch.
    /// </summary>
    [Fact]
    public void Half_way_between_two_zones_the_goal_does_not_flicker()
    {
        var (chooser, zones) = ThreeAirfields();
        PlaneAt(new(150, 20, 0));
        Frames(1);
        Assert.Same(zones[0], chooser.Current);
        // a little past half way the old goal stays; only clearly nearer does the other take over
        PlaneAt(new(205, 20, 0));
        Frames(1);
        Assert.Same(zones[0], chooser.Current);
        PlaneAt(new(225, 20, 0));
        Frames(1);
        Assert.Same(zones[1], chooser.Current);
        PlaneAt(new(195, 20, 0));
        Frames(1);
        Assert.Same(zones[1], chooser.Current);
    }

    [Fact]
    public void Stopping_in_any_zone_ends_the_level_not_only_in_the_goal()
    {
        var (chooser, zones) = ThreeAirfields();
        PlaneAt(new(390, 3.5f, 0));
        Frames(1);
        Assert.Same(zones[1], chooser.Current);
        plane!.forwardSpeed = 0.1f;
        // The contact is made with a zone that is not the current choice, so completion must
        // depend on the zone touched and the speed, not on chooser.Current.
        zones[2].planeContact();
        Assert.False(gm.IsPlaying);
        Assert.Equal(3, reward.LastStars);
    }
}
