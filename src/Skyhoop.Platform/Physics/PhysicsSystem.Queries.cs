/*
 * Answers ray casts and sphere overlap tests from Jitter's dynamic tree, filtered by layer,
 * trigger flag and an optional Rigidbody to ignore. Cast stores the filter settings in fields that
 * the prebuilt callbacks read while the tree is searched, so one cast must finish before another
 * begins. Raycast and CheckSphere flush pending colliders first; Cast does not, and leaves that to
 * its caller.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

// Ray casts and overlap tests against layer masks.
public sealed partial class PhysicsSystem
{
    // ray filter state (the filters are built once so a cast allocates nothing)
    int rayMask;
    bool rayTriggers;
    Rigidbody? rayIgnore;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;

    // ray casts -------------------------------------------------------------------------------------

    static bool IsStatic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && s.RigidBody is { } b && b.MotionType == MotionType.Static;

    /// <summary>
    /// Maps a tree entry back to its collider; other kinds of proxy give null, and the queries skip
    /// them.
    /// </summary>
    internal static Collider? Owner(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.owner,
        ColliderMesh m => m.owner,
        _ => null,
    };

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (!Mathf.IsFinite(origin) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        // With a unit direction, the lambda that comes back is a distance in world units, as
        // hit.distance needs.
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
        // Drops the reference so the field does not hold on to the body after the cast.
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
        // The mask holds one bit per layer: layer 3 passes when the bit of value 8 is set.
        if ((rayMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !rayTriggers) return false;
        // Static colliders have a null body, so an ignored Rigidbody does not exclude them.
        return rayIgnore == null || c.body != rayIgnore;
    }

    // a ray that starts inside a volume does not hit that volume
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        // Colliders added or changed since the last step become visible here, but moved transforms
        // do not; those need SyncTransforms.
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
        // The list is a shared buffer, so results of an earlier query must go first.
        candidates.Clear();
        var sink = new ProxySink(candidates);
        // The tree compares bounding boxes, so this gives candidates that may still miss the
        // sphere; the loop makes the exact test.
        world.DynamicTree.Query(ref sink, in box);
        JQuaternion qi = JQuaternion.Identity;
        JVector pc = centre;
        for (int i = 0; i < candidates.Count; i++)
        {
            var o = Owner(candidates[i]);
            if (o == null || (mask & (1 << o.gameObject.layer)) == 0 || (o.isTrigger && !hitTriggers)) continue;
            if (candidates[i] is ColliderMesh mesh)
            {
                if (mesh.Overlaps(in probe, in box, in qi, in pc)) return true;
                continue;
            }
            // The cast holds because Owner knows two proxy types and the mesh case has been dealt
            // with above.
            var shape = (RigidBodyShape)candidates[i];
            var ob = shape.RigidBody;
            JQuaternion qo = ob.Orientation;
            JVector po = ob.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in qi, in qo, in pc, in po)) return true;
        }
        return false;
    }
}
