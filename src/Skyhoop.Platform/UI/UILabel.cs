using System.Numerics;
using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>
/// Text in a frame. Colour markup "[RRGGBB]" … "[-]" (nesting; "[-]" returns to the colour before),
/// "\n" line breaks, a font with fallbacks and a size, left/centre/right alignment, overflow
/// handling (shrink to fit, clamp, resize freely, resize height), a maximum line count, drop
/// shadow and outline. Layout is computed when something changed and reused otherwise; measuring
/// needs no window. The renderer draws code points left to right: right-to-left text must arrive
/// already in visual order (see <see cref="ArabicShaper"/>).
/// </summary>
public class UILabel : UIWidget
{
    public enum Overflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
    public enum Alignment { Automatic, Left, Center, Right }
    public enum Effect { None, Shadow, Outline, Outline8 }

    // the text as characters; the string is made only when someone asks for it
    readonly TextBuffer labelText = new();
    Font? labelFont;
    int labelFontSize = 20;
    Overflow overflow = Overflow.ShrinkContent;
    Alignment labelAlignment = Alignment.Automatic;
    int maxLines;
    int labelSpacingX, labelSpacingY;
    bool encoding = true;
    bool multi = true;

    public Effect effectStyle = Effect.None;
    public Color effectColor = Color.black;
    /// <summary>Shadow or outline offset in UI units (x right, y down).</summary>
    public Vector2 effectDistance = new(1, 1);

    readonly TextLayout layout = new();
    TextLayout? scratch;
    bool layoutDirty = true;
    bool inLayout;
    int layoutVersion;
    float finalSize;
    int visibleLines;
    Vector2 printed;
    int queuedVersion = -1, queuedPx = -1;
    bool allBaked;

    public string text
    {
        get => labelText.Text;
        set { if (labelText.Set(value)) MarkAsChanged(); }
    }

    /// <summary>Sets the text from characters (a line of figures written into a buffer); an unchanged text changes nothing and nothing is allocated.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (labelText.Set(value)) MarkAsChanged();
    }

    /// <summary>The font; null uses <see cref="Font.Default"/> (every shipped script).</summary>
    public Font? font
    {
        get => labelFont;
        set { if (!ReferenceEquals(value, labelFont)) { labelFont = value; layout.Invalidate(); MarkAsChanged(); } }
    }

    public Font activeFont => labelFont ?? Font.Default;

    /// <summary>Size of the em in UI units.</summary>
    public int fontSize
    {
        get => labelFontSize;
        set { value = Math.Clamp(value, 1, 256); if (value != labelFontSize) { labelFontSize = value; MarkAsChanged(); } }
    }

    public Overflow overflowMethod { get => overflow; set { if (value != overflow) { overflow = value; MarkAsChanged(); } } }
    public Alignment alignment { get => labelAlignment; set { if (value != labelAlignment) { labelAlignment = value; MarkAsChanged(); } } }

    /// <summary>0 = as many lines as fit, 1 = a single line.</summary>
    public int maxLineCount { get => maxLines; set { value = Math.Max(0, value); if (value != maxLines) { maxLines = value; MarkAsChanged(); } } }

    public int spacingX { get => labelSpacingX; set { if (value != labelSpacingX) { labelSpacingX = value; MarkAsChanged(); } } }
    public int spacingY { get => labelSpacingY; set { if (value != labelSpacingY) { labelSpacingY = value; MarkAsChanged(); } } }

    /// <summary>Whether "[RRGGBB]" and "[-]" are markup (true) or shown as typed.</summary>
    public bool supportEncoding { get => encoding; set { if (value != encoding) { encoding = value; layout.Invalidate(); MarkAsChanged(); } } }

    /// <summary>False keeps everything on one line (same as a maximum of one line).</summary>
    public bool multiLine { get => multi; set { if (value != multi) { multi = value; MarkAsChanged(); } } }

    public override bool drawsGeometry => true;

    public override void MarkAsChanged()
    {
        base.MarkAsChanged();
        if (!inLayout) layoutDirty = true;
    }

    protected override void OnSizeChanged()
    {
        if (inLayout) { geometryDirty = true; return; }
        MarkAsChanged();
    }

    // results ------------------------------------------------------------------------------------

    /// <summary>The size the text is drawn at after shrinking to fit.</summary>
    public float finalFontSize { get { EnsureLayout(); return finalSize; } }

    /// <summary>Width and height the visible text takes, in UI units.</summary>
    public Vector2 printedSize { get { EnsureLayout(); return printed; } }

    /// <summary>Lines shown.</summary>
    public int lineCount { get { EnsureLayout(); return visibleLines; } }

    /// <summary>The text as it is shown: wrapped with line feeds, cut after the lines that fit, markup kept.</summary>
    public string processedText { get { EnsureLayout(); return layout.WrappedText(visibleLines); } }

    /// <summary>Lays the text out now (it happens before drawing anyway).</summary>
    public void ProcessText() { layoutDirty = true; EnsureLayout(); }

    bool WrapsLines => multi && maxLines != 1 && overflow != Overflow.ResizeFreely;

    internal void EnsureLayout()
    {
        if (!layoutDirty) return;
        inLayout = true;
        try
        {
            layout.SetSource(labelText.Span, activeFont, encoding, Color.white);
            float size = labelFontSize;
            int w = width, h = height;
            bool wrap = WrapsLines;
            switch (overflow)
            {
                case Overflow.ShrinkContent:
                    size = FitSize(w, h, wrap);
                    visibleLines = VisibleLines(size, h, clampToHeight: false);
                    break;
                case Overflow.ClampContent:
                    layout.BreakLines(size, labelSpacingX, w, wrap);
                    visibleLines = VisibleLines(size, h, clampToHeight: true);
                    break;
                case Overflow.ResizeFreely:
                    layout.BreakLines(size, labelSpacingX, w, false);
                    visibleLines = VisibleLines(size, h, clampToHeight: false);
                    SetDimensions((int)MathF.Ceiling(layout.MaxLineWidth), (int)MathF.Ceiling(TextHeight(size, visibleLines)));
                    break;
                case Overflow.ResizeHeight:
                    layout.BreakLines(size, labelSpacingX, w, wrap);
                    visibleLines = VisibleLines(size, h, clampToHeight: false);
                    SetDimensions(w, (int)MathF.Ceiling(TextHeight(size, visibleLines)));
                    break;
            }
            finalSize = size;
            float textH = TextHeight(size, visibleLines);
            float maxW = 0;
            for (int i = 0; i < Math.Min(visibleLines, layout.LineCount); i++) maxW = MathF.Max(maxW, layout.Line(i).width);
            bool clampWidth = overflow == Overflow.ClampContent && !wrap;
            if (clampWidth) maxW = MathF.Min(maxW, width);
            printed = new Vector2(maxW, textH);

            var pv = pivotOffset;
            int align = labelAlignment switch
            {
                Alignment.Left => 0,
                Alignment.Center => 1,
                Alignment.Right => 2,
                _ => pv.X < 0.25f ? 0 : pv.X > 0.75f ? 2 : 1,
            };
            // vertical placement follows the pivot: top, middle or bottom of the frame
            float yOffset = pv.Y > 0.75f ? 0 : pv.Y < 0.25f ? height - textH : (height - textH) * 0.5f;
            layout.Place(size, size + labelSpacingY, visibleLines, align, width, yOffset, clampWidth);
            layoutVersion++;
        }
        finally { inLayout = false; }
        layoutDirty = false;
    }

    float TextHeight(float size, int lines) => lines <= 0 ? 0 : lines * size + (lines - 1) * labelSpacingY;

    int VisibleLines(float size, int frameHeight, bool clampToHeight)
    {
        int lines = layout.LineCount;
        if (maxLines > 0) lines = Math.Min(lines, maxLines);
        if (clampToHeight)
        {
            // as many whole lines as the frame holds, at least one
            int fit = (int)MathF.Floor((frameHeight + labelSpacingY + 0.5f) / (size + labelSpacingY));
            lines = Math.Min(lines, Math.Max(1, fit));
        }
        return lines;
    }

    bool Fits(float size, int w, int h, bool wrap)
    {
        int lines = layout.BreakLines(size, labelSpacingX, w, wrap);
        if (maxLines > 0 && lines > maxLines) return false;
        if (TextHeight(size, lines) > h + 0.5f) return false;
        if (!wrap && layout.MaxLineWidth > w + 0.5f) return false;
        if (wrap)
            for (int i = 0; i < lines; i++)
                if (layout.Line(i).width > w + 0.5f) return false; // a word wider than the frame
        return true;
    }

    /// <summary>The largest whole size up to <see cref="fontSize"/> at which the text fits; the smallest (1) when nothing does.</summary>
    float FitSize(int w, int h, bool wrap)
    {
        int hi = labelFontSize;
        if (Fits(hi, w, h, wrap)) return hi;
        int lo = 1;
        if (!Fits(lo, w, h, wrap)) { layout.BreakLines(lo, labelSpacingX, w, wrap); return lo; }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid, w, h, wrap)) lo = mid; else hi = mid;
        }
        layout.BreakLines(lo, labelSpacingX, w, wrap);
        return lo;
    }

    /// <summary>
    /// Wraps a text to this label's width at its font size without changing the label. Returns
    /// whether all of it fits in <paramref name="maxHeight"/> UI units and the line limit;
    /// <paramref name="final"/> is the wrapped text (line feeds at the breaks, markup kept) of the lines that fit.
    /// </summary>
    public bool Wrap(string text, out string final, int maxHeight = 1000000)
    {
        scratch ??= new TextLayout();
        scratch.SetSource(text ?? "", activeFont, encoding, Color.white);
        float size = labelFontSize;
        int lines = scratch.BreakLines(size, labelSpacingX, width, maxLines != 1);
        int fit = lines;
        if (maxLines > 0) fit = Math.Min(fit, maxLines);
        int byHeight = (int)MathF.Floor((maxHeight + labelSpacingY + 0.5f) / (size + labelSpacingY));
        fit = Math.Max(0, Math.Min(fit, byHeight));
        final = scratch.WrappedText(fit);
        return fit == lines;
    }

    /// <summary>Sets the frame to the text's natural size (one line unless it has line feeds).</summary>
    public void AssumeNaturalSize()
    {
        scratch ??= new TextLayout();
        scratch.SetSource(labelText.Span, activeFont, encoding, Color.white);
        int lines = scratch.BreakLines(labelFontSize, labelSpacingX, 0, false);
        SetDimensions((int)MathF.Ceiling(scratch.MaxLineWidth), (int)MathF.Ceiling(TextHeight(labelFontSize, lines)));
    }

    // drawing ------------------------------------------------------------------------------------

    static int RasterSize(float size, float ppu) => Math.Clamp((int)MathF.Round(size * ppu), 1, 256);

    /// <summary>Asks the font atlases for every glyph this label shows (baked before quads are written).</summary>
    internal void QueueGlyphs(float ppu)
    {
        EnsureLayout();
        int px = RasterSize(finalSize, ppu);
        if (allBaked && queuedVersion == layoutVersion && queuedPx == px) return;
        queuedVersion = layoutVersion; queuedPx = px;
        bool all = true;
        foreach (ref readonly var g in layout.Placed)
        {
            if (g.kind is GlyphKind.Missing || g.face == null) continue;
            if (!FontAtlas.Get(g.face, px).TryGet(g.cp, out _)) all = false;
        }
        allBaked = all;
    }

    internal override void WriteDrawItems(UIDrawList list, in UIAffine m, float finalAlpha, short clip, float ppu, Raylib_cs.Texture2D spriteTex)
    {
        EnsureLayout();
        var glyphs = layout.Placed;
        if (glyphs.Length == 0) return;
        var d = drawingDimensions;
        var tint = color;
        bool snap = m.IsAxisAligned;
        bool baking = UISystem.Current?.drawingEnabled ?? false;
        if (effectStyle != Effect.None)
        {
            var ec = effectColor;
            float dx = effectDistance.X, dy = effectDistance.Y;
            WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, dx, -dy, ec);
            if (effectStyle is Effect.Outline or Effect.Outline8)
            {
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, -dx, -dy, ec);
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, dx, dy, ec);
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, -dx, dy, ec);
            }
            if (effectStyle == Effect.Outline8)
            {
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, 0, -dy, ec);
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, 0, dy, ec);
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, dx, 0, ec);
                WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, -dx, 0, ec);
            }
        }
        WriteGlyphs(list, m, glyphs, d, tint, finalAlpha, clip, ppu, spriteTex, snap, baking, 0, 0, null);
    }

    void WriteGlyphs(UIDrawList list, in UIAffine m, ReadOnlySpan<PlacedGlyph> glyphs, Vector4 frame, Color tint, float finalAlpha,
        short clip, float ppu, Raylib_cs.Texture2D spriteTex, bool snap, bool baking, float ox, float oy, Color? effect)
    {
        WriteText(list, m, glyphs, frame.X + ox, frame.W + oy, tint, finalAlpha, clip, RasterSize(finalSize, ppu), finalSize, spriteTex, snap, baking, effect, ref allBaked);
    }

    /// <summary>
    /// Writes glyph quads of a laid-out text whose layout origin (frame top-left) is at
    /// (<paramref name="left"/>, <paramref name="top"/>) in local space, y up.
    /// </summary>
    internal static void WriteText(UIDrawList list, in UIAffine m, ReadOnlySpan<PlacedGlyph> glyphs, float left, float top,
        Color tint, float finalAlpha, short clip, int px, float size, Raylib_cs.Texture2D spriteTex, bool snap, bool baking, Color? effect, ref bool allBaked)
    {
        float unitsPerPixel = size / px;
        PlacedGlyph prev = default;
        bool hasPrev = false;
        var white = UIAtlas.Default.GetSprite("white");
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            Color c;
            if (effect is { } ec) c = new Color(ec.r, ec.g, ec.b, ec.a * finalAlpha * (g.color.r < 0 ? 1f : g.color.a));
            else if (g.color.r < 0) c = new Color(tint.r, tint.g, tint.b, finalAlpha);
            else c = new Color(g.color.r, g.color.g, g.color.b, g.color.a * finalAlpha);

            float penX = left + g.x, baseY = top - g.baseline;
            if (g.kind == GlyphKind.Missing)
            {
                if (white != null) WriteBox(list, m, spriteTex, white, penX + g.advance * 0.1f, baseY, penX + g.advance * 0.9f, baseY + g.size * 0.7f, MathF.Max(1f, g.size / 14f), c, clip, snap);
                continue;
            }
            if (g.face == null) continue;
            if (!baking)
            {
                // headless: the quad the glyph would roughly cover, so the list can be measured
                list.AddQuad(m, default, penX, baseY - g.size * 0.2f, penX + MathF.Max(g.advance, 1f), baseY + g.size * 0.7f, 0, 0, 1, 1, c, clip, false);
                prev = g; hasPrev = true;
                continue;
            }
            var atlas = FontAtlas.Get(g.face, px);
            if (!atlas.TryGet(g.cp, out var slot)) { allBaked = false; continue; }
            if (slot.w > 0)
            {
                float gx = penX + g.xOff + slot.offsetX * unitsPerPixel;
                if (g.kind == GlyphKind.Mark && !g.shaped && slot.offsetX >= 0 && hasPrev && prev.kind == GlyphKind.Visible)
                {
                    // a mark built to be placed by the font's positioning table: centre it over its letter
                    gx = penX - prev.advance * 0.5f - slot.w * unitsPerPixel * 0.5f;
                }
                float gTop = baseY + g.yOff - slot.top * unitsPerPixel;
                float gBottom = gTop - slot.h * unitsPerPixel;
                float aw = atlas.Width, ah = atlas.Height;
                list.AddQuad(m, default, gx, gBottom, gx + slot.w * unitsPerPixel, gTop,
                    slot.x / aw, slot.y / ah, (slot.x + slot.w) / aw, (slot.y + slot.h) / ah, c, clip, snap, atlas);
            }
            prev = g; hasPrev = true;
        }
    }

    static void WriteBox(UIDrawList list, in UIAffine m, Raylib_cs.Texture2D tex, UISpriteData white, float x0, float y0, float x1, float y1, float t, Color c, short clip, bool snap)
    {
        var a = UIAtlas.Default;
        float u = (white.x + white.width * 0.5f) / a.Width, v = (white.y + white.height * 0.5f) / a.Height;
        list.AddQuad(m, tex, x0, y0, x1, y0 + t, u, v, u, v, c, clip, snap);
        list.AddQuad(m, tex, x0, y1 - t, x1, y1, u, v, u, v, c, clip, snap);
        list.AddQuad(m, tex, x0, y0, x0 + t, y1, u, v, u, v, c, clip, snap);
        list.AddQuad(m, tex, x1 - t, y0, x1, y1, u, v, u, v, c, clip, snap);
    }
}
