using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

/// <summary>Merged draws show exactly their members' triangles, frame after frame, as the members change.</summary>
public class DynamicBatcherTests : EngineTest
{
    static Mesh Quad(float x)
    {
        var m = new Mesh("quad " + x);
        m.SetData(new[] { new Vector3(x, 0, 0), new Vector3(x + 1, 0, 0), new Vector3(x + 1, 1, 0), new Vector3(x, 1, 0) }, new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    static Mesh Box(float x)
    {
        var m = MeshFactory.Box(1f);
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(x, 0, 0);
        m.MarkChanged();
        return m;
    }

    /// <summary>The drawn triangles of an item, in world space, as the renderer would draw them.</summary>
    static List<(Vector3, Vector3, Vector3)> Triangles(in DrawItem item)
    {
        var t = item.mesh.triangles;
        int n = item.vertexLimit > 0 ? item.vertexLimit : t.Length;
        var v = item.mesh.vertices;
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i + 2 < n; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], item.matrix); var b = Vector3.Transform(v[t[i + 1]], item.matrix); var c = Vector3.Transform(v[t[i + 2]], item.matrix);
            if (a == b && b == c) continue;
            list.Add((Round(a), Round(b), Round(c)));
        }
        return list;
    }

    static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));

    [Fact]
    public void A_batch_draws_what_its_members_draw_as_they_come_and_go()
    {
        var batcher = new DynamicBatcher();
        var lit = new Material("Lit");
        var other = new Material("Lit");
        var meshes = Enumerable.Range(0, 12).Select(i => i % 3 == 0 ? Box(i * 2) : Quad(i * 2)).ToArray();
        var rng = new Random(7);
        var stats = new RenderStats();
        for (int frame = 1; frame <= 400; frame++)
        {
            // a changing row: members drop out and come back, switch material, move
            var items = new List<DrawItem>();
            foreach (var m in meshes)
            {
                if (rng.NextDouble() < 0.3) continue;
                var mat = rng.NextDouble() < 0.3 ? other : lit;
                var at = Matrix4x4.CreateTranslation(0, rng.Next(3), 0);
                items.Add(new DrawItem { mesh = m, material = mat, matrix = at });
            }
            var expected = items.SelectMany(i => Triangles(i)).OrderBy(t => t.ToString()).ToList();
            var arr = items.ToArray();
            int count = batcher.Batch(arr, arr.Length, 1, frame, ref stats);
            var got = arr.Take(count).SelectMany(i => Triangles(i)).OrderBy(t => t.ToString()).ToList();
            Assert.Equal(expected, got);
        }
    }

    /// <summary>Where a matrix puts a point, worked out in doubles.</summary>
    static (double x, double y, double z) Exact(Vector3 p, Matrix4x4 m) =>
        ((double)p.X * m.M11 + (double)p.Y * m.M21 + (double)p.Z * m.M31 + m.M41,
         (double)p.X * m.M12 + (double)p.Y * m.M22 + (double)p.Z * m.M32 + m.M42,
         (double)p.X * m.M13 + (double)p.Y * m.M23 + (double)p.Z * m.M33 + m.M43);

    [Fact]
    public void Far_from_the_origin_a_batch_keeps_its_members_millimetre_offsets()
    {
        // two parts of a tilted panel ten kilometres out, where a float holds about a millimetre:
        // merged into world coordinates corner by corner, each corner would round its own way
        var batcher = new DynamicBatcher();
        var mat = new Material("Lit");
        var part = new Mesh("part");
        var corners = new[] { new Vector3(0.0137f, 0.0731f, 0.0029f), new Vector3(0.4113f, 0.0731f, 0.0029f), new Vector3(0.4113f, 0.2177f, 0.0029f) };
        part.SetData(corners, new[] { 0, 1, 2 });
        var tilt = Matrix4x4.CreateRotationX(0.64f) * Matrix4x4.CreateRotationY(1.1f);
        var ma = tilt * Matrix4x4.CreateTranslation(new Vector3(9371.3f, 140.2f, 10873.9f));
        var mb = Matrix4x4.CreateRotationZ(0.3f) * tilt * Matrix4x4.CreateTranslation(new Vector3(9371.6f, 140.1f, 10873.7f));
        var items = new[]
        {
            new DrawItem { mesh = part, material = mat, matrix = ma },
            new DrawItem { mesh = part, material = mat, matrix = mb },
        };
        var stats = new RenderStats();
        Assert.Equal(1, batcher.Batch(items, 2, 1, 1, ref stats));
        var v = items[0].mesh.vertices;
        // each corner of the second part lies off each corner of the first as the exact sums say
        for (int c = 0; c < 3; c++)
            for (int d = 0; d < 3; d++)
            {
                var (ax, ay, az) = Exact(corners[c], ma);
                var (bx, by, bz) = Exact(corners[d], mb);
                Assert.Equal(bx - ax, (double)v[3 + d].X - v[c].X, 5);
                Assert.Equal(by - ay, (double)v[3 + d].Y - v[c].Y, 5);
                Assert.Equal(bz - az, (double)v[3 + d].Z - v[c].Z, 5);
            }
    }

    [Fact]
    public void A_growing_batch_stays_within_reach_of_16_bit_indices()
    {
        // grown by half each time, a batch of 43,000 vertices went to 72,000: drawn unindexed then,
        // every index a vertex of its own
        var batcher = new DynamicBatcher();
        var lit = new Material("Lit");
        var big = new Mesh("big");
        big.SetData(new Vector3[12000], new int[12000]);
        var stats = new RenderStats();
        DrawItem last = default;
        for (int members = 2; members <= 5; members++)
        {
            var items = new DrawItem[members];
            for (int i = 0; i < members; i++) items[i] = new DrawItem { mesh = big, material = lit, matrix = Matrix4x4.CreateTranslation(i, 0, 0) };
            Assert.Equal(1, batcher.Batch(items, members, cameraId: 1, frame: members, ref stats));
            last = items[0];
        }
        Assert.InRange(last.mesh.vertexCount, 60000, 65535);
        Assert.Equal(60000, last.vertexLimit);
    }
}
