/*
 * Checks the upward kick of the space key by comparing the aircraft's vertical speed before and
 * after one key press, with developer mode and pause set in each combination.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>Space's kick upwards is a developers' key: only with --dev, and never while paused.</summary>
public class DebugLiftTests : FlightTest
{
    /// <summary>
    /// The developer switch is static, so it is turned off here even after a failed case; left on,
    /// it would reach other tests.
    /// </summary>
    public override void Dispose()
    {
        DevOptions.Enabled = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void Space_lifts_only_for_developers_and_not_in_a_pause(bool dev, bool paused, bool lifted)
    {
        TestFieldScene.Start();
        Frames(10, 0.02f);
        var plane = Motorcycle_Controller.Instance!;
        DevOptions.Enabled = dev;
        if (paused) Persistent.Instance!.SetPause(true);
        float before = plane.body!.velocity.Y;
        device.Press(KeyCode.Space);
        // The key is held for one whole frame and a second frame follows its release, so a kick
        // has time to show in the speed.
        Frames(1, 0.02f);
        device.Release(KeyCode.Space);
        Frames(1, 0.02f);
        float kick = plane.body.velocity.Y - before;
        // The limits of 5 and 1 stand well apart, so small changes of speed from normal flight are
        // not taken for a kick.
        if (lifted) Assert.True(kick > 5f, $"kick {kick}");
        else Assert.True(kick < 1f, $"kick {kick}");
    }
}
