using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A small painter for the cockpit's instrument faces: discs, rings, ticks, lines and
/// stroke-drawn numerals and letters, anti-aliased, on a square of pixels with y up. Each shape is
/// only evaluated inside its own bounding box, so a face paints in a few milliseconds.
/// </summary>
public sealed class CockpitCanvas
{
    public readonly int Size;
    readonly Color[] px;

    public CockpitCanvas(int size, Color background)
    {
        Size = size;
        px = new Color[size * size];
        Array.Fill(px, background);
    }

    public Color this[int x, int y] => px[y * Size + x];

    /// <summary>The picture as a texture (rows from the bottom, as the canvas counts them).</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Size, Size) { name = name, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    /// <summary>The centre of the square.</summary>
    public Vector2 Centre => new(Size / 2f, Size / 2f);

    /// <summary>A point at <paramref name="radius"/> from the centre, <paramref name="degrees"/> clockwise from 12 o'clock.</summary>
    public Vector2 Polar(float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    void Cover(int x0, int y0, int x1, int y1, Color color, Func<float, float, float> distance)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(Size - 1, x1); y1 = Math.Min(Size - 1, y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float a = Mathf.Clamp01(0.5f - distance(x + 0.5f, y + 0.5f)) * color.a;
                if (a <= 0f) continue;
                ref var p = ref px[y * Size + x];
                p = new Color(p.r + (color.r - p.r) * a, p.g + (color.g - p.g) * a, p.b + (color.b - p.b) * a, p.a + (1f - p.a) * a);
            }
    }

    public void Disc(Vector2 c, float r, Color color)
        => Cover((int)(c.X - r - 2), (int)(c.Y - r - 2), (int)(c.X + r + 2), (int)(c.Y + r + 2), color,
            (x, y) => MathF.Sqrt((x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y)) - r);

    public void Ring(Vector2 c, float r, float width, Color color)
        => Cover((int)(c.X - r - width), (int)(c.Y - r - width), (int)(c.X + r + width), (int)(c.Y + r + width), color,
            (x, y) => MathF.Abs(MathF.Sqrt((x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y)) - r) - width / 2f);

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float h = width / 2f + 2f;
        Cover((int)(MathF.Min(a.X, b.X) - h), (int)(MathF.Min(a.Y, b.Y) - h), (int)(MathF.Max(a.X, b.X) + h), (int)(MathF.Max(a.Y, b.Y) + h), color,
            (x, y) => Segment(new Vector2(x, y), a, b) - width / 2f);
    }

    public void Rect(Vector2 min, Vector2 max, Color color)
        => Cover((int)min.X - 1, (int)min.Y - 1, (int)max.X + 1, (int)max.Y + 1, color,
            (x, y) => MathF.Max(MathF.Max(min.X - x, x - max.X), MathF.Max(min.Y - y, y - max.Y)));

    /// <summary>A tick from radius <paramref name="r0"/> out to <paramref name="r1"/> at an angle clockwise from 12 o'clock.</summary>
    public void Tick(float degrees, float r0, float r1, float width, Color color) => Line(Polar(degrees, r0), Polar(degrees, r1), width, color);

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Upright text of stroked glyphs, centred on <paramref name="centre"/>, <paramref name="height"/> pixels tall.</summary>
    public void Text(string text, Vector2 centre, float height, Color color, float weight = 0.16f)
    {
        float unit = height / StrokeFont.Height;
        float width = StrokeFont.Width(text) * unit;
        float x = centre.X - width / 2f, y = centre.Y - height / 2f;
        foreach (char ch in text)
        {
            foreach (var stroke in StrokeFont.Glyph(ch))
                for (int i = 0; i + 3 < stroke.Length; i += 2)
                    Line(new Vector2(x + stroke[i] * unit, y + stroke[i + 1] * unit), new Vector2(x + stroke[i + 2] * unit, y + stroke[i + 3] * unit), height * weight, color);
            x += StrokeFont.Advance * unit;
        }
    }
}

/// <summary>
/// Instrument lettering drawn as strokes on a 4 × 6 grid (y up): the digits and the few letters
/// the dials carry (N, E, S, W for the compass, E and F for fuel, L and R, UP and DN).
/// </summary>
public static class StrokeFont
{
    public const float Height = 6f, Advance = 5.4f;

    static readonly Dictionary<char, float[][]> glyphs = new()
    {
        ['0'] = new[] { new float[] { 1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0 } },
        ['1'] = new[] { new float[] { 1, 5, 2.2f, 6, 2.2f, 0 }, new float[] { 1, 0, 3.4f, 0 } },
        ['2'] = new[] { new float[] { 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 0, 0, 4, 0 } },
        ['3'] = new[] { new float[] { 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 4, 2, 4, 1, 3, 0, 1, 0, 0, 1 }, new float[] { 1.5f, 3, 3, 3 } },
        ['4'] = new[] { new float[] { 3, 0, 3, 6, 0, 2, 4, 2 } },
        ['5'] = new[] { new float[] { 4, 6, 0, 6, 0, 3.5f, 3, 3.5f, 4, 2.5f, 4, 1, 3, 0, 1, 0, 0, 1 } },
        ['6'] = new[] { new float[] { 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2.5f, 3, 3.5f, 0, 3.5f } },
        ['7'] = new[] { new float[] { 0, 6, 4, 6, 1.5f, 0 } },
        ['8'] = new[] { new float[] { 1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3 } },
        ['9'] = new[] { new float[] { 0, 1, 1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 3.5f, 1, 2.5f, 4, 2.5f } },
        ['N'] = new[] { new float[] { 0, 0, 0, 6, 4, 0, 4, 6 } },
        ['E'] = new[] { new float[] { 4, 6, 0, 6, 0, 0, 4, 0 }, new float[] { 0, 3, 3, 3 } },
        ['S'] = new[] { new float[] { 4, 5, 3, 6, 1, 6, 0, 5, 0, 4, 1, 3, 3, 3, 4, 2, 4, 1, 3, 0, 1, 0, 0, 1 } },
        ['W'] = new[] { new float[] { 0, 6, 1, 0, 2, 4, 3, 0, 4, 6 } },
        ['F'] = new[] { new float[] { 4, 6, 0, 6, 0, 0 }, new float[] { 0, 3, 3, 3 } },
        ['L'] = new[] { new float[] { 0, 6, 0, 0, 4, 0 } },
        ['R'] = new[] { new float[] { 0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3 }, new float[] { 2, 3, 4, 0 } },
        ['U'] = new[] { new float[] { 0, 6, 0, 1, 1, 0, 3, 0, 4, 1, 4, 6 } },
        ['P'] = new[] { new float[] { 0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3 } },
        ['D'] = new[] { new float[] { 0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0 } },
        ['-'] = new[] { new float[] { 0.5f, 3, 3.5f, 3 } },
    };

    public static IEnumerable<float[]> Glyph(char c) => glyphs.TryGetValue(c, out var g) ? g : Array.Empty<float[]>();

    public static bool Has(char c) => c == ' ' || glyphs.ContainsKey(c);

    /// <summary>Width of a text in grid units: advances between glyphs, the last glyph's own width.</summary>
    public static float Width(string text) => text.Length == 0 ? 0f : (text.Length - 1) * Advance + 4f;
}
