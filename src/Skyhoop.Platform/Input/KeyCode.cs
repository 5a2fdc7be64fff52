namespace Skyhoop.Platform;

/// <summary>
/// Keyboard keys by position, independent of any backend. Values are dense (0..Count-1) so the
/// input state can live in plain arrays; stored bindings use the names, never the numbers.
/// </summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Escape, Return, Backspace, Tab, Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand, Menu,
    CapsLock, ScrollLock, Numlock, Print, Pause,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    Quote, Comma, Minus, Period, Slash, Semicolon, Equals, LeftBracket, Backslash, RightBracket, BackQuote,
}

/// <summary>Helpers over <see cref="KeyCode"/>: count, validity, names for menus.</summary>
public static class KeyCodes
{
    /// <summary>Number of key codes including <see cref="KeyCode.None"/>; the size of per-key arrays.</summary>
    public static readonly int Count = Enum.GetValues<KeyCode>().Length;

    public static bool IsValid(KeyCode key) => key > KeyCode.None && (int)key < Count;

    /// <summary>A short English name for binding lists ("Left Shift", "Page Up", "7").</summary>
    public static string DisplayName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Keypad " + (char)('0' + (key - KeyCode.Keypad0)),
        KeyCode.UpArrow => "Up", KeyCode.DownArrow => "Down", KeyCode.LeftArrow => "Left", KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter", KeyCode.Escape => "Esc",
        KeyCode.PageUp => "Page Up", KeyCode.PageDown => "Page Down",
        KeyCode.LeftShift => "Left Shift", KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl", KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt", KeyCode.RightAlt => "Right Alt",
        KeyCode.LeftCommand => "Left Super", KeyCode.RightCommand => "Right Super",
        KeyCode.CapsLock => "Caps Lock", KeyCode.ScrollLock => "Scroll Lock", KeyCode.Numlock => "Num Lock",
        KeyCode.KeypadPeriod => "Keypad .", KeyCode.KeypadDivide => "Keypad /", KeyCode.KeypadMultiply => "Keypad *",
        KeyCode.KeypadMinus => "Keypad -", KeyCode.KeypadPlus => "Keypad +", KeyCode.KeypadEnter => "Keypad Enter",
        KeyCode.KeypadEquals => "Keypad =",
        KeyCode.Quote => "'", KeyCode.Comma => ",", KeyCode.Minus => "-", KeyCode.Period => ".", KeyCode.Slash => "/",
        KeyCode.Semicolon => ";", KeyCode.Equals => "=", KeyCode.LeftBracket => "[", KeyCode.Backslash => "\\",
        KeyCode.RightBracket => "]", KeyCode.BackQuote => "`",
        _ => key.ToString(),
    };
}
