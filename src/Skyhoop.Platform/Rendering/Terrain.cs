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
    /// in chunks of <paramref name="chunkCells"/> cells. Each chunk switches to a coarser level once
    /// that level's height error would look smaller than <paramref name="pixelError"/> pixels on a
    /// 720-pixel-high 60° view (flat sea floor is coarse at once, ridges stay fine), and never closer
    /// than <paramref name="lodDistance"/> × 2^level; beyond <paramref name="maxDistance"/> it is not drawn.
    /// With linear fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/> the pixel budget
    /// grows as the fog thins the contrast (an error half hidden in haze may be twice as large), so
    /// the hazy distance is drawn coarse without a visible change.
    /// </summary>
    public static Terrain Create(string name, float[,] heights, float cellSize, Material material, Vector3 origin,
        Func<float, float, float, Color>? colorAt = null, int chunkCells = 32, float lodDistance = 60f, float maxDistance = 5000f,
        float pixelError = 3f, float fogStart = float.PositiveInfinity, float fogEnd = float.PositiveInfinity)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("a terrain needs at least 2×2 height samples");
        chunkCells = Math.Max(1, chunkCells);
        var go = new GameObject(name);
        go.transform.position = origin;
        var terrain = go.AddComponent<Terrain>();
        terrain.heights = heights; terrain.cellSize = cellSize; terrain.chunkCells = chunkCells;
        // a run without a window that nobody watches needs the heights, not the meshes
        if (!RenderSystem.BuildsMeshes) return terrain;
        // each sample's colour once: the chunks share their edges and every level of detail
        // samples the same points again
        Color[]? sampleColors = null;
        if (colorAt != null)
        {
            sampleColors = new Color[nx * nz];
            for (int z = 0; z < nz; z++)
                for (int x = 0; x < nx; x++)
                    sampleColors[z * nx + x] = colorAt(x * cellSize + origin.X, heights[x, z] + origin.Y, z * cellSize + origin.Z);
        }
        Func<float, float, float, Color>? worldColor = sampleColors == null ? null : (x, y, z) =>
            sampleColors[Math.Clamp((int)MathF.Round(z / cellSize), 0, nz - 1) * nx + Math.Clamp((int)MathF.Round(x / cellSize), 0, nx - 1)];
        int levels = 1;
        while ((1 << levels) <= chunkCells && levels < 5) levels++;
        for (int cz = 0; cz < nz - 1; cz += chunkCells)
            for (int cx = 0; cx < nx - 1; cx += chunkCells)
            {
                int wx = Math.Min(chunkCells, nx - 1 - cx), wz = Math.Min(chunkCells, nz - 1 - cz);
                var meshes = new List<Mesh>(); var dists = new List<float>();
                // distance at which a level's error shrinks below the pixel budget (720 px, 60° view)
                const float pixelsPerUnitAtOne = 720f / (2f * 0.57735f);
                float prevLimit = 0f;
                for (int l = 0; l < levels; l++)
                {
                    int step = 1 << l;
                    // level l may be drawn beyond: its own error distance, and the floor distance
                    float from = l == 0 ? 0f : MathF.Max(ErrorDistance(LevelError(heights, cx, cz, wx, wz, step) * pixelsPerUnitAtOne, MathF.Max(0.5f, pixelError), fogStart, fogEnd), lodDistance * (1 << (l - 1)));
                    from = MathF.Max(from, prevLimit);
                    if (l > 0 && from >= maxDistance) break;
                    if (l > 0) dists[^1] = from; // the finer level ends where this one starts
                    var m = MeshFactory.HeightField(heights, cellSize, cx, cz, wx, wz, step, worldColor, l == 0 ? 0f : cellSize * step * 0.75f);
                    m.name = $"{name} chunk {cx / chunkCells},{cz / chunkCells} lod {l}";
                    meshes.Add(m);
                    dists.Add(maxDistance);
                    prevLimit = from;
                }
                // levels that are never drawn (they start where the next one starts) are dropped
                for (int i = dists.Count - 2; i >= 0; i--)
                    if (i > 0 ? dists[i] <= dists[i - 1] : dists[i] <= 0f) { meshes.RemoveAt(i); dists.RemoveAt(i); }
                var chunk = new GameObject(meshes[0].name);
                chunk.transform.SetParent(go.transform, false);
                var mr = chunk.AddComponent<MeshRenderer>();
                mr.sharedMaterial = material;
                mr.SetLods(meshes.ToArray(), dists.ToArray());
                terrain.chunks.Add(mr);
            }
        return terrain;
    }

    /// <summary>
    /// The distance from which an error of <paramref name="errorPixelsAtOne"/> pixels at one unit
    /// looks no larger than <paramref name="pixelError"/> pixels, the fog's share of it taken away:
    /// the nearest d with error / d × (1 − fog(d)) ≤ budget (the left side only falls with d).
    /// </summary>
    internal static float ErrorDistance(float errorPixelsAtOne, float pixelError, float fogStart, float fogEnd)
    {
        float clear = errorPixelsAtOne / pixelError;
        if (!(fogEnd > fogStart) || !float.IsFinite(fogStart) || clear <= fogStart) return clear;
        float Seen(float d) => errorPixelsAtOne / d * (1f - Math.Clamp((d - fogStart) / (fogEnd - fogStart), 0f, 1f));
        float lo = fogStart, hi = MathF.Min(clear, fogEnd);
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Seen(mid) <= pixelError) hi = mid; else lo = mid;
        }
        return hi;
    }

    /// <summary>Largest height difference between the full field and its every-<paramref name="step"/>-th-sample version over a chunk.</summary>
    static float LevelError(float[,] h, int x0, int z0, int wx, int wz, int step)
    {
        int nx = h.GetLength(0), nz = h.GetLength(1);
        float err = 0f;
        for (int x = x0; x <= x0 + wx; x++)
            for (int z = z0; z <= z0 + wz; z++)
            {
                int gx = x0 + (x - x0) / step * step, gz = z0 + (z - z0) / step * step;
                int gx1 = Math.Min(gx + step, Math.Min(x0 + wx, nx - 1)), gz1 = Math.Min(gz + step, Math.Min(z0 + wz, nz - 1));
                float tx = gx1 > gx ? (x - gx) / (float)(gx1 - gx) : 0f, tz = gz1 > gz ? (z - gz) / (float)(gz1 - gz) : 0f;
                float a = h[gx, gz] + (h[gx1, gz] - h[gx, gz]) * tx;
                float b = h[gx, gz1] + (h[gx1, gz1] - h[gx, gz1]) * tx;
                err = MathF.Max(err, MathF.Abs(a + (b - a) * tz - h[x, z]));
            }
        return err;
    }
}
