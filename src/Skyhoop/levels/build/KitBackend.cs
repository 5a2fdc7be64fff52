using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The materials every level shares: one vertex-coloured material for all merged scenery, and the hoops' two.</summary>
public static class WorldMaterials
{
    static Material? scenery, hoopLit, hoopDim, water, glow, seaBed;

    static Material Make(string shader, string name, Color color) => new(shader) { name = name, color = color };

    /// <summary>Lit, white: the vertex colours are the scenery's colours, so one material (one batch) draws it all.</summary>
    public static Material Scenery => scenery ??= Make("Lit", "scenery", Color.white);
    /// <summary>The current hoop: bright amber, drawn without shading so it glows against the sky.</summary>
    public static Material HoopLit => hoopLit ??= Make("Unlit", "mat_loop_enabled", new Color(1f, 0.72f, 0.12f, 1f));
    /// <summary>Every other hoop: a see-through slate grey that reads as "not yet".</summary>
    public static Material HoopDim => hoopDim ??= Make("Transparent", "mat_loop_disabled", new Color(0.62f, 0.67f, 0.75f, 0.5f));
    public static Material Water => water ??= Make("Water", "water", new Color(0.16f, 0.45f, 0.62f, 1f));
    /// <summary>The colour of deep sea bed: the open sea's floor and the islands' ground far under water.</summary>
    public static readonly Vector4 SeaBedColor = KitMesh.Rgb(0x174A63);
    public static Material SeaBed => seaBed ??= Make("Lit", "sea bed", Color.white);
    /// <summary>Lamps and lit windows.</summary>
    public static Material Glow => glow ??= Make("Unlit", "glow", new Color(1f, 0.95f, 0.7f, 1f));
}

/// <summary>
/// The few engine operations the kit needs: draw a mesh, add a box or a height field to the
/// physics world, show a text. Kept in one place so the kit's geometry is independent of them.
/// </summary>
public static class KitBackend
{
    public static MeshRenderer Draw(GameObject go, KitMesh mesh, Material material, string name = "")
    {
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.sharedMesh = ToMesh(mesh, name.Length > 0 ? name : go.name);
        return r;
    }

    public static Mesh ToMesh(KitMesh k, string name)
    {
        var colors = new Color[k.Colors.Count];
        for (int i = 0; i < colors.Length; i++) { var c = k.Colors[i]; colors[i] = new Color(c.X, c.Y, c.Z, c.W); }
        var m = new Mesh(name);
        m.SetData(k.Vertices.ToArray(), k.Triangles.ToArray(), k.Normals.ToArray(), colors);
        return m;
    }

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
        // two units tall, centred over the point it labels
        t.fontSize = 20;
        t.anchor = TextAnchor.LowerCenter;
        t.alignment = TextAlignment.Center;
    }
}
