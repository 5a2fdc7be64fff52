using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Polls the input backend once per frame, at the very start, and turns the held states into
/// this frame's down/held/up edges, which stay the same for the whole frame. It also routes the
/// back key to open modals, feeds an open text entry, emulates tilt and holds the binding table.
/// Add it before any system that reads input in its own EarlyFrame (the UI's pointer events).
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>A stick or trigger counts only beyond this; drift must never reach the game.</summary>
    public const float DeadZone = 0.25f;
    /// <summary>A trigger read as a button is pressed past this.</summary>
    public const float TriggerPressPoint = 0.5f;
    /// <summary>Held Backspace in a text entry repeats after this delay, at this interval (s).</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    static InputSystem? cached;
    static Engine? cachedEngine;

    /// <summary>
    /// The input system of the current engine. An engine without one gets one reading a
    /// <see cref="VirtualInputDevice"/>, the headless default, so input queries always work.
    /// </summary>
    public static InputSystem Current
    {
        get
        {
            var e = Engine.Current;
            if (cachedEngine == e && cached != null && !cached.shutDown) return cached;
            var s = e.GetSystem<InputSystem>() ?? Install(e);
            cached = s;
            cachedEngine = e;
            return s;
        }
    }

    /// <summary>
    /// Gives <paramref name="engine"/> its input system reading <paramref name="backend"/>
    /// (a new <see cref="VirtualInputDevice"/> when none is given). An engine that already has
    /// one keeps it and switches it to the new backend.
    /// </summary>
    public static InputSystem Install(Engine engine, IInputBackend? backend = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetSystem<InputSystem>();
        if (existing != null)
        {
            if (backend != null) existing.Backend = backend;
            return existing;
        }
        var s = new InputSystem(backend ?? new VirtualInputDevice());
        engine.AddSystem(s);
        if (engine == Engine.Current) { cached = s; cachedEngine = engine; }
        return s;
    }

    IInputBackend backend;
    readonly InputSnapshot snapshot = new();
    bool shutDown, polledOnce;
    string? backendFailure;

    // keys: raw = as the device holds them (after focus-loss masking); the rest as the game sees them
    readonly bool[] keyRaw = new bool[KeyCodes.Count], keyRawDown = new bool[KeyCodes.Count], keyRawUp = new bool[KeyCodes.Count];
    readonly bool[] keyMask = new bool[KeyCodes.Count], keyCaptured = new bool[KeyCodes.Count];
    internal readonly bool[] keyHeld = new bool[KeyCodes.Count], keyDown = new bool[KeyCodes.Count], keyUp = new bool[KeyCodes.Count];

    const int MouseCount = InputSnapshot.MouseButtonCount;
    readonly bool[] mouseMask = new bool[MouseCount];
    internal readonly bool[] mouseHeld = new bool[MouseCount], mouseDown = new bool[MouseCount], mouseUp = new bool[MouseCount];

    readonly bool[] buttonRaw = new bool[GamepadButtons.Count], buttonRawDown = new bool[GamepadButtons.Count], buttonRawUp = new bool[GamepadButtons.Count];
    readonly bool[] buttonMask = new bool[GamepadButtons.Count], buttonCaptured = new bool[GamepadButtons.Count];
    internal readonly bool[] buttonHeld = new bool[GamepadButtons.Count], buttonDown = new bool[GamepadButtons.Count], buttonUp = new bool[GamepadButtons.Count];

    internal readonly float[] axes = new float[GamepadButtons.AxisCount];
    readonly bool[] axisMask = new bool[GamepadButtons.AxisCount];

    internal Vector2 mousePosition, mouseDelta, scroll;
    internal bool gamepadConnected;
    internal string gamepadName = "";
    internal Vector3 acceleration = TiltEmulation.Neutral;
    internal bool tiltFromMouse;
    internal bool escapeConsumedByModal, anyInput;
    // the pad's back button, when no modal took it, reaches the game as the Escape key
    internal bool backButtonHeld, backButtonDown, backButtonUp;
    string inputText = "";
    float repeatTimer;
    // every per-key / per-button flag above is false (see Process)
    bool keysIdle = true, buttonsIdle = true;

    internal readonly BackKeyStack BackKeys = new();
    internal readonly BindingTable Bindings = new();
    internal TextEntry? CurrentTextEntry { get; private set; }
    internal event Action<TextEntry?>? TextEntryChanged;
    readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);

    InputSystem(IInputBackend backend) => this.backend = backend;

    public IInputBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The backend as a scripted device, or null when a real one is plugged in.</summary>
    public VirtualInputDevice? VirtualDevice => backend as VirtualInputDevice;

    /// <summary>Text typed this frame, as the game sees it (empty while a text entry takes it).</summary>
    internal string InputText => inputText;

    public override void EarlyFrame()
    {
        snapshot.Clear();
        try
        {
            backend.Poll(snapshot);
            backendFailure = null;
        }
        catch (Exception e)
        {
            // a broken device must not stop the game; one message until it recovers
            if (backendFailure != e.Message)
            {
                backendFailure = e.Message;
                Log.Error($"Input device failed: {e.GetType().Name}: {e.Message}");
            }
            var keep = snapshot.mousePosition;
            snapshot.Clear();
            snapshot.mousePosition = keep;
        }
        Process();
    }

    void Process()
    {
        anyInput = false;
        escapeConsumedByModal = false;
        var entry = CurrentTextEntry;

        // With nothing held now and every per-key (per-button) flag already clear, the loops below
        // would only write false over false: most frames skip them.
        bool skipKeys = keysIdle && snapshot.keys.AsSpan(1).IndexOf(true) < 0 && snapshot.keysTapped.AsSpan(1).IndexOf(true) < 0;

        // raw edges; a key pressed and let go between two polls goes down and up in this one frame
        for (int k = skipKeys ? keyRaw.Length : 1; k < keyRaw.Length; k++)
        {
            bool now = snapshot.keys[k];
            bool tap = snapshot.keysTapped[k] && !now;
            if (keyMask[k]) { if (!now) keyMask[k] = false; now = false; }
            bool was = keyRaw[k];
            keyRaw[k] = now;
            keyRawDown[k] = (now && !was) || tap;
            keyRawUp[k] = (!now && was) || tap;
            if (keyRawDown[k]) anyInput = true;
        }
        if (snapshot.gamepadConnected != gamepadConnected)
            Log.Info(snapshot.gamepadConnected ? $"Gamepad connected: {snapshot.gamepadName}" : "Gamepad disconnected");
        gamepadConnected = snapshot.gamepadConnected;
        gamepadName = snapshot.gamepadConnected ? snapshot.gamepadName ?? "" : "";
        ReadAxes();
        bool skipButtons = buttonsIdle
            && (!gamepadConnected || snapshot.buttons.AsSpan().IndexOf(true) < 0)
            && !(axes[(int)GamepadAxis.LeftTrigger] > TriggerPressPoint)
            && !(axes[(int)GamepadAxis.RightTrigger] > TriggerPressPoint);
        for (int b = skipButtons ? buttonRaw.Length : 0; b < buttonRaw.Length; b++)
        {
            bool now = gamepadConnected && snapshot.buttons[b];
            if (b == (int)GamepadButton.LT) now |= axes[(int)GamepadAxis.LeftTrigger] > TriggerPressPoint;
            if (b == (int)GamepadButton.RT) now |= axes[(int)GamepadAxis.RightTrigger] > TriggerPressPoint;
            if (buttonMask[b]) { if (!now) buttonMask[b] = false; now = false; }
            bool was = buttonRaw[b];
            buttonRaw[b] = now;
            buttonRawDown[b] = now && !was;
            buttonRawUp[b] = !now && was;
            if (buttonRawDown[b]) anyInput = true;
        }

        // the back key: the topmost open modal takes it, or the game gets it
        int back = BackKeys.gamepadButton is { } bb && GamepadButtons.IsValid(bb) ? (int)bb : -1;
        bool escDown = keyRawDown[(int)KeyCode.Escape];
        bool padBackDown = back >= 0 && buttonRawDown[back];
        if ((escDown || padBackDown) && BackKeys.Dispatch())
        {
            escapeConsumedByModal = true;
            if (escDown) keyCaptured[(int)KeyCode.Escape] = true;
            if (padBackDown) buttonCaptured[back] = true;
        }

        // an open text entry owns the keyboard: what is pressed while it is open never reaches the game
        if (entry != null)
        {
            if (!skipKeys) for (int k = 1; k < keyRaw.Length; k++) if (keyRawDown[k]) keyCaptured[k] = true;
            if (entry.active) FeedTextEntry(entry);
        }
        else repeatTimer = 0f;

        for (int k = skipKeys ? keyRaw.Length : 1; k < keyRaw.Length; k++)
        {
            bool cap = keyCaptured[k];
            keyHeld[k] = keyRaw[k] && !cap;
            keyDown[k] = keyRawDown[k] && !cap;
            keyUp[k] = keyRawUp[k] && !cap;
            if (!keyRaw[k]) keyCaptured[k] = false;
        }
        for (int b = skipButtons ? buttonRaw.Length : 0; b < buttonRaw.Length; b++)
        {
            bool cap = buttonCaptured[b];
            buttonHeld[b] = buttonRaw[b] && !cap;
            buttonDown[b] = buttonRawDown[b] && !cap;
            buttonUp[b] = buttonRawUp[b] && !cap;
            if (!buttonRaw[b]) buttonCaptured[b] = false;
        }
        if (!skipKeys) keysIdle = AllClear(1, keyRaw, keyRawDown, keyRawUp, keyMask, keyCaptured, keyHeld, keyDown, keyUp);
        if (!skipButtons) buttonsIdle = AllClear(0, buttonRaw, buttonRawDown, buttonRawUp, buttonMask, buttonCaptured, buttonHeld, buttonDown, buttonUp);
        backButtonHeld = back >= 0 && buttonHeld[back];
        backButtonDown = back >= 0 && buttonDown[back];
        backButtonUp = back >= 0 && buttonUp[back];

        ReadPointer();
        inputText = entry == null && snapshot.TextLength > 0 ? snapshot.text.ToString() : "";
        if (snapshot.TextLength > 0) anyInput = true;
        ReadTilt();
        polledOnce = true;
    }

    static bool AllClear(int from, params ReadOnlySpan<bool[]> flags)
    {
        foreach (var f in flags) if (f.AsSpan(from).IndexOf(true) >= 0) return false;
        return true;
    }

    void ReadAxes()
    {
        for (int a = 0; a < axes.Length; a++)
        {
            float v = gamepadConnected ? snapshot.axes[a] : 0f;
            // a broken pad reports NaN or garbage; it reads as centred, never as a full command
            if (!float.IsFinite(v)) v = 0f;
            bool trigger = a >= (int)GamepadAxis.LeftTrigger;
            v = trigger ? Mathf.Clamp01(v) : Mathf.Clamp(v, -1f, 1f);
            if (axisMask[a])
            {
                if (MathF.Abs(v) <= DeadZone) axisMask[a] = false;
                v = 0f;
            }
            axes[a] = v;
            if (MathF.Abs(v) > DeadZone) anyInput = true;
        }
    }

    void ReadPointer()
    {
        for (int m = 0; m < MouseCount; m++)
        {
            bool now = snapshot.mouseButtons[m];
            bool tap = snapshot.mouseTapped[m] && !now;
            if (mouseMask[m]) { if (!now) mouseMask[m] = false; now = false; }
            bool was = mouseHeld[m];
            mouseHeld[m] = now;
            mouseDown[m] = (now && !was) || tap;
            mouseUp[m] = (!now && was) || tap;
            if (mouseDown[m]) anyInput = true;
        }
        var p = snapshot.mousePosition;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) p = mousePosition;
        mouseDelta = polledOnce ? p - mousePosition : Vector2.Zero;
        mousePosition = p;
        var s = snapshot.scroll;
        scroll = float.IsFinite(s.X) && float.IsFinite(s.Y) ? s : Vector2.Zero;
        if (mouseDelta != Vector2.Zero || scroll != Vector2.Zero) anyInput = true;
    }

    void ReadTilt()
    {
        if (snapshot.acceleration is { } measured)
        {
            acceleration = TiltEmulation.Sanitize(measured);
            return;
        }
        var stick = RadialDeadZone(new Vector2(axes[(int)GamepadAxis.RightX], axes[(int)GamepadAxis.RightY]));
        if (stick != Vector2.Zero) acceleration = TiltEmulation.FromStick(stick.X, stick.Y);
        else if (tiltFromMouse) acceleration = TiltEmulation.FromPointer(mousePosition, Screen.width, Screen.height);
        else acceleration = TiltEmulation.Neutral;
        acceleration = TiltEmulation.Sanitize(acceleration);
    }

    /// <summary>Zero within <see cref="DeadZone"/> of centre, then rescaled so it still reaches 1.</summary>
    internal static Vector2 RadialDeadZone(Vector2 v)
    {
        float m = v.Length();
        if (!(m > DeadZone)) return Vector2.Zero;
        float scaled = MathF.Min((m - DeadZone) / (1f - DeadZone), 1f);
        return v * (scaled / m);
    }

    void FeedTextEntry(TextEntry entry)
    {
        if (snapshot.TextLength > 0) entry.Insert(snapshot.text.ToString());
        int bs = (int)KeyCode.Backspace;
        if (keyRawDown[bs])
        {
            entry.Backspace();
            repeatTimer = RepeatDelay;
        }
        else if (keyRaw[bs])
        {
            repeatTimer -= Time.unscaledDeltaTime;
            for (int guard = 0; repeatTimer <= 0f && guard < 100; guard++)
            {
                entry.Backspace();
                repeatTimer += RepeatInterval;
            }
        }
        if (keyRawDown[(int)KeyCode.Return] || keyRawDown[(int)KeyCode.KeypadEnter]) entry.Submit();
    }

    /// <summary>
    /// Lets go of everything: every held key, button and pointer press reads as released from the
    /// next frame (with its up edge) and stays released until the device really lets go and
    /// presses again; sticks and triggers read as centred until they come back to centre. The host
    /// calls this when the window loses focus, so nothing stays held while the player is away.
    /// </summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < keyRaw.Length; k++) if (keyRaw[k]) keyMask[k] = true;
        for (int m = 0; m < MouseCount; m++) if (mouseHeld[m]) mouseMask[m] = true;
        for (int b = 0; b < buttonRaw.Length; b++) if (buttonRaw[b]) buttonMask[b] = true;
        for (int a = 0; a < axes.Length; a++) if (MathF.Abs(axes[a]) > DeadZone) axisMask[a] = true;
        repeatTimer = 0f;
    }

    internal bool WarnOnce(string name) => warnedNames.Add(name);

    internal void SetTextEntry(TextEntry entry)
    {
        CurrentTextEntry = entry;
        repeatTimer = 0f;
        RaiseTextEntryChanged(entry);
    }

    internal void ClearTextEntry(TextEntry entry)
    {
        if (CurrentTextEntry != entry) return;
        CurrentTextEntry = null;
        RaiseTextEntryChanged(null);
    }

    void RaiseTextEntryChanged(TextEntry? entry)
    {
        try { TextEntryChanged?.Invoke(entry); }
        catch (Exception e) { Log.Error($"Text entry listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    public override void Shutdown()
    {
        shutDown = true;
        CurrentTextEntry?.Cancel();
        BackKeys.Clear();
        TextEntryChanged = null;
        if (cached == this) { cached = null; cachedEngine = null; }
    }
}
