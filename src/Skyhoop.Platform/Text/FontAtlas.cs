using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>Where a baked glyph sits in its atlas, and its bitmap's offset from the pen on the baseline.</summary>
internal struct GlyphSlot
{
    public int x, y, w, h;
    /// <summary>Bitmap left edge from the pen, and top edge from the baseline (negative = above), in pixels.</summary>
    public int offsetX, top;
}

/// <summary>
/// The glyphs of one face at one pixel size, baked lazily by raylib (stb_truetype) from exactly the
/// code points that labels show, packed on shelves into a grey+alpha image that grows as needed
/// and is uploaded as a texture before drawing.
/// </summary>
internal sealed class FontAtlas
{
    public readonly TrueTypeFace face;
    public readonly int pixelSize;
    readonly int rasterSize;
    readonly float rasterScale;

    readonly Dictionary<int, GlyphSlot> slots = new();
    readonly HashSet<int> blank = new();
    readonly List<int> pending = new();
    byte[] pixels;
    int width, height;
    int shelfX, shelfY, shelfH;
    bool dirty;
    Raylib_cs.Texture2D texture;
    const int MaxSize = 2048;
    const int Padding = 1;

    public int Width => width;
    public int Height => height;
    public Raylib_cs.Texture2D Texture => texture;
    public int GlyphCount => slots.Count;
    public int Generation { get; private set; }

    FontAtlas(TrueTypeFace face, int pixelSize)
    {
        this.face = face;
        this.pixelSize = pixelSize;
        // raylib scales by pixel height = ascender - descender; pick the height whose em is our size
        int span = Math.Max(1, face.ascender - face.descender);
        rasterSize = Math.Max(1, (int)MathF.Round(pixelSize * span / (float)face.unitsPerEm));
        rasterScale = rasterSize / (float)span;
        width = 256;
        height = pixelSize > 48 ? 512 : 256;
        pixels = new byte[width * height * 2];
        ClearPixels(pixels);
    }

    // registry -------------------------------------------------------------------------------------

    static readonly Dictionary<(TrueTypeFace, int), FontAtlas> atlases = new();
    static readonly List<FontAtlas> withPending = new();

    public static FontAtlas Get(TrueTypeFace face, int pixelSize)
    {
        if (!atlases.TryGetValue((face, pixelSize), out var a))
        {
            a = new FontAtlas(face, pixelSize);
            atlases[(face, pixelSize)] = a;
        }
        return a;
    }

    public static int AtlasCount => atlases.Count;

    /// <summary>Rasterises every glyph asked for since the last call.</summary>
    public static void BakeAllPending()
    {
        for (int i = 0; i < withPending.Count; i++) withPending[i].Bake();
        withPending.Clear();
    }

    public static void UploadAll()
    {
        foreach (var a in atlases.Values) a.Upload();
    }

    /// <summary>Drops every texture (the window closed); atlases re-upload when drawn again.</summary>
    public static void ForgetTextures()
    {
        foreach (var a in atlases.Values) { a.texture = default; a.dirty = true; }
    }

    // glyphs ---------------------------------------------------------------------------------------

    /// <summary>The slot of a baked glyph; otherwise queues it for the next bake and returns false.</summary>
    public bool TryGet(int cp, out GlyphSlot slot)
    {
        if (slots.TryGetValue(cp, out slot)) return true;
        if (blank.Contains(cp)) { slot = default; return true; }
        if (pending.Count == 0) withPending.Add(this);
        if (!pending.Contains(cp)) pending.Add(cp);
        return false;
    }

    unsafe void Bake()
    {
        if (pending.Count == 0) return;
        int n = pending.Count;
        var cps = new int[n];
        pending.CopyTo(cps);
        pending.Clear();
        GlyphInfo* glyphs;
        fixed (byte* data = face.data)
        fixed (int* cpp = cps)
            glyphs = Raylib.LoadFontData(data, face.data.Length, rasterSize, cpp, n, FontType.Default);
        if (glyphs == null)
        {
            FaceCache.WarnOnce("bake:" + face.path, $"Glyphs of \"{face.path}\" could not be rasterised");
            foreach (var cp in cps) blank.Add(cp);
            return;
        }
        int ascentPx = (int)(face.ascender * rasterScale);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var gi = glyphs[i];
                int w = gi.Image.Width, h = gi.Image.Height;
                if (gi.Image.Data == null || w <= 0 || h <= 0 || cps[i] == ' ')
                {
                    blank.Add(cps[i]);
                    continue;
                }
                if (!Place(w, h, out int x, out int y))
                {
                    // full at the largest size: start over; labels ask again for what they show
                    Log.Info($"Font atlas of \"{Path.GetFileName(face.path)}\" at {pixelSize}px is full; rebuilding it");
                    Reset();
                    if (!Place(w, h, out x, out y)) { blank.Add(cps[i]); continue; }
                }
                Blit((byte*)gi.Image.Data, gi.Image.Format, w, h, x, y);
                slots[cps[i]] = new GlyphSlot { x = x, y = y, w = w, h = h, offsetX = gi.OffsetX, top = gi.OffsetY - ascentPx };
            }
        }
        finally { Raylib.UnloadFontData(glyphs, n); }
        dirty = true;
    }

    bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + Padding * 2 > MaxSize || h + Padding * 2 > MaxSize) return false;
        while (true)
        {
            if (shelfX + w + Padding * 2 > width)
            {
                shelfY += shelfH;
                shelfX = 0;
                shelfH = 0;
            }
            if (shelfY + h + Padding * 2 <= height) break;
            if (!Grow()) return false;
        }
        x = shelfX + Padding;
        y = shelfY + Padding;
        shelfX += w + Padding * 2;
        shelfH = Math.Max(shelfH, h + Padding * 2);
        return true;
    }

    bool Grow()
    {
        int nw = width, nh = height;
        if (height < width) nh = height * 2;
        else if (width < MaxSize) nw = width * 2;
        else if (height < MaxSize) nh = height * 2;
        else return false;
        var np = new byte[nw * nh * 2];
        ClearPixels(np);
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(pixels, row * width * 2, np, row * nw * 2, width * 2);
        pixels = np;
        width = nw;
        height = nh;
        dirty = true;
        return true;
    }

    void Reset()
    {
        slots.Clear();
        blank.Clear();
        shelfX = shelfY = shelfH = 0;
        ClearPixels(pixels);
        Generation++;
    }

    static void ClearPixels(byte[] p)
    {
        // white with zero alpha so filtering at glyph edges does not darken the tint
        for (int i = 0; i < p.Length; i += 2) { p[i] = 255; p[i + 1] = 0; }
    }

    unsafe void Blit(byte* src, PixelFormat format, int w, int h, int x, int y)
    {
        int bpp = format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 1,
        };
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * width + x) * 2;
            for (int col = 0; col < w; col++)
            {
                byte cov = bpp switch
                {
                    1 => src[row * w + col],
                    2 => src[(row * w + col) * 2 + 1],
                    _ => src[(row * w + col) * 4 + 3],
                };
                pixels[dst + col * 2] = 255;
                pixels[dst + col * 2 + 1] = cov;
            }
        }
    }

    unsafe void Upload()
    {
        if (!dirty && texture.Id != 0) return;
        fixed (byte* p = pixels)
        {
            if (texture.Id != 0 && texture.Width == width && texture.Height == height)
            {
                Raylib.UpdateTexture(texture, p);
            }
            else
            {
                if (texture.Id != 0) Raylib.UnloadTexture(texture);
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }
        }
        dirty = false;
    }
}
