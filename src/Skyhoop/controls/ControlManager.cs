using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Turns the player's raw inputs (keys and axes, the on-screen stick or the tilt, the throttle
/// slider) into the small command state both aircraft read every physics step.
/// </summary>
[ExecutionOrder(-100)]
public class ControlManager : Component
{
    public static ControlManager? Instance;

    /// <summary>Driving gear on the ground: true = forward, false = reverse.</summary>
    public bool IsGearForward = true;
    /// <summary>The brake button is held (written by <see cref="Brake_UI"/>).</summary>
    public bool IsBrakeActive;
    /// <summary>A throttle control is open this frame.</summary>
    public bool IsThrottleDown;
    /// <summary>Throttle, 0..1.</summary>
    public float ThrottleAmount;
    public bool UpPressed, DownPressed, LeftPressed, RightPressed;
    /// <summary>Strength of the left/right command, 0..1.</summary>
    public float HorzAmount;
    /// <summary>Strength of the up/down command, 0..1.</summary>
    public float VertAmount;

    /// <summary>Dead zone of the on-screen stick and of the tilt values.</summary>
    public const float DeadZone = 0.2f;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ToggleGear() { IsGearForward = !IsGearForward; }

    public void SetGear(bool IsForward) { IsGearForward = IsForward; }

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var stick = Live.Get(Joystick_UI.Instance);
        // outside play the command state keeps the values of the last frame it was computed in
        if (stick == null || gm == null || !gm.IsPlaying || gm.IsLoading) return;

        var persistent = Live.Get(Persistent.Instance);
        bool tilt = persistent != null && persistent.isAccelerometerControls;

        ThrottleAmount = 0f;
        UpPressed = DownPressed = LeftPressed = RightPressed = false;
        IsThrottleDown = false;
        HorzAmount = VertAmount = 0f;

        // arrow keys count in the frame they go down; holding acts through the axes
        float vertical = Input.GetAxisRaw("Vertical"), horizontal = Input.GetAxisRaw("Horizontal");
        // inverted pitch turns the pad's stick round, never the keys
        if (ControlSettings.InvertPitch && vertical != 0f && vertical == Input.ApplyDeadZone(Input.leftStick.Y, false)) vertical = -vertical;
        UpPressed = Input.GetKeyDown(KeyCode.UpArrow) || vertical > 0f;
        DownPressed = Input.GetKeyDown(KeyCode.DownArrow) || vertical < 0f;
        LeftPressed = Input.GetKeyDown(KeyCode.LeftArrow) || horizontal < 0f;
        RightPressed = Input.GetKeyDown(KeyCode.RightArrow) || horizontal > 0f;
        if (UpPressed || DownPressed) VertAmount = 1f;
        if (LeftPressed || RightPressed) HorzAmount = 1f;

        int mode = gm.CurrentGamemode;
        int planeType = gm.IsValidMode(mode) ? gm.ModeInfo[mode].PlaneType : 0;
        if (planeType == PlaneTypes.Arcade) ApplyArcadeGroundRule(persistent, mode);

        if (tilt) ApplyTilt(Input.acceleration);
        else ApplyStick(stick.PercentMovement);

        if (planeType == PlaneTypes.Arcade)
        {
            var lever = Live.Get(Lever_UI.Instance);
            float value = lever != null && lever.LeverUIScroll ? lever.LeverUIScroll!.value : 0f;
            if (value > 0f)
            {
                IsThrottleDown = true;
                ThrottleAmount = MathF.Min(value, 1f);
            }
        }
        else if (planeType == PlaneTypes.Cockpit)
        {
            // the cockpit's throttle is always read from the 3D lever
            var lever3D = Live.Get(Lever_3DUI.Instance);
            IsThrottleDown = true;
            float y = lever3D != null ? lever3D.PercentMovement.Y : 0f;
            ThrottleAmount = float.IsFinite(y) ? Mathf.Clamp01(y) : 0f;
        }
    }

    /// <summary>Brake and gear on the ground, boost in the air.</summary>
    void ApplyArcadeGroundRule(Persistent? persistent, int mode)
    {
        var plane = Live.Get(Motorcycle_Controller.Instance);
        if (plane == null) return;
        if (plane.altitude < 0.1f)
        {
            Live.Get(Brake_UI.Instance)?.ShowBrake();
            Live.Get(Gear_UI.Instance)?.ShowGear();
            Live.Get(Boost_UI.Instance)?.HideBoost();
        }
        else
        {
            Live.Get(Brake_UI.Instance)?.HideBrake();
            IsBrakeActive = false;
            if (IsBoostEnabled(persistent, mode)) Live.Get(Boost_UI.Instance)?.ShowBoost();
            Live.Get(Gear_UI.Instance)?.HideGear();
            IsGearForward = true;
        }
    }

    /// <summary>The boost cheat of the mode is on (only modes 0 and 4 have one).</summary>
    public static bool IsBoostEnabled(Persistent? persistent, int mode)
        => persistent != null && ((mode == GameModeIds.Original && persistent.BoostEnabledMode0) || (mode == GameModeIds.FreeFlight && persistent.BoostEnabledMode4));

    /// <summary>Stick outside its dead zone sets the direction and its strength; inside it the keys stay.</summary>
    void ApplyStick(Vector2 p)
    {
        // a broken pad or a bad drag must not turn into NaN commands
        float x = float.IsFinite(p.X) ? p.X : 0f, y = float.IsFinite(p.Y) ? p.Y : 0f;
        if (x < -DeadZone) { LeftPressed = true; HorzAmount = MathF.Abs(x); }
        if (x > DeadZone) { RightPressed = true; HorzAmount = MathF.Abs(x); }
        if (y < -DeadZone) { DownPressed = true; VertAmount = MathF.Abs(y); }
        if (y > DeadZone) { UpPressed = true; VertAmount = MathF.Abs(y); }
    }

    void ApplyTilt(Vector3 acceleration)
    {
        var n = acceleration.Normalized();
        float p = TiltPitch(n.Y, n.Z), r = TiltRoll(n.X, n.Y);
        if (r < -DeadZone) LeftPressed = true;
        if (r > DeadZone) RightPressed = true;
        if (p < -DeadZone) DownPressed = true;
        if (p > DeadZone) UpPressed = true;
        // with tilt steering the strength always comes from the tilt, also for a key press
        if (LeftPressed || RightPressed) HorzAmount = MathF.Abs(r);
        if (UpPressed || DownPressed) VertAmount = MathF.Abs(p);
    }

    /// <summary>Pitch command from the normalised reading: positive pushes the nose down.</summary>
    public static float TiltPitch(float ny, float nz)
    {
        float a = MathF.Abs(ny);
        if (ny < 0f && nz < 0f)
        {
            if (a <= 0.7f) return MathF.Min(3f * MathF.Abs(a / 0.7f - 1f), 1f);
            if (a < 0.75f) return 0f;
            return Mathf.Clamp(3f * (ny + 0.75f), -1f, 1f);
        }
        if (ny < 0f && nz > 0f) return MathF.Max(-3f * (MathF.Abs(a - 1f) + 0.25f), -1f);
        if (ny > 0f && nz > 0f) return -1f;
        return MathF.Min(3f * (MathF.Abs(a - 1f) + 0.25f), 1f);
    }

    /// <summary>Roll command from the normalised reading: positive banks right.</summary>
    public static float TiltRoll(float nx, float ny)
    {
        if (nx < 0f && ny < 0f) return MathF.Max(nx / 0.6f, -1f);
        if (nx > 0f && ny < 0f) return MathF.Min(nx / 0.6f, 1f);
        if (nx < 0f && ny > 0f) return -1f;
        if (nx > 0f && ny > 0f) return 1f;
        return 0f;
    }

    /// <summary>Applies the chosen control method to the HUD when a level's controls are confirmed.</summary>
    public void UpdateUIState()
    {
        var persistent = Live.Get(Persistent.Instance);
        var gm = Live.Get(GamemodeManager.Instance);
        bool tilt = persistent != null && persistent.isAccelerometerControls;
        int mode = gm != null ? gm.CurrentGamemode : 0;
        var stick = Live.Get(Joystick_UI.Instance);
        if (tilt)
        {
            stick?.SetJoystickEnabled(false);
            if (mode != 0) return;
        }
        else stick?.SetJoystickEnabled(true);

        var tutorials = Live.Get(TutorialManager.Instance);
        if (tutorials == null || mode < 0 || mode >= tutorials.ModeTutorialData.Count) return;
        var sprites = tutorials.ModeTutorialData[mode]?.TutorialSprites;
        if (sprites == null || sprites.Count == 0) return;
        int picture = tilt ? 1 : mode == 2 ? 6 : 2;
        if (picture < sprites.Count && sprites[picture]) sprites[picture]!.SetActive(false);
    }
}
