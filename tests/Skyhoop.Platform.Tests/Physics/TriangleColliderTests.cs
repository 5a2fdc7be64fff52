using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

/// <summary>
/// Terrain and mesh colliders are one shape each with their own triangle lookup: rays, contacts,
/// trigger overlaps and sphere checks must find the triangles wherever they cross cells.
/// </summary>
public class TriangleColliderTests : PhysicsTest
{
    const int N = 25;
    const float Cell = 3f;
    static readonly Vector3 FieldOrigin = new(-30, 0, -30);

    static float Bump(int x, int z) => 2f * MathF.Sin(x * 0.45f) * MathF.Cos(z * 0.3f) + 0.1f * x;

    static TerrainCollider Field()
    {
        var go = new GameObject("Field");
        go.transform.position = FieldOrigin;
        var heights = new float[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++) heights[z * N + x] = Bump(x, z);
        var t = go.AddComponent<TerrainCollider>();
        t.SetHeights(heights, N, N, Cell, Cell);
        return t;
    }

    static float GroundAt(TerrainCollider t, Vector3 p) => t.SampleLocalHeight(p.X - FieldOrigin.X, p.Z - FieldOrigin.Z);

    [Theory]
    // straight down, on a cell line, on a cell corner, along a cell line
    [InlineData(1.3f, 30f, 2.2f, 0f, -1f, 0f)]
    [InlineData(0f, 30f, 2.2f, 0f, -1f, 0f)]
    [InlineData(-3f, 30f, 6f, 0f, -1f, 0f)]
    [InlineData(-6f, 10f, -25f, 0f, -0.2f, 1f)]
    // shallow rays that cross many cells before they meet the ground, in all four quadrants
    [InlineData(-29f, 9f, -28f, 1f, -0.12f, 0.7f)]
    [InlineData(29f, 9f, 28f, -1f, -0.3f, -0.6f)]
    [InlineData(-40f, 6f, 20f, 1f, -0.08f, -0.3f)]
    [InlineData(10f, 10f, -45f, -0.2f, -0.2f, 1f)]
    // from below the far side upwards: only front faces count, so it goes through
    [InlineData(5f, -20f, 5f, 0.1f, 1f, 0f)]
    public void A_ray_meets_the_ground_where_it_first_goes_below_it(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var field = Field();
        var origin = new Vector3(ox, oy, oz);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        bool hit = Physics.Raycast(origin, dir, out var info, 500f);

        // the reference: march along the ray until it is below the surface
        float? expected = null;
        for (float s = 0f; s < 200f; s += 0.01f)
        {
            var p = origin + dir * s;
            if (p.X < FieldOrigin.X || p.Z < FieldOrigin.Z || p.X > FieldOrigin.X + (N - 1) * Cell || p.Z > FieldOrigin.Z + (N - 1) * Cell) continue;
            if (p.Y < GroundAt(field, p)) { expected = s; break; }
        }
        if (dy > 0f)
        {
            Assert.False(hit, $"a ray from below hit at {info.point}");
            return;
        }
        Assert.True(expected.HasValue, "the reference ray never meets the ground");
        Assert.True(hit, $"no hit, expected one at {expected}");
        Assert.InRange(info.distance, expected!.Value - 0.02f, expected.Value + 0.01f);
        Assert.Equal(GroundAt(field, info.point), info.point.Y, 2);
        Assert.True(info.normal.Y > 0f && MathF.Abs(info.normal.Length() - 1f) < 1e-4f, $"normal {info.normal}");
        Assert.Same(field, info.collider);
    }

    [Fact]
    public void A_ray_shorter_than_the_way_to_the_ground_misses_it()
    {
        Field();
        Assert.True(Physics.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.False(Physics.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, hit.distance - 0.05f));
    }

    /// <summary>A flat square of 2 × cells² triangles in the x/z plane around the object's origin.</summary>
    static MeshCollider Deck(string name, int cells, float size)
    {
        var go = new GameObject(name);
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++) verts.Add(new Vector3(-size / 2 + x * step, 0, -size / 2 + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                idx.AddRange(new[] { i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2 });
            }
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles(verts.ToArray(), idx.ToArray());
        return mesh;
    }

    [Fact]
    public void A_turned_moved_and_scaled_mesh_is_hit_on_its_face()
    {
        var wall = Deck("Wall", 8, 4f);
        // the deck's face (+y) turned to face -z, 10 m ahead, twice the size
        wall.transform.position = new Vector3(1, 2, 10);
        wall.transform.rotation = VMath.Euler(-90, 0, 0);
        wall.transform.localScale = new Vector3(2, 2, 2);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(4.5f, 5.5f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(10f, hit.distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-3f, $"normal {hit.normal}");
        // outside the 8 m square
        Assert.False(Physics.Raycast(new Vector3(5.5f, 2, 0), Vector3.UnitZ));
        // from behind
        Assert.False(Physics.Raycast(new Vector3(1, 2, 20), -Vector3.UnitZ));
    }

    [Fact]
    public void A_box_slides_over_inner_edges_without_catching_on_them()
    {
        // 800 triangles of 0.5 m; the box is pushed along the diagonal, across both kinds of edge
        Deck("Floor", 20, 10f);
        var rb = Body("Crate", new Vector3(-3.5f, 0.5f, -3.5f), 1f, gravity: true);
        Steps(20);
        rb.velocity = new Vector3(3, 0, 3);
        float lowest = float.MaxValue, highest = float.MinValue, fastestSpin = 0f;
        float lastX = rb.transform.position.X;
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            var p = rb.transform.position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            fastestSpin = MathF.Max(fastestSpin, rb.angularVelocity.Length());
            Assert.True(p.X >= lastX - 1e-4f, $"the crate was thrown back at step {i}: {p}");
            lastX = p.X;
        }
        Assert.True(lastX > -2.5f, $"the crate stopped at {lastX}");
        Assert.InRange(lowest, 0.4f, 0.55f);
        Assert.InRange(highest, 0.4f, 0.55f);
        Assert.True(fastestSpin < 0.5f, $"the crate tipped: {fastestSpin} rad/s");
    }

    [Fact]
    public void A_body_rests_on_a_height_field()
    {
        var go = new GameObject("Flat");
        go.transform.position = new Vector3(-10, 1, -10);
        go.AddComponent<TerrainCollider>().SetHeights(new float[11 * 11], 11, 11, 2f, 2f);
        var rb = Body("Crate", new Vector3(0.3f, 3, 2.1f), 1f, gravity: true);
        Steps(120);
        Assert.InRange(rb.transform.position.Y, 1.4f, 1.55f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void A_volume_entering_and_leaving_the_ground_reports_it_once_each_way()
    {
        var field = Field();
        var rb = Body("Probe", new Vector3(4.2f, 30, -7.7f), trigger: true);
        rb.isKinematic = true;
        var rec = rb.gameObject.AddComponent<TriggerRecorder>();
        float ground = GroundAt(field, new Vector3(4.2f, 0, -7.7f));
        foreach (float y in new[] { ground + 2f, ground + 0.7f, ground + 0.2f, ground - 0.2f, ground + 0.3f, ground + 2f })
        {
            rb.MovePosition(new Vector3(4.2f, y, -7.7f));
            Steps(1);
        }
        Assert.Equal(new[] { "enter Field", "exit Field" }, rec.events);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.3f, true)]
    public void A_sphere_check_finds_the_ground_only_when_it_reaches_it(float height, bool expected)
    {
        var field = Field();
        var at = new Vector3(-12.4f, 0, 13.9f);
        at.Y = GroundAt(field, at) + height;
        // the ground is no steeper than about 25°, so a sphere 0.6 m above it clears it
        Assert.Equal(expected, Physics.CheckSphere(at, 0.4f));
    }
}
