using System.Security.Cryptography;

namespace Skyhoop.Platform;

/// <summary>
/// The files under the assets folder that native decoders read (fonts, the window icon) are the
/// ones the game shipped: each is checked against the SHA-256 list in assets/manifest.sha256
/// before a native library sees it. A file that differs is not handed over (the caller falls
/// back), so a damaged or swapped file cannot crash the process inside a native decoder.
/// </summary>
public static class ShippedFiles
{
    public const string ManifestName = "manifest.sha256";

    static Dictionary<string, string>? manifest;
    static string? manifestRoot;
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// True when <paramref name="bytes"/> may go to a native decoder: the file is outside the assets
    /// (the game's own choice, not a shipped file) or matches the manifest.
    /// </summary>
    public static bool MayDecode(string fullPath, ReadOnlySpan<byte> bytes)
    {
        string root = Path.GetFullPath(Resources.Root);
        string full = Path.GetFullPath(fullPath);
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) return true;
        string relative = full[prefix.Length..].Replace('\\', '/');
        var list = Manifest(root);
        if (list == null) return true;
        if (!list.TryGetValue(relative, out var expected))
        {
            WarnOnce(relative, $"\"{relative}\" is not in the assets' {ManifestName}; it is not read");
            return false;
        }
        string actual = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (actual == expected) return true;
        WarnOnce(relative, $"\"{relative}\" differs from the file the game shipped (damaged or replaced); it is not read");
        return false;
    }

    static Dictionary<string, string>? Manifest(string root)
    {
        lock (warned)
        {
            if (manifest != null && manifestRoot == root) return manifest;
            manifestRoot = root;
            string path = Path.Combine(root, ManifestName);
            try { manifest = Parse(File.ReadAllLines(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WarnOnce(ManifestName, $"The assets' {ManifestName} cannot be read ({e.Message}); shipped files are not checked");
                manifest = null;
            }
            return manifest;
        }
    }

    /// <summary>Lines as sha256sum writes them: the hash, two spaces, the path relative to the assets.</summary>
    public static Dictionary<string, string> Parse(IEnumerable<string> lines)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (line.Length < 66 || line[64] != ' ') continue;
            string name = line[66..].Trim();
            if (name.StartsWith('*')) name = name[1..];
            d[name] = line[..64].ToLowerInvariant();
        }
        return d;
    }

    static void WarnOnce(string key, string message)
    {
        lock (warned)
            if (warned.Add(key)) Log.Warning(message);
    }

    internal static void ForgetForTests()
    {
        lock (warned) { manifest = null; manifestRoot = null; warned.Clear(); }
    }
}
