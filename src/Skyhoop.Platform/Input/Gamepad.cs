namespace Skyhoop.Platform;

/// <summary>
/// Gamepad buttons in the common layout (A at the bottom of the face buttons). LT/RT are the
/// triggers read as buttons: pressed when the pad says so or when pulled past half way.
/// </summary>
public enum GamepadButton
{
    A, B, X, Y,
    LB, RB, LT, RT,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Analog values of a pad. Sticks are −1..1 with y positive up; triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

public static class GamepadButtons
{
    public static readonly int Count = Enum.GetValues<GamepadButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    public static bool IsValid(GamepadButton button) => button >= 0 && (int)button < Count;

    /// <summary>A short English name for binding lists ("A", "LB", "D-pad Up").</summary>
    public static string DisplayName(GamepadButton button) => button switch
    {
        GamepadButton.LeftStick => "Left Stick", GamepadButton.RightStick => "Right Stick",
        GamepadButton.DPadUp => "D-pad Up", GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left", GamepadButton.DPadRight => "D-pad Right",
        _ => button.ToString(),
    };
}
