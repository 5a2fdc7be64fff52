using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>World settings and queries of the physics layer.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycast;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>World gravity, default (0, −9.81, 0); bodies with useGravity feel it every step.</summary>
    public static Vector3 gravity
    {
        get => PhysicsSystem.Current.gravity;
        set => PhysicsSystem.Current.gravity = value;
    }

    /// <summary>Whether ray casts hit trigger colliders (on by default).</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsSystem.Current.queriesHitTriggers;
        set => PhysicsSystem.Current.queriesHitTriggers = value;
    }

    /// <summary>
    /// The nearest collider on the masked layers along the ray, within maxDistance. The direction
    /// is normalised here; a zero direction hits nothing; a collider the ray starts inside is not hit.
    /// Transforms moved since the last fixed step are seen after <see cref="SyncTransforms"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.Current.Raycast(origin, direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.Current.Raycast(origin, direction, maxDistance, layerMask, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.Current.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.Current.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out _);

    /// <summary>The first collider between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (!(len > 0f)) { hitInfo = default; return false; }
        return PhysicsSystem.Current.Raycast(start, d / len, len, layerMask, out hitInfo);
    }

    /// <summary>True when a collider on the masked layers overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers)
    {
        var s = PhysicsSystem.Current;
        return s.CheckSphere(position, radius, layerMask, s.queriesHitTriggers);
    }

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => PhysicsSystem.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), $"layers are 0..31, got {layer1} and {layer2}");
        return !PhysicsSystem.Current.LayersCollide(layer1, layer2);
    }

    /// <summary>Applies transforms moved by game code to the world now instead of at the next step.</summary>
    public static void SyncTransforms() => PhysicsSystem.Current.SyncTransforms();
}
