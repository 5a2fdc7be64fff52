using System.Numerics;
using Skyhoop.PendingRendering;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The materials every level shares: one vertex-coloured material for all merged scenery, and the hoops' two.</summary>
public static class WorldMaterials
{
    static Material? scenery, hoopLit, hoopDim, water, glow;

    /// <summary>Lit, white: the vertex colours are the scenery's colours, so one material (one batch) draws it all.</summary>
    public static Material Scenery => scenery ??= new Material { name = "scenery" };
    /// <summary>The current hoop: bright amber, drawn without shading so it glows against the sky.</summary>
    public static Material HoopLit => hoopLit ??= new Material { name = "mat_loop_enabled", color = new Color(1f, 0.72f, 0.12f, 1f) };
    /// <summary>Every other hoop: a see-through slate grey that reads as "not yet".</summary>
    public static Material HoopDim => hoopDim ??= new Material { name = "mat_loop_disabled", color = new Color(0.55f, 0.6f, 0.68f, 0.55f) };
    public static Material Water => water ??= new Material { name = "water", color = new Color(0.16f, 0.45f, 0.62f, 0.82f) };
    /// <summary>Lamps and lit windows.</summary>
    public static Material Glow => glow ??= new Material { name = "glow", color = new Color(1f, 0.95f, 0.7f, 1f) };
}

/// <summary>
/// The few engine operations the kit needs: draw a mesh, add a box or a height field to the
/// physics world, show a text. Kept in one place so the kit's geometry is independent of them.
/// </summary>
public static class KitBackend
{
    public static Renderer Draw(GameObject go, KitMesh mesh, Material material, string name = "")
    {
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        KitMeshes.AddOrUpdate(r, mesh);
        return r;
    }

    /// <summary>The geometry handed to each renderer (until the renderer keeps its own).</summary>
    public static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Renderer, KitMesh> KitMeshes = new();

    public static Collider Box(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static Collider Terrain(GameObject go, float[] heights, int samplesX, int samplesZ, float cellSize)
    {
        var c = go.AddComponent<TerrainCollider>();
        c.SetHeights(heights, samplesX, samplesZ, cellSize, cellSize);
        return c;
    }

    public static void Text(GameObject go, string text, Vector4 color)
    {
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.color = new Color(color.X, color.Y, color.Z, color.W);
    }
}
