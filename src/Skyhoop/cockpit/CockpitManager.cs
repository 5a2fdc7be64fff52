using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Drives the cockpit's instruments from the cockpit aircraft every frame (two-needle altimeter,
/// attitude disc, engine-output needle, fuel needle and low-fuel lamp, turn coordinator, lift
/// needle, compass), burns fuel by throttle and stops the engine when the tank is empty. The
/// per-frame update allocates nothing.
/// </summary>
public class CockpitManager : Component
{
    public static CockpitManager? Instance;

    public GameObject? Cockpit;
    public GameObject? Altimeter_long, Altimeter_short;
    public GameObject? PFDInnerCircle;
    public GameObject? TurnCoordinatorBall, TurnCoordinatorPlane;
    public GameObject? FrontLiftNeedle, SpeedometerNeedle, FuelNeedle, Compass;
    public GameObject? LowFuelIndicator;
    /// <summary>Altimeter reading in needle degrees.</summary>
    public float Altitude;
    /// <summary>Speed needle reading in degrees (engine output, not airspeed).</summary>
    public float Speed;
    /// <summary>Pitch, limited to −40..40, and roll, limited to −25..25, in degrees.</summary>
    public float PlaneXRotation, PlaneZRotation;
    /// <summary>Fuel, 0..1.</summary>
    public float FuelLevel = 1f;

    Material? PFDICMaterial;
    Color LowFuelInitialColor;
    Material? LowFuelMaterial;
    int LowFuelState;
    bool isActive;
    bool SpeedJumpState;

    public const float SpeedNeedleRange = 290f;
    /// <summary>Fuel used per second at full throttle: a full tank lasts 500 s.</summary>
    public const float BurnRate = 0.002f;
    /// <summary>The altimeter's top: above it the needles shake.</summary>
    public const float AltimeterTop = 2500f;
    const float AltitudePerDegree = 0.6944444f;
    public static readonly Color LowFuelColor = new(1f, 0.27f, 0f, 1f), EmptyFuelColor = new(1f, 0f, 0f, 1f);

    public int FuelState => LowFuelState;
    public bool IsShown => isActive;
    /// <summary>The speed needle's target this frame, degrees.</summary>
    public float SpeedTarget { get; private set; }

    public override void Awake()
    {
        Instance = this;
        var disc = PFDInnerCircle ? PFDInnerCircle!.GetComponent<Renderer>() : null;
        if (disc != null) PFDICMaterial = disc.material;
        var lamp = LowFuelIndicator ? LowFuelIndicator!.GetComponent<Renderer>() : null;
        if (lamp != null)
        {
            LowFuelMaterial = lamp.material;
            LowFuelInitialColor = LowFuelMaterial!.color;
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ShowCockpit(bool State)
    {
        if (Cockpit) Cockpit!.SetActive(State);
        isActive = State;
    }

    public void SetFuelState(int StateID)
    {
        LowFuelState = StateID;
        if (LowFuelMaterial == null) return;
        LowFuelMaterial.color = StateID switch
        {
            1 => LowFuelColor,
            2 => EmptyFuelColor,
            _ => LowFuelInitialColor,
        };
    }

    public override void Update()
    {
        if (!isActive) return;
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        if (plane == null) return;
        float dt = Time.deltaTime;

        PlaneXRotation = Mathf.Clamp(plane.getPitchDegrees(), -40f, 40f);
        PlaneZRotation = Mathf.Clamp(plane.getRollDegrees(), -25f, 25f);

        float e = Mathf.Clamp01(plane.enginePercent);
        // at full power the needle shakes
        if (e >= 0.99f) e += SpeedJumpState ? -0.03f : 0.03f;
        Speed = e * SpeedNeedleRange;
        SpeedTarget = MathF.Abs(Speed);
        SpeedJumpState = !SpeedJumpState;

        Altitude = AltimeterReading(plane.altitude, SpeedJumpState) / AltitudePerDegree;

        if (plane.EngineStarted) BurnFuel(plane, dt);
        CheckStranded(plane);

        Turn(Altimeter_long, Altitude, dt * 10f);
        Turn(Altimeter_short, Altitude / 10f, dt * 10f);
        Turn(PFDInnerCircle, -PlaneZRotation, dt);
        Turn(SpeedometerNeedle, SpeedTarget, dt * 6f);
        Turn(FuelNeedle, (FuelLevel - 0.5f) * 100f, dt);
        Turn(TurnCoordinatorBall, PlaneZRotation / 1.6f, dt);
        Turn(TurnCoordinatorPlane, PlaneZRotation / -1.6f, dt);
        Turn(FrontLiftNeedle, PlaneXRotation * -4.2f, dt);
        if (Compass)
        {
            var b = plane.body ? plane.body!.transform : plane.transform;
            Compass!.transform.localRotation = VMath.AngleAxis(b.eulerAngles.Y, VMath.Forward);
        }
        if (PFDICMaterial != null)
        {
            var o = PFDICMaterial.mainTextureOffset;
            float k = Mathf.Clamp01(dt);
            PFDICMaterial.mainTextureOffset = new Vector2(o.X + (0f - o.X) * k, o.Y + (PlaneXRotation / -230f - o.Y) * k);
        }
    }

    /// <summary>What the altimeter reads: nothing below the ground, the altitude up to its top, and a shake about the top above it.</summary>
    public static float AltimeterReading(float altitude, bool flippedJumpState)
    {
        if (altitude < 0f) return 0f;
        if (altitude < AltimeterTop) return altitude;
        return AltimeterTop + (flippedJumpState ? -20f : 20f);
    }

    /// <summary>Fuel burns with the throttle lever's position; an empty tank stops the engine for good.</summary>
    void BurnFuel(Cockpit_PlaneScript plane, float dt)
    {
        var persistent = Live.Get(Persistent.Instance);
        if (persistent == null || !persistent.UnlimitedFuel)
        {
            float lever = Live.Get(Lever_3DUI.Instance)?.PercentMovement.Y ?? 0f;
            FuelLevel = Mathf.Clamp01(FuelLevel - lever * BurnRate * dt);
        }
        if (FuelLevel <= 0f)
        {
            // locked off, so an aircraft stranded on the ground ends its level (the stranded crash below)
            plane.ToggleEngine(true);
            FlightHints.ShowBottom(FPLocalization.GetTS("outOfFuel"), GameModeIds.ZodizuvIviri, 2, 5f);
        }
        int state = FuelLevel > 0.2f ? 0 : FuelLevel > 0f ? 1 : 2;
        if (state != LowFuelState) SetFuelState(state);
    }

    /// <summary>
    /// Standing on the ground with the engine locked off and almost at rest, the flight cannot go on:
    /// the level fails with crash reason 3. Inside a landing zone the landing rule ends it instead.
    /// </summary>
    void CheckStranded(Cockpit_PlaneScript plane)
    {
        if (!plane.onGround || !plane.EngineLockedOff || plane.crashed || !plane.isControllable) return;
        if (plane.forwardSpeed / plane.maxSpeed > 0.05f) return;
        var trigger = Live.Get(BodyTrigger.Instance);
        if (trigger == null || trigger.finished || trigger.inLandingArea) return;
        trigger.doCrash(3, null);
    }

    static void Turn(GameObject? part, float degrees, float t)
    {
        if (!part) return;
        var tr = part!.transform;
        tr.localRotation = VMath.Nlerp(tr.localRotation, VMath.AngleAxis(degrees, VMath.Forward), t);
    }
}
