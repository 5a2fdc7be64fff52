using System.Collections.Concurrent;
using System.Reflection;

namespace Skyhoop.Platform;

/// <summary>What a component class overrides, read once per type, so the loop skips empty callbacks.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly int order;
    public readonly bool hasUpdate, hasFixedUpdate, hasLateUpdate;

    ComponentTypeInfo(Type t)
    {
        order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        hasUpdate = Overrides(t, nameof(Component.Update));
        hasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
        hasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public static ComponentTypeInfo Get(Type t) => cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));
}

/// <summary>
/// Components that receive one callback, kept sorted by execution order. Adds during iteration
/// wait until the pass ends; removals leave a hole that is compacted afterwards.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Component?> items = new(256);
    readonly List<Component> pendingAdds = new(32);
    int iterating;
    bool holes;

    public int Count => items.Count;

    public void Add(Component c)
    {
        if (iterating > 0) { pendingAdds.Add(c); return; }
        Insert(c);
    }

    void Insert(Component c)
    {
        int order = c.typeInfo.order;
        int i = items.Count;
        // most components share order 0 and simply append
        while (i > 0 && items[i - 1] is { } prev && prev.typeInfo.order > order) i--;
        items.Insert(i, c);
    }

    public void Remove(Component c)
    {
        int i = items.IndexOf(c);
        if (i >= 0) { items[i] = null; holes = true; }
        else pendingAdds.Remove(c);
    }

    public void BeginPass() => iterating++;

    public Component? this[int index] => items[index];

    public void EndPass()
    {
        if (--iterating > 0) return;
        if (holes) { items.RemoveAll(static c => c is null); holes = false; }
        if (pendingAdds.Count > 0)
        {
            for (int i = 0; i < pendingAdds.Count; i++) Insert(pendingAdds[i]);
            pendingAdds.Clear();
        }
    }

    public void Clear() { items.Clear(); pendingAdds.Clear(); holes = false; }
}
