/*
 * Packs named pictures into one RGBA texture in three lazy stages: EnsurePacked gives each sprite
 * its rectangle, EnsurePixels decodes and copies the pixels, and GetTexture uploads them. The
 * flags packed, pixelsReady and uploaded record how far this has got, and Invalidate clears them
 * when the entries change. The default atlas is filled first by BuiltinSprites, which turns
 * distance functions into antialiased shapes, and then from the texture folder. Only the upload
 * needs a graphics context; PNG sizes come from the file headers without decoding.
 */
using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>A named picture in the atlas: its pixel rectangle and the 9-slice borders that do not stretch.</summary>
public sealed class UISpriteData
{
    public string name = "";
    /// <summary>
    /// x and y stay 0 until EnsurePacked places the sprite and are rewritten in place on a repack.
    /// They point at the picture itself, inside its extruded edge.
    /// </summary>
    public int x, y, width, height;
    public int borderLeft, borderRight, borderTop, borderBottom;
    public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;
}

/// <summary>
/// The sprite atlas, generated at start-up: every PNG in assets/textures/ui (named by its file name,
/// 9-slice borders from an optional sprites.txt: "name left bottom right top"), the toolkit's own
/// pictures drawn in code (white, dot_white, circle, ring, star, star_empty, lock, button,
/// button_outline, panel, frame, bar, knob, arrow, check) and whatever the game adds with
/// <see cref="AddSprite"/>. Sizes are known headless; pixels are decoded and uploaded when first drawn.
/// </summary>
public sealed class UIAtlas
{
    /// <summary>
    /// Either rgba or file is set, depending on whether AddRgba or LoadFolder made the entry.
    /// </summary>
    sealed class Entry
    {
        public UISpriteData data = null!;
        public byte[]? rgba;      // generated or given pixels (row 0 at the top)
        /// <summary>
        /// Read by EnsurePixels, which does not keep the decoded bytes here, so rebuilding the
        /// pixels reads the file again.
        /// </summary>
        public string? file;      // a PNG decoded at packing time
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    bool packed, pixelsReady, uploaded;
    byte[]? pixels;
    int width = 256, height = 256;
    Raylib_cs.Texture2D texture;

    /// <summary>
    /// Rises with each Invalidate but not on packing or upload; a changed value means rectangles
    /// and texture fetched earlier may be out of date.
    /// </summary>
    internal int version { get; private set; }
    internal int Width { get { EnsurePacked(); return width; } }
    internal int Height { get { EnsurePacked(); return height; } }

    static UIAtlas? defaultAtlas;

    /// <summary>The toolkit's atlas.</summary>
    public static UIAtlas Default => defaultAtlas ??= Create();

    static UIAtlas Create()
    {
        var a = new UIAtlas();
        BuiltinSprites.AddTo(a);
        // Goes last because entries are keyed by name: a button.png takes the place of the drawn
        // button, and its borders start at 0 until sprites.txt sets them.
        a.LoadFolder(Path.Combine(Resources.Root, "textures", "ui"));
        return a;
    }

    public IReadOnlyCollection<string> spriteNames => entries.Keys;

    public bool HasSprite(string name) => name != null && entries.ContainsKey(name);

    /// <summary>The sprite, or null when the atlas has none by that name.</summary>
    public UISpriteData? GetSprite(string? name)
    {
        if (string.IsNullOrEmpty(name) || !entries.TryGetValue(name, out var e)) return null;
        // Packs before handing out the data, so x and y are valid for the current set of entries.
        EnsurePacked();
        return e.data;
    }

    /// <summary>Logs once per name that a sprite is missing.</summary>
    internal void WarnMissing(string name, object? context)
    {
        if (warned.Add(name)) Log.Warning($"Sprite \"{name}\" is not in the UI atlas", context);
    }

    /// <summary>
    /// Adds (or replaces) a picture drawn in code: <paramref name="pixels"/> row by row from the top,
    /// width × height entries.
    /// </summary>
    public void AddSprite(string name, int width, int height, Color[] pixels, int borderLeft = 0, int borderBottom = 0, int borderRight = 0, int borderTop = 0)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sprite needs a name", nameof(name));
        // Checked before any multiplication: at the limit, 2048 × 2048 × 4 is 16,777,216 bytes,
        // well within int.
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048) throw new ArgumentOutOfRangeException(nameof(width), "a sprite is 1..2048 pixels on each side");
        ArgumentNullException.ThrowIfNull(pixels);
        // A longer array is accepted and its surplus ignored.
        if (pixels.Length < width * height) throw new ArgumentException($"{width}×{height} pixels needed, {pixels.Length} given", nameof(pixels));
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            var c = pixels[i];
            rgba[i * 4] = B(c.r); rgba[i * 4 + 1] = B(c.g); rgba[i * 4 + 2] = B(c.b); rgba[i * 4 + 3] = B(c.a);
        }
        AddRgba(name, width, height, rgba, borderLeft, borderBottom, borderRight, borderTop);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128. Values outside the range are
    /// clamped, so 1.2 gives 306 and then 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Keeps the rgba array itself, which must hold w * h * 4 bytes because EnsurePixels indexes it
    /// by the stored size. Borders come in the order left, bottom, right, top.
    /// </summary>
    internal void AddRgba(string name, int w, int h, byte[] rgba, int bl, int bb, int br, int bt)
    {
        // Replacing a name creates a new UISpriteData, so an object fetched earlier for that name
        // is no longer updated by packing.
        entries[name] = new Entry
        {
            data = new UISpriteData { name = name, width = w, height = h, borderLeft = bl, borderBottom = bb, borderRight = br, borderTop = bt },
            rgba = rgba,
        };
        Invalidate();
    }

    /// <summary>
    /// Leaves the texture handle alone, so that the next GetTexture can unload the old texture
    /// before loading its successor.
    /// </summary>
    void Invalidate()
    {
        packed = false;
        pixelsReady = false;
        uploaded = false;
        version++;
    }

    void LoadFolder(string dir)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!TryReadPngSize(file, out int w, out int h))
            {
                Log.Warning($"UI picture \"{file}\" is not a readable PNG; skipped");
                continue;
            }
            var name = Path.GetFileNameWithoutExtension(file);
            entries[name] = new Entry { data = new UISpriteData { name = name, width = w, height = h }, file = file };
        }
        // Read after the PNGs are registered so that their names resolve; names of drawn sprites
        // already in the atlas work here too.
        var borders = Path.Combine(dir, "sprites.txt");
        if (File.Exists(borders))
        {
            int lineNo = 0;
            foreach (var raw in File.ReadAllLines(borders))
            {
                lineNo++;
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                // A null separator splits on any whitespace, so columns may be aligned with tabs,
                // but a sprite name containing a space cannot be given borders here.
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 5 || !entries.TryGetValue(parts[0], out var e) ||
                    !int.TryParse(parts[1], out int l) || !int.TryParse(parts[2], out int b) ||
                    !int.TryParse(parts[3], out int r) || !int.TryParse(parts[4], out int t))
                {
                    Log.Warning($"sprites.txt line {lineNo}: expected \"name left bottom right top\" for a known sprite, got \"{line}\"");
                    continue;
                }
                // Reached only when all four numbers have parsed, so a rejected line leaves the
                // sprite's borders as they were.
                e.data.borderLeft = l; e.data.borderBottom = b; e.data.borderRight = r; e.data.borderTop = t;
            }
        }
        // The loop above writes to entries directly, so one call here covers the whole folder.
        Invalidate();
    }

    /// <summary>
    /// Relies on the fixed start of a PNG: an 8-byte signature, then the header chunk's length and
    /// type, then width at byte 16 and height at byte 20, both big-endian. A size outside 1..4096
    /// is refused, including one that reads as negative.
    /// </summary>
    internal static bool TryReadPngSize(string file, out int w, out int h)
    {
        w = h = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24) return false;
            if (head[0] != 0x89 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return false;
            w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return w > 0 && h > 0 && w <= 4096 && h <= 4096;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // packing --------------------------------------------------------------------------------------

    void EnsurePacked()
    {
        if (packed) return;
        // tallest first on shelves; a 1-pixel extruded border keeps filtering from bleeding
        var list = entries.Values.OrderByDescending(e => e.data.height).ThenBy(e => e.data.name, StringComparer.Ordinal).ToList();
        // Page widths are tried by doubling from 256 until the shelves are no taller than the page
        // is wide. Each attempt overwrites the positions of the one before.
        int w = 256;
        while (true)
        {
            int x = 0, y = 0, shelf = 0;
            bool fits = true;
            foreach (var e in list)
            {
                // The 2 extra pixels are the extruded edge, one on each side.
                int ew = e.data.width + 2, eh = e.data.height + 2;
                if (ew > w) { fits = false; break; }
                // Starts a new shelf below the tallest item of the current one. On a 256-pixel
                // page, three 64-pixel sprites take 198; a fourth would reach 264, so it goes to x
                // = 0, y = 66.
                if (x + ew > w) { y += shelf; x = 0; shelf = 0; }
                e.data.x = x + 1;
                e.data.y = y + 1;
                x += ew;
                shelf = Math.Max(shelf, eh);
            }
            int total = y + shelf;
            // Height is rounded up to a power of two, so a total of 300 on a 512 page gives 512.
            // An empty atlas becomes 256 × 16.
            if (fits && total <= w) { width = w; height = NextPow2(Math.Max(16, total)); break; }
            // Growth ends here: the height is capped at 4096, and EnsurePixels skips rows that
            // fall beyond it.
            if (w >= 4096) { width = w; height = NextPow2(Math.Min(4096, total)); break; }
            w *= 2;
        }
        packed = true;
        pixelsReady = false;
    }

    /// <summary>
    /// Returns the smallest power of two not below v: 300 gives 512, 256 stays 256.
    /// </summary>
    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    unsafe void EnsurePixels()
    {
        EnsurePacked();
        if (pixelsReady) return;
        // Starts zeroed, so gaps and sprites that fail to decode are fully transparent.
        pixels = new byte[width * height * 4];
        foreach (var e in entries.Values)
        {
            var d = e.data;
            byte[]? src = e.rgba;
            if (src == null && e.file != null)
            {
                byte[]? bytes = null;
                try { bytes = File.ReadAllBytes(e.file); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                // The decoded size must match the header size, because the rectangle was reserved
                // from the header and the copy below indexes src by it.
                if (ImageDecoder.TryDecode(bytes, out int w, out int h, out var rgba) && w == d.width && h == d.height) src = rgba;
                if (src == null) Log.Warning($"UI picture \"{e.file}\" could not be decoded");
            }
            if (src == null) continue;
            // copy with a one-pixel extruded edge
            for (int row = -1; row <= d.height; row++)
            {
                // Row -1 repeats source row 0 and row d.height repeats the last one. Columns do
                // the same, so each corner copies the nearest corner pixel.
                int sr = Math.Clamp(row, 0, d.height - 1);
                int ty = d.y + row;
                if (ty < 0 || ty >= height) continue;
                for (int col = -1; col <= d.width; col++)
                {
                    int sc = Math.Clamp(col, 0, d.width - 1);
                    int tx = d.x + col;
                    if (tx < 0 || tx >= width) continue;
                    int si = (sr * d.width + sc) * 4, di = (ty * width + tx) * 4;
                    pixels[di] = src[si]; pixels[di + 1] = src[si + 1]; pixels[di + 2] = src[si + 2]; pixels[di + 3] = src[si + 3];
                }
            }
        }
        pixelsReady = true;
        // Makes GetTexture send the new pixels even if a texture already exists.
        uploaded = false;
    }

    /// <summary>The GPU texture, uploading the packed pixels first when needed (call with a GL context).</summary>
    internal unsafe Raylib_cs.Texture2D GetTexture()
    {
        if (uploaded && texture.Id != 0) return texture;
        EnsurePixels();
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        // The array must stay pinned while the native call reads it. The Image only borrows this
        // managed memory, so it is not passed to UnloadImage.
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        // The filter belongs to the texture object, so it has to be set again after each load.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        uploaded = true;
        return texture;
    }

    /// <summary>
    /// Never triggers packing or an upload; gives a texture with Id 0 while the current pixels are
    /// not on the GPU.
    /// </summary>
    internal Raylib_cs.Texture2D CurrentTexture => uploaded ? texture : default;

    /// <summary>
    /// Drops the handle without unloading it, so it suits a texture whose context is already gone.
    /// The pixels are kept, and the next GetTexture only has to upload them.
    /// </summary>
    internal void ForgetTexture() { texture = default; uploaded = false; }

    /// <summary>The colour of a sprite pixel (tests and tools; x right, y down from the sprite's top).</summary>
    public Color PixelForTests(string name, int x, int y)
    {
        // Works without a graphics context. An unknown name throws from the dictionary lookup
        // below.
        EnsurePixels();
        var d = entries[name].data;
        int i = ((d.y + y) * width + d.x + x) * 4;
        return new Color(pixels![i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}

/// <summary>The toolkit's pictures, drawn in code as white shapes (tinted by their widgets) with smooth edges.</summary>
internal static class BuiltinSprites
{
    public static void AddTo(UIAtlas a)
    {
        // A constant distance of -1 lies inside everywhere, so each pixel is opaque.
        Add(a, "white", 8, 8, (x, y) => -1f);
        Add(a, "dot_white", 32, 32, (x, y) => Circle(x, y, 16, 16, 15));
        Add(a, "circle", 64, 64, (x, y) => Circle(x, y, 32, 32, 31));
        // Taking the absolute distance and subtracting k turns an outline into a band 2k wide:
        // radius 28 with k = 3 fills radii 25 to 31. The other outlined shapes use the same step.
        Add(a, "ring", 64, 64, (x, y) => MathF.Abs(Circle(x, y, 32, 32, 28)) - 3);
        Add(a, "knob", 64, 64, (x, y) => Circle(x, y, 32, 32, 30));
        Add(a, "star", 64, 64, (x, y) => Star(x, y, 32, 33, 31, 12.5f));
        Add(a, "star_empty", 64, 64, (x, y) => MathF.Abs(Star(x, y, 32, 33, 28.5f, 11.5f)) - 2.5f);
        Add(a, "lock", 48, 48, Lock);
        // The border of 12 exceeds the 0.5-pixel margin plus the corner radius of 10, so the
        // curves stay in the slices that do not stretch.
        Add(a, "button", 32, 32, (x, y) => RoundBox(x, y, 16, 16, 15.5f, 15.5f, 10), 12);
        Add(a, "button_outline", 32, 32, (x, y) => MathF.Abs(RoundBox(x, y, 16, 16, 14.5f, 14.5f, 9)) - 1.2f, 12);
        Add(a, "panel", 32, 32, (x, y) => RoundBox(x, y, 16, 16, 15.5f, 15.5f, 7), 10);
        Add(a, "frame", 32, 32, (x, y) => MathF.Abs(RoundBox(x, y, 16, 16, 14f, 14f, 8)) - 1.6f, 11);
        Add(a, "bar", 16, 16, (x, y) => RoundBox(x, y, 8, 8, 7.5f, 7.5f, 7), 7);
        Add(a, "arrow", 32, 32, (x, y) => Polygon(x, y, stackalloc Vector2[] { new(8, 3), new(27, 16), new(8, 29) }));
        // The smaller distance joins the two strokes, and subtracting 2.5 makes them 5 pixels wide
        // with round ends.
        Add(a, "check", 32, 32, (x, y) => MathF.Min(Segment(x, y, 5, 17, 13, 25), Segment(x, y, 13, 25, 27, 7)) - 2.5f);
    }

    delegate float Sdf(float x, float y);

    /// <summary>Rasterises a signed distance (pixels, negative inside) to white with anti-aliased alpha.</summary>
    static void Add(UIAtlas a, string name, int w, int h, Sdf sdf, int border = 0)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at the pixel centre, hence the half-pixel offset.
                float d = sdf(x + 0.5f, y + 0.5f);
                // Gives a one-pixel ramp across the edge: d = -0.5 is opaque, d = 0 gives alpha
                // 128 and d = 0.5 is transparent.
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * w + x) * 4;
                // Transparent pixels are white as well, so bilinear filtering at the edge does not
                // mix in a dark colour.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(cov * 255f + 0.5f);
            }
        a.AddRgba(name, w, h, rgba, border, border, border, border);
    }

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        // Measures to a box shrunk by r, then subtracts r to round the corners. For "button" the
        // centre gives q = -5.5 on both axes and a distance of -15.5; x = 31.5, y = 16 gives 10 -
        // 10 = 0, on the edge.
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // Projects the point onto the line and limits it to the segment, so beyond an end the
        // distance is to that end point. The two ends must differ, or the divisor is 0.
        float t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    static float Polygon(float x, float y, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last vertex, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(x, y, v[j].X, v[j].Y, v[i].X, v[i].Y));
            // Even-odd test: each edge crossed to the right of the point flips inside. The first
            // condition holds only when the two Y values differ, so the division never meets 0.
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    static float Star(float x, float y, float cx, float cy, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps by 36 degrees from straight up (y grows downward), alternating outer and inner
            // radius. For "star" the first tip is at (32, 2).
            float ang = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
        }
        return Polygon(x, y, pts);
    }

    static float Lock(float x, float y)
    {
        float body = RoundBox(x, y, 24, 32, 15, 12, 3);
        // shackle: upper half of a ring above the body
        float ring = MathF.Abs(Circle(x, y, 24, 19, 10)) - 3f;
        // Below the ring's centre, the larger distance keeps only what lies within 3 pixels of x =
        // 14 or x = 34, leaving two legs.
        if (y > 19) ring = MathF.Max(ring, MathF.Min(MathF.Abs(x - 14), MathF.Abs(x - 34)) - 3f);
        // Any distance above 0.5 has no coverage, so 99 removes the ring here; the body starts at
        // y = 20, which hides the cut.
        if (y > 24) ring = 99;
        return MathF.Min(body, ring);
    }
}
