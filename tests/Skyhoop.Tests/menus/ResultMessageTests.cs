/*
 * Checks the end of a flight in two ways: one test steers an aircraft into the sea by writing its
 * velocity before each frame, the other boots the level complete screen with a given number of
 * stars. SeaPointNear finds the place for the first by casting rays, so no map position is fixed
 * here. The skimming warning has to be seen before the crash, or its absence afterwards would
 * prove nothing.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>What the screens say at the end of a flight agrees with what happened.</summary>
public class ResultMessageTests : SessionTest
{
    [Fact]
    public void The_warning_about_skimming_the_waves_and_every_hint_go_when_the_aircraft_goes_into_them()
    {
        Play();
        var plane = Motorcycle_Controller.Instance!;
        var sea = SeaPointNear(plane.body!.position);
        var panel = Find(screens.HUD, "Tutorial Panel");
        var text = Find(screens.HUD, "Tutorial Text").GetComponent<UILabel>()!;
        plane.setPlanePosition(sea + new Vector3(0f, 1.1f, 0f), Quaternion.Identity, false);
        plane.enginePercent = 0.8f;
        for (int i = 0; i < 30; i++)
        {
            // Written again before each frame, so nothing the flight did to the velocity in the
            // frame before adds up and the aircraft stays low over the water.
            plane.body!.velocity = new Vector3(0f, 0f, 10f);
            Frames(1);
        }
        string warning = FPLocalization.GetAS("levelTitles_mode0", 23);
        Assert.True(panel.activeSelf);
        Assert.Equal(warning, text.text);

        // Ends at the crash or after 120 frames, so an aircraft that never crashes fails the check
        // below instead of looping on.
        for (int i = 0; i < 120 && !plane.crashed; i++)
        {
            plane.body!.velocity = new Vector3(0f, -1f, 10f);
            Frames(1);
        }
        Frames(2);
        Assert.True(plane.crashed);
        Assert.True(screens.LevelFailed!.activeSelf);
        // neither the warning nor any other hint talks on over the crash
        Assert.False(panel.activeInHierarchy, $"a hint still shows over the crash: {text.text}");
        // The longer wait catches a hint that returns with a delay.
        Frames(120);
        Assert.False(panel.activeInHierarchy, $"a hint came back over the crash: {text.text}");
    }

    /// <summary>A point of open sea: straight down from high above, the first thing hit is the water.</summary>
    static Vector3 SeaPointNear(Vector3 from)
    {
        // Searches rings from 100 units outwards in steps of 50, with 16 directions 22.5 degrees
        // apart; a = 4 points along +Z.
        for (float r = 100f; r < 3000f; r += 50f)
            for (int a = 0; a < 16; a++)
            {
                var p = from + new Vector3(MathF.Cos(a * MathF.PI / 8f) * r, 0f, MathF.Sin(a * MathF.PI / 8f) * r);
                // room all round: nothing but water under a 60-unit square
                bool open = true;
                // The probes are the centre, four corners and a point 60 units along +Z, the way
                // the test flies. Each ray starts at height 300 and reaches down to -100; a miss
                // counts as not open.
                foreach (var d in new[] { Vector3.Zero, new Vector3(30, 0, 30), new Vector3(-30, 0, 30), new Vector3(30, 0, -30), new Vector3(-30, 0, -30), new Vector3(0, 0, 60) })
                    if (!Physics.Raycast(new Vector3(p.X + d.X, 300f, p.Z + d.Z), -Vector3.UnitY, out var hit, 400f) || !hit.collider!.CompareTag("Water")) { open = false; break; }
                if (open && Physics.Raycast(new Vector3(p.X, 300f, p.Z), -Vector3.UnitY, out var h, 400f)) return h.point;
            }
        throw new InvalidOperationException("no open sea near the start");
    }

    [Theory]
    [InlineData(3, "fullComplete", "[00FF00]")]
    [InlineData(2, "lateComplete", "[FFB030]")]
    [InlineData(1, "missComplete", "[FFB030]")]
    public void A_won_level_praises_in_green_and_tells_a_shortfall_in_amber(int stars, string key, string colour)
    {
        Boot($"{Screens.LevelComplete}:{stars}");
        var comment = Find(screens.LevelComplete, "Comment").GetComponent<UILabel>()!.text;
        Assert.StartsWith(colour, comment);
        Assert.Contains(FPLocalization.GetTS(key), comment);
    }
}
