/*
 * Copies the held keys, mouse, first available pad and typed characters that raylib reports into
 * an InputSnapshot, once per Poll call. Static tables built at type load translate raylib's names
 * into this project's own: KeyMap drives the held-key scan, and its inverse KeyCodeOf translates
 * raylib's queue of key presses. Held state is read before the press queues, because a press
 * counts as a tap only when its key or button is already up again. The only state kept between
 * polls on the instance is gamepadIndex, which Poll itself may change.
 */
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Skyhoop.Platform;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad through raylib. Only the window host
/// creates it: raylib needs an open window, and headless runs use the virtual device instead.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>The pad read; raylib numbers them from 0.</summary>
    public int gamepadIndex { get; set; }

    /// <summary>How many pad slots are looked at when the one read is gone (raylib keeps four).</summary>
    const int MaxPads = 4;

    /// <summary>
    /// Indexed by (int)KeyCode; a slot holding Null has no raylib key and is skipped. It must stay
    /// declared above KeyCodeOf: static initialisers run in textual order, and building the inverse
    /// reads this array.
    /// </summary>
    internal static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, so A is the lower one whatever the pad prints on it. LT
    /// and RT appear here as on/off buttons and are also read as analog axes in Poll.
    /// </summary>
    internal static readonly (GamepadButton ours, RlButton theirs)[] ButtonMap =
    {
        (GamepadButton.A, RlButton.RightFaceDown), (GamepadButton.B, RlButton.RightFaceRight),
        (GamepadButton.X, RlButton.RightFaceLeft), (GamepadButton.Y, RlButton.RightFaceUp),
        (GamepadButton.LB, RlButton.LeftTrigger1), (GamepadButton.RB, RlButton.RightTrigger1),
        (GamepadButton.LT, RlButton.LeftTrigger2), (GamepadButton.RT, RlButton.RightTrigger2),
        (GamepadButton.Back, RlButton.MiddleLeft), (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.Guide, RlButton.Middle),
        (GamepadButton.LeftStick, RlButton.LeftThumb), (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DPadUp, RlButton.LeftFaceUp), (GamepadButton.DPadDown, RlButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlButton.LeftFaceLeft), (GamepadButton.DPadRight, RlButton.LeftFaceRight),
    };

    /// <summary>
    /// The position in this array is the button number used in the snapshot and passed to
    /// GlfwButtonHook, so the order matters: 0 left, 1 right, 2 middle, 3 and 4 the side buttons.
    /// </summary>
    static readonly MouseButton[] MouseMap =
        { MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra };

    /// <summary>raylib's key → ours (the inverse of <see cref="KeyMap"/>).</summary>
    internal static readonly Dictionary<KeyboardKey, KeyCode> KeyCodeOf = BuildKeyCodes();

    /// <summary>
    /// Tap flags are only ever set here, never cleared, and unmapped keys are not written, so those
    /// entries keep whatever the snapshot held on entry.
    /// </summary>
    public void Poll(InputSnapshot s)
    {
        GlfwButtonHook.TryInstall();
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) s.keys[k] = Raylib.IsKeyDown(KeyMap[k]);
        // raylib queues every key press of the poll: one let go already was quicker than a frame
        for (int guard = 0; guard < 64; guard++)
        {
            // Each call removes one press from raylib's queue and gives Null once it is empty.
            // Keys without a KeyCode are taken off and ignored.
            var pressed = (KeyboardKey)Raylib.GetKeyPressed();
            if (pressed == KeyboardKey.Null) break;
            if (KeyCodeOf.TryGetValue(pressed, out var ours) && !s.keys[(int)ours]) s.SetKeyTapped(ours);
        }

        for (int m = 0; m < MouseMap.Length; m++)
        {
            s.mouseButtons[m] = Raylib.IsMouseButtonDown(MouseMap[m]);
            // TakePresses stands first in the condition so it runs for each button on each poll;
            // with the operands swapped it would be skipped while the button is held.
            if (GlfwButtonHook.TakePresses(m) > 0 && !s.mouseButtons[m]) s.SetMouseTapped(m);
        }
        s.mousePosition = Raylib.GetMousePosition();
        s.scroll = Raylib.GetMouseWheelMoveV();

        // A switch is remembered: if pad 0 is gone and pad 1 answers, gamepadIndex becomes 1 and
        // stays there even when pad 0 returns.
        int pad = gamepadIndex;
        // a pad plugged in while the game runs may get another number: take the first one there is
        if (!Raylib.IsGamepadAvailable(pad))
            for (int i = 0; i < MaxPads; i++)
                if (Raylib.IsGamepadAvailable(i)) { pad = gamepadIndex = i; break; }
        // With no pad in any slot this block is skipped and the snapshot's pad fields are left
        // untouched.
        if (Raylib.IsGamepadAvailable(pad))
        {
            s.gamepadConnected = true;
            s.gamepadName = Raylib.GetGamepadName_(pad) ?? "";
            foreach (var (ours, theirs) in ButtonMap) s.buttons[(int)ours] = Raylib.IsGamepadButtonDown(pad, theirs);
            // raylib's sticks are y down and its triggers −1 at rest; ours are y up and 0 at rest
            s.axes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftX);
            // Negated so that a stick pushed fully up, −1 in raylib, reads +1.
            s.axes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftY);
            s.axes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, RlAxis.RightX);
            s.axes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(pad, RlAxis.RightY);
            s.axes[(int)GamepadAxis.LeftTrigger] = TriggerFromRaylib(Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger));
            s.axes[(int)GamepadAxis.RightTrigger] = TriggerFromRaylib(Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger));
        }

        // the character queue holds what was typed since the last frame, in order
        for (int guard = 0; guard < 256; guard++)
        {
            int c = Raylib.GetCharPressed();
            if (c <= 0) break;
            s.AppendCodePoint(c);
        }
    }

    /// <summary>
    /// Maps −1..1 onto 0..1: −1 gives 0, 0 gives 0.5, 1 gives 1. Nothing is clamped.
    /// </summary>
    internal static float TriggerFromRaylib(float v) => (v + 1f) * 0.5f;

    static Dictionary<KeyboardKey, KeyCode> BuildKeyCodes()
    {
        var codes = new Dictionary<KeyboardKey, KeyCode>();
        // Starts at 1 to leave out None. Should two codes share a raylib key, TryAdd keeps the
        // lower one instead of throwing.
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) codes.TryAdd(KeyMap[k], (KeyCode)k);
        return codes;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        // New slots start as Null, so a KeyCode added to the enum without a Set call here is never
        // reported as pressed.
        var map = new KeyboardKey[KeyCodes.Count];
        void Set(KeyCode k, KeyboardKey r) => map[(int)k] = r;
        // Adding i works only while the letters are consecutive in both enums; the digit, keypad
        // and function key loops rely on the same.
        for (int i = 0; i < 26; i++) Set(KeyCode.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++)
        {
            Set(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
            Set(KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i);
        }
        for (int i = 0; i < 12; i++) Set(KeyCode.F1 + i, KeyboardKey.F1 + i);
        // Set one by one because the two enums order the arrows differently.
        Set(KeyCode.UpArrow, KeyboardKey.Up); Set(KeyCode.DownArrow, KeyboardKey.Down);
        Set(KeyCode.LeftArrow, KeyboardKey.Left); Set(KeyCode.RightArrow, KeyboardKey.Right);
        Set(KeyCode.Space, KeyboardKey.Space); Set(KeyCode.Escape, KeyboardKey.Escape);
        Set(KeyCode.Return, KeyboardKey.Enter); Set(KeyCode.Backspace, KeyboardKey.Backspace);
        Set(KeyCode.Tab, KeyboardKey.Tab); Set(KeyCode.Insert, KeyboardKey.Insert);
        Set(KeyCode.Delete, KeyboardKey.Delete); Set(KeyCode.Home, KeyboardKey.Home);
        Set(KeyCode.End, KeyboardKey.End); Set(KeyCode.PageUp, KeyboardKey.PageUp);
        Set(KeyCode.PageDown, KeyboardKey.PageDown);
        Set(KeyCode.LeftShift, KeyboardKey.LeftShift); Set(KeyCode.RightShift, KeyboardKey.RightShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl); Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.LeftAlt, KeyboardKey.LeftAlt); Set(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Set(KeyCode.LeftCommand, KeyboardKey.LeftSuper); Set(KeyCode.RightCommand, KeyboardKey.RightSuper);
        Set(KeyCode.Menu, KeyboardKey.KeyboardMenu);
        Set(KeyCode.CapsLock, KeyboardKey.CapsLock); Set(KeyCode.ScrollLock, KeyboardKey.ScrollLock);
        Set(KeyCode.Numlock, KeyboardKey.NumLock); Set(KeyCode.Print, KeyboardKey.PrintScreen);
        Set(KeyCode.Pause, KeyboardKey.Pause);
        Set(KeyCode.KeypadPeriod, KeyboardKey.KpDecimal); Set(KeyCode.KeypadDivide, KeyboardKey.KpDivide);
        Set(KeyCode.KeypadMultiply, KeyboardKey.KpMultiply); Set(KeyCode.KeypadMinus, KeyboardKey.KpSubtract);
        Set(KeyCode.KeypadPlus, KeyboardKey.KpAdd); Set(KeyCode.KeypadEnter, KeyboardKey.KpEnter);
        Set(KeyCode.KeypadEquals, KeyboardKey.KpEqual);
        Set(KeyCode.Quote, KeyboardKey.Apostrophe); Set(KeyCode.Comma, KeyboardKey.Comma);
        Set(KeyCode.Minus, KeyboardKey.Minus); Set(KeyCode.Period, KeyboardKey.Period);
        Set(KeyCode.Slash, KeyboardKey.Slash); Set(KeyCode.Semicolon, KeyboardKey.Semicolon);
        Set(KeyCode.Equals, KeyboardKey.Equal); Set(KeyCode.LeftBracket, KeyboardKey.LeftBracket);
        Set(KeyCode.Backslash, KeyboardKey.Backslash); Set(KeyCode.RightBracket, KeyboardKey.RightBracket);
        Set(KeyCode.BackQuote, KeyboardKey.Grave);
        return map;
    }
}
