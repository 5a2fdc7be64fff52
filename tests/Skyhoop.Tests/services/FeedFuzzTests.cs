/*
 * Puts the feed reader, both banner selections, the shuffle and the cache naming through randomly
 * damaged copies of one good feed. Each round applies one to six edits to a fresh copy and parses
 * it; only a feed the parser still accepts goes on to the later stages. An exception anywhere
 * fails the test by itself, so the asserts at the end cover just the total time and the number of
 * accepted feeds.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>
/// The feed reader and the selection on mutated feeds: nothing may throw and nothing may hang.
/// 100,000 feeds by default; SKYHOOP_FUZZ_FEEDS sets another count.
/// </summary>
public class FeedFuzzTests : GameTest
{
    /// <summary>
    /// Zero, negative and non-numeric values fall back to the default as well.
    /// </summary>
    static int Count => int.TryParse(Environment.GetEnvironmentVariable("SKYHOOP_FUZZ_FEEDS"), out int n) && n > 0 ? n : 100_000;

    static readonly string[] Pieces = { "{", "}", "[", "]", ",", ":", "\"", "\\", "slots", "slotid", "adurl", "imgurl", "null", "1e999", "-0", "\"x9\"", "\"\"", "?", "=", "\u0000", "\ud800", "é", "vud1a", "true" };

    [Fact]
    public void Mutated_feeds_never_throw_and_never_hang()
    {
        var server = new FeedServer();
        string seed = server.GoodFeed();
        server.Dispose();
        // The fixed seed repeats the same edits in each run, so a failing feed can be produced
        // again.
        var rng = new Random(20);
        var clock = Stopwatch.StartNew();
        long parsed = 0;
        for (int i = 0; i < Count; i++)
        {
            var sb = new StringBuilder(seed);
            int edits = 1 + rng.Next(6);
            // A removal can leave the builder empty, and the edits below need a character to
            // index, so the loop ends early then.
            for (int e = 0; e < edits && sb.Length > 0; e++)
            {
                int at = rng.Next(sb.Length);
                switch (rng.Next(4))
                {
                    case 0: sb.Remove(at, Math.Min(1 + rng.Next(20), sb.Length - at)); break;
                    case 1: sb.Insert(at, Pieces[rng.Next(Pieces.Length)]); break;
                    case 2: sb[at] = (char)rng.Next(0, 0x3000); break;
                    default: int from = rng.Next(sb.Length); sb.Insert(at, sb.ToString(from, Math.Min(30, sb.Length - from))); break;
                }
            }
            var records = FeedParser.Parse(sb.ToString(), out _);
            // Null is the parser's normal answer to a feed it rejects, not a failure.
            if (records == null) continue;
            parsed++;
            records.Reverse();
            VUD_Selection.SelectMain(records, "com.Tavelk.Wingmora", [], []);
            var (links, images) = VUD_Selection.SelectBackscreen(records, "com.Tavelk.Wingmora", [], true);
            VUD_Selection.Shuffle(links, images);
            foreach (var r in records) BannerCache.PathOf(BannerCache.FileNameFor(FeedParser.SplitStamp(r.imgurl).baseUrl, 1));
        }
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), $"{Count} feeds took {clock.Elapsed}");
        Assert.True(parsed > 0, "no mutated feed was still a feed: the mutations test nothing past the reader");
    }
}
