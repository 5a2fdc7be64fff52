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
public sealed class PhysicsSystem : EngineSystem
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

    internal readonly World world;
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

    // trigger bookkeeping: the overlaps of the last step, keyed by collider pair
    List<TriggerPair> pairs = new(64), nextPairs = new(64);
    HashSet<long> pairKeys = new(64), nextPairKeys = new(64);
    readonly List<TriggerPair> enters = new(16), exits = new(16), removedExits = new(16);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    bool dispatching;

    // ray filter state (the filters are built once so a cast allocates nothing)
    int rayMask;
    bool rayTriggers;
    Rigidbody? rayIgnore;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;

    PhysicsSystem()
    {
        world = new World();
        // static scenery sleeps (its thousands of proxies are then left alone each step); the
        // bodies never do, so a resting body inside a volume still counts and runs repeat exactly
        world.AllowDeactivation = true;
        world.Gravity = JVector.Zero;    // gravity is applied with the other forces, once per fixed step
        world.SubstepCount = substepCount;
        world.BroadPhaseFilter = new ContactRules(this);
        // scenery never touches scenery: without this every building standing on the terrain
        // is a pair the world walks through each step
        world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        for (int i = 0; i < 32; i++) collisionMasks[i] = ~0;
        ShrinkPairTable(world);
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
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

    // registration ----------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.system = this;
        if (c.id == 0) c.id = ++nextColliderId;
        c.geometryDirty = true;
        QueueRebind(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        Unbind(c);
        DropPairs(c);
    }

    internal void QueueRebind(Collider c)
    {
        if (!c.registered || c.rebindQueued) return;
        c.rebindQueued = true;
        pending.Add(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.system = this;
        var t = rb.transform;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f); // drag is applied by the wrapper, exactly once per fixed step
        jb.AffectedByGravity = false;
        jb.Friction = 0.6f;
        jb.DeactivationThreshold = (0f, 0f);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = rb.AllowedMotion;
        if (FinitePose(t))
        {
            jb.Orientation = t.rotation;
            jb.Position = t.position;
        }
        else Log.Warning($"Rigidbody on '{rb.gameObject.name}' starts from a non-finite pose; it starts at the origin", rb);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.jbody = jb;
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.syncedVersion = t.version;
        rb.previousPosition = t.position;
        rb.previousRotation = t.rotation;
        rb.massDirty = true;
        rb.wheelsDirty = true;
        // colliders already registered below this object now belong to this body
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (c.registered) { c.geometryDirty = true; QueueRebind(c); }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Unbind(c);
            c.geometryDirty = true;
            QueueRebind(c);
        }
        for (int i = rb.wheels.Count - 1; i >= 0; i--)
        {
            var w = rb.wheels[i];
            Unbind(w);
            QueueRebind(w);
        }
        if (rb.jbody != null)
        {
            world.Remove(rb.jbody);
            rb.jbody = null;
        }
        int idx = rb.index;
        if (idx >= 0 && idx < bodies.Count && bodies[idx] == rb)
        {
            var last = bodies[^1];
            bodies[idx] = last;
            last.index = idx;
            bodies.RemoveAt(bodies.Count - 1);
        }
        rb.index = -1;
    }

    internal void OnMotionTypeChanged(Rigidbody rb)
    {
        if (rb.jbody == null) return;
        rb.jbody.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.jbody.Velocity = JVector.Zero;
        rb.jbody.AngularVelocity = JVector.Zero;
        rb.massDirty = true;
    }

    internal void OnContactRulesChanged(Collider c)
    {
        if (c.ownBody != null) c.ownBody.ClearContactCache();
        else c.body?.jbody?.ClearContactCache();
    }

    /// <summary>Binds every collider created, enabled or changed since the last call.</summary>
    internal void FlushPending()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.rebindQueued = false;
            if (c.registered && !c.IsDestroyed) Bind(c);
        }
        pending.Clear();
    }

    /// <summary>Makes the mass properties of a body current (for reads between steps).</summary>
    internal void PrepareBody(Rigidbody rb)
    {
        FlushPending();
        if (rb.registered && rb.massDirty) UpdateMass(rb);
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.registered) return rb;
        }
        return null;
    }

    void Bind(Collider c)
    {
        var target = FindBody(c);
        if (c.IsMesh && target != null)
        {
            if (!target.isKinematic)
                Log.Warning($"{c.GetType().Name} on '{c.gameObject.name}' is under a moving body; triangle colliders stay static scenery", c);
            target = null;
        }
        bool bound = c.IsSensor ? c.body != null : c.ownBody != null || c.shape != null;
        if (bound && c.body == target && !c.geometryDirty) return;
        Unbind(c);
        c.geometryDirty = false;

        if (c is WheelCollider wheel)
        {
            if (target == null)
            {
                Log.Warning($"WheelCollider on '{c.gameObject.name}' has no Rigidbody on it or above it; it senses nothing", c);
                return;
            }
            wheel.body = target;
            target.wheels.Add(wheel);
            target.wheelsDirty = true;
            return;
        }
        if (target == null) BindStatic(c);
        else BindToBody(c, target);
    }

    void BindStatic(Collider c)
    {
        var t = c.transform;
        if (!FinitePose(t))
        {
            Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' has a non-finite pose; it collides with nothing", c);
            return;
        }
        var scale = t.lossyScale;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = c;
        jb.Friction = 0.6f;
        jb.Orientation = t.rotation;
        jb.Position = t.position;
        if (c is MeshCollider mesh)
        {
            var tm = mesh.BuildMesh(scale);
            if (tm != null)
            {
                int n = tm.Indices.Length;
                for (int i = 0; i < n; i++) jb.AddShape(new ColliderTriangle(c, tm, i), MassInertiaUpdateMode.Preserve);
            }
        }
        else
        {
            var raw = c.CreateShape(scale);
            if (raw != null)
            {
                var shape = new ColliderShape(c, raw, c.ScaledCenter(scale), JMatrix.CreateFromQuaternion(c.ShapeRotation));
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.shape = shape;
            }
        }
        // scenery never moves by itself: it sleeps from the next step on rather than after
        // Jitter's second of stillness, in which the box of every one of its proxies (thousands
        // for a terrain) would be recomputed each step
        jb.SetActivationState(false);
        c.ownBody = jb;
        c.body = null;
        c.staticIndex = statics.Count;
        statics.Add(c);
        if (staticEntries.Length < statics.Count) Array.Resize(ref staticEntries, staticEntries.Length * 2);
        staticEntries[c.staticIndex] = new StaticEntry { transform = t, version = t.version };
        c.syncedVersion = t.version;
        c.syncedScale = scale;
    }

    void BindToBody(Collider c, Rigidbody rb)
    {
        var scale = c.transform.lossyScale;
        var raw = c.CreateShape(scale);
        c.body = rb;
        rb.colliders.Add(c);
        rb.massDirty = true;
        c.syncedScale = scale;
        c.syncedVersion = c.transform.version;
        if (raw == null || rb.jbody == null) return;
        RelativePose(c, rb, scale, out var offset, out var rot);
        c.bodyOffset = offset;
        c.bodyRotation = rot;
        var shape = new ColliderShape(c, raw, offset - (JVector)rb.LocalCenterOfMass, rot);
        rb.jbody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
    }

    /// <summary>Where a collider's shape sits in its body's frame (metres, body axes).</summary>
    static void RelativePose(Collider c, Rigidbody rb, Vector3 scale, out JVector offset, out JMatrix rotation)
    {
        var ct = c.transform;
        var bt = rb.transform;
        Quaternion rel;
        Vector3 origin;
        if (ct == bt) { rel = Quaternion.Identity; origin = Vector3.Zero; }
        else
        {
            var inv = Quaternion.Inverse(bt.rotation);
            rel = Quaternion.Normalize(inv * ct.rotation);
            origin = Vector3.Transform(ct.position - bt.position, inv);
        }
        offset = origin + Vector3.Transform(c.ScaledCenter(scale), rel);
        rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rel * c.ShapeRotation));
    }

    void Unbind(Collider c)
    {
        if (c.ownBody != null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
            int idx = c.staticIndex;
            if (idx >= 0 && idx < statics.Count && statics[idx] == c)
            {
                var last = statics[^1];
                statics[idx] = last;
                last.staticIndex = idx;
                staticEntries[idx] = staticEntries[statics.Count - 1];
                staticEntries[statics.Count - 1] = default;
                statics.RemoveAt(statics.Count - 1);
            }
            c.staticIndex = -1;
        }
        else if (c.body != null)
        {
            var rb = c.body;
            if (c is WheelCollider w)
            {
                rb.wheels.Remove(w);
                rb.wheelsDirty = true;
                w.SetAirborne();
            }
            else
            {
                if (c.shape != null && rb.jbody != null) rb.jbody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                rb.colliders.Remove(c);
                rb.massDirty = true;
            }
        }
        c.shape = null;
        c.body = null;
    }

    // mass properties -------------------------------------------------------------------------------

    void UpdateMass(Rigidbody rb)
    {
        var jb = rb.jbody!;
        bool anySolid = false;
        for (int i = 0; i < rb.colliders.Count; i++)
            if (rb.colliders[i].shape != null && !rb.colliders[i].isTrigger) { anySolid = true; break; }

        // uniform density over the solid colliders (the triggers when there are none)
        float total = 0f;
        Vector3 weighted = Vector3.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.shape == null || c.isTrigger == anySolid) continue;
            c.shape.OriginalShape.CalculateMassInertia(out _, out var ccom, out float m);
            var rot = c.bodyRotation;
            Vector3 centre = (Vector3)c.bodyOffset + (Vector3)JVector.Transform(ccom, rot);
            total += m;
            weighted += centre * m;
        }
        Vector3 autoCom = total > 0f ? weighted / total : Vector3.Zero;
        Vector3 com = rb.CenterOfMassSet ? rb.LocalCenterOfMass : autoCom;

        Mat3 inertia = Mat3.Zero;
        if (total > 0f)
        {
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                if (c.shape == null || c.isTrigger == anySolid) continue;
                c.shape.OriginalShape.CalculateMassInertia(out var ci, out var ccom, out float m);
                var r = ToMat3(c.bodyRotation);
                var local = new Mat3
                {
                    M11 = ci.M11, M12 = ci.M12, M13 = ci.M13,
                    M21 = ci.M12, M22 = ci.M22, M23 = ci.M23,
                    M31 = ci.M13, M32 = ci.M23, M33 = ci.M33,
                };
                // the shape's own inertia is about its origin; move it to its centroid first
                local = local + Mat3.PointInertia(-m, (Vector3)ccom);
                Vector3 centre = (Vector3)c.bodyOffset + r * (Vector3)ccom;
                inertia = inertia + r * local * r.Transposed() + Mat3.PointInertia(m, centre - com);
            }
            inertia = inertia * (rb.mass / total);
        }
        else inertia = Mat3.Diagonal(new Vector3(0.1f * rb.mass)); // a solid ball of radius 0.5

        inertia.SymmetricEigen(out var principal, out var axes);
        principal = Vector3.Max(principal, new Vector3(1e-7f));
        rb.SetComputedMassProperties(autoCom, principal, axes.ToQuaternion());
        // from the principal form, so a tensor set by game code and a computed one go the same way
        var ir = Mat3.FromQuaternion(rb.InertiaRotation);
        inertia = ir * Mat3.Diagonal(rb.Inertia) * ir.Transposed();
        var js = new JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33);
        jb.SetMassInertia(in js, rb.mass, false);
        rb.invInertiaLocal = inertia.TryInvert(out var inv) ? ToJMatrix(inv) : JMatrix.Identity;

        com = rb.LocalCenterOfMass;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.shape != null) c.shape.Translation = c.bodyOffset - (JVector)com;
        }
        var t = rb.transform;
        jb.Position = t.position + Vector3.Transform(com, t.rotation);
        rb.massDirty = false;
    }

    static Mat3 ToMat3(in JMatrix m) => new()
    {
        M11 = m.M11, M12 = m.M12, M13 = m.M13,
        M21 = m.M21, M22 = m.M22, M23 = m.M23,
        M31 = m.M31, M32 = m.M32, M33 = m.M33,
    };

    static JMatrix ToJMatrix(in Mat3 m) => new(m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33);

    // the fixed step ----------------------------------------------------------------------------------

    public override void PhysicsStep(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || disposed) return;
        FlushPending();
        SyncStatics();
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
        for (int i = 0; i < bodies.Count; i++) Integrate(bodies[i], dt);
        // Jitter finds contacts once and solves and integrates in `substeps` equal parts
        world.Step(dt, multiThreaded);
        for (int i = 0; i < bodies.Count; i++) AfterStep(bodies[i]);
        UpdateTriggers();
        DispatchTriggers();
    }

    /// <summary>Applies transform changes made by game code to the world now (queries otherwise see them after the next step).</summary>
    public void SyncTransforms()
    {
        FlushPending();
        SyncStatics();
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
    }

    void SyncStatics()
    {
        var entries = staticEntries;
        int count = statics.Count;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var t = e.transform;
            int v = t.version;
            if (v == e.version) continue;
            e.version = v;
            var c = statics[i];
            c.syncedVersion = v;
            if (t.lossyScale != c.syncedScale || FindBody(c) != null)
            {
                // rescaled, or moved under a body: rebuilt after this pass
                c.geometryDirty = true;
                QueueRebind(c);
                continue;
            }
            if (!FinitePose(t))
            {
                Log.Warning($"{c.GetType().Name} on '{c.gameObject.name}': its transform was given a non-finite pose; the collider stays where it was", c);
                continue;
            }
            var jb = c.ownBody!;
            jb.Orientation = t.rotation;
            jb.Position = t.position;
        }
        FlushPending();
    }

    void SyncBody(Rigidbody rb)
    {
        var jb = rb.jbody!;
        var t = rb.transform;
        // colliders on children that game code moved, turned or scaled
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var ct = c.transform;
            if (ct.version == c.syncedVersion) continue;
            c.syncedVersion = ct.version;
            var scale = ct.lossyScale;
            if (scale != c.syncedScale)
            {
                c.geometryDirty = true;
                Unbind(c);
                i--;
                QueueRebind(c);
                continue;
            }
            if (c.shape == null || ct == t) continue;
            RelativePose(c, rb, scale, out var offset, out var rot);
            if (offset == c.bodyOffset && rot.Equals(c.bodyRotation)) continue;
            c.bodyOffset = offset;
            c.bodyRotation = rot;
            c.shape.Transformation = rot;
            rb.massDirty = true;
        }
        if (pending.Count > 0) FlushPending();
        if (rb.massDirty) UpdateMass(rb);
        if (t.version != rb.syncedVersion)
        {
            if (FinitePose(t))
            {
                // game code moved the body: teleport, keeping its velocity
                jb.Orientation = t.rotation;
                jb.Position = t.position + Vector3.Transform(rb.LocalCenterOfMass, t.rotation);
            }
            else
            {
                Log.Warning($"Rigidbody on '{rb.gameObject.name}': its transform was given a non-finite pose; the body stays where it was", rb);
                Quaternion q = jb.Orientation;
                t.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(rb.LocalCenterOfMass, q), q);
            }
            rb.syncedVersion = t.version;
        }
        rb.previousPosition = t.position;
        rb.previousRotation = t.rotation;
    }

    void Integrate(Rigidbody rb, float dt)
    {
        var jb = rb.jbody!;
        var com = rb.LocalCenterOfMass;
        if (rb.isKinematic)
        {
            var t = rb.transform;
            Vector3 curPos = t.position;
            Quaternion curRot = t.rotation;
            Vector3 targetPos = rb.movePending ? rb.moveTarget : curPos;
            Quaternion targetRot = rb.rotatePending ? rb.rotateTarget : curRot;
            Vector3 v = (targetPos + Vector3.Transform(com, targetRot) - curPos - Vector3.Transform(com, curRot)) / dt;
            Vector3 w = AngularVelocityBetween(curRot, targetRot, dt);
            jb.Velocity = rb.MaskLinear(v);
            jb.AngularVelocity = rb.MaskAngular(w);
            rb.ClearInputs();
            return;
        }

        if (rb.rotatePending)
        {
            jb.Orientation = rb.rotateTarget;
            rb.rotatePending = false;
        }
        if (rb.movePending)
        {
            jb.Position = rb.moveTarget + Vector3.Transform(com, (Quaternion)jb.Orientation);
            rb.movePending = false;
        }

        float invMass = 1f / rb.mass;
        Vector3 vel = jb.Velocity;
        Vector3 ang = jb.AngularVelocity;
        Vector3 startVel = vel, startAng = ang;
        Vector3 g = rb.useGravity ? worldGravity : Vector3.Zero;
        vel += (rb.forceSum * invMass + rb.accelSum + g) * dt + rb.impulseSum * invMass + rb.velocityChangeSum;

        var rot = Mat3.FromQuaternion(jb.Orientation);
        var invI = rot * ToMat3(rb.invInertiaLocal) * rot.Transposed();
        ang += invI * (rb.torqueSum * dt + rb.angularImpulseSum) + rb.angularAccelSum * dt + rb.angularVelocityChangeSum;
        vel = rb.MaskLinear(vel);
        ang = rb.MaskAngular(ang);

        if (rb.wheels.Count > 0) SimulateWheels(rb, dt, startVel, startAng, ref vel, ref ang, invMass, invI);

        vel *= MathF.Max(0f, 1f - rb.drag * dt);
        ang *= MathF.Max(0f, 1f - rb.angularDrag * dt);
        ang = ClampSpin(ang, rb.maxAngularVelocity);
        if (!Mathf.IsFinite(vel) || !Mathf.IsFinite(ang))
        {
            Log.Warning($"Rigidbody on '{rb.gameObject.name}': its velocity became non-finite; the body was stopped", rb);
            vel = ang = Vector3.Zero;
        }
        jb.Velocity = vel;
        jb.AngularVelocity = ang;
        rb.ClearInputs();
    }

    static float NonNegative(float x) => x > 0f && x < float.PositiveInfinity ? x : 0f;

    static bool FinitePose(Transform t)
    {
        var p = t.position;
        var q = t.rotation;
        return Mathf.IsFinite(p) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    }

    static Vector3 ClampSpin(Vector3 w, float max)
    {
        float len = w.Length();
        return len > max && len > 0f ? w * (max / len) : w;
    }

    /// <summary>World angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }

    void AfterStep(Rigidbody rb)
    {
        var jb = rb.jbody!;
        var t = rb.transform;
        var com = rb.LocalCenterOfMass;
        if (rb.isKinematic)
        {
            // land exactly on the requested pose, then stand still until moved again
            if (rb.rotatePending) jb.Orientation = rb.rotateTarget;
            if (rb.movePending || rb.rotatePending)
                jb.Position = (rb.movePending ? rb.moveTarget : t.position) + Vector3.Transform(com, jb.Orientation);
            rb.movePending = rb.rotatePending = false;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        Vector3 p = jb.Position;
        Quaternion q = jb.Orientation;
        Vector3 w = jb.AngularVelocity;
        if (!Mathf.IsFinite(p) || !float.IsFinite(q.X + q.Y + q.Z + q.W) || !Mathf.IsFinite(w) || !Mathf.IsFinite((Vector3)jb.Velocity))
        {
            Log.Warning($"Rigidbody on '{rb.gameObject.name}': the simulation produced a non-finite pose; the body was put back and stopped", rb);
            q = rb.previousRotation;
            p = rb.previousPosition + Vector3.Transform(com, q);
            jb.Orientation = q;
            jb.Position = p;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else if (!rb.isKinematic && w.LengthSquared() > rb.maxAngularVelocity * rb.maxAngularVelocity)
            jb.AngularVelocity = ClampSpin(w, rb.maxAngularVelocity);

        q = Quaternion.Normalize(q);
        var pos = p - Vector3.Transform(com, q);
        if (pos != t.position || q != t.rotation) t.SetPositionAndRotation(pos, q);
        rb.syncedVersion = t.version;
        for (int i = 0; i < rb.colliders.Count; i++) rb.colliders[i].syncedVersion = rb.colliders[i].transform.version;
    }

    // wheels ----------------------------------------------------------------------------------------

    void SimulateWheels(Rigidbody rb, float dt, Vector3 v0, Vector3 w0, ref Vector3 v, ref Vector3 w, float invMass, in Mat3 invI)
    {
        var wheels = rb.wheels;
        var jb = rb.jbody!;
        Vector3 comW = jb.Position;
        Quaternion q = jb.Orientation;
        ComputeSprungMasses(rb, comW, q);
        float gLen = worldGravity.Length();

        // the springs all act on the state at the start of the step (no wheel goes first), so a
        // body at rest feels exactly its weight share and sits at the target position
        Vector3 dv = Vector3.Zero, dw = Vector3.Zero;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wh = wheels[i];
            var t = wh.transform;
            Vector3 up = t.up;
            Vector3 mount = t.TransformPoint(wh.center);
            float d = float.IsFinite(wh.suspensionDistance) ? MathF.Max(0f, wh.suspensionDistance) : 0f;
            float r = float.IsFinite(wh.radius) ? MathF.Max(0f, wh.radius) : 0f;
            float length = d + r;
            wh.scratchGrounded = false;
            // the ray starts above the mount by what the wheel may sink in one step, so a fast
            // landing that carried the mount below the surface still finds the ground
            float sink = MathF.Max(0f, -Vector3.Dot(v0 + Vector3.Cross(w0, mount - comW), up));
            float margin = r + sink * dt;
            RaycastHit hit = default;
            bool castHit = length > 0f && Cast(mount + up * margin, -up, length + margin, collisionMasks[wh.gameObject.layer], false, rb, out hit);
            if (!castHit)
            {
                wh.SetAirborne();
                continue;
            }
            hit.distance -= margin;
            float compression = length - hit.distance;
            Vector3 rel = hit.point - comW;
            Vector3 vp = v0 + Vector3.Cross(w0, rel) - GroundVelocity(hit.collider, hit.point);
            float rate = -Vector3.Dot(vp, up);
            var spring = wh.suspensionSpring;
            float rest = d * (1f - Mathf.Clamp01(spring.targetPosition));
            // the weight share is taken up over the way to the rest position (at least 1 cm), so
            // the force starts from nothing at first touch and a folded gear sits on its stops
            float share = wh.sprungMass * gLen * MathF.Min(1f, compression / MathF.Max(rest, 0.01f));
            float f = share + spring.spring * (MathF.Min(compression, d) - rest) + spring.damper * rate;
            if (!(f > 0f)) f = 0f;
            var n = hit.normal;
            Vector3 j = n * (f * dt);
            dv += j * invMass;
            dw += invI * Vector3.Cross(rel, j);
            wh.scratchGrounded = true;
            wh.scratchHit = hit;
            wh.scratchRel = rel;
            wh.scratchCompression = compression;
            wh.scratchTravel = d;
            wh.scratchRadius = r;
            wh.scratchUp = up;
            wh.scratchForce = f;
        }
        v = rb.MaskLinear(v + dv);
        w = rb.MaskAngular(w + dw);

        // the bump stops and the tyres are solved together, a few passes over all wheels with
        // clamped accumulated impulses, so three wheels landing at once share the impact
        bool anyStop = false;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wh = wheels[i];
            if (!wh.scratchGrounded) continue;
            ref var hit = ref wh.scratchHit;
            Vector3 n = hit.normal, rel = wh.scratchRel, up = wh.scratchUp;
            // tyre forces act level with the centre of mass: they steer and hold the body
            // sideways without rolling it over its wheels
            Vector3 tyre = rel + up * Vector3.Dot(-rel, up);
            var t = wh.transform;
            Vector3 fwdRaw = Vector3.Transform(t.forward, VMath.AngleAxis(wh.steerAngle, up));
            Vector3 fwd = (fwdRaw - n * Vector3.Dot(fwdRaw, n)).Normalized();
            if (fwd == Vector3.Zero) fwd = Vector3.Cross(t.right, n).Normalized();
            Vector3 side = Vector3.Cross(n, fwd);
            Vector3 ground = GroundVelocity(hit.collider, hit.point);
            float left = wh.scratchTravel - wh.scratchCompression;
            ref var s = ref wh.solve;
            s.normal = n; s.fwd = fwd; s.side = side;
            s.n = Row(rb, invMass, invI, rel, n, ground);
            s.s = Row(rb, invMass, invI, tyre, side, ground);
            s.f = Row(rb, invMass, invI, tyre, fwd, ground);
            // the wheel may close at most the travel it has left within this step; past the
            // stop it is pushed back out
            s.allowed = left >= 0f ? left / dt : 0.2f * left / dt;
            s.slipS = s.s.Speed(v, w);
            s.slipF = s.f.Speed(v, w);
            s.accN = s.accS = s.accF = 0f;
            if (s.n.Speed(v, w) < -s.allowed) anyStop = true;
            float r = MathF.Max(wh.scratchRadius, 1e-3f);
            s.drive = wh.motorTorque / r * dt;
            s.brake = MathF.Abs(wh.brakeTorque) / r * dt;
            // grip settings that are negative or not numbers mean no grip
            s.muS = NonNegative(wh.sidewaysFriction.Evaluate(s.slipS) * wh.sidewaysFriction.stiffness);
            s.muF = NonNegative(wh.forwardFriction.extremumValue * wh.forwardFriction.stiffness);
            s.roll = NonNegative(wh.rollingResistance);
            if (!float.IsFinite(s.drive)) s.drive = 0f;
            if (!float.IsFinite(s.brake)) s.brake = 0f;
            if (s.drive != 0f && s.f.k > 1e-9f)
            {
                float grip = s.muF * wh.scratchForce * dt;
                s.drive = Math.Clamp(s.drive, -grip, grip);
                s.f.Apply(ref v, ref w, s.drive);
            }
        }
        // an impact needs the full count to share out; rolling and resting settle in a few
        int passes = anyStop ? WheelSolverPasses : 3;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var wh = wheels[i];
                if (!wh.scratchGrounded) continue;
                ref var s = ref wh.solve;
                if (s.n.k > 1e-9f)
                {
                    float acc = MathF.Max(0f, s.accN + (-s.allowed - s.n.Speed(v, w)) / s.n.k);
                    s.n.Apply(ref v, ref w, acc - s.accN);
                    s.accN = acc;
                }
                float load = wh.scratchForce + s.accN / dt;
                if (s.s.k > 1e-9f)
                {
                    float cap = s.muS * load * dt;
                    float acc = Math.Clamp(s.accS - s.s.Speed(v, w) / s.s.k, -cap, cap);
                    s.s.Apply(ref v, ref w, acc - s.accS);
                    s.accS = acc;
                }
                if (s.f.k > 1e-9f)
                {
                    // free rolling meets only rolling resistance; the brake adds its torque; all within grip
                    float grip = s.muF * load * dt;
                    float hold = MathF.Min(s.brake + s.roll * load * dt, grip);
                    float lo = MathF.Min(0f, MathF.Max(-hold, -grip - s.drive)), hi = MathF.Max(0f, MathF.Min(hold, grip - s.drive));
                    float acc = Math.Clamp(s.accF - s.f.Speed(v, w) / s.f.k, lo, hi);
                    s.f.Apply(ref v, ref w, acc - s.accF);
                    s.accF = acc;
                }
            }
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var wh = wheels[i];
            if (!wh.scratchGrounded) continue;
            ref var s = ref wh.solve;
            ref var hit = ref wh.scratchHit;
            float load = wh.scratchForce + s.accN / dt;
            float grip = s.muF * load * dt;
            float vf = s.f.Speed(v, w);
            var result = new WheelHit
            {
                collider = hit.collider,
                point = hit.point,
                normal = s.normal,
                forwardDir = s.fwd,
                sidewaysDir = s.side,
                force = load,
                forwardSlip = MathF.Abs(s.accF + s.drive) >= grip - 1e-6f && grip > 0f ? vf : 0f,
                sidewaysSlip = s.slipS,
            };
            float extension = Math.Clamp(hit.distance - wh.scratchRadius, 0f, wh.scratchTravel);
            wh.SetGrounded(result, extension, s.slipF, dt);
        }
    }

    /// <summary>Passes of the wheel contact solver per step; enough for three wheels hitting at once.</summary>
    const int WheelSolverPasses = 8;

    /// <summary>One wheel constraint direction: the velocity change a unit impulse makes, precomputed.</summary>
    internal struct WheelRow
    {
        public Vector3 linear, angular, dir, arm;
        public float k, ground;

        /// <summary>Speed along the direction at the contact, relative to the ground.</summary>
        public readonly float Speed(Vector3 v, Vector3 w) => Vector3.Dot(v, dir) + Vector3.Dot(w, arm) - ground;

        public readonly void Apply(ref Vector3 v, ref Vector3 w, float impulse)
        {
            if (impulse == 0f) return;
            v += linear * impulse;
            w += angular * impulse;
        }
    }

    static WheelRow Row(Rigidbody rb, float invMass, in Mat3 invI, Vector3 rel, Vector3 dir, Vector3 ground)
    {
        var arm = Vector3.Cross(rel, dir);
        var row = new WheelRow
        {
            dir = dir,
            arm = arm,
            linear = rb.MaskLinear(dir * invMass),
            angular = rb.MaskAngular(invI * arm),
            ground = Vector3.Dot(ground, dir),
        };
        row.k = Vector3.Dot(row.linear, dir) + Vector3.Dot(row.angular, arm);
        return row;
    }

    static Vector3 GroundVelocity(Collider? ground, Vector3 point)
    {
        if (ground?.body?.jbody is not { } jb) return Vector3.Zero;
        return (Vector3)jb.Velocity + Vector3.Cross(jb.AngularVelocity, point - (Vector3)jb.Position);
    }

    /// <summary>
    /// Each wheel's share of the weight, so that the shares hold the body up without turning it:
    /// they sum to the mass and balance about the centre of mass (exact for three wheels, the
    /// least-squares split for more, an even split when the wheels stand in a line).
    /// </summary>
    static void ComputeSprungMasses(Rigidbody rb, Vector3 comW, Quaternion q)
    {
        var wheels = rb.wheels;
        int n = wheels.Count;
        float m = rb.mass;
        if (n == 1) { wheels[0].sprungMass = m; return; }
        var inv = Quaternion.Inverse(q);
        float sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            var local = Vector3.Transform(wheels[i].MountPoint - comW, inv);
            wheels[i].scratchX = local.X;
            wheels[i].scratchZ = local.Z;
            sx += local.X; sz += local.Z;
            sxx += local.X * local.X; sxz += local.X * local.Z; szz += local.Z * local.Z;
        }
        var g = new Mat3 { M11 = n, M12 = sx, M13 = sz, M21 = sx, M22 = sxx, M23 = sxz, M31 = sz, M32 = sxz, M33 = szz };
        // wheels in a line cannot balance a moment across that line
        float cxx = sxx - sx * sx / n, czz = szz - sz * sz / n, cxz = sxz - sx * sz / n;
        float spread = cxx + czz;
        bool solved = false;
        if (spread > 1e-8f && cxx * czz - cxz * cxz > 1e-4f * spread * spread && g.TryInvert(out var gi))
        {
            // minimum-norm shares: m_i = y0 + y1 x_i + y2 z_i with G y = (m, 0, 0)
            float y0 = gi.M11 * m, y1 = gi.M21 * m, y2 = gi.M31 * m;
            float sum = 0f;
            for (int i = 0; i < n; i++)
            {
                float s = MathF.Max(0f, y0 + y1 * wheels[i].scratchX + y2 * wheels[i].scratchZ);
                wheels[i].sprungMass = s;
                sum += s;
            }
            if (sum > 1e-6f && float.IsFinite(sum))
            {
                for (int i = 0; i < n; i++) wheels[i].sprungMass *= m / sum;
                solved = true;
            }
        }
        if (!solved)
            for (int i = 0; i < n; i++) wheels[i].sprungMass = m / n;
    }

    // ray casts -------------------------------------------------------------------------------------

    static bool IsStatic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && s.RigidBody is { } b && b.MotionType == MotionType.Static;

    internal static Collider? Owner(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.owner,
        ColliderTriangle t => t.owner,
        _ => null,
    };

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Mathf.IsFinite(origin) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        rayMask = mask;
        rayTriggers = hitTriggers;
        rayIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        rayIgnore = null;
        if (!found) return false;
        var c = Owner(proxy);
        if (c == null) return false;
        hit.collider = c;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = ((Vector3)normal).Normalized();
        return true;
    }

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = Owner(proxy);
        if (c == null) return false;
        if ((rayMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !rayTriggers) return false;
        return rayIgnore == null || c.body != rayIgnore;
    }

    // a ray that starts inside a volume does not hit that volume
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        FlushPending();
        return Cast(origin, direction, maxDistance, mask, queriesHitTriggers, null, out hit);
    }

    /// <summary>True when any collider on the masked layers overlaps the sphere.</summary>
    internal bool CheckSphere(Vector3 centre, float radius, int mask, bool hitTriggers)
    {
        FlushPending();
        if (!Mathf.IsFinite(centre) || !(radius >= 0f) || !float.IsFinite(radius)) return false;
        var probe = new SphereShape(MathF.Max(radius, Collider.MinExtent));
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        JQuaternion qi = JQuaternion.Identity;
        JVector pc = centre;
        for (int i = 0; i < candidates.Count; i++)
        {
            var o = Owner(candidates[i]);
            if (o == null || (mask & (1 << o.gameObject.layer)) == 0 || (o.isTrigger && !hitTriggers)) continue;
            var shape = (RigidBodyShape)candidates[i];
            var ob = shape.RigidBody;
            JQuaternion qo = ob.Orientation;
            JVector po = ob.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in qi, in qo, in pc, in po)) return true;
        }
        return false;
    }

    // triggers ----------------------------------------------------------------------------------------

    readonly struct TriggerPair(Collider a, Collider b, long key)
    {
        public readonly Collider a = a;
        public readonly Collider b = b;
        public readonly long key = key;
    }

    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    static JBoundingBox Union(in JBoundingBox a, in JBoundingBox b) => new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    static bool Overlap(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void UpdateTriggers()
    {
        nextPairs.Clear();
        nextPairKeys.Clear();
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            var rb = bodies[bi];
            if (!rb.detectCollisions) continue;
            // one tree query around everything the body carries, then each volume against what it found
            bool any = false;
            JBoundingBox all = default;
            for (int ci = 0; ci < rb.colliders.Count; ci++)
            {
                var c = rb.colliders[ci];
                var shape = c.shape;
                if (shape == null) continue;
                var sb = shape.RigidBody;
                JQuaternion qa = sb.Orientation;
                JVector pa = sb.Position;
                // the box at the pose after the step (Jitter's own box dates from before it)
                shape.CalculateBoundingBox(in qa, in pa, out c.stepBox);
                all = any ? Union(all, c.stepBox) : c.stepBox;
                any = true;
            }
            for (int wi = 0; wi < rb.wheels.Count; wi++)
            {
                var wh = rb.wheels[wi];
                float r = float.IsFinite(wh.radius) ? MathF.Max(wh.radius, Collider.MinExtent) : Collider.MinExtent;
                if (wh.volume.Radius != r) wh.volume.Radius = r;
                JVector centre = wh.WheelCenter;
                wh.stepBox = new JBoundingBox(centre - new JVector(r), centre + new JVector(r));
                all = any ? Union(all, wh.stepBox) : wh.stepBox;
                any = true;
            }
            if (!any) continue;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            world.DynamicTree.Query(ref sink, in all);
            for (int k = 0; k < candidates.Count; k++)
            {
                var o = Owner(candidates[k]);
                if (o == null || o.body == rb) continue;
                if (o.body != null && !o.body.detectCollisions) continue;
                var other = (RigidBodyShape)candidates[k];
                var otherBox = other.WorldBoundingBox;
                int otherLayer = o.gameObject.layer;
                for (int ci = 0; ci < rb.colliders.Count; ci++)
                {
                    var c = rb.colliders[ci];
                    var shape = c.shape;
                    if (shape == null || !c.isTrigger && !o.isTrigger) continue;
                    if (!Overlap(c.stepBox, otherBox) || !LayersCollide(c.gameObject.layer, otherLayer)) continue;
                    long key = PairKey(c.id, o.id);
                    if (nextPairKeys.Contains(key)) continue;
                    var sb = shape.RigidBody;
                    JQuaternion qa = sb.Orientation, qb = other.RigidBody.Orientation;
                    JVector pa = sb.Position, pb = other.RigidBody.Position;
                    RigidBodyShape rs = shape;
                    if (!NarrowPhase.Overlap(in rs, in other, in qa, in qb, in pa, in pb)) continue;
                    nextPairKeys.Add(key);
                    nextPairs.Add(new TriggerPair(c, o, key));
                }
                // a wheel stands on solid ground; it only enters trigger volumes
                if (!o.isTrigger) continue;
                for (int wi = 0; wi < rb.wheels.Count; wi++)
                {
                    var wh = rb.wheels[wi];
                    if (!Overlap(wh.stepBox, otherBox) || !LayersCollide(wh.gameObject.layer, otherLayer)) continue;
                    long key = PairKey(wh.id, o.id);
                    if (nextPairKeys.Contains(key)) continue;
                    var volume = wh.volume;
                    JQuaternion qa = JQuaternion.Identity, qb = other.RigidBody.Orientation;
                    JVector pa = wh.WheelCenter, pb = other.RigidBody.Position;
                    if (!NarrowPhase.Overlap(in volume, in other, in qa, in qb, in pa, in pb)) continue;
                    nextPairKeys.Add(key);
                    nextPairs.Add(new TriggerPair(wh, o, key));
                }
            }
        }

        exits.Clear();
        enters.Clear();
        for (int i = 0; i < pairs.Count; i++) if (!nextPairKeys.Contains(pairs[i].key)) exits.Add(pairs[i]);
        for (int i = 0; i < nextPairs.Count; i++) if (!pairKeys.Contains(nextPairs[i].key)) enters.Add(nextPairs[i]);
        (pairs, nextPairs) = (nextPairs, pairs);
        (pairKeys, nextPairKeys) = (nextPairKeys, pairKeys);
    }

    /// <summary>A collider left the world while overlapping: its partners get their exit at the next dispatch.</summary>
    void DropPairs(Collider c)
    {
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.a == c || p.b == c)
            {
                removedExits.Add(p);
                pairKeys.Remove(p.key);
            }
            else pairs[kept++] = p;
        }
        if (kept < pairs.Count) pairs.RemoveRange(kept, pairs.Count - kept);
    }

    void DispatchTriggers()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            int done = 0;
            // exits of colliders removed since the last step come first, then this step's changes
            int before = removedExits.Count;
            for (; done < before; done++) Send(removedExits[done], false);
            for (int i = 0; i < exits.Count; i++) Send(exits[i], false);
            for (int i = 0; i < enters.Count; i++) Send(enters[i], true);
            for (; done < removedExits.Count; done++) Send(removedExits[done], false);
            removedExits.Clear();
            exits.Clear();
            enters.Clear();
        }
        finally { dispatching = false; }
    }

    static void Send(in TriggerPair p, bool enter)
    {
        SendTo(p.a, p.b, enter);
        SendTo(p.b, p.a, enter);
    }

    static void SendTo(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed) return;
        var go = self.gameObject;
        if (!go.activeInHierarchy) return;
        Deliver(go, other, enter);
        var rb = self.body;
        if (rb != null && !rb.IsDestroyed && rb.gameObject != go && rb.gameObject.activeInHierarchy) Deliver(rb.gameObject, other, enter);
    }

    static void Deliver(GameObject go, Collider other, bool enter)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count && go.activeInHierarchy; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed) continue;
            try
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Engine.ReportException(comp, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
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
            return system.LayersCollide(a.gameObject.layer, b.gameObject.layer);
        }
    }
}
