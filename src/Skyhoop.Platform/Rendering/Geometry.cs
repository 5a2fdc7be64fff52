/*
 * Provides the small value types the renderer measures with: rectangles, axis-aligned boxes, rays
 * and a view frustum. A box is stored as centre and half size, and its min, max and full size are
 * derived on each read, so the box operations either convert to corners and back or work on the
 * half sizes directly. The frustum is taken from a view-projection matrix by FromMatrix and then
 * tests boxes against its six planes for culling.
 */
using System.Globalization;
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>A 2D rectangle; cameras use it in viewport units (0..1), with y up from the bottom.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>
    /// The left and bottom edges belong to the rectangle, the right and top do not, so neighbours
    /// share no point: with x 0 and width 0.5, the point 0.5 falls to the next one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}

/// <summary>An axis-aligned box in world (or mesh) space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    /// <summary>
    /// Takes the full size but stores half of it; code that already has extents must set the fields
    /// directly, as Transformed does.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max) { center = (min + max) * 0.5f; extents = (max - min) * 0.5f; }

    /// <summary>
    /// Both corners are computed before SetMinMax overwrites the fields they come from. A default
    /// box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public bool Intersects(Bounds b)
    {
        var d = Vector3.Abs(b.center - center);
        // Boxes overlap when, on each axis, the centres are no farther apart than the summed half
        // sizes; boxes that merely touch count as overlapping.
        var e = b.extents + extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public float SqrDistance(Vector3 p) => Vector3.DistanceSquared(ClosestPoint(p), p);

    /// <summary>The world box around this local box moved by <paramref name="m"/> (row-vector matrix).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Each world axis sums the absolute share of every local half size, which encloses the
        // rotated box without visiting its eight corners. A quarter turn about z makes extents (1,
        // 2, 3) into (2, 1, 3). Translation affects the centre alone.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ex };
    }

    public bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Center: {center}, Extents: {extents}");
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.Normalized(); }

    public Vector3 direction { get => dir; set => dir = value.Normalized(); }
    public Vector3 GetPoint(float distance) => origin + dir * distance;
    public override string ToString() => $"Origin: {origin}, Dir: {dir}";
}

/// <summary>The six planes of a camera's view volume, for culling boxes.</summary>
internal struct Frustum
{
    // planes as (normal, d) with normal·p + d >= 0 inside
    Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Extracts the planes of a row-vector view-projection matrix with clip z in −w..w.</summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        // With row vectors each clip coordinate is the point times a matrix column. Inside means
        // -w <= x <= w, so c4 + c1 and c4 - c1 are the left and right planes; y and z follow
        // alike.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Norm(c4 + c1), p1 = Norm(c4 - c1),
            p2 = Norm(c4 + c2), p3 = Norm(c4 - c2),
            p4 = Norm(c4 + c3), p5 = Norm(c4 - c3),
        };
    }

    static Vector4 Norm(Vector4 p)
    {
        float l = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        // A plane without a normal is returned as it is, to avoid dividing by zero.
        return l > 0f ? p / l : p;
    }

    public readonly bool Intersects(in Bounds b)
        => Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(Vector4 p, in Bounds b)
    {
        var c = b.center; var e = b.extents;
        float dist = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        // The box's reach along the plane normal. A centre 1 behind the plane with a reach of 2
        // gives -1 + 2 = 1, so the box still pokes inside and is kept.
        float radius = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return dist + radius >= 0f;
    }
}
