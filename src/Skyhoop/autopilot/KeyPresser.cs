using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A person's fingers on the keys, as both keyboard pilots use them: every key fully down or up,
/// every press held at least <see cref="MinHold"/>, at most <see cref="MaxChangesPerSecond"/> key
/// changes (presses and releases of all keys together) in any second. What to press comes from
/// what the pilot saw <see cref="Reaction"/> earlier (see <see cref="ReactionLag{T}"/>). The keys go
/// through the scripted input device, so the game reads them exactly as it reads a keyboard; with
/// a real device plugged in it does nothing.
/// </summary>
public sealed class KeyPresser
{
    public const float MinHold = 0.2f, Reaction = 0.15f;
    public const int MaxChangesPerSecond = 5;
    /// <summary>Full-deflection seconds a stick axis must owe before a key goes down for it, and overpay before it comes up.</summary>
    public const float TapDebt = 0.1f;
    /// <summary>A stick wish at least this big holds its key down rather than tapping it.</summary>
    public const float FullPress = 0.6f;
    /// <summary>How far a throttle may sit from the wished one before a throttle key goes down.</summary>
    public const float ThrottleSlack = 0.05f;
    /// <summary>A key tapped for a switch that did not move is tried again only this long after it came up.</summary>
    public const float Retry = 0.6f;

    /// <summary>Every key change made, for watching and tests.</summary>
    public readonly List<(float time, KeyCode key, bool down)> Log = new();

    readonly Queue<float> recent = new();
    readonly Dictionary<KeyCode, float> heldSince = new();
    readonly Dictionary<KeyCode, float> releasedAt = new();
    VirtualInputDevice? device;
    float clock;
    bool warned;

    /// <summary>One stick axis's account of taps: what is owed and which way it was last wished.</summary>
    public struct TapAxis
    {
        public float Debt, LastWish;
    }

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

    /// <summary>Moves the clock on by a frame; false (said once) when there is no scripted device to press.</summary>
    public bool Tick(float dt)
    {
        device = InputSystem.Current.VirtualDevice;
        if (device == null)
        {
            if (!warned) Skyhoop.Platform.Log.Warning("The keyboard pilot needs the scripted input device; a real one is plugged in");
            warned = true;
            return false;
        }
        clock += dt;
        while (recent.Count > 0 && recent.Peek() <= clock - 1f) recent.Dequeue();
        return true;
    }

    /// <summary>Presses or releases a key when the hold and the change budget allow it; false when it has to wait.</summary>
    public bool Want(KeyCode key, bool down)
    {
        bool held = heldSince.TryGetValue(key, out float since);
        if (held == down) return true;
        if (device == null) return false;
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
            releasedAt[key] = clock;
            device.Release(key);
        }
        return true;
    }

    /// <summary>
    /// One stick axis as two opposite keys: the wished deflection is paid in taps. The debt grows
    /// by what is wished and shrinks by what the keys give; a key goes down once enough is owed
    /// and comes up once as much is overpaid (never before its minimum hold), so a half
    /// deflection is a steady rhythm of fairly long taps rather than a flutter.
    /// </summary>
    public void Axis(ref TapAxis axis, float wish, KeyCode plus, KeyCode minus, float dt)
    {
        wish = Math.Clamp(float.IsFinite(wish) ? wish : 0f, -1f, 1f);
        float given = IsHeld(plus) ? 1f : IsHeld(minus) ? -1f : 0f;
        if (MathF.Abs(wish) < 0.02f)
        {
            // nothing wanted: let go as soon as the hold allows, and owe nothing
            axis = default;
            if (given > 0f) Want(plus, false);
            else if (given < 0f) Want(minus, false);
            return;
        }
        // what was owed is forgotten once the wish turns round
        if (axis.LastWish * wish < 0f) axis.Debt = 0f;
        axis.LastWish = wish;
        if (MathF.Abs(wish) >= FullPress)
        {
            // a big wish is a key held down, at once
            axis.Debt = 0f;
            KeyCode want = wish > 0f ? plus : minus, other = wish > 0f ? minus : plus;
            if (IsHeld(other) && !Want(other, false)) return;
            Want(want, true);
            return;
        }
        axis.Debt = Math.Clamp(axis.Debt + (wish - given) * dt, -0.3f, 0.3f);
        if (given > 0f)
        {
            if (axis.Debt < -TapDebt || wish < 0f) Want(plus, false);
        }
        else if (given < 0f)
        {
            if (axis.Debt > TapDebt || wish > 0f) Want(minus, false);
        }
        else if (axis.Debt > TapDebt && wish > 0f) Want(plus, true);
        else if (axis.Debt < -TapDebt && wish < 0f) Want(minus, true);
    }

    /// <summary>
    /// A throttle the keys move while held (the slider, the lever): a key goes down while it sits
    /// more than the slack from the wish and comes up once it is there; a wish for the end of the
    /// travel holds the key until it is at the end.
    /// </summary>
    public void Slide(float value, float target, KeyCode up, KeyCode down)
    {
        if (!float.IsFinite(value)) return;
        target = Mathf.Clamp01(float.IsFinite(target) ? target : 0f);
        bool raise = target >= 1f ? value < 1f : value < target - ThrottleSlack;
        bool lower = target <= 0f ? value > 0f : value > target + ThrottleSlack;
        if (IsHeld(up) && !(value < target)) Want(up, false);
        else if (IsHeld(down) && !(value > target)) Want(down, false);
        else if (raise && !IsHeld(down)) Want(up, true);
        else if (lower && !IsHeld(up)) Want(down, true);
    }

    /// <summary>
    /// A key that works a switch or a push button: pressed when the control is not as wished, let
    /// go after the least press. A press the control ignored (too soon, the wrong moment) is not
    /// hammered: the key is tried again <see cref="Retry"/> after it came up.
    /// </summary>
    public void Tap(KeyCode key, bool needed)
    {
        if (IsHeld(key))
        {
            Want(key, false);
            return;
        }
        if (!needed) return;
        if (releasedAt.TryGetValue(key, out float up) && clock - up < Retry - 1e-4f) return;
        Want(key, true);
    }

    /// <summary>The hands come off every key (the flight is over or paused), which is no part of flying.</summary>
    public void LetGo()
    {
        var d = InputSystem.Current.VirtualDevice;
        foreach (var key in heldSince.Keys.ToList())
        {
            d?.Release(key);
            releasedAt[key] = clock;
        }
        heldSince.Clear();
    }
}
