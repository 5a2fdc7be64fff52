/*
 * Paints small menu pictures pixel by pixel and hands them over as colour arrays, either
 * registered in a UIAtlas or returned to a caller. Each picture method makes a Canvas, calls Fill
 * once per layer with a distance function that is negative inside its shape, and returns the
 * pixels. Coordinates are in pixels with y running down, so smaller y is higher in the picture.
 * Layers combine distances: the larger of two keeps their overlap, the smaller joins them, and an
 * absolute value less w leaves an outline 2w wide. Only the added flag outlives a call.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The menu's own pictures, drawn in code into the toolkit's atlas at start: level badges, gear
/// buttons, aircraft and mode pictures, tutorial illustrations. Shapes are signed distances with
/// smooth edges, painted back to front; the toolkit already has "star", "star_empty", "lock",
/// "arrow", "dot_white" and the panel and button frames.
/// </summary>
public static partial class MenuSprites
{
    public static readonly Color Gold = new(1f, 0.80f, 0.22f);
    public static readonly Color GoldDark = new(0.72f, 0.47f, 0.08f);
    public static readonly Color Ink = new(0.08f, 0.11f, 0.19f);
    public static readonly Color Silver = new(0.80f, 0.84f, 0.90f);

    /// <summary>
    /// Draws the card picture of every aircraft icon name the atlas does not have yet: the
    /// catalogue's model of that name, or the grey aircraft for one that has no model yet.
    /// </summary>
    public static void AddAircraftIcons(UIAtlas atlas, IEnumerable<string> iconNames)
    {
        foreach (var name in iconNames.Distinct())
        {
            // Names the atlas already holds are left alone, so a picture registered earlier under
            // the same name is not replaced.
            if (string.IsNullOrEmpty(name) || atlas.HasSprite(name)) continue;
            // If several catalogue records share an icon name, the first one supplies the picture.
            var record = AircraftCatalog.All.FirstOrDefault(a => a.IconName == name);
            // Two cases end in the grey aircraft: no record carries the name, or Draw returns null
            // for the record found.
            var card = record != null ? AircraftCards.Draw(record) : null;
            if (card != null) atlas.AddSprite(name, AircraftCards.Size, AircraftCards.Size, card);
            else atlas.AddSprite(name, 96, 96, GreyPlane());
        }
    }

    /// <summary>A mode's picture (128×96) and an aircraft's card (its model, or the grey aircraft; square), rows from the top: the banner generator composes them.</summary>
    public static Color[] ModeArt(int mode) => ModePicture(mode);

    /// <summary>
    /// The size travels with the pixels because a drawn card is AircraftCards.Size square while the
    /// grey aircraft is 96, and the array alone does not tell its row length.
    /// </summary>
    public static (Color[] pixels, int size) AircraftArt(AircraftRecord aircraft)
    {
        var card = AircraftCards.Draw(aircraft);
        return card != null ? (card, AircraftCards.Size) : (GreyPlane(), 96);
    }

    static bool added;

    /// <summary>Adds every picture once per atlas lifetime.</summary>
    public static void AddTo(UIAtlas atlas)
    {
        // The flag alone is not enough: when a different atlas comes in without the badge, the
        // check on its name lets the pictures be drawn again. Renaming that sprite means changing
        // this test too, or every call will redraw everything.
        if (added && atlas.HasSprite("tex_badge_full")) return;
        added = true;

        atlas.AddSprite("tex_badge_one", 64, 64, Badge(1));
        atlas.AddSprite("tex_badge_two", 64, 64, Badge(2));
        atlas.AddSprite("tex_badge_full", 64, 64, Badge(3));
        atlas.AddSprite("gear_forwards", 64, 64, Gear(true));
        atlas.AddSprite("gear_reverse", 64, 64, Gear(false));
        atlas.AddSprite("GrayPlane", 96, 96, GreyPlane());
        atlas.AddSprite("lock_badge", 64, 64, LockBadge());
        // The count must follow the modes ModePicture tells apart: 0 to 3 have their own cases and
        // 4 takes the default.
        for (int m = 0; m < 5; m++) atlas.AddSprite("mode_" + m, 128, 96, ModePicture(m));
        // Hint ids run from 0 to 9; the last one is drawn by the default case in Hint.
        for (int h = 0; h < 10; h++) atlas.AddSprite("hint_" + h, 96, 96, Hint(h));
    }

    // shapes -------------------------------------------------------------------------------------

    delegate float Sdf(float x, float y);

    /// <summary>
    /// A pixel grid stored row by row from the top, pixel (x, y) at y * w + x. It starts fully
    /// transparent, so whatever no layer covers stays see-through.
    /// </summary>
    sealed class Canvas(int w, int h)
    {
        public readonly Color[] px = new Color[w * h];

        /// <summary>Paints a shape over what is there (alpha over), with a one-pixel smooth edge.</summary>
        public Canvas Fill(Sdf sdf, Color c)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // The shape is sampled at the pixel's centre, and the distance becomes
                    // coverage: -0.5 or less is full, 0 on the edge is half, 0.5 or more is none.
                    // This holds only for distances measured in pixels; a shape that scales its
                    // coordinates must scale its result back, or its edge turns blurred or jagged.
                    float cov = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0f, 1f) * c.a;
                    if (cov <= 0f) continue;
                    ref var d = ref px[y * w + x];
                    // Colours are stored unmultiplied by alpha, so the weighted sum is divided by
                    // the new alpha. For example, coverage 0.5 over a pixel of alpha 0.5 gives
                    // 0.75, with the new colour weighing 2/3 and the old 1/3. Over an empty pixel
                    // the new colour is kept exactly, without a dark fringe.
                    float a = cov + d.a * (1 - cov);
                    if (a <= 0f) continue;
                    d = new Color((c.r * cov + d.r * d.a * (1 - cov)) / a, (c.g * cov + d.g * d.a * (1 - cov)) / a, (c.b * cov + d.b * d.a * (1 - cov)) / a, a);
                }
            return this;
        }
    }

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Distance to a box with rounded corners. hx and hy are half sizes measured to the outer edge,
    /// with the corner radius r included, so r should not exceed either. Box(x, y, 64, 48, 62, 46,
    /// 10) spans x 2 to 126 and y 2 to 94.
    /// </summary>
    static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures points beyond the inner, unrounded box; the second term is negative
        // only inside it. Subtracting r then pushes the edge outwards and rounds the corners.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Distance to a line of half-width r with round ends. The two ends must differ, since the
    /// squared length is a divisor.
    /// </summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // t is the nearest place along the line, held to 0..1 so that points past an end measure
        // to that end. For the line from (26, 12) to (26, 34) with r 3, the point (26, 40) gives t
        // = 1 and a distance of 6 - 3 = 3.
        float t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>
    /// Distance to a closed outline: the nearest edge gives the size, and an even-odd crossing
    /// count gives the sign. Corners may run in either direction, but neighbouring ones, including
    /// last and first, must differ because each pair goes through Segment.
    /// </summary>
    static float Polygon(float x, float y, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(x, y, v[j].X, v[j].Y, v[i].X, v[i].Y, 0));
            // Counts edges crossed by a ray going right from the point. The first test passes only
            // edges that straddle y, which also keeps level edges out of the division. In the
            // triangle (76, 22), (86, 38), (66, 38), the point (76, 30) has crossings at x 81 and
            // 71; only 81 lies to its right, so one flip marks it inside.
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at minus a quarter turn, which points up because y runs down, and steps 36
            // degrees; even points lie on the outer radius, odd ones on the inner.
            float ang = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
        }
        return pts;
    }

    /// <summary>
    /// The corners are worked out once and captured, so Fill does not recompute them for each
    /// pixel.
    /// </summary>
    static Sdf Star(float cx, float cy, float r) { var p = StarPoints(cx, cy, r, r * 0.42f); return (x, y) => Polygon(x, y, p); }

    // pictures -----------------------------------------------------------------------------------

    /// <summary>A gold medal with one, two or three stars; the full one has a ribbon.</summary>
    static Color[] Badge(int stars)
    {
        var c = new Canvas(64, 64);
        // The darker disc shows only as a rim 3.5 wide around the face of radius 26.5 painted
        // next.
        c.Fill((x, y) => Circle(x, y, 32, 32, 30), GoldDark);
        c.Fill((x, y) => Circle(x, y, 32, 32, 26.5f), stars == 3 ? Gold : new Color(0.93f, 0.72f, 0.2f));
        Color white = new(1f, 0.98f, 0.9f);
        switch (stars)
        {
            case 1: c.Fill(Star(32, 33, 16), white); break;
            case 2: c.Fill(Star(22, 34, 11), white); c.Fill(Star(42, 34, 11), white); break;
            default:
                c.Fill(Star(32, 25, 11), white);
                c.Fill(Star(19, 40, 9.5f), white);
                c.Fill(Star(45, 40, 9.5f), white);
                break;
        }
        return c.px;
    }

    /// <summary>A padlock on a dark disc: laid over a picture of something still locked.</summary>
    static Color[] LockBadge()
    {
        var c = new Canvas(64, 64);
        c.Fill((x, y) => Circle(x, y, 32, 32, 30), new Color(0.05f, 0.07f, 0.12f, 0.9f));
        c.Fill((x, y) => MathF.Abs(Circle(x, y, 32, 32, 28.5f)) - 1.5f, GoldDark);
        c.Fill((x, y) =>
        {
            // The shackle is the upper half of a ring 6 wide. Below y 26 the distance is set to
            // 99, large enough to lose every later minimum, and two straight legs at x 23 and 41
            // (32 minus and plus the ring's 9) take over down to y 34. The body begins at y 30, so
            // the parts overlap without a gap.
            float shackle = MathF.Abs(Circle(x, y, 32, 26, 9)) - 3f;
            if (y > 26) shackle = 99;
            shackle = MathF.Min(shackle, MathF.Max(MathF.Min(MathF.Abs(x - 23), MathF.Abs(x - 41)) - 3f, MathF.Abs(y - 30) - 4f));
            return MathF.Min(shackle, Box(x, y, 32, 41, 14, 11, 3));
        }, Gold);
        c.Fill((x, y) => MathF.Min(Circle(x, y, 32, 39, 3.5f), Segment(x, y, 32, 39, 32, 46, 1.6f)), new Color(0.25f, 0.16f, 0.02f));
        return c.px;
    }

    /// <summary>A wheel on its leg with an arrow: up (extended, flying forwards) or down (reverse).</summary>
    static Color[] Gear(bool forwards)
    {
        var c = new Canvas(64, 64);
        c.Fill((x, y) => Circle(x, y, 32, 32, 30), new Color(0.14f, 0.19f, 0.3f));
        c.Fill((x, y) => Segment(x, y, 26, 12, 26, 34, 3f), Silver);
        c.Fill((x, y) => Circle(x, y, 26, 40, 11), new Color(0.12f, 0.12f, 0.14f));
        c.Fill((x, y) => Circle(x, y, 26, 40, 4.5f), Silver);
        // The two arrows mirror each other about the middle row: each y of one is 64 minus the y
        // of the other.
        var arrow = forwards
            ? new[] { new Vector2(46, 14), new Vector2(56, 28), new Vector2(49, 28), new Vector2(49, 46), new Vector2(43, 46), new Vector2(43, 28), new Vector2(36, 28) }
            : new[] { new Vector2(46, 50), new Vector2(56, 36), new Vector2(49, 36), new Vector2(49, 18), new Vector2(43, 18), new Vector2(43, 36), new Vector2(36, 36) };
        c.Fill((x, y) => Polygon(x, y, arrow), forwards ? new Color(0.35f, 0.9f, 0.45f) : new Color(1f, 0.6f, 0.2f));
        return c.px;
    }

    /// <summary>An aircraft not yet chosen or not yet built: a grey one seen from above.</summary>
    static Color[] GreyPlane() => Plane(new Color(0.55f, 0.58f, 0.63f), new Color(0.7f, 0.73f, 0.78f), 0.2f, 1f);

    /// <summary>An aeroplane seen from above, nose up: wings swept by <paramref name="sweep"/>, span as a share of the picture.</summary>
    static Color[] Plane(Color body, Color wing, float sweep, float span)
    {
        var c = new Canvas(96, 96);
        // With sweep 0.2 and span 1, half is 44 and back is 4: the wings reach from x 4 to 92 and
        // their front edge falls from y 34 at the body to 44 at the tips.
        float half = 44 * span, root = 40, back = 20 * sweep;
        var wings = new[] { new Vector2(48, root - 6), new Vector2(48 + half, root + back), new Vector2(48 + half, root + back + 9), new Vector2(48, root + 14), new Vector2(48 - half, root + back + 9), new Vector2(48 - half, root + back) };
        var tail = new[] { new Vector2(48, 72), new Vector2(64, 82 + back * 0.3f), new Vector2(64, 87 + back * 0.3f), new Vector2(48, 84), new Vector2(32, 87 + back * 0.3f), new Vector2(32, 82 + back * 0.3f) };
        var shadow = new Color(0, 0, 0, 0.25f);
        // Sampling at x - 2, y - 3 moves the shape 2 right and 3 down. Both shadows go first so
        // that neither darkens the aircraft itself.
        c.Fill((x, y) => Polygon(x - 2, y - 3, wings), shadow);
        c.Fill((x, y) => Segment(x - 2, y - 3, 48, 12, 48, 84, 7.5f), shadow);
        c.Fill((x, y) => Polygon(x, y, wings), wing);
        c.Fill((x, y) => Polygon(x, y, tail), wing);
        c.Fill((x, y) => Segment(x, y, 48, 12, 48, 84, 7f), body);
        c.Fill((x, y) => Box(x, y, 48, 24, 4f, 5.5f, 3.5f), new Color(0.25f, 0.55f, 0.85f));
        return c.px;
    }

    /// <summary>The picture of a game mode: sky, sea and what the mode is about.</summary>
    static Color[] ModePicture(int mode)
    {
        var c = new Canvas(128, 96);
        Color sky = mode switch { 1 => new(0.98f, 0.62f, 0.35f), 3 => new(0.22f, 0.24f, 0.45f), 4 => new(0.45f, 0.8f, 0.95f), _ => new(0.4f, 0.68f, 0.95f) };
        c.Fill((x, y) => Box(x, y, 64, 48, 62, 46, 10), sky);
        // 62 - y is negative below row 62, so the sea fills the lower part of the tile and keeps
        // its rounded corners.
        c.Fill((x, y) => MathF.Max(Box(x, y, 64, 48, 62, 46, 10), 62 - y), new Color(0.12f, 0.42f, 0.68f));
        var white = new Color(1f, 1f, 1f, 0.9f);
        switch (mode)
        {
            case 0:
            case 1:
                // hoops in a row towards the island
                for (int i = 0; i < 3; i++)
                {
                    // Hoops sit at x 30, 60 and 90 with radii 16, 13 and 10, the shrinking size
                    // suggesting distance.
                    float cx = 30 + i * 30, r = 16 - i * 3;
                    c.Fill((x, y) => MathF.Abs(Circle(x, y, cx, 42, r)) - 2.5f, mode == 1 ? new Color(1f, 0.3f, 0.3f) : Gold);
                }
                // The circle is cut at y 62, the same row as the sea's edge, so its top is flat
                // along the horizon.
                c.Fill((x, y) => MathF.Max(Circle(x, y, 104, 72, 18), 62 - y), new Color(0.92f, 0.82f, 0.55f));
                break;
            case 2:
            case 3:
                // cockpit window frame and instruments
                var window = new[] { new Vector2(10, 60), new Vector2(30, 14), new Vector2(98, 14), new Vector2(118, 60) };
                c.Fill((x, y) => MathF.Abs(Polygon(x, y, window)) - 3f, new Color(0.15f, 0.15f, 0.18f));
                c.Fill((x, y) => Box(x, y, 64, 80, 58, 14, 5), new Color(0.15f, 0.15f, 0.18f));
                for (int i = 0; i < 4; i++)
                {
                    float cx = 22 + i * 28;
                    c.Fill((x, y) => Circle(x, y, cx, 80, 9), mode == 3 ? new Color(1f, 0.45f, 0.3f) : new Color(0.35f, 0.9f, 0.55f));
                    // The dark disc covers all but a 2.5 wide rim of the coloured one beneath.
                    c.Fill((x, y) => Circle(x, y, cx, 80, 6.5f), new Color(0.05f, 0.05f, 0.07f));
                    c.Fill((x, y) => Segment(x, y, cx, 80, cx + 4, 76, 1f), white);
                }
                break;
            default:
                // free flight: clouds and a sun
                c.Fill((x, y) => Circle(x, y, 98, 26, 12), new Color(1f, 0.9f, 0.4f));
                // The puffs are joined into one shape before painting; filled one by one, the
                // translucent white would build up where they overlap.
                c.Fill((x, y) => MathF.Min(Circle(x, y, 34, 34, 11), MathF.Min(Circle(x, y, 48, 30, 14), Circle(x, y, 62, 36, 10))), white);
                c.Fill((x, y) => MathF.Min(Circle(x, y, 70, 56, 8), Circle(x, y, 82, 54, 10)), white);
                break;
        }
        var planeBody = new Color(0.96f, 0.96f, 0.98f);
        // Painted after the switch, so the aircraft appears in front of the scene in every mode.
        c.Fill((x, y) => Segment(x, y, 40, 70, 76, 64, 3.5f), planeBody);
        c.Fill((x, y) => Polygon(x, y, new[] { new Vector2(56, 66), new Vector2(64, 56), new Vector2(68, 57), new Vector2(63, 67) }), planeBody);
        return c.px;
    }

    /// <summary>
    /// Tutorial illustrations for the arcade hint ids 0–9: throttle, tilt, stick, hoops, brake,
    /// gear, landing zone, map, slow down, reverse.
    /// </summary>
    static Color[] Hint(int id)
    {
        var c = new Canvas(96, 96);
        c.Fill((x, y) => Box(x, y, 48, 48, 46, 46, 14), new Color(0.08f, 0.12f, 0.22f, 0.92f));
        c.Fill((x, y) => MathF.Abs(Box(x, y, 48, 48, 44, 44, 12)) - 1.5f, new Color(0.45f, 0.65f, 0.95f));
        var fg = new Color(0.95f, 0.97f, 1f);
        var accent = Gold;
        switch (id)
        {
            case 0: // throttle slider pushed up
                c.Fill((x, y) => Box(x, y, 48, 50, 7, 30, 6), new Color(0.3f, 0.35f, 0.45f));
                c.Fill((x, y) => Box(x, y, 48, 30, 16, 7, 4), accent);
                c.Fill((x, y) => Polygon(x, y, new[] { new Vector2(76, 22), new Vector2(86, 38), new Vector2(66, 38) }), fg);
                break;
            case 1: // a device tilted back
                // The shape is described around its own centre (0, 0), and Rotated places it at
                // (48, 50). The screen below uses the same centre and angle, so it stays aligned
                // inside the case.
                c.Fill((x, y) => Rotated(x, y, 48, 50, -0.35f, (u, v) => Box(u, v, 0, 0, 28, 16, 5)), fg);
                c.Fill((x, y) => Rotated(x, y, 48, 50, -0.35f, (u, v) => Box(u, v, 0, 0, 23, 11, 3)), new Color(0.25f, 0.5f, 0.85f));
                // y - 30 keeps only the part of the ring above row 30, leaving a short arc over
                // the device.
                c.Fill((x, y) => MathF.Max(MathF.Abs(Circle(x, y, 48, 50, 36)) - 2f, y - 30), accent);
                break;
            case 2: // the on-screen stick pulled down
                c.Fill((x, y) => MathF.Abs(Circle(x, y, 48, 48, 30)) - 3f, fg);
                c.Fill((x, y) => Circle(x, y, 48, 62, 14), accent);
                c.Fill((x, y) => Polygon(x, y, new[] { new Vector2(48, 90), new Vector2(38, 80), new Vector2(58, 80) }), fg);
                break;
            case 3: // fly through the hoops
                c.Fill((x, y) => MathF.Abs(Circle(x, y, 38, 48, 24)) - 4f, accent);
                c.Fill((x, y) => MathF.Abs(Circle(x, y, 66, 48, 14)) - 3f, accent);
                c.Fill((x, y) => Segment(x, y, 12, 48, 84, 48, 2f), fg);
                break;
            case 4: // brake: two bars
                c.Fill((x, y) => MathF.Abs(Circle(x, y, 48, 48, 28)) - 4f, new Color(1f, 0.35f, 0.3f));
                c.Fill((x, y) => Box(x, y, 40, 48, 4, 14, 2), fg);
                c.Fill((x, y) => Box(x, y, 56, 48, 4, 14, 2), fg);
                break;
            case 5: // the gear
                c.Fill((x, y) => Segment(x, y, 48, 16, 48, 46, 4f), fg);
                c.Fill((x, y) => Circle(x, y, 48, 62, 18), new Color(0.1f, 0.1f, 0.12f));
                c.Fill((x, y) => Circle(x, y, 48, 62, 7), fg);
                break;
            case 6: // land in the zone
                c.Fill((x, y) => Box(x, y, 48, 70, 36, 8, 3), new Color(0.35f, 0.9f, 0.45f));
                c.Fill((x, y) => Segment(x, y, 20, 28, 60, 56, 4f), fg);
                // The arrowhead's tip at y 62 touches the top edge of the zone, whose box spans y
                // 62 to 78.
                c.Fill((x, y) => Polygon(x, y, new[] { new Vector2(66, 62), new Vector2(50, 58), new Vector2(62, 48) }), fg);
                break;
            case 7: // the map pin
                // A disc joined with a downward triangle makes the pin; the hole is painted over
                // it in the panel's colour rather than cut out.
                c.Fill((x, y) => MathF.Min(Circle(x, y, 48, 38, 18), Polygon(x, y, new[] { new Vector2(34, 46), new Vector2(62, 46), new Vector2(48, 80) })), accent);
                c.Fill((x, y) => Circle(x, y, 48, 38, 7), new Color(0.08f, 0.12f, 0.22f));
                break;
            case 8: // slow down: a gauge near its end
                c.Fill((x, y) => MathF.Max(MathF.Abs(Circle(x, y, 48, 56, 32)) - 4f, y - 58), fg);
                c.Fill((x, y) => Segment(x, y, 48, 56, 74, 40, 3f), new Color(1f, 0.35f, 0.3f));
                c.Fill((x, y) => Circle(x, y, 48, 56, 6), accent);
                break;
            default: // reverse: a backwards arrow
                c.Fill((x, y) => Polygon(x, y, new[] { new Vector2(16, 48), new Vector2(40, 24), new Vector2(40, 38), new Vector2(80, 38), new Vector2(80, 58), new Vector2(40, 58), new Vector2(40, 72) }), accent);
                break;
        }
        return c.px;
    }

    /// <summary>
    /// Turns the sample point about the centre and asks the shape for its distance there, so the
    /// drawn shape turns the opposite way. With -0.35, the end of a 28 long half-width lands about
    /// 26 right and 10 down of the centre, a clockwise tilt. A turn keeps lengths, so edges stay
    /// one pixel smooth.
    /// </summary>
    static float Rotated(float x, float y, float cx, float cy, float angle, Sdf shape)
    {
        float s = MathF.Sin(angle), co = MathF.Cos(angle);
        float u = (x - cx) * co - (y - cy) * s, v = (x - cx) * s + (y - cy) * co;
        return shape(u, v);
    }
}
