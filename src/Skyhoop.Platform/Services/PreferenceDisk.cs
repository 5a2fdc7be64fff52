namespace Skyhoop.Platform;

/// <summary>
/// The file operations the preference store makes, behind one seam so tests can make the disk
/// fail on demand (a full disk, a read error, a folder that cannot be made), which file modes
/// cannot do for a process that runs as root.
/// </summary>
internal class PreferenceDisk
{
    public static readonly PreferenceDisk Real = new();

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);
    public virtual bool FileExists(string path) => File.Exists(path);
    public virtual bool FolderExists(string path) => Directory.Exists(path);
    public virtual long Length(string path) => new FileInfo(path).Length;
    public virtual byte[] Read(string path) => File.ReadAllBytes(path);
    public virtual void Move(string from, string to) => File.Move(from, to);
    public virtual void TryDelete(string path) => AtomicFile.TryDelete(path);
    public virtual void WriteAtomic(string path, byte[] data, string? backupPath, Action<string>? beforeCommit)
        => AtomicFile.Write(path, data, backupPath, beforeCommit);
}
