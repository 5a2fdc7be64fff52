using System.Diagnostics;
using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>
/// The services on a headless engine with their own data folder, a loopback feed server and
/// collector, analytics allowed towards that collector, and a loop that runs frames against the
/// real clock (the network is real) while timing each frame.
/// </summary>
public abstract class ServiceTest : GameTest
{
    protected readonly FeedServer server = new();
    protected readonly string dataRoot = Directory.CreateTempSubdirectory("skyhoop-services-").FullName;
    readonly string? previousRoot;
    /// <summary>The longest frame seen by <see cref="RunUntil"/>, and how many frames it ran.</summary>
    protected double LongestFrameMs;
    protected int FramesRun;

    protected ServiceTest()
    {
        previousRoot = AppPaths.Root;
        AppPaths.Root = dataRoot;
        Application.forcedLanguage = "English";
        AllowAnalytics();
    }

    protected void AllowAnalytics()
    {
        PlayerPrefs.SetString(PrefKeys.AnalyticsCollector, server.BaseUrl);
        PlayerPrefs.SetInt(PrefKeys.AnalyticsConsent, 1);
        PlayerPrefs.SetString(PrefKeys.AnalyticsProperty, "UA-12345678-01");
    }

    /// <summary>A cross-promotion service reading both sets from <paramref name="feedUrl"/>, started.</summary>
    protected VUD_Manager StartService(string feedUrl, Action<VUD_Manager>? configure = null)
    {
        engine.BeginBuild();
        var vud = new GameObject("Services").AddComponent<VUD_Manager>();
        vud.BundleID = StaticBits.bundleID;
        vud.VUD_AdURL = vud.VUD_AdURL_Backscreen = feedUrl;
        configure?.Invoke(vud);
        engine.EndBuild();
        return vud;
    }

    protected static bool Settled(VUD_Manager v) => (v.Main_VUDReady || v.Main_VUDFailed) && (v.Backscreen_VUDReady || v.Backscreen_VUDFailed);

    /// <summary>Runs frames until <paramref name="done"/> or <paramref name="seconds"/> of real time; false on time-out.</summary>
    protected bool RunUntil(Func<bool> done, float seconds = 15f)
    {
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame.Restart();
            engine.Frame(1f / 60f);
            FramesRun++;
            LongestFrameMs = Math.Max(LongestFrameMs, frame.Elapsed.TotalMilliseconds);
            if (done()) return true;
            Thread.Sleep(4);
        }
        return false;
    }

    /// <summary>Waits (running frames) until the collector has a hit containing every text given.</summary>
    protected string? WaitForHit(params string[] parts)
    {
        string? found = null;
        RunUntil(() => (found = server.Hits.FirstOrDefault(h => parts.All(p => h.Contains(p, StringComparison.Ordinal)))) != null, 5f);
        return found;
    }

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        engine.Frame(1f / 60f);
        server.Dispose();
        if (previousRoot != null) AppPaths.Root = previousRoot;
        Application.forcedLanguage = null;
        ServiceSettings.FeedOverride = null;
        try { Directory.Delete(dataRoot, true); } catch (IOException) { }
        base.Dispose();
    }
}
