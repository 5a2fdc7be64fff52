using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Draws something for its object: enabled = visible. Holds a shared material (many renderers, one
/// material) or its own copy, made on first access of <see cref="material"/>.
/// </summary>
public abstract class Renderer : Component
{
    Material? shared;
    bool ownsInstance;

    /// <summary>The material as assigned (possibly shared with other renderers).</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; ownsInstance = false; }
    }

    /// <summary>This renderer's own copy of its material (made from the shared one on first use); changing it changes only this renderer.</summary>
    public Material? material
    {
        get
        {
            if (shared != null && !ownsInstance) { shared = new Material(shared); ownsInstance = true; }
            return shared;
        }
        set { shared = value; ownsInstance = value != null; }
    }

    /// <summary>Has a material to draw with.</summary>
    public bool hasMaterial => shared != null;

    /// <summary>Drawn by at least one camera in the last rendered frame.</summary>
    public bool isVisible => visibleStamp != 0 && visibleStamp == RenderWorld.Current.frameStamp;

    /// <summary>Part of merged static scenery: drawn by its batch, not by itself.</summary>
    public bool isPartOfStaticBatch { get; internal set; }

    internal int registryIndex = -1;
    internal PoseHistory.Entry? poseEntry;
    internal int visibleStamp, poseStamp;
    // the last frame its draw pose changed: what moves is merged apart from what stands still
    internal int movedStamp = int.MinValue / 2;

    // world pose cache: the matrix and box are rebuilt only when the transform, the mesh or the correction moved
    int cachedVersion = int.MinValue, cachedMeshVersion = int.MinValue;
    Mesh? cachedMesh;
    bool cachedCorrected;
    internal Matrix4x4 drawMatrix = Matrix4x4.Identity;
    internal Bounds drawBounds;

    public override void OnEnable() => RenderWorld.Current.Add(this);
    public override void OnDisable() => RenderWorld.Current.Remove(this);

    /// <summary>The mesh whose box this renderer's bounds are (the finest level of detail).</summary>
    internal abstract Mesh? BoundsMesh { get; }

    /// <summary>The mesh to draw at this distance from the camera (levels of detail), or null for nothing.</summary>
    internal virtual Mesh? MeshForDistance(float distance) => BoundsMesh;

    /// <summary>The mesh is already in world space (trails, particles): drawn with an identity matrix.</summary>
    internal virtual bool WorldSpaceMesh => false;
    /// <summary>Draw only this many vertices of a dynamic mesh (0 = all).</summary>
    internal virtual int DrawVertexLimit => 0;

    /// <summary>Every mesh this renderer may draw (all levels of detail), for uploading ahead of time.</summary>
    internal virtual void CollectMeshes(List<Mesh> into) { if (BoundsMesh is { } m) into.Add(m); }

    /// <summary>Called once per rendered frame before culling, for renderers that rebuild their mesh (trails, particles, text).</summary>
    internal virtual void PrepareFrame(in Vector3 viewerPosition) { }
    internal virtual bool NeedsPrepare => false;

    /// <summary>The world box around what this renderer draws, at the simulated pose.</summary>
    public Bounds bounds
    {
        get
        {
            var m = BoundsMesh;
            if (m == null) return new Bounds(transform.position, Vector3.Zero);
            return WorldSpaceMesh ? m.bounds : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>Updates the drawn matrix and box for this frame (with the pose correction of its root).</summary>
    /// <summary>Brings the draw matrix and box up to date; true when the matrix changed.</summary>
    internal bool UpdateDrawPose(PoseHistory history, float interpolation)
    {
        var mesh = BoundsMesh;
        var entry = history.Get(transform, ref poseEntry);
        ref readonly var correction = ref history.Correction(entry, interpolation, out bool identity);
        int v = transform.version;
        int mv = mesh?.version ?? 0;
        if ((identity || WorldSpaceMesh) && !cachedCorrected && v == cachedVersion && mv == cachedMeshVersion && ReferenceEquals(mesh, cachedMesh)) return false;
        var world = WorldSpaceMesh ? Matrix4x4.Identity : transform.localToWorldMatrix;
        var before = drawMatrix;
        drawMatrix = identity || WorldSpaceMesh ? world : world * correction;
        drawBounds = mesh != null ? mesh.bounds.Transformed(drawMatrix) : new Bounds(drawMatrix.Translation, Vector3.Zero);
        cachedVersion = v; cachedMeshVersion = mv; cachedMesh = mesh; cachedCorrected = !identity && !WorldSpaceMesh;
        return drawMatrix != before;
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material, optionally with coarser meshes far away.</summary>
public class MeshRenderer : Renderer
{
    MeshFilter? filter;
    Mesh[]? lodMeshes;
    float[]? lodDistances;

    MeshFilter? Filter => filter != null && !filter.IsDestroyed ? filter : (filter = GetComponent<MeshFilter>());

    /// <summary>The drawn mesh (the object's mesh filter's); setting it adds a filter when there is none.</summary>
    public Mesh? sharedMesh
    {
        get => Filter?.sharedMesh;
        set
        {
            var f = Filter ?? gameObject.AddComponent<MeshFilter>();
            filter = f;
            f.sharedMesh = value;
        }
    }

    /// <summary>
    /// Levels of detail: <paramref name="meshes"/>[i] is drawn up to <paramref name="maxDistances"/>[i]
    /// from the camera; past the last distance nothing is drawn. Index 0 is the finest.
    /// </summary>
    public void SetLods(Mesh[] meshes, float[] maxDistances)
    {
        if (meshes.Length != maxDistances.Length || meshes.Length == 0) throw new ArgumentException("one distance per level of detail");
        for (int i = 1; i < maxDistances.Length; i++)
            if (!(maxDistances[i] >= maxDistances[i - 1])) throw new ArgumentException("level-of-detail distances must grow");
        lodMeshes = meshes; lodDistances = maxDistances;
        sharedMesh = meshes[0];
    }

    public void ClearLods() { lodMeshes = null; lodDistances = null; }

    internal override Mesh? BoundsMesh => Filter?.sharedMesh;

    internal override void CollectMeshes(List<Mesh> into)
    {
        if (lodMeshes != null) into.AddRange(lodMeshes);
        else if (BoundsMesh is { } m) into.Add(m);
    }

    internal override Mesh? MeshForDistance(float distance)
    {
        if (lodMeshes == null) return BoundsMesh;
        var d = lodDistances!;
        for (int i = 0; i < d.Length; i++) if (distance <= d[i]) return lodMeshes[i];
        return null;
    }
}
