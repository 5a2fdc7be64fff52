using System.Diagnostics;

namespace Skyhoop.Platform;

/// <summary>
/// The object world and its frame loop. One engine is current at a time; hosts create it and
/// call <see cref="Frame"/> once per rendered frame.
/// </summary>
public sealed class Engine
{
    static Engine? current;

    /// <summary>The running engine (one is created on first use).</summary>
    public static Engine Current => current ??= new Engine();

    /// <summary>Replaces the current engine with a fresh one: no objects, default time, no systems.</summary>
    public static Engine Reset()
    {
        current?.Shutdown();
        Time.Reset();
        current = new Engine();
        return current;
    }

    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; } = new();
    public TemplateRegistry Templates { get; } = new();

    readonly List<EngineSystem> systems = new();
    readonly List<GameObject> objects = new(1024);
    readonly CallbackList updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<Component> pendingStarts = new(64);
    readonly List<Component> startBatch = new(64);
    readonly List<EngineObject> destroyQueue = new(32);
    readonly List<Component> pendingActivation = new(64);
    readonly List<GameObject> activationWalk = new(64);
    int buildDepth;
    long nextSequence;
    float fixedAccumulator;

    /// <summary>Most fixed steps one frame may run; a slow frame drops the rest instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;
    /// <summary>Longest frame time the loop accepts; a stall (loading, a dragged window) cannot eat game time.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;
    public bool IsInFrame { get; private set; }
    public int ObjectCount => objects.Count;

    Engine() { Scenes = new SceneManager(this); }

    public void AddSystem(EngineSystem system) { if (!systems.Contains(system)) systems.Add(system); }
    public void RemoveSystem(EngineSystem system) => systems.Remove(system);
    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return null;
    }

    // objects -------------------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        go.sequence = nextSequence++;
        objects.Add(go);
    }

    internal void AttachComponent(GameObject go, Component c)
    {
        if (go.destroyed) throw new InvalidOperationException($"cannot add a component to destroyed {go.name}");
        c.Attach(go);
        c.typeInfo = ComponentTypeInfo.Get(c.GetType());
        c.sequence = nextSequence++;
        go.components.Add(c);
        if (c.typeInfo.hasUpdate) updates.Add(c);
        if (c.typeInfo.hasFixedUpdate) fixedUpdates.Add(c);
        if (c.typeInfo.hasLateUpdate) lateUpdates.Add(c);
        if (!go.activeInHierarchy) return;
        if (buildDepth > 0) pendingActivation.Add(c);
        else ActivateComponent(c);
    }

    /// <summary>
    /// Defers Awake/OnEnable of everything created until the matching <see cref="EndBuild"/>, so a
    /// builder can set fields first; then they run in execution order, then creation order.
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--buildDepth > 0) return;
        // stable sort by declared order; creation order breaks ties
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        Array.Sort(batch, static (a, b) =>
        {
            int c = a.typeInfo.order.CompareTo(b.typeInfo.order);
            return c != 0 ? c : a.sequence.CompareTo(b.sequence);
        });
        foreach (var c in batch)
            if (!c.destroyed && c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    public bool IsBuilding => buildDepth > 0;

    void ActivateComponent(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake");
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled) EnableComponent(c);
    }

    void EnableComponent(Component c)
    {
        c.enabledCalled = true;
        Guard(c, "OnEnable");
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
    }

    void DisableComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Guard(c, "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled)
        {
            if (buildDepth > 0 && !c.awoken) { pendingActivation.Add(c); return; }
            ActivateComponent(c);
        }
        else DisableComponent(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs enable/disable callbacks.</summary>
    internal void RefreshActive(GameObject go)
    {
        activationWalk.Clear();
        Collect(go.transform, activationWalk);
        // capture the changes first so callbacks that toggle objects see a consistent tree; the
        // lists are kept per depth (a callback may toggle another object), so a toggle allocates nothing
        int depth = refreshDepth++;
        if (refreshLists.Count <= depth) refreshLists.Add((new(), new()));
        var (changed, comps) = refreshLists[depth];
        try
        {
            foreach (var o in activationWalk)
            {
                bool now = o.ComputeActiveInHierarchy() && !o.destroyed;
                if (now != o.activeInHierarchyCache)
                {
                    o.activeInHierarchyCache = now;
                    changed.Add((o, now));
                }
            }
            foreach (var (obj, active) in changed)
            {
                if (obj.destroyed) continue;
                comps.Clear();
                comps.AddRange(obj.components);
                foreach (var c in comps)
                {
                    if (c.destroyed) continue;
                    if (active)
                    {
                        if (buildDepth > 0 && !c.awoken) pendingActivation.Add(c);
                        else if (obj.activeInHierarchy) ActivateComponent(c);
                    }
                    else
                    {
                        DisableComponent(c);
                        // an object switched off stops its routines, as the engine always has
                        Coroutines.StopAll(c);
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
            comps.Clear();
            refreshDepth--;
        }
    }

    readonly List<(List<(GameObject obj, bool active)> changed, List<Component> components)> refreshLists = new();
    int refreshDepth;

    static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        for (int i = 0; i < t.children.Count; i++) Collect(t.children[i], into);
    }

    // destruction ---------------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject o)
    {
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    internal void DestroyNow(EngineObject o)
    {
        switch (o)
        {
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c, detach: true); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        // children first, as their owner goes
        for (int i = go.transform.children.Count - 1; i >= 0; i--)
            DestroyObject(go.transform.children[i].gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponent(c, detach: false);
        go.components.Clear();
        go.transform.parent?.children.Remove(go.transform);
        go.destroyed = true;
        go.activeInHierarchyCache = false;
        int idx = objects.IndexOf(go);
        if (idx >= 0)
        {
            // swap-remove keeps removal cheap when a level of thousands of objects is cleared
            objects[idx] = objects[^1];
            objects.RemoveAt(objects.Count - 1);
        }
    }

    void DestroyComponent(Component c, bool detach)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) { c.enabledCalled = false; Guard(c, "OnDisable"); }
        if (c.awoken) Guard(c, "OnDestroy");
        Coroutines.StopAll(c);
        c.destroyed = true;
        if (c.typeInfo.hasUpdate) updates.Remove(c);
        if (c.typeInfo.hasFixedUpdate) fixedUpdates.Remove(c);
        if (c.typeInfo.hasLateUpdate) lateUpdates.Remove(c);
        if (c.startQueued) pendingStarts.Remove(c);
        if (detach) c.gameObject.components.Remove(c);
    }

    /// <summary>Runs the destroys queued so far (the end of every frame does this).</summary>
    public void FlushDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    // lookups -------------------------------------------------------------------------------------

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var o in objects)
                if (o.activeInHierarchy && o.transform.parent == null && o.name == parts[0])
                {
                    var t = o.transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        GameObject? best = null;
        foreach (var o in objects)
            if (o.activeInHierarchy && o.name == name && (best == null || o.sequence < best.sequence)) best = o;
        return best;
    }

    internal GameObject? FindByTag(string tag)
    {
        GameObject? best = null;
        foreach (var o in objects)
            if (o.activeInHierarchy && o.tag == tag && (best == null || o.sequence < best.sequence)) best = o;
        return best;
    }

    internal GameObject[] FindAllByTag(string tag)
        => objects.Where(o => o.activeInHierarchy && o.tag == tag).OrderBy(o => o.sequence).ToArray();

    internal T? FindObjectOfType<T>() where T : class
    {
        Component? best = null;
        foreach (var o in objects)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is T && c.enabled && !c.destroyed && (best == null || c.sequence < best.sequence)) best = c;
        }
        return best as T;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<Component>();
        foreach (var o in objects)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.components) if (c is T && !c.destroyed) list.Add(c);
        }
        return list.OrderBy(c => c.sequence).Cast<T>().ToArray();
    }

    /// <summary>Every live object, active or not (scene unloading, tools).</summary>
    public IEnumerable<GameObject> AllObjects => objects.ToArray();

    // the frame -----------------------------------------------------------------------------------

    /// <summary>
    /// One frame: input, fixed steps paid from scaled time, Update, routines, LateUpdate, render,
    /// end-of-frame routines, deferred destroys.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        float dt = MathF.Min(unscaledDelta, MaxFrameTime);
        IsInFrame = true;
        Time.frameCount++;
        Time.unscaledDeltaTime = dt;
        Time.unscaledTime += dt;
        float scaled = dt * Time.timeScale;
        Time.deltaTime = scaled;
        Time.time += scaled;

        RunSystems(SystemHook.EarlyFrame, 0f);

        // Fixed logic runs in steps of exactly fixedDeltaTime, paid from scaled frame time: the
        // flight models damp velocities per step and must see the same step at any frame rate.
        fixedAccumulator += scaled;
        int steps = 0;
        float step = Time.fixedDeltaTime;
        while (step > 0f && fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            FlushStarts();
            Time.deltaTime = step;
            Time.inFixedTimeStep = true;
            fixedUpdates.BeginPass();
            for (int i = 0; i < fixedUpdates.Count; i++)
            {
                var c = fixedUpdates[i];
                if (c != null && c.started && c.isActiveAndEnabled) GuardFixed(c);
            }
            fixedUpdates.EndPass();
            Time.inFixedTimeStep = false;
            RunSystems(SystemHook.PhysicsStep, step);
            Time.fixedTime += step;
            fixedAccumulator -= step;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator >= step) fixedAccumulator = 0f;
        Time.deltaTime = scaled;
        Time.fixedInterpolation = step > 0f ? Mathf.Clamp01(fixedAccumulator / step) : 0f;

        FlushStarts();
        updates.BeginPass();
        for (int i = 0; i < updates.Count; i++)
        {
            var c = updates[i];
            if (c != null && c.started && c.isActiveAndEnabled) GuardUpdate(c);
        }
        updates.EndPass();

        Scenes.ProcessPendingLoads();
        Coroutines.ResumeFrame();

        lateUpdates.BeginPass();
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            var c = lateUpdates[i];
            if (c != null && c.started && c.isActiveAndEnabled) GuardLate(c);
        }
        lateUpdates.EndPass();

        RunSystems(SystemHook.Render, 0f);
        RunSystems(SystemHook.RenderOverlay, 0f);
        RunSystems(SystemHook.Present, 0f);

        FlushStarts();
        Coroutines.ResumeEndOfFrame();
        FlushDestroys();
        RunSystems(SystemHook.EndFrame, 0f);
        IsInFrame = false;
    }

    enum SystemHook { EarlyFrame, PhysicsStep, Render, RenderOverlay, Present, EndFrame }

    /// <summary>A backend that throws is logged and the frame goes on, like a component would.</summary>
    void RunSystems(SystemHook hook, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.EarlyFrame: s.EarlyFrame(); break;
                    case SystemHook.PhysicsStep: s.PhysicsStep(dt); break;
                    case SystemHook.Render: s.Render(); break;
                    case SystemHook.RenderOverlay: s.RenderOverlay(); break;
                    case SystemHook.Present: s.Present(); break;
                    case SystemHook.EndFrame: s.EndFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {s.GetType().Name}.{hook}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Runs Start on every component that is due, in execution order, before its first update.</summary>
    void FlushStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            if (startBatch.Count > 1) startBatch.Sort(static (a, b) =>
            {
                int c = a.typeInfo.order.CompareTo(b.typeInfo.order);
                return c != 0 ? c : a.sequence.CompareTo(b.sequence);
            });
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                if (c.destroyed || c.started) continue;
                if (!c.isActiveAndEnabled) continue; // starts when it is enabled again
                c.started = true;
                Guard(c, "Start");
            }
        }
    }

    /// <summary>Sends a notification to every live component (focus loss, quit).</summary>
    public void Broadcast(Action<Component> callback, string what)
    {
        foreach (var o in objects.ToArray())
            foreach (var c in o.components.ToArray())
            {
                if (c.destroyed) continue;
                try { callback(c); }
                catch (Exception e) { ReportException(c, what, e); }
            }
    }

    public void BroadcastApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    public void BroadcastApplicationQuit() => Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");

    // exception guards: one component's fault is logged with its object and stack; the loop goes on

    void GuardUpdate(Component c) { try { c.Update(); } catch (Exception e) { ReportException(c, "Update", e); } }
    void GuardFixed(Component c) { try { c.FixedUpdate(); } catch (Exception e) { ReportException(c, "FixedUpdate", e); } }
    void GuardLate(Component c) { try { c.LateUpdate(); } catch (Exception e) { ReportException(c, "LateUpdate", e); } }

    void Guard(Component c, string callback)
    {
        try
        {
            switch (callback)
            {
                case "Awake": c.Awake(); break;
                case "OnEnable": c.OnEnable(); break;
                case "Start": c.Start(); break;
                case "OnDisable": c.OnDisable(); break;
                case "OnDestroy": c.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportException(c, callback, e); }
    }

    /// <summary>Logs a callback's exception with the object's name and the stack.</summary>
    public static void ReportException(Component? c, string callback, Exception e)
    {
        string who = c is null ? "?" : $"{c.GetType().Name} on '{(c.gameObject is { } g ? g.name : "?")}'";
        Log.Error($"Exception in {who}.{callback}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", c);
    }

    void Shutdown()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Shutting down {systems[i].GetType().Name} failed: {e.Message}"); }
        }
        systems.Clear();
    }

    /// <summary>
    /// Destroys every object now, at the end of a run: the systems first drop what the objects
    /// registered with them whole (the physics world with every collider in it), so a level of
    /// thousands of objects goes without unregistering each.
    /// </summary>
    public void DestroyAll()
    {
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeDestroyAll();
        foreach (var o in objects.ToArray()) EngineObject.DestroyImmediate(o);
    }

    /// <summary>Destroys every object of a scene at once (a replacing load).</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var o in objects.ToArray())
            if (!o.destroyed && o.scene == scene && o.transform.parent == null) DestroyObject(o);
    }

    [Conditional("DEBUG")]
    internal void AssertNotBuilding() => Debug.Assert(buildDepth == 0);
}
