using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.LevelBuilder;

namespace Skyhoop;

/// <summary>
/// The course of a level: hoops with their lamps and labels, the landing zone, beacons, coins, the
/// start points, the edge walls round the play area and the level's trigger volumes.
/// </summary>
public static class CourseBuilder
{

    public static void Build(GameObject parent, LevelLayout l)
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
        var zones = new List<LoopScript>();
        foreach (var z in l.Landings)
        {
            var zone = BuildLandingZone(z.Id, z.Size, z.Name.Length > 0 ? "landing_zone " + z.Name : "landing_zone");
            zone.transform.SetParent(parent.transform, false);
            zone.transform.SetPositionAndRotation(z.Position, Yaw(z.Heading));
            zones.Add(zone.GetComponent<LoopScript>()!);
        }
        // several zones: the nearest is the destination
        if (zones.Count > 1) parent.AddComponent<NearestLandingZone>().Zones = zones;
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


    public static void BuildStarts(GameObject parent, LevelLayout l)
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

    /// <summary>
    /// How far beyond the play area the out-of-bounds walls reach (more than the aircraft flies in
    /// the ten seconds it may stay in them), and how high: above anything an aircraft can climb
    /// to, so no flight passes over the edge of the world and on for ever.
    /// </summary>
    public const float EdgeDepth = 600f, EdgeHeight = 20000f;

    public static void BuildVolumes(GameObject parent, LevelLayout l)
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
}
