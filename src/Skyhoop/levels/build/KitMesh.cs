/*
 * Builds triangle geometry face by face into four growing lists. The shape methods work out
 * corners and an outward hint per face and pass them to Tri, directly or through Quad; Tri settles
 * the winding, the normal and the indices. Append is the other writer: it copies a finished mesh
 * in, transformed, and shifts its indices. Faces simply add up, so the shapes can be called in any
 * order, but the lists must stay in step with one another, and Rock draws from the caller's random
 * generator.
 */
using System.Numerics;

namespace Skyhoop;

/// <summary>
/// Flat-shaded, vertex-coloured geometry of the scenery kit, collected in plain arrays so it can be
/// built, merged and tested without a renderer. Every triangle gets its own three corners carrying
/// the face normal (the low-poly look); its corners run so that (b − a) × (c − a) points out of it.
/// </summary>
public sealed class KitMesh
{
    /// <summary>
    /// Vertices, Normals and Colors run in parallel: entry i of the three describes one corner, so
    /// code that adds to one must add to all. Triangles holds indices into them, three per face.
    /// </summary>
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector4> Colors = new();
    public readonly List<int> Triangles = new();

    public int TriangleCount => Triangles.Count / 3;
    public bool IsEmpty => Triangles.Count == 0;

    /// <summary>
    /// Takes red, green and blue from the low 24 bits and ignores higher ones: 0x3C3F44 gives 60,
    /// 63 and 68 over 255, about 0.235, 0.247 and 0.267.
    /// </summary>
    public static Vector4 Rgb(int hex, float alpha = 1f)
        => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, alpha);

    /// <summary>
    /// Alpha passes through unscaled. The clamp matters for factors above 1: 0.95 times 1.15 is
    /// 1.09 and is stored as 1.
    /// </summary>
    public static Vector4 Shade(Vector4 c, float f) => new(Math.Clamp(c.X * f, 0f, 1f), Math.Clamp(c.Y * f, 0f, 1f), Math.Clamp(c.Z * f, 0f, 1f), c.W);

    /// <summary>One face; its winding is chosen so its normal agrees with <paramref name="outward"/>.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector4 color)
    {
        // The cross product is twice the triangle's area long, so the test below drops slivers and
        // coinciding corners, whose normal would have no usable direction. Callers may therefore
        // get fewer triangles than they asked for.
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        // Only the sign of the dot product counts, so outward may have any length and be merely
        // roughly right. Swapping b and c reverses the cross product, hence the negated normal.
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        Colors.Add(color); Colors.Add(color); Colors.Add(color);
        Triangles.Add(i); Triangles.Add(i + 1); Triangles.Add(i + 2);
    }

    /// <summary>
    /// Corners must follow the outline in order, either way round, because the split runs along
    /// a–c. Each half picks its own winding, and a half without area is dropped.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector4 color)
    {
        Tri(a, b, c, outward, color);
        Tri(a, c, d, outward, color);
    }

    /// <summary>An axis-aligned box (before <paramref name="rotation"/>) around <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Vector4 color, Quaternion? rotation = null, Vector4? top = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        // x, y and z are −1 or 1 and choose a corner. The half size is applied before the turn, so
        // the box rotates about its own center; D turns the face directions alike, or Tri would
        // compare against unrotated ones.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 D(Vector3 v) => Vector3.Transform(v, q);
        var t = top ?? color;
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), D(Vector3.UnitY), t);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), D(-Vector3.UnitY), Shade(color, 0.7f));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), D(Vector3.UnitZ), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), D(-Vector3.UnitZ), color);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), D(Vector3.UnitX), Shade(color, 0.92f));
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), D(-Vector3.UnitX), Shade(color, 0.92f));
    }

    /// <summary>An upright tapered cylinder from <paramref name="baseCenter"/> up by <paramref name="height"/> (radius 0 at the top makes a cone).</summary>
    public void Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Vector4 color, bool caps = true, Vector4? capColor = null)
    {
        // With two segments d0 and d1 would be opposite and sum to zero, leaving mid without a
        // direction.
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            Vector3 b0 = baseCenter + d0 * bottomRadius, b1 = baseCenter + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            // At a radius near zero t0 and t1 meet in the apex, so one triangle closes the side
            // and the top cap is left out.
            if (topRadius > 1e-4f) Quad(b0, b1, t1, t0, mid, color);
            else Tri(b0, b1, top, mid, color);
            if (caps)
            {
                Tri(baseCenter, b0, b1, -Vector3.UnitY, capColor ?? Shade(color, 0.7f));
                if (topRadius > 1e-4f) Tri(top, t0, t1, Vector3.UnitY, capColor ?? color);
            }
        }
    }

    /// <summary>A ring in the x–y plane around the z axis: the way one flies through it.</summary>
    public void Torus(Vector3 center, float radius, float tube, int segments, int sides, Vector4 color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var r0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var r1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            for (int j = 0; j < sides; j++)
            {
                float b0 = j * MathF.Tau / sides, b1 = (j + 1) * MathF.Tau / sides;
                // b turns round the tube: 0 lies farthest from the axis, half a turn nearest.
                // Radius 10 and tube 1 put the corners 9 to 11 from the axis.
                Vector3 P(Vector3 r, float b) => center + r * (radius + tube * MathF.Cos(b)) + Vector3.UnitZ * (tube * MathF.Sin(b));
                var p00 = P(r0, b0); var p01 = P(r0, b1); var p11 = P(r1, b1); var p10 = P(r1, b0);
                var faceCenter = (p00 + p01 + p11 + p10) * 0.25f;
                // Measured from the tube's centre line, outward is also right on the side facing
                // the hole, where a direction taken from center would point into the tube.
                var ringPoint = center + Vector3.Normalize(r0 + r1) * radius;
                Quad(p00, p10, p11, p01, faceCenter - ringPoint, color);
            }
        }
    }

    /// <summary>A gable roof: a triangle of <paramref name="width"/> and <paramref name="height"/> run along z for <paramref name="length"/>.</summary>
    public void Roof(Vector3 baseCenter, float width, float height, float length, Vector4 color, Quaternion rotation)
    {
        float w = width * 0.5f, l = length * 0.5f;
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), rotation);
        Vector3 D(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation);
        Vector3 a0 = P(-w, 0, -l), b0 = P(w, 0, -l), c0 = P(0, height, -l);
        Vector3 a1 = P(-w, 0, l), b1 = P(w, 0, l), c1 = P(0, height, l);
        // A slope rises by (w, height) from eave to ridge, and (−height, w) is perpendicular to
        // it: for w 2 and height 1, 2·(−1) + 1·2 = 0. No underside is made, so the roof is open
        // from below.
        Quad(a0, a1, c1, c0, D(-height, w, 0), color);
        Quad(b0, b1, c1, c0, D(height, w, 0), Shade(color, 0.85f));
        Tri(a0, b0, c0, D(0, 0, -1), Shade(color, 0.9f));
        Tri(a1, b1, c1, D(0, 0, 1), Shade(color, 0.9f));
    }

    /// <summary>A lumpy boulder: an octahedron split once, its corners pushed in and out.</summary>
    public void Rock(Vector3 center, Vector3 size, Vector4 color, Random rng)
    {
        var dirs = new List<Vector3> { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[] faces = { 0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 4, 3, 0, 1, 3, 4, 5, 3, 1, 0, 3, 5 };
        // Two faces share each edge, so Mid sorts the pair and remembers its midpoint. Both faces
        // then use the same corner and stay joined after the random push; separate midpoints would
        // tear the surface open.
        var cache = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (cache.TryGetValue(key, out int m)) return m;
            dirs.Add(Vector3.Normalize(dirs[a] + dirs[b]));
            return cache[key] = dirs.Count - 1;
        }
        var tris = new List<int>();
        for (int f = 0; f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            // Three corner triangles and the middle one: eight faces become 32 triangles over 18
            // corners, 6 from the octahedron and 12 midpoints.
            tris.AddRange(new[] { a, ab, ca, ab, b, bc, ca, bc, c, ab, bc, ca });
        }
        // A corner lands at 0.75 to 1.2 times the half size. ToArray fixes one random factor per
        // corner; a lazy sequence would draw again whenever it was read.
        var pts = dirs.Select(d => center + d * (0.75f + 0.45f * (float)rng.NextDouble()) * size * 0.5f).ToArray();
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = pts[tris[i]]; var b = pts[tris[i + 1]]; var c = pts[tris[i + 2]];
            var outward = (a + b + c) / 3f - center;
            Tri(a, b, c, outward, Shade(color, 0.85f + 0.3f * (float)rng.NextDouble()));
        }
    }

    /// <summary>Adds another mesh moved by <paramref name="m"/> (row vectors, as System.Numerics composes).</summary>
    public void Append(KitMesh other, Matrix4x4 m)
    {
        // Read before any vertex is added, since this is where the other mesh's corner 0 lands.
        // The other mesh must not be this one: a list cannot grow while it is being enumerated.
        int offset = Vertices.Count;
        foreach (var v in other.Vertices) Vertices.Add(Vector3.Transform(v, m));
        // Normals take the turn but not the translation, then return to length 1, which suits
        // rotation, translation and uniform scale. A zero normal has no direction to restore and
        // stays as it is.
        foreach (var n in other.Normals) { var t = Vector3.TransformNormal(n, m); Normals.Add(t.LengthSquared() > 0f ? Vector3.Normalize(t) : t); }
        Colors.AddRange(other.Colors);
        foreach (var t in other.Triangles) Triangles.Add(t + offset);
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        // Without this an empty mesh would return the start values below, a box turned inside out.
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}
