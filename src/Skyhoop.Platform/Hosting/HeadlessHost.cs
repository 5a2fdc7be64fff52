namespace Skyhoop.Platform;

/// <summary>
/// Runs the engine without a window, GL or audio on a fixed frame time: tests, benchmarks and
/// simulations see exactly the same game code as a player, only faster and repeatable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine Engine { get; }
    /// <summary>Seconds of game time per frame; 1/60 s by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public int FramesRun { get; private set; }
    bool stopRequested;

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions { InMemoryPreferences = true, FileLog = false };
        Engine = Engine.Reset();
        Application.isHeadless = true;
        HostServices.Configure(options);
        InstallSystems(Engine);
    }

    /// <summary>The headless backends: every system that has a window-free form.</summary>
    internal static void InstallSystems(Engine engine)
    {
        InputSystem.Install(engine);
        PhysicsSystem.Install(engine);
        RenderSystem.Install(engine);
        AudioSystem.InstallSilent(engine);
        UISystem.Install(engine);
    }

    /// <summary>Stops <see cref="Run"/> after the current frame.</summary>
    public void Stop() => stopRequested = true;

    public void Frame()
    {
        Engine.Frame(FrameTime);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, or until stopped or the game quits; returns the frames run.</summary>
    public int Run(int frames)
    {
        stopRequested = false;
        int n = 0;
        while (n < frames && !stopRequested && !Application.quitRequested) { Frame(); n++; }
        return n;
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        stopRequested = false;
        for (int n = 0; n < maxFrames && !stopRequested && !Application.quitRequested; n++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Dispose()
    {
        Engine.BroadcastApplicationQuit();
        HostServices.Shutdown();
    }
}
