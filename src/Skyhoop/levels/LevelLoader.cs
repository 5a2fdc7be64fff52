/*
 * Turns level files into checked layouts, or into lists of errors. LoadAll finds the files and
 * passes each to LoadFile, which checks name and size, reads the text and calls Parse. Parse
 * builds the JSON document, has ReadLayout copy it field by field into a LevelLayout, and runs
 * LevelChecks only if that copying recorded no error. All these steps write to the one error list
 * of the LevelLoadResult, and the layout is attached only while that list is empty. Problems with
 * a file's name, size, access or JSON come back as results, so one bad file does not keep LoadAll
 * from the others.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skyhoop;

/// <summary>One thing wrong with a level file: which file, which field, and why.</summary>
public sealed record LevelError(string File, string Field, string Reason)
{
    /// <summary>
    /// One line per problem, for example "mode1/level07.json: hoops[2].radius: is missing".
    /// </summary>
    public override string ToString() => $"{File}: {Field}: {Reason}";
}

/// <summary>A level file read and checked: either a layout, or the list of what is wrong with it (never both).</summary>
public sealed class LevelLoadResult
{
    public string File = "";
    /// <summary>
    /// Stays null unless Parse got through reading and checking without an error, so test Ok or
    /// null before using it.
    /// </summary>
    public LevelLayout? Layout;
    public List<LevelError> Errors = new();
    public bool Ok => Layout != null && Errors.Count == 0;
}

/// <summary>
/// Reads level files. A file is read whole, then checked whole: any error and nothing of it is
/// used, and every error names the file, the field and the reason, so one run lists them all.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>
    /// The newest file format this game reads. Format 1: one landing zone ("landing"). Format 2
    /// adds a list of landing zones ("landings") and zone names. Every older format stays valid;
    /// a file may use only what its own format has, so an older game meets a newer file with the
    /// format error and not with a list of unknown fields.
    /// </summary>
    public const int CurrentFormat = 2;

    /// <summary>
    /// Names are matched exactly, and the list is printed in the error for an unknown kind. The
    /// names in PropData.ScatterKinds must stand here too, or OneOf would reject them before their
    /// count and radius are read.
    /// </summary>
    public static readonly string[] PropKinds =
    {
        "tree", "trees", "palm", "palms", "rock", "rocks", "house", "town", "lighthouse", "bridge",
        "tower", "hangar", "windsock", "fueltank", "dock", "boat", "radiomast",
    };
    /// <summary>Kinds that scatter <c>count</c> objects within <c>radius</c>.</summary>
    public static readonly string[] VolumeKinds = { "outOfBounds", "slowdown", "toast", "marker" };
    public static readonly string[] GroundKinds = { "grass", "dry", "rock" };
    public static readonly string[] AirportSides = { "none", "left", "right" };

    /// <summary>
    /// Takes either slash because the path is joined with the platform's own separator. The mode is
    /// one digit and the level exactly two, so "level7.json" does not match.
    /// </summary>
    [GeneratedRegex(@"^mode(\d)[/\\]level(\d{2})\.json$")]
    private static partial Regex FileNamePattern();

    /// <summary>Mode and level from a path ending in "modeM/levelNN.json"; false when it does not.</summary>
    public static bool TryParseFileName(string path, out int mode, out int level)
    {
        mode = level = 0;
        // Keeps only the last folder and the file name: "assets/levels/mode2/level07.json" becomes
        // "mode2/level07.json" and gives mode 2, level 7. A bare file name has no folder part and
        // fails the pattern.
        string tail = Path.Combine(Path.GetFileName(Path.GetDirectoryName(path) ?? ""), Path.GetFileName(path));
        var m = FileNamePattern().Match(tail);
        if (!m.Success) return false;
        mode = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        level = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // The pattern lets "level00" through; levels count from 1, so it is refused here. The out
        // values are set by then, so go by the return value.
        return level >= 1;
    }

    /// <summary>Reads every "modeM/levelNN.json" under <paramref name="root"/>, in mode and level order.</summary>
    public static List<LevelLoadResult> LoadAll(string root)
    {
        var results = new List<LevelLoadResult>();
        // A missing folder gives an empty list, not an error.
        if (!Directory.Exists(root)) return results;
        // Ordinal order of the paths is also mode and level order, because the numbers in the
        // names have a fixed width. A .json file with another name is not skipped: LoadFile
        // returns a failed result for it. The relative name with forward slashes makes messages
        // read the same on every platform.
        foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
            results.Add(LoadFile(path, Path.GetRelativePath(root, path).Replace('\\', '/')));
        return results;
    }

    /// <summary>The largest level file is a few kilobytes; this is far beyond any real one.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>How many errors one file reports at most.</summary>
    public const int MaxErrors = 50;

    /// <summary>How many entries a list of a level file may hold: far above any level, low enough that no file can stall the game.</summary>
    public static int MaxItems(string list) => list switch
    {
        "islands" => 64, "hills" => 32, "runways" => 16, "taxiways" => 16, "start" => 16, "hoops" => 100,
        "beacons" => 50, "coins" => 200, "volumes" => 64, "props" => 400, _ => 64,
    };

    /// <summary>
    /// The name is checked first, since mode and level come from it and not from the file's
    /// contents. A displayName changes only what messages and Source show; the file is opened by
    /// path.
    /// </summary>
    public static LevelLoadResult LoadFile(string path, string? displayName = null)
    {
        string name = displayName ?? path;
        if (!TryParseFileName(path, out int mode, out int level))
            return Fail(name, "(file name)", "a level file is named modeM/levelNN.json (mode 0-9, level 01-99)");
        try
        {
            // Asks for the size before reading, so an oversized file is refused without being
            // loaded into memory. A file that does not exist also fails here, as
            // FileNotFoundException is an IOException.
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) return Fail(name, "(file)", $"is {size} bytes; a level file holds at most {MaxFileBytes}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail(name, "(file)", "cannot be read: " + e.Message); }
        string text;
        // Needs its own catch: the file can be locked, or vanish after its size was read.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail(name, "(file)", "cannot be read: " + e.Message); }
        return Parse(text, name, mode, level);
    }

    /// <summary>
    /// Makes a result with a single error and no layout, for failures that come before there is any
    /// JSON to look into.
    /// </summary>
    static LevelLoadResult Fail(string file, string field, string reason)
    {
        var r = new LevelLoadResult { File = file };
        r.Errors.Add(new LevelError(file, field, reason));
        return r;
    }

    /// <summary>Reads and checks one level's text.</summary>
    public static LevelLoadResult Parse(string json, string file, int mode, int level)
    {
        var result = new LevelLoadResult { File = file };
        // Parse can be called with text that did not come through LoadFile, so it has its own
        // limit. This one counts characters, not bytes.
        if (json.Length > MaxFileBytes)
        {
            result.Errors.Add(new LevelError(file, "(file)", $"is {json.Length} characters; a level file holds at most {MaxFileBytes}"));
            return result;
        }
        // Declared outside the try so that only the parsing is guarded by the catch, while the
        // using block below covers the reading.
        JsonDocument doc;
        try
        {
            // Comments are allowed in level files, but a comma after the last entry is a JSON
            // error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            // Without a document there are no fields to check, so broken JSON is reported alone.
            result.Errors.Add(new LevelError(file, "(json)", $"not valid JSON: {e.Message}"));
            return result;
        }
        // Nodes point into the document, so all reading has to finish inside this block. The
        // layout holds copied numbers and strings and outlives it.
        using (doc)
        {
            var ctx = new Reader(file, result.Errors);
            var layout = ReadLayout(new Node(ctx, doc.RootElement, "(root)"), mode, level);
            // After a read error the layout may hold zeros or clamped values, and checking those
            // would report problems the file does not have.
            if (result.Errors.Count == 0) LevelChecks.Check(layout, result.Errors);
            // Counted again because LevelChecks was handed the same list.
            if (result.Errors.Count == 0) result.Layout = layout;
        }
        return result;
    }

    /// <summary>
    /// Returns a layout in every case, possibly a partly filled one; whether it may be used is
    /// decided by the error list, not by this method.
    /// </summary>
    static LevelLayout ReadLayout(Node root, int mode, int level)
    {
        var l = new LevelLayout { Mode = mode, Level = level, Source = root.Ctx.File };
        // The format is read before the keys are checked, so that a newer file is not also blamed
        // for keys unknown here. Int needs an object, hence the test; any other root is reported
        // by IsObject below.
        if (root.Kind == JsonValueKind.Object)
        {
            // Required: a missing format is an error and reads as 0, while a format of 0 is an
            // error and is clamped to 1. Both pass the test below, so the rest of the file is
            // still checked.
            l.Format = root.Int("format", min: 1);
            if (l.Format > CurrentFormat)
            {
                // the rest of a newer file may mean things this game does not know: read none of it
                root.Error("format", $"is {l.Format}, newer than this game reads (formats 1 to {CurrentFormat}); the file needs a newer version of the game");
                return l;
            }
        }
        // A new root key has to be added to this list as well as read below, or files that use it
        // are rejected. The early return is taken only when the root is no object; unknown keys do
        // not stop the read.
        if (!root.IsObject("format", "title", "note", "seed", "bounds", "islands", "runways", "start", "hoops", "landing", "landings", "beacons", "coins", "volumes", "props"))
            return l;
        l.Title = root.Str("title", "");
        l.Note = root.Str("note");
        // The Has test keeps a missing note to the one "is missing" error already recorded by Str.
        if (root.Has("note") && string.IsNullOrWhiteSpace(l.Note)) root.Error("note", "the designer's note is empty; say what the level teaches and how it should be flown");
        l.Seed = root.Int("seed", 0);
        var bounds = root.Child("bounds");
        if (bounds != null && bounds.Value.IsObject("min", "max"))
        {
            // Both corners are (x, z) pairs, so the Y of these vectors holds z.
            l.BoundsMin = bounds.Value.Vec2("min");
            l.BoundsMax = bounds.Value.Vec2("max");
        }

        // Required, like "start"; the other lists may be left out. An entry that is no object has
        // been recorded by IsObject and is skipped, and the entries after it are still read.
        foreach (var n in root.Array("islands"))
        {
            if (!n.IsObject("name", "center", "radius", "rotation", "elevation", "beach", "cliff", "roughness", "ground", "hills")) continue;
            // The fallbacks here overwrite the initial values in IslandData, so a default has to
            // be changed in both places. Fields without a fallback, center and radius, are
            // required.
            var i = new IslandData
            {
                Name = n.Str("name", ""),
                Center = n.Vec2("center"),
                Radius = n.Vec2("radius", min: 10f, max: 5000f),
                Rotation = n.Num("rotation", 0f, -360f, 360f),
                Elevation = n.Num("elevation", 3f, 0.5f, 80f),
                Beach = n.Num("beach", 12f, 0f, 200f),
                Cliff = n.Num("cliff", 0f, 0f, 1f),
                Roughness = n.Num("roughness", 0.2f, 0f, 0.5f),
                Ground = n.OneOf("ground", GroundKinds, "grass"),
            };
            foreach (var h in n.Array("hills", required: false))
            {
                if (!h.IsObject("center", "radius", "height")) continue;
                // Null fallbacks make radius and height required: a hill has no default size.
                i.Hills.Add(new HillData { Center = h.Vec2("center"), Radius = h.Num("radius", null, 5f, 3000f), Height = h.Num("height", null, 0f, 400f) });
            }
            l.Islands.Add(i);
        }

        foreach (var n in root.Array("runways", required: false))
        {
            if (!n.IsObject("name", "start", "heading", "length", "width", "elevation", "airport", "taxiways")) continue;
            // Heading, length, width and elevation have no default. Start is one end of the strip,
            // and RunwayData derives the other: heading 90 and length 100 put End 100 units east
            // of Start.
            var r = new RunwayData
            {
                Name = n.Str("name", ""),
                Start = n.Vec2("start"),
                Heading = n.Num("heading", null, -360f, 360f),
                Length = n.Num("length", null, 20f, 3000f),
                Width = n.Num("width", null, 3f, 80f),
                Elevation = n.Num("elevation", null, 0.3f, 300f),
                Airport = n.OneOf("airport", AirportSides, "none"),
            };
            foreach (var t in n.Array("taxiways", required: false))
            {
                if (!t.IsObject("from", "to", "width")) continue;
                r.Taxiways.Add(new TaxiwayData { From = t.Vec2("from"), To = t.Vec2("to"), Width = t.Num("width", 5f, 2f, 40f) });
            }
            l.Runways.Add(r);
        }

        // A list, although its key is singular. The order matters: LevelCourse begins the course
        // at the first entry.
        foreach (var n in root.Array("start"))
        {
            if (!n.IsObject("position", "heading")) continue;
            l.Starts.Add(new StartData { Position = n.Vec3("position"), Heading = n.Num("heading", null, -360f, 360f) });
        }

        foreach (var n in root.Array("hoops", required: false))
        {
            if (!n.IsObject("id", "position", "heading", "radius", "last", "label")) continue;
            // Hoops stay in file order here; LevelCourse sorts them by id and puts the one marked
            // last at the end, whatever its id.
            l.Hoops.Add(new HoopData
            {
                Id = n.Int("id", min: 0, max: 999),
                Position = n.Vec3("position"),
                Heading = n.Has("heading") ? n.Num("heading", null, -360f, 360f) : null,
                Radius = n.Num("radius", 4f, 1.5f, 30f),
                Last = n.Bool("last", false),
                Label = n.Bool("label", true),
            });
        }

        var landing = root.Child("landing");
        // An explicit "landing": null counts as left out, so it may stand beside a "landings"
        // list.
        bool single = landing != null && landing.Value.Kind != JsonValueKind.Null;
        if (single)
        {
            // Read under any format; ReadLanding is given the format because it decides whether
            // the zone may have a name.
            var z = ReadLanding(landing!.Value, l.Format, "landing");
            if (z != null) l.Landings.Add(z);
        }
        // The list is read only if the format allows it and no single landing is given. In the
        // first two cases one error stands for the whole list and its entries are not looked at.
        if (root.Has("landings") && l.Format < 2)
            root.Error("landings", $"a list of landing zones needs format 2 (this file is format {l.Format})");
        else if (root.Has("landings") && single)
            root.Error("landings", "give either one \"landing\" or a list of \"landings\", not both");
        else
        {
            // Counts entries in step with Array, including those ReadLanding turns down, so that
            // Field names the same entry as the path in the error messages.
            int zi = 0;
            foreach (var n in root.Array("landings", required: false))
            {
                var z = ReadLanding(n, l.Format, $"landings[{zi++}]");
                if (z != null) l.Landings.Add(z);
            }
        }

        foreach (var n in root.Array("beacons", required: false))
        {
            if (!n.IsObject("id", "position")) continue;
            // The id may be left out and is then 0, unlike the ids of hoops and landing zones,
            // which are required.
            l.Beacons.Add(new BeaconData { Id = n.Int("id", 0, 0, 999), Position = n.Vec3("position") });
        }

        foreach (var n in root.Array("coins", required: false))
        {
            if (!n.IsObject("position")) continue;
            l.Coins.Add(new CoinData { Position = n.Vec3("position") });
        }

        foreach (var n in root.Array("volumes", required: false))
        {
            if (!n.IsObject("kind", "center", "size", "heading", "message")) continue;
            // Kind, center and size are required. Each side of the size has to lie within 0.5 to
            // 20000; heading and message have defaults.
            l.Volumes.Add(new VolumeData
            {
                Kind = n.OneOf("kind", VolumeKinds, null),
                Center = n.Vec3("center"),
                Size = n.Vec3("size", null, min: 0.5f, max: 20000f),
                Heading = n.Num("heading", 0f, -360f, 360f),
                Message = n.Str("message", "slowDown"),
            });
        }

        foreach (var n in root.Array("props", required: false))
        {
            if (!n.IsObject("kind", "position", "heading", "scale", "count", "radius", "to")) continue;
            // The kind is read first because it decides below which of count, radius and to are
            // required and which are refused.
            var p = new PropData
            {
                Kind = n.OneOf("kind", PropKinds, null),
                Heading = n.Num("heading", 0f, -360f, 360f),
                Scale = n.Num("scale", 1f, 0.2f, 10f),
            };
            // The length of the list chooses the meaning: [10, 5, 20] is a point at height 5 and
            // sets HasHeight, while [10, 20] is x and z, stored as (10, 0, 20) with HasHeight
            // false.
            var pos = n.Child("position");
            // The Kind test must come before GetArrayLength, which throws on anything but a list.
            // Other shapes go on to Vec2, which records the error.
            if (pos == null) n.Error("position", "is missing");
            else if (pos.Value.Kind == JsonValueKind.Array && pos.Value.Element.GetArrayLength() == 3) { p.Position = n.Vec3("position"); p.HasHeight = true; }
            else { var xz = n.Vec2("position"); p.Position = new Vector3(xz.X, 0f, xz.Y); }
            // Scatter kinds must give both count and radius. For the others these fields are
            // errors, so a "tree" with a count is reported instead of quietly standing as one
            // tree.
            bool scatter = PropData.ScatterKinds.Contains(p.Kind);
            if (scatter)
            {
                p.Count = n.Int("count", null, 1, 500);
                p.Radius = n.Num("radius", null, 1f, 2000f);
            }
            else
            {
                if (n.Has("count")) n.Error("count", $"only {string.Join(", ", PropData.ScatterKinds)} scatter a count");
                if (n.Has("radius")) n.Error("radius", $"only {string.Join(", ", PropData.ScatterKinds)} take a radius");
            }
            // The far end is required for a bridge and refused elsewhere. IsObject cannot tell
            // this, since it knows the keys but not the kind.
            if (p.Kind == "bridge") p.To = n.Vec2("to");
            else if (n.Has("to")) n.Error("to", "only a bridge has a far end");
            l.Props.Add(p);
        }
        return l;
    }

    /// <summary>
    /// Serves the single "landing" and each entry of "landings". Null comes back only when the node
    /// is no object, which is then already recorded; bad fields still give a zone, along with their
    /// errors.
    /// </summary>
    static LandingData? ReadLanding(Node n, int format, string field)
    {
        if (!n.IsObject("name", "id", "position", "heading", "size")) return null;
        // IsObject accepts the name in any format, so the rule that it came with format 2 is kept
        // here, with a message that says why.
        if (n.Has("name") && format < 2) n.Error("name", $"a landing zone's name needs format 2 (this file is format {format})");
        return new LandingData
        {
            Name = n.Str("name", ""),
            Id = n.Int("id", min: 0, max: 999),
            Position = n.Vec3("position"),
            Heading = n.Num("heading", null, -360f, 360f),
            Size = n.Vec3("size", new Vector3(12f, 6f, 40f), min: 2f, max: 1000f),
            Field = field,
        };
    }
}
