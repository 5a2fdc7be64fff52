using System.Runtime.InteropServices;

namespace Skyhoop.Platform;

/// <summary>
/// Which local files a file URL may read: regular files (never a pipe or a device, whose reads
/// can block past any timeout) whose real location, links followed, is under the game's assets
/// or its data folder.
/// </summary>
internal static class LocalFiles
{
    /// <summary>Null when <paramref name="path"/> may be read, otherwise why not.</summary>
    public static string? WhyNotReadable(string path)
    {
        string real;
        try { real = RealPath(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"'{PersistentData.Printable(path)}' cannot be resolved: {e.Message}";
        }
        if (Directory.Exists(real)) return $"'{path}' is a folder, not a file";
        if (!File.Exists(real)) return $"File not found: {path}";
        if (!AllowedRoots().Any(root => Inside(real, root)))
            return $"'{path}' is outside the game's assets and data folders; only those may be read";
        if (!IsRegularFile(real)) return $"'{path}' is not a regular file";
        return null;
    }

    static IEnumerable<string> AllowedRoots()
    {
        foreach (var root in new[] { Resources.Root, AppPaths.Root })
        {
            string? r = null;
            try { if (Directory.Exists(root)) r = RealPath(root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
            if (r != null) yield return r;
        }
    }

    static bool Inside(string path, string root)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string withSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(withSep, cmp);
    }

    [DllImport("libc", EntryPoint = "realpath", SetLastError = true)]
    static extern IntPtr sys_realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc", EntryPoint = "free")]
    static extern void sys_free(IntPtr p);

    /// <summary>The path with every link and "..", in the folders too, resolved.</summary>
    static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows()) return full;
        IntPtr p = sys_realpath(full, IntPtr.Zero);
        if (p == IntPtr.Zero)
        {
            // a missing file has no real path: resolve its folder instead
            string? folder = Path.GetDirectoryName(full);
            if (folder == null || folder == full) return full;
            return Path.Combine(RealPath(folder), Path.GetFileName(full));
        }
        try { return Marshal.PtrToStringUTF8(p) ?? full; }
        finally { sys_free(p); }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int sys_statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int sys_stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    const int AT_FDCWD = -100;
    const uint STATX_TYPE = 1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000;

    /// <summary>
    /// .NET reports a pipe or a device as an ordinary file, so ask the system for the file's type:
    /// statx on Linux (one layout on every architecture), stat on the Mac.
    /// </summary>
    static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        var buffer = new byte[256];
        try
        {
            int mode;
            if (OperatingSystem.IsLinux())
            {
                if (sys_statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return false;
                mode = BitConverter.ToUInt16(buffer, 28);
            }
            else
            {
                // the Mac's struct stat begins with a 32-bit device and then the 16-bit mode
                if (sys_stat(path, buffer) != 0) return false;
                mode = BitConverter.ToUInt16(buffer, 4);
            }
            return (mode & S_IFMT) == S_IFREG;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
