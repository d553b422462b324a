using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>An oriented box of <see cref="size"/> around <see cref="center"/>, scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; SizeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; SizeChanged(); } }

    internal override void FillShape(ColliderShape s, Vector3 absScale, out Vector3 center, out int axis)
    {
        s.kind = ShapeKind.Box;
        s.half = Vector3.Max(new Vector3(1e-4f), Vector3.Abs(_size) * absScale * 0.5f);
        center = _center;
        axis = 1;
    }
}
