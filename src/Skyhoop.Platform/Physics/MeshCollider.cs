using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhoop.Platform;

/// <summary>
/// Static scenery made of triangles (vertices in the object's local space, three indices per
/// triangle). It never moves with a body; under a non-kinematic body it stays where it is built.
/// </summary>
public class MeshCollider : Collider
{
    Vector3[] meshVertices = Array.Empty<Vector3>();
    int[] meshIndices = Array.Empty<int>();
    Vector3 localMin, localMax;

    internal override bool IsMesh => true;

    public int vertexCount => meshVertices.Length;
    public int triangleCount => meshIndices.Length / 3;

    /// <summary>Replaces the triangles (both arrays are copied). Bad data is logged with the object's name and leaves the collider empty.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        meshVertices = (Vector3[])vertices.Clone();
        meshIndices = (int[])indices.Clone();
        localMin = localMax = Vector3.Zero;
        if (meshVertices.Length > 0)
        {
            localMin = new Vector3(float.MaxValue);
            localMax = new Vector3(float.MinValue);
            foreach (var v in meshVertices)
            {
                if (!Mathf.IsFinite(v)) continue;
                localMin = Vector3.Min(localMin, v);
                localMax = Vector3.Max(localMax, v);
            }
            if (localMin.X > localMax.X) localMin = localMax = Vector3.Zero;
        }
        MarkGeometryDirty();
    }

    /// <summary>Checks the data; returns the reason it cannot become a collider, or null.</summary>
    internal string? Validate()
    {
        if (meshIndices.Length == 0) return "has no triangles";
        if (meshIndices.Length % 3 != 0) return $"has {meshIndices.Length} indices, not a multiple of 3";
        for (int i = 0; i < meshVertices.Length; i++)
            if (!Mathf.IsFinite(meshVertices[i])) return $"vertex {i} is not a finite number ({meshVertices[i]})";
        for (int i = 0; i < meshIndices.Length; i++)
            if ((uint)meshIndices[i] >= (uint)meshVertices.Length) return $"index {i} is {meshIndices[i]}, outside the {meshVertices.Length} vertices";
        return null;
    }

    /// <summary>The Jitter mesh with the object's scale baked in, or null with a logged error.</summary>
    internal TriangleMesh? BuildMesh(Vector3 lossyScale)
    {
        string? problem = Validate();
        var scaled = new JVector[meshVertices.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = meshVertices[i] * lossyScale;
        int degenerate = 0;
        if (problem == null)
        {
            for (int i = 0; i < meshIndices.Length; i += 3)
            {
                Vector3 a = scaled[meshIndices[i]], b = scaled[meshIndices[i + 1]], c = scaled[meshIndices[i + 2]];
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-18f) degenerate++;
            }
            if (degenerate * 3 == meshIndices.Length) problem = "has only degenerate triangles (zero area)";
        }
        if (problem != null)
        {
            Log.Error($"{GetType().Name} on '{gameObject.name}' {problem}; it collides with nothing", this);
            return null;
        }
        if (degenerate > 0)
            Log.Warning($"{GetType().Name} on '{gameObject.name}' skips {degenerate} degenerate triangle(s)", this);
        return new TriangleMesh(scaled, meshIndices, ignoreDegenerated: true);
    }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale) => null;
    internal override Vector3 ScaledCenter(Vector3 lossyScale) => Vector3.Zero;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var s = t.lossyScale;
            Vector3 lo = localMin * s, hi = localMax * s;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = t.position + Vector3.Transform(corner, t.rotation);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>
/// Ground from a height field: <c>heights[z * samplesX + x]</c> is the local height of the sample
/// at local (x × cellSizeX, z × cellSizeZ); the field starts at the object's origin and grows
/// along +x and +z.
/// </summary>
public sealed class TerrainCollider : MeshCollider
{
    public int samplesX { get; private set; }
    public int samplesZ { get; private set; }
    public float cellSizeX { get; private set; } = 1f;
    public float cellSizeZ { get; private set; } = 1f;
    float[] heightField = Array.Empty<float>();

    /// <summary>Builds the ground triangles from a grid of heights (copied); bad input is logged and leaves the collider empty.</summary>
    public void SetHeights(float[] heights, int samplesX, int samplesZ, float cellSizeX = 1f, float cellSizeZ = 1f)
    {
        ArgumentNullException.ThrowIfNull(heights);
        string? problem = null;
        if (samplesX < 2 || samplesZ < 2) problem = $"needs at least 2 x 2 height samples, got {samplesX} x {samplesZ}";
        else if ((long)samplesX * samplesZ != heights.Length) problem = $"has {heights.Length} heights for {samplesX} x {samplesZ} samples";
        else if (!(cellSizeX > 0f) || !(cellSizeZ > 0f) || !float.IsFinite(cellSizeX) || !float.IsFinite(cellSizeZ)) problem = $"has a cell size of {cellSizeX} x {cellSizeZ}";
        if (problem != null)
        {
            Log.Error($"TerrainCollider on '{gameObject.name}' {problem}; it collides with nothing", this);
            this.samplesX = this.samplesZ = 0;
            heightField = Array.Empty<float>();
            SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            return;
        }
        this.samplesX = samplesX; this.samplesZ = samplesZ;
        this.cellSizeX = cellSizeX; this.cellSizeZ = cellSizeZ;
        heightField = (float[])heights.Clone();

        var vertices = new Vector3[samplesX * samplesZ];
        for (int z = 0; z < samplesZ; z++)
            for (int x = 0; x < samplesX; x++)
                vertices[z * samplesX + x] = new Vector3(x * cellSizeX, heights[z * samplesX + x], z * cellSizeZ);
        var indices = new int[(samplesX - 1) * (samplesZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < samplesZ - 1; z++)
            for (int x = 0; x < samplesX - 1; x++)
            {
                int i00 = z * samplesX + x, i10 = i00 + 1, i01 = i00 + samplesX, i11 = i01 + 1;
                // wound so the face normals point up (+y)
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i10;
                indices[k++] = i10; indices[k++] = i01; indices[k++] = i11;
            }
        SetTriangles(vertices, indices);
    }

    /// <summary>Local height of the ground surface under local (x, z), on the same triangles the collider uses; 0 outside the field.</summary>
    public float SampleLocalHeight(float x, float z)
    {
        if (samplesX < 2) return 0f;
        float fx = x / cellSizeX, fz = z / cellSizeZ;
        if (!(fx >= 0 && fz >= 0 && fx <= samplesX - 1 && fz <= samplesZ - 1)) return 0f;
        int ix = Math.Min((int)fx, samplesX - 2), iz = Math.Min((int)fz, samplesZ - 2);
        float tx = fx - ix, tz = fz - iz;
        float h00 = heightField[iz * samplesX + ix], h10 = heightField[iz * samplesX + ix + 1];
        float h01 = heightField[(iz + 1) * samplesX + ix], h11 = heightField[(iz + 1) * samplesX + ix + 1];
        // each cell is split along the diagonal from (x+1, z) to (x, z+1)
        return tx + tz <= 1f
            ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
            : h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
    }
}
