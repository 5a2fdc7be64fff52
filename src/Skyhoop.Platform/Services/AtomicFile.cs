using System.Runtime.InteropServices;

namespace Skyhoop.Platform;

/// <summary>
/// Writes that reach disk whole or not at all: the bytes go to a temp file in the same folder,
/// are flushed to the device, and the temp file is renamed over the target. A reader (or the
/// next start after a crash) sees either the old file or the new one, never a mix.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temp file a write goes through; lives next to the target so the rename stays on one file system.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/>. When <paramref name="backupPath"/>
    /// is given, the previous file is kept there. <paramref name="beforeCommit"/> runs after the temp
    /// file is on disk and before the rename (tests use it to fail at the worst moment).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath = null, Action<string>? beforeCommit = null)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke(temp);
            if (backupPath != null && File.Exists(path))
                File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // the rename itself lives in the folder's entry list: flush that too, or a power cut may undo it
        SyncFolder(folder);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    const int O_RDONLY = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int sys_open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int sys_fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int sys_close(int fd);

    static bool folderSyncUnavailable;

    /// <summary>Best effort: .NET has no call to flush a directory, so ask libc where there is one.</summary>
    static void SyncFolder(string folder)
    {
        if (folderSyncUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = sys_open(folder, O_RDONLY);
            if (fd < 0) return;
            sys_fsync(fd);
            sys_close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            folderSyncUnavailable = true;
        }
    }
}
