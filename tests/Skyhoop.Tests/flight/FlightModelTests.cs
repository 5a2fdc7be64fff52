/*
 * Checks the flight model's arithmetic by setting its inputs by hand and calling one step method
 * at a time. Fly builds the controls and an aircraft and must come first, since the helpers write
 * to both. Attitude and Command then set the pose and the stick, the test calls a method such as
 * doRotations or SetEngineTarg, and the change is read from the body or the engine values. Angular
 * velocity is zeroed before doRotations, so what remains afterwards is what that one call added.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>The flight model's rules, one call at a time on a body in a level, with fixed inputs.</summary>
public class FlightModelTests : FlightTest
{
    Motorcycle_Controller plane = null!;

    void Fly(Action<Motorcycle_Controller>? configure = null)
    {
        BuildControls();
        plane = FlyingAircraft(configure: configure);
    }

    void Attitude(float pitch, float yaw, float roll) => plane.body!.transform.localRotation = VMath.Euler(pitch, yaw, roll);

    /// <summary>
    /// Without arguments this is a released stick: no direction is pressed, although both amounts
    /// stay at 1. The amounts scale a direction only once its flag is set, so a full input needs
    /// nothing but the flag.
    /// </summary>
    void Command(bool up = false, bool down = false, bool left = false, bool right = false, float horz = 1f, float vert = 1f)
    {
        // the command state as the control model leaves it for the physics step
        gm.IsPlaying = false;
        (controls.UpPressed, controls.DownPressed, controls.LeftPressed, controls.RightPressed) = (up, down, left, right);
        (controls.HorzAmount, controls.VertAmount) = (horz, vert);
    }

    /// <summary>
    /// Rounding to four decimals lets whole vectors be compared for equality despite float error in
    /// the products.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// The first row is finished and on the ground yet expects 0.96, not the ground's 0.94, so
    /// finishing outranks ground contact. With 0.9 and 0.96, a spin of (1, 2, 3) becomes (0.9, 1.8,
    /// 2.7) and a velocity of (10, 0, -5) becomes (9.6, 0, -4.8).
    /// </summary>
    [Theory]
    // finished?, crashed?, on ground? → angular factor, linear factor
    [InlineData(true, false, true, 0.9f, 0.96f)]
    [InlineData(false, true, false, 0.84f, 0.96f)]
    [InlineData(false, false, true, 0.8f, 0.94f)]
    [InlineData(false, false, false, 0.8f, 0.95f)]
    public void Damping_depends_on_the_situation(bool finished, bool crashed, bool onGround, float angular, float linear)
    {
        Fly();
        bodyTrigger.finished = finished;
        plane.crashed = crashed;
        plane.onGround = onGround;
        plane.body!.angularVelocity = new Vector3(1f, 2f, 3f);
        plane.body.velocity = new Vector3(10f, 0f, -5f);
        plane.dampenPlane();
        Assert.Equal(Round(new Vector3(1f, 2f, 3f) * angular), Round(plane.body.angularVelocity));
        Assert.Equal(Round(new Vector3(10f, 0f, -5f) * linear), Round(plane.body.velocity));
    }

    /// <summary>
    /// At 0.5 the fourth power is 0.0625, and 0.15 times that is 0.009375. At 0.82 it is about
    /// 0.452, just over the cap, so 0.15 × 0.45 = 0.0675 applies, the same as at 2.
    /// </summary>
    [Theory]
    // engine output → roll rate added by a full left input (0.15 × min(e⁴, 0.45))
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.009375f)]
    [InlineData(0.82f, 0.0675f)]
    [InlineData(2f, 0.0675f)]
    public void Stick_authority_grows_with_the_fourth_power_of_the_engine_and_is_capped(float engine, float rollRate)
    {
        Fly();
        plane.enginePercent = engine;
        Command(left: true);
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations(false);
        var w = plane.body.angularVelocity;
        // The same capped factor drives the side effects of a turn: at full authority the yaw is
        // -0.045 and the pitch a tenth of that, -0.0045.
        float f = MathF.Min(engine * engine * engine * engine, 0.45f);
        Assert.Equal(rollRate, w.Z, 5);
        // the slight nose-up pull of the turn and the yaw to the left
        Assert.Equal(-0.1f * f * 0.1f, w.X, 5);
        Assert.Equal(-0.1f * f, w.Y, 5);
    }

    /// <summary>
    /// The limit blocks only further roll in the pressed direction. The rows sit just either side
    /// of 25, and the sign of the rate follows the input: left is positive, right negative.
    /// </summary>
    [Theory]
    // roll now, input → roll rate added (the turn's pitch and yaw still apply)
    // (a turned body reads its angles back to within float rounding: 25.001 stands for "25 exactly")
    [InlineData(24.99f, true, 0.0675f)]
    [InlineData(25.001f, true, 0f)]
    [InlineData(-25.001f, false, 0f)]
    [InlineData(-24.99f, false, -0.0675f)]
    public void The_bank_is_limited_to_25_degrees(float roll, bool left, float rollRate)
    {
        Fly();
        plane.enginePercent = 1f;
        Attitude(0f, 0f, roll);
        Command(left: left, right: !left);
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations(false);
        // The body's angular velocity is in world axes; turning it by the inverse rotation gives
        // rates about the aircraft's own axes, which is what the rows state.
        var local = Vector3.Transform(plane.body.angularVelocity, Quaternion.Inverse(plane.body.rotation));
        Assert.Equal(rollRate, local.Z, 4);
        // At the bank limit the roll input is dropped but the turn must still yaw, otherwise a
        // fully banked aircraft would stop turning.
        Assert.NotEqual(0f, plane.body.angularVelocity.Y);
    }

    /// <summary>
    /// Positive pitch is nose down. At engine 1 the authority is capped at 0.45, so a permitted
    /// input adds 0.1 × 0.45 = 0.045. Standing still, pulling works from 1 degree nose down but not
    /// from level. At speed 3 a climb of 10 degrees is already refused, while at 15 the limit lies
    /// at 35.
    /// </summary>
    [Theory]
    // pitch now, up (nose down)? forward speed → pitch rate added about the right axis
    [InlineData(34.99f, true, 0f, 0.045f)]
    [InlineData(35.001f, true, 0f, 0f)]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(1f, false, 0f, -0.045f)]
    [InlineData(-34.99f, false, 15f, -0.045f)]
    [InlineData(-35.001f, false, 15f, 0f)]
    [InlineData(-10f, false, 3f, 0f)]
    public void Pitch_is_limited_to_35_down_and_to_a_climb_that_grows_with_speed(float pitch, bool up, float speed, float pitchRate)
    {
        Fly();
        plane.enginePercent = 1f;
        plane.forwardSpeed = speed;
        Attitude(pitch, 0f, 0f);
        Command(up: up, down: !up);
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations(false);
        var local = Vector3.Transform(plane.body.angularVelocity, Quaternion.Inverse(plane.body.rotation));
        Assert.Equal(pitchRate, local.X, 4);
    }

    /// <summary>
    /// The correction always opposes the lean. It is absent at 1.9 degrees, -0.1 at 3 and -0.5 at
    /// 90 for roll; the pitch correction is a tenth as strong, -0.01 at 3 and 0.05 at -90.
    /// </summary>
    [Theory]
    // roll → roll correction about the forward axis; pitch → correction about the right axis
    [InlineData(1.9f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, -0.1f, 0f)]
    [InlineData(90f, 0f, -0.5f, 0f)]
    [InlineData(-3f, 0f, 0.1f, 0f)]
    [InlineData(0f, 3f, 0f, -0.01f)]
    [InlineData(0f, -90f, 0f, 0.05f)]
    public void Released_controls_level_the_aircraft(float roll, float pitch, float rollRate, float pitchRate)
    {
        Fly();
        // With the engine at 0 the stick has no authority, so these rates show that levelling does
        // not depend on engine output.
        plane.enginePercent = 0f;
        Attitude(pitch, 0f, roll);
        Command();
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations(false);
        var local = Vector3.Transform(plane.body.angularVelocity, Quaternion.Inverse(plane.body.rotation));
        Assert.Equal((rollRate, pitchRate), (MathF.Round(local.Z, 4), MathF.Round(local.X, 4)));
    }

    /// <summary>
    /// The rows fit 0.4 times the engine, held to 0.12: 0.1 gives 0.04, -0.17 gives -0.068, and 1
    /// would give 0.4 but is cut to 0.12. The negative engine output is what mirrors the steering
    /// in reverse.
    /// </summary>
    [Theory]
    // engine, gear forward? → yaw rate of a full right input on the ground
    [InlineData(1f, true, 0.12f)]
    [InlineData(0.1f, true, 0.04f)]
    [InlineData(-0.17f, false, -0.068f)]
    public void On_the_ground_the_stick_steers_and_reverse_mirrors_it(float engine, bool forward, float yawRate)
    {
        Fly();
        plane.onGround = true;
        plane.enginePercent = engine;
        controls.IsGearForward = forward;
        Command(right: true);
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations(false);
        Assert.Equal(yawRate, plane.body.angularVelocity.Y, 4);
    }

    [Fact]
    public void Once_finished_on_the_ground_the_stick_does_nothing()
    {
        Fly();
        plane.onGround = true;
        plane.enginePercent = 1f;
        bodyTrigger.finished = true;
        Command(right: true);
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations(false);
        Assert.Equal(Vector3.Zero, plane.body.angularVelocity);
    }

    /// <summary>
    /// On the ground the target is 0.85 × throttle, and reverse multiplies that by -0.2: 0.5 × 0.85
    /// × -0.2 = -0.085. Braking against an open throttle asks for -0.4 while the engine still turns
    /// forward and 0 once it has stopped, so the brake does not drive the aircraft backwards. In
    /// the air the target runs from 0.45 with the throttle closed to 1, and the brake row gives
    /// 0.5.
    /// </summary>
    [Theory]
    // on ground?, brake?, throttle down?, throttle, forward gear?, engine now → engine target
    [InlineData(true, false, true, 1f, true, 0f, 0.85f)]
    [InlineData(true, false, true, 0.5f, false, 0f, -0.085f)]
    [InlineData(true, false, false, 0f, true, 0.5f, 0f)]
    [InlineData(true, true, true, 0.5f, true, 0.3f, -0.4f)]
    [InlineData(true, true, true, 0.5f, true, 0f, 0f)]
    [InlineData(true, true, false, 0f, true, 0.3f, 0f)]
    [InlineData(false, true, true, 1f, true, 1f, 0.5f)]
    [InlineData(false, false, false, 0f, true, 1f, 0.45f)]
    [InlineData(false, false, true, 1f, true, 1f, 1f)]
    public void The_engine_target_follows_throttle_brake_and_gear(bool onGround, bool brake, bool throttleDown, float throttle, bool forward, float engine, float target)
    {
        Fly();
        plane.onGround = onGround;
        plane.enginePercent = engine;
        (controls.IsBrakeActive, controls.IsThrottleDown, controls.ThrottleAmount, controls.IsGearForward) = (brake, throttleDown, throttle, forward);
        gm.IsPlaying = false;
        plane.SetEngineTarg();
        Assert.Equal(target, plane.EngineTarget, 4);
    }

    /// <summary>
    /// The rate depends on more than the target: 0.65 is approached at 1 from above but at 0.5 from
    /// below. On the ground the brake raises the rate towards 0 from 1 to 10, and a reverse target
    /// held in the air has rate 0, leaving the engine where it was.
    /// </summary>
    [Theory]
    // target (via its inputs), engine now, on ground?, brake? → rate per second / A
    [InlineData(1f, 0f, false, false, 1f)]
    [InlineData(0.65f, 0.9f, false, false, 1f)]
    [InlineData(0.65f, 0.5f, false, false, 0.5f)]
    [InlineData(0.45f, 0.9f, false, false, 4f)]
    [InlineData(0f, 0.5f, true, true, 10f)]
    [InlineData(0f, 0.5f, true, false, 1f)]
    [InlineData(-0.17f, 0f, true, false, 5f)]
    [InlineData(-0.17f, 0.5f, false, false, 0f)]
    public void The_engine_spools_at_a_rate_set_by_its_target(float target, float engine, bool onGround, bool brake, float rateOverA)
    {
        Fly();
        plane.onGround = onGround;
        gm.IsPlaying = false;
        // This must come before the two lines below: SetTarget clears the brake, and the target it
        // picks could change with the brake on or with another engine output.
        SetTarget(target, onGround);
        controls.IsBrakeActive = brake;
        plane.enginePercent = engine;
        plane.SetEnginePercent();
        // Each step closes a share of the remaining gap, clamped to 1 so that it cannot overshoot.
        // In a step of 0.02 s, a rate of 4 closes 0.2 × 4 × 0.02 = 0.016 of it.
        float expected = engine + (plane.EngineTarget - engine) * Mathf.Clamp01(0.2f * rateOverA * Time.deltaTime);
        Assert.Equal(expected, plane.enginePercent, 5);
    }

    void SetTarget(float target, bool onGround)
    {
        // the engine target is chosen by the physics step from the controls; pick inputs that give it
        controls.IsBrakeActive = false;
        if (onGround)
        {
            controls.IsThrottleDown = target != 0f;
            controls.IsGearForward = target >= 0f;
            // Inverts the ground formula: a target of -0.17 divided by 0.85 × -0.2 gives full
            // throttle.
            controls.ThrottleAmount = target >= 0f ? target / 0.85f : target / (0.85f * -0.2f);
        }
        else if (target < 0f)
        {
            // a reverse target left over from the ground
            plane.onGround = true;
            // A negative target arises only on the ground, so it is chosen with onGround set and
            // the flag is then taken back. The early return matters, because another SetEngineTarg
            // call would replace it with an airborne target.
            controls.IsThrottleDown = true;
            controls.IsGearForward = false;
            controls.ThrottleAmount = target / (0.85f * -0.2f);
            plane.SetEngineTarg();
            plane.onGround = false;
            return;
        }
        else
        {
            controls.IsThrottleDown = true;
            // Inverts 0.45 + 0.55 × throttle, so 0.65 needs about 0.364. Airborne targets below
            // 0.45 would need a negative throttle and do not belong in the rows.
            controls.ThrottleAmount = (target - 0.45f) / 0.55f;
        }
        plane.SetEngineTarg();
        Assert.Equal(target, plane.EngineTarget, 4);
    }

    /// <summary>
    /// Climbing to 1.8 does not re-arm the alert but 2.1 does, which keeps small wobbles near the
    /// threshold from repeating it. A single step off the water re-arms it too, even at an
    /// unchanged height.
    /// </summary>
    [Theory]
    // altitude, over water → alert fired (sequence of steps)
    [InlineData(new[] { 1.4f, 1.8f, 1.4f }, new[] { true, true, true }, 1)]
    [InlineData(new[] { 1.4f, 2.1f, 1.4f }, new[] { true, true, true }, 2)]
    [InlineData(new[] { 1.4f, 1.4f, 1.4f }, new[] { true, false, true }, 2)]
    [InlineData(new[] { 1.5f, 1.6f }, new[] { true, true }, 1)]
    [InlineData(new[] { 1.0f }, new[] { false }, 0)]
    public void The_low_altitude_alert_fires_once_per_dip_over_water(float[] altitudes, bool[] water, int alerts)
    {
        Fly();
        for (int i = 0; i < altitudes.Length; i++)
        {
            plane.altitude = altitudes[i];
            plane.overWater = water[i];
            plane.AltitudeAlertCheck();
        }
        Assert.Equal(alerts, clips.Count(c => c == FlightClip.Stall));
        // Each sound comes with hint 99 shown for three seconds, so the two counts must agree.
        Assert.Equal(alerts, hints.Count(h => h.id == 99 && h.seconds == 3f));
    }

    /// <summary>
    /// The range is open at -180 and closed at 180: 540 wraps to 180, while 181 becomes -179. NaN
    /// reads as 0, so a broken angle does not spread.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(360f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Attitude_angles_read_above_minus_180_up_to_180(float raw, float normalised)
        => Assert.Equal(normalised, Motorcycle_Controller.NormalizeAngle(raw), 3);

    [Fact]
    public void The_sound_pitch_settles_at_half_plus_the_engine()
    {
        Fly(p => p.audioSource = p.gameObject.AddComponent<AudioSource>());
        gm.IsPlaying = true;
        plane.enginePercent = 0.8f;
        // The pitch approaches its goal over many calls, hence 200 of them to reach 0.8 + 0.5 =
        // 1.3. After the crash it falls to the bare 0.5, although enginePercent is still 0.8.
        for (int i = 0; i < 200; i++) plane.UpdateAudioPitch();
        Assert.Equal(1.3f, plane.audioSource!.pitch, 3);
        plane.crashed = true;
        for (int i = 0; i < 200; i++) plane.UpdateAudioPitch();
        Assert.Equal(0.5f, plane.audioSource.pitch, 3);
    }
}
