/*
 * Builds the menu's pages in code: loading intro, main menu with its settings and controls boxes,
 * mode, level and aircraft selection, and the briefing. BuildScreens runs one builder per page and
 * stores the page's top object in the ScreenManager. A builder makes a layer, hangs widgets on it
 * and hands references to the components that fill or move them later. Buttons send a ButtonType
 * through EventButton or run a closure through ActionButton. Level pages are not made directly:
 * RegisterLevelTemplates registers building callbacks under the names that LevelSelectionGenerator
 * receives. The builders share the root object, Palette and the depth constants.
 */
using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

public static partial class MenuLayout
{
    /// <summary>
    /// These names tie two places together: RegisterLevelTemplates registers the callbacks under
    /// them and BuildLevelSelection hands the same constants to the generator. Use the constants
    /// rather than literals, or the two sides can drift apart.
    /// </summary>
    public const string LevelPageTemplate = "Menu Level Page", LevelButtonTemplate = "Menu Level Button",
        NextPageButtonTemplate = "Menu Next Page", CheatBarTemplate = "Menu Cheat Bar";

    /// <summary>Most aircraft a mode has: the selection screen has one slot for each.</summary>
    public const int PlaneSlots = 5;

    /// <summary>
    /// Both managers may be null. Without modes the cards come from GameContent; without a roster
    /// the aircraft slots are still built but not connected to a PlaneManager.
    /// </summary>
    static void BuildScreens(ScreenManager screens, GamemodeManager? modes, PlaneManager? roster)
    {
        screens.LoadingIntro = BuildLoadingIntro();
        screens.MainMenu = BuildMainMenu(screens);
        // The fallback also applies when a manager exists but its ModeInfo is null, so the builder
        // gets a list to count in both cases.
        screens.GamemodeSelection = BuildGamemodeSelection(modes?.ModeInfo ?? GameContent.CreateModes());
        screens.LevelSelection = BuildLevelSelection();
        screens.PlaneSelection = BuildPlaneSelection(roster);
        screens.Brief = BuildBrief();
        // The in-game screen gets just its layer here, with no widgets.
        screens.Ingame = Layer(Screens.Ingame, DepthScreens);
    }

    /// <summary>
    /// The label box is 20 units taller than the font size (size 96 gives a height of 116), so both
    /// callers can pick a size without working out a box.
    /// </summary>
    static UILabel GameTitle(GameObject parent, float y, int size)
    {
        var title = Text(parent, "Game Title", "gameTitle", size, 1000, size + 20, 0, y, 8, Palette.Title);
        title.effectStyle = UILabel.Effect.Outline;
        title.effectColor = new Color(0.25f, 0.1f, 0f, 1f);
        title.effectDistance = new Vector2(2, 2);
        return title;
    }

    static GameObject BuildLoadingIntro()
    {
        var s = Layer(Screens.LoadingIntro, DepthScreens);
        // until the world has loaded, a sunrise over the sea (made by tools/TextureGen) fills the window
        var backdrop = UITools.AddChild(s, "Sunrise");
        var picture = backdrop.AddComponent<UIScreenImage>();
        picture.texture = Texture2D.Load("intro/sunrise");
        // Negative depth keeps the picture behind the title and texts, which use depth 8 on the
        // same layer.
        picture.depth = -5;
        backdrop.AddComponent<FitToScreen>().TargetTexture = picture;
        GameTitle(s, 90, 96);
        Text(s, "Tagline", "gameTagline", 28, 900, 40, 0, 20, 8, Palette.Text);
        var loading = Text(s, "Loading", "titleLoading", 26, 400, 36, 0, -150, 8, Palette.Text);
        loading.gameObject.AddComponent<loadDots>().loadText = loading;
        return s;
    }

    static GameObject BuildMainMenu(ScreenManager screens)
    {
        var s = Layer(Screens.MainMenu, DepthScreens);
        GameTitle(s, 220, 100);
        Text(s, "Tagline", "gameTagline", 28, 900, 40, 0, 150, 8, Palette.Text).effectStyle = UILabel.Effect.Shadow;

        var play = EventButton(s, "Play", "btnPlay", 380, 92, 0, 40, Palette.Go, ButtonType.GoGamemodeSelect);
        // The handler sits on the button and the caption is a label below it, so the larger font
        // has to be set on the child. The lookup relies on EventButton having made that label.
        play.GetComponentInChildren<UILabel>(true)!.fontSize = 40;
        EventButton(s, "Aircraft", "btnAircraft", 320, 66, 0, -66, Palette.Button, ButtonType.GoPlaneSelect);
        // Built before the Settings button because the button's closure needs the screen it opens.
        var settings = BuildSettings(s);
        ActionButton(s, "Settings", "btnSettings", 320, 66, 0, -146, Palette.Button, () => settings.Open());
        // The manager is looked up when the button is clicked, not while the menu is being built;
        // if the lookup gives null, the click does nothing.
        ActionButton(s, "Quit", "btnQuit", 320, 66, 0, -226, Palette.Quiet, () => Live.Get(ScreenManager.Instance)?.AddOverlayScreen(Screens.Preclose));
        return s;
    }

    /// <summary>
    /// The settings screen of the main menu: a frame with the list of every setting of the catalog
    /// in a scrolling window, its scroll bar, and the close button. The lines are made when it opens.
    /// </summary>
    static SettingsScreen BuildSettings(GameObject menu)
    {
        // The box goes under the menu layer, while the SettingsScreen that runs it goes on root.
        // ListBox returns the remaining pieces through its out parameters for Wire to pass on.
        var box = ListBox(menu, "Settings Box", DepthSettings, "titleSettings", out var content, out var panel, out var lines, out var bar);
        // on the always-active root, like the message boxes: the box itself is hidden until opened
        var screen = Wire(root.AddComponent<SettingsScreen>(), box, panel, lines, bar);
        screen.OnColor = Palette.Go;
        screen.OffColor = Palette.Quiet;
        // The button covers y -320 to -264: inside the frame, whose lower edge is at -330, and
        // below the list window, which ends at -240. A taller list or button must keep that order.
        ActionButton(content, "Close", "btnClose", 240, 56, 0, -292, Palette.Go, () => screen.Close());
        // The result is not kept, because the component stays on root and its own buttons hold it
        // through their closures.
        BuildControlsScreen(menu);
        return screen;
    }

    /// <summary>
    /// The controls screen, over the settings: the list of actions and their bindings, "Reset to
    /// defaults", the close button, and the prompt that waits for a key or asks about a swap.
    /// </summary>
    static ControlsScreen BuildControlsScreen(GameObject menu)
    {
        // Panel depths stack in steps: the settings box at DepthSettings with its list one above,
        // this box at +2 with its list at +3, and the key prompt at +4. Anything inserted between
        // them must keep these apart.
        var box = ListBox(menu, "Controls Box", DepthSettings + 2, "controlsTitle", out var content, out var panel, out var lines, out var bar);
        var screen = Wire(root.AddComponent<ControlsScreen>(), box, panel, lines, bar);
        ActionButton(content, "Reset", "controlsReset", 300, 56, -170, -292, Palette.Quiet, () => screen.ResetToDefaults());
        ActionButton(content, "Close", "btnClose", 240, 56, 170, -292, Palette.Go, () => screen.Close());

        // The prompt is a child of the box, so hiding the box hides it too, but it has its own
        // panel in order to draw above the list's panel.
        var prompt = UITools.AddChild(box, "Key Prompt");
        prompt.AddComponent<UIPanel>().depth = DepthSettings + 4;
        var shade = UITools.AddSprite(prompt, "Shade", "white", 1280, 720, -10);
        shade.color = Palette.Dim;
        // Anchored to root, so the shade follows the window and 1280 by 720 is just its starting
        // size.
        shade.SetAnchor(root.transform);
        // The collider makes the shade catch pointer input meant for the list beneath, and it is
        // marked not navigable because it is no button.
        UITools.AddCollider(shade.gameObject).navigable = false;
        prompt.AddComponent<ModalLayer>();
        screen.Prompt = prompt;
        var frame = Panel(prompt, "Frame", 720, 300);
        // solid: the list's texts must not show through the question
        frame.color = new Color(Palette.Glass.r, Palette.Glass.g, Palette.Glass.b, 1f);
        // The title and text have no key here because their wording depends on what the prompt
        // asks; ControlsScreen gets the labels to fill in.
        screen.PromptTitle = Text(frame.gameObject, "Title", null, 34, 640, 48, 0, 90, 5, Palette.Title);
        screen.PromptText = Text(frame.gameObject, "Text", null, 24, 640, 100, 0, 10, 5, Palette.Text, 3);
        // The screen keeps the UIButton of both choices, besides the closures that call back into
        // it. At x -130 and 130 with a width of 220, they leave a gap of 40 units between them.
        screen.SwapButton = ActionButton(frame.gameObject, "Swap", "controlsSwap", 220, 60, -130, -100, Palette.Go, () => screen.ConfirmSwap()).GetComponent<UIButton>();
        screen.CancelButton = ActionButton(frame.gameObject, "Cancel", "controlsCancel", 220, 60, 130, -100, Palette.Quiet, () => screen.ClosePrompt()).GetComponent<UIButton>();
        // Hidden last, once its pieces are built and handed over; the box around it is already
        // inactive from ListBox.
        prompt.SetActive(false);
        return screen;
    }

    /// <summary>Hands a list screen its box and list, in the menu's colours.</summary>
    static T Wire<T>(T screen, GameObject box, UIPanel panel, GameObject lines, UIScrollBar bar) where T : ListScreen
    {
        // Shared by the settings and the controls screen, so a colour or reference added here
        // reaches both. The screen is returned in its own type, which lets the caller go on with
        // members that ListScreen lacks.
        screen.Box = box;
        screen.ListPanel = panel;
        screen.Lines = lines;
        screen.ScrollBar = bar;
        // Z of the clip region is its width (the order is centre x, centre y, width, height), so
        // ListBox must have set the region before this runs. With the present frame it gives 960 -
        // 60 = 900.
        screen.ListWidth = (int)panel.baseClipRegion.Z;
        screen.HeadingColor = Palette.Title;
        screen.TextColor = Palette.Text;
        screen.NoteColor = Palette.Muted;
        screen.ButtonColor = Palette.Button;
        return screen;
    }

    /// <summary>
    /// A box over the menu with a title, a scrolling list window and its scroll bar; a narrow window
    /// shrinks the whole frame (the height is always the UI's 720 units). Hidden until opened.
    /// </summary>
    static GameObject ListBox(GameObject menu, string name, int depth, string titleKey, out GameObject content, out UIPanel list, out GameObject lines, out UIScrollBar bar)
    {
        // The steps go from back to front: shade, shrinking content, list panel, scroll bar. The
        // out parameters are the pieces that the caller wires to its screen; the box itself is the
        // return value.
        var box = UITools.AddChild(menu, name);
        box.AddComponent<UIPanel>().depth = depth;
        var shade = UITools.AddSprite(box, "Shade", "white", 1280, 720, -10);
        shade.color = Palette.Dim;
        shade.SetAnchor(root.transform);
        UITools.AddCollider(shade.gameObject).navigable = false;
        box.AddComponent<ModalLayer>();

        // Title, list and buttons go under this child and the shade does not, so shrinking the
        // content for a narrow window leaves the shade covering the full window.
        content = UITools.AddChild(box, "Content");
        // The 40 extra units leave 20 free on each side of the frame before it starts to shrink.
        content.AddComponent<FitToWindowWidth>().Width = SettingsFrameWidth + 40;
        // solid, so a box opened over another hides it
        Panel(content, "Frame", SettingsFrameWidth, 660).color = new Color(Palette.Glass.r, Palette.Glass.g, Palette.Glass.b, 1f);
        Title(content, titleKey, 285);

        // Kept as constants because the window, the scroll bar's height and its position are
        // worked out from them; the list is 900 by 470.
        const int listW = SettingsFrameWidth - 60, listH = 470;
        var view = UITools.AddChild(content, "List");
        view.transform.localPosition = new Vector3(-10, -5, 0);
        list = view.AddComponent<UIPanel>();
        // A panel of its own limits the clipping to the lines, and one depth more draws them over
        // the frame. That is why a box opened above this one needs at least two depths more.
        list.depth = depth + 1;
        list.clipping = UIPanel.Clipping.SoftClip;
        list.baseClipRegion = new Vector4(0, 0, listW, listH);
        lines = UITools.AddChild(view, "Lines");

        var track = UITools.AddSprite(content, "Scroll Bar", "bar", 12, listH, 6, UISprite.Type.Sliced);
        track.color = new Color(0.2f, 0.25f, 0.36f, 0.9f);
        // The list is shifted 10 units left to make room: it spans x -460 to 440, the 12 wide
        // track sits at 458 and covers 452 to 464, and the frame ends at 480.
        track.transform.localPosition = new Vector3(listW / 2f + 8, -5, 0);
        UITools.AddCollider(track.gameObject).navigable = false;
        var thumb = UITools.AddSprite(track.gameObject, "Thumb", "bar", 12, 120, 7, UISprite.Type.Sliced);
        thumb.color = Palette.Edge;
        UITools.AddCollider(thumb.gameObject).navigable = false;
        // The bar component sits on the track and moves the thumb. Both have colliders, so a press
        // on either can reach it.
        bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.foregroundWidget = thumb;
        bar.backgroundWidget = track;
        // The list runs downwards, so the bar has to fill from the top; the level selection's
        // horizontal bar leaves this setting alone.
        bar.fillDirection = UIProgressBar.FillDirection.TopToBottom;
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Shared by both list boxes: the frame uses it as it is, the list window takes 60 less and the
    /// shrink-to-fit width 40 more, so changing it moves all three together.
    /// </summary>
    const int SettingsFrameWidth = 960;
    /// <summary>The settings box's panel; the list above it, the controls screen above both.</summary>
    public const int DepthSettings = DepthBars + 1;

    static GameObject BuildGamemodeSelection(List<GamemodeInfo> modes)
    {
        var s = Layer(Screens.GamemodeSelection, DepthScreens);
        Title(s, "gamemodeSelection", 245);
        int n = modes.Count;
        const int cardW = 180, cardH = 300, gap = 10;
        // Centres the row on x = 0. Cards are 190 apart, so four modes start at -285 and stand at
        // -285, -95, 95 and 285.
        float x0 = -(n - 1) * (cardW + gap) / 2f;
        // the row of cards shrinks to fit a narrow window
        var cards = UITools.AddChild(s, "Cards");
        cards.AddComponent<FitToWindowWidth>().Width = n * (cardW + gap) + 40;
        // in Arabic and Hebrew the first mode is the rightmost card
        var readingRow = cards.AddComponent<RightToLeftRow>();
        // The index m is the button's event argument, the number in the icon's name and the
        // position in the mode list, so the list's order decides which picture and which mode a
        // card stands for.
        for (int m = 0; m < n; m++)
        {
            var card = EventButton(cards, "Mode " + m, null, cardW, cardH, x0 + m * (cardW + gap), -5, Palette.GlassLight, ButtonType.SelectGamemode, m);
            if (card.GetComponent<UICollider>() is { } cardCollider) cardCollider.focusFirst = true;
            var c = card.gameObject;
            // Handed over after EventButton has put the card at its left-to-right place.
            readingRow.AddPlaced(c.transform);
            // the caption the button helper made is not used: the card has its own texts
            UnityLikeDestroy(c.GetComponentInChildren<UILabel>(true)!.gameObject);

            var icon = UITools.AddSprite(c, "Icon", "mode_" + m, 160, 120, 12);
            // The anchor takes a fraction and an offset in units for left, bottom, right and top.
            // On a 180 by 300 card the icon fills the upper part, from 45% to 90% of the height.
            icon.SetAnchor(c.transform, 0.06f, 0, 0.45f, 0, 0.94f, 0, 0.9f, 0);
            card.GamemodeIconSprite = icon;

            var stars = Text(c, "Stars Needed", null, 20, 150, 30, 0, 0, 14, Palette.Text);
            stars.SetAnchor(c.transform, 0.17f, 0, 0.755f, 0, 0.97f, 0, 0.9f, 0);
            card.StarCount = stars;
            var starIcon = UITools.AddSprite(stars.gameObject, "Star", "star", 22, 22, 15);
            starIcon.color = Palette.Star;
            // The star is anchored to the card although it is a child of the count label. Equal
            // left and right fractions with offsets 0 and 22 fix its width at 22 units, and 0.8275
            // is midway between the label's 0.755 and 0.9, which lines the two up.
            starIcon.SetAnchor(c.transform, 0.03f, 0, 0.8275f, -11, 0.03f, 22, 0.8275f, 11);

            var lockBadge = UITools.AddSprite(c, "Lock", "lock_badge", 64, 64, 16);
            lockBadge.transform.localPosition = new Vector3(0, 36, 0);
            // Starts switched off; the card's handler receives the sprite so that it can show the
            // lock.
            lockBadge.enabled = false;
            card.GamemodeLockBG = lockBadge;

            var name = Text(c, "Name", modes[m].LocalizationName, 24, 164, 34, 0, -38, 14, Palette.Title);
            name.effectStyle = UILabel.Effect.Shadow;
            // no line cap: the box's height (six lines) decides, so a long text (German) takes
            // another line before it shrinks
            var desc = Text(c, "Description", modes[m].Description, 16, 166, 96, 0, -101, 14, Palette.Muted, 0);
            desc.alignment = UILabel.Alignment.Center;
        }
        BackButton(s, ButtonType.GoMainMenu);
        return s;
    }

    /// <summary>The back button in the lower left corner.</summary>
    static MenuButtonHandler BackButton(GameObject screen, ButtonType type)
    {
        // The position is passed as 0, 0 because Pin places the button next, with its centre 130
        // right of and 100 above the corner. At 200 by 60 that leaves 30 units free at the left
        // and 70 below.
        var back = EventButton(screen, "Back", "btnBack", 200, 60, 0, 0, Palette.Quiet, type);
        Pin(back.GetComponent<UIWidget>()!, 0, 0, 130, 100);
        return back;
    }

    /// <summary>
    /// The screen consists of a clipped scroll view, an empty pages widget that the generator
    /// fills, a scroll bar and three pinned buttons. No level button exists yet when this returns.
    /// </summary>
    static GameObject BuildLevelSelection()
    {
        var s = Layer(Screens.LevelSelection, DepthScreens);
        Title(s, "levelSelection", 245);

        const int viewW = 1000, viewH = 420;
        var viewGo = UITools.AddChild(s, "Level Pages View");
        viewGo.transform.localPosition = new Vector3(0, -5, 0);
        var panel = viewGo.AddComponent<UIPanel>();
        panel.depth = DepthScreens + 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The clip window is 10 units taller than the pages, 5 above and 5 below.
        panel.baseClipRegion = new Vector4(0, 0, viewW, viewH + 10);
        // the pages' anchors need the full width: a narrow window shrinks the whole view instead
        viewGo.AddComponent<FitToWindowWidth>().Width = viewW + 40;
        var view = viewGo.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;

        // The generator and the centring component share this object, so the pages made under it
        // are the children that get centred.
        var pages = UITools.AddWidget<UIWidget>(viewGo, "Level Pages", viewW, viewH, 0);
        var generator = pages.gameObject.AddComponent<LevelSelectionGenerator>();
        generator.PageTemplate = LevelPageTemplate;
        generator.LevelTemplate = LevelButtonTemplate;
        generator.NextPageTemplate = NextPageButtonTemplate;
        generator.CheatBar = CheatBarTemplate;
        generator.ScrollView = view;
        generator.PageCenterOnChild = pages.gameObject.AddComponent<UICenterOnChild>();

        // The track and thumb are children of the screen and not of the scroll view, so they
        // neither scroll nor get clipped.
        var track = UITools.AddSprite(s, "Scroll Bar", "bar", viewW - 200, 12, 6, UISprite.Type.Sliced);
        track.color = new Color(0.2f, 0.25f, 0.36f, 0.9f);
        track.transform.localPosition = new Vector3(0, -232, 0);
        UITools.AddCollider(track.gameObject).navigable = false;
        var thumb = UITools.AddSprite(track.gameObject, "Thumb", "bar", 200, 12, 7, UISprite.Type.Sliced);
        thumb.color = Palette.Edge;
        UITools.AddCollider(thumb.gameObject).navigable = false;
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.foregroundWidget = thumb;
        bar.backgroundWidget = track;
        // The same bar goes to the scroll view, which keeps it in step with dragging, and to the
        // generator.
        view.horizontalScrollBar = bar;
        generator.ScrollBar = bar;

        BackButton(s, ButtonType.GoGamemodeSelect);
        var aircraft = EventButton(s, "Aircraft", "btnAircraft", 200, 60, 0, 0, Palette.Button, ButtonType.GoPlaneSelect);
        // The mirror image of the back button: the anchor fraction is 1, so the offset counts
        // leftwards from the right edge.
        Pin(aircraft.GetComponent<UIWidget>()!, 1, 0, -130, 100);
        var code = EventButton(s, "Code", "btnCheatCode", 200, 60, 0, 0, Palette.Quiet, ButtonType.CheatMenu);
        Pin(code.GetComponent<UIWidget>()!, 0.5f, 0, 0, 100);
        // The generator knows its pieces by name alone, so the names must be registered before it
        // makes its first page.
        RegisterLevelTemplates();
        return s;
    }

    /// <summary>The pieces the level selection builds its pages from.</summary>
    static void RegisterLevelTemplates()
    {
        // Each callback receives an object and adds the components to it. Sizes such as 100 by 100
        // are starting values, since the anchors fit the children to the object.
        Templates.Register(LevelPageTemplate, go =>
        {
            go.AddComponent<UIWidget>();
            // the backing is a sibling of the buttons: a parent's alpha would fade them with it
            var bg = UITools.AddSprite(go, "Backing", "panel", 100, 100, 1, UISprite.Type.Sliced);
            bg.color = new Color(0.07f, 0.11f, 0.2f, 0.55f);
            // The backing reaches 6 units past the page on each side.
            bg.SetAnchor(go.transform, 0, -6, 0, -6, 1, 6, 1, 6);
        });
        Templates.Register(CheatBarTemplate, BuildCheatBarTemplate);
        Templates.Register(LevelButtonTemplate, go =>
        {
            var fill = go.AddComponent<UISprite>();
            fill.spriteName = "button";
            fill.type = UISprite.Type.Sliced;
            fill.color = Palette.GlassLight;
            // Depths rise from fill (3) through border (4) and number (5) to status icon (6), so
            // the icon stays readable where it meets the number's box.
            fill.depth = 3;
            go.AddComponent<UICollider>().focusFirst = true;
            go.AddComponent<UIButton>();
            var handler = go.AddComponent<MenuButtonHandler>();
            // The template fixes the kind of event but not the level; the properties component
            // carries the handler, so that the code making the page can reach it.
            handler.SelectedButtonType = ButtonType.SelectLevel;
            var p = go.AddComponent<LevelTemplateProperties>();
            p.SelfButtonHandler = handler;
            // The button's collider covers the scroll view behind it, so without this component a
            // drag that starts on a button would not move the pages.
            p.SelfDragScrollView = go.AddComponent<UIDragScrollView>();
            p.NewLevelColor = Palette.LevelNew;
            p.DefaultLevelColor = Palette.LevelDefault;

            var border = UITools.AddSprite(go, "Border", "button_outline", 100, 100, 4, UISprite.Type.Sliced);
            border.SetAnchor(go.transform);
            p.LevelBorderSprite = border;
            var number = UITools.AddLabel(go, "Number", "", 40, 100, 50, 5);
            number.SetAnchor(go.transform, 0, 4, 0.35f, 0, 1, -4, 0.95f, 0);
            number.effectStyle = UILabel.Effect.Shadow;
            number.effectColor = new Color(0, 0, 0, 0.6f);
            p.LevelLabel = number;
            var status = UITools.AddSprite(go, "Status", "lock", 40, 40, 6);
            // The icon stays 40 by 40 whatever the button's size, centred across and starting 5%
            // above the lower edge. On a button 100 units high it covers 5 to 45.
            status.SetAnchor(go.transform, 0.5f, -20, 0.05f, 0, 0.5f, 20, 0.05f, 40);
            p.StatusIcon = status;
        });
        Templates.Register(NextPageButtonTemplate, go =>
        {
            var fill = go.AddComponent<UISprite>();
            fill.spriteName = "button";
            fill.type = UISprite.Type.Sliced;
            fill.color = new Color(0.16f, 0.24f, 0.4f, 0.95f);
            fill.depth = 3;
            go.AddComponent<UICollider>();
            go.AddComponent<UIButton>();
            var handler = go.AddComponent<MenuButtonHandler>();
            handler.SelectedButtonType = ButtonType.GamemodeSelectJumpToPage;
            var direction = go.AddComponent<NextPageSwitchDirection>();
            // The properties component and the direction component get the same handler, so a
            // change through either one reaches the button that is clicked.
            direction.SelfButtonHandler = handler;
            var p = go.AddComponent<NextPageTemplateProperties>();
            p.SelfMenuButtonHandler = handler;
            p.SelfNextPageSwitchDirection = direction;
            p.SelfDragScrollView = go.AddComponent<UIDragScrollView>();
            // Two arrows from one sprite, at 70% and 30% of the height; the direction component
            // holds both so that it can treat them as a pair.
            direction.TopArrow = Arrow(go, "Top Arrow", 0.7f);
            direction.BottomArrow = Arrow(go, "Bottom Arrow", 0.3f);
        });
    }

    /// <summary>
    /// Equal fractions on opposite sides with offsets of -24 and 24 keep the arrow 48 by 48 around
    /// its point. On a parent 420 high, a height of 0.7 puts its centre at 294.
    /// </summary>
    static UISprite Arrow(GameObject parent, string name, float height)
    {
        var a = UITools.AddSprite(parent, name, "arrow", 48, 48, 5);
        a.color = Palette.Title;
        a.SetAnchor(parent.transform, 0.5f, -24, height, -24, 0.5f, 24, height, 24);
        return a;
    }

    static GameObject BuildPlaneSelection(PlaneManager? roster)
    {
        var s = Layer(Screens.PlaneSelection, DepthScreens);
        Title(s, "planeSelection", 245);
        var slots = s.AddComponent<PlaneSelectionSlots>();
        const int slotW = 176, slotH = 300, gap = 12;
        // Slots are 188 apart, so the five stand at -376, -188, 0, 188 and 376. The count comes
        // from PlaneSlots, not from the roster.
        float x0 = -(PlaneSlots - 1) * (slotW + gap) / 2f;
        var cards = UITools.AddChild(s, "Cards");
        cards.AddComponent<FitToWindowWidth>().Width = PlaneSlots * (slotW + gap) + 40;
        for (int i = 0; i < PlaneSlots; i++)
        {
            var slot = EventButton(cards, "Plane " + i, null, slotW, slotH, x0 + i * (slotW + gap), -5, Palette.GlassLight, ButtonType.SelectPlane, i);
            var c = slot.gameObject;
            // The slot shows its own name label, so the caption made by EventButton goes, as on
            // the mode cards.
            UnityLikeDestroy(c.GetComponentInChildren<UILabel>(true)!.gameObject);
            var icon = UITools.AddSprite(c, "Icon", "GrayPlane", 140, 140, 12);
            icon.transform.localPosition = new Vector3(0, 50, 0);
            var lockIcon = UITools.AddSprite(c, "Lock", "lock_badge", 64, 64, 14);
            lockIcon.transform.localPosition = new Vector3(0, 50, 0);
            var name = UITools.AddLabel(c, "Name", "", 22, 164, 32, 14);
            name.transform.localPosition = new Vector3(0, -50, 0);
            name.color = Palette.Title;
            name.maxLineCount = 1;
            name.overflowMethod = UILabel.Overflow.ShrinkContent;
            var req = UITools.AddLabel(c, "Stars", "", 24, 80, 32, 14);
            req.transform.localPosition = new Vector3(16, -100, 0);
            req.pivot = UIWidget.Pivot.Left;
            var star = UITools.AddSprite(c, "Star", "star", 28, 28, 14);
            star.color = Palette.Star;
            star.transform.localPosition = new Vector3(-6, -100, 0);
            // The ring is 8 units larger than the slot, so it stands out 4 on each side. It starts
            // disabled and is kept in SelectedMarks.
            var ring = UITools.AddSprite(c, "Selected", "button_outline", slotW + 8, slotH + 8, 16, UISprite.Type.Sliced);
            ring.color = Palette.Go;
            ring.enabled = false;
            // Slots and SelectedMarks grow together, so entry i of both belongs to the slot whose
            // event argument is i.
            slots.Slots.Add(c);
            slots.SelectedMarks.Add(ring);
            if (roster == null) continue;
            // The four roster lists also get one entry per slot in this order. Entries are
            // appended, so index i matches slot i when the lists were empty before the build.
            roster.PlaneLabels.Add(new UITextSeam(name));
            roster.PlaneIcons.Add(new UISpriteSeam(icon));
            roster.PlaneLockIcons.Add(new UISpriteSeam(lockIcon));
            roster.StarReqLabels.Add(new UITextSeam(req));
        }
        // The main menu, the level selection and the briefing all lead here, so this button goes
        // to the previous screen rather than to a fixed one.
        BackButton(s, ButtonType.GoBackPrevious);
        var levels = EventButton(s, "Levels", "btnLevels", 200, 60, 0, 0, Palette.Go, ButtonType.GoLevelSelect);
        Pin(levels.GetComponent<UIWidget>()!, 1, 0, -130, 100);
        return s;
    }

    static GameObject BuildBrief()
    {
        var s = Layer(Screens.Brief, DepthScreens);
        var frame = Panel(s, "Frame", 940, 560, 0, 0);
        Text(s, "Heading", "titleBriefing", 22, 600, 30, 0, 245, 6, Palette.Muted);
        var brief = s.AddComponent<SetBriefText>();
        // The title and description start empty and go to SetBriefText; the heading above them has
        // a fixed key.
        var title = UITools.AddLabel(s, "Brief Title", "", 40, 860, 54, 7);
        title.transform.localPosition = new Vector3(0, 200, 0);
        title.color = Palette.Title;
        title.maxLineCount = 1;
        title.overflowMethod = UILabel.Overflow.ShrinkContent;
        title.effectStyle = UILabel.Effect.Shadow;
        brief.BriefTitle = title;
        var description = UITools.AddLabel(s, "Brief Description", "", 27, 860, 320, 7);
        // With the pivot at the top left, the position below names that corner: the text starts at
        // (-430, 160), ends at x 430 and may run down to -160, clear of the buttons at -225.
        description.pivot = UIWidget.Pivot.TopLeft;
        description.transform.localPosition = new Vector3(-430, 160, 0);
        description.alignment = UILabel.Alignment.Left;
        // Long descriptions are clamped to the box at a constant font size, unlike the title,
        // which shrinks to fit its one line.
        description.overflowMethod = UILabel.Overflow.ClampContent;
        description.color = Palette.Text;
        brief.BriefDescription = description;
        _ = frame;

        EventButton(s, "Back", "btnLevels", 220, 64, -330, -225, Palette.Quiet, ButtonType.GoLevelSelect);
        EventButton(s, "Aircraft", "btnAircraft", 220, 64, -80, -225, Palette.Button, ButtonType.GoPlaneSelect);
        var go = EventButton(s, "Take Off", "btnTakeOff", 300, 72, 280, -225, Palette.Go, ButtonType.BriefPlayButton);
        go.GetComponentInChildren<UILabel>(true)!.fontSize = 32;
        return s;
    }

    /// <summary>Removes an object built by a helper that this layout does not want.</summary>
    static void UnityLikeDestroy(GameObject go) => EngineObject.DestroyImmediate(go);
}
