// Stand-in for the input layer that is being built on its own branch: keys, the two raw axes, the
// gamepad and the (emulated) tilt, read the engine's way. The static state is what a virtual
// device would set. Delete this file when the real Input is merged.
using System.Numerics;

namespace Skyhoop.Platform;

public enum KeyCode
{
    None, UpArrow, DownArrow, LeftArrow, RightArrow, Space, H, O, W, A, S, D,
    LeftShift, RightShift, LeftControl, RightControl, PageUp, PageDown,
    B, G, N, C, P, V, Escape, Return,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Select, Start, DPadUp, DPadDown, DPadLeft, DPadRight }

public static class Input
{
    static readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    static readonly HashSet<GamepadButton> padHeld = new(), padDown = new();
    static readonly Dictionary<string, float> axes = new();
    static readonly float[] padAxes = new float[6];

    public static Vector3 acceleration { get; set; } = new(0f, -0.72f, -0.69f);
    /// <summary>Tilt follows the mouse instead of resting at neutral (asked for in tilt steering).</summary>
    public static bool tiltFromMouse { get; set; }

    public static bool GetKey(KeyCode k) => held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => up.Contains(k);
    public static float GetAxisRaw(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public static float GetGamepadAxis(GamepadAxis a) => padAxes[(int)a];
    public static bool GetGamepadButton(GamepadButton b) => padHeld.Contains(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => padDown.Contains(b);

    // what the virtual device does -----------------------------------------------------------------
    public static void StandInPress(KeyCode k) { if (held.Add(k)) down.Add(k); }
    public static void StandInRelease(KeyCode k) { if (held.Remove(k)) up.Add(k); }
    public static void StandInAxis(string name, float v) => axes[name] = v;
    public static void StandInPadAxis(GamepadAxis a, float v) => padAxes[(int)a] = v;
    public static void StandInPadPress(GamepadButton b) { if (padHeld.Add(b)) padDown.Add(b); }
    public static void StandInPadRelease(GamepadButton b) => padHeld.Remove(b);
    /// <summary>Ends the frame: keys that went down or up count only once.</summary>
    public static void StandInEndFrame() { down.Clear(); up.Clear(); padDown.Clear(); }
    public static void StandInReset()
    {
        held.Clear(); down.Clear(); up.Clear(); padHeld.Clear(); padDown.Clear(); axes.Clear();
        Array.Clear(padAxes);
        acceleration = new Vector3(0f, -0.72f, -0.69f);
        tiltFromMouse = false;
    }
}
