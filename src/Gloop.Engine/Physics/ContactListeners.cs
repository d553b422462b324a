using System.Collections.Concurrent;
using System.Reflection;

namespace Gloop.Engine.Physics;

/// <summary>Which contact and trigger callbacks a behaviour type overrides. Pairs that no side listens to
/// are never tracked, so objects at rest against each other cost nothing while nobody asks about them.</summary>
internal static class ContactListeners
{
    public const int CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4;
    public const int TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32;
    public const int Collision = CollisionEnter | CollisionStay | CollisionExit;
    public const int Trigger = TriggerEnter | TriggerStay | TriggerExit;

    private static readonly ConcurrentDictionary<Type, int> s_byType = new();

    /// <summary>Moves on whenever a listening behaviour joins an object.</summary>
    internal static int version;

    public static int Of(Component c)
    {
        int f = c.contactListenFlags;
        if (f < 0) c.contactListenFlags = f = s_byType.GetOrAdd(c.GetType(), Compute);
        return f;
    }

    /// <summary>Callbacks that the behaviours of one object listen to (disabled ones too: they may be enabled
    /// while the touch lasts).</summary>
    public static int OfObject(GameObject go)
    {
        int f = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed) f |= Of(comps[i]);
        return f;
    }

    /// <summary>Callbacks heard for a collider: on its own object and on its rigidbody's object. Kept until a listener
    /// joins an object or the collider changes body (a listener that leaves is still counted: harmless).</summary>
    public static int OfCollider(Collider c)
    {
        if (c.listenVersion == version) return c.listenFlags;
        c.listenVersion = version;
        return c.listenFlags = Compute(c);
    }

    private static int Compute(Collider c)
    {
        var go = c.gameObject;
        int f = OfObject(go);
        var owner = c.owner;
        if (owner is not null && owner.gameObject != go) f |= OfObject(owner.gameObject);
        return f;
    }

    private static int Compute(Type t)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t) || typeof(Collider).IsAssignableFrom(t) || t == typeof(Rigidbody)) return 0;
        int f = 0;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) f |= CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionStay), typeof(Collision))) f |= CollisionStay;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision))) f |= CollisionExit;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) f |= TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))) f |= TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) f |= TriggerExit;
        return f;
    }

    private static bool Overrides(Type t, string name, Type arg) =>
        t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, new[] { arg })?.DeclaringType != typeof(Behaviour);
}
