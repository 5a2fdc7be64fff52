/*
 * Checks a clipped scroll view of five pages together with its centring component and a linked
 * scroll bar. Build creates the whole arrangement and fills the fields, so each test calls it
 * first. The tests then centre a page, set the bar or drag with the pointer, run enough frames for
 * the movement to settle, and compare page positions with the window's middle at world x = 0.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class ScrollViewTests : UITest
{
    UIScrollView view = null!;
    UICenterOnChild center = null!;
    UIScrollBar bar = null!;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty and
    /// Build adds its five pages once.
    /// </summary>
    readonly List<UIWidget> pages = new();

    /// <summary>A 400-wide window over five 400-wide pages side by side, with a linked scroll bar.</summary>
    void Build()
    {
        var root = Root();
        var go = UITools.AddChild(root.gameObject, "View");
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        // Centre (0, 0) and size 400 by 200, so one page exactly fills the window.
        panel.baseClipRegion = new Vector4(0, 0, 400, 200);
        view = go.AddComponent<UIScrollView>();
        var grid = UITools.AddChild(go, "Pages");
        center = grid.AddComponent<UICenterOnChild>();
        for (int i = 0; i < 5; i++)
        {
            var p = UITools.AddWidget<UIWidget>(grid, "Page " + (i + 1), 400, 200, 0);
            // Page centres lie at 0, 400, 800, 1200 and 1600.
            p.transform.localPosition = new Vector3(i * 400, 0, 0);
            UITools.AddCollider(p.gameObject);
            p.gameObject.AddComponent<UIDragScrollView>();
            pages.Add(p);
        }
        var track = UITools.AddWidget<UIWidget>(root.gameObject, "Track", 400, 10, 0);
        track.transform.localPosition = new Vector3(0, -150, 0);
        var thumb = UITools.AddWidget<UIWidget>(track.gameObject, "Thumb", 80, 10, 1);
        bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.foregroundWidget = thumb;
        bar.backgroundWidget = track;
        view.horizontalScrollBar = bar;
        Frames(2);
    }

    static float WorldCenterX(UIWidget w) => w.transform.position.X;

    [Fact]
    public void Center_on_brings_the_target_to_the_middle_of_the_window()
    {
        Build();
        center.CenterOn(pages[3].transform);
        // The fourth page sits at 1200, so the content has to move by -1200 to bring it to the
        // middle.
        Assert.Equal(new Vector3(-1200, 0, 0), center.TargetPositionFor(pages[3].transform));
        Frames(120);
        Assert.Equal(0f, WorldCenterX(pages[3]), 1);
        Assert.Same(pages[3].gameObject, center.centeredObject);
        // the window stays where it was while the content moved
        var clip = view.panel.finalClipRegion;
        // This region is read as edges, left in X and right in Z, unlike the centre and size given
        // to baseClipRegion. Their midpoint must still map to world x = 0.
        Assert.Equal(0f, view.transform.TransformPoint(new Vector3((clip.X + clip.Z) / 2, 0, 0)).X, 1);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(4, 1f)]
    public void The_scroll_bar_reads_zero_on_the_first_page_and_one_on_the_last(int page, float value)
    {
        Build();
        center.CenterOn(pages[page].transform);
        Frames(120);
        // The content is 2000 wide and the window 400, leaving 1600 to scroll: page index 2 is at
        // 800 / 1600 = 0.5. The thumb's share is 400 / 2000 = 0.2.
        Assert.Equal(value, bar.value, 2);
        Assert.Equal(0.2f, bar.barSize, 2);
    }

    [Fact]
    public void Setting_the_scroll_bar_moves_the_content()
    {
        Build();
        bar.value = 1f;
        // No frame runs after setting the value, so the content must move at once.
        Assert.Equal(0f, WorldCenterX(pages[4]), 1);
        bar.value = 0f;
        Assert.Equal(0f, WorldCenterX(pages[0]), 1);
    }

    [Fact]
    public void Dragging_a_page_scrolls_and_release_centres_the_nearest_page()
    {
        Build();
        pointer.pointerPosition = Px(0, 0);
        pointer.primaryHeld = true;
        Frames(1);
        // Ten steps of 26 make 260, past half a page, so the second page is nearest on release.
        for (int i = 1; i <= 10; i++) { pointer.pointerPosition = Px(-26 * i, 0); Frames(1); }
        Assert.True(WorldCenterX(pages[0]) < -200); // moved with the pointer
        pointer.primaryHeld = false;
        Frames(180);
        Assert.Equal(0f, WorldCenterX(pages[1]), 1);
    }

    [Fact]
    public void Dragging_past_the_first_page_springs_back()
    {
        Build();
        // With centring off, the return to the first page has to come from the scroll view itself.
        center.enabled = false;
        pointer.pointerPosition = Px(0, 0);
        pointer.primaryHeld = true;
        Frames(1);
        for (int i = 1; i <= 5; i++) { pointer.pointerPosition = Px(30 * i, 0); Frames(1); }
        Assert.True(WorldCenterX(pages[0]) > 10);
        pointer.primaryHeld = false;
        Frames(240);
        Assert.Equal(0f, WorldCenterX(pages[0]), 1);
    }
}
