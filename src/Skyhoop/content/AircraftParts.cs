using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A flat colour of a low-poly part.</summary>
public readonly record struct Paint(float r, float g, float b)
{
    public static Paint Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}

/// <summary>The shapes an airframe is made of.</summary>
public enum PartShape { Box, Cylinder, Cone, Sphere, Wedge }

/// <summary>
/// Builds the visible pieces of the aircraft: named objects placed in their parent with a
/// low-poly shape. Moving parts (propellers, gear legs, doors, control surfaces) are objects of
/// their own whose origin is their hinge, so the animation only turns them.
/// </summary>
public static class AircraftParts
{
    /// <summary>An empty object at a local position: a hinge, an anchor, a group.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localEuler.HasValue) go.transform.localRotation = VMath.Euler(localEuler.Value);
        return go;
    }

    /// <summary>A solid shape of <paramref name="size"/> centred at <paramref name="center"/> in <paramref name="parent"/>.</summary>
    public static GameObject Solid(Transform parent, string name, PartShape shape, Vector3 size, Vector3 center, Paint paint, Vector3? localEuler = null)
    {
        var go = Node(parent, name, center, localEuler);
        AttachShape(go, shape, size, paint);
        return go;
    }

    // the mesh and material of a part are attached here once the renderers are merged
    static void AttachShape(GameObject go, PartShape shape, Vector3 size, Paint paint) { }
}
