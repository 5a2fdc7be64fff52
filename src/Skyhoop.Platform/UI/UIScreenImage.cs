using System.Numerics;
using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>
/// A plain picture placed in window pixels, outside the UI root's scaling (backgrounds, full-screen
/// images). Drawn before the widgets, lowest <see cref="depth"/> first.
/// </summary>
public sealed class UIScreenImage : Component
{
    /// <summary>Left, bottom (from the window's bottom-left), width and height in pixels.</summary>
    public Vector4 pixelInset = new(0, 0, 100, 100);
    public Texture? texture;
    /// <summary>Used when no texture is set: a sprite of the UI atlas.</summary>
    public string? spriteName;
    public Color color = Color.white;
    public int depth;

    public override void OnEnable() => UISystem.Instance.RegisterScreenImage(this);
    public override void OnDisable() => UISystem.Current?.UnregisterScreenImage(this);

    internal void Write(UIDrawList list, int screenHeight, Raylib_cs.Texture2D spriteTex)
    {
        if (color.a <= 0.002f) return;
        // window pixels with y up from the bottom edge
        var m = new UIAffine { m11 = 1, m22 = -1, tx = 0, ty = screenHeight };
        float x0 = pixelInset.X, y0 = pixelInset.Y, x1 = x0 + pixelInset.Z, y1 = y0 + pixelInset.W;
        if (texture != null)
        {
            if (texture is UIGeneratedTexture g) g.EnsureUploaded(UISystem.Current?.drawingEnabled ?? false);
            bool flip = UITexture.IsRenderTarget(texture);
            list.AddQuad(m, texture.native, x0, y0, x1, y1, 0, flip ? 1 : 0, 1, flip ? 0 : 1, color, -1, true);
            return;
        }
        var atlas = UIAtlas.Default;
        var s = atlas.GetSprite(spriteName);
        if (s == null) { if (!string.IsNullOrEmpty(spriteName)) atlas.WarnMissing(spriteName, this); return; }
        float aw = atlas.Width, ah = atlas.Height;
        list.AddQuad(m, spriteTex, x0, y0, x1, y1, s.x / aw, s.y / ah, (s.x + s.width) / aw, (s.y + s.height) / ah, color, -1, true);
    }
}
