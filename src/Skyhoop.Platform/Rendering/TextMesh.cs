using System.Numerics;
using System.Text;
using RL = Raylib_cs;

namespace Skyhoop.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text as a 3D mesh, drawn by the <see cref="MeshRenderer"/> on the same object (added when
/// missing) with a font atlas material. It faces −z: a camera looking along +z reads it. Glyphs are
/// baked from the font file (and its fallbacks) for the characters shown, so bounds and sizes work
/// without a window too. A line is characterSize × fontSize / 10 world units high. Without a font
/// it uses <see cref="Font.Default"/>, as labels do.
/// </summary>
public class TextMesh : Component
{
    // the text as characters, so a label that counts (a distance, a timer) changes without a new string
    readonly TextBuffer content = new();
    Font? fontRef;
    Color tint = Color.white;
    int size = 13;
    float charSize = 1f;
    TextAnchor anchorValue = TextAnchor.UpperLeft;
    TextAlignment alignValue = TextAlignment.Left;
    float spacing = 1f;
    bool dirty = true;
    TextMeshAtlas? builtAtlas;
    int builtAtlasVersion;
    Mesh? mesh;
    MeshRenderer? mr;
    readonly TextMeshAtlas.Buffers buffers = new();
    Font? atlasFont;

    public string text
    {
        get => content.Text;
        set { if (content.Set(value)) dirty = true; }
    }

    /// <summary>Sets the text from characters (formatted into a stack buffer, say); an unchanged text changes nothing and nothing is allocated.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (content.Set(value)) dirty = true;
    }

    /// <summary>The font; null uses <see cref="Font.Default"/>.</summary>
    public Font? font { get => fontRef; set { if (!ReferenceEquals(fontRef, value)) { fontRef = value; dirty = true; } } }
    public Color color { get => tint; set { if (tint != value) { tint = value; dirty = true; } } }
    public int fontSize { get => size; set { if (size != value) { size = Math.Max(1, value); dirty = true; } } }
    public float characterSize { get => charSize; set { if (charSize != value) { charSize = value; dirty = true; } } }
    public TextAnchor anchor { get => anchorValue; set { if (anchorValue != value) { anchorValue = value; dirty = true; } } }
    public TextAlignment alignment { get => alignValue; set { if (alignValue != value) { alignValue = value; dirty = true; } } }
    public float lineSpacing { get => spacing; set { if (spacing != value) { spacing = value; dirty = true; } } }

    /// <summary>The generated mesh's box in local space (rebuilt first if the text changed).</summary>
    public Bounds localBounds { get { Rebuild(); return mesh?.bounds ?? default; } }

    public override void Awake() => Rebuild();
    public override void LateUpdate() => Rebuild();

    // the arrays go back for the next text (a restart builds the cockpit's readouts again)
    public override void OnDestroy()
    {
        mesh?.SetData(Array.Empty<Vector3>(), Array.Empty<int>());
        TextMeshAtlas.GiveBack(buffers);
    }

    /// <summary>A material that draws text of <paramref name="f"/> (its glyph atlas, alpha-blended).</summary>
    public static Material FontMaterial(Font? f)
    {
        var atlas = TextMeshAtlas.For(f);
        return atlas.material;
    }

    void Rebuild()
    {
        // another text of the same font that brings new characters re-lays the shared atlas out
        if (!dirty && mesh != null && builtAtlas != null && builtAtlas.version == builtAtlasVersion) return;
        dirty = false;
        // the atlas is looked up by name only when the font changes
        var atlas = builtAtlas != null && ReferenceEquals(atlasFont, fontRef) ? builtAtlas : TextMeshAtlas.For(fontRef);
        atlasFont = fontRef;
        var textChars = content.Span;
        atlas.Require(textChars);
        builtAtlas = atlas;
        builtAtlasVersion = atlas.version;
        mr ??= GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        // another font's shared material is swapped, never re-pointed: its other texts still read it
        if (mr.sharedMaterial == null || (TextMeshAtlas.IsAtlasMaterial(mr.sharedMaterial) && !ReferenceEquals(mr.sharedMaterial, atlas.material)))
            mr.sharedMaterial = atlas.material;
        else if (mr.sharedMaterial.mainTexture is Texture2D t && atlas.IsAtlasTexture(t) && !ReferenceEquals(t, atlas.texture))
            mr.sharedMaterial.mainTexture = atlas.texture;
        mesh ??= new Mesh("text") { dynamic = true };
        atlas.BuildMesh(mesh, buffers, textChars, charSize * size / 10f, spacing, anchorValue, alignValue, tint);
        mr.sharedMesh = mesh;
    }
}

/// <summary>Glyphs of one font (with its fallbacks) baked into one texture, grown when new characters appear.</summary>
internal sealed class TextMeshAtlas
{
    const int BakeSize = 48;
    static readonly Dictionary<string, TextMeshAtlas> atlases = new(StringComparer.Ordinal);
    static readonly HashSet<Texture2D> allTextures = new(ReferenceEqualityComparer.Instance);

    readonly Font? font;
    readonly List<byte[]> files = new();   // the font, then each fallback
    readonly List<Font> sources = new();   // the font of each file
    // digits and the signs that go with them are baked at once: a counting label (a distance, a
    // timer) would otherwise re-bake the atlas, a hitch of a frame, each time it shows a new digit
    readonly SortedSet<int> codepoints = new(" ?0123456789.,:;-+/%()mMs".Select(c => (int)c));
    readonly Dictionary<int, Glyph> glyphs = new();
    public Texture2D texture = Texture2D.Solid(1, 1, Color.clear, "font atlas");
    public readonly Material material;
    /// <summary>Counts re-bakes: glyph places change with each.</summary>
    public int version;
    float lineHeight = BakeSize * 1.2f;

    struct Glyph { public Vector2 uvMin, uvMax; public float offX, offY, w, h, advance; }

    TextMeshAtlas(Font? f)
    {
        font = f;
        if (f != null)
        {
            TryAdd(f);
            foreach (var fb in f.fallbackFonts) TryAdd(fb);
        }
        material = new Material("Transparent") { name = "font " + (f?.name ?? "default") };
        lock (allTextures) allTextures.Add(texture);
        material.mainTexture = texture;
        Bake();
    }

    void TryAdd(Font f)
    {
        if (string.IsNullOrEmpty(f.path)) return;
        var path = Path.IsPathRooted(f.path) ? f.path : Path.Combine(Resources.Root, f.path);
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!ShippedFiles.MayDecode(path, bytes)) return;
            files.Add(bytes);
            sources.Add(f);
        }
        catch (IOException) { Log.Warning($"Font file not found: \"{f.path}\" ({f.name}); text falls back to approximate glyph boxes"); }
        catch (UnauthorizedAccessException) { Log.Warning($"Font file not readable: \"{f.path}\" ({f.name})"); }
    }

    /// <summary>The atlas of <paramref name="f"/>; null means <see cref="Font.Default"/> (a text without a font still shows).</summary>
    public static TextMeshAtlas For(Font? f)
    {
        f ??= Font.Default;
        string key = f.name + "|" + f.path;
        lock (atlases)
        {
            if (!atlases.TryGetValue(key, out var a)) atlases[key] = a = new TextMeshAtlas(f);
            return a;
        }
    }

    public bool IsAtlasTexture(Texture2D t) { lock (allTextures) return allTextures.Contains(t); }

    /// <summary>True for the shared material of some font's atlas (not a copy made from it).</summary>
    public static bool IsAtlasMaterial(Material m)
    {
        lock (atlases)
            foreach (var a in atlases.Values) if (ReferenceEquals(a.material, m)) return true;
        return false;
    }

    public void Require(ReadOnlySpan<char> s)
    {
        bool grew = false;
        foreach (var r in s.EnumerateRunes()) if (r.Value >= 32 && !codepoints.Contains(r.Value) && codepoints.Add(r.Value)) grew = true;
        if (grew) Bake();
    }

    unsafe void Bake()
    {
        glyphs.Clear();
        var cps = codepoints.ToArray();
        if (files.Count == 0)
        {
            // no font file: glyph boxes only, so sizes and bounds still mean something
            foreach (int c in cps) glyphs[c] = new Glyph { w = BakeSize * 0.5f, h = BakeSize * 0.7f, offY = BakeSize * 0.1f, advance = BakeSize * 0.55f };
            return;
        }
        // each code point from the first font that has it
        var perFont = new List<int>[files.Count];
        for (int i = 0; i < files.Count; i++) perFont[i] = new List<int>();
        var all = new List<RL.GlyphInfo>();
        var owners = new List<int>();
        foreach (int c in cps)
        {
            int chosen = 0;
            // the font's own character map: a probe bake at a small size rounds narrow glyphs' advance to nothing
            for (int i = 0; i < files.Count; i++) if (c == ' ' || sources[i].HasCharacter(c)) { chosen = i; break; }
            perFont[chosen].Add(c);
        }
        var infos = new List<(IntPtr ptr, int count)>();
        for (int i = 0; i < files.Count; i++)
        {
            if (perFont[i].Count == 0) continue;
            var arr = perFont[i].ToArray();
            fixed (byte* data = files[i]) fixed (int* cp = arr)
            {
                var g = RL.Raylib.LoadFontData(data, files[i].Length, BakeSize, cp, arr.Length, RL.FontType.Default);
                if (g == null) continue;
                for (int k = 0; k < arr.Length; k++) all.Add(g[k]);
                infos.Add(((IntPtr)g, arr.Length));
            }
        }
        var glyphArr = all.ToArray();
        var recs = PackAtlas(glyphArr, out int w, out int h, out var png);
        for (int i = 0; i < glyphArr.Length; i++)
        {
            var gi = glyphArr[i]; var rc = recs[i];
            glyphs[gi.Value] = new Glyph
            {
                // atlas rows are stored top first; v counts from the bottom
                uvMin = new Vector2(rc.X / w, 1f - (rc.Y + rc.Height) / h),
                uvMax = new Vector2((rc.X + rc.Width) / w, 1f - rc.Y / h),
                offX = gi.OffsetX, offY = gi.OffsetY, w = rc.Width, h = rc.Height,
                // a combining mark (Thai vowels and tones above and below) sits over the letter before it
                advance = gi.AdvanceX > 0 || Rune.GetUnicodeCategory(new Rune(gi.Value)) == System.Globalization.UnicodeCategory.NonSpacingMark ? gi.AdvanceX : rc.Width,
            };
        }
        foreach (var (ptr, count) in infos) RL.Raylib.UnloadFontData((RL.GlyphInfo*)ptr, count);
        var tex = Texture2DFromRaw(w, h, png);
        lock (allTextures) allTextures.Add(tex);
        texture = tex;
        version++;
        material.mainTexture = tex;
    }

    /// <summary>
    /// Rows of glyphs in an atlas sized to hold them all, coverage in alpha. Packed here rather
    /// than by raylib's GenImageFontAtlas, which writes past the end of an atlas it sized smaller
    /// than a glyph (a space is a full em tall; a few glyphs bake taller than the em).
    /// </summary>
    static unsafe RL.Rectangle[] PackAtlas(RL.GlyphInfo[] glyphs, out int w, out int h, out byte[] rgba)
    {
        const int Pad = 2;
        int rowHeight = BakeSize, widest = 1;
        long area = 0;
        foreach (var g in glyphs)
        {
            rowHeight = Math.Max(rowHeight, g.Image.Height);
            widest = Math.Max(widest, g.Image.Width);
            area += (long)(g.Image.Width + 2 * Pad) * (BakeSize + 2 * Pad);
        }
        rowHeight += 2 * Pad;
        w = 64;
        while (w < widest + 2 * Pad || (long)w * w < area) w *= 2;
        var recs = new RL.Rectangle[glyphs.Length];
        int x = Pad, y = Pad;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int gw = glyphs[i].Image.Width;
            if (x + gw + Pad > w) { x = Pad; y += rowHeight; }
            recs[i] = new RL.Rectangle(x, y, gw, glyphs[i].Image.Height);
            x += gw + 2 * Pad;
        }
        h = 16;
        while (h < y + rowHeight) h *= 2;
        rgba = new byte[w * h * 4];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != RL.PixelFormat.UncompressedGrayscale) continue;
            var src = (byte*)image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int gy = 0; gy < image.Height; gy++)
                for (int gx = 0; gx < image.Width; gx++)
                {
                    int o = ((y0 + gy) * w + x0 + gx) * 4;
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                    rgba[o + 3] = src[gy * image.Width + gx];
                }
        }
        return recs;
    }

    static Texture2D Texture2DFromRaw(int w, int h, byte[] rgba)
    {
        var t = new Texture2D(w, h) { name = "font atlas", wrapMode = TextureWrapMode.Clamp };
        // raylib's atlas is white with coverage in alpha: copy as is (rows top first, as textures store them)
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                t.SetPixel(x, h - 1 - y, Color.FromBytes(255, 255, 255, rgba[i + 3]));
            }
        t.Apply();
        return t;
    }

    /// <summary>A text mesh's arrays, kept from one text to the next while the glyph count stays the same.</summary>
    public sealed class Buffers
    {
        public int Glyphs = -1;
        public Vector3[] Verts = Array.Empty<Vector3>(), Normals = Array.Empty<Vector3>();
        public Vector2[] Uvs = Array.Empty<Vector2>();
        public Color[] Cols = Array.Empty<Color>();
        public int[] Tris = Array.Empty<int>();
        public Color Tint;
    }

    // the arrays of every glyph count texts have had, shared by all texts: a distance going from
    // 100 m to 99 m and back, a label emptied and filled again, a rebuilt cockpit's readouts take
    // arrays given back before, so a count seen before allocates nothing
    readonly record struct Arrays(Vector3[] verts, Vector3[] normals, Vector2[] uvs, Color[] cols, int[] tris);
    static readonly Dictionary<int, Stack<Arrays>> pool = new();
    const int PooledGlyphs = 256, PooledPerCount = 16;

    static Arrays Take(int glyphs)
    {
        if (pool.TryGetValue(glyphs, out var kept) && kept.TryPop(out var a)) return a;
        a = new Arrays(new Vector3[glyphs * 4], new Vector3[glyphs * 4], new Vector2[glyphs * 4], new Color[glyphs * 4], new int[glyphs * 6]);
        Array.Fill(a.normals, -Vector3.UnitZ);
        return a;
    }

    /// <summary>Keeps a text's arrays for the next text of the same glyph count; the buffers are left empty.</summary>
    internal static void GiveBack(Buffers b)
    {
        int glyphs = b.Glyphs;
        if (glyphs > 0 && glyphs <= PooledGlyphs && b.Verts.Length == glyphs * 4)
        {
            if (!pool.TryGetValue(glyphs, out var kept)) pool[glyphs] = kept = new Stack<Arrays>();
            if (kept.Count < PooledPerCount) kept.Push(new Arrays(b.Verts, b.Normals, b.Uvs, b.Cols, b.Tris));
        }
        b.Glyphs = -1;
        b.Verts = b.Normals = Array.Empty<Vector3>();
        b.Uvs = Array.Empty<Vector2>();
        b.Cols = Array.Empty<Color>();
        b.Tris = Array.Empty<int>();
    }

    /// <summary>
    /// Lays the text out into the mesh, four vertices a glyph. A text whose glyph count did not
    /// change (a distance counting down, a timer) is written into the arrays it had, so it
    /// allocates nothing.
    /// </summary>
    public void BuildMesh(Mesh mesh, Buffers b, ReadOnlySpan<char> s, float lineWorldHeight, float spacing, TextAnchor anchor, TextAlignment align, Color color)
    {
        float scale = lineWorldHeight / BakeSize;
        // the block: its widest line, its line count and how many glyphs it draws
        float maxW = 0f;
        int lineCount = 1, glyphCount = 0;
        float w = 0f;
        foreach (var r in s.EnumerateRunes())
        {
            if (r.Value == '\n') { maxW = MathF.Max(maxW, w); w = 0f; lineCount++; continue; }
            var g = Get(r.Value);
            w += g.advance;
            if (g.w > 0 && g.h > 0 && r.Value != ' ') glyphCount++;
        }
        maxW = MathF.Max(maxW, w);
        float totalH = lineCount * lineHeight * spacing;

        bool fresh = glyphCount != b.Glyphs || !ReferenceEquals(mesh.vertices, b.Verts);
        if (fresh)
        {
            // arrays the mesh no longer holds (another owner replaced its data) are not given back
            if (ReferenceEquals(mesh.vertices, b.Verts)) GiveBack(b);
            var kept = Take(glyphCount);
            b.Glyphs = glyphCount;
            (b.Verts, b.Normals, b.Uvs, b.Cols, b.Tris) = (kept.verts, kept.normals, kept.uvs, kept.cols, kept.tris);
            Array.Fill(b.Cols, color);
            b.Tint = color;
        }
        else if (b.Tint != color) { Array.Fill(b.Cols, color); b.Tint = color; }

        float ax = anchor switch { TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => maxW / 2f, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => maxW, _ => 0f };
        float ay = anchor switch { TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => -totalH / 2f, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => -totalH, _ => 0f };
        var verts = b.Verts; var uvs = b.Uvs; var tris = b.Tris;
        int quad = 0, line = 0;
        int start = 0;
        while (start <= s.Length)
        {
            int end = s[start..].IndexOf('\n');
            var text = end < 0 ? s[start..] : s.Slice(start, end);
            float lineW = 0f;
            foreach (var r in text.EnumerateRunes()) lineW += Get(r.Value).advance;
            float x = align switch { TextAlignment.Center => (maxW - lineW) / 2f, TextAlignment.Right => maxW - lineW, _ => 0f };
            float top = -line * lineHeight * spacing;
            foreach (var r in text.EnumerateRunes())
            {
                var g = Get(r.Value);
                if (g.w > 0 && g.h > 0 && r.Value != ' ')
                {
                    float x0 = (x + g.offX - ax) * scale, x1 = (x + g.offX + g.w - ax) * scale;
                    float y1 = (top - g.offY - ay) * scale, y0 = (top - g.offY - g.h - ay) * scale;
                    int v = quad * 4;
                    verts[v] = new Vector3(x0, y0, 0); verts[v + 1] = new Vector3(x1, y0, 0); verts[v + 2] = new Vector3(x1, y1, 0); verts[v + 3] = new Vector3(x0, y1, 0);
                    uvs[v] = g.uvMin; uvs[v + 1] = new Vector2(g.uvMax.X, g.uvMin.Y); uvs[v + 2] = g.uvMax; uvs[v + 3] = new Vector2(g.uvMin.X, g.uvMax.Y);
                    // front towards −z: clockwise seen from there
                    int t = quad * 6;
                    tris[t] = v; tris[t + 1] = v + 3; tris[t + 2] = v + 2; tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 1;
                    quad++;
                }
                x += g.advance;
            }
            line++;
            if (end < 0) break;
            start += end + 1;
        }
        if (fresh) mesh.SetData(verts, tris, b.Normals, b.Cols, uvs);
        else mesh.MarkChanged();
        if (quad == 0) mesh.bounds = new Bounds(Vector3.Zero, Vector3.Zero);
    }

    Glyph Get(int c) => glyphs.TryGetValue(c, out var g) ? g : glyphs.TryGetValue('?', out var q) ? q : default;
}
