using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Joins visible draws in a row that share a material into one mesh per frame. On software GL each
/// draw call costs tens of microseconds however small it is, while copying a few thousand vertices
/// costs a few; a batch is only rebuilt when its members, their meshes or their poses changed.
/// Buffers grow and are reused, so a steady scene allocates nothing.
/// </summary>
internal sealed class DynamicBatcher
{
    const int MaxMemberVertices = 16384;
    const int MaxBatchVertices = 65535;

    sealed class Slot
    {
        public readonly Mesh mesh = new("dynamic batch") { dynamic = true };
        public Vector3[] verts = Array.Empty<Vector3>();
        public Vector3[] norms = Array.Empty<Vector3>();
        public Color[] cols = Array.Empty<Color>();
        public Vector2[] uvs = Array.Empty<Vector2>();
        public int[] tris = Array.Empty<int>();
        public Key[] keys = new Key[16];
        public int keyCount;
        public int usedIndices;
        public int lastUsedFrame;
        /// <summary>Where the batch's vertices are measured from: its first member's position.</summary>
        public Vector3 anchor;
    }

    struct Key { public Mesh mesh; public int version; public Matrix4x4 matrix; }

    // at most this many batches no longer drawn keep their buffers for the next new batch (an
    // aircraft's cameras hold a dozen between them)
    const int MaxSpare = 32;

    readonly Dictionary<(int camera, int material, int part), Slot> slots = new();
    readonly List<Slot> spare = new(MaxSpare);
    readonly List<(int camera, int material, int part)> dead = new(64);
    // runs of each material so far in this list
    readonly Dictionary<int, int> runs = new();
    DrawItem[] output = new DrawItem[64];

    public static bool CanBatch(in DrawItem item) => item.vertexLimit == 0 && item.mesh.vertexCount <= MaxMemberVertices;

    /// <summary>
    /// Rewrites items[0..count) with runs of one material merged; returns the new count. With
    /// <paramref name="splitMoving"/> (items sorted still before moving within a material) the
    /// draws that move make batches of their own: a moving member would have the whole still
    /// batch copied again every frame.
    /// </summary>
    public int Batch(DrawItem[] items, int count, int cameraId, int frame, ref RenderStats stats, bool splitMoving = false)
    {
        if (output.Length < items.Length) output = new DrawItem[items.Length];
        int outCount = 0;
        int i = 0;
        // a batch's slot is its material and which of that material's runs it is: a material may
        // come back in several runs (see-through draws sorted by distance), each with slots of its
        // own, and a run that appears or goes leaves the other materials' slots as they were
        runs.Clear();
        while (i < count)
        {
            var mat = items[i].material;
            int j = i;
            while (j < count && ReferenceEquals(items[j].material, mat)) j++;
            // [i, j) share the material; batchable members are merged in parts of at most 64k vertices
            int k = i;
            while (k < j)
            {
                if (!CanBatch(items[k])) { output[outCount++] = items[k++]; continue; }
                int start = k, verts = 0;
                bool moving = items[start].moving;
                while (k < j && CanBatch(items[k]) && (!splitMoving || items[k].moving == moving) && verts + items[k].mesh.vertexCount <= MaxBatchVertices) { verts += items[k].mesh.vertexCount; k++; }
                if (k - start < 2) { for (int m = start; m < k; m++) output[outCount++] = items[m]; continue; }
                runs.TryGetValue(mat.sortId, out int part);
                runs[mat.sortId] = part + 1;
                var slot = SlotFor(cameraId, mat.sortId, part, frame, verts);
                Fill(slot, items, start, k);
                output[outCount++] = new DrawItem { mesh = slot.mesh, material = mat, matrix = Matrix4x4.CreateTranslation(slot.anchor), sortDistance = items[start].sortDistance, vertexLimit = slot.usedIndices };
                stats.batchedRenderers += k - start;
            }
            i = j;
        }
        Array.Copy(output, items, outCount);
        Array.Clear(output, 0, outCount);
        if (outCount < count) Array.Clear(items, outCount, count - outCount);
        return outCount;
    }

    Slot SlotFor(int cameraId, int material, int part, int frame, int vertices)
    {
        if (!slots.TryGetValue((cameraId, material, part), out var s))
        {
            s = TakeSpare(vertices) ?? new Slot();
            slots[(cameraId, material, part)] = s;
        }
        s.lastUsedFrame = frame;
        return s;
    }

    static void Fill(Slot s, DrawItem[] items, int start, int end)
    {
        int n = end - start;
        bool same = s.keyCount == n;
        for (int i = 0; same && i < n; i++)
        {
            ref var k = ref s.keys[i];
            ref var it = ref items[start + i];
            same = ReferenceEquals(k.mesh, it.mesh) && k.version == it.mesh.version && k.matrix == it.matrix;
        }
        if (same) return;

        int verts = 0, indices = 0;
        for (int i = start; i < end; i++) { verts += items[i].mesh.vertexCount; indices += items[i].mesh.triangles.Length; }
        bool grow = verts > s.verts.Length || indices > s.tris.Length;
        if (grow)
        {
            // room to grow, but never past what 16-bit indices reach: a bigger buffer is drawn
            // unindexed, every index a vertex of its own, three times the vertex work
            int vc = Math.Max(verts, Math.Min(s.verts.Length * 3 / 2, MaxBatchVertices)), ic = Math.Max(indices, s.tris.Length * 3 / 2);
            // whole triangles only: the mesh refuses a partial one
            ic += (3 - ic % 3) % 3;
            s.verts = new Vector3[vc]; s.norms = new Vector3[vc]; s.cols = new Color[vc]; s.uvs = new Vector2[vc]; s.tris = new int[ic];
        }
        if (s.keys.Length < n) s.keys = new Key[Math.Max(n, s.keys.Length * 2)];
        // Vertices are kept relative to the first member, and the batch is drawn at its place. In
        // world coordinates far from the origin a float keeps only half a millimetre or so, and the
        // members of a cockpit panel sit a millimetre or two in front of each other: rounded one
        // by one they would flicker through each other, where unbatched ones move as one.
        s.anchor = items[start].matrix.Translation;
        int vb = 0, ib = 0;
        for (int i = start; i < end; i++)
        {
            var m = items[i].mesh; var mat = items[i].matrix;
            s.keys[i - start] = new Key { mesh = m, version = m.version, matrix = mat };
            // nearby positions subtract exactly; the small offset then carries the member's own detail
            mat.Translation -= s.anchor;
            var mv = m.vertices; var mn = m.normals; var mc = m.colors; var mu = m.uv; var mt = m.triangles;
            bool identity = mat.IsIdentity;
            for (int v = 0; v < mv.Length; v++)
            {
                s.verts[vb + v] = identity ? mv[v] : Vector3.Transform(mv[v], mat);
                s.norms[vb + v] = mn == null ? Vector3.UnitY : identity ? mn[v] : Vector3.Normalize(Vector3.TransformNormal(mn[v], mat));
                s.cols[vb + v] = mc != null ? mc[v] : Color.white;
                s.uvs[vb + v] = mu != null ? mu[v] : default;
            }
            for (int t = 0; t < mt.Length; t++) s.tris[ib + t] = vb + mt[t];
            vb += mv.Length; ib += mt.Length;
        }
        // the unused tail is degenerate and not drawn (the draw stops at the used indices)
        if (vb < s.verts.Length) Array.Fill(s.verts, s.verts[Math.Max(0, vb - 1)], vb, s.verts.Length - vb);
        if (ib < s.tris.Length) Array.Clear(s.tris, ib, s.tris.Length - ib);
        s.keyCount = n;
        s.usedIndices = ib;
        if (grow) s.mesh.SetData(s.verts, s.tris, s.norms, s.cols, s.uvs);
        else s.mesh.MarkChanged();
    }

    /// <summary>
    /// The spare whose buffers fit <paramref name="vertices"/> most closely (else the largest, to
    /// grow), emptied for new members; null when there is none.
    /// </summary>
    Slot? TakeSpare(int vertices)
    {
        int best = -1;
        for (int i = 0; i < spare.Count; i++)
        {
            int have = spare[i].verts.Length;
            if (best < 0) { best = i; continue; }
            int had = spare[best].verts.Length;
            bool fits = have >= vertices, fitted = had >= vertices;
            if (fits ? !fitted || have < had : !fitted && have > had) best = i;
        }
        if (best < 0) return null;
        var s = spare[best];
        spare.RemoveAt(best);
        s.keyCount = 0;
        Array.Clear(s.keys);
        return s;
    }

    /// <summary>
    /// Batches not drawn for a while (out of sight, or a level was unloaded) give up their slots;
    /// a few keep their buffers as spares, so a batch that comes back later allocates nothing.
    /// </summary>
    public void Trim(int frame)
    {
        if (frame % 600 != 0) return;
        dead.Clear();
        foreach (var (k, s) in slots)
            if (frame - s.lastUsedFrame > 600) dead.Add(k);
        Retire();
    }

    /// <summary>The batches of a camera that is gone become spares at once (a restart makes its cameras again).</summary>
    public void Forget(int cameraId)
    {
        dead.Clear();
        foreach (var (k, _) in slots)
            if (k.camera == cameraId) dead.Add(k);
        Retire();
    }

    void Retire()
    {
        foreach (var k in dead)
        {
            var s = slots[k];
            slots.Remove(k);
            if (spare.Count < MaxSpare) { spare.Add(s); continue; }
            // full: the smallest buffers go
            int smallest = 0;
            for (int i = 1; i < spare.Count; i++) if (spare[i].verts.Length < spare[smallest].verts.Length) smallest = i;
            var drop = s.verts.Length <= spare[smallest].verts.Length ? s : spare[smallest];
            if (drop != s) spare[smallest] = s;
            drop.mesh.ReleaseGpu();
        }
        dead.Clear();
    }
}
