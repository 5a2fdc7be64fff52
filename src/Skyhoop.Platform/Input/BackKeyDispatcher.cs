namespace Skyhoop.Platform;

/// <summary>
/// The one place a back press (Escape, or the pad's back button) goes. Open modals (text entry,
/// message and question boxes) push a handler; on a press the topmost handler that returns true
/// takes it. Only a press no modal takes reaches the game, as <c>Input.GetKeyDown(KeyCode.Escape)</c>,
/// so each press has exactly one consumer.
/// </summary>
public static class BackKeyDispatcher
{
    /// <summary>
    /// Registers a modal's handler on top of the stack. The handler returns true when it took the
    /// press (closed itself, went back a step). Dispose the result when the modal closes.
    /// </summary>
    public static IDisposable Push(Func<bool> handler) => InputSystem.Current.BackKeys.Push(handler);

    /// <summary>Removes the topmost registration of <paramref name="handler"/>; false when it was not there.</summary>
    public static bool Remove(Func<bool> handler) => InputSystem.Current.BackKeys.Remove(handler);

    /// <summary>Open modals that may take a back press.</summary>
    public static int Count => InputSystem.Current.BackKeys.Count;

    /// <summary>The pad button that acts as the back key (B by default; null: none).</summary>
    public static GamepadButton? gamepadBackButton
    {
        get => InputSystem.Current.BackKeys.gamepadButton;
        set => InputSystem.Current.BackKeys.gamepadButton = value;
    }
}

/// <summary>The stack of modal back handlers of one input system.</summary>
internal sealed class BackKeyStack
{
    sealed class Registration(BackKeyStack owner, Func<bool> handler) : IDisposable
    {
        public readonly Func<bool> handler = handler;
        public void Dispose() => owner.list.Remove(this);
    }

    readonly List<Registration> list = new();
    Registration[] walk = new Registration[8];
    public GamepadButton? gamepadButton = GamepadButton.B;

    public int Count => list.Count;

    public IDisposable Push(Func<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var r = new Registration(this, handler);
        list.Add(r);
        return r;
    }

    public bool Remove(Func<bool> handler)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].handler == handler) { list.RemoveAt(i); return true; }
        return false;
    }

    /// <summary>Offers a back press to the modals from the top down; true when one took it.</summary>
    public bool Dispatch()
    {
        int n = list.Count;
        if (n == 0) return false;
        // handlers close modals (and so unregister) while we walk: walk a copy
        if (walk.Length < n) walk = new Registration[n * 2];
        list.CopyTo(walk);
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                var r = walk[i];
                if (!list.Contains(r)) continue;
                try
                {
                    if (r.handler()) return true;
                }
                catch (Exception e)
                {
                    // the press was meant for that modal; do not let it fall through to the game behind it
                    Log.Error($"Back key handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                    return true;
                }
            }
            return false;
        }
        finally { Array.Clear(walk, 0, n); }
    }

    public void Clear() => list.Clear();
}
