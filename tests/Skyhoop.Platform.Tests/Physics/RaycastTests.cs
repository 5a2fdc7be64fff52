/*
 * Checks ray, line and sphere queries against boxes, terrain, triangle meshes and moving bodies.
 * Each test places colliders with the base class helpers or by hand, runs fixed steps or a
 * transform sync where the case depends on them, and compares the result with distances worked out
 * from the geometry. New colliders are visible to queries at once, while a moved static collider
 * is looked up only after a step or a sync. Unless a size is given, boxes are unit cubes, so a
 * face lies 0.5 from the centre.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class RaycastTests : PhysicsTest
{
    /// <summary>
    /// Distances are in world units whatever the length of the direction: from height 3 along (0,
    /// -2, 0) the ray hits at 3, not 1.5, and so misses when the limit is 2.9. The diagonal from
    /// (-3, 3) meets the ground at x = 0, after 3 times the square root of 2. A zero direction is a
    /// miss, not an error.
    /// </summary>
    [Theory]
    // origin, direction (not normalised on purpose), max distance, expected distance (−1 = miss)
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 100f, 5f)]
    [InlineData(1f, 3f, 0f, 0f, -2f, 0f, 100f, 3f)]
    [InlineData(1f, 3f, 0f, 0f, -2f, 0f, 2.9f, -1f)]
    [InlineData(-3f, 3f, 0f, 1f, -1f, 0f, 100f, 4.2426405f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, 100f, -1f)]
    [InlineData(0f, 5f, 0f, 0f, 0f, 0f, 100f, -1f)]
    public void Ray_distance_point_and_normal(float ox, float oy, float oz, float dx, float dy, float dz, float max, float expected)
    {
        var ground = Ground(0f);
        ground.gameObject.tag = "Runway";
        var origin = new Vector3(ox, oy, oz);
        bool hit = Physics.Raycast(origin, new Vector3(dx, dy, dz), out var info, max);
        Assert.Equal(expected >= 0f, hit);
        if (!hit) { Assert.Null(info.collider); return; }
        Assert.Equal(expected, info.distance, 4);
        Assert.Equal(0f, info.point.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, info.normal) < 1e-3f);
        Assert.Same(ground, info.collider);
        Assert.Same(ground.transform, info.transform);
        Assert.Equal("Runway", info.tag);
    }

    [Theory]
    [InlineData(true, "Marker box")]
    [InlineData(false, "Ground")]
    public void Layer_mask_filters_what_the_ray_sees(bool includeMarker, string expected)
    {
        Ground(0f);
        Box("Marker box", new Vector3(0, 2, 0), Vector3.One, layer: LayerMask.FirstUserLayer);
        // A mask has one bit per layer. The inverted one sees all layers but the marker's, so the
        // ray passes through the box to the ground below it.
        int mask = includeMarker ? Physics.DefaultRaycastLayers : ~(1 << LayerMask.FirstUserLayer);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, mask));
        Assert.Equal(expected, hit.collider!.name);
    }

    [Fact]
    public void Rays_hit_triggers_unless_told_not_to()
    {
        Ground(0f);
        Box("Volume", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Volume", hit.collider!.name);
        // The top of the volume is at 2.5, and 10 - 2.5 = 7.5.
        Assert.Equal(7.5f, hit.distance, 4);
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.collider!.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        Ground(0f);
        // The hull reaches from 1 to 3 and the ray starts at 2, in its middle. The face it leaves
        // through must not count either, so the first hit is the ground 2 units below.
        Box("Hull", new Vector3(0, 2, 0), new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.collider!.name);
        Assert.Equal(2f, hit.distance, 4);
    }

    [Fact]
    public void Rays_see_bodies_where_the_last_step_left_them_and_statics_after_a_sync()
    {
        var rb = Body("Crate", new Vector3(0, 5, 0));
        rb.velocity = new Vector3(0, -50, 0);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // One step of 0.02 s at speed 50 moves the crate by 1, from 5 to 4. Its top is half a unit
        // higher, which leaves 5.5.
        Assert.Equal(10f - 4f - 0.5f, hit.distance, 3);

        var wall = Box("Wall", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit)); // new colliders are seen at once
        wall.transform.position = new Vector3(8, 0, 0);
        // No step follows the move, so this call has to carry the new position into the physics
        // world before the ray is cast. The near face is then at 8 - 0.5 = 7.5.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(7.5f, hit.distance, 4);
    }

    [Fact]
    public void Scenery_moved_after_it_went_to_sleep_is_found_at_its_new_place()
    {
        var wall = Box("Wall", new Vector3(5, 0, 0), Vector3.One);
        Steps(3); // scenery sleeps from its first step on
        wall.transform.position = new Vector3(8, 0, 0);
        Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(7.5f, hit.distance, 4);
        // The old place is checked as well, because a stale copy left there would not show in the
        // ray's distance if only the new place were tested.
        Assert.False(Physics.CheckSphere(new Vector3(5, 0, 0), 0.4f));
        Assert.True(Physics.CheckSphere(new Vector3(8, 0, 0), 0.4f));
    }

    [Fact]
    public void Terrain_from_a_height_field_is_hit_on_its_surface()
    {
        var go = new GameObject("Terrain");
        go.transform.position = new Vector3(-10, 0, -10);
        var terrain = go.AddComponent<TerrainCollider>();
        // a slope rising 1 in 4 along x
        int n = 11;
        var heights = new float[n * n];
        // Each sample rises 0.5 over a spacing of 2, which gives the slope of 1 in 4. The grid is
        // 20 wide and starts at -10, so local x is world x + 10: at 3.3 the height is 13.3 / 4 =
        // 3.325.
        for (int z = 0; z < n; z++) for (int x = 0; x < n; x++) heights[z * n + x] = x * 0.5f;
        terrain.SetHeights(heights, n, n, 2f, 2f);
        foreach (var (px, pz) in new[] { (0f, 0f), (3.3f, -7.1f), (9f, 9f) })
        {
            Assert.True(Physics.Raycast(new Vector3(px, 50, pz), -Vector3.UnitY, out var hit), $"no hit at {px} {pz}: " + string.Join("; ", log.Messages));
            float expected = terrain.SampleLocalHeight(px + 10, pz + 10);
            Assert.Equal((px + 10) / 4f, expected, 4);
            Assert.Equal(expected, hit.point.Y, 3);
            // A surface that rises by 0.25 per unit of x has a normal along (-0.25, 1, 0).
            Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.25f, 1, 0)), hit.normal) < 1e-3f, $"normal {hit.normal}");
        }
        // Heights run from 0 to 5, which puts the middle of the bounds at 2.5.
        Assert.Equal(new Vector3(0, 2.5f, 0), terrain.bounds.center);
    }

    [Fact]
    public void A_body_rests_on_a_triangle_mesh()
    {
        var go = new GameObject("Deck");
        var mesh = go.AddComponent<MeshCollider>();
        // Two triangles make a 10 by 10 square at height 0, both wound so that they face up. The
        // crate comes down on the diagonal they share, where a gap between them would let it
        // through.
        mesh.SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, -5), new Vector3(5, 0, 5) },
            new[] { 0, 1, 2, 2, 1, 3 });
        var rb = Body("Crate", new Vector3(0, 2, 0), 1f, gravity: true);
        Steps(100);
        Assert.InRange(rb.transform.position.Y, 0.4f, 0.55f);
    }

    /// <summary>
    /// Each row breaks one rule: points on a line, an index beyond the vertices, an index count
    /// that leaves a triangle incomplete, a NaN coordinate, and an empty mesh. The last argument is
    /// a piece of the expected message.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f, 1f, 0f, 0f, 2f, 0f, 0f }, new[] { 0, 1, 2 }, "degenerate")]
    [InlineData(new[] { 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f }, new[] { 0, 1, 5 }, "outside")]
    [InlineData(new[] { 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f }, new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0f, 0f, 0f, float.NaN, 0f, 0f, 0f, 0f, 1f }, new[] { 0, 1, 2 }, "finite")]
    [InlineData(new float[0], new int[0], "no triangles")]
    public void A_bad_mesh_is_reported_by_name_and_collides_with_nothing(float[] xyz, int[] indices, string reason)
    {
        var go = new GameObject("Broken rock");
        var vertices = new Vector3[xyz.Length / 3];
        // Attribute arguments cannot hold vectors, so the points come as flat triples of floats.
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]);
        go.AddComponent<MeshCollider>().SetTriangles(vertices, indices);
        // The ray goes through the inside of the triangle that the valid points would form, so a
        // mesh accepted by mistake would be hit.
        Assert.False(Physics.Raycast(new Vector3(0.2f, 5, 0.2f), -Vector3.UnitY));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("'Broken rock'") && m.Contains(reason));
        // Stepping afterwards shows that the world still runs with a collider that has no shape.
        Steps(2);
    }

    [Fact]
    public void Moving_a_static_collider_is_picked_up_at_the_next_step()
    {
        var rock = Box("Rock", new Vector3(0, 0, 0), Vector3.One);
        Steps(1);
        rock.transform.position = new Vector3(20, 0, 0);
        // The scale doubles the unit cube, so its top is at 1 and a ray from 10 travels 9. Both
        // position and scale must be picked up by the single step below.
        rock.transform.localScale = new Vector3(2, 2, 2);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(9f, hit.distance, 4);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.Equal(new Vector3(2, 2, 2), rock.bounds.size);
    }

    [Fact]
    public void Check_sphere_and_linecast()
    {
        Box("Post", new Vector3(0, 0, 5), Vector3.One);
        // The near face of the post is at z = 4.5. The first sphere reaches 4.7 and overlaps it,
        // the second ends at 4.3 and does not.
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 4.2f), 0.5f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 3.8f), 0.5f));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out var hit));
        Assert.Equal(4.5f, hit.distance, 4);
        // A linecast stops at its end point, here half a unit short of the post.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4), out _));
    }
}
