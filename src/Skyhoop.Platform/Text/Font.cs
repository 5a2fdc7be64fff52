namespace Skyhoop.Platform;

/// <summary>A font file with an ordered fallback list for glyphs it lacks.</summary>
public class Font
{
    string fontName = "";
    string fontPath = "";
    TrueTypeFace? face;
    bool loadFailed;
    int visitStamp;
    static int currentStamp;

    public string name { get => fontName; set => fontName = value ?? ""; }

    /// <summary>Path of the font file under the assets folder.</summary>
    public string path
    {
        get => fontPath;
        set
        {
            value ??= "";
            if (value == fontPath) return;
            fontPath = value;
            face = null;
            loadFailed = false;
        }
    }

    /// <summary>Fonts tried in order, each with its own fallbacks, for a code point this one lacks.</summary>
    public List<Font> fallbackFonts { get; } = new();

    public Font() { }

    public Font(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    public override string ToString() => name;

    // shipped fonts --------------------------------------------------------------------------------

    static readonly (string name, string file)[] shipped =
    {
        ("NotoSans", "fonts/NotoSans-Regular.ttf"),
        ("NotoSansHebrew", "fonts/NotoSansHebrew-Regular.ttf"),
        ("NotoSansArabic", "fonts/NotoSansArabic-Regular.ttf"),
        ("NotoSansThai", "fonts/NotoSansThai-Regular.ttf"),
        ("NotoSansJP", "fonts/NotoSansJP-Regular.ttf"),
        ("NotoSansSC", "fonts/NotoSansSC-Regular.ttf"),
        ("NotoSansKR", "fonts/NotoSansKR-Regular.ttf"),
        ("DejaVuSans", "fonts/DejaVuSans.ttf"),
    };

    // names other software asks for by family, mapped to what ships with the game
    static readonly Dictionary<string, string> aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Arial"] = "NotoSans",
        ["Helvetica"] = "NotoSans",
        ["Helvetica Neue"] = "NotoSans",
        ["Helvetica Neue LT Com"] = "NotoSans",
        ["Sans"] = "NotoSans",
        ["Noto Sans"] = "NotoSans",
        ["Traditional Arabic"] = "NotoSansArabic",
        ["Courier"] = "DejaVuSans",
        ["Courier New"] = "DejaVuSans",
    };

    static readonly Dictionary<string, Font> registry = new(StringComparer.OrdinalIgnoreCase);
    static Font? defaultFont;

    /// <summary>
    /// Noto Sans with every shipped script behind it: Hebrew, Arabic (presentation forms), Thai,
    /// Japanese, Simplified Chinese, Korean, then DejaVu Sans for symbols. A label without a font uses it.
    /// </summary>
    public static Font Default
    {
        get
        {
            if (defaultFont != null) return defaultFont;
            var f = Get("NotoSans")!;
            if (f.fallbackFonts.Count == 0)
                foreach (var (n, _) in shipped)
                    if (n != "NotoSans") f.fallbackFonts.Add(Get(n)!);
            return defaultFont = f;
        }
    }

    /// <summary>A shipped or registered font by name or by a common family name ("Arial"); null when unknown.</summary>
    public static Font? Find(string fontName)
    {
        if (string.IsNullOrEmpty(fontName)) return null;
        if (registry.TryGetValue(fontName, out var f)) return f;
        if (aliases.TryGetValue(fontName, out var real)) return Get(real);
        return Get(fontName);
    }

    static Font? Get(string fontName)
    {
        if (registry.TryGetValue(fontName, out var f)) return f;
        foreach (var (n, file) in shipped)
            if (string.Equals(n, fontName, StringComparison.OrdinalIgnoreCase))
            {
                f = new Font(n, file);
                registry[n] = f;
                return f;
            }
        return null;
    }

    /// <summary>Makes a font findable by <see cref="Find"/> (game fonts loaded from other files).</summary>
    public static void Register(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (string.IsNullOrEmpty(font.name)) throw new ArgumentException("a registered font needs a name", nameof(font));
        registry[font.name] = font;
    }

    /// <summary>A font from a file under the assets folder ("fonts/MyFont.ttf").</summary>
    public static Font Load(string assetPath, string? fontName = null)
        => new(fontName ?? Path.GetFileNameWithoutExtension(assetPath), assetPath);

    // glyphs ---------------------------------------------------------------------------------------

    /// <summary>The parsed file, or null when it is missing or broken (logged once).</summary>
    internal TrueTypeFace? Face
    {
        get
        {
            if (face != null || loadFailed) return face;
            face = FaceCache.Get(fontPath, fontName);
            loadFailed = face == null;
            return face;
        }
    }

    /// <summary>True when this font's own file has a glyph for the code point (fallbacks not asked).</summary>
    public bool HasCharacter(int codepoint) => Face?.HasGlyph(codepoint) ?? false;

    /// <summary>True when this font or one of its fallbacks can draw the code point.</summary>
    public bool CanDraw(int codepoint) => Resolve(codepoint) != null;

    /// <summary>
    /// The face that draws a code point: this font's own, else the first fallback (depth first) that
    /// has it. Cycles in fallback lists are harmless. Null when no font has the glyph.
    /// </summary>
    internal TrueTypeFace? Resolve(int codepoint)
    {
        int stamp = ++currentStamp;
        return ResolveInner(codepoint, stamp, 0);
    }

    TrueTypeFace? ResolveInner(int codepoint, int stamp, int depth)
    {
        if (visitStamp == stamp || depth > 16) return null;
        visitStamp = stamp;
        var own = Face;
        if (own != null && own.HasGlyph(codepoint)) return own;
        for (int i = 0; i < fallbackFonts.Count; i++)
        {
            var fb = fallbackFonts[i];
            if (fb == null) continue;
            var found = fb.ResolveInner(codepoint, stamp, depth + 1);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first face in the chain that loads at all (for metrics and the missing-glyph box).</summary>
    internal TrueTypeFace? PrimaryFace
    {
        get
        {
            if (Face != null) return face;
            for (int i = 0; i < fallbackFonts.Count; i++)
                if (fallbackFonts[i]?.Face is { } f) return f;
            return null;
        }
    }

    internal static void ResetWarnings() => FaceCache.ResetWarnings();
}

/// <summary>One parsed copy of each font file, however many fonts name it.</summary>
internal static class FaceCache
{
    static readonly Dictionary<string, TrueTypeFace?> faces = new();
    static readonly HashSet<string> warned = new();

    public static TrueTypeFace? Get(string assetPath, string fontName)
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            WarnOnce(fontName, $"Font '{fontName}' has no file path; its text uses the fallbacks");
            return null;
        }
        string full = Path.IsPathRooted(assetPath) ? assetPath : Path.Combine(Resources.Root, assetPath.Replace('/', Path.DirectorySeparatorChar));
        lock (faces)
        {
            if (faces.TryGetValue(full, out var cached)) return cached;
            TrueTypeFace? face = null;
            try { face = TrueTypeFace.Load(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                WarnOnce(full, $"Font '{fontName}' could not be loaded from \"{assetPath}\": {e.Message}");
            }
            faces[full] = face;
            return face;
        }
    }

    public static void WarnOnce(string key, string message)
    {
        lock (warned) { if (!warned.Add(key)) return; }
        Log.Warning(message);
    }

    public static void ResetWarnings()
    {
        lock (warned) warned.Clear();
        // files that failed are tried again
        lock (faces) foreach (var k in faces.Where(kv => kv.Value == null).Select(kv => kv.Key).ToList()) faces.Remove(k);
    }
}
