using System.Collections.Concurrent;

namespace Skyhoop.Platform;

/// <summary>
/// Hands work from background tasks to the main thread: <see cref="Post"/> from any thread, the
/// actions run at the start of the next frame, before Update and the routines, so a routine that
/// waits on a finished download resumes in that same frame.
/// </summary>
public sealed class MainThreadDispatcher : EngineSystem
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly CancellationTokenSource shutdown = new();

    /// <summary>Cancelled when the engine shuts down: background work bound to this engine should stop.</summary>
    public CancellationToken ShutdownToken => shutdown.Token;

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>The current engine's dispatcher, added on first use. Call from the main thread.</summary>
    public static MainThreadDispatcher ForCurrentEngine()
    {
        var engine = Engine.Current;
        var d = engine.GetSystem<MainThreadDispatcher>();
        if (d == null)
        {
            d = new MainThreadDispatcher();
            engine.AddSystem(d);
        }
        return d;
    }

    /// <summary>Queues an action for the main thread. Thread-safe; dropped once the engine has shut down.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (shutdown.IsCancellationRequested) return;
        queue.Enqueue(action);
    }

    public override void EarlyFrame() => Pump();

    /// <summary>Runs the actions queued so far; ones posted while pumping wait for the next frame.</summary>
    public void Pump()
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Exception in a main-thread callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    public override void Shutdown()
    {
        shutdown.Cancel();
        queue.Clear();
    }
}
