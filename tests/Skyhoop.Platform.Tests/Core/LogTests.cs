/*
 * Checks how log lines reach a file, the console and the test's own capture. The file tests add a
 * FileLogSink to the static Log, write lines, then remove and dispose the sink before looking at
 * the result. Log and Console are shared by the whole process, so whatever a test changes there is
 * put back in a finally block or in Dispose.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Core;

public sealed class LogTests : EngineTest
{
    readonly string folder = Directory.CreateTempSubdirectory("skyhoop-log-").FullName;

    /// <summary>
    /// An IOException from deleting the folder is swallowed so that cleanup can't fail a test that
    /// passed, and the base class still gets its turn.
    /// </summary>
    public override void Dispose()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void A_run_of_identical_lines_becomes_one_line_and_a_count()
    {
        string path = Path.Combine(folder, "game.log");
        var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            for (int i = 0; i < 10_000; i++) Log.Error("level file: hoops[5].radius: too big");
            Log.Info("next");
            Log.Warning("last");
            Log.Warning("last");
        }
        finally { Log.RemoveSink(sink); sink.Dispose(); }

        // Cuts off the 24-character prefix that starts each line. The first of the 10,000 errors
        // is written in full and the other 9,999 become the count. The run of "last" has no
        // different line after it, so its count is written only when the sink is closed.
        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        Assert.Equal(new[]
        {
            "[error] level file: hoops[5].radius: too big", "… repeated 9,999 times", "next", "[warn] last", "… repeated 1 times",
        }, lines);
        // the test's own capture still sees every line
        Assert.Equal(10_000, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_console_line_and_never_throws()
    {
        if (!File.Exists("/dev/full")) return;   // the device that is always full exists on Linux
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        try
        {
            var sink = new FileLogSink("/dev/full");
            Log.AddSink(sink);
            Log.Info("first");
            Log.Info("second");
            Log.RemoveSink(sink);
            sink.Dispose();
            sink.Dispose();
        }
        finally { Console.SetError(before); }
        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two log calls and two Dispose calls together may produce one line only, and it has to
        // name the path.
        Assert.Contains("/dev/full", Assert.Single(said));
    }

    [Theory]
    [InlineData(LogLevel.Warning, "[warn] w|[error] e")]
    [InlineData(LogLevel.Debug, "[debug] d|i|[warn] w|[error] e")]
    public void The_console_shows_warnings_and_errors_unless_verbose(LogLevel level, string expected)
    {
        Log.ConsoleLevel = level;
        Log.ConsoleEnabled = true;
        var out_ = new StringWriter();
        var (o, e) = (Console.Out, Console.Error);
        // Output and error go to one writer, so the order of the lines can be checked whichever
        // stream each one uses.
        Console.SetOut(out_);
        Console.SetError(out_);
        try
        {
            Log.Debug("d");
            Log.Info("i");
            Log.Warning("w");
            Log.Error("e");
        }
        finally { Console.SetOut(o); Console.SetError(e); Log.ConsoleEnabled = false; }
        Assert.Equal(expected.Split('|'), out_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }
}
