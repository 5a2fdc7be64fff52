using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// Every level flown by the autopilot and by the keyboard pilot, once per test run. The engine is
/// one per process, so the built game flies them ("--simulate … --jobs N", one game per pilot,
/// each sharing the levels out to its job processes) side by side; the first test that asks waits
/// for all of them.
/// </summary>
public static class LevelFlights
{
    static readonly Lazy<Flights> all = new(Fly, LazyThreadSafetyMode.ExecutionAndPublication);

    public sealed class Flights
    {
        public readonly ConcurrentDictionary<(SimPilot pilot, int mode, int level), SimulationResult> Results = new();
        public readonly List<string> Problems = new();
        public TimeSpan Took;
        public int Processes;
    }

    /// <summary>The levels there are files for, as (mode, level).</summary>
    public static IEnumerable<(int mode, int level)> Levels()
    {
        foreach (var r in LevelLoader.LoadAll(LevelContent.DefaultFolder))
            if (LevelLoader.TryParseFileName(r.File, out int mode, out int level)) yield return (mode, level);
    }

    public static Flights All => all.Value;

    /// <summary>The flight of one level by one pilot; fails the test with what went wrong when it never reported.</summary>
    public static SimulationResult Get(SimPilot pilot, int mode, int level)
    {
        var f = All;
        if (f.Results.TryGetValue((pilot, mode, level), out var r)) return r;
        throw new Xunit.Sdk.XunitException($"no {pilot} flight of {mode}:{level} came back; {string.Join("; ", f.Problems)}");
    }

    static Flights Fly()
    {
        var flights = new Flights();
        var clock = Stopwatch.StartNew();
        var modes = GameContent.CreateModes();
        // longest first: the job processes take the next level as they finish, so the long ones
        // must not be left for the end
        string target = string.Join(",", Levels().OrderByDescending(l => Cost(modes, l.mode, l.level)).Select(l => $"{l.mode}:{l.level}"));
        // one game per pilot, each sharing its levels out to job processes: half the cores each
        int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        flights.Processes = 2 * jobs;
        var games = new[] { "--autopilot", "--keyboard" }.Select(pilot =>
        {
            var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Skyhoop.exe" : "Skyhoop"))
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { "--simulate", target, pilot, "--max-seconds", "600", "--jobs", jobs.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            return (p, output: p.StandardOutput.ReadToEndAsync(), error: p.StandardError.ReadToEndAsync(), pilot);
        }).ToList();
        foreach (var (p, output, error, pilot) in games)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                p.Kill(entireProcessTree: true);
                flights.Problems.Add($"the {pilot} flights did not finish in 10 minutes");
            }
            foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!line.StartsWith('{')) continue;
                var r = SimulationResult.FromJson(line);
                flights.Results[(r.Pilot, r.Mode, r.Level)] = r;
            }
            // exit 1 is a level that did not complete, which its own test reports
            if (p.ExitCode is not (0 or 1)) flights.Problems.Add($"{pilot}: exit {p.ExitCode}: {error.Result.Trim()}");
            p.Dispose();
        }
        flights.Took = clock.Elapsed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level flights: {flights.Results.Count} runs in {flights.Processes} job processes, {flights.Took.TotalSeconds:0.0} s"));
        return flights;
    }

    static float Cost(List<GamemodeInfo> modes, int mode, int level)
    {
        if (mode < 0 || mode >= modes.Count) return 100f;
        if (modes[mode].PlaneType == PlaneTypes.Cockpit)
            return level >= 1 && level <= CockpitTemplates.TimeLimits.Length ? CockpitTemplates.TimeLimits[level - 1] : 100f;
        if (modes[mode].PlaneType != PlaneTypes.Arcade) return 100f;
        var table = Motorcycle_Controller.TimeTable(mode);
        return level >= 1 && level <= table.Length ? table[level - 1] : 100f;
    }
}
