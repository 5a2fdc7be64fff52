/*
 * Computes a body's mass centre and inertia from its bound shapes and hands them to Jitter.
 * UpdateMass sums the shapes' masses, moves their inertias to the common centre, scales the result
 * to the Rigidbody's mass and stores it in principal form. It then shifts the shapes and the
 * Jitter body to the resulting centre. It runs when massDirty is set and needs an existing jbody
 * and up-to-date bodyOffset and bodyRotation values.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

// Mass properties of a body from its colliders: mass, centre of mass and inertia.
public sealed partial class PhysicsSystem
{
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
            // One test covers both cases: with a solid present it skips the triggers, and with
            // none it keeps the triggers.
            if (c.shape == null || c.isTrigger == anySolid) continue;
            c.shape.OriginalShape.CalculateMassInertia(out _, out var ccom, out float m);
            var rot = c.bodyRotation;
            Vector3 centre = (Vector3)c.bodyOffset + (Vector3)JVector.Transform(ccom, rot);
            total += m;
            weighted += centre * m;
        }
        // A mean weighted by mass: m = 1 at x = 0 and m = 3 at x = 4 give x = 3.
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
                // Turns the centroid inertia into body axes, then adds the term for its distance
                // from the common centre.
                inertia = inertia + r * local * r.Transposed() + Mat3.PointInertia(m, centre - com);
            }
            // The shapes' masses serve as proportions. If they sum to 8 and the body's mass is 2,
            // the inertia is multiplied by 0.25.
            inertia = inertia * (rb.mass / total);
        }
        else inertia = Mat3.Diagonal(new Vector3(0.1f * rb.mass)); // a solid ball of radius 0.5

        inertia.SymmetricEigen(out var principal, out var axes);
        // The floor keeps the tensor invertible when a principal moment comes out as zero or
        // slightly negative.
        principal = Vector3.Max(principal, new Vector3(1e-7f));
        rb.SetComputedMassProperties(autoCom, principal, axes.ToQuaternion());
        // from the principal form, so a tensor set by game code and a computed one go the same way
        var ir = Mat3.FromQuaternion(rb.InertiaRotation);
        inertia = ir * Mat3.Diagonal(rb.Inertia) * ir.Transposed();
        var js = new JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33);
        jb.SetMassInertia(in js, rb.mass, false);
        rb.invInertiaLocal = inertia.TryInvert(out var inv) ? ToJMatrix(inv) : JMatrix.Identity;

        // Read again because the computed centre has just been stored and may differ from the
        // earlier value.
        com = rb.LocalCenterOfMass;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            // Shapes are placed relative to the centre of mass, so each one shifts back when that
            // centre moves.
            if (c.shape != null) c.shape.Translation = c.bodyOffset - (JVector)com;
        }
        var t = rb.transform;
        // Moves the Jitter body with the centre, so the transform's origin stays where it is.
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
}
