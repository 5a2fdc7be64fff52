using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

/// <summary>
/// The physics world of one engine. Each fixed step: pick up what game code changed (new and
/// removed colliders, moved transforms), turn the gathered forces into velocities, run the wheel
/// sensors, apply drag, let Jitter find contacts and solve and integrate in <see cref="substeps"/>
/// equal parts of the step (2 × 0.01 s), write the poses back to the transforms, then recompute
/// trigger overlaps and call OnTriggerEnter/OnTriggerExit. Trigger callbacks run outside Jitter's
/// step, so handlers may create, move, deactivate or destroy anything.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    static Engine? cachedEngine;
    static PhysicsSystem? cachedSystem;

    /// <summary>The physics system of an engine, created and added on first use.</summary>
    public static PhysicsSystem Install(Engine engine)
    {
        var s = engine.GetSystem<PhysicsSystem>();
        if (s == null)
        {
            s = new PhysicsSystem();
            engine.AddSystem(s);
        }
        return s;
    }

    internal static PhysicsSystem Current
    {
        get
        {
            var e = Engine.Current;
            if (ReferenceEquals(e, cachedEngine) && cachedSystem is { disposed: false }) return cachedSystem;
            var s = Install(e);
            cachedEngine = e;
            cachedSystem = s;
            return s;
        }
    }

    internal World world;
    readonly List<Rigidbody> bodies = new(16);
    readonly List<Collider> statics = new(256);
    // the transforms of the static colliders side by side with the versions last applied, so
    // the per-step check for scenery moved by game code walks one compact array
    StaticEntry[] staticEntries = new StaticEntry[256];

    struct StaticEntry
    {
        public Transform transform;
        public int version;
    }
    readonly List<Collider> pending = new(64);
    readonly int[] collisionMasks = new int[32];
    int nextColliderId;
    bool disposed;
    int substepCount = 2;
    Vector3 worldGravity = new(0f, -9.81f, 0f);

    PhysicsSystem()
    {
        world = NewWorld();
        for (int i = 0; i < 32; i++) collisionMasks[i] = ~0;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    World NewWorld()
    {
        var w = new World();
        // static scenery sleeps (its proxies are then left alone each step); the bodies never
        // do, so a resting body inside a volume still counts and runs repeat exactly
        w.AllowDeactivation = true;
        w.Gravity = JVector.Zero;    // gravity is applied with the other forces, once per fixed step
        w.SubstepCount = substepCount;
        w.BroadPhaseFilter = new ContactRules(this);
        // scenery never touches scenery: without this every building standing on the terrain
        // is a pair the world walks through each step
        w.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        ShrinkPairTable(w);
        return w;
    }

    /// <summary>
    /// Every object is about to be destroyed: forget every collider and body and start from an
    /// empty world, instead of taking each out of Jitter's world and tree one by one.
    /// </summary>
    public override void BeforeDestroyAll()
    {
        if (disposed) return;
        foreach (var c in statics) Forget(c);
        foreach (var rb in bodies)
        {
            foreach (var c in rb.colliders) Forget(c);
            foreach (var w in rb.wheels) Forget(w);
            rb.colliders.Clear();
            rb.wheels.Clear();
            rb.registered = false;
            rb.jbody = null;
            rb.index = -1;
        }
        foreach (var c in pending) Forget(c);
        statics.Clear();
        Array.Clear(staticEntries);
        bodies.Clear();
        pending.Clear();
        pairs.Clear();
        pairKeys.Clear();
        nextPairs.Clear();
        nextPairKeys.Clear();
        removedExits.Clear();
        world.Dispose();
        world = NewWorld();
    }

    static void Forget(Collider c)
    {
        c.registered = false;
        c.rebindQueued = false;
        c.ownBody = null;
        c.shape = null;
        c.body = null;
        c.staticIndex = -1;
        c.geometryDirty = true;
    }

    /// <summary>
    /// Jitter 2.13 keeps its broad-phase pairs in an open-addressed table of at least 16,384
    /// slots and walks every slot in each step's narrow phase: about 17 µs a step for an empty
    /// world. A level has a handful of live pairs, so the table starts small (it still grows as
    /// the library likes when pairs pile up). Only an optimisation: on any other version of the
    /// library this does nothing.
    /// </summary>
    static void ShrinkPairTable(World w)
    {
        try
        {
            var field = typeof(DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
            var table = field?.GetValue(w.DynamicTree);
            var resize = table?.GetType().GetMethod("Resize", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, new[] { typeof(int) }, null);
            resize?.Invoke(table, new object[] { 512 });
        }
        catch (Exception e)
        {
            Log.Warning($"Physics: could not size the pair table ({e.GetType().Name}); stepping is slower but correct");
        }
    }

    // settings --------------------------------------------------------------------------------------

    /// <summary>Jitter solver substeps per fixed step (Jitter wants steps of at most 1/60 s: 2 × 0.01 s for the 0.02 s game step).</summary>
    public int substeps
    {
        get => substepCount;
        set
        {
            substepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(substeps), value, "at least one substep");
            world.SubstepCount = value;
        }
    }

    /// <summary>Off by default: single-threaded steps repeat bit for bit.</summary>
    public bool multiThreaded { get; set; }

    public Vector3 gravity
    {
        get => worldGravity;
        set
        {
            if (!Mathf.IsFinite(value)) { Log.Warning($"Physics.gravity ignored a non-finite value {value}"); return; }
            worldGravity = value;
        }
    }

    public bool queriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;
    public int StaticColliderCount => statics.Count;

    internal bool LayersCollide(int a, int b) => (collisionMasks[a] & (1 << b)) != 0;

    internal int CollisionMask(int layer) => collisionMasks[layer];

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), $"layers are 0..31, got {layer1} and {layer2}");
        if (ignore == !LayersCollide(layer1, layer2)) return;
        if (ignore) { collisionMasks[layer1] &= ~(1 << layer2); collisionMasks[layer2] &= ~(1 << layer1); }
        else { collisionMasks[layer1] |= 1 << layer2; collisionMasks[layer2] |= 1 << layer1; }
        // contacts already made keep being solved until they are dropped
        for (int i = 0; i < bodies.Count; i++) bodies[i].jbody?.ClearContactCache();
    }

    public override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
        if (ReferenceEquals(cachedSystem, this)) { cachedSystem = null; cachedEngine = null; }
    }

    /// <summary>Which shape pairs may touch: never triggers, never ignored layers or bodies that detect nothing.</summary>
    sealed class ContactRules(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = Owner(proxyA);
            var b = Owner(proxyB);
            if (a == null || b == null) return true;
            if (a.isTrigger || b.isTrigger) return false;
            if (a.body != null && !a.body.detectCollisions) return false;
            if (b.body != null && !b.body.detectCollisions) return false;
            if (!system.LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
            // a triangle collider makes its own contacts, triangle by triangle
            if (proxyA is ColliderMesh ma) { if (proxyB is RigidBodyShape sb && proxyB is not ColliderMesh) ma.Collide(system.world, sb); return false; }
            if (proxyB is ColliderMesh mb) { if (proxyA is RigidBodyShape sa) mb.Collide(system.world, sa); return false; }
            return true;
        }
    }
}
