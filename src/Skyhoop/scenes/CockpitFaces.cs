using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The instrument faces of the cockpit, painted once per run: scales, numerals and marks on a
/// black face, sized to read at 1280×720 from the pilot's seat. The angles are those at which the
/// needles of <see cref="CockpitManager"/> stand for each value (degrees clockwise from 12 o'clock).
/// </summary>
public static class CockpitFaces
{
    public const int Size = 256;

    static readonly Color Face = new(0.07f, 0.075f, 0.08f, 1f);
    static readonly Color Mark = new(0.95f, 0.95f, 0.92f, 1f);
    static readonly Color Minor = new(0.7f, 0.7f, 0.68f, 1f);
    static readonly Color Warn = new(0.95f, 0.3f, 0.2f, 1f);
    static readonly Color Caution = new(0.98f, 0.75f, 0.15f, 1f);
    static readonly Color Safe = new(0.25f, 0.8f, 0.3f, 1f);
    static readonly Color Bezel = new(0.22f, 0.23f, 0.25f, 1f);

    /// <summary>Where the speed needle points at no power: 215° clockwise from 12 o'clock (about 7 o'clock).</summary>
    public const float SpeedZero = -145f;
    /// <summary>The lift needle lies at 9 o'clock when level.</summary>
    public const float LiftZero = -90f;

    static readonly Dictionary<string, Texture2D> painted = new();
    static Engine? paintedFor;

    /// <summary>A face by name, painted on first use in this engine.</summary>
    public static Texture2D Get(string name)
    {
        if (!ReferenceEquals(paintedFor, Engine.Current))
        {
            painted.Clear();
            paintedFor = Engine.Current;
        }
        if (painted.TryGetValue(name, out var t)) return t;
        var canvas = name switch
        {
            "speed" => Speed(),
            "altimeter" => Altimeter(),
            "attitude" => Attitude(),
            "attitudeBezel" => AttitudeBezel(),
            "turn" => TurnCoordinator(),
            "lift" => Lift(),
            "compass" => Compass(),
            "compassBezel" => CompassBezel(),
            "fuel" => Fuel(),
            _ => throw new ArgumentException($"no cockpit face \"{name}\"", nameof(name)),
        };
        return painted[name] = canvas.ToTexture("cockpit " + name);
    }

    static CockpitCanvas Dial()
    {
        var c = new CockpitCanvas(Size, new Color(0f, 0f, 0f, 0f));
        c.Disc(c.Centre, 127f, Bezel);
        c.Disc(c.Centre, 118f, Face);
        return c;
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Engine output 0 to 100 over 290° (the needle turns 2.9° per percent).</summary>
    static CockpitCanvas Speed()
    {
        var c = Dial();
        for (int v = 0; v <= 100; v += 5)
        {
            float a = 215f + v * 2.9f;
            bool major = v % 10 == 0;
            c.Tick(a, major ? 92f : 102f, 116f, major ? 5f : 3f, major ? Mark : Minor);
            if (v % 20 == 0) c.Text(N(v), c.Polar(a, 72f), 22f, Mark);
        }
        // full power in the yellow
        for (float v = 85f; v <= 100f; v += 1f) c.Tick(215f + v * 2.9f, 110f, 117f, 3f, Caution);
        return c;
    }

    /// <summary>0 to 9 round the dial: hundreds of feet for the long needle's quarter turns, thousands for the short one.</summary>
    static CockpitCanvas Altimeter()
    {
        var c = Dial();
        for (int i = 0; i < 50; i++)
        {
            float a = i * 7.2f;
            bool major = i % 5 == 0;
            c.Tick(a, major ? 92f : 104f, 116f, major ? 5f : 2.5f, major ? Mark : Minor);
            if (major) c.Text(N(i / 5), c.Polar(a, 74f), 26f, Mark);
        }
        return c;
    }

    /// <summary>Sky over ground with the horizon and a pitch ladder every 10°; the disc's texture offset moves it with the pitch.</summary>
    static CockpitCanvas Attitude()
    {
        var sky = new Color(0.2f, 0.5f, 0.85f, 1f);
        var ground = new Color(0.45f, 0.3f, 0.16f, 1f);
        var c = new CockpitCanvas(Size, sky);
        c.Rect(new Vector2(0, 0), new Vector2(Size, Size / 2f), ground);
        c.Line(new Vector2(0, Size / 2f), new Vector2(Size, Size / 2f), 3f, Mark);
        // 10° of pitch moves the picture 1/23 of its height
        float step = Size / 23f;
        for (int k = 1; k <= 4; k++)
        {
            float w = k % 2 == 0 ? 46f : 26f;
            foreach (float s in new[] { 1f, -1f })
            {
                float y = Size / 2f + s * k * step;
                c.Line(new Vector2(Size / 2f - w, y), new Vector2(Size / 2f + w, y), 2.5f, Mark);
                if (k % 2 == 0) c.Text(N(k * 10), new Vector2(Size / 2f + w + 18f, y), 13f, Mark);
            }
        }
        return c;
    }

    /// <summary>The fixed ring round the attitude disc: bank marks at 10, 20, 30 and 45°, and the little aircraft.</summary>
    static CockpitCanvas AttitudeBezel()
    {
        var c = new CockpitCanvas(Size, new Color(0f, 0f, 0f, 0f));
        c.Ring(c.Centre, 119f, 16f, Bezel);
        foreach (float a in new[] { -45f, -30f, -20f, -10f, 0f, 10f, 20f, 30f, 45f })
            c.Tick(a, a == 0f ? 100f : 106f, 118f, a == 0f ? 6f : 3.5f, Mark);
        var o = c.Centre;
        c.Line(o + new Vector2(-70, 0), o + new Vector2(-24, 0), 7f, Caution);
        c.Line(o + new Vector2(24, 0), o + new Vector2(70, 0), 7f, Caution);
        c.Line(o + new Vector2(-24, 0), o + new Vector2(0, -14), 7f, Caution);
        c.Line(o + new Vector2(24, 0), o + new Vector2(0, -14), 7f, Caution);
        c.Disc(o, 5f, Caution);
        return c;
    }

    /// <summary>Wings-level marks and the standard-rate bank marks either side, with L and R.</summary>
    static CockpitCanvas TurnCoordinator()
    {
        var c = Dial();
        float bank = 25f / 1.6f;
        foreach (float a in new[] { 90f, -90f, 90f + bank, -90f - bank })
            c.Tick(a, 96f, 116f, 5f, Mark);
        c.Text("L", c.Polar(-90f - bank - 14f, 82f), 22f, Mark);
        c.Text("R", c.Polar(90f + bank + 14f, 82f), 22f, Mark);
        c.Ring(c.Centre + new Vector2(0, -62f), 22f, 3f, Minor);
        return c;
    }

    /// <summary>Pitch from 40° down to 40° up: 4.2° of needle per degree, level at 9 o'clock.</summary>
    static CockpitCanvas Lift()
    {
        var c = Dial();
        for (int p = -40; p <= 40; p += 5)
        {
            float a = LiftZero + p * 4.2f;
            bool major = p % 10 == 0;
            c.Tick(a, major ? 92f : 104f, 116f, major ? 5f : 2.5f, major ? Mark : Minor);
            if (major && p != 0) c.Text(N(Math.Abs(p)), c.Polar(a, 72f), 22f, Mark);
        }
        c.Text("0", c.Polar(LiftZero, 74f), 24f, Mark);
        c.Text("UP", c.Centre + new Vector2(-18f, 34f), 20f, Safe);
        c.Text("DN", c.Centre + new Vector2(-18f, -34f), 20f, Warn);
        return c;
    }

    /// <summary>The card turns with the heading: N, E, S, W and the tens of degrees in between.</summary>
    static CockpitCanvas Compass()
    {
        var c = new CockpitCanvas(Size, new Color(0f, 0f, 0f, 0f));
        c.Disc(c.Centre, 118f, Face);
        for (int d = 0; d < 360; d += 10)
        {
            bool major = d % 30 == 0;
            c.Tick(d, major ? 96f : 106f, 116f, major ? 5f : 2.5f, major ? Mark : Minor);
            if (!major) continue;
            string label = d switch { 0 => "N", 90 => "E", 180 => "S", 270 => "W", _ => N(d / 10) };
            c.Text(label, c.Polar(d, 74f), d % 90 == 0 ? 30f : 22f, d == 0 ? Caution : Mark);
        }
        return c;
    }

    /// <summary>The fixed bezel over the turning card, the same ring as every other dial's.</summary>
    static CockpitCanvas CompassBezel()
    {
        var c = new CockpitCanvas(Size, new Color(0f, 0f, 0f, 0f));
        c.Ring(c.Centre, 122.5f, 9f, Bezel);
        return c;
    }

    /// <summary>Empty on the left, full on the right, the last fifth in red.</summary>
    static CockpitCanvas Fuel()
    {
        var c = Dial();
        for (int i = 0; i <= 8; i++)
        {
            float a = -50f + i * 12.5f;
            c.Tick(a, i % 2 == 0 ? 88f : 100f, 116f, i % 2 == 0 ? 5f : 3f, a < -30f ? Warn : Mark);
        }
        c.Text("E", c.Polar(-50f, 66f), 28f, Warn);
        c.Text("F", c.Polar(50f, 66f), 28f, Mark);
        return c;
    }
}
