using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>Fresh engine, in-memory preferences and a log capture for each game test.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly Engine engine;
    protected readonly LogCapture log;

    protected GameTest()
    {
        engine = Engine.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        log = Log.Capture();
        Log.ConsoleEnabled = false;
    }

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) engine.Frame(dt);
    }

    public virtual void Dispose()
    {
        log.Dispose();
        Log.ConsoleEnabled = true;
    }
}
