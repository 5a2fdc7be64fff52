/*
 * Covers both sides of a shared-out simulation. RunGame starts the built game as a child process
 * and parses each line of its output as JSON, which shows the order seen from outside. The other
 * test plays the job process itself, calling RunCommand with "-" so that the levels come from a
 * reader.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Skyhoop.Tests.Commands;

/// <summary>"--simulate" in several processes: the lines come back in the order asked, whoever finished first.</summary>
public class SimulationJobsTests : GameTest
{
    static (int exit, List<JsonElement> lines) RunGame(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Skyhoop.exe" : "Skyhoop");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Drained in the background while standard output is read: if one pipe filled up unread,
        // the child would block on it and never finish.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        // The exit code can be read only once the process has ended.
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        _ = stderr.Result;
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (p.ExitCode, lines);
    }

    [Fact]
    public void Levels_shared_out_to_job_processes_come_back_in_the_order_asked()
    {
        // the longest level first: with two jobs the later ones finish before it
        var (exit, lines) = RunGame("--simulate", "0:40,0:2,0:1", "--jobs", "2", "--max-seconds", "2");
        Assert.Equal(1, exit);   // nobody flies: every run times out
        Assert.Equal(new[] { "0:40", "0:2", "0:1" }, lines.Select(l => $"{l.GetProperty("mode").GetInt32()}:{l.GetProperty("level").GetInt32()}"));
        Assert.All(lines, l => Assert.Equal("timeout", l.GetProperty("result").GetString()));
    }

    [Fact]
    public void A_job_process_answers_each_level_it_is_handed_with_one_line()
    {
        var input = new StringReader("0:2\nnonsense\n\n0:1\n");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, LevelSimulation.RunCommand("-", SimPilot.Nobody, 1f, output, error, input: input));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four input lines give three answers: the empty line is skipped, while the malformed one
        // gets an error line in its place, so answers still match requests by position.
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"level\":2", lines[0]);
        Assert.Contains("\"error\"", lines[1]);
        Assert.Contains("\"level\":1", lines[2]);
        Assert.Contains("\"nonsense\" is not MODE:LEVEL", error.ToString());
    }
}
