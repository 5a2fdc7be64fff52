using System.Numerics;

namespace TextureGen;

/// <summary>
/// A view over the sea towards the sun for the loading screen: the sky of a <see cref="SkySpec"/>
/// seen through a camera, and under the horizon the sea, deep in front and hazy far off, with the
/// sun's glitter on it.
/// </summary>
public static class PostcardPainter
{
    public static byte[] Paint(SkySpec s, int width, int height, float headingDegrees, float pitchDegrees, float fovDegrees)
    {
        var noise = new Noise(s.Seed);
        var detail = new Noise(s.Seed * 31 + 7);
        var ripples = new Noise(s.Seed + 5);
        var sun = SkyPainter.Direction(s.SunAzimuth, s.SunElevation);
        float tanHalf = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f), aspect = width / (float)height;
        float yaw = headingDegrees * MathF.PI / 180f, pitch = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var deep = new Vector3(0.07f, 0.22f, 0.33f);
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float sx = ((x + 0.5f) / width * 2f - 1f) * tanHalf * aspect, sy = (1f - (y + 0.5f) / height * 2f) * tanHalf;
                var dir = Vector3.Normalize(forward + right * sx + up * sy);
                float e = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
                float az = MathF.Atan2(dir.X, dir.Z) / MathF.Tau;
                if (az < 0f) az += 1f;
                Vector3 c;
                if (e >= 0f) c = SkyPainter.Shade(s, noise, detail, sun, az, e);
                else
                {
                    // the sea: its distance grows towards the horizon, where it melts into the haze
                    float depth = MathF.Min(1f / MathF.Tan(MathF.Max(-e, 0.05f) * MathF.PI / 180f), 400f);
                    var sky = SkyPainter.Shade(s, noise, detail, sun, az, MathF.Min(-e, 89f));
                    // more of the sky is mirrored the flatter the view across the water
                    float fresnel = 0.15f + 0.85f * MathF.Pow(1f - MathF.Min(-dir.Y, 1f), 6f);
                    c = Vector3.Lerp(deep, sky, fresnel * 0.8f);
                    c = Vector3.Lerp(c, s.Horizon, Math.Clamp(depth / 90f, 0f, 1f) * 0.5f);
                    // glitter: small wave facets near the sun's reflection catch its light
                    var mirrored = new Vector3(dir.X, -dir.Y, dir.Z);
                    float toSun = MathF.Acos(Math.Clamp(Vector3.Dot(mirrored, sun), -1f, 1f)) * 180f / MathF.PI;
                    var p = new Vector2(dir.X, dir.Z) * depth;
                    float facet = ripples.Fbm(p.X * 7f, p.Y * 22f, 3);
                    float glint = MathF.Exp(-toSun / 5f) * Col.SmoothStep(0.58f, 0.7f, facet);
                    c += s.SunColor * glint * 0.9f;
                }
                int i = (y * width + x) * 3;
                rgb[i] = Col.Byte(c.X); rgb[i + 1] = Col.Byte(c.Y); rgb[i + 2] = Col.Byte(c.Z);
            }
        return rgb;
    }
}
