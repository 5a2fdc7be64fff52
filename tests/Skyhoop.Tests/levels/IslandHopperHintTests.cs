using System.Numerics;
using Xunit;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// The hints keyed by level number run in every arcade mode, so Island Hopper's levels 1, 3 and 4
/// are built for the hints they get: level 1 ends on an island's strip after a take-off from a
/// standstill, level 3's course crosses itself (other hoops are in sight, the green one is next),
/// and level 4's first hoop is behind the runway (the radar is needed before take-off).
/// </summary>
public class IslandHopperHintTests : GameTest
{
    const int Mode = GameModeIds.OriginalExpert;

    readonly List<(string? text, int id)> hints = new();

    public IslandHopperHintTests() => FlightHints.Seen = (t, i, _, _) => hints.Add((t, i));

    public override void Dispose()
    {
        FlightHints.Seen = null;
        base.Dispose();
    }

    static LevelLayout Layout(int level)
    {
        LevelContent.RegisterLevels();
        return LevelContent.Layout(Mode, level)!;
    }

    IEnumerable<int> Shown => hints.Where(h => h.text != null).Select(h => h.id).Distinct();

    [Theory]
    [InlineData(1, 0)]   // throttleUpSpeed
    [InlineData(3, 7)]   // greenWaypoint
    [InlineData(4, 8)]   // checkGPS
    public void Waiting_at_the_start_shows_the_levels_hint(int level, int hint)
    {
        LevelSimulation.Run(Mode, level, SimPilot.Nobody, maxSeconds: 3f);
        Assert.Contains(hint, Shown);
    }

    [Fact]
    public void Level_1_walks_through_take_off_and_the_landing_on_the_island_but_not_the_first_modes_hoop_hint()
    {
        var r = LevelSimulation.Run(Mode, 1, SimPilot.Keyboard);
        Assert.True(r.Completed, r.ToJson());
        Assert.Contains(1, Shown);   // pullFlightStick
        Assert.Contains(4, Shown);   // brakeTutorialGround: down on the island, near the zone
        Assert.DoesNotContain(3, Shown);   // hitWaypoints belongs to the first mode
        Assert.NotEmpty(Layout(1).Landings);
    }

    [Fact]
    public void Level_3s_course_crosses_itself()
    {
        var pts = LevelCourse.Points(Layout(3)).Select(p => new Vector2(p.X, p.Z)).ToList();
        int crossings = 0;
        for (int i = 1; i < pts.Count; i++)
            for (int j = i + 2; j < pts.Count; j++)
                if (Cross(pts[i - 1], pts[i], pts[j - 1], pts[j])) crossings++;
        Assert.True(crossings >= 1, "the figure of eight must cross over itself");
    }

    [Fact]
    public void Level_4s_first_hoop_is_behind_the_runway()
    {
        var l = Layout(4);
        var start = l.Starts[0];
        var first = l.Hoops.Single(h => h.Id == 0).Position - start.Position;
        float bearing = MathF.Atan2(first.X, first.Z) * 180f / MathF.PI;
        float off = MathF.Abs(((bearing - start.Heading) % 360f + 540f) % 360f - 180f);
        Assert.True(off > 100f, $"the first hoop is only {off:0} degrees off the take-off heading");
    }

    /// <summary>The two segments meet (touching counts).</summary>
    static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        // touching counts: the two passes of a crossing may share its point
        return Side(a, b, c) * Side(a, b, d) <= 0f && Side(c, d, a) * Side(c, d, b) <= 0f;
    }
}
