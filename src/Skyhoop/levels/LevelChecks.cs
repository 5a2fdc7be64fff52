/*
 * Tests a level layout against the flying rules and appends a LevelError to the caller's list for
 * each breach it reports, so one pass can show several faults in a level file. Check works through
 * the course, the starts, the landing zones, the runways, the props and the volumes, and a failure
 * in one section does not stop the next. It compares two terrains: one built from the whole
 * layout, and one from the islands alone, which tells land from sea. The helpers below it work in
 * the horizontal plane, where a Vector2's Y holds the world's Z.
 */
using System.Numerics;

namespace Skyhoop;

/// <summary>
/// The rules a level's contents must keep so it can be flown: a course the hoop logic can count,
/// starts on land, a landing zone one can stop in, hoops clear of the ground, nothing solid on a
/// runway.
/// </summary>
public static class LevelChecks
{
    /// <summary>How far the start may sit above the ground (the wheels' height).</summary>
    public const float StartHeightAboveGround = 4f;
    /// <summary>How far above the ground the start must be, so the aircraft's body volume does not begin inside it.</summary>
    public const float StartClearance = 0.4f;
    /// <summary>How far the ground under a landing zone may differ from the zone's floor.</summary>
    public const float LandingFloorTolerance = 1f;
    /// <summary>Clear air a hoop needs below its ring.</summary>
    public const float HoopClearance = 1f;

    public static void Check(LevelLayout l, List<LevelError> errors)
    {
        string file = l.Source;
        void Error(string field, string reason) => errors.Add(new LevelError(file, field, reason));

        // Written as a negated "below" so that equal limits are reported too, and so are NaN
        // limits, for which every comparison is false.
        if (!(l.BoundsMin.X < l.BoundsMax.X && l.BoundsMin.Y < l.BoundsMax.Y))
            Error("bounds", "min must be below max on both axes");
        if (l.Islands.Count == 0) Error("islands", "a level needs at least one island");
        if (l.Starts.Count == 0) Error("start", "a level needs at least one start point");

        var terrain = new IslandTerrain(l);
        // Given only the seed and the islands, so runways cannot count as land here. The sea tests
        // below ask this terrain and then allow for runways explicitly where one may reach over
        // water.
        var natural = new IslandTerrain(new LevelLayout { Seed = l.Seed, Islands = l.Islands });

        for (int i = 0; i < l.Islands.Count; i++)
            for (int j = 0; j < l.Islands[i].Hills.Count; j++)
            {
                var h = l.Islands[i].Hills[j];
                if (natural.IsSea(h.Center.X, h.Center.Y)) Error($"islands[{i}].hills[{j}].center", "is out at sea; a hill stands on its island");
            }

        // course -------------------------------------------------------------------------------
        var ordinary = l.Hoops.Where(h => !h.Last).ToList();
        // k is also the id the end of the course must carry: five ordinary hoops use ids 0 to 4,
        // and the last hoop or the landing zones use 5.
        int k = ordinary.Count;
        // several landing zones are one end: whichever the aircraft stops in
        int lastCount = l.Hoops.Count(h => h.Last) + (l.Landings.Count > 0 ? 1 : 0);
        if (lastCount == 0) Error("hoops", "the course has no end: mark one hoop \"last\" or add a landing zone");
        // With landing zones present, a count above 1 means some hoop is marked last as well;
        // without them, it means at least two hoops are.
        if (lastCount > 1) Error("hoops", l.Landings.Count > 0
            ? "a hoop is marked \"last\" but the landing zone already ends the course"
            : "more than one hoop is marked \"last\"");

        // Maps each id to the first hoop that used it, so a third use is also reported against the
        // first. Last hoops are left out because their id is checked against k below.
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < l.Hoops.Count; i++)
        {
            var h = l.Hoops[i];
            if (h.Last) continue;
            if (seen.TryGetValue(h.Id, out int first)) Error($"hoops[{i}].id", $"{h.Id} is used twice (also by hoops[{first}]): both would be current at once");
            else seen[h.Id] = i;
        }
        // There are k hoops for k ids, so a duplicate, negative or too large id always leaves a
        // gap. Ids 0, 1, 1, 3 give k = 4: the second 1 is reported above and the missing 2 here.
        // Only the first gap is reported.
        for (int id = 0; id < k; id++)
            if (!seen.ContainsKey(id))
            {
                Error("hoops", $"hoop id {id} is missing: ordinary hoops are numbered 0 to {k - 1} without gaps, or the course stops there");
                break;
            }
        for (int i = 0; i < l.Hoops.Count; i++)
            if (l.Hoops[i].Last && l.Hoops[i].Id != k)
                Error($"hoops[{i}].id", $"the last hoop is {l.Hoops[i].Id}; it must follow the {k} ordinary hoops, so its id is {k}");
        foreach (var z in l.Landings)
            if (z.Id != k)
                Error(z.Field + ".id", $"is {z.Id}; the landing zone follows the {k} ordinary hoops, so its id is {k}");

        for (int i = 0; i < l.Hoops.Count; i++)
        {
            var h = l.Hoops[i];
            float ground = terrain.MaxHeight(h.Position.X, h.Position.Z, h.Radius + 1f);
            float bottom = h.Position.Y - h.Radius;
            // Sea level is 0, so ground below it counts as 0. A ring of radius 5 centred at height
            // 8 has its bottom at 3: ground at 2 just passes, ground at 2.5 needs 3.5 and fails,
            // and over the sea the bottom must reach 1.
            if (bottom < MathF.Max(ground, 0f) + HoopClearance)
                Error($"hoops[{i}].position", $"the ring's bottom ({bottom:0.#}) is not {HoopClearance} clear of the {(ground > 0f ? "ground" : "sea")} ({MathF.Max(ground, 0f):0.#})");
            if (!Inside(l, h.Position)) Error($"hoops[{i}].position", "is outside the level's bounds");
        }

        // starts -------------------------------------------------------------------------------
        for (int i = 0; i < l.Starts.Count; i++)
        {
            var s = l.Starts[i];
            float nat = natural.Height(s.Position.X, s.Position.Z);
            float ground = terrain.Height(s.Position.X, s.Position.Z);
            // The first matching case wins, so a start gets one height error at most. With ground
            // at 10 and no runway, below 9.95 is buried, from there to just under 10.4 is too low,
            // 10.4 to 14 passes and higher floats. A runway surface at 11 raises the lower limit
            // to 11.4, but the upper one is still measured from the ground.
            if (nat < IslandTerrain.WaterLine && !l.OnRunway(s.Position))
                Error($"start[{i}].position", "is in the sea; an aircraft starts on land or a runway");
            else if (s.Position.Y < ground - 0.05f)
                Error($"start[{i}].position", $"is {ground - s.Position.Y:0.##} below the ground ({ground:0.##})");
            else if (s.Position.Y < Floor(l, s.Position, ground) + StartClearance)
                Error($"start[{i}].position", $"is only {s.Position.Y - Floor(l, s.Position, ground):0.##} above the ground: the aircraft would start touching it (at least {StartClearance})");
            else if (s.Position.Y > ground + StartHeightAboveGround)
                Error($"start[{i}].position", $"floats {s.Position.Y - ground:0.##} above the ground ({ground:0.##}); the aircraft would drop");
            // Tested apart from the chain above, so a start can be reported for its height and for
            // lying out of bounds.
            if (!Inside(l, s.Position)) Error($"start[{i}].position", "is outside the level's bounds");
            // an aircraft standing still in a landing zone has landed: the level would end at once
            foreach (var z in l.Landings)
                if (InZone(z, s.Position)) Error($"start[{i}].position", $"is inside the landing zone {z.Field}{(z.Name.Length > 0 ? " (" + z.Name + ")" : "")}: the level would end before it began");
        }

        // landing zone -------------------------------------------------------------------------
        foreach (var z in l.Landings)
        {
            var corners = Footprint(z.Position, z.Heading, z.Size.X, z.Size.Z);
            // Starting at the opposite extremes makes the first sample set both values.
            float lo = float.MaxValue, hi = float.MinValue;
            bool wet = false;
            foreach (var c in corners)
            {
                float g = terrain.Height(c.X, c.Y);
                lo = MathF.Min(lo, g);
                hi = MathF.Max(hi, g);
                // One wet sample is enough to reject the zone; a runway over the water makes that
                // sample count as land.
                if (natural.Height(c.X, c.Y) < IslandTerrain.WaterLine && !l.OnRunway(new Vector3(c.X, 0, c.Y))) wet = true;
            }
            string field = z.Field + ".position";
            // Only the first fault is named. With a floor at 10, ground from 9 to 11 passes;
            // ground from 8.5 to 11.5 breaks both limits but is reported as a hill.
            if (wet) Error(field, "part of the landing zone is over the sea");
            else if (hi > z.Position.Y + LandingFloorTolerance)
                Error(field, $"the landing zone is inside a hill: the ground rises to {hi:0.#}, above its floor at {z.Position.Y:0.#}");
            else if (lo < z.Position.Y - LandingFloorTolerance)
                Error(field, $"the landing zone floats: the ground falls to {lo:0.#}, below its floor at {z.Position.Y:0.#}, so a stopped aircraft is not inside it");
        }

        // runways ------------------------------------------------------------------------------
        for (int i = 0; i < l.Runways.Count; i++)
        {
            var r = l.Runways[i];
            // Nine samples from end to end: 0.125 is exact in binary, so t reaches 1 and the far
            // end is tested. A runway 800 long is sampled every 100.
            for (float t = 0f; t <= 1.0001f; t += 0.125f)
            {
                var p = r.Start + r.Direction * (r.Length * t);
                // Stops at the first sample over the sea, so a runway gives one error, with the
                // distance from its start.
                if (natural.IsSea(p.X, p.Y)) { Error($"runways[{i}]", $"runs out over the sea {r.Length * t:0} along its length"); break; }
            }
        }

        // props --------------------------------------------------------------------------------
        for (int i = 0; i < l.Props.Count; i++)
        {
            var p = l.Props[i];
            // Bridges, boats and docks may stand over water, and scattered props are not judged by
            // their position here.
            if (p.Scatters || p.Kind is "bridge" or "boat" or "dock") continue;
            if (l.OnRunway(p.Position, 3f * p.Scale)) Error($"props[{i}].position", $"a {p.Kind} stands on a runway or taxiway");
            else if (natural.IsSea(p.Position.X, p.Position.Z)) Error($"props[{i}].position", $"a {p.Kind} stands in the sea");
        }
        // SendToast shows "slowDown" whatever its data says, so any other message in the file
        // would not reach the pilot.
        for (int i = 0; i < l.Volumes.Count; i++)
            if (l.Volumes[i].Kind == "toast" && l.Volumes[i].Message != "slowDown")
                Error($"volumes[{i}].message", "a toast volume always says \"slowDown\"; leave the message out");
    }

    /// <summary>What the wheels stand on: the ground, or the surface of a runway over it.</summary>
    static float Floor(LevelLayout l, Vector3 p, float ground)
    {
        // OnRunway answers for a whole layout, so each runway is wrapped in a layout of its own to
        // learn which ones lie under the point. Where several overlap, the highest surface wins,
        // and the result is never below the ground passed in.
        foreach (var r in l.Runways)
            if (new LevelLayout { Runways = { r } }.OnRunway(p)) ground = MathF.Max(ground, r.Elevation);
        return ground;
    }

    /// <summary>The point lies within the zone's box (its footprint, from its floor up to its height).</summary>
    public static bool InZone(LandingData z, Vector3 p)
    {
        float a = z.Heading * MathF.PI / 180f;
        // Heading 0 points along +Z and 90 along +X. The across vector is at right angles to it:
        // +X for heading 0, -Z for heading 90.
        var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var across = new Vector2(along.Y, -along.X);
        var d = new Vector2(p.X - z.Position.X, p.Z - z.Position.Z);
        // Size.Z is the length along the heading and Size.X the width, both centred on the
        // position, so a 20 by 60 zone reaches 10 to each side and 30 each way, edges included.
        // Position.Y is the floor, and the 1 allowed below it equals LandingFloorTolerance, so a
        // point on ground that much lower still counts as inside.
        return MathF.Abs(Vector2.Dot(d, along)) <= z.Size.Z * 0.5f && MathF.Abs(Vector2.Dot(d, across)) <= z.Size.X * 0.5f
            && p.Y >= z.Position.Y - 1f && p.Y <= z.Position.Y + z.Size.Y;
    }

    /// <summary>
    /// The bounds are two-dimensional: their Y limits apply to the world's Z, and height is not
    /// tested. A point on the edge is inside.
    /// </summary>
    static bool Inside(LevelLayout l, Vector3 p) => p.X >= l.BoundsMin.X && p.X <= l.BoundsMax.X && p.Z >= l.BoundsMin.Y && p.Z <= l.BoundsMax.Y;

    /// <summary>Corners, edge midpoints and centre of a box's footprint.</summary>
    public static Vector2[] Footprint(Vector3 center, float heading, float width, float length)
    {
        // Uses the same heading convention as InZone; change both together, or the ground sampled
        // for a zone will no longer be the ground under its box.
        float a = heading * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var across = new Vector2(along.Y, -along.X);
        var c = new Vector2(center.X, center.Z);
        var pts = new List<Vector2>();
        // i steps across the width and j along the length. A box 20 wide and 60 long gives offsets
        // of -10, 0 and 10 by -30, 0 and 30: nine points, with the centre at i = j = 0.
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                pts.Add(c + across * (i * width * 0.5f) + along * (j * length * 0.5f));
        return pts.ToArray();
    }
}
