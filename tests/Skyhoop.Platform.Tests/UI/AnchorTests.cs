/*
 * Checks how widgets and clipping panels tie their sides to a target, and how the layout follows
 * the window size. Each side sits at a fraction of the target's extent plus an offset, with y
 * pointing up. The expected numbers start from a 1280 by 720 window, whose root spans -640..640 by
 * -360..360. Layout is brought up to date by ResetAndUpdateAnchors or by running frames with
 * Frames.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class AnchorTests : UITest
{
    [Fact]
    public void Sides_sit_at_a_fraction_of_the_target_plus_an_offset()
    {
        var root = Root();
        var parent = UITools.AddWidget<UIWidget>(root.gameObject, "Parent", 400, 200, 0);
        var child = UITools.AddWidget<UIWidget>(parent.gameObject, "Child", 10, 10, 1);
        child.leftAnchor.Set(parent.transform, 0f, 10);
        child.rightAnchor.Set(parent.transform, 1f, -10);
        child.bottomAnchor.Set(parent.transform, 0f, 20);
        child.topAnchor.Set(parent.transform, 0.5f, 0);
        child.ResetAndUpdateAnchors();

        // The parent spans -200..200 by -100..100. The sides land at x -190 and 190, and at y -80
        // and 0, which gives 380 by 80 with the centre at y -40.
        Assert.Equal(380, child.width);
        Assert.Equal(80, child.height);
        Assert.Equal(new Vector3(0, -40, 0), child.transform.localPosition);
    }

    [Fact]
    public void Anchors_apply_at_start_and_again_after_a_resize()
    {
        var root = Root();
        var bar = UITools.AddWidget<UIWidget>(root.gameObject, "Bar", 10, 10, 0);
        bar.pivot = UIWidget.Pivot.TopLeft;
        // The pairs are fraction and offset for left, bottom, right and top. Bottom and top both
        // hang from the target's top edge, so the bar stays 50 high: from 60 below it to 10 below
        // it.
        bar.SetAnchor(root.transform, 0f, 20, 1f, -60, 1f, -20, 1f, -10);
        Frames(1);
        Assert.Equal(1280 - 40, bar.width);
        // With a top-left pivot the position is that corner: y is 360 - 10 = 350.
        Assert.Equal(new Vector3(-640 + 20, 350, 0), bar.transform.localPosition);

        Screen.width = 1920;
        // The height stays at 720, so the root's scale stays 1 and the new width in pixels equals
        // the width in units.
        Screen.height = 720;
        Frames(1);
        Assert.Equal(1920 - 40, bar.width);
        Assert.Equal(-960 + 20, bar.transform.localPosition.X);
    }

    [Fact]
    public void A_resize_reaches_widgets_that_were_hidden_during_it()
    {
        var root = Root();
        var holder = UITools.AddChild(root.gameObject, "Screen");
        var w = UITools.AddWidget<UIWidget>(holder, "Fill", 10, 10, 0);
        w.SetAnchor(root.transform);
        Frames(1);
        holder.SetActive(false);
        Screen.width = 1600;
        Frames(1);
        holder.SetActive(true);
        // No frame runs after the holder is shown again, so activation itself must bring the width
        // up to date.
        Assert.Equal(1600, w.width);
    }

    [Theory]
    // left 0.1..0.3 mirrored is 0.7..0.9 (1 − right, 1 − left); the centre mirrors about the middle
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.0f, 0.5f)]
    public void Mirrored_relative_anchors_mirror_the_widget(float left, float right)
    {
        var root = Root();
        var target = UITools.AddWidget<UIWidget>(root.gameObject, "Area", 1000, 100, 0);
        var w = UITools.AddWidget<UIWidget>(target.gameObject, "Button", 10, 10, 1);
        w.SetAnchor(target.transform, left, 0, 0f, 0, right, 0, 1f, 0);
        float x = w.transform.localPosition.X;
        int width = w.width;

        // Both fractions are read before either is written. If the new left were read back, right
        // would become 1 - (1 - r) = r and stay where it was.
        float l = w.leftAnchor.relative, r = w.rightAnchor.relative;
        w.leftAnchor.relative = Math.Clamp(1f - r, 0f, 1f);
        w.rightAnchor.relative = Math.Clamp(1f - l, 0f, 1f);
        w.ResetAndUpdateAnchors();

        Assert.Equal(-x, w.transform.localPosition.X, 3);
        Assert.Equal(width, w.width);
    }

    [Fact]
    public void A_widget_anchored_to_another_follows_it_in_the_same_pass()
    {
        var root = Root();
        // created first, anchored to one created later: the target is laid out before it
        var follower = UITools.AddWidget<UIWidget>(root.gameObject, "Follower", 10, 10, 0);
        var leader = UITools.AddWidget<UIWidget>(root.gameObject, "Leader", 10, 10, 0);
        leader.SetAnchor(root.transform, 0f, 0, 0f, 0, 0.5f, 0, 1f, 0);
        follower.SetAnchor(leader.transform, 1f, 10, 0f, 0, 1f, 110, 1f, 0);
        Screen.width = 1000;
        Frames(1);
        Assert.Equal(500, leader.width);
        Assert.Equal(100, follower.width);
        // The leader fills the left half, -500..0, so the follower runs from 10 to 110 and its
        // centre is at 60.
        Assert.Equal(-500 + 500 + 10 + 50, follower.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_clipping_panel_anchors_its_clip_area()
    {
        var root = Root();
        var go = UITools.AddChild(root.gameObject, "View");
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.SetAnchor(root.transform, 0f, 100, 0f, 50, 1f, -100, 1f, -50);
        // The region comes as left, bottom, right, top: -640 + 100 = -540 and -360 + 50 = -310,
        // with the same insets on the other sides.
        var r = panel.finalClipRegion;
        Assert.Equal(new Vector4(-540, -310, 540, 310), r);
    }

    [Fact]
    public void Root_scale_follows_the_window_height()
    {
        var root = Root();
        Assert.Equal(1f, root.pixelSizeAdjustment, 4);
        Screen.width = 1920;
        Screen.height = 1080;
        root.UpdateScale();
        // The root stays 720 units high, so at 1080 pixels one pixel is 0.667 units and 1920
        // pixels make 1280 units.
        Assert.Equal(720f / 1080f, root.pixelSizeAdjustment, 4);
        Assert.Equal(1280f, root.activeWidth, 2);
    }

    [Fact]
    public void The_layout_refresh_routine_reanchors_and_fits_the_colliders()
    {
        var root = Root();
        var w = UITools.AddWidget<UIWidget>(root.gameObject, "Fill", 10, 10, 0);
        var col = UITools.AddCollider(w.gameObject);
        // With automatic resizing off, the collider's new size has to come from the refresh
        // routine.
        col.autoResize = false;
        w.SetAnchor(root.transform);
        Frames(1);
        Screen.width = 1600;
        root.StartCoroutine(root.LayoutRefreshRoutine());
        Frames(11);
        Assert.Equal(1600, w.width);
        Assert.Equal(new Vector2(1600, 720), col.size);
    }
}
