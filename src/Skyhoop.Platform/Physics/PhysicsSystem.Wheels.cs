using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

// Wheel contact sensors: ray suspension, spring and damper, and the friction solved against the ground.
public sealed partial class PhysicsSystem
{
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
            // the strut closes as fast as the mount comes down onto the ground's plane, seen along
            // the strut: a leaning strut rolling along level ground is not being compressed
            float lean = MathF.Max(Vector3.Dot(up, hit.normal), 0.2f);
            float rate = -Vector3.Dot(vp, hit.normal) / lean;
            var spring = wh.suspensionSpring;
            float rest = d * (1f - Mathf.Clamp01(spring.targetPosition));
            // the weight share is taken up over the way to the rest position (at least 1 cm), so
            // the force starts from nothing at first touch and a folded gear sits on its stops
            float share = wh.sprungMass * gLen * MathF.Min(1f, compression / MathF.Max(rest, 0.01f));
            var n = hit.normal;
            // the damper is taken implicitly over the step (what the contact's effective mass
            // allows), so a stiff damper on a light or short-armed wheel cannot overshoot and chatter
            float c = MathF.Max(0f, spring.damper);
            float kn = Row(rb, invMass, invI, rel, n, Vector3.Zero).k;
            float damping = c * rate / (1f + c * dt * MathF.Max(kn, 0f));
            float f = share + spring.spring * (MathF.Min(compression, d) - rest) + damping;
            if (!(f > 0f)) f = 0f;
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
}
