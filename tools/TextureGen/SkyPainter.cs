using System.Numerics;

namespace TextureGen;

/// <summary>What one sky picture looks like: the gradient, the sun or moon, the clouds.</summary>
public sealed record SkySpec(
    string Name, int Seed,
    Vector3 Zenith, Vector3 Middle, Vector3 Horizon, float MiddleAt,
    float SunAzimuth, float SunElevation, Vector3 SunColor, float DiscDegrees, float GlowDegrees, float GlowStrength,
    float HorizonGlow, float CloudCover, Vector3 CloudLit, Vector3 CloudShade, float CloudScale,
    bool Moon = false, int Stars = 0);

/// <summary>
/// Paints a sky for the inside of a dome: x is the heading all the way round (the picture tiles
/// left to right), y the height from the horizon (bottom) to straight up (top). The bottom rows are
/// one even colour, the mean of the horizon row, so the game can take its haze colour from the
/// picture and the world fades into the sky without a seam.
/// </summary>
public static class SkyPainter
{
    /// <summary>Rows under the horizon: the dome maps everything below the horizon onto them.</summary>
    public const int Band = 8;

    public static byte[] Paint(SkySpec s, int width, int height)
    {
        var noise = new Noise(s.Seed);
        var detail = new Noise(s.Seed * 31 + 7);
        var px = new Vector3[width * height];
        var sun = Direction(s.SunAzimuth, s.SunElevation);
        int sky = height - Band;
        for (int row = 0; row < sky; row++)
        {
            // rows count from the top of the picture; elevation from the horizon
            float e = (sky - 1 - row + 0.5f) / sky * 90f;
            for (int x = 0; x < width; x++)
            {
                float az = (x + 0.5f) / width;
                px[row * width + x] = Shade(s, noise, detail, sun, az, e);
            }
        }
        // the even band under the horizon: the mean colour of the lowest sky row
        var mean = Vector3.Zero;
        for (int x = 0; x < width; x++) mean += px[(sky - 1) * width + x];
        mean /= width;
        for (int row = sky; row < height; row++)
            for (int x = 0; x < width; x++) px[row * width + x] = mean;

        var rgb = new byte[width * height * 3];
        var dither = new Noise(s.Seed + 99);
        for (int i = 0; i < px.Length; i++)
        {
            // a little noise under one step of 8 bits breaks the banding of slow gradients
            float d = (dither.Value(i % width * 0.9f, i / width * 0.9f) - 0.5f) / 255f;
            var c = px[i];
            rgb[i * 3] = Col.Byte(c.X + d); rgb[i * 3 + 1] = Col.Byte(c.Y + d); rgb[i * 3 + 2] = Col.Byte(c.Z + d);
        }
        return rgb;
    }

    public static Vector3 Direction(float azimuth, float elevationDegrees)
    {
        float a = azimuth * MathF.Tau, e = elevationDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }

    public static Vector3 Shade(SkySpec s, Noise noise, Noise detail, Vector3 sun, float az, float e)
    {
        float t = e / 90f;
        Vector3 c = t < s.MiddleAt
            ? Vector3.Lerp(s.Horizon, s.Middle, Col.SmoothStep(0f, 1f, MathF.Pow(t / s.MiddleAt, 0.8f)))
            : Vector3.Lerp(s.Middle, s.Zenith, Col.SmoothStep(0f, 1f, (t - s.MiddleAt) / (1f - s.MiddleAt)));

        var dir = Direction(az, e);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, sun), -1f, 1f)) * 180f / MathF.PI;

        // the warm band along the horizon on the sun's side (sunrise, sunset)
        float side = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(new Vector3(dir.X, 0, dir.Z)), Vector3.Normalize(new Vector3(sun.X, 0, sun.Z))));
        c += s.SunColor * (s.HorizonGlow * MathF.Pow(side, 3f) * MathF.Exp(-e / 9f));

        if (s.Stars > 0 && e > 6f)
        {
            // stars: sparse bright lattice points, fading towards the horizon haze
            float star = detail.Value(az * s.Stars, e * s.Stars / 360f * 4f);
            float twinkle = Col.SmoothStep(0.985f, 0.998f, star) * Col.SmoothStep(6f, 30f, e);
            c += new Vector3(0.85f, 0.88f, 1f) * twinkle;
        }

        // clouds on a flat layer overhead: near the horizon they crowd together and fade into haze
        float tanE = MathF.Tan(MathF.Max(e, 0.6f) * MathF.PI / 180f);
        float reach = MathF.Min(1f / tanE, 40f);
        var p = new Vector2(dir.X, dir.Z);
        if (p.LengthSquared() > 1e-8f) p = Vector2.Normalize(p);
        p *= reach * s.CloudScale;
        float n = noise.Fbm(p.X + 17.3f, p.Y - 4.1f, 6);
        float cover = Col.SmoothStep(1f - s.CloudCover, 1f - s.CloudCover + 0.22f, n);
        cover *= Col.SmoothStep(1.5f, 9f, e);
        if (cover > 0.001f)
        {
            // lit from the sun's side: density a little towards the sun darkens the far side
            var toSun = new Vector2(sun.X, sun.Z);
            if (toSun.LengthSquared() > 1e-6f) toSun = Vector2.Normalize(toSun) * 0.12f;
            float behind = noise.Fbm(p.X + 17.3f + toSun.X, p.Y - 4.1f + toSun.Y, 5);
            float light = Math.Clamp(0.62f + (n - behind) * 4f, 0f, 1f);
            var cloud = Vector3.Lerp(s.CloudShade, s.CloudLit, light);
            // a bright rim round clouds near the sun
            cloud += s.SunColor * (0.6f * MathF.Exp(-angle / (s.GlowDegrees * 1.5f)) * (1f - cover * 0.5f));
            // far clouds melt into the horizon colour
            cloud = Vector3.Lerp(cloud, s.Horizon, MathF.Exp(-e / 7f) * 0.8f);
            c = Vector3.Lerp(c, cloud, cover * 0.92f);
        }

        // the sun's (or moon's) glow over everything, and its disc
        float glow = s.GlowStrength * (MathF.Exp(-angle / s.GlowDegrees) * 0.6f + MathF.Exp(-angle / (s.GlowDegrees * 4f)) * 0.4f);
        c += s.SunColor * glow * (1f - cover * 0.7f);
        float disc = Col.SmoothStep(s.DiscDegrees, s.DiscDegrees * 0.75f, angle);
        if (disc > 0f)
        {
            var face = s.Moon ? MoonFace(detail, dir, sun, s.DiscDegrees) : new Vector3(1f, 0.98f, 0.92f);
            // never darker than the glow round it
            c = Vector3.Lerp(c, s.Moon ? face : Vector3.Max(c, face), disc * (1f - cover * 0.85f));
        }
        return c;
    }

    /// <summary>A pale disc with soft darker seas on it.</summary>
    static Vector3 MoonFace(Noise noise, Vector3 dir, Vector3 centre, float radiusDegrees)
    {
        var offset = dir - centre;
        float m = noise.Fbm(offset.X * 900f / radiusDegrees, offset.Y * 900f / radiusDegrees, 3);
        return Vector3.Lerp(new Vector3(0.93f, 0.94f, 0.9f), new Vector3(0.7f, 0.72f, 0.72f), Col.SmoothStep(0.45f, 0.7f, m));
    }
}
