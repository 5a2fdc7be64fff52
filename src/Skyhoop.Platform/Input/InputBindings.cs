using System.Text;

namespace Skyhoop.Platform;

/// <summary>
/// Named actions bound to keys and pad buttons. The game registers each action with its default
/// keys and buttons; the player may rebind them; changes are stored at once in the preference
/// store under <see cref="PreferenceKey"/>, one line per action that differs from its defaults:
/// <code>action: Key Key | Button Button</code>
/// (names as in <see cref="KeyCode"/> and <see cref="GamepadButton"/>; either side may be empty).
/// A damaged line is ignored with one warning and that action keeps its defaults; lines for
/// actions this build does not register are kept, so nothing stored is lost.
/// </summary>
public static class InputBindings
{
    public const string PreferenceKey = "input_bindings";

    /// <summary>Declares an action and its defaults; a stored rebinding of it applies at once.</summary>
    public static void Register(string action, KeyCode[] keys, GamepadButton[]? buttons = null)
        => InputSystem.Current.Bindings.Register(action, keys, buttons ?? Array.Empty<GamepadButton>());

    /// <summary>New keys for an action (its pad buttons stay); stored at once.</summary>
    public static void Rebind(string action, params KeyCode[] keys)
        => InputSystem.Current.Bindings.Rebind(action, keys, null);

    /// <summary>New keys and pad buttons for an action; stored at once.</summary>
    public static void Rebind(string action, KeyCode[] keys, GamepadButton[] buttons)
        => InputSystem.Current.Bindings.Rebind(action, keys, buttons);

    /// <summary>New pad buttons for an action (its keys stay); stored at once.</summary>
    public static void RebindButtons(string action, params GamepadButton[] buttons)
        => InputSystem.Current.Bindings.Rebind(action, null, buttons);

    /// <summary>Every action back to its defaults; the stored rebindings are deleted.</summary>
    public static void ResetToDefaults() => InputSystem.Current.Bindings.ResetAll();

    public static void ResetToDefaults(string action) => InputSystem.Current.Bindings.Reset(action);

    public static bool IsRegistered(string action) => InputSystem.Current.Bindings.IsRegistered(action);
    public static IReadOnlyList<string> Actions => InputSystem.Current.Bindings.Actions;
    public static IReadOnlyList<KeyCode> GetKeys(string action) => InputSystem.Current.Bindings.Get(action).keys;
    public static IReadOnlyList<GamepadButton> GetButtons(string action) => InputSystem.Current.Bindings.Get(action).buttons;

    /// <summary>A line for a binding list: "Left Shift, Page Up / RB".</summary>
    public static string Describe(string action) => InputSystem.Current.Bindings.Describe(action);

    /// <summary>The line for keys and buttons that are not in the table.</summary>
    public static string Describe(IEnumerable<KeyCode> keys, IEnumerable<GamepadButton> buttons)
    {
        string k = string.Join(", ", keys.Select(KeyCodes.DisplayName));
        string b = string.Join(", ", buttons.Select(GamepadButtons.DisplayName));
        return b.Length == 0 ? k : k.Length == 0 ? b : k + " / " + b;
    }

    /// <summary>Reads the stored rebindings again (after the preference store was replaced).</summary>
    public static void Reload() => InputSystem.Current.Bindings.Reload();
}

/// <summary>The binding table of one input system.</summary>
internal sealed class BindingTable
{
    internal sealed record Binding(KeyCode[] keys, GamepadButton[] buttons)
    {
        public bool SameAs(Binding o) => keys.AsSpan().SequenceEqual(o.keys) && buttons.AsSpan().SequenceEqual(o.buttons);
    }

    sealed class Action(Binding defaults)
    {
        public Binding defaults = defaults;
        public Binding current = defaults;
        // the line of the binding it was made for (hints name the keys every frame they show)
        public Binding? describedFor;
        public string described = "";
    }

    readonly Dictionary<string, Action> actions = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    Dictionary<string, Binding> stored = new(StringComparer.Ordinal);
    bool loaded;

    public IReadOnlyList<string> Actions => order;
    public bool IsRegistered(string action) => action != null && actions.ContainsKey(action);

    /// <summary>The current binding, or null for an action nobody registered.</summary>
    public Binding? Find(string action) => action != null && actions.TryGetValue(action, out var a) ? a.current : null;

    public Binding Get(string action)
        => Find(action) ?? throw new ArgumentException($"no input action '{action}' is registered", nameof(action));

    /// <summary>"Left Shift, Page Up / RB" for the current binding; made again only when the binding changed.</summary>
    public string Describe(string action)
    {
        if (action == null || !actions.TryGetValue(action, out var a))
            throw new ArgumentException($"no input action '{action}' is registered", nameof(action));
        if (!ReferenceEquals(a.describedFor, a.current))
        {
            a.described = InputBindings.Describe(a.current.keys, a.current.buttons);
            a.describedFor = a.current;
        }
        return a.described;
    }

    public void Register(string action, KeyCode[] keys, GamepadButton[] buttons)
    {
        CheckName(action);
        EnsureLoaded();
        var defaults = Make(keys, buttons);
        if (actions.TryGetValue(action, out var a))
        {
            bool wasDefault = a.current.SameAs(a.defaults);
            a.defaults = defaults;
            if (wasDefault) a.current = defaults;
            return;
        }
        a = new Action(defaults);
        if (stored.TryGetValue(action, out var s)) a.current = s;
        actions.Add(action, a);
        order.Add(action);
    }

    public void Rebind(string action, KeyCode[]? keys, GamepadButton[]? buttons)
    {
        if (action == null || !actions.TryGetValue(action, out var a))
            throw new ArgumentException($"no input action '{action}' is registered", nameof(action));
        a.current = Make(keys ?? a.current.keys, buttons ?? a.current.buttons);
        Save();
    }

    public void Reset(string action)
    {
        if (action == null || !actions.TryGetValue(action, out var a))
            throw new ArgumentException($"no input action '{action}' is registered", nameof(action));
        a.current = a.defaults;
        Save();
    }

    public void ResetAll()
    {
        foreach (var a in actions.Values) a.current = a.defaults;
        stored.Clear();
        Save();
    }

    public void Reload()
    {
        loaded = false;
        EnsureLoaded();
        foreach (var (name, a) in actions)
            a.current = stored.TryGetValue(name, out var s) ? s : a.defaults;
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        string text;
        try { text = PlayerPrefs.GetString(InputBindings.PreferenceKey, ""); }
        catch (Exception e)
        {
            Log.Warning($"Could not read the stored input bindings: {e.Message}; using the defaults");
            stored = new(StringComparer.Ordinal);
            return;
        }
        stored = Parse(text, out int bad, out string? firstBad);
        if (bad > 0)
        {
            string sample = firstBad!.Length > 60 ? firstBad[..60] + "…" : firstBad;
            Log.Warning($"Ignored {bad} damaged line{(bad == 1 ? "" : "s")} of the stored input bindings \"{InputBindings.PreferenceKey}\" " +
                        $"(first: '{sample}'); those actions keep their defaults");
        }
    }

    void Save()
    {
        // what differs from the defaults, plus what other builds stored for actions unknown here
        foreach (var (name, a) in actions)
        {
            if (a.current.SameAs(a.defaults)) stored.Remove(name);
            else stored[name] = a.current;
        }
        string text = Format(stored, order);
        try
        {
            if (text.Length == 0) PlayerPrefs.DeleteKey(InputBindings.PreferenceKey);
            else PlayerPrefs.SetString(InputBindings.PreferenceKey, text);
        }
        catch (Exception e)
        {
            // the new binding holds for this session; the player is told it will not last
            Log.Error($"Saving the input bindings failed: {e.Message}");
        }
    }

    internal static string Format(Dictionary<string, Binding> entries, IReadOnlyList<string> preferredOrder)
    {
        var sb = new StringBuilder();
        var written = new HashSet<string>(StringComparer.Ordinal);
        void Line(string name, Binding b)
        {
            sb.Append(name).Append(':');
            foreach (var k in b.keys) sb.Append(' ').Append(k);
            sb.Append(" |");
            foreach (var btn in b.buttons) sb.Append(' ').Append(btn);
            sb.Append('\n');
            written.Add(name);
        }
        foreach (var name in preferredOrder) if (entries.TryGetValue(name, out var b)) Line(name, b);
        foreach (var name in entries.Keys.Where(n => !written.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToList())
            Line(name, entries[name]);
        return sb.ToString();
    }

    internal static Dictionary<string, Binding> Parse(string text, out int badLines, out string? firstBad)
    {
        var result = new Dictionary<string, Binding>(StringComparer.Ordinal);
        badLines = 0;
        firstBad = null;
        foreach (var raw in (text ?? "").Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (TryParseLine(line, out var name, out var binding) && !result.ContainsKey(name))
                result.Add(name, binding);
            else
            {
                badLines++;
                firstBad ??= line;
            }
        }
        return result;
    }

    static bool TryParseLine(string line, out string name, out Binding binding)
    {
        name = "";
        binding = null!;
        int colon = line.IndexOf(':');
        if (colon <= 0) return false;
        name = line[..colon].Trim();
        if (!IsValidName(name)) return false;
        var sides = line[(colon + 1)..].Split('|');
        if (sides.Length != 2) return false;
        var keys = new List<KeyCode>();
        foreach (var word in sides[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<KeyCode>(word, ignoreCase: false, out var k) || !IsName(word) || !KeyCodes.IsValid(k)) return false;
            if (!keys.Contains(k)) keys.Add(k);
        }
        var buttons = new List<GamepadButton>();
        foreach (var word in sides[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<GamepadButton>(word, ignoreCase: false, out var b) || !IsName(word) || !GamepadButtons.IsValid(b)) return false;
            if (!buttons.Contains(b)) buttons.Add(b);
        }
        binding = new Binding(keys.ToArray(), buttons.ToArray());
        return true;
    }

    // Enum.TryParse also takes numbers ("42"); stored text must name the key
    static bool IsName(string word) => char.IsLetter(word[0]);

    static Binding Make(KeyCode[] keys, GamepadButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(buttons);
        foreach (var k in keys)
            if (!KeyCodes.IsValid(k)) throw new ArgumentOutOfRangeException(nameof(keys), k, "not a key");
        foreach (var b in buttons)
            if (!GamepadButtons.IsValid(b)) throw new ArgumentOutOfRangeException(nameof(buttons), b, "not a gamepad button");
        return new Binding(keys.Distinct().ToArray(), buttons.Distinct().ToArray());
    }

    static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Length > 64) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        return true;
    }

    static void CheckName(string action)
    {
        if (action == null || !IsValidName(action))
            throw new ArgumentException($"input action names are 1-64 letters, digits, '_', '-' or '.', got '{action}'", nameof(action));
    }
}
