/*
 * Scaffolding for the physics tests: components that record callbacks or drive a body, and helpers
 * that build colliders and bodies and advance the engine. A test creates a HeadlessHost, builds
 * its scene with Box and Ball, attaches a recorder with Log, calls Tick, then reads positions or
 * event counts. Events are stored as kind, colon and the other object's name, so tests tell
 * contacts apart by the names they give their objects.
 */
using System.Numerics;
using Gloop.Engine.Physics;

namespace Gloop.Engine.Tests.Physics;

/// <summary>Records the contact and trigger callbacks an object receives.</summary>
public sealed class ContactLog : MonoBehaviour
{
    public readonly List<string> events = new();
    public Collision? lastCollision;
    public Vector3 lastNormal;

    /// <summary>
    /// The colon is part of the prefix, so "Enter" counts "Enter:ball" but not "TEnter:ball".
    /// </summary>
    public int Count(string kind) => events.Count(e => e.StartsWith(kind + ":"));
    public int Count(string kind, string other) => events.Count(e => e == kind + ":" + other);

    public override void OnCollisionEnter(Collision c) { events.Add("Enter:" + c.gameObject.name); lastNormal = c.normal; lastCollision = c; }
    public override void OnCollisionStay(Collision c) { events.Add("Stay:" + c.gameObject.name); lastNormal = c.normal; }
    public override void OnCollisionExit(Collision c) => events.Add("Exit:" + c.gameObject.name);
    public override void OnTriggerEnter(Collider o) => events.Add("TEnter:" + o.gameObject.name);
    public override void OnTriggerStay(Collider o) => events.Add("TStay:" + o.gameObject.name);
    public override void OnTriggerExit(Collider o) => events.Add("TExit:" + o.gameObject.name);
}

/// <summary>Sets a rigidbody's horizontal velocity every physics step, keeping its vertical velocity.</summary>
public sealed class VelocityDriver : MonoBehaviour
{
    public Vector3 horizontal;
    public override void FixedUpdate()
    {
        // Needs a Rigidbody on the same object. Y is read back from the body, so gravity keeps
        // building up while X and Z are overwritten.
        var rb = GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(horizontal.X, rb.velocity.Y, horizontal.Z);
    }
}

internal static class World
{
    /// <summary>
    /// Seconds per step: 50 ticks make one second.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>One frame of exactly one physics step.</summary>
    public static void Tick(this HeadlessHost host, int steps = 1) => host.Steps(steps, Dt);

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool gravity = true, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Reuses a log that is already attached, so calling it again keeps the events recorded so far.
    /// </summary>
    public static ContactLog Log(this Component c) => c.GetComponent<ContactLog>() ?? c.gameObject.AddComponent<ContactLog>();
}
