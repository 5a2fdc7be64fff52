/*
 * Checks the quads the UI lists for drawing: their order, what is left out, and how sprites,
 * labels and clip areas become entries. Each test on the list sets up widgets under Root, has the
 * list built by BuildDrawList or by Frames, and then reads DrawList or drawItemCount. The list
 * holds the state of its last build, so a changed widget needs a new build before the next check.
 * The last test reads atlas pixels directly instead.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class DrawListTests : UITest
{
    [Fact]
    public void Higher_depth_draws_later_and_panels_group_their_widgets()
    {
        var root = Root();
        var top = UITools.AddChild(root.gameObject, "Top");
        top.AddComponent<UIPanel>().depth = 5;
        var inTop = UITools.AddSprite(top, "InTop", "white", 10, 10, 0);
        var high = UITools.AddSprite(root.gameObject, "High", "white", 20, 20, 9);
        var low = UITools.AddSprite(root.gameObject, "Low", "white", 30, 30, 1);
        ui.BuildDrawList();
        // Each sprite has its own width, so the distance between opposite corners tells which one
        // an entry is. InTop has the lowest widget depth yet comes last, because its panel's depth
        // of 5 counts first.
        var widths = Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i].p2.X - ui.DrawList[i].p0.X).ToArray();
        Assert.Equal(new float[] { 30, 20, 10 }, widths);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_hides_at_zero()
    {
        var root = Root();
        var parent = UITools.AddSprite(root.gameObject, "Parent", "white", 10, 10, 0);
        var child = UITools.AddSprite(parent.gameObject, "Child", "white", 20, 20, 1);
        parent.alpha = 0.5f;
        child.alpha = 0.5f;
        Frames(1);
        Assert.Equal(0.25f, child.finalAlpha, 3);
        parent.alpha = 0f;
        ui.BuildDrawList();
        // The child's own alpha is still 0.5, but multiplied by the parent's 0 it vanishes too, so
        // the list is empty.
        Assert.Equal(0, ui.drawItemCount);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_and_a_flip_swaps_the_picture()
    {
        var root = Root();
        var s = UITools.AddSprite(root.gameObject, "Button", "button", 200, 60, 0, UISprite.Type.Sliced);
        ui.BuildDrawList();
        // Borders cut the sprite into three columns and three rows, one quad for each cell.
        Assert.Equal(9, ui.drawItemCount);
        // the left column is as wide as the sprite's border
        Assert.Equal(12f, ui.DrawList[0].p2.X - ui.DrawList[0].p0.X, 3);

        s.type = UISprite.Type.Simple;
        ui.BuildDrawList();
        float u0 = ui.DrawList[0].u0;
        s.flip = UISprite.Flip.Horizontally;
        ui.BuildDrawList();
        // Simple drawing uses a single quad, so entry 0 is the whole picture; after the flip its
        // former left texture edge is on the right.
        Assert.Equal(u0, ui.DrawList[0].u1, 5);
    }

    [Fact]
    public void An_unknown_sprite_draws_nothing_and_is_reported_once()
    {
        var root = Root();
        var s = UITools.AddSprite(root.gameObject, "Icon", "no-such-picture", 10, 10, 0);
        Frames(3);
        // Setting the same name again and running more frames must not repeat the warning.
        s.spriteName = "no-such-picture";
        Frames(2);
        Assert.Equal(0, ui.drawItemCount);
        Assert.Single(log.Messages, m => m.Contains("no-such-picture"));
    }

    [Fact]
    public void Widgets_outside_a_clip_area_are_culled()
    {
        var root = Root();
        var go = UITools.AddChild(root.gameObject, "View");
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        // This region is centre x, centre y, width and height, so it spans -50..50. The second
        // sprite sits around x 300, well beyond it.
        panel.baseClipRegion = new Vector4(0, 0, 100, 100);
        UITools.AddSprite(go, "Inside", "white", 20, 20, 0);
        UITools.AddSprite(go, "Outside", "white", 20, 20, 0).transform.localPosition = new Vector3(300, 0, 0);
        ui.BuildDrawList();
        Assert.Equal(1, ui.drawItemCount);
        // The clip is in window pixels from the top left: 640 - 50 = 590 and 360 - 50 = 310.
        Assert.Equal(new Raylib_cs.Rectangle(590, 310, 100, 100), ui.DrawList.Clip(ui.DrawList[0].clip));
    }

    [Fact]
    public void Labels_write_one_quad_per_visible_glyph_plus_their_effect()
    {
        var root = Root();
        var l = UITools.AddLabel(root.gameObject, "L", "ab c", 20, 200, 30, 0);
        ui.BuildDrawList();
        // The space in "ab c" takes up width but gives no quad.
        Assert.Equal(3, ui.drawItemCount);
        l.effectStyle = UILabel.Effect.Outline;
        ui.BuildDrawList();
        // The outline adds four copies of each glyph: 3 * (1 + 4) = 15.
        Assert.Equal(15, ui.drawItemCount);
    }

    [Fact]
    public void Code_drawn_sprites_have_shape()
    {
        var atlas = UIAtlas.Default;
        // The shapes must be nearly opaque at (32, 32) and nearly clear by the corner at (1, 1); a
        // plain filled square would fail the second check.
        Assert.True(atlas.PixelForTests("star", 32, 32).a > 0.9f);
        Assert.True(atlas.PixelForTests("star", 1, 1).a < 0.1f);
        Assert.True(atlas.PixelForTests("circle", 32, 32).a > 0.9f);
        Assert.True(atlas.PixelForTests("circle", 1, 1).a < 0.1f);
        // A zero size is refused even though the empty pixel array agrees with it, 0 * 1 = 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.AddSprite("bad", 0, 1, Array.Empty<Color>()));
    }
}
