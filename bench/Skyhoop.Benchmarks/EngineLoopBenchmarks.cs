using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>One headless frame with 1,000 active components that each have Update and FixedUpdate.</summary>
[MemoryDiagnoser]
public class EngineLoopBenchmarks
{
    sealed class Spinner : Component
    {
        public float angle;
        public override void Update() => angle += Time.deltaTime;
        public override void FixedUpdate() => angle -= Time.deltaTime * 0.5f;
    }

    Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = Engine.Reset();
        for (int i = 0; i < 1000; i++) new GameObject("s" + i).AddComponent<Spinner>();
        // settle starts and list growth before measuring
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
    }

    /// <summary>0.02 s frames: exactly one fixed step each, like a 50 Hz frame.</summary>
    [Benchmark]
    public void Frame() => engine.Frame(0.02f);
}
