using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The on-disk cache of banner pictures: a folder of its own under the persistent data folder, so
/// that cleaning it can never touch the player's preferences, logs or anything else. File names
/// come from feed URLs; every name is reduced to a plain file name of this folder.
/// </summary>
public static class BannerCache
{
    public const string FolderName = "banners";
    /// <summary>Longest cache file name; longer names are cut (the stamp and extension kept).</summary>
    public const int MaxNameLength = 96;

    /// <summary>The cache folder; the test's or the player's data folder decides where it is.</summary>
    public static string Folder => Path.Combine(AppPaths.Data, FolderName);

    static readonly HashSet<string> deviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CLOCK$", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>What the cache writes: name, "_", stamp, extension; only such files are ever cleaned.</summary>
    static readonly Regex cacheName = new(@"^[A-Za-z0-9][A-Za-z0-9._-]*_-?[0-9]+(\.[A-Za-z0-9]{1,8})?$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The cache file name of an image URL (its part before "?") and stamp: the URL's file name
    /// without extension, "_", the stamp and the extension ("…/banner.png" and 12 → "banner_12.png").
    /// Characters other than letters, digits, '.', '-' and '_' become '_'; a name that would start
    /// with a dot, name a device or be empty is prefixed; an over-long name is cut.
    /// </summary>
    public static string FileNameFor(string baseUrl, int stamp)
    {
        baseUrl ??= "";
        int cut = Math.Max(baseUrl.LastIndexOf('/'), baseUrl.LastIndexOf('\\'));
        string file = cut >= 0 ? baseUrl[(cut + 1)..] : baseUrl;
        int hash = file.IndexOfAny(['#', '?']);
        if (hash >= 0) file = file[..hash];
        string ext = Path.GetExtension(file);
        string name = ext.Length > 0 ? file[..^ext.Length] : file;
        if (ext.Length > 9 || !Regex.IsMatch(ext, @"^\.[A-Za-z0-9]+$")) { name = file; ext = ""; }

        name = Clean(name);
        if (name.Length == 0 || name[0] is '.' or '-' or '_' || deviceNames.Contains(name.Split('.')[0])) name = "b" + name;
        string tail = "_" + stamp.ToString(CultureInfo.InvariantCulture) + ext.ToLowerInvariant();
        if (name.Length + tail.Length > MaxNameLength) name = name[..(MaxNameLength - tail.Length)];
        return name + tail;
    }

    static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        // no ".." anywhere: the name is a file of the folder, never a step out of it
        string r = sb.ToString();
        while (r.Contains("..")) r = r.Replace("..", "._");
        return r;
    }

    /// <summary>The full path of a cache file name, or null when the name is not a plain file of the folder.</summary>
    public static string? PathOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(['/', '\\', '\0']) >= 0 || fileName.Contains("..")) return null;
        string folder = Path.GetFullPath(Folder);
        string full = Path.GetFullPath(Path.Combine(folder, fileName));
        return Path.GetDirectoryName(full) == folder ? full : null;
    }

    public static bool IsCacheFileName(string fileName) => cacheName.IsMatch(fileName);

    /// <summary>Writes a picture into the cache (through a temporary file, so a crash never leaves half a picture).</summary>
    public static void Write(string fileName, byte[] bytes)
    {
        string path = PathOf(fileName) ?? throw new ArgumentException($"\"{fileName}\" is not a cache file name", nameof(fileName));
        Directory.CreateDirectory(Folder);
        string temp = path + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Deletes the cache files last used <paramref name="maxAge"/> or longer ago; only files of the
    /// cache folder whose names the cache itself writes. Returns how many were deleted, or -1 when
    /// the folder holds no file at all.
    /// </summary>
    public static int Clean(TimeSpan maxAge, DateTime nowUtc)
    {
        if (!Directory.Exists(Folder)) return -1;
        var files = Directory.GetFiles(Folder, "*", SearchOption.TopDirectoryOnly);
        if (files.Length == 0) return -1;
        int deleted = 0;
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            if (!IsCacheFileName(name) && !name.EndsWith(".part", StringComparison.Ordinal)) continue;
            try
            {
                if (nowUtc - File.GetLastWriteTimeUtc(path) < maxAge) continue;
                File.Delete(path);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Banner cache: could not remove {name}: {e.Message}");
            }
        }
        return deleted;
    }
}
