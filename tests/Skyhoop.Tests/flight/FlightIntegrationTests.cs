using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>
/// A whole flight on the test field, headless, through the real input path: keys on the virtual
/// device, the desktop bindings and the control model, the aircraft template's body and wheels.
/// </summary>
public class FlightIntegrationTests : FlightTest
{
    Motorcycle_Controller plane = null!;
    float maxGroundForce;

    /// <summary>Physics-rate frames, watching the wheel forces and the crash flag.</summary>
    void Fly(float seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            Frames(1, 0.02f);
            maxGroundForce = MathF.Max(maxGroundForce, plane.LastGroundForce);
            Assert.False(plane.crashed, $"crashed at {plane.body!.position} ({string.Join(" / ", log.Messages.Where(m => m.StartsWith("Trigger enter")))})");
            if (until != null && until()) return;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_aircraft_takes_off_climbs_levels_itself_and_lands_with_the_throttle_closed(int aircraft)
    {
        var s = TestFieldScene.Start(aircraft);
        Frames(10, 0.02f);
        plane = Motorcycle_Controller.Instance!;
        Assert.True(plane.onGround);
        float startZ = plane.body!.position.Z;

        // full throttle and wait for the engine to come up
        device.Press(KeyCode.LeftShift);
        Fly(10f);
        Assert.Equal(1f, s.Controls.ThrottleAmount);
        Assert.True(plane.onGround);
        Assert.True(plane.forwardSpeed > 2f);

        // pull: the nose comes up and the aircraft leaves the runway
        device.Press(KeyCode.S);
        Fly(3f);
        device.Release(KeyCode.S);
        Assert.False(plane.onGround);
        Assert.True(plane.hasLeftGround);
        Assert.True(plane.getPitchDegrees() < -5f, $"pitch {plane.getPitchDegrees()}");
        float climbedTo = plane.altitude;
        Assert.True(climbedTo > 1.5f, $"altitude {climbedTo}");

        // released: it levels by itself and keeps flying
        Fly(8f);
        Assert.InRange(plane.getPitchDegrees(), -2.5f, 2.5f);
        Assert.InRange(plane.getRollDegrees(), -2.5f, 2.5f);
        Assert.True(plane.altitude > climbedTo, $"altitude {plane.altitude} after {climbedTo}");
        Assert.True(plane.foldingIn, "the gear folds away in the climb");

        // throttle closed: it sinks back onto the island and rolls to a stop
        device.Release(KeyCode.LeftShift);
        device.Press(KeyCode.LeftControl);
        Fly(40f, () => plane.onGround);
        Assert.True(plane.onGround);
        Fly(40f, () => MathF.Abs(plane.forwardSpeed) < 0.05f);
        Assert.InRange(plane.forwardSpeed, -0.05f, 0.05f);
        Assert.True(maxGroundForce < plane.maxFallingSpeed, $"wheel force {maxGroundForce}");
        Assert.True(s.Modes.IsPlaying);
        Assert.DoesNotContain("Crashed the plane", log.Messages);
        Assert.True(plane.body.position.Z > startZ + 50f);
        Assert.InRange(plane.body.position.Z, -TestFieldTemplate.IslandLength / 2f, TestFieldTemplate.IslandLength / 2f);
    }

    [Fact]
    public void A_dive_into_the_ground_crashes()
    {
        TestFieldScene.Start();
        Frames(10, 0.02f);
        plane = Motorcycle_Controller.Instance!;
        plane.setPlanePosition(new Vector3(0f, 12f, 0f), VMath.Euler(30f, 0f, 0f), false);
        plane.body!.velocity = Vector3.Transform(new Vector3(0f, 0f, 6f), plane.body.rotation);
        plane.enginePercent = 1f;
        device.Press(KeyCode.LeftShift);
        device.Press(KeyCode.W);
        for (int i = 0; i < 300 && !plane.crashed; i++) Frames(1, 0.02f);
        Assert.True(plane.crashed);
        Assert.False(Live.Get(GamemodeManager.Instance)!.IsPlaying);
    }

    [Fact]
    public void On_the_ground_the_aircraft_steers_and_taxis_in_reverse()
    {
        var s = TestFieldScene.Start();
        Frames(10, 0.02f);
        plane = Motorcycle_Controller.Instance!;
        float z = plane.body!.position.Z;
        s.Controls.SetGear(false);
        device.Press(KeyCode.LeftShift);
        device.Press(KeyCode.D);
        Fly(6f);
        Assert.True(plane.onGround);
        Assert.True(plane.body.position.Z < z - 0.3f, $"z {plane.body.position.Z} from {z}");
        Assert.True(plane.enginePercent < 0f);
        // reversing with the stick to the right turns the nose the other way
        Assert.True(plane.getYawDegrees() < -1f, $"yaw {plane.getYawDegrees()}");
    }
}
