using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A scripted keyboard, mouse, pad and tilt sensor. Tests, the autopilot and tools drive the game
/// through it, and the input system reads it exactly as it reads the window's devices.
/// Presses, releases, pointer moves and typing are queued in order; each poll applies them until
/// one would change something already changed in that poll, and leaves the rest for the next.
/// So <c>Tap(key)</c> is down for one frame and up the next, and a quick sequence is never
/// collapsed into nothing. Text typed after a Backspace, Enter or Escape change also waits, since
/// a poll delivers its text before its editing keys. Stick, trigger and tilt values take effect
/// at the next poll.
/// </summary>
public sealed class VirtualInputDevice : IInputBackend
{
    enum Kind : byte { Key, Mouse, Button, Move, Text, KeyTap, MouseTap }

    readonly record struct Pending(Kind kind, int index, bool down, Vector2 position, string? text);

    readonly bool[] keys = new bool[KeyCodes.Count];
    readonly bool[] mouse = new bool[InputSnapshot.MouseButtonCount];
    readonly bool[] buttons = new bool[GamepadButtons.Count];
    readonly float[] axes = new float[GamepadButtons.AxisCount];
    readonly List<Pending> queue = new();
    // per poll: which keys/buttons already changed (by kind), whether the pointer moved, whether a key changed
    readonly bool[] changedKeys = new bool[KeyCodes.Count];
    readonly bool[] changedMouse = new bool[InputSnapshot.MouseButtonCount];
    readonly bool[] changedButtons = new bool[GamepadButtons.Count];
    Vector2 pointer;
    Vector2 scroll;
    Vector3? tilt;

    /// <summary>Whether a pad is plugged in; setting any pad value plugs one in.</summary>
    public bool gamepadConnected { get; set; }
    public string gamepadName { get; set; } = "Virtual pad";

    // keys -----------------------------------------------------------------------------------

    public void Press(KeyCode key) => Enqueue(Kind.Key, CheckKey(key), true);
    public void Release(KeyCode key) => Enqueue(Kind.Key, CheckKey(key), false);
    /// <summary>Down for one poll, up at the next.</summary>
    public void Tap(KeyCode key) { Press(key); Release(key); }
    /// <summary>Down and up again within one poll, as a synthetic key event or a very quick finger gives it.</summary>
    public void QuickTap(KeyCode key) => Enqueue(Kind.KeyTap, CheckKey(key), false);
    /// <summary>The state after every queued event has been applied.</summary>
    public bool IsHeld(KeyCode key) => Final(Kind.Key, CheckKey(key), keys);

    // pad --------------------------------------------------------------------------------------

    public void PressButton(GamepadButton button) { gamepadConnected = true; Enqueue(Kind.Button, CheckButton(button), true); }
    public void ReleaseButton(GamepadButton button) => Enqueue(Kind.Button, CheckButton(button), false);
    public void TapButton(GamepadButton button) { PressButton(button); ReleaseButton(button); }

    /// <summary>Any analog value, as a pad reports it (NaN included: the input system must cope).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)axes.Length) throw new ArgumentOutOfRangeException(nameof(axis), axis, "no such gamepad axis");
        gamepadConnected = true;
        axes[(int)axis] = value;
    }

    /// <summary>Left stick, y positive pushed up.</summary>
    public void SetLeftStick(float x, float y) { SetAxis(GamepadAxis.LeftX, x); SetAxis(GamepadAxis.LeftY, y); }
    /// <summary>Right stick, y positive pushed up.</summary>
    public void SetRightStick(float x, float y) { SetAxis(GamepadAxis.RightX, x); SetAxis(GamepadAxis.RightY, y); }
    public void SetTriggers(float left, float right) { SetAxis(GamepadAxis.LeftTrigger, left); SetAxis(GamepadAxis.RightTrigger, right); }

    // pointer ---------------------------------------------------------------------------------

    /// <summary>Moves the pointer to window pixels (y down).</summary>
    public void MovePointer(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentException($"pointer position must be finite, got {position}", nameof(position));
        queue.Add(new Pending(Kind.Move, 0, false, position, null));
    }
    public void MovePointer(float x, float y) => MovePointer(new Vector2(x, y));

    /// <summary>Mouse button 0 left, 1 right, 2 middle, 3 and 4 the side buttons.</summary>
    public void PressPointer(int button = 0) => Enqueue(Kind.Mouse, CheckMouse(button), true);
    public void ReleasePointer(int button = 0) => Enqueue(Kind.Mouse, CheckMouse(button), false);
    /// <summary>Moves there, presses for one poll, releases at the next.</summary>
    public void Click(Vector2 position, int button = 0) { MovePointer(position); PressPointer(button); ReleasePointer(button); }

    /// <summary>Moves there, then presses and releases within one poll (a touchpad tap, a synthetic click).</summary>
    public void QuickClick(Vector2 position, int button = 0) { MovePointer(position); Enqueue(Kind.MouseTap, CheckMouse(button), false); }

    /// <summary>Wheel movement, added up until the next poll.</summary>
    public void Scroll(float y, float x = 0f)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ArgumentException("scroll must be finite");
        scroll += new Vector2(x, y);
    }

    // tilt and text ---------------------------------------------------------------------------

    /// <summary>Reports a measured device tilt in g instead of the desktop emulation.</summary>
    public void SetTilt(Vector3 g)
    {
        if (!float.IsFinite(g.X) || !float.IsFinite(g.Y) || !float.IsFinite(g.Z) || g.Length() <= 1e-5f)
            throw new ArgumentException($"a tilt reading must be finite and non-zero, got {g}", nameof(g));
        tilt = g;
    }

    /// <summary>Back to the emulated tilt (right stick or mouse).</summary>
    public void ClearTilt() => tilt = null;

    /// <summary>
    /// Characters as a keyboard's text input delivers them. Editing keys are keys: use
    /// <c>Tap(KeyCode.Backspace)</c> and <c>Tap(KeyCode.Return)</c>.
    /// </summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
            if (char.IsControl(c))
                throw new ArgumentException($"Type takes printable text; control character U+{(int)c:X4} should be a key tap", nameof(text));
        if (text.Length > 0) queue.Add(new Pending(Kind.Text, 0, false, default, text));
    }

    /// <summary>Lets go of every key, button and stick at once (queued events are dropped).</summary>
    public void ReleaseEverything()
    {
        queue.Clear();
        Array.Clear(keys);
        Array.Clear(mouse);
        Array.Clear(buttons);
        Array.Clear(axes);
        scroll = Vector2.Zero;
    }

    /// <summary>Events still waiting for a later poll.</summary>
    public int PendingEvents => queue.Count;

    // polling ---------------------------------------------------------------------------------

    public void Poll(InputSnapshot s)
    {
        Array.Clear(changedKeys);
        Array.Clear(changedMouse);
        Array.Clear(changedButtons);
        bool moved = false, keyChanged = false; // keyChanged: an editing key changed
        int used = 0;
        for (; used < queue.Count; used++)
        {
            var e = queue[used];
            bool stop = false;
            switch (e.kind)
            {
                case Kind.Key:
                    if (keys[e.index] == e.down) break;
                    if (changedKeys[e.index]) { stop = true; break; }
                    keys[e.index] = e.down; changedKeys[e.index] = true;
                    keyChanged |= IsEditingKey((KeyCode)e.index);
                    break;
                case Kind.Mouse:
                    if (mouse[e.index] == e.down) break;
                    if (changedMouse[e.index]) { stop = true; break; }
                    mouse[e.index] = e.down; changedMouse[e.index] = true;
                    break;
                case Kind.Button:
                    if (buttons[e.index] == e.down) break;
                    if (changedButtons[e.index]) { stop = true; break; }
                    buttons[e.index] = e.down; changedButtons[e.index] = true;
                    break;
                case Kind.KeyTap:
                    if (changedKeys[e.index]) { stop = true; break; }
                    // on a held key a tap is a release and a press again: nothing the next frame sees
                    if (keys[e.index]) break;
                    s.keysTapped[e.index] = true; changedKeys[e.index] = true;
                    keyChanged |= IsEditingKey((KeyCode)e.index);
                    break;
                case Kind.MouseTap:
                    if (changedMouse[e.index]) { stop = true; break; }
                    if (mouse[e.index]) break;
                    s.mouseTapped[e.index] = true; changedMouse[e.index] = true;
                    break;
                case Kind.Move:
                    // a press at one place and a release at another must land in different frames
                    if (moved || AnyChanged(changedMouse)) { stop = true; break; }
                    pointer = e.position; moved = true;
                    break;
                case Kind.Text:
                    // text is applied before editing keys, so text typed after Backspace or Enter waits
                    if (keyChanged) { stop = true; break; }
                    s.AppendText(e.text!);
                    break;
            }
            if (stop) break;
        }
        queue.RemoveRange(0, used);

        Array.Copy(keys, s.keys, keys.Length);
        Array.Copy(mouse, s.mouseButtons, mouse.Length);
        Array.Copy(buttons, s.buttons, buttons.Length);
        Array.Copy(axes, s.axes, axes.Length);
        s.mousePosition = pointer;
        s.scroll = scroll;
        scroll = Vector2.Zero;
        s.gamepadConnected = gamepadConnected;
        s.gamepadName = gamepadConnected ? gamepadName : "";
        s.acceleration = tilt;
    }

    static bool IsEditingKey(KeyCode k)
        => k is KeyCode.Backspace or KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Escape;

    static bool AnyChanged(bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++) if (flags[i]) return true;
        return false;
    }

    void Enqueue(Kind kind, int index, bool down) => queue.Add(new Pending(kind, index, down, default, null));

    bool Final(Kind kind, int index, bool[] state)
    {
        bool v = state[index];
        foreach (var e in queue) if (e.kind == kind && e.index == index) v = e.down;
        return v;
    }

    static int CheckKey(KeyCode key)
        => KeyCodes.IsValid(key) ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
    static int CheckButton(GamepadButton b)
        => GamepadButtons.IsValid(b) ? (int)b : throw new ArgumentOutOfRangeException(nameof(b), b, "not a gamepad button");
    static int CheckMouse(int button)
        => (uint)button < InputSnapshot.MouseButtonCount ? button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0..4");
}
