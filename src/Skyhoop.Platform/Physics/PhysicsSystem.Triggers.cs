/*
 * Finds which colliders overlap a trigger volume after each step and turns the changes into enter
 * and exit callbacks. UpdateTriggers searches the world's tree around each body, builds the new
 * pair set from scratch and compares it by key with the last one, so a pair in which neither side
 * has a body is not found. DispatchTriggers then delivers the differences; it must run before the
 * next UpdateTriggers, which clears both lists. Pairs of a collider that leaves in between go
 * through DropPairs into a list of their own, which UpdateTriggers leaves alone.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

// Trigger volumes: overlaps recomputed after each step, enter and exit callbacks dispatched outside the step.
public sealed partial class PhysicsSystem
{
    // trigger bookkeeping: the overlaps of the last step, keyed by collider pair
    List<TriggerPair> pairs = new(64), nextPairs = new(64);
    /// <summary>
    /// Each set holds exactly the keys of its list above, so membership needs no scan; change a
    /// list and its set together.
    /// </summary>
    HashSet<long> pairKeys = new(64), nextPairKeys = new(64);
    readonly List<TriggerPair> enters = new(16), exits = new(16), removedExits = new(16);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    /// <summary>
    /// True while callbacks run, so a handler that leads back into DispatchTriggers returns at once
    /// instead of walking the same lists again.
    /// </summary>
    bool dispatching;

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

    /// <summary>
    /// Boxes that only touch count as overlapping.
    /// </summary>
    static bool Overlap(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// The smaller id goes in the high half, so the order of the two does not matter: (3, 7) and
    /// (7, 3) both give 3 * 2^32 + 7 = 12884901895. The uint cast keeps a negative low id from
    /// spreading its sign over the high half.
    /// </summary>
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void UpdateTriggers()
    {
        nextPairs.Clear();
        nextPairKeys.Clear();
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            var rb = bodies[bi];
            // A body that stops detecting adds no pairs, so those it had are missing from the new
            // set and come out as exits.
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
                // A NaN, infinite, zero or negative radius falls back to the minimum extent, so
                // the volume and its box keep a size.
                float r = float.IsFinite(wh.radius) ? MathF.Max(wh.radius, Collider.MinExtent) : Collider.MinExtent;
                if (wh.volume.Radius != r) wh.volume.Radius = r;
                JVector centre = wh.WheelCenter;
                wh.stepBox = new JBoundingBox(centre - new JVector(r), centre + new JVector(r));
                all = any ? Union(all, wh.stepBox) : wh.stepBox;
                any = true;
            }
            // Without shapes or wheels the box is still the default one, which would query around
            // the world's origin.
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
                    // One trigger in the pair is enough; two solid colliders are left to the
                    // contact solver.
                    if (shape == null || !c.isTrigger && !o.isTrigger) continue;
                    if (!Overlap(c.stepBox, otherBox) || !LayersCollide(c.gameObject.layer, otherLayer)) continue;
                    long key = PairKey(c.id, o.id);
                    // Two bodies that overlap find each other once from each side; the second find
                    // stops here, before the costly exact test.
                    if (nextPairKeys.Contains(key)) continue;
                    var sb = shape.RigidBody;
                    JQuaternion qa = sb.Orientation, qb = other.RigidBody.Orientation;
                    JVector pa = sb.Position, pb = other.RigidBody.Position;
                    RigidBodyShape rs = shape;
                    if (other is ColliderMesh mesh ? !mesh.Overlaps(in rs, in c.stepBox, in qa, in pa) : !NarrowPhase.Overlap(in rs, in other, in qa, in qb, in pa, in pb)) continue;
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
                    // The wheel is tested as a ball about its centre, so its rotation makes no
                    // difference.
                    JQuaternion qa = JQuaternion.Identity, qb = other.RigidBody.Orientation;
                    JVector pa = wh.WheelCenter, pb = other.RigidBody.Position;
                    if (other is ColliderMesh mesh ? !mesh.Overlaps(in volume, in wh.stepBox, in qa, in pa) : !NarrowPhase.Overlap(in volume, in other, in qa, in qb, in pa, in pb)) continue;
                    nextPairKeys.Add(key);
                    nextPairs.Add(new TriggerPair(wh, o, key));
                }
            }
        }

        exits.Clear();
        enters.Clear();
        // With old pairs {A, B} and new pairs {B, C}, A exits, C enters and B, still overlapping,
        // is reported in neither list. The swap afterwards reuses both buffers for the next step.
        for (int i = 0; i < pairs.Count; i++) if (!nextPairKeys.Contains(pairs[i].key)) exits.Add(pairs[i]);
        for (int i = 0; i < nextPairs.Count; i++) if (!pairKeys.Contains(nextPairs[i].key)) enters.Add(nextPairs[i]);
        (pairs, nextPairs) = (nextPairs, pairs);
        (pairKeys, nextPairKeys) = (nextPairKeys, pairKeys);
    }

    /// <summary>A collider left the world while overlapping: its partners get their exit at the next dispatch.</summary>
    void DropPairs(Collider c)
    {
        // Kept pairs slide down over dropped ones in a single pass, in order: of five pairs with
        // the second and fourth dropped, kept ends at 3 and the last two slots are cut off.
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.a == c || p.b == c)
            {
                removedExits.Add(p);
                // With the key gone, the same two colliders overlapping again later count as a new
                // enter.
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
            // Handlers may remove colliders during the loops above. Count is read again on each
            // turn, so exits queued meanwhile, even by these very calls, still go out, and after
            // the enters, so a partner sees the enter first.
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
        // Only the receiver is checked; the other collider may already have left the world when
        // its exit arrives.
        if (self.IsDestroyed) return;
        var go = self.gameObject;
        if (!go.activeInHierarchy) return;
        Deliver(go, other, enter);
        var rb = self.body;
        // The body's object hears of it too, but not twice when the collider sits on that same
        // object.
        if (rb != null && !rb.IsDestroyed && rb.gameObject != go && rb.gameObject.activeInHierarchy) Deliver(rb.gameObject, other, enter);
    }

    static void Deliver(GameObject go, Collider other, bool enter)
    {
        var list = go.Components;
        // The active state is checked before each component, so a handler that deactivates the
        // object silences the remaining ones.
        for (int i = 0; i < list.Count && go.activeInHierarchy; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed) continue;
            // A throwing handler is reported and passed over, so the other components and the
            // remaining pairs still get their callbacks.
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
}
