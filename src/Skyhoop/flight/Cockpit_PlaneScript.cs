using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Flies the cockpit aircraft. The flight model is the arcade one with its own constants and a few
/// more rules: the throttle is the 3D lever, the engine spools through a table of rates, steering
/// on the ground needs the gear down, the climb limit shrinks high up, a slow aircraft drops its
/// nose, and the altitude is one ray in units of 8 per world unit. The physics step allocates nothing.
/// </summary>
public partial class Cockpit_PlaneScript : Component
{
    public static Cockpit_PlaneScript? Instance;

    // public state ------------------------------------------------------------------------------
    /// <summary>Time limit in seconds per level (index level − 1).</summary>
    public List<float> timeArray = new();
    public float timeAllowed = 180f, timeLeft = 180f;
    public float vehiclePos;
    public bool crashed;
    /// <summary>Signed speed along the nose, capped above at <see cref="maxSpeed"/>.</summary>
    public float forwardSpeed;
    public bool isControllable = true;
    public Rigidbody? body;
    /// <summary>At least three; the third is the steerable nose wheel.</summary>
    public List<WheelCollider> wheels = new();
    public Transform? camTargPosForward, camTargPosReverse, camTargPosFirstPerson;
    public AudioSource? windSource, engineSource;
    /// <summary>The cockpit camera.</summary>
    public Camera? PlaneCamera;
    public bool isPlayerInNoFlyZone, overWater;
    /// <summary>Engine output: −0.1 to 1.5 in normal use, 2 while the boost is held.</summary>
    public float enginePercent;
    /// <summary>Largest wheel contact force this step.</summary>
    public float fallingSpeed;
    public float accelerationSpeed = 0.05f;
    public float maxSpeed = 30000f;
    public float forwardForce = 700f;
    /// <summary>The wheel force that crashes the aircraft with the gear down (half of it with the gear up).</summary>
    public float maxFallingSpeed = 350f;
    /// <summary>Altitude units (8 per world unit) above the ground or water; 0 on the ground.</summary>
    public float altitude;
    public float fixedAltitude, prevFixedAltitude;
    public bool onGround;
    public bool EngineStarted;
    public bool EngineLockedOff;
    /// <summary>Set once the aircraft has been 60 altitude units up.</summary>
    public bool hasLeftGround;
    public bool lowAltitudeActive, terrainHitActive;
    public bool isLandingGearDown = true, isDoorLocked, isComsOn, isSeatbeltOn;
    public int curLvHintsShown;
    public float curHintTimer;
    public bool hasShownLv3SpecialHint;
    public int GroundLayerMask = LayerMask.Everything;

    // private state -----------------------------------------------------------------------------
    float engineTarg;
    float noFlyTimer = NoFlyTime;
    float GroundSFXCooldown = 0.5f;
    float GroundStateCooldown = 0.5f;
    float TimeSinceLastTopUpdate, TotalTimeInLevel, timeOffGround, PrevAltitude;
    float NextAnnounceCD, hasBeenLowAltTime, hasBeenTerrainWarn, hasBeenLossAltitudeWarn;
    bool highAltitudeActive, LossAltWarnPlaying;
    RaycastHit hit;
    bool reportedNoWheels, reportedFewWheels;

    // the engine rate table: speed-up and slow-down factors by band of the engine target
    const float AccelSpeedUpMaxGrounded = 1f, AccelSpeedUpMax = 0.5f, AccelSlowDownMaxGrounded = 2.5f, AccelSlowDownMax = 0.5f;
    const float AccelSpeedUpMidHighGrounded = 0.8f, AccelSpeedUpMidHigh = 0.5f, AccelSlowDownMidHighGrounded = 3f, AccelSlowDownMidHigh = 0.8f;
    const float AccelSpeedUpMidLowGrounded = 0.6f, AccelSpeedUpMidLow = 0.5f, AccelSlowDownMidLowGrounded = 3.8f, AccelSlowDownMidLow = 1.2f;
    const float AccelSpeedUpMinGrounded = 0.4f, AccelSpeedUpMin = 0.5f, AccelSlowDownMinGrounded = 4.5f, AccelSlowDownMin = 1.5f;
    const float AccelSpeedUpReverseGrounded = 4f, AccelSlowDownReverseGrounded = 50f;

    public const float NoFlyTime = 10f;
    /// <summary>Altitude units per world unit.</summary>
    public const float AltitudeScale = 8f;
    /// <summary>Reach of the altitude ray beyond the wheel.</summary>
    public const float AltitudeRayReach = 10000f;
    /// <summary>A change of ground contact counts once it has lasted this long.</summary>
    public const float GroundDebounce = 0.5f;

    public float EngineTarget => engineTarg;
    public float NoFlyTimeLeft => noFlyTimer;
    public float TimeInLevel => TotalTimeInLevel;
    public float TimeOnGround => timeOffGround;
    public bool HighAltitudeAlertActive => highAltitudeActive;
    public bool SinkAlarmPlaying => LossAltWarnPlaying;
    public float AnnounceCooldownLeft => NextAnnounceCD;
    public float SmoothedAltitude => PrevAltitude;

    public override void Awake()
    {
        if (Live.Get(Instance) != null && !ReferenceEquals(Instance, this))
        {
            Log.Error("The Cockpit_PlaneScript script was created multiple times!", this);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        vehiclePos = 0f;
        // the sound handler mutes these while paused
        SoundHandler.CockpitEngineSource = EngineSource;
        SoundHandler.CockpitWindSource = WindSource;
    }

    AudioSource? EngineSource() => Live.Get(Instance) == this && engineSource ? engineSource : null;
    AudioSource? WindSource() => Live.Get(Instance) == this && windSource ? windSource : null;

    public override void OnEnable()
    {
        isLandingGearDown = true;
        isDoorLocked = false;
        isComsOn = false;
        isSeatbeltOn = false;
    }

    public override void OnDestroy()
    {
        // the alerts play through the sound handler, which outlives the aircraft
        StopAlerts();
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (SoundHandler.CockpitEngineSource == EngineSource) SoundHandler.CockpitEngineSource = null;
        if (SoundHandler.CockpitWindSource == WindSource) SoundHandler.CockpitWindSource = null;
    }

    static bool IsFinished
    {
        get
        {
            var trigger = Live.Get(BodyTrigger.Instance);
            return trigger != null && trigger.finished;
        }
    }

    static bool IsPaused => Live.Get(Persistent.Instance)?.isPaused ?? false;

    static bool GearForward => Live.Get(ControlManager.Instance)?.IsGearForward ?? true;

    // the physics step ------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (IsPaused) return;
        if (!isControllable || IsFinished || crashed)
        {
            dampenPlane();
            return;
        }
        if (!body) return;
        // a boost or a broken write must not poison the body with NaN
        if (!float.IsFinite(enginePercent)) enginePercent = 0f;

        bool g = CheckPlaneGrounded();
        if (g == onGround) GroundStateCooldown = GroundDebounce;
        else
        {
            GroundStateCooldown -= Time.fixedDeltaTime;
            if (GroundStateCooldown <= 0f)
            {
                bool was = onGround;
                onGround = CheckPlaneGrounded();
                GroundStateCooldown = GroundDebounce;
                if (!was && onGround) OnGroundTouchdown();
                else if (was && !onGround) OnGroundLiftoff();
            }
        }

        MonitorWheelForce();
        CockpitAudio.Update(CockpitClip.ScrapeGround, Mathf.Clamp(2f * enginePercent, 0f, 1f), 1f);
        doRotations();
        SetEngineTarg();
        CalculateSpeeds();
        CalculateAltitude();
        SetAntiGravity();
        AltitudeAlertCheck();
    }

    /// <summary>Per-step damping of linear and angular velocity; stronger once the flight is over.</summary>
    public void dampenPlane()
    {
        if (!body) return;
        float angular, linear;
        if (IsFinished || crashed)
        {
            angular = onGround ? 0.9f : 0.84f;
            linear = 0.96f;
        }
        else
        {
            angular = 0.8f;
            linear = onGround ? 0.94f : 0.95f;
        }
        body!.angularVelocity *= angular;
        body.velocity *= linear;
    }

    public bool CheckPlaneGrounded()
    {
        if (wheels.Count == 0)
        {
            // a scene fault: said once, not fifty times a second
            if (!reportedNoWheels) Log.Error("No wheels have been defined for Cockpit_PlaneScript!", this);
            reportedNoWheels = true;
            return false;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel && wheel.isGrounded) return true;
        }
        return false;
    }

    /// <summary>A wheel force of <see cref="maxFallingSpeed"/> (half of it with the gear up) is a hard landing.</summary>
    public void MonitorWheelForce()
    {
        fallingSpeed = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel) continue;
            wheel.GetGroundHit(out var groundHit);
            if (groundHit.collider && groundHit.force > fallingSpeed) fallingSpeed = groundHit.force;
        }
        if (fallingSpeed < CrashForce) return;
        Live.Get(BodyTrigger.Instance)?.doCrash(1, null);
    }

    /// <summary>The wheel force that crashes the aircraft now: the full limit with the gear down, half with it up.</summary>
    public float CrashForce => maxFallingSpeed * (isLandingGearDown ? 1f : 0.5f);

    /// <summary>Damping, then the stick to angular velocity, then levelling.</summary>
    public void doRotations()
    {
        if (!body) return;
        dampenPlane();
        if (wheels.Count >= 3 && wheels[2]) wheels[2].steerAngle = 0f;
        else if (wheels.Count > 0 && !reportedFewWheels)
        {
            reportedFewWheels = true;
            Log.Error($"Cockpit_PlaneScript on \"{gameObject.name}\" has {wheels.Count} wheel sensors; it needs three, the third being the nose wheel", this);
        }

        float e = enginePercent;
        float e2 = e * e;
        float b = Mathf.Clamp(e2 * e2, 0.2f, 0.45f);
        bool tilt = Live.Get(Persistent.Instance)?.isAccelerometerControls ?? false;
        float ky = 0.1f * b, kr = 0.15f * b, kp = (tilt ? 0.15f : 0.1f) * b;

        if (onGround && IsFinished) return;
        var controls = Live.Get(ControlManager.Instance);
        if (controls == null) return;
        float h = controls.HorzAmount, v = controls.VertAmount;
        var rotation = body!.rotation;
        var forward = Vector3.Transform(VMath.Forward, rotation);
        var right = Vector3.Transform(VMath.Right, rotation);
        var worldUp = VMath.Up;
        var w = body.angularVelocity;
        float r = forwardSpeed / maxSpeed;
        float s = e < 0f ? -1f : 1f;
        float steer = MathF.Min(2f * MathF.Abs(e), 0.1f);
        float pitch = getPitchDegrees();
        bool gearForward = controls.IsGearForward;

        if (controls.LeftPressed) w += Turn(-1f, h, s, steer, ky, kr, kp, forward, right, worldUp);
        if (controls.RightPressed) w += Turn(1f, h, s, steer, ky, kr, kp, forward, right, worldUp);

        bool pitched = false;
        if (controls.UpPressed && !onGround && gearForward && pitch < 35f)
        {
            w += right * (kp * v);
            pitched = true;
        }
        if (controls.DownPressed && gearForward)
        {
            if (onGround)
            {
                if (pitch > -35f * r)
                {
                    w += right * (-0.5f * kp * v);
                    pitched = true;
                }
            }
            else
            {
                float o = ClimbAuthority(altitude);
                if (pitch > o * ((0.5f - r) * 35f - 35f * r))
                {
                    w += right * (o * -kp * v * r * 0.5f);
                    pitched = true;
                }
            }
        }

        if (!controls.LeftPressed && !controls.RightPressed)
        {
            float roll = getRollDegrees();
            if (roll < -2f || roll > 2f) w += forward * ((roll > 0f ? -0.1f : 0.1f) * (onGround ? 0.5f : 0.5f * r));
        }
        if (!pitched)
        {
            float f = 2f * r;
            bool slow = !onGround && f <= 0.5f;
            // a slow aircraft drops its nose
            if (pitch < -2f || pitch > 2f || slow) w += right * (0.1f * (slow ? 0.5f - f : pitch > 0f ? -0.1f : 0.1f));
        }
        body.angularVelocity = w;
    }

    /// <summary>A turn to one side (−1 left, +1 right): yaw on the ground with the gear down, bank, pull and yaw in the air.</summary>
    Vector3 Turn(float side, float h, float s, float steer, float ky, float kr, float kp, Vector3 forward, Vector3 right, Vector3 worldUp)
    {
        if (onGround) return isLandingGearDown ? worldUp * (s * side * h * steer) : Vector3.Zero;
        var w = Vector3.Zero;
        if (validRoll(side > 0f)) w += forward * (-side * kr * h);
        // a slight nose-up pull in the turn
        w += right * (-kp * 0.1f * h);
        if (validYaw()) w += worldUp * (side * ky * h);
        return w;
    }

    /// <summary>The share of the climb limit and rate left high up: all of it below 2000, 2000 / altitude above, not under 0.2.</summary>
    public static float ClimbAuthority(float altitude) => altitude < 2000f ? 1f : Mathf.Clamp(2000f / altitude, 0.2f, 1f);

    /// <summary>A further bank is allowed up to 25 degrees each way.</summary>
    public bool validRoll(bool isPositive)
    {
        float roll = getRollDegrees();
        return isPositive ? roll > -25f : roll < 25f;
    }

    public bool validYaw() => MathF.Abs(getYawDegrees()) < 180f;

    /// <summary>Nose down is positive.</summary>
    public float getPitchDegrees() => Motorcycle_Controller.NormalizeAngle(LocalEuler().X);

    /// <summary>Banked left is positive.</summary>
    public float getRollDegrees() => Motorcycle_Controller.NormalizeAngle(LocalEuler().Z);

    public float getYawDegrees() => Motorcycle_Controller.NormalizeAngle(LocalEuler().Y);

    Vector3 LocalEuler() => body ? body!.transform.localEulerAngles : transform.localEulerAngles;

    /// <summary>The engine target from the throttle lever (nothing with the engine off), then the thrust of the current output.</summary>
    public void SetEngineTarg()
    {
        if (!body) return;
        if (onGround && IsFinished) return;
        bool forwardGear = GearForward;
        float t = 0f;
        if (EngineStarted)
        {
            float lever = Live.Get(Lever_3DUI.Instance)?.PercentMovement.Y ?? 0f;
            t = forwardGear ? Mathf.Clamp01(lever) : lever * -0.1f;
        }
        engineTarg = t;
        // diving adds power, climbing takes it away
        if (!onGround && altitude >= 100f) engineTarg = Mathf.Clamp(t + getPitchDegrees() / 35f / 20f, -0.1f, 1.5f);
        body!.AddForce(Vector3.Transform(VMath.Forward, body.rotation) * (forwardForce * enginePercent), ForceMode.Force);
        // sliding on the belly
        body.drag = onGround && !isLandingGearDown ? 2f : 0f;
    }

    /// <summary>Moves the engine output towards its target through the rate table (per frame).</summary>
    public void SetEnginePercent()
    {
        float t = engineTarg, e = enginePercent, a = accelerationSpeed, dt = Time.deltaTime;
        bool air = !onGround;
        if (GearForward)
        {
            float up, down;
            if (t >= 0.8f) { up = air ? AccelSpeedUpMax : AccelSpeedUpMaxGrounded; down = air ? AccelSlowDownMax : AccelSlowDownMaxGrounded; }
            else if (t >= 0.5f) { up = air ? AccelSpeedUpMidHigh : AccelSpeedUpMidHighGrounded; down = air ? AccelSlowDownMidHigh : AccelSlowDownMidHighGrounded; }
            else if (t >= 0.1f) { up = air ? AccelSpeedUpMidLow : AccelSpeedUpMidLowGrounded; down = air ? AccelSlowDownMidLow : AccelSlowDownMidLowGrounded; }
            else { up = air ? AccelSpeedUpMin : AccelSpeedUpMinGrounded; down = air ? AccelSlowDownMin : AccelSlowDownMinGrounded; }
            if (t >= e) enginePercent = e + (t - e) * Mathf.Clamp01(up * a * dt);
            else enginePercent = CalcEnginePercent(down, air);
        }
        else if (t <= e) enginePercent = e + (t - e) * Mathf.Clamp01(AccelSpeedUpReverseGrounded * a * dt);
        else enginePercent = CalcEnginePercent(AccelSlowDownReverseGrounded, air);
    }

    /// <summary>The output after one frame of winding down; in the air slowly, and the more slowly the higher the target.</summary>
    public float CalcEnginePercent(float ThrottleAccel, bool IsSlower)
    {
        float t = engineTarg, e = enginePercent, a = accelerationSpeed, dt = Time.deltaTime;
        float rate = IsSlower ? a * ThrottleAccel * e * (1f - t) * dt * 0.125f : a * ThrottleAccel * dt;
        return e + (t - e) * Mathf.Clamp01(rate);
    }

    public void CalculateSpeeds()
    {
        if (!body) return;
        var local = Vector3.Transform(body!.velocity, Quaternion.Inverse(body.rotation));
        forwardSpeed = local.Z > maxSpeed ? maxSpeed : local.Z;
        if (!float.IsFinite(forwardSpeed)) forwardSpeed = 0f;
    }

    /// <summary>Altitude from one ray below the first wheel, in units of 8 per world unit; over water 8 × the body's height.</summary>
    public void CalculateAltitude()
    {
        if (!body) return;
        prevFixedAltitude = fixedAltitude;
        fixedAltitude = body!.position.Y;
        PrevAltitude += (altitude - PrevAltitude) * Mathf.Clamp01(5f * Time.fixedDeltaTime);
        altitude = 0f;
        overWater = false;
        if (wheels.Count == 0 || !wheels[0]) return;
        var wheel = wheels[0];
        float reach = wheel.bounds.extents.Y + AltitudeRayReach;
        if (Physics.Raycast(wheel.transform.position, VMath.Down, out hit, reach, GroundLayerMask))
        {
            var other = hit.collider;
            if (other && other!.CompareTag("Water"))
            {
                overWater = true;
                altitude = AltitudeScale * fixedAltitude;
            }
            else altitude = onGround ? 0f : Mathf.Clamp(AltitudeScale * hit.distance - 0.05f, 0f, 2147483648f);
        }
        else altitude = AltitudeScale * fixedAltitude;
        if (!hasLeftGround && !onGround && altitude >= 60f) hasLeftGround = true;
    }

    /// <summary>The artificial lift: engine output × relative speed × 6 g, capped at one gravity; none in reverse.</summary>
    public void SetAntiGravity()
    {
        if (!body) return;
        if (onGround && IsFinished) return;
        if (!GearForward) return;
        float g = MathF.Abs(Physics.gravity.Y);
        float lift = enginePercent * (forwardSpeed / maxSpeed) * g * 6f;
        if (lift > g) lift = g;
        if (!float.IsFinite(lift)) return;
        body!.AddForce(VMath.Up * lift, ForceMode.Acceleration);
    }

    public void OnGroundTouchdown()
    {
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null) controls.IsGearForward = true;
        // the forward/reverse stick shows what the wheels do
        var stick = Live.Get(GearStick_DrivingGear3D.Instance);
        if (stick != null && stick.ShowsReverse) stick.SetPosition(Vector2.Zero, true);
        if (GroundSFXCooldown > 0f) return;
        GroundSFXCooldown = 0.5f;
        if (isLandingGearDown) CockpitAudio.Play(CockpitClip.Touch);
        else
        {
            CockpitAudio.Play(CockpitClip.TouchMetal);
            CockpitAudio.Play(CockpitClip.ScrapeGround, forwardSpeed / maxSpeed, loop: true);
        }
    }

    public void OnGroundLiftoff()
    {
        if (GroundSFXCooldown > 0f) return;
        GroundSFXCooldown = 0.5f;
        CockpitAudio.Stop(CockpitClip.ScrapeGround);
    }
}
