using System.Text;

namespace Skyhoop.Platform;

/// <summary>How much a line matters. Debug lines (per-frame traces) go to the log file only.</summary>
public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context);

/// <summary>Where log lines go: console, file, test capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine log. Messages are kept verbatim: tests assert the game's log lines.</summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new() { new ConsoleLogSink() };
    static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Console output can be silenced (benchmarks, bulk simulations); other sinks still see every line.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The least a line must matter to reach the console: warnings, or everything with --verbose.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public static void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, ContextName(context));
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                if (sinks[i] is ConsoleLogSink && (!ConsoleEnabled || level < ConsoleLevel)) continue;
                sinks[i].Write(entry);
            }
        }
    }

    static string? ContextName(object? context) => context switch
    {
        null => null,
        GameObject go => go.name,
        Component c => c.gameObject.name,
        _ => context.ToString(),
    };

    /// <summary>Collects log lines until disposed (tests).</summary>
    public static LogCapture Capture() => new();

    internal static string Format(in LogEntry e)
    {
        var sb = new StringBuilder();
        sb.Append(e.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "" });
        sb.Append(e.Message);
        if (e.Context != null) sb.Append(" (").Append(e.Context).Append(')');
        return sb.ToString();
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    RepeatedLines repeats;

    public void Write(in LogEntry entry)
    {
        var w = entry.Level <= LogLevel.Info ? Console.Out : Console.Error;
        if (repeats.Swallow(entry, out var summary)) return;
        if (summary != null) w.WriteLine(summary);
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>
/// Turns a run of identical lines into the first line and one "… repeated N times" line, so a
/// fault that repeats every frame cannot bury everything else or rotate the log away.
/// </summary>
internal struct RepeatedLines
{
    LogEntry last;
    int repeats;

    /// <summary>True when <paramref name="entry"/> repeats the previous line; otherwise the summary of the run it ends, if any.</summary>
    public bool Swallow(in LogEntry entry, out string? summary)
    {
        summary = null;
        if (repeats >= 0 && entry == last && last.Message != null)
        {
            repeats++;
            return true;
        }
        summary = Summary();
        last = entry;
        repeats = 0;
        return false;
    }

    /// <summary>The line that closes a run of repeats, or null when the last line was not repeated.</summary>
    public string? Summary() => repeats > 0 ? "… repeated " + repeats.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " times" : null;

    public void Reset() => repeats = 0;
}

public sealed class LogCapture : ILogSink, IDisposable
{
    readonly List<LogEntry> entries = new();
    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Messages => Entries.Select(e => e.Message);
    public IEnumerable<string> Of(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public bool Contains(string message) => Messages.Contains(message);
    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);
    public void Clear() { lock (entries) entries.Clear(); }

    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }
    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// Appends to a log file, rotating it once it grows past a limit so a long session cannot fill the
/// disk. A file that cannot be written (a full disk) is dropped with one console line: the log
/// never takes the game, or its exit code, down with it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly string path;
    readonly long maxBytes;
    StreamWriter? writer;
    RepeatedLines repeats;

    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Rotate(force: false);
        writer = Open();
    }

    StreamWriter Open() => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };

    void Rotate(bool force)
    {
        if (!File.Exists(path)) return;
        if (!force && new FileInfo(path).Length < maxBytes) return;
        string old = path + ".1";
        File.Move(path, old, overwrite: true);
    }

    public void Write(in LogEntry entry)
    {
        if (writer == null) return;
        if (repeats.Swallow(entry, out var summary)) return;
        try
        {
            if (summary != null) Line(summary);
            Line(Log.Format(entry));
            if (writer.BaseStream.Length > maxBytes)
            {
                writer.Dispose();
                Rotate(force: true);
                writer = Open();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Drop(e);
        }
    }

    void Line(string text)
    {
        writer!.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff "));
        writer.WriteLine(text);
    }

    void Drop(Exception e)
    {
        var w = writer;
        writer = null;
        // the writer still holds what it could not write: let it go without a last flush
        try { w?.BaseStream.Dispose(); } catch (Exception) { }
        try { Console.Error.WriteLine($"[warn] The log file '{path}' cannot be written ({e.Message}); logging to it stops"); } catch (IOException) { }
    }

    public void Dispose()
    {
        if (writer == null) return;
        try
        {
            var summary = repeats.Summary();
            if (summary != null) Line(summary);
            writer.Dispose();
            writer = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Drop(e);
        }
    }
}
