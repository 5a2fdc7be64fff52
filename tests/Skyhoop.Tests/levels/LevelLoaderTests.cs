/*
 * Checks what LevelLoader accepts, what it refuses and how it words each refusal. Nearly all tests
 * go through Load, which parses the Minimal level afresh, lets the test edit the JSON tree, and
 * hands the resulting text to LevelLoader.Parse as mode 0 level 7. Because Minimal loads without
 * errors, whatever is reported afterwards comes from the edit. The rows of Broken pair one such
 * edit with the field and reason expected, while Zone and TwoZones build the landing zones that
 * format 2 adds.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Xunit;

namespace Skyhoop.Tests.Levels;

public class LevelLoaderTests
{
    /// <summary>The smallest level that loads: one island with a runway, a start on it, two hoops and a landing zone.</summary>
    const string Minimal = """
    {
      "format": 1,
      "note": "test island",
      "seed": 1,
      "bounds": { "min": [-400, -400], "max": [400, 400] },
      "islands": [ { "name": "Home", "center": [0, 0], "radius": [150, 150], "elevation": 3, "roughness": 0,
                     "hills": [ { "center": [80, 0], "radius": 40, "height": 30 } ] } ],
      "runways": [ { "name": "36", "start": [0, -60], "heading": 0, "length": 120, "width": 10, "elevation": 3 } ],
      "start": [ { "position": [0, 3.5, -50], "heading": 0 } ],
      "hoops": [ { "id": 0, "position": [0, 15, 100] }, { "id": 1, "position": [0, 15, 200] } ],
      "landing": { "id": 2, "position": [0, 3, 30], "heading": 0, "size": [12, 6, 40] }
    }
    """;

    static LevelLoadResult Load(Action<JsonObject>? edit = null)
    {
        // A new tree for each call keeps one test's edits out of the next. Going back through text
        // means the loader reads the edit as it would read a file.
        var root = JsonNode.Parse(Minimal)!.AsObject();
        edit?.Invoke(root);
        return LevelLoader.Parse(root.ToJsonString(), "mode0/level07.json", 0, 7);
    }

    /// <summary>
    /// The nodes are created on each call because a JsonNode can have only one parent; an array
    /// shared between two edits would throw when added a second time.
    /// </summary>
    static JsonArray Arr(params double[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(x)).ToArray());

    [Fact]
    public void A_sound_level_loads_whole()
    {
        var r = Load();
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var l = r.Layout!;
        // The landing zone's id follows the hoops: they use 0 and 1, so the zone has 2.
        Assert.Equal((0, 7, 2, 2), (l.Mode, l.Level, l.Hoops.Count, Assert.Single(l.Landings).Id));
        Assert.Equal(2, l.OrdinaryHoopCount);
    }

    /// <summary>
    /// Each row holds a label, the edit, the field expected in the error and a part of its reason.
    /// The positions rely on Minimal's geometry: the island reaches 150 from the origin, so a zone
    /// at z 300 is over the sea, and the hill stands at (80, 0), so whatever is put low at that
    /// point is inside it. The runway starts at z -60, so a length of 400 carries it to z 340.
    /// Changing Minimal can therefore make rows fail or test something else.
    /// </summary>
    public static IEnumerable<object[]> Broken => new[]
    {
        new object[] { "missing note", (Action<JsonObject>)(o => o.Remove("note")), "note", "is missing" },
        new object[] { "hoop without position", (Action<JsonObject>)(o => o["hoops"]![1]!.AsObject().Remove("position")), "hoops[1].position", "is missing" },
        new object[] { "typo", (Action<JsonObject>)(o => o["hoops"]![0]!.AsObject()["postion"] = Arr(0, 1, 2)), "hoops[0].postion", "unknown field" },
        new object[] { "id gap", (Action<JsonObject>)(o => o["hoops"]![1]!["id"] = 2), "hoops", "hoop id 1 is missing" },
        new object[] { "id duplicate", (Action<JsonObject>)(o => o["hoops"]![1]!["id"] = 0), "hoops[1].id", "used twice" },
        new object[] { "landing id", (Action<JsonObject>)(o => o["landing"]!["id"] = 5), "landing.id", "its id is 2" },
        new object[] { "two ends", (Action<JsonObject>)(o => o["hoops"]![1]!["last"] = true), "hoops", "landing zone already ends" },
        new object[] { "no end", (Action<JsonObject>)(o => o.Remove("landing")), "hoops", "has no end" },
        new object[] { "landing in a hill", (Action<JsonObject>)(o => o["landing"]!["position"] = Arr(80, 3, 0)), "landing.position", "inside a hill" },
        new object[] { "landing over the sea", (Action<JsonObject>)(o => o["landing"]!["position"] = Arr(0, 3, 300)), "landing.position", "over the sea" },
        new object[] { "start in the sea", (Action<JsonObject>)(o => o["start"]![0]!["position"] = Arr(250, 1, 0)), "start[0].position", "in the sea" },
        new object[] { "start on the runway's surface", (Action<JsonObject>)(o => o["start"]![0]!["position"] = Arr(0, 3.2, -50)), "start[0].position", "would start touching" },
        new object[] { "start underground", (Action<JsonObject>)(o => o["start"]![0]!["position"] = Arr(80, 3, 0)), "start[0].position", "below the ground" },
        new object[] { "hoop in the ground", (Action<JsonObject>)(o => o["hoops"]![0]!["position"] = Arr(80, 20, 0)), "hoops[0].position", "not 1 clear of the ground" },
        new object[] { "number as text", (Action<JsonObject>)(o => o["runways"]![0]!["length"] = "long"), "runways[0].length", "must be a number" },
        new object[] { "out of range", (Action<JsonObject>)(o => o["runways"]![0]!["width"] = 500), "runways[0].width", "outside 3 to 80" },
        new object[] { "short vector", (Action<JsonObject>)(o => o["hoops"]![0]!["position"] = Arr(1, 2)), "hoops[0].position", "list of 3 numbers" },
        new object[] { "unknown prop", (Action<JsonObject>)(o => o["props"] = new JsonArray(new JsonObject { ["kind"] = "castle", ["position"] = Arr(0, 0) })), "props[0].kind", "one of" },
        new object[] { "tree on the runway", (Action<JsonObject>)(o => o["props"] = new JsonArray(new JsonObject { ["kind"] = "tree", ["position"] = Arr(0, 0) })), "props[0].position", "stands on a runway" },
        new object[] { "no island", (Action<JsonObject>)(o => o["islands"] = new JsonArray()), "islands", "at least one island" },
        new object[] { "runway into the sea", (Action<JsonObject>)(o => o["runways"]![0]!["length"] = 400), "runways[0]", "over the sea" },
        new object[] { "start in the landing zone", (Action<JsonObject>)(o => o["start"]![0]!["position"] = Arr(0, 3.5, 30)), "start[0].position", "inside the landing zone landing" },
        new object[] { "zone list in format 1", (Action<JsonObject>)(o => o["landings"] = new JsonArray(Zone(2, 0, 30))), "landings", "needs format 2 (this file is format 1)" },
        new object[] { "zone name in format 1", (Action<JsonObject>)(o => o["landing"]!["name"] = "Home"), "landing.name", "needs format 2" },
        new object[] { "one zone and a list", (Action<JsonObject>)(o => { o["format"] = 2; o["landings"] = new JsonArray(Zone(2, 0, 30)); }), "landings", "not both" },
        new object[] { "wrong id in a list", (Action<JsonObject>)(o => TwoZones(o, secondId: 4)), "landings[1].id", "its id is 2" },
        new object[] { "zone of a list in a hill", (Action<JsonObject>)(o => { TwoZones(o); o["landings"]![1]!["position"] = Arr(80, 3, 0); }), "landings[1].position", "inside a hill" },
    };

    /// <summary>
    /// Height 3 is the island's elevation, so the zone rests on flat ground unless the caller moves
    /// it. The name is left out when null because format 1 refuses that field.
    /// </summary>
    static JsonObject Zone(int id, double x, double z, string? name = null)
    {
        var o = new JsonObject { ["id"] = id, ["position"] = Arr(x, 3, z), ["heading"] = 0, ["size"] = Arr(12, 6, 30) };
        if (name != null) o["name"] = name;
        return o;
    }

    /// <summary>Format 2 with two landing zones: the one on the runway and one on the island's west side.</summary>
    static void TwoZones(JsonObject o, int secondId = 2)
    {
        // All three changes are needed together: a list requires format 2, and the loader refuses
        // a file with both "landing" and "landings".
        o["format"] = 2;
        o.Remove("landing");
        // The zones share id 2, the number after the last hoop, because either one ends the
        // course. Passing another secondId makes the second zone wrong. West at x -80 is on the
        // island and clear of the hill at x 80.
        o["landings"] = new JsonArray(Zone(2, 0, 30, "Runway"), Zone(secondId, -80, 0, "West"));
    }

    [Fact]
    public void A_newer_format_is_one_clear_error_and_nothing_else_is_read()
    {
        var r = Load(o =>
        {
            // The two edits below would each be an error in a format the loader knows. The single
            // error asserted later shows that the format is checked before them and ends the
            // reading.
            o["format"] = LevelLoader.CurrentFormat + 1;
            o["windsocks"] = new JsonArray();       // something a newer game might know
            o["hoops"]![0]!["radius"] = "big";
        });
        Assert.False(r.Ok);
        var e = Assert.Single(r.Errors);
        Assert.Equal("format", e.Field);
        Assert.Contains($"is {LevelLoader.CurrentFormat + 1}, newer than this game reads (formats 1 to {LevelLoader.CurrentFormat})", e.Reason);
    }

    [Fact]
    public void Format_2_holds_several_named_landing_zones_that_end_the_same_course()
    {
        var r = Load(o => TwoZones(o));
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var l = r.Layout!;
        Assert.Equal(2, l.Format);
        // Field keeps the zone's place in the file, so later messages can point at the right list
        // entry.
        Assert.Equal(new[] { ("Runway", 2, "landings[0]"), ("West", 2, "landings[1]") }, l.Landings.Select(z => (z.Name, z.Id, z.Field)));
        // From x -200, West is about 120 away and Runway about 202.
        Assert.Equal("West", l.NearestLanding(new Vector3(-200, 0, 0))!.Name);
        // the course line ends at the zone nearest to its last hoop
        Assert.Equal(new Vector3(0, 3, 30), LevelCourse.Points(l)[^1]);
    }

    [Fact]
    public void A_format_1_file_reads_as_it_always_did()
    {
        var r = Load();
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        Assert.Equal(1, r.Layout!.Format);
        var z = Assert.Single(r.Layout.Landings);
        // A zone from the single "landing" object has an empty name, and its field carries no
        // index.
        Assert.Equal(("", "landing", new Vector3(12, 6, 40)), (z.Name, z.Field, z.Size));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_names_the_file_the_field_and_the_reason(string what, Action<JsonObject> edit, string field, string reason)
    {
        var r = Load(edit);
        Assert.False(r.Ok, what);
        Assert.Null(r.Layout);
        // The predicate asks for exactly one error on this field; an edit may cause errors on
        // other fields without failing the row.
        var e = Assert.Single(r.Errors, x => x.Field == field);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith("mode0/level07.json: " + field + ": ", e.ToString());
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_at_once()
    {
        var r = Load(o =>
        {
            o.Remove("note");
            o["hoops"]![0]!["radius"] = "big";
            o["seed"] = 1.5;
        });
        // Both sides are sorted, so the order of reporting is free, but the count is not: three
        // faults must give three errors, with no follow-on ones. A seed of 1.5 fails because it is
        // not a whole number.
        Assert.Equal(new[] { "note", "seed", "hoops[0].radius" }.Order(), r.Errors.Select(e => e.Field).Order());
    }

    [Theory]
    [InlineData("{ not json", "(json)")]
    [InlineData("[]", "(root)")]
    public void Text_that_is_not_a_level_object_fails_cleanly(string text, string field)
    {
        var r = LevelLoader.Parse(text, "mode0/level01.json", 0, 1);
        Assert.False(r.Ok);
        // With no field to blame, the error carries a bracketed marker: (json) when the text does
        // not parse, (root) when it parses to something other than an object.
        Assert.Equal(field, r.Errors[0].Field);
    }

    [Theory]
    [InlineData("levels/mode0/level07.json", true, 0, 7)]
    [InlineData("levels/mode2/level10.json", true, 2, 10)]
    [InlineData("levels/mode0/level7.json", false, 0, 0)]
    [InlineData("levels/mode0/level00.json", false, 0, 0)]
    [InlineData("levels/extra/level01.json", false, 0, 0)]
    public void Level_files_are_named_by_mode_and_two_digit_level(string path, bool ok, int mode, int level)
    {
        // One digit, level 00 and a folder without a mode number are refused; the out values are
        // compared only on success.
        Assert.Equal(ok, LevelLoader.TryParseFileName(path, out int m, out int l));
        if (ok) Assert.Equal((mode, level), (m, l));
    }

    [Fact]
    public void A_course_ending_in_a_last_hoop_needs_no_landing_zone()
    {
        var r = Load(o =>
        {
            o.Remove("landing");
            // The new hoop takes id 2, which the removed landing zone had, so the ids stay without
            // a gap.
            o["hoops"]!.AsArray().Add(new JsonObject { ["id"] = 2, ["position"] = Arr(0, 15, 300), ["last"] = true });
        });
        // the last hoop at z 300 is over the sea: allowed, hoops may be anywhere in the air
        Assert.True(r.Ok, string.Join("\n", r.Errors));
    }
}
