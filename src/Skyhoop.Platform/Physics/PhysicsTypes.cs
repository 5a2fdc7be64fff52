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
