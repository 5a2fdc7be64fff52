/*
 * Runs iterator routines for components in step with the frame loop. Start runs a routine at once
 * up to its first wait; Park then records that wait on the Coroutine and puts it in the frame or
 * end-of-frame queue. Engine.Frame calls ResumeFrame between Update and LateUpdate and
 * ResumeEndOfFrame after the Present hook, and both hand due routines back to Step. Stopping a
 * routine only sets isDone and unlinks it from its owner, so a queue may hold finished entries
 * until its next pass drops them.
 */
using System.Collections;

namespace Skyhoop.Platform;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes after the current frame has rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after scaled seconds; stalls while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>
    /// Read when the routine yields, so the countdown starts then and not at construction.
    /// </summary>
    public readonly float seconds = seconds;
}

/// <summary>Resumes after real seconds, paused or not.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>
    /// Measured on Time.unscaledTime, which Engine.Frame advances by at most MaxFrameTime: with the
    /// default 0.1, a two-second stall counts as 0.1 s.
    /// </summary>
    public readonly float seconds = seconds;
}

/// <summary>
/// The predicate is tested at the yield, and if false, once in each ResumeFrame until it returns
/// true.
/// </summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>An operation that finishes later (a scene load, an HTTP request).</summary>
public abstract class AsyncOperation : YieldInstruction
{
    /// <summary>
    /// Polled by the scheduler; nothing is signalled when it turns true.
    /// </summary>
    public abstract bool isDone { get; }
    public virtual float progress => isDone ? 1f : 0f;
}

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Component owner;
    /// <summary>
    /// Innermost iterator on top; only that one advances, and those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal int waitFrame;
    internal float resumeAt;
    /// <summary>
    /// Must match wait, because Ready casts it by that kind; null for frame and time waits.
    /// </summary>
    internal object? waitOn;

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; stack.Push(routine); }

    /// <summary>
    /// Also true after a stop, an exception or a refused start, so a routine waiting on this one
    /// goes on in those cases too.
    /// </summary>
    public bool isDone { get; internal set; }
}

internal enum WaitKind { None, NextFrame, EndOfFrame, ScaledSeconds, RealSeconds, Until, While, Async, Routine }

/// <summary>Advances routines at their places in the frame.</summary>
public sealed class CoroutineScheduler
{
    List<Coroutine> frameQueue = new(64), frameSpare = new(64);
    List<Coroutine> endQueue = new(64), endSpare = new(64);

    public int RunningCount => frameQueue.Count + endQueue.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // The refused routine comes back already done, so yielding it does not block the caller.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive", owner);
            co.isDone = true;
            return co;
        }
        (owner.routines ??= new List<Coroutine>(2)).Add(co);
        // The owner's list already holds the routine here, so a StopAll made during this first
        // step reaches it.
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.isDone) return;
        Finish(co);
    }

    /// <summary>
    /// Engine calls this when an object goes inactive or a component is destroyed; DisableComponent
    /// does not.
    /// </summary>
    internal void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].isDone = true;
        list.Clear();
    }

    void Finish(Coroutine co)
    {
        co.isDone = true;
        co.owner.routines?.Remove(co);
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    void Step(Coroutine co)
    {
        while (!co.isDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Engine.ReportException(co.owner, "coroutine", e);
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // never see it.
                Finish(co);
                return;
            }
            if (co.isDone) return; // stopped from inside itself
            if (!moved)
            {
                // The parent iterator continues in the same loop, so returning from a nested one
                // costs no frame.
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            if (Park(co, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine should go on at once.</summary>
    bool Park(Coroutine co, object? yielded)
    {
        co.waitOn = null;
        switch (yielded)
        {
            case null:
                // A null yielded in Update of frame 7 stores 7; that frame's ResumeFrame requeues
                // it and frame 8 resumes it.
                co.wait = WaitKind.NextFrame; co.waitFrame = Time.frameCount; frameQueue.Add(co); return true;
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame; endQueue.Add(co); return true;
            case WaitForSeconds w:
                // At Time.time 10, a wait of 0.5 is due once the time reaches 10.5. The frame
                // check makes even a wait of 0 last until the next frame.
                co.wait = WaitKind.ScaledSeconds; co.resumeAt = Time.time + w.seconds; co.waitFrame = Time.frameCount; frameQueue.Add(co); return true;
            case WaitForSecondsRealtime r:
                co.wait = WaitKind.RealSeconds; co.resumeAt = Time.unscaledTime + r.seconds; co.waitFrame = Time.frameCount; frameQueue.Add(co); return true;
            case WaitUntil u:
                // If the predicate throws, the fallback leads to return false with isDone set, so
                // Step's loop ends and nothing is queued.
                if (SafeCheck(co, u.predicate, true)) return false;
                co.wait = WaitKind.Until; co.waitOn = u; frameQueue.Add(co); return true;
            case WaitWhile ww:
                if (!SafeCheck(co, ww.predicate, false)) return false;
                co.wait = WaitKind.While; co.waitOn = ww; frameQueue.Add(co); return true;
            case Coroutine other:
                if (other.isDone) return false;
                co.wait = WaitKind.Routine; co.waitOn = other; frameQueue.Add(co); return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                co.wait = WaitKind.Async; co.waitOn = op; frameQueue.Add(co); return true;
            case IEnumerator nested:
                // Step peeks the new top next, so the nested iterator starts without waiting a
                // frame.
                co.stack.Push(nested); return false;
            default:
                co.wait = WaitKind.NextFrame; co.waitFrame = Time.frameCount; frameQueue.Add(co); return true;
        }
    }

    /// <summary>
    /// The fallback must be the value that ends the caller's wait: true for Until, false for While.
    /// </summary>
    bool SafeCheck(Coroutine co, Func<bool> predicate, bool fallback)
    {
        try { return predicate(); }
        catch (Exception e)
        {
            Engine.ReportException(co.owner, "coroutine condition", e);
            Finish(co);
            return fallback;
        }
    }

    /// <summary>
    /// End-of-frame waits don't come through here. A predicate may finish the routine during the
    /// check, so callers must look at isDone again.
    /// </summary>
    bool Ready(Coroutine co) => co.wait switch
    {
        WaitKind.NextFrame => Time.frameCount > co.waitFrame,
        WaitKind.ScaledSeconds => Time.time >= co.resumeAt && Time.frameCount > co.waitFrame,
        WaitKind.RealSeconds => Time.unscaledTime >= co.resumeAt && Time.frameCount > co.waitFrame,
        WaitKind.Until => SafeCheck(co, ((WaitUntil)co.waitOn!).predicate, true),
        WaitKind.While => !SafeCheck(co, ((WaitWhile)co.waitOn!).predicate, false),
        WaitKind.Routine => ((Coroutine)co.waitOn!).isDone,
        WaitKind.Async => ((AsyncOperation)co.waitOn!).isDone,
        _ => true,
    };

    /// <summary>After Update: resume routines waiting for the next frame, time, conditions or operations.</summary>
    internal void ResumeFrame()
    {
        // swap so that waits issued while resuming land in the next frame's list
        (frameQueue, frameSpare) = (frameSpare, frameQueue);
        frameQueue.Clear();
        for (int i = 0; i < frameSpare.Count; i++)
        {
            var co = frameSpare[i];
            if (co.isDone) continue;
            // Requeuing in visiting order keeps routines in sequence, so a waiter queued behind
            // the routine it waits on can resume in the same pass.
            if (Ready(co)) { if (!co.isDone) Step(co); }
            else if (!co.isDone) frameQueue.Add(co);
        }
        frameSpare.Clear();
    }

    /// <summary>After rendering: resume routines that waited for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        (endQueue, endSpare) = (endSpare, endQueue);
        endQueue.Clear();
        for (int i = 0; i < endSpare.Count; i++)
        {
            var co = endSpare[i];
            // No Ready test: everything in this queue is due. Yielding WaitForEndOfFrame again
            // joins the swapped-in list and waits for the next frame.
            if (!co.isDone) Step(co);
        }
        endSpare.Clear();
    }
}
