using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;
using Skyhoop.Tests;

namespace Skyhoop.Benchmarks;

/// <summary>
/// Frames while the banner service loads from the loopback test server (the one the fault tests
/// use): each invocation boots the service on a fresh engine, runs frames until both sets are
/// done, and the longest frame of all invocations is printed at the end ("no frame over 50 ms").
/// </summary>
[MemoryDiagnoser]
public class FeedFrameBenchmarks
{
    FeedServer server = null!;
    static double longest;
    string root = "";

    [Params("good", "trickle", "huge", "notimage")]
    public string Route = "good";

    [GlobalSetup]
    public void Setup()
    {
        server = new FeedServer();
        root = Directory.CreateTempSubdirectory("skyhoop-bench-").FullName;
        AppPaths.Root = root;
        Log.ConsoleEnabled = false;
    }

    [Benchmark]
    public double LoadBothSets()
    {
        var engine = Engine.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        engine.BeginBuild();
        var vud = new GameObject("Services").AddComponent<VUD_Manager>();
        vud.BundleID = StaticBits.bundleID;
        vud.VUD_AdURL = vud.VUD_AdURL_Backscreen = server.BaseUrl + "/" + Route + "/ad/6.json";
        engine.EndBuild();
        var frame = new Stopwatch();
        var all = Stopwatch.StartNew();
        double worst = 0;
        while (!((vud.Main_VUDReady || vud.Main_VUDFailed) && (vud.Backscreen_VUDReady || vud.Backscreen_VUDFailed)) && all.Elapsed.TotalSeconds < 20)
        {
            frame.Restart();
            engine.Frame(1f / 60f);
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        longest = Math.Max(longest, worst);
        return worst;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"feed-frames: route={Route} longest frame {longest:0.00} ms");
        server.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
