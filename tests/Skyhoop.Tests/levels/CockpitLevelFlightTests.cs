using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// The acceptance of the cockpit modes' levels (Zodizuv Iviri and Long Haul). Every level, flown
/// by the cockpit autopilot through the real level lifecycle in game processes of their own (the
/// flights of every level, <see cref="LevelFlights"/>), ends with three stars, every hoop and
/// between 40 % and 85 % of its limit, without running the tank dry. The instructed flights (levels 1 and 2 of both modes) are
/// flown here as well, watching the hint script: every step in the order it expects, the airport
/// ahead when it says so, the 250-unit call on the final, and no alarm to confuse the lesson.
/// </summary>
public class CockpitLevelFlightTests : GameTest
{
    static readonly int[] CockpitModes = { GameModeIds.ZodizuvIviri, GameModeIds.ZodizuvIviriExpert };

    public static IEnumerable<object[]> Levels()
    {
        foreach (var r in LevelLoader.LoadAll(LevelContent.DefaultFolder))
            if (LevelLoader.TryParseFileName(r.File, out int mode, out int level) && CockpitModes.Contains(mode)) yield return new object[] { mode, level };
    }

    [Fact]
    public void Both_cockpit_modes_have_all_ten_levels()
    {
        var modes = GameContent.CreateModes();
        foreach (int mode in CockpitModes)
            Assert.Equal(Enumerable.Range(1, modes[mode].TotalLevels), Levels().Where(l => (int)l[0] == mode).Select(l => (int)l[1]).OrderBy(l => l));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_with_three_stars_in_a_fair_share_of_its_time(int mode, int level)
    {
        var r = LevelFlights.Get(SimPilot.Autopilot, mode, level);
        Assert.True(r.Completed, r.ToJson());
        Assert.Equal(3, r.Stars);
        Assert.Equal(r.HoopsTotal, r.Hoops);
        Assert.NotEqual("", r.Zone);
        Assert.InRange((r.TimeLimit - r.TimeLeft) / r.TimeLimit, 0.40f, 0.85f);
        // the tank is sized to the straight trip; the course may use most of it, never all
        Assert.True(r.LowestFuel > 0f, r.ToJson());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_starts_on_a_runway_threshold_facing_along_it_and_ends_in_a_zone_on_a_runway(int mode, int level)
    {
        LevelContent.RegisterLevels();
        var l = LevelContent.Layout(mode, level)!;
        var start = l.Starts.Single();
        var runway = l.Runways.SingleOrDefault(r => new LevelLayout { Runways = { r } }.OnRunway(start.Position));
        Assert.NotNull(runway);
        float fromThreshold = Vector2.Dot(new Vector2(start.Position.X, start.Position.Z) - runway!.Start, runway.Direction);
        Assert.InRange(fromThreshold, 0f, 60f);
        Assert.Equal(0f, Mathf.DeltaAngle(start.Heading, runway.Heading), 1f);
        Assert.NotEmpty(l.Landings);
        foreach (var zone in l.Landings)
            Assert.Contains(l.Runways, r => new LevelLayout { Runways = { r } }.OnRunway(zone.Position));
    }

    // the instructed flights ----------------------------------------------------------------------

    /// <summary>What the hint script and the aircraft were doing when the script moved to each step.</summary>
    sealed record Step(int Index, bool Airborne, bool GearDown, float ToGoal, float GoalBearing, float Throttle);

    sealed class ScriptWatch
    {
        public readonly List<Step> Steps = new();
        public bool LowAltitudeAlert, TerrainAlert, HighAltitudeAlert;

        public void See(Cockpit_PlaneScript plane)
        {
            LowAltitudeAlert |= plane.lowAltitudeActive;
            TerrainAlert |= plane.terrainHitActive;
            HighAltitudeAlert |= plane.HighAltitudeAlertActive;
            if (Steps.Count > 0 && Steps[^1].Index == plane.curLvHintsShown) return;
            var body = plane.body!.transform;
            var goal = Live.Get(Persistent.Instance)!.GoalPosition;
            var to = goal - body.position;
            float bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            Steps.Add(new Step(plane.curLvHintsShown, !plane.onGround, plane.isLandingGearDown, new Vector2(to.X, to.Z).Length(),
                Mathf.DeltaAngle(body.eulerAngles.Y, bearing), Live.Get(ControlManager.Instance)?.ThrottleAmount ?? 0f));
        }
    }

    static (SimulationResult result, ScriptWatch watch) FlyWatching(int mode, int level, SimPilot pilot)
    {
        var watch = new ScriptWatch();
        var r = CockpitSimulation.Run(mode, level, pilot, maxSeconds: 500f, trace: null, watch: watch.See);
        Assert.True(r.Completed, r.ToJson());
        return (r, watch);
    }

    // the keyboard pilot too: the hints name the keys, and the script must follow what they do
    [Theory]
    [InlineData(GameModeIds.ZodizuvIviri, SimPilot.Autopilot)]
    [InlineData(GameModeIds.ZodizuvIviriExpert, SimPilot.Autopilot)]
    [InlineData(GameModeIds.ZodizuvIviri, SimPilot.Keyboard)]
    public void The_first_instructed_flight_walks_the_script_from_ignition_to_the_stop_in_order(int mode, SimPilot pilot)
    {
        var (_, w) = FlyWatching(mode, 1, pilot);
        Assert.Equal(Enumerable.Range(0, 13), w.Steps.Select(s => s.Index));
        // "the airport is up ahead": said with the gear up after the climb-out, the goal in front and far
        var ahead = w.Steps.Single(s => s.Index == 9);
        Assert.True(ahead.Airborne && !ahead.GearDown, $"{ahead}");
        Assert.InRange(ahead.GoalBearing, -30f, 30f);
        Assert.True(ahead.ToGoal > 1000f, $"{ahead}");
        // the 250-unit call comes on the final, in the air, lined up with the zone, throttle closed
        var approach = w.Steps.Single(s => s.Index == 10);
        Assert.True(approach.Airborne, $"{approach}");
        Assert.InRange(approach.ToGoal, 150f, 250f);
        Assert.InRange(approach.GoalBearing, -15f, 15f);
        Assert.True(approach.Throttle < 0.2f);
        Assert.False(w.LowAltitudeAlert || w.TerrainAlert || w.HighAltitudeAlert, "an alarm sounded during the lesson");
    }

    [Theory]
    [InlineData(GameModeIds.ZodizuvIviri, SimPilot.Autopilot)]
    [InlineData(GameModeIds.ZodizuvIviriExpert, SimPilot.Autopilot)]
    [InlineData(GameModeIds.ZodizuvIviri, SimPilot.Keyboard)]
    public void The_second_instructed_flight_skips_to_the_approach_once_airborne_and_ends_with_the_stop(int mode, SimPilot pilot)
    {
        var (_, w) = FlyWatching(mode, 2, pilot);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 7, 8, 9, 10 }, w.Steps.Select(s => s.Index));
        // the jump to the approach happens in the air, long before the airport
        var jump = w.Steps.Single(s => s.Index == 7);
        Assert.True(jump.Airborne && jump.ToGoal > 1000f, $"{jump}");
        var approach = w.Steps.Single(s => s.Index == 8);
        Assert.True(approach.Airborne, $"{approach}");
        Assert.InRange(approach.ToGoal, 150f, 250f);
        Assert.InRange(approach.GoalBearing, -15f, 15f);
        Assert.False(w.LowAltitudeAlert || w.TerrainAlert || w.HighAltitudeAlert, "an alarm sounded during the lesson");
    }
}
