using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A height field drawn in square chunks, each with coarser meshes far away. A full-detail height
/// field of a square kilometre is far too many triangles for software GL; chunks let the camera cull
/// what is behind it and draw the distance with a few triangles. Chunk meshes are in world space
/// (identity matrices) so consecutive chunk draws share all their GL state.
/// </summary>
public class Terrain : Component
{
    public float[,]? heights;
    public float cellSize = 4f;
    public int chunkCells = 32;
    readonly List<MeshRenderer> chunks = new();

    /// <summary>The chunk renderers, one per chunk.</summary>
    public IReadOnlyList<MeshRenderer> Chunks => chunks;

    /// <summary>Height of the field at world (x, z) relative to this object, bilinear; 0 outside.</summary>
    public float SampleHeight(float x, float z)
    {
        if (heights == null) return 0f;
        var local = transform.InverseTransformPoint(new Vector3(x, 0, z));
        float fx = local.X / cellSize, fz = local.Z / cellSize;
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (fx < 0 || fz < 0 || fx > nx - 1 || fz > nz - 1) return 0f;
        int x0 = Math.Min((int)fx, nx - 2), z0 = Math.Min((int)fz, nz - 2);
        float tx = fx - x0, tz = fz - z0;
        float a = Mathf.Lerp(heights[x0, z0], heights[x0 + 1, z0], tx);
        float b = Mathf.Lerp(heights[x0, z0 + 1], heights[x0 + 1, z0 + 1], tx);
        return Mathf.Lerp(a, b, tz) + transform.position.Y;
    }

    /// <summary>
    /// Builds the terrain object at <paramref name="origin"/> (its corner): heights[x, z] every
    /// <paramref name="cellSize"/> units, coloured per face by <paramref name="colorAt"/>(x, height, z),
    /// chunks of <paramref name="chunkCells"/> cells, levels of detail every doubling of
    /// <paramref name="lodDistance"/>; beyond <paramref name="maxDistance"/> a chunk is not drawn.
    /// </summary>
    public static Terrain Create(string name, float[,] heights, float cellSize, Material material, Vector3 origin,
        Func<float, float, float, Color>? colorAt = null, int chunkCells = 32, float lodDistance = 160f, float maxDistance = 5000f)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("a terrain needs at least 2×2 height samples");
        chunkCells = Math.Max(1, chunkCells);
        var go = new GameObject(name);
        go.transform.position = origin;
        var terrain = go.AddComponent<Terrain>();
        terrain.heights = heights; terrain.cellSize = cellSize; terrain.chunkCells = chunkCells;
        Func<float, float, float, Color>? worldColor = colorAt == null ? null : (x, y, z) => colorAt(x + origin.X, y + origin.Y, z + origin.Z);
        int levels = 1;
        while ((1 << levels) <= chunkCells && levels < 5) levels++;
        for (int cz = 0; cz < nz - 1; cz += chunkCells)
            for (int cx = 0; cx < nx - 1; cx += chunkCells)
            {
                int wx = Math.Min(chunkCells, nx - 1 - cx), wz = Math.Min(chunkCells, nz - 1 - cz);
                var meshes = new List<Mesh>(); var dists = new List<float>();
                float flatness = Relief(heights, cx, cz, wx, wz);
                for (int l = 0; l < levels; l++)
                {
                    int step = 1 << l;
                    var m = MeshFactory.HeightField(heights, cellSize, cx, cz, wx, wz, step, worldColor, l == 0 ? 0f : cellSize * step * 0.75f);
                    m.name = $"{name} chunk {cx / chunkCells},{cz / chunkCells} lod {l}";
                    meshes.Add(m);
                    dists.Add(l == levels - 1 ? maxDistance : lodDistance * (1 << l));
                }
                // a nearly flat chunk (open sea floor) looks the same at every level: draw the coarsest
                if (flatness < cellSize * 0.25f) { meshes.RemoveRange(0, meshes.Count - 1); dists.RemoveRange(0, dists.Count - 1); }
                var chunk = new GameObject(meshes[0].name);
                chunk.transform.SetParent(go.transform, false);
                var mr = chunk.AddComponent<MeshRenderer>();
                mr.sharedMaterial = material;
                mr.SetLods(meshes.ToArray(), dists.ToArray());
                terrain.chunks.Add(mr);
            }
        return terrain;
    }

    static float Relief(float[,] h, int x0, int z0, int wx, int wz)
    {
        float mn = float.MaxValue, mx = float.MinValue;
        for (int x = x0; x <= x0 + wx; x++)
            for (int z = z0; z <= z0 + wz; z++) { mn = MathF.Min(mn, h[x, z]); mx = MathF.Max(mx, h[x, z]); }
        return mx - mn;
    }
}
