using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Builds a level's objects from its layout: chunked terrain, runways with their markings,
/// airports, towns and other scenery merged into a few static meshes, the hoop course, the start
/// point and the trigger volumes. Everything is a child of the level's root, so clearing the
/// level removes it all.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Terrain sample spacing: big enough for the low-poly look, small enough for beaches.</summary>
    public const float TerrainCell = 6f;
    /// <summary>Cells per terrain chunk side: each chunk is drawn and culled on its own.</summary>
    public const int ChunkCells = 24;
    /// <summary>Side of the squares in which static scenery is merged into one mesh.</summary>
    public const float SceneryCell = 200f;
    /// <summary>Chunks whose highest point is below this are left to the sea.</summary>
    const float DeepSea = -4f;

    /// <summary>
    /// Layers of the kit: ground (terrain and runways) and solid scenery are what the aircraft's
    /// altitude rays measure; trigger volumes sit on "Ignore Raycast" so the rays pass through
    /// hoops, zones and edge walls, while the body volume still reports them.
    /// </summary>
    public static readonly int TerrainLayer = LayerMask.NameToLayer("Terrain"), SceneryLayer = LayerMask.NameToLayer("Scenery"),
        TriggerLayer = LayerMask.NameToLayer("Ignore Raycast");

    public static void Build(GameObject root, LevelLayout l)
    {
        var terrain = new IslandTerrain(l);
        var statics = new StaticScenery();
        var rng = new Random(l.Seed * 7919 + l.Level);

        var mgr = Child(root, "LoopManager").AddComponent<LoopManager>();
        mgr.mat_loop_enabled = WorldMaterials.HoopLit;
        mgr.mat_loop_disabled = WorldMaterials.HoopDim;

        BuildTerrain(Child(root, "Terrain"), terrain);
        var solids = Child(root, "Solids");
        foreach (var r in l.Runways) BuildRunway(r, terrain, statics, solids, rng);
        BuildProps(l, terrain, statics, solids, rng);
        statics.Emit(Child(root, "Scenery"));

        var course = Child(root, "Course");
        BuildCourse(course, l);
        BuildStarts(Child(root, "Start"), l);
        BuildVolumes(Child(root, "Volumes"), l);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public static Quaternion Yaw(float degrees) => VMath.Euler(0f, degrees, 0f);

    /// <summary>Yaw in degrees of a horizontal direction (0 = +z, 90 = +x).</summary>
    public static float Heading(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    // terrain --------------------------------------------------------------------------------

    static void BuildTerrain(GameObject parent, IslandTerrain terrain)
    {
        if (!terrain.LandBounds(out var min, out var max)) return;
        int x0 = (int)MathF.Floor(min.X / TerrainCell), z0 = (int)MathF.Floor(min.Y / TerrainCell);
        int x1 = (int)MathF.Ceiling(max.X / TerrainCell), z1 = (int)MathF.Ceiling(max.Y / TerrainCell);
        int nx = x1 - x0 + 1, nz = z1 - z0 + 1;
        var origin = new Vector3(x0 * TerrainCell, 0f, z0 * TerrainCell);
        var heights = new float[nx, nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                heights[x, z] = terrain.Height(origin.X + x * TerrainCell, origin.Z + z * TerrainCell);

        // drawn as the renderer's chunked terrain (coarser far away), touched as one height field per chunk
        var drawn = Terrain.Create("Ground", heights, TerrainCell, WorldMaterials.Scenery, origin,
            (x, h, z) => ToColor(GroundColor(terrain, x, h, z)), ChunkCells);
        drawn.gameObject.layer = TerrainLayer;
        foreach (var chunk in drawn.Chunks) chunk.gameObject.layer = TerrainLayer;
        drawn.transform.SetParent(parent.transform, true);

        for (int cz = 0; cz < nz - 1; cz += ChunkCells)
            for (int cx = 0; cx < nx - 1; cx += ChunkCells)
            {
                int wx = Math.Min(ChunkCells, nx - 1 - cx), wz = Math.Min(ChunkCells, nz - 1 - cz);
                float top = float.MinValue;
                for (int z = 0; z <= wz; z++)
                    for (int x = 0; x <= wx; x++) top = MathF.Max(top, heights[cx + x, cz + z]);
                // under water the sea's own surface stops anything first
                if (top < 0f) continue;
                // flat ground is touched through a coarser field: far fewer triangles for the
                // physics world to keep, while slopes keep the drawn detail
                int step = ColliderStep(heights, cx, cz, wx, wz);
                int sx = wx / step + 1, sz = wz / step + 1;
                var local = new float[sx * sz];
                for (int z = 0; z < sz; z++)
                    for (int x = 0; x < sx; x++) local[z * sx + x] = heights[cx + x * step, cz + z * step];
                var go = Child(parent, $"Ground collider {cx / ChunkCells} {cz / ChunkCells}");
                go.layer = TerrainLayer;
                go.transform.localPosition = origin + new Vector3(cx * TerrainCell, 0f, cz * TerrainCell);
                KitBackend.Terrain(go, local, sx, sz, TerrainCell * step);
            }
    }

    /// <summary>How far the collider may stray from the drawn ground.</summary>
    public const float ColliderTolerance = 0.25f;

    /// <summary>The coarsest sample step whose field stays within <see cref="ColliderTolerance"/> of the full one over the chunk.</summary>
    static int ColliderStep(float[,] h, int x0, int z0, int wx, int wz)
    {
        foreach (int step in new[] { 12, 8, 6, 4, 3, 2 })
        {
            if (wx % step != 0 || wz % step != 0) continue;
            if (StepError(h, x0, z0, wx, wz, step) <= ColliderTolerance) return step;
        }
        return 1;
    }

    /// <summary>Largest height difference between the full field and its every-<paramref name="step"/>-th sample version, on the collider's own triangles.</summary>
    static float StepError(float[,] h, int x0, int z0, int wx, int wz, int step)
    {
        float err = 0f;
        for (int z = 0; z <= wz; z++)
            for (int x = 0; x <= wx; x++)
            {
                int gx = Math.Min(x / step * step, wx - step), gz = Math.Min(z / step * step, wz - step);
                float tx = (x - gx) / (float)step, tz = (z - gz) / (float)step;
                float h00 = h[x0 + gx, z0 + gz], h10 = h[x0 + gx + step, z0 + gz];
                float h01 = h[x0 + gx, z0 + gz + step], h11 = h[x0 + gx + step, z0 + gz + step];
                // the same split as the height-field collider: the diagonal from (x+1, z) to (x, z+1)
                float y = tx + tz <= 1f
                    ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
                    : h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
                err = MathF.Max(err, MathF.Abs(y - h[x0 + x, z0 + z]));
            }
        return err;
    }

    static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    static readonly Vector4 Sand = KitMesh.Rgb(0xE4D19B), WetSand = KitMesh.Rgb(0xB9A476), Grass = KitMesh.Rgb(0x4F8C34),
        Grass2 = KitMesh.Rgb(0x427A2D), Meadow = KitMesh.Rgb(0x6B9A3E), Rock = KitMesh.Rgb(0x857B6E), Rock2 = KitMesh.Rgb(0x6F675D),
        Snow = KitMesh.Rgb(0xF1F3F4), Dry = KitMesh.Rgb(0xA9A35A), Dry2 = KitMesh.Rgb(0x948D4C);

    /// <summary>Colour of the ground at a point by height, steepness and a little noise.</summary>
    static Vector4 GroundColor(IslandTerrain terrain, float x, float h, float z)
    {
        var world = new Vector3(x, h, z);
        float dx = terrain.Height(x + TerrainCell, z) - terrain.Height(x - TerrainCell, z);
        float dz = terrain.Height(x, z + TerrainCell) - terrain.Height(x, z - TerrainCell);
        var n = Vector3.Normalize(new Vector3(-dx, 2f * TerrainCell, -dz));
        float steep = 1f - MathF.Abs(n.Y);
        float noise = IslandTerrain.ValueNoise(world.X / 23f, world.Z / 23f, 5);
        float speck = IslandTerrain.ValueNoise(world.X / 4.5f, world.Z / 4.5f, 9);
        Vector4 col;
        if (h < -0.2f) col = WetSand;
        else if (steep > 0.45f) col = speck > 0.5f ? Rock : Rock2;
        else if (h < 1.1f + noise * 0.6f) col = Sand;
        else if (h > 62f + noise * 10f) col = Snow;
        else if (h > 32f + noise * 8f) col = Vector4.Lerp(Rock, Grass2, 0.35f);
        else col = noise < 0.33f ? Grass2 : noise < 0.72f ? Grass : Meadow;
        return KitMesh.Shade(col, 0.93f + 0.14f * speck);
    }

    // runways, taxiways, airports -------------------------------------------------------------

    static readonly Vector4 Asphalt = KitMesh.Rgb(0x3C3F44), Asphalt2 = KitMesh.Rgb(0x46494F), Paint = KitMesh.Rgb(0xF2F2EE),
        TaxiPaint = KitMesh.Rgb(0xE8C531), Apron = KitMesh.Rgb(0x8E9196), Verge = KitMesh.Rgb(0x6FA84A);

    static void BuildRunway(RunwayData r, IslandTerrain terrain, StaticScenery statics, GameObject solids, Random rng)
    {
        var dir = new Vector3(r.Direction.X, 0, r.Direction.Y);
        var rot = Yaw(r.Heading);
        var center = new Vector3(r.Center.X, r.Elevation, r.Center.Y);
        var m = new KitMesh();
        // the slab goes well down so its sides never show a gap above the ground
        m.Box(new Vector3(0, -1.5f, 0), new Vector3(r.Width, 3f, r.Length), Asphalt, top: Asphalt2);
        float y = 0.02f;
        // edge lines
        for (int s = -1; s <= 1; s += 2)
            m.Box(new Vector3(s * (r.Width * 0.5f - 0.5f), y, 0), new Vector3(0.35f, 0.04f, r.Length - 2f), Paint);
        // threshold stripes at both ends
        for (int end = -1; end <= 1; end += 2)
        {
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
        statics.Add(m, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));

        var slab = new GameObject("Runway " + r.Name) { layer = TerrainLayer };
        slab.transform.SetParent(solids.transform, false);
        slab.transform.SetPositionAndRotation(center, rot);
        KitBackend.Box(slab, new Vector3(0, -1f, 0), new Vector3(r.Width, 2f, r.Length), false);

        foreach (var t in r.Taxiways) BuildTaxiway(t, r.Elevation, statics, solids);
        if (r.Airport != "none") BuildAirport(r, terrain, statics, solids, rng);
    }

    static void BuildTaxiway(TaxiwayData t, float elevation, StaticScenery statics, GameObject solids)
    {
        var a = new Vector3(t.From.X, elevation - 0.01f, t.From.Y);
        var b = new Vector3(t.To.X, elevation - 0.01f, t.To.Y);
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
        float side = r.Airport == "left" ? -1f : 1f;
        var along = new Vector3(r.Direction.X, 0, r.Direction.Y);
        var right = new Vector3(along.Z, 0, -along.X);
        var mid = new Vector3(r.Center.X, 0, r.Center.Y);
        float off = r.Width * 0.5f + 30f;
        // buildings face the runway
        float facing = r.Heading + (side > 0 ? -90f : 90f);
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

    static void BuildProps(LevelLayout l, IslandTerrain terrain, StaticScenery statics, GameObject solids, Random rng)
    {
        // single pieces first, so scattered woods and towns grow round them
        foreach (var p in l.Props.OrderBy(p => LevelLoader.ScatterKinds.Contains(p.Kind) ? 1 : 0))
        {
            if (LevelLoader.ScatterKinds.Contains(p.Kind))
            {
                Scatter(l, p, terrain, statics, solids, rng);
                continue;
            }
            if (p.Kind == "bridge")
            {
                BuildBridge(p, terrain, statics, solids);
                continue;
            }
            var pos = p.Position;
            if (!p.HasHeight) pos.Y = p.Kind == "boat" ? 0f : p.Kind == "dock" ? 0f : terrain.Height(pos.X, pos.Z);
            AddPiece(SceneryProps.Build(p.Kind, rng, p.Scale), pos, p.Heading, statics, solids, p.Kind);
            if (p.Kind == "lighthouse")
            {
                // the lighthouse stands on its own rocks
                for (int i = 0; i < 5; i++)
                {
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
        float spacing = p.Kind == "town" ? 9f * p.Scale : p.Kind == "rocks" ? 5f : 3.5f * p.Scale;
        int tries = p.Count * 12;
        string kind = p.Kind;
        for (int t = 0; t < tries && placed.Count < p.Count; t++)
        {
            // denser towards the middle, as towns and woods are
            float a = (float)rng.NextDouble() * MathF.Tau;
            float d = p.Radius * MathF.Sqrt((float)rng.NextDouble()) * (kind == "town" ? 0.85f + 0.15f * (float)rng.NextDouble() : 1f);
            var q = new Vector2(p.Position.X + MathF.Sin(a) * d, p.Position.Z + MathF.Cos(a) * d);
            float h = terrain.Height(q.X, q.Y);
            if (h < 1.2f) continue;
            if (LevelChecks.OnRunway(l, new Vector3(q.X, 0, q.Y), kind == "town" ? 14f : 8f)) continue;
            if (Steepness(terrain, q) > (kind == "town" ? 0.25f : 0.6f)) continue;
            if (placed.Any(o => Vector2.DistanceSquared(o, q) < spacing * spacing)) continue;
            if (statics.Occupied(q, spacing * 0.5f)) continue;
            placed.Add(q);
            float heading = kind == "town" ? MathF.Round(((float)rng.NextDouble() * 360f) / 90f) * 90f + (float)(rng.NextDouble() * 20 - 10) : (float)rng.NextDouble() * 360f;
            var piece = SceneryProps.Build(kind, rng, p.Scale * (0.85f + 0.3f * (float)rng.NextDouble()));
            AddPiece(piece, new Vector3(q.X, h - (kind == "rocks" ? 0.3f : 0f), q.Y), heading, statics, solids, kind);
        }
    }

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
        float ha = p.HasHeight ? p.Position.Y : MathF.Max(terrain.Height(a2.X, a2.Y), 1f);
        float hb = p.HasHeight ? p.Position.Y : MathF.Max(terrain.Height(b2.X, b2.Y), 1f);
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
        int piers = Math.Max(1, (int)(len / 30f));
        for (int i = 1; i <= piers; i++)
        {
            float z = -len * 0.5f + len * i / (piers + 1);
            var world = center + Vector3.Transform(new Vector3(0, 0, z), rot);
            float ground = terrain.Height(world.X, world.Z);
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
        KitBackend.Box(solid, new Vector3(0, 0.4f, 0), new Vector3(w, 1.6f, len), false);
    }

    static void AddPiece(SceneryProps.Piece piece, Vector3 position, float heading, StaticScenery statics, GameObject solids, string name)
    {
        var rot = Yaw(heading);
        statics.Add(piece.Mesh, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(position));
        foreach (var s in piece.Solids)
        {
            var c = position + Vector3.Transform(s.Center, rot);
            statics.Occupy(new Vector2(c.X, c.Z), 0.5f * new Vector2(s.Size.X, s.Size.Z).Length());
        }
        if (piece.Solids.Count == 0) return;
        var go = new GameObject(name) { layer = SceneryLayer };
        go.transform.SetParent(solids.transform, false);
        go.transform.SetPositionAndRotation(position, rot);
        foreach (var s in piece.Solids) KitBackend.Box(go, s.Center, s.Size, false);
    }

    // course ---------------------------------------------------------------------------------

    static void BuildCourse(GameObject parent, LevelLayout l)
    {
        var ordered = l.Hoops.OrderBy(h => h.Id).ToList();
        var previous = l.Starts.Count > 0 ? l.Starts[0].Position : Vector3.Zero;
        foreach (var h in ordered)
        {
            float heading = h.Heading ?? Heading(previous, h.Position);
            var hoop = BuildHoop(h.Id, h.Radius, h.Last, h.Label);
            hoop.transform.SetParent(parent.transform, false);
            hoop.transform.SetPositionAndRotation(h.Position, Yaw(heading));
            if (h.Last) hoop.GetComponentInChildren<LoopScript>(true)!.gameObject.AddComponent<LevelGoal>();
            previous = h.Position;
        }
        if (l.Landing is { } z)
        {
            var zone = BuildLandingZone(z.Id, z.Size);
            zone.transform.SetParent(parent.transform, false);
            zone.transform.SetPositionAndRotation(z.Position, Yaw(z.Heading));
        }
        foreach (var b in l.Beacons)
        {
            var beacon = BuildBeacon(b.Id);
            beacon.transform.SetParent(parent.transform, false);
            beacon.transform.localPosition = b.Position;
        }
        foreach (var c in l.Coins)
        {
            var coin = BuildCoin();
            coin.transform.SetParent(parent.transform, false);
            coin.transform.localPosition = c.Position;
        }
    }

    /// <summary>
    /// A hoop: the root faces along the course; its "loop_mid" child carries the counting logic
    /// and the trigger; the inner ring (with its lamps) and the outer ring are the parts the hoop
    /// logic lights and dims.
    /// </summary>
    public static GameObject BuildHoop(int id, float radius, bool isLast, bool label, string name = "")
    {
        var root = new GameObject(name.Length > 0 ? name : "hoop_" + id);
        var mid = Child(root, "loop_mid");
        mid.layer = TriggerLayer;
        var loop = mid.AddComponent<LoopScript>();
        loop.id = id;
        loop.isLast = isLast;
        // the opening, a little smaller than the ring so a wing tip on the ring does not count
        KitBackend.Box(mid, Vector3.Zero, new Vector3(radius * 1.6f, radius * 1.6f, 1.5f), true);

        var inner = Child(mid, "ring");
        var ringMesh = new KitMesh();
        ringMesh.Torus(Vector3.Zero, radius, MathF.Max(0.22f, radius * 0.075f), 24, 6, Vector4.One);
        KitBackend.Draw(inner, ringMesh, WorldMaterials.HoopDim);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f + MathF.PI / 4f;
            var lamp = Child(inner, "lamp_" + k);
            lamp.transform.localPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var lm = new KitMesh();
            lm.Box(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.9f) * MathF.Max(1f, radius / 4f), Vector4.One);
            KitBackend.Draw(lamp, lm, WorldMaterials.HoopDim);
        }
        var outer = Child(mid, "ring_outer");
        var outerMesh = new KitMesh();
        outerMesh.Torus(Vector3.Zero, radius * 1.22f, MathF.Max(0.1f, radius * 0.03f), 28, 4, Vector4.One);
        // notches make the outer ring's turning visible
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            outerMesh.Box(new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius * 1.22f, new Vector3(0.45f, 0.45f, 0.45f), Vector4.One, VMath.Euler(0, 0, a * 180f / MathF.PI));
        }
        KitBackend.Draw(outer, outerMesh, WorldMaterials.HoopDim);
        outer.SetActive(false);
        loop.innerRing = inner;
        loop.outerRing = outer;

        if (label)
        {
            var text = Child(mid, "label");
            text.transform.localPosition = new Vector3(0, radius * 1.22f + 1.6f, 0);
            KitBackend.Text(text, "", KitMesh.Rgb(0xFFFFFF));
            text.AddComponent<PlaneDistance>();
        }
        return root;
    }

    /// <summary>
    /// A landing zone: a frame of glowing bars and posts on the ground and a big slowly turning
    /// gate over it, both lit once the zone is the course's current point; the trigger covers the
    /// frame up to the zone's height.
    /// </summary>
    public static GameObject BuildLandingZone(int id, Vector3 size, string name = "landing_zone")
    {
        var zone = new GameObject(name) { layer = TriggerLayer };
        var loop = zone.AddComponent<LoopScript>();
        loop.id = id;
        loop.isLast = true;
        loop.isLanding = true;
        zone.AddComponent<LevelGoal>();
        KitBackend.Box(zone, new Vector3(0, size.Y * 0.5f, 0), size, true);

        var frame = Child(zone, "zone_frame");
        var fm = new KitMesh();
        float w = size.X * 0.5f, l = size.Z * 0.5f, y = 0.06f;
        fm.Box(new Vector3(-w, y, 0), new Vector3(0.5f, 0.08f, size.Z), Vector4.One);
        fm.Box(new Vector3(w, y, 0), new Vector3(0.5f, 0.08f, size.Z), Vector4.One);
        fm.Box(new Vector3(0, y, -l), new Vector3(size.X, 0.08f, 0.5f), Vector4.One);
        fm.Box(new Vector3(0, y, l), new Vector3(size.X, 0.08f, 0.5f), Vector4.One);
        // chevrons down the middle point the way in
        for (float z = -l + 6f; z < l - 3f; z += 8f)
            for (int s = -1; s <= 1; s += 2)
                fm.Box(new Vector3(s * w * 0.22f, y, z), new Vector3(w * 0.5f, 0.08f, 0.6f), Vector4.One, VMath.Euler(0, s * 35f, 0));
        KitBackend.Draw(frame, fm, WorldMaterials.HoopDim);
        for (int cx = -1; cx <= 1; cx += 2)
            for (int cz = -1; cz <= 1; cz += 2)
            {
                var post = Child(frame, "post");
                post.transform.localPosition = new Vector3(cx * (w + 0.8f), 0, cz * l);
                var pm = new KitMesh();
                pm.Box(new Vector3(0, 1.5f, 0), new Vector3(0.35f, 3f, 0.35f), Vector4.One);
                pm.Box(new Vector3(0, 3.2f, 0), new Vector3(0.7f, 0.7f, 0.7f), Vector4.One);
                KitBackend.Draw(post, pm, WorldMaterials.HoopDim);
            }

        var gate = Child(zone, "zone_gate");
        float r = w + 1.5f;
        gate.transform.localPosition = new Vector3(0, r * 1.25f, 0);
        var gm = new KitMesh();
        gm.Torus(Vector3.Zero, r, 0.28f, 32, 5, Vector4.One);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            gm.Box(new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * r, new Vector3(0.7f, 0.7f, 0.7f), Vector4.One);
        }
        KitBackend.Draw(gate, gm, WorldMaterials.HoopDim);
        gate.SetActive(false);
        loop.innerRing = frame;
        loop.outerRing = gate;
        return zone;
    }

    static GameObject BuildBeacon(int id)
    {
        var go = new GameObject("beacon");
        var loop = go.AddComponent<LoopScript>();
        loop.id = id;
        loop.isBeacon = true;
        var ring = Child(go, "ring");
        var m = new KitMesh();
        m.Torus(Vector3.Zero, 3f, 0.3f, 16, 5, Vector4.One);
        KitBackend.Draw(ring, m, WorldMaterials.HoopDim);
        loop.innerRing = ring;
        return go;
    }

    static GameObject BuildCoin()
    {
        var go = new GameObject("coin");
        var face = Child(go, "face");
        var m = new KitMesh();
        m.Frustum(new Vector3(0, -0.12f, 0), 0.9f, 0.9f, 0.24f, 14, KitMesh.Rgb(0xF5C542));
        KitBackend.Draw(face, m, WorldMaterials.Scenery);
        var coin = go.AddComponent<Coin>();
        coin.myChild = face;
        return go;
    }

    // starts and volumes ---------------------------------------------------------------------

    static void BuildStarts(GameObject parent, LevelLayout l)
    {
        if (l.Starts.Count == 1)
        {
            var s = Child(parent, "StartPoint");
            s.transform.SetPositionAndRotation(l.Starts[0].Position, Yaw(l.Starts[0].Heading));
            s.AddComponent<StartPoint>();
            return;
        }
        var randomizer = parent.AddComponent<StartPointRandomizer>();
        for (int i = 0; i < l.Starts.Count; i++)
        {
            var s = Child(parent, "StartPoint " + i);
            s.transform.SetPositionAndRotation(l.Starts[i].Position, Yaw(l.Starts[i].Heading));
            randomizer.StartPoints.Add(s);
        }
    }

    /// <summary>How far beyond the play area the out-of-bounds walls reach, and how high.</summary>
    public const float EdgeDepth = 600f, EdgeHeight = 1200f;

    static void BuildVolumes(GameObject parent, LevelLayout l)
    {
        // a wall of no-fly volume on each side of the play area
        var min = l.BoundsMin;
        var max = l.BoundsMax;
        float cx = (min.X + max.X) * 0.5f, cz = (min.Y + max.Y) * 0.5f;
        float wx = max.X - min.X + 2f * EdgeDepth, wz = max.Y - min.Y;
        Volume(parent, "Edge North", new Vector3(cx, EdgeHeight * 0.5f - 50f, max.Y + EdgeDepth * 0.5f), new Vector3(wx, EdgeHeight, EdgeDepth), 0f, "OOBTrigger");
        Volume(parent, "Edge South", new Vector3(cx, EdgeHeight * 0.5f - 50f, min.Y - EdgeDepth * 0.5f), new Vector3(wx, EdgeHeight, EdgeDepth), 0f, "OOBTrigger");
        Volume(parent, "Edge East", new Vector3(max.X + EdgeDepth * 0.5f, EdgeHeight * 0.5f - 50f, cz), new Vector3(EdgeDepth, EdgeHeight, wz), 0f, "OOBTrigger");
        Volume(parent, "Edge West", new Vector3(min.X - EdgeDepth * 0.5f, EdgeHeight * 0.5f - 50f, cz), new Vector3(EdgeDepth, EdgeHeight, wz), 0f, "OOBTrigger");

        foreach (var v in l.Volumes)
        {
            switch (v.Kind)
            {
                case "outOfBounds":
                    Volume(parent, "No-fly zone", v.Center, v.Size, v.Heading, "OOBTrigger");
                    break;
                case "slowdown":
                    Volume(parent, "Slowdown Hitbox", v.Center, v.Size, v.Heading, "OOBTrigger");
                    break;
                case "toast":
                    Volume(parent, "Toast", v.Center, v.Size, v.Heading, "IgnorePlane").AddComponent<SendToast>().localizationName = v.Message;
                    break;
                case "marker":
                    Volume(parent, "Marker", v.Center, v.Size, v.Heading, "IgnorePlane").AddComponent<AnalyticsLog>();
                    break;
            }
        }
    }

    static GameObject Volume(GameObject parent, string name, Vector3 center, Vector3 size, float heading, string tag)
    {
        var go = Child(parent, name);
        go.tag = tag;
        go.layer = TriggerLayer;
        go.transform.SetPositionAndRotation(center, Yaw(heading));
        KitBackend.Box(go, Vector3.Zero, size, true);
        return go;
    }

    /// <summary>Static scenery collected per square of the map and emitted as one mesh per square.</summary>
    sealed class StaticScenery
    {
        readonly Dictionary<(int, int), KitMesh> cells = new();
        readonly List<(Vector2 at, float radius)> taken = new();

        /// <summary>Ground a piece stands on, so scattered pieces keep off it.</summary>
        public void Occupy(Vector2 at, float radius) => taken.Add((at, radius));

        public bool Occupied(Vector2 at, float radius)
        {
            foreach (var (c, r) in taken)
                if (Vector2.DistanceSquared(c, at) < (r + radius) * (r + radius)) return true;
            return false;
        }

        public void Add(KitMesh piece, Matrix4x4 transform)
        {
            if (piece.IsEmpty) return;
            var at = transform.Translation;
            var key = ((int)MathF.Floor(at.X / SceneryCell), (int)MathF.Floor(at.Z / SceneryCell));
            if (!cells.TryGetValue(key, out var mesh)) cells[key] = mesh = new KitMesh();
            mesh.Append(piece, transform);
        }

        public void Emit(GameObject parent)
        {
            foreach (var (key, mesh) in cells.OrderBy(c => c.Key))
                KitBackend.Draw(Child(parent, $"Scenery {key.Item1} {key.Item2}"), mesh, WorldMaterials.Scenery);
        }
    }
}
