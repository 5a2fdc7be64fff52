using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class TerrainTests : EngineTest
{
    static float[,] Field(int nx, int nz)
    {
        var h = new float[nx, nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++) h[x, z] = 3f * MathF.Sin(x * 0.7f) + 2f * MathF.Cos(z * 0.4f) + (x * z % 7);
        return h;
    }

    // a colour that tells every sample apart: red from x, green from z, blue from the height
    static Color ColourOf(float x, float y, float z) => new(x / 1000f, z / 1000f, y / 100f + 0.5f, 1f);

    [Fact]
    public void Every_vertex_of_every_chunk_and_level_of_detail_has_the_colour_of_its_own_sample()
    {
        var origin = new Vector3(-200, 5, 300);
        var heights = Field(41, 29);
        var terrain = Terrain.Create("Ground", heights, 4f, new Material("Lit"), origin, ColourOf, chunkCells: 16, lodDistance: 10f);
        var meshes = new List<Mesh>();
        foreach (var chunk in terrain.Chunks) chunk.CollectMeshes(meshes);
        Assert.True(meshes.Count > terrain.Chunks.Count, "the test needs coarser levels too");
        foreach (var m in meshes)
        {
            var v = m.vertices;
            var c = m.colors!;
            for (int i = 0; i < v.Length; i++)
            {
                // skirt vertices hang below their edge vertex and carry its colour
                var world = v[i] + origin;
                int sx = (int)MathF.Round(v[i].X / 4f), sz = (int)MathF.Round(v[i].Z / 4f);
                var expected = ColourOf(world.X, heights[sx, sz] + origin.Y, world.Z);
                Assert.True(MathF.Abs(expected.r - c[i].r) < 1e-5f && MathF.Abs(expected.g - c[i].g) < 1e-5f && MathF.Abs(expected.b - c[i].b) < 1e-5f,
                    $"{m.name} vertex {i} at {v[i]}: {c[i]} instead of {expected}");
            }
        }
    }

    [Fact]
    public void Without_a_window_and_without_headless_meshes_only_the_heights_are_kept()
    {
        RenderSystem.MeshesWhenHeadless = false;
        try
        {
            var terrain = Terrain.Create("Ground", Field(9, 9), 2f, new Material("Lit"), Vector3.Zero, ColourOf, chunkCells: 4);
            Assert.Empty(terrain.Chunks);
            Assert.Equal(terrain.heights![2, 3] , terrain.SampleHeight(4f, 6f), 4);
            Assert.False(RenderSystem.BuildsMeshes);
        }
        finally { RenderSystem.MeshesWhenHeadless = true; }
        Assert.True(RenderSystem.BuildsMeshes);
    }

    [Theory]
    // no fog, or an error small enough to be fine before the fog starts: error / budget
    [InlineData(3000f, 3f, float.PositiveInfinity, float.PositiveInfinity, 1000f)]
    [InlineData(600f, 3f, 260f, 1100f, 200f)]
    public void Without_fog_the_switch_distance_is_where_the_error_meets_the_budget(float error, float budget, float fogStart, float fogEnd, float expected)
        => Assert.Equal(expected, Terrain.ErrorDistance(error, budget, fogStart, fogEnd), 2);

    [Fact]
    public void Fog_brings_the_switch_nearer_but_never_inside_the_clear_range()
    {
        float clear = Terrain.ErrorDistance(3000f, 3f, float.PositiveInfinity, float.PositiveInfinity);
        float hazy = Terrain.ErrorDistance(3000f, 3f, 260f, 1100f);
        Assert.InRange(hazy, 260f, clear - 1f);
        // at that distance the error, thinned by the fog, is the budget
        float fog = (hazy - 260f) / (1100f - 260f);
        Assert.Equal(3f, 3000f / hazy * (1f - fog), 2);
        // an error too large for the clear range is switched where the fog is total at the latest
        Assert.True(Terrain.ErrorDistance(1e7f, 3f, 260f, 1100f) <= 1100f);
    }
}
