using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// What the start of every frame costs while nobody touches anything, as in a headless autopilot
/// run: the input system polling a scripted device with nothing pressed, and the UI system
/// hit-testing an idle pointer against a HUD's worth of touch areas. Both should be a few hundred
/// nanoseconds at most; a per-key scan or per-collider matrix work each frame shows up here.
/// </summary>
[MemoryDiagnoser]
public class FramePerfBenchmarks
{
    InputSystem input = null!;
    UISystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var engine = Engine.Reset();
        Screen.width = 1280;
        Screen.height = 720;
        input = InputSystem.Install(engine);
        ui = UISystem.Install(engine);
        var root = UITools.CreateRoot();
        for (int i = 0; i < 8; i++)
        {
            var w = UITools.AddWidget<UIWidget>(root.gameObject, "Button " + i, 80, 80, i);
            w.transform.localPosition = new Vector3(-560 + i * 160, 300, 0);
            UITools.AddCollider(w.gameObject);
        }
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void InputEarlyFrameIdle() => input.EarlyFrame();

    [Benchmark]
    public void UIEarlyFrameIdle() => ui.EarlyFrame();
}
