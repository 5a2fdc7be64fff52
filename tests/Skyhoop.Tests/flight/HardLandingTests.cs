using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>
/// Touchdowns of the real arcade aircraft on the test field at a held sink speed: a normal landing
/// never crashes, one a player would call too hard fails the level with the hard-landing reason.
/// </summary>
public class HardLandingTests : FlightTest
{
    [Theory]
    // aircraft (0 tricycle, 1 tail-dragger), pitch in degrees (positive is nose down), sink at touchdown (m/s), too hard
    [InlineData(0, 0f, 1.0f, false)]
    [InlineData(0, 0f, 1.5f, false)]
    [InlineData(0, 0f, 3.0f, true)]
    [InlineData(0, 0f, 4.0f, true)]
    [InlineData(0, -8f, 1.5f, false)]
    [InlineData(0, -8f, 3.0f, true)]
    [InlineData(0, 8f, 1.5f, false)]
    [InlineData(0, 8f, 3.0f, true)]
    [InlineData(1, 0f, 1.5f, false)]
    [InlineData(1, 0f, 3.0f, true)]
    [InlineData(1, -8f, 1.5f, false)]
    [InlineData(1, -8f, 3.0f, true)]
    [InlineData(1, 8f, 1.5f, false)]
    [InlineData(1, 8f, 3.0f, true)]
    public void A_touchdown_is_too_hard_from_a_sink_of_three_metres_a_second(int aircraft, float pitch, float sink, bool tooHard)
    {
        TestFieldScene.Start(aircraft);
        engine.BeginBuild();
        var reasonObject = new GameObject("CrashReason");
        reasonObject.AddComponent<UILabel>();
        var reason = reasonObject.AddComponent<CrashReason>();
        engine.EndBuild();
        Frames(10, 0.02f);
        var plane = Motorcycle_Controller.Instance!;
        // onto the runway at a landing's speed
        TouchDown(plane, 0f, -100f, TestFieldTemplate.GroundHeight, VMath.Euler(pitch, 0f, 0f), new Vector3(0f, -sink, 10f));

        Assert.Equal(tooHard, plane.crashed);
        if (tooHard)
        {
            Assert.False(Live.Get(GamemodeManager.Instance)!.IsPlaying);
            Assert.Equal(FPLocalization.GetAS("crashReasons", 1), reason.LastReason);
            Assert.Equal("You landed too hard!", reason.LastReason);
        }
        else Assert.True(plane.LastGroundForce < plane.maxFallingSpeed);
    }
}
