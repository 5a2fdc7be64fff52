using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

/// <summary>
/// Base of every collider. A collider under a <see cref="Rigidbody"/> (on its object or a child)
/// moves with that body; any other collider is static scenery, picked up again when game code
/// moves its transform. Trigger colliders report overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    bool trigger;

    /// <summary>Triggers never push anything; they report enter and exit to both objects.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            system?.OnContactRulesChanged(this);
        }
    }

    // binding state, owned by PhysicsSystem --------------------------------------------------------
    internal PhysicsSystem? system;
    internal int id;
    internal bool registered;
    internal bool rebindQueued;
    internal bool geometryDirty = true;
    internal Rigidbody? body;          // the body this collider moves with; null when static
    internal RigidBody? ownBody;       // Jitter static body of a static collider
    internal ColliderShape? shape;     // the single shape of a box, sphere or capsule
    internal int staticIndex = -1;
    internal int syncedVersion = int.MinValue;
    internal Vector3 syncedScale;
    internal JVector bodyOffset;       // shape origin relative to the body transform, in body axes
    internal JMatrix bodyRotation = JMatrix.Identity;
    internal JBoundingBox stepBox;     // world box after the last step (trigger pass)

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            system?.FlushPending();
            return body;
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public abstract Bounds bounds { get; }

    public override void OnEnable() => PhysicsSystem.Current.AddCollider(this);
    public override void OnDisable() => system?.RemoveCollider(this);

    /// <summary>Size or shape changed: the physics shape is rebuilt before the next step or query.</summary>
    protected void MarkGeometryDirty()
    {
        geometryDirty = true;
        system?.QueueRebind(this);
    }

    /// <summary>The raw shape in the collider's own frame (centre at its origin), sized by the object's scale; null with a logged reason when it cannot be built.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 lossyScale);

    /// <summary>The shape's centre in the collider object's frame, scale applied.</summary>
    internal abstract Vector3 ScaledCenter(Vector3 lossyScale);

    /// <summary>Extra rotation of the raw shape inside the collider's frame (capsule direction).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>True for colliders that are rays, not volumes (wheels): they never get a Jitter shape.</summary>
    internal virtual bool IsSensor => false;

    /// <summary>Triangle colliders always stay static scenery.</summary>
    internal virtual bool IsMesh => false;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>World bounds of a convex raw shape at this collider's pose.</summary>
    protected Bounds ShapeBounds(RigidBodyShape raw)
    {
        var t = transform;
        var scale = t.lossyScale;
        var rot = t.rotation * ShapeRotation;
        JQuaternion q = rot;
        JVector c = t.position + Vector3.Transform(ScaledCenter(scale), t.rotation);
        raw.CalculateBoundingBox(in q, in c, out var box);
        return Bounds.FromMinMax(box.Min, box.Max);
    }

    /// <summary>Smallest extent a box, sphere or capsule may have; thinner ones are thickened so contacts stay well defined.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float SafeExtent(float v) => float.IsFinite(v) && v > MinExtent ? v : MinExtent;
}

/// <summary>A Jitter shape that knows which collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider owner;

    public ColliderShape(Collider owner, RigidBodyShape raw, JVector translation, JMatrix rotation)
        : base(raw, translation, rotation)
    {
        this.owner = owner;
    }

    /// <summary>
    /// The ray in the wrapped shape's own frame, so boxes and spheres use their exact ray test
    /// instead of the general iterative one (about ten times faster). A ray that starts inside
    /// reports no hit.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        JVector o = JVector.TransposedTransform(origin - Translation, m);
        JVector d = JVector.TransposedTransform(direction, m);
        var raw = OriginalShape;
        if (Inside(raw, o) || !raw.LocalRayCast(o, d, out var n, out lambda) || !(lambda > 0f))
        {
            normal = JVector.Zero;
            lambda = 0f;
            return false;
        }
        normal = JVector.Transform(n, m);
        return true;
    }

    static bool Inside(RigidBodyShape raw, in JVector p) => raw switch
    {
        BoxShape b => MathF.Abs(p.X) <= b.Size.X * 0.5f && MathF.Abs(p.Y) <= b.Size.Y * 0.5f && MathF.Abs(p.Z) <= b.Size.Z * 0.5f,
        SphereShape s => p.LengthSquared() <= s.Radius * s.Radius,
        _ => false,
    };
}
