using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The radar's disc and range rings, drawn for the window's pixel size: whenever the UI's scale
/// changes they are drawn again at the size they cover on screen, so they stay sharp in any window.
/// </summary>
public class RadarFace : Component
{
    public UISprite? Disc, OuterRing, InnerRing;
    /// <summary>Line width of the rings, in UI units.</summary>
    public float RingWidth = 3f;

    /// <summary>The window pixels per UI unit the face was last drawn for.</summary>
    public float DrawnFor { get; private set; }

    public override void Update()
    {
        var ui = UISystem.Current;
        if (ui == null) return;
        float ppu = ui.pixelsPerUnit;
        if (!(ppu > 0f) || MathF.Abs(ppu - DrawnFor) < 0.01f) return;
        Redraw(ppu);
    }

    // apart from Update: its lambdas capture the scale, and a method that makes them allocates
    // their closure on every call, even one that returns before it reaches them
    void Redraw(float ppu)
    {
        DrawnFor = ppu;
        Draw(Disc, "radar_disc", ppu, (d, r) => d - r);
        Draw(OuterRing, "radar_ring_outer", ppu, (d, r) => MathF.Abs(d - (r - RingWidth * ppu)) - RingWidth * ppu * 0.5f);
        Draw(InnerRing, "radar_ring_inner", ppu, (d, r) => MathF.Abs(d - (r - RingWidth * ppu)) - RingWidth * ppu * 0.5f);
    }

    /// <summary>Paints a round picture as many pixels across as the widget covers, white with a one-pixel soft edge.</summary>
    static void Draw(UISprite? widget, string name, float ppu, Func<float, float, float> distance)
    {
        if (widget == null || !widget) return;
        int px = Math.Clamp((int)MathF.Ceiling(widget.width * ppu), 4, 2048);
        float r = px * 0.5f - 0.5f;
        var pixels = new Color[px * px];
        for (int j = 0; j < px; j++)
            for (int i = 0; i < px; i++)
            {
                float dx = i + 0.5f - px * 0.5f, dy = j + 0.5f - px * 0.5f;
                float d = distance(MathF.Sqrt(dx * dx + dy * dy), r);
                pixels[j * px + i] = new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d));
            }
        UIAtlas.Default.AddSprite(name, px, px, pixels);
        widget.spriteName = name;
    }
}
