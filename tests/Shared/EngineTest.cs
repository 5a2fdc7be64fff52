using Skyhoop.Platform;

namespace Skyhoop.Testing;

/// <summary>
/// Gives each test a fresh engine, an in-memory preference store and a log capture. The engine is
/// a process-wide singleton, which is why the test assemblies run their tests one at a time.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine engine;
    protected readonly LogCapture log;

    protected EngineTest()
    {
        engine = Engine.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        log = Log.Capture();
        Log.ConsoleEnabled = false;
    }

    /// <summary>Runs frames of a fixed length (default 1/60 s).</summary>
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
