using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The wings of the level-complete overlay: a ribbon behind the star row and a wing either side of
/// it that flies in when the overlay opens (<see cref="Winimation"/>) and is gold when earned
/// (<see cref="WinWings"/>). The pictures are drawn here into the UI atlas.
/// </summary>
public static class WinEmblem
{
    public const string WingRight = "win_wing_right", WingLeft = "win_wing_left", Ribbon = "win_wing_middle";
    static readonly Color Gold = new(1f, 0.8f, 0.25f, 1f), Grey = new(0.45f, 0.5f, 0.6f, 0.8f);

    public static Winimation Build(GameObject overlay, float y)
    {
        AddSprites(UIAtlas.Default);
        var emblem = UITools.AddChild(overlay, "Win Emblem");
        emblem.transform.localPosition = new Vector3(0f, y, 0f);
        var win = emblem.AddComponent<Winimation>();
        win.win_wing_middle = Part(emblem, "Ribbon", Ribbon, 420, 64, 0f, -34f, 6, new Color(0.75f, 0.2f, 0.18f, 0.95f));
        win.win_wing_right_disabled = Part(emblem, "Wing Right Grey", WingRight, 128, 96, 245f, 0f, 7, Grey);
        win.win_wing_left_disabled = Part(emblem, "Wing Left Grey", WingLeft, 128, 96, -245f, 0f, 7, Grey);
        win.win_wing_right_enabled = Part(emblem, "Wing Right", WingRight, 128, 96, 245f, 0f, 7, Gold);
        win.win_wing_left_enabled = Part(emblem, "Wing Left", WingLeft, 128, 96, -245f, 0f, 7, Gold);
        emblem.AddComponent<WinWings>().Wings = win;
        return win;
    }

    static UIWidget Part(GameObject parent, string name, string sprite, int w, int h, float x, float y, int depth, Color color)
    {
        var s = UITools.AddSprite(parent, name, sprite, w, h, depth);
        s.color = color;
        // the wings sit level with the ribbon's top; Winimation keeps every wing at one height
        s.transform.localPosition = new Vector3(x, y, 0f);
        return s;
    }

    static void AddSprites(UIAtlas atlas)
    {
        // the atlas takes rows from the top: the wing's height counts up from the picture's bottom
        if (!atlas.HasSprite(WingRight)) atlas.AddSprite(WingRight, 128, 96, Paint(128, 96, (px, py) => Wing(px, 96f - py)));
        if (!atlas.HasSprite(WingLeft)) atlas.AddSprite(WingLeft, 128, 96, Paint(128, 96, (px, py) => Wing(128f - px, 96f - py)));
        if (!atlas.HasSprite(Ribbon)) atlas.AddSprite(Ribbon, 420, 64, Paint(420, 64, RibbonShape));
    }

    /// <summary>A white picture from a distance function (negative inside) with a soft edge.</summary>
    static Color[] Paint(int w, int h, Func<float, float, float> distance)
    {
        var px = new Color[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                px[j * w + i] = new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - distance(i + 0.5f, j + 0.5f)));
        return px;
    }

    /// <summary>A wing reaching out to the right: feathers fanning from a root at the left.</summary>
    static float Wing(float x, float y)
    {
        var root = new Vector2(14f, 30f);
        float d = float.MaxValue;
        // six overlapping feathers fanning upwards, the longest at the top, each a tapering stroke
        for (int k = 0; k < 6; k++)
        {
            float a = (46f - k * 8f) * MathF.PI / 180f;
            float length = 104f - k * 11f, radius = 13f - k * 1.2f;
            var tip = root + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
            d = MathF.Min(d, Capsule(new Vector2(x, y), root, tip, radius));
        }
        return d;
    }

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r * (1f - 0.5f * t);
    }

    /// <summary>A banner with notched ends, sagging a little in the middle.</summary>
    static float RibbonShape(float x, float y)
    {
        float sag = 6f * MathF.Sin(x / 420f * MathF.PI);
        float body = MathF.Abs(y - 32f + sag) - 20f;
        float ends = MathF.Max(-x + 8f + MathF.Abs(y - 32f + sag) * 0.6f, x - 412f + MathF.Abs(y - 32f + sag) * 0.6f);
        return MathF.Max(body, ends);
    }
}
