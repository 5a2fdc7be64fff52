/*
 * Turns runway and prop data into placed scenery. BuildRunway lays a slab with markings, then its
 * taxiways and airport; BuildProps places single pieces and bridges first, scattered groups last.
 * Geometry is made in a local frame with z along the heading and handed to StaticScenery with a
 * matrix, while box colliders go on new objects under solids. AddPiece also records footprints in
 * StaticScenery, which Scatter queries, so runways with their airports belong before props. One
 * Random is passed along, so a changed order or number of draws alters everything placed
 * afterwards.
 */
using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.LevelBuilder;

namespace Skyhoop;

/// <summary>
/// The scenery of a level: runways with their markings and taxiways, airports, single props,
/// scattered woods and towns, and bridges. Pieces are merged per square of the map into static
/// meshes; their solids stay separate colliders.
/// </summary>
public static class SceneryBuilder
{

    static readonly Vector4 Asphalt = KitMesh.Rgb(0x3C3F44), Asphalt2 = KitMesh.Rgb(0x46494F), Paint = KitMesh.Rgb(0xF2F2EE),
        TaxiPaint = KitMesh.Rgb(0xE8C531), Apron = KitMesh.Rgb(0x8E9196), Verge = KitMesh.Rgb(0x6FA84A);

    /// <summary>
    /// Works in the runway's own frame: x across, z along, y 0 at the surface, which lies at the
    /// runway's elevation.
    /// </summary>
    public static void BuildRunway(RunwayData r, IslandTerrain terrain, StaticScenery statics, GameObject solids, Random rng)
    {
        var dir = new Vector3(r.Direction.X, 0, r.Direction.Y);
        var rot = Yaw(r.Heading);
        var center = new Vector3(r.Center.X, r.Elevation, r.Center.Y);
        var m = new KitMesh();
        // the slab goes well down so its sides never show a gap above the ground
        m.Box(new Vector3(0, -1.5f, 0), new Vector3(r.Width, 3f, r.Length), Asphalt, top: Asphalt2);
        // Half the thickness of the paint boxes, so they rest on the surface and rise to 0.04;
        // paint level with the asphalt would flicker against it.
        float y = 0.02f;
        // edge lines
        for (int s = -1; s <= 1; s += 2)
            m.Box(new Vector3(s * (r.Width * 0.5f - 0.5f), y, 0), new Vector3(0.35f, 0.04f, r.Length - 2f), Paint);
        // threshold stripes at both ends
        for (int end = -1; end <= 1; end += 2)
        {
            // Stripes fill the width less 1.5 at either side. A width of 20 gives 8 stripes at a
            // pitch of 2.125, with centres from −7.44 to 7.44; the half pitch added to x keeps the
            // row symmetric.
            int stripes = Math.Max(2, (int)(r.Width / 2.4f));
            float pitch = (r.Width - 3f) / stripes;
            for (int i = 0; i < stripes; i++)
            {
                float x = -r.Width * 0.5f + 1.5f + pitch * (i + 0.5f);
                m.Box(new Vector3(x, y, end * (r.Length * 0.5f - 6f)), new Vector3(pitch * 0.55f, 0.04f, 8f), Paint);
            }
            // touchdown blocks
            for (int s = -1; s <= 1; s += 2)
                m.Box(new Vector3(s * r.Width * 0.22f, y, end * (r.Length * 0.5f - 24f)), new Vector3(r.Width * 0.12f, 0.04f, 6f), Paint);
        }
        // centre line
        for (float z = -r.Length * 0.5f + 16f; z < r.Length * 0.5f - 16f; z += 14f)
            m.Box(new Vector3(0, y, z + 3.5f), new Vector3(0.4f, 0.04f, 7f), Paint);
        // edge lights along the sides
        for (float z = -r.Length * 0.5f; z <= r.Length * 0.5f + 0.01f; z += 20f)
            for (int s = -1; s <= 1; s += 2)
                m.Box(new Vector3(s * (r.Width * 0.5f + 1.2f), 0.15f, z), new Vector3(0.3f, 0.3f, 0.3f), KitMesh.Rgb(0xFFF1B8));
        // Vectors are rows here, so the left matrix acts first: the mesh turns about its own
        // origin and then moves. The other way round it would swing about the world's origin.
        statics.Add(m, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));

        var slab = new GameObject("Runway " + r.Name) { layer = TerrainLayer };
        slab.transform.SetParent(solids.transform, false);
        slab.transform.SetPositionAndRotation(center, rot);
        // This box is 2 deep and the drawn slab 3, but both tops lie at y 0, so the surface that
        // is hit is the one that is seen.
        KitBackend.Box(slab, new Vector3(0, -1f, 0), new Vector3(r.Width, 2f, r.Length), false);

        foreach (var t in r.Taxiways) BuildTaxiway(t, r.Elevation, statics, solids);
        if (r.Airport != "none") BuildAirport(r, terrain, statics, solids, rng);
    }

    static void BuildTaxiway(TaxiwayData t, float elevation, StaticScenery statics, GameObject solids)
    {
        // Lies 0.01 below the runway so that the two surfaces do not coincide where they overlap.
        var a = new Vector3(t.From.X, elevation - 0.01f, t.From.Y);
        var b = new Vector3(t.To.X, elevation - 0.01f, t.To.Y);
        // The extra width carries the slab half a width past both end points, so taxiways meeting
        // at a point overlap in a full corner: 40 between the points and a width of 10 make 50.
        float len = Vector2.Distance(t.From, t.To) + t.Width;
        var rot = Yaw(Heading(a, b));
        var center = (a + b) * 0.5f;
        var m = new KitMesh();
        m.Box(new Vector3(0, -1.5f, 0), new Vector3(t.Width, 3f, len), Asphalt, top: Asphalt2);
        m.Box(new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, len - 1f), TaxiPaint);
        statics.Add(m, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));
        var slab = new GameObject("Taxiway") { layer = TerrainLayer };
        slab.transform.SetParent(solids.transform, false);
        slab.transform.SetPositionAndRotation(center, rot);
        KitBackend.Box(slab, new Vector3(0, -1f, 0), new Vector3(t.Width, 2f, len), false);
    }

    static void BuildAirport(RunwayData r, IslandTerrain terrain, StaticScenery statics, GameObject solids, Random rng)
    {
        // "left" is the one value that selects the left side; whatever else reaches this method
        // builds on the right.
        float side = r.Airport == "left" ? -1f : 1f;
        var along = new Vector3(r.Direction.X, 0, r.Direction.Y);
        // The direction turned a quarter to the right: a runway along +z gets +x. Multiplied by
        // side it points from the runway to the buildings, whose yaw is turned the opposite way to
        // look back.
        var right = new Vector3(along.Z, 0, -along.X);
        var mid = new Vector3(r.Center.X, 0, r.Center.Y);
        float off = r.Width * 0.5f + 30f;
        // buildings face the runway
        float facing = r.Heading + (side > 0 ? -90f : 90f);
        // Offsets are measured from the runway's centre, along it and away from it. The height
        // comes from the terrain at the piece's own spot, not from the runway's elevation.
        void Place(string kind, float alongOffset, float sideOffset)
        {
            var p = mid + along * alongOffset + right * (side * sideOffset);
            p.Y = terrain.Height(p.X, p.Z);
            AddPiece(SceneryProps.Build(kind, rng), p, facing, statics, solids, kind);
        }
        Place("hangar", -r.Length * 0.12f, off + 6f);
        Place("hangar", r.Length * 0.05f, off + 6f);
        Place("tower", r.Length * 0.2f, off);
        Place("fueltank", r.Length * 0.3f, off + 4f);
        Place("windsock", -r.Length * 0.35f, r.Width * 0.5f + 12f);
    }

    // props ----------------------------------------------------------------------------------

    public static void BuildProps(LevelLayout l, IslandTerrain terrain, StaticScenery statics, GameObject solids, Random rng)
    {
        // single pieces first, so scattered woods and towns grow round them
        foreach (var p in l.Props.OrderBy(p => p.Scatters ? 1 : 0))
        {
            if (p.Scatters)
            {
                Scatter(l, p, terrain, statics, solids, rng);
                continue;
            }
            // A bridge has two ends and piers fitted to the ground, so it is built here;
            // SceneryProps.Build has no such kind and would throw.
            if (p.Kind == "bridge")
            {
                BuildBridge(p, terrain, statics, solids);
                continue;
            }
            var pos = p.Position;
            // A height in the data wins. Otherwise boats and docks go to height 0 rather than onto
            // the ground beneath them, and the rest stand on the terrain.
            if (!p.HasHeight) pos.Y = p.Kind == "boat" ? 0f : p.Kind == "dock" ? 0f : terrain.Height(pos.X, pos.Z);
            AddPiece(SceneryProps.Build(p.Kind, rng, p.Scale), pos, p.Heading, statics, solids, p.Kind);
            if (p.Kind == "lighthouse")
            {
                // the lighthouse stands on its own rocks
                for (int i = 0; i < 5; i++)
                {
                    // Five steps of 72 degrees, each with up to one radian (57 degrees) of random
                    // turn, so the rocks look irregular yet cannot pass one another round the
                    // ring.
                    float a = i * MathF.Tau / 5 + (float)rng.NextDouble();
                    var rp = pos + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 4.2f * p.Scale;
                    rp.Y = terrain.Height(rp.X, rp.Z) - 0.4f;
                    AddPiece(SceneryProps.Rock(rng, p.Scale * 0.9f), rp, (float)rng.NextDouble() * 360f, statics, solids, "rock");
                }
            }
        }
    }

    /// <summary>Scattered trees, palms, rocks or houses: never on a runway, in the sea, on a cliff or on top of each other.</summary>
    static void Scatter(LevelLayout l, PropData p, IslandTerrain terrain, StaticScenery statics, GameObject solids, Random rng)
    {
        var placed = new List<Vector2>();
        // Least distance between centres within this group. It grows with the scale for houses and
        // plants but is fixed for rocks.
        float spacing = p.Kind == "town" ? 9f * p.Scale : p.Kind == "rocks" ? 5f : 3.5f * p.Scale;
        // Caps the loop where little ground qualifies: 20 pieces get 240 tries, and fewer than 20
        // may end up placed.
        int tries = p.Count * 12;
        string kind = p.Kind;
        for (int t = 0; t < tries && placed.Count < p.Count; t++)
        {
            // denser towards the middle, as towns and woods are
            float a = (float)rng.NextDouble() * MathF.Tau;
            // The square root spreads points evenly by area: half of them fall within 0.71 of the
            // radius. For a town a second draw pulls the point in by up to 15 percent.
            float d = p.Radius * MathF.Sqrt((float)rng.NextDouble()) * (kind == "town" ? 0.85f + 0.15f * (float)rng.NextDouble() : 1f);
            var q = new Vector2(p.Position.X + MathF.Sin(a) * d, p.Position.Z + MathF.Cos(a) * d);
            float h = terrain.Height(q.X, q.Y);
            if (h < 1.2f) continue;
            if (l.OnRunway(new Vector3(q.X, 0, q.Y), kind == "town" ? 14f : 8f)) continue;
            if (Steepness(terrain, q) > (kind == "town" ? 0.25f : 0.6f)) continue;
            if (placed.Any(o => Vector2.DistanceSquared(o, q) < spacing * spacing)) continue;
            // Covers what the check above cannot know: footprints recorded by AddPiece for
            // airports, single props and earlier groups.
            if (statics.Occupied(q, spacing * 0.5f)) continue;
            placed.Add(q);
            // Houses snap to quarter turns and then stray by up to 10 degrees: a draw of 0.4 is
            // 144 degrees, 1.6 quarters, rounded to 180. Rounding to 0 or 360 gives the same
            // direction, so the four come out equally likely.
            float heading = kind == "town" ? MathF.Round(((float)rng.NextDouble() * 360f) / 90f) * 90f + (float)(rng.NextDouble() * 20 - 10) : (float)rng.NextDouble() * 360f;
            var piece = SceneryProps.Build(kind, rng, p.Scale * (0.85f + 0.3f * (float)rng.NextDouble()));
            AddPiece(piece, new Vector3(q.X, h - (kind == "rocks" ? 0.3f : 0f), q.Y), heading, statics, solids, kind);
        }
    }

    /// <summary>
    /// Slope as rise per unit of distance, from height differences across 4 units in x and z.
    /// Differences of 0.8 and 0.6 combine to 1 and give 0.25, the steepest a house accepts.
    /// </summary>
    static float Steepness(IslandTerrain t, Vector2 q)
    {
        float dx = t.Height(q.X + 2f, q.Y) - t.Height(q.X - 2f, q.Y);
        float dz = t.Height(q.X, q.Y + 2f) - t.Height(q.X, q.Y - 2f);
        return MathF.Sqrt(dx * dx + dz * dz) / 4f;
    }

    static void BuildBridge(PropData p, IslandTerrain terrain, StaticScenery statics, GameObject solids)
    {
        var a2 = new Vector2(p.Position.X, p.Position.Z);
        var b2 = p.To;
        // A given height serves both ends. Without one each end takes its ground, but at least 1,
        // so the deck stays clear of height 0.
        float ha = p.HasHeight ? p.Position.Y : MathF.Max(terrain.Height(a2.X, a2.Y), 1f);
        float hb = p.HasHeight ? p.Position.Y : MathF.Max(terrain.Height(b2.X, b2.Y), 1f);
        // The deck is level, set by the higher end: ends at 1 and 2.2 put it at 2.7.
        float deck = MathF.Max(ha, hb) + 0.5f;
        var a = new Vector3(a2.X, deck, a2.Y);
        var b = new Vector3(b2.X, deck, b2.Y);
        float len = Vector3.Distance(a, b);
        var rot = Yaw(Heading(a, b));
        var center = (a + b) * 0.5f;
        float w = 6f * p.Scale;
        var m = new KitMesh();
        var stone = KitMesh.Rgb(0xB9B2A5);
        m.Box(Vector3.Zero, new Vector3(w, 0.8f, len), stone, top: KitMesh.Rgb(0x5A5D62));
        for (int s = -1; s <= 1; s += 2)
            m.Box(new Vector3(s * (w * 0.5f - 0.2f), 0.8f, 0), new Vector3(0.3f, 0.8f, len), KitMesh.Rgb(0xD9D2C4));
        // Piers split the length into equal spans: a length of 100 gives three, at z −25, 0 and
        // 25. Even a short bridge gets one.
        int piers = Math.Max(1, (int)(len / 30f));
        for (int i = 1; i <= piers; i++)
        {
            float z = -len * 0.5f + len * i / (piers + 1);
            // The terrain is sampled in world coordinates, while z is in the bridge's frame.
            var world = center + Vector3.Transform(new Vector3(0, 0, z), rot);
            float ground = terrain.Height(world.X, world.Z);
            // Reaches 2 below the ground or below height 0, whichever is lower. With the deck at
            // 2.7 and ground at −5 the pier is 9.7 long and ends at −7.
            float depth = deck - MathF.Min(ground, 0f) + 2f;
            m.Box(new Vector3(0, -depth * 0.5f, z), new Vector3(w * 0.7f, depth, 2.2f), stone);
        }
        // lamp posts as scale cues
        for (float z = -len * 0.5f + 5f; z < len * 0.5f; z += 15f)
            for (int s = -1; s <= 1; s += 2)
            {
                m.Box(new Vector3(s * (w * 0.5f - 0.2f), 2.2f, z), new Vector3(0.15f, 2.4f, 0.15f), KitMesh.Rgb(0x33373C));
                m.Box(new Vector3(s * (w * 0.5f - 0.4f), 3.4f, z), new Vector3(0.4f, 0.2f, 0.4f), KitMesh.Rgb(0xFFF1B8));
            }
        statics.Add(m, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));
        var solid = new GameObject("Bridge") { layer = SceneryLayer };
        solid.transform.SetParent(solids.transform, false);
        solid.transform.SetPositionAndRotation(center, rot);
        // Spans −0.4 to 1.2 about the deck's centre, the slab together with its parapets.
        KitBackend.Box(solid, new Vector3(0, 0.4f, 0), new Vector3(w, 1.6f, len), false);
    }

    static void AddPiece(SceneryProps.Piece piece, Vector3 position, float heading, StaticScenery statics, GameObject solids, string name)
    {
        var rot = Yaw(heading);
        statics.Add(piece.Mesh, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(position));
        foreach (var s in piece.Solids)
        {
            var c = position + Vector3.Transform(s.Center, rot);
            // Half the diagonal of the box's footprint makes a circle that holds it at any
            // heading: 3 by 4 gives 2.5.
            statics.Occupy(new Vector2(c.X, c.Z), 0.5f * new Vector2(s.Size.X, s.Size.Z).Length());
        }
        if (piece.Solids.Count == 0) return;
        var go = new GameObject(name) { layer = SceneryLayer };
        go.transform.SetParent(solids.transform, false);
        go.transform.SetPositionAndRotation(position, rot);
        // Boxes stay in the piece's frame, because the object itself already carries the position
        // and turn.
        foreach (var s in piece.Solids) KitBackend.Box(go, s.Center, s.Size, false);
    }
}
