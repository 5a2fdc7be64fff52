using System.Numerics;

namespace TextureGen;

/// <summary>Seeded value noise and its fractal sums; the periodic form tiles across a texture's edges.</summary>
public sealed class Noise
{
    readonly int seed;

    public Noise(int seed) { this.seed = seed; }

    float Lattice(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    static float Smooth(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>Noise in 0..1 at (x, y); with a period p &gt; 0 the lattice wraps every p cells in both directions.</summary>
    public float Value(float x, float y, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Smooth(x - x0), ty = Smooth(y - y0);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (period > 0) { x0 = Mod(x0, period); x1 = Mod(x1, period); y0 = Mod(y0, period); y1 = Mod(y1, period); }
        float a = Lattice(x0, y0), b = Lattice(x1, y0), c = Lattice(x0, y1), d = Lattice(x1, y1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    static int Mod(int v, int m) => ((v % m) + m) % m;

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, each twice as fine and half as strong; 0..1.</summary>
    public float Fbm(float x, float y, int octaves, int period = 0)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, period) * amp;
            norm += amp;
            x *= 2f; y *= 2f; amp *= 0.5f;
            if (period > 0) period *= 2;
        }
        return sum / norm;
    }
}

public static class Col
{
    public static Vector3 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
