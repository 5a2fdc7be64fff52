using System.Globalization;
using System.Text;

namespace Skyhoop.Platform;

/// <summary>
/// The player's preferences in one text file (<c>preferences.txt</c>) under the folder given to
/// the constructor, its header naming the application it belongs to. Every Set/Delete rewrites the file atomically before it returns and keeps the
/// previous version as <c>preferences.txt.bak</c>. A damaged file (read, but not a preferences
/// file, or over <see cref="MaxFileBytes"/>) is moved aside with a time stamp and named in one
/// warning; then the backup is tried, then the store starts empty.
/// <para>
/// The disk never breaks the game: a write that fails keeps the new value in memory, leaves the
/// file as it was, tells <see cref="PlayerPrefs.SaveProblem"/> once, and is tried again at the
/// next write. A file that exists but cannot be read is left alone for the whole run (writing
/// would replace the player's progress with defaults): the store runs in memory and says so.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.txt";
    /// <summary>A real save is a few kilobytes; a file beyond this is not one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>No key or text value the game writes comes near this.</summary>
    public const int MaxValueChars = 256 * 1024;

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly object gate = new();
    readonly PreferenceDisk disk;
    /// <summary>Why the last write did not reach the disk; null once one does.</summary>
    string? writeProblem;
    /// <summary>Why the file could not be read; the file is then never written this run.</summary>
    string? readProblem;

    /// <summary>Folder that holds the file, its backup and any damaged copies.</summary>
    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>The file's first line: the application id and the format's version.</summary>
    public string Header { get; }

    /// <summary>Why progress is not reaching the disk right now, or null when it is.</summary>
    public string? Problem { get { lock (gate) return readProblem ?? writeProblem; } }

    /// <summary>Runs with the temp file's path after it is flushed and before it replaces the file (tests only).</summary>
    internal Action<string>? BeforeCommit { get; set; }
    /// <summary>Clock for the damaged-file stamp (tests pin it).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    public FilePreferenceStore(string folder, string appId) : this(folder, appId, PreferenceDisk.Real) { }

    internal FilePreferenceStore(string folder, string appId, PreferenceDisk disk)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        this.disk = disk;
        Header = PreferenceFileFormat.HeaderFor(appId);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        try
        {
            disk.CreateFolder(Folder);
            // a temp file left by a killed process was never committed: it is not the player's data
            disk.TryDelete(AtomicFile.TempPathFor(FilePath));
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // nothing can be written there yet; the first write tries again
            WriteFailed($"the folder '{Folder}' cannot be created: {e.Message}");
        }
        Load();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Text == null ? v.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Text != null ? v.Text : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Value(value, null));

    public void SetString(string key, string value) => Set(key, new Value(0, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.Remove(key)) return;
            Save();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            Save();
        }
    }

    /// <summary>Tries the disk again when an earlier write could not reach it.</summary>
    public void Flush()
    {
        lock (gate)
            if (writeProblem != null) Save();
    }

    void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxValueChars || value.Text?.Length > MaxValueChars)
        {
            Log.Error($"Preferences: the value of '{Shorten(key)}' is {Math.Max(key.Length, value.Text?.Length ?? 0)} characters, over the limit of {MaxValueChars}; not stored");
            return;
        }
        lock (gate)
        {
            bool had = values.TryGetValue(key, out var old);
            if (had && old == value && writeProblem == null) return; // unchanged: spare the disk
            values[key] = value;
            Save();
        }
    }

    /// <summary>Writes every value; a failure is remembered and reported, never thrown.</summary>
    void Save()
    {
        if (readProblem != null) return;
        byte[] data = PreferenceFileFormat.Write(Header, values);
        try
        {
            disk.WriteAtomic(FilePath, data, BackupPath, BeforeCommit);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            WriteFailed($"'{FilePath}' cannot be written: {e.Message}");
            return;
        }
        if (writeProblem != null)
        {
            Log.Info($"Preferences reach '{FilePath}' again");
            writeProblem = null;
        }
    }

    void WriteFailed(string why)
    {
        bool first = writeProblem == null;
        writeProblem = why;
        if (!first) return;
        Log.Error($"Progress cannot be saved: {why}; it is kept in memory and saved when the disk allows");
        PlayerPrefs.ReportProblem(this, why);
    }

    static bool IsDiskError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;

    // loading and recovery -----------------------------------------------------------------------

    void Load()
    {
        if (disk.FolderExists(FilePath))
        {
            ReadFailed($"'{FilePath}' is a folder, not a file");
            return;
        }
        if (!disk.FileExists(FilePath))
        {
            // the file can only be missing beside a backup if something outside removed it
            if (!disk.FileExists(BackupPath)) return;
            var fromBackup = TryRead(BackupPath, out var bakError, out bool bakUnreadable);
            if (fromBackup != null)
            {
                Adopt(fromBackup);
                Log.Warning($"Preferences file '{FilePath}' is missing; restored the backup '{BackupPath}'");
                Restore();
            }
            else if (bakUnreadable) Log.Warning($"Preferences file '{FilePath}' is missing and its backup cannot be read ({bakError}); starting from defaults");
            else
            {
                string aside = MoveAside(BackupPath);
                Log.Warning($"Preferences file '{FilePath}' is missing and its backup is damaged ({bakError}); moved the backup to '{aside}'; starting from defaults");
            }
            return;
        }

        var loaded = TryRead(FilePath, out var error, out bool unreadable);
        if (loaded != null)
        {
            Adopt(loaded);
            return;
        }
        if (unreadable)
        {
            ReadFailed($"'{FilePath}' cannot be read: {error}");
            return;
        }

        string damaged = MoveAside(FilePath);
        string head = $"Preferences file '{FilePath}' is damaged ({error}); moved it to '{damaged}'";
        if (!disk.FileExists(BackupPath))
        {
            Log.Warning($"{head}; no backup, starting from defaults");
            return;
        }
        var backup = TryRead(BackupPath, out var bakErr, out bool backupUnreadable);
        if (backup != null)
        {
            Adopt(backup);
            Log.Warning($"{head}; restored the backup '{BackupPath}'");
            Restore();
            return;
        }
        if (backupUnreadable)
        {
            Log.Warning($"{head}; the backup cannot be read ({bakErr}); starting from defaults");
            return;
        }
        string bakAside = MoveAside(BackupPath);
        Log.Warning($"{head}; the backup is damaged too ({bakErr}) and was moved to '{bakAside}'; starting from defaults");
    }

    void ReadFailed(string why)
    {
        readProblem = why;
        Log.Error($"Progress cannot be saved: {why}; the file is left as it is and this run keeps progress in memory only");
        PlayerPrefs.ReportProblem(this, why);
    }

    void Adopt(Dictionary<string, Value> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
    }

    /// <summary>Writes the recovered values back as the main file so the next start is clean.</summary>
    void Restore()
    {
        try { disk.WriteAtomic(FilePath, PreferenceFileFormat.Write(Header, values), null, null); }
        catch (Exception e) when (IsDiskError(e))
        {
            WriteFailed($"the restored preferences cannot be written to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>
    /// The file's entries, or null with the reason: <paramref name="unreadable"/> when the disk would
    /// not give the bytes (the file may be fine), false when they were read and are not a preferences file.
    /// </summary>
    Dictionary<string, Value>? TryRead(string path, out string error, out bool unreadable)
    {
        error = "";
        unreadable = false;
        byte[] bytes;
        try
        {
            long length = disk.Length(path);
            if (length > MaxFileBytes)
            {
                error = $"{length} bytes, over the limit of {MaxFileBytes} for a preferences file";
                return null;
            }
            bytes = disk.Read(path);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            error = e.Message;
            unreadable = true;
            return null;
        }
        try { return PreferenceFileFormat.Read(Header, bytes); }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Renames a damaged file to name.damaged-yyyyMMdd-HHmmss (never over another one); returns where it went.</summary>
    string MoveAside(string path)
    {
        string stamp = Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; disk.FileExists(target) || disk.FolderExists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            disk.Move(path, target);
            return target;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            return $"nowhere: the move failed ({e.Message})";
        }
    }

    internal readonly record struct Value(int Int, string? Text);
}

/// <summary>
/// The preference file's text: a header line, one line per entry, and an end line with the entry
/// count, so a truncated or edited file is recognised instead of half-loaded.
/// <code>
/// myapp-preferences 1
/// i	numLoads	12
/// s	DeviceID	-1234
/// end	2
/// </code>
/// Keys and strings escape backslash, tab, line breaks, other control characters and lone
/// surrogates as \\, \t, \n, \r and \uXXXX; everything else is stored as UTF-8.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>The header of an application's file: its id, "-preferences" and the format's version.</summary>
    public static string HeaderFor(string appId) => appId + "-preferences 1";
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(string header, Dictionary<string, FilePreferenceStore.Value> values)
    {
        var sb = new StringBuilder(64 + values.Count * 32);
        sb.Append(header).Append('\n');
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = values[key];
            sb.Append(v.Text == null ? 'i' : 's').Append('\t');
            Escape(sb, key);
            sb.Append('\t');
            if (v.Text == null) sb.Append(v.Int.ToString(CultureInfo.InvariantCulture));
            else Escape(sb, v.Text);
            sb.Append('\n');
        }
        sb.Append("end\t").Append(keys.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(sb.ToString());
    }

    public static Dictionary<string, FilePreferenceStore.Value> Read(string header, byte[] bytes)
    {
        string text = StrictUtf8.GetString(bytes);
        var lines = text.Split('\n');
        if (lines.Length < 3 || lines[0] != header) throw new FormatException("not a preferences file (bad header)");
        if (lines[^1] != "") throw new FormatException("the last line is incomplete");
        var result = new Dictionary<string, FilePreferenceStore.Value>(StringComparer.Ordinal);
        int last = lines.Length - 2; // the end line
        for (int i = 1; i < last; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length != 3 || (parts[0] != "i" && parts[0] != "s"))
                throw new FormatException($"line {i + 1} is not an entry");
            string key = Unescape(parts[1], i + 1);
            FilePreferenceStore.Value value;
            if (parts[0] == "i")
            {
                if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    throw new FormatException($"line {i + 1} has a bad integer");
                value = new(n, null);
            }
            else value = new(0, Unescape(parts[2], i + 1));
            if (!result.TryAdd(key, value)) throw new FormatException($"line {i + 1} repeats a key");
        }
        var end = lines[last].Split('\t');
        if (end.Length != 2 || end[0] != "end" || !int.TryParse(end[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            throw new FormatException("the end line is missing (the file is truncated)");
        if (count != result.Count) throw new FormatException($"the end line counts {count} entries but the file holds {result.Count}");
        return result;
    }

    static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < ' ' || c == '\x7f' || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
        }
    }

    static string Unescape(string s, int line)
    {
        if (s.IndexOf('\\') < 0)
        {
            foreach (char c in s) if (c < ' ' || c == '\x7f') throw new FormatException($"line {line} holds a raw control character");
            return s;
        }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c < ' ' || c == '\x7f') throw new FormatException($"line {line} holds a raw control character");
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) throw new FormatException($"line {line} ends inside an escape");
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) throw new FormatException($"line {line} has a short \\u escape");
                    int code = 0;
                    for (int k = 1; k <= 4; k++)
                    {
                        char h = s[i + k];
                        if (!char.IsAsciiHexDigit(h)) throw new FormatException($"line {line} has a bad \\u escape");
                        code = code * 16 + (h <= '9' ? h - '0' : (h | 0x20) - 'a' + 10);
                    }
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: throw new FormatException($"line {line} has an unknown escape \\{s[i]}");
            }
        }
        return sb.ToString();
    }
}
