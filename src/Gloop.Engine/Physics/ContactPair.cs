using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>Two colliders that touch (solid) or overlap (trigger), tracked across steps.</summary>
internal sealed class ContactPair
{
    public Collider a = null!, b = null!; // a has the lower id
    public bool trigger;
    public bool alive;
    /// <summary>Its events are being delivered; an end asked for meanwhile waits until both sides heard them.</summary>
    public bool sending, endWhenSent;
    /// <summary>A side that lost its collider before it was told of the touch: it is not told of the end either.</summary>
    public Collider? untold;
    public int firstStep, lastStep;
    public int listenVersion = -1;
    public int stayIndex = -1; // place in the list of pairs whose Stay someone hears
    public bool ending;
    public Vector3 point;
    public Vector3 normal; // from a toward b
    public readonly Collision forA = new(), forB = new();
}

internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly int a, b;
    public readonly bool trigger;

    public PairKey(int a, int b, bool trigger) { this.a = a; this.b = b; this.trigger = trigger; }

    public bool Equals(PairKey o) => a == o.a && b == o.b && trigger == o.trigger;
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
    public override int GetHashCode() => (a * 73856093) ^ (b * 19349663) ^ (trigger ? 1 : 0);
}
