using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The arcade HUD overlay "HUD": the stick on the left, the throttle slider on the right, the
/// brake, gear and boost buttons beside it, pause and camera at the top right, the top line, and
/// a slot for the radar. Switching hands mirrors the controls' anchors.
/// </summary>
public static class HudLayout
{
    /// <summary>Names of the HUD's buttons that raise button events; the menus bind them to their handler.</summary>
    public const string GearButton = "GearButton", PauseButton = "PauseButton", CameraButton = "CameraButton";
    public const string RadarSlotName = "RadarSlot";

    /// <summary>
    /// Fills the overlay object <paramref name="hud"/>. <paramref name="bindEvent"/> gives a button
    /// its button event (ToggleGear, Pause, NextCamera); without it the buttons act directly.
    /// </summary>
    public static void Build(GameObject hud, Action<GameObject, string>? bindEvent = null)
    {
        var t = hud.transform;
        var handed = hud.AddComponent<HandedModeManager>();

        // the stick: its touch area, base and knob; hidden as a whole with tilt steering
        var stickArea = Widget(t, "Stick", 240, 240, left: 0.03f, bottom: 0.06f);
        var stickBase = stickArea.gameObject.AddComponent<UISprite>();
        stickBase.spriteName = "ring";
        var knobObject = AircraftParts.Node(stickArea.transform, "Knob", Vector3.Zero);
        var knob = knobObject.AddComponent<UISprite>();
        knob.spriteName = "knob";
        knob.width = 180;
        knob.height = 113;
        var stick = stickArea.gameObject.AddComponent<Joystick_UI>();
        stick.JoystickObject = knobObject;
        stick.MoveDistance = 70f;
        var alpha = stickArea.gameObject.AddComponent<JoystickButtonAlpha>();
        alpha.JoystickBG = stickBase;
        alpha.JoystickButton = knob;

        // the throttle slider: its value is the throttle
        var throttle = Widget(t, "Throttle", 90, 300, left: 0.9f, bottom: 0.08f);
        var bar = throttle.gameObject.AddComponent<UIScrollBar>();
        throttle.gameObject.AddComponent<Lever_UI>().LeverUIScroll = bar;

        var brake = Button(t, "BrakeButton", "brake", left: 0.78f, bottom: 0.08f);
        brake.gameObject.AddComponent<Brake_UI>();
        var gear = Button(t, GearButton, Gear_UI.ForwardSprite, left: 0.78f, bottom: 0.3f);
        gear.gameObject.AddComponent<Gear_UI>();
        var boost = Button(t, "BoostButton", "boost", left: 0.78f, bottom: 0.08f);
        boost.gameObject.AddComponent<Boost_UI>();

        var pause = Button(t, PauseButton, "pause", left: 0.94f, bottom: 0.88f);
        var camera = Button(t, CameraButton, "camera", left: 0.88f, bottom: 0.88f);
        Bind(bindEvent, gear.gameObject, "ToggleGear", () => Live.Get(ControlManager.Instance)?.ToggleGear());
        Bind(bindEvent, camera.gameObject, "NextCamera", () => Live.Get(CameraFollow.Instance)?.NextCameraMode());
        Bind(bindEvent, pause.gameObject, "PauseGame", () => Live.Get(Persistent.Instance)?.HandleBackKey());

        var topLabel = Widget(t, "TopText", 900, 40, left: 0.15f, bottom: 0.93f);
        var label = topLabel.gameObject.AddComponent<UILabel>();
        topLabel.gameObject.AddComponent<IngameTopText>().SelfLabel = label;

        Widget(t, RadarSlotName, 200, 200, left: 0.42f, bottom: 0.02f);

        handed.HandedSwitchingObjects.AddRange(new[] { stickArea, throttle, brake, gear, boost });
    }

    static void Bind(Action<GameObject, string>? bindEvent, GameObject button, string buttonType, Action direct)
    {
        if (bindEvent != null) bindEvent(button, buttonType);
        else button.AddComponent<HudDirectButton>().onClick = direct;
    }

    static UIWidget Widget(Transform parent, string name, int width, int height, float left, float bottom)
    {
        var go = AircraftParts.Node(parent, name, Vector3.Zero);
        var w = go.AddComponent<UIWidget>();
        w.width = width;
        w.height = height;
        w.leftAnchor.relative = left;
        w.bottomAnchor.relative = bottom;
        return w;
    }

    static UISprite Button(Transform parent, string name, string sprite, float left, float bottom)
    {
        var go = AircraftParts.Node(parent, name, Vector3.Zero);
        var s = go.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.width = 110;
        s.height = 110;
        s.leftAnchor.relative = left;
        s.bottomAnchor.relative = bottom;
        return s;
    }
}

/// <summary>A HUD button that acts itself when no button-event handler is bound to it.</summary>
public class HudDirectButton : Component
{
    public Action? onClick;

    public override void OnClick() => onClick?.Invoke();
}
