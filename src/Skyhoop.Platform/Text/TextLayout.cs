using System.Globalization;
using System.Text;

namespace Skyhoop.Platform;

internal enum GlyphKind : byte { Visible, Space, Newline, Invisible, Missing, Mark }

/// <summary>One code point of a label's text after markup: its face, advance per em and colour.</summary>
internal struct SourceGlyph
{
    public int cp;
    public TrueTypeFace? face;
    public float advEm;
    public int src;      // index of its first UTF-16 unit in the text
    public int srcEnd;   // one past its last unit (a shaped cluster may span several code points)
    public Color color;
    public GlyphKind kind;
    /// <summary>Chosen by the shaper: <see cref="cp"/> addresses the glyph in the face's glyph-addressable copy.</summary>
    public bool shaped;
    /// <summary>Not the first glyph of its cluster: never a line break before it.</summary>
    public bool clusterCont;
    /// <summary>The text's code point, for line-break rules (shaped glyphs carry glyph ids).</summary>
    public int breakCp;
    public float xOffEm, yOffEm;
    /// <summary>Came in display order (shaped Arabic) and was put back in reading order: its lines are ordered for display again.</summary>
    public bool fromVisual;
}

/// <summary>A glyph placed in layout space: x from the frame's left, baseline down from its top.</summary>
internal struct PlacedGlyph
{
    public int cp;
    public TrueTypeFace? face;
    public float x, baseline, size, advance;
    /// <summary>Shaper offsets in layout units (y up).</summary>
    public float xOff, yOff;
    public bool shaped;
    public Color color;
    public GlyphKind kind;
}

internal struct TextLine
{
    public int start, end, next;
    public float width;
}

/// <summary>
/// Markup parsing, font fallback, line breaking and placement for one label. Buffers are reused:
/// once a text has been laid out, laying it out again (another size, width or alignment) allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    // source ---------------------------------------------------------------------------------------
    // the source as characters: a label that changes its figures every frame sets them without a string
    readonly TextBuffer text = new();
    ReadOnlySpan<char> Text => text.Span;
    Font? font;
    bool encoding;
    Color baseColor;
    bool sourceValid;

    SourceGlyph[] glyphs = new SourceGlyph[16];
    int glyphCount;
    readonly List<Color> colorStack = new(4);
    float ascentFrac = 0.785f;

    /// <summary>Glyph colour meaning "the label's own colour"; alpha is a factor on the label's alpha.</summary>
    public static readonly Color Inherit = new(-1f, -1f, -1f, 1f);

    // lines ----------------------------------------------------------------------------------------
    float[] advances = new float[16];
    TextLine[] lines = new TextLine[4];
    int lineCount;
    float linesSize = -1, linesSpacingX, linesWidth;
    bool linesWrap;

    // placement ------------------------------------------------------------------------------------
    PlacedGlyph[] placed = new PlacedGlyph[16];
    int placedCount;

    public int GlyphCount => glyphCount;
    public int LineCount => lineCount;
    public ReadOnlySpan<PlacedGlyph> Placed => placed.AsSpan(0, placedCount);
    public float AscentFraction => ascentFrac;
    public ref readonly TextLine Line(int i) => ref lines[i];

    /// <summary>Sets the text; it is parsed again only when something changed.</summary>
    public void SetSource(string? newText, Font? newFont, bool newEncoding, Color newBase)
        => SetSource((newText ?? "").AsSpan(), newFont, newEncoding, newBase);

    /// <summary>Sets the text from characters; an unchanged text is neither copied nor parsed again.</summary>
    public void SetSource(ReadOnlySpan<char> newText, Font? newFont, bool newEncoding, Color newBase)
    {
        bool changed = text.Set(newText);
        if (sourceValid && !changed && ReferenceEquals(newFont, font) && newEncoding == encoding && newBase == baseColor) return;
        font = newFont;
        encoding = newEncoding;
        baseColor = newBase;
        Parse();
        sourceValid = true;
        linesSize = -1;
    }

    /// <summary>Forces a re-parse (a font's fallback list changed).</summary>
    public void Invalidate() { sourceValid = false; linesSize = -1; }

    void Parse()
    {
        glyphCount = 0;
        colorStack.Clear();
        var f = font ?? Font.Default;
        var primary = f.PrimaryFace;
        if (primary != null)
        {
            float asc = primary.ascender, desc = -primary.descender;
            ascentFrac = asc + desc > 0 ? asc / (asc + desc) : 0.8f;
        }
        var current = Inherit;
        var s = Text;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (encoding && ch == '[' && TryParseTag(s, i, ref current, out int tagLength))
            {
                i += tagLength - 1;
                continue;
            }
            int cp = ch;
            int len = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, s[i + 1]);
                len = 2;
            }
            Add(cp, i, current, f, primary);
            glyphs[glyphCount - 1].srcEnd = i + len;
            i += len - 1;
        }
        ShapeComplexRuns();
        RestoreReadingOrder();
        hasKana = false;
        for (int i = 0; i < glyphCount && !hasKana; i++) hasKana = IsKana(glyphs[i].breakCp);
    }

    // the text is Japanese (it has kana): it breaks between phrases, not between any two characters
    bool hasKana;

    readonly List<ShapedGlyph> shapedBuffer = new();
    readonly List<SourceGlyph> rebuilt = new();
    int[] runCps = new int[16];

    /// <summary>Replaces runs of Thai by the glyphs and positions HarfBuzz picks for them.</summary>
    void ShapeComplexRuns()
    {
        bool any = false;
        for (int i = 0; i < glyphCount; i++)
            if (glyphs[i].face != null && ComplexShaper.NeedsShaping(glyphs[i].cp)) { any = true; break; }
        if (!any) return;
        rebuilt.Clear();
        int n = glyphCount;
        for (int i = 0; i < n;)
        {
            var face = glyphs[i].face;
            if (face == null || !ComplexShaper.NeedsShaping(glyphs[i].cp) || glyphs[i].kind == GlyphKind.Missing)
            {
                rebuilt.Add(glyphs[i]);
                i++;
                continue;
            }
            int j = i;
            while (j < n && ReferenceEquals(glyphs[j].face, face) && ComplexShaper.NeedsShaping(glyphs[j].cp)) j++;
            int len = j - i;
            if (runCps.Length < len) runCps = new int[Math.Max(len, runCps.Length * 2)];
            for (int k = 0; k < len; k++) runCps[k] = glyphs[i + k].cp;
            if (!ComplexShaper.Shape(face, runCps.AsSpan(0, len), shapedBuffer))
            {
                for (int k = i; k < j; k++) rebuilt.Add(glyphs[k]);
                i = j;
                continue;
            }
            var addressable = face.GlyphAddressable;
            for (int k = 0; k < shapedBuffer.Count; k++)
            {
                var sg = shapedBuffer[k];
                int cl = Math.Clamp(sg.cluster, 0, len - 1);
                // the cluster runs to the next higher cluster value
                int next = len;
                for (int q = 0; q < shapedBuffer.Count; q++)
                    if (shapedBuffer[q].cluster > sg.cluster && shapedBuffer[q].cluster < next) next = shapedBuffer[q].cluster;
                ref var first = ref glyphs[i + cl];
                rebuilt.Add(new SourceGlyph
                {
                    cp = TrueTypeFace.GlyphCodeBase + sg.glyph,
                    face = addressable,
                    advEm = sg.advEm,
                    xOffEm = sg.xOffEm,
                    yOffEm = sg.yOffEm,
                    src = first.src,
                    srcEnd = glyphs[i + Math.Clamp(next, 1, len) - 1].srcEnd,
                    color = first.color,
                    kind = sg.advEm == 0 ? GlyphKind.Mark : GlyphKind.Visible,
                    shaped = true,
                    clusterCont = k > 0 && shapedBuffer[k - 1].cluster == sg.cluster,
                    breakCp = first.cp,
                });
            }
            i = j;
        }
        if (glyphs.Length < rebuilt.Count) glyphs = new SourceGlyph[Math.Max(rebuilt.Count, glyphs.Length * 2)];
        rebuilt.CopyTo(glyphs);
        glyphCount = rebuilt.Count;
    }

    void Add(int cp, int src, Color color, Font f, TrueTypeFace? primary)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        ref var g = ref glyphs[glyphCount++];
        g.cp = cp;
        g.src = src;
        g.color = color;
        g.face = null;
        g.advEm = 0;
        g.shaped = false;
        g.clusterCont = false;
        g.breakCp = cp;
        g.xOffEm = g.yOffEm = 0;
        g.fromVisual = false;

        if (cp == '\n' || cp == 0x2028 || cp == 0x2029) { g.kind = GlyphKind.Newline; return; }
        if (IsInvisible(cp)) { g.kind = GlyphKind.Invisible; return; }
        if (cp == '\t')
        {
            g.kind = GlyphKind.Space;
            g.face = f.Resolve(' ') ?? primary;
            g.advEm = g.face != null ? 4f * g.face.Advance(g.face.GlyphIndex(' ')) / g.face.unitsPerEm : 1f;
            return;
        }
        var face = f.Resolve(cp);
        if (face == null)
        {
            g.kind = IsSpace(cp) ? GlyphKind.Space : GlyphKind.Missing;
            g.face = primary;
            g.advEm = primary != null ? Math.Max(0.3f, primary.Advance(0) / (float)primary.unitsPerEm) : 0.5f;
            if (g.kind == GlyphKind.Missing)
                FaceCache.WarnOnce("missing:" + f.name, $"Font '{f.name}' and its fallbacks have no glyph for U+{cp:X4}; it is drawn as a box");
            return;
        }
        g.face = face;
        int glyph = face.GlyphIndex(cp);
        int adv = face.Advance(glyph);
        g.advEm = adv / (float)face.unitsPerEm;
        if (IsSpace(cp)) g.kind = GlyphKind.Space;
        else if (adv == 0 || IsCombining(cp)) { g.kind = GlyphKind.Mark; g.advEm = adv / (float)face.unitsPerEm; }
        else g.kind = GlyphKind.Visible;
    }

    static bool IsSpace(int cp) => cp == ' ' || cp == 0x3000 || (cp >= 0x2000 && cp <= 0x200A && cp != 0x2007) || cp == 0x205F;

    static bool IsInvisible(int cp) =>
        cp < 0x20 || (cp >= 0x7F && cp < 0xA0) || cp == 0xAD || (cp >= 0x200B && cp <= 0x200F) ||
        (cp >= 0x202A && cp <= 0x202E) || (cp >= 0x2060 && cp <= 0x2069) || cp == 0xFEFF ||
        (cp >= 0xFE00 && cp <= 0xFE0F) || cp == 0x061C || (cp >= 0xE0100 && cp <= 0xE01EF);

    static bool IsCombining(int cp)
    {
        if (cp > 0xFFFF) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory((char)cp);
        return cat == UnicodeCategory.NonSpacingMark || cat == UnicodeCategory.EnclosingMark;
    }

    /// <summary>"[RRGGBB]", "[RRGGBBAA]" and "[-]" change colour; style tags NGUI-style texts carry are skipped.</summary>
    bool TryParseTag(ReadOnlySpan<char> s, int at, ref Color current, out int length)
    {
        length = 0;
        int close = s[(at + 1)..].IndexOf(']');
        if (close >= 0) close += at + 1;
        if (close < 0 || close - at > 12) return false;
        int n = close - at - 1;
        var body = s.Slice(at + 1, n);
        if (n == 1 && body[0] == '-')
        {
            current = colorStack.Count > 0 ? Pop() : Inherit;
            length = 3;
            return true;
        }
        if ((n == 6 || n == 8) && IsHex(body))
        {
            colorStack.Add(current);
            float r = Hex(body, 0) / 255f, g = Hex(body, 2) / 255f, b = Hex(body, 4) / 255f;
            float a = n == 8 ? Hex(body, 6) / 255f : current.a;
            current = new Color(r, g, b, a);
            length = n + 2;
            return true;
        }
        if (IsStyleTag(body)) { length = n + 2; return true; }
        return false;
    }

    Color Pop()
    {
        var c = colorStack[^1];
        colorStack.RemoveAt(colorStack.Count - 1);
        return c;
    }

    static bool IsStyleTag(ReadOnlySpan<char> t) =>
        t is "b" or "/b" or "i" or "/i" or "u" or "/u" or "s" or "/s" or "sub" or "/sub" or "sup" or "/sup" or "c" or "/c" or "/url";

    static bool IsHex(ReadOnlySpan<char> t)
    {
        foreach (char c in t) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    static int Hex(ReadOnlySpan<char> t, int at) => HexDigit(t[at]) * 16 + HexDigit(t[at + 1]);
    static int HexDigit(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    // line breaking --------------------------------------------------------------------------------

    /// <summary>
    /// Breaks the text into lines at a size: at line feeds and, when wrapping, after spaces, at
    /// zero-width spaces (the word marks of Thai), around ideographs and between Japanese phrases;
    /// a word longer than the width is split where the script's rules allow.
    /// </summary>
    public int BreakLines(float size, float spacingX, float maxWidth, bool wrap)
    {
        if (size == linesSize && spacingX == linesSpacingX && wrap == linesWrap && (!wrap || maxWidth == linesWidth)) return lineCount;
        linesSize = size; linesSpacingX = spacingX; linesWidth = maxWidth; linesWrap = wrap;

        if (advances.Length < glyphs.Length) advances = new float[glyphs.Length];
        for (int i = 0; i < glyphCount; i++)
        {
            ref var g = ref glyphs[i];
            advances[i] = g.kind switch
            {
                GlyphKind.Newline or GlyphKind.Invisible => 0f,
                GlyphKind.Mark => g.advEm * size,
                _ => g.advEm * size + spacingX,
            };
        }

        lineCount = 0;
        int start = 0, brk = -1;
        float x = 0;
        const float eps = 0.01f;
        for (int i = 0; i < glyphCount; i++)
        {
            var kind = glyphs[i].kind;
            if (kind == GlyphKind.Newline)
            {
                AddLine(start, i, i + 1);
                start = i + 1; x = 0; brk = -1;
                continue;
            }
            if (kind == GlyphKind.Space)
            {
                if (i > start && glyphs[i].cp != 0xA0) brk = i;
                x += advances[i];
                continue;
            }
            if (i > start && kind != GlyphKind.Mark && kind != GlyphKind.Invisible && CanBreakBefore(i)) brk = i;
            if (wrap && i > start && kind != GlyphKind.Mark && kind != GlyphKind.Invisible && x + advances[i] - spacingX > maxWidth + eps)
            {
                int end, next;
                if (brk > start)
                {
                    end = brk; next = brk;
                    while (next < i && glyphs[next].kind == GlyphKind.Space) next++;
                }
                else { end = next = LastResortBreak(start, i); }
                AddLine(start, end, next);
                start = next; brk = -1;
                x = 0;
                for (int j = start; j < i; j++) x += advances[j];
            }
            x += advances[i];
        }
        AddLine(start, glyphCount, glyphCount);
        return lineCount;
    }

    void AddLine(int start, int end, int next)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        ref var l = ref lines[lineCount++];
        l.start = start; l.end = end; l.next = next;
        int last = end - 1;
        while (last >= start && glyphs[last].kind is GlyphKind.Space or GlyphKind.Invisible or GlyphKind.Newline) last--;
        float w = 0;
        for (int i = start; i <= last; i++) w += advances[i];
        if (last >= start) w -= linesSpacingX;
        l.width = Math.Max(0, w);
    }

    bool CanBreakBefore(int i)
    {
        if (glyphs[i].clusterCont) return false;
        int cp = glyphs[i].breakCp, prev = glyphs[i - 1].breakCp;
        var prevKind = glyphs[i - 1].kind;
        if (prevKind == GlyphKind.Space) return false; // the space itself is the break
        // a zero-width space marks a word boundary (Thai is written without spaces between words)
        if (prev == ZeroWidthSpace) return true;
        if (prev == '-' && IsLetterOrDigit(cp) && i >= 2 && IsLetterOrDigit(glyphs[i - 2].breakCp)) return true;
        bool cjk = IsCjk(cp), prevCjk = IsCjk(prev);
        if (cjk || prevCjk)
        {
            if (NoBreakBefore(cp) || NoBreakAfter(prev)) return false;
            return !hasKana || JapanesePhraseBreak(prev, cp);
        }
        // inside a Thai phrase only at the word marks above
        return false;
    }

    const int ZeroWidthSpace = 0x200B;

    /// <summary>
    /// Japanese breaks between phrases: after closing punctuation, or where a word of another
    /// script begins (kanji, katakana, digits, Latin), never before hiragana (endings and particles
    /// stay with their word) and never inside a run of one script ("ゾーン", "滑走路").
    /// </summary>
    static bool JapanesePhraseBreak(int prev, int cp)
    {
        if (ClosesPhrase(prev)) return true;
        if (IsHiragana(cp)) return false;
        return ScriptOf(prev) != ScriptOf(cp);
    }

    /// <summary>
    /// Where to split a line that has no break opportunity at all: the last place before
    /// <paramref name="i"/> that keeps Thai syllables and the kinsoku rules, or <paramref name="i"/> itself.
    /// </summary>
    int LastResortBreak(int start, int i)
    {
        for (int j = i; j > start; j--)
        {
            ref var g = ref glyphs[j];
            if (g.clusterCont || g.kind is GlyphKind.Mark or GlyphKind.Invisible) continue;
            int cp = g.breakCp, prev = glyphs[j - 1].breakCp;
            if (IsThai(cp) && IsThai(prev))
            {
                // keep vowels and tone marks with their consonant, leading vowels with the next one
                if (IsThaiFollowing(cp) || (prev >= 0x0E40 && prev <= 0x0E44)) continue;
                return j;
            }
            if (NoBreakBefore(cp) || NoBreakAfter(prev)) continue;
            return j;
        }
        return i;
    }

    static bool IsLetterOrDigit(int cp) => cp < 0x10000 && char.IsLetterOrDigit((char)cp);

    static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF) ||
        (cp >= 0x20000 && cp <= 0x3FFFF);

    static bool IsHiragana(int cp) => cp >= 0x3041 && cp <= 0x309F;
    static bool IsKatakana(int cp) => (cp >= 0x30A0 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF66 && cp <= 0xFF9F);
    static bool IsKana(int cp) => IsHiragana(cp) || (IsKatakana(cp) && cp != 0x30FB);

    enum Script : byte { Hiragana, Katakana, Kanji, Other }

    static Script ScriptOf(int cp) =>
        IsHiragana(cp) ? Script.Hiragana :
        IsKatakana(cp) ? Script.Katakana :
        (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0xF900 && cp <= 0xFAFF) || cp == 0x3005 || cp >= 0x20000 ? Script.Kanji :
        Script.Other;

    static bool ClosesPhrase(int cp) => "、。，．！？」』）〕］｝〉》,.!?)]}".IndexOf((char)cp) >= 0 && cp < 0x10000;

    static bool IsThai(int cp) => cp >= 0x0E01 && cp <= 0x0E5B;
    static bool IsThaiFollowing(int cp) => cp == 0x0E30 || (cp >= 0x0E31 && cp <= 0x0E3A) || cp == 0x0E45 || (cp >= 0x0E47 && cp <= 0x0E4E) || cp == 0x0E32 || cp == 0x0E33;

    static bool NoBreakBefore(int cp) => "、。，．・：；？！ー」』）〕］｝〉》ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜,.!?:;)]}%".IndexOf((char)cp) >= 0 && cp < 0x10000;
    static bool NoBreakAfter(int cp) => "「『（〔［｛〈《([{".IndexOf((char)cp) >= 0 && cp < 0x10000;

    public float MaxLineWidth
    {
        get
        {
            float w = 0;
            for (int i = 0; i < lineCount; i++) w = Math.Max(w, lines[i].width);
            return w;
        }
    }

    // placement ------------------------------------------------------------------------------------

    /// <summary>
    /// Places the first <paramref name="visibleLines"/> lines in a frame of the given width:
    /// alignment 0 = left, 1 = centre, 2 = right. When <paramref name="clampWidth"/> is set, glyphs
    /// past the width are dropped (one-line clamping).
    /// </summary>
    public void Place(float size, float lineHeight, int visibleLines, int alignment, float frameWidth, float yOffset, bool clampWidth)
    {
        placedCount = 0;
        int count = Math.Min(visibleLines, lineCount);
        if (placed.Length < glyphCount) placed = new PlacedGlyph[Math.Max(glyphCount, placed.Length * 2)];
        for (int li = 0; li < count; li++)
        {
            ref var line = ref lines[li];
            float x = alignment switch
            {
                1 => (frameWidth - line.width) * 0.5f,
                2 => frameWidth - line.width,
                _ => 0f,
            };
            if (clampWidth && line.width > frameWidth) x = alignment == 2 ? frameWidth - line.width : 0f;
            float baseline = yOffset + li * lineHeight + size * ascentFrac;
            float startX = x;
            int units = VisualOrder(line.start, line.end);
            if (units < 0)
            {
                for (int i = line.start; i < line.end; i++)
                    if (!PlaceGlyph(i, false, ref x, startX, baseline, size, frameWidth, clampWidth)) break;
                continue;
            }
            for (int k = 0; k < units; k++)
            {
                int u = visualUnits[k];
                int from = unitStarts[u], to = u + 1 < units ? unitStarts[u + 1] : unitEnd;
                bool mirrored = (unitLevels[u] & 1) == 1;
                bool fits = true;
                for (int i = from; i < to && fits; i++) fits = PlaceGlyph(i, mirrored, ref x, startX, baseline, size, frameWidth, clampWidth);
                if (!fits) break;
            }
        }
    }

    bool PlaceGlyph(int i, bool mirrored, ref float x, float startX, float baseline, float size, float frameWidth, bool clampWidth)
    {
        ref var g = ref glyphs[i];
        float adv = advances[i];
        if (g.kind is GlyphKind.Newline or GlyphKind.Invisible) return true;
        if (clampWidth && x - startX + adv - linesSpacingX > frameWidth + 0.01f && g.kind != GlyphKind.Mark) return false;
        if (g.kind != GlyphKind.Space)
        {
            ref var p = ref placed[placedCount++];
            int cp = g.cp;
            // a bracket inside right-to-left text opens towards the right
            if (mirrored && !g.shaped && g.face != null)
            {
                int m = Bidi.Mirror(cp);
                if (m != cp && g.face.HasGlyph(m)) cp = m;
            }
            p.cp = cp; p.face = g.face; p.x = x; p.baseline = baseline; p.size = size;
            p.color = g.color; p.kind = g.kind; p.advance = adv;
            p.shaped = g.shaped; p.xOff = g.xOffEm * size; p.yOff = g.yOffEm * size;
        }
        x += adv;
        return true;
    }

    // display order --------------------------------------------------------------------------------

    int[] unitStarts = new int[16], visualUnits = new int[16];
    byte[] unitLevels = new byte[16];
    Bidi.Class[] unitClasses = new Bidi.Class[16];
    int unitEnd;

    /// <summary>
    /// Hebrew (and any right-to-left text still in reading order) is put in display order here, one
    /// line at a time after the lines are broken, so wrapping follows the reading order. Fills the
    /// unit buffers (a unit is a letter with its marks) and returns their count, or -1 when the line
    /// is drawn in the order it is stored. Trailing spaces are left out: they would otherwise open
    /// a gap at the left end of a right-to-left line.
    /// </summary>
    int VisualOrder(int start, int end)
    {
        int last = end - 1;
        while (last >= start && glyphs[last].kind is GlyphKind.Space or GlyphKind.Invisible or GlyphKind.Newline) last--;
        bool any = false;
        for (int i = start; i <= last && !any; i++) any = glyphs[i].fromVisual || Bidi.IsLogicalRightToLeft(glyphs[i].breakCp);
        if (!any) return -1;

        int n = 0;
        if (unitStarts.Length < last - start + 1)
        {
            int size = Math.Max(last - start + 1, unitStarts.Length * 2);
            unitStarts = new int[size]; visualUnits = new int[size]; unitLevels = new byte[size]; unitClasses = new Bidi.Class[size];
        }
        for (int i = start; i <= last; i++)
        {
            ref var g = ref glyphs[i];
            if (n > 0 && (g.kind == GlyphKind.Mark || g.clusterCont)) continue;
            unitStarts[n] = i;
            var c = Bidi.Classify(g.breakCp);
            unitClasses[n] = c == Bidi.Class.NSM ? Bidi.Class.N : c;
            n++;
        }
        unitEnd = last + 1;
        // shaped Arabic was ordered as a right-to-left paragraph whatever letter it starts with
        bool rtl = (last >= start && glyphs[start].fromVisual) || ParagraphIsRightToLeft(start);
        Bidi.ResolveLevels(unitClasses.AsSpan(0, n), rtl, unitLevels.AsSpan(0, n));
        Bidi.Reorder(unitLevels.AsSpan(0, n), visualUnits.AsSpan(0, n));
        return n;
    }

    // reading order of shaped Arabic --------------------------------------------------------------

    int[] paraUnits = new int[16], paraOrder = new int[16], paraCheck = new int[16];
    byte[] paraLevels = new byte[16];
    Bidi.Class[] paraClasses = new Bidi.Class[16];
    SourceGlyph[] paraGlyphs = new SourceGlyph[16];

    /// <summary>
    /// Shaped Arabic arrives in display order, a whole paragraph as one line: broken into lines as it
    /// stands, its first line would hold the end of the sentence. Each such paragraph (right-to-left
    /// presentation forms, no letter still in reading order) is put back in reading order here, so
    /// that lines break in reading order and each line is turned into display order on its own when
    /// it is placed. Ordering for display is its own inverse for a single line; a paragraph for
    /// which that does not hold exactly (a number next to a Latin word) is left as it came.
    /// </summary>
    void RestoreReadingOrder()
    {
        for (int p = 0; p < glyphCount;)
        {
            int q = p;
            while (q < glyphCount && glyphs[q].kind != GlyphKind.Newline) q++;
            if (IsDisplayOrderedRightToLeft(p, q)) ToReadingOrder(p, q);
            p = q + 1;
        }
    }

    bool IsDisplayOrderedRightToLeft(int p, int q)
    {
        bool shaped = false;
        for (int i = p; i < q; i++)
        {
            int cp = glyphs[i].breakCp;
            if (Bidi.IsLogicalRightToLeft(cp)) return false;
            shaped |= IsPresentationForm(cp);
        }
        return shaped;
    }

    static bool IsPresentationForm(int cp) => (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFE);

    /// <summary>Units (a letter with its marks) of glyphs <paramref name="p"/>..<paramref name="q"/>, put in display order: <see cref="paraOrder"/>[k] is the unit drawn k-th.</summary>
    int OrderUnits(int p, int q)
    {
        int n = 0;
        for (int i = p; i < q; i++)
        {
            ref var g = ref glyphs[i];
            if (n > 0 && (g.kind == GlyphKind.Mark || g.clusterCont)) continue;
            paraUnits[n] = i;
            var c = Bidi.Classify(g.breakCp);
            paraClasses[n] = c == Bidi.Class.NSM ? Bidi.Class.N : c;
            n++;
        }
        Bidi.ResolveLevels(paraClasses.AsSpan(0, n), true, paraLevels.AsSpan(0, n));
        Bidi.Reorder(paraLevels.AsSpan(0, n), paraOrder.AsSpan(0, n));
        return n;
    }

    void ToReadingOrder(int p, int q)
    {
        int len = q - p;
        if (paraUnits.Length < len)
        {
            int size = Math.Max(len, paraUnits.Length * 2);
            paraUnits = new int[size]; paraOrder = new int[size]; paraCheck = new int[size];
            paraLevels = new byte[size]; paraClasses = new Bidi.Class[size]; paraGlyphs = new SourceGlyph[size];
        }
        Array.Copy(glyphs, p, paraGlyphs, 0, len);
        int n = OrderUnits(p, q);
        // the glyphs in reading order, with the unit each starts
        int at = p;
        for (int k = 0; k < n; k++)
        {
            int u = paraOrder[k];
            int from = paraUnits[u], to = u + 1 < n ? paraUnits[u + 1] : q;
            bool mirrored = (paraLevels[u] & 1) == 1;
            for (int i = from; i < to; i++)
            {
                ref var g = ref glyphs[at++];
                g = paraGlyphs[i - p];
                g.fromVisual = true;
                // the shaper mirrored brackets for display; placing mirrors them again
                if (mirrored && !g.shaped && Bidi.Mirror(g.cp) != g.cp) g.cp = g.breakCp = Bidi.Mirror(g.cp);
            }
        }
        // ordered for display again, the paragraph must come out as it came in (spaces at its ends aside)
        int last = q - 1;
        while (last >= p && glyphs[last].kind is GlyphKind.Space or GlyphKind.Invisible) last--;
        int m = OrderUnits(p, last + 1), c = 0;
        for (int k = 0; k < m; k++)
        {
            int u = paraOrder[k];
            int to = u + 1 < m ? paraUnits[u + 1] : last + 1;
            for (int i = paraUnits[u]; i < to; i++) paraCheck[c++] = i;
        }
        int first = 0;
        while (first < len && paraGlyphs[first].kind is GlyphKind.Space or GlyphKind.Invisible) first++;
        bool same = true;
        for (int k = 0; k < c && same; k++)
        {
            ref var a = ref glyphs[paraCheck[k]];
            same = first + k < len && a.src == paraGlyphs[first + k].src && a.kind == paraGlyphs[first + k].kind;
        }
        for (int k = first + c; k < len && same; k++) same = paraGlyphs[k].kind is GlyphKind.Space or GlyphKind.Invisible;
        if (!same) Array.Copy(paraGlyphs, 0, glyphs, p, len);
    }

    /// <summary>The direction of the paragraph a line belongs to: its first strong letter, from the last hard break on.</summary>
    bool ParagraphIsRightToLeft(int lineStart)
    {
        int p = lineStart;
        while (p > 0 && glyphs[p - 1].kind != GlyphKind.Newline) p--;
        for (int i = p; i < glyphCount && glyphs[i].kind != GlyphKind.Newline; i++)
        {
            var c = Bidi.Classify(glyphs[i].breakCp);
            if (c == Bidi.Class.R || c == Bidi.Class.AN) return true;
            if (c == Bidi.Class.L) return false;
        }
        return false;
    }

    // wrapped text ---------------------------------------------------------------------------------

    /// <summary>
    /// The text as broken by the last <see cref="BreakLines"/>, markup kept, a line feed at every
    /// soft break and the spaces there removed; only the first <paramref name="visibleLines"/> lines.
    /// </summary>
    public string WrappedText(int visibleLines)
    {
        var s = Text;
        int count = Math.Min(visibleLines, lineCount);
        if (count == 0) return "";
        for (int i = 0; i < glyphCount; i++)
            if (glyphs[i].fromVisual) return WrappedDisplayText(count);
        var sb = new StringBuilder(s.Length + count);
        int pos = 0;
        for (int li = 0; li < count; li++)
        {
            ref var line = ref lines[li];
            bool last = li == count - 1;
            if (last)
            {
                if (li == lineCount - 1) sb.Append(s[pos..]);
                else
                {
                    // cut after the last line that fits
                    int trimmed = TrimTrailingSpaces(line.start, line.end);
                    int upTo = trimmed < line.start ? SourceIndex(line.start) : SourceEnd(trimmed);
                    if (upTo > pos) sb.Append(s[pos..upTo]);
                }
                break;
            }
            bool hard = line.end < glyphCount && glyphs[line.end].kind == GlyphKind.Newline;
            if (hard)
            {
                int nlEnd = glyphs[line.end].src + 1;
                sb.Append(s[pos..nlEnd]);
                pos = nlEnd;
            }
            else
            {
                int trimmed = TrimTrailingSpaces(line.start, line.end);
                int upTo = trimmed < line.start ? SourceIndex(line.start) : SourceEnd(trimmed);
                if (upTo > pos) sb.Append(s[pos..upTo]);
                sb.Append('\n');
                // skip the spaces consumed by the break, keep any markup between them
                int resume = SourceIndex(line.next);
                for (int k = upTo; k < resume; k++)
                {
                    if (s[k] == '[' && encoding)
                    {
                        int close = s[k..].IndexOf(']');
                        if (close >= 0) close += k;
                        if (close >= 0 && close < resume) { sb.Append(s[k..(close + 1)]); k = close; continue; }
                    }
                    if (s[k] != ' ' && s[k] != '\u3000' && !(s[k] >= '\u2000' && s[k] <= '\u200A')) sb.Append(s[k]);
                }
                pos = resume;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The lines of a text that came in display order, each again in display order as it is drawn,
    /// so that every line of it reads right on its own; its colour markup is not kept.
    /// </summary>
    string WrappedDisplayText(int count)
    {
        var s = Text;
        var sb = new StringBuilder(s.Length + count);
        for (int li = 0; li < count; li++)
        {
            if (li > 0) sb.Append('\n');
            ref var line = ref lines[li];
            int units = VisualOrder(line.start, line.end);
            if (units < 0)
            {
                for (int i = line.start; i < line.end; i++) AppendSource(sb, i);
                continue;
            }
            for (int k = 0; k < units; k++)
            {
                int u = visualUnits[k];
                int to = u + 1 < units ? unitStarts[u + 1] : unitEnd;
                for (int i = unitStarts[u]; i < to; i++) AppendSource(sb, i);
            }
        }
        return sb.ToString();
    }

    void AppendSource(StringBuilder sb, int glyph)
    {
        ref var g = ref glyphs[glyph];
        if (g.clusterCont || g.kind == GlyphKind.Newline) return;
        sb.Append(Text[g.src..g.srcEnd]);
    }

    int TrimTrailingSpaces(int start, int end)
    {
        int last = end - 1;
        while (last >= start && glyphs[last].kind == GlyphKind.Space) last--;
        return last;
    }

    int SourceIndex(int glyph) => glyph < glyphCount ? glyphs[glyph].src : text.Span.Length;
    int SourceEnd(int glyph) => glyphs[glyph].srcEnd;
}
