using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyhoop.Platform;

namespace Skyhoop.Benchmarks;

/// <summary>
/// A menu-sized screen, headless: 300 widgets of which 100 are labels (markup, several scripts,
/// shrink-to-fit, shadows), in a root panel and a clipping scroll panel, laid out once.
/// Measures what every frame costs once nothing changes: the engine frame with the UI system
/// (anchors, hit test, draw list) and the draw-list build alone.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    Engine engine = null!;
    UISystem ui = null!;
    VirtualUIPointerSource pointer = null!;

    static readonly string[] texts =
    {
        "Level [FFD040]12[-] of 40",
        "Stars: [00FF00]3[-] / 120",
        "Привет, пилот",
        "สวัสดี",
        "こんにちは",
        "안녕하세요",
        "Γειά σου",
        "Merhaba ığüşöç",
    };

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = Engine.Reset();
        Screen.width = 1280;
        Screen.height = 720;
        ui = UISystem.Install(engine);
        pointer = new VirtualUIPointerSource { pointerPosition = new Vector2(640, 360) };
        ui.pointerSource = pointer;
        string arabic = ArabicShaper.Fix("السلام عليكم 12");

        var root = UITools.CreateRoot();
        var r = root.gameObject;
        var scroll = UITools.AddChild(r, "Scroll");
        var panel = scroll.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, 1000, 400);
        panel.depth = 1;
        scroll.AddComponent<UIScrollView>();

        int labels = 0, widgets = 0;
        for (int i = 0; widgets < 300; i++)
        {
            var parent = i % 3 == 0 ? scroll : r;
            float x = -600 + (i % 12) * 100, y = 300 - (i / 12) * 60;
            var bg = UITools.AddSprite(parent, "Button " + i, i % 2 == 0 ? "button" : "star", 90, 50, 1, i % 2 == 0 ? UISprite.Type.Sliced : UISprite.Type.Simple);
            bg.transform.localPosition = new Vector3(x, y, 0);
            if (i % 4 == 0) bg.SetAnchor(parent.transform, 0.1f, 0, 0.1f, 0, 0.2f, 0, 0.2f, 0);
            UITools.AddCollider(bg.gameObject);
            widgets++;
            if (labels < 100)
            {
                var l = UITools.AddLabel(bg.gameObject, "Label", i % 9 == 8 ? arabic : texts[i % texts.Length], 20, 84, 40, 2);
                l.overflowMethod = UILabel.Overflow.ShrinkContent;
                if (i % 5 == 0) { l.effectStyle = UILabel.Effect.Shadow; l.effectColor = new Color(0, 0, 0, 0.6f); }
                labels++;
                widgets++;
            }
        }
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
    }

    /// <summary>One engine frame of the laid-out screen: UI events, anchors, alpha, draw list.</summary>
    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);

    /// <summary>The draw list of the laid-out screen.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        ui.BuildDrawList();
        return ui.drawItemCount;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
