/*
 * Runs FrameBenchmark for about a tenth of a second and checks what it records. Conditions are
 * added first, Run takes them in turn, and Line joins their frame times into one text line. A
 * callback counts the engine's frames, which tells conditions that run the engine from the bare
 * window.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Skyhoop.Tests.Commands;

/// <summary>The one measuring loop of both benchmarks: conditions in alternating blocks, one result line naming them all.</summary>
public class FrameBenchmarkTests : GameTest
{
    [Fact]
    public void Conditions_take_turns_block_by_block_and_each_is_in_the_line()
    {
        int afterFrames = 0;
        var bench = new FrameBenchmark(engine, () => afterFrames++, maxFrameTime: 0.1f);
        var entered = new List<string>();
        var empty = bench.Add("empty", 0.25, () => entered.Add("empty"));
        var scene = bench.Add("scene", 0.5, () => entered.Add("scene"));
        // Only the name is "bare": added with Add, it runs engine frames like the others and so
        // counts in the sum below.
        var bare = bench.Add("bare", 0.25, () => entered.Add("bare"));

        bench.Run(seconds: 0.12, blocks: 2);

        // Two blocks of three conditions give six entries, so the enter action runs once per turn
        // and not once per frame.
        Assert.Equal(new[] { "empty", "scene", "bare", "empty", "scene", "bare" }, entered);
        Assert.All(new[] { empty, scene, bare }, c => Assert.NotEmpty(c.FrameMs));
        Assert.Equal(empty.FrameMs.Count + scene.FrameMs.Count + bare.FrameMs.Count, afterFrames);
        // Timings differ from run to run, so just the shape of the line is matched; the last
        // argument is the condition named in ratio_to.
        var line = bench.Line("0:3", scene, empty);
        Assert.Matches(new Regex(@"^bench: scene=0:3 frames=\d+ fps_p50=[\d.]+ frame_p50_ms=[\d.]+ frame_p99_ms=[\d.]+ empty_frame_p50_ms=[\d.]+ bare_frame_p50_ms=[\d.]+ ratio=[\d.]+ ratio_to=empty aa=\w+ alloc_bytes_per_frame=\d+$"), line);
    }

    [Fact]
    public void The_bare_window_runs_no_engine_frame_and_is_what_the_ratio_is_taken_against()
    {
        int afterFrames = 0;
        var bench = new FrameBenchmark(engine, () => afterFrames++, maxFrameTime: 0.1f);
        var bare = bench.AddBareWindow(0.5);
        var scene = bench.Add("scene", 0.5, () => { });
        // The frame counter is static and may already have advanced, so the test compares
        // differences.
        int framesBefore = Platform.Time.frameCount;

        bench.Run(seconds: 0.08, blocks: 2);

        Assert.NotEmpty(bare.FrameMs);
        // only the scene's frames went through the engine
        Assert.Equal(scene.FrameMs.Count, afterFrames);
        Assert.Equal(scene.FrameMs.Count, Platform.Time.frameCount - framesBefore);
        var line = bench.Line("0:3", scene, bare);
        Assert.Contains(" ratio_to=bare ", line);
        Assert.Contains(" bare_frame_p50_ms=", line);
    }
}
