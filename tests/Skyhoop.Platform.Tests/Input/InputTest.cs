using Skyhoop.Platform;

namespace Skyhoop.Platform.Tests.Input;

/// <summary>An engine with an input system reading a scripted device.</summary>
public abstract class InputTest : EngineTest
{
    protected readonly VirtualInputDevice device = new();
    protected readonly InputSystem input;

    protected InputTest() => input = InputSystem.Install(engine, device);

    protected void Frame() => engine.Frame(1f / 60f);
}
