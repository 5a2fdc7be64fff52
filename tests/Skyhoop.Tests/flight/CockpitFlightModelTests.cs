/*
 * Checks the cockpit aircraft's touchdown, throttle, pitch, lift, altitude and fuel rules against
 * numbers worked out in the tests. StartField puts the real aircraft on the test field, and
 * InTheAir or setPlanePosition then moves it to the state a test needs. Tests of a single routine
 * call Hold first, so that the aircraft's own steps do not overwrite the speed, altitude or inputs
 * they set. Turn gives the rotation of one step from rest, and its part along Right is the pitch:
 * negative raises the nose, positive lowers it. The touchdown tests run physics steps of 0.02
 * seconds instead.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>The cockpit aircraft's flight model, through the real aircraft on the test field.</summary>
public class CockpitFlightModelTests : CockpitTest
{
    /// <summary>The angular velocity one rotation step adds from rest, with the inputs <paramref name="set"/> gives.</summary>
    Vector3 Turn(Action<ControlManager> set)
    {
        // Inputs left by an earlier call are wiped before the delegate runs, so repeated turns in
        // one test do not affect each other.
        controls.UpPressed = controls.DownPressed = controls.LeftPressed = controls.RightPressed = false;
        controls.HorzAmount = controls.VertAmount = 0f;
        set(controls);
        // Starting from zero spin makes the value returned the change of this step alone.
        plane.body!.angularVelocity = Vector3.Zero;
        plane.doRotations();
        return plane.body.angularVelocity;
    }

    Vector3 Right => Vector3.Transform(VMath.Right, plane.body!.rotation);

    /// <summary>Stops the aircraft's own steps, so a test can call one routine at a time.</summary>
    void Hold() => plane.enabled = false;

    [Theory]
    // aircraft, gear down, sink at touchdown, too hard: between 175 and 350 only a gear-up touchdown crashes
    [InlineData(0, true, 1.5f, false)]
    [InlineData(0, false, 1.5f, true)]
    [InlineData(0, false, 0.5f, false)]
    [InlineData(0, true, 3f, true)]
    [InlineData(1, true, 2f, false)]
    [InlineData(1, true, 3f, true)]
    [InlineData(2, true, 2f, false)]
    [InlineData(2, false, 1f, true)]
    public void A_wheel_force_of_350_crashes_with_the_gear_down_and_half_of_it_with_the_gear_up(int aircraft, bool gearDown, float sink, bool tooHard)
    {
        StartField(aircraft);
        engine.BeginBuild();
        var reason = new GameObject("CrashReason").AddComponent<CrashReason>();
        engine.EndBuild();
        if (!gearDown)
        {
            plane.ChangeLandingGearState(false);
            // Gives the gear time to fold before the wheel mount is measured and the aircraft is
            // placed.
            Seconds(1.2f);
        }
        var w = plane.wheels[0];
        // The wheel's mount lies below the body's origin, so its local height is negative; the
        // sign is turned to get a positive distance.
        float mount = -plane.body!.transform.InverseTransformPoint(w.transform.position).Y;
        // Adding mount, full suspension travel and wheel radius to the ground height would make
        // the hanging wheel just touch; the extra 0.03 leaves a small gap, so contact happens at
        // the chosen sink.
        plane.setPlanePosition(new Vector3(0f, TestFieldTemplate.GroundHeight + mount + w.suspensionDistance + w.radius + 0.03f, -60f), Quaternion.Identity, false);
        plane.enginePercent = 0.5f;
        bool touched = false;
        float peak = 0f;
        for (int i = 0; i < 150 && !plane.crashed; i++)
        {
            // The speed is set again on each step until first contact, so gravity and lift cannot
            // change the sink. After that the wheels and the suspension act freely.
            if (!touched) plane.body.velocity = new Vector3(0f, -sink, 15f);
            Steps(1);
            // Keeps an earlier contact on record even if the aircraft bounces off again.
            touched |= plane.wheels.Any(x => x.isGrounded);
            peak = MathF.Max(peak, plane.fallingSpeed);
        }
        Assert.True(touched);
        Assert.Equal(gearDown ? 350f : 175f, plane.CrashForce);
        Assert.Equal(tooHard, plane.crashed);
        if (tooHard) Assert.Equal(FPLocalization.GetAS("crashReasons", 1), reason.LastReason);
        else Assert.True(peak < plane.CrashForce, $"peak {peak}");
    }

    [Fact]
    public void A_bounce_shorter_than_half_a_second_changes_nothing_and_a_touchdown_counts_after_it()
    {
        StartField();
        var w = plane.wheels[0];
        float mount = -plane.body!.transform.InverseTransformPoint(w.transform.position).Y;
        // Half the suspension travel puts the wheels firmly on the ground, between fully hanging
        // and fully pressed in.
        float resting = TestFieldTemplate.GroundHeight + mount + w.radius + w.suspensionDistance * 0.5f;
        // Called before each step to pin the aircraft at one height with no speed, so ground
        // contact lasts exactly as many steps as the test asks for.
        void Put(float y)
        {
            plane.setPlanePosition(new Vector3(0f, y, -60f), Quaternion.Identity, false);
            plane.body!.velocity = Vector3.Zero;
        }
        // airborne first: 3 m up for a second
        plane.setPlanePosition(new Vector3(0f, resting + 3f, -60f), Quaternion.Identity, false);
        plane.body.velocity = Vector3.Zero;
        Seconds(0.1f);
        for (int i = 0; i < 50; i++) { Put(resting + 3f); Steps(1); }
        Assert.False(plane.onGround);
        sounds.Clear();

        // on the wheels for 0.3 s, then away again
        for (int i = 0; i < 15; i++) { Put(resting); Steps(1); }
        Assert.Contains(plane.wheels, x => x.isGrounded);
        Assert.False(plane.onGround);
        // These 0.8 seconds in the air would reveal a touchdown that was only delayed. They also
        // end the first contact, whose 15 steps must not count towards the next one.
        for (int i = 0; i < 40; i++) { Put(resting + 3f); Steps(1); }
        Assert.False(plane.onGround);
        Assert.DoesNotContain(sounds, s => s.clip == CockpitClip.Touch);

        // a touch that lasts: after half a second it is a touchdown, with its sound
        int steps = 0;
        while (!plane.onGround && steps < 60) { Put(resting); Steps(1); steps++; }
        Assert.True(plane.onGround);
        // 25 to 28 steps are 0.50 to 0.56 seconds of fresh contact.
        Assert.InRange(steps, 25, 28);
        Assert.Contains(sounds, s => s.clip == CockpitClip.Touch && s.play);
    }

    [Fact]
    public void With_the_engine_off_the_throttle_lever_does_nothing_but_a_dive_still_adds_power()
    {
        StartField();
        Hold();
        // The lever is fully open here, so the zero target below is due to the stopped engine and
        // not to a closed throttle.
        Live.Get(Lever_3DUI.Instance)!.SetPosition(new Vector2(0f, 1f), true);
        plane.SetEngineTarg();
        Assert.Equal(0f, plane.EngineTarget);

        InTheAir(60f, 20f, 0.6f, VMath.Euler(14f, 0f, 0f));
        plane.onGround = false;
        plane.altitude = 400f;
        plane.SetEngineTarg();
        // With the nose 14 degrees down the target is 14 / 35 / 20 = 0.02, small but above zero
        // without any engine running.
        Assert.Equal(plane.getPitchDegrees() / 35f / 20f, plane.EngineTarget, 4);
        Assert.True(plane.EngineTarget > 0f);
    }

    [Fact]
    public void In_reverse_gear_neither_stick_input_pitches_and_there_is_no_lift()
    {
        StartField();
        InTheAir(60f, 20f);
        Hold();
        plane.onGround = false;
        plane.forwardSpeed = 20f;
        controls.IsGearForward = true;
        // The same input in forward gear must pitch the aircraft first; otherwise the equal
        // results in reverse would prove nothing.
        Assert.NotEqual(0f, Vector3.Dot(Turn(c => { c.DownPressed = true; c.VertAmount = 1f; }), Right));
        controls.IsGearForward = false;
        var down = Turn(c => { c.DownPressed = true; c.VertAmount = 1f; });
        var up = Turn(c => { c.UpPressed = true; c.VertAmount = 1f; });
        // Reverse is compared with a turn without input and not with zero, since the aircraft may
        // pitch for reasons other than the stick.
        var none = Turn(_ => { });
        Assert.Equal(Vector3.Dot(none, Right), Vector3.Dot(down, Right), 5);
        Assert.Equal(Vector3.Dot(none, Right), Vector3.Dot(up, Right), 5);

        plane.body!.velocity = new Vector3(0f, 0f, 20f);
        plane.SetAntiGravity();
        PhysicsStepOnly();
        // From level flight, one step of 0.02 seconds adds exactly gravity times 0.02, so no lift
        // has been applied against it.
        Assert.Equal(Physics.gravity.Y * 0.02f, plane.body.velocity.Y, 3);
    }

    [Theory]
    [InlineData(1000f, 1f)]
    [InlineData(4000f, 0.5f)]
    [InlineData(10000f, 0.2f)]
    [InlineData(30000f, 0.2f)]
    public void High_up_the_nose_comes_up_by_less(float altitude, float share)
    {
        // The share is 1 at 1000, halves by 4000 and reaches 0.2 at 10000, where it stays: 30000
        // gives the same 0.2.
        Assert.Equal(share, Cockpit_PlaneScript.ClimbAuthority(altitude), 4);
        StartField();
        InTheAir(60f, 20f);
        Hold();
        plane.onGround = false;
        // At 0.6 of top speed the nose drop of slow flight, which fades out at a ratio of 0.25, is
        // not in play, so the pitch comes from the stick alone.
        plane.forwardSpeed = plane.maxSpeed * 0.6f;
        plane.altitude = 500f;
        float low = Vector3.Dot(Turn(c => { c.DownPressed = true; c.VertAmount = 1f; }), Right);
        plane.altitude = altitude;
        float high = Vector3.Dot(Turn(c => { c.DownPressed = true; c.VertAmount = 1f; }), Right);
        Assert.True(low < 0f);
        Assert.Equal(low * share, high, 5);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_slow_aircraft_drops_its_nose(float ratio)
    {
        StartField();
        InTheAir(60f, 20f);
        Hold();
        plane.onGround = false;
        plane.forwardSpeed = plane.maxSpeed * ratio;
        // The drop shrinks as speed rises: a ratio of 0.05 gives 0.04, 0.1 gives 0.03, and at 0.25
        // it is exactly zero.
        Assert.Equal((0.5f - 2f * ratio) * 0.1f, Vector3.Dot(Turn(_ => { }), Right), 4);
    }

    [Fact]
    public void Over_water_the_altitude_is_eight_times_the_height()
    {
        StartField();
        InTheAir(37f, 15f);
        Assert.True(plane.overWater);
        Assert.Equal(8f * plane.fixedAltitude, plane.altitude, 3);
    }

    [Fact]
    public void The_engine_toggles_and_starts_again_while_there_is_fuel_and_an_empty_tank_refuses()
    {
        StartField();
        var fuel = Live.Get(CockpitManager.Instance)!;
        plane.ToggleEngine(false);
        Assert.True(plane.EngineStarted);
        plane.ToggleEngine(false);
        Assert.False(plane.EngineStarted);
        plane.ToggleEngine(false);
        Assert.True(plane.EngineStarted);
        // The engine is stopped again before the tank is emptied, so the next toggle is an attempt
        // to start and its refusal can be seen.
        plane.ToggleEngine(false);
        fuel.FuelLevel = 0f;
        plane.ToggleEngine(false);
        Assert.False(plane.EngineStarted);
        Assert.Contains(bottom, b => b.text == FPLocalization.GetTS("outOfFuelAttempt") && b.mode == 2 && b.priority == 3 && b.seconds == 5f);
    }

    [Theory]
    // throttle lever, fuel used in a second
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.001f)]
    [InlineData(1f, 0.002f)]
    public void Fuel_burns_with_the_throttle_lever_and_only_while_the_engine_runs(float throttle, float perSecond)
    {
        StartField();
        var fuel = Live.Get(CockpitManager.Instance)!;
        Hold();
        fuel.FuelLevel = 0.5f;
        // Sixty default frames make one second. With the engine off the level must stay exactly at
        // 0.5.
        Frames(60);
        Assert.Equal(0.5f, fuel.FuelLevel);
        plane.EngineStarted = true;
        Live.Get(Lever_3DUI.Instance)!.SetPosition(new Vector2(0f, throttle), true);
        Frames(60);
        // Half throttle leaves 0.499 and full throttle 0.498, so the burn is in proportion to the
        // lever.
        Assert.Equal(0.5f - perSecond, fuel.FuelLevel, 5);
        // The same second with the engine running and the lever unchanged now costs nothing.
        session.Persistent.UnlimitedFuel = true;
        Frames(60);
        Assert.Equal(0.5f - perSecond, fuel.FuelLevel, 5);
    }
}
