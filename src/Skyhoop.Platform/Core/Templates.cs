using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>Builders registered by name: the packaged resources the game instantiates.</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Action<GameObject>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<GameObject> build) => builders[name] = build;
    public bool Unregister(string name) => builders.Remove(name);
    public bool Contains(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    public GameObject? Instantiate(string name, Vector3? position, Quaternion? rotation, GameObject? parent)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Template not found: \"{name}\"");
            return null;
        }
        var engine = Engine.Current;
        engine.BeginBuild();
        GameObject? root = null;
        try
        {
            root = new GameObject(name);
            if (parent != null) root.transform.SetParent(parent.transform, false);
            build(root);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        catch (Exception e)
        {
            Log.Error($"Building template \"{name}\" failed: {e.Message}\n{e.StackTrace}");
            if (root != null) engine.DestroyNow(root);
            root = null;
        }
        finally
        {
            engine.EndBuild();
        }
        return root;
    }
}

/// <summary>Static access to the current engine's templates.</summary>
public static class Templates
{
    public static void Register(string name, Action<GameObject> build) => Engine.Current.Templates.Register(name, build);
    public static bool Contains(string name) => Engine.Current.Templates.Contains(name);

    /// <summary>A new active object at the root (or under <paramref name="parent"/>) named after the template; null and an error when no template has that name.</summary>
    public static GameObject? Instantiate(string name, GameObject? parent = null) => Engine.Current.Templates.Instantiate(name, null, null, parent);
    public static GameObject? Instantiate(string name, Vector3 position, Quaternion rotation, GameObject? parent = null)
        => Engine.Current.Templates.Instantiate(name, position, rotation, parent);
}

/// <summary>Data files under the assets folder, addressed by path without extension.</summary>
public static class Resources
{
    static string? root;

    /// <summary>The assets folder; by default the one copied beside the program.</summary>
    public static string Root
    {
        get => root ??= FindAssets();
        set => root = value;
    }

    static string FindAssets()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        // running from a source checkout (tools): walk up to the repository's assets folder
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate) && Directory.EnumerateFiles(d.FullName, "*.sln").Any()) return candidate;
        }
        return beside;
    }

    static readonly string[] textExtensions = { ".xml", ".txt", ".json", "" };

    /// <summary>Resolves "Localization/values-fr/strings" to its file; null when it does not exist or leaves the folder.</summary>
    public static string? ResolvePath(string path, IReadOnlyList<string>? extensions = null)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path)) return null;
        foreach (var ext in extensions ?? textExtensions)
        {
            var full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The text of a resource, or null when there is none (the caller decides whether that is an error).</summary>
    public static string? LoadText(string path)
    {
        var full = ResolvePath(path);
        if (full == null) return null;
        try { return File.ReadAllText(full); }
        catch (IOException e) { Log.Error($"Reading resource \"{path}\" failed: {e.Message}"); return null; }
    }

    public static byte[]? LoadBytes(string path, params string[] extensions)
    {
        var full = ResolvePath(path, extensions.Length > 0 ? extensions : new[] { "" });
        if (full == null) return null;
        try { return File.ReadAllBytes(full); }
        catch (IOException e) { Log.Error($"Reading resource \"{path}\" failed: {e.Message}"); return null; }
    }
}
