using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The keys, as a person at a keyboard presses them: every control fully on or off (the arrows,
/// the throttle keys that move the slider, the brake key, the gear key), every press held at
/// least <see cref="MinHold"/>, at most <see cref="MaxChangesPerSecond"/> key changes (presses and
/// releases of all keys together) in any second, and each wish acted on <see cref="Reaction"/>
/// after the autopilot had it. A wish for part of a stick deflection becomes a rhythm of taps
/// whose share of the time is that part. The keys go through the scripted input device, so the
/// game reads them exactly as it reads a keyboard; with a real device plugged in it does nothing.
/// </summary>
public sealed class KeyboardHands : PilotHands
{
    public const float MinHold = 0.2f, Reaction = 0.15f;
    public const int MaxChangesPerSecond = 5;
    /// <summary>Full-deflection seconds a stick axis must owe before a key goes down for it, and overpay before it comes up.</summary>
    public const float TapDebt = 0.1f;
    /// <summary>A stick wish at least this big holds its key down rather than tapping it.</summary>
    public const float FullPress = 0.6f;
    /// <summary>How far the slider may sit from the wished throttle before a throttle key goes down.</summary>
    public const float ThrottleSlack = 0.05f;

    /// <summary>Every key change made, for watching and tests.</summary>
    public readonly List<(float time, KeyCode key, bool down)> Log = new();

    readonly Queue<(float at, PilotWish wish)> pending = new();
    readonly Queue<float> recent = new();
    readonly Dictionary<KeyCode, float> heldSince = new();
    PilotWish acting;
    bool hasWish;
    float clock, debtX, debtY, lastX, lastY;
    bool warned;

    static readonly KeyCode Left = KeyCode.LeftArrow, Right = KeyCode.RightArrow, Push = KeyCode.UpArrow, Pull = KeyCode.DownArrow,
        ThrottleUp = KeyCode.LeftShift, ThrottleDown = KeyCode.LeftControl, Brake = KeyCode.B, Gear = KeyCode.R;

    public float Clock => clock;

    public bool IsHeld(KeyCode key) => heldSince.ContainsKey(key);

    /// <summary>The shortest time a key was held down, from press to release (0 when none was released).</summary>
    public float ShortestPress()
    {
        var down = new Dictionary<KeyCode, float>();
        float shortest = float.MaxValue;
        foreach (var (time, key, isDown) in Log)
        {
            if (isDown) down[key] = time;
            else if (down.Remove(key, out float at)) shortest = MathF.Min(shortest, time - at);
        }
        return shortest == float.MaxValue ? 0f : shortest;
    }

    /// <summary>The keys held now, for a trace ("Up+LeftShift").</summary>
    public string HeldKeys() => heldSince.Count == 0 ? "-" : string.Join("+", heldSince.Keys.OrderBy(k => k.ToString()).Select(k => k.ToString()));

    public override void Act(in PilotWish wish, float dt)
    {
        var device = InputSystem.Current.VirtualDevice;
        if (device == null)
        {
            if (!warned) Skyhoop.Platform.Log.Warning("The keyboard pilot needs the scripted input device; a real one is plugged in");
            warned = true;
            return;
        }
        clock += dt;
        pending.Enqueue((clock, wish));
        // what it sees now, it acts on a reaction time later
        while (pending.Count > 0 && pending.Peek().at <= clock - Reaction + 1e-4f)
        {
            acting = pending.Dequeue().wish;
            hasWish = true;
        }
        while (recent.Count > 0 && recent.Peek() <= clock - 1f) recent.Dequeue();
        if (!hasWish) return;

        // the brake first: stopping in the zone is what ends the level
        Want(device, Brake, acting.Braking);
        Axis(device, ref debtY, ref lastY, acting.Stick.Y, Push, Pull, dt);
        Axis(device, ref debtX, ref lastX, acting.Stick.X, Right, Left, dt);
        Throttle(device);
        GearTap(device);
    }

    /// <summary>
    /// One stick axis as two opposite keys: the wished deflection is paid in taps. The debt grows
    /// by what is wished and shrinks by what the keys give; a key goes down once enough is owed
    /// and comes up once as much is overpaid (never before its minimum hold), so a half
    /// deflection is a steady rhythm of fairly long taps rather than a flutter.
    /// </summary>
    void Axis(VirtualInputDevice device, ref float debt, ref float lastWish, float wish, KeyCode plus, KeyCode minus, float dt)
    {
        wish = Math.Clamp(float.IsFinite(wish) ? wish : 0f, -1f, 1f);
        float given = IsHeld(plus) ? 1f : IsHeld(minus) ? -1f : 0f;
        if (MathF.Abs(wish) < 0.02f)
        {
            // nothing wanted: let go as soon as the hold allows, and owe nothing
            debt = lastWish = 0f;
            if (given > 0f) Want(device, plus, false);
            else if (given < 0f) Want(device, minus, false);
            return;
        }
        // what was owed is forgotten once the wish turns round
        if (lastWish * wish < 0f) debt = 0f;
        lastWish = wish;
        if (MathF.Abs(wish) >= FullPress)
        {
            // a big wish is a key held down, at once
            debt = 0f;
            KeyCode want = wish > 0f ? plus : minus, other = wish > 0f ? minus : plus;
            if (IsHeld(other) && !Want(device, other, false)) return;
            Want(device, want, true);
            return;
        }
        debt = Math.Clamp(debt + (wish - given) * dt, -0.3f, 0.3f);
        if (given > 0f)
        {
            if (debt < -TapDebt || wish < 0f) Want(device, plus, false);
        }
        else if (given < 0f)
        {
            if (debt > TapDebt || wish > 0f) Want(device, minus, false);
        }
        else if (debt > TapDebt && wish > 0f) Want(device, plus, true);
        else if (debt < -TapDebt && wish < 0f) Want(device, minus, true);
    }

    void Throttle(VirtualInputDevice device)
    {
        var lever = Live.Get(Lever_UI.Instance);
        if (lever == null || !lever.LeverUIScroll) return;
        float value = lever.LeverUIScroll!.value, target = Mathf.Clamp01(acting.Throttle);
        // a wish for the end of the travel holds the key until the slider is there
        bool up = target >= 1f ? value < 1f : value < target - ThrottleSlack;
        bool down = target <= 0f ? value > 0f : value > target + ThrottleSlack;
        if (IsHeld(ThrottleUp) && !(value < target)) Want(device, ThrottleUp, false);
        else if (IsHeld(ThrottleDown) && !(value > target)) Want(device, ThrottleDown, false);
        else if (up && !IsHeld(ThrottleDown)) Want(device, ThrottleUp, true);
        else if (down && !IsHeld(ThrottleUp)) Want(device, ThrottleDown, true);
    }

    void GearTap(VirtualInputDevice device)
    {
        if (IsHeld(Gear))
        {
            Want(device, Gear, false);
            return;
        }
        var controls = Live.Get(ControlManager.Instance);
        var gear = Live.Get(Gear_UI.Instance);
        if (controls == null || gear == null || !gear.gameObject.activeInHierarchy) return;
        if (controls.IsGearForward != acting.GearForward) Want(device, Gear, true);
    }

    /// <summary>Presses or releases a key when the hold and the change budget allow it; false when it has to wait.</summary>
    bool Want(VirtualInputDevice device, KeyCode key, bool down)
    {
        bool held = heldSince.TryGetValue(key, out float since);
        if (held == down) return true;
        if (held && clock - since < MinHold - 1e-4f) return false;
        if (recent.Count >= MaxChangesPerSecond) return false;
        recent.Enqueue(clock);
        Log.Add((clock, key, down));
        if (down)
        {
            heldSince[key] = clock;
            device.Press(key);
        }
        else
        {
            heldSince.Remove(key);
            device.Release(key);
        }
        return true;
    }

    public override void LetGo()
    {
        var device = InputSystem.Current.VirtualDevice;
        // the flight is over (or paused): the hands come off the keys, which is no part of flying
        foreach (var key in heldSince.Keys.ToList()) device?.Release(key);
        heldSince.Clear();
        pending.Clear();
        hasWish = false;
        debtX = debtY = lastX = lastY = 0f;
    }
}
