using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>Menu keys of this frame: arrows or d-pad or stick, Enter or A, Escape or B, Backspace, Tab and Shift+Tab.</summary>
[Flags]
public enum UINavigation
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    Submit = 16,
    Cancel = 32,
    Backspace = 64,
    /// <summary>Tab: the focus goes to the next button in reading order (round to the first).</summary>
    Next = 128,
    /// <summary>Shift+Tab: the focus goes back to the previous button.</summary>
    Previous = 256,
}

/// <summary>
/// Where the toolkit reads the pointer and the menu keys from. The input layer provides the real
/// one; tests use <see cref="VirtualUIPointerSource"/>.
/// </summary>
public interface IUIPointerSource
{
    /// <summary>Pointer position in window pixels, origin at the top-left, y down.</summary>
    Vector2 pointerPosition { get; }
    /// <summary>The primary button (left mouse, touch) is held.</summary>
    bool primaryHeld { get; }
    /// <summary>
    /// The primary button went down this frame, even if it is up again already: a touchpad tap or
    /// a synthetic click can press and release between two frames, and is still a click.
    /// </summary>
    bool primaryPressedThisFrame => false;
    /// <summary>Menu keys that went down this frame.</summary>
    UINavigation navigationPressed { get; }
    /// <summary>The next character typed this frame, or 0 when there is none left (text entry only).</summary>
    int ReadTypedCharacter();
}

/// <summary>A pointer and keyboard driven from code, for tests and scripted runs.</summary>
public sealed class VirtualUIPointerSource : IUIPointerSource
{
    readonly Queue<int> typed = new();
    UINavigation pending;
    UINavigation thisFrame;
    bool pendingTap, tapThisFrame;
    int frame = -1;

    public Vector2 pointerPosition { get; set; }
    public bool primaryHeld { get; set; }

    public UINavigation navigationPressed
    {
        get { Advance(); return thisFrame; }
    }

    public bool primaryPressedThisFrame
    {
        get { Advance(); return tapThisFrame; }
    }

    // keys and taps given from code count for exactly one frame
    void Advance()
    {
        if (frame == Time.frameCount) return;
        frame = Time.frameCount;
        thisFrame = pending; pending = UINavigation.None;
        tapThisFrame = pendingTap; pendingTap = false;
    }

    /// <summary>Presses keys for the next frame.</summary>
    public void Press(UINavigation keys) => pending |= keys;

    /// <summary>A press and release of the primary button within the next frame, where the pointer is.</summary>
    public void Tap() => pendingTap = true;

    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            typed.Enqueue(cp);
        }
    }

    public int ReadTypedCharacter() => typed.Count > 0 ? typed.Dequeue() : 0;

    public void MoveTo(float x, float y) => pointerPosition = new Vector2(x, y);
}

/// <summary>
/// 3D objects the pointer can hit through an event camera (cockpit pressables). The rendering and
/// physics layers implement it: ray from the camera through the pixel, nearest collider's object.
/// </summary>
public interface IUIRaycaster
{
    /// <summary>Order among raycasters: higher is asked first (a camera drawn on top).</summary>
    int eventOrder { get; }
    /// <summary>The object hit at a window pixel (origin top-left, y down), or null.</summary>
    GameObject? Raycast(Vector2 windowPixel);
}

/// <summary>The toolkit's pointer and menu keys read from the input layer, so players, tests and the autopilot all go through it.</summary>
internal sealed class InputUIPointerSource : IUIPointerSource
{
    int typedFrame = -1, typedIndex;

    public Vector2 pointerPosition => Input.mousePosition;
    public bool primaryHeld => Input.GetMouseButton(0);
    public bool primaryPressedThisFrame => Input.GetMouseButtonDown(0);

    public UINavigation navigationPressed
    {
        get
        {
            var n = UINavigation.None;
            if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetButtonDown(GamepadButton.DPadUp)) n |= UINavigation.Up;
            if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetButtonDown(GamepadButton.DPadDown)) n |= UINavigation.Down;
            if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetButtonDown(GamepadButton.DPadLeft)) n |= UINavigation.Left;
            if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetButtonDown(GamepadButton.DPadRight)) n |= UINavigation.Right;
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetButtonDown(GamepadButton.A)) n |= UINavigation.Submit;
            // the input layer already hid a back press that an open modal took
            if (Input.GetKeyDown(KeyCode.Escape)) n |= UINavigation.Cancel;
            if (Input.GetKeyDown(KeyCode.Backspace)) n |= UINavigation.Backspace;
            if (Input.GetKeyDown(KeyCode.Tab))
                n |= Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? UINavigation.Previous : UINavigation.Next;
            return n;
        }
    }

    public int ReadTypedCharacter()
    {
        if (typedFrame != Time.frameCount) { typedFrame = Time.frameCount; typedIndex = 0; }
        var s = Input.inputString;
        if (typedIndex >= s.Length) return 0;
        int cp = s[typedIndex];
        if (char.IsHighSurrogate(s[typedIndex]) && typedIndex + 1 < s.Length) { cp = char.ConvertToUtf32(s[typedIndex], s[typedIndex + 1]); typedIndex++; }
        typedIndex++;
        return cp;
    }
}
