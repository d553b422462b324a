/*
 * Keeps axis-aligned boxes as centre and half size, and tests them for containment, overlap and
 * visibility. Corners are worked out from that pair on each read, so growing a box goes through
 * min and max and back. A world-to-clip matrix is split once into six planes, and boxes are then
 * tested against them. Those boxes must be in world space, so a local one goes through Transformed
 * first.
 */
using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>An axis-aligned box: centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds MinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Vector3 p)
    {
        // A default box is a point at the origin, not empty: adding (4, 0, 0) to it gives centre x
        // 2 and extent x 2.
        var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f; extents = (mx - mn) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        var mn = Vector3.Min(min, b.min); var mx = Vector3.Max(max, b.max);
        center = (mn + mx) * 0.5f; extents = (mx - mn) * 0.5f;
    }

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.center - center);
        var e = extents + o.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The box around this box after a transform (row-vector convention).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values keep the half sizes from cancelling: a 45 degree turn about Z takes
        // extents (1, 1, 1) to about (1.41, 1.41, 1). The matrix must be affine, as there is no
        // divide by w.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public override string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>The six planes of a view volume; tests boxes against it.</summary>
public struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>From a world-to-clip matrix (row-vector convention, clip depth -w..w).</summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip x >= -w becomes dot(c4 + c1, point) >= 0, so inside is positive. The planes stay
        // unnormalised because only the sign is used.
        return new Frustum { _l = c4 + c1, _r = c4 - c1, _b = c4 + c2, _t = c4 - c2, _n = c4 + c3, _f = c4 - c3 };
    }

    private static bool Outside(in Vector4 p, in Bounds b)
    {
        // the box corner furthest along the plane normal
        float d = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
        // With plane (1, 0, 0, 1), centre x -3 and extent 1, d is -2 and r is 1: outside. Extent 2
        // gives 0, which counts as touching.
        float r = MathF.Abs(p.X) * b.extents.X + MathF.Abs(p.Y) * b.extents.Y + MathF.Abs(p.Z) * b.extents.Z;
        return d + r < 0;
    }

    /// <summary>
    /// Conservative: a box beyond a corner of the volume can pass without being wholly behind one
    /// plane.
    /// </summary>
    public readonly bool Intersects(in Bounds b) =>
        !(Outside(_l, b) || Outside(_r, b) || Outside(_b, b) || Outside(_t, b) || Outside(_n, b) || Outside(_f, b));
}
