using System.Numerics;

namespace Skyhoop;

/// <summary>The course of a level as a line: from the start through every hoop in order to its end.</summary>
public static class LevelCourse
{
    /// <summary>Start, the hoops by id, then the centre of the landing zone nearest to the last of them (when there is one).</summary>
    public static List<Vector3> Points(LevelLayout l)
    {
        var pts = new List<Vector3>();
        if (l.Starts.Count > 0) pts.Add(l.Starts[0].Position);
        pts.AddRange(l.Hoops.OrderBy(h => h.Last ? int.MaxValue : h.Id).Select(h => h.Position));
        var zone = l.NearestLanding(pts.Count > 0 ? pts[^1] : Vector3.Zero);
        if (zone != null) pts.Add(zone.Position);
        return pts;
    }

    /// <summary>Length of the course line in world units.</summary>
    public static float Length(LevelLayout l)
    {
        var p = Points(l);
        float len = 0f;
        for (int i = 1; i < p.Count; i++) len += Vector3.Distance(p[i - 1], p[i]);
        return len;
    }

    /// <summary>Where the straight line between two course points comes closest to the ground, and how close.</summary>
    public static (float clearance, Vector3 at) Clearance(IslandTerrain terrain, Vector3 a, Vector3 b, float step = 3f)
    {
        float best = float.MaxValue;
        var at = a;
        int n = Math.Max(1, (int)(Vector3.Distance(a, b) / step));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)n);
            float c = p.Y - MathF.Max(terrain.Height(p.X, p.Z), 0f);
            if (c < best) { best = c; at = p; }
        }
        return (best, at);
    }
}
