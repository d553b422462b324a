using System.Numerics;
using Jitter2.Dynamics;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>Base of sphere, box and capsule colliders. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static. Its size follows the
/// object's world scale. Disabling it (or its object) takes it out of the world and ends its contacts.</summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    /// <summary>A trigger volume reports overlaps (OnTrigger…) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (system is not null) { system.QueueTest(this); if (owner is not null) owner.massDirty = true; }
        }
    }

    /// <summary>Surface friction and bounce (shared). Without one a collider is frictionless and does not
    /// bounce, so bodies pushed against walls slide along them. Pairs use the larger friction of the two.</summary>
    public PhysicMaterial? sharedMaterial;

    // ---- runtime state (never copied by Instantiate)
    internal PhysicsSystem? system;
    internal int id;
    internal int listIndex = -1;
    internal ColliderShape? shape;
    internal Rigidbody? owner;
    internal RigidBody? staticBody;
    internal ColliderShape? spareShape;
    internal RigidBody? spareStatic;
    internal long syncedVersion;
    internal Transform? syncedParent;
    internal Vector3 syncedScale;
    internal bool geometryDirty;
    internal bool testQueued;
    internal int listeningIndex = -1; // in the system's list of colliders whose touches someone hears
    internal int listenFlags, listenVersion = -1; // the contact callbacks heard for this collider, as of a listener version // to be tested against static and kinematic colliders in the coming step
    internal readonly List<ContactPair> pairs = new(4);   // sized at once: a first contact should not allocate

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => owner;

    /// <summary>World axis-aligned box around the collider (empty while it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (shape is null || system is null) return default;
            system.EnsureSynced();
            var body = shape.RigidBody;
            var q = Q(body.Orientation);
            var c = V(body.Position) + Vector3.Transform(shape.p, q);
            return new Bounds(c, shape.LocalExtents(q) * 2f);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (shape is null || system is null) return position;
        system.EnsureSynced();
        shape.GetWorld(out var w);
        return ShapeMath.ClosestPoint(w, position);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (shape is null || system is null) return false;
        system.EnsureSynced();
        var o = J(ray.origin);
        var d = J(ray.direction);
        if (!shape.RayCast(o, d, out var n, out float t) || t > maxDistance) return false;
        hitInfo = new RaycastHit(ray.origin + ray.direction * t, V(n), t, this);
        return true;
    }

    public sealed override void OnEnable() => PhysicsSystem.Of(Engine.Current).Register(this);

    public sealed override void OnDisable() => system?.Unregister(this);

    public override void OnDestroy()
    {
        PhysicsSystem.ReleaseSpare(spareStatic);
        spareStatic = null;
        spareShape = null;
    }

    /// <summary>Marks the authored size as changed (rebuilt before the next step or query).</summary>
    protected void SizeChanged()
    {
        geometryDirty = true;
        system?.MarkGeometryDirty(this);
    }

    /// <summary>Fills the shape's kind and size for a world scale (absolute values) and returns the
    /// local centre (unscaled) and the shape's axis in the collider's frame.</summary>
    internal abstract void FillShape(ColliderShape s, Vector3 absScale, out Vector3 center, out int axis);
}
