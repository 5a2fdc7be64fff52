using RL = Raylib_cs;

namespace Skyhoop.Platform;

public enum TextureWrapMode { Repeat, Clamp }
/// <summary>Trilinear also makes the texture's smaller copies (mipmaps) at upload, so far repeats do not shimmer.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// A GPU texture (or a placeholder until it is uploaded). Uploads happen on the main thread while a
/// window is open; without one a texture stays CPU data and draws nothing.
/// </summary>
public class Texture
{
    public string name { get; set; } = "";
    public int width { get; protected set; }
    public int height { get; protected set; }
    /// <summary>The GL texture, drawn by the renderer and the UI toolkit. Id 0 until uploaded.</summary>
    internal RL.Texture2D native;
    internal bool IsUploaded => native.Id != 0;

    TextureWrapMode wrap = TextureWrapMode.Repeat;
    FilterMode filter = FilterMode.Bilinear;
    internal bool samplerDirty = true;

    /// <summary>Textures repeat by default, so texture offsets scroll them (water, sky).</summary>
    public TextureWrapMode wrapMode { get => wrap; set { wrap = value; samplerDirty = true; } }
    public FilterMode filterMode { get => filter; set { filter = value; samplerDirty = true; } }

    /// <summary>
    /// True for render textures: GL stores them bottom row first, so a 2D draw of <see cref="native"/>
    /// must flip the source rectangle (negative height).
    /// </summary>
    public virtual bool isFlippedVertically => false;

    /// <summary>Image textures can have mipmaps made for them; render targets cannot.</summary>
    internal virtual bool MakesMipmaps => false;

    /// <summary>Uploads or refreshes the GL copy if it is due and a GL context is current on this thread; false if it cannot be drawn yet.</summary>
    internal virtual bool EnsureUploaded() => IsUploaded;

    internal void ApplySampler()
    {
        if (!samplerDirty || native.Id == 0) return;
        samplerDirty = false;
        RL.Raylib.SetTextureWrap(native, wrap == TextureWrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        if (filter == FilterMode.Trilinear && native.Mipmaps <= 1 && MakesMipmaps) RL.Raylib.GenTextureMipmaps(ref native);
        RL.Raylib.SetTextureFilter(native, filter switch
        {
            FilterMode.Point => RL.TextureFilter.Point,
            FilterMode.Trilinear when native.Mipmaps > 1 => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        });
    }

    public override string ToString() => $"{GetType().Name} '{name}' {width}x{height}";
}

/// <summary>
/// An RGBA32 image texture: decoded from PNG or JPEG bytes, loaded by name from assets/textures/, or
/// drawn in code with <see cref="SetPixel"/> and <see cref="Apply"/>.
/// </summary>
public class Texture2D : Texture
{
    byte[] pixels;
    int pixelVersion, uploadedVersion = -1;
    int uploadedWidth, uploadedHeight;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
    }

    Texture2D(int width, int height, byte[] rgba) { this.width = width; this.height = height; pixels = rgba; }

    internal override bool MakesMipmaps => true;

    /// <summary>The RGBA32 pixels, top row first (as image files and 2D drawing store them).</summary>
    public ReadOnlySpan<byte> GetRawData() => pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = ((height - 1 - y) * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets one pixel (x from the left, y from the bottom); call <see cref="Apply"/> to upload.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        pixels[i] = Color.ToByte(c.r); pixels[i + 1] = Color.ToByte(c.g); pixels[i + 2] = Color.ToByte(c.b); pixels[i + 3] = Color.ToByte(c.a);
    }

    /// <summary>Sets every pixel, row by row from the bottom left, as <see cref="SetPixel"/> counts.</summary>
    public void SetPixels(Color[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"SetPixels needs {width * height} colours, got {colors.Length}");
        for (int i = 0; i < colors.Length; i++) SetPixel(i % width, i / width, colors[i]);
    }

    public void Fill(Color c)
    {
        byte r = Color.ToByte(c.r), g = Color.ToByte(c.g), b = Color.ToByte(c.b), a = Color.ToByte(c.a);
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
    }

    /// <summary>Marks the pixels changed; the GL copy is refreshed now on the main thread, else before the next frame draws.</summary>
    public void Apply()
    {
        pixelVersion++;
        if (GpuContext.IsCurrentThread) EnsureUploaded();
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG. Returns false (and keeps the texture as it
    /// was) when the bytes are not an image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (!TryDecode(data, out int w, out int h, out var rgba)) return false;
        width = w; height = h; pixels = rgba;
        Apply();
        return true;
    }

    /// <summary>A texture from PNG/JPEG bytes, or null when they are not an image.</summary>
    public static Texture2D? FromImageBytes(byte[] data, string name = "")
    {
        if (!TryDecode(data, out int w, out int h, out var rgba)) return null;
        return new Texture2D(w, h, rgba) { name = name };
    }

    static readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    static readonly string[] imageExtensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>
    /// A texture from assets/textures/ by name ("sky/day1" → textures/sky/day1.png or .jpg), loaded once.
    /// A missing or broken file logs one warning naming it and gives a magenta texture.
    /// </summary>
    public static Texture2D Load(string textureName)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(textureName, out var t)) return t;
            var path = Resources.ResolvePath("textures/" + textureName, imageExtensions);
            Texture2D? tex = null;
            if (path == null) Log.Warning($"Texture not found: \"{textureName}\" (assets/textures); showing magenta");
            else
            {
                try { tex = FromImageBytes(File.ReadAllBytes(path), textureName); }
                catch (IOException e) { Log.Warning($"Texture \"{textureName}\" could not be read: {e.Message}; showing magenta"); }
                if (tex == null && path != null) Log.Warning($"Texture \"{textureName}\" is not a PNG or JPEG image; showing magenta");
            }
            tex ??= Solid(8, 8, Color.magenta, textureName);
            loaded[textureName] = tex;
            return tex;
        }
    }

    /// <summary>A 10×10 blank (transparent) placeholder, shown until a downloaded image replaces it.</summary>
    public static Texture2D CreatePlaceholder(string name = "placeholder") => Solid(10, 10, Color.clear, name);

    /// <summary>The fallback for textures that are missing: plain magenta, impossible to overlook.</summary>
    public static Texture2D missing => missingTexture ??= Solid(8, 8, Color.magenta, "missing");
    static Texture2D? missingTexture;

    /// <summary>A 1×1 white texture, what untextured materials sample.</summary>
    public static Texture2D white => whiteTexture ??= Solid(1, 1, Color.white, "white");
    static Texture2D? whiteTexture;

    public static Texture2D Solid(int w, int h, Color c, string name = "")
    {
        var t = new Texture2D(w, h) { name = name };
        t.Fill(c);
        t.pixelVersion++;
        return t;
    }

    static bool TryDecode(byte[] data, out int w, out int h, out byte[] rgba) => ImageDecoder.TryDecode(data, out w, out h, out rgba);

    internal override unsafe bool EnsureUploaded()
    {
        if (uploadedVersion == pixelVersion && IsUploaded) return true;
        if (!GpuContext.IsCurrentThread) return IsUploaded;
        fixed (byte* p = pixels)
        {
            if (IsUploaded && uploadedWidth == width && uploadedHeight == height)
            {
                RL.Raylib.UpdateTexture(native, p);
                // the smaller copies are made again from the new pixels
                if (native.Mipmaps > 1) { native.Mipmaps = 1; samplerDirty = true; }
            }
            else
            {
                if (IsUploaded) RL.Raylib.UnloadTexture(native);
                var img = new RL.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                native = RL.Raylib.LoadTextureFromImage(img);
                uploadedWidth = width; uploadedHeight = height;
                samplerDirty = true;
            }
        }
        uploadedVersion = pixelVersion;
        ApplySampler();
        return IsUploaded;
    }

    ~Texture2D()
    {
        if (native.Id != 0) GpuReleaseQueue.Enqueue(native);
    }
}

/// <summary>A texture cameras draw into (the map view); it is made on the GPU when first used.</summary>
public class RenderTexture : Texture
{
    internal RL.RenderTexture2D target;
    int madeWidth, madeHeight;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width}x{height}");
        this.width = width; this.height = height;
        wrapMode = TextureWrapMode.Clamp;
    }

    public override bool isFlippedVertically => true;

    /// <summary>Changes the size; the GPU target is made again at the next use.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) return;
        width = newWidth; height = newHeight;
    }

    public bool IsCreated() => target.Id != 0;

    /// <summary>Makes the GPU target now (it is made on first use otherwise).</summary>
    public bool Create() => EnsureUploaded();

    internal override bool EnsureUploaded()
    {
        if (target.Id != 0 && madeWidth == width && madeHeight == height) return true;
        if (!GpuContext.IsCurrentThread) return false;
        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
        target = RL.Raylib.LoadRenderTexture(width, height);
        native = target.Texture;
        madeWidth = width; madeHeight = height;
        samplerDirty = true;
        ApplySampler();
        return target.Id != 0;
    }

    /// <summary>Frees the GPU target.</summary>
    public void Release()
    {
        if (target.Id != 0 && GpuContext.IsCurrentThread) RL.Raylib.UnloadRenderTexture(target);
        else if (target.Id != 0) GpuReleaseQueue.Enqueue(target);
        target = default; native = default;
    }
}

/// <summary>Whether GL calls may be made: a window is open and this is its thread.</summary>
internal static class GpuContext
{
    internal static volatile bool available;
    internal static int threadId = -1;

    public static bool IsCurrentThread => available && Environment.CurrentManagedThreadId == threadId;
}
