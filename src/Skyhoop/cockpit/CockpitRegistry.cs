using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// What the three cockpit registries share: the name table built from the scene's two lists (entry
/// i of the names stands for entry i of the handlers), and warnings about unknown names that are
/// written once per name, not every time a frame asks again.
/// </summary>
internal sealed class CockpitRegistry<T> where T : Component
{
    readonly Dictionary<string, T> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, T> Table => byName;

    /// <summary>
    /// Builds the table. A name list shorter than the handler list, a missing handler or a name
    /// used twice is a scene fault: one error names the manager's object and what is wrong, and
    /// the handlers that do have a name are still registered.
    /// </summary>
    public void Build(IReadOnlyList<T?> handlers, IReadOnlyList<string?> names, string manager, Component owner)
    {
        byName.Clear();
        warned.Clear();
        if (names.Count < handlers.Count)
            Log.Error($"{manager} on \"{owner.gameObject.name}\" has {handlers.Count} handlers but only {names.Count} names; handlers {names.Count} to {handlers.Count - 1} have no name and are not registered", owner);
        int n = Math.Min(handlers.Count, names.Count);
        for (int i = 0; i < n; i++)
        {
            var handler = handlers[i];
            string? name = names[i];
            if (handler == null || !handler)
            {
                Log.Error($"{manager} on \"{owner.gameObject.name}\": entry {i} (\"{name}\") has no handler", owner);
                continue;
            }
            if (string.IsNullOrEmpty(name))
            {
                Log.Error($"{manager} on \"{owner.gameObject.name}\": entry {i} (\"{handler.gameObject.name}\") has an empty name", owner);
                continue;
            }
            if (byName.ContainsKey(name))
            {
                Log.Error($"{manager} on \"{owner.gameObject.name}\": the name \"{name}\" is used twice; entry {i} is not registered", owner);
                continue;
            }
            byName[name] = handler;
        }
    }

    /// <summary>The live handler of a name, or null.</summary>
    public T? Find(string? name)
    {
        if (name == null || !byName.TryGetValue(name, out var h)) return null;
        return h ? h : null;
    }

    /// <summary>Logs a warning the first time a name is asked for in vain, once per name and message.</summary>
    public void WarnOnce(string? name, string message, Component owner)
    {
        if (warned.Add((name ?? "") + "\n" + message)) Log.Warning(message, owner);
    }
}
