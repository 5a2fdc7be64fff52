using System.Diagnostics;
using Skyhoop;

// The save path's kill test: starts the game saving progress in a loop (--save-loop), kills it
// with SIGKILL at a random moment, and checks that a fresh read finds the last value the game
// reported saved, or the one after it (saved but not yet reported). Again and again, on the same
// data folder, so each run continues from what the last one left.
//   KillTest [rounds]      (default 50; exit 0 when every round held)

int rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 50;
string game = Path.Combine(AppContext.BaseDirectory, "Skyhoop.dll");
string data = Directory.CreateTempSubdirectory("skyhoop-kill-").FullName;
var rng = new Random();
int failures = 0;
try
{
    for (int round = 1; round <= rounds; round++)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--save-loop");
        start.ArgumentList.Add(data);
        using var p = Process.Start(start)!;
        int acknowledged = -1, started = -1;
        var lines = new List<string>();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                lock (lines) lines.Add(line);
                if (line.StartsWith("start ")) started = int.Parse(line[6..]);
                else if (line.StartsWith("saved ")) acknowledged = int.Parse(line[6..]);
            }
        });
        // wait until it saves, then kill it somewhere in the next few hundred saves
        var clock = Stopwatch.StartNew();
        while (acknowledged < 0 && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        Thread.Sleep(rng.Next(0, 400));
        int before = acknowledged;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(5));
        int last = acknowledged;
        if (before < 0)
        {
            Console.Error.WriteLine($"round {round}: the game never saved ({p.StandardError.ReadToEnd().Trim()})");
            failures++;
            continue;
        }
        int? read = SaveLoopCommand.ReadBack(data);
        bool ok = read == last || read == last + 1;
        Console.WriteLine($"round {round}: started at {started}, last reported {last}, read back {read?.ToString() ?? "nothing"} {(ok ? "ok" : "LOST")}");
        if (!ok) failures++;
    }
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}
Console.WriteLine(failures == 0 ? $"kill test: {rounds} rounds, nothing lost" : $"kill test: {failures} of {rounds} rounds lost data");
return failures == 0 ? 0 : 1;
