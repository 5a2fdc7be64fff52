using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Skyhoop;

/// <summary>
/// "--simulate … --jobs N": the levels are independent, so N processes of the game fly them side
/// by side. Each job process runs "--simulate -" and is handed the next level whenever it answers
/// the last (long and short levels even out); the JSON lines are printed in the order the levels
/// were asked for, each as soon as every line before it is in. A job process that dies is
/// replaced, and the level it was flying is reported as crashed.
/// </summary>
public static class SimulationJobs
{
    /// <summary>How many times the job processes together may be started again before the rest of the levels are given up.</summary>
    const int MaxRestarts = 4;

    public static int Run(IReadOnlyList<(int mode, int level)> runs, int jobs, SimPilot pilot, float maxSeconds, TextWriter output, TextWriter error)
    {
        var lines = new string?[runs.Count];
        var ok = new bool[runs.Count];
        int next = 0, printed = 0, restarts = 0;
        var gate = new object();

        void Worker()
        {
            Process? p = null;
            try
            {
                while (true)
                {
                    int index;
                    lock (gate)
                    {
                        if (next >= runs.Count) return;
                        index = next++;
                    }
                    var (m, l) = runs[index];
                    string? answer = null;
                    try
                    {
                        p ??= Start(pilot, maxSeconds);
                        p.StandardInput.WriteLine($"{m}:{l}");
                        p.StandardInput.Flush();
                        answer = p.StandardOutput.ReadLine();
                    }
                    catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
                    {
                        error.WriteLine($"--simulate {m}:{l}: the job process failed: {e.Message}");
                    }
                    bool completed = answer != null && answer.Contains("\"result\":\"complete\"", StringComparison.Ordinal);
                    if (answer == null)
                    {
                        answer = Crashed(m, l, pilot);
                        p?.Dispose();
                        p = null;
                        lock (gate)
                        {
                            // a process that keeps dying must not eat every level
                            if (++restarts > MaxRestarts)
                            {
                                for (; next < runs.Count; next++) { lines[next] = Crashed(runs[next].mode, runs[next].level, pilot); }
                            }
                        }
                    }
                    lock (gate)
                    {
                        lines[index] = answer;
                        ok[index] = completed;
                        Monitor.PulseAll(gate);
                    }
                }
            }
            finally
            {
                if (p != null)
                {
                    try { p.StandardInput.Close(); p.WaitForExit(10_000); } catch (Exception e) when (e is IOException or InvalidOperationException) { }
                    p.Dispose();
                }
                lock (gate) Monitor.PulseAll(gate);
            }
        }

        var threads = new List<Thread>();
        for (int i = 0; i < jobs; i++)
        {
            var t = new Thread(Worker) { IsBackground = true, Name = $"simulation job {i + 1}" };
            threads.Add(t);
            t.Start();
        }
        lock (gate)
        {
            while (printed < runs.Count)
            {
                while (printed < runs.Count && lines[printed] != null) output.WriteLine(lines[printed++]);
                output.Flush();
                if (printed < runs.Count && !Monitor.Wait(gate, 60_000) && threads.TrueForAll(t => !t.IsAlive))
                {
                    // every worker is gone and a line is still missing: nothing more will come
                    for (int i = printed; i < runs.Count; i++) lines[i] ??= Crashed(runs[i].mode, runs[i].level, pilot);
                }
            }
        }
        foreach (var t in threads) t.Join();
        return ok.All(x => x) ? 0 : 1;
    }

    static string Crashed(int mode, int level, SimPilot pilot)
        => new SimulationResult(mode, level, "crashed", 0, 0, 0, 0, 0, 0, 0, 0, "the job process stopped") { Pilot = pilot }.ToJson();

    /// <summary>A job process of this same game: the apphost, or the runtime host with the game's assembly.</summary>
    static Process Start(SimPilot pilot, float maxSeconds)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find the game's own executable");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string name = Path.GetFileNameWithoutExtension(self);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("cannot find the game's assembly"));
        info.ArgumentList.Add("--simulate");
        info.ArgumentList.Add("-");
        if (pilot == SimPilot.Autopilot) info.ArgumentList.Add("--autopilot");
        if (pilot == SimPilot.Keyboard) info.ArgumentList.Add("--keyboard");
        info.ArgumentList.Add("--max-seconds");
        info.ArgumentList.Add(((int)MathF.Ceiling(maxSeconds)).ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("the job process did not start");
    }
}
