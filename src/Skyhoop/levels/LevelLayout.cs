using System.Numerics;

namespace Skyhoop;

// The contents of one level file (assets/levels/modeM/levelNN.json), after the loader has read and
// checked it. Positions are world units, x right (east), y up, z forward (north); headings are
// degrees clockwise from north (+z), as the aircraft's yaw is.

/// <summary>A whole level: the place, the course and the designer's note.</summary>
public sealed class LevelLayout
{
    public int Format = 1;
    public int Mode;
    public int Level;
    /// <summary>Working title for the designer; the player sees the string tables' title.</summary>
    public string Title = "";
    public string Note = "";
    /// <summary>Seed of every random choice the kit makes (scattered trees, houses, terrain noise).</summary>
    public int Seed;
    /// <summary>The play area (x, z); out-of-bounds volumes surround it.</summary>
    public Vector2 BoundsMin, BoundsMax;
    public List<IslandData> Islands = new();
    public List<RunwayData> Runways = new();
    public List<StartData> Starts = new();
    public List<HoopData> Hoops = new();
    /// <summary>
    /// The landing zones that end the course. Usually one; free play has one at every airfield,
    /// and then the nearest one is the destination.
    /// </summary>
    public List<LandingData> Landings = new();
    public List<BeaconData> Beacons = new();
    public List<CoinData> Coins = new();
    public List<VolumeData> Volumes = new();
    public List<PropData> Props = new();
    /// <summary>Where the file came from, for messages.</summary>
    public string Source = "";

    /// <summary>Ordinary hoops (not the last one).</summary>
    public int OrdinaryHoopCount => Hoops.Count(h => !h.Last);

    /// <summary>The landing zone nearest to <paramref name="p"/> across the ground, or null without one.</summary>
    public LandingData? NearestLanding(Vector3 p)
    {
        LandingData? best = null;
        float bestD = float.MaxValue;
        foreach (var z in Landings)
        {
            float d = new Vector2(z.Position.X - p.X, z.Position.Z - p.Z).LengthSquared();
            if (d < bestD) { bestD = d; best = z; }
        }
        return best;
    }

    /// <summary>The point lies on a runway or taxiway (grown by <paramref name="margin"/>).</summary>
    public bool OnRunway(Vector3 p, float margin = 0f)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var r in Runways)
        {
            if (InStrip(q, r.Start, r.End, r.Width * 0.5f + margin)) return true;
            foreach (var t in r.Taxiways)
                if (InStrip(q, t.From, t.To, t.Width * 0.5f + margin)) return true;
        }
        return false;
    }

    static bool InStrip(Vector2 q, Vector2 a, Vector2 b, float halfWidth)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, d) / len2, 0f, 1f) : 0f;
        bool beyond = len2 > 0f && (Vector2.Dot(q - a, d) < 0f || Vector2.Dot(q - b, -d) < 0f);
        return !beyond && Vector2.Distance(q, a + d * t) <= halfWidth;
    }
}

public sealed class IslandData
{
    public string Name = "";
    public Vector2 Center;
    /// <summary>Half extents of the island's outline along its own axes.</summary>
    public Vector2 Radius;
    /// <summary>Turn of the outline, degrees clockwise.</summary>
    public float Rotation;
    /// <summary>Height of the island's lowland; runways usually sit on it.</summary>
    public float Elevation = 3f;
    /// <summary>Width of the sandy rise from the water line to the lowland.</summary>
    public float Beach = 12f;
    /// <summary>0 = gentle shores, 1 = sheer cliffs all round.</summary>
    public float Cliff;
    /// <summary>How ragged the coastline is, 0..0.5 of the radius.</summary>
    public float Roughness = 0.2f;
    /// <summary>"grass", "dry" or "rock": the island's colours.</summary>
    public string Ground = "grass";
    public List<HillData> Hills = new();
}

public sealed class HillData
{
    public Vector2 Center;
    public float Radius;
    public float Height;
}

public sealed class RunwayData
{
    public string Name = "";
    /// <summary>Centre of the threshold the runway starts from.</summary>
    public Vector2 Start;
    public float Heading;
    public float Length;
    public float Width;
    /// <summary>Height of the surface.</summary>
    public float Elevation;
    /// <summary>Buildings beside the runway: "none", "left" or "right" (seen looking along the heading).</summary>
    public string Airport = "none";
    public List<TaxiwayData> Taxiways = new();

    public Vector2 Direction => new(MathF.Sin(Heading * MathF.PI / 180f), MathF.Cos(Heading * MathF.PI / 180f));
    public Vector2 End => Start + Direction * Length;
    public Vector2 Center => Start + Direction * (Length * 0.5f);
}

public sealed class TaxiwayData
{
    public Vector2 From, To;
    public float Width = 5f;
}

public sealed class StartData
{
    public Vector3 Position;
    public float Heading;
}

public sealed class HoopData
{
    public int Id;
    public Vector3 Position;
    /// <summary>The way through the ring; when left out it faces along the course from the point before it.</summary>
    public float? Heading;
    public float Radius = 4f;
    public bool Last;
    /// <summary>Show the distance label on the hoop.</summary>
    public bool Label = true;
}

public sealed class LandingData
{
    /// <summary>Which airfield it is, for the designer and the simulation's report.</summary>
    public string Name = "";
    public int Id;
    public Vector3 Position;
    public float Heading;
    /// <summary>Width (across), height and length (along the heading) of the zone.</summary>
    public Vector3 Size = new(12f, 6f, 40f);
    /// <summary>Where it stands in the file ("landing", "landings[2]"), for messages.</summary>
    public string Field = "landing";
}

public sealed class BeaconData
{
    public int Id;
    public Vector3 Position;
}

public sealed class CoinData
{
    public Vector3 Position;
}

public sealed class VolumeData
{
    /// <summary>"outOfBounds", "slowdown", "toast" or "marker".</summary>
    public string Kind = "";
    public Vector3 Center;
    public Vector3 Size;
    public float Heading;
    public string Message = "slowDown";
}

public sealed class PropData
{
    /// <summary>One of <see cref="LevelLoader.PropKinds"/>.</summary>
    public string Kind = "";
    /// <summary>Where it stands; y is the ground height unless <see cref="HasHeight"/>.</summary>
    public Vector3 Position;
    public bool HasHeight;
    public float Heading;
    public float Scale = 1f;
    /// <summary>Scatter kinds (trees, rocks, town): how many, within what radius of the position.</summary>
    public int Count;
    public float Radius;
    /// <summary>Bridges: the far end (x, z).</summary>
    public Vector2 To;

    /// <summary>Kinds that scatter <see cref="Count"/> pieces round the position instead of standing as one.</summary>
    public static readonly string[] ScatterKinds = { "trees", "palms", "rocks", "town" };

    public bool Scatters => ScatterKinds.Contains(Kind);
}
