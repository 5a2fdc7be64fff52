using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

/// <summary>
/// A simulated body. Each fixed step, in this order: accumulated forces and gravity change the
/// velocity, wheel sensors push, then drag scales it (v ← v × max(0, 1 − drag × dt)), then the
/// world moves and resolves contacts, and the transform follows. A velocity set between steps
/// is the one the next step starts from. Colliders on this object and its children (up to the
/// next body) form its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    internal RigidBody? jbody;
    internal PhysicsSystem? system;
    internal bool registered;
    internal int index = -1;
    internal readonly List<Collider> colliders = new(4);
    internal readonly List<WheelCollider> wheels = new(4);
    internal int syncedVersion = int.MinValue;
    internal bool massDirty = true;
    internal bool wheelsDirty = true;

    float bodyMass = 1f;
    float linearDrag;
    float angDrag = 0.05f;
    bool gravity = true;
    bool kinematic;
    bool collisions = true;
    RigidbodyConstraints frozen;
    float maxAngVel = 7f;

    Vector3 com;
    bool comSet;
    Vector3 inertia = Vector3.One;
    Quaternion inertiaRot = Quaternion.Identity;
    bool inertiaSet;
    internal JMatrix invInertiaLocal = JMatrix.Identity;

    // inputs gathered between steps, applied in the next step
    internal Vector3 forceSum, accelSum, impulseSum, velocityChangeSum;
    internal Vector3 torqueSum, angularAccelSum, angularImpulseSum, angularVelocityChangeSum;
    internal bool movePending, rotatePending;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;

    Vector3 storedVelocity, storedAngularVelocity;

    /// <summary>Pose at the start of the last fixed step; with the current pose, what a renderer interpolates between.</summary>
    public Vector3 previousPosition { get; internal set; }
    public Quaternion previousRotation { get; internal set; } = Quaternion.Identity;

    public override void OnEnable() => PhysicsSystem.Current.AddBody(this);
    public override void OnDisable() => system?.RemoveBody(this);

    // velocities ------------------------------------------------------------------------------------

    /// <summary>World-space velocity of the centre of mass.</summary>
    public Vector3 velocity
    {
        get => jbody != null ? (Vector3)jbody.Velocity : storedVelocity;
        set
        {
            if (!Mathf.IsFinite(value)) { Refuse("velocity", value); return; }
            storedVelocity = MaskLinear(value);
            if (jbody != null && !kinematic) jbody.Velocity = storedVelocity;
        }
    }

    /// <summary>World-space angular velocity in radians per second (left-handed, like rotations).</summary>
    public Vector3 angularVelocity
    {
        get => jbody != null ? (Vector3)jbody.AngularVelocity : storedAngularVelocity;
        set
        {
            if (!Mathf.IsFinite(value)) { Refuse("angularVelocity", value); return; }
            storedAngularVelocity = MaskAngular(value);
            if (jbody != null && !kinematic) jbody.AngularVelocity = storedAngularVelocity;
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    // settings --------------------------------------------------------------------------------------

    /// <summary>Kilograms; zero, negative or non-finite values are refused with a warning.</summary>
    public float mass
    {
        get => bodyMass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on '{gameObject.name}': mass {value} is not a positive number; keeping {bodyMass}", this);
                return;
            }
            if (bodyMass == value) return;
            bodyMass = value;
            massDirty = true;
        }
    }

    public float drag
    {
        get => linearDrag;
        set => linearDrag = CheckedDrag("drag", value, linearDrag);
    }

    public float angularDrag
    {
        get => angDrag;
        set => angDrag = CheckedDrag("angularDrag", value, angDrag);
    }

    float CheckedDrag(string what, float value, float old)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"Rigidbody on '{gameObject.name}': {what} {value} must be a finite number of at least 0; keeping {old}", this);
        return old;
    }

    public bool useGravity { get => gravity; set => gravity = value; }

    /// <summary>Kinematic bodies move only by MovePosition/MoveRotation or their transform; they push others and feel nothing.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            storedVelocity = storedAngularVelocity = Vector3.Zero;
            system?.OnMotionTypeChanged(this);
        }
    }

    /// <summary>With false the body moves but touches nothing and enters no trigger.</summary>
    public bool detectCollisions
    {
        get => collisions;
        set
        {
            if (collisions == value) return;
            collisions = value;
            jbody?.ClearContactCache();
        }
    }

    /// <summary>World axes the body may not move along or turn about; moving its transform still teleports it.</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set
        {
            frozen = value & RigidbodyConstraints.FreezeAll;
            storedVelocity = MaskLinear(storedVelocity);
            storedAngularVelocity = MaskAngular(storedAngularVelocity);
            if (jbody != null) jbody.AllowedMotion = AllowedMotion;
        }
    }

    public bool freezeRotation
    {
        get => (frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? frozen | RigidbodyConstraints.FreezeRotation : frozen & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Radians per second the spin is limited to after every step; default 7.</summary>
    public float maxAngularVelocity
    {
        get => maxAngVel;
        set => maxAngVel = float.IsFinite(value) && value >= 0f ? value : maxAngVel;
    }

    /// <summary>Centre of mass in metres along the body's own axes; computed from the solid colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get { system?.PrepareBody(this); return com; }
        set
        {
            if (!Mathf.IsFinite(value)) { Refuse("centerOfMass", value); return; }
            com = value;
            comSet = true;
            massDirty = true;
        }
    }

    public void ResetCenterOfMass() { comSet = false; massDirty = true; }

    /// <summary>The centre of mass in world space (the offset is in metres along the body's axes, scale aside).</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            var c = centerOfMass;
            var t = transform;
            return t.position + Vector3.Transform(c, t.rotation);
        }
    }

    /// <summary>Principal moments of inertia (kg m²); computed from the solid colliders until set.</summary>
    public Vector3 inertiaTensor
    {
        get { system?.PrepareBody(this); return inertia; }
        set
        {
            if (!Mathf.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f) { Refuse("inertiaTensor", value); return; }
            inertia = value;
            inertiaSet = true;
            massDirty = true;
        }
    }

    public Quaternion inertiaTensorRotation
    {
        get { system?.PrepareBody(this); return inertiaRot; }
        set
        {
            inertiaRot = Quaternion.Normalize(value);
            inertiaSet = true;
            massDirty = true;
        }
    }

    public void ResetInertiaTensor() { inertiaSet = false; massDirty = true; }

    // settings without a meaning here, kept so the body's set-up reads and logs as expected
    public CollisionDetectionMode collisionDetectionMode { get; set; } = CollisionDetectionMode.Discrete;
    public RigidbodyInterpolation interpolation { get; set; } = RigidbodyInterpolation.None;
    public float maxDepenetrationVelocity { get; set; } = 10f;
    public float sleepThreshold { get; set; } = 0.005f;
    public int solverIterations { get; set; } = 6;
    public int solverVelocityIterations { get; set; } = 1;
    /// <summary>Bodies never sleep here: headless runs must repeat exactly, whatever rests.</summary>
    public bool IsSleeping() => false;
    public void Sleep() { }
    public void WakeUp() { }

    // pose ------------------------------------------------------------------------------------------

    /// <summary>The body's (transform's) position; setting it teleports the body, also while frozen.</summary>
    public Vector3 position
    {
        get => transform.position;
        set { if (Mathf.IsFinite(value)) transform.position = value; else Refuse("position", value); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Kinematic: glide to the target over the next step (pushing what is in the way). Dynamic: teleport there at the next step.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Mathf.IsFinite(target)) { Refuse("MovePosition target", target); return; }
        moveTarget = target;
        movePending = true;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z) || !float.IsFinite(target.W) || target.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Rigidbody on '{gameObject.name}': MoveRotation ignored an invalid rotation {target}", this);
            return;
        }
        rotateTarget = Quaternion.Normalize(target);
        rotatePending = true;
    }

    // forces ----------------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Mathf.IsFinite(force)) { Refuse("AddForce", force); return; }
        switch (mode)
        {
            case ForceMode.Force: forceSum += force; break;
            case ForceMode.Acceleration: accelSum += force; break;
            case ForceMode.Impulse: impulseSum += force; break;
            case ForceMode.VelocityChange: velocityChangeSum += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Mathf.IsFinite(force)) { Refuse("AddRelativeForce", force); return; }
        AddForce(transform.TransformDirection(force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Mathf.IsFinite(torque)) { Refuse("AddTorque", torque); return; }
        switch (mode)
        {
            case ForceMode.Force: torqueSum += torque; break;
            case ForceMode.Acceleration: angularAccelSum += torque; break;
            case ForceMode.Impulse: angularImpulseSum += torque; break;
            case ForceMode.VelocityChange: angularVelocityChangeSum += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Mathf.IsFinite(torque)) { Refuse("AddRelativeTorque", torque); return; }
        AddTorque(transform.TransformDirection(torque), mode);
    }

    /// <summary>A force acting at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Mathf.IsFinite(force) || !Mathf.IsFinite(worldPoint)) { Refuse("AddForceAtPosition", force); return; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    internal void ClearInputs()
    {
        forceSum = accelSum = impulseSum = velocityChangeSum = Vector3.Zero;
        torqueSum = angularAccelSum = angularImpulseSum = angularVelocityChangeSum = Vector3.Zero;
    }

    void Refuse(string what, Vector3 value)
        => Log.Warning($"Rigidbody on '{gameObject.name}': {what} ignored a non-finite value {value}", this);

    // helpers for the system ------------------------------------------------------------------------

    internal Vector3 StoredVelocity => storedVelocity;
    internal Vector3 StoredAngularVelocity => storedAngularVelocity;
    internal bool CenterOfMassSet => comSet;
    internal bool InertiaSet => inertiaSet;

    internal void SetComputedMassProperties(Vector3 centre, Vector3 principal, Quaternion axes)
    {
        if (!comSet) com = centre;
        if (!inertiaSet) { inertia = principal; inertiaRot = axes; }
    }

    internal Vector3 Inertia => inertia;
    internal Quaternion InertiaRotation => inertiaRot;
    internal Vector3 LocalCenterOfMass => com;

    internal MotionAxes AllowedMotion
    {
        get
        {
            var a = MotionAxes.All;
            if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
            if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
            if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
            if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
            if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
            if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
            return a;
        }
    }

    internal Vector3 MaskLinear(Vector3 v) => new(
        (frozen & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (frozen & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (frozen & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    internal Vector3 MaskAngular(Vector3 w) => new(
        (frozen & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
        (frozen & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
        (frozen & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);
}
