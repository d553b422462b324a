namespace Gloop.Engine.Physics;

/// <summary>Base of sphere, box and capsule colliders.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
