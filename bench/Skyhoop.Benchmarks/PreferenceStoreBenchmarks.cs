using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// What one durable preference write costs (temp file, flush to disk, rename, backup link) with a
/// store the size of a real save: a few dozen keys and two ~2 KB escaped progress records.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    string folder = "";
    FilePreferenceStore store = null!;
    string record = "";
    int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("skyhoop-bench-").FullName;
        store = new FilePreferenceStore(folder, GameHostOptions.AppId);
        var rng = new Random(1);
        record = UrlEncoding.Escape(new string(Enumerable.Range(0, 1400).Select(_ => (char)rng.Next(0, 128)).ToArray()));
        store.SetString("StarManagerSaveData", record);
        store.SetString("PlaneManagerSaveData", record);
        for (int i = 0; i < 40; i++) store.SetInt("badges_" + i, i);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void SetInt() => store.SetInt("numLoads", ++n);

    [Benchmark]
    public void SetString_progress_record() => store.SetString("StarManagerSaveData", record + (++n & 1));

    [Benchmark]
    public FilePreferenceStore Load() => new(folder, GameHostOptions.AppId);

    [Benchmark]
    public string Escape_progress_record() => UrlEncoding.Escape(record);
}
