using HarfBuzzSharp;

namespace Skyhoop.Platform;

/// <summary>One glyph chosen by the shaper: its id, the code point index its cluster starts at, advance and offsets per em.</summary>
internal struct ShapedGlyph
{
    public int glyph;
    public int cluster;
    public float advEm, xOffEm, yOffEm;
}

/// <summary>
/// Thai through HarfBuzz: tone marks stack above vowels, marks shift left on tall consonants and
/// letters lose their descenders under marks, as the font's substitution and positioning tables
/// say. Drawing code point by code point gets all of that wrong. Nothing else is shaped here:
/// Arabic arrives pre-shaped from <see cref="ArabicShaper"/>, and other scripts need no shaping.
/// </summary>
internal static class ComplexShaper
{
    sealed class Shaper(HarfBuzzSharp.Font font, Face face, Blob blob)
    {
        public readonly HarfBuzzSharp.Font font = font;
        public readonly Face face = face;
        public readonly Blob blob = blob;
    }

    static readonly Dictionary<TrueTypeFace, Shaper?> shapers = new();
    static bool unavailable;

    public static bool NeedsShaping(int cp) => cp >= 0x0E00 && cp <= 0x0E7F;

    /// <summary>Shapes a run of code points in one face; false when HarfBuzz is not usable (the caller draws code points).</summary>
    public static bool Shape(TrueTypeFace face, ReadOnlySpan<int> cps, List<ShapedGlyph> output)
    {
        output.Clear();
        if (unavailable) return false;
        var s = Get(face);
        if (s == null) return false;
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddCodepoints(cps);
        buffer.Direction = Direction.LeftToRight;
        buffer.Script = HarfBuzzSharp.Script.Parse("Thai");
        buffer.Language = new Language("th");
        s.font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var pos = buffer.GlyphPositions;
        float upem = face.unitsPerEm;
        for (int i = 0; i < infos.Length; i++)
        {
            output.Add(new ShapedGlyph
            {
                glyph = (int)infos[i].Codepoint,
                cluster = (int)infos[i].Cluster,
                advEm = pos[i].XAdvance / upem,
                xOffEm = pos[i].XOffset / upem,
                yOffEm = pos[i].YOffset / upem,
            });
        }
        return true;
    }

    static Shaper? Get(TrueTypeFace face)
    {
        if (shapers.TryGetValue(face, out var s)) return s;
        try
        {
            // HarfBuzz keeps reading the font while shaping: give it native memory the GC cannot move
            var native = System.Runtime.InteropServices.Marshal.AllocHGlobal(face.data.Length);
            System.Runtime.InteropServices.Marshal.Copy(face.data, 0, native, face.data.Length);
            var blob = new Blob(native, face.data.Length, MemoryMode.ReadOnly, () => System.Runtime.InteropServices.Marshal.FreeHGlobal(native));
            var hbFace = new Face(blob, 0);
            var font = new HarfBuzzSharp.Font(hbFace);
            font.SetScale(face.unitsPerEm, face.unitsPerEm);
            font.SetFunctionsOpenType();
            s = new Shaper(font, hbFace, blob);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            FaceCache.WarnOnce("harfbuzz", $"HarfBuzz could not be loaded ({e.Message}); Thai is drawn without mark positioning");
            s = null;
        }
        shapers[face] = s;
        return s;
    }
}
