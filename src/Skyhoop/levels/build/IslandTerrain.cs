using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The ground height of a level at any (x, z): islands rising from the sea floor with beaches or
/// cliffs, hills on them, and flat beds under runways and taxiways. The same function shapes the
/// terrain meshes, places props on the ground and lets the level checks find starts in the sea or
/// landing zones inside a hill.
/// </summary>
public sealed class IslandTerrain
{
    /// <summary>The sea floor far from any island.</summary>
    public const float SeaFloor = -14f;
    /// <summary>Ground lower than this counts as sea.</summary>
    public const float WaterLine = 0.2f;

    readonly Island[] islands;
    readonly Flat[] flats;
    readonly int seed;

    sealed class Island
    {
        public IslandData Data = null!;
        public Vector2 Axis;          // cos, sin of the outline's turn
        public float MinRadius;
        public float[] Amp = new float[6], Phase = new float[6];
        public float ShoreWidth;
        public Vector2 BoxMin, BoxMax;
    }

    /// <summary>A rectangle flattened to one height (a runway or taxiway bed) with a soft edge.</summary>
    readonly struct Flat
    {
        public readonly Vector2 Center, Along;
        public readonly float HalfLength, HalfWidth, Height, Margin;
        public Flat(Vector2 a, Vector2 b, float width, float height, float endMargin, float sideMargin)
        {
            Center = (a + b) * 0.5f;
            var d = b - a;
            float len = d.Length();
            Along = len > 1e-4f ? d / len : Vector2.UnitY;
            HalfLength = len * 0.5f + endMargin;
            HalfWidth = width * 0.5f + sideMargin;
            Height = height;
            Margin = 14f;
        }
    }

    public IslandTerrain(LevelLayout level)
    {
        seed = level.Seed;
        islands = new Island[level.Islands.Count];
        for (int i = 0; i < islands.Length; i++)
        {
            var d = level.Islands[i];
            var isl = new Island { Data = d };
            float rot = d.Rotation * MathF.PI / 180f;
            isl.Axis = new Vector2(MathF.Cos(rot), MathF.Sin(rot));
            isl.MinRadius = MathF.Max(1f, MathF.Min(d.Radius.X, d.Radius.Y));
            // a fixed hash: the coastline must be the same in every run and on every machine
            var rng = new Random(unchecked(level.Seed * 7919 + i * 104729 + StableHash(d.Name)));
            float total = 0f;
            for (int k = 0; k < isl.Amp.Length; k++)
            {
                isl.Amp[k] = (float)rng.NextDouble() / (k + 1);
                isl.Phase[k] = (float)(rng.NextDouble() * Math.PI * 2);
                total += isl.Amp[k];
            }
            for (int k = 0; k < isl.Amp.Length; k++) isl.Amp[k] /= total;
            isl.ShoreWidth = Mathf.Lerp(MathF.Max(2f, d.Beach), 2.5f, d.Cliff);
            float reach = MathF.Max(d.Radius.X, d.Radius.Y) * (1f + d.Roughness) + 60f;
            isl.BoxMin = d.Center - new Vector2(reach);
            isl.BoxMax = d.Center + new Vector2(reach);
            foreach (var h in d.Hills)
            {
                isl.BoxMin = Vector2.Min(isl.BoxMin, h.Center - new Vector2(h.Radius));
                isl.BoxMax = Vector2.Max(isl.BoxMax, h.Center + new Vector2(h.Radius));
            }
            islands[i] = isl;
        }

        var list = new List<Flat>();
        foreach (var r in level.Runways)
        {
            list.Add(new Flat(r.Start, r.End, r.Width, r.Elevation, 20f, 10f));
            foreach (var t in r.Taxiways) list.Add(new Flat(t.From, t.To, t.Width, r.Elevation, 4f, 6f));
        }
        flats = list.ToArray();
    }

    /// <summary>The world box (x, z) in which some island rises above the sea floor.</summary>
    public bool LandBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var i in islands)
        {
            min = Vector2.Min(min, i.BoxMin);
            max = Vector2.Max(max, i.BoxMax);
        }
        return islands.Length > 0;
    }

    public IReadOnlyList<(Vector2 min, Vector2 max)> IslandBoxes => islands.Select(i => (i.BoxMin, i.BoxMax)).ToArray();

    public float Height(float x, float z)
    {
        float h = SeaFloor;
        var p = new Vector2(x, z);
        foreach (var isl in islands)
        {
            if (x < isl.BoxMin.X || z < isl.BoxMin.Y || x > isl.BoxMax.X || z > isl.BoxMax.Y) continue;
            h = MathF.Max(h, IslandHeight(isl, p));
        }
        foreach (var f in flats)
        {
            var rel = p - f.Center;
            float along = MathF.Abs(Vector2.Dot(rel, f.Along));
            float across = MathF.Abs(rel.X * f.Along.Y - rel.Y * f.Along.X);
            float outside = MathF.Max(MathF.Max(along - f.HalfLength, across - f.HalfWidth), 0f);
            if (outside >= f.Margin) continue;
            float w = 1f - Mathf.SmoothStep(0f, 1f, outside / f.Margin);
            h = Mathf.LerpUnclamped(h, f.Height - 0.05f, w);
        }
        return h;
    }

    /// <summary>Distance inland from the coast (negative out at sea), in world units.</summary>
    float ShoreDistance(Island isl, Vector2 p)
    {
        var d = isl.Data;
        var rel = p - d.Center;
        // into the outline's own axes (turned clockwise by Rotation)
        var local = new Vector2(rel.X * isl.Axis.X - rel.Y * isl.Axis.Y, rel.X * isl.Axis.Y + rel.Y * isl.Axis.X);
        var n = new Vector2(local.X / MathF.Max(1f, d.Radius.X), local.Y / MathF.Max(1f, d.Radius.Y));
        float q = n.Length();
        float theta = MathF.Atan2(n.Y, n.X);
        float wobble = 0f;
        for (int k = 0; k < isl.Amp.Length; k++) wobble += isl.Amp[k] * MathF.Sin((k + 2) * theta + isl.Phase[k]);
        float edge = 1f + d.Roughness * wobble;
        return (edge - q) * isl.MinRadius;
    }

    float IslandHeight(Island isl, Vector2 p)
    {
        var d = isl.Data;
        float s = ShoreDistance(isl, p);
        if (s < 0f)
        {
            // the sea bed falls away from the coast; below cliffs it drops at once
            float fall = Mathf.Lerp(0.25f, 1.2f, d.Cliff);
            return MathF.Max(SeaFloor, -0.6f + s * fall);
        }
        float land = Mathf.SmoothStep(0f, 1f, s / isl.ShoreWidth);
        float h = -0.6f + (d.Elevation + 0.6f) * land;
        // a gentle roll of the lowland, stronger inland
        float inland = Mathf.Clamp01((s - isl.ShoreWidth) / 40f);
        h += inland * 1.2f * (ValueNoise(p.X / 55f, p.Y / 55f, seed) - 0.5f);
        float shore = Mathf.Clamp01((s - isl.ShoreWidth * 0.5f) / 25f);
        foreach (var hill in d.Hills)
        {
            float r = Vector2.Distance(p, hill.Center) / MathF.Max(1f, hill.Radius);
            if (r >= 1f) continue;
            float bump = 0.5f + 0.5f * MathF.Cos(MathF.PI * r);
            // a little ridge noise so hills are not domes
            float ridge = 1f + 0.25f * (ValueNoise(p.X / 18f, p.Y / 18f, seed + 17) - 0.5f);
            h += hill.Height * bump * ridge * shore;
        }
        return h;
    }

    public bool IsSea(float x, float z) => Height(x, z) < WaterLine;

    /// <summary>Highest ground within <paramref name="radius"/> of (x, z), sampled on a small grid.</summary>
    public float MaxHeight(float x, float z, float radius, float step = 2f)
    {
        float best = float.MinValue;
        for (float dx = -radius; dx <= radius + 1e-3f; dx += step)
            for (float dz = -radius; dz <= radius + 1e-3f; dz += step)
                if (dx * dx + dz * dz <= radius * radius + 1e-3f) best = MathF.Max(best, Height(x + dx, z + dz));
        return best;
    }

    static int StableHash(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s) { h ^= c; h *= 16777619; }
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float ValueNoise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
