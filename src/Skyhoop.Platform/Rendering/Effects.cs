/*
 * Builds the geometry of two moving effects on the CPU: a ribbon through recorded positions, and a
 * cloud of camera-facing quads. Both own a dynamic world-space mesh whose arrays are allocated at
 * full size, rewritten in PrepareFrame and announced with MarkChanged. DrawVertexLimit then
 * confines the draw to the filled part, and MeshForDistance yields null when there is nothing to
 * show. The ribbon records its points in PrepareFrame itself, while particles are emitted and
 * moved in LateUpdate and PrepareFrame turns them into quads.
 */
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A ribbon behind a moving object, fading along its length; it shows while its object is active
/// and starts afresh when the object is shown again.
/// </summary>
public class TrailRenderer : Renderer
{
    /// <summary>Seconds a point of the trail lives.</summary>
    public float time = 1f;
    public float startWidth = 1f, endWidth = 0f;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    /// <summary>A new point is added once the object moved this far.</summary>
    public float minVertexDistance = 0.5f;
    public bool emitting = true;

    const int MaxPoints = 128;
    /// <summary>
    /// Ring buffer, in step with born: head is the next slot to write and the live points end just
    /// before it. The oldest sits at (head - count + MaxPoints) % MaxPoints, so head 2 with count 5
    /// starts at slot 125.
    /// </summary>
    readonly Vector3[] points = new Vector3[MaxPoints];
    readonly float[] born = new float[MaxPoints];
    int head, count;
    readonly Mesh mesh = new("trail") { dynamic = true };
    readonly Vector3[] verts = new Vector3[MaxPoints * 2];
    readonly Color[] cols = new Color[MaxPoints * 2];
    readonly Vector2[] uvs = new Vector2[MaxPoints * 2];
    readonly int[] tris = new int[(MaxPoints - 1) * 6];
    int usedTriangles;

    public TrailRenderer()
    {
        mesh.SetData(verts, tris, null, cols, uvs);
    }

    /// <summary>Points recorded now.</summary>
    public int positionCount => count;

    public void Clear() { head = count = 0; usedTriangles = 0; }

    public override void OnEnable() { Clear(); base.OnEnable(); }

    internal override Mesh? BoundsMesh => mesh;
    internal override bool WorldSpaceMesh => true;
    internal override bool NeedsPrepare => true;
    /// <summary>
    /// GlRenderer.Draw takes a limit of zero as no limit, so the floor of 3 keeps an empty trail
    /// from asking for the whole buffer.
    /// </summary>
    internal override int DrawVertexLimit => Math.Max(3, usedTriangles * 3);
    internal override Mesh? MeshForDistance(float distance) => usedTriangles > 0 ? mesh : null;

    internal override void PrepareFrame(in Vector3 viewer)
    {
        float now = Time.time;
        // forget points older than the trail's time
        while (count > 0 && now - born[(head - count + MaxPoints) % MaxPoints] > time) count--;
        var p = transform.position;
        if (emitting)
        {
            int last = (head - 1 + MaxPoints) % MaxPoints;
            // The count test comes first because after Clear the slot before head may still hold a
            // point of the earlier trail. Distances are compared squared, so 0.5 is tested as
            // 0.25.
            if (count == 0 || Vector3.DistanceSquared(points[last], p) >= minVertexDistance * minVertexDistance)
            {
                points[head] = p; born[head] = now;
                head = (head + 1) % MaxPoints;
                // Once the ring is full, count stays at 128 and the step of head drops the oldest
                // point, whose slot was just overwritten.
                if (count < MaxPoints) count++;
            }
        }
        usedTriangles = 0;
        // A ribbon needs two points; returning with usedTriangles at 0 makes MeshForDistance give
        // null.
        if (count < 2) return;
        // oldest to newest, the newest end follows the object itself
        for (int i = 0; i < count; i++)
        {
            int idx = (head - count + i + MaxPoints) % MaxPoints;
            var a = points[idx];
            var next = i + 1 < count ? points[(idx + 1) % MaxPoints] : p;
            var prev = i > 0 ? points[(idx - 1 + MaxPoints) % MaxPoints] : a;
            var along = (next - prev).Normalized();
            // Perpendicular to both the path and the line to the viewer, so the ribbon turns its
            // flat side to the camera.
            var side = Vector3.Cross(along, viewer - a).Normalized();
            // Age runs from 0 (new) to 1 (about to expire) and drives width, colour and the u
            // coordinate. The floor on time avoids a division by zero when time is 0.
            float age = Mathf.Clamp01((now - born[idx]) / MathF.Max(time, 1e-3f));
            float w = Mathf.Lerp(startWidth, endWidth, age) * 0.5f;
            var c = Color.Lerp(startColor, endColor, age);
            verts[i * 2] = a - side * w; verts[i * 2 + 1] = a + side * w;
            cols[i * 2] = c; cols[i * 2 + 1] = c;
            uvs[i * 2] = new Vector2(age, 0); uvs[i * 2 + 1] = new Vector2(age, 1);
        }
        // Collapses the unused vertices onto the last live one, so expired positions do not linger
        // in the mesh that BoundsMesh returns. With 2 points, vertices 4 to 255 repeat vertex 3.
        for (int i = count * 2; i < verts.Length; i++) verts[i] = verts[count * 2 - 1];
        for (int s = 0; s < count - 1; s++)
        {
            int a = s * 2, t = s * 6;
            tris[t] = a; tris[t + 1] = a + 1; tris[t + 2] = a + 3;
            tris[t + 3] = a; tris[t + 4] = a + 3; tris[t + 5] = a + 2;
        }
        // Two triangles per gap between points: 5 points give 4 gaps, 8 triangles and a draw limit
        // of 24 indices.
        usedTriangles = (count - 1) * 2;
        mesh.MarkChanged();
    }
}

/// <summary>
/// A small particle effect: billboards emitted from the object's position at a rate, with speed,
/// lifetime, size, colour and gravity. <see cref="Stop"/> ends the emission and lets the particles
/// die out. Simulated on game time, so a paused game freezes it.
/// </summary>
public class ParticleSystem : Renderer
{
    public float emissionRate = 10f;
    public float startLifetime = 1.5f;
    public float startSpeed = 3f;
    public float startSize = 0.5f;
    public Color startColor = Color.white;
    /// <summary>Fraction of standard gravity pulling particles down.</summary>
    public float gravityModifier;
    /// <summary>Half-angle of the emission cone around the object's forward, in degrees (180 = every direction).</summary>
    public float coneAngle = 25f;
    public bool loop = true;
    public bool playOnAwake = true;
    public int maxParticles = 200;
    /// <summary>Seconds of emission when not looping.</summary>
    public float duration = 1f;

    struct Particle { public Vector3 pos, vel; public float age, life; }
    Particle[] particles = Array.Empty<Particle>();
    /// <summary>
    /// The live particles fill the first slots of the array without gaps; their order is not kept.
    /// </summary>
    int alive;
    float emitDebt, playTime;
    bool playing;
    readonly Mesh mesh = new("particles") { dynamic = true };
    Vector3[] verts = Array.Empty<Vector3>();
    Color[] cols = Array.Empty<Color>();
    Vector2[] uvs = Array.Empty<Vector2>();
    int[] tris = Array.Empty<int>();
    readonly Random random = new(12345);

    public bool isPlaying => playing;
    public bool isEmitting => playing;
    public int particleCount => alive;

    public override void Awake()
    {
        if (sharedMaterial == null) sharedMaterial = new Material("Transparent") { name = "particles" };
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) Play();
    }

    public void Play() { playing = true; playTime = 0f; }

    /// <summary>Stops emitting; the particles alive finish their lives.</summary>
    public void Stop() => playing = false;

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        // Emit may run before the first LateUpdate, while the particle array is still empty.
        // Particles beyond the array's room are dropped.
        Ensure();
        var origin = transform.position;
        var fwd = transform.forward;
        for (int i = 0; i < n && alive < particles.Length; i++)
        {
            var dir = RandomInCone(fwd);
            particles[alive++] = new Particle { pos = origin, vel = dir * startSpeed, age = 0f, life = MathF.Max(0.01f, startLifetime) };
        }
    }

    Vector3 RandomInCone(Vector3 fwd)
    {
        float a = Mathf.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosA = MathF.Cos(a);
        // Drawing z evenly between cos(angle) and 1 spreads directions evenly over the cone's cap
        // instead of crowding its axis. At 180 degrees z covers -1 to 1, the whole sphere; at 0 it
        // stays 1, straight ahead.
        float z = cosA + (1f - cosA) * (float)random.NextDouble();
        float phi = MathF.Tau * (float)random.NextDouble();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(local, VMath.FromToRotation(Vector3.UnitZ, fwd));
    }

    void Ensure()
    {
        // At least one slot, even for maxParticles of zero or less. A change of size rebuilds the
        // arrays; shrinking drops the particles in the highest slots.
        int n = Math.Max(1, maxParticles);
        if (particles.Length == n) return;
        Array.Resize(ref particles, n);
        alive = Math.Min(alive, n);
        verts = new Vector3[n * 4]; cols = new Color[n * 4]; uvs = new Vector2[n * 4]; tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, t = i * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1; tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 2;
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(1, 1); uvs[v + 3] = new Vector2(0, 1);
        }
        mesh.SetData(verts, tris, null, cols, uvs);
    }

    public override void LateUpdate()
    {
        Ensure();
        float dt = Time.deltaTime;
        if (playing)
        {
            playTime += dt;
            // The frame that reaches duration still emits its share below; emission ends with the
            // next one.
            if (!loop && playTime >= duration) playing = false;
            // Carries fractions of a particle between frames: at rate 10 and 0.016 s a frame adds
            // 0.16, so the seventh reaches 1.12, emits one and keeps 0.12.
            emitDebt += emissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            // The last live particle takes the freed slot, and i stays put so that the moved one
            // is also aged in this pass.
            if (p.age >= p.life) { particles[i] = particles[--alive]; continue; }
            p.vel += g * dt;
            p.pos += p.vel * dt;
            i++;
        }
    }

    internal override Mesh? BoundsMesh => mesh;
    internal override bool WorldSpaceMesh => true;
    internal override bool NeedsPrepare => true;
    internal override int DrawVertexLimit => Math.Max(3, alive * 6);
    internal override Mesh? MeshForDistance(float distance) => alive > 0 ? mesh : null;

    internal override void PrepareFrame(in Vector3 viewer)
    {
        Ensure();
        if (alive == 0) return;
        var main = Camera.main;
        var rot = main != null ? main.transform.rotation : Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            float h = startSize * 0.5f;
            var c = startColor;
            c.a *= 1f - p.age / p.life; // fade out over the life
            int v = i * 4;
            verts[v] = p.pos - right * h - up * h; verts[v + 1] = p.pos + right * h - up * h;
            verts[v + 2] = p.pos + right * h + up * h; verts[v + 3] = p.pos - right * h + up * h;
            cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = c;
        }
        // Needs at least one live particle, which the early return ensures. Dead quads shrink to a
        // single point instead of keeping old positions.
        for (int i = alive * 4; i < verts.Length; i++) verts[i] = verts[alive * 4 - 1];
        mesh.MarkChanged();
    }
}
