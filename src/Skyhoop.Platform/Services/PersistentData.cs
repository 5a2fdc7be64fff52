namespace Skyhoop.Platform;

/// <summary>
/// Files of the persistent data folder (<see cref="AppPaths.Data"/>). Every name goes through
/// <see cref="SafeFileName"/> first: names come from downloaded feeds and URLs, and none of them
/// may reach outside the folder.
/// </summary>
public static class PersistentData
{
    /// <summary>The folder itself; created on the first write.</summary>
    public static string Folder => AppPaths.Data;

    /// <summary>
    /// Reduces a name from outside input to a bare file name inside the folder: everything up to
    /// the last '/' or '\' is dropped, control characters become '_'. A name with nothing usable
    /// left (empty, only dots or blanks, a trailing separator) is refused with <see cref="ArgumentException"/>.
    /// </summary>
    public static string SafeFileName(string name)
    {
        if (name is null) throw new ArgumentNullException(nameof(name));
        int cut = name.LastIndexOfAny(['/', '\\']);
        string bare = cut >= 0 ? name[(cut + 1)..] : name;
        if (bare.AsSpan().IndexOfAnyInRange('\0', '\x1f') >= 0 || bare.Contains('\x7f'))
        {
            var chars = bare.ToCharArray();
            for (int i = 0; i < chars.Length; i++) if (chars[i] < ' ' || chars[i] == '\x7f') chars[i] = '_';
            bare = new string(chars);
        }
        if (bare.Trim().Trim('.').Trim().Length == 0)
            throw new ArgumentException($"\"{Printable(name)}\" holds no usable file name", nameof(name));
        return bare;
    }

    /// <summary>The full path of a file of the folder.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, SafeFileName(name));

    /// <summary>False for a missing file and for a name that cannot be a file of the folder.</summary>
    public static bool Exists(string name)
    {
        if (!TrySafe(name, out var bare)) return false;
        return File.Exists(Path.Combine(Folder, bare));
    }

    public static byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>Replaces the file whole: a crash mid-write leaves the previous contents.</summary>
    public static void WriteAllBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        AtomicFile.Write(PathOf(name), bytes);
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public static void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>Local last-write time; <see cref="FileNotFoundException"/> when the file does not exist.</summary>
    public static DateTime GetLastWriteTime(string name) => GetLastWriteTimeUtc(name).ToLocalTime();

    public static DateTime GetLastWriteTimeUtc(string name)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) throw new FileNotFoundException($"Could not find file '{path}'", path);
        return File.GetLastWriteTimeUtc(path);
    }

    /// <summary>Sets the last-write time (local or UTC by the value's kind); <see cref="FileNotFoundException"/> when the file does not exist.</summary>
    public static void SetLastWriteTime(string name, DateTime time)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) throw new FileNotFoundException($"Could not find file '{path}'", path);
        if (time.Kind == DateTimeKind.Utc) File.SetLastWriteTimeUtc(path, time);
        else File.SetLastWriteTime(path, time);
    }

    /// <summary>Bare names of the folder's own files (no subfolders), in ordinal order; empty when the folder does not exist.</summary>
    public static string[] ListTopLevelFiles()
    {
        if (!Directory.Exists(Folder)) return [];
        var names = Directory.GetFiles(Folder, "*", SearchOption.TopDirectoryOnly)
            .Select(p => Path.GetFileName(p))
            .ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    static bool TrySafe(string name, out string bare)
    {
        try { bare = SafeFileName(name); return true; }
        catch (ArgumentException) { bare = ""; return false; }
    }

    internal static string Printable(string s)
    {
        if (s.Length > 200) s = s[..200] + "…";
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c < ' ' || c == '\x7f') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
