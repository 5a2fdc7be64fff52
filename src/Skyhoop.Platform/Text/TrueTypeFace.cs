using System.Buffers.Binary;

namespace Skyhoop.Platform;

/// <summary>
/// The few tables of a TrueType/OpenType file that text layout needs: character map, horizontal
/// advances and vertical metrics. Reading them ourselves lets labels measure, wrap and shrink
/// headless (tests, the briefing, benchmarks) from the same files the renderer rasterises, and
/// lookups allocate nothing. Kerning and positioning tables are not read.
/// </summary>
internal sealed class TrueTypeFace
{
    public readonly byte[] data;
    public readonly string path;
    public readonly int unitsPerEm;
    /// <summary>hhea ascender/descender/line gap in font units (descender is negative).</summary>
    public readonly int ascender, descender, lineGap;
    public readonly int glyphCount;

    readonly int hmtx, hMetricCount;
    readonly int cmap4 = -1, cmap12 = -1;
    // cmap format 4 arrays
    readonly int segCount, endCodes, startCodes, idDeltas, idRangeOffsets;
    readonly int groups12, groupCount12;

    public TrueTypeFace(byte[] bytes, string path)
    {
        data = bytes;
        this.path = path;
        if (bytes.Length < 12) throw new InvalidDataException("file is too short to be a font");
        uint tag = U32(0);
        if (tag == 0x74746366) throw new InvalidDataException("font collections (.ttc) are not supported; use a single-face .ttf");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException("not a TrueType/OpenType font");

        int head = Table("head"), hhea = Table("hhea"), maxp = Table("maxp");
        hmtx = Table("hmtx");
        int cmap = Table("cmap");
        if (head < 0 || hhea < 0 || maxp < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException("a required table (head, hhea, maxp, hmtx, cmap) is missing");

        unitsPerEm = U16(head + 18);
        if (unitsPerEm is < 16 or > 16384) throw new InvalidDataException($"unitsPerEm {unitsPerEm} is out of range");
        ascender = S16(hhea + 4);
        descender = S16(hhea + 6);
        lineGap = S16(hhea + 8);
        hMetricCount = U16(hhea + 34);
        glyphCount = U16(maxp + 4);
        if (hMetricCount == 0 || hmtx + hMetricCount * 4 > data.Length) throw new InvalidDataException("hmtx table is damaged");

        // prefer the full-repertoire map (format 12), then the BMP map (format 4)
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > data.Length) break;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            if (sub + 4 > data.Length) continue;
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && cmap12 < 0) cmap12 = sub;
            else if (format == 4 && cmap4 < 0) cmap4 = sub;
        }
        if (cmap12 < 0 && cmap4 < 0) throw new InvalidDataException("no Unicode character map (cmap format 4 or 12)");

        if (cmap4 >= 0)
        {
            segCount = U16(cmap4 + 6) / 2;
            endCodes = cmap4 + 14;
            startCodes = endCodes + segCount * 2 + 2;
            idDeltas = startCodes + segCount * 2;
            idRangeOffsets = idDeltas + segCount * 2;
            if (idRangeOffsets + segCount * 2 > data.Length) { cmap4 = -1; segCount = 0; }
        }
        if (cmap12 >= 0)
        {
            groupCount12 = (int)U32(cmap12 + 12);
            groups12 = cmap12 + 16;
            if (groupCount12 < 0 || groups12 + (long)groupCount12 * 12 > data.Length) { cmap12 = -1; groupCount12 = 0; }
        }
        if (cmap12 < 0 && cmap4 < 0) throw new InvalidDataException("the character map is damaged");
    }

    public static TrueTypeFace Load(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        // the rasteriser and the shaper are native: they get only the fonts the game shipped
        if (!ShippedFiles.MayDecode(fullPath, bytes)) throw new InvalidDataException("it is not the font the game shipped");
        return new(bytes, fullPath);
    }

    /// <summary>Code point under which <see cref="GlyphAddressable"/> maps glyph 0 (plane 15, private use).</summary>
    public const int GlyphCodeBase = 0xF0000;

    TrueTypeFace? glyphAddressable;

    /// <summary>
    /// A copy of this font whose character map sends U+F0000 + n to glyph n, so a rasteriser that
    /// only takes code points (raylib) can draw the glyphs a shaper chose, alternates included.
    /// </summary>
    public TrueTypeFace GlyphAddressable => glyphAddressable ??= BuildGlyphAddressable();

    TrueTypeFace BuildGlyphAddressable()
    {
        // one format 12 group: [GlyphCodeBase, GlyphCodeBase + glyphCount) -> [0, glyphCount)
        var cmapTable = new byte[12 + 16 + 12];
        void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
        void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
        W16(cmapTable, 0, 0); W16(cmapTable, 2, 1);                 // version, one encoding record
        W16(cmapTable, 4, 3); W16(cmapTable, 6, 10); W32(cmapTable, 8, 12); // Windows, UCS-4, offset
        int sub = 12;
        W16(cmapTable, sub, 12); W16(cmapTable, sub + 2, 0);
        W32(cmapTable, sub + 4, 28); W32(cmapTable, sub + 8, 0); W32(cmapTable, sub + 12, 1);
        W32(cmapTable, sub + 16, GlyphCodeBase); W32(cmapTable, sub + 20, (uint)(GlyphCodeBase + Math.Max(1, glyphCount) - 1)); W32(cmapTable, sub + 24, 0);

        int at = (data.Length + 3) & ~3;
        var copy = new byte[at + cmapTable.Length];
        Buffer.BlockCopy(data, 0, copy, 0, data.Length);
        Buffer.BlockCopy(cmapTable, 0, copy, at, cmapTable.Length);
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            if (U32(rec) == 0x636D6170) // 'cmap'
            {
                W32(copy, rec + 8, (uint)at);
                W32(copy, rec + 12, (uint)cmapTable.Length);
            }
        }
        var face = new TrueTypeFace(copy, path + "#glyphs");
        face.glyphAddressable = face;
        return face;
    }

    /// <summary>The glyph for a code point, 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        if (cmap12 >= 0)
        {
            int lo = 0, hi = groupCount12 - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = groups12 + mid * 12;
                uint start = U32(g), end = U32(g + 4);
                if ((uint)codepoint < start) hi = mid - 1;
                else if ((uint)codepoint > end) lo = mid + 1;
                else
                {
                    long glyph = U32(g + 8) + ((uint)codepoint - start);
                    return glyph < glyphCount ? (int)glyph : 0;
                }
            }
            return 0;
        }
        if (codepoint > 0xFFFF || cmap4 < 0) return 0;
        {
            int lo = 0, hi = segCount - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (U16(endCodes + mid * 2) < codepoint) lo = mid + 1; else hi = mid;
            }
            int end = U16(endCodes + lo * 2);
            int start = U16(startCodes + lo * 2);
            if (codepoint > end || codepoint < start) return 0;
            int delta = S16(idDeltas + lo * 2);
            int rangeOffsetPos = idRangeOffsets + lo * 2;
            int rangeOffset = U16(rangeOffsetPos);
            int glyph;
            if (rangeOffset == 0) glyph = (codepoint + delta) & 0xFFFF;
            else
            {
                int at = rangeOffsetPos + rangeOffset + (codepoint - start) * 2;
                if (at + 2 > data.Length) return 0;
                glyph = U16(at);
                if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
            }
            return glyph < glyphCount ? glyph : 0;
        }
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        if (glyph >= hMetricCount) glyph = hMetricCount - 1;
        if (glyph < 0) glyph = 0;
        return U16(hmtx + glyph * 4);
    }

    /// <summary>Left side bearing of a glyph in font units.</summary>
    public int LeftSideBearing(int glyph)
    {
        if (glyph < 0) return 0;
        if (glyph < hMetricCount) return S16(hmtx + glyph * 4 + 2);
        int at = hmtx + hMetricCount * 4 + (glyph - hMetricCount) * 2;
        return at + 2 <= data.Length ? S16(at) : 0;
    }

    /// <summary>Distance from the top of a line to its baseline, as a fraction of the em.</summary>
    public float AscentEm => ascender / (float)unitsPerEm;
    public float DescentEm => -descender / (float)unitsPerEm;

    // reading -------------------------------------------------------------------------------------

    int Table(string name)
    {
        int count = U16(4);
        uint want = (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) return -1;
            if (U32(rec) == want)
            {
                long off = U32(rec + 8);
                return off < data.Length ? (int)off : -1;
            }
        }
        return -1;
    }

    int U16(int at) => (uint)at + 2 <= (uint)data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : 0;
    int S16(int at) => (uint)at + 2 <= (uint)data.Length ? BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at)) : 0;
    uint U32(int at) => (uint)at + 4 <= (uint)data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : 0;
}
