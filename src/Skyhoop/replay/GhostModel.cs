using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The model a ghost or a replay is drawn with: the aircraft's own model, its parts merged into one
/// mesh under one material, so a ghost costs one draw. The aircraft catalogue hands its model
/// builder over at start (<see cref="BuildParts"/>); without one a plain shape stands in.
/// </summary>
public static class GhostModel
{
    /// <summary>Builds the visible parts of aircraft <c>slot</c> of a plane type under a parent; false when there is no such model.</summary>
    public static Func<int, int, Transform, bool>? BuildParts;

    /// <summary>How see-through a ghost is.</summary>
    public const float GhostAlpha = 0.42f;

    static readonly Dictionary<(int type, int slot), Mesh> merged = new();
    static Engine? meshEngine;

    /// <summary>A new object drawing the aircraft as one mesh: translucent for a ghost, solid for a replay.</summary>
    public static GameObject Create(string name, int planeType, int slot, bool translucent)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshFor(planeType, slot);
        var material = new Material(Shader.Find("Lit")) { name = name };
        // a pale blue-white tint over the aircraft's own colours marks the ghost
        material.color = translucent ? new Color(0.85f, 0.92f, 1f, GhostAlpha) : Color.white;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static Mesh MeshFor(int planeType, int slot)
    {
        if (meshEngine != Engine.Current) { merged.Clear(); meshEngine = Engine.Current; }
        if (merged.TryGetValue((planeType, slot), out var mesh)) return mesh;
        mesh = Merge(planeType, slot) ?? MeshFactory.Box(new Vector3(2.4f, 0.4f, 2f), new Color(0.9f, 0.9f, 0.9f, 1f));
        merged[(planeType, slot)] = mesh;
        return mesh;
    }

    static Mesh? Merge(int planeType, int slot)
    {
        if (BuildParts == null) return null;
        var holder = new GameObject("Ghost Parts");
        try
        {
            if (!BuildParts(planeType, slot, holder.transform)) return null;
            Matrix4x4.Invert(holder.transform.localToWorldMatrix, out var toHolder);
            var parts = new List<(Mesh, Matrix4x4)>();
            foreach (var f in holder.GetComponentsInChildren<MeshFilter>(true))
                if (f.sharedMesh != null) parts.Add((f.sharedMesh, f.transform.localToWorldMatrix * toHolder));
            return parts.Count == 0 ? null : MeshFactory.Merge("Ghost " + planeType + "." + slot, parts);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }
}
