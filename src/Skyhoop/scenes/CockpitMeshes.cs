using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Flat pieces of the cockpit that face the pilot (the side towards −z is the front, as 3D text
/// reads): textured quads and discs for the instrument faces, lamps and readouts. Built once per run.
/// </summary>
public static class CockpitMeshes
{
    static readonly Dictionary<(string, float, float), Mesh> made = new();
    static Engine? madeFor;

    static Mesh Cached(string kind, float a, float b, Func<Mesh> make)
    {
        if (!ReferenceEquals(madeFor, Engine.Current))
        {
            made.Clear();
            madeFor = Engine.Current;
        }
        if (!made.TryGetValue((kind, a, b), out var m)) made[(kind, a, b)] = m = make();
        return m;
    }

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> rectangle centred on its origin, texture 0..1 across it.</summary>
    public static Mesh Quad(float width, float height) => Cached("quad", width, height, () =>
    {
        float x = width / 2f, y = height / 2f;
        var m = new Mesh("cockpit quad");
        var n = -Vector3.UnitZ;
        m.SetData(
            new[] { new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0) },
            Front(new[] { 0, 1, 2, 0, 2, 3 }, new[] { new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0) }),
            new[] { n, n, n, n },
            new[] { Color.white, Color.white, Color.white, Color.white },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        return m;
    });

    /// <summary>A disc of <paramref name="radius"/>, the texture's inscribed circle mapped onto it.</summary>
    public static Mesh Disc(float radius, int segments = 40) => Cached("disc", radius, segments, () =>
    {
        var v = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var normals = new Vector3[segments + 1];
        var colors = new Color[segments + 1];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            uv[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        for (int i = 0; i <= segments; i++) { normals[i] = -Vector3.UnitZ; colors[i] = Color.white; }
        var t = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            t[3 * i] = 0;
            t[3 * i + 1] = 1 + i;
            t[3 * i + 2] = 1 + (i + 1) % segments;
        }
        var m = new Mesh("cockpit disc");
        m.SetData(v, Front(t, v), normals, colors, uv);
        return m;
    });

    /// <summary>Orders each triangle's corners so its front faces −z.</summary>
    static int[] Front(int[] t, Vector3[] v)
    {
        for (int i = 0; i < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (f.Z > 0f) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        return t;
    }
}
