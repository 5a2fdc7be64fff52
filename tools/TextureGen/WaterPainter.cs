using System.Numerics;

namespace TextureGen;

/// <summary>
/// A tiling sea surface: crossing wave trains whose wave numbers are whole numbers of the tile
/// (so every edge meets its opposite), rippled by periodic noise, shaded as bright crests and
/// darker troughs around a light grey that the water material tints.
/// </summary>
public static class WaterPainter
{
    public static byte[] Paint(int size, int seed)
    {
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var waves = new List<(Vector2 k, float phase, float amp)>();
        for (int i = 0; i < 14; i++)
        {
            // the swell comes mostly from one side; a few short waves cross it
            int kx = rng.Next(-4, 5), ky = rng.Next(2, 9);
            if (i % 5 == 4) (kx, ky) = (ky, -kx);
            float amp = 1f / MathF.Sqrt(kx * kx + ky * ky);
            waves.Add((new Vector2(kx, ky), (float)(rng.NextDouble() * MathF.Tau), amp));
        }
        var h = new float[size * size];
        float min = float.MaxValue, max = float.MinValue;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // a periodic warp bends the wave fronts, so the pattern reads as water, not cloth
                float wu = u + 0.035f * (noise.Fbm(u * 4f + 3.1f, v * 4f, 3, 4) - 0.5f) * 2f;
                float wv = v + 0.035f * (noise.Fbm(u * 4f, v * 4f + 7.7f, 3, 4) - 0.5f) * 2f;
                float s = 0f;
                foreach (var (k, phase, amp) in waves)
                {
                    // sharpened sines: narrow crests, wide troughs, as wind waves have
                    float w = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (k.X * wu + k.Y * wv) + phase);
                    s += amp * MathF.Pow(w, 2.2f);
                }
                s += 0.35f * noise.Fbm(u * 16f, v * 16f, 4, 16);
                h[y * size + x] = s;
                min = MathF.Min(min, s); max = MathF.Max(max, s);
            }
        var rgb = new byte[size * size * 3];
        var trough = new Vector3(0.70f, 0.80f, 0.86f);
        var body = new Vector3(0.84f, 0.91f, 0.95f);
        var crest = new Vector3(1f, 1f, 1f);
        for (int i = 0; i < h.Length; i++)
        {
            float t = (h[i] - min) / (max - min);
            var c = t < 0.6f ? Vector3.Lerp(trough, body, t / 0.6f) : Vector3.Lerp(body, crest, MathF.Pow((t - 0.6f) / 0.4f, 1.6f));
            rgb[i * 3] = Col.Byte(c.X); rgb[i * 3 + 1] = Col.Byte(c.Y); rgb[i * 3 + 2] = Col.Byte(c.Z);
        }
        return rgb;
    }
}
