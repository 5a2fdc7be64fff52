/*
 * Turns box, sphere and capsule settings into Jitter shapes and world-space bounds. Setters change
 * only fields and call MarkGeometryDirty when the value differs; the shape is made separately,
 * when CreateShape is called with the object's world scale. CreateShape gives a shape without its
 * offset, which ScaledCenter supplies in scaled but unrotated local axes, while ShapeRotation
 * turns the capsule onto its axis. Bounds are worked out from the current transform on each read,
 * so they need no physics step first.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyhoop.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 boxCenter;
    Vector3 boxSize = Vector3.One;

    public Vector3 center { get => boxCenter; set { if (boxCenter == value) return; boxCenter = value; MarkGeometryDirty(); } }
    public Vector3 size { get => boxSize; set { if (boxSize == value) return; boxSize = value; MarkGeometryDirty(); } }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale)
    {
        // A mirrored (negative) scale would give negative sides, so the sign is dropped here;
        // ScaledCenter keeps it, so the offset does flip.
        var s = Abs(boxSize * lossyScale);
        return new BoxShape(SafeExtent(s.X), SafeExtent(s.Y), SafeExtent(s.Z));
    }

    internal override Vector3 ScaledCenter(Vector3 lossyScale) => boxCenter * lossyScale;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var s = Abs(boxSize * t.lossyScale) * 0.5f;
            // The offset is scaled first, then rotated, then moved; another order would misplace
            // it on a rotated, unevenly scaled object.
            var c = t.position + Vector3.Transform(ScaledCenter(t.lossyScale), t.rotation);
            // extents of a rotated box: |R| times the half size
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            // System.Numerics multiplies row vectors, so world x gathers the first column (M11,
            // M21, M31). Half sizes (1, 2, 3) turned 90° about z give (2, 1, 3).
            var e = new Vector3(
                MathF.Abs(m.M11) * s.X + MathF.Abs(m.M21) * s.Y + MathF.Abs(m.M31) * s.Z,
                MathF.Abs(m.M12) * s.X + MathF.Abs(m.M22) * s.Y + MathF.Abs(m.M32) * s.Z,
                MathF.Abs(m.M13) * s.X + MathF.Abs(m.M23) * s.Y + MathF.Abs(m.M33) * s.Z);
            return new Bounds(c, e * 2f);
        }
    }
}

/// <summary>A sphere of <see cref="radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    Vector3 sphereCenter;
    float sphereRadius = 0.5f;

    public Vector3 center { get => sphereCenter; set { if (sphereCenter == value) return; sphereCenter = value; MarkGeometryDirty(); } }
    public float radius { get => sphereRadius; set { if (sphereRadius == value) return; sphereRadius = value; MarkGeometryDirty(); } }

    /// <summary>
    /// Shared by the shape and the bounds so that both agree. Radius 0.5 under scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 lossyScale) => SafeExtent(MathF.Abs(sphereRadius) * MaxAbs(lossyScale));

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale) => new SphereShape(ScaledRadius(lossyScale));

    internal override Vector3 ScaledCenter(Vector3 lossyScale) => sphereCenter * lossyScale;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var c = t.position + Vector3.Transform(ScaledCenter(t.lossyScale), t.rotation);
            float r = ScaledRadius(t.lossyScale);
            return new Bounds(c, new Vector3(2f * r));
        }
    }
}

/// <summary>A capsule: <see cref="height"/> end to end including the caps, along <see cref="direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 capsuleCenter;
    float capsuleRadius = 0.5f;
    float capsuleHeight = 2f;
    int axis = 1;

    public Vector3 center { get => capsuleCenter; set { if (capsuleCenter == value) return; capsuleCenter = value; MarkGeometryDirty(); } }
    public float radius { get => capsuleRadius; set { if (capsuleRadius == value) return; capsuleRadius = value; MarkGeometryDirty(); } }
    public float height { get => capsuleHeight; set { if (capsuleHeight == value) return; capsuleHeight = value; MarkGeometryDirty(); } }

    public int direction
    {
        get => axis;
        set
        {
            // Throws before anything changes, so axis stays within 0 to 2 and the last branches in
            // Scaled can stand for z.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, "a capsule direction is 0 (x), 1 (y) or 2 (z)");
            if (axis == value) return;
            axis = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>
    /// Length scales with the capsule's own axis, the radius with the larger of the other two.
    /// Along y with radius 0.5, height 2 and scale (1, 3, 2), r is 1 and the cylinder 6 - 2 = 4.
    /// </summary>
    void Scaled(Vector3 lossyScale, out float r, out float cylinder)
    {
        var s = Abs(lossyScale);
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        r = SafeExtent(MathF.Abs(capsuleRadius) * across);
        // a capsule shorter than its two caps is a sphere
        cylinder = MathF.Max(0f, MathF.Abs(capsuleHeight) * along - 2f * r);
    }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale)
    {
        Scaled(lossyScale, out float r, out float cylinder);
        // CapsuleShape takes the length without caps. Radius 0.5 with height 1 leaves 0, so a
        // sphere is built instead.
        return cylinder <= MinExtent ? new SphereShape(r) : new CapsuleShape(r, cylinder);
    }

    internal override Vector3 ScaledCenter(Vector3 lossyScale) => capsuleCenter * lossyScale;

    // Jitter's capsule runs along y
    internal override Quaternion ShapeRotation => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public override Bounds bounds
    {
        get
        {
            // Builds a new shape on every read, so avoid calling this in tight loops; CreateShape
            // above never returns null.
            var raw = CreateShape(transform.lossyScale)!;
            return ShapeBounds(raw);
        }
    }
}
