using System.Numerics;

namespace Gloop.Engine.Navigation;

/// <summary>An oriented box in world space: centre, full size along its own axes, rotation.</summary>
public readonly record struct NavBox(Vector3 center, Vector3 size, Quaternion rotation)
{
    /// <summary>An axis-aligned box.</summary>
    public NavBox(Vector3 center, Vector3 size) : this(center, size, Quaternion.Identity) { }

    /// <summary>The world box of a box collider: local centre and size under a local-to-world matrix
    /// (row-vector convention, as <c>Transform.localToWorldMatrix</c>). Scale is folded into the size;
    /// shear is ignored.</summary>
    public static NavBox FromLocal(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 localSize)
    {
        var c = Vector3.Transform(localCenter, localToWorld);
        var ax = Vector3.TransformNormal(Vector3.UnitX, localToWorld);
        var ay = Vector3.TransformNormal(Vector3.UnitY, localToWorld);
        var az = Vector3.TransformNormal(Vector3.UnitZ, localToWorld);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        var size = new Vector3(MathF.Abs(localSize.X) * sx, MathF.Abs(localSize.Y) * sy, MathF.Abs(localSize.Z) * sz);
        Quaternion rot = Quaternion.Identity;
        if (sx > 1e-9f && sy > 1e-9f && sz > 1e-9f)
        {
            ax /= sx; ay /= sy; az /= sz;
            // re-orthonormalise (drops shear) keeping the up axis
            var f = Vector3.Normalize(az - Vector3.Dot(az, ay) * ay);
            var r = Vector3.Cross(ay, f); // a proper rotation even under mirrored scale
            var m = new Matrix4x4(r.X, r.Y, r.Z, 0, ay.X, ay.Y, ay.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
            rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
        return new NavBox(c, size, rot);
    }

    internal void Corners(Span<Vector3> into)
    {
        var h = size * 0.5f;
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    into[i++] = center + Vector3.Transform(new Vector3(sx * h.X, sy * h.Y, sz * h.Z), rotation);
    }
}

/// <summary>A capsule in world space: the segment from <see cref="a"/> to <see cref="b"/> swept by
/// <see cref="radius"/>. A sphere is a capsule with a = b; an upright cylinder is near enough an upright
/// capsule (the footprint is the same, the vertical extent is rounded).</summary>
public readonly record struct NavCapsule(Vector3 a, Vector3 b, float radius)
{
    public static NavCapsule Sphere(Vector3 center, float radius) => new(center, center, radius);

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/> with the given height.</summary>
    public static NavCapsule Cylinder(Vector3 baseCenter, float radius, float height)
    {
        float core = MathF.Max(0, height - 2 * radius);
        float lift = MathF.Min(radius, height * 0.5f);
        return new NavCapsule(baseCenter + new Vector3(0, lift, 0), baseCenter + new Vector3(0, lift + core, 0), radius);
    }

    /// <summary>The world capsule of a sphere collider (local centre and radius; the largest scale axis wins).</summary>
    public static NavCapsule FromLocalSphere(Matrix4x4 localToWorld, Vector3 localCenter, float localRadius)
    {
        var c = Vector3.Transform(localCenter, localToWorld);
        return new NavCapsule(c, c, localRadius * MaxScale(localToWorld));
    }

    /// <summary>The world capsule of a capsule collider: local centre, radius, full height (end to end,
    /// caps included) and direction (0 = local X, 1 = local Y, 2 = local Z).</summary>
    public static NavCapsule FromLocalCapsule(Matrix4x4 localToWorld, Vector3 localCenter, float localRadius, float localHeight, int direction)
    {
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float half = MathF.Max(0, localHeight * 0.5f - localRadius);
        var a = Vector3.Transform(localCenter - axis * half, localToWorld);
        var b = Vector3.Transform(localCenter + axis * half, localToWorld);
        // radius scales with the larger of the two axes across the capsule
        var m = localToWorld;
        float s0 = Vector3.TransformNormal(direction == 0 ? Vector3.UnitY : Vector3.UnitX, m).Length();
        float s1 = Vector3.TransformNormal(direction == 2 ? Vector3.UnitY : Vector3.UnitZ, m).Length();
        return new NavCapsule(a, b, localRadius * MathF.Max(s0, s1));
    }

    private static float MaxScale(Matrix4x4 m) => MathF.Max(Vector3.TransformNormal(Vector3.UnitX, m).Length(),
        MathF.Max(Vector3.TransformNormal(Vector3.UnitY, m).Length(), Vector3.TransformNormal(Vector3.UnitZ, m).Length()));
}

public enum NavSourceKind
{
    /// <summary>A solid box whose flat-enough top is walkable; its sides block the ground around it.</summary>
    WalkableBox,
    /// <summary>A solid box that only blocks (nothing is walkable on it).</summary>
    ObstacleBox,
    /// <summary>A capsule, sphere or cylinder that only blocks.</summary>
    ObstacleCapsule,
}

/// <summary>One input of a bake: a walkable box (ground, platform, ramp) or an obstacle, in world space.</summary>
public readonly struct NavSource
{
    public readonly NavSourceKind kind;
    public readonly NavBox box;
    public readonly NavCapsule capsule;
    /// <summary>Area index (0–31) of a walkable box's top; queries and agents filter by area mask.</summary>
    public readonly int area;

    private NavSource(NavSourceKind kind, NavBox box, NavCapsule capsule, int area)
    {
        this.kind = kind; this.box = box; this.capsule = capsule; this.area = Math.Clamp(area, 0, 31);
    }

    public static NavSource Walkable(NavBox box, int area = 0) => new(NavSourceKind.WalkableBox, box, default, area);
    /// <summary>A flat ground rectangle: centre of its top face and its size on the ground plane (it is
    /// given a thickness of 0.1 below the top).</summary>
    public static NavSource Ground(Vector3 topCenter, Vector2 size, int area = 0) =>
        Walkable(new NavBox(topCenter - new Vector3(0, 0.05f, 0), new Vector3(size.X, 0.1f, size.Y)), area);
    public static NavSource Obstacle(NavBox box) => new(NavSourceKind.ObstacleBox, box, default, 0);
    public static NavSource Obstacle(NavCapsule capsule) => new(NavSourceKind.ObstacleCapsule, default, capsule, 0);
    public static NavSource ObstacleSphere(Vector3 center, float radius) => Obstacle(NavCapsule.Sphere(center, radius));
    public static NavSource ObstacleCylinder(Vector3 baseCenter, float radius, float height) =>
        Obstacle(NavCapsule.Cylinder(baseCenter, radius, height));
}

/// <summary>How a walkable area is baked.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Obstacles are inflated and edges eroded by this radius.</summary>
    public float agentRadius = 0.3f;
    /// <summary>Obstacles lower than this above the ground, or higher than the agent's height, do not block.</summary>
    public float agentHeight = 2f;
    /// <summary>Largest step between neighbouring cells that an agent may climb.</summary>
    public float maxClimb = 0.25f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Side of a grid cell in world units.</summary>
    public float cellSize = 0.25f;
    /// <summary>Upper bound on grid cells; a larger area gets larger cells.</summary>
    public int maxCells = 4_000_000;
}
