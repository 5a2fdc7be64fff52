/*
 * Checks how a Rigidbody moves, stores its settings and rejects bad input, by stepping a small
 * physics world and comparing the result with numbers worked out by hand. A test builds its
 * objects, sets forces, velocities or poses, advances the world with Steps and then reads the body
 * or its transform back. Effects appear only once a step has run, so the order of writes and Steps
 * calls is part of what is tested. ClosedForm supplies the expected motion for the force and
 * gravity tests, and OnBodyAxes makes inertia tensors comparable. Tolerances are tight enough to
 * expose a step too many or too few.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class RigidbodyTests : PhysicsTest
{
    const int N = 5;

    /// <summary>
    /// v(n+1) = (v(n) + a dt) × (1 − drag dt), x(n+1) = x(n) + v(n+1) dt: the closed forms after
    /// N steps for a constant per-step gain a (or a one-off velocity jump before the first step).
    /// </summary>
    static (float v, float x) ClosedForm(float v0, float accel, float drag, int n)
    {
        // Clamped at zero so that heavy drag stops a body instead of reversing it. With Dt = 0.02
        // a drag of 0.75 gives f = 0.985.
        double f = Math.Max(0, 1 - drag * Dt);
        // The gain is added before drag scales the velocity, so each step's own gain is already
        // multiplied by f once.
        double b = accel * Dt * f;
        double v = 0, x = 0;
        // Without drag the geometric series below would divide by 1 - f = 0, so the plain sums are
        // used. For a = 5, n = 5 and Dt = 0.02, b is 0.1, v is 0.5 and x is 0.02 × 0.1 × 15 =
        // 0.03.
        if (f == 1) { v = v0 + n * b; x = Dt * (n * v0 + b * n * (n + 1) / 2.0); }
        else
        {
            double fn = Math.Pow(f, n);
            v = fn * v0 + b * (1 - fn) / (1 - f);
            double sumF = f * (1 - fn) / (1 - f); // f + f² + … + fⁿ
            x = Dt * (v0 * sumF + b / (1 - f) * (n - sumF));
        }
        return ((float)v, (float)x);
    }

    /// <summary>
    /// Force and Impulse are divided by mass (10 / 2 = 5, 10 / 4 = 2.5), while Acceleration and
    /// VelocityChange must give the same result for any mass, hence the odd masses 7 and 9. The
    /// first two act over the step's time, the one-off modes change velocity directly.
    /// </summary>
    [Theory]
    // mode, amount, once, mass, drag, expected start velocity jump, expected per-step acceleration
    [InlineData(ForceMode.Force, 10f, false, 2f, 0f, 0f, 5f)]
    [InlineData(ForceMode.Force, 10f, false, 2f, 0.75f, 0f, 5f)]
    [InlineData(ForceMode.Acceleration, 10f, false, 2f, 0f, 0f, 10f)]
    [InlineData(ForceMode.Acceleration, 10f, false, 7f, 0.75f, 0f, 10f)]
    [InlineData(ForceMode.Impulse, 10f, true, 2f, 0f, 5f, 0f)]
    [InlineData(ForceMode.Impulse, 10f, true, 4f, 0.75f, 2.5f, 0f)]
    [InlineData(ForceMode.VelocityChange, 10f, true, 2f, 0f, 10f, 0f)]
    [InlineData(ForceMode.VelocityChange, 3f, true, 9f, 3f, 3f, 0f)]
    public void Force_modes_and_drag_integrate_to_the_closed_form(ForceMode mode, float amount, bool once, float mass, float drag, float jump, float accel)
    {
        var rb = Body("b", Vector3.Zero, mass);
        rb.drag = drag;
        for (int i = 0; i < N; i++)
        {
            // Continuous modes are applied anew before each step because a force counts for one
            // step only; the one-off modes are applied before the first step and then left to
            // coast.
            if (!once || i == 0) rb.AddForce(new Vector3(amount, 0, 0), mode);
            Steps(1);
        }
        // a one-off jump is part of the first step's velocity, then drag scales it like any velocity
        var (v, x) = jump != 0f ? ClosedForm(jump, 0f, drag, N) : ClosedForm(0f, accel, drag, N);
        Assert.Equal(v, rb.velocity.X, 4);
        Assert.Equal(x, rb.transform.position.X, 4);
        Assert.Equal(0f, rb.velocity.Y);
    }

    /// <summary>
    /// Mass 7 must not show in the result, since gravity is an acceleration. Without drag, five
    /// steps give a velocity of -0.981 and a drop of about 0.059. The floating body proves that the
    /// switch is per body.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void Gravity_falls_by_the_closed_form_and_can_be_turned_off(float drag)
    {
        var falling = Body("falling", new Vector3(0, 100, 0), 7f, gravity: true);
        falling.drag = drag;
        var floating = Body("floating", new Vector3(10, 100, 0), 7f, gravity: false);
        Steps(N);
        var (v, x) = ClosedForm(0f, -9.81f, drag, N);
        Assert.Equal(v, falling.velocity.Y, 4);
        // One decimal fewer than for the velocity, because a float near 100 has less precision
        // left for the small drop.
        Assert.Equal(100f + x, falling.transform.position.Y, 3);
        Assert.Equal(Vector3.Zero, floating.velocity);
        Assert.Equal(100f, floating.transform.position.Y);
    }

    [Fact]
    public void World_gravity_setting_changes_the_fall()
    {
        Physics.gravity = new Vector3(0, -2f, 0);
        var rb = Body("b", Vector3.Zero, 1f, gravity: true);
        Steps(10);
        // Ten steps at 2 m/s² and 0.02 s give -0.4 m/s; the default gravity would give about
        // -1.96.
        Assert.Equal(-2f * Dt * 10, rb.velocity.Y, 4);
        Assert.Equal(new Vector3(0, -2f, 0), Physics.gravity);
    }

    /// <summary>
    /// Damps from inside the step loop, as game scripts do. The body has to be assigned before the
    /// next step, since FixedUpdate dereferences it without a null check.
    /// </summary>
    sealed class Damper : Component
    {
        public Rigidbody? body;
        public override void FixedUpdate() => body!.velocity *= 0.95f;
    }

    [Fact]
    public void Velocity_set_between_steps_is_used_by_the_next_step_exactly_once()
    {
        var rb = Body("b", Vector3.Zero);
        rb.velocity = new Vector3(3, 0, 0);
        Assert.Equal(new Vector3(3, 0, 0), rb.velocity);
        Steps(1);
        // One step at 3 m/s covers 0.06 m. If the assigned velocity were applied twice, or only
        // from the following step, the position would be 0.12 or 0.
        Assert.Equal(3f * Dt, rb.transform.position.X, 5);
        Assert.Equal(3f, rb.velocity.X, 5);

        // a per-step multiplier in FixedUpdate compounds once per step, never twice
        rb.gameObject.AddComponent<Damper>().body = rb;
        Steps(10);
        // Ten multiplications leave 3 × 0.95¹⁰ ≈ 1.796. Applying the factor twice per step would
        // leave about 1.075, far outside the tolerance.
        Assert.Equal(3f * MathF.Pow(0.95f, 10), rb.velocity.X, 4);
    }

    /// <summary>
    /// Pins the sign convention as well as the speed: 1 rad/s for ten steps is 0.2 rad, about
    /// 11.5°, and forward.X becomes sin 0.2 ≈ 0.199. A turn the other way would give the same value
    /// with a minus sign.
    /// </summary>
    [Fact]
    public void Positive_angular_velocity_about_up_yaws_the_nose_right()
    {
        var rb = Body("b", Vector3.Zero);
        rb.angularVelocity = new Vector3(0, 1f, 0);
        Steps(10);
        var expected = VMath.AngleAxis(10 * Dt * Mathf.Rad2Deg, Vector3.UnitY);
        Assert.True(rb.transform.forward.X > 0.19f, $"forward {rb.transform.forward}");
        Assert.True(VMath.Angle(expected, rb.transform.rotation) < 0.05f);
    }

    [Fact]
    public void Spin_is_limited_to_max_angular_velocity()
    {
        var rb = Body("b", Vector3.Zero);
        // Angular drag is switched off so that the limit is the only thing that can reduce the
        // spin.
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0, 20f, 0);
        Steps(1);
        Assert.Equal(7f, rb.angularVelocity.Length(), 3);
        rb.maxAngularVelocity = 50f;
        // The spin has to be set again because the first step already cut the stored value from 20
        // to the default limit of 7; raising the limit does not bring it back.
        rb.angularVelocity = new Vector3(0, 20f, 0);
        Steps(1);
        Assert.Equal(20f, rb.angularVelocity.Length(), 3);
    }

    /// <summary>
    /// The three flags say whether the body should move along x, fall along y and turn. Force,
    /// gravity and torque all act in each row, so a missing movement can only come from the
    /// constraint. A free body travels about 1.1 m in x and falls about 0.22 m, well past the 0.1 m
    /// thresholds.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, false, true)]
    [InlineData(RigidbodyConstraints.FreezePosition, false, false, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, true, false)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false, false)]
    [InlineData(RigidbodyConstraints.None, true, true, true)]
    public void Constraints_freeze_world_axes(RigidbodyConstraints constraints, bool movesX, bool fallsY, bool turns)
    {
        var rb = Body("b", new Vector3(0, 10, 0), 1f, gravity: true);
        rb.constraints = constraints;
        for (int i = 0; i < 10; i++)
        {
            rb.AddForce(new Vector3(50, 0, 0));
            rb.AddTorque(new Vector3(0, 5, 0));
            Steps(1);
        }
        Assert.Equal(movesX, rb.transform.position.X > 0.1f);
        Assert.Equal(fallsY, rb.transform.position.Y < 9.9f);
        Assert.Equal(turns, VMath.Angle(Quaternion.Identity, rb.transform.rotation) > 1f);
        // A frozen axis must also report a velocity of exactly zero. If gravity kept adding up
        // behind the constraint, the body would shoot off once released.
        Assert.Equal(!fallsY, rb.velocity.Y == 0f);
    }

    /// <summary>
    /// Freezing blocks motion from the simulation but not poses written by code, whether through
    /// the transform or through the body. The steps after each write show that the body is not
    /// pulled back to its old place.
    /// </summary>
    [Fact]
    public void A_frozen_body_can_be_teleported()
    {
        var rb = Body("b", new Vector3(0, 10, 0), 1f, gravity: true);
        rb.constraints = RigidbodyConstraints.FreezeAll;
        Steps(3);
        rb.transform.position = new Vector3(5, 2, 5);
        rb.transform.rotation = VMath.Euler(0, 90, 0);
        Steps(3);
        Assert.Equal(new Vector3(5, 2, 5), rb.transform.position);
        Assert.True(VMath.Angle(VMath.Euler(0, 90, 0), rb.transform.rotation) < 0.01f);
        rb.position = new Vector3(1, 1, 1);
        Steps(1);
        Assert.Equal(new Vector3(1, 1, 1), rb.position);
        // released, it falls from where it was put
        rb.constraints = RigidbodyConstraints.None;
        Steps(1);
        Assert.True(rb.position.Y < 1f);
    }

    [Fact]
    public void Teleporting_a_moving_body_keeps_its_velocity()
    {
        var rb = Body("b", Vector3.Zero);
        rb.velocity = new Vector3(1, 0, 0);
        Steps(1);
        rb.transform.position = new Vector3(10, 0, 0);
        Steps(1);
        // The step after the teleport starts from the new position and adds one step of travel, 10
        // + 1 × 0.02. Deriving velocity from the jump itself would give a huge speed instead.
        Assert.Equal(10f + Dt, rb.transform.position.X, 4);
        Assert.Equal(1f, rb.velocity.X, 5);
    }

    [Fact]
    public void Kinematic_moves_land_exactly_on_the_target_and_ignore_forces()
    {
        var rb = Body("cam", Vector3.Zero, 1f, gravity: true);
        rb.isKinematic = true;
        rb.AddForce(new Vector3(0, 1000, 0));
        rb.MovePosition(new Vector3(1, 2, 3));
        rb.MoveRotation(VMath.Euler(10, 20, 30));
        Assert.Equal(Vector3.Zero, rb.transform.position); // only at the step
        Steps(1);
        Assert.Equal(new Vector3(1, 2, 3), rb.transform.position);
        Assert.True(VMath.Angle(VMath.Euler(10, 20, 30), rb.transform.rotation) < 0.01f);
        // Further steps show that a reached target is not applied again, and that neither gravity
        // nor the earlier force was saved up to move the body later.
        Steps(5);
        Assert.Equal(new Vector3(1, 2, 3), rb.transform.position);
    }

    /// <summary>
    /// The pusher advances 0.04 m per step and ends at x = 1. Both bodies reach 0.5 m from their
    /// centres, so the box must end near x = 2; the limit of 1.9 leaves room for slight overlap in
    /// the contact.
    /// </summary>
    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_out_of_its_way()
    {
        var pusher = Body("pusher", Vector3.Zero);
        pusher.isKinematic = true;
        var box = Body("box", new Vector3(1.2f, 0, 0), 1f);
        for (int i = 1; i <= 25; i++)
        {
            pusher.MovePosition(new Vector3(0.04f * i, 0, 0));
            Steps(1);
        }
        Assert.Equal(1f, pusher.transform.position.X, 4);
        Assert.True(box.transform.position.X > 1.9f, $"box at {box.transform.position}");
    }

    [Fact]
    public void A_body_rests_on_static_ground()
    {
        Ground(0f);
        var rb = Body("b", new Vector3(0, 2, 0), 1f, gravity: true);
        // Three seconds leave plenty of time to settle, as the 1.5 m fall takes only about 0.55 s.
        // The body's half height of 0.5 sets the expected rest position.
        Steps(150);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.51f);
        Assert.True(rb.velocity.Length() < 0.01f);
    }

    [Fact]
    public void Mass_properties_come_from_the_solid_colliders()
    {
        var go = new GameObject("hull");
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 6f;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1, 4);
        box.center = new Vector3(0, 0.5f, 0);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 10f; // triggers carry no mass

        // Read without any step in between, so mass properties must be up to date as soon as the
        // colliders have been set.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.centerOfMass);
        // A solid box has m/12 × (sum of the two other sides squared) about each axis. With m = 6
        // the factor is 0.5, which gives (8.5, 10, 2.5).
        AssertNear(new Vector3(0.5f * (1 + 16), 0.5f * (4 + 16), 0.5f * (4 + 1)), OnBodyAxes(rb));
        Assert.Equal(go.transform.TransformPoint(new Vector3(0, 0.5f, 0)), rb.worldCenterOfMass);

        // the same box on a child turned a quarter about y has its long side along x
        var go2 = new GameObject("hull2");
        var rb2 = go2.AddComponent<Rigidbody>();
        rb2.mass = 6f;
        var turned = new GameObject("turned box");
        turned.transform.SetParent(go2.transform, false);
        turned.transform.localRotation = VMath.Euler(0, 90, 0);
        turned.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        AssertNear(new Vector3(2.5f, 10f, 8.5f), OnBodyAxes(rb2));
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Diagonal of the inertia tensor on the body's own axes: R diag(p) Rᵀ.</summary>
    static Vector3 OnBodyAxes(Rigidbody rb)
    {
        var p = rb.inertiaTensor;
        var q = rb.inertiaTensorRotation;
        Vector3 ex = Vector3.Transform(Vector3.UnitX, q), ey = Vector3.Transform(Vector3.UnitY, q), ez = Vector3.Transform(Vector3.UnitZ, q);
        // columns of R are the principal axes; diagonal entry i = Σ_k R[i,k]² p_k
        return new Vector3(
            ex.X * ex.X * p.X + ey.X * ey.X * p.Y + ez.X * ez.X * p.Z,
            ex.Y * ex.Y * p.X + ey.Y * ey.Y * p.Y + ez.Y * ez.Y * p.Z,
            ex.Z * ex.Z * p.X + ey.Z * ey.Z * p.Y + ez.Z * ez.Z * p.Z);
    }

    /// <summary>
    /// NaN is a case of its own because a check such as mass &lt;= 0 is false for it. A refused
    /// value must leave the previous mass of 7 in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void Bad_mass_is_refused_with_a_warning_naming_the_object(float bad)
    {
        var rb = Body("plane", Vector3.Zero, 7f);
        rb.mass = bad;
        Assert.Equal(7f, rb.mass);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("'plane'") && m.Contains("mass"));
    }

    [Fact]
    public void Non_finite_forces_and_velocities_are_refused_and_nothing_else_is_touched()
    {
        Ground(0f);
        var bad = Body("bad", new Vector3(0, 0.5f, 0), 1f, gravity: true);
        // Placed 0.9 m away, so the two bodies touch; a NaN that got into the solver would spread
        // to this one through the contact.
        var neighbour = Body("neighbour", new Vector3(0.9f, 0.5f, 0), 1f, gravity: true);
        bad.AddForce(new Vector3(float.NaN, 0, 0));
        bad.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        bad.AddTorque(new Vector3(float.NaN, 1, 1));
        bad.velocity = new Vector3(float.NaN, 0, 0);
        bad.angularVelocity = new Vector3(0, float.NegativeInfinity, 0);
        bad.MovePosition(new Vector3(float.NaN, 0, 0));
        Steps(50);
        foreach (var rb in new[] { bad, neighbour })
        {
            Assert.True(Mathf.IsFinite(rb.transform.position) && Mathf.IsFinite(rb.velocity) && Mathf.IsFinite(rb.angularVelocity));
        }
        // Six bad calls were made above, so each needs its own warning; more are allowed.
        Assert.True(log.Of(LogLevel.Warning).Count(m => m.Contains("'bad'")) >= 6);
    }

    [Fact]
    public void A_non_finite_teleport_is_refused_and_the_body_carries_on()
    {
        var rb = Body("plane", Vector3.Zero);
        rb.velocity = new Vector3(1, 0, 0);
        Steps(1);
        rb.transform.position = new Vector3(float.NaN, 0, 0);
        Steps(2);
        Assert.True(Mathf.IsFinite(rb.transform.position));
        // One step before the refused write and two after it make 3 × 0.02 = 0.06 m, so the bad
        // teleport costs the body neither position nor motion.
        Assert.Equal(3 * Dt, rb.transform.position.X, 4);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("'plane'") && m.Contains("non-finite"));
    }

    /// <summary>
    /// The gear is a unit box and the hull has no collider of its own, so the ray measures the gear
    /// alone. At y = -1 its underside is at -1.5, 3.5 m above the ray's start at -5. Each pose
    /// change is followed by a step before the next ray is cast.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_moves_with_its_body_and_with_the_child()
    {
        var go = new GameObject("hull");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var gear = new GameObject("gear");
        gear.transform.SetParent(go.transform, false);
        gear.transform.localPosition = new Vector3(0, -1, 0);
        gear.AddComponent<BoxCollider>();
        Steps(1);
        Assert.Same(rb, gear.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out var hit));
        Assert.Equal(3.5f, hit.distance, 3);
        // the body turns over: the gear goes with it
        go.transform.rotation = VMath.Euler(180, 0, 0);
        Steps(1);
        // Upside down, the gear's lower face is at y = 0.5, which is 5.5 m away and beyond the 4 m
        // ray.
        Assert.False(Physics.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, 4f));
        // the gear folds up against the body
        go.transform.rotation = Quaternion.Identity;
        gear.transform.localPosition = new Vector3(0, -0.2f, 0);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out hit));
        // Folded to y = -0.2 the underside is at -0.7, so the distance becomes 4.3.
        Assert.Equal(4.3f, hit.distance, 3);
    }

    [Fact]
    public void The_logged_body_settings_read_as_plain_values()
    {
        var rb = Body("plane", new Vector3(1, 2, 3), 7f, gravity: true);
        rb.drag = 0.75f;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        object[] values =
        {
            rb.angularDrag, rb.angularVelocity, rb.centerOfMass, rb.collisionDetectionMode, rb.constraints,
            rb.detectCollisions, rb.drag, rb.freezeRotation, rb.inertiaTensor, rb.inertiaTensorRotation,
            rb.interpolation, rb.isKinematic, rb.mass, rb.maxAngularVelocity, rb.maxDepenetrationVelocity,
            rb.position, rb.rotation, rb.sleepThreshold, rb.solverIterations, rb.solverVelocityIterations,
            rb.useGravity, rb.velocity, rb.worldCenterOfMass,
        };
        Assert.Equal(23, values.Length);
        Assert.All(values, v => Assert.False(string.IsNullOrEmpty(v.ToString())));
        Assert.Equal(7f, rb.mass);
        // Nothing sets this flag directly; it has to follow from FreezeAll in the constraints.
        Assert.True(rb.freezeRotation);
        Assert.Equal(new Vector3(1, 2, 3), rb.worldCenterOfMass);
    }

    [Fact]
    public void Previous_pose_is_the_pose_before_the_last_step()
    {
        var rb = Body("b", Vector3.Zero);
        rb.velocity = new Vector3(1, 0, 0);
        Steps(3);
        // After three steps the body is at 0.06 and the previous pose at 0.04, exactly one step
        // behind and not the starting pose.
        Assert.Equal(2 * Dt, rb.previousPosition.X, 5);
        Assert.Equal(3 * Dt, rb.transform.position.X, 5);
    }

    [Fact]
    public void A_body_removed_and_added_again_leaves_the_world_cleanly()
    {
        var rb = Body("b", Vector3.Zero, 1f, gravity: true);
        var sys = PhysicsSystem.Install(engine);
        Steps(2);
        rb.gameObject.SetActive(false);
        // Deactivating takes the body out at once, without a step, whereas the counts after
        // reactivating and destroying are read after one.
        Assert.Equal(0, sys.BodyCount);
        float y = rb.transform.position.Y;
        Steps(5);
        Assert.Equal(y, rb.transform.position.Y);
        rb.gameObject.SetActive(true);
        Steps(1);
        Assert.Equal(1, sys.BodyCount);
        Assert.True(rb.transform.position.Y < y);
        EngineObject.Destroy(rb.gameObject);
        Steps(1);
        Assert.Equal(0, sys.BodyCount);
        // Guards against a collider that outlives its body and stays in the world as static
        // scenery.
        Assert.Equal(0, sys.StaticColliderCount);
    }
}
