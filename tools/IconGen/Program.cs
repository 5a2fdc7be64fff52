/*
 * Draws the app icon once per size with MenuSprites.AppIcon, encodes each picture as a PNG and
 * packs the same PNG bytes into the Windows and Mac containers. The loop fills the pngs table
 * first, since Ico and Icns only wrap what is already encoded there. Png writes the picture format
 * by hand, down to the chunk checksums.
 */
using System.IO.Compression;
using System.Text;
using Skyhoop;

// Draws the game's icon with the game's own picture code and writes it at the usual sizes: PNGs for
// the Linux desktop entry and the window, an .ico for Windows and an .icns for the Mac bundle.
//   IconGen <output folder>     (the committed copy lives in assets/icons)

string outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "icons");
Directory.CreateDirectory(outDir);
// A size used in the .ico or .icns list below must stand here too, or the lookup in pngs throws.
// 24 goes only into the .ico and 512 only into the .icns.
int[] pngSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
var pngs = new Dictionary<int, byte[]>();
foreach (int size in pngSizes)
{
    pngs[size] = Png.Encode(size, size, MenuSprites.AppIcon(size));
    File.WriteAllBytes(Path.Combine(outDir, $"skyhoop-{size}.png"), pngs[size]);
}
File.WriteAllBytes(Path.Combine(outDir, "skyhoop.ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s]))));
// Each four-letter type tells the reader the pixel size of its entry, so code and size must be
// changed together.
File.WriteAllBytes(Path.Combine(outDir, "skyhoop.icns"), Icns(new[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) }.Select(e => (e.Item1, pngs[e.Item2]))));
Console.WriteLine($"IconGen: {pngSizes.Length} sizes, .ico and .icns -> {outDir}");
return 0;

// an .ico whose images are PNGs (every Windows since Vista reads them)
static byte[] Ico(IEnumerable<(int size, byte[] png)> images)
{
    var list = images.ToList();
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    // The header holds a reserved 0, type 1 for icons and the image count. BinaryWriter writes
    // little-endian, as the format wants.
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
    // Image data starts after the 6-byte header and one 16-byte entry per image: with seven
    // images, at 6 + 112 = 118.
    int offset = 6 + 16 * list.Count;
    foreach (var (size, png) in list)
    {
        // A byte cannot hold 256, so the format writes that size as 0.
        w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(png.Length); w.Write(offset);
        offset += png.Length;
    }
    // The images must follow in the order of the entries, because the offsets were added up that
    // way.
    foreach (var (_, png) in list) w.Write(png);
    return ms.ToArray();
}

// an .icns of PNG entries; its lengths are big-endian
static byte[] Icns(IEnumerable<(string type, byte[] png)> entries)
{
    var list = entries.ToList();
    using var ms = new MemoryStream();
    void U32(int v) { ms.WriteByte((byte)(v >> 24)); ms.WriteByte((byte)(v >> 16)); ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
    ms.Write(Encoding.ASCII.GetBytes("icns"));
    // Lengths count their own 8-byte head, for the file as for each entry: a PNG of 100 bytes
    // makes an entry of 108.
    U32(8 + list.Sum(e => 8 + e.png.Length));
    foreach (var (type, png) in list)
    {
        ms.Write(Encoding.ASCII.GetBytes(type));
        U32(8 + png.Length);
        ms.Write(png);
    }
    return ms.ToArray();
}

/// <summary>The smallest PNG writer: 8-bit RGBA, no filtering, one zlib stream.</summary>
static class Png
{
    /// <summary>
    /// The remainder of each byte value for the CRC-32 that PNG uses, worked out once so that Chunk
    /// needs one lookup per byte.
    /// </summary>
    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(int w, int h, Skyhoop.Platform.Color[] px)
    {
        // Each row takes one filter byte plus four bytes per pixel: 16 by 16 gives 16 * 65 = 1040.
        var raw = new byte[h * (w * 4 + 1)];
        for (int y = 0, i = 0; y < h; y++)
        {
            raw[i++] = 0;
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                raw[i++] = B(c.r); raw[i++] = B(c.g); raw[i++] = B(c.b); raw[i++] = B(c.a);
            }
        }
        using var z = new MemoryStream();
        // The zlib stream must be closed before z is read, as closing writes its last bytes; the
        // true keeps z itself open.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        // Bit depth 8 and colour type 6 mean RGBA; the three bytes left at 0 choose standard
        // compression, standard filtering and no interlacing.
        Be(ihdr, 0, w); Be(ihdr, 4, h); ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped, not wrapped: 1.2 becomes 306 and then 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Be(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        Be(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, so it starts at the fifth
        // byte of the head.
        foreach (var b in head.AsSpan(4)) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        Be(tail, 0, (int)(crc ^ 0xFFFFFFFFu));
        s.Write(tail);
    }
}
