using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The keyboard and gamepad on top of the on-screen controls, acting through them as a finger
/// would: the throttle keys and triggers move the slider, the pad's left stick deflects the
/// on-screen stick (so a pad steers proportionally), and the brake, gear, boost, camera and pause
/// bindings press the buttons they stand for. Arrow keys and W/A/S/D reach the control model
/// through the input axes; Space, H and O keep the meaning the game gives them.
/// </summary>
[ExecutionOrder(-150)]
public class DesktopControls : Component
{
    public static DesktopControls? Instance;

    public const string ThrottleUp = ActionTable.ThrottleUp, ThrottleDown = ActionTable.ThrottleDown, Brake = ActionTable.Brake,
        Gear = ActionTable.Gear, Boost = ActionTable.Boost, Camera = ActionTable.Camera, Pause = ActionTable.Pause;

    /// <summary>Throttle travel per second with a key held or a trigger pulled fully.</summary>
    public float ThrottleRate = 0.6f;
    /// <summary>The pad's left stick moves the on-screen stick only beyond this (the player's setting, read each frame).</summary>
    public float StickDeadZone = ControlSettings.DefaultDeadZone / 100f;

    bool padSteering, keyBraking, keyBoosting;

    public override void Awake()
    {
        Instance = this;
        ActionTable.RegisterAll();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var persistent = Live.Get(Persistent.Instance);
        bool playing = gm != null && gm.IsPlaying && !gm.IsLoading;
        bool paused = persistent != null && persistent.isPaused;
        bool tilt = persistent != null && persistent.isAccelerometerControls;
        // the mouse tips the emulated device only while tilt steering is flown
        Input.tiltFromMouse = playing && !paused && tilt;

        if (Input.GetActionDown(Pause)) TogglePause(gm, persistent, playing);
        // a box in front of the flight takes the keys
        if (!playing || paused || !ModalStack.IsClear)
        {
            LetGo();
            return;
        }

        MoveThrottle();
        SteerWithPad();
        PressButtons();
    }

    void MoveThrottle()
    {
        var lever = Live.Get(Lever_UI.Instance);
        if (lever == null || !lever.LeverUIScroll) return;
        float push = Input.GetActionValue(ThrottleUp) - Input.GetActionValue(ThrottleDown);
        if (push == 0f || !float.IsFinite(push)) return;
        var bar = lever.LeverUIScroll!;
        bar.value = Mathf.Clamp01(bar.value + push * ThrottleRate * Time.deltaTime);
    }

    void SteerWithPad()
    {
        var stick = Live.Get(Joystick_UI.Instance);
        if (stick == null) return;
        StickDeadZone = ControlSettings.PadDeadZone;
        var pad = Input.leftStick;
        if (ControlSettings.InvertPitch) pad.Y = -pad.Y;
        if (float.IsFinite(pad.X) && float.IsFinite(pad.Y) && pad.Length() > StickDeadZone)
        {
            // beyond its rest band the pad's stick is the finger's position on the on-screen stick
            if (pad.Length() > 1f) pad = Vector2.Normalize(pad);
            stick.SetVirtualDeflection(pad);
            padSteering = true;
        }
        else if (padSteering)
        {
            stick.ReleaseVirtualDeflection();
            padSteering = false;
        }
    }

    void PressButtons()
    {
        var brake = Live.Get(Brake_UI.Instance);
        if (Input.GetActionDown(Brake) && brake != null && brake.gameObject.activeInHierarchy)
        {
            brake.OnPress(true);
            keyBraking = true;
        }
        else if (keyBraking && !Input.GetAction(Brake))
        {
            keyBraking = false;
            if (brake != null) brake.OnPress(false);
        }

        var gear = Live.Get(Gear_UI.Instance);
        if (Input.GetActionDown(Gear) && gear != null && gear.gameObject.activeInHierarchy)
            Live.Get(ControlManager.Instance)?.ToggleGear();

        var boost = Live.Get(Boost_UI.Instance);
        if (Input.GetActionDown(Boost) && boost != null && boost.gameObject.activeInHierarchy)
        {
            boost.OnPress(true);
            keyBoosting = true;
        }
        else if (keyBoosting && !Input.GetAction(Boost))
        {
            keyBoosting = false;
            if (boost != null) boost.OnPress(false);
        }

        if (Input.GetActionDown(Camera)) Live.Get(CameraFollow.Instance)?.NextCameraMode();
    }

    /// <summary>Nothing stays held through a pause or outside play.</summary>
    void LetGo()
    {
        if (padSteering)
        {
            Live.Get(Joystick_UI.Instance)?.ReleaseVirtualDeflection();
            padSteering = false;
        }
        if (keyBraking)
        {
            keyBraking = false;
            Live.Get(Brake_UI.Instance)?.OnPress(false);
        }
        if (keyBoosting)
        {
            keyBoosting = false;
            Live.Get(Boost_UI.Instance)?.OnPress(false);
        }
    }

    /// <summary>Opens the pause overlay during play, as the back key does, and closes it again.</summary>
    static void TogglePause(GamemodeManager? gm, Persistent? persistent, bool playing)
    {
        if (persistent == null) return;
        var screens = Live.Get(ScreenManager.Instance);
        if (persistent.isPaused)
        {
            // only the pause overlay on top is closed this way; a box over it waits for its answer
            if (screens == null || !screens.IsOverlayVisible(Screens.IngamePause) || !ModalStack.IsInFront(screens.IngamePause)) return;
            screens.RemoveOverlayScreen(Screens.IngamePause);
            persistent.SetPause(false);
        }
        else if (playing && ModalStack.IsClear) persistent.HandleBackKey();
    }
}
