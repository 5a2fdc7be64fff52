/*
 * Feeds damaged and foreign bytes to the image decoder, which must report failure by its return
 * value. The first test mutates real icons and calls ImageDecoder directly, where an exception
 * would fail the run; the second goes through both Texture2D entry points.
 */
using System.Buffers.Binary;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

/// <summary>Images from outside the game are decoded by managed code: a hostile one fails, nothing escapes.</summary>
public class ImageFuzzTests : EngineTest
{
    [Fact]
    public void Twenty_thousand_mutated_real_pngs_decode_or_are_refused()
    {
        var sources = new[] { "icons/skyhoop-16.png", "icons/skyhoop-32.png", "icons/skyhoop-48.png" }
            .Select(p => File.ReadAllBytes(Path.Combine(Resources.Root, p))).ToArray();
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var rng = new Random(7);
        int decoded = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var b = (byte[])sources[i % sources.Length].Clone();
            switch (rng.Next(4))
            {
                case 0: for (int k = rng.Next(1, 6); k > 0; k--) b[rng.Next(b.Length)] = (byte)rng.Next(256); break;
                // Keeps at least the 8 signature bytes and, as the upper bound is exclusive, cuts
                // off at least one byte.
                case 1: b = b[..rng.Next(8, b.Length)]; break;
                // Offset 16 is the PNG width and 20 the height, after 8 signature, 4 length and 4
                // type bytes.
                case 2: BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16 + 4 * rng.Next(2)), rng.Next(3) switch { 0 => int.MaxValue, 1 => 0, _ => rng.Next() }); break;
                default: BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), rng.Next()); break;   // the first chunk's length
            }
            if (ImageDecoder.TryDecode(b, out int w, out int h, out var rgba))
            {
                decoded++;
                Assert.Equal(w * h * 4, rgba.Length);
            }
        }
        // Fails if the decoder refused everything or accepted everything, since either would make
        // the loop prove little.
        Assert.InRange(decoded, 1, 19_999);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>', 0, 0, 0 })]
    public void Bytes_that_are_not_an_image_are_no_texture(byte[] data)
    {
        Assert.Null(Texture2D.FromImageBytes(data));
        Assert.False(new Texture2D(2, 2).LoadImage(data));
    }
}
