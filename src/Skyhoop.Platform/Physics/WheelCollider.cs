using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyhoop.Platform;

/// <summary>Spring settings of a wheel's suspension.</summary>
public struct JointSpring
{
    /// <summary>Newtons per metre of compression away from the target position.</summary>
    public float spring;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float damper;
    /// <summary>Where the wheel rests along its travel: 1 fully extended, 0 fully compressed.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring; this.damper = damper; this.targetPosition = targetPosition;
    }
}

/// <summary>
/// Grip as a function of slip speed (m/s): rises linearly to the extremum, falls to the
/// asymptote, and stays there. The result times the load times <see cref="stiffness"/> is the
/// largest friction force; stiffness 0 means no grip at all.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip; this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip; this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Friction coefficient at this slip (stiffness not applied).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (!float.IsFinite(slip)) return asymptoteValue;
        if (slip <= extremumSlip) return extremumSlip > 0f ? extremumValue * slip / extremumSlip : extremumValue;
        if (slip < asymptoteSlip) return extremumValue + (asymptoteValue - extremumValue) * (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        return asymptoteValue;
    }
}

/// <summary>What a wheel stands on. <see cref="force"/> is the suspension force along the contact normal, in newtons.</summary>
public struct WheelHit
{
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
}

/// <summary>
/// A ray-cast wheel on a child of a body. Each step a ray from the mount point (the transform
/// plus <see cref="center"/>) down the transform's −up, of length suspensionDistance + radius,
/// finds the ground; the suspension then pushes the body at the contact and tyre friction holds
/// it sideways. A wheel is not a volume for contacts, but it does enter trigger volumes as a
/// sphere of its radius.
///
/// Defaults are tuned for a 7 kg body on three wheels (about 23 N each): each wheel carries its
/// share of the weight (its sprung mass, from where the wheels sit around the centre of mass),
/// taken up over the way to the target position, so the body rests level at radius +
/// travel × targetPosition above the ground whatever the wheel layout; 200 N/m and 60 N s/m
/// (close to critical damping, taken implicitly over the step) bring it to rest without a bounce.
///
/// <see cref="WheelHit.force"/> is the load the strut carries, in newtons: weight share, spring,
/// damper and whatever the bump stop takes in the step. A touchdown therefore reads as hard as it
/// is: with the defaults and 0.25 m of travel, a body that is held weightless (flying) and sinks
/// onto level ground peaks at about 25–55 N a wheel at 1.5 m/s, about 100 N at 2.5 m/s and
/// 105–140 N at 3 m/s; a fall from 8 m bottoms the suspension out far beyond that. With very
/// little travel nearly all of a touchdown goes to the bump stop: the wheel's share of the mass
/// times the sink speed, over the step.
/// </summary>
/// </summary>
public sealed class WheelCollider : Collider
{
    Vector3 wheelCenter;

    /// <summary>Mount point offset in the object's local space.</summary>
    public Vector3 center { get => wheelCenter; set => wheelCenter = Mathf.IsFinite(value) ? value : wheelCenter; }
    public float radius = 0.15f;
    /// <summary>Suspension travel in metres; may change every frame (gear folding).</summary>
    public float suspensionDistance = 0.25f;
    public JointSpring suspensionSpring = new(200f, 60f, 0.5f);
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    /// <summary>Degrees about the wheel's up axis; positive turns the wheel's forward to the right.</summary>
    public float steerAngle;
    public float motorTorque;
    public float brakeTorque;
    public float mass = 1f;
    /// <summary>Rolling resistance as a fraction of the load (free-rolling wheels slow down slowly).</summary>
    public float rollingResistance = 0.02f;
    public float forceAppPointDistance;

    internal override bool IsSensor => true;
    internal override RigidBodyShape? CreateShape(Vector3 lossyScale) => null;
    internal override Vector3 ScaledCenter(Vector3 lossyScale) => wheelCenter;

    // state of the last step
    bool grounded;
    WheelHit lastHit;
    float extension;
    float spinAngle;
    internal float sprungMass;
    // per-step working values of the wheel pass
    internal bool scratchGrounded;
    internal RaycastHit scratchHit;
    internal Vector3 scratchRel, scratchUp;
    internal float scratchCompression, scratchTravel, scratchRadius, scratchForce, scratchX, scratchZ;
    internal ContactSolve solve;

    internal struct ContactSolve
    {
        public Vector3 normal, fwd, side;
        public PhysicsSystem.WheelRow n, s, f;
        public float allowed, slipS, slipF, accN, accS, accF, drive, brake, muS, muF, roll;
    }
    internal readonly SphereShape volume = new(0.15f);

    public bool isGrounded => grounded;
    /// <summary>Load share of the body this wheel carries at rest (kg).</summary>
    public float sprungMassShare => sprungMass;
    public float rpm { get; private set; }

    /// <summary>The ground under the wheel at the last step; false (and an empty hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? lastHit : default;
        return grounded;
    }

    internal Vector3 MountPoint => transform.TransformPoint(wheelCenter);

    /// <summary>Centre of the wheel itself: the mount point pushed down the current suspension extension.</summary>
    public Vector3 WheelCenter => MountPoint - transform.up * extension;

    /// <summary>Where to draw the wheel: its centre and its steered, spinning rotation.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        pos = WheelCenter;
        quat = transform.rotation * VMath.AngleAxis(steerAngle, Vector3.UnitY) * VMath.AngleAxis(spinAngle, Vector3.UnitX);
    }

    public override Bounds bounds
    {
        get
        {
            float r = MathF.Max(0f, radius);
            return new Bounds(WheelCenter, new Vector3(2f * r));
        }
    }

    internal void SetAirborne()
    {
        grounded = false;
        lastHit = default;
        extension = MathF.Max(0f, suspensionDistance);
        rpm *= 0.99f;
    }

    internal void SetGrounded(in WheelHit hit, float ext, float forwardSpeed, float dt)
    {
        grounded = true;
        lastHit = hit;
        extension = ext;
        float r = MathF.Max(radius, 1e-3f);
        rpm = forwardSpeed / (2f * MathF.PI * r) * 60f;
        spinAngle = Mathf.Repeat(spinAngle + forwardSpeed / r * Mathf.Rad2Deg * dt, 360f);
    }
}
