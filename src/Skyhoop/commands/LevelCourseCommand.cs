using System.Globalization;
using System.Numerics;
using System.Text;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The course builder as an authoring command: lays the builder's twenty hoops between a start
/// and an end anchor in a headless world and prints them as the "hoops" and "landing" entries of
/// a level file, ready to paste and trim.
///   --build-course "X,Y,Z,HEADING:X,Y,Z,HEADING"   (start anchor : end anchor; the end's heading is the landing direction)
/// </summary>
public static class LevelCourseCommand
{
    /// <summary>Runs the command; 0 on success, 2 with a message on bad arguments.</summary>
    public static int Run(string anchors, TextWriter output, TextWriter error)
    {
        if (!TryParse(anchors, out var start, out float startHeading, out var end, out float endHeading, out string? problem))
        {
            error.WriteLine($"--build-course: {problem} (expected \"X,Y,Z,HEADING:X,Y,Z,HEADING\")");
            return 2;
        }
        using var host = new HeadlessHost(GameHostOptions.InMemory());
        WorldContent.RegisterTemplates();
        new GameObject(Bezier.HolderName);
        var b = new GameObject("Bezier").AddComponent<Bezier>();
        var s = new GameObject("course start");
        s.transform.SetPositionAndRotation(start, VMath.Euler(0f, startHeading, 0f));
        // the end anchor's up axis is the way in, as the builder reads it
        var e = new GameObject("course end");
        e.transform.SetPositionAndRotation(end, VMath.Euler(90f, endHeading, 0f));
        b.startTransform = s.transform;
        b.endTransform = e.transform;
        Bezier.bezies = new List<LoopScript>();
        Bezier.createBeziers("");
        host.Frame();

        output.Write(Format(Bezier.bezies.Select(l => l.transform.position).ToList(), end, endHeading));
        Bezier.clearBeziers();
        return 0;
    }

    public static string Format(IReadOnlyList<Vector3> hoops, Vector3 end, float endHeading)
    {
        static string N(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append("\"hoops\": [\n");
        for (int i = 0; i < hoops.Count; i++)
        {
            var p = hoops[i];
            sb.Append($"  {{ \"id\": {i}, \"position\": [{N(p.X)}, {N(p.Y)}, {N(p.Z)}] }}");
            sb.Append(i + 1 < hoops.Count ? ",\n" : "\n");
        }
        sb.Append("],\n");
        sb.Append($"\"landing\": {{ \"id\": {hoops.Count}, \"position\": [{N(end.X)}, {N(end.Y)}, {N(end.Z)}], \"heading\": {N(endHeading)}, \"size\": [12, 6, 40] }}\n");
        return sb.ToString();
    }

    static bool TryParse(string text, out Vector3 start, out float startHeading, out Vector3 end, out float endHeading, out string? problem)
    {
        start = end = default;
        startHeading = endHeading = 0f;
        problem = null;
        var halves = (text ?? "").Split(':');
        if (halves.Length != 2) { problem = "give two anchors separated by ':'"; return false; }
        if (!Anchor(halves[0], out start, out startHeading)) { problem = $"the start anchor \"{halves[0]}\" is not four numbers"; return false; }
        if (!Anchor(halves[1], out end, out endHeading)) { problem = $"the end anchor \"{halves[1]}\" is not four numbers"; return false; }
        return true;
    }

    static bool Anchor(string s, out Vector3 p, out float heading)
    {
        p = default;
        heading = 0f;
        var f = s.Split(',');
        if (f.Length != 4) return false;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(f[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        p = new Vector3(v[0], v[1], v[2]);
        heading = v[3];
        return true;
    }
}
