using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Flies the cockpit aircraft through a level the way a player does, through the cockpit's own
/// controls only, worked by its <see cref="Hands"/> (a finger's, or a person's at the keys): it
/// presses the ignition, locks the cabin door and switches the seat-belt sign on, moves the
/// throttle lever, works the stick, throws the landing-gear and forward/reverse sticks. It takes
/// off along the runway, raises the gear after the climb-out, flies each current hoop in turn,
/// lowers the gear on the approach, lands, and stops inside the landing zone.
/// </summary>
[ExecutionOrder(-160)]
public class CockpitAutopilot : Component
{
    public static CockpitAutopilot? Instance;

    public enum Phase { Waiting, Startup, TakeoffRoll, Climb, Course, Approach, Flare, Rollout, Taxi, Done }

    public Phase phase = Phase.Waiting;
    /// <summary>What it flies to now, and the commands it gave this frame (for watching and tests).</summary>
    public Vector3 Aim;
    public Vector2 Stick;
    public float Throttle;
    /// <summary>How its wishes reach the controls.</summary>
    public CockpitHands Hands = new CockpitTouchHands();
    /// <summary>How it wants the switches to stand (kept from frame to frame; the stick and throttle are this frame's).</summary>
    public CockpitWish Wish;

    // tuning ------------------------------------------------------------------------------------
    /// <summary>Share of maxSpeed at which it pulls the nose up on the take-off roll.</summary>
    public float RotateRatio = 0.3f;
    /// <summary>Heading error (degrees) that gives full stick in the air.</summary>
    public float TurnGain = 20f;
    /// <summary>Flight-path error (degrees) that gives full stick in pitch.</summary>
    public float PitchGain = 6f;
    public float MaxClimb = 10f, MaxDive = 8f;
    /// <summary>Slope of the final approach, degrees.</summary>
    public float GlideSlope = 3f;
    /// <summary>Length of the straight final in front of the touchdown point.</summary>
    public float FinalLength = 260f;
    /// <summary>Throttle while cruising the course, and from the start of the final.</summary>
    public float CruiseThrottle = 0.8f, ApproachThrottle = 0f;
    /// <summary>Height above the runway (world units) at which the descent rounds out.</summary>
    public float FlareHeight = 1.6f;
    /// <summary>Altitude (units of the altimeter) above which the gear comes up after take-off.</summary>
    public float GearUpAltitude = 120f;

    Cockpit_PlaneScript? plane;
    LoopScript[] loops = Array.Empty<LoopScript>();
    GameObject? scannedLevel;
    float startHeading;
    bool headingKnown;
    float phaseTime;

    public float PhaseTime => phaseTime;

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
        plane = Live.Get(Cockpit_PlaneScript.Instance);
        var persistent = Live.Get(Persistent.Instance);
        if (gm == null || plane == null || persistent == null || !gm.IsPlaying || gm.IsLoading || persistent.isPaused
            || plane.crashed || (Live.Get(BodyTrigger.Instance)?.finished ?? false) || !plane.isControllable)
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
        if (phase is Phase.Waiting or Phase.Done) SetPhase(Phase.Startup);
        phaseTime += Time.deltaTime;
        Fly(body, persistent);
        Wish.Stick = Stick;
        Wish.Throttle = Throttle;
        Hands.Act(Wish, Time.deltaTime);
    }

    void SetPhase(Phase p)
    {
        if (phase == p) return;
        phase = p;
        phaseTime = 0f;
    }

    void Scan(GamemodeManager gm)
    {
        var level = gm.LevelInstance;
        if (level == scannedLevel && loops.Length > 0) return;
        scannedLevel = level;
        loops = level ? level!.GetComponentsInChildren<LoopScript>(true).Where(l => !l.isBeacon).ToArray() : Array.Empty<LoopScript>();
        headingKnown = false;
        phase = Phase.Waiting;
        Wish = default;
    }

    LoopScript? CurrentTarget(Persistent persistent)
    {
        LoopScript? landing = null;
        foreach (var l in loops)
        {
            if (!l) continue;
            if (l.isLanding) { landing = l; continue; }
            if (l.id == persistent.CurrentLoopID) return l;
        }
        return landing;
    }

    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void Fly(Transform body, Persistent persistent)
    {
        var p = body.position;
        var f = body.forward;
        float yaw = body.eulerAngles.Y;
        float pitchUp = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        var target = CurrentTarget(persistent);
        float r = plane!.forwardSpeed / plane.maxSpeed;

        switch (phase)
        {
            case Phase.Startup:
                Stick = Vector2.Zero;
                Throttle = 0f;
                // the door only locks standing still on the ground; one thing after the other, as the hints teach it
                if (!plane.onGround) break;
                Wish.EngineOn = true;
                if (!plane.EngineStarted) break;
                Wish.DoorLocked = true;
                if (!plane.isDoorLocked) break;
                Wish.SeatbeltsOn = Wish.GearDown = Wish.GearForward = true;
                if (!plane.isSeatbeltOn || !plane.isLandingGearDown || !(Live.Get(ControlManager.Instance)?.IsGearForward ?? true)) break;
                // a stopped engine later (the tank dry) is not started again on the way
                Wish.EngineOn = null;
                SetPhase(Phase.TakeoffRoll);
                break;
            case Phase.TakeoffRoll:
                Throttle = 1f;
                Stick = new Vector2(GroundSteer(Mathf.DeltaAngle(yaw, startHeading)), 0f);
                if (r >= RotateRatio) Stick.Y = -1f;
                if (!plane.onGround && plane.altitude > 25f) SetPhase(Phase.Climb);
                break;
            case Phase.Climb:
                Throttle = 1f;
                Stick = new Vector2(AirSteer(Mathf.DeltaAngle(yaw, startHeading)), PitchFor(MaxClimb * 0.8f, pitchUp));
                if (plane.altitude > GearUpAltitude) Wish.GearDown = false;
                if (!plane.isLandingGearDown) SetPhase(target != null && target.isLanding ? Phase.Approach : Phase.Course);
                break;
            case Phase.Course:
            {
                if (target == null || target.isLanding) { SetPhase(Phase.Approach); goto case Phase.Approach; }
                Throttle = CruiseThrottle;
                var t = target.transform.position;
                var axis = Flat(target.transform.forward);
                axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
                Aim = FollowLine(p, t, axis, target);
                float d = Flat(t - p).Length();
                Stick = new Vector2(AirSteer(Mathf.DeltaAngle(yaw, HeadingOf(Aim - p))), PitchFor(ClimbTowards(p, t.Y, d), pitchUp));
                GearForLowPass(target, d);
                break;
            }
            case Phase.Approach:
                Approach(target, p, yaw, pitchUp);
                break;
            case Phase.Flare:
            {
                Throttle = 0f;
                var axis = ZoneAxis(target, f);
                // hold a shallow descent until the wheels touch
                float heading = Mathf.DeltaAngle(yaw, HeadingOf(axis));
                Stick = new Vector2(LevelWings(MathF.Abs(heading) > 4f ? Math.Clamp(AirSteer(heading), -0.3f, 0.3f) : 0f), PitchFor(-1.2f, pitchUp));
                if (plane.onGround) SetPhase(Phase.Rollout);
                break;
            }
            case Phase.Rollout:
            case Phase.Taxi:
                Taxi(target, p, yaw);
                break;
        }
    }

    /// <summary>How far ahead along a line it aims: the line is joined on a curve about this wide.</summary>
    public float LineLookAhead = 220f;

    LoopScript? goingAround;

    /// <summary>
    /// The point to fly at to pass <paramref name="through"/> along <paramref name="axis"/>: a point
    /// on the line ahead of where the aircraft is level with it, never past the hoop. A hoop
    /// missed is flown round to again from far enough out to line up.
    /// </summary>
    Vector3 FollowLine(Vector3 p, Vector3 through, Vector3 axis, LoopScript hoop)
    {
        float along = Vector3.Dot(Flat(p - through), axis);
        if (goingAround == hoop && along < -2.2f * LineLookAhead) goingAround = null;
        if (goingAround != hoop && along > -10f && Flat(p - through).Length() > 25f) goingAround = hoop;
        if (goingAround == hoop) return through - axis * (3f * LineLookAhead);
        float ahead = MathF.Min(along + LineLookAhead, 0f);
        return new Vector3(through.X, p.Y, through.Z) + axis * ahead;
    }

    static Vector3 ZoneAxis(LoopScript? zone, Vector3 forward)
    {
        var axis = zone != null ? Flat(zone.transform.forward) : Flat(forward);
        axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
        if (Vector3.Dot(axis, Flat(forward)) < 0f) axis = -axis;
        return axis;
    }

    static float ZoneLength(LoopScript zone)
    {
        var box = zone.GetComponent<BoxCollider>();
        return box != null ? box.size.Z : 40f;
    }

    void Approach(LoopScript? zone, Vector3 p, float yaw, float pitchUp)
    {
        if (zone == null) { Throttle = CruiseThrottle; Stick = Vector2.Zero; return; }
        if (!zone.isLanding) { SetPhase(Phase.Course); return; }
        var z = zone.transform;
        var axis = Flat(z.forward);
        axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
        float length = ZoneLength(zone);
        // land along the zone from the end nearer to the way we come from
        if (Vector3.Dot(axis, Flat(z.position - p)) < 0f && Flat(z.position - p).Length() > length) axis = -axis;
        var touchdown = z.position - axis * (length * 0.5f - 10f);
        var gate = touchdown - axis * FinalLength;
        float along = Vector3.Dot(Flat(touchdown - p), axis);
        var cross = new Vector3(axis.Z, 0f, -axis.X);
        float offAxis = Vector3.Dot(Flat(p - touchdown), cross);
        float groundY = z.position.Y;
        bool onFinal = along < FinalLength + 120f && along > -length && MathF.Abs(offAxis) < 25f && MathF.Abs(Mathf.DeltaAngle(yaw, HeadingOf(axis))) < 25f;
        if (!onFinal)
        {
            // join the final's line well out, at the height the glide starts from
            Throttle = CruiseThrottle;
            float gateHeight = groundY + FinalLength * MathF.Tan(GlideSlope * MathF.PI / 180f) + 4f;
            Aim = FollowLine(p, gate, axis, zone);
            float dGate = Flat(gate - p).Length();
            Stick = new Vector2(AirSteer(Mathf.DeltaAngle(yaw, HeadingOf(Aim - p))), PitchFor(ClimbTowards(p, gateHeight, dGate), pitchUp));
            if (dGate < 600f) Wish.GearDown = true;
            return;
        }
        // on the final: gear down, throttle closed, along the axis and down the slope to the touchdown point
        Wish.GearDown = true;
        Throttle = ApproachThrottle;
        Aim = touchdown;
        float want = HeadingOf(axis) + Math.Clamp(-offAxis * 1.2f, -15f, 15f);
        float glideY = groundY + 1f + MathF.Max(along, 0f) * MathF.Tan(GlideSlope * MathF.PI / 180f);
        float climb = Math.Clamp(MathF.Atan2(glideY - p.Y, MathF.Max(along, 30f)) * 180f / MathF.PI * 2f - GlideSlope, -GlideSlope - 4f, 2f);
        // near the runway gently, and wings level at the last: a bank would put a wing tip on it
        float height = p.Y - groundY;
        float gentle = Math.Clamp(height / 25f, 0.35f, 1f);
        float steer = Math.Clamp(AirSteer(Mathf.DeltaAngle(yaw, want) * 0.6f), -gentle, gentle);
        if (height < 10f) steer = LevelWings(steer);
        Stick = new Vector2(steer, PitchFor(climb, pitchUp));
        if (p.Y - groundY < FlareHeight + HeightOfWheels()) SetPhase(Phase.Flare);
        if (plane!.onGround) SetPhase(Phase.Rollout);
    }

    /// <summary>Below this height over land (world units) a hoop is a low pass: the gear goes down for it, as the low-altitude alert asks.</summary>
    public float LowPassHeight = 14f;

    /// <summary>
    /// A hoop hung low over land is flown with the gear down (with it up the low-altitude alert
    /// would call); once the course climbs away again the gear comes back up.
    /// </summary>
    void GearForLowPass(LoopScript hoop, float distance)
    {
        bool low = IsLowPass(hoop);
        if (low ? distance < 700f : plane!.altitude > GearUpAltitude) Wish.GearDown = low;
    }

    bool IsLowPass(LoopScript hoop)
    {
        if (!lowPass.TryGetValue(hoop, out bool low))
        {
            var at = hoop.transform.position;
            low = Physics.Raycast(at, VMath.Down, out var hit, LowPassHeight, plane!.GroundLayerMask) && !(hit.collider && hit.collider!.CompareTag("Water"));
            lowPass[hoop] = low;
        }
        return low;
    }

    readonly Dictionary<LoopScript, bool> lowPass = new();

    /// <summary>How high the body's origin stands above the ground on its wheels.</summary>
    float HeightOfWheels()
    {
        if (plane == null || plane.wheels.Count == 0 || !plane.wheels[0] || !plane.body) return 1f;
        return -plane.body!.transform.InverseTransformPoint(plane.wheels[0].transform.position).Y + plane.wheels[0].radius;
    }

    /// <summary>On the ground: throttle closed until stopped; stopped outside the zone, taxi into it (in reverse if it is behind).</summary>
    void Taxi(LoopScript? zone, Vector3 p, float yaw)
    {
        Stick = Vector2.Zero;
        var controls = Live.Get(ControlManager.Instance);
        if (zone == null || controls == null) { Throttle = 0f; return; }
        var z = zone.transform;
        var axis = Vector3.Normalize(Flat(z.forward) + new Vector3(0f, 0f, 1e-6f));
        float along = Vector3.Dot(Flat(p - z.position), axis);
        bool inside = MathF.Abs(along) < ZoneLength(zone) * 0.5f - 4f;
        float moving = plane!.forwardSpeed;
        if (phase == Phase.Rollout)
        {
            Throttle = 0f;
            Stick = new Vector2(GroundSteer(Mathf.DeltaAngle(yaw, HeadingOf(ZoneAxis(zone, plane.body ? plane.body!.transform.forward : Vector3.UnitZ)))), 0f);
            if (MathF.Abs(moving) < 0.3f && !inside && phaseTime > 2f) SetPhase(Phase.Taxi);
            return;
        }
        if (inside)
        {
            Throttle = 0f;
            return;
        }
        var toZone = Flat(z.position - p);
        var fwd = Flat(plane.body ? plane.body!.transform.forward : Vector3.UnitZ);
        bool ahead = Vector3.Dot(toZone, fwd) > 0f;
        // the forward/reverse stick only moves when standing nearly still
        if (ahead != controls.IsGearForward && MathF.Abs(moving) < 0.3f)
        {
            Throttle = 0f;
            if (Live.Get(Lever_3DUI.Instance)?.PercentMovement.Y <= 0.01f) Wish.GearForward = ahead;
            return;
        }
        Throttle = ahead ? 0.25f : 1f;
        float turn = Mathf.DeltaAngle(yaw, HeadingOf(ahead ? toZone : -toZone));
        Stick = new Vector2(GroundSteer(controls.IsGearForward ? turn : -turn), 0f);
    }

    /// <summary>
    /// Near the runway a bank of more than a few degrees is left to the aircraft's own levelling
    /// (the stick centred): working it out with the stick would turn the nose as well.
    /// </summary>
    float LevelWings(float steer) => MathF.Abs(plane!.getRollDegrees()) < 4f ? steer : 0f;

    static float DeadBand(float v) => MathF.Abs(v) < 0.02f ? 0f : MathF.Abs(v) < 0.21f ? MathF.Sign(v) * 0.21f : v;

    float AirSteer(float headingError) => DeadBand(Math.Clamp(headingError / TurnGain, -1f, 1f));

    static float GroundSteer(float headingError) => MathF.Abs(headingError) < 0.8f ? 0f : DeadBand(Math.Clamp(headingError / 10f, -1f, 1f));

    /// <summary>Stick y for a wanted flight-path angle (degrees, + up): pulling (negative y) raises the nose.</summary>
    float PitchFor(float wantUp, float pitchUp)
    {
        float err = wantUp - pitchUp;
        if (MathF.Abs(err) < 0.6f) return 0f;
        return DeadBand(Math.Clamp(-err / PitchGain, -1f, 1f));
    }

    float ClimbTowards(Vector3 p, float y, float distance)
    {
        float dy = y - p.Y;
        float angle = MathF.Atan2(dy, MathF.Max(distance, 40f)) * 180f / MathF.PI * 1.5f + dy * 0.15f;
        return Math.Clamp(angle, -MaxDive, MaxClimb);
    }

    void LetGo()
    {
        Hands.LetGo();
        Stick = Vector2.Zero;
    }
}
