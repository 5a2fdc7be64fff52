using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Skyhoop.Benchmarks;

/// <summary>
/// What a flight recording costs: one step recorded into the buffer made before the level (it must
/// allocate nothing), one ghost step read back, and a five-minute flight written and read as a file.
/// </summary>
[MemoryDiagnoser]
public class FlightRecordingBenchmarks
{
    FlightRecording buffer = null!, five = null!;
    byte[] file = Array.Empty<byte>();
    int step;
    Vector3 position = new(12f, 30f, -400f);
    Quaternion rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f);

    [GlobalSetup]
    public void Setup()
    {
        buffer = FlightRecording.ForSeconds(600f);
        five = FlightRecording.ForSeconds(300f);
        for (int i = 0; i < 15000; i++)
            five.Add(new Vector3(i * 0.6f, 30f + MathF.Sin(i * 0.01f) * 5f, i * 0.1f), Quaternion.CreateFromYawPitchRoll(i * 0.001f, 0.05f, MathF.Sin(i * 0.02f) * 0.3f), 0.7f, 0);
        file = FlightFile.Encode(five);
        Console.WriteLine($"// a five-minute flight: {file.Length} bytes");
    }

    [Benchmark]
    public bool RecordStep()
    {
        if (buffer.IsFull) buffer.Clear();
        position.X += 0.6f;
        return buffer.Add(position, rotation, 0.7f, FlightPose.GearForward);
    }

    [Benchmark]
    public FlightPose GhostStep() => five.Pose(step = (step + 1) % five.Count);

    [Benchmark]
    public int WriteFiveMinuteFlight() => FlightFile.Encode(five).Length;

    [Benchmark]
    public int ReadFiveMinuteFlight() => FlightFile.Decode(file, out _)!.Count;
}
