using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>The Jitter shape behind one collider: a sphere, box or capsule placed anywhere in its body's
/// frame (child colliders and centres), with its size already scaled. Points back to its collider.</summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider collider;
    public ShapeKind kind;
    // placement in the body's frame
    public Vector3 p;
    public Vector3 ax = Vector3.UnitX, ay = Vector3.UnitY, az = Vector3.UnitZ;
    // size: box half extents; sphere and capsule radius; capsule half length of the inner segment along `axis`
    public Vector3 half;
    public float radius;
    public float halfLength;
    public Vector3 axis = Vector3.UnitY;
    // whether its body is dynamic, as the tree's pair filter reads it: set before each join of the tree, so the
    // pairs a shape gets on joining are the ones taken away when it leaves
    public bool onDynamic;

    public ColliderShape(Collider collider) { this.collider = collider; }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = V(direction);
        Vector3 s;
        switch (kind)
        {
            case ShapeKind.Sphere:
                s = p + Dir(d) * radius;
                break;
            case ShapeKind.Box:
                s = p + ax * (Vector3.Dot(ax, d) >= 0 ? half.X : -half.X)
                      + ay * (Vector3.Dot(ay, d) >= 0 ? half.Y : -half.Y)
                      + az * (Vector3.Dot(az, d) >= 0 ? half.Z : -half.Z);
                break;
            default:
                s = p + axis * (Vector3.Dot(axis, d) >= 0 ? halfLength : -halfLength) + Dir(d) * radius;
                break;
        }
        result = J(s);
    }

    private static Vector3 Dir(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-12f ? d / l : Vector3.UnitX;
    }

    public override void GetCenter(out JVector point) => point = J(p);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = Q(orientation);
        var c = V(position) + Vector3.Transform(p, q);
        var e = LocalExtents(q);
        box = new JBoundingBox(J(c - e), J(c + e));
    }

    /// <summary>Half size of the world box around the shape when its body has orientation q.</summary>
    public Vector3 LocalExtents(Quaternion q)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                return new Vector3(radius);
            case ShapeKind.Box:
                return Vector3.Abs(Vector3.Transform(ax, q)) * half.X
                     + Vector3.Abs(Vector3.Transform(ay, q)) * half.Y
                     + Vector3.Abs(Vector3.Transform(az, q)) * half.Z;
            default:
                return Vector3.Abs(Vector3.Transform(axis, q)) * halfLength + new Vector3(radius);
        }
    }

    /// <summary>Mass (density 1) and inertia about the shape's own centre, in the body frame.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        MassProperties(out mass, out var diag, out var axes);
        // I = R diag R^T with R's columns the shape axes
        Mat(axes.x, axes.y, axes.z, diag, out var i11, out var i12, out var i13, out var i22, out var i23, out var i33);
        inertia = new JSymmetricMatrix(i11, i12, i13, i22, i23, i33);
        com = J(p);
    }

    internal void MassProperties(out float mass, out Vector3 diag, out (Vector3 x, Vector3 y, Vector3 z) axes)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                mass = 4f / 3f * MathF.PI * radius * radius * radius;
                diag = new Vector3(0.4f * mass * radius * radius);
                axes = (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
                break;
            case ShapeKind.Box:
                mass = 8f * half.X * half.Y * half.Z;
                var h2 = half * half;
                diag = mass / 3f * new Vector3(h2.Y + h2.Z, h2.X + h2.Z, h2.X + h2.Y);
                axes = (ax, ay, az);
                break;
            default:
            {
                float r = radius, h = 2f * halfLength;
                float mc = MathF.PI * r * r * h, ms = 4f / 3f * MathF.PI * r * r * r;
                mass = mc + ms;
                float along = mc * r * r / 2f + ms * 0.4f * r * r;
                float across = mc * (r * r / 4f + h * h / 12f) + ms * (0.4f * r * r + h * h / 4f + 3f * h * r / 8f);
                // a frame with `axis` as its second column
                var a = axis;
                var t = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
                var b1 = Vector3.Normalize(Vector3.Cross(t, a));
                var b2 = Vector3.Cross(a, b1);
                axes = (b1, a, b2);
                diag = new Vector3(across, along, across);
                break;
            }
        }
    }

    internal static void Mat(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 d,
        out float i11, out float i12, out float i13, out float i22, out float i23, out float i33)
    {
        i11 = c0.X * c0.X * d.X + c1.X * c1.X * d.Y + c2.X * c2.X * d.Z;
        i12 = c0.X * c0.Y * d.X + c1.X * c1.Y * d.Y + c2.X * c2.Y * d.Z;
        i13 = c0.X * c0.Z * d.X + c1.X * c1.Z * d.Y + c2.X * c2.Z * d.Z;
        i22 = c0.Y * c0.Y * d.X + c1.Y * c1.Y * d.Y + c2.Y * c2.Y * d.Z;
        i23 = c0.Y * c0.Z * d.X + c1.Y * c1.Z * d.Y + c2.Y * c2.Z * d.Z;
        i33 = c0.Z * c0.Z * d.X + c1.Z * c1.Z * d.Y + c2.Z * c2.Z * d.Z;
    }

    /// <summary>Exact ray test in the body frame. A ray that starts inside the shape does not hit it.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = V(origin);
        var d = V(direction);
        bool hit;
        Vector3 n;
        float t;
        switch (kind)
        {
            case ShapeKind.Sphere: hit = ShapeMath.RaySphere(o, d, p, radius, out t, out n); break;
            case ShapeKind.Box: hit = ShapeMath.RayBox(o, d, p, ax, ay, az, half, out t, out n); break;
            default: hit = ShapeMath.RayCapsule(o, d, p - axis * halfLength, p + axis * halfLength, radius, out t, out n); break;
        }
        normal = J(n);
        lambda = t;
        return hit;
    }

    /// <summary>The shape in world space, from its body's current pose.</summary>
    public void GetWorld(out WorldShape w)
    {
        var body = RigidBody;
        var q = Q(body.Orientation);
        var bp = V(body.Position);
        w.kind = kind;
        w.center = bp + Vector3.Transform(p, q);
        w.radius = radius;
        w.half = half;
        if (kind == ShapeKind.Box)
        {
            w.ax = Vector3.Transform(ax, q);
            w.ay = Vector3.Transform(ay, q);
            w.az = Vector3.Transform(az, q);
        }
        else
        {
            w.ax = Vector3.UnitX; w.ay = Vector3.UnitY; w.az = Vector3.UnitZ;
        }
        if (kind == ShapeKind.Capsule)
        {
            var a = Vector3.Transform(axis, q) * halfLength;
            w.a = w.center - a;
            w.b = w.center + a;
        }
        else
        {
            w.a = w.b = w.center;
        }
    }
}

/// <summary>A collider's shape placed in the world, for exact overlap tests.</summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 ax, ay, az;
    public Vector3 half;
    public float radius;
    public Vector3 a, b; // capsule segment ends
}
