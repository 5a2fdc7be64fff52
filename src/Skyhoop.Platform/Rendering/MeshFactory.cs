/*
 * Turns shape parameters into new meshes whose triangles are wound to face outwards. Box, plane,
 * cylinder, cone, sphere and extrusion pass corners and an outward hint to a private Builder,
 * which fixes the winding, gives each triangle its own three vertices and hands its lists to
 * Mesh.SetData. Smooth welds those vertices by position when round shading is wanted. Torus and
 * height field bypass the Builder: they index a shared vertex grid and check the winding
 * themselves. Merge joins finished meshes and also assembles the smooth cylinder and cone. Nothing
 * is kept between calls.
 */
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Low-poly meshes made in code. Every generator returns flat-shaded geometry (one normal per face)
/// unless asked for smooth normals; faces point outwards. Sizes are in world units, centred on the
/// origin unless noted.
/// </summary>
public static class MeshFactory
{
    /// <summary>Collects triangles, turning each so its front faces the given outward hint.</summary>
    sealed class Builder
    {
        /// <summary>
        /// v, n, c and u run in parallel, one entry per vertex, and must stay equal in length
        /// because SetData rejects a mismatch. t holds indices into them, three per triangle.
        /// </summary>
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Color> c = new();
        public readonly List<Vector2> u = new();
        public readonly List<int> t = new();
        /// <summary>
        /// Copied into each vertex as it is added, so a change affects only later vertices.
        /// </summary>
        public Color color = Color.white;

        /// <summary>
        /// Appends to all four lists together and returns the new vertex's index, which is the
        /// count before the call.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 normal, Vector2 uv)
        {
            v.Add(p); n.Add(normal); c.Add(color); u.Add(uv);
            return v.Count - 1;
        }

        /// <summary>A flat triangle; its winding is chosen so the face normal agrees with <paramref name="outward"/>.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 d, Vector3 outward, Vector2 ua = default, Vector2 ub = default, Vector2 ud = default)
        {
            // The cross product's length is twice the triangle's area; its direction is the side
            // the current corner order faces.
            var f = Vector3.Cross(b - a, d - a);
            // Drops slivers before normalising, which would give NaN for zero length. The limit is
            // a squared length, so it means a cross product under 1e-7, or an area under 5e-8.
            // Nothing is added, so callers may pass collapsed corners.
            if (f.LengthSquared() < 1e-14f) return;
            // Swaps two corners when the face looks away from the hint, taking their texture
            // coordinates along. For (0,0,0), (1,0,0), (1,0,1) with hint +y the cross product is
            // (0,−1,0), so the last two corners change places. Only the hint's sign matters, so it
            // needs neither unit length nor an exact direction.
            if (Vector3.Dot(f, outward) < 0f) { (b, d) = (d, b); (ub, ud) = (ud, ub); f = -f; }
            f = Vector3.Normalize(f);
            int i = Vertex(a, f, ua), j = Vertex(b, f, ub), k = Vertex(d, f, ud);
            t.Add(i); t.Add(j); t.Add(k);
        }

        /// <summary>
        /// Splits along the a–d diagonal, so the corners must go round the rim in order; either
        /// direction works, since Tri fixes the winding.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Vector3 outward)
        {
            Tri(a, b, d, outward, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
            Tri(a, d, e, outward, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1));
        }

        public Mesh Build(string name, bool smooth = false)
        {
            // ToArray gives the mesh its own arrays, so adding to the builder afterwards leaves
            // the mesh unchanged.
            var m = new Mesh(name);
            m.SetData(v.ToArray(), t.ToArray(), n.ToArray(), c.ToArray(), u.ToArray());
            return smooth ? Smooth(m) : m;
        }
    }

    /// <summary>Welds coincident vertices and averages their normals (round shapes drawn smooth).</summary>
    static Mesh Smooth(Mesh flat)
    {
        // Keys are positions rounded to 1/10000 unit, which absorbs the float error between a
        // seam's first and last angle. For example 0.00008 and 0.00012 both become 1 and weld.
        var map = new Dictionary<(int, int, int), int>();
        var verts = new List<Vector3>(); var cols = new List<Color>(); var uvs = new List<Vector2>();
        // Colours and texture coordinates must be present; Build supplies both.
        var src = flat.vertices; var sc = flat.colors!; var su = flat.uv!;
        var tris = new int[flat.triangles.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            int vi = flat.triangles[i];
            var p = src[vi];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!map.TryGetValue(key, out int idx))
            {
                // The first vertex found at a position decides the welded colour and texture
                // coordinates; later ones only reuse its index.
                idx = verts.Count; map[key] = idx;
                verts.Add(p); cols.Add(sc[vi]); uvs.Add(su[vi]);
            }
            tris[i] = idx;
        }
        var m = new Mesh(flat.name);
        // Normals are left null here because RecalculateNormals derives them from the welded
        // positions and indices, so it has to run after SetData.
        m.SetData(verts.ToArray(), tris, null, cols.ToArray(), uvs.ToArray());
        m.RecalculateNormals();
        return m;
    }

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new Builder { color = color ?? Color.white };
        // Half extents, since the box reaches equally far to both sides of the origin.
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            // Takes the three axes cyclically, so one body makes all six faces. For size (2,4,6)
            // and a = 1 the normal is y, u is z and v is x, giving hn = 2, hu = 3, hv = 1: two 6
            // by 2 faces at y = ±2.
            var nAxis = axes[a]; var uAxis = axes[(a + 1) % 3]; var vAxis = axes[(a + 2) % 3];
            float hn = Vector3.Dot(h, nAxis), hu = Vector3.Dot(h, uAxis), hv = Vector3.Dot(h, vAxis);
            // s takes just −1 and 1, the two opposite faces on this axis.
            for (int s = -1; s <= 1; s += 2)
            {
                var c = nAxis * (hn * s);
                var p0 = c - uAxis * hu - vAxis * hv; var p1 = c + uAxis * hu - vAxis * hv;
                var p2 = c + uAxis * hu + vAxis * hv; var p3 = c - uAxis * hu + vAxis * hv;
                b.Quad(p0, p1, p2, p3, nAxis * s);
            }
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A flat grid in the x–z plane facing up.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Color? color = null)
    {
        // At least one cell each way, which also keeps the divisions below from dividing by zero.
        segmentsX = Math.Max(1, segmentsX); segmentsZ = Math.Max(1, segmentsZ);
        var b = new Builder { color = color ?? Color.white };
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                // Both edges use the same formula, so neighbouring cells meet exactly. With width
                // 10 and 4 segments, cell 1 runs from −2.5 to 0.
                float x0 = -width / 2 + width * x / segmentsX, x1 = -width / 2 + width * (x + 1) / segmentsX;
                float z0 = -depth / 2 + depth * z / segmentsZ, z1 = -depth / 2 + depth * (z + 1) / segmentsZ;
                // Texture coordinates run from 0 to 1 over the whole grid, not per cell.
                float u0 = (float)x / segmentsX, u1 = (float)(x + 1) / segmentsX, v0 = (float)z / segmentsZ, v1 = (float)(z + 1) / segmentsZ;
                var a = new Vector3(x0, 0, z0); var c = new Vector3(x1, 0, z0); var d = new Vector3(x1, 0, z1); var e = new Vector3(x0, 0, z1);
                b.Tri(a, c, d, Vector3.UnitY, new(u0, v0), new(u1, v0), new(u1, v1));
                b.Tri(a, d, e, Vector3.UnitY, new(u0, v0), new(u1, v1), new(u0, v1));
            }
        return b.Build("Plane");
    }

    /// <summary>An upright cylinder (axis y) from −height/2 to +height/2, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null, bool smooth = false)
        => Frustum(radius, radius, height, segments, color, smooth, "Cylinder", -height / 2f);

    /// <summary>A cone with its base circle at y = 0 and its tip at y = height.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null, bool smooth = false)
        => Frustum(radius, 0f, height, segments, color, smooth, "Cone", 0f);

    /// <summary>
    /// Shared by cylinder and cone: r0 is the radius at y0, r1 the radius at y0 + height. A top
    /// radius of 1e-6 or less counts as a tip, giving one triangle per side segment and no top cap.
    /// </summary>
    static Mesh Frustum(float r0, float r1, float height, int segments, Color? color, bool smooth, string name, float y0)
    {
        // Three is the least that encloses a volume. With two, d0 and d1 would be opposite, and
        // normalising their near-zero sum below would give no usable direction.
        segments = Math.Max(3, segments);
        var b = new Builder { color = color ?? Color.white };
        float y1 = y0 + height;
        var bottom = new Vector3(0, y0, 0); var top = new Vector3(0, y1, 0);
        for (int i = 0; i < segments; i++)
        {
            // Angles start at +z and turn towards +x, because x takes the sine and z the cosine.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var out_ = Vector3.Normalize(d0 + d1);
            var p0 = bottom + d0 * r0; var p1 = bottom + d1 * r0; var q0 = top + d0 * r1; var q1 = top + d1 * r1;
            // The cone's hint leans upwards by radius over height, close to the slope's real
            // normal: radius 1 and height 2 give 0.5. The Max guards against division by a zero
            // height.
            if (r1 > 1e-6f) b.Quad(p0, p1, q1, q0, out_); else b.Tri(p0, p1, top, out_ + Vector3.UnitY * (r0 / MathF.Max(height, 1e-6f)));
            b.Tri(bottom, p1, p0, -Vector3.UnitY);
            if (r1 > 1e-6f) b.Tri(top, q0, q1, Vector3.UnitY);
        }
        // The flat version is finished here, with side and caps in one builder.
        if (!smooth) return b.Build(name);
        // smooth the side only: keep the caps flat by building them apart
        var side = new Builder { color = b.color };
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var out_ = Vector3.Normalize(d0 + d1);
            var p0 = bottom + d0 * r0; var p1 = bottom + d1 * r0; var q0 = top + d0 * r1; var q1 = top + d1 * r1;
            if (r1 > 1e-6f) side.Quad(p0, p1, q1, q0, out_); else side.Tri(p0, p1, top, out_);
        }
        // Caps get their own builder because Smooth welds by position: in one mesh the rim's side
        // and cap vertices would fuse and their normals blend, rounding off the edge.
        var caps = new Builder { color = b.color };
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            caps.Tri(bottom, bottom + d1 * r0, bottom + d0 * r0, -Vector3.UnitY);
            if (r1 > 1e-6f) caps.Tri(top, top + d0 * r1, top + d1 * r1, Vector3.UnitY);
        }
        // Merge does not weld, so the rim keeps two sets of vertices, one with side normals and
        // one with cap normals.
        return Merge(name, (Smooth(side.Build(name)), Matrix4x4.Identity), (caps.Build(name), Matrix4x4.Identity));
    }

    public static Mesh Sphere(float radius, int rings = 8, int segments = 12, Color? color = null, bool smooth = true)
    {
        // A single ring would leave nothing, as both pole checks below would skip its triangles;
        // two rings give a double pyramid.
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        var b = new Builder { color = color ?? Color.white };
        Vector3 P(int ring, int seg)
        {
            // th runs from 0 at the +y pole to π at the −y pole; ph goes once round the y axis.
            float th = MathF.PI * ring / rings, ph = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var c = P(r, s + 1); var d = P(r + 1, s + 1); var e = P(r + 1, s);
                // The sphere is centred on the origin, so the mean of the corners points outwards.
                var outward = (a + c + d + e) * 0.25f;
                // In the first ring a and c are both the pole, and in the last ring d and e are,
                // so one triangle of the quad has no area there. The defaults give 12 × (16 − 2) =
                // 168 triangles.
                if (r > 0) b.Tri(a, c, d, outward);
                if (r < rings - 1) b.Tri(a, d, e, outward);
            }
        return b.Build("Sphere", smooth);
    }

    /// <summary>A ring in the x–y plane around the z axis (so it faces along z, the way one flies through it).</summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 16, int sides = 6, Color? color = null, bool smooth = false)
    {
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        var c = color ?? Color.white;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>();
        // a shared grid (the seam repeats once for the texture): the flat look comes from the shader
        for (int i = 0; i <= segments; i++)
        {
            // i reaches segments, so the last row repeats the first row's positions with u = 1
            // instead of 0; j does the same for v round the tube.
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (int j = 0; j <= sides; j++)
            {
                float t = MathF.Tau * j / sides;
                // d points from the ring's centre to the tube's centre line, and n from that line
                // to the surface, so n is both the vertex normal and the direction of the tube
                // offset.
                var n = d * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
                verts.Add(d * radius + n * tubeRadius); norms.Add(n); uvs.Add(new Vector2((float)i / segments, (float)j / sides));
            }
        }
        var tris = new List<int>();
        // Vertices per step round the ring, including the repeated one. With 6 sides a row is 7,
        // so i = 2, j = 3 gives a = 17, b = 24, e = 25, f = 18.
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j, b = (i + 1) * row + j, e = (i + 1) * row + j + 1, f = i * row + j + 1;
                foreach (var (p, q, r) in new[] { (a, b, e), (a, e, f) })
                {
                    var face = Vector3.Cross(verts[q] - verts[p], verts[r] - verts[p]);
                    // The three vertex normals added together stand in for the outward side; if
                    // the face opposes them, the last two corners are swapped.
                    var outward = norms[p] + norms[q] + norms[r];
                    if (Vector3.Dot(face, outward) < 0f) { tris.Add(p); tris.Add(r); tris.Add(q); }
                    else { tris.Add(p); tris.Add(q); tris.Add(r); }
                }
            }
        var cols = new Color[verts.Count];
        Array.Fill(cols, c);
        var m = new Mesh("Torus");
        m.SetData(verts.ToArray(), tris.ToArray(), norms.ToArray(), cols, uvs.ToArray());
        return m;
    }

    /// <summary>
    /// A prism: the polygon <paramref name="outline"/> (x–y plane, either winding, simple) extruded
    /// from z = 0 to z = depth, with both caps.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, Color? color = null)
    {
        if (outline == null || outline.Count < 3) throw new ArgumentException("an extruded outline needs at least three points", nameof(outline));
        var b = new Builder { color = color ?? Color.white };
        // Works on a copy, so reversing the order leaves the caller's outline alone.
        var pts = outline.ToList();
        // The outward directions below and the corner test in EarClip both depend on this winding.
        if (SignedArea(pts) < 0f) pts.Reverse(); // counter-clockwise in x–y from here on
        var centre = Vector2.Zero; foreach (var p in pts) centre += p; centre /= pts.Count;
        for (int i = 0; i < pts.Count; i++)
        {
            // The modulo closes the outline by joining the last point to the first.
            var p0 = pts[i]; var p1 = pts[(i + 1) % pts.Count];
            var edge = p1 - p0;
            // For a square's bottom edge, (1,0) gives (0,−1), which points down and away from the
            // square.
            var outward = new Vector3(edge.Y, -edge.X, 0); // right of a counter-clockwise edge is outside
            b.Quad(new(p0, 0), new(p1, 0), new(p1, depth), new(p0, depth), outward);
        }
        // Both caps reuse one triangulation; Tri turns the z = 0 copy towards −z and the other
        // towards +z.
        foreach (var (i, j, k) in EarClip(pts))
        {
            b.Tri(new(pts[i], 0), new(pts[j], 0), new(pts[k], 0), -Vector3.UnitZ);
            b.Tri(new(pts[i], depth), new(pts[j], depth), new(pts[k], depth), Vector3.UnitZ);
        }
        return b.Build("Extrusion");
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise outlines. The unit square (0,0), (1,0), (1,1),
    /// (0,1) adds 0 + 1 + 1 + 0, halved to 1.
    /// </summary>
    static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var q = p[i]; var r = p[(i + 1) % p.Count]; a += q.X * r.Y - r.X * q.Y; }
        return a * 0.5f;
    }

    /// <summary>
    /// Cuts off one corner triangle at a time until three points remain, so a simple outline of n
    /// points normally yields n − 2 triangles, as indices into p. Needs counter-clockwise order.
    /// </summary>
    static IEnumerable<(int, int, int)> EarClip(List<Vector2> p)
    {
        // Indices of the points not yet cut off, still in outline order.
        var idx = Enumerable.Range(0, p.Count).ToList();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                var pa = p[a]; var pb = p[b]; var pc = p[c];
                // Straight corners, where the cross product is 0, are passed over as well, since
                // their triangle would have no area.
                if (Cross(pb - pa, pc - pb) <= 0f) continue; // reflex corner
                bool inside = false;
                // A remaining point within the candidate triangle means that cutting here would
                // cover area outside the outline or overlap other triangles.
                foreach (int o in idx)
                    if (o != a && o != b && o != c && InTriangle(p[o], pa, pb, pc)) { inside = true; break; }
                if (inside) continue;
                yield return (a, b, c);
                // Only the ear's tip b goes; a and c become neighbours, and the search restarts
                // from the first remaining corner.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: stop rather than loop
        }
        // Stopping early leaves more than three indices, so no closing triangle is given and the
        // caps stay partial.
        if (idx.Count == 3) yield return (idx[0], idx[1], idx[2]);
    }

    /// <summary>
    /// Positive when b lies counter-clockwise from a, zero when they are parallel.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    /// <summary>
    /// Expects a, b, c counter-clockwise. Points on the border count as inside, so an ear touching
    /// another remaining point is not cut.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>
    /// A height field: heights[x, z] sampled every <paramref name="cellSize"/> units from the origin
    /// along +x and +z, flat-shaded, coloured per triangle by <paramref name="colorAt"/>(world x, height, world z).
    /// </summary>
    public static Mesh HeightField(float[,] heights, float cellSize, Func<float, float, float, Color>? colorAt = null)
        => HeightField(heights, cellSize, 0, 0, heights.GetLength(0) - 1, heights.GetLength(1) - 1, 1, colorAt, 0f);

    /// <summary>
    /// A window of a height field from sample (x0, z0) spanning (cellsX, cellsZ) cells, every
    /// <paramref name="step"/>-th sample (coarser levels of detail), with an optional skirt of
    /// <paramref name="skirtDepth"/> round the edge that hides cracks between chunks of different detail.
    /// </summary>
    public static Mesh HeightField(float[,] heights, float cellSize, int x0, int z0, int cellsX, int cellsZ, int step,
        Func<float, float, float, Color>? colorAt, float skirtDepth)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        step = Math.Max(1, step);
        // shared grid vertices: the flat look comes from the shader, not from split vertices
        var xs = new List<int>(); var zs = new List<int>();
        // The far edge is added separately, so the window is covered even when step does not
        // divide it: 10 cells from 0 at step 4 give samples 0, 4, 8, 10, the last cell being
        // narrower.
        for (int x = x0; x < x0 + cellsX; x += step) xs.Add(x);
        xs.Add(x0 + cellsX);
        for (int z = z0; z < z0 + cellsZ; z += step) zs.Add(z);
        zs.Add(z0 + cellsZ);
        int w = xs.Count;
        var verts = new List<Vector3>(w * zs.Count);
        var cols = new List<Color>(w * zs.Count);
        var uvs = new List<Vector2>(w * zs.Count);
        Vector3 P(int sx, int sz)
        {
            // Samples beyond the field fall back to its border, in position as well as height, so
            // cells out there collapse instead of reading outside the array.
            sx = Math.Clamp(sx, 0, nx - 1); sz = Math.Clamp(sz, 0, nz - 1);
            return new Vector3(sx * cellSize, heights[sx, sz], sz * cellSize);
        }
        foreach (int z in zs)
            foreach (int x in xs)
            {
                var p = P(x, z);
                verts.Add(p);
                // Called once per grid vertex, with the position after clamping; without a
                // function the vertex is white.
                cols.Add(colorAt?.Invoke(p.X, p.Y, p.Z) ?? Color.white);
                // Measured against the whole field, not the window, so neighbouring chunks
                // continue one another's texture coordinates.
                uvs.Add(new Vector2((float)x / Math.Max(1, nx - 1), (float)z / Math.Max(1, nz - 1)));
            }
        var tris = new List<int>();
        // Vertices in the last row and column own no quad and keep this upward normal.
        var norms = new Vector3[verts.Count];
        Array.Fill(norms, Vector3.UnitY);
        // each quad is split on its a–d diagonal and both halves end on its corner a, which carries
        // the quad's normal: flat shading takes the light of a triangle's last vertex
        void Tri(int a, int b, int owner)
        {
            var f = Vector3.Cross(verts[b] - verts[a], verts[owner] - verts[a]);
            // Swaps only the first two, so the owner stays last whichever way the triangle had to
            // turn.
            if (f.Y < 0f) (a, b) = (b, a);
            tris.Add(a); tris.Add(b); tris.Add(owner);
        }
        for (int zi = 0; zi + 1 < zs.Count; zi++)
            for (int xi = 0; xi + 1 < w; xi++)
            {
                // Corners in grid order: c is one step along x from a, e one step along z, d both.
                // With w = 4, zi = 2 and xi = 1 they are a = 9, c = 10, d = 14, e = 13.
                int a = zi * w + xi, c = a + 1, d = a + w + 1, e = a + w;
                // The cross product of the two diagonals gives one normal for the quad even when
                // its four corners are not in one plane.
                var n = Vector3.Cross(verts[e] - verts[c], verts[d] - verts[a]).Normalized();
                if (n.Y < 0f) n = -n;
                norms[a] = n;
                Tri(c, d, a);
                Tri(d, e, a);
            }
        // A growable copy, because skirt vertices add normals and the count must keep matching
        // verts.
        var normList = new List<Vector3>(norms);
        if (skirtDepth > 0f)
        {
            var down = new Vector3(0, skirtDepth, 0);
            void Skirt(int ia, int ib, Vector3 outward)
            {
                // Each border edge gets two lowered vertices of its own, copying the colour and
                // texture coordinates above them. They are not shared with the next edge, so at a
                // chunk corner each side keeps its own outward normal.
                int sa = verts.Count; verts.Add(verts[ia] - down); cols.Add(cols[ia]); uvs.Add(uvs[ia]); normList.Add(outward);
                int sb = verts.Count; verts.Add(verts[ib] - down); cols.Add(cols[ib]); uvs.Add(uvs[ib]); normList.Add(outward);
                // the skirt's own (new) vertex comes last: its normal is the skirt's
                void T(int a, int b, int c)
                {
                    var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                    // Only the first two may swap, which keeps the new vertex last.
                    if (Vector3.Dot(f, outward) < 0f) (a, b) = (b, a);
                    tris.Add(a); tris.Add(b); tris.Add(c);
                }
                T(ia, ib, sb); T(ia, sb, sa);
            }
            int last = zs.Count - 1;
            // Walks the first row, facing −z, and the last row, facing +z; the next loop does the
            // first and last columns. A 4 by 4 grid has 12 border edges, adding 24 vertices and 24
            // triangles.
            for (int xi = 0; xi + 1 < w; xi++) { Skirt(xi, xi + 1, -Vector3.UnitZ); Skirt(last * w + xi, last * w + xi + 1, Vector3.UnitZ); }
            for (int zi = 0; zi < last; zi++) { Skirt(zi * w, (zi + 1) * w, -Vector3.UnitX); Skirt(zi * w + w - 1, (zi + 1) * w + w - 1, Vector3.UnitX); }
        }
        var mesh = new Mesh("HeightField");
        mesh.SetData(verts.ToArray(), tris.ToArray(), normList.ToArray(), cols.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>One mesh from several, each moved by its row-vector matrix (static scenery in few draw calls).</summary>
    public static Mesh Merge(string name, params (Mesh mesh, Matrix4x4 transform)[] parts) => Merge(name, (IEnumerable<(Mesh, Matrix4x4)>)parts);

    /// <summary>
    /// Copies the parts' data into new lists, so the source meshes stay unchanged and may appear
    /// more than once with different matrices. No parts give an empty mesh.
    /// </summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var u = new List<Vector2>(); var t = new List<int>();
        foreach (var (mesh, m) in parts)
        {
            // Indices in a part count from its own first vertex, so they are shifted by the
            // vertices already collected: after a 24-vertex part, index 3 becomes 27.
            int baseIndex = v.Count;
            var mv = mesh.vertices; var mn = mesh.normals; var mc = mesh.colors; var mu = mesh.uv;
            // A negative determinant means the matrix mirrors, as a scale of (−1,1,1) does.
            bool mirrored = m.GetDeterminant() < 0f;
            // normals follow the inverse transpose, so non-uniform scale keeps them perpendicular
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (int i = 0; i < mv.Length; i++)
            {
                v.Add(Vector3.Transform(mv[i], m));
                // Scaling x by 2 turns normal (1,1,0) into (0.5,1,0) before normalising, still
                // perpendicular to the stretched surface direction (2,−1,0). A matrix without an
                // inverse is used directly, and a part without normals gets +y, untransformed.
                n.Add(mn != null ? Vector3.TransformNormal(mn[i], normalMatrix).Normalized() : Vector3.UnitY);
                c.Add(mc != null ? mc[i] : Color.white);
                u.Add(mu != null ? mu[i] : Vector2.Zero);
            }
            var mt = mesh.triangles;
            for (int i = 0; i < mt.Length; i += 3)
            {
                // a mirroring transform turns faces inside out: swap two corners back
                t.Add(baseIndex + mt[i]);
                // When mirrored, the corners (0,1,2) are written as (0,2,1).
                t.Add(baseIndex + mt[mirrored ? i + 2 : i + 1]);
                t.Add(baseIndex + mt[mirrored ? i + 1 : i + 2]);
            }
        }
        var merged = new Mesh(name);
        merged.SetData(v.ToArray(), t.ToArray(), n.ToArray(), c.ToArray(), u.ToArray());
        return merged;
    }
}
