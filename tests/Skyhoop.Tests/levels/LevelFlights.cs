using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Skyhoop.Tests.Levels;

/// <summary>
/// Every level flown by the autopilot and by the keyboard pilot, once per test run. The engine is
/// one per process, so the flights run in several copies of the built game ("--simulate" with a
/// share of the levels each) side by side; the first test that asks waits for all of them.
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
        var game = Path.Combine(AppContext.BaseDirectory, "Skyhoop.dll");
        var limits = GameContent.CreateModes();
        // longest first into the emptiest process, by the level's time limit
        var jobs = Levels()
            .SelectMany(l => new[] { (pilot: SimPilot.Autopilot, l.mode, l.level), (pilot: SimPilot.Keyboard, l.mode, l.level) })
            .OrderByDescending(j => Cost(limits, j.mode, j.level)).ToList();
        // per pilot: half the machine's cores, at most six
        int processes = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        flights.Processes = processes;
        var bins = Enumerable.Range(0, processes * 2).Select(_ => (cost: 0f, runs: new List<(int mode, int level)>())).ToArray();
        // one half of the processes per pilot, so each command line names one pilot
        foreach (var j in jobs)
        {
            int first = j.pilot == SimPilot.Autopilot ? 0 : processes;
            int best = first;
            for (int i = first; i < first + processes; i++) if (bins[i].cost < bins[best].cost) best = i;
            bins[best].cost += Cost(limits, j.mode, j.level);
            bins[best].runs.Add((j.mode, j.level));
        }
        var started = new List<(Process p, Task<string> output, Task<string> error, string args)>();
        for (int i = 0; i < bins.Length; i++)
        {
            if (bins[i].runs.Count == 0) continue;
            string target = string.Join(",", bins[i].runs.Select(r => $"{r.mode}:{r.level}"));
            string args = $"\"{game}\" --simulate {target} {(i < processes ? "--autopilot" : "--keyboard")} --max-seconds 600";
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", args)
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            var p = Process.Start(info)!;
            started.Add((p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync(), args));
        }
        foreach (var (p, output, error, args) in started)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                p.Kill(entireProcessTree: true);
                flights.Problems.Add($"a game process did not finish in 10 minutes: {args}");
            }
            foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!line.StartsWith('{')) continue;
                var r = SimulationResult.FromJson(line);
                flights.Results[(r.Pilot, r.Mode, r.Level)] = r;
            }
            if (p.ExitCode is not (0 or 1)) flights.Problems.Add($"exit {p.ExitCode}: {error.Result.Trim()}");
            else if (error.Result.Trim().Length > 0) flights.Problems.Add(error.Result.Trim());
            p.Dispose();
        }
        flights.Took = clock.Elapsed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level flights: {flights.Results.Count} runs in {processes * 2} processes, {flights.Took.TotalSeconds:0.0} s"));
        return flights;
    }

    static float Cost(List<GamemodeInfo> modes, int mode, int level)
    {
        if (mode < 0 || mode >= modes.Count || modes[mode].PlaneType != PlaneTypes.Arcade) return 100f;
        var table = Motorcycle_Controller.TimeTable(mode);
        return level >= 1 && level <= table.Length ? table[level - 1] : 100f;
    }
}
