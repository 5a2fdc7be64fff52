using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The pictures on the aircraft selection cards: each aircraft's own model, built out of sight and
/// drawn small in software from three-quarters ahead and above, so a card shows the colours and the
/// shape of the aircraft it selects. The menu's atlas is painted on the CPU at start, before any
/// frame is drawn, so the picture cannot come from the renderer.
/// </summary>
public static class AircraftCards
{
    public const int Size = 128;
    const int Samples = 3, Margin = 6;

    /// <summary>The card picture of <paramref name="a"/>, or null when it has no model yet.</summary>
    public static Color[]? Draw(AircraftRecord a)
    {
        var root = new GameObject("AircraftCardModel");
        // inactive, so nothing built inside wakes, joins the render world or collides
        root.SetActive(false);
        try
        {
            if (!AircraftCatalog.BuildModel(root.transform, a)) return null;
            return Paint(Triangles(root));
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Color Color);

    /// <summary>The model's triangles in view space: x right, y up, z away from the eye.</summary>
    static List<Triangle> Triangles(GameObject root)
    {
        // nose ahead and to the left of the eye, seen from above
        var view = Matrix4x4.CreateFromQuaternion(VMath.Euler(0f, 222f, 0f)) * Matrix4x4.CreateFromQuaternion(VMath.Euler(34f, 0f, 0f));
        var list = new List<Triangle>();
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.sharedMesh;
            if (mesh == null) continue;
            var toView = filter.transform.localToWorldMatrix * view;
            var v = mesh.vertices;
            var colors = mesh.colors;
            var t = mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var c = colors != null && colors.Length == v.Length ? colors[t[i]] : Color.white;
                list.Add(new Triangle(Vector3.Transform(v[t[i]], toView), Vector3.Transform(v[t[i + 1]], toView), Vector3.Transform(v[t[i + 2]], toView), c));
            }
        }
        return list;
    }

    /// <summary>Flat-shaded, depth-tested, supersampled; a soft shadow under the silhouette.</summary>
    static Color[] Paint(List<Triangle> triangles)
    {
        int n = Size * Samples;
        var color = new Color[n * n];
        var depth = new float[n * n];
        Array.Fill(depth, float.MaxValue);
        if (triangles.Count == 0) return new Color[Size * Size];

        // fit the picture into the card, keeping its proportions
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var t in triangles)
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        float scale = (n - 2f * Margin * Samples) / MathF.Max(maxX - minX, maxY - minY);
        float cx = (minX + maxX) / 2f, cy = (minY + maxY) / 2f;
        Vector2 ToPixel(Vector3 p) => new(n / 2f + (p.X - cx) * scale, n / 2f - (p.Y - cy) * scale);

        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));
        foreach (var t in triangles)
        {
            var normal = Vector3.Cross(t.B - t.A, t.C - t.A);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            // both faces lit alike: the side turned to the eye is the one seen
            if (normal.Z > 0f) normal = -normal;
            float shade = 0.58f + 0.42f * MathF.Max(0f, Vector3.Dot(normal, light));
            var lit = new Color(t.Color.r * shade, t.Color.g * shade, t.Color.b * shade, 1f);
            Fill(ToPixel(t.A), ToPixel(t.B), ToPixel(t.C), t.A.Z, t.B.Z, t.C.Z, lit, n, color, depth);
        }
        return Downsample(color, n);
    }

    static void Fill(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, Color col, int n, Color[] color, float[] depth)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * za + w1 * zb + w2 * zc;
                int i = y * n + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = col;
            }
    }

    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Averages each block of samples into one pixel; the covered share is its alpha.</summary>
    static Color[] Downsample(Color[] samples, int n)
    {
        var px = new Color[Size * Size];
        const int shadowX = 2 * Samples, shadowY = 3 * Samples;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, covered = 0, shadow = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int X = x * Samples + sx, Y = y * Samples + sy;
                        var s = samples[Y * n + X];
                        if (s.a > 0f) { r += s.r; g += s.g; b += s.b; covered++; }
                        int SX = X - shadowX, SY = Y - shadowY;
                        if (SX >= 0 && SY >= 0 && samples[SY * n + SX].a > 0f) shadow++;
                    }
                float all = Samples * Samples, a = covered / all, sa = 0.25f * shadow / all * (1f - a);
                float alpha = a + sa;
                px[y * Size + x] = alpha <= 0f ? default
                    : covered > 0 ? new Color(r / covered * a / alpha, g / covered * a / alpha, b / covered * a / alpha, alpha)
                    : new Color(0f, 0f, 0f, alpha);
            }
        return px;
    }
}
