using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>What a contact callback receives about the other side. The engine reuses these objects:
/// read them inside the callback, do not keep them.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's rigidbody, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The receiving side's own collider.</summary>
    public Collider thisCollider = null!;
    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 point;
    /// <summary>Contact normal, pointing from the other collider toward the receiving one.</summary>
    public Vector3 normal;
    /// <summary>Velocity of the other side relative to the receiving side.</summary>
    public Vector3 relativeVelocity;
    public int contactCount => 1;

    public ContactPoint GetContact(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index));
        return new ContactPoint(point, normal, thisCollider, collider);
    }
}

/// <summary>One point of a contact.</summary>
public readonly struct ContactPoint
{
    public readonly Vector3 point;
    public readonly Vector3 normal;
    public readonly Collider thisCollider;
    public readonly Collider otherCollider;

    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }
}
