using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.LevelBuilder;

namespace Skyhoop;

/// <summary>
/// The ground of a level: the island height field as chunked, culled meshes coloured by height and
/// slope, and its colliders, coarser where the ground is flat.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Chunks whose highest point is below this are left to the sea.</summary>
    const float DeepSea = -4f;


    public static void Build(GameObject parent, IslandTerrain terrain)
    {
        if (!terrain.LandBounds(out var min, out var max)) return;
        int x0 = (int)MathF.Floor(min.X / TerrainCell), z0 = (int)MathF.Floor(min.Y / TerrainCell);
        int x1 = (int)MathF.Ceiling(max.X / TerrainCell), z1 = (int)MathF.Ceiling(max.Y / TerrainCell);
        int nx = x1 - x0 + 1, nz = z1 - z0 + 1;
        var origin = new Vector3(x0 * TerrainCell, 0f, z0 * TerrainCell);
        var heights = new float[nx, nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                heights[x, z] = terrain.Height(origin.X + x * TerrainCell, origin.Z + z * TerrainCell);

        // drawn as the renderer's chunked terrain (coarser far away), touched as one height field per chunk
        // the slope of a sample from its neighbours in the field (off its edge, from the terrain)
        float At(int gx, int gz) => gx >= 0 && gz >= 0 && gx < nx && gz < nz
            ? heights[gx, gz] : terrain.Height(origin.X + gx * TerrainCell, origin.Z + gz * TerrainCell);
        Color ColorAt(float x, float h, float z)
        {
            int gx = (int)MathF.Round((x - origin.X) / TerrainCell), gz = (int)MathF.Round((z - origin.Z) / TerrainCell);
            return ToColor(GroundColor(x, h, z, At(gx + 1, gz) - At(gx - 1, gz), At(gx, gz + 1) - At(gx, gz - 1)));
        }
        // the haze of the world hides detail far away: the levels of detail follow its range
        bool fog = RenderSettings.fog;
        var drawn = Terrain.Create("Ground", heights, TerrainCell, WorldMaterials.Scenery, origin, ColorAt, ChunkCells,
            fogStart: fog ? RenderSettings.fogStartDistance : float.PositiveInfinity, fogEnd: fog ? RenderSettings.fogEndDistance : float.PositiveInfinity);
        drawn.gameObject.layer = TerrainLayer;
        foreach (var chunk in drawn.Chunks) chunk.gameObject.layer = TerrainLayer;
        drawn.transform.SetParent(parent.transform, true);

        for (int cz = 0; cz < nz - 1; cz += ChunkCells)
            for (int cx = 0; cx < nx - 1; cx += ChunkCells)
            {
                int wx = Math.Min(ChunkCells, nx - 1 - cx), wz = Math.Min(ChunkCells, nz - 1 - cz);
                float top = float.MinValue;
                for (int z = 0; z <= wz; z++)
                    for (int x = 0; x <= wx; x++) top = MathF.Max(top, heights[cx + x, cz + z]);
                // under water the sea's own surface stops anything first
                if (top < 0f) continue;
                // flat ground is touched through a coarser field: far fewer triangles for the
                // physics world to keep, while slopes keep the drawn detail
                int step = ColliderStep(heights, cx, cz, wx, wz);
                int sx = wx / step + 1, sz = wz / step + 1;
                var local = new float[sx * sz];
                for (int z = 0; z < sz; z++)
                    for (int x = 0; x < sx; x++) local[z * sx + x] = heights[cx + x * step, cz + z * step];
                var go = Child(parent, $"Ground collider {cx / ChunkCells} {cz / ChunkCells}");
                go.layer = TerrainLayer;
                go.transform.localPosition = origin + new Vector3(cx * TerrainCell, 0f, cz * TerrainCell);
                KitBackend.Terrain(go, local, sx, sz, TerrainCell * step);
            }
    }

    /// <summary>How far the collider may stray from the drawn ground.</summary>
    public const float ColliderTolerance = 0.25f;

    /// <summary>The coarsest sample step whose field stays within <see cref="ColliderTolerance"/> of the full one over the chunk.</summary>
    static int ColliderStep(float[,] h, int x0, int z0, int wx, int wz)
    {
        foreach (int step in new[] { 12, 8, 6, 4, 3, 2 })
        {
            if (wx % step != 0 || wz % step != 0) continue;
            if (StepError(h, x0, z0, wx, wz, step) <= ColliderTolerance) return step;
        }
        return 1;
    }

    /// <summary>Largest height difference between the full field and its every-<paramref name="step"/>-th sample version, on the collider's own triangles.</summary>
    static float StepError(float[,] h, int x0, int z0, int wx, int wz, int step)
    {
        float err = 0f;
        for (int z = 0; z <= wz; z++)
            for (int x = 0; x <= wx; x++)
            {
                int gx = Math.Min(x / step * step, wx - step), gz = Math.Min(z / step * step, wz - step);
                float tx = (x - gx) / (float)step, tz = (z - gz) / (float)step;
                float h00 = h[x0 + gx, z0 + gz], h10 = h[x0 + gx + step, z0 + gz];
                float h01 = h[x0 + gx, z0 + gz + step], h11 = h[x0 + gx + step, z0 + gz + step];
                // the same split as the height-field collider: the diagonal from (x+1, z) to (x, z+1)
                float y = tx + tz <= 1f
                    ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
                    : h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
                err = MathF.Max(err, MathF.Abs(y - h[x0 + x, z0 + z]));
            }
        return err;
    }

    static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    static readonly Vector4 Sand = KitMesh.Rgb(0xE4D19B), WetSand = KitMesh.Rgb(0xB9A476), Grass = KitMesh.Rgb(0x4F8C34),
        Grass2 = KitMesh.Rgb(0x427A2D), Meadow = KitMesh.Rgb(0x6B9A3E), Rock = KitMesh.Rgb(0x857B6E), Rock2 = KitMesh.Rgb(0x6F675D),
        Snow = KitMesh.Rgb(0xF1F3F4), Dry = KitMesh.Rgb(0xA9A35A), Dry2 = KitMesh.Rgb(0x948D4C);

    /// <summary>Colour of the ground at a point by height, steepness (the rise over two cells along x and z) and a little noise.</summary>
    static Vector4 GroundColor(float x, float h, float z, float dx, float dz)
    {
        var world = new Vector3(x, h, z);
        var n = Vector3.Normalize(new Vector3(-dx, 2f * TerrainCell, -dz));
        float steep = 1f - MathF.Abs(n.Y);
        float noise = IslandTerrain.ValueNoise(world.X / 23f, world.Z / 23f, 5);
        float speck = IslandTerrain.ValueNoise(world.X / 4.5f, world.Z / 4.5f, 9);
        Vector4 col;
        // under water the sand darkens into the sea bed's colour, so deep ground meets the open sea's bed unseen
        if (h < -0.2f) col = Vector4.Lerp(WetSand, WorldMaterials.SeaBedColor, Math.Clamp((-0.2f - h) / 5f, 0f, 1f));
        else if (steep > 0.45f) col = speck > 0.5f ? Rock : Rock2;
        else if (h < 1.1f + noise * 0.6f) col = Sand;
        else if (h > 62f + noise * 10f) col = Snow;
        else if (h > 32f + noise * 8f) col = Vector4.Lerp(Rock, Grass2, 0.35f);
        else col = noise < 0.33f ? Grass2 : noise < 0.72f ? Grass : Meadow;
        return KitMesh.Shade(col, 0.93f + 0.14f * speck);
    }
}
