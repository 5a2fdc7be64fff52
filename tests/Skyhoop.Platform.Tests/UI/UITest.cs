using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop.Platform.Tests.UI;

/// <summary>A fresh engine with the UI toolkit, a 1280×720 window and a pointer driven from code.</summary>
public abstract class UITest : EngineTest
{
    protected readonly UISystem ui;
    protected readonly VirtualUIPointerSource pointer = new();
    readonly int screenW = Screen.width, screenH = Screen.height;

    protected UITest()
    {
        Screen.width = 1280;
        Screen.height = 720;
        ui = UISystem.Install(engine);
        ui.pointerSource = pointer;
    }

    public override void Dispose()
    {
        Screen.width = screenW;
        Screen.height = screenH;
        base.Dispose();
    }

    protected static UIRoot Root() => UITools.CreateRoot();

    /// <summary>A window pixel (y down) for a point of root space (y up, origin at the centre).</summary>
    protected static Vector2 Px(float x, float y) => new(640 + x, 360 - y);

    protected void Click(Vector2 at)
    {
        pointer.pointerPosition = at;
        pointer.primaryHeld = true;
        Frames(1);
        pointer.primaryHeld = false;
        Frames(1);
    }
}

/// <summary>Writes down the pointer events a component receives.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> events = new();
    public readonly List<Vector2> drags = new();
    public override void OnPress(bool isDown) => events.Add(isDown ? "press" : "release");
    public override void OnClick() => events.Add("click");
    public override void OnDrag(Vector2 delta) { events.Add("drag"); drags.Add(delta); }
    public override void OnDragEnd() => events.Add("dragend");
}
