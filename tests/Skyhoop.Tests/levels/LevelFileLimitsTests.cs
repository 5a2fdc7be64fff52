/*
 * Feeds LevelLoader.Parse text built in memory and checks how it answers at its limits: a document
 * over the size cap, a list over its item limit, a file with more faults than the error list
 * holds, and randomly damaged files. The first and last tests start from real level files read by
 * Real, so only the deliberate change separates them from loadable content. An exception escaping
 * from Parse fails these tests too, since nothing catches it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Levels;

/// <summary>Level files that are too big or wrong everywhere: one clear answer, quickly, and a quiet log.</summary>
public class LevelFileLimitsTests : GameTest
{
    static string Real(int mode, int level) => File.ReadAllText(Path.Combine(Resources.Root, "levels", $"mode{mode}", $"level{level:00}.json"));

    [Fact]
    public void A_level_with_a_hundred_thousand_hoops_is_refused_with_the_limit_named()
    {
        var json = JsonNode.Parse(Real(0, 1))!;
        var hoops = new JsonArray();
        // Each hoop takes some 40 characters of JSON, so the text runs to about 4 million
        // characters.
        for (int i = 0; i < 100_000; i++) hoops.Add(new JsonObject { ["id"] = i + 1, ["position"] = new JsonArray(0, 20, i), ["radius"] = 4 });
        json["hoops"] = hoops;
        string text = json.ToJsonString();

        var r = LevelLoader.Parse(text, "mode0/level01.json", 0, 1);
        Assert.False(r.Ok);
        Assert.Contains("at most", Assert.Single(r.Errors).Reason);

        // under the size cap, the list limit answers
        var fewer = new JsonArray();
        for (int i = 0; i < 150; i++) fewer.Add(new JsonObject { ["id"] = i + 1, ["position"] = new JsonArray(0, 20, i * 10), ["radius"] = 4 });
        json["hoops"] = fewer;
        var listed = LevelLoader.Parse(json.ToJsonString(), "mode0/level01.json", 0, 1);
        // Assert.Single also shows that the limit stops further checks of the list: these ids run
        // from 1 to 150 with no id 0, yet no gap is reported.
        var e = Assert.Single(listed.Errors);
        Assert.Equal("hoops", e.Field);
        Assert.Contains($"at most {LevelLoader.MaxItems("hoops")}", e.Reason);
    }

    [Fact]
    public void A_file_wrong_everywhere_lists_its_first_errors_and_says_there_are_more()
    {
        // Each of the 60 islands has two values of the wrong type and an unknown field, 180 faults
        // in all. The result holds MaxErrors of them plus one closing entry.
        var sb = new StringBuilder("{\"format\":1,\"note\":\"n\",\"bounds\":{\"min\":[0,0],\"max\":[10,10]},\"islands\":[");
        for (int i = 0; i < 60; i++) sb.Append(i == 0 ? "" : ",").Append("{\"center\":\"x\",\"radius\":\"y\",\"bogus\":1}");
        sb.Append("],\"start\":[]}");
        var r = LevelLoader.Parse(sb.ToString(), "bad.json", 0, 1);
        Assert.Equal(LevelLoader.MaxErrors + 1, r.Errors.Count);
        Assert.Contains("not listed", r.Errors[^1].Reason);
    }

    [Fact]
    public void Twenty_thousand_mutated_real_level_files_load_or_fail_with_errors()
    {
        // The fixed seed repeats the same damage on each run, so a failing text can be produced
        // again.
        var rng = new Random(1226);
        var sources = new[] { Real(0, 1), Real(0, 31), Real(4, 1) };
        const string junk = "{}[],:\"0123456789-.eE truefalsenull\\u00";
        for (int i = 0; i < 20_000; i++)
        {
            var chars = sources[i % sources.Length].ToCharArray().ToList();
            for (int k = rng.Next(1, 8); k > 0; k--)
            {
                int at = rng.Next(chars.Count);
                switch (rng.Next(4))
                {
                    case 0: chars[at] = junk[rng.Next(junk.Length)]; break;
                    // The count is cut to what is left: with 10 characters after the position and
                    // 39 drawn, 10 go.
                    case 1: chars.RemoveRange(at, Math.Min(rng.Next(1, 40), chars.Count - at)); break;
                    case 2: chars.InsertRange(at, Enumerable.Range(0, rng.Next(1, 6)).Select(_ => junk[rng.Next(junk.Length)])); break;
                    default: chars.InsertRange(at, rng.Next(3) switch { 0 => "1e308", 1 => "-99999999999", _ => "NaN" }); break;
                }
                // This break leaves the edit loop. With an empty list rng.Next(0) gives 0, and
                // chars[0] would throw in the test itself.
                if (chars.Count == 0) break;
            }
            var r = LevelLoader.Parse(new string(chars.ToArray()), "fuzz.json", 0, 1);
            Assert.True(r.Ok || r.Errors.Count > 0);
            Assert.True(r.Errors.Count <= LevelLoader.MaxErrors + 1);
        }
    }
}
