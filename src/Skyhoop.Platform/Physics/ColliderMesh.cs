using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

/// <summary>
/// All triangles of one mesh or terrain collider as a single shape of its static body: one proxy
/// in the world's tree instead of one per triangle (a level's ground is tens of thousands of
/// triangles; as separate proxies they cost binding time, tree upkeep each step and a removal
/// each at teardown). The shape finds its own triangles through a grid over the mesh's local
/// x/z plane, for rays, for contacts with bodies and for overlap tests. Jitter never runs its
/// convex narrow phase on this shape: the broad-phase filter hands each pair to
/// <see cref="Collide"/> instead.
/// </summary>
internal sealed class ColliderMesh : RigidBodyShape
{
    /// <summary>How far past its triangle a contact or overlap is still looked for (Jitter's own margin for triangles).</summary>
    const float Margin = 0.01f;

    public readonly Collider owner;
    readonly TriangleMesh mesh;
    readonly Vector3 localMin, localMax;

    // the grid: cell (x, z) holds cellTriangles[cellStart[z * cellsX + x] .. cellStart[z * cellsX + x + 1]]
    readonly float originX, originZ, cellSize, inverseCell;
    readonly int cellsX, cellsZ;
    readonly int[] cellStart;
    readonly int[] cellTriangles;

    /// <summary>Contact ids of the triangles: firstId + triangle index, so each triangle keeps its own contact manifold.</summary>
    readonly ulong firstId;

    public int TriangleCount => mesh.Indices.Length;

    public ColliderMesh(Collider owner, TriangleMesh mesh)
    {
        this.owner = owner;
        this.mesh = mesh;
        var verts = mesh.Vertices;
        var tris = mesh.Indices;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var t = ref tris[i];
            lo = Vector3.Min(lo, Vector3.Min(verts[t.IndexA], Vector3.Min(verts[t.IndexB], verts[t.IndexC])));
            hi = Vector3.Max(hi, Vector3.Max(verts[t.IndexA], Vector3.Max(verts[t.IndexB], verts[t.IndexC])));
        }
        localMin = lo;
        localMax = hi;

        // about two triangles a cell: a height field's cells come out as its own cells
        float width = hi.X - lo.X, depth = hi.Z - lo.Z;
        float area = MathF.Max(width * depth, 1e-6f);
        float cell = MathF.Sqrt(area / MathF.Max(1f, tris.Length * 0.5f));
        cell = MathF.Max(cell, MathF.Max(width, depth) / 256f);
        if (!(cell > 1e-4f)) cell = 1f;
        cellSize = cell;
        inverseCell = 1f / cell;
        originX = lo.X;
        originZ = lo.Z;
        cellsX = Math.Max(1, (int)MathF.Ceiling(width * inverseCell + 1e-3f));
        cellsZ = Math.Max(1, (int)MathF.Ceiling(depth * inverseCell + 1e-3f));

        cellStart = new int[cellsX * cellsZ + 1];
        for (int i = 0; i < tris.Length; i++)
        {
            Cells(i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellStart[z * cellsX + x + 1]++;
        }
        for (int c = 0; c < cellsX * cellsZ; c++) cellStart[c + 1] += cellStart[c];
        cellTriangles = new int[cellStart[^1]];
        var fill = (int[])cellStart.Clone();
        for (int i = 0; i < tris.Length; i++)
        {
            Cells(i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellTriangles[fill[z * cellsX + x]++] = i;
        }
        firstId = tris.Length > 0 ? World.RequestId(tris.Length).min : 0;
        UpdateWorldBoundingBox();
    }

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - originX) * inverseCell), 0, cellsX - 1);
    int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - originZ) * inverseCell), 0, cellsZ - 1);

    /// <summary>The cells a triangle is filed under: those its box covers, a box edge on a cell line counting for the cell below it only.</summary>
    void Cells(int triangle, out int x0, out int z0, out int x1, out int z1)
    {
        Bounds(triangle, out var lo, out var hi);
        x0 = CellX(lo.X);
        z0 = CellZ(lo.Z);
        x1 = Math.Max(x0, Math.Clamp((int)MathF.Ceiling((hi.X - originX) * inverseCell) - 1, 0, cellsX - 1));
        z1 = Math.Max(z0, Math.Clamp((int)MathF.Ceiling((hi.Z - originZ) * inverseCell) - 1, 0, cellsZ - 1));
    }

    void Bounds(int triangle, out Vector3 lo, out Vector3 hi)
    {
        ref readonly var t = ref mesh.Indices[triangle];
        var verts = mesh.Vertices;
        Vector3 a = verts[t.IndexA], b = verts[t.IndexB], c = verts[t.IndexC];
        lo = Vector3.Min(a, Vector3.Min(b, c));
        hi = Vector3.Max(a, Vector3.Max(b, c));
    }

    /// <summary>The triangle's corners in the collider's local space.</summary>
    public Triangle Corners(int triangle)
    {
        ref readonly var t = ref mesh.Indices[triangle];
        var verts = mesh.Vertices;
        return new Triangle(verts[t.IndexA], verts[t.IndexB], verts[t.IndexC]);
    }

    // Jitter shape -------------------------------------------------------------------------------

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Vector3 centre = (localMin + localMax) * 0.5f, half = (localMax - localMin) * 0.5f + new Vector3(Margin);
        WorldBox(centre, half, orientation, position, out box);
    }

    /// <summary>The world box around a local box (centre, half size) turned and placed by a pose.</summary>
    static void WorldBox(Vector3 centre, Vector3 half, Quaternion q, Vector3 p, out JBoundingBox box)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        var c = p + Vector3.Transform(centre, q);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        box = new JBoundingBox(c - e, c + e);
    }

    /// <summary>A world box as a box in the collider's local space (the box around its turned corners).</summary>
    void LocalBox(in JBoundingBox world, out Vector3 lo, out Vector3 hi)
    {
        var body = RigidBody;
        var inverse = Quaternion.Conjugate(body.Orientation);
        Vector3 wmin = world.Min, wmax = world.Max;
        Vector3 centre = Vector3.Transform((wmin + wmax) * 0.5f - (Vector3)body.Position, inverse);
        WorldBox(Vector3.Zero, (wmax - wmin) * 0.5f, inverse, Vector3.Zero, out var turned);
        lo = centre + (Vector3)turned.Min;
        hi = centre + (Vector3)turned.Max;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
        => throw new NotSupportedException("triangle colliders are static scenery and have no mass");

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // only the box matters to anything that asks: contacts and overlaps go through the triangles
        Vector3 d = direction;
        result = new Vector3(d.X >= 0f ? localMax.X : localMin.X, d.Y >= 0f ? localMax.Y : localMin.Y, d.Z >= 0f ? localMax.Z : localMin.Z);
    }

    public override void GetCenter(out JVector point) => point = (localMin + localMax) * 0.5f;

    // rays ---------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest front-face hit of a ray in local space: the grid cells under the ray in the
    /// order it crosses them, stopping at the first cell that ends beyond the best hit so far.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        Vector3 o = origin, d = direction;
        if (!ClipToBox(o, d, out float tEnter, out float tLeave)) return false;

        Vector3 start = o + d * tEnter;
        int x = CellX(start.X), z = CellZ(start.Z);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0, stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float nextX = stepX == 0 ? float.PositiveInfinity : (originX + (x + (stepX > 0 ? 1 : 0)) * cellSize - o.X) / d.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : (originZ + (z + (stepZ > 0 ? 1 : 0)) * cellSize - o.Z) / d.Z;
        float deltaX = stepX == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(d.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(d.Z);

        // a ray that starts on a cell line, or runs along one, also meets the triangles filed
        // under the cell on the line's other side (a triangle ending on a line is filed below it)
        bool onLineX = x > 0 && MathF.Abs((start.X - originX) * inverseCell - x) < 1e-4f;
        bool onLineZ = z > 0 && MathF.Abs((start.Z - originZ) * inverseCell - z) < 1e-4f;
        float best = float.MaxValue;
        Vector3 bestNormal = Vector3.Zero;
        bool first = true;
        while (true)
        {
            bool extraX = onLineX && (first || stepX == 0), extraZ = onLineZ && (first || stepZ == 0);
            RayInCell(x, z, o, d, ref best, ref bestNormal);
            if (extraX) RayInCell(x - 1, z, o, d, ref best, ref bestNormal);
            if (extraZ) RayInCell(x, z - 1, o, d, ref best, ref bestNormal);
            if (extraX && extraZ) RayInCell(x - 1, z - 1, o, d, ref best, ref bestNormal);
            first = false;
            float cellLeave = MathF.Min(nextX, nextZ);
            if (best <= cellLeave || cellLeave > tLeave) break;
            if (nextX < nextZ) { x += stepX; nextX += deltaX; }
            else { z += stepZ; nextZ += deltaZ; }
            if ((uint)x >= (uint)cellsX || (uint)z >= (uint)cellsZ) break;
        }
        if (best == float.MaxValue) return false;
        lambda = best;
        normal = bestNormal;
        return true;
    }

    void RayInCell(int x, int z, Vector3 o, Vector3 d, ref float best, ref Vector3 bestNormal)
    {
        if ((uint)x >= (uint)cellsX || (uint)z >= (uint)cellsZ) return;
        int cell = z * cellsX + x;
        for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
        {
            var tri = Corners(cellTriangles[k]);
            if (tri.Ray(o, d, out float t, out var n) && t < best)
            {
                best = t;
                bestNormal = n;
            }
        }
    }

    /// <summary>Where a ray is inside the local box (with the margin); false when it misses it.</summary>
    bool ClipToBox(Vector3 o, Vector3 d, out float tEnter, out float tLeave)
    {
        tEnter = 0f;
        tLeave = float.MaxValue;
        Vector3 lo = localMin - new Vector3(Margin), hi = localMax + new Vector3(Margin);
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo[axis] || oa > hi[axis]) return false;
                continue;
            }
            float t0 = (lo[axis] - oa) / da, t1 = (hi[axis] - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tEnter = MathF.Max(tEnter, t0);
            tLeave = MathF.Min(tLeave, t1);
            if (tEnter > tLeave) return false;
        }
        return true;
    }

    // triangles near a box ---------------------------------------------------------------------------

    /// <summary>The triangles whose box (with the margin) meets a world box, each once.</summary>
    public Candidates Near(in JBoundingBox world)
    {
        LocalBox(world, out var lo, out var hi);
        return new Candidates(this, lo - new Vector3(Margin), hi + new Vector3(Margin));
    }

    /// <summary>
    /// Walks the cells under a local box. A triangle filed under several of those cells is
    /// reported from the first cell the box and the triangle share, so it comes once, with no
    /// per-query bookkeeping.
    /// </summary>
    public struct Candidates
    {
        readonly ColliderMesh m;
        readonly Vector3 lo, hi;
        readonly int x0, z0, x1, z1;
        int x, z, k, end;
        public int Current { get; private set; }

        internal Candidates(ColliderMesh mesh, Vector3 lo, Vector3 hi)
        {
            m = mesh;
            this.lo = lo;
            this.hi = hi;
            Current = -1;
            bool outside = hi.X < mesh.localMin.X || lo.X > mesh.localMax.X || hi.Y < mesh.localMin.Y || lo.Y > mesh.localMax.Y
                || hi.Z < mesh.localMin.Z || lo.Z > mesh.localMax.Z || !Mathf.IsFinite(lo) || !Mathf.IsFinite(hi);
            // a box that only touches a cell line still looks into the cell below it
            x0 = mesh.CellX(lo.X - 1e-3f * mesh.cellSize);
            z0 = mesh.CellZ(lo.Z - 1e-3f * mesh.cellSize);
            x1 = mesh.CellX(hi.X);
            z1 = mesh.CellZ(hi.Z);
            if (outside) { x1 = x0 - 1; z1 = z0 - 1; }
            x = x0;
            z = z0;
            k = end = 0;
            if (!outside) Enter();
        }

        void Enter()
        {
            int cell = z * m.cellsX + x;
            k = m.cellStart[cell];
            end = m.cellStart[cell + 1];
        }

        public bool MoveNext()
        {
            while (z <= z1)
            {
                while (k < end)
                {
                    int t = m.cellTriangles[k++];
                    m.Bounds(t, out var tlo, out var thi);
                    if (thi.X < lo.X || tlo.X > hi.X || thi.Y < lo.Y || tlo.Y > hi.Y || thi.Z < lo.Z || tlo.Z > hi.Z) continue;
                    m.Cells(t, out int tx0, out int tz0, out _, out _);
                    if (Math.Max(tx0, x0) != x || Math.Max(tz0, z0) != z) continue;
                    Current = t;
                    return true;
                }
                if (++x > x1)
                {
                    x = x0;
                    if (++z > z1) break;
                }
                Enter();
            }
            return false;
        }
    }

    // overlaps and contacts -------------------------------------------------------------------------

    /// <summary>True when a convex shape at a world pose overlaps any triangle.</summary>
    public bool Overlaps<T>(in T shape, in JBoundingBox shapeBox, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        var body = RigidBody;
        JQuaternion qm = body.Orientation;
        JVector pm = body.Position;
        var it = Near(shapeBox);
        while (it.MoveNext())
        {
            var tri = Corners(it.Current);
            if (NarrowPhase.Overlap(in shape, in tri, in orientation, in qm, in position, in pm)) return true;
        }
        return false;
    }

    /// <summary>
    /// Contacts between the triangles and a shape of a moving body, as Jitter would make them for
    /// separate triangle shapes: the same pairs (boxes that meet), the same narrow phase and
    /// manifold, one manifold per triangle; contacts on an edge shared with a neighbour are
    /// corrected so a body sliding over the mesh does not catch on its inner edges.
    /// </summary>
    public void Collide(World world, RigidBodyShape other)
    {
        var meshBody = RigidBody;
        var otherBody = other.RigidBody;
        if (otherBody == null || meshBody == null) return;
        ref var md = ref meshBody.Data;
        ref var od = ref otherBody.Data;
        if (!md.IsActive && !od.IsActive) return;
        if (md.MotionType != MotionType.Dynamic && od.MotionType != MotionType.Dynamic) return;
        JQuaternion qm = md.Orientation, qo = od.Orientation;
        JVector pm = md.Position, po = od.Position;
        var it = Near(other.WorldBoundingBox);
        while (it.MoveNext())
        {
            int index = it.Current;
            var tri = Corners(index);
            ulong id = firstId + (ulong)index;
            // Jitter orders a pair by id; keep that so a manifold keeps its sides from step to step
            bool triangleFirst = id < other.ShapeId;
            JVector pA, pB, n;
            float depth;
            bool hit = triangleFirst
                ? NarrowPhase.MprEpa(in tri, in other, in qm, in qo, in pm, in po, out pA, out pB, out n, out depth)
                : NarrowPhase.MprEpa(in other, in tri, in qo, in qm, in po, in pm, out pA, out pB, out n, out depth);
            if (!hit) continue;
            // the normal from the triangle towards the body
            Vector3 away = triangleFirst ? n : -(Vector3)n;
            if (!InnerEdges(index, triangleFirst ? pA : pB, ref away, qm)) continue;
            n = triangleFirst ? away : -away;
            var manifold = new CollisionManifold();
            if (triangleFirst)
            {
                manifold.BuildManifold(tri, other, qm, qo, pm, po, pA, pB, n);
                world.RegisterContact(id, other.ShapeId, meshBody, otherBody, n, ref manifold);
            }
            else
            {
                manifold.BuildManifold(other, tri, qo, qm, po, pm, pA, pB, n);
                world.RegisterContact(other.ShapeId, id, otherBody, meshBody, n, ref manifold);
            }
        }
    }

    /// <summary>Normals within this of each other count as the same direction (about 2.5°).</summary>
    const float SameDirection = 0.999f;
    /// <summary>A contact this close to an edge (metres) is an edge contact.</summary>
    const float EdgeDistance = 0.01f;

    /// <summary>
    /// Contacts on an edge the triangle shares with a neighbour: the only normals a body can
    /// meet there lie between the two faces' normals; others (from the narrow phase seeing the
    /// edge of a lone triangle) are turned to the nearer face, and a contact pushing a body
    /// through the back of the face is dropped. False drops the contact.
    /// </summary>
    bool InnerEdges(int index, Vector3 worldPoint, ref Vector3 away, Quaternion q)
    {
        ref readonly var t = ref mesh.Indices[index];
        Vector3 face = Vector3.Transform((Vector3)t.Normal, q);
        if (Vector3.Dot(away, face) < -SameDirection) return false;

        var body = RigidBody;
        Vector3 local = Vector3.Transform(worldPoint - (Vector3)body.Position, Quaternion.Conjugate(q));
        var tri = Corners(index);
        // the nearest edge and the neighbour across it (NeighborC is across AB, B across AC, A across BC)
        float ab = EdgeDistanceSquared(local, tri.A, tri.B), ac = EdgeDistanceSquared(local, tri.A, tri.C), bc = EdgeDistanceSquared(local, tri.B, tri.C);
        int neighbour;
        Vector3 e0, e1;
        if (ab <= ac && ab <= bc) { neighbour = t.NeighborC; e0 = tri.A; e1 = tri.B; }
        else if (ac <= bc) { neighbour = t.NeighborB; e0 = tri.A; e1 = tri.C; }
        else { neighbour = t.NeighborA; e0 = tri.B; e1 = tri.C; }
        if (MathF.Min(ab, MathF.Min(ac, bc)) > EdgeDistance * EdgeDistance || neighbour < 0) return true;

        Vector3 other = Vector3.Transform((Vector3)mesh.Indices[neighbour].Normal, q);
        if (Vector3.Dot(face, other) > SameDirection)
        {
            // a flat joint: the face's own normal
            away = Vector3.Dot(away, other) > Vector3.Dot(away, face) ? other : face;
            return true;
        }
        Vector3 edge = Vector3.Normalize(Vector3.Transform(e1 - e0, q));
        Vector3 across = away - Vector3.Dot(away, edge) * edge;
        // a contact along the crease itself says nothing about either face
        if (across.LengthSquared() < 0.25f) return false;
        Vector3 axis = Vector3.Cross(face, other);
        bool between = Vector3.Dot(Vector3.Cross(face, across), axis) >= 0f && Vector3.Dot(Vector3.Cross(across, other), axis) >= 0f;
        if (!between) away = Vector3.Dot(away, other) > Vector3.Dot(away, face) ? other : face;
        return true;
    }

    static float EdgeDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        // distance to the edge's line in the plane: a point near the triangle is near its edge segment too
        Vector3 e = b - a, v = p - a;
        float len2 = e.LengthSquared();
        return len2 > 0f ? (v - Vector3.Dot(v, e) / len2 * e).LengthSquared() : v.LengthSquared();
    }

    /// <summary>One triangle in local space, as Jitter's narrow phase wants it.</summary>
    public readonly struct Triangle(Vector3 a, Vector3 b, Vector3 c) : ISupportMappable
    {
        public readonly Vector3 A = a, B = b, C = c;

        public void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            float da = Vector3.Dot(A, d), db = Vector3.Dot(B, d), dc = Vector3.Dot(C, d);
            result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        }

        public void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);

        /// <summary>
        /// Ray against the front face, edges included: two triangles sharing an edge must not
        /// both miss a ray that passes exactly through it (a wheel over a grid line).
        /// </summary>
        public bool Ray(Vector3 o, Vector3 d, out float t, out Vector3 normal)
        {
            t = float.MaxValue;
            normal = Vector3.Zero;
            Vector3 e1 = B - A, e2 = C - A;
            Vector3 n = Vector3.Cross(e1, e2);
            float facing = Vector3.Dot(d, n);
            if (!(facing < 0f)) return false; // parallel or from behind
            Vector3 p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            float inv = 1f / det;
            Vector3 s = o - A;
            float u = Vector3.Dot(s, p) * inv;
            const float edge = -1e-6f;
            if (u < edge || u > 1f - edge) return false;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < edge || u + v > 1f - edge) return false;
            float hit = Vector3.Dot(e2, q) * inv;
            if (!(hit >= 0f)) return false;
            t = hit;
            normal = Vector3.Normalize(n);
            return true;
        }
    }
}
