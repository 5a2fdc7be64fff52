using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// Loading a level as the lifecycle does it: the level template built from its file's layout
/// (terrain, colliders, scenery, course) and the first frame after it. Target: 200 ms or less.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    [Params(1, 3, 4, 5)]
    public int Level;

    Engine engine = null!;
    string template = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = Engine.Reset();
        LevelContent.RegisterLevels();
        template = LevelContent.TemplateName(GameContent.CreateModes(), 0, Level)!;
    }

    [Benchmark]
    public void BuildAndFirstFrame()
    {
        var level = Templates.Instantiate(template)!;
        engine.Frame(1f / 60f);
        EngineObject.DestroyImmediate(level);
    }

    /// <summary>Reading and checking every level file (done once at start).</summary>
    [Benchmark]
    public int ReadAllLevelFiles() => LevelLoader.LoadAll(LevelContent.DefaultFolder).Count;
}
