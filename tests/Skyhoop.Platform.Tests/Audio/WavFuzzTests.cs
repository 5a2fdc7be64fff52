using System.Buffers.Binary;
using Xunit;

namespace Skyhoop.Platform.Tests.Audio;

/// <summary>Damaged sound files: the decoder says "not readable" and never lets anything else escape.</summary>
public class WavFuzzTests : EngineTest
{
    static byte[] Real(string name) => File.ReadAllBytes(Path.Combine(Resources.Root, "sounds", name));

    [Theory]
    [InlineData(0x7FFFFFF0)]   // wraps a 32-bit "end of chunk" past the bounds check
    [InlineData(int.MaxValue)]
    [InlineData(-8)]
    [InlineData(0x40000000)]
    public void A_chunk_size_from_the_file_never_overflows_the_bounds_check(int size)
    {
        var wav = Real("button_click.wav");
        // every chunk header in turn: fmt, data and anything between
        for (int pos = 12; pos + 8 <= wav.Length;)
        {
            var bad = (byte[])wav.Clone();
            BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(pos + 4), size);
            Decodes(bad);
            int real = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(pos + 4));
            pos += 8 + real + (real & 1);
        }
    }

    [Fact]
    public void Twenty_thousand_mutated_real_wav_files_decode_or_fail_cleanly()
    {
        var rng = new Random(20261226);
        var sources = new[] { Real("button_click.wav"), Real("typewriter.wav"), Real("switch.wav") };
        for (int i = 0; i < 20_000; i++)
        {
            var src = sources[i % sources.Length];
            var b = (byte[])src.Clone();
            switch (rng.Next(5))
            {
                case 0: // flip a few bytes, mostly in the headers
                    for (int k = rng.Next(1, 6); k > 0; k--) b[rng.Next(Math.Min(b.Length, rng.Next(2) == 0 ? 64 : b.Length))] = (byte)rng.Next(256);
                    break;
                case 1: // cut short
                    b = b[..rng.Next(b.Length)];
                    break;
                case 2: // a 32-bit field of the headers set to an extreme
                    BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(rng.Next(0, 44 - 4)), rng.Next(4) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => -1, _ => rng.Next() });
                    break;
                case 3: // a 16-bit field (channels, bits, format) set to anything
                    BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(rng.Next(20, 36)), (ushort)rng.Next(65536));
                    break;
                default: // random bytes spliced into the middle
                    int at = rng.Next(b.Length);
                    var junk = new byte[rng.Next(1, 64)];
                    rng.NextBytes(junk);
                    b = [.. b[..at], .. junk, .. b[at..]];
                    break;
            }
            Decodes(b);
        }
    }

    static void Decodes(byte[] bytes)
    {
        try { SoundDecoder.Decode(bytes, ".wav", "fuzz"); }
        catch (InvalidDataException) { }
    }

    [Fact]
    public void A_corrupt_sound_file_is_a_silent_clip_with_one_warning()
    {
        string folder = Directory.CreateTempSubdirectory("skyhoop-sounds-").FullName;
        string previous = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "sounds"));
            var bad = Real("button_click.wav");
            BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(16), 0x7FFFFFF0);
            File.WriteAllBytes(Path.Combine(folder, "sounds", "fuzzed_engine.wav"), bad);
            Resources.Root = folder;
            var clip = AudioClip.Load("fuzzed_engine");
            Assert.Equal("fuzzed_engine", clip.name);
            Assert.Contains("could not be read", Assert.Single(log.Of(LogLevel.Warning)));
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(folder, true);
        }
    }
}
