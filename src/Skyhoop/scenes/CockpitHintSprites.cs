using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The pictures beside the cockpit's hints (tutorial ids 0 to 17), drawn in code into the UI atlas:
/// the ignition, the door lock, the throttle, the dials, the stick, the tilt, the ground, the gear,
/// the airport arrow, the landing zone, descending, stopping, a warning, the take-off, a clock and a star.
/// </summary>
public static class CockpitHintSprites
{
    public const int Count = 18, Size = 84;

    public static string Name(int id) => "cockpit_hint_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds the pictures the atlas does not have yet.</summary>
    public static void EnsureIn(UIAtlas atlas)
    {
        for (int id = 0; id < Count; id++)
        {
            int i = id;
            HudSprites.Add(atlas, Name(i), Size, Size, (x, y) => Picture(i, x, Size - y));
        }
    }

    // shapes on an 84 × 84 square with y up; negative inside
    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    static float Ring(float x, float y, float cx, float cy, float r, float w) => MathF.Abs(Circle(x, y, cx, cy, r)) - w / 2f;
    static float Rect(float x, float y, float cx, float cy, float hx, float hy) => MathF.Max(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy);

    static float Line(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - w / 2f;
    }

    /// <summary>An arrow from (ax, ay) to its head at (bx, by).</summary>
    static float Arrow(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        var d = Vector2.Normalize(new Vector2(bx - ax, by - ay));
        var n = new Vector2(-d.Y, d.X);
        float head = w * 2.4f;
        var b = new Vector2(bx, by);
        var l = b - d * head + n * head;
        var r = b - d * head - n * head;
        return U(Line(x, y, ax, ay, bx, by, w), Line(x, y, b.X, b.Y, l.X, l.Y, w), Line(x, y, b.X, b.Y, r.X, r.Y, w));
    }

    static float U(params float[] d) => d.Min();

    static float Dial(float x, float y, float needleDegrees)
    {
        float a = needleDegrees * MathF.PI / 180f;
        return U(Ring(x, y, 42, 42, 32, 5), Line(x, y, 42, 42, 42 + 24 * MathF.Sin(a), 42 + 24 * MathF.Cos(a), 4), Circle(x, y, 42, 42, 5));
    }

    static float Aircraft(float x, float y, float cx, float cy, float s)
        => U(Line(x, y, cx - 16 * s, cy, cx + 16 * s, cy, 4 * s), Line(x, y, cx + 4 * s, cy - 12 * s, cx + 4 * s, cy + 12 * s, 4 * s), Line(x, y, cx - 14 * s, cy - 5 * s, cx - 14 * s, cy + 5 * s, 3 * s));

    static float Picture(int id, float x, float y) => id switch
    {
        // ignition: the power sign
        0 => U(MathF.Max(Ring(x, y, 42, 40, 24, 6), -(y - 52f) * 1f - MathF.Abs(x - 42) + 8f), Line(x, y, 42, 44, 42, 70, 6)),
        // door lock: a padlock
        1 => U(Rect(x, y, 42, 32, 20, 16), MathF.Max(Ring(x, y, 42, 50, 13, 6), 48f - y)),
        // throttle: the lever in its slot with the way up
        2 => U(Rect(x, y, 30, 42, 3, 30), Rect(x, y, 30, 30, 12, 6), Arrow(x, y, 58, 18, 58, 68, 5)),
        3 => Dial(x, y, 60f),
        4 => U(Dial(x, y, -40f), Line(x, y, 42, 42, 42 + 14 * MathF.Sin(1.9f), 42 + 14 * MathF.Cos(1.9f), 6)),
        // stick pulled towards you: a knob and the arrow down
        5 => U(Circle(x, y, 42, 56, 12), Line(x, y, 42, 44, 42, 30, 5), Arrow(x, y, 66, 64, 66, 20, 4)),
        // tilt back: the device leaning, the curved way shown by an arrow
        6 => U(MathF.Max(Rect(RotX(x, y, -20), RotY(x, y, -20), 36, 42, 12, 26), -Rect(RotX(x, y, -20), RotY(x, y, -20), 36, 42, 8, 22)), Arrow(x, y, 60, 60, 68, 30, 4)),
        // keep off the ground
        7 => U(Aircraft(x, y, 42, 58, 1f), Line(x, y, 8, 14, 76, 14, 4), Arrow(x, y, 70, 26, 70, 48, 3)),
        // gear up: a wheel and the arrow up
        8 => U(Ring(x, y, 34, 30, 14, 6), Circle(x, y, 34, 30, 4), Arrow(x, y, 66, 20, 66, 68, 5)),
        // the airport ahead: the glareshield arrow over a runway
        9 => U(Arrow(x, y, 42, 34, 42, 74, 6), Line(x, y, 22, 10, 36, 28, 4), Line(x, y, 62, 10, 48, 28, 4)),
        // the landing zone: a runway seen from the approach, a zone frame on it
        10 => U(Line(x, y, 12, 8, 32, 74, 4), Line(x, y, 72, 8, 52, 74, 4), Rect(x, y, 42, 26, 16, 2), Rect(x, y, 42, 46, 12, 2)),
        // gear down
        11 => U(Ring(x, y, 34, 54, 14, 6), Circle(x, y, 34, 54, 4), Arrow(x, y, 66, 68, 66, 20, 5)),
        // too high: down to the line
        12 => U(Aircraft(x, y, 36, 62, 0.9f), Arrow(x, y, 64, 70, 64, 26, 5), Line(x, y, 8, 14, 76, 14, 4)),
        // stop: a bar in a ring
        13 => U(Ring(x, y, 42, 42, 30, 6), Rect(x, y, 42, 42, 18, 5)),
        // attention: a triangle with the mark
        14 => U(Line(x, y, 42, 76, 8, 12, 5), Line(x, y, 8, 12, 76, 12, 5), Line(x, y, 76, 12, 42, 76, 5), Line(x, y, 42, 54, 42, 32, 6), Circle(x, y, 42, 22, 4)),
        // take off
        15 => U(Aircraft(x, y, 46, 54, 1f), Line(x, y, 8, 18, 76, 18, 4), Arrow(x, y, 14, 26, 34, 44, 4)),
        // waiting: a clock
        16 => U(Ring(x, y, 42, 42, 30, 6), Line(x, y, 42, 42, 42, 64, 5), Line(x, y, 42, 42, 58, 42, 5)),
        // solo: a star
        _ => Star(x, y),
    };

    static float RotX(float x, float y, float deg) { float a = deg * MathF.PI / 180f; return 42 + (x - 42) * MathF.Cos(a) - (y - 42) * MathF.Sin(a); }
    static float RotY(float x, float y, float deg) { float a = deg * MathF.PI / 180f; return 42 + (x - 42) * MathF.Sin(a) + (y - 42) * MathF.Cos(a); }

    static float Star(float x, float y)
    {
        float best = float.MaxValue;
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f, b = (k + 2) * MathF.Tau / 5f;
            best = MathF.Min(best, Line(x, y, 42 + 32 * MathF.Sin(a), 44 + 32 * MathF.Cos(a), 42 + 32 * MathF.Sin(b), 44 + 32 * MathF.Cos(b), 6));
        }
        return best;
    }
}
