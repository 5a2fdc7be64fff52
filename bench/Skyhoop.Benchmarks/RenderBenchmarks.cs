using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// The draw path without a window: culling, levels of detail, pose interpolation and sorting of the
/// stress scene (chunked terrain, water, merged props, tori) for one camera. The target is 0 bytes
/// allocated per frame; the GL half is measured by the windowed `--bench`.
/// </summary>
[MemoryDiagnoser]
public class RenderSubmissionBenchmarks
{
    Engine engine = null!;
    RenderSystem render = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Log.ConsoleEnabled = false;
        Screen.width = 1280; Screen.height = 720;
        render = RenderSystem.Install(engine);
        render.CullWhenHeadless = true;
        RenderBenchmark.BuildStressScene();
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);
    }

    /// <summary>Cull and sort every camera's draw list once.</summary>
    [Benchmark]
    public int Submission() => render.CullOnly().visibleRenderers;

    /// <summary>A whole headless frame of the stress scene: fixed steps, updates, pose capture, submission.</summary>
    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);
}
