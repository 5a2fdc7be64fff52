using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>What became of one key or pad button given to an action.</summary>
public enum RebindResult
{
    /// <summary>The action now has that key (or button), stored at once.</summary>
    Done,
    /// <summary>It already had exactly that binding.</summary>
    Unchanged,
    /// <summary>Another action of the same context uses it: nothing changed until the swap is confirmed.</summary>
    Conflict,
    /// <summary>It cannot be given: the back key, the window's keys, or a key of a fixed action (the stick).</summary>
    Reserved,
}

/// <summary>
/// Rebinding an action of the <see cref="ActionTable"/> to a key or a pad button pressed in the
/// controls screen. The pressed key replaces the action's keys (a pad button its buttons). When
/// another action of the same context holds it, nothing changes until the player confirms a swap:
/// then the other action loses that key and takes the first of the action's old keys instead, so
/// neither is left without one. Keys of the fixed actions (the stick's arrows and W A S D, its
/// D-pad) and the keys the game owns everywhere cannot be given away.
/// </summary>
public static class ActionRebinding
{
    /// <summary>Keys with one meaning everywhere: back, full screen, screenshot.</summary>
    public static readonly KeyCode[] ReservedKeys = { KeyCode.Escape, KeyCode.F11, KeyCode.F12 };

    /// <summary>The D-pad steers like the arrow keys, so it belongs to the stick.</summary>
    static readonly GamepadButton[] StickButtons = { GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight };

    /// <summary>The action of the same context that holds the key now, or null.</summary>
    public static GameAction? Holder(GameAction action, KeyCode key)
    {
        foreach (var other in ActionTable.All)
            if (other.Id != action.Id && other.Context == action.Context && Keys(other).Contains(key)) return other;
        return null;
    }

    /// <summary>The action of the same context that holds the pad button now, or null.</summary>
    public static GameAction? Holder(GameAction action, GamepadButton button)
    {
        foreach (var other in ActionTable.All)
        {
            if (other.Id == action.Id || other.Context != action.Context) continue;
            if (Buttons(other).Contains(button)) return other;
            if (other.Id == ActionTable.Steer && StickButtons.Contains(button)) return other;
        }
        return null;
    }

    public static bool IsReserved(GameAction action, KeyCode key)
        => action.Fixed || ReservedKeys.Contains(key) || Holder(action, key) is { Fixed: true };

    public static bool IsReserved(GameAction action, GamepadButton button)
        => action.Fixed || BackKeyDispatcher.gamepadBackButton == button || Holder(action, button) is { Fixed: true };

    /// <summary>Gives the key to the action; a conflict is swapped only when <paramref name="swap"/> is set.</summary>
    public static RebindResult Apply(GameAction action, KeyCode key, bool swap)
    {
        if (!KeyCodes.IsValid(key) || IsReserved(action, key)) return RebindResult.Reserved;
        var old = Keys(action);
        if (old.Count == 1 && old[0] == key) return RebindResult.Unchanged;
        var holder = Holder(action, key);
        if (holder != null)
        {
            if (!swap) return RebindResult.Conflict;
            var theirs = Keys(holder).Where(k => k != key).ToList();
            var given = old.FirstOrDefault(k => k != key && !theirs.Contains(k));
            if (given != KeyCode.None) theirs.Insert(0, given);
            InputBindings.Rebind(holder.Id, theirs.ToArray());
        }
        InputBindings.Rebind(action.Id, key);
        return RebindResult.Done;
    }

    /// <summary>Gives the pad button to the action; a conflict is swapped only when <paramref name="swap"/> is set.</summary>
    public static RebindResult Apply(GameAction action, GamepadButton button, bool swap)
    {
        if (!GamepadButtons.IsValid(button) || IsReserved(action, button)) return RebindResult.Reserved;
        var old = Buttons(action);
        if (old.Count == 1 && old[0] == button) return RebindResult.Unchanged;
        var holder = Holder(action, button);
        if (holder != null)
        {
            if (!swap) return RebindResult.Conflict;
            var theirs = Buttons(holder).Where(b => b != button).ToList();
            int given = old.FindIndex(b => b != button && !theirs.Contains(b));
            if (given >= 0) theirs.Insert(0, old[given]);
            InputBindings.RebindButtons(holder.Id, theirs.ToArray());
        }
        InputBindings.RebindButtons(action.Id, button);
        return RebindResult.Done;
    }

    /// <summary>Every action's keys and buttons back to the table's defaults.</summary>
    public static void ResetAll()
    {
        ActionTable.RegisterAll();
        InputBindings.ResetToDefaults();
    }

    /// <summary>The action's current keys (a fixed action's are its table keys).</summary>
    public static List<KeyCode> Keys(GameAction a)
    {
        if (a.Fixed) return a.Keys.ToList();
        ActionTable.RegisterAll();
        return InputBindings.GetKeys(a.Id).ToList();
    }

    public static List<GamepadButton> Buttons(GameAction a)
    {
        if (a.Fixed) return a.Buttons.ToList();
        ActionTable.RegisterAll();
        return InputBindings.GetButtons(a.Id).ToList();
    }
}
