/*
 * Runs a mixed physics scene twice in fresh engines and demands the same final state down to the
 * last bit. Run builds the scene, makes 2000 fixed steps and hashes position, rotation and
 * velocities of the listed bodies, while Orbit and Thrust drive two of them from FixedUpdate. The
 * order of the list goes into the hash. A change to the scene, to the order of creation or to the
 * arithmetic of the physics can therefore change the expected number.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class DeterminismTests : PhysicsTest
{
    /// <summary>
    /// A steered, pushed aircraft on ray wheels over terrain, tumbling crates on a floor, a
    /// kinematic mover, a half-frozen body and trigger volumes. Jitter's order of solving several
    /// contacts that share a body is not repeatable from one process to the next (a stack of six
    /// boxes ends in one of four states), so each crate here only ever touches the floor; the
    /// aircraft, held up by its wheel sensors, never depends on that order.
    /// </summary>
    static List<Rigidbody> BuildScene()
    {
        var bodies = new List<Rigidbody>();
        var terrainObject = new GameObject("Terrain");
        terrainObject.transform.position = new Vector3(-20, 0, -20);
        // 21 samples at a spacing of 2 span 40 units, so with its corner at -20 the terrain is
        // centred on the origin. Heights stay within 0.3 of zero.
        int n = 21;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);
        terrainObject.AddComponent<TerrainCollider>().SetHeights(heights, n, n, 2f, 2f);

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(60, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("Crate" + i);
            // Crates stand 5 apart, far more than their longest diagonal of about 1.9, and their x
            // runs from 45 to 70 on a floor that reaches from 40 to 80. Moving them closer could
            // make them touch each other.
            go.transform.position = new Vector3(45 + 5f * i, 2 + 1.2f * i, 0.2f * i);
            go.transform.rotation = VMath.Euler(10 * i, 25 * i, 5 * i);
            go.AddComponent<BoxCollider>().size = new Vector3(1, 0.8f, 1.4f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1 + i;
            bodies.Add(rb);
        }

        var plane = new GameObject("Aircraft");
        plane.transform.position = new Vector3(-8, 1.5f, -8);
        var hull = plane.AddComponent<BoxCollider>();
        // As a trigger the hull gives no contact forces, which leaves the wheels alone to carry
        // the aircraft.
        hull.isTrigger = true;
        hull.size = new Vector3(1.6f, 0.6f, 3f);
        var body = plane.AddComponent<Rigidbody>();
        body.mass = 7f;
        body.drag = 0.75f;
        body.velocity = new Vector3(0, 0, 4);
        foreach (var (name, p) in new[] { ("Nose", new Vector3(0, -0.3f, 1.2f)), ("Left", new Vector3(-0.7f, -0.3f, -0.5f)), ("Right", new Vector3(0.7f, -0.3f, -0.5f)) })
        {
            var w = new GameObject(name);
            w.transform.SetParent(plane.transform, false);
            w.transform.localPosition = p;
            var wheel = w.AddComponent<WheelCollider>();
            if (name == "Nose") wheel.steerAngle = 15f;
        }
        plane.AddComponent<Thrust>().body = body;
        bodies.Add(body);

        var mover = new GameObject("Mover");
        mover.transform.position = new Vector3(0, 10, 30);
        mover.AddComponent<SphereCollider>();
        var kinematic = mover.AddComponent<Rigidbody>();
        kinematic.isKinematic = true;
        mover.AddComponent<Orbit>().body = kinematic;
        bodies.Add(kinematic);

        var spinner = new GameObject("Spinner");
        spinner.transform.position = new Vector3(0, 20, -30);
        spinner.AddComponent<CapsuleCollider>();
        var spin = spinner.AddComponent<Rigidbody>();
        // The starting velocities below also point along the frozen axes, 5 along Y and 1 about X,
        // so the constraints have something to hold back.
        spin.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX;
        spin.angularVelocity = new Vector3(1, 2, 3);
        spin.velocity = new Vector3(1, 5, -1);
        spin.drag = 0.1f;
        bodies.Add(spin);

        for (int i = 0; i < 4; i++)
        {
            var v = new GameObject("Volume" + i);
            // The first volume lies straight ahead of the aircraft's start, 4 units along z. The
            // volumes have no rigidbody, so they are not in the returned list.
            v.transform.position = new Vector3(-8 + 4 * i, 1, -4 + 3 * i);
            var box = v.AddComponent<BoxCollider>();
            box.size = new Vector3(3, 3, 3);
            box.isTrigger = true;
        }
        return bodies;
    }

    /// <summary>
    /// Moves its body on a circle of radius 5 around (0, 10, 30). The angle is the summed step
    /// time, not a clock, so the path repeats in each run. The mover starts at the centre, so its
    /// first step is a jump of about 5 units.
    /// </summary>
    sealed class Orbit : Component
    {
        public Rigidbody? body;
        float t;
        public override void FixedUpdate()
        {
            t += Time.deltaTime;
            body!.MovePosition(new Vector3(5 * MathF.Cos(t), 10, 30 + 5 * MathF.Sin(t)));
            body.MoveRotation(VMath.Euler(0, t * 40, 0));
        }
    }

    /// <summary>
    /// Pushes along the body's own forward axis, so the push turns with the aircraft as the nose
    /// wheel steers it.
    /// </summary>
    sealed class Thrust : Component
    {
        public Rigidbody? body;
        public override void FixedUpdate() => body!.AddRelativeForce(new Vector3(0, 0, 30));
    }

    static ulong Hash(List<Rigidbody> bodies)
    {
        ulong h = 14695981039346656037UL;
        // FNV-1a mixing, but with the 32 bits of a float per round instead of single bytes.
        // Working on bits means that a difference in the last place, or between 0 and -0, shows in
        // the hash.
        void Add(float f) { h ^= (uint)BitConverter.SingleToInt32Bits(f); h *= 1099511628211UL; }
        foreach (var rb in bodies)
        {
            var p = rb.transform.position; var q = rb.transform.rotation; var v = rb.velocity; var w = rb.angularVelocity;
            Add(p.X); Add(p.Y); Add(p.Z); Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            Add(v.X); Add(v.Y); Add(v.Z); Add(w.X); Add(w.Y); Add(w.Z);
        }
        return h;
    }

    ulong Run()
    {
        var bodies = BuildScene();
        Steps(2000);
        // Two runs that both broke down to NaN could still give equal hashes, so the positions
        // must be finite first.
        Assert.All(bodies, rb => Assert.True(Mathf.IsFinite(rb.transform.position)));
        return Hash(bodies);
    }

    [Fact]
    public void Two_thousand_steps_repeat_bit_for_bit()
    {
        ulong first = Run();
        // a fresh engine after unrelated worlds and bodies were made and thrown away
        for (int i = 0; i < 3; i++)
        {
            // Each round leaves a used world behind, so state that survives a reset, such as a
            // static counter, would show up in the second hash.
            Engine.Reset();
            Body("Noise", new Vector3(i, 0, 0));
            Steps(3);
        }
        Engine.Reset();
        ulong second = Run();
        Assert.Equal(first, second);
        // Comparing the two runs covers a single process only; the fixed number also ties the
        // result to other processes. A deliberate change to the scene or the physics needs a new
        // number here.
        Assert.Equal(4091465122646902986UL, first);
    }
}
