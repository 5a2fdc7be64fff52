/*
 * Attaches colliders and bodies to the Jitter world and detaches them again. Adding or changing a
 * collider puts it in the pending list, and FlushPending later hands it to Bind, which looks for
 * the nearest registered Rigidbody. With one, the shape joins that body; without one, or for
 * triangle meshes, the collider gets a static body of its own. Unbind undoes either case and runs
 * before a new binding is made. The statics list and the staticEntries array are parallel and must
 * change together, and work that relies on current bindings has to flush first.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

// Registration: colliders and bodies joining and leaving the world, and binding their shapes.
public sealed partial class PhysicsSystem
{
    // registration ----------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.system = this;
        // Zero means no id was given yet; a collider that leaves and comes back keeps its number.
        if (c.id == 0) c.id = ++nextColliderId;
        c.geometryDirty = true;
        QueueRebind(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        // An entry still waiting in the pending list may stay there: FlushPending skips it while
        // registered is false, and if the collider is added again first, that same entry binds it.
        Unbind(c);
        DropPairs(c);
    }

    internal void QueueRebind(Collider c)
    {
        // The flag keeps a collider from being listed twice, so several changes before a flush
        // cost one rebind.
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
        // Integrate adds gravity to the velocity itself; leaving this on would apply it twice.
        jb.AffectedByGravity = false;
        jb.Friction = 0.6f;
        jb.DeactivationThreshold = (0f, 0f);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = rb.AllowedMotion;
        if (FinitePose(t))
        {
            jb.Orientation = t.rotation;
            // Jitter's position is the centre of mass, not the transform's origin. This is a first
            // value, which UpdateMass corrects because massDirty is set below.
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
        // Taking the current version as already seen keeps SyncBody from treating the starting
        // pose as a teleport.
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
        // Runs backwards because Unbind removes the collider from this same list.
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Unbind(c);
            c.geometryDirty = true;
            // The next flush looks further up the hierarchy, or makes the collider static. This
            // works because registered was cleared above, so FindBody passes over this body.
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
            // Removal without shifting: the last body takes the freed slot. With four bodies,
            // removing index 1 moves body 3 to index 1.
            var last = bodies[^1];
            bodies[idx] = last;
            last.index = idx;
            bodies.RemoveAt(bodies.Count - 1);
        }
        // Must follow the swap, which writes idx back into rb when rb is itself the last body.
        rb.index = -1;
    }

    internal void OnMotionTypeChanged(Rigidbody rb)
    {
        if (rb.jbody == null) return;
        rb.jbody.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // No speed carries over from one motion type to the other.
        rb.jbody.Velocity = JVector.Zero;
        rb.jbody.AngularVelocity = JVector.Zero;
        rb.massDirty = true;
    }

    internal void OnContactRulesChanged(Collider c)
    {
        // A static collider has its own Jitter body. Otherwise the cache of the whole Rigidbody is
        // dropped, contacts of its other colliders included.
        if (c.ownBody != null) c.ownBody.ClearContactCache();
        else c.body?.jbody?.ClearContactCache();
    }

    /// <summary>Binds every collider created, enabled or changed since the last call.</summary>
    internal void FlushPending()
    {
        if (pending.Count == 0) return;
        // Count is read on every pass, so a collider queued during a Bind is still handled in this
        // flush.
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            // Cleared before Bind, so that a change made while binding can queue the collider
            // again.
            c.rebindQueued = false;
            if (c.registered && !c.IsDestroyed) Bind(c);
        }
        pending.Clear();
    }

    /// <summary>Makes the mass properties of a body current (for reads between steps).</summary>
    internal void PrepareBody(Rigidbody rb)
    {
        // Flushing comes first because binding a collider sets massDirty.
        FlushPending();
        if (rb.registered && rb.massDirty) UpdateMass(rb);
    }

    static Rigidbody? FindBody(Collider c)
    {
        // Starts at the collider's own object and climbs; a Rigidbody that is not registered is
        // passed over and the search goes on above it.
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
        // Sensors have no shape, so their body tells whether they are bound. For the others it is
        // a static body or a shape, so a collider whose shape could not be created counts as
        // unbound and is tried again when next queued.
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
            if (tm != null && tm.Indices.Length > 0) jb.AddShape(new ColliderMesh(c, tm), MassInertiaUpdateMode.Preserve);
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
        // Jitter's second of stillness, in which its boxes would be recomputed each step
        jb.SetActivationState(false);
        // Kept even when no shape was added: the entry in statics lets SyncStatics notice a later
        // change of scale and try again.
        c.ownBody = jb;
        c.body = null;
        c.staticIndex = statics.Count;
        statics.Add(c);
        if (staticEntries.Length < statics.Count) Array.Resize(ref staticEntries, staticEntries.Length * 2);
        // Sits at the same index as the collider in statics, so SyncStatics can compare versions
        // without touching the collider.
        staticEntries[c.staticIndex] = new StaticEntry { transform = t, version = t.version };
        c.syncedVersion = t.version;
        c.syncedScale = scale;
    }

    void BindToBody(Collider c, Rigidbody rb)
    {
        var scale = c.transform.lossyScale;
        var raw = c.CreateShape(scale);
        // Recorded before the null check, so a collider without a shape is still watched by
        // SyncBody and removed by Unbind.
        c.body = rb;
        rb.colliders.Add(c);
        rb.massDirty = true;
        c.syncedScale = scale;
        c.syncedVersion = c.transform.version;
        if (raw == null || rb.jbody == null) return;
        RelativePose(c, rb, scale, out var offset, out var rot);
        c.bodyOffset = offset;
        c.bodyRotation = rot;
        // bodyOffset is measured from the transform's origin, while Jitter places shapes from the
        // centre of mass. An offset of (0, 1, 0) with the centre at (0, 0.5, 0) puts the shape at
        // (0, 0.5, 0).
        var shape = new ColliderShape(c, raw, offset - (JVector)rb.LocalCenterOfMass, rot);
        // Preserve leaves the mass alone; massDirty makes UpdateMass work it out once for all
        // shapes.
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
            // The world distance is turned into body axes. With the body at (1, 0, 0) turned 90°
            // about y and the collider at (3, 0, 0), (2, 0, 0) becomes (0, 0, 2).
            origin = Vector3.Transform(ct.position - bt.position, inv);
        }
        offset = origin + Vector3.Transform(c.ScaledCenter(scale), rel);
        // The product applies the shape's own rotation first, then the collider's rotation
        // relative to the body.
        rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rel * c.ShapeRotation));
    }

    void Unbind(Collider c)
    {
        // Handles both kinds of binding and does nothing harmful on an unbound collider. It does
        // not queue a rebind; callers that want one do so themselves.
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
                // Clears the vacated slot so the array does not keep a Transform alive.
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
}
