/*
 * Packs an RGB buffer into a PNG file: the signature, then an IHDR, one IDAT and an IEND chunk, in
 * the order the format demands. WriteRgb drives it all: Filter turns the pixels into rows led by a
 * filter type, Compress deflates them, and Chunk frames each part with its length and checksum.
 * The CRC table is the only shared state, filled at type initialisation and only read after that.
 */
using System.IO.Compression;

namespace TextureGen;

/// <summary>A small PNG writer (8-bit RGB), so the generator needs nothing but the standard library.</summary>
public static class Png
{
    public static void WriteRgb(string path, int width, int height, byte[] rgb)
    {
        // Checked before File.Create, which truncates, so a buffer of the wrong size leaves an
        // existing file as it was.
        if (rgb.Length != width * height * 3) throw new ArgumentException("one RGB triple per pixel");
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay zero: deflate, the standard filter set, no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // colour type: RGB
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Compress(Filter(width, height, rgb)));
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    /// <summary>Each row gets the filter that leaves the smallest residue (the usual heuristic).</summary>
    static byte[] Filter(int width, int height, byte[] rgb)
    {
        int stride = width * 3;
        // One extra byte per row holds its filter type: 1536 pixels make a stride of 4608 and a
        // row of 4609.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long bestScore = long.MaxValue;
            int bestType = 0;
            for (int type = 0; type < 5; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int x = rgb[y * stride + i];
                    // Neighbours come from the unfiltered pixels, three bytes back for the same
                    // channel; outside the picture they count as 0.
                    int a = i >= 3 ? rgb[y * stride + i - 3] : 0;
                    int b = y > 0 ? rgb[(y - 1) * stride + i] : 0;
                    int c = i >= 3 && y > 0 ? rgb[(y - 1) * stride + i - 3] : 0;
                    int predicted = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // Wraps modulo 256, as the decoder's addition does: 5 - 10 is stored as 251
                    // and scores 5.
                    byte v = (byte)(x - predicted);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore) { bestScore = score; bestType = type; Array.Copy(candidate, best, stride); }
            }
            output[y * (stride + 1)] = (byte)bestType;
            Array.Copy(best, 0, output, y * (stride + 1) + 1, stride);
        }
        return output;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must go to a, then b, then c, or decoders would predict differently. With a=10,
        // b=20, c=10, p is 20 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the zlib stream before ToArray, since only then are its last
        // block and checksum written.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the first result seeds the second
        // call, and the inversion comes once at the end.
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        BigEndian(crcBytes, 0, (int)crc);
        s.Write(crcBytes);
    }

    static readonly uint[] table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
