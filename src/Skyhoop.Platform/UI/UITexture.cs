using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>
/// A widget showing a whole texture (or the part in <see cref="uvRect"/>), render textures
/// included: those are stored bottom-up by the GPU and drawn flipped back.
/// </summary>
public class UITexture : UIWidget
{
    Texture? tex;

    public Texture? mainTexture
    {
        get => tex;
        set { if (!ReferenceEquals(value, tex)) { tex = value; MarkAsChanged(); } }
    }

    /// <summary>Part of the texture shown: x, y (from the bottom-left), width, height, each 0..1.</summary>
    public System.Numerics.Vector4 uvRect = new(0, 0, 1, 1);

    /// <summary>Null: decided by the texture's kind (render targets are flipped).</summary>
    public bool? flipVertically;

    public bool flipHorizontally;

    public override bool drawsGeometry => true;

    /// <summary>Sets the widget to the texture's size in pixels.</summary>
    public void MakePixelPerfect()
    {
        if (tex != null && tex.width > 0 && tex.height > 0) SetDimensions(tex.width, tex.height);
    }

    internal static bool IsRenderTarget(Texture t) => t.GetType().Name.Contains("Render", StringComparison.Ordinal);

    internal override void WriteDrawItems(UIDrawList list, in UIAffine m, float finalAlpha, short clip, float ppu, Raylib_cs.Texture2D spriteTex)
    {
        if (tex == null) return;
        if (tex is UIGeneratedTexture g) g.EnsureUploaded(UISystem.Current?.drawingEnabled ?? false);
        var d = drawingDimensions;
        var c = color;
        c.a = finalAlpha;
        float u0 = uvRect.X, u1 = uvRect.X + uvRect.Z;
        // uvRect counts from the bottom; texture rows run from the top
        float vTop = 1f - (uvRect.Y + uvRect.W), vBottom = 1f - uvRect.Y;
        if (flipVertically ?? IsRenderTarget(tex)) (vTop, vBottom) = (vBottom, vTop);
        if (flipHorizontally) (u0, u1) = (u1, u0);
        list.AddQuad(m, tex.native, d.X, d.Y, d.Z, d.W, u0, vTop, u1, vBottom, c, clip, m.IsAxisAligned);
    }
}

/// <summary>A texture made from pixels in code (the gallery, generated pictures), uploaded when first drawn.</summary>
public sealed class UIGeneratedTexture : Texture
{
    readonly byte[] rgba;

    public UIGeneratedTexture(string name, int w, int h, byte[] rgba)
    {
        this.name = name;
        width = w;
        height = h;
        this.rgba = rgba;
    }

    internal unsafe void EnsureUploaded(bool haveContext)
    {
        if (!haveContext || IsUploaded) return;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
    }
}
