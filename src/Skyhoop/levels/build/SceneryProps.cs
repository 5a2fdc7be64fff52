/*
 * Makes the scenery models, one new Piece per call, holding a coloured mesh and the boxes that
 * stand for it in collisions. Build picks the method for a kind name, and callers may also use the
 * methods directly. Sizes derive from the scale, and several models vary by numbers drawn from the
 * caller's Random, so the order of draws is part of the result for a given seed. Nothing is placed
 * here: SceneryBuilder turns and moves mesh and boxes together, so both must be given in the same
 * frame.
 */
using System.Numerics;

namespace Skyhoop;

/// <summary>
/// The scenery pieces of the kit, each as geometry in its own frame (base at the origin, facing +z)
/// plus the solid boxes that make it a crash to touch. Sizes are in world units; the arcade
/// aircraft is about two units long, a house about four tall.
/// </summary>
public static class SceneryProps
{
    /// <summary>
    /// Size is the full extent, not half of it, and the box is aligned to the piece's own axes.
    /// </summary>
    public readonly record struct Solid(Vector3 Center, Vector3 Size);

    public sealed class Piece
    {
        public readonly KitMesh Mesh = new();
        public readonly List<Solid> Solids = new();
    }

    static readonly Vector4 Bark = KitMesh.Rgb(0x6B4A2E), White = KitMesh.Rgb(0xF1EFE8), Red = KitMesh.Rgb(0xC0392B),
        Glass = KitMesh.Rgb(0x9FD6E8), Steel = KitMesh.Rgb(0x9AA3AD), Dark = KitMesh.Rgb(0x3B3F45), Orange = KitMesh.Rgb(0xF07F23),
        Wood = KitMesh.Rgb(0x8A6A48), Lamp = KitMesh.Rgb(0xFFF2B0);

    /// <summary>
    /// A random index picks from these palettes by their length, so adding or removing an entry
    /// also changes which colours existing seeds produce.
    /// </summary>
    static readonly Vector4[] Leaves = { KitMesh.Rgb(0x2F6B2A), KitMesh.Rgb(0x3C7D2E), KitMesh.Rgb(0x2A5E33), KitMesh.Rgb(0x4A8A35) };
    static readonly Vector4[] Walls = { KitMesh.Rgb(0xF3E9D2), KitMesh.Rgb(0xE9D8B4), KitMesh.Rgb(0xDCE6EA), KitMesh.Rgb(0xF2D7C9), KitMesh.Rgb(0xE8E3D9), KitMesh.Rgb(0xCFE0C3) };
    static readonly Vector4[] Roofs = { KitMesh.Rgb(0xB5452E), KitMesh.Rgb(0x8E3B2B), KitMesh.Rgb(0x3F5F8A), KitMesh.Rgb(0x5A4A42), KitMesh.Rgb(0xA86A3C) };
    static readonly Vector4[] Hulls = { KitMesh.Rgb(0xF4F4F4), KitMesh.Rgb(0x2D5D8C), KitMesh.Rgb(0xB33A3A) };

    /// <summary>
    /// Singular and group names lead to the same model, since Scatter passes its group's kind
    /// straight through. Kinds without an rng argument draw nothing from it. An unknown name throws
    /// rather than leaving a gap in the level.
    /// </summary>
    public static Piece Build(string kind, Random rng, float scale = 1f) => kind switch
    {
        "tree" or "trees" => Tree(rng, scale),
        "palm" or "palms" => Palm(rng, scale),
        "rock" or "rocks" => Rock(rng, scale),
        "house" or "town" => House(rng, scale),
        "lighthouse" => Lighthouse(scale),
        "tower" => Tower(scale),
        "hangar" => Hangar(rng, scale),
        "windsock" => Windsock(scale),
        "fueltank" => FuelTank(scale),
        "dock" => Dock(scale),
        "boat" => Boat(rng, scale),
        "radiomast" => RadioMast(scale),
        _ => throw new ArgumentException($"no scenery piece \"{kind}\"", nameof(kind)),
    };

    /// <summary>
    /// Uses exactly one draw: Vary(rng, 4.5f, 7.5f) with a draw of 0.5 gives 6.
    /// </summary>
    static float Vary(Random rng, float a, float b) => a + (b - a) * (float)rng.NextDouble();

    public static Piece Tree(Random rng, float scale)
    {
        var p = new Piece();
        float h = Vary(rng, 4.5f, 7.5f) * scale;
        var leaf = Leaves[rng.Next(Leaves.Length)];
        p.Mesh.Frustum(Vector3.Zero, 0.28f * scale, 0.2f * scale, h * 0.35f, 5, Bark);
        float r = h * Vary(rng, 0.26f, 0.34f);
        // The crown's two cones overlap, so no gap shows between them: at a height of 6 the lower
        // spans 1.68 to 4.38 and the upper 3.12 to 6, while the trunk ends inside the lower one at
        // 2.1.
        p.Mesh.Frustum(new Vector3(0, h * 0.28f, 0), r, 0f, h * 0.45f, 7, leaf);
        p.Mesh.Frustum(new Vector3(0, h * 0.52f, 0), r * 0.75f, 0f, h * 0.48f, 7, KitMesh.Shade(leaf, 1.12f));
        // Narrower than the foliage, 1.3 radii against 2, so brushing the outermost leaves is not
        // a hit.
        p.Solids.Add(new Solid(new Vector3(0, h * 0.5f, 0), new Vector3(r * 1.3f, h, r * 1.3f)));
        return p;
    }

    public static Piece Palm(Random rng, float scale)
    {
        var p = new Piece();
        float h = Vary(rng, 5f, 7f) * scale;
        float lean = Vary(rng, -0.6f, 0.6f) * scale;
        int segs = 4;
        for (int i = 0; i < segs; i++)
        {
            var a = new Vector3(lean * i / segs, h * i / segs, 0);
            // The lean comes from shifting upright pieces sideways: a lean of 0.4 starts them at x
            // 0, 0.1, 0.2 and 0.3. The extra 0.05 of height lets each reach into the next, hiding
            // the joints.
            p.Mesh.Frustum(a, 0.22f * scale, 0.18f * scale, h / segs + 0.05f, 5, KitMesh.Shade(Bark, 1.15f + 0.05f * i), caps: false);
        }
        var top = new Vector3(lean, h, 0);
        var leaf = KitMesh.Rgb(0x3F8F3A);
        for (int k = 0; k < 7; k++)
        {
            // Leaves are 51 degrees apart with up to 17 degrees of random turn, so they keep their
            // order round the trunk.
            float a = k * MathF.Tau / 7 + Vary(rng, 0, 0.3f);
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = Vector3.Cross(d, Vector3.UnitY) * 0.45f * scale;
            var tip = top + d * 2.6f * scale + new Vector3(0, -1.1f * scale, 0);
            var mid = top + d * 1.3f * scale + new Vector3(0, 0.25f * scale, 0);
            // The two halves share the line from top to tip. That line is 0.55 below the top at
            // its middle, while mid lies 0.25 above it, so the leaf folds into a drooping channel.
            p.Mesh.Tri(top, mid + side, tip, Vector3.UnitY, leaf);
            p.Mesh.Tri(top, mid - side, tip, Vector3.UnitY, KitMesh.Shade(leaf, 0.88f));
        }
        // Centred at half the lean and widened by all of it, so the box covers the trunk whichever
        // way it leans.
        p.Solids.Add(new Solid(new Vector3(lean * 0.5f, h * 0.5f, 0), new Vector3(0.6f * scale + MathF.Abs(lean), h, 0.6f * scale)));
        p.Solids.Add(new Solid(top, new Vector3(3.5f * scale, 1.2f * scale, 3.5f * scale)));
        return p;
    }

    public static Piece Rock(Random rng, float scale)
    {
        var p = new Piece();
        var size = new Vector3(Vary(rng, 2f, 4f), Vary(rng, 1.2f, 2.6f), Vary(rng, 2f, 4f)) * scale;
        var grey = KitMesh.Rgb(0x8B8680);
        // The centre sits at 0.35 of the height, and the lowest corner is at least 0.375 below
        // that, so the boulder always dips under its base and never hovers.
        p.Mesh.Rock(new Vector3(0, size.Y * 0.35f, 0), size, grey, rng);
        p.Solids.Add(new Solid(new Vector3(0, size.Y * 0.35f, 0), size * 0.85f));
        return p;
    }

    public static Piece House(Random rng, float scale)
    {
        var p = new Piece();
        float w = Vary(rng, 3.2f, 5f) * scale, l = Vary(rng, 4f, 6.5f) * scale, h = Vary(rng, 2.6f, 3.6f) * scale;
        // Applied before the walls, roof and solid are built, so all of them follow the taller
        // height.
        if (rng.NextDouble() < 0.25) h *= 1.7f; // a two-storey house now and then
        var wall = Walls[rng.Next(Walls.Length)];
        var roof = Roofs[rng.Next(Roofs.Length)];
        // the walls go down a little so a house on a slope has no gap under it
        p.Mesh.Box(new Vector3(0, h * 0.5f - 0.6f, 0), new Vector3(w, h + 1.2f, l), wall);
        // Starts at the top of the walls and overhangs them by 0.25 all round. With w 4 and h 3
        // the ridge is at 4.8.
        p.Mesh.Roof(new Vector3(0, h, 0), w + 0.5f, w * 0.45f, l + 0.5f, roof, Quaternion.Identity);
        // windows and a door as dark insets on the long sides
        for (int s = -1; s <= 1; s += 2)
            for (float z = -l * 0.3f; z <= l * 0.31f; z += l * 0.3f)
                p.Mesh.Box(new Vector3(s * (w * 0.5f + 0.02f), h * 0.6f, z), new Vector3(0.05f, 0.7f * scale, 0.7f * scale), Glass);
        // Stands 0.02 proud of the front wall at +z, the side a piece faces; flush with the wall
        // it would flicker.
        p.Mesh.Box(new Vector3(0, 0.9f * scale, l * 0.5f + 0.02f), new Vector3(0.9f * scale, 1.8f * scale, 0.05f), Wood);
        // One box from the base to the ridge over the roof's footprint: w 4 and h 3 give a height
        // of 4.8 centred at 2.4.
        p.Solids.Add(new Solid(new Vector3(0, (h + w * 0.45f) * 0.5f, 0), new Vector3(w + 0.5f, h + w * 0.45f, l + 0.5f)));
        return p;
    }

    public static Piece Lighthouse(float scale)
    {
        var p = new Piece();
        float h = 16f * scale;
        int bands = 4;
        for (int i = 0; i < bands; i++)
        {
            // Each band ends at the radius where the next begins, so the wall tapers without
            // steps: at scale 1 the second band runs from 1.975 to 1.75. Only the lowest has caps,
            // as the joints above are hidden.
            float y0 = h * i / bands, r0 = Mathf(2.2f, 1.3f, (float)i / bands) * scale, r1 = Mathf(2.2f, 1.3f, (float)(i + 1) / bands) * scale;
            p.Mesh.Frustum(new Vector3(0, y0, 0), r0, r1, h / bands, 10, i % 2 == 0 ? White : Red, caps: i == 0);
        }
        // The top is stacked by hand, each part starting where the one below ends: at scale 1
        // gallery 16 to 16.3, lamp to 17.9, roof to 19.1. Changing one height means moving those
        // above it.
        p.Mesh.Frustum(new Vector3(0, h, 0), 1.9f * scale, 1.9f * scale, 0.3f * scale, 10, Dark);
        p.Mesh.Frustum(new Vector3(0, h + 0.3f * scale, 0), 1.0f * scale, 1.0f * scale, 1.6f * scale, 8, Lamp);
        p.Mesh.Frustum(new Vector3(0, h + 1.9f * scale, 0), 1.2f * scale, 0f, 1.2f * scale, 8, Red);
        p.Mesh.Box(new Vector3(0, 1.2f * scale, 2.1f * scale), new Vector3(1.1f, 2.2f, 0.3f) * scale, Wood);
        p.Solids.Add(new Solid(new Vector3(0, (h + 3f * scale) * 0.5f, 0), new Vector3(4.2f * scale, h + 3f * scale, 4.2f * scale)));
        return p;
    }

    /// <summary>
    /// Linear blend from a at t 0 to b at t 1, without clamping.
    /// </summary>
    static float Mathf(float a, float b, float t) => a + (b - a) * t;

    public static Piece Tower(float scale)
    {
        var p = new Piece();
        float h = 12f * scale;
        // h already contains the scale, so the factor for y is 1; otherwise the height would be
        // scaled twice. The shaft runs from 1 below the base, which covers uneven ground, up to h.
        p.Mesh.Box(new Vector3(0, h * 0.5f - 0.5f, 0), new Vector3(2.6f, h + 1f, 2.6f) * new Vector3(scale, 1, scale), White);
        p.Mesh.Box(new Vector3(0, h + 1.1f * scale, 0), new Vector3(4.4f, 2.2f, 4.4f) * scale, Glass);
        p.Mesh.Box(new Vector3(0, h + 2.4f * scale, 0), new Vector3(4.8f, 0.4f, 4.8f) * scale, Dark);
        p.Mesh.Frustum(new Vector3(0, h + 2.6f * scale, 0), 0.08f * scale, 0.08f * scale, 2.5f * scale, 4, Steel);
        p.Mesh.Box(new Vector3(0, h + 5.2f * scale, 0), new Vector3(0.35f, 0.35f, 0.35f) * scale, Red);
        // A single box as wide as the cab's roof for the whole height, so the space beside the
        // narrower shaft counts as solid too.
        p.Solids.Add(new Solid(new Vector3(0, (h + 5.5f * scale) * 0.5f, 0), new Vector3(4.8f * scale, h + 5.5f * scale, 4.8f * scale)));
        return p;
    }

    public static Piece Hangar(Random rng, float scale)
    {
        var p = new Piece();
        float w = 16f * scale, l = 14f * scale, h = 6f * scale;
        var skin = rng.NextDouble() < 0.5 ? KitMesh.Rgb(0xB8BEC4) : KitMesh.Rgb(0x7F9AAE);
        p.Mesh.Box(new Vector3(0, h * 0.5f - 0.5f, 0), new Vector3(w, h + 1f, l), skin);
        // an arched roof as a row of roof panels
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
            // The angle runs from 0 at the −x eave to π at the +x eave, tracing a flattened arch.
            // At scale 1 it rises from 6 to 9.52, and the even panel count puts a corner exactly
            // on the crest.
            Vector3 P(float a, float z) => new(-MathF.Cos(a) * w * 0.5f, h + MathF.Sin(a) * w * 0.22f, z);
            p.Mesh.Quad(P(a0, -l * 0.5f), P(a1, -l * 0.5f), P(a1, l * 0.5f), P(a0, l * 0.5f), new Vector3(-MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2), 0), KitMesh.Shade(skin, 0.9f));
            // Fans of triangles from the middle of the eave line close the arch at both ends.
            p.Mesh.Tri(P(a0, l * 0.5f), P(a1, l * 0.5f), new Vector3(0, h, l * 0.5f), Vector3.UnitZ, skin);
            p.Mesh.Tri(P(a0, -l * 0.5f), P(a1, -l * 0.5f), new Vector3(0, h, -l * 0.5f), -Vector3.UnitZ, skin);
        }
        p.Mesh.Box(new Vector3(0, h * 0.45f, l * 0.5f + 0.03f), new Vector3(w * 0.8f, h * 0.9f, 0.06f), Dark);
        // Its height matches the arch's crest, so the box also fills the corners above the eaves.
        p.Solids.Add(new Solid(new Vector3(0, (h + w * 0.22f) * 0.5f, 0), new Vector3(w, h + w * 0.22f, l)));
        return p;
    }

    public static Piece Windsock(float scale)
    {
        var p = new Piece();
        p.Mesh.Frustum(Vector3.Zero, 0.08f * scale, 0.06f * scale, 5f * scale, 4, Steel);
        var top = new Vector3(0, 4.8f * scale, 0);
        for (int i = 0; i < 3; i++)
        {
            var c = i % 2 == 0 ? Orange : White;
            var a = top + new Vector3(0, -0.08f * i, 0.9f * i) * scale;
            // Each section starts 0.9 further along +z, 0.08 lower and 0.15 thinner than the one
            // before, giving a tapering sock that ends 2.7 from the pole.
            p.Mesh.Box(a + new Vector3(0, 0, 0.45f * scale), new Vector3(0.7f - 0.15f * i, 0.7f - 0.15f * i, 0.9f) * scale, c);
        }
        // Covers the pole; the sock itself can be flown through.
        p.Solids.Add(new Solid(new Vector3(0, 2.5f * scale, 0), new Vector3(0.4f, 5f, 0.4f) * scale));
        return p;
    }

    public static Piece FuelTank(float scale)
    {
        var p = new Piece();
        p.Mesh.Frustum(Vector3.Zero, 2.4f * scale, 2.4f * scale, 3.6f * scale, 12, White);
        p.Mesh.Frustum(new Vector3(0, 3.6f * scale, 0), 2.4f * scale, 0.6f * scale, 0.8f * scale, 12, Steel);
        // A band 0.05 wider than the tank, so that its side stays visible instead of coinciding
        // with the wall. It needs no caps, as it encloses the tank.
        p.Mesh.Frustum(new Vector3(0, 1.4f * scale, 0), 2.45f * scale, 2.45f * scale, 0.5f * scale, 12, Red, caps: false);
        p.Solids.Add(new Solid(new Vector3(0, 2.2f * scale, 0), new Vector3(4.8f, 4.4f, 4.8f) * scale));
        return p;
    }

    public static Piece Dock(float scale)
    {
        var p = new Piece();
        // The dock starts at the origin and runs out along +z, so its position is one end and not
        // the middle.
        float l = 18f * scale;
        p.Mesh.Box(new Vector3(0, 0.9f, l * 0.5f), new Vector3(3f * scale, 0.3f, l), Wood);
        // Pairs of piles from −2 to 1.2, passing through the deck at 0.9. At scale 1 they stand at
        // z 1, 5, 9, 13 and 17.
        for (float z = 1f; z < l; z += 4f * scale)
            for (int s = -1; s <= 1; s += 2)
                p.Mesh.Frustum(new Vector3(s * 1.3f * scale, -2f, z), 0.18f * scale, 0.18f * scale, 3.2f, 5, KitMesh.Shade(Wood, 0.7f));
        p.Solids.Add(new Solid(new Vector3(0, 0.9f, l * 0.5f), new Vector3(3f * scale, 0.3f, l)));
        return p;
    }

    public static Piece Boat(Random rng, float scale)
    {
        var p = new Piece();
        var hull = Hulls[rng.Next(Hulls.Length)];
        float l = Vary(rng, 5f, 8f) * scale, w = l * 0.36f;
        p.Mesh.Box(new Vector3(0, 0.4f * scale, 0), new Vector3(w, 0.9f * scale, l), hull, top: KitMesh.Rgb(0xC9A77A));
        // The bow is a wedge in front of the hull box: a bottom, a deck and two side faces meeting
        // 0.8 widths ahead. Its heights repeat the box's lower and upper edge so the two join.
        p.Mesh.Tri(new Vector3(-w / 2, -0.05f, l / 2), new Vector3(w / 2, -0.05f, l / 2), new Vector3(0, -0.05f, l / 2 + w * 0.8f), -Vector3.UnitY, hull);
        p.Mesh.Tri(new Vector3(-w / 2, 0.85f * scale, l / 2), new Vector3(w / 2, 0.85f * scale, l / 2), new Vector3(0, 0.85f * scale, l / 2 + w * 0.8f), Vector3.UnitY, KitMesh.Rgb(0xC9A77A));
        p.Mesh.Quad(new Vector3(-w / 2, -0.05f, l / 2), new Vector3(0, -0.05f, l / 2 + w * 0.8f), new Vector3(0, 0.85f * scale, l / 2 + w * 0.8f), new Vector3(-w / 2, 0.85f * scale, l / 2), new Vector3(-1, 0, 1), hull);
        p.Mesh.Quad(new Vector3(w / 2, -0.05f, l / 2), new Vector3(0, -0.05f, l / 2 + w * 0.8f), new Vector3(0, 0.85f * scale, l / 2 + w * 0.8f), new Vector3(w / 2, 0.85f * scale, l / 2), new Vector3(1, 0, 1), hull);
        p.Mesh.Box(new Vector3(0, 1.4f * scale, -l * 0.1f), new Vector3(w * 0.7f, 1.1f * scale, l * 0.35f), White);
        // Runs from the stern at −0.5 l to 0.9 l, past the bow's tip at about 0.79 l, hence the
        // shift forward by 0.2 l.
        p.Solids.Add(new Solid(new Vector3(0, 0.9f * scale, 0.2f * l), new Vector3(w, 2f * scale, l * 1.4f)));
        return p;
    }

    public static Piece RadioMast(float scale)
    {
        var p = new Piece();
        float h = 26f * scale;
        for (int i = 0; i < 6; i++)
        {
            float y = h * i / 6;
            // Dividing by 7 over six sections leaves a seventh of the base radius at the top
            // instead of a point, and each section starts at the radius where the last ended.
            p.Mesh.Frustum(new Vector3(0, y, 0), 0.5f * scale * (1 - i / 7f), 0.5f * scale * (1 - (i + 1) / 7f), h / 6, 3, i % 2 == 0 ? Red : White, caps: false);
        }
        p.Mesh.Box(new Vector3(0, h + 0.2f, 0), new Vector3(0.5f, 0.5f, 0.5f) * scale, Red);
        // A slim box about the whole mast; the extra 0.5 is shared between both ends, so it
        // reaches 0.25 above h.
        p.Solids.Add(new Solid(new Vector3(0, h * 0.5f, 0), new Vector3(1.2f * scale, h + 0.5f, 1.2f * scale)));
        return p;
    }
}
