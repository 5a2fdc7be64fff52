using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// The desktop stand-in for a phone's accelerometer. The reading rests at <see cref="Neutral"/>
/// (a phone held comfortably, tipped back about 44° from upright) and a stick or the mouse tips
/// that virtual phone:
/// <list type="bullet">
/// <item>sideways (x −1..1) gives an x reading of ±<see cref="SideRange"/> g, with y and z shrunk
/// so the reading keeps its length (a game normalising it then sees x exactly 0.6 × stick x);</item>
/// <item>forward (y &gt; 0, pushed away) lays the phone flatter, by up to <see cref="ForwardArc"/>
/// radians along the y/z arc at full deflection (flat enough for the strongest "push" reading);</item>
/// <item>back (y &lt; 0, pulled) stands it up, by up to <see cref="BackArc"/> radians: full
/// deflection stands it just past upright, where a phone gives its strongest "pull" reading.</item>
/// </list>
/// The length always equals the neutral reading's, so the result is never zero or NaN.
/// </summary>
public static class TiltEmulation
{
    public static readonly Vector3 Neutral = new(0f, -0.72f, -0.69f);
    public const float SideRange = 0.6f;
    public const float ForwardArc = 0.6f;
    public const float BackArc = 1.2f;

    static readonly float neutralLength = Neutral.Length();
    static readonly float neutralArc = MathF.Atan2(-Neutral.Z, -Neutral.Y);

    /// <summary>The reading for a stick position (x right, y pushed away); NaN counts as centred.</summary>
    public static Vector3 FromStick(float x, float y)
    {
        x = float.IsFinite(x) ? Mathf.Clamp(x, -1f, 1f) : 0f;
        y = float.IsFinite(y) ? Mathf.Clamp(y, -1f, 1f) : 0f;
        if (x == 0f && y == 0f) return Neutral;
        float arc = neutralArc + (y > 0f ? y * ForwardArc : y * BackArc);
        float side = SideRange * x;
        float rest = MathF.Sqrt(1f - side * side);
        return neutralLength * new Vector3(side, -rest * MathF.Cos(arc), -rest * MathF.Sin(arc));
    }

    /// <summary>
    /// The reading for a pointer in window pixels (y down): its offset from the window centre,
    /// as a fraction of half the window, is the stick (up the screen = pushed away).
    /// </summary>
    public static Vector3 FromPointer(Vector2 pointer, int width, int height)
    {
        if (width <= 0 || height <= 0) return Neutral;
        float hx = width * 0.5f, hy = height * 0.5f;
        return FromStick((pointer.X - hx) / hx, -(pointer.Y - hy) / hy);
    }

    /// <summary>Guards a reading from any source: non-finite or near-zero readings become neutral.</summary>
    public static Vector3 Sanitize(Vector3 g)
        => float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z) && g.Length() > 1e-5f ? g : Neutral;
}
