using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>Start-up cost of the string table: read, parse, unescape, shape and index one language.</summary>
[MemoryDiagnoser]
public class LocalizationLoadBenchmarks
{
    // Thai is the largest table in bytes, Arabic also runs the shaper over every entry
    [Params("Thai", "Arabic", "English")]
    public string Language { get; set; } = "English";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
    }

    [Benchmark]
    public int LoadTable()
    {
        var engine = Engine.Current;
        engine.BeginBuild();
        var go = new GameObject("Localization");
        var loc = go.AddComponent<FPLocalization>();
        loc.forceLanguage = Language;
        engine.EndBuild();
        int count = loc.TextStrings.Count + loc.ArrayStrings.Count;
        EngineObject.DestroyImmediate(go);
        return count;
    }
}

/// <summary>The same load in a fresh process, first call included (what the player waits for at start).</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class LocalizationColdLoadBenchmarks
{
    [Benchmark]
    public int LoadThaiTableCold()
    {
        Log.ConsoleEnabled = false;
        var engine = Engine.Reset();
        engine.BeginBuild();
        var loc = new GameObject("Localization").AddComponent<FPLocalization>();
        loc.forceLanguage = "Thai";
        engine.EndBuild();
        return loc.TextStrings.Count;
    }
}

/// <summary>Lookups run every frame for HUD texts: they must not allocate.</summary>
[MemoryDiagnoser]
public class LocalizationLookupBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var engine = Engine.Reset();
        engine.BeginBuild();
        new GameObject("Localization").AddComponent<FPLocalization>().forceLanguage = "French";
        engine.EndBuild();
    }

    [Benchmark] public string GetTS() => FPLocalization.GetTS("altitudeText");
    [Benchmark] public string GetTSMissing() => FPLocalization.GetTS("no such key");
    [Benchmark] public string GetAS() => FPLocalization.GetAS("levelTitles_mode0", 23);
    [Benchmark] public string LocalizedNumbersInt() => FPLocalization.LocalizedNumbers(1234);
}
