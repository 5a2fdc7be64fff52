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
}
