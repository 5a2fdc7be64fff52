using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Merges scenery that never moves into few big meshes: on software GL every draw call costs, a
/// merged one barely more than a single mesh. Renderers are grouped by material and layer into
/// square cells of the ground, so a batch still culls with its part of the world.
/// </summary>
public static class StaticBatching
{
    /// <summary>
    /// Merges every enabled mesh renderer under <paramref name="root"/> (itself included) and returns
    /// the new batch objects, parented to <paramref name="root"/>. The originals stay as they are
    /// for game logic (bounds, tags, colliders) but are no longer drawn themselves.
    /// </summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = 256f)
    {
        if (root == null) throw new ArgumentNullException(nameof(root));
        cellSize = MathF.Max(1f, cellSize);
        var groups = new Dictionary<(Material, int, int, int), List<(Mesh, Matrix4x4)>>();
        var members = new Dictionary<(Material, int, int, int), List<MeshRenderer>>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.isPartOfStaticBatch) continue;
            var mesh = r.sharedMesh; var mat = r.sharedMaterial;
            if (mesh == null || mat == null || mesh.triangleCount == 0) continue;
            var c = r.bounds.center;
            var key = (mat, r.gameObject.layer, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var parts)) { groups[key] = parts = new(); members[key] = new(); }
            parts.Add((mesh, r.transform.localToWorldMatrix));
            members[key].Add(r);
        }
        var made = new List<GameObject>();
        // merged geometry lives in world space under an unmoved holder
        var inverseRoot = Matrix4x4.Invert(root.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var (key, parts) in groups)
        {
            var (mat, layer, cx, cz) = key;
            var go = new GameObject($"Static batch {mat.name} {cx},{cz}") { layer = layer };
            go.transform.SetParent(root.transform, false);
            var worldToLocal = inverseRoot;
            var local = new List<(Mesh, Matrix4x4)>(parts.Count);
            foreach (var (m, w) in parts) local.Add((m, w * worldToLocal));
            go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Merge(go.name, local);
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            foreach (var r in members[key]) r.isPartOfStaticBatch = true;
            made.Add(go);
        }
        return made;
    }
}
