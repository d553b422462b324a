/*
 * Fills a collision shape from a local centre and radius; both setters call SizeChanged after
 * storing.
 */
using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; SizeChanged(); } }
    public float radius { get => _radius; set { _radius = value; SizeChanged(); } }

    internal override void FillShape(ColliderShape s, Vector3 absScale, out Vector3 center, out int axis)
    {
        s.kind = ShapeKind.Sphere;
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a negative radius counts by its size, and zero
        // becomes 1e-4.
        s.radius = MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));
        center = _center;
        axis = 1;
    }
}
