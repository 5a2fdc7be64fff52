using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Smooth motion at any frame rate: bodies move in 50 Hz fixed steps, so each root object's pose is
/// recorded after every step and the renderer draws it between the last two recorded poses by
/// <see cref="Time.fixedInterpolation"/>. Game code keeps reading the simulated pose. An object moved
/// outside the fixed steps (Update, a teleport) is drawn where it is and its history restarts.
/// Children ride on their root's correction, so parts animated per frame stay attached.
/// </summary>
internal sealed class PoseHistory
{
    internal sealed class Entry
    {
        public Transform root = null!;
        public Vector3 prevPos, currPos;
        public Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
        public int capturedVersion;
        public bool movedOutside;
        public int usedFrame;
        public int correctionFrame = -1;
        public bool correctionIsIdentity = true;
        public Matrix4x4 correction = Matrix4x4.Identity;
        public Quaternion deltaRot = Quaternion.Identity;
        public Vector3 interpPos;
    }

    readonly Dictionary<Transform, Entry> byRoot = new(256);
    readonly List<Entry> entries = new(256);
    int frameStamp;

    public int Count => entries.Count;

    /// <summary>The entry of <paramref name="t"/>'s root, created on first sight with no motion.</summary>
    public Entry Get(Transform t, ref Entry? cached)
    {
        var root = t.root;
        if (cached != null && ReferenceEquals(cached.root, root)) return cached;
        if (!byRoot.TryGetValue(root, out var e))
        {
            e = new Entry { root = root, usedFrame = frameStamp };
            Reset(e);
            byRoot.Add(root, e);
            entries.Add(e);
        }
        cached = e;
        return e;
    }

    static void Reset(Entry e)
    {
        e.currPos = e.prevPos = e.root.position;
        e.currRot = e.prevRot = e.root.rotation;
        e.capturedVersion = e.root.version;
        e.movedOutside = false;
    }

    /// <summary>After a fixed step: the pose at the end of this step becomes the newest sample.</summary>
    public void Capture()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.root.gameObject.IsDestroyed || frameStamp - e.usedFrame > 300)
            {
                byRoot.Remove(e.root);
                entries[i] = entries[^1];
                entries.RemoveAt(entries.Count - 1);
                continue;
            }
            int v = e.root.version;
            if (e.movedOutside) { Reset(e); continue; }
            e.prevPos = e.currPos; e.prevRot = e.currRot;
            if (v != e.capturedVersion)
            {
                e.currPos = e.root.position;
                e.currRot = e.root.rotation;
                e.capturedVersion = v;
            }
        }
    }

    /// <summary>Starts a rendered frame: corrections are computed once per root per frame.</summary>
    public void BeginFrame() => frameStamp++;

    /// <summary>
    /// The rigid correction (row-vector matrix) that moves the root's simulated pose to its drawn
    /// pose this frame; identity when it is not moving in fixed steps.
    /// </summary>
    public ref readonly Matrix4x4 Correction(Entry e, float t, out bool identity)
    {
        if (e.correctionFrame != frameStamp)
        {
            e.correctionFrame = frameStamp;
            e.usedFrame = frameStamp;
            var root = e.root;
            if (root.version != e.capturedVersion)
            {
                // moved since the last step by frame code: draw it where it is, restart its history
                e.movedOutside = true;
                e.correctionIsIdentity = true;
            }
            else if (e.prevPos == e.currPos && e.prevRot == e.currRot)
            {
                e.correctionIsIdentity = true;
            }
            else
            {
                var pos = Vector3.Lerp(e.prevPos, e.currPos, t);
                var rot = VMath.Nlerp(e.prevRot, e.currRot, t);
                var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(e.currRot));
                e.deltaRot = delta;
                e.interpPos = pos;
                e.correction = Matrix4x4.CreateTranslation(-e.currPos) * Matrix4x4.CreateFromQuaternion(delta) * Matrix4x4.CreateTranslation(pos);
                e.correctionIsIdentity = false;
            }
        }
        identity = e.correctionIsIdentity;
        return ref e.correction;
    }

    /// <summary>The drawn pose of a transform under <paramref name="e"/>'s root this frame.</summary>
    public void DrawnPose(Entry e, Transform t, float interpolation, out Vector3 position, out Quaternion rotation)
    {
        Correction(e, interpolation, out bool identity);
        position = t.position;
        rotation = t.rotation;
        if (identity) return;
        position = e.interpPos + Vector3.Transform(position - e.currPos, e.deltaRot);
        rotation = Quaternion.Normalize(e.deltaRot * rotation);
    }
}
