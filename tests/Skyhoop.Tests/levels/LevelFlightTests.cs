using Xunit;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// The acceptance check of the level content: every level that exists, flown headless by the
/// autopilot through the real level lifecycle, ends with three stars, using between 40 % and 85 %
/// of its time limit (far faster means the level is too short for its limit, barely in time means
/// it is unfair).
/// </summary>
public class LevelFlightTests : GameTest
{
    public static IEnumerable<object[]> Levels()
    {
        // the cockpit modes' levels are flown by CockpitLevelFlightTests
        var modes = GameContent.CreateModes();
        foreach (var r in LevelLoader.LoadAll(LevelContent.DefaultFolder))
            if (LevelLoader.TryParseFileName(r.File, out int mode, out int level) && modes[mode].PlaneType == PlaneTypes.Arcade) yield return new object[] { mode, level };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_every_level_with_three_stars_in_a_fair_share_of_its_time(int mode, int level)
    {
        var r = LevelSimulation.Run(mode, level, autopilot: true, maxSeconds: 400f);
        Assert.True(r.Completed, $"{r.ToJson()} {r.Detail}");
        Assert.Equal(3, r.Stars);
        Assert.Equal(r.HoopsTotal, r.Hoops);
        float used = (r.TimeLimit - r.TimeLeft) / r.TimeLimit;
        Assert.InRange(used, 0.40f, 0.85f);
    }

    [Fact]
    public void A_level_that_does_not_exist_is_reported_not_flown()
    {
        var r = LevelSimulation.Run(1, 3, autopilot: true, maxSeconds: 5f);   // mode 1 has no level files yet
        Assert.Equal("missing", r.Result);
        Assert.False(r.Completed);
    }

    [Fact]
    public void Without_the_autopilot_the_aircraft_waits_and_the_run_times_out()
    {
        var r = LevelSimulation.Run(0, 2, autopilot: false, maxSeconds: 3f);
        Assert.Equal("timeout", r.Result);
        Assert.Equal(0, r.Hoops);
    }

    [Theory]
    [InlineData("0:x")]
    [InlineData("3")]
    [InlineData("")]
    public void The_command_refuses_a_target_it_cannot_read(string target)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, LevelSimulation.RunCommand(target, true, 10f, output, error));
        Assert.Contains("is not MODE:LEVEL or all", error.ToString());
    }
}
