using System.Collections.Concurrent;
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Triangle geometry in game space (left-handed: a triangle's front is the side from which its
/// corners run clockwise, and the cross product of its edges (b − a) × (c − a) points out of it).
/// Vertex colours multiply the material colour. Uploaded to the GPU when first drawn.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    Vector3[] verts = Array.Empty<Vector3>();
    Vector3[]? norms;
    Vector2[]? uvs;
    Color[]? cols;
    int[] tris = Array.Empty<int>();
    Bounds localBounds;

    /// <summary>Bumped on every change; the GPU copy and merged batches compare it.</summary>
    public int version { get; private set; }
    /// <summary>Set for meshes rewritten often (trails, particles): uploaded as dynamic buffers.</summary>
    public bool dynamic;

    internal MeshGpu? gpu;
    // packed copies for batching and upload, rebuilt when the version changes
    internal uint[]? packedColors;
    internal int packedVersion = -1;

    public Vector3[] vertices
    {
        get => verts;
        set { verts = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Touch(); }
    }
    public Vector3[]? normals { get => norms; set { norms = value; Touch(); } }
    public Vector2[]? uv { get => uvs; set { uvs = value; Touch(); } }
    public Color[]? colors { get => cols; set { cols = value; Touch(); } }
    /// <summary>Three indices per triangle, clockwise seen from the front.</summary>
    public int[] triangles
    {
        get => tris;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("triangles needs three indices per triangle", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)verts.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"triangle index {value[i]} is outside the {verts.Length} vertices of mesh '{name}'");
            tris = value;
            Touch();
        }
    }

    public int vertexCount => verts.Length;
    public int triangleCount => tris.Length / 3;

    /// <summary>The mesh's box in its own space.</summary>
    public Bounds bounds { get => localBounds; set => localBounds = value; }

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    /// <summary>Sets all data at once (one check, one upload).</summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        verts = vertices ?? throw new ArgumentNullException(nameof(vertices));
        CheckLength(normals?.Length, "normals"); CheckLength(colors?.Length, "colors"); CheckLength(uv?.Length, "uv");
        norms = normals; cols = colors; uvs = uv;
        this.triangles = triangles;
        RecalculateBounds();
    }

    void CheckLength(int? n, string what)
    {
        if (n != null && n.Value != verts.Length)
            throw new ArgumentException($"{what} of mesh '{name}' has {n} entries for {verts.Length} vertices");
    }

    void Touch() { version++; }

    /// <summary>Marks the data changed after editing the arrays in place.</summary>
    public void MarkChanged() { RecalculateBounds(); Touch(); }

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { localBounds = default; return; }
        Vector3 mn = verts[0], mx = verts[0];
        for (int i = 1; i < verts.Length; i++) { mn = Vector3.Min(mn, verts[i]); mx = Vector3.Max(mx, verts[i]); }
        localBounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        norms = n;
        Touch();
    }

    /// <summary>
    /// Flat shading: every triangle gets its own three vertices carrying the face normal, so light
    /// changes at each edge (the low-poly look). Returns a new mesh.
    /// </summary>
    public Mesh Flattened()
    {
        int n = tris.Length;
        var v = new Vector3[n]; var nn = new Vector3[n]; var t = new int[n];
        var c = cols != null ? new Color[n] : null;
        var u = uvs != null ? new Vector2[n] : null;
        for (int i = 0; i < n; i += 3)
        {
            int a = tris[i], b = tris[i + 1], d = tris[i + 2];
            var f = Vector3.Cross(verts[b] - verts[a], verts[d] - verts[a]).Normalized();
            v[i] = verts[a]; v[i + 1] = verts[b]; v[i + 2] = verts[d];
            nn[i] = nn[i + 1] = nn[i + 2] = f;
            if (c != null) { c[i] = cols![a]; c[i + 1] = cols[b]; c[i + 2] = cols[d]; }
            if (u != null) { u[i] = uvs![a]; u[i + 1] = uvs[b]; u[i + 2] = uvs[d]; }
            t[i] = i; t[i + 1] = i + 1; t[i + 2] = i + 2;
        }
        var m = new Mesh(name);
        m.SetData(v, t, nn, c, u);
        return m;
    }

    /// <summary>The same surface facing the other way (a sky dome seen from inside). Returns a new mesh.</summary>
    public Mesh Flipped()
    {
        var t = new int[tris.Length];
        for (int i = 0; i < t.Length; i += 3) { t[i] = tris[i]; t[i + 1] = tris[i + 2]; t[i + 2] = tris[i + 1]; }
        Vector3[]? n = null;
        if (norms != null) { n = new Vector3[norms.Length]; for (int i = 0; i < n.Length; i++) n[i] = -norms[i]; }
        var m = new Mesh(name);
        m.SetData((Vector3[])verts.Clone(), t, n, (Color[]?)cols?.Clone(), (Vector2[]?)uvs?.Clone());
        return m;
    }

    /// <summary>Paints every vertex one colour (vertex colours multiply the material colour).</summary>
    public void SetColor(Color color)
    {
        var c = new Color[verts.Length];
        Array.Fill(c, color);
        colors = c;
    }

    internal uint[] PackedColors()
    {
        if (packedVersion != version || packedColors == null || packedColors.Length != verts.Length)
        {
            if (packedColors == null || packedColors.Length != verts.Length) packedColors = new uint[verts.Length];
            if (cols == null) Array.Fill(packedColors, 0xFFFFFFFFu);
            else for (int i = 0; i < cols.Length; i++) packedColors[i] = cols[i].ToRgba32();
            packedVersion = version;
        }
        return packedColors;
    }

    /// <summary>Frees the GPU copy now (it is made again if the mesh is drawn later).</summary>
    public void ReleaseGpu()
    {
        if (gpu != null) { GpuReleaseQueue.Enqueue(gpu); gpu = null; }
    }

    ~Mesh()
    {
        if (gpu != null) GpuReleaseQueue.Enqueue(gpu);
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}

/// <summary>Native buffers of an uploaded mesh.</summary>
internal sealed class MeshGpu
{
    public Raylib_cs.Mesh native;
    public int uploadedVersion = -1;
    public int capacity;       // vertices the buffers hold (dynamic meshes grow)
    public int indexCapacity;
    public bool indexed;
}

/// <summary>GPU objects to free on the render thread (meshes and textures collected by the GC, released ones).</summary>
internal static class GpuReleaseQueue
{
    internal static readonly ConcurrentQueue<object> pending = new();
    public static void Enqueue(object o) => pending.Enqueue(o);
}
