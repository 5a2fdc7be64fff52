using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

/// <summary>
/// The menus and in-game overlays, built in code under the UI root "InterfaceRoot": one panel per
/// screen and overlay in a 1280×720 virtual space whose width follows the window. Content sits
/// around the centre; bars and corner buttons are anchored to the window's edges, so the layout
/// follows a resize. Texts are filled from the string tables once the tables have loaded.
/// </summary>
public static partial class MenuLayout
{
    /// <summary>One look for every screen: a dark navy glass over the world, amber for the way forward.</summary>
    public static class Palette
    {
        public static readonly Color Dim = new(0.02f, 0.04f, 0.09f, 0.62f);
        public static readonly Color Glass = new(0.07f, 0.11f, 0.2f, 0.93f);
        public static readonly Color GlassLight = new(0.13f, 0.19f, 0.32f, 0.96f);
        public static readonly Color Edge = new(0.42f, 0.6f, 0.92f, 1f);
        public static readonly Color Go = new(0.98f, 0.6f, 0.16f);
        public static readonly Color Button = new(0.2f, 0.42f, 0.74f);
        public static readonly Color Quiet = new(0.3f, 0.36f, 0.48f);
        public static readonly Color Danger = new(0.8f, 0.27f, 0.27f);
        public static readonly Color Text = new(0.96f, 0.97f, 1f);
        public static readonly Color Muted = new(0.72f, 0.78f, 0.9f);
        public static readonly Color Title = new(1f, 0.84f, 0.36f);
        public static readonly Color Star = new(1f, 0.82f, 0.22f);
        public static readonly Color LevelDefault = new(0.82f, 0.9f, 1f);
        public static readonly Color LevelNew = new(1f, 0.76f, 0.25f);
    }

    /// <summary>Panel depths: later panels draw above earlier ones and take the pointer first.</summary>
    /// <summary>Height of the statistics bar at the top of the menus, in UI units.</summary>
    public const int StatsBarHeight = 58;
    public const int DepthScreens = 0, DepthHud = 10, DepthMap = 15, DepthOverlay = 20, DepthBars = 25, DepthPreclose = 30, DepthLoading = 40, DepthBoxes = 50;

    /// <summary>The labels whose text comes from a key, filled at start (see <see cref="MenuTexts"/>).</summary>
    static MenuTexts texts = null!;
    static GameObject root = null!;

    /// <summary>Builds the UI root with every screen and overlay and the menu managers on it.</summary>
    public static GameObject Build(GamemodeManager? modes = null, PlaneManager? roster = null)
    {
        MenuSprites.AddTo(UIAtlas.Default);
        if (roster != null) MenuSprites.AddAircraftIcons(UIAtlas.Default, roster.PlaneData.SelectMany(m => m.GetPlane).Select(p => p.IconName));
        var uiRoot = UITools.CreateRoot("InterfaceRoot");
        root = uiRoot.gameObject;
        texts = root.AddComponent<MenuTexts>();
        var screens = root.AddComponent<ScreenManager>();
        root.AddComponent<EventManager>();
        root.AddComponent<MenuSettings>();

        BuildScreens(screens, modes, roster);
        BuildOverlays(screens);
        BuildBars(screens);
        BuildBoxes();
        BuildMenuBanners(screens);
        BuildAdverts();
        BuildDeviceBoxes();
        return root;
    }

    // building blocks -----------------------------------------------------------------------------

    /// <summary>A screen or overlay: its own panel over the whole window, hidden until shown.</summary>
    static GameObject Layer(string name, int depth, bool dim = false, bool blocksPointer = false)
    {
        var go = UITools.AddChild(root, name);
        go.AddComponent<UIPanel>().depth = depth;
        if (dim)
        {
            var shade = UITools.AddSprite(go, "Shade", "white", 1280, 720, -10);
            shade.color = Palette.Dim;
            shade.SetAnchor(root.transform);
            // a modal layer catches the clicks meant for what is behind it
            if (blocksPointer)
            {
                UITools.AddCollider(shade.gameObject).navigable = false;
                go.AddComponent<ModalLayer>();
            }
        }
        go.SetActive(false);
        return go;
    }

    static UISprite Panel(GameObject parent, string name, int w, int h, float x = 0, float y = 0, int depth = 0)
    {
        var p = UITools.AddSprite(parent, name, "panel", w, h, depth, UISprite.Type.Sliced);
        // a window narrower than the box shrinks the box with all it holds
        FitToWindowWidth.AtLeast(parent, w + 40);
        // solid: a box opened over another (the quit question over the pause) must hide its texts
        p.color = new Color(Palette.Glass.r, Palette.Glass.g, Palette.Glass.b, 1f);
        p.transform.localPosition = new Vector3(x, y, 0);
        var edge = UITools.AddSprite(p.gameObject, "Edge", "frame", w, h, depth + 1, UISprite.Type.Sliced);
        edge.color = new Color(Palette.Edge.r, Palette.Edge.g, Palette.Edge.b, 0.55f);
        edge.SetAnchor(p.transform);
        return p;
    }

    /// <summary>A label whose text is the string of <paramref name="key"/> (null: set by code).</summary>
    static UILabel Text(GameObject parent, string name, string? key, int size, int w, int h, float x = 0, float y = 0, int depth = 5, Color? color = null, int lines = 1)
    {
        var l = UITools.AddLabel(parent, name, key ?? "", size, w, h, depth);
        l.transform.localPosition = new Vector3(x, y, 0);
        l.color = color ?? Palette.Text;
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        l.maxLineCount = lines;
        if (key != null) texts.Add(l, key);
        return l;
    }

    static UILabel Title(GameObject parent, string key, float y)
    {
        var t = Text(parent, "Title", key, 46, 900, 60, 0, y, 8, Palette.Title);
        t.effectStyle = UILabel.Effect.Outline;
        t.effectColor = new Color(0.1f, 0.05f, 0f, 0.9f);
        return t;
    }

    /// <summary>A button that runs a button event; its caption is the string of <paramref name="key"/>.</summary>
    static MenuButtonHandler EventButton(GameObject parent, string name, string? key, int w, int h, float x, float y, Color color, ButtonType type, int param = 0, int depth = 10)
    {
        var button = Button(parent, name, key, w, h, x, y, color, depth);
        var handler = button.gameObject.AddComponent<MenuButtonHandler>();
        handler.SelectedButtonType = type;
        handler.AdditionalParam = param;
        return handler;
    }

    /// <summary>A button bound to one method.</summary>
    static ClickAction ActionButton(GameObject parent, string name, string? key, int w, int h, float x, float y, Color color, Action onClick, int depth = 10)
    {
        var button = Button(parent, name, key, w, h, x, y, color, depth);
        var action = button.gameObject.AddComponent<ClickAction>();
        action.onClick = onClick;
        return action;
    }

    static UIButton Button(GameObject parent, string name, string? key, int w, int h, float x, float y, Color color, int depth)
    {
        var button = UITools.AddButton(parent, name, "", w, h, depth, color);
        button.transform.localPosition = new Vector3(x, y, 0);
        // the screen's main choice, drawn in the "go" colour, is where the keyboard focus starts
        if (color == Palette.Go && button.GetComponent<UICollider>() is { } collider) collider.focusFirst = true;
        var label = button.GetComponentInChildren<UILabel>(true)!;
        label.fontSize = Math.Clamp(h * 4 / 10, 14, 34);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 1;
        if (key != null) texts.Add(label, key);
        return button;
    }

    /// <summary>Keeps a widget at a fixed size in a corner or along an edge of the window.</summary>
    static void Pin(UIWidget w, float rx, float ry, int dx, int dy)
    {
        int hw = w.width / 2, hh = w.height / 2;
        w.SetAnchor(root.transform, rx, dx - hw, ry, dy - hh, rx, dx + hw, ry, dy + hh);
    }
}
