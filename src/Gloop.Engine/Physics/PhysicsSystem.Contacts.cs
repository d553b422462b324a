using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>Contacts: finding touching pairs, tracking them across steps, and sending their events.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Jitter makes no pairs for kinematic bodies against static or kinematic ones: find those
    /// overlaps in the tree and test the shapes exactly. Only colliders that moved or changed since the last
    /// step are tested; a pair whose sides both stayed put is still touching, so nothing at rest costs anything.
    /// A pair counts only when someone hears it, so a collider nobody hears is tested against the heard ones alone
    /// (a heard collider tested in this step finds the pair itself): objects piled together cost no more than apart.</summary>
    private void KinematicPass()
    {
        if (_test.Count == 0) return;
        if (_listeningVersion != ContactListeners.version) RebuildListening();
        var tree = _world.DynamicTree;
        var e = new JVector(ContactTolerance);
        for (int i = 0; i < _test.Count; i++)
        {
            var c = _test[i];
            var s = c.shape;
            if (s is null || c.system != this) continue;
            var owner = c.owner;
            if (owner is not null && !owner.isKinematic) continue; // Jitter handles dynamic pairs
            int listens = ContactListeners.OfCollider(c);
            var box = s.WorldBoundingBox;
            box = new JBoundingBox(box.Min - e, box.Max + e);
            _candidates.Clear();
            if (listens == 0 && _listening.Count <= HeardScanLimit)
            {
                for (int j = 0; j < _listening.Count; j++)
                {
                    var o = _listening[j].shape!;
                    var ob = o.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(in box, in ob)) continue;
                    _candidates.Add(o);
                }
            }
            else
            {
                var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
                tree.Query(ref sink, in box);
            }
            if (_candidates.Count == 0) continue;
            s.GetWorld(out var wa);
            for (int j = 0; j < _candidates.Count; j++)
            {
                if (_candidates[j] is not ColliderShape o || o == s || o.RigidBody == s.RigidBody) continue;
                var oc = o.collider;
                var other = oc.owner;
                if (other is not null && !other.isKinematic) continue;
                if (other is null && owner is null) continue;           // static colliders never touch each other
                int otherListens = ContactListeners.OfCollider(oc);
                // the pair is found by the side that is tested and heard, the lower id of two such
                if (listens == 0 ? otherListens == 0 || oc.testQueued : oc.testQueued && otherListens != 0 && oc.id < c.id) continue;
                if (!LayersCollide(c.gameObject.layer, oc.gameObject.layer)) continue;
                bool trigger = c.isTrigger || oc.isTrigger;
                int wanted = trigger ? ContactListeners.Trigger : ContactListeners.Collision;
                if (((listens | otherListens) & wanted) == 0) continue;
                o.GetWorld(out var wb);
                float sep = ShapeMath.Contact(wa, wb, out var point, out var normal);
                if (sep <= ContactTolerance) RecordTouch(c, oc, trigger, point, normal);
            }
        }
        _candidates.Clear();
    }

    /// <summary>Up to this many heard colliders, one nobody hears is tested against each of them rather than
    /// through the tree.</summary>
    private const int HeardScanLimit = 256;

    private void AddListening(Collider c)
    {
        if (c.listeningIndex >= 0) return;
        c.listeningIndex = _listening.Count;
        _listening.Add(c);
    }

    private void RemoveListening(Collider c)
    {
        int i = c.listeningIndex;
        if (i < 0) return;
        var last = _listening[^1];
        _listening[i] = last;
        last.listeningIndex = i;
        _listening.RemoveAt(_listening.Count - 1);
        c.listeningIndex = -1;
    }

    /// <summary>A listener joined some object: which colliders are heard is looked at again.</summary>
    private void RebuildListening()
    {
        for (int i = 0; i < _listening.Count; i++) _listening[i].listeningIndex = -1;
        _listening.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.shape is not null && ContactListeners.OfCollider(c) != 0) AddListening(c);
        }
        _listeningVersion = ContactListeners.version;
    }

    /// <summary>Only pairs with a dynamic body on a colliding layer pair reach Jitter's narrow phase.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        return LayersCollide(sa.collider.gameObject.layer, sb.collider.gameObject.layer);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return true;
        var ca = sa.collider;
        var cb = sb.collider;
        if (!LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        bool trigger = ca.isTrigger || cb.isTrigger;
        if (penetration >= -ContactTolerance)
        {
            int wanted = trigger ? ContactListeners.Trigger : ContactListeners.Collision;
            if (((ContactListeners.OfCollider(ca) | ContactListeners.OfCollider(cb)) & wanted) != 0)
                RecordTouch(ca, cb, trigger, (V(pointA) + V(pointB)) * 0.5f, V(normal));
        }
        return !trigger;
    }

    private void RecordTouch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
    {
        if (a.id > b.id) { (a, b) = (b, a); normal = -normal; }
        var key = new PairKey(a.id, b.id, trigger);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            p.a = a; p.b = b; p.trigger = trigger;
            p.alive = true;
            p.firstStep = _step;
            p.lastStep = _step - 1;
            p.listenVersion = -1;
            _pairs.Add(key, p);
            a.pairs.Add(p);
            b.pairs.Add(p);
        }
        if (p.listenVersion != ContactListeners.version)
        {
            p.listenVersion = ContactListeners.version;
            int stay = trigger ? ContactListeners.TriggerStay : ContactListeners.CollisionStay;
            bool hearsStay = ((ContactListeners.OfCollider(a) | ContactListeners.OfCollider(b)) & stay) != 0;
            if (hearsStay && p.stayIndex < 0)
            {
                p.stayIndex = _stayPairs.Count;
                _stayPairs.Add(p);
            }
        }
        if (p.lastStep != _step) _touched.Add(p);
        p.lastStep = _step;
        p.point = point;
        p.normal = normal;
    }

    // ------------------------------------------------------------------ events

    private const int Enter = 0, Stay = 1, Exit = 2;

    private void Dispatch()
    {
        // a pair with a side that was looked at in this step and not found touching has ended
        _ending.Clear();
        for (int i = 0; i < _test.Count; i++)
        {
            var c = _test[i];
            c.testQueued = false;
            CollectEnded(c);
        }
        _test.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var cs = _dynamic[i].colliders;
            for (int k = 0; k < cs.Count; k++) CollectEnded(cs[k]);
        }
        for (int i = 0; i < _ending.Count; i++) EndPair(_ending[i]);
        _ending.Clear();

        _dispatch.Clear();
        _dispatch.AddRange(_touched);
        _touched.Clear();
        for (int i = 0; i < _dispatch.Count; i++)
        {
            var p = _dispatch[i];
            if (p.alive && p.lastStep == _step) Send(p, p.firstStep == _step ? Enter : Stay);
        }
        // pairs at rest still touch: those that someone hears Stay of are told so
        _dispatch.Clear();
        _dispatch.AddRange(_stayPairs);
        for (int i = 0; i < _dispatch.Count; i++)
        {
            var p = _dispatch[i];
            if (p.alive && p.lastStep != _step) Send(p, Stay);
        }
        _dispatch.Clear();
    }

    private void CollectEnded(Collider c)
    {
        var pairs = c.pairs;
        for (int k = 0; k < pairs.Count; k++)
        {
            var p = pairs[k];
            if (p.lastStep != _step && !p.ending)
            {
                p.ending = true;
                _ending.Add(p);
            }
        }
    }

    private void EndPairsOf(Collider c)
    {
        while (c.pairs.Count > 0) EndPair(c.pairs[^1]);
    }

    private void EndPair(ContactPair p)
    {
        if (!p.alive || p.endWhenSent) return;
        p.ending = false;
        int si = p.stayIndex;
        if (si >= 0)
        {
            var last = _stayPairs[^1];
            _stayPairs[si] = last;
            last.stayIndex = si;
            _stayPairs.RemoveAt(_stayPairs.Count - 1);
            p.stayIndex = -1;
        }
        _pairs.Remove(new PairKey(p.a.id, p.b.id, p.trigger));
        p.a.pairs.Remove(p);
        p.b.pairs.Remove(p);
        if (p.sending) { p.endWhenSent = true; return; }
        FinishPair(p);
    }

    private void FinishPair(ContactPair p)
    {
        p.alive = false;
        Send(p, Exit);
        p.a = p.b = null!;
        p.forA.collider = p.forA.thisCollider = null!;
        p.forB.collider = p.forB.thisCollider = null!;
        _pairPool.Push(p);
    }

    private void Send(ContactPair p, int kind)
    {
        var a = p.a;
        var b = p.b;
        if (p.trigger)
        {
            SendSide(a, kind + 3, b, null);
            SendSide(b, kind + 3, a, null);
            return;
        }
        var va = a.owner?.velocity ?? Vector3.Zero;
        var vb = b.owner?.velocity ?? Vector3.Zero;
        var ca = p.forA;
        ca.collider = b; ca.thisCollider = a; ca.point = p.point; ca.normal = -p.normal; ca.relativeVelocity = vb - va;
        var cb = p.forB;
        cb.collider = a; cb.thisCollider = b; cb.point = p.point; cb.normal = p.normal; cb.relativeVelocity = va - vb;
        if (kind == Exit)
        {
            if (p.untold != a) SendSide(a, kind, b, ca);
            if (p.untold != b) SendSide(b, kind, a, cb);
            p.untold = null;
            return;
        }
        // a callback may disable or destroy either collider: the pair stays whole until both sides are told,
        // a side whose own collider went away meanwhile hears nothing more, and the pair ends after
        p.sending = true;
        try
        {
            SendSide(a, kind, b, ca);
            if (!p.endWhenSent || Touchable(b)) SendSide(b, kind, a, cb);
            else if (kind == Enter) p.untold = b;
        }
        finally
        {
            p.sending = false;
            if (p.endWhenSent) { p.endWhenSent = false; FinishPair(p); }
        }
    }

    private static bool Touchable(Collider c) => c && c.enabled && c.gameObject.activeInHierarchy;

    private void SendSide(Collider self, int kind, Collider other, Collision? collision)
    {
        var go = self.gameObject;
        Deliver(go, kind, other, collision);
        var owner = self.owner;
        if (owner is not null && owner.gameObject != go) Deliver(owner.gameObject, kind, other, collision);
    }

    private void Deliver(GameObject go, int kind, Collider other, Collision? collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour bh || bh is Collider || bh is Rigidbody || !bh.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case 0: bh.OnCollisionEnter(collision!); break;
                    case 1: bh.OnCollisionStay(collision!); break;
                    case 2: bh.OnCollisionExit(collision!); break;
                    case 3: bh.OnTriggerEnter(other); break;
                    case 4: bh.OnTriggerStay(other); break;
                    default: bh.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                if (engine.RethrowExceptions) throw;
            }
        }
    }
}
