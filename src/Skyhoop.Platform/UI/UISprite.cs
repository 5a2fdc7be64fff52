using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>
/// A picture from the UI atlas by name: stretched (simple), 9-slice (sliced: borders keep their
/// size) or filled (a progress fill along one axis); flips and tint. Swapping the picture is
/// setting <see cref="spriteName"/>. An unknown name draws nothing and is logged once.
/// </summary>
public class UISprite : UIWidget
{
    public enum Type { Simple, Sliced, Filled }
    public enum Flip { Nothing, Horizontally, Vertically, Both }
    public enum FillDirection { Horizontal, Vertical }

    string? sprite;
    UIAtlas? spriteAtlas;
    Type spriteType = Type.Simple;

    public UIAtlas atlas { get => spriteAtlas ?? UIAtlas.Default; set { spriteAtlas = value; MarkAsChanged(); } }

    public string? spriteName
    {
        get => sprite;
        set { if (value != sprite) { sprite = value; MarkAsChanged(); } }
    }

    /// <summary>Sliced when the sprite has borders and nothing else was asked.</summary>
    public Type type { get => spriteType; set { spriteType = value; MarkAsChanged(); } }
    public Flip flip = Flip.Nothing;
    public FillDirection fillDirection = FillDirection.Horizontal;
    /// <summary>For <see cref="Type.Filled"/>: how much is shown, 0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>Fill from the right (or top) instead.</summary>
    public bool invert;
    /// <summary>Draw the middle of a sliced sprite (off for a hollow frame).</summary>
    public bool fillCenter = true;

    public override bool drawsGeometry => true;

    public UISpriteData? GetAtlasSprite()
    {
        var a = atlas;
        var d = a.GetSprite(sprite);
        if (d == null && !string.IsNullOrEmpty(sprite)) a.WarnMissing(sprite, this);
        return d;
    }

    /// <summary>Sets the widget to the sprite's own size in pixels.</summary>
    public void MakePixelPerfect()
    {
        var d = GetAtlasSprite();
        if (d == null) return;
        if (spriteType == Type.Simple || !d.hasBorder) SetDimensions(d.width, d.height);
    }

    internal override void WriteDrawItems(UIDrawList list, in UIAffine m, float finalAlpha, short clip, float ppu, Raylib_cs.Texture2D tex)
    {
        if (string.IsNullOrEmpty(sprite)) return;
        var d = GetAtlasSprite();
        if (d == null) return;
        var dims = drawingDimensions;
        var c = color;
        c.a = finalAlpha;
        bool snap = m.IsAxisAligned;
        bool fx = flip is Flip.Horizontally or Flip.Both, fy = flip is Flip.Vertically or Flip.Both;
        if (spriteType == Type.Sliced && d.hasBorder)
        {
            WriteSliced(list, m, tex, d, dims.X, dims.Y, dims.Z, dims.W, c, clip, fx, snap, fillCenter, fy);
            return;
        }
        float aw = atlas.Width, ah = atlas.Height;
        float u0 = d.x / aw, u1 = (d.x + d.width) / aw, vTop = d.y / ah, vBottom = (d.y + d.height) / ah;
        float x0 = dims.X, y0 = dims.Y, x1 = dims.Z, y1 = dims.W;
        if (spriteType == Type.Filled)
        {
            float f = Math.Clamp(fillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (fillDirection == FillDirection.Horizontal)
            {
                if (!invert) { x1 = x0 + (x1 - x0) * f; u1 = u0 + (u1 - u0) * f; }
                else { x0 = x1 - (x1 - x0) * f; u0 = u1 - (u1 - u0) * f; }
            }
            else
            {
                if (!invert) { y1 = y0 + (y1 - y0) * f; vTop = vBottom - (vBottom - vTop) * f; }
                else { y0 = y1 - (y1 - y0) * f; vBottom = vTop + (vBottom - vTop) * f; }
            }
        }
        if (fx) (u0, u1) = (u1, u0);
        if (fy) (vTop, vBottom) = (vBottom, vTop);
        list.AddQuad(m, tex, x0, y0, x1, y1, u0, vTop, u1, vBottom, c, clip, snap);
    }

    /// <summary>Nine quads: corners keep the sprite's border size, edges stretch one way, the middle both.</summary>
    internal static void WriteSliced(UIDrawList list, in UIAffine m, Raylib_cs.Texture2D tex, UISpriteData d,
        float x0, float y0, float x1, float y1, Color c, short clip, bool flipX, bool snap, bool center = true, bool flipY = false)
    {
        var atlas = UIAtlas.Default;
        float aw = atlas.Width, ah = atlas.Height;
        float w = x1 - x0, h = y1 - y0;
        float bl = d.borderLeft, br = d.borderRight, bb = d.borderBottom, bt = d.borderTop;
        if (flipX) (bl, br) = (br, bl);
        if (flipY) (bb, bt) = (bt, bb);
        // a frame smaller than its borders shrinks them in proportion
        if (bl + br > w && bl + br > 0) { float k = w / (bl + br); bl *= k; br *= k; }
        if (bb + bt > h && bb + bt > 0) { float k = h / (bb + bt); bb *= k; bt *= k; }
        Span<float> xs = stackalloc float[] { x0, x0 + bl, x1 - br, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bb, y1 - bt, y1 };
        // texture coordinates: v runs down from the sprite's top row
        Span<float> us = stackalloc float[] { d.x, d.x + d.borderLeft, d.x + d.width - d.borderRight, d.x + d.width };
        Span<float> vs = stackalloc float[] { d.y + d.height, d.y + d.height - d.borderBottom, d.y + d.borderTop, d.y };
        for (int i = 0; i < 4; i++) { us[i] /= aw; vs[i] /= ah; }
        if (flipX) { us.Reverse(); }
        if (flipY) { vs.Reverse(); }
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (!center && xi == 1 && yi == 1) continue;
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
                list.AddQuad(m, tex, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], c, clip, snap);
            }
    }
}
