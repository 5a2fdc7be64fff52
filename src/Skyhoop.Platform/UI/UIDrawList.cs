using System.Numerics;
using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>A 2D affine map from a widget's local space to window pixels (y down).</summary>
internal struct UIAffine
{
    public float m11, m12, m21, m22, tx, ty;

    public readonly Vector2 Apply(float x, float y) => new(x * m11 + y * m21 + tx, x * m12 + y * m22 + ty);

    /// <summary>No rotation or skew: quads stay axis-aligned and can be snapped to whole pixels.</summary>
    public readonly bool IsAxisAligned => MathF.Abs(m12) < 1e-5f && MathF.Abs(m21) < 1e-5f;

    /// <summary>Pixels per local unit along x (for text raster sizes).</summary>
    public readonly float ScaleX => MathF.Sqrt(m11 * m11 + m12 * m12);
    public readonly float ScaleY => MathF.Sqrt(m21 * m21 + m22 * m22);

    public readonly bool TryInvert(out UIAffine inv)
    {
        float det = m11 * m22 - m12 * m21;
        inv = default;
        if (MathF.Abs(det) < 1e-12f) return false;
        float id = 1f / det;
        inv.m11 = m22 * id; inv.m12 = -m12 * id;
        inv.m21 = -m21 * id; inv.m22 = m11 * id;
        inv.tx = -(tx * inv.m11 + ty * inv.m21);
        inv.ty = -(tx * inv.m12 + ty * inv.m22);
        return true;
    }
}

/// <summary>One textured quad in window pixels, corners in the order top-left, bottom-left, bottom-right, top-right.</summary>
internal struct UIDrawItem
{
    public Raylib_cs.Texture2D texture;
    public Vector2 p0, p1, p2, p3;
    public float u0, v0, u1, v1;
    public byte r, g, b, a;
    public short clip;
    /// <summary>Font atlas the texture comes from (its texture may be replaced after the item was written).</summary>
    public FontAtlas? fontAtlas;
}

/// <summary>
/// The frame's UI as a flat list of quads and scissor rectangles, rebuilt every frame into reused
/// arrays so that building it allocates nothing once the screen is laid out.
/// </summary>
internal sealed class UIDrawList
{
    UIDrawItem[] items = new UIDrawItem[1024];
    int count;
    Rectangle[] clips = new Rectangle[16];
    int clipCount;

    public int Count => count;
    public int ClipCount => clipCount;
    public ref UIDrawItem this[int i] => ref items[i];
    public Rectangle Clip(int i) => clips[i];

    public void Clear() { count = 0; clipCount = 0; }

    public short AddClip(Rectangle r)
    {
        if (clipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipCount] = r;
        return (short)clipCount++;
    }

    public ref UIDrawItem Add()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }

    /// <summary>Adds a quad given in local coordinates (x0,y0 bottom-left .. x1,y1 top-right, y up).</summary>
    public void AddQuad(in UIAffine m, Raylib_cs.Texture2D tex, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color c, short clip, bool snap, FontAtlas? atlas = null)
    {
        if (c.a <= 0.002f) return;
        var tl = m.Apply(x0, y1);
        var bl = m.Apply(x0, y0);
        var br = m.Apply(x1, y0);
        var tr = m.Apply(x1, y1);
        if (snap)
        {
            // axis-aligned: whole pixels keep text and thin borders crisp
            float l = MathF.Round(MathF.Min(tl.X, br.X)), r = MathF.Round(MathF.Max(tl.X, br.X));
            float t = MathF.Round(MathF.Min(tl.Y, br.Y)), b = MathF.Round(MathF.Max(tl.Y, br.Y));
            bool flipX = tl.X > br.X, flipY = tl.Y > br.Y;
            if (flipX) (u0, u1) = (u1, u0);
            if (flipY) (v0, v1) = (v1, v0);
            tl = new Vector2(l, t); bl = new Vector2(l, b); br = new Vector2(r, b); tr = new Vector2(r, t);
        }
        if (clip >= 0)
        {
            var cr = clips[clip];
            float minX = MathF.Min(MathF.Min(tl.X, bl.X), MathF.Min(br.X, tr.X));
            float maxX = MathF.Max(MathF.Max(tl.X, bl.X), MathF.Max(br.X, tr.X));
            float minY = MathF.Min(MathF.Min(tl.Y, bl.Y), MathF.Min(br.Y, tr.Y));
            float maxY = MathF.Max(MathF.Max(tl.Y, bl.Y), MathF.Max(br.Y, tr.Y));
            if (maxX <= cr.X || minX >= cr.X + cr.Width || maxY <= cr.Y || minY >= cr.Y + cr.Height) return;
        }
        ref var it = ref Add();
        it.texture = tex;
        it.p0 = tl; it.p1 = bl; it.p2 = br; it.p3 = tr;
        it.u0 = u0; it.v0 = v0; it.u1 = u1; it.v1 = v1;
        it.r = ToByte(c.r); it.g = ToByte(c.g); it.b = ToByte(c.b); it.a = ToByte(c.a);
        it.clip = clip;
        it.fontAtlas = atlas;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Submits the quads to raylib's batch, switching scissor rectangles and textures as needed.</summary>
    public void Draw(int screenHeight)
    {
        short activeClip = -1;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            var tex = it.fontAtlas != null ? it.fontAtlas.Texture : it.texture;
            if (tex.Id == 0) continue;
            if (it.clip != activeClip)
            {
                if (activeClip >= 0) Raylib.EndScissorMode();
                activeClip = it.clip;
                if (activeClip >= 0)
                {
                    var r = clips[activeClip];
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
                }
            }
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(it.r, it.g, it.b, it.a);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(it.u0, it.v0); Rlgl.Vertex2f(it.p0.X, it.p0.Y);
            Rlgl.TexCoord2f(it.u0, it.v1); Rlgl.Vertex2f(it.p1.X, it.p1.Y);
            Rlgl.TexCoord2f(it.u1, it.v1); Rlgl.Vertex2f(it.p2.X, it.p2.Y);
            Rlgl.TexCoord2f(it.u1, it.v0); Rlgl.Vertex2f(it.p3.X, it.p3.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (activeClip >= 0) Raylib.EndScissorMode();
        _ = screenHeight;
    }
}
