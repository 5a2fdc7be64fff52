using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// The star progress is encoded at every level load (the attempt count) and decoded at start:
/// a full save is 5 modes with 71 level records.
/// </summary>
[MemoryDiagnoser]
public class SaveCodecBenchmarks
{
    List<SaveInfo> save = null!;
    string stored = "";

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(7);
        save = GameContent.CreateModes().Select(m => new SaveInfo
        {
            LevelData = Enumerable.Range(0, m.TotalLevels).Select(_ => new LevelData(rng.Next(0, 4), rng.Next(0, 500))).ToList(),
        }).ToList();
        stored = Encode();
        Console.WriteLine($"// stored value: {stored.Length} characters; record buffer {SaveRecordFormat.WriteStars(save).GetBuffer().Length} bytes");
    }

    string Encode() => SaveDataCodec.ToStoredText(SaveRecordFormat.WriteStars(save), StarManager.DefaultEncryptionKey, 500);

    List<SaveInfo>? Decode(string value)
        => SaveRecordFormat.ReadStars(Convert.FromBase64String(SaveDataCodec.FromStoredText(value, StarManager.DefaultEncryptionKey, 500)));

    [Benchmark]
    public string EncodeFullSave() => Encode();

    [Benchmark]
    public List<SaveInfo>? DecodeFullSave() => Decode(stored);

    [Benchmark]
    public int EncodeAndDecodeFullSave() => Decode(Encode())!.Count;
}
