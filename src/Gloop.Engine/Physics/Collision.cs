using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>What a contact callback receives about the other side.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
}
