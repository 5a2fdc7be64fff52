using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

public static partial class MenuSprites
{
    /// <summary>
    /// The game's icon at any size: a glowing hoop on a sky tile with the first aircraft flying
    /// through it, drawn with the same shapes as the menu's aircraft pictures. Rows top first.
    /// </summary>
    public static Color[] AppIcon(int size)
    {
        var c = new Canvas(size, size);
        float s = size / 96f;
        // every shape is laid out on a 96-unit tile and scaled, so small sizes keep their edges smooth
        Sdf At(Sdf shape) => (x, y) => shape(x / s, y / s) * s;

        var skyTop = new Color(0.22f, 0.55f, 0.92f);
        var skyLow = new Color(0.55f, 0.82f, 0.98f);
        for (int band = 0; band < 8; band++)
        {
            float t = band / 7f;
            var col = new Color(skyTop.r + (skyLow.r - skyTop.r) * t, skyTop.g + (skyLow.g - skyTop.g) * t, skyTop.b + (skyLow.b - skyTop.b) * t);
            float y0 = 4 + band * 11f;
            c.Fill(At((x, y) => MathF.Max(Box(x, y, 48, 48, 44, 44, 16), MathF.Max(y0 - y, y - (y0 + 12f)))), col);
        }
        c.Fill(At((x, y) => MathF.Max(Box(x, y, 48, 48, 44, 44, 16), 70 - y)), new Color(0.10f, 0.38f, 0.62f));

        // the hoop: its far half behind the aircraft, its near half in front
        Sdf ring = (x, y) => MathF.Abs(Circle(x, y, 48, 46, 27)) - 5f;
        c.Fill(At((x, y) => MathF.Max(ring(x, y), y - 46)), GoldDark);
        var wings = new[] { new Vector2(48, 38), new Vector2(86, 50), new Vector2(86, 58), new Vector2(48, 56), new Vector2(10, 58), new Vector2(10, 50) };
        var shadow = new Color(0, 0, 0, 0.25f);
        c.Fill(At((x, y) => Polygon(x - 2, y - 3, wings)), shadow);
        c.Fill(At((x, y) => Polygon(x, y, wings)), new Color(0.92f, 0.95f, 1f));
        c.Fill(At((x, y) => Segment(x, y, 48, 24, 48, 74, 7f)), new Color(0.25f, 0.62f, 0.95f));
        c.Fill(At((x, y) => Box(x, y, 48, 33, 4f, 5f, 3.5f)), new Color(0.15f, 0.3f, 0.55f));
        c.Fill(At((x, y) => MathF.Max(ring(x, y), 46 - y)), Gold);
        return c.px;
    }
}
