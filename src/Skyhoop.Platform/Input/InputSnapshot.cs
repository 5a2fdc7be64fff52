using System.Numerics;
using System.Text;

namespace Skyhoop.Platform;

/// <summary>
/// What a device reports in one poll: held keys and buttons, pointer, pad values, text typed.
/// The input system owns one and hands it to the backend every frame, so polling allocates nothing.
/// Conventions every backend follows: pointer in window pixels with y down; stick y positive
/// when pushed up (away from the player); triggers 0 at rest to 1 fully pulled.
/// </summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 5;

    internal readonly bool[] keys = new bool[KeyCodes.Count];
    internal readonly bool[] mouseButtons = new bool[MouseButtonCount];
    internal readonly bool[] buttons = new bool[GamepadButtons.Count];
    internal readonly float[] axes = new float[GamepadButtons.AxisCount];
    internal readonly StringBuilder text = new();
    // went down and up again since the last poll, so the held state above never shows the press
    internal readonly bool[] keysTapped = new bool[KeyCodes.Count];
    internal readonly bool[] mouseTapped = new bool[MouseButtonCount];

    /// <summary>Pointer position in window pixels, y down, as the window reports it.</summary>
    public Vector2 mousePosition;
    /// <summary>Wheel movement since the last poll (y: away from the player positive).</summary>
    public Vector2 scroll;
    public bool gamepadConnected;
    public string gamepadName = "";
    /// <summary>A measured (or scripted) device tilt in g; none on a desktop, which emulates it.</summary>
    public Vector3? acceleration;

    public bool GetKey(KeyCode key) => KeyCodes.IsValid(key) && keys[(int)key];
    public void SetKey(KeyCode key, bool held) { if (KeyCodes.IsValid(key)) keys[(int)key] = held; }

    /// <summary>
    /// The key was pressed and let go again since the last poll (a tap quicker than a frame, or a
    /// synthetic key event): the input system gives it a down and an up edge in the same frame.
    /// </summary>
    public void SetKeyTapped(KeyCode key) { if (KeyCodes.IsValid(key)) keysTapped[(int)key] = true; }
    public bool GetKeyTapped(KeyCode key) => KeyCodes.IsValid(key) && keysTapped[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && mouseButtons[button];
    /// <summary>The button was pressed and let go again since the last poll (a touchpad tap, a synthetic click).</summary>
    public void SetMouseTapped(int button) { if ((uint)button < MouseButtonCount) mouseTapped[button] = true; }
    public bool GetMouseTapped(int button) => (uint)button < MouseButtonCount && mouseTapped[button];
    public void SetMouseButton(int button, bool held) { if ((uint)button < MouseButtonCount) mouseButtons[button] = held; }

    public bool GetButton(GamepadButton button) => GamepadButtons.IsValid(button) && buttons[(int)button];
    public void SetButton(GamepadButton button, bool held) { if (GamepadButtons.IsValid(button)) buttons[(int)button] = held; }

    public float GetAxis(GamepadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;
    public void SetAxis(GamepadAxis axis, float value) { if ((uint)axis < (uint)axes.Length) axes[(int)axis] = value; }

    /// <summary>Characters typed since the last poll, in order (for text entry).</summary>
    public void AppendText(char c) => text.Append(c);
    public void AppendText(string s) => text.Append(s);
    public void AppendCodePoint(int codePoint)
    {
        if (codePoint <= 0 || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        if (codePoint < 0x10000) text.Append((char)codePoint);
        else text.Append(char.ConvertFromUtf32(codePoint));
    }
    public int TextLength => text.Length;

    /// <summary>Back to "nothing held, nothing typed" before each poll.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(keysTapped);
        Array.Clear(mouseTapped);
        Array.Clear(buttons);
        Array.Clear(axes);
        text.Clear();
        scroll = Vector2.Zero;
        gamepadConnected = false;
        gamepadName = "";
        acceleration = null;
        // the pointer keeps its last place: a device that does not report it has not moved it
    }
}

/// <summary>A source of input: the window's devices, or a scripted device for tests and the autopilot.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="snapshot"/> (already cleared, pointer kept) with the state of this moment.</summary>
    void Poll(InputSnapshot snapshot);
}
