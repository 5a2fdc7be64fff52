using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Flies the arcade aircraft through a level the way a player would: it works the stick, the
/// throttle, the brake and the taxi gear, and nothing else, through its <see cref="Hands"/>: the
/// on-screen controls as a finger or a gamepad moves them, or the keys as a person presses them.
/// It takes off along the start heading, flies each current hoop in turn, lines up with the
/// landing zone (the nearest, when there are several), lands, and stops inside it. Used by the
/// level checks, "--simulate", "--bench" and the main menu's attract demo.
/// </summary>
[ExecutionOrder(-160)]
public class LevelAutopilot : Component
{
    public static LevelAutopilot? Instance;

    public enum Phase { Waiting, TakeoffRoll, Climb, Course, Approach, Flare, Rollout, Taxi, Done }

    public Phase phase = Phase.Waiting;
    /// <summary>What it is flying to now.</summary>
    public Vector3 Aim;
    /// <summary>The commands it gave this frame, for watching and tests.</summary>
    public Vector2 Stick;
    public float Throttle;
    public bool Braking;
    /// <summary>The taxi gear it wants; it only ever asks for reverse when stopped behind the zone.</summary>
    public bool GearForward = true;
    /// <summary>How its commands reach the controls.</summary>
    public PilotHands Hands = new TouchHands();

    // tuning ------------------------------------------------------------------------------------
    /// <summary>Forward speed at which the take-off pull starts.</summary>
    public float RotateSpeed = 3.4f;
    /// <summary>Heading error (degrees) that gives full stick in the air.</summary>
    public float TurnGain = 18f;
    /// <summary>Flight-path error (degrees) that gives full stick in pitch.</summary>
    public float PitchGain = 7f;
    /// <summary>Steepest climb and dive it asks for, degrees.</summary>
    public float MaxClimb = 15f, MaxDive = 18f;
    /// <summary>Slope of the final approach, degrees.</summary>
    public float GlideSlope = 5f;
    /// <summary>Length of the straight final approach in front of the touchdown point.</summary>
    public float FinalLength = 70f;
    /// <summary>Throttle on the final approach (the engine never idles below 45 % in the air).</summary>
    public float ApproachThrottle = 0.35f;
    /// <summary>Height above the ground at which it flares and closes the throttle.</summary>
    public float FlareHeight = 1.6f;

    Motorcycle_Controller? plane;
    LoopScript[] loops = Array.Empty<LoopScript>();
    GameObject? scannedLevel;
    IslandTerrain? terrain;
    LevelLayout? layout;
    float startHeading;
    NearestLandingZone? zoneChooser;
    LoopScript? approachZone;
    Vector3 approachAxis;
    bool headingKnown;
    float phaseTime;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        LetGo();
    }

    public override void OnDisable() => LetGo();

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        plane = Live.Get(Motorcycle_Controller.Instance);
        var persistent = Live.Get(Persistent.Instance);
        if (gm == null || plane == null || persistent == null || !gm.IsPlaying || gm.IsLoading || persistent.isPaused
            || plane.crashed || (Live.Get(BodyTrigger.Instance)?.finished ?? false))
        {
            if (phase != Phase.Waiting && gm != null && !gm.IsPlaying) phase = Phase.Done;
            LetGo();
            return;
        }
        Scan(gm);
        var body = plane.body ? plane.body!.transform : plane.transform;
        if (!headingKnown)
        {
            startHeading = body.eulerAngles.Y;
            headingKnown = true;
        }
        if (phase is Phase.Waiting or Phase.Done) SetPhase(Phase.TakeoffRoll);
        phaseTime += Time.deltaTime;
        Fly(body, persistent);
        Hands.Act(new PilotWish { Stick = Stick, Throttle = Throttle, Braking = Braking, GearForward = GearForward }, Time.deltaTime);
    }

    void SetPhase(Phase p)
    {
        if (phase == p) return;
        phase = p;
        phaseTime = 0f;
    }

    /// <summary>The level's hoops and its layout, found again whenever a new level is loaded.</summary>
    void Scan(GamemodeManager gm)
    {
        var level = gm.LevelInstance;
        if (level == scannedLevel && loops.Length > 0) return;
        scannedLevel = level;
        loops = level ? level!.GetComponentsInChildren<LoopScript>(true).Where(l => !l.isBeacon).ToArray() : Array.Empty<LoopScript>();
        zoneChooser = level ? level!.GetComponentInChildren<NearestLandingZone>(true) : null;
        approachZone = null;
        GearForward = true;
        layout = LevelContent.Layout(gm.CurrentGamemode, gm.CurrentLevel);
        terrain = layout != null ? new IslandTerrain(layout) : null;
        headingKnown = false;
        phase = Phase.Waiting;
    }

    LoopScript? CurrentTarget(Persistent persistent)
    {
        LoopScript? landing = null;
        foreach (var l in loops)
        {
            if (!l) continue;
            if (l.isLanding) { landing ??= l; continue; }
            if (l.id == persistent.CurrentLoopID) return l;
        }
        // of several zones, the one the level calls its destination: the nearest
        var chosen = zoneChooser != null ? zoneChooser.Current : null;
        return chosen != null && chosen ? chosen : landing;
    }

    /// <summary>Length of a landing zone along its heading, from the layout.</summary>
    float ZoneLength(LoopScript zone) => layout?.NearestLanding(zone.transform.position)?.Size.Z ?? 40f;

    /// <summary>Width of a landing zone across its heading, from the layout.</summary>
    float ZoneWidth(LoopScript zone) => layout?.NearestLanding(zone.transform.position)?.Size.X ?? 12f;

    float Ground(Vector3 p) => terrain != null ? MathF.Max(terrain.Height(p.X, p.Z), 0f) : 0f;

    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void Fly(Transform body, Persistent persistent)
    {
        var p = body.position;
        var f = body.forward;
        float yaw = body.eulerAngles.Y;
        float pitchUp = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        var target = CurrentTarget(persistent);
        Braking = false;

        switch (phase)
        {
            case Phase.TakeoffRoll:
            {
                Throttle = 1f;
                float steer = Mathf.DeltaAngle(yaw, startHeading);
                Stick = new Vector2(GroundSteer(steer), 0f);
                if (plane!.forwardSpeed >= RotateSpeed) Stick.Y = -0.75f;
                if (!plane.onGround && plane.altitude > 1.2f) SetPhase(Phase.Climb);
                break;
            }
            case Phase.Climb:
            {
                Throttle = 1f;
                Stick = new Vector2(AirSteer(Mathf.DeltaAngle(yaw, startHeading)), PitchFor(MaxClimb * 0.8f, pitchUp));
                if (plane!.altitude > 4f) SetPhase(target != null && target.isLanding ? Phase.Approach : Phase.Course);
                break;
            }
            case Phase.Course:
            {
                if (target == null || target.isLanding) { SetPhase(Phase.Approach); goto case Phase.Approach; }
                Throttle = 1f;
                var t = target.transform.position;
                var axis = Flat(target.transform.forward);
                axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
                if (Vector3.Dot(axis, Flat(t - p)) < 0f) axis = -axis;
                float d = Flat(t - p).Length();
                // aim at a point on the hoop's axis in front of it, so the ring is met square
                float lead = Math.Clamp((d - 10f) * 0.45f, 0f, 22f);
                Aim = t - axis * lead;
                float turn = Mathf.DeltaAngle(yaw, HeadingOf(Aim - p));
                float climb = ClimbTowards(p, t.Y, d);
                Stick = new Vector2(AirSteer(turn), PitchFor(climb, pitchUp));
                break;
            }
            case Phase.Approach:
            {
                if (target == null) { Throttle = 0.5f; Stick = Vector2.Zero; break; }
                if (target != null && !target.isLanding) { SetPhase(Phase.Course); break; }
                var zone = target!.transform;
                var axis = Flat(zone.forward);
                axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
                float zoneLength = ZoneLength(target);
                // pick the end of the zone that is nearer along the way we are coming from; close
                // to the zone keep that choice, or circling near it would keep swapping the ends
                bool near = Flat(zone.position - p).Length() < 100f;
                if (target == approachZone && near) axis = approachAxis;
                else if (Vector3.Dot(axis, Flat(zone.position - p)) < 0f) axis = -axis;
                approachZone = target;
                approachAxis = axis;
                var touchdown = zone.position - axis * (zoneLength * 0.28f);
                var gate = touchdown - axis * FinalLength;
                float along = Vector3.Dot(Flat(touchdown - p), axis);     // distance still to go to touchdown
                float offAxis = Vector3.Dot(Flat(p - touchdown), new Vector3(axis.Z, 0, -axis.X));
                bool onFinal = along < FinalLength + 5f && along > -zoneLength && MathF.Abs(offAxis) < 18f
                               && MathF.Abs(Mathf.DeltaAngle(yaw, HeadingOf(axis))) < 35f;
                float groundY = Ground(touchdown) ;
                if (!onFinal)
                {
                    // fly to the gate at the height the glide starts from
                    Throttle = 1f;
                    float gateHeight = groundY + FinalLength * MathF.Tan(GlideSlope * MathF.PI / 180f) + 2f;
                    float dGate = Flat(gate - p).Length();
                    float pastGate = Vector3.Dot(Flat(p - gate), axis);
                    // near the centre line and short of the zone: join the line smoothly, aiming at a
                    // point on it ahead (the further off, the further ahead), instead of cutting across
                    var aimAt = pastGate > -30f && along > 20f && MathF.Abs(offAxis) < 60f
                        ? touchdown - axis * along + axis * (30f + MathF.Abs(offAxis))
                        : dGate > 25f ? gate - axis * 10f : gate + axis * 30f;
                    Aim = aimAt;
                    Stick = new Vector2(AirSteer(Mathf.DeltaAngle(yaw, HeadingOf(aimAt - p))), PitchFor(ClimbTowards(p, MathF.Max(gateHeight, Ground(p) + 6f), dGate), pitchUp));
                    break;
                }
                // on final: hold the axis, follow the glide slope down to the touchdown point
                Throttle = ApproachThrottle;
                var cross = new Vector3(axis.Z, 0, -axis.X);
                Aim = touchdown + axis * 25f - cross * 0f;
                float corr = Math.Clamp(-offAxis * 1.8f, -25f, 25f);
                float want = HeadingOf(axis) + corr;
                float glideY = groundY + 0.3f + MathF.Max(along, 0f) * MathF.Tan(GlideSlope * MathF.PI / 180f);
                float climb = ClimbTowards(p, glideY, MathF.Max(along, 8f), keepClear: false);
                Stick = BankGuard(new Vector2(AirSteer(Mathf.DeltaAngle(yaw, want)), PitchFor(Math.Clamp(climb, -GlideSlope - 4f, 3f), pitchUp)));
                if (plane!.altitude < FlareHeight) SetPhase(Phase.Flare);
                if (plane.onGround) SetPhase(Phase.Rollout);
                break;
            }
            case Phase.Flare:
            {
                // engine back, nose level: the lift fades with the speed and it settles gently
                Throttle = 0f;
                var axis = target != null ? Flat(target.transform.forward) : Flat(f);
                if (target != null && Vector3.Dot(axis, Flat(f)) < 0f) axis = -axis;
                Stick = BankGuard(new Vector2(AirSteer(Mathf.DeltaAngle(yaw, HeadingOf(axis))), PitchFor(-1f, pitchUp)));
                if (plane!.onGround) SetPhase(Phase.Rollout);
                else if (plane.altitude > FlareHeight + 3f) SetPhase(Phase.Approach);
                break;
            }
            case Phase.Rollout:
            case Phase.Taxi:
                Taxi(target, p, yaw);
                break;
        }
    }

    /// <summary>On the ground: stop inside the zone, taxiing forward or in reverse to reach it.</summary>
    void Taxi(LoopScript? target, Vector3 p, float yaw)
    {
        var controls = Live.Get(ControlManager.Instance);
        if (target == null || controls == null) { Throttle = 0f; Braking = true; Stick = Vector2.Zero; return; }
        var zone = target.transform;
        var axis = Vector3.Normalize(Flat(zone.forward) + new Vector3(0, 0, 1e-6f));
        float zoneLength = ZoneLength(target);
        float along = Vector3.Dot(Flat(p - zone.position), axis);   // where we are along the zone, 0 = centre
        float across = Vector3.Dot(Flat(p - zone.position), new Vector3(axis.Z, 0f, -axis.X));
        float moving = plane!.forwardSpeed;
        bool inside = MathF.Abs(along) < zoneLength * 0.5f - 3f && MathF.Abs(across) < ZoneWidth(target) * 0.5f - 1.5f;
        if (phase == Phase.Rollout)
        {
            Throttle = 0f;
            Braking = true;
            Stick = Vector2.Zero;
            if (MathF.Abs(moving) < 0.3f && !inside) SetPhase(Phase.Taxi);
            return;
        }
        if (inside)
        {
            // stopped in the zone: brake and wait for the level to end
            Throttle = 0f;
            Braking = true;
            Stick = Vector2.Zero;
            GearForward = true;
            return;
        }
        // which way is the zone: ahead along the nose, or behind?
        var toZone = Flat(zone.position - p);
        bool ahead = Vector3.Dot(toZone, Flat(plane.body ? plane.body!.transform.forward : plane.transform.forward)) > 0f;
        if (ahead != GearForward)
        {
            // rolling the wrong way: stop first, the gear is changed only at a standstill
            Throttle = 0f;
            Braking = MathF.Abs(moving) > 0.05f;
            Stick = Vector2.Zero;
            if (MathF.Abs(moving) < 0.2f) GearForward = ahead;
            return;
        }
        // until the gear has changed, nothing pushes
        Throttle = GearForward == controls.IsGearForward ? 0.55f : 0f;
        float turn = Mathf.DeltaAngle(yaw, HeadingOf(ahead ? toZone : -toZone));
        // in reverse the steering is mirrored
        Stick = new Vector2(GroundSteer(controls.IsGearForward ? turn : -turn), 0f);
    }

    static float DeadBand(float v) => MathF.Abs(v) < 0.02f ? 0f : MathF.Abs(v) < 0.21f ? MathF.Sign(v) * 0.21f : v;

    float AirSteer(float headingError) => DeadBand(Math.Clamp(headingError / TurnGain, -1f, 1f));

    /// <summary>
    /// Any held turn input keeps adding bank; on the final approach a wing tip would touch. Past a
    /// bank that shrinks with the height, it lets go of the stick for a moment, and the aircraft
    /// levels itself (it only does with no input at all).
    /// </summary>
    Vector2 BankGuard(Vector2 stick)
    {
        if (plane == null) return stick;
        float cap = 7f + 2f * plane.altitude;
        return MathF.Abs(plane.getRollDegrees()) > cap ? Vector2.Zero : stick;
    }

    static float GroundSteer(float headingError) => MathF.Abs(headingError) < 1.5f ? 0f : DeadBand(Math.Clamp(headingError / 40f, -0.6f, 0.6f));

    /// <summary>Stick y for a wanted flight-path angle (degrees, + up): pulling (negative y) raises the nose.</summary>
    float PitchFor(float wantUp, float pitchUp)
    {
        float err = wantUp - pitchUp;
        if (MathF.Abs(err) < 1.2f) return 0f;
        return DeadBand(Math.Clamp(-err / PitchGain, -1f, 1f));
    }

    /// <summary>Climb angle that reaches <paramref name="y"/> over <paramref name="distance"/>, kept above the ground ahead.</summary>
    float ClimbTowards(Vector3 p, float y, float distance, bool keepClear = true)
    {
        float dy = y - p.Y;
        float angle = MathF.Atan2(dy, MathF.Max(distance, 12f)) * 180f / MathF.PI * 1.4f + dy * 0.6f;
        // the ground ahead wins over the target height
        float ahead = -90f;
        if (keepClear && terrain != null && plane != null)
        {
            var body = plane.body ? plane.body!.transform : plane.transform;
            var fwd = Flat(body.forward);
            if (fwd.LengthSquared() > 1e-6f) fwd = Vector3.Normalize(fwd);
            for (float s = 10f; s <= 60f; s += 10f)
            {
                var q = p + fwd * s;
                float need = Ground(q) + 5f - p.Y;
                // a margin for rising ground; over ground that is already far enough below, none,
                // or it could never come down to a low hoop over the water
                ahead = MathF.Max(ahead, MathF.Atan2(need, s) * 180f / MathF.PI + (need > 0f ? 3f : 0f));
            }
        }
        return Math.Clamp(MathF.Max(angle, ahead), -MaxDive, MaxClimb);
    }

    /// <summary>Lets go of everything, as lifting the fingers off the controls does.</summary>
    void LetGo()
    {
        Hands.LetGo();
        Stick = Vector2.Zero;
    }
}
