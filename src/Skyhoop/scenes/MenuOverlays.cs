/*
 * Builds the in-game overlays, the two flight HUDs, the statistics and advert bars and the message
 * boxes as objects under the shared UI root. BuildOverlays and BuildBars hand their finished
 * objects to the ScreenManager, while the replay view and the two boxes are held by their own
 * components on the root. The static root and the text table must be set before any of these
 * methods runs, because every layer hangs on the one and keyed captions register with the other.
 * Each object is left hidden here, and buttons only carry an event type or a delegate that runs on
 * a click.
 */
using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

public static partial class MenuLayout
{
    /// <summary>
    /// Fills the ScreenManager's overlay slots one by one. The replay view has no slot: BuildReplay
    /// leaves its box with the ReplayView component instead.
    /// </summary>
    static void BuildOverlays(ScreenManager screens)
    {
        screens.Loading = BuildLoading();
        screens.ControlSelect = BuildControlSelect();
        var tutorials = root.AddComponent<TutorialManager>();
        // Both HUDs have to be built before the mode list is filled, since each hands back its
        // tutorial data through the out parameter. Modes that share a HUD share the same data
        // object, so a change made for one of them shows in the others.
        screens.HUD = BuildHud(Screens.HUD, out var arcade, withIllustrations: true);
        screens.HUD_Cockpit = BuildHud(Screens.HUD_Cockpit, out var cockpit, withIllustrations: false);
        // one entry per mode id: the arcade modes 0, 1 and 4 share the HUD's panel, the cockpit modes 2 and 3 the cockpit's
        tutorials.ModeTutorialData.AddRange(new[] { arcade, arcade, cockpit, cockpit, arcade });
        screens.IngamePause = BuildPause();
        screens.Map = BuildMap();
        screens.LevelComplete = BuildLevelComplete();
        screens.LevelFailed = BuildLevelFailed();
        screens.Preclose = BuildPreclose();
        BuildReplay();
    }

    /// <summary>
    /// Sits at depth 40, above the HUD, the overlays, the bars and the quit question, but below the
    /// message and question boxes at 50 and 51, which can therefore still appear while loading.
    /// </summary>
    static GameObject BuildLoading()
    {
        var s = Layer(Screens.Loading, DepthLoading, dim: true, blocksPointer: true);
        var panel = Panel(s, "Frame", 420, 110);
        var label = Text(panel.gameObject, "Text", "titleLoading", 32, 360, 44, 0, 0, 5, Palette.Text);
        // The dots component gets the same label that MenuTexts fills from the key, so two parties
        // write to this one text.
        label.gameObject.AddComponent<loadDots>().loadText = label;
        return s;
    }

    /// <summary>
    /// Offers the two control methods as large cards. Each card is an event button whose parameter
    /// is the method number, 1 or 2, so one event type serves both.
    /// </summary>
    static GameObject BuildControlSelect()
    {
        var s = Layer(Screens.ControlSelect, DepthOverlay, dim: true, blocksPointer: true);
        // from the pause the chooser is a side trip the back key leaves; at take-off it is the question to answer
        s.GetComponent<ModalLayer>()!.Back = () =>
        {
            // Returning false tells the layer that the key was not used here; that happens when no
            // screen manager is alive or when the pause is not open beneath the chooser. Only a
            // true return means the overlay was taken away.
            var screens = Live.Get(ScreenManager.Instance);
            if (screens == null || !screens.IsOverlayVisible(Screens.IngamePause)) return false;
            screens.RemoveOverlayScreen(Screens.ControlSelect);
            return true;
        };
        Panel(s, "Frame", 860, 500);
        // the title says why the choice is asked for (first run, after failures, from the pause)
        Title(s, "controlTitle", 200).gameObject.AddComponent<SetNewControlTitle>();
        (string name, string desc, string picture, int method)[] choices =
        {
            ("controlStick", "controlStickDesc", "hint_2", 1),
            ("controlTilt", "controlTiltDesc", "hint_1", 2),
        };
        for (int i = 0; i < choices.Length; i++)
        {
            var (name, desc, picture, method) = choices[i];
            // Two positions only: cards 360 wide at -200 and 200 cover -380 to -20 and 20 to 380,
            // inside the 860 wide frame. A third choice would land on top of the second and needs
            // a new formula.
            float x = i == 0 ? -200 : 200;
            var card = EventButton(s, "Choice " + method, null, 360, 330, x, -40, Palette.GlassLight, ButtonType.ControlsSelected, method);
            var c = card.gameObject;
            // EventButton always brings a caption label. The card has its own name and
            // description, so the caption goes; with a null key it was never registered with
            // MenuTexts, and no entry is left pointing at it.
            UnityLikeDestroy(c.GetComponentInChildren<UILabel>(true)!.gameObject);
            UITools.AddSprite(c, "Picture", picture, 120, 120, 12).transform.localPosition = new Vector3(0, 80, 0);
            Text(c, "Name", name, 30, 320, 40, 0, -10, 14, Palette.Title);
            Text(c, "Description", desc, 19, 320, 100, 0, -90, 14, Palette.Muted, 4);
        }
        return s;
    }

    /// <summary>
    /// An in-game HUD frame (the controls come with the aircraft) with the tutorial panel of its
    /// modes: the hint text at the top, illustrations beside it, the super-bottom warning line.
    /// </summary>
    static GameObject BuildHud(string name, out TutorialData data, bool withIllustrations)
    {
        var s = Layer(name, DepthHud);
        // in flight the arrow keys steer: no focus frame wanders over the HUD's buttons
        s.GetComponent<UIPanel>()!.navigable = false;
        // An out parameter cannot be captured by a lambda, and it must be assigned before the
        // method returns; it is filled step by step below as the labels and tweens come into
        // being.
        data = new TutorialData();
        if (withIllustrations)
        {
            // Has to come first, because the radar slot looked up next is searched for among the
            // objects this call builds. When no slot is found, the radar hangs directly on the HUD
            // and there is no HudRadarSlot component.
            HudLayout.Build(s, BindHudButton);
            // hoops set themselves up through the radar, so the arcade HUD always carries one
            var slot = s.transform.FindDeep(HudLayout.RadarSlotName);
            // the zoom buttons raise the radar's button events like every HUD button
            MeshRadarWidget.Build(slot != null ? slot.gameObject : s, BindHudButton);
            // the cockpit HUD takes the radar over while it is shown
            slot?.gameObject.AddComponent<HudRadarSlot>();
        }

        var panel = UITools.AddSprite(s, "Tutorial Panel", "panel", 720, 96, 20, UISprite.Type.Sliced);
        panel.color = Palette.Glass;
        // Pinned to the middle of the top edge, 40 to the right, with its centre 150 below the
        // edge. At a height of 96 it covers 102 to 198 below the top.
        Pin(panel, 0.5f, 1, 40, -150);
        var label = UITools.AddLabel(panel.gameObject, "Tutorial Text", "", 24, 580, 80, 21);
        // Shifted right to leave room for the picture: the text covers -240 to 340 in a panel
        // reaching from -360 to 360, and the 84 wide picture at -306 ends at -264.
        label.transform.localPosition = new Vector3(50, 0, 0);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 3;
        data.TutorialLabel = label;
        data.TutorialTextTween = FadeIn(panel.gameObject);
        panel.gameObject.SetActive(false);

        if (withIllustrations)
        {
            // All ten pictures lie on the same spot and start hidden, so showing one means hiding
            // the one before. They are added in order, which makes the list index equal to the
            // number in the sprite name: index 3 is "hint_3".
            for (int id = 0; id < 10; id++)
            {
                var picture = UITools.AddSprite(panel.gameObject, "Hint " + id, "hint_" + id, 84, 84, 22);
                picture.transform.localPosition = new Vector3(-306, 0, 0);
                picture.gameObject.SetActive(false);
                data.TutorialSprites.Add(picture.gameObject);
            }
        }

        var line = UITools.AddSprite(s, "Super Bottom", "panel", 760, 56, 20, UISprite.Type.Sliced);
        line.color = new Color(0.35f, 0.06f, 0.06f, 0.9f);
        // Pinned to the middle of the bottom edge with its centre 150 above it, so the 56 high
        // line covers 122 to 178.
        Pin(line, 0.5f, 0, 0, 150);
        var warning = UITools.AddLabel(line.gameObject, "Text", "", 24, 720, 44, 21);
        warning.overflowMethod = UILabel.Overflow.ShrinkContent;
        warning.maxLineCount = 1;
        warning.color = new Color(1f, 0.92f, 0.85f);
        data.SuperBottomTextLabel = warning;
        data.SuperBottomTextTween = FadeIn(line.gameObject);
        line.gameObject.SetActive(false);
        // Runs last, when the data already holds both labels and both tweens, so the cockpit
        // layout receives it filled.
        if (name == Screens.HUD_Cockpit) CockpitHudLayout.Build(s, BindHudButton, data);
        return s;
    }

    /// <summary>The HUD's gear, camera and pause buttons raise their button events like every menu button.</summary>
    static void BindHudButton(GameObject button, string type)
    {
        var handler = button.AddComponent<MenuButtonHandler>();
        // "PauseGame" is the one name that differs from its event. Any other string must match a
        // ButtonType member exactly, case included, as "MapZoomIn" does; otherwise Enum.Parse
        // throws and the building of the menus stops there.
        handler.SelectedButtonType = type == "PauseGame" ? ButtonType.IngamePause : Enum.Parse<ButtonType>(type);
    }

    /// <summary>
    /// Adds a quarter-second fade from invisible to opaque, switched off so that it does not play
    /// by itself; whoever holds the returned tween has to start it.
    /// </summary>
    static TweenAlpha FadeIn(GameObject go)
    {
        var t = go.AddComponent<TweenAlpha>();
        t.from = 0f;
        t.to = 1f;
        t.duration = 0.25f;
        t.enabled = false;
        return t;
    }

    /// <summary>
    /// In a 720 high space the frame reaches from -302 to 282. The statistics bar begins at 302 and
    /// the advert strip ends at -304, so a taller frame or a moved centre would run under one of
    /// them.
    /// </summary>
    static GameObject BuildPause()
    {
        var s = Layer(Screens.IngamePause, DepthOverlay, dim: true, blocksPointer: true);
        // between the statistics bar above and the advert strip below
        Panel(s, "Frame", 760, 584, 0, -10);
        Title(s, "titlePaused", 238);
        // Shared button size. Columns at -160 and 160 leave a gap of 20 between buttons, and rows
        // 74 apart (165, 91, 17) leave 12.
        const int w = 300, h = 62;
        EventButton(s, "Resume", "btnResume", w, h, -160, 165, Palette.Go, ButtonType.IngameUnpause);
        EventButton(s, "Restart", "btnRestart", w, h, 160, 165, Palette.Button, ButtonType.RestartLevel);
        EventButton(s, "Controls", "btnControls", w, h, -160, 91, Palette.Button, ButtonType.SwitchControls);
        var handed = EventButton(s, "Handed", null, w, h, 160, 91, Palette.Button, ButtonType.SwitchHanded);
        // The caption has no key because it depends on the current setting. The handler and the
        // HandedCaption component both work on this one label.
        handed.HandedLabel = handed.GetComponentInChildren<UILabel>(true);
        handed.HandedLabel!.gameObject.AddComponent<HandedCaption>();
        EventButton(s, "Levels", "btnLevels", w, h, -160, 17, Palette.Quiet, ButtonType.GoLevelSelect);
        EventButton(s, "Main Menu", "mainMenu", w, h, 160, 17, Palette.Quiet, ButtonType.GoMainMenu);

        // the flight keys as they are bound now
        var rule = UITools.AddSprite(s, "Keys Rule", "white", 660, 2, 4);
        rule.color = new Color(Palette.Edge.r, Palette.Edge.g, Palette.Edge.b, 0.5f);
        rule.transform.localPosition = new Vector3(0, -30, 0);
        // Counted from the action table, so the line limit of the key lists grows with each flight
        // action added. A fixed number could cut off the last rows.
        int rows = ActionTable.All.Count(a => a.Context == ActionContext.Flight);
        var list = s.AddComponent<PauseKeyList>();
        list.NamesLabel = Text(s, "Key Names", null, 17, 300, 250, -170, -150, 6, Palette.Muted, rows);
        list.NamesLabel.alignment = UILabel.Alignment.Right;
        list.KeysLabel = Text(s, "Key Bindings", null, 17, 370, 250, 180, -150, 6, Palette.Text, rows);
        list.KeysLabel.alignment = UILabel.Alignment.Left;
        // a second column for the cockpit's longer list
        list.NamesLabel2 = Text(s, "Key Names 2", null, 17, 150, 250, 0, -150, 6, Palette.Muted, rows);
        list.NamesLabel2.alignment = UILabel.Alignment.Right;
        list.KeysLabel2 = Text(s, "Key Bindings 2", null, 17, 150, 250, 0, -150, 6, Palette.Text, rows);
        list.KeysLabel2.alignment = UILabel.Alignment.Left;
        // The second pair is built at x 0, across the first pair, which covers -320 to -20 and -5
        // to 365. It starts hidden so the two do not print over each other.
        list.NamesLabel2.gameObject.SetActive(false);
        list.KeysLabel2.gameObject.SetActive(false);
        BuildGhostSwitch(s);
        return s;
    }

    /// <summary>The ghost's switch, beside the pause box's title.</summary>
    static void BuildGhostSwitch(GameObject pause)
    {
        // The component sits on the pause overlay and is made before the button, because the click
        // delegate captures it. The caption can only be handed over afterwards, once the button
        // exists.
        var toggle = pause.AddComponent<GhostPauseToggle>();
        var button = ActionButton(pause, "Ghost", null, 200, 46, -265, 238, Palette.Quiet, () => toggle.Toggle());
        toggle.Caption = button.GetComponentInChildren<UILabel>(true);
    }

    /// <summary>
    /// The mission map: the map camera's picture in a frame filling the window, the icons over it,
    /// the zoom and close buttons along the top. Dragging the picture pans the map; the back key
    /// closes it.
    /// </summary>
    static GameObject BuildMap()
    {
        var s = Layer(Screens.Map, DepthMap, dim: true, blocksPointer: true);
        // the map stands in front of the flight like any box; the back key closes it
        ModalLayer.On(s, () => { Live.Get(EventManager.Instance)?.RunEvent(ButtonType.HideMap, 0); return true; });
        // the main camera is off while the map is open: nothing of the world shows round the frame
        s.transform.Find("Shade")!.GetComponent<UISprite>()!.color = new Color(0.03f, 0.05f, 0.1f, 1f);
        var frame = UITools.AddSprite(s, "Map Frame", "panel", 1220, 660, 1, UISprite.Type.Sliced);
        frame.color = Palette.Glass;
        // Stretched with the window, 30 inside each edge. The size given at creation is the same
        // result for 1280×720: 1220 by 660.
        frame.SetAnchor(root.transform, 0, 30, 0, 30, 1, -30, 1, -30);
        var edge = UITools.AddSprite(frame.gameObject, "Edge", "frame", 1220, 660, 2, UISprite.Type.Sliced);
        edge.color = new Color(Palette.Edge.r, Palette.Edge.g, Palette.Edge.b, 0.7f);
        edge.SetAnchor(frame.transform);

        var picture = UITools.AddWidget<UITexture>(s, "Map Picture", 1180, 560, 3);
        // Inset 50 at the sides and the bottom but 112 at the top. That keeps a band free under
        // the frame's upper edge for the title and buttons, which are 56 high around 72 below the
        // window's top and so end at 100.
        picture.SetAnchor(root.transform, 0, 50, 0, 50, 1, -50, 1, -112);
        // The picture needs a collider to receive the drags that pan the map; keyboard focus skips
        // it.
        UITools.AddCollider(picture.gameObject).navigable = false;
        picture.gameObject.AddComponent<DragMoveMapCamera>();
        // The icons hang under the picture, so they move with it when the window changes size.
        var icons = UITools.AddChild(picture.gameObject, "Icons");

        var title = Text(s, "Title", "titleMap", 34, 400, 44, 0, 0, 5, Palette.Title);
        Pin(title, 0.5f, 1, 0, -72);
        var hint = Text(s, "Hint", "mapHint", 20, 560, 30, 0, 0, 5, Palette.Muted);
        // The centre is 340 from the left edge and the label is 560 wide, so with left alignment
        // the text begins at 60.
        Pin(hint, 0, 1, 340, -72);
        hint.alignment = UILabel.Alignment.Left;
        var zoomIn = EventButton(s, "Zoom In", null, 64, 56, 0, 0, Palette.Button, ButtonType.MapZoomIn);
        zoomIn.GetComponentInChildren<UILabel>(true)!.text = "+";
        // Pin replaces the 0, 0 position given at creation. Counted from the right edge, the three
        // buttons cover 392 to 328, 318 to 254 and 240 to 60, so widening one means moving its
        // neighbours.
        Pin(zoomIn.GetComponent<UIWidget>()!, 1, 1, -360, -72);
        var zoomOut = EventButton(s, "Zoom Out", null, 64, 56, 0, 0, Palette.Button, ButtonType.MapZoomOut);
        zoomOut.GetComponentInChildren<UILabel>(true)!.text = "-";
        Pin(zoomOut.GetComponent<UIWidget>()!, 1, 1, -286, -72);
        var close = EventButton(s, "Close", "btnClose", 180, 56, 0, 0, Palette.Go, ButtonType.HideMap);
        Pin(close.GetComponent<UIWidget>()!, 1, 1, -150, -72);

        var icon = s.AddComponent<MapIconManager>();
        icon.SelfUITexture = picture;
        icon.IconContainer = icons;
        icon.IconTemplate_Island = MapContent.IslandIcon;
        icon.IconTemplate_Trail = MapContent.TrailIcon;
        return s;
    }

    /// <summary>
    /// The Next button carries the "go" colour, so keyboard focus starts there. PassRewardScreen on
    /// the overlay gets the stars and the comment label, while StarAnimation on the row gets the
    /// same stars in a list.
    /// </summary>
    static GameObject BuildLevelComplete()
    {
        var s = Layer(Screens.LevelComplete, DepthOverlay, dim: true, blocksPointer: true);
        Panel(s, "Frame", 720, 470);
        Title(s, "titleLevelComplete", 180);
        var reward = s.AddComponent<PassRewardScreen>();
        var row = UITools.AddChild(s, "Stars");
        row.transform.localPosition = new Vector3(0, 55, 0);
        var animation = row.AddComponent<StarAnimation>();
        animation.GoldStar = "star";
        animation.SilverStar = "star_empty";
        var stars = new UISprite[3];
        for (int i = 0; i < 3; i++)
        {
            // drawn large and scaled: the animation settles each star at a scale of about 0.08
            var star = UITools.AddSprite(row, "Star " + (i + 1), "star_empty", 1000, 1000, 8);
            star.color = Palette.Star;
            // The stars stand at -120, 0 and 120, with the middle one raised by 14. Order matters:
            // index 0 becomes WinStar1, the left one.
            star.transform.localPosition = new Vector3((i - 1) * 120, i == 1 ? 14 : 0, 0);
            // 1000 units at a scale of 0.08 give a star 80 units wide, so size and scale have to
            // change together.
            star.transform.localScale = new Vector3(0.08f, 0.08f, 1);
            stars[i] = star;
            animation.Stars.Add(star);
        }
        (reward.WinStar1, reward.WinStar2, reward.WinStar3) = (stars[0], stars[1], stars[2]);
        // the wings either side of the stars fly in as the overlay opens
        WinEmblem.Build(s, 60);
        reward.WinLabel = Text(s, "Comment", null, 24, 640, 70, 0, -60, 8, Palette.Text, 2);

        var next = EventButton(s, "Next", null, 260, 66, 200, -160, Palette.Go, ButtonType.NextLevel);
        // No key is given for this caption; the handler holds the label so that its text can be
        // set from code.
        next.ChildLabel = next.GetComponentInChildren<UILabel>(true);
        EventButton(s, "Restart", "btnRestart", 200, 66, -40, -160, Palette.Button, ButtonType.RestartLevel);
        EventButton(s, "Levels", "btnLevels", 180, 66, -250, -160, Palette.Quiet, ButtonType.GoLevelSelect);
        WatchReplay(s, -280);
        return s;
    }

    /// <summary>
    /// Retry raises the same RestartLevel event as Restart on the other result box, and holds the
    /// first focus through its "go" colour.
    /// </summary>
    static GameObject BuildLevelFailed()
    {
        var s = Layer(Screens.LevelFailed, DepthOverlay, dim: true, blocksPointer: true);
        Panel(s, "Frame", 700, 400);
        var title = Title(s, "titleLevelFailed", 130);
        title.color = new Color(1f, 0.5f, 0.42f);
        var reason = Text(s, "Crash Reason", null, 28, 620, 90, 0, 20, 8, Palette.Text, 2);
        reason.gameObject.AddComponent<CrashReason>();
        EventButton(s, "Retry", "btnRetry", 260, 66, 140, -110, Palette.Go, ButtonType.RestartLevel);
        EventButton(s, "Levels", "btnLevels", 220, 66, -160, -110, Palette.Quiet, ButtonType.GoLevelSelect);
        WatchReplay(s, -245);
        return s;
    }

    /// <summary>"Watch replay" under a result box (last in the keyboard order).</summary>
    static void WatchReplay(GameObject box, float y)
    {
        var b = ActionButton(box, "Watch Replay", "btnWatchReplay", 280, 56, 0, y, Palette.Button, WatchReplayButton.Watch);
        // The component goes on the box, not on the button. The button starts hidden, and hiding
        // it must not switch off the component that refers to it. Both callers place the button 45
        // below the frame's lower edge, which leaves a gap of 17 above its 56 units of height.
        box.AddComponent<WatchReplayButton>().Button = b.GetComponent<UIButton>();
        b.gameObject.SetActive(false);
    }

    /// <summary>
    /// The replay view's overlay: the time at the top, the camera, pause, speed and back buttons
    /// along the bottom; the whole window is its own, so nothing behind it reacts.
    /// </summary>
    static void BuildReplay()
    {
        // Made without Layer, because the replay must stay visible: there is no dimming shade.
        // Depth 26 puts it just above the bars and below the quit question.
        var s = UITools.AddChild(root, "Replay");
        s.AddComponent<UIPanel>().depth = DepthBars + 1;
        // An invisible widget over the whole window takes the clicks that miss the buttons. Its
        // depth of -10 keeps it behind them, so they still get theirs.
        var catcher = UITools.AddWidget<UIWidget>(s, "Catcher", 1280, 720, -10);
        catcher.SetAnchor(root.transform);
        UITools.AddCollider(catcher.gameObject).navigable = false;
        s.AddComponent<ModalLayer>();
        // The view lives on the root, not in its own box, so it stays active while the box is
        // hidden.
        var view = root.AddComponent<ReplayView>();
        view.Box = s;

        var top = UITools.AddSprite(s, "Top", "panel", 520, 64, 0, UISprite.Type.Sliced);
        top.color = Palette.Glass;
        Pin(top, 0.5f, 1, 0, -50);
        Text(top.gameObject, "Title", "replayTitle", 28, 200, 40, -140, 0, 2, Palette.Title);
        view.TimeLabel = Text(top.gameObject, "Time", null, 26, 260, 40, 110, 0, 2, Palette.Text);

        var bar = UITools.AddSprite(s, "Bar", "panel", 1040, 80, 0, UISprite.Type.Sliced);
        bar.color = Palette.Glass;
        Pin(bar, 0.5f, 0, 0, 60);
        const int w = 230, h = 56;
        // The captions of camera, pause and speed change with the state, so they have no key and
        // the view keeps their labels. Buttons 230 wide at steps of 250 leave gaps of 20 and end
        // at 490, inside the bar's half width of 520.
        view.CameraLabel = ActionButton(bar.gameObject, "Camera", null, w, h, -375, 0, Palette.Button, () => view.NextCamera()).GetComponentInChildren<UILabel>(true);
        view.PauseLabel = ActionButton(bar.gameObject, "Pause", null, w, h, -125, 0, Palette.Button, () => view.TogglePause()).GetComponentInChildren<UILabel>(true);
        view.SpeedLabel = ActionButton(bar.gameObject, "Speed", null, w, h, 125, 0, Palette.Button, () => view.NextSpeed()).GetComponentInChildren<UILabel>(true);
        ActionButton(bar.gameObject, "Back", "btnBack", w, h, 375, 0, Palette.Go, () => view.Close());
        s.SetActive(false);
    }

    static GameObject BuildPreclose()
    {
        var s = Layer(Screens.Preclose, DepthPreclose, dim: true, blocksPointer: true);
        s.AddComponent<PrecloseBackKey>();
        Panel(s, "Frame", 900, 520);
        Title(s, "titleQuit", 210);
        Text(s, "Question", "quitQuestion", 28, 800, 44, 0, 155, 6, Palette.Text);
        // the backscreen set's three banners; a slot without one stays hidden
        for (int i = 0; i < 3; i++) BannerSlot(s, "Banner Slot " + (i + 1), 264, (i - 1) * 284, 35, i + 1, true);
        // Yes is drawn in the danger colour and No in the "go" colour, so keyboard focus starts on
        // No and a hasty confirm does not quit.
        EventButton(s, "Yes", "btnYes", 220, 66, -130, -110, Palette.Danger, ButtonType.PrecloseYes);
        EventButton(s, "No", "btnNo", 220, 66, 130, -110, Palette.Go, ButtonType.PrecloseNo);
        var buttons = s.AddComponent<ServiceButtons>();
        var rate = EventButton(s, "Rate", "btnRate", 200, 52, -110, -195, Palette.Button, ButtonType.PrecloseRate);
        var more = EventButton(s, "More Games", "btnMoreGames", 200, 52, 110, -195, Palette.Quiet, ButtonType.MoreGames);
        // The conditions are passed as functions, not as values, so they can be evaluated after
        // the menus are built, when a rating or an address may have become available.
        buttons.Add(rate.gameObject, () => RatingDialog.CanRate);
        // One non-empty address is enough. The second test is false when there is no live
        // Persistent or its address is null or empty; the static address is read directly and must
        // not be null.
        buttons.Add(more.gameObject, () => StaticBits.moreGamesURL.Length > 0 || Live.Get(Persistent.Instance)?.MoreGamesURL is { Length: > 0 });
        return s;
    }

    // bars and boxes -------------------------------------------------------------------------------

    static void BuildBars(ScreenManager screens)
    {
        // A bare panel without shade or ModalLayer: the bar shows above the overlays at depth 25
        // but does not make what lies below it modal.
        var stats = UITools.AddChild(root, Screens.StatsBar);
        stats.AddComponent<UIPanel>().depth = DepthBars;
        var strip = UITools.AddSprite(stats, "Strip", "white", 1280, StatsBarHeight, 0);
        // solid: the flight's top line under it must not show through with the pause and results
        strip.color = new Color(0.04f, 0.07f, 0.14f, 1f);
        // Spans the full width, from 58 below the window's top up to the edge itself.
        strip.SetAnchor(root.transform, 0, 0, 1, -StatsBarHeight, 1, 0, 1, 0);
        var top = stats.AddComponent<TopStatsManager>();
        top.PlanesUnlockedTitle = StatLabel(stats, "Planes Title", 0f, 0.3f, 20, UILabel.Alignment.Right);
        top.PlanesUnlockedValue = StatLabel(stats, "Planes Value", 0.31f, 0.46f, 24, UILabel.Alignment.Left);
        top.StarsEarnedTitle = StatLabel(stats, "Stars Title", 0.5f, 0.8f, 20, UILabel.Alignment.Right);
        top.StarsEarnedValue = StatLabel(stats, "Stars Value", 0.81f, 0.98f, 24, UILabel.Alignment.Left);
        // read from the right in Hebrew and Arabic: each title stays just before its value
        var row = stats.AddComponent<RightToLeftRow>();
        foreach (var l in new[] { top.PlanesUnlockedTitle, top.PlanesUnlockedValue, top.StarsEarnedTitle, top.StarsEarnedValue }) row.Add(l);
        stats.SetActive(false);
        screens.StatsBar = stats;

        var ad = UITools.AddChild(root, Screens.BottomAd);
        ad.AddComponent<UIPanel>().depth = DepthBars;
        var adStrip = UITools.AddSprite(ad, "Advert Strip", "white", 1280, 56, 0);
        adStrip.color = new Color(0.04f, 0.07f, 0.14f, 0.35f);
        // Spans the full width along the bottom, 56 high.
        adStrip.SetAnchor(root.transform, 0, 0, 0, 0, 1, 0, 0, 56);
        ad.SetActive(false);
        screens.BottomAd = ad;
    }

    /// <summary>
    /// Takes its left and right ends as fractions of the window's width and insets each by 8. In a
    /// 1280 wide window, 0 to 0.3 gives 8 to 376, and the value starting at 0.31 begins near 405,
    /// so title and value stay close at any width. Vertically it covers 8 to 50 below the top,
    /// inside the 58 high bar.
    /// </summary>
    static UILabel StatLabel(GameObject bar, string name, float left, float right, int size, UILabel.Alignment alignment)
    {
        var l = UITools.AddLabel(bar, name, "", size, 300, 40, 3);
        l.SetAnchor(root.transform, left, 8, 1, -50, right, -8, 1, -8);
        l.alignment = alignment;
        l.maxLineCount = 1;
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        return l;
    }

    /// <summary>
    /// The question box is one depth above the message box, so it draws on top and takes the
    /// pointer first when both are open.
    /// </summary>
    static void BuildBoxes()
    {
        var messages = root.AddComponent<MessagePop>();
        root.AddComponent<SaveProblemNotice>();
        var mbox = Layer("Message Box", DepthBoxes, dim: true, blocksPointer: true);
        var mframe = Panel(mbox, "Frame", 680, 340);
        messages.MessageBox = mbox;
        // The tween is put on the frame, not on the layer: the box and the texts inside it grow,
        // while the shade covers the whole window from the start.
        messages.MessageBoxTween = PopIn(mframe.gameObject);
        messages.MessageBoxTitle = Text(mframe.gameObject, "Title", null, 32, 600, 44, 0, 115, 5, Palette.Title);
        messages.MessageBoxDescription = Text(mframe.gameObject, "Text", null, 24, 600, 170, 0, 0, 5, Palette.Text, 6);
        ActionButton(mframe.gameObject, "OK", "btnOk", 200, 60, 0, -125, Palette.Go, () => messages.ForceDisable());

        var question = root.AddComponent<QuestionPop>();
        var qbox = Layer("Question Box", DepthBoxes + 1, dim: true, blocksPointer: true);
        var qframe = Panel(qbox, "Frame", 700, 340);
        question.MessageBox = qbox;
        question.MessageBoxTween = PopIn(qframe.gameObject);
        question.MessageBoxQuestion = Text(qframe.gameObject, "Question", null, 26, 620, 190, 0, 30, 5, Palette.Text, 6);
        // Both answers raise the same event and differ only in the parameter: 1 for yes, 0 for no.
        // First focus is on No, through its colour.
        EventButton(qframe.gameObject, "Yes", "btnYes", 220, 62, -130, -120, Palette.Danger, ButtonType.ConfirmButton, 1);
        EventButton(qframe.gameObject, "No", "btnNo", 220, 62, 130, -120, Palette.Go, ButtonType.ConfirmButton, 0);
    }

    /// <summary>
    /// Grows the frame from 85 percent to full size in 0.18 seconds, slowing towards the end.
    /// Unlike FadeIn, it does not switch the tween off.
    /// </summary>
    static TweenScale PopIn(GameObject go)
    {
        var t = go.AddComponent<TweenScale>();
        t.from = new Vector3(0.85f, 0.85f, 1);
        t.to = Vector3.One;
        t.duration = 0.18f;
        t.method = UITweener.Method.EaseOut;
        return t;
    }
}
