using Xunit;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// The acceptance check of the level content: every level that exists, flown headless through the
/// real level lifecycle (in game processes of their own, see <see cref="LevelFlights"/>).
/// The autopilot ends every course level with three stars, using between 40 % and 85 % of its time
/// limit (far faster means the level is too short for its limit, barely in time means it is
/// unfair); free play it ends by stopping at any of its airports. The keyboard pilot (the autopilot
/// with a person's keys, the arcade ones or the cockpit's) flies every hoop of every level and
/// lands, for at least two stars.
/// </summary>
public class LevelFlightTests : GameTest
{
    public static IEnumerable<object[]> Levels() => LevelFlights.Levels().Select(l => new object[] { l.mode, l.level });

    static bool FreePlay(int mode) => GameContent.CreateModes()[mode].TotalLevels == 1;

    /// <summary>The course ends in a landing zone (not on a last hoop), so the flight must stop in one.</summary>
    static bool EndsInZone(int mode, int level)
    {
        LevelContent.RegisterLevels();
        return LevelContent.Layout(mode, level)!.Landings.Count > 0;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_every_level_with_three_stars_in_a_fair_share_of_its_time(int mode, int level)
    {
        var r = LevelFlights.Get(SimPilot.Autopilot, mode, level);
        Assert.True(r.Completed, r.ToJson());
        if (FreePlay(mode))
        {
            Assert.NotEqual("", r.Zone);
            return;
        }
        Assert.Equal(3, r.Stars);
        Assert.Equal(r.HoopsTotal, r.Hoops);
        Assert.InRange(r.ShareUsed, 0.40f, 0.85f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_keyboard_pilot_flies_every_hoop_and_lands_in_the_zone(int mode, int level)
    {
        var r = LevelFlights.Get(SimPilot.Keyboard, mode, level);
        Assert.True(r.Completed, r.ToJson());
        Assert.Equal(r.HoopsTotal, r.Hoops);
        Assert.True(r.Stars >= 2, r.ToJson());
        if (EndsInZone(mode, level)) Assert.NotEqual("", r.Zone);
        // the person's limits held all the way
        Assert.InRange(r.MostKeyChangesInASecond, 1, KeyboardHands.MaxChangesPerSecond);
        Assert.True(r.ShortestPress >= KeyboardHands.MinHold - 0.001f, r.ToJson());
        // the cockpit's tank: a slower, choppier flight must still not run it dry
        if (!float.IsNaN(r.LowestFuel)) Assert.True(r.LowestFuel > 0f, r.ToJson());
    }

    [Fact]
    public void A_level_that_does_not_exist_is_reported_not_flown()
    {
        var r = LevelSimulation.Run(0, 41, SimPilot.Autopilot, maxSeconds: 5f);   // mode 0 has 40 levels
        Assert.Equal("missing", r.Result);
        Assert.False(r.Completed);
    }

    // the arcade aircraft and the cockpit one: the line says who flew (nobody), whichever aircraft it was
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    public void Without_the_autopilot_the_aircraft_waits_and_the_run_times_out(int mode, int level)
    {
        var r = LevelSimulation.Run(mode, level, SimPilot.Nobody, maxSeconds: 3f);
        Assert.Equal("timeout", r.Result);
        Assert.Equal(0, r.Hoops);
        Assert.Equal(SimPilot.Nobody, r.Pilot);
    }

    [Fact]
    public void A_result_line_reads_back_as_it_was_written()
    {
        var r = new SimulationResult(1, 7, "complete", 2, 5, 5, -3.25f, 370f, 1400f, 373.3f, 900, "")
        {
            Pilot = SimPilot.Keyboard, Zone = "Eastholm \"East\"", KeyChanges = 412, MostKeyChangesInASecond = 5, ShortestPress = 0.2f,
        };
        var back = SimulationResult.FromJson(r.ToJson());
        Assert.Equal(r.ToJson(), back.ToJson());
        Assert.Equal((SimPilot.Keyboard, "Eastholm \"East\"", 5, 5), (back.Pilot, back.Zone, back.Hoops, back.HoopsTotal));
    }

    [Theory]
    [InlineData("0:x")]
    [InlineData("3")]
    [InlineData("")]
    [InlineData("0:1,x:all")]
    public void The_command_refuses_a_target_it_cannot_read(string target)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, LevelSimulation.RunCommand(target, SimPilot.Autopilot, 10f, output, error));
        Assert.Contains("is not MODE:LEVEL, MODE:all or all", error.ToString());
    }

    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 0f, 0.5f, 0.99f, 1.0f, 1.5f }, 3)]
    [InlineData(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f, 1.2f }, 5)]
    public void The_busiest_second_counts_the_changes_of_any_one_second(float[] times, int most)
        => Assert.Equal(most, LevelSimulation.MostInASecond(times));
}
