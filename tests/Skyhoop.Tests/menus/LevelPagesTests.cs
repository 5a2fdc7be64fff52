/*
 * Checks how LevelSelectionGenerator turns a mode's level count and star ratings into pages of
 * level buttons, and how the page-turn buttons move between them. Each test calls Build, which
 * makes a scene holding the generator, registers the templates it names, sets the ratings and
 * mode, and opens the level selection screen. The pages are not there yet at that point, so tests
 * advance one frame before they look at them. After that they read PageTransforms, the object
 * names and the widget anchors.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

public class LevelPagesTests : MenuTest
{
    static readonly Color NewColour = new(1, 1, 0, 1), DefaultColour = new(1, 1, 1, 1);
    LevelSelectionGenerator generator = null!;
    UIScrollBar bar = null!;

    /// <summary>
    /// Sets up mode 0 with the given number of levels. The ratings belong to level 1 onward, so
    /// Build(16, 3, 2, 1) rates levels 1, 2 and 3, and a bare Build(40) rates none. It returns with
    /// the screen open but the pages not built, which is why callers run a frame next.
    /// </summary>
    void Build(int totalLevels, params int[] ratings)
    {
        BuildScene(() =>
        {
            gm.ModeInfo[0].TotalLevels = totalLevels;
            // the scroll view's panel, and under it the page list that centres on a page
            var view = screens.LevelSelection!;
            var root = new GameObject("Pages");
            root.transform.SetParent(view.transform, false);
            generator = root.AddComponent<LevelSelectionGenerator>();
            generator.PageTemplate = "T Page";
            generator.LevelTemplate = "T Level";
            generator.NextPageTemplate = "T Next";
            generator.CheatBar = "T Cheat";
            bar = root.AddComponent<UIScrollBar>();
            generator.ScrollBar = bar;
            generator.ScrollView = view.AddComponent<UIScrollView>();
            generator.PageCenterOnChild = root.AddComponent<UICenterOnChild>();
        });
        // The names registered here must match the template strings given to the generator above,
        // because the name is the only link between them.
        Templates.Register("T Page", go => go.AddComponent<UIWidget>());
        Templates.Register("T Cheat", go => go.AddComponent<UIWidget>());
        Templates.Register("T Level", go =>
        {
            go.AddComponent<UIWidget>();
            var p = go.AddComponent<LevelTemplateProperties>();
            p.StatusIcon = Child<UISprite>(go, "Status");
            p.LevelLabel = Child<UILabel>(go, "Number");
            p.LevelBorderSprite = go.AddComponent<UISprite>();
            p.NewLevelColor = NewColour;
            p.DefaultLevelColor = DefaultColour;
            p.SelfButtonHandler = go.AddComponent<MenuButtonHandler>();
            p.SelfButtonHandler.SelectedButtonType = EventManager.ButtonType.SelectLevel;
            p.SelfDragScrollView = go.AddComponent<UIDragScrollView>();
        });
        Templates.Register("T Next", go =>
        {
            go.AddComponent<UIWidget>();
            var p = go.AddComponent<NextPageTemplateProperties>();
            p.SelfMenuButtonHandler = go.AddComponent<MenuButtonHandler>();
            p.SelfMenuButtonHandler.SelectedButtonType = EventManager.ButtonType.GamemodeSelectJumpToPage;
            p.SelfNextPageSwitchDirection = go.AddComponent<NextPageSwitchDirection>();
            p.SelfNextPageSwitchDirection.SelfButtonHandler = p.SelfMenuButtonHandler;
            p.SelfNextPageSwitchDirection.TopArrow = Child<UISprite>(go, "Top");
            p.SelfNextPageSwitchDirection.BottomArrow = Child<UISprite>(go, "Bottom");
            p.SelfDragScrollView = go.AddComponent<UIDragScrollView>();
        });
        // Ratings and mode are set before the screen opens, as opening it is what starts the page
        // build that reads them.
        SetRatings(0, ratings);
        gm.SetMode(0);
        screens.SetScreen("LevelSelection");
    }

    static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Keeps the child order, so comparing the result with a list also checks the sequence and that
    /// nothing extra is present.
    /// </summary>
    string[] Names(Transform t) => t.Children.Select(c => c.name).ToArray();
    /// <summary>
    /// Page numbers start at 1 as in the object names, while the list index starts at 0.
    /// </summary>
    Transform Page(int p) => generator.PageTransforms[p - 1].transform;
    GameObject Level(int n) => generator.transform.FindDeep("Level " + n)!.gameObject;

    [Theory]
    [InlineData(12, new[] { 12 })]
    [InlineData(15, new[] { 15 })]
    [InlineData(16, new[] { 15, 1 })]
    [InlineData(40, new[] { 15, 15, 10 })]
    public void Levels_come_in_pages_of_fifteen_joined_by_page_turns_and_ended_by_the_cheat_bar(int total, int[] perPage)
    {
        Build(total);
        // The loading cover is up between the opening of the screen and the frame that builds the
        // pages, and must be gone once that frame has run.
        Assert.True(screens.IsOverlayVisible("Loading"));
        Frames(1);
        Assert.False(screens.IsOverlayVisible("Loading"));
        int pages = perPage.Length;
        Assert.Equal(Enumerable.Range(1, pages).Select(p => "Page " + p), generator.PageTransforms.Select(p => p.name));
        int first = 1;
        for (int p = 1; p <= pages; p++)
        {
            // With 40 levels, page 1 holds levels 1 to 15, then Next Page 1 and Edge Page 1; page
            // 2 holds 16 to 30 and Next Page 2; page 3 holds 31 to 40, Edge Page 3 and the cheat
            // bar.
            var expected = Enumerable.Range(first, perPage[p - 1]).Select(n => "Level " + n).ToList();
            first += perPage[p - 1];
            if (p < pages) expected.Add("Next Page " + p);
            // Only the two outer pages carry an edge button, and a lone page has none because
            // there is nowhere to jump to.
            if (pages > 1 && (p == 1 || p == pages)) expected.Add("Edge Page " + p);
            if (p == pages) expected.Add("Cheat Bar Mode 0");
            Assert.Equal(expected, Names(Page(p)));
        }
    }

    [Fact]
    public void One_page_fills_the_view()
    {
        Build(15);
        Frames(1);
        var page = Page(1).gameObject.GetComponent<UIWidget>()!;
        Assert.Equal((0f, 0, 1f, 0), (page.leftAnchor.relative, page.leftAnchor.absolute, page.rightAnchor.relative, page.rightAnchor.absolute));
        var cheat = Page(1).Find("Cheat Bar Mode 0")!.GetComponent<UIWidget>()!;
        // The bar takes the bottom third of the page. Its top stops 5 units short of the row line.
        Assert.Equal((0f, 0, 0.33333f, -5), (cheat.bottomAnchor.relative, cheat.bottomAnchor.absolute, cheat.topAnchor.relative, cheat.topAnchor.absolute));
    }

    [Fact]
    public void Pages_follow_each_other_through_their_page_turn_buttons()
    {
        Build(40);
        Frames(1);
        var root = generator.transform;
        var page1 = Page(1).gameObject.GetComponent<UIWidget>()!;
        // With several pages, a page covers the middle 70% of the view, which leaves a margin at
        // each side for the turn and edge buttons.
        Assert.Equal((0.15f, 0.85f), (page1.leftAnchor.relative, page1.rightAnchor.relative));
        var next1 = Page(1).Find("Next Page 1")!;
        var page2 = Page(2).gameObject.GetComponent<UIWidget>()!;
        // The pages form a chain: the left side of page 2 hangs on the turn button of page 1, with
        // a gap of 10, while its right side is measured from the root.
        Assert.Same(next1, page2.leftAnchor.target);
        Assert.Equal((1f, 10), (page2.leftAnchor.relative, page2.leftAnchor.absolute));
        Assert.Same(root, page2.rightAnchor.target);
        // Each page's right side lies another 0.85 of the root's width along: 2 x 0.85 = 1.7 for
        // page 2 and 3 x 0.85 = 2.55 for page 3.
        Assert.Equal(1.7f, page2.rightAnchor.relative, 5);
        Assert.Equal(2.55f, Page(3).gameObject.GetComponent<UIWidget>()!.rightAnchor.relative, 5);

        var n = next1.GetComponent<UIWidget>()!;
        // Both offsets count from the page's right side, so the button starts 10 units outside it
        // and is 150 - 10 = 140 wide. Edge Page 1 mirrors this on the left.
        Assert.Equal((1f, 10, 1f, 150), (n.leftAnchor.relative, n.leftAnchor.absolute, n.rightAnchor.relative, n.rightAnchor.absolute));
        var edge1 = Page(1).Find("Edge Page 1")!.GetComponent<UIWidget>()!;
        Assert.Equal((0f, -150, 0f, -10), (edge1.leftAnchor.relative, edge1.leftAnchor.absolute, edge1.rightAnchor.relative, edge1.rightAnchor.absolute));
        var edge3 = Page(3).Find("Edge Page 3")!.GetComponent<UIWidget>()!;
        Assert.Equal((1f, 10, 1f, 150), (edge3.leftAnchor.relative, edge3.leftAnchor.absolute, edge3.rightAnchor.relative, edge3.rightAnchor.absolute));
    }

    /// <summary>
    /// A page is a grid of 5 columns, each 0.2 wide, and 3 rows, each a third high. Level 7 is
    /// index 6, so column 1 and row 1: 0.2 to 0.4 across, 2/3 down to 1/3. Level 18 is index 2 of
    /// page 2, so column 2 of the top row. The left offset is 0 in the first column and the top
    /// offset is 0 in the first row, as no neighbour needs a gap there.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0, 0.2f, 1f, 0, 2 / 3f, 5)]
    [InlineData(7, 0.2f, 10, 0.4f, 2 / 3f, -5, 1 / 3f, 5)]
    [InlineData(15, 0.8f, 10, 1f, 1 / 3f, -5, 0f, 5)]
    [InlineData(18, 0.4f, 10, 0.6f, 1f, 0, 2 / 3f, 5)]
    public void A_level_button_takes_its_column_and_row_of_the_page(int level, float left, int leftOffset, float right, float top, int topOffset, float bottom, int bottomOffset)
    {
        Build(40);
        Frames(1);
        var w = Level(level).GetComponent<UIWidget>()!;
        Assert.Equal(left, w.leftAnchor.relative, 5);
        Assert.Equal(right, w.rightAnchor.relative, 5);
        Assert.Equal(top, w.topAnchor.relative, 5);
        Assert.Equal(bottom, w.bottomAnchor.relative, 5);
        Assert.Equal((leftOffset, 0, topOffset, bottomOffset), (w.leftAnchor.absolute, w.rightAnchor.absolute, w.topAnchor.absolute, w.bottomAnchor.absolute));
        Assert.Same(w.transform.parent, w.leftAnchor.target);
    }

    [Fact]
    public void Each_level_shows_its_badge_a_lock_or_the_colour_of_a_new_level()
    {
        // Levels 1 to 3 have 3, 2 and 1 stars. Level 4 has none but follows a rated level, so it
        // is the new one; level 5 follows an unrated level and is locked, as is level 16 on the
        // second page.
        Build(16, 3, 2, 1, 0, 0, 0);
        Frames(1);
        (string? icon, Color colour) Look(int n)
        {
            var p = Level(n).GetComponent<LevelTemplateProperties>()!;
            Assert.Equal(p.LevelLabel!.color, p.LevelBorderSprite!.color);
            Assert.Equal(n.ToString(), p.LevelLabel.text);
            Assert.Equal(n, p.SelfButtonHandler!.AdditionalParam);
            Assert.Same(generator.ScrollView, p.SelfDragScrollView!.scrollView);
            // A disabled icon counts as no icon, whatever sprite name it still holds.
            return (p.StatusIcon!.enabled ? p.StatusIcon.spriteName : null, p.LevelLabel.color);
        }
        Assert.Equal(("tex_badge_full", DefaultColour), Look(1));
        Assert.Equal(("tex_badge_two", DefaultColour), Look(2));
        Assert.Equal(("tex_badge_one", DefaultColour), Look(3));
        Assert.Equal((null, NewColour), Look(4));
        Assert.Equal(("lock", DefaultColour), Look(5));
        Assert.Equal(("lock", DefaultColour), Look(16));
    }

    [Fact]
    public void Level_1_is_never_locked()
    {
        // No level is rated here, so level 1 has no earlier result to unlock it and must still be
        // shown as new.
        Build(12);
        Frames(1);
        var p = Level(1).GetComponent<LevelTemplateProperties>()!;
        Assert.False(p.StatusIcon!.enabled);
        Assert.Equal(NewColour, p.LevelLabel!.color);
    }

    /// <summary>
    /// For three pages, scroll 0 shows page 1, 0.5 page 2 and 1 page 3. Next Page 1 joins pages 1
    /// and 2, so it leads right to page 2 at 0 and back to page 1 at 0.5. The edges wrap round:
    /// from page 1 to page 3, and the reverse.
    /// </summary>
    [Theory]
    [InlineData("Next Page 1", 0f, true, "Page 2")]
    [InlineData("Next Page 1", 0.5f, false, "Page 1")]
    [InlineData("Next Page 2", 0.5f, true, "Page 3")]
    [InlineData("Next Page 2", 0.9f, false, "Page 2")]
    [InlineData("Edge Page 1", 0f, false, "Page 3")]
    [InlineData("Edge Page 3", 1f, true, "Page 1")]
    public void A_page_turn_points_to_the_neighbour_out_of_view_and_an_edge_to_the_far_end(string button, float scroll, bool right, string target)
    {
        Build(40);
        Frames(1);
        bar.value = scroll;
        // The direction and target are read only after a frame, so the button can respond to the
        // new scroll value.
        Frames(1);
        var go = generator.transform.FindDeep(button)!;
        var d = go.GetComponent<NextPageSwitchDirection>()!;
        var handler = go.GetComponent<MenuButtonHandler>()!;
        Assert.Equal(right, d.IsRight);
        Assert.Equal(target, handler.RequestedPageTransform!.name);
        Assert.Equal(right ? UISprite.Flip.Nothing : UISprite.Flip.Horizontally, d.TopArrow!.flip);
        Assert.Equal(d.TopArrow.flip, d.BottomArrow!.flip);
        Assert.Same(generator.PageCenterOnChild, handler.PageCenterOnChild);

        handler.OnClick();
        Assert.Equal(target, generator.PageCenterOnChild!.centeredObject!.name);
    }

    [Fact]
    public void Pages_are_rebuilt_only_for_another_mode_or_after_a_rating_rose()
    {
        Build(40);
        Frames(1);
        var firstBuild = generator.PageTransforms[0];
        screens.SetScreen("MainMenu");
        screens.SetScreen("LevelSelection");
        Frames(1);
        // Object identity tells the cases apart: a rebuild makes new page objects, even when they
        // carry the same names.
        Assert.Same(firstBuild, generator.PageTransforms[0]);
        Assert.False(screens.IsOverlayVisible("Loading"));

        // a rise while the screen is hidden shows on the next opening
        screens.SetScreen("MainMenu");
        // The level argument counts from 0, so this raises the level shown as Level 1 to two
        // stars.
        stars.UpdateStarRating(0, 0, 2);
        screens.SetScreen("LevelSelection");
        Frames(1);
        Assert.NotSame(firstBuild, generator.PageTransforms[0]);
        // Three entries rather than six show that the list was replaced and not added to; the
        // Single check below shows the same for the objects under the root.
        Assert.Equal(3, generator.PageTransforms.Count);
        Assert.Equal("tex_badge_two", Level(1).GetComponent<LevelTemplateProperties>()!.StatusIcon!.spriteName);
        Assert.Single(generator.transform.Children, c => c.name == "Page 1");
    }

    [Fact]
    public void Leaving_before_the_pages_are_built_takes_the_loading_cover_away()
    {
        Build(40);
        // No frame has run since Build, so the screen is left while its pages are still pending.
        screens.SetScreen("MainMenu");
        Assert.False(screens.IsOverlayVisible("Loading"));
        // The abandoned build must not count as done, or this second opening would show no pages.
        screens.SetScreen("LevelSelection");
        Frames(1);
        Assert.Equal(3, generator.PageTransforms.Count);
    }
}
