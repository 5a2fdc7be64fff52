/*
 * Checks the parts of the flight model that go through the physics world. Fly builds the level and
 * the aircraft, with any ground supplied by a callback, and runs one frame so that both exist in
 * the world. The force tests clear the velocity, call one method and take a single physics step,
 * so the resulting velocity gives the acceleration directly. The altitude and wheel tests place a
 * Ground box below and read what the aircraft measures.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>The flight model's rules that need the physics world: rays, wheel forces, thrust and lift.</summary>
public class FlightPhysicsTests : FlightTest
{
    Motorcycle_Controller plane = null!;

    /// <summary>
    /// The box is 1 thick, so its centre lies half a unit under the requested top surface.
    /// </summary>
    static GameObject Ground(string tag, float top, int layer = LayerMask.Default)
    {
        var go = new GameObject("Ground") { tag = tag, layer = layer };
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return go;
    }

    void Fly(Vector3 at, Action? world = null)
    {
        BuildControls(configure: world);
        plane = BuildAircraft(at, configure: p => p.GroundLayerMask = AircraftTemplates.GroundLayers);
        plane.transform.parent!.gameObject.layer = GameLayers.Marker;
        foreach (var c in plane.GetComponentsInChildren<Collider>()) c.gameObject.layer = GameLayers.Marker;
        plane.gameObject.layer = GameLayers.Marker;
        Frames(1, 0.02f);
    }

    [Theory]
    // ground tag, height above it → altitude measured, over water
    [InlineData("Untagged", 10f, false)]
    [InlineData("Water", 10f, true)]
    [InlineData("FloorTrigger", 6f, true)]
    public void The_altitude_ray_measures_the_height_of_the_wheels_and_knows_water(string tag, float height, bool water)
    {
        Fly(new Vector3(0f, height, 0f), () => Ground(tag, 0f));
        plane.onGround = false;
        plane.CalculateAltitude();
        var wheel = plane.wheels[0].transform.position.Y;
        // The height counts from 0.05 below the wheel's transform, not from the body's position,
        // and the ground's top is at 0.
        Assert.Equal(wheel - 0.05f, plane.altitude, 2);
        Assert.Equal(water, plane.overWater);
    }

    [Fact]
    public void On_the_ground_the_altitude_is_0_and_with_nothing_below_it_is_the_ray_s_reach()
    {
        Fly(new Vector3(0f, 5f, 0f), () => Ground("Untagged", 0f));
        // The aircraft is still in the air here, so the 0 comes from the flag and not from a
        // measured distance.
        plane.onGround = true;
        plane.CalculateAltitude();
        Assert.Equal(0f, plane.altitude);
        EngineObject.DestroyImmediate(GameObject.Find("Ground"));
        Frames(1, 0.02f);
        plane.onGround = false;
        plane.CalculateAltitude();
        Assert.True(plane.altitude >= Motorcycle_Controller.AltitudeRayReach && float.IsFinite(plane.altitude));
    }

    /// <summary>
    /// The rows fit 7.5 × engine × relative speed: 1 × 0.05 × 7.5 = 0.375, and 1 × 0.5 × 7.5 = 3.75
    /// is cut to 1. Moving backwards pushes down, -0.75 at -0.1.
    /// </summary>
    [Theory]
    // engine, forward speed / max → vertical acceleration the lift gives (capped at one gravity)
    [InlineData(1f, 0.05f, 0.375f)]
    [InlineData(0.5f, 0.1f, 0.375f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, -0.1f, -0.75f)]
    public void Lift_grows_with_engine_and_speed_up_to_one_gravity(float engine, float relativeSpeed, float gravities)
    {
        Fly(new Vector3(0f, 100f, 0f));
        plane.GivePlayerControl();
        plane.body!.drag = 0f;
        plane.body.velocity = Vector3.Zero;
        plane.enginePercent = engine;
        plane.forwardSpeed = relativeSpeed * plane.maxSpeed;
        plane.SetAntiGravity();
        PhysicsStepOnly();
        float g = MathF.Abs(Physics.gravity.Y);
        // Gravity takes one g away, so a lift of 0.375 leaves -0.625 g over the 0.02 s step, and
        // capped lift leaves the aircraft hovering.
        Assert.Equal((gravities - 1f) * g * 0.02f, plane.body.velocity.Y, 3);
    }

    [Fact]
    public void The_thrust_pushes_along_the_nose_with_the_current_engine_output()
    {
        Fly(new Vector3(0f, 100f, 0f));
        plane.GivePlayerControl();
        plane.body!.drag = 0f;
        plane.body.useGravity = false;
        plane.body.transform.rotation = VMath.Euler(0f, 90f, 0f);
        Frames(1, 0.02f);
        // The frame that applied the new rotation may also have moved the aircraft, so the
        // velocity is cleared after it.
        plane.body.velocity = Vector3.Zero;
        plane.enginePercent = 0.5f;
        plane.onGround = false;
        plane.SetEngineTarg();
        PhysicsStepOnly();
        // 150 × 0.5 N on 7 kg for 0.02 s, towards +x (the nose turned right)
        Assert.Equal(150f * 0.5f / 7f * 0.02f, plane.body.velocity.X, 3);
    }

    [Fact]
    public void A_wheel_force_of_exactly_the_limit_is_a_hard_landing()
    {
        Fly(new Vector3(0f, 0.6f, 0f), () => Ground("IgnorePlane", 0f));
        plane.GivePlayerControl();
        // Six seconds let the aircraft settle on its wheels, so the force read next is a steady
        // resting load.
        for (int i = 0; i < 300; i++) Frames(1, 0.02f);
        plane.MonitorGroundForce();
        float resting = plane.LastGroundForce;
        Assert.InRange(resting, 5f, 50f);
        // BitIncrement gives the next float above the resting force, the smallest limit that must
        // not crash. Setting the limit to the force itself then must, so the comparison includes
        // equality.
        plane.maxFallingSpeed = MathF.BitIncrement(resting);
        plane.MonitorGroundForce();
        Assert.False(plane.crashed);
        plane.maxFallingSpeed = resting;
        gm.IsPlaying = true;
        plane.MonitorGroundForce();
        Assert.True(plane.crashed);
        // The logged force is expected with a decimal point whatever the machine's culture.
        Assert.Contains(log.Messages, m => m.EndsWith("  " + resting.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
