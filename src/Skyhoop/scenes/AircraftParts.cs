using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A flat colour of a low-poly part.</summary>
public readonly record struct Paint(float r, float g, float b)
{
    public static Paint Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}

/// <summary>The shapes an airframe is made of.</summary>
/// <summary>
/// The shapes an airframe is made of. Cylinders and cones stand along y (size x = diameter,
/// y = height); the profiled shapes (boom, canopy, fin) are side outlines in y–z extruded across x.
/// </summary>
public enum PartShape { Box, Cylinder, Cone, Sphere, Boom, Canopy, Fin }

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

    /// <summary>Puts an object and everything under it on one layer.</summary>
    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    static Material? sharedMaterial, trailMaterial;
    static Engine? materialEngine;
    static readonly Dictionary<(PartShape, Vector3, Paint), Mesh> meshes = new();

    /// <summary>One lit material for every part: the colours are in the meshes, so parts share one draw state.</summary>
    static Material PartMaterial()
    {
        SharedMaterials();
        return sharedMaterial!;
    }

    /// <summary>The see-through material every wingtip trail shares.</summary>
    public static Material TrailMaterial()
    {
        SharedMaterials();
        return trailMaterial!;
    }

    static void SharedMaterials()
    {
        if (sharedMaterial != null && materialEngine == Engine.Current) return;
        sharedMaterial = new Material(Shader.Find("Lit")) { name = "AircraftParts", color = Color.white };
        trailMaterial = new Material(Shader.Find("Transparent")) { name = "Trail" };
        materialEngine = Engine.Current;
    }

    static void AttachShape(GameObject go, PartShape shape, Vector3 size, Paint paint)
    {
        if (!meshes.TryGetValue((shape, size, paint), out var mesh))
        {
            mesh = MakeMesh(shape, size, new Color(paint.r, paint.g, paint.b, 1f));
            meshes[(shape, size, paint)] = mesh;
        }
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = PartMaterial();
    }

    static Mesh MakeMesh(PartShape shape, Vector3 size, Color color)
    {
        switch (shape)
        {
            case PartShape.Box: return MeshFactory.Box(size, color);
            case PartShape.Cylinder: return MeshFactory.Cylinder(size.X / 2f, size.Y, 8, color);
            case PartShape.Cone:
                // centred on its own origin like every other part
                return MeshFactory.Merge("Cone", (MeshFactory.Cone(size.X / 2f, size.Y, 8, color), Matrix4x4.CreateTranslation(0f, -size.Y / 2f, 0f)));
            case PartShape.Sphere: return MeshFactory.Sphere(size.X / 2f, 5, 8, color, smooth: false);
            default: return Profile(shape, size, color);
        }
    }

    /// <summary>A side outline (z forward, y up) extruded across the part's width.</summary>
    static Mesh Profile(PartShape shape, Vector3 size, Color color)
    {
        float l = size.Z / 2f, h = size.Y / 2f;
        Vector2[] outline = shape switch
        {
            // full height at the front, tapering to half at the tail, the top line straight
            PartShape.Boom => new[] { new Vector2(l, -h), new Vector2(l, h), new Vector2(-l, h), new Vector2(-l, 0f) },
            // a sloped windscreen rising to the cabin roof
            PartShape.Canopy => new[] { new Vector2(l, -h), new Vector2(0f, h), new Vector2(-l, h), new Vector2(-l, -h) },
            // a swept leading edge
            _ => new[] { new Vector2(l, -h), new Vector2(-l * 0.2f, h), new Vector2(-l, h), new Vector2(-l, -h) },
        };
        var extruded = MeshFactory.Extrude(outline, size.X, color);
        // outline x → world z, extrusion (z) → world x, centred
        var m = Matrix4x4.CreateTranslation(0f, 0f, -size.X / 2f) * Matrix4x4.CreateFromQuaternion(VMath.Euler(0f, -90f, 0f));
        return MeshFactory.Merge(shape.ToString(), (extruded, m));
    }
}
