/*
 * Reads each WAV file the game can ask for and checks its format, length, loudness and, for loops,
 * its seam. The clip lists come from SoundClips plus a few names given here, and feed the theories
 * through AllClips and LoopClips. Both theories decode through ReadWav, so a wrong format fails
 * there before any sample is judged. The last test turns the question round and rejects files in
 * the folder that no list names.
 */
using System.Buffers.Binary;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

/// <summary>The sound files the game asks for: present, in the one format the game ships, audible, and loops that do not click.</summary>
public class SoundAssetTests
{
    static string Folder => Path.Combine(Resources.Root, "sounds");

    static readonly string[] Loops = { SoundClips.ArcadeEngineLoop, SoundClips.CockpitEngineLoop, SoundClips.CockpitWindLoop, "scrape_ground", "fire_alarm" };

    /// <summary>
    /// Distinct keeps a name that stands in more than one list from running twice as the same test
    /// case.
    /// </summary>
    public static IEnumerable<object[]> AllClips()
        => SoundClips.HandlerClips.Select(c => c.file).Concat(SoundClips.ChatterFiles).Concat(Loops).Distinct().Select(f => new object[] { f });

    public static IEnumerable<object[]> LoopClips() => Loops.Select(f => new object[] { f });

    /// <summary>The samples of a 16-bit mono PCM WAV at 22050 Hz; anything else fails the test.</summary>
    static short[] ReadWav(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Folder, name + ".wav"));
        var span = bytes.AsSpan();
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span.Slice(8, 4).SequenceEqual("WAVE"u8), name + " is not a WAV file");
        short[]? samples = null;
        bool formatChecked = false;
        // Chunks start after the 12-byte RIFF header, and each needs at least its 8-byte head to
        // be read.
        for (int at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 4, 4));
            // A size that runs past the end of the file is cut to the bytes that are there, so the
            // slice cannot throw.
            var body = span.Slice(at + 8, Math.Min(size, span.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));          // PCM
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));     // mono
                Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(body[4..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                formatChecked = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = new short[body.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
            }
            // RIFF pads odd chunks to an even length: a size of 5 moves on by 8 + 5 + 1 = 14
            // bytes.
            at += 8 + size + (size & 1);
        }
        Assert.True(formatChecked, name + " has no format chunk");
        Assert.NotNull(samples);
        return samples!;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void ClipIsShippedAndAudible(string name)
    {
        var samples = ReadWav(name);
        Assert.True(samples.Length > 500, $"{name} is only {samples.Length} samples");
        // The cast to int matters: Math.Abs on a short of -32768 throws, as +32768 does not fit.
        Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, name + " is nearly silent");
    }

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void LoopRunsFromItsLastSampleIntoItsFirstWithoutAJump(string name)
    {
        // predict each sample from the two before it; across the seam the error must look like any other
        var s = ReadWav(name);
        int n = s.Length;
        var errors = new int[n - 2];
        // The prediction carries the last slope on: after 100 and 110 it expects 120, so a sample
        // of 121 has an error of 1.
        for (int i = 2; i < n; i++) errors[i - 2] = Math.Abs(s[i] - (2 * s[i - 1] - s[i - 2]));
        Array.Sort(errors);
        int p99 = errors[(int)(errors.Length * 0.99)];
        // Two predictions reach across the wrap, one for the first sample and one for the second,
        // so a jump in level and a break in slope both show.
        int seam1 = Math.Abs(s[0] - (2 * s[n - 1] - s[n - 2]));
        int seam2 = Math.Abs(s[1] - (2 * s[0] - s[n - 1]));
        Assert.True(Math.Max(seam1, seam2) <= p99, $"{name}: seam error {Math.Max(seam1, seam2)} above the signal's own 99th percentile {p99}");
    }

    [Fact]
    public void FolderHoldsOnlyClipsTheGameUsesAndStaysSmall()
    {
        var used = AllClips().Select(c => (string)c[0] + ".wav").ToHashSet();
        var files = Directory.GetFiles(Folder);
        Assert.DoesNotContain(files.Select(Path.GetFileName), f => !used.Contains(f!));
        Assert.True(files.Sum(f => new FileInfo(f).Length) < 3_000_000);
    }
}
