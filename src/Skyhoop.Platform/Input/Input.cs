using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// What the player does, as of the start of this frame. Every value is fixed for the whole frame
/// (edges are per rendered frame, so read them in Update, not FixedUpdate).
/// <para>Keys pressed while a text entry is open, and back presses an open modal took, are hidden
/// from these queries: each press has exactly one consumer.</para>
/// </summary>
public static class Input
{
    /// <summary>Same as <see cref="InputSystem.DeadZone"/>.</summary>
    public const float DeadZone = InputSystem.DeadZone;

    static InputSystem Sys => InputSystem.Current;

    // keys ---------------------------------------------------------------------------------------

    /// <summary>Held this frame. Escape also reads as held while the pad's back button is.</summary>
    public static bool GetKey(KeyCode key)
    {
        if (!KeyCodes.IsValid(key)) return false;
        var s = Sys;
        return s.keyHeld[(int)key] || (key == KeyCode.Escape && s.backButtonHeld);
    }

    /// <summary>Went down this frame. Escape also goes down with the pad's back button (B), unless a modal took it.</summary>
    public static bool GetKeyDown(KeyCode key)
    {
        if (!KeyCodes.IsValid(key)) return false;
        var s = Sys;
        return s.keyDown[(int)key] || (key == KeyCode.Escape && s.backButtonDown);
    }

    /// <summary>Went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key)
    {
        if (!KeyCodes.IsValid(key)) return false;
        var s = Sys;
        return s.keyUp[(int)key] || (key == KeyCode.Escape && s.backButtonUp);
    }

    /// <summary>Any key, mouse button or pad button is held.</summary>
    public static bool anyKey
    {
        get
        {
            var s = Sys;
            return Any(s.keyHeld) || Any(s.mouseHeld) || Any(s.buttonHeld);
        }
    }

    /// <summary>Any key, mouse button or pad button went down this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            var s = Sys;
            return Any(s.keyDown) || Any(s.mouseDown) || Any(s.buttonDown);
        }
    }

    /// <summary>
    /// The player did something this frame: a key, mouse or pad button went down, the mouse moved
    /// or scrolled, a stick or trigger is off centre, text was typed (presses a modal took count
    /// too). What an attract loop waits for.
    /// </summary>
    public static bool AnyInputThisFrame => Sys.anyInput;

    /// <summary>Text typed this frame (empty while a text entry takes the keyboard).</summary>
    public static string inputString => Sys.InputText;

    /// <summary>True in a frame in which an open modal took the back press (Escape or the pad's back button).</summary>
    public static bool EscapeConsumedByModal => Sys.escapeConsumedByModal;

    /// <summary>A text entry is open and the keyboard is typing into it.</summary>
    public static bool keyboardCaptured => Sys.CurrentTextEntry != null;

    // axes ---------------------------------------------------------------------------------------

    /// <summary>
    /// "Horizontal" (right positive) or "Vertical" (up positive): −1, 0 or 1 from the arrow keys,
    /// W/A/S/D and the pad's D-pad (opposite keys cancel); otherwise the left stick's own value
    /// once it is beyond the <see cref="DeadZone"/> (0 within it, so drift never gives a command).
    /// Any other name reads 0, with one warning per name.
    /// </summary>
    public static float GetAxisRaw(string axisName) => ReadAxis(axisName, rescale: false);

    /// <summary>
    /// As <see cref="GetAxisRaw"/>, but the stick is rescaled past the dead zone so it rises
    /// smoothly from 0 at the dead zone's edge to ±1 at full deflection (for proportional control).
    /// Keys give −1, 0 or 1 at once; there is no smoothing over time.
    /// </summary>
    public static float GetAxis(string axisName) => ReadAxis(axisName, rescale: true);

    static float ReadAxis(string axisName, bool rescale)
    {
        var s = Sys;
        int keys;
        GamepadAxis stickAxis;
        switch (axisName)
        {
            case "Horizontal":
                keys = Dir(s, KeyCode.RightArrow, KeyCode.D, GamepadButton.DPadRight)
                     - Dir(s, KeyCode.LeftArrow, KeyCode.A, GamepadButton.DPadLeft);
                stickAxis = GamepadAxis.LeftX;
                break;
            case "Vertical":
                keys = Dir(s, KeyCode.UpArrow, KeyCode.W, GamepadButton.DPadUp)
                     - Dir(s, KeyCode.DownArrow, KeyCode.S, GamepadButton.DPadDown);
                stickAxis = GamepadAxis.LeftY;
                break;
            default:
                if (s.WarnOnce("axis:" + axisName)) Log.Warning($"Input axis \"{axisName}\" is not set up; it reads 0");
                return 0f;
        }
        if (keys != 0) return keys;
        return ApplyDeadZone(s.axes[(int)stickAxis], rescale);
    }

    static int Dir(InputSystem s, KeyCode arrow, KeyCode letter, GamepadButton pad)
        => s.keyHeld[(int)arrow] || s.keyHeld[(int)letter] || s.buttonHeld[(int)pad] ? 1 : 0;

    /// <summary>0 within the dead zone; beyond it the value itself, or rescaled to start from 0.</summary>
    public static float ApplyDeadZone(float v, bool rescale)
    {
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= DeadZone) return 0f;
        if (!rescale) return Mathf.Clamp(v, -1f, 1f);
        return MathF.Sign(v) * MathF.Min((a - DeadZone) / (1f - DeadZone), 1f);
    }

    // gamepad ------------------------------------------------------------------------------------

    public static bool gamepadConnected => Sys.gamepadConnected;
    public static string gamepadName => Sys.gamepadName;

    public static bool GetButton(GamepadButton button) => GamepadButtons.IsValid(button) && Sys.buttonHeld[(int)button];
    public static bool GetButtonDown(GamepadButton button) => GamepadButtons.IsValid(button) && Sys.buttonDown[(int)button];
    public static bool GetButtonUp(GamepadButton button) => GamepadButtons.IsValid(button) && Sys.buttonUp[(int)button];

    /// <summary>A pad value without dead zone (NaN already read as 0): sticks −1..1 with y up, triggers 0..1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis)
        => (uint)axis < (uint)GamepadButtons.AxisCount ? Sys.axes[(int)axis] : 0f;

    /// <summary>The left stick, y up, without dead zone.</summary>
    public static Vector2 leftStick => new(GetGamepadAxis(GamepadAxis.LeftX), GetGamepadAxis(GamepadAxis.LeftY));
    /// <summary>The right stick, y up, without dead zone.</summary>
    public static Vector2 rightStick => new(GetGamepadAxis(GamepadAxis.RightX), GetGamepadAxis(GamepadAxis.RightY));
    public static float leftTrigger => GetGamepadAxis(GamepadAxis.LeftTrigger);
    public static float rightTrigger => GetGamepadAxis(GamepadAxis.RightTrigger);

    // pointer ------------------------------------------------------------------------------------

    /// <summary>The pointer in window pixels, origin top-left, y DOWN, exactly as the window reports it.</summary>
    public static Vector2 mousePosition => Sys.mousePosition;
    /// <summary>Pointer movement since last frame in pixels (y down); 0 in the first frame.</summary>
    public static Vector2 mouseDelta => Sys.mouseDelta;
    /// <summary>Wheel movement this frame (y positive away from the player, x sideways).</summary>
    public static Vector2 mouseScrollDelta => Sys.scroll;
    public static bool mousePresent => true;

    /// <summary>Mouse button 0 left, 1 right, 2 middle, 3 and 4 the side buttons.</summary>
    public static bool GetMouseButton(int button) => (uint)button < InputSnapshot.MouseButtonCount && Sys.mouseHeld[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < InputSnapshot.MouseButtonCount && Sys.mouseDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < InputSnapshot.MouseButtonCount && Sys.mouseUp[button];

    // tilt ---------------------------------------------------------------------------------------

    /// <summary>
    /// Device tilt in g. On the desktop it is emulated (see <see cref="TiltEmulation"/>): neutral
    /// (0, −0.72, −0.69) at rest, tipped by the pad's right stick beyond the dead zone or, while
    /// <see cref="tiltFromMouse"/> is set and the stick is centred, by the pointer's offset from
    /// the window centre. Never zero-length, never NaN.
    /// </summary>
    public static Vector3 acceleration => Sys.acceleration;

    /// <summary>Let the mouse tip the emulated device (for players who chose tilt steering).</summary>
    public static bool tiltFromMouse
    {
        get => Sys.tiltFromMouse;
        set => Sys.tiltFromMouse = value;
    }

    // actions ------------------------------------------------------------------------------------

    /// <summary>Any key or pad button bound to the action is held. An unknown action reads false, with one warning.</summary>
    public static bool GetAction(string action)
    {
        var b = Binding(action);
        if (b == null) return false;
        foreach (var k in b.keys) if (GetKey(k)) return true;
        foreach (var p in b.buttons) if (GetButton(p)) return true;
        return false;
    }

    /// <summary>
    /// The action was pressed this frame (a second bound key pressed while one is held does not
    /// count). A key tapped quicker than a frame counts, though the action is never held.
    /// </summary>
    public static bool GetActionDown(string action)
    {
        var b = Binding(action);
        return b != null && ActionWentDown(b) && !ActionHeldBefore(b);
    }

    /// <summary>The action stopped being held this frame, or was tapped within it.</summary>
    public static bool GetActionUp(string action)
    {
        var b = Binding(action);
        return b != null && !ActionHeld(b) && ActionWentUp(b);
    }

    /// <summary>
    /// How strongly the action is held, 0..1: 1 for a bound key or button, the pull of a bound
    /// trigger (LT/RT) otherwise — a throttle on a trigger is proportional.
    /// </summary>
    public static float GetActionValue(string action)
    {
        var b = Binding(action);
        if (b == null) return 0f;
        float v = 0f;
        foreach (var k in b.keys) if (GetKey(k)) return 1f;
        foreach (var p in b.buttons)
        {
            if (p == GamepadButton.LT) v = MathF.Max(v, TriggerValue(leftTrigger));
            else if (p == GamepadButton.RT) v = MathF.Max(v, TriggerValue(rightTrigger));
            else if (GetButton(p)) return 1f;
        }
        return v;
    }

    /// <summary>Trigger pull with a small rest band so a worn trigger does not creep.</summary>
    static float TriggerValue(float t) => t <= 0.05f ? 0f : Mathf.Clamp01((t - 0.05f) / 0.95f);

    static BindingTable.Binding? Binding(string action)
    {
        var s = Sys;
        var b = s.Bindings.Find(action);
        if (b == null && s.WarnOnce("action:" + action))
            Log.Warning($"Input action \"{action}\" is not registered; it reads as not pressed");
        return b;
    }

    static bool ActionHeld(BindingTable.Binding b)
    {
        foreach (var k in b.keys) if (GetKey(k)) return true;
        foreach (var p in b.buttons) if (GetButton(p)) return true;
        return false;
    }

    static bool ActionWentDown(BindingTable.Binding b)
    {
        foreach (var k in b.keys) if (GetKeyDown(k)) return true;
        foreach (var p in b.buttons) if (GetButtonDown(p)) return true;
        return false;
    }

    static bool ActionWentUp(BindingTable.Binding b)
    {
        foreach (var k in b.keys) if (GetKeyUp(k)) return true;
        foreach (var p in b.buttons) if (GetButtonUp(p)) return true;
        return false;
    }

    // held last frame: still held without a new press, or released this frame (a tap within the
    // frame goes down and up in it, but was not held before)
    static bool ActionHeldBefore(BindingTable.Binding b)
    {
        foreach (var k in b.keys) if (!GetKeyDown(k) && (GetKey(k) || GetKeyUp(k))) return true;
        foreach (var p in b.buttons) if (!GetButtonDown(p) && (GetButton(p) || GetButtonUp(p))) return true;
        return false;
    }

    /// <summary>Releases everything held (see <see cref="InputSystem.ReleaseAll"/>).</summary>
    public static void ReleaseAll() => Sys.ReleaseAll();

    static bool Any(bool[] a)
    {
        for (int i = 0; i < a.Length; i++) if (a[i]) return true;
        return false;
    }
}
