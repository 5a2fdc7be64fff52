using System.Text;

namespace Skyhoop.Platform;

public enum LogLevel { Info, Warning, Error }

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
                if (sinks[i] is ConsoleLogSink && !ConsoleEnabled) continue;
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
        sb.Append(e.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" });
        sb.Append(e.Message);
        if (e.Context != null) sb.Append(" (").Append(e.Context).Append(')');
        return sb.ToString();
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(Log.Format(entry));
    }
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

/// <summary>Appends to a log file, rotating it once it grows past a limit so a long session cannot fill the disk.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly string path;
    readonly long maxBytes;
    StreamWriter? writer;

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
        try
        {
            writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff "));
            writer.WriteLine(Log.Format(entry));
            if (writer.BaseStream.Length > maxBytes)
            {
                writer.Dispose();
                Rotate(force: true);
                writer = Open();
            }
        }
        catch (IOException)
        {
            // a full disk must not take the game down with it
        }
    }

    public void Dispose() { writer?.Dispose(); writer = null; }
}
