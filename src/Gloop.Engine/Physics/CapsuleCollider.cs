using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>A capsule along local X, Y or Z (<see cref="direction"/> 0, 1, 2): <see cref="height"/> is the
/// full length including the caps. The radius scales with the larger of the two other axes.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; SizeChanged(); } }
    public float radius { get => _radius; set { _radius = value; SizeChanged(); } }
    public float height { get => _height; set { _height = value; SizeChanged(); } }
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); SizeChanged(); } }

    internal override void FillShape(ColliderShape s, Vector3 absScale, out Vector3 center, out int axis)
    {
        s.kind = ShapeKind.Capsule;
        axis = Math.Clamp(_direction, 0, 2);
        float along = axis == 0 ? absScale.X : axis == 1 ? absScale.Y : absScale.Z;
        float across = axis == 0 ? MathF.Max(absScale.Y, absScale.Z) : axis == 1 ? MathF.Max(absScale.X, absScale.Z) : MathF.Max(absScale.X, absScale.Y);
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * across);
        float h = MathF.Abs(_height) * along;
        s.radius = r;
        s.halfLength = MathF.Max(0f, h * 0.5f - r);
        center = _center;
    }
}
