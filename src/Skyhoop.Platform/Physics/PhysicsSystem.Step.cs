/*
 * Advances the simulation by one fixed step and keeps transforms and Jitter bodies in agreement.
 * PhysicsStep binds pending colliders, copies moved transforms into the world, turns collected
 * forces into velocities, lets Jitter step, and writes the poses back before triggers are updated
 * and dispatched. Version numbers tell the two directions apart: a transform whose version differs
 * from the synced one was changed outside the step, and AfterStep records its own writes so they
 * are not read back as teleports. SyncTransforms runs the first part alone.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

// The fixed step: pick up moved transforms, integrate forces and drag, step the world, write poses back.
public sealed partial class PhysicsSystem
{
    // the fixed step ----------------------------------------------------------------------------------

    public override void PhysicsStep(float dt)
    {
        // The negated comparison also turns away a NaN dt, which would otherwise spread into the
        // velocities.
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
            // Stored before the checks below, so a non-finite pose is reported once per change
            // rather than at each step.
            e.version = v;
            var c = statics[i];
            c.syncedVersion = v;
            if (t.lossyScale != c.syncedScale || FindBody(c) != null)
            {
                // rescaled, or moved under a body: rebuilt after this pass
                c.geometryDirty = true;
                // Queued rather than rebound here, because a rebind reorders statics and
                // staticEntries while this loop walks them.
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
                // Unbind has just taken c out of this list, so the next collider now sits at index
                // i.
                i--;
                QueueRebind(c);
                continue;
            }
            // A collider on the body's own object has a fixed relative pose, so there is nothing
            // to update.
            if (c.shape == null || ct == t) continue;
            RelativePose(c, rb, scale, out var offset, out var rot);
            if (offset == c.bodyOffset && rot.Equals(c.bodyRotation)) continue;
            c.bodyOffset = offset;
            c.bodyRotation = rot;
            // Sets the rotation alone; the translation follows in UpdateMass, which massDirty
            // triggers below.
            c.shape.Transformation = rot;
            rb.massDirty = true;
        }
        // Rescaled colliders have to be bound again before the mass is computed, or their shapes
        // would be missing from it.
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
                // Puts the transform back to the body's last pose, converting from the centre of
                // mass to the transform's origin.
                t.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(rb.LocalCenterOfMass, q), q);
            }
            // Read after the possible write above, which changes the version.
            rb.syncedVersion = t.version;
        }
        // AfterStep falls back to this pose if the simulation yields a non-finite one.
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
            // Velocity of the centre of mass, not of the origin, so a turn about the origin also
            // contributes. A plain move of 0.1 in a dt of 0.02 gives a speed of 5.
            Vector3 v = (targetPos + Vector3.Transform(com, targetRot) - curPos - Vector3.Transform(com, curRot)) / dt;
            Vector3 w = AngularVelocityBetween(curRot, targetRot, dt);
            jb.Velocity = rb.MaskLinear(v);
            jb.AngularVelocity = rb.MaskAngular(w);
            rb.ClearInputs();
            return;
        }

        // The rotation goes first, because the move below needs the new orientation to place the
        // centre of mass.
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
        // The wheels get the velocities from before this step's forces, next to the updated ones
        // they may change.
        Vector3 startVel = vel, startAng = ang;
        Vector3 g = rb.useGravity ? worldGravity : Vector3.Zero;
        // Forces and accelerations act over dt, impulses and velocity changes at once, and mass
        // divides forces and impulses. A force of 10 on a mass of 2 for 0.02 adds 0.1.
        vel += (rb.forceSum * invMass + rb.accelSum + g) * dt + rb.impulseSum * invMass + rb.velocityChangeSum;

        var rot = Mat3.FromQuaternion(jb.Orientation);
        // Brings the inverse inertia from body axes into world axes, where the torques are summed.
        var invI = rot * ToMat3(rb.invInertiaLocal) * rot.Transposed();
        ang += invI * (rb.torqueSum * dt + rb.angularImpulseSum) + rb.angularAccelSum * dt + rb.angularVelocityChangeSum;
        vel = rb.MaskLinear(vel);
        ang = rb.MaskAngular(ang);

        if (rb.wheels.Count > 0) SimulateWheels(rb, dt, startVel, startAng, ref vel, ref ang, invMass, invI);

        // A drag of 2 with a dt of 0.02 keeps 0.96 of the speed. The floor at zero stops the body
        // when drag * dt exceeds 1, where it would otherwise reverse.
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

    /// <summary>
    /// NaN fails the first comparison, so it becomes 0 just like negative and infinite values.
    /// </summary>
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
        // Shortens the vector without turning it: length 10 with a limit of 7 is scaled by 0.7.
        return len > max && len > 0f ? w * (max / len) : w;
    }

    /// <summary>World angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negation are the same rotation; a non-negative W picks the shorter
        // way, 90° instead of 270°.
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        // s is the sine of half the angle and the divisor below, so a vanishing turn has to leave
        // here.
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        // Axis times angle over time: a quarter turn in 0.5 s has W of about 0.707, an angle of
        // 1.571 and a rate of 3.14 rad/s.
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
            // With a rotation alone, the body turns about the transform's origin, so its centre of
            // mass may still shift.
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
        // An unchanged pose is not written, which spares the transform a needless update.
        if (pos != t.position || q != t.rotation) t.SetPositionAndRotation(pos, q);
        rb.syncedVersion = t.version;
        // Moving the body can change the versions of child transforms too; recording them keeps
        // SyncBody from checking these colliders again.
        for (int i = 0; i < rb.colliders.Count; i++) rb.colliders[i].syncedVersion = rb.colliders[i].transform.version;
    }
}
