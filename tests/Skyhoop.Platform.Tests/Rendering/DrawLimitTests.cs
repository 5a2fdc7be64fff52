using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

/// <summary>How much of a mesh a draw with an index limit (a merged batch, the live particles) covers.</summary>
public class DrawLimitTests
{
    [Theory]
    // a batch of 4000 vertices has 6000 index places; 4500 are used: 1500 triangles, not the buffer
    [InlineData(4000, 2000, true, 4500, 4000, 1500)]
    // 80 of 100 particle quads alive: 480 of 600 indices, the dead 20 quads are not drawn
    [InlineData(400, 200, true, 480, 400, 160)]
    [InlineData(400, 200, true, 600, 400, 200)]
    [InlineData(400, 200, true, 900, 400, 200)]
    // without indices the limit counts vertices
    [InlineData(600, 200, false, 480, 480, 160)]
    [InlineData(600, 200, false, 600, 600, 200)]
    public void A_limit_counts_indices_of_an_indexed_mesh_and_vertices_of_another(
        int vertices, int triangles, bool indexed, int limit, int drawnVertices, int drawnTriangles)
        => Assert.Equal((drawnVertices, drawnTriangles), GlRenderer.Limited(vertices, triangles, indexed, limit));
}
