using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.LevelBuilder;

namespace Skyhoop;

/// <summary>Static scenery collected per square of the map and emitted as one mesh per square.</summary>
public sealed class StaticScenery
{
    readonly Dictionary<(int, int), KitMesh> cells = new();
    readonly List<(Vector2 at, float radius)> taken = new();

    /// <summary>Ground a piece stands on, so scattered pieces keep off it.</summary>
    public void Occupy(Vector2 at, float radius) => taken.Add((at, radius));

    public bool Occupied(Vector2 at, float radius)
    {
        foreach (var (c, r) in taken)
            if (Vector2.DistanceSquared(c, at) < (r + radius) * (r + radius)) return true;
        return false;
    }

    public void Add(KitMesh piece, Matrix4x4 transform)
    {
        if (piece.IsEmpty || !RenderSystem.BuildsMeshes) return;
        var at = transform.Translation;
        var key = ((int)MathF.Floor(at.X / SceneryCell), (int)MathF.Floor(at.Z / SceneryCell));
        if (!cells.TryGetValue(key, out var mesh)) cells[key] = mesh = new KitMesh();
        mesh.Append(piece, transform);
    }

    public void Emit(GameObject parent)
    {
        foreach (var (key, mesh) in cells.OrderBy(c => c.Key))
            KitBackend.Draw(Child(parent, $"Scenery {key.Item1} {key.Item2}"), mesh, WorldMaterials.Scenery);
    }
}
