// Stand-in for the physics layer that is being built on its own branch: the names and members the
// aircraft, its wheels and the camera rig use, with no simulation behind them. Delete this file
// when the real Rigidbody, colliders, wheel sensors and ray casts are merged.
using System.Numerics;

namespace Skyhoop.Platform;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    /// <summary>
    /// Each named axis is its own bit, so the groups are plain sums: FreezePosition is 2 + 4 + 8 =
    /// 14, FreezeRotation is 16 + 32 + 64 = 112 and FreezeAll is 126. Test an axis with a mask, not
    /// with equality.
    /// </summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;
    /// <summary>
    /// Takes the full size but stores half of it: a size of (2, 4, 6) becomes extents of (1, 2, 3),
    /// and the size property doubles them back.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }
    public Vector3 size => extents * 2f;
}

public class Rigidbody : Component
{
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool detectCollisions = true;
    public bool freezeRotation;
    public RigidbodyConstraints constraints;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;
    public Vector3 centerOfMass;
    public Vector3 inertiaTensor = Vector3.One;
    public Quaternion inertiaTensorRotation = Quaternion.Identity;
    public float maxAngularVelocity = 7f;
    public float maxDepenetrationVelocity = 1e10f;
    public float sleepThreshold = 0.005f;
    public int solverIterations = 6;
    public int solverVelocityIterations = 1;
    /// <summary>
    /// Position and rotation keep no copy here: both read and write the transform, so moving either
    /// one moves the other.
    /// </summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    /// <summary>
    /// centerOfMass is in local space; this converts it on each read, so it follows the transform
    /// without being stored.
    /// </summary>
    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void MovePosition(Vector3 p) { position = p; }
    public void MoveRotation(Quaternion r) { rotation = r; }
}

public class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

public static class ColliderBounds
{
    public static Bounds Of(Collider c) => new(c.transform.position, Vector3.One);
}

public struct WheelHit
{
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    public float force;
}

public class WheelCollider : Collider
{
    public float radius = 0.1f;
    public float suspensionDistance = 0.05f;
    public float mass = 1f;
    public float steerAngle;
    public bool isGrounded { get; set; }
    public WheelHit StandInHit;
    /// <summary>
    /// A cube around the wheel's transform with the wheel's diameter as its edge: a radius of 0.1
    /// gives edges of 0.2 and extents of 0.1. suspensionDistance does not widen it.
    /// </summary>
    public Bounds bounds => new(transform.position, new Vector3(radius * 2f, radius * 2f, radius * 2f));
    /// <summary>
    /// The hit is filled in whether or not the wheel is grounded, so callers must test the returned
    /// value before they read it, as WheelWaterCheck does.
    /// </summary>
    public bool GetGroundHit(out WheelHit hit) { hit = StandInHit; return isGrounded; }
}

public struct RaycastHit
{
    public float distance;
    public Vector3 point;
    public Vector3 normal;
    public Collider? collider;
    /// <summary>
    /// Derived from the collider, so a default hit with no collider gives null here instead of
    /// throwing.
    /// </summary>
    public Transform? transform => collider ? collider!.transform : null;
}

public static class Physics
{
    public static Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Callers get false and a cleared hit, so they take their no-hit branch with a distance of 0
    /// and a null collider.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }
}
