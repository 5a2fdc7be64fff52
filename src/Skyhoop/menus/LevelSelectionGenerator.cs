/*
 * Fills a scrolling list with pages of level buttons when the screen is enabled, and keeps them
 * until the mode changes or SetDirty is called. OnEnable clears the old pages and starts a
 * coroutine, which at the end of the frame runs BuildPages and then records the loaded mode.
 * BuildPages creates objects from named templates, lays them out by anchors and passes level
 * numbers and page positions to the properties components on them. The page-turn buttons then
 * choose their direction in Update from the scroll bar's value, and find their target page through
 * the generator's static Instance and its PageTransforms list.
 */
using System.Collections;
using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Builds the level selection of the current mode: horizontally scrolled pages of numbered level
/// buttons with their badges or locks, page-turn buttons between them and the cheat bar at the end.
/// The pages are rebuilt only for another mode or after a rating rose.
/// </summary>
public class LevelSelectionGenerator : Component
{
    public static LevelSelectionGenerator? Instance;

    /// <summary>The parent of every generated widget; this object when unset.</summary>
    public GameObject? SelfCachedGameobject;
    /// <summary>Template names of one page, one level button, one page-turn button and the cheat bar.</summary>
    public string PageTemplate = "", LevelTemplate = "", NextPageTemplate = "", CheatBar = "";
    public int LevelsPerPage = 15;
    public int LevelsPerRow = 5;
    /// <summary>
    /// Mode of the last finished build; OnEnable compares it with the current mode, and -1 makes
    /// that comparison fail so that it builds.
    /// </summary>
    public int CurrentLoadedMode = -1;
    public UIScrollView? ScrollView;
    public UIScrollBar? ScrollBar;
    public UICenterOnChild? PageCenterOnChild;
    /// <summary>
    /// Finished pages in order, page n at index n - 1; NextPageSwitchDirection relies on that index
    /// to find its targets.
    /// </summary>
    public List<GameObject> PageTransforms = new();

    /// <summary>
    /// Kept so that OnDisable can tell a build still under way from a finished one.
    /// </summary>
    Coroutine? building;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        // Another generator may have registered itself in its Awake meanwhile, and that entry must
        // survive the end of this one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The pages are rebuilt the next time the screen is shown.</summary>
    public void SetDirty() { CurrentLoadedMode = -1; }

    GameObject Root => SelfCachedGameobject ? SelfCachedGameobject! : gameObject;

    public override void OnEnable()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || gm.CurrentGamemode == CurrentLoadedMode) return;
        // The cover goes up before the old pages vanish; the coroutine takes it down, or OnDisable
        // if the build was cut short.
        Live.Get(ScreenManager.Instance)?.AddOverlayScreen(Screens.Loading);
        ClearPages();
        building = StartCoroutine(BuildAtEndOfFrame(gm.CurrentGamemode));
    }

    public override void OnDisable()
    {
        // hidden before the pages were built: the loading cover must not stay, and the next showing builds again
        if (building != null && !building.isDone) Live.Get(ScreenManager.Instance)?.RemoveOverlayScreen(Screens.Loading);
        building = null;
    }

    void ClearPages()
    {
        // Loops over a copy, since destroying children can change the collection. Whatever lies
        // under Root goes, so nothing permanent may be placed there.
        foreach (var child in Root.transform.Children.ToArray())
        {
            // Hidden at once, because Destroy may only take effect later and the old page would
            // stay in view until then.
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
        PageTransforms.Clear();
    }

    IEnumerator BuildAtEndOfFrame(int mode)
    {
        yield return new WaitForEndOfFrame();
        var gm = Live.Get(GamemodeManager.Instance);
        // An invalid mode or a missing manager counts as 0 levels: BuildPages then creates
        // nothing, and the loading cover still comes off.
        int total = gm != null && gm.IsValidMode(mode) ? gm.ModeInfo[mode].TotalLevels : 0;
        if (total <= 0) Log.Warning($"Level selection: mode {mode} has no levels to show", this);
        BuildPages(total, mode);
        if (ScrollView)
        {
            // new pages start at the first one, with the bar sized for them
            ScrollView!.SetDragAmount(0f, 0f, false);
            ScrollView.UpdateScrollbars();
        }
        Live.Get(ScreenManager.Instance)?.RemoveOverlayScreen(Screens.Loading);
        CurrentLoadedMode = mode;
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// On null BuildPages stops where it is: pages already finished stay listed, the one in
    /// progress is not added to PageTransforms.
    /// </summary>
    GameObject? Create(string template, GameObject parent, string name)
    {
        var go = Templates.Instantiate(template, parent);
        if (go == null)
        {
            Log.Error($"Level selection: template \"{template}\" is not registered", this);
            return null;
        }
        go.name = name;
        return go;
    }

    /// <summary>Builds the pages for <paramref name="TotalLevels"/> levels of <paramref name="mode"/> under the generator.</summary>
    public void BuildPages(int TotalLevels, int mode)
    {
        int L = Math.Max(1, LevelsPerPage), R = Math.Max(1, LevelsPerRow);
        // Rounds up: 31 levels at 15 a page give 45 / 15 = 3 pages, while exactly 30 give 44 / 15
        // = 2.
        int P = (TotalLevels + L - 1) / L;
        float r = P == 1 ? 1f : 0.85f;
        float K = (float)L / R;
        var root = Root;
        UIWidget? previousNext = null;

        for (int p = 1; p <= P; p++)
        {
            var page = Create(PageTemplate, root, "Page " + Num(p));
            if (page == null) return;
            var pw = page.GetComponent<UIWidget>() ?? page.AddComponent<UIWidget>();
            pw.SetAnchor(root.transform);
            // With several pages the right edges lie at 0.85, 1.7 and 2.55 root widths for pages
            // 1, 2 and 3, so the list runs on beyond the root. A single page spans the full width.
            pw.rightAnchor.Set(root.transform, r * p, 0);
            // Later pages start 10 units after the previous page's turn button, which makes 160
            // units from that page's edge: a gap of 10, a button of 140 and a gap of 10.
            if (previousNext != null) pw.leftAnchor.Set(previousNext.transform, 1, 10);
            else if (p == 1 && P > 1)
            {
                // The first of several pages is inset on the left as well, which leaves room there
                // for its edge button.
                pw.rightAnchor.Set(root.transform, 0.85f, 0);
                pw.leftAnchor.Set(root.transform, 0.15f, 0);
            }
            pw.ResetAndUpdateAnchors();
            previousNext = null;

            for (int i = 1; i <= L; i++)
            {
                // Numbers run on across pages: the 7th button of page 2 is 7 + 15 * 1 = 22. The
                // last page ends early when the levels run out.
                int n = i + L * (p - 1);
                if (n > TotalLevels) break;
                var level = Create(LevelTemplate, page, "Level " + Num(n));
                if (level == null) return;
                level.GetComponent<LevelTemplateProperties>()?.Set(n, ScrollView);
                var lw = level.GetComponent<UIWidget>() ?? level.AddComponent<UIWidget>();
                // Column c counts from 0, row e from 1. With 5 per row, button 7 gets c = 1 and e
                // = 11 / 5 = 2; with K = 3 rows it spans 0.2 to 0.4 of the page's width and 0.667
                // down to 0.333 of its height.
                int c = (i - 1) % R;
                int e = (i + R - 1) / R;
                lw.SetAnchor(page.transform);
                // The first column and the top row start flush with the page; the offsets
                // elsewhere leave 10 units between columns and 5 + 5 between rows.
                if (c == 0) lw.leftAnchor.Set(0, 0);
                else lw.leftAnchor.Set((float)c / R, 10);
                lw.rightAnchor.Set((float)(c + 1) / R, 0);
                if (e == 1) lw.topAnchor.Set(1, 0);
                else lw.topAnchor.Set(1 - (e - 1) / K, -5);
                lw.bottomAnchor.Set(1 - e / K, 5);
                lw.ResetAndUpdateAnchors();
            }

            if (p < P)
            {
                var next = Create(NextPageTemplate, page, "Next Page " + Num(p));
                if (next == null) return;
                next.GetComponent<NextPageTemplateProperties>()?.Set(p, P, false, false, ScrollBar, ScrollView, PageCenterOnChild);
                var nw = next.GetComponent<UIWidget>() ?? next.AddComponent<UIWidget>();
                PlaceBeside(nw, page.transform, 1, 10, 150);
                previousNext = nw;
            }

            // The edge button before the first page is locked to the left and the one after the
            // last page to the right, so together they make the list wrap around.
            if (P > 1 && (p == 1 || p == P))
            {
                var edge = Create(NextPageTemplate, page, "Edge Page " + Num(p));
                if (edge == null) return;
                edge.GetComponent<NextPageTemplateProperties>()?.Set(p, P, true, p != 1, ScrollBar, ScrollView, PageCenterOnChild);
                var ew = edge.GetComponent<UIWidget>() ?? edge.AddComponent<UIWidget>();
                if (p == 1) PlaceBeside(ew, page.transform, 0, -150, -10);
                else PlaceBeside(ew, page.transform, 1, 10, 150);
            }

            if (p == P)
            {
                var bar = Create(CheatBar, page, "Cheat Bar Mode " + Num(mode));
                if (bar == null) return;
                var bw = bar.GetComponent<UIWidget>() ?? bar.AddComponent<UIWidget>();
                bw.SetAnchor(page.transform);
                // In a layout of three rows this is the top of the bottom row, 1 - 2/3, with the
                // same -5 offset as the level buttons.
                bw.topAnchor.Set(0.33333f, -5);
                bw.ResetAndUpdateAnchors();
            }

            PageTransforms.Add(page);
        }
    }

    /// <summary>A button beside a page: its left and right edges at offsets from one edge of the page, top and bottom as the page's.</summary>
    static void PlaceBeside(UIWidget w, Transform page, float edge, int left, int right)
    {
        w.SetAnchor(page);
        // Both sides hang from the same page edge, so the width is right - left, 140 units for 10
        // and 150, however wide the page is.
        w.leftAnchor.Set(edge, left);
        w.rightAnchor.Set(edge, right);
        w.ResetAndUpdateAnchors();
    }
}

/// <summary>One level button: number, badge or lock, and the colour of a level that is open but not flown yet.</summary>
public class LevelTemplateProperties : Component
{
    public UISprite? StatusIcon;
    public UILabel? LevelLabel;
    public UISprite? LevelBorderSprite;
    public Color NewLevelColor = new(1f, 0.85f, 0.3f, 1f);
    public Color DefaultLevelColor = Color.white;
    public MenuButtonHandler? SelfButtonHandler;
    public UIDragScrollView? SelfDragScrollView;

    public void Set(int LevelNumber, UIScrollView? ScrollView)
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var stars = Live.Get(StarManager.Instance);
        int mode = gm?.CurrentGamemode ?? -1;
        // Records are indexed from 0: level 5 reads index 4 for itself and 3 for the level before.
        // A missing manager or record counts as 0 stars, and level 1, having no predecessor, gets
        // 1 so that it never shows the lock.
        int own = stars?.GetLevelRecord(mode, LevelNumber - 1)?.LevelStarRating ?? 0;
        int before = LevelNumber == 1 ? 1 : stars?.GetLevelRecord(mode, LevelNumber - 2)?.LevelStarRating ?? 0;

        // The guarded case has to come first: an unrated level is locked only if the level before
        // is unrated too. A rating outside 0 to 3 leaves the look as it was.
        switch (own)
        {
            case 0 when before == 0: Show("lock", DefaultLevelColor); break;
            case 0: Hide(NewLevelColor); break;
            case 1: Show("tex_badge_one", DefaultLevelColor); break;
            case 2: Show("tex_badge_two", DefaultLevelColor); break;
            case 3: Show("tex_badge_full", DefaultLevelColor); break;
        }

        if (LevelLabel) LevelLabel!.text = FPLocalization.LocalizedNumbers(LevelNumber);
        // The button carries the level number counted from 1, not the record index.
        if (SelfButtonHandler) SelfButtonHandler!.AdditionalParam = LevelNumber;
        if (SelfDragScrollView) SelfDragScrollView!.scrollView = ScrollView;
    }

    void Show(string sprite, Color colour)
    {
        if (StatusIcon)
        {
            StatusIcon!.spriteName = sprite;
            StatusIcon.enabled = true;
        }
        Colour(colour);
    }

    void Hide(Color colour)
    {
        if (StatusIcon) StatusIcon!.enabled = false;
        Colour(colour);
    }

    void Colour(Color colour)
    {
        if (LevelLabel) LevelLabel!.color = colour;
        if (LevelBorderSprite) LevelBorderSprite!.color = colour;
    }
}

/// <summary>One page-turn button: passes its page and the page list's controls to its direction and its button.</summary>
public class NextPageTemplateProperties : Component
{
    public MenuButtonHandler? SelfMenuButtonHandler;
    public NextPageSwitchDirection? SelfNextPageSwitchDirection;
    public UIDragScrollView? SelfDragScrollView;

    public void Set(int SelfPage, int TotalPages, bool IsLocked, bool IsLockedRight, UIScrollBar? ScrollBar, UIScrollView? ScrollView, UICenterOnChild? PageCenterOnChild)
    {
        if (SelfNextPageSwitchDirection)
        {
            // These values take effect in the direction component's next Update, which sets the
            // arrow and the target page.
            var d = SelfNextPageSwitchDirection!;
            d.SelfPosition = SelfPage;
            d.TotalPages = TotalPages;
            d.ScrollBar = ScrollBar;
            d.LockPos = IsLocked;
            d.LockRight = IsLockedRight;
        }
        if (SelfMenuButtonHandler)
        {
            SelfMenuButtonHandler!.PageCenterOnChild = PageCenterOnChild;
            SelfMenuButtonHandler.ScrollBar = ScrollBar;
        }
        if (SelfDragScrollView) SelfDragScrollView!.scrollView = ScrollView;
    }
}

/// <summary>
/// Turns a page-turn button towards whichever neighbouring page is out of view; an edge button
/// keeps its direction and jumps to the far end of the list.
/// </summary>
public class NextPageSwitchDirection : Component
{
    /// <summary>
    /// Page the button was built with, counted from 1; used as an index into PageTransforms it
    /// therefore means the following page.
    /// </summary>
    public int SelfPosition = 1;
    public int TotalPages = 2;
    public UIScrollBar? ScrollBar;
    public UISprite? TopArrow, BottomArrow;
    public MenuButtonHandler? SelfButtonHandler;
    /// <summary>
    /// When set, LockRight decides the direction and the scroll position is ignored.
    /// </summary>
    public bool LockPos;
    public bool LockRight;
    public bool IsRight = true;
    /// <summary>
    /// False until Update has run once, so that arrow and target are set even if the direction
    /// already equals IsRight.
    /// </summary>
    public bool DoneFirstRun;

    public override void Update()
    {
        if (!ScrollBar) return;
        // With 3 pages, the button after page 1 switches at 1/3: it points right at value 0 and
        // left at 0.5, where the button after page 2 (limit 2/3) still points right.
        bool right = LockPos ? LockRight : ScrollBar!.value < (float)SelfPosition / Math.Max(1, TotalPages);
        if (DoneFirstRun && right == IsRight) return;
        DoneFirstRun = true;
        if (right) PointRight();
        else PointLeft();
    }

    GameObject? Page(int index)
    {
        // BuildPages fills the list without yielding, so it is complete by the time a new button's
        // Update asks for a page. Without a generator, or out of range, the target is null.
        var pages = Live.Get(LevelSelectionGenerator.Instance)?.PageTransforms;
        return pages != null && index >= 0 && index < pages.Count ? pages[index] : null;
    }

    void PointRight()
    {
        IsRight = true;
        if (SelfButtonHandler)
        {
            SelfButtonHandler!.AdditionalParam = SelfPosition + 1;
            // Index SelfPosition is the page after this button; a locked button goes to the first
            // page instead.
            SelfButtonHandler.RequestedPageTransform = Page(LockPos ? 0 : SelfPosition);
        }
        Flip(UISprite.Flip.Nothing);
    }

    void PointLeft()
    {
        IsRight = false;
        // Index SelfPosition - 1 is the page this button follows; a locked button goes to the last
        // page instead.
        if (SelfButtonHandler) SelfButtonHandler!.RequestedPageTransform = Page(LockPos ? TotalPages - 1 : SelfPosition - 1);
        Flip(UISprite.Flip.Horizontally);
    }

    void Flip(UISprite.Flip flip)
    {
        if (TopArrow) TopArrow!.flip = flip;
        if (BottomArrow) BottomArrow!.flip = flip;
    }
}
