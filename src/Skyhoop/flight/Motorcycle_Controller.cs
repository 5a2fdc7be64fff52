using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Flies the arcade aircraft. It does not make lift with its wings: a vertical acceleration that
/// grows with engine output and forward speed cancels gravity, stick input adds angular velocity
/// directly within attitude limits, and strong per-step damping keeps it stable. The physics step
/// allocates nothing; the frame step counts the level time, gives hints and animates the airframe.
/// </summary>
public partial class Motorcycle_Controller : Component
{
    public static Motorcycle_Controller? Instance;

    // public state ------------------------------------------------------------------------------
    public float timeAllowed = 120f;
    public float timeLeft = 120f;
    public float vehiclePos;
    public bool crashed;
    /// <summary>Signed speed along the nose, capped above at <see cref="maxSpeed"/>.</summary>
    public float forwardSpeed;
    public bool isControllable = true;
    public Rigidbody? body;
    public List<WheelCollider> wheels = new();
    public bool isPlayerInNoFlyZone;
    public bool overWater;
    /// <summary>Engine output: −0.8..1, 2 while the boost is held.</summary>
    public float enginePercent;
    public float accelerationSpeed = 0.2f;
    public float maxSpeed = 15f;
    public float forwardForce = 13f;
    /// <summary>Height of the wheels above the ground; 0 on the ground.</summary>
    public float altitude;
    /// <summary>The body's world height.</summary>
    public float fixedAltitude;
    public bool onGround;
    public bool hasLeftGround;
    public int curLvHintsShown;
    public float curHintTimer;
    public int GroundLayerMask = LayerMask.Everything;
    public AudioSource? audioSource;
    public Transform? camTargPos, camTargPosUP, camTargPosForward, camTargPosReverse, camTargPosFirstPerson;
    public GameObject? trail1, trail2;

    // flight model state ------------------------------------------------------------------------
    float engineTarg;
    float pitchPercent;
    float audioPitch;
    RaycastHit hit;
    float PrevAltitude;
    bool lowAltitudeActive;
    float TimeSinceLastOnGround;
    float fallingSpeed;
    public float maxFallingSpeed = 100f;
    float noFlyTimer = NoFlyTime;

    /// <summary>Seconds the aircraft may stay in out-of-bounds volumes.</summary>
    public const float NoFlyTime = 10f;
    /// <summary>Reach of the altitude rays below the wheels, and the altitude reported when nothing is under them.</summary>
    public const float AltitudeRayReach = 300f;

    bool reportedNoBody;

    public float EngineTarget => engineTarg;
    public float SmoothedAltitude => PrevAltitude;
    public bool LowAltitudeAlertActive => lowAltitudeActive;
    public float NoFlyTimeLeft => noFlyTimer;
    public float LastGroundForce => fallingSpeed;
    public float AirborneTime => TimeSinceLastOnGround;

    public override void Awake()
    {
        if (Live.Get(Instance) != null && !ReferenceEquals(Instance, this))
        {
            Log.Error("The Motorcycle_Controller script was created mulitple times!", this);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        vehiclePos = 0f;
        // the sound handler mutes the engine loop while paused
        SoundHandler.ArcadeEngineSource = EngineSource;
    }

    AudioSource? EngineSource() => Live.Get(Instance) == this && audioSource ? audioSource : null;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (SoundHandler.ArcadeEngineSource == EngineSource) SoundHandler.ArcadeEngineSource = null;
    }

    // the physics step ------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        UpdateAudioPitch();
        if (!body)
        {
            if (!reportedNoBody)
            {
                reportedNoBody = true;
                Log.Error($"Motorcycle_Controller on \"{gameObject.name}\" has no body; the aircraft cannot fly", this);
            }
            return;
        }
        var persistent = Live.Get(Persistent.Instance);
        if (persistent != null && persistent.isPaused) return;
        // a crashed or landed aircraft is not handed back: it only comes to rest, its engine dying away
        if (!isControllable && !IsFinished && !crashed) GivePlayerControl();
        if (IsFinished || crashed)
        {
            dampenPlane();
            FadeEngine();
            return;
        }
        // a boost or a broken write must not poison the body with NaN
        if (!float.IsFinite(enginePercent)) enginePercent = 0f;

        bool wasOnGround = onGround;
        onGround = CheckPlaneGrounded();
        if (!wasOnGround && onGround) OnGroundTouchdown();
        else if (wasOnGround && !onGround) OnGroundLiftoff();

        MonitorGroundForce();
        doRotations(false);
        SetEngineTarg();
        CalculateSpeeds();
        CalculateAltitude();
        SetAntiGravity();
        AltitudeAlertCheck();
    }

    static bool IsFinished
    {
        get
        {
            var trigger = Live.Get(BodyTrigger.Instance);
            return trigger != null && trigger.finished;
        }
    }

    public void GivePlayerControl()
    {
        isControllable = true;
        if (body) body!.constraints = RigidbodyConstraints.None;
        if (audioSource) audioSource!.Play();
    }

    /// <summary>Seconds the engine takes to die away once the flight is over.</summary>
    public const float EngineFadeSeconds = 0.6f;

    void FadeEngine()
    {
        if (!audioSource || !audioSource!.isPlaying) return;
        audioSource.volume = MathF.Max(0f, audioSource.volume - Time.fixedDeltaTime / EngineFadeSeconds);
        if (audioSource.volume <= 0f) audioSource.Stop();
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

    /// <summary>Damping, then stick input to angular velocity, then levelling. The flag is unused.</summary>
    public void doRotations(bool unused)
    {
        if (!body) return;
        dampenPlane();

        float e = enginePercent;
        float e2 = e * e;
        float f = MathF.Min(e2 * e2, 0.45f);
        var persistent = Live.Get(Persistent.Instance);
        bool tilt = persistent != null && persistent.isAccelerometerControls;
        float ky = 0.1f * f, kr = 0.15f * f, kp = (tilt ? 0.15f : 0.1f) * f;

        if (onGround && IsFinished) return;

        var controls = Live.Get(ControlManager.Instance);
        if (controls == null) return;
        float h = controls.HorzAmount, v = controls.VertAmount;
        var rotation = body!.rotation;
        var forward = Vector3.Transform(VMath.Forward, rotation);
        var right = Vector3.Transform(VMath.Right, rotation);
        var worldUp = VMath.Up;
        var w = body.angularVelocity;
        float s = e < 0f ? -1f : 1f;
        float steer = MathF.Min(2f * MathF.Abs(e), 0.6f);

        if (controls.LeftPressed)
        {
            if (onGround) w += worldUp * (s * (-h / 5f) * steer);
            else
            {
                if (validRoll(false)) w += forward * (kr * h);
                // a slight nose-up pull in the turn
                w += right * (-kp * 0.1f * h);
                if (validYaw()) w += worldUp * (-ky * h);
            }
        }
        if (controls.RightPressed)
        {
            if (onGround) w += worldUp * (s * (h / 5f) * steer);
            else
            {
                if (validRoll(true)) w += forward * (-kr * h);
                w += right * (-kp * 0.1f * h);
                if (validYaw()) w += worldUp * (ky * h);
            }
        }
        if (controls.UpPressed && getPitchDegrees() < 35f) w += right * (kp * v);
        // the climb angle allowed grows with speed: 35 degrees at full speed, none at standstill
        if (controls.DownPressed && getPitchDegrees() > -35f * (forwardSpeed / maxSpeed)) w += right * (-kp * v);

        if (!controls.LeftPressed && !controls.RightPressed && !controls.UpPressed && !controls.DownPressed)
        {
            float roll = getRollDegrees();
            if (roll < -2f || roll > 2f) w += forward * -LevellingRate(roll);
            float pitch = getPitchDegrees();
            if (pitch < -2f || pitch > 2f) w += right * (-0.1f * LevellingRate(pitch));
        }
        body.angularVelocity = w;
    }

    /// <summary>Small deviations are corrected at a fixed minimum rate, large ones proportionally.</summary>
    public static float LevellingRate(float degrees)
    {
        float r = degrees / 180f;
        if (r > 0f && r < 0.2f) return 0.1f;
        if (r < 0f && r > -0.2f) return -0.1f;
        return r;
    }

    /// <summary>A further bank is allowed up to 25 degrees each way.</summary>
    public bool validRoll(bool isPositive)
    {
        float roll = getRollDegrees();
        return isPositive ? roll > -25f : roll < 25f;
    }

    public bool validYaw() => MathF.Abs(getYawDegrees()) < 180f;

    /// <summary>Nose down is positive.</summary>
    public float getPitchDegrees() => NormalizeAngle(LocalEuler().X);

    /// <summary>Banked left is positive.</summary>
    public float getRollDegrees() => NormalizeAngle(LocalEuler().Z);

    public float getYawDegrees() => NormalizeAngle(LocalEuler().Y);

    Vector3 LocalEuler() => body ? body!.transform.localEulerAngles : transform.localEulerAngles;

    /// <summary>Brings an angle into the range above −180 up to 180.</summary>
    public static float NormalizeAngle(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        while (a < 0f) a += 360f;
        while (a > 360f) a -= 360f;
        if (a > 180f) a -= 360f;
        return a;
    }

    /// <summary>Chooses the engine target from throttle, brake and gear, then pushes with the current output.</summary>
    public void SetEngineTarg()
    {
        if (!body) return;
        if (onGround && IsFinished) return;
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null)
        {
            float e = enginePercent;
            if (onGround)
            {
                float baseTarget = controls.IsBrakeActive ? (e > 0f ? -0.8f : 0f) : controls.IsThrottleDown ? 0.85f : 0f;
                float gear = controls.IsGearForward ? 1f : -0.2f;
                engineTarg = baseTarget * gear * controls.ThrottleAmount;
            }
            else
            {
                // the engine never idles below 45 % in flight
                engineTarg = controls.IsBrakeActive ? 0.5f : 0.45f + 0.55f * controls.ThrottleAmount;
            }
        }
        body!.AddForce(Vector3.Transform(VMath.Forward, body.rotation) * (forwardForce * enginePercent), ForceMode.Force);
    }

    /// <summary>Moves the engine output towards its target at a rate that depends on the target (per frame).</summary>
    public void SetEnginePercent()
    {
        float t = engineTarg, e = enginePercent, a = accelerationSpeed, dt = Time.deltaTime;
        var controls = Live.Get(ControlManager.Instance);
        bool brake = controls != null && controls.IsBrakeActive;
        float rate;
        if (t >= 0.8f) rate = a * dt;
        else if (t > 0.5f) rate = t < e ? a * dt : a * 0.5f * dt;
        else if (t > 0.1f) rate = a * 4f * dt;
        else if (t >= 0f) rate = brake ? a * 10f * dt : a * dt;
        else
        {
            // a reverse target only acts on the ground
            if (!onGround) return;
            rate = a * 5f * dt;
        }
        enginePercent = e + (t - e) * Mathf.Clamp01(rate);
    }

    public void CalculateSpeeds()
    {
        if (!body) return;
        var local = Vector3.Transform(body!.velocity, Quaternion.Inverse(body.rotation));
        forwardSpeed = local.Z > maxSpeed ? maxSpeed : local.Z;
        if (!float.IsFinite(forwardSpeed)) forwardSpeed = 0f;
    }

    /// <summary>Height above the ground from one ray below the first wheel that finds ground or water.</summary>
    public void CalculateAltitude()
    {
        if (!body) return;
        fixedAltitude = body!.position.Y;
        PrevAltitude += (altitude - PrevAltitude) * Mathf.Clamp01(5f * Time.fixedDeltaTime);
        altitude = 0f;
        overWater = false;
        if (wheels.Count == 0) return;

        float sum = 0f, reach = AltitudeRayReach;
        int hits = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel) continue;
            reach = wheel.bounds.extents.Y + AltitudeRayReach;
            if (!Physics.Raycast(wheel.transform.position, VMath.Down, out hit, reach, GroundLayerMask)) continue;
            sum += hit.distance;
            hits++;
            var other = hit.collider;
            if (other && (other!.CompareTag("Water") || other.CompareTag("FloorTrigger"))) overWater = true;
            break;
        }
        if (onGround) altitude = 0f;
        // nothing below within reach: at least that high
        else if (hits == 0) altitude = reach;
        else altitude = Mathf.Clamp(sum / hits - 0.05f, 0f, 2147483648f);
    }

    /// <summary>The artificial lift: engine output × relative speed, capped at one gravity.</summary>
    public void SetAntiGravity()
    {
        if (!body) return;
        if (onGround && IsFinished) return;
        float g = MathF.Abs(Physics.gravity.Y);
        float lift = enginePercent * (forwardSpeed / maxSpeed) * g * 7.5f;
        if (lift > g) lift = g;
        if (!float.IsFinite(lift)) return;
        body!.AddForce(VMath.Up * lift, ForceMode.Acceleration);
    }

    /// <summary>Warns once per dip when flying low over water; re-armed above 2.</summary>
    public void AltitudeAlertCheck()
    {
        if (altitude <= 1.5f && overWater)
        {
            if (lowAltitudeActive) return;
            FlightAudio.Play(FlightClip.Stall);
            FlightHints.Show(FPLocalization.GetAS("levelTitles_mode0", 23), 99, 0, 3f);
            lowAltitudeActive = true;
        }
        else if (altitude > 2f || !overWater)
        {
            lowAltitudeActive = false;
        }
    }

    public void UpdateAudioPitch()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        float target = !crashed && gm != null && gm.IsPlaying && float.IsFinite(enginePercent) ? enginePercent : 0f;
        pitchPercent += (target - pitchPercent) / 10f;
        audioPitch = Mathf.Clamp(audioPitch - 2f * Time.fixedDeltaTime, 0.5f, 1.8f);
        if (audioSource) audioSource!.pitch = audioPitch + pitchPercent;
    }

    // ground contact ----------------------------------------------------------------------------

    public bool CheckPlaneGrounded()
    {
        if (wheels.Count == 0)
        {
            Log.Error("No wheels have been defined for Motorcycle_Controller!", this);
            return false;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel && wheel.isGrounded) return true;
        }
        return false;
    }

    public void OnGroundTouchdown()
    {
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null) controls.IsGearForward = true;
        if (!crashed) FlightAudio.Play(FlightClip.Touch);
    }

    public void OnGroundLiftoff() { hasLeftGround = true; }

    /// <summary>A wheel force of <see cref="maxFallingSpeed"/> or more is a hard landing.</summary>
    public void MonitorGroundForce()
    {
        fallingSpeed = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel) continue;
            wheel.GetGroundHit(out var groundHit);
            if (groundHit.collider && groundHit.force > fallingSpeed) fallingSpeed = groundHit.force;
        }
        if (fallingSpeed < maxFallingSpeed) return;
        Log.Debug(fallingSpeed.ToString(CultureInfo.InvariantCulture) + "  " + maxFallingSpeed.ToString(CultureInfo.InvariantCulture), this);
        Live.Get(BodyTrigger.Instance)?.doCrash(1, null);
    }
}
