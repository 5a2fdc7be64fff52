/*
 * Holds nine floats and treats vectors as columns, so a product applies its right-hand factor
 * first, the reverse of System.Numerics' row-vector matrices. Operations return new values and
 * leave their operands alone. Quaternions convert in and out through this layout, with the
 * transpose happening only on the way out. SymmetricEigen splits a symmetric tensor into axis
 * values and a rotation that ToQuaternion can take, and TryInvert reports failure through its
 * result instead of throwing.
 */
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>A 3 × 3 matrix (row-major) for inertia tensors and rotations of the body solver.</summary>
internal struct Mat3
{
    /// <summary>
    /// The first digit is the row, the second the column; a default instance is the zero matrix.
    /// </summary>
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public static readonly Mat3 Identity = Diagonal(new Vector3(1f));
    public static readonly Mat3 Zero = default;

    public static Mat3 Diagonal(Vector3 d) => new() { M11 = d.X, M22 = d.Y, M33 = d.Z };

    /// <summary>Rotation matrix R with R v = Vector3.Transform(v, q).</summary>
    public static Mat3 FromQuaternion(Quaternion q)
    {
        // Nothing here normalises q, so it must have unit length or the result is no pure
        // rotation. A quarter turn about Z, q = (0, 0, 0.707, 0.707), gives M11 = 0 and M21 = 1,
        // taking X to Y.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Mat3
        {
            M11 = 1f - 2f * (yy + zz), M12 = 2f * (xy - wz), M13 = 2f * (xz + wy),
            M21 = 2f * (xy + wz), M22 = 1f - 2f * (xx + zz), M23 = 2f * (yz - wx),
            M31 = 2f * (xz - wy), M32 = 2f * (yz + wx), M33 = 1f - 2f * (xx + yy),
        };
    }

    /// <summary>Quaternion of a proper rotation matrix.</summary>
    public readonly Quaternion ToQuaternion()
    {
        // System.Numerics reads the transpose layout (row vectors), so hand it R transposed
        var m = new Matrix4x4(M11, M21, M31, 0, M12, M22, M32, 0, M13, M23, M33, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// For a rotation this is also the inverse, so R * D * R.Transposed() turns a tensor D from R's
    /// local axes to the outer ones.
    /// </summary>
    public readonly Mat3 Transposed() => new()
    {
        M11 = M11, M12 = M21, M13 = M31,
        M21 = M12, M22 = M22, M23 = M32,
        M31 = M13, M32 = M23, M33 = M33,
    };

    public static Mat3 operator *(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Mat3 operator +(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 + b.M11, M12 = a.M12 + b.M12, M13 = a.M13 + b.M13,
        M21 = a.M21 + b.M21, M22 = a.M22 + b.M22, M23 = a.M23 + b.M23,
        M31 = a.M31 + b.M31, M32 = a.M32 + b.M32, M33 = a.M33 + b.M33,
    };

    public static Mat3 operator *(Mat3 a, float s) => new()
    {
        M11 = a.M11 * s, M12 = a.M12 * s, M13 = a.M13 * s,
        M21 = a.M21 * s, M22 = a.M22 * s, M23 = a.M23 * s,
        M31 = a.M31 * s, M32 = a.M32 * s, M33 = a.M33 * s,
    };

    public static Vector3 operator *(Mat3 a, Vector3 v) => new(
        a.M11 * v.X + a.M12 * v.Y + a.M13 * v.Z,
        a.M21 * v.X + a.M22 * v.Y + a.M23 * v.Z,
        a.M31 * v.X + a.M32 * v.Y + a.M33 * v.Z);

    /// <summary>Inertia of a point mass at offset d about the origin: m (|d|² E − d dᵀ).</summary>
    public static Mat3 PointInertia(float m, Vector3 d)
    {
        // With m = 3 and d = (0, 2, 0), dd is 4: M11 and M33 become 12, while M22 is 0 because the
        // mass lies on the Y axis.
        float dd = d.LengthSquared();
        return new Mat3
        {
            M11 = m * (dd - d.X * d.X), M12 = -m * d.X * d.Y, M13 = -m * d.X * d.Z,
            M21 = -m * d.Y * d.X, M22 = m * (dd - d.Y * d.Y), M23 = -m * d.Y * d.Z,
            M31 = -m * d.Z * d.X, M32 = -m * d.Z * d.Y, M33 = m * (dd - d.Z * d.Z),
        };
    }

    public readonly float Determinant =>
        M11 * (M22 * M33 - M23 * M32) - M12 * (M21 * M33 - M23 * M31) + M13 * (M21 * M32 - M22 * M31);

    public readonly bool TryInvert(out Mat3 inv)
    {
        float det = Determinant;
        // The negated test also rejects a NaN determinant. The limit is absolute, not relative to
        // the entries: Diagonal with 1e-11 on each axis has determinant 1e-33 and returns false.
        if (!(MathF.Abs(det) > 1e-30f) || !float.IsFinite(det)) { inv = Zero; return false; }
        float s = 1f / det;
        // The transposed cofactors divided by the determinant, hence M12 is built from M13, M32,
        // M12 and M33.
        inv = new Mat3
        {
            M11 = (M22 * M33 - M23 * M32) * s, M12 = (M13 * M32 - M12 * M33) * s, M13 = (M12 * M23 - M13 * M22) * s,
            M21 = (M23 * M31 - M21 * M33) * s, M22 = (M11 * M33 - M13 * M31) * s, M23 = (M13 * M21 - M11 * M23) * s,
            M31 = (M21 * M32 - M22 * M31) * s, M32 = (M12 * M31 - M11 * M32) * s, M33 = (M11 * M22 - M12 * M21) * s,
        };
        return true;
    }

    /// <summary>Eigen decomposition of a symmetric matrix (cyclic Jacobi): this = R diag(values) Rᵀ.</summary>
    public readonly void SymmetricEigen(out Vector3 values, out Mat3 rotation)
    {
        // Works on a row-major copy, entry (r, c) at r * 3 + c. The input must be symmetric, since
        // the angle and the stop test read only entries above the diagonal.
        Span<float> a = stackalloc float[9] { M11, M12, M13, M21, M22, M23, M31, M32, M33 };
        Span<float> v = stackalloc float[9] { 1, 0, 0, 0, 1, 0, 0, 0, 1 };
        for (int sweep = 0; sweep < 32; sweep++)
        {
            float off = MathF.Abs(a[1]) + MathF.Abs(a[2]) + MathF.Abs(a[5]);
            float scale = MathF.Abs(a[0]) + MathF.Abs(a[4]) + MathF.Abs(a[8]);
            // The test is relative to the diagonal, so tiny and huge tensors converge alike. A
            // zero or diagonal matrix stops here at once with the identity as rotation.
            if (off <= 1e-9f * MathF.Max(scale, 1e-30f)) break;
            for (int p = 0; p < 2; p++)
                for (int q = p + 1; q < 3; q++)
                {
                    float apq = a[p * 3 + q];
                    if (MathF.Abs(apq) < 1e-30f) continue;
                    float app = a[p * 3 + p], aqq = a[q * 3 + q];
                    float theta = (aqq - app) / (2f * apq);
                    // The smaller root of t² + 2θt − 1 = 0, which keeps the turn within 45° and
                    // zeroes entry (p, q).
                    float t = MathF.Sign(theta) / (MathF.Abs(theta) + MathF.Sqrt(theta * theta + 1f));
                    // Sign(0) would give t = 0 and no turn at all. With app = aqq = 2 and apq = 1,
                    // t = 1 gives c = s = 0.707 and diagonal values 1 and 3.
                    if (theta == 0f) t = 1f;
                    float c = 1f / MathF.Sqrt(t * t + 1f), s = t * c;
                    for (int k = 0; k < 3; k++)
                    {
                        float akp = a[k * 3 + p], akq = a[k * 3 + q];
                        a[k * 3 + p] = c * akp - s * akq;
                        a[k * 3 + q] = s * akp + c * akq;
                    }
                    // Rows come second and must read the columns just updated; the two passes
                    // together form Jᵀ A J, which keeps the matrix symmetric.
                    for (int k = 0; k < 3; k++)
                    {
                        float apk = a[p * 3 + k], aqk = a[q * 3 + k];
                        a[p * 3 + k] = c * apk - s * aqk;
                        a[q * 3 + k] = s * apk + c * aqk;
                    }
                    for (int k = 0; k < 3; k++)
                    {
                        // Only columns turn here, so v gathers the product of the turns and its
                        // columns end as the eigenvectors.
                        float vkp = v[k * 3 + p], vkq = v[k * 3 + q];
                        v[k * 3 + p] = c * vkp - s * vkq;
                        v[k * 3 + q] = s * vkp + c * vkq;
                    }
                }
        }
        // The values are not sorted; each belongs to the rotation column of the same index, so
        // reordering one means reordering the other.
        values = new Vector3(a[0], a[4], a[8]);
        rotation = new Mat3 { M11 = v[0], M12 = v[1], M13 = v[2], M21 = v[3], M22 = v[4], M23 = v[5], M31 = v[6], M32 = v[7], M33 = v[8] };
        // keep a proper rotation (det +1) so it converts to a quaternion
        if (rotation.Determinant < 0f) { rotation.M13 = -rotation.M13; rotation.M23 = -rotation.M23; rotation.M33 = -rotation.M33; }
    }
}
