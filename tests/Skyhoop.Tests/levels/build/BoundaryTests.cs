/*
 * Checks the edge of the play area from both sides. Two tests start a session with Play, place the
 * aircraft near the bounds of mode 0 level 1, and override its velocity before each single frame,
 * so the out-of-bounds rule is tested without real flying. They count 60 frames as one second. The
 * third test needs no flight: it compares the level bounds with the size of the sea.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Levels.Build;

/// <summary>
/// The edge of every level's world: past its play area the out-of-bounds rule applies at any
/// height (a warning line counting down, then the level fails with its reason), and the sea
/// reaches far enough beyond it that its own edge is never in sight.
/// </summary>
public class BoundaryTests : SessionTest
{
    [Theory]
    [InlineData(0f, 40f)]      // north, low over the sea
    [InlineData(90f, 40f)]     // east
    [InlineData(225f, 600f)]   // south-west, high
    [InlineData(45f, 1500f)]   // north-east, above where the walls used to end
    public void Flying_out_of_the_play_area_warns_counts_down_and_fails_the_level(float heading, float altitude)
    {
        Play();
        var l = LevelContent.Layout(0, 1)!;
        var plane = Motorcycle_Controller.Instance!;
        // Heading 0 points along +Z and 90 along +X; 225 gives about (-0.71, 0, -0.71).
        var dir = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
        // just inside the edge the heading points at
        var centre = new Vector3((l.BoundsMin.X + l.BoundsMax.X) / 2f, altitude, (l.BoundsMin.Y + l.BoundsMax.Y) / 2f);
        var half = new Vector3((l.BoundsMax.X - l.BoundsMin.X) / 2f, 0f, (l.BoundsMax.Y - l.BoundsMin.Y) / 2f);
        // Distance from the centre to the edge along dir: the nearer of the two sides it could
        // cross. With halves of 400 and 300, heading 45 gives 566 and 424, so 424. A component
        // near zero never reaches its side and counts as MaxValue, which also avoids dividing by
        // zero.
        float reach = MathF.Min(MathF.Abs(dir.X) > 1e-3f ? half.X / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Z) > 1e-3f ? half.Z / MathF.Abs(dir.Z) : float.MaxValue);
        plane.setPlanePosition(centre + dir * (reach - 20f), VMath.Euler(0f, heading, 0f), false);

        var line = Find(screens.HUD, "Super Bottom");
        var text = line.GetComponentInChildren<UILabel>(true)!;
        var counts = new List<string>();
        float outside = -1f;
        // The start is 20 inside the edge, covered at 15 a second in about 1.3 seconds; the 20
        // second cap leaves room for the countdown from 10.
        for (int i = 0; i < 60 * 20 && !plane.crashed; i++)
        {
            plane.enginePercent = 1f;
            // Speed and height are set again each frame so that gravity and steering cannot bend
            // the path; X and Z are left to the physics.
            plane.body!.velocity = dir * 15f;
            plane.body.position = new Vector3(plane.body.position.X, altitude, plane.body.position.Z);
            Frames(1);
            if (plane.isPlayerInNoFlyZone && outside < 0f) outside = i / 60f;
            // A text is stored only when it differs from the last one, so counts holds the
            // countdown's steps and not one entry per frame.
            if (line.activeSelf && (counts.Count == 0 || counts[^1] != text.text)) counts.Add(text.text);
        }

        Assert.True(outside >= 0f, "the edge was reached");
        Assert.True(plane.crashed, "the level ends out there");
        Assert.True(screens.LevelFailed!.activeSelf);
        Assert.Contains(FPLocalization.GetAS("crashReasons", 2), Find(screens.LevelFailed, "Crash Reason").GetComponent<UILabel>()!.text);
        string warning = FPLocalization.GetTS("noFlyTurnBack");
        Assert.Contains(warning + " 10", counts);
        Assert.Contains(warning + " 5", counts);
        Assert.Contains(warning + " 1", counts);
    }

    [Fact]
    public void Turning_back_in_time_takes_the_warning_away()
    {
        Play();
        var l = LevelContent.Layout(0, 1)!;
        var plane = Motorcycle_Controller.Instance!;
        plane.setPlanePosition(new Vector3(0f, 40f, l.BoundsMax.Y + 30f), Quaternion.Identity, false);
        var line = Find(screens.HUD, "Super Bottom");
        // Three seconds outside bring up the warning but stay well short of the ten it counts
        // down.
        for (int i = 0; i < 60 * 3; i++) { plane.body!.velocity = Vector3.Zero; Frames(1); }
        Assert.True(line.activeSelf);
        plane.setPlanePosition(new Vector3(0f, 40f, l.BoundsMax.Y - 60f), Quaternion.Identity, false);
        for (int i = 0; i < 60; i++) { plane.body!.velocity = Vector3.Zero; Frames(1); }
        Assert.False(plane.isPlayerInNoFlyZone);
        // A line that is still active passes if it has faded to half or less.
        Assert.False(line.activeSelf && line.GetComponent<UIWidget>()!.alpha > 0.5f, "the warning line went");
        Assert.False(plane.crashed);
    }

    [Fact]
    public void The_sea_reaches_past_every_boundary_further_than_the_eye_sees()
    {
        float sight = WorldLook.FogEnd + 200f;
        // The pairs are a mode and its number of levels; numbers without a layout are skipped.
        foreach (var (mode, level) in new[] { (0, 40), (4, 1) }.SelectMany(m => Enumerable.Range(1, m.Item2).Select(l => (m.Item1, l))))
        {
            var l = LevelContent.Layout(mode, level);
            if (l == null) continue;
            // The coordinate farthest from the origin decides, as the sea is measured by its half
            // size: bounds from -600 to 500 give 600, plus the depth of the edge.
            float far = new[] { l.BoundsMin.X, l.BoundsMin.Y, l.BoundsMax.X, l.BoundsMax.Y }.Max(MathF.Abs) + CourseBuilder.EdgeDepth;
            Assert.True(far + sight <= WorldContent.SeaHalfSize, $"mode {mode} level {level}: the sea ends {WorldContent.SeaHalfSize - far:F0} beyond the boundary");
        }
    }
}
