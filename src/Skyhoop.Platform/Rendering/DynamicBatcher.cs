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

    readonly Dictionary<(int camera, int material, int part), Slot> slots = new();
    DrawItem[] output = new DrawItem[64];

    public static bool CanBatch(in DrawItem item) => item.vertexLimit == 0 && item.mesh.vertexCount <= MaxMemberVertices;

    /// <summary>Rewrites items[0..count) with runs of one material merged; returns the new count.</summary>
    public int Batch(DrawItem[] items, int count, int cameraId, int frame, ref RenderStats stats)
    {
        if (output.Length < items.Length) output = new DrawItem[items.Length];
        int outCount = 0;
        int i = 0;
        // a batch's slot is its material and its place in this list: a material may come back in
        // several runs (see-through draws sorted by distance), each with slots of its own
        int part = 0;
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
                while (k < j && CanBatch(items[k]) && verts + items[k].mesh.vertexCount <= MaxBatchVertices) { verts += items[k].mesh.vertexCount; k++; }
                if (k - start < 2) { for (int m = start; m < k; m++) output[outCount++] = items[m]; continue; }
                var slot = SlotFor(cameraId, mat.sortId, part++, frame);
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

    Slot SlotFor(int cameraId, int material, int part, int frame)
    {
        if (!slots.TryGetValue((cameraId, material, part), out var s))
        {
            s = new Slot();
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
            int vc = Math.Max(verts, s.verts.Length * 3 / 2), ic = Math.Max(indices, s.tris.Length * 3 / 2);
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

    /// <summary>Forgets batches not drawn for a while (a level was unloaded).</summary>
    public void Trim(int frame)
    {
        if (frame % 600 != 0) return;
        List<(int, int, int)>? dead = null;
        foreach (var (k, s) in slots)
            if (frame - s.lastUsedFrame > 600) (dead ??= new()).Add(k);
        if (dead == null) return;
        foreach (var k in dead) { slots[k].mesh.ReleaseGpu(); slots.Remove(k); }
    }
}
