using System.Reflection;

namespace Skyhoop.Testing;

/// <summary>
/// Clears every singleton of the given assemblies: each static field that holds an instance of
/// its own class (the managers' <c>Instance</c>, <c>INSTANCE</c> and <c>self</c>). A manager of an
/// earlier test's engine must not answer in the next one, and a list by hand forgets the newest.
/// </summary>
public static class Singletons
{
    static readonly Dictionary<Assembly, FieldInfo[]> fields = new();

    public static void ResetAll(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
            foreach (var f in Find(a)) f.SetValue(null, null);
    }

    /// <summary>The singleton fields of <paramref name="assembly"/>, found once per run.</summary>
    public static IReadOnlyList<FieldInfo> Find(Assembly assembly)
    {
        lock (fields)
        {
            if (fields.TryGetValue(assembly, out var found)) return found;
            const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            found = assembly.GetTypes()
                .Where(t => t.IsClass && !t.IsGenericTypeDefinition)
                .SelectMany(t => t.GetFields(flags).Where(f => f.FieldType == t && !f.IsInitOnly && !f.IsLiteral))
                .ToArray();
            fields[assembly] = found;
            return found;
        }
    }
}
