using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Scenes;

/// <summary>
/// The HUD reads at any window size: the top line in the HUD's lettering on a band of its own,
/// clear of the radar and the camera button; the radar drawn at the pixels it covers; a round knob.
/// </summary>
public class HudReadabilityTests : SessionTest
{
    readonly int screenW = Screen.width, screenH = Screen.height;

    public override void Dispose()
    {
        Screen.width = screenW;
        Screen.height = screenH;
        base.Dispose();
    }

    /// <summary>The window rectangle (left, top, right, bottom) a widget covers.</summary>
    static Vector4 Rect(UIWidget w) => ScreenRect(w);

    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_top_line_has_the_hud_s_style_and_a_band_clear_of_the_other_controls(int w, int h)
    {
        Play();
        Screen.width = w;
        Screen.height = h;
        Frames(3);
        var line = IngameTopText.Instance!;
        var label = line.SelfLabel!;
        var band = line.Band!;
        Assert.Equal(UILabel.Effect.Outline, label.effectStyle);
        Assert.True(label.fontSize >= 28, $"font size {label.fontSize}");
        Assert.True(band.depth < label.depth, "the band is behind the text");
        var textRect = Rect(label);
        var bandRect = Rect(band);
        Assert.True(bandRect.X <= textRect.X && bandRect.Z >= textRect.Z && bandRect.Y <= textRect.Y && bandRect.W >= textRect.W, $"band {bandRect} around text {textRect}");
        foreach (var name in new[] { HudLayout.CameraButton, HudLayout.PauseButton, "RadarDisc", "RadarZoomIn" })
            Assert.False(Overlap(bandRect, Rect(Find(screens.HUD, name).GetComponent<UIWidget>()!)), $"the band covers {name} at {w}×{h}");
    }

    [Theory]
    [InlineData(720)]
    [InlineData(1080)]
    [InlineData(1440)]
    public void The_radar_is_drawn_at_the_pixels_it_covers(int height)
    {
        Screen.width = height * 16 / 9;
        Screen.height = height;
        Play();
        Frames(3);
        var disc = Find(screens.HUD, "RadarDisc").GetComponent<UISprite>()!;
        float onScreen = Rect(disc).Z - Rect(disc).X;
        var sprite = UIAtlas.Default.GetSprite(disc.spriteName)!;
        Assert.InRange(sprite.width, onScreen - 1f, onScreen + 2f);
        foreach (var ring in new[] { "RadarRingOuter", "RadarRingInner" })
        {
            var r = Find(screens.HUD, ring).GetComponent<UISprite>()!;
            Assert.InRange(UIAtlas.Default.GetSprite(r.spriteName)!.width, Rect(r).Z - Rect(r).X - 1f, Rect(r).Z - Rect(r).X + 2f);
        }
    }

    [Fact]
    public void The_stick_knob_is_round()
    {
        Play();
        var knob = Find(screens.HUD, "Knob").GetComponent<UISprite>()!;
        var sprite = UIAtlas.Default.GetSprite(knob.spriteName)!;
        int Across(bool horizontal)
        {
            int n = horizontal ? sprite.width : sprite.height, count = 0;
            for (int i = 0; i < n; i++)
            {
                var c = horizontal ? UIAtlas.Default.PixelForTests(knob.spriteName, i, sprite.height / 2) : UIAtlas.Default.PixelForTests(knob.spriteName, sprite.width / 2, i);
                if (c.a > 0.5f) count++;
            }
            return count;
        }
        // the sprite is drawn one pixel per unit of its widget, and the UI scales both ways alike
        Assert.Equal((sprite.width, sprite.height), (knob.width, knob.height));
        Assert.InRange(Across(true) - Across(false), -2, 2);
        Assert.True(Across(false) > 60);
    }
}
