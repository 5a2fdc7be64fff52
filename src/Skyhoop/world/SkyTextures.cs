using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The generated sky pictures (assets/textures/sky, made by tools/TextureGen), two per phase, and
/// the colour of each picture's horizon: its lowest row, one even colour the world's haze takes.
/// </summary>
public static class SkyTextures
{
    public static readonly string[] SunriseNames = { "sky/sunrise1", "sky/sunrise2" }, DayNames = { "sky/day1", "sky/day2" },
        SunsetNames = { "sky/sunset1", "sky/sunset2" }, NightNames = { "sky/night1", "sky/night2" };

    public const string Sea = "water/sea";

    static readonly Dictionary<Texture, Color> horizons = new(ReferenceEqualityComparer.Instance);

    public static Texture[] Load(string[] names) => names.Select(n => (Texture)Texture2D.Load(n)).ToArray();

    /// <summary>The mean colour of the picture's lowest row (grey for a texture without pixels to read).</summary>
    public static Color Horizon(Texture t)
    {
        if (horizons.TryGetValue(t, out var c)) return c;
        c = new Color(0.7f, 0.75f, 0.8f, 1f);
        if (t is Texture2D image && image.width > 0)
        {
            float r = 0, g = 0, b = 0;
            for (int x = 0; x < image.width; x++)
            {
                var p = image.GetPixel(x, 0);
                r += p.r; g += p.g; b += p.b;
            }
            c = new Color(r / image.width, g / image.width, b / image.width, 1f);
        }
        horizons[t] = c;
        return c;
    }
}
