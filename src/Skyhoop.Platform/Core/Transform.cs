/*
 * Keeps a local pose as the stored state and derives the world pose from the parent chain on
 * demand. Changes to the local pose or the parent link end in Invalidate, which marks this
 * transform and its descendants dirty; the next world read goes through UpdateWorld, which climbs
 * to the nearest clean ancestor and recomputes from there down. World setters convert into the
 * parent's space and store only local values. The parent reference and the parent's child list
 * describe the same link, so SetParent changes both together.
 */
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. Game space is left-handed:
/// x right, y up, z forward; positive rotation about right pitches the nose down, about up yaws
/// right, about forward rolls the right wing up.
/// </summary>
public sealed class Transform
{
    readonly GameObject owner;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// Relative to the parent, or equal to the world pose when there is none.
    /// </summary>
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    // world pose cache, invalidated down the hierarchy on any change
    bool worldDirty = true;
    /// <summary>
    /// Valid only while worldDirty is false, so read these after UpdateWorld.
    /// </summary>
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScl = Vector3.One;

    /// <summary>Bumped on every change of this transform or a parent; renderers and physics compare it.</summary>
    public int version { get; private set; }

    internal Transform(GameObject owner) { this.owner = owner; }

    public GameObject gameObject => owner;
    public string name { get => owner.name; set => owner.name = value; }
    public string tag => owner.tag;
    public Transform? parent { get => parentTransform; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get { var t = this; while (t.parentTransform != null) t = t.parentTransform; return t; }
    }

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, whatever worldPositionStays says.
        if (newParent == parentTransform) return;
        // Walks from the new parent up to its root. Meeting this transform would close a loop, and
        // the walks in root and UpdateWorld would then never end.
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own child");

        // Read before the link changes: a dirty cache would otherwise be computed against the new
        // parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        // The subtree joins the new parent's scene; detaching to the root leaves the scene as it
        // was.
        if (newParent != null) owner.SetSceneRecursive(newParent.gameObject.scene!);

        if (worldPositionStays)
        {
            if (newParent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                // Undoes UpdateWorld step by step: subtract the parent's position, reverse its
                // rotation, divide by its scale. With an unrotated parent at x = 10 and scale 2,
                // world x = 16 becomes local 3, and 10 + 2 * 3 gives 16 again.
                var inv = Quaternion.Inverse(newParent.rotation);
                var ps = newParent.lossyScale;
                localPos = Div(Vector3.Transform(wp - newParent.position, inv), ps);
                localRot = Quaternion.Normalize(inv * wr);
                localScl = Div(ws, ps);
            }
        }
        Invalidate();
        // Runs last, so it sees the new parent and the finished pose.
        Engine.Current.RefreshActive(owner);
    }

    /// <summary>
    /// Divides per axis and gives 0 where the divisor is 0, which keeps infinity and NaN out of the
    /// pose: (6, 4, 5) by (2, 0, 5) is (3, 0, 1).
    /// </summary>
    static Vector3 Div(Vector3 a, Vector3 b)
        => new(b.X != 0 ? a.X / b.X : 0, b.Y != 0 ? a.Y / b.Y : 0, b.Z != 0 ? a.Z / b.Z : 0);

    /// <summary>
    /// Visits the whole subtree even where it is already dirty, because version must rise for each
    /// descendant on every change. The cost grows with the number of descendants.
    /// </summary>
    void Invalidate()
    {
        worldDirty = true;
        version++;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parentTransform == null)
        {
            worldPos = localPos; worldRot = localRot; worldScl = localScl;
        }
        else
        {
            var p = parentTransform;
            p.UpdateWorld();
            // The right-hand factor applies first: the local turn, then the parent's. Normalizing
            // stops rounding errors from building up along deep chains.
            worldRot = Quaternion.Normalize(p.worldRot * localRot);
            // Scales multiply axis by axis and ignore localRot, so no skew is represented: parent
            // (2, 1, 1) and child (1, 1, 3) give (2, 1, 3) however the child is turned.
            worldScl = p.worldScl * localScl;
            worldPos = p.worldPos + Vector3.Transform(p.worldScl * localPos, p.worldRot);
        }
        worldDirty = false;
    }

    // local pose ----------------------------------------------------------------------------------
    public Vector3 localPosition { get => localPos; set { localPos = value; Invalidate(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Invalidate(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Invalidate(); } }
    public Vector3 localEulerAngles { get => VMath.ToEuler(localRot); set => localRotation = VMath.Euler(value); }

    // world pose ----------------------------------------------------------------------------------
    public Vector3 position
    {
        get { UpdateWorld(); return worldPos; }
        set
        {
            if (parentTransform == null) localPos = value;
            else
            {
                var p = parentTransform;
                localPos = Div(Vector3.Transform(value - p.position, Quaternion.Inverse(p.rotation)), p.lossyScale);
            }
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRot; }
        set
        {
            // Multiplying by the parent's inverse on the left cancels the parent factor that
            // UpdateWorld puts there.
            localRot = parentTransform == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
            Invalidate();
        }
    }

    /// <summary>World rotation as Euler degrees, each read back in 0..360.</summary>
    public Vector3 eulerAngles { get => VMath.ToEuler(rotation); set => rotation = VMath.Euler(value); }

    public Vector3 lossyScale { get { UpdateWorld(); return worldScl; } }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    // directions ----------------------------------------------------------------------------------
    public Vector3 forward { get => Vector3.Transform(VMath.Forward, rotation); set => rotation = VMath.LookRotation(value, VMath.Up); }
    /// <summary>
    /// Built from the fixed axis to the given direction, so the previous rotation, roll included,
    /// is discarded; the up setter works the same way.
    /// </summary>
    public Vector3 right { get => Vector3.Transform(VMath.Right, rotation); set => rotation = VMath.FromToRotation(VMath.Right, value); }
    public Vector3 up { get => Vector3.Transform(VMath.Up, rotation); set => rotation = VMath.FromToRotation(VMath.Up, value); }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformPoint(Vector3 p) { UpdateWorld(); return worldPos + Vector3.Transform(worldScl * p, worldRot); }
    /// <summary>
    /// Reverses TransformPoint in the opposite order; an axis whose world scale is 0 comes back as
    /// 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p) { UpdateWorld(); return Div(Vector3.Transform(p - worldPos, Quaternion.Inverse(worldRot)), worldScl); }
    public Vector3 TransformVector(Vector3 v) { UpdateWorld(); return Vector3.Transform(worldScl * v, worldRot); }

    /// <summary>World matrix for renderers (scale, rotate, translate) in game space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix applies
        // first, matching TransformPoint.
        get { UpdateWorld(); return Matrix4x4.CreateScale(worldScl) * Matrix4x4.CreateFromQuaternion(worldRot) * Matrix4x4.CreateTranslation(worldPos); }
    }

    // rotation helpers ----------------------------------------------------------------------------
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, VMath.Up);
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left
        // alone.
        if (d.LengthSquared() > 1e-12f) rotation = VMath.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Rotates by Euler degrees in local space (self) or world space.</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = VMath.Euler(eulers);
        // A factor on the left turns about the world axes, one on the right about the transform's
        // own axes.
        rotation = worldSpace ? q * rotation : rotation * q;
    }

    public void Rotate(Vector3 axis, float angle, bool worldSpace = false)
    {
        if (worldSpace) rotation = VMath.AngleAxis(angle, axis) * rotation;
        else rotation = rotation * VMath.AngleAxis(angle, axis);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = VMath.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same amount so it keeps
        // facing the point as before.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>
    /// Local movement follows the rotation but not the scale, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 t, bool worldSpace = false) => position += worldSpace ? t : TransformDirection(t);

    // hierarchy lookups ---------------------------------------------------------------------------
    /// <summary>A child by name, or a path "a/b/c" below this transform (inactive children included).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first live match and does not backtrack: with two children named "a",
            // "a/b" fails if only the second has a "b".
            for (int i = 0; i < t.children.Count; i++)
                if (t.children[i].name == part && !t.children[i].owner.destroyed) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search for a descendant with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // A child is tested before its own subtree. A destroyed child is not returned, yet its
            // descendants are still searched.
            if (c.name == childName && !c.owner.destroyed) return c;
            var deeper = c.FindDeep(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Goes backwards because SetParent removes the entry from this list; the lower indices
        // stay valid.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>
    /// A root also reports 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;
}
