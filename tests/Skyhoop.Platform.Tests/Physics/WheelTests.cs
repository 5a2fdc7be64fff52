/*
 * Drives a small three-wheeled aircraft through the physics engine and checks the outcome from
 * outside: where it comes to rest, how hard the wheels press, whether it slides, steers or stays
 * finite. A typical test lays ground at height 0, builds body and wheels with Aircraft, lets Steps
 * run until the springs settle, then changes a setting or the velocity and steps again. Settling
 * first matters, because a push given to a bouncing body would mix two motions in one reading.
 * Ground, Steps and log are inherited, and Force turns a wheel's contact into one number.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class WheelTests : PhysicsTest
{
    const float Mass = 7f;

    /// <summary>
    /// The arcade aircraft's layout: a 7 kg body, a nose wheel ahead and two main wheels behind,
    /// mounts 0.3 below the body's origin, default wheel settings. The nose is further forward
    /// than the mains are back, so the wheels do not share the weight evenly.
    /// </summary>
    (Rigidbody body, WheelCollider[] wheels) Aircraft(float mountHeight, float noseZ = 1.2f)
    {
        var go = new GameObject("Aircraft");
        // The wheels hang 0.3 below the origin, so adding 0.3 here puts the mounts at mountHeight
        // itself: 0.45 gives a body at 0.75 and mounts at 0.45.
        go.transform.position = new Vector3(0, mountHeight + 0.3f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = Mass;
        var wheels = new[]
        {
            Wheel(go, "Nose", new Vector3(0, -0.3f, noseZ)),
            Wheel(go, "Left", new Vector3(-0.7f, -0.3f, -0.5f)),
            Wheel(go, "Right", new Vector3(0.7f, -0.3f, -0.5f)),
        };
        return (rb, wheels);
    }

    static WheelCollider Wheel(GameObject body, string name, Vector3 local)
    {
        var go = new GameObject(name);
        // Parented without keeping the world position and then placed by its local offset, so the
        // mount moves and turns with the body. The collider comes last, when the chain up to the
        // rigidbody already exists.
        go.transform.SetParent(body.transform, false);
        go.transform.localPosition = local;
        return go.AddComponent<WheelCollider>();
    }

    /// <summary>
    /// A wheel with no contact counts as 0, so sums and peaks can run over the whole set while some
    /// wheels are in the air.
    /// </summary>
    static float Force(WheelCollider w) => w.GetGroundHit(out var hit) ? hit.force : 0f;

    [Theory]
    [InlineData(1.0f)]  // the wheels' centroid is under the centre of mass: equal loads
    [InlineData(1.2f)]  // nose far forward: the mains carry more
    public void The_aircraft_rests_level_and_still_carrying_its_weight(float noseZ)
    {
        var ground = Ground(0f);
        var (rb, wheels) = Aircraft(0.45f, noseZ);
        Steps(250);

        Assert.True(rb.velocity.Length() < 1e-3f, $"velocity {rb.velocity}");
        Assert.True(rb.angularVelocity.Length() < 1e-3f, $"spin {rb.angularVelocity}");
        Assert.True(VMath.Angle(Quaternion.Identity, rb.transform.rotation) < 0.05f, $"tilted {rb.transform.eulerAngles}");
        // 7 × 9.81 = 68.67 N, which the three wheels must carry between them once nothing
        // accelerates.
        float weight = Mass * 9.81f;
        Assert.Equal(weight, wheels.Sum(Force), 0.05f);
        foreach (var w in wheels)
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Same(ground, hit.collider);
            Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f);
            // Ties the reported force to the mass the wheel says it holds up, so a share that no
            // longer matches the solved load fails even when the sum is right.
            Assert.Equal(w.sprungMassShare * 9.81f, hit.force, 0.05f);
        }
        // With the nose at 1.0 each wheel carries 22.89 N. At 1.2 the moments about the centre of
        // mass give the nose 68.67 × 0.5 / 1.7 ≈ 20.2 N and each main about 24.2 N, a gap of
        // roughly 4 N against the 2 N demanded.
        if (noseZ == 1.0f) Assert.All(wheels, w => Assert.Equal(weight / 3f, Force(w), 0.05f));
        else Assert.True(Force(wheels[0]) < Force(wheels[1]) - 2f);

        // at rest each mount sits at radius + travel × target position above the ground
        var w0 = wheels[1];
        float ride = w0.radius + w0.suspensionDistance * w0.suspensionSpring.targetPosition;
        Assert.Equal(ride, w0.transform.position.Y, 0.002f);
    }

    [Theory]
    // sink speed at touchdown (m/s), drop height above the ground (m), drag, whether the hardest wheel force reaches 100
    [InlineData(0.5f, 0f, 0f, false)]
    [InlineData(1.5f, 0f, 0f, false)]
    [InlineData(1.5f, 0f, 0.75f, false)]
    [InlineData(4f, 0f, 0f, true)]
    [InlineData(4f, 0f, 0.75f, true)]
    [InlineData(0f, 8f, 0f, true)]
    [InlineData(0f, 8f, 0.75f, true)]
    public void Landing_force_separates_a_touchdown_from_a_drop(float sink, float height, float drag, bool hard)
    {
        Ground(0f);
        // The mounts start at 0.42 for a touchdown and at 8.42 for the drop, where the fall itself
        // supplies the speed: about 12.5 m/s after 8 m without drag.
        var (rb, wheels) = Aircraft(0.15f + 0.25f + 0.02f + height);
        rb.drag = drag;
        rb.velocity = new Vector3(0, -sink, 0);
        float peak = 0f;
        // One step at a time, because the hardest push can pass between two readings taken further
        // apart. The peak is that of a single wheel, not the sum over the aircraft.
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            foreach (var w in wheels) peak = MathF.Max(peak, Force(w));
        }
        // The limits leave a gap from 60 to 100, so code that tells a touchdown from a crash by a
        // force threshold has room between them.
        if (hard) Assert.True(peak >= 100f, $"peak {peak}");
        else Assert.True(peak < 60f, $"peak {peak}");
        Assert.True(rb.velocity.Length() < 0.01f, $"settles afterwards: {rb.velocity}, peak {peak}");
    }

    [Theory]
    [InlineData(8f)]   // nose down: the struts lean forward
    [InlineData(-8f)]  // nose up, as in the flare
    public void A_leaning_aircraft_rolling_along_level_ground_rides_at_its_standing_height(float pitch)
    {
        Ground(0f);
        var (rb, wheels) = Aircraft(0.3f, 1.0f);
        rb.transform.rotation = VMath.Euler(pitch, 0f, 0f);
        // Holds the pitch given above; otherwise the springs would turn the aircraft level and the
        // struts would no longer lean.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // Without resistance the speed survives the run, so the check further down that it stays
        // above 9 of 10 m/s shows the wheels really rolled.
        foreach (var w in wheels) w.rollingResistance = 0f;
        Steps(200);
        // Height and load are taken standing still at the same pitch, which leaves the forward
        // motion as the one difference between the two readings.
        float standing = rb.position.Y;
        float standingLoad = wheels.Sum(Force);

        rb.velocity = new Vector3(0f, 0f, 10f);
        Steps(100);
        Assert.True(rb.velocity.Z > 9f, $"still rolling: {rb.velocity}");
        // rolling along the ground is not a compression of the struts, however they lean
        Assert.Equal(standing, rb.position.Y, 0.005f);
        Assert.Equal(standingLoad, wheels.Sum(Force), 1f);
    }

    [Theory]
    [InlineData(0f, 1.9f)]
    [InlineData(1f, 0.05f)]
    public void Sideways_stiffness_decides_whether_the_wheels_slide(float stiffness, float expectedAtLeastOrAtMost)
    {
        Ground(0f);
        var (rb, wheels) = Aircraft(0.27f, 0.7f);
        Steps(100);
        foreach (var w in wheels)
        {
            // The curve is read, altered and assigned back, so the new stiffness goes through the
            // wheel's setter.
            var curve = w.sidewaysFriction;
            curve.stiffness = stiffness;
            w.sidewaysFriction = curve;
        }
        rb.velocity = new Vector3(2f, 0, 0);
        Steps(50);
        float vx = rb.velocity.X;
        // One parameter serves as two limits. Without stiffness it is a floor: of the 2 m/s
        // sideways more than 1.9 must remain. With stiffness it is a ceiling: less than 0.05 may
        // be left in either direction.
        if (stiffness == 0f) Assert.True(vx > expectedAtLeastOrAtMost, $"vx {vx}");
        else Assert.True(MathF.Abs(vx) < expectedAtLeastOrAtMost, $"vx {vx}");
    }

    [Theory]
    [InlineData(20f, 1)]
    [InlineData(-20f, -1)]
    [InlineData(0f, 0)]
    public void Steering_the_nose_wheel_turns_the_rolling_aircraft(float steer, int turn)
    {
        Ground(0f);
        var (rb, wheels) = Aircraft(0.27f, 0.7f);
        Steps(100);
        wheels[0].steerAngle = steer;
        rb.velocity = new Vector3(0, 0, 3f);
        Steps(50);
        // The yaw must be signed for the product below: a left turn read as -10° gives -10 × -1 =
        // 10 and passes, while the same heading read as 350° would give -350 and fail.
        float yaw = Mathf.SignedAngle180(rb.transform.eulerAngles.Y);
        if (turn == 0) Assert.True(MathF.Abs(yaw) < 0.5f, $"yaw {yaw}");
        else Assert.True(yaw * turn > 5f, $"yaw {yaw}");
        Assert.True(MathF.Abs(Mathf.SignedAngle180(rb.transform.eulerAngles.Z)) < 10f, "stays upright");
    }

    [Fact]
    public void A_folded_gear_rests_on_the_bump_stops()
    {
        Ground(0f);
        var (rb, wheels) = Aircraft(0.4f, 0.7f);
        foreach (var w in wheels) w.suspensionDistance = 0f;
        Steps(200);
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        // With no travel left the mount stands one radius above the ground, held by the stops
        // instead of the spring.
        Assert.Equal(wheels[0].radius, wheels[0].transform.position.Y, 0.005f);
        Assert.True(rb.velocity.Length() < 0.01f, $"velocity {rb.velocity}");
        // lowering it again lifts the aircraft
        foreach (var w in wheels) w.suspensionDistance = 0.025f;
        Steps(100);
        // Half of the 0.025 travel is 0.0125, which is the resting place for a target position of
        // 0.5.
        Assert.Equal(wheels[0].radius + 0.0125f, wheels[0].transform.position.Y, 0.002f);
    }

    [Fact]
    public void In_the_air_a_wheel_has_no_ground_hit()
    {
        Ground(0f);
        var (rb, wheels) = Aircraft(20f);
        // Without gravity the aircraft stays at 20, so the distance measured below is exact.
        rb.useGravity = false;
        Steps(2);
        Assert.False(wheels[0].isGrounded);
        Assert.False(wheels[0].GetGroundHit(out var hit));
        Assert.Null(hit.collider);
        // the altitude ray of the flight model: half the wheel bounds' height plus a margin
        var b = wheels[0].bounds;
        // The whole number 5 counts decimal places, whereas a float as third argument, such as
        // 0.005f, is a tolerance.
        Assert.Equal(wheels[0].radius, b.extents.Y, 5);
        Assert.True(Physics.Raycast(wheels[0].transform.position, -Vector3.UnitY, out var alt, b.extents.Y + 300f));
        // The ray starts at the wheel's own centre, so a result of 20 also shows that it met the
        // ground and not the wheel.
        Assert.Equal(20f, alt.distance, 3);
    }

    [Fact]
    public void Nonsense_wheel_settings_keep_the_simulation_finite()
    {
        Ground(0f);
        var (rb, wheels) = Aircraft(0.3f, 1.0f);
        // Each wheel gets a different kind of bad input (not-a-number, negative, infinite), and a
        // single one leaking into the solver would spread to the shared body, whose state is what
        // gets checked.
        wheels[0].suspensionSpring = new JointSpring(float.NaN, -5f, 3f);
        wheels[1].radius = -1f;
        wheels[1].sidewaysFriction = new WheelFrictionCurve(-1f, -2f, float.NaN, -1f, -3f);
        wheels[2].suspensionDistance = float.PositiveInfinity;
        wheels[2].motorTorque = float.NaN;
        wheels[2].forwardFriction = new WheelFrictionCurve(0.4f, -1f, 0.8f, 0.5f, 1f);
        rb.velocity = new Vector3(1, -1, 2);
        Steps(100);
        Assert.True(Mathf.IsFinite(rb.transform.position) && Mathf.IsFinite(rb.velocity) && Mathf.IsFinite(rb.angularVelocity));
        // Finite numbers alone could hide a step that threw and was logged, so the error log is
        // searched as well.
        Assert.DoesNotContain(log.Of(LogLevel.Error), m => m.Contains("Exception"));
    }

    [Fact]
    public void A_wheel_without_a_body_is_reported()
    {
        var go = new GameObject("Loose wheel");
        go.AddComponent<WheelCollider>();
        Steps(1);
        // The warning has to carry the object's name in quotes, so that the loose wheel can be
        // found in a scene.
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("'Loose wheel'"));
    }
}
