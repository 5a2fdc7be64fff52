using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the step: Δv = F / m × dt.</summary>
    Force = 0,
    /// <summary>Newton-seconds, applied at once: Δv = J / m.</summary>
    Impulse = 1,
    /// <summary>Metres per second, applied at once whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>Metres per second squared over the step, whatever the mass: Δv = a × dt.</summary>
    Acceleration = 5,
}

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Kept for the body's logged settings; Jitter looks ahead for contacts whatever this says.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic }

/// <summary>Kept for the body's logged settings; renderers interpolate from previousPosition/previousRotation.</summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>A half-line: origin and (normalised) direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized();
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public void Encapsulate(Vector3 p)
    {
        var lo = Vector3.Min(min, p); var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f; extents = (hi - lo) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        var lo = Vector3.Min(min, b.min); var hi = Vector3.Max(max, b.max);
        center = (lo + hi) * 0.5f; extents = (hi - lo) * 0.5f;
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>What a ray cast hit. <see cref="collider"/> is null when nothing was hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Transform? transform => collider is { } c && EngineObject.Exists(c) ? c.transform : null;
    public readonly GameObject? gameObject => collider is { } c && EngineObject.Exists(c) ? c.gameObject : null;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The hit object's tag ("" when nothing was hit).</summary>
    public readonly string tag => collider is { } c && EngineObject.Exists(c) ? c.gameObject.tag : "";
}
