using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The arcade HUD overlay "HUD": the stick on the left, the throttle slider on the right, the
/// brake, gear and boost buttons beside it, pause and camera at the top right, the top line, and
/// a slot for the radar. Every control is placed by a relative centre with symmetric offsets, so
/// switching hands mirrors it cleanly.
/// </summary>
public static class HudLayout
{
    /// <summary>Names of the HUD's buttons that raise button events; the menus bind them to their handler.</summary>
    public const string GearButton = "GearButton", PauseButton = "PauseButton", CameraButton = "CameraButton", MapButton = "MapButton";
    public const string StickName = "Stick", ThrottleName = "Throttle", BrakeName = "BrakeButton", BoostName = "BoostButton";
    public const string TopTextName = "TopText", TopBandName = "TopBand", RadarSlotName = "RadarSlot", SpeedDialName = "SpeedDial";

    /// <summary>The knob's widget keeps the proportions the stick's drag scaling is designed for (180 × 113), at 5/6 the size; the knob drawn in it is a circle its height across.</summary>
    public const int KnobWidth = 150, KnobHeight = 94, StickBaseSize = 250;
    public const float StickTravel = 70f;

    internal static readonly Color Panel = new(0.08f, 0.11f, 0.16f, 0.55f);
    static readonly Color Accent = new(0.95f, 0.78f, 0.25f, 1f);
    static readonly Color Icon = new(0.96f, 0.97f, 1f, 1f);

    /// <summary>
    /// Fills the overlay object <paramref name="hud"/> (a widget under the UI root, or a plain
    /// object, which then gets a full-screen widget). <paramref name="bindEvent"/> gives a button
    /// its button event (ToggleGear, PauseGame, NextCamera); without it the buttons act directly.
    /// </summary>
    public static void Build(GameObject hud, Action<GameObject, string>? bindEvent = null)
    {
        HudSprites.EnsureIn(UIAtlas.Default);
        var frame = hud.GetComponent<UIWidget>();
        if (frame == null)
        {
            frame = hud.AddComponent<UIWidget>();
            frame.SetDimensions(1280, 720);
            var parent = hud.transform.parent;
            if (parent != null) frame.SetAnchor(parent);
        }
        var t = hud.transform;
        var handed = hud.AddComponent<HandedModeManager>();

        // the stick: the base is its touch area; the whole object hides with tilt steering
        var stickBase = Stick(hud, 0.135f, 0.27f, 1f);

        // the throttle: a vertical scroll bar whose thumb is the lever
        var track = Sprite(hud, ThrottleName, "bar", 64, 330, 10, UISprite.Type.Sliced);
        track.color = Panel;
        Place(track, t, 0.935f, 0.33f);
        UITools.AddCollider(track.gameObject);
        var thumb = UITools.AddSprite(track.gameObject, "Lever", HudSprites.ThrottleLever, 96, 64, 12);
        thumb.color = Accent;
        UITools.AddCollider(thumb.gameObject);
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.fillDirection = UIProgressBar.FillDirection.BottomToTop;
        bar.backgroundWidget = track;
        bar.foregroundWidget = thumb;
        bar.barSize = 0.2f;
        bar.value = 0f;
        track.gameObject.AddComponent<Lever_UI>().LeverUIScroll = bar;

        // brake on the ground, boost in the air, in the same place; the gear above them
        var brake = RoundButton(hud, BrakeName, HudSprites.Brake, new Color(0.85f, 0.25f, 0.2f, 0.9f), 0.82f, 0.15f, 116);
        brake.gameObject.AddComponent<Brake_UI>();
        var boost = RoundButton(hud, BoostName, HudSprites.Boost, new Color(0.95f, 0.55f, 0.1f, 0.9f), 0.82f, 0.15f, 116);
        boost.gameObject.AddComponent<Boost_UI>();
        var gear = RoundButton(hud, GearButton, Gear_UI.ForwardSprite, new Color(0.2f, 0.45f, 0.8f, 0.9f), 0.82f, 0.37f, 100);
        gear.gameObject.AddComponent<Gear_UI>();

        var camera = RoundButton(hud, CameraButton, HudSprites.Camera, Panel, 0.885f, 0.915f, 76);
        var pause = RoundButton(hud, PauseButton, HudSprites.Pause, Panel, 0.955f, 0.915f, 76);
        var map = BuildMapButton(hud, bindEvent, 0.815f, 0.915f);
        Bind(bindEvent, gear.gameObject, "ToggleGear", () => Live.Get(ControlManager.Instance)?.ToggleGear());
        Bind(bindEvent, camera.gameObject, "NextCamera", () => Live.Get(CameraFollow.Instance)?.NextCameraMode());
        Bind(bindEvent, pause.gameObject, "PauseGame", PauseFromHud);

        // the speed dial (speed × engine output) with the true airspeed in it, above the gear
        var dial = SpeedDial.Build(hud, SpeedDialName);
        Place(dial, t, 0.82f, 0.6f);

        // the top line reads over bright sky and dark hills alike: the HUD's lettering on a band of its own
        // between the radar and the camera button at any width of the window
        var band = Sprite(hud, TopBandName, "panel", 800, 50, 18, UISprite.Type.Sliced);
        band.color = Panel;
        band.SetAnchor(t, 0.215f, 0, 0.955f, -25, 0.84f, 0, 0.955f, 25);
        var top = UITools.AddLabel(hud, TopTextName, "", 30, 760, 42, 20);
        top.SetAnchor(t, 0.215f, 16, 0.955f, -21, 0.84f, -16, 0.955f, 21);
        top.alignment = UILabel.Alignment.Center;
        top.color = Color.white;
        top.effectStyle = UILabel.Effect.Outline;
        top.effectColor = new Color(0f, 0f, 0f, 0.85f);
        top.effectDistance = new Vector2(1.5f, 1.5f);
        top.overflowMethod = UILabel.Overflow.ShrinkContent;
        top.maxLineCount = 1;
        var line = top.gameObject.AddComponent<IngameTopText>();
        line.SelfLabel = top;
        line.Band = band;

        // the radar comes with the levels; it takes this slot
        var radar = UITools.AddWidget<UIWidget>(hud, RadarSlotName, 180, 180, 8);
        Place(radar, t, 0.085f, 0.8f);

        handed.HandedSwitchingObjects.AddRange(new UIWidget[] { stickBase, track, brake, boost, gear, dial });
    }

    /// <summary>The map button (both HUDs have one): opens the mission map.</summary>
    public static UISprite BuildMapButton(GameObject hud, Action<GameObject, string>? bindEvent, float cx, float cy)
    {
        HudSprites.EnsureIn(UIAtlas.Default);
        var map = RoundButton(hud, MapButton, HudSprites.Map, Panel, cx, cy, 76);
        Bind(bindEvent, map.gameObject, "ShowMap", () => Live.Get(EventManager.Instance)?.RunEvent(EventManager.ButtonType.ShowMap, 0));
        return map;
    }

    /// <summary>The on-screen stick with its knob, centred at a relative point of the HUD and scaled by <paramref name="size"/>.</summary>
    public static UISprite Stick(GameObject hud, float cx, float cy, float size)
    {
        var stickBase = Sprite(hud, StickName, "ring", (int)(StickBaseSize * size), (int)(StickBaseSize * size), 10);
        stickBase.color = new Color(1f, 1f, 1f, 0.75f);
        Place(stickBase, hud.transform, cx, cy);
        UITools.AddCollider(stickBase.gameObject);
        var knob = UITools.AddSprite(stickBase.gameObject, "Knob", HudSprites.StickKnob, (int)(KnobWidth * size), (int)(KnobHeight * size), 12);
        knob.color = Accent;
        var stick = stickBase.gameObject.AddComponent<Joystick_UI>();
        stick.JoystickObject = knob.gameObject;
        stick.MoveDistance = StickTravel * size;
        var alpha = stickBase.gameObject.AddComponent<JoystickButtonAlpha>();
        alpha.JoystickBG = stickBase;
        alpha.JoystickButton = knob;
        return stickBase;
    }

    /// <summary>The pause button: as the back key during play.</summary>
    internal static void PauseFromHud()
    {
        var persistent = Live.Get(Persistent.Instance);
        var gm = Live.Get(GamemodeManager.Instance);
        if (persistent != null && gm != null && gm.IsPlaying && !persistent.isPaused) persistent.HandleBackKey();
    }

    internal static void Bind(Action<GameObject, string>? bindEvent, GameObject button, string buttonType, Action direct)
    {
        if (bindEvent != null) bindEvent(button, buttonType);
        else button.GetComponent<UIButton>()!.onClick.Add(direct);
    }

    static UISprite Sprite(GameObject parent, string name, string sprite, int w, int h, int depth, UISprite.Type type = UISprite.Type.Simple)
        => UITools.AddSprite(parent, name, sprite, w, h, depth, type);

    /// <summary>A round button with its icon; its sprite is the button's face.</summary>
    internal static UISprite RoundButton(GameObject parent, string name, string icon, Color face, float cx, float cy, int size)
    {
        var bg = Sprite(parent, name, icon, size, size, 14);
        bg.color = Color.white;
        Place(bg, parent.transform, cx, cy);
        UITools.AddCollider(bg.gameObject);
        var ring = UITools.AddSprite(bg.gameObject, "Face", "circle", size, size, 13);
        ring.color = face;
        bg.gameObject.AddComponent<UIButton>();
        return bg;
    }

    /// <summary>Anchors a widget's centre at a relative point of the target with symmetric offsets: mirroring keeps its size.</summary>
    public static void Place(UIWidget w, Transform target, float cx, float cy)
    {
        int hw = w.width / 2, hh = w.height / 2;
        w.SetAnchor(target, cx, -hw, cy, -hh, cx, w.width - hw, cy, w.height - hh);
    }
}

/// <summary>The HUD's icons, drawn in code into the UI atlas.</summary>
public static class HudSprites
{
    public const string StickKnob = "hud_stick_knob", ThrottleLever = "hud_throttle", Brake = "brake", Boost = "boost",
        Pause = "pause", Camera = "camera", Map = "hud_map";

    /// <summary>Adds the icons the atlas does not have yet (the menus may bring their own gear pictures).</summary>
    public static void EnsureIn(UIAtlas atlas)
    {
        // the knob's widget keeps the drag scaling's proportions; the knob drawn in it is round
        Add(atlas, StickKnob, 150, 94, (x, y) => Ellipse(x, y, 75, 47, 45, 45));
        Add(atlas, ThrottleLever, 96, 64, (x, y) => RoundBox(x, y, 48, 32, 46, 30, 12));
        Add(atlas, Brake, 64, 64, (x, y) => MathF.Min(Ring(x, y, 32, 32, 20, 4), Box(x, y, 32, 32, 3, 14)));
        Add(atlas, Boost, 64, 64, (x, y) => MathF.Min(Chevron(x, y, 32, 22), Chevron(x, y, 32, 36)));
        Add(atlas, Pause, 64, 64, (x, y) => MathF.Min(Box(x, y, 24, 32, 5, 16), Box(x, y, 40, 32, 5, 16)));
        Add(atlas, Camera, 64, 64, CameraIcon);
        Add(atlas, Map, 64, 64, MapIcon);
        Add(atlas, Gear_UI.ForwardSprite, 64, 64, (x, y) => Arrow(x, y, up: true));
        Add(atlas, Gear_UI.ReverseSprite, 64, 64, (x, y) => Arrow(x, y, up: false));
    }

    /// <summary>A white picture from a distance function (negative inside), with a soft edge.</summary>
    internal static void Add(UIAtlas atlas, string name, int w, int h, Func<float, float, float> distance)
    {
        if (atlas.HasSprite(name)) return;
        var px = new Color[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float d = distance(i + 0.5f, j + 0.5f);
                px[j * w + i] = new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d));
            }
        atlas.AddSprite(name, w, h, px);
    }

    internal static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    internal static float Ring(float x, float y, float cx, float cy, float r, float thickness)
        => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness;

    internal static float Box(float x, float y, float cx, float cy, float hx, float hy)
        => MathF.Max(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy);

    internal static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>An upward chevron with its tip at (cx, tipY) (rows count from the top).</summary>
    internal static float Chevron(float x, float y, float cx, float tipY)
    {
        float dx = MathF.Abs(x - cx), dy = y - tipY;
        // the band between two parallel V lines, 5 pixels thick, 16 wide each side
        float v = dy - dx * 0.8f;
        return MathF.Max(MathF.Max(MathF.Abs(v - 3f) - 3f, dx - 17f), -dy - 1f);
    }

    /// <summary>A camera body with a lens cut out and a viewfinder on top.</summary>
    static float CameraIcon(float x, float y)
    {
        float body = MathF.Max(RoundBox(x, y, 32, 36, 22, 14, 4), -(MathF.Sqrt((x - 32) * (x - 32) + (y - 36) * (y - 36)) - 8f));
        return MathF.Min(body, Box(x, y, 32, 19, 8, 4));
    }

    /// <summary>A folded map: three panels with a pin on the middle one.</summary>
    static float MapIcon(float x, float y)
    {
        float sheet = MathF.Max(Box(x, y, 32, 33, 22, 16), -MathF.Min(Box(x, y, 24.5f, 33, 0.9f, 17), Box(x, y, 39.5f, 33, 0.9f, 17)));
        float pin = MathF.Sqrt((x - 32) * (x - 32) + (y - 29) * (y - 29)) - 5f;
        return MathF.Max(sheet, -pin);
    }

    /// <summary>An arrow pointing up (forward) or down (reverse); rows count from the top.</summary>
    internal static float Arrow(float x, float y, bool up)
    {
        float yy = up ? y : 64f - y;
        float head = MathF.Max(8f + MathF.Abs(x - 32f) * 1.22f - yy, yy - 30f);
        float shaft = Box(x, yy, 32f, 43f, 7f, 13f);
        return MathF.Min(head, shaft);
    }
}
