using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>The physics world of one engine, over Jitter2: bodies and colliders, the layer collision
/// matrix, the fixed step (single-threaded), contact and trigger events, and queries.</summary>
public sealed class PhysicsSystem : EngineSystem, INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float ContactTolerance = 0.005f;

    private static PhysicsSystem? s_last;

    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(32);
    private readonly int[] _collisionMasks = new int[32];
    private readonly Dictionary<PairKey, ContactPair> _pairs = new(256);
    private readonly List<ContactPair> _dispatch = new(256);
    private readonly Stack<ContactPair> _pairPool = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Collider> _tmpColliders = new(8);
    private readonly List<Transform> _changed = new(256);
    private readonly Action<Transform> _onTransformChanged;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _step;
    private int _nextId;
    private long _syncedCounter = -1;
    private bool _geometryDirty;
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see trigger volumes.</summary>
    public bool queriesHitTriggers = true;

    public PhysicsSystem()
    {
        // Deactivation stays on so static shapes leave the tree's active set; rigidbodies never fall asleep
        // by themselves (see Rigidbody.CreateBody), so their contacts are reported every step.
        _world = new World { AllowDeactivation = true, NarrowPhaseFilter = this, BroadPhaseFilter = this };
        Array.Fill(_collisionMasks, -1);
        // objects on layer 7 (being eaten) touch nothing
        for (int i = 0; i < 32; i++) SetIgnore(7, i, true);
        _onTransformChanged = OnTransformChanged;
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        _sweepPost = r => r.Lambda > 0f;
    }

    public override int Order => -100;

    /// <summary>The Jitter world (for tools; game code goes through components and <see cref="Physics"/>).</summary>
    public World world => _world;

    public Vector3 gravity
    {
        get => V(_world.Gravity);
        set => _world.Gravity = J(value);
    }

    public int colliderCount => _colliders.Count;
    public int rigidbodyCount => _bodies.Count;
    /// <summary>Pairs currently touching or overlapping.</summary>
    public int contactPairCount => _pairs.Count;

    public static PhysicsSystem Of(Engine engine) => engine.GetSystem<PhysicsSystem>();

    internal static PhysicsSystem Current
    {
        get
        {
            var e = Engine.Current;
            var s = s_last;
            if (s is null || s.engine != e) { s = e.GetSystem<PhysicsSystem>(); s_last = s; }
            return s;
        }
    }

    public override void Shutdown()
    {
        if (s_last == this) s_last = null;
        if (!_world.IsDisposed) _world.Dispose();
    }

    // ------------------------------------------------------------------ layers

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        SetIgnore(layer1, layer2, ignore);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer > 31 ? 0 : _collisionMasks[layer];

    private void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
    }

    internal bool LayersCollide(int a, int b) => (_collisionMasks[a] & (1 << b)) != 0;

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.system == this && c.shape is not null) return;
        c.system = this;
        c.id = ++_nextId;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        c.transform.worldChanged += _onTransformChanged;
        Attach(c, FindOwner(c.transform));
    }

    internal void Unregister(Collider c)
    {
        if (c.system != this) return;
        EndPairsOf(c);
        Detach(c);
        c.transform.worldChanged -= _onTransformChanged;
        int i = c.listIndex;
        if (i >= 0 && i < _colliders.Count && _colliders[i] == c)
        {
            var last = _colliders[^1];
            _colliders[i] = last;
            last.listIndex = i;
            _colliders.RemoveAt(_colliders.Count - 1);
        }
        c.listIndex = -1;
        c.system = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.system == this && rb.body is not null) return;
        EnsureSynced();
        rb.system = this;
        rb.id = ++_nextId;
        rb.listIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.CreateBody(_world);
        // take over the colliders below that now belong to this body
        _tmpColliders.Clear();
        rb.gameObject.GetComponentsInChildren(_tmpColliders);
        foreach (var c in _tmpColliders)
        {
            if (c.system != this || c.shape is null || c.owner == rb) continue;
            if (FindOwner(c.transform) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        _tmpColliders.Clear();
        rb.UpdateMass();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.system != this || rb.body is null) return;
        var body = rb.body;
        rb.ReleaseBody();
        _tmpColliders.Clear();
        _tmpColliders.AddRange(rb.colliders);
        foreach (var c in _tmpColliders)
        {
            Detach(c);
            Attach(c, FindOwner(c.transform));
        }
        _tmpColliders.Clear();
        rb.colliders.Clear();
        _world.Remove(body);
        int i = rb.listIndex;
        if (i >= 0 && i < _bodies.Count && _bodies[i] == rb)
        {
            var last = _bodies[^1];
            _bodies[i] = last;
            last.listIndex = i;
            _bodies.RemoveAt(_bodies.Count - 1);
        }
        rb.listIndex = -1;
        rb.system = null;
    }

    private Rigidbody? FindOwner(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.body is not null && rb.system == this) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var s = new ColliderShape(c);
        c.shape = s;
        c.owner = owner;
        var t = c.transform;
        c.syncedParent = t.parent;
        PlaceShape(c, s, out var pos, out var rot);
        if (owner is not null)
        {
            owner.body!.AddShape(s, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            owner.massDirty = true;
        }
        else
        {
            var b = _world.CreateRigidBody();
            b.Tag = c;
            // static before the shape goes in, so its proxy joins the tree as inactive
            b.MotionType = MotionType.Static;
            b.Position = J(pos);
            b.Orientation = J(rot);
            b.AddShape(s, MassInertiaUpdateMode.Preserve);
            var m = c.sharedMaterial;
            b.Friction = MathF.Max(0f, m?.dynamicFriction ?? 0f);
            b.Restitution = Math.Clamp(m?.bounciness ?? 0f, 0f, 1f);
            c.staticBody = b;
        }
        c.syncedVersion = t.worldVersion;
        c.geometryDirty = false;
    }

    private void Detach(Collider c)
    {
        var s = c.shape;
        if (s is null) return;
        var owner = c.owner;
        if (owner is not null)
        {
            if (owner.body is not null && s.RigidBody == owner.body) owner.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            owner.colliders.Remove(c);
            owner.massDirty = true;
        }
        if (c.staticBody is not null)
        {
            _world.Remove(c.staticBody);
            c.staticBody = null;
        }
        c.shape = null;
        c.owner = null;
    }

    /// <summary>Sets the shape's size and its place in its body's frame; returns the pose a static body takes.</summary>
    private static void PlaceShape(Collider c, ColliderShape s, out Vector3 pos, out Quaternion rot)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        c.syncedScale = scale;
        c.FillShape(s, Vector3.Abs(scale), out var center, out int axisIndex);
        var unitAxis = axisIndex == 0 ? Vector3.UnitX : axisIndex == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var localCenter = center * scale;
        pos = t.position;
        rot = t.rotation;
        var owner = c.owner;
        if (owner is null || owner.transform == t)
        {
            s.p = localCenter;
            s.ax = Vector3.UnitX; s.ay = Vector3.UnitY; s.az = Vector3.UnitZ;
            s.axis = unitAxis;
            return;
        }
        var bt = owner.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        var relRot = Quaternion.Normalize(inv * rot);
        var relPos = Vector3.Transform(pos - bt.position, inv);
        s.p = relPos + Vector3.Transform(localCenter, relRot);
        s.ax = Vector3.Transform(Vector3.UnitX, relRot);
        s.ay = Vector3.Transform(Vector3.UnitY, relRot);
        s.az = Vector3.Transform(Vector3.UnitZ, relRot);
        s.axis = Vector3.Transform(unitAxis, relRot);
    }

    internal void MarkGeometryDirty(Collider c)
    {
        _geometryDirty = true;
        _changed.Add(c.transform);
    }

    // ------------------------------------------------------------------ transforms ↔ bodies

    /// <summary>Brings bodies and shapes up to date with transforms moved since the last step or query.</summary>
    public void SyncTransforms() => Sync(false);

    /// <summary>Kinematic bodies whose transform moved less than this in a step travel there during the
    /// step (pushing dynamic bodies on the way); longer moves are jumps.</summary>
    public const float KinematicFollowDistance = 2f;

    private void Sync(bool forStep)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            long v = t.worldVersion;
            if (v == rb.syncedVersion) continue;
            var p = t.position;
            var r = t.rotation;
            var b = rb.body!;
            rb.syncedVersion = v;
            if (forStep && rb.isKinematic && !rb.hasMoveTarget && Vector3.DistanceSquared(p, rb.currPos) <= KinematicFollowDistance * KinematicFollowDistance)
            {
                rb.hasMoveTarget = true;
                rb.moveTarget = p;
                rb.followTransform = true;
                if (!rb.hasRotateTarget && MathF.Abs(Quaternion.Dot(r, rb.currRot)) < 1f - 1e-7f)
                {
                    rb.hasRotateTarget = true;
                    rb.rotateTarget = r;
                }
                continue;
            }
            if (!Near(V(b.Position), p)) b.Position = J(p);
            if (MathF.Abs(Quaternion.Dot(Q(b.Orientation), r)) < 1f - 1e-7f) b.Orientation = J(r);
            rb.SetPose(p, r);
        }
        // only colliders whose transforms changed since they were last placed
        for (int i = 0; i < _changed.Count; i++)
        {
            var t = _changed[i];
            var comps = t.gameObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider c && c.system == this && c.shape is not null) SyncCollider(c);
        }
        _changed.Clear();
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].massDirty) _bodies[i].UpdateMass();
        _geometryDirty = false;
        _syncedCounter = Transform.changeCounter;
    }

    private void SyncCollider(Collider c)
    {
        var t = c.transform;
        long v = t.worldVersion;
        if (v == c.syncedVersion && !c.geometryDirty) return;
        if (t.parent != c.syncedParent)
        {
            c.syncedParent = t.parent;
            var o = FindOwner(t);
            if (o != c.owner)
            {
                Detach(c);
                Attach(c, o);
                return;
            }
        }
        // a collider on its body's own object keeps its place in the body while its scale holds
        if (!c.geometryDirty && c.owner is not null && c.owner.transform == t && t.lossyScale == c.syncedScale)
        {
            c.syncedVersion = v;
            return;
        }
        UpdateGeometry(c);
        c.syncedVersion = v;
        c.geometryDirty = false;
    }

    private void OnTransformChanged(Transform t) => _changed.Add(t);

    internal void EnsureSynced()
    {
        if (_geometryDirty || Transform.changeCounter != _syncedCounter) SyncTransforms();
    }

    private void UpdateGeometry(Collider c)
    {
        var s = c.shape!;
        var kind = s.kind; var p = s.p; var ax = s.ax; var ay = s.ay; var az = s.az; var axis = s.axis;
        var half = s.half; float radius = s.radius, hl = s.halfLength;
        PlaceShape(c, s, out var pos, out var rot);
        bool shapeChanged = kind != s.kind || radius != s.radius || hl != s.halfLength || half != s.half
                            || !Near(p, s.p) || !Near(ax, s.ax) || !Near(ay, s.ay) || !Near(az, s.az) || !Near(axis, s.axis);
        var b = s.RigidBody;
        if (c.staticBody is not null)
        {
            if (!Near(V(b.Position), pos)) b.Position = J(pos);
            var q = Q(b.Orientation);
            if (MathF.Abs(Quaternion.Dot(q, rot)) < 1f - 1e-7f) b.Orientation = J(rot);
        }
        if (shapeChanged)
        {
            s.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(s);
            b.ClearContactCache();
            if (c.owner is not null) c.owner.massDirty = true;
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    // ------------------------------------------------------------------ step

    public override void PhysicsStep(float dt)
    {
        Sync(true);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            if (rb.isKinematic)
            {
                // kinematic moves happen as velocities over the step, so Jitter pushes what is in the way
                var vel = rb.hasMoveTarget ? (rb.moveTarget - V(b.Position)) / dt : Vector3.Zero;
                var ang = rb.hasRotateTarget ? AngularVelocity(Q(b.Orientation), rb.rotateTarget, dt) : Vector3.Zero;
                if (vel != Vector3.Zero || V(b.Velocity) != Vector3.Zero) b.Velocity = J(vel);
                if (ang != Vector3.Zero || V(b.AngularVelocity) != Vector3.Zero) b.AngularVelocity = J(ang);
            }
            else
            {
                rb.ApplyDamping(dt);
                if (rb.pendingAcceleration != Vector3.Zero)
                {
                    b.Velocity = J(V(b.Velocity) + rb.pendingAcceleration * dt);
                    rb.pendingAcceleration = Vector3.Zero;
                }
            }
        }

        _step++;
        _world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            if (rb.isKinematic)
            {
                var before = rb.currPos;
                var p = V(b.Position);
                var r = Q(b.Orientation);
                if (rb.hasMoveTarget)
                {
                    // land exactly on the target (the step leaves a rounding error)
                    if (!Near(p, rb.moveTarget)) b.Position = J(rb.moveTarget);
                    p = rb.moveTarget;
                }
                if (rb.hasRotateTarget)
                {
                    if (MathF.Abs(Quaternion.Dot(r, rb.rotateTarget)) < 1f - 1e-7f) b.Orientation = J(rb.rotateTarget);
                    r = rb.rotateTarget;
                }
                rb.kinematicVelocity = rb.hasMoveTarget ? (p - before) / dt : Vector3.Zero;
                if (!rb.followTransform && (rb.hasMoveTarget || rb.hasRotateTarget)) rb.WriteTransform(p, r);
                rb.hasMoveTarget = rb.hasRotateTarget = rb.followTransform = false;
                rb.SetPose(p, r);
            }
            else
            {
                var p = V(b.Position);
                var r = Q(b.Orientation);
                rb.prevPos = rb.currPos; rb.prevRot = rb.currRot;
                rb.currPos = p; rb.currRot = r;
                rb.WriteTransform(p, r);
            }
        }
        _syncedCounter = Transform.changeCounter;

        KinematicPass();
        Dispatch();
    }

    public override void AfterFixedSteps(int steps)
    {
        if (_changed.Count > 4096) SyncTransforms(); // nothing stepped or queried for a long while
        bool wasSynced = Transform.changeCounter == _syncedCounter;
        float fdt = Time.s_fixedDeltaTime;
        float alpha = Math.Clamp((float)((Time.s_time - Time.s_fixedTime) / fdt), 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic || rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = rb.transform;
            if (t.worldVersion != rb.syncedVersion) continue; // moved by game code: leave it there
            var p = Vector3.Lerp(rb.prevPos, rb.currPos, alpha);
            var r = Quaternion.Slerp(rb.prevRot, rb.currRot, alpha);
            t.SetPositionAndRotation(p, r);
            rb.syncedVersion = t.worldVersion;
        }
        if (wasSynced) _syncedCounter = Transform.changeCounter;
    }

    /// <summary>Jitter makes no pairs for kinematic bodies against static or kinematic ones: find those
    /// overlaps in the tree and test the shapes exactly.</summary>
    private void KinematicPass()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic) continue;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                var s = c.shape;
                if (s is null) continue;
                var box = s.WorldBoundingBox;
                var e = new JVector(ContactTolerance);
                box = new JBoundingBox(box.Min - e, box.Max + e);
                _candidates.Clear();
                var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
                tree.Query(ref sink, in box);
                for (int j = 0; j < _candidates.Count; j++)
                {
                    if (_candidates[j] is not ColliderShape o || o == s || o.RigidBody == s.RigidBody) continue;
                    var oc = o.collider;
                    var other = oc.owner;
                    if (other is not null)
                    {
                        if (!other.isKinematic) continue;      // Jitter handles dynamic pairs
                        if (other.id < rb.id) continue;        // the other body's pass has it
                    }
                    if (!LayersCollide(c.gameObject.layer, oc.gameObject.layer)) continue;
                    s.GetWorld(out var wa);
                    o.GetWorld(out var wb);
                    float sep = ShapeMath.Contact(wa, wb, out var point, out var normal);
                    if (sep <= ContactTolerance) RecordTouch(c, oc, c.isTrigger || oc.isTrigger, point, normal);
                }
            }
        }
        _candidates.Clear();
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
            RecordTouch(ca, cb, trigger, (V(pointA) + V(pointB)) * 0.5f, V(normal));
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
            _pairs.Add(key, p);
            a.pairs.Add(p);
            b.pairs.Add(p);
        }
        p.lastStep = _step;
        p.point = point;
        p.normal = normal;
    }

    // ------------------------------------------------------------------ events

    private const int Enter = 0, Stay = 1, Exit = 2;

    private void Dispatch()
    {
        _dispatch.Clear();
        foreach (var kv in _pairs) _dispatch.Add(kv.Value);
        for (int i = 0; i < _dispatch.Count; i++)
        {
            var p = _dispatch[i];
            if (!p.alive) continue;
            if (p.lastStep != _step) EndPair(p);
            else Send(p, p.firstStep == _step ? Enter : Stay);
        }
        _dispatch.Clear();
    }

    private void EndPairsOf(Collider c)
    {
        while (c.pairs.Count > 0) EndPair(c.pairs[^1]);
    }

    private void EndPair(ContactPair p)
    {
        if (!p.alive || p.endWhenSent) return;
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

    // ------------------------------------------------------------------ queries

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private bool Accept(Collider c) =>
        (_queryMask & (1 << c.gameObject.layer)) != 0 && (_queryTriggers || !c.isTrigger);

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accept(s.collider);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        EnsureSynced();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector n;
        float lambda;
        bool ok = maxDistance >= float.MaxValue
            ? tree.RayCast(J(origin), J(dir), _rayPre, null, out proxy, out n, out lambda)
            : tree.RayCast(J(origin), J(dir), maxDistance, _rayPre, null, out proxy, out n, out lambda);
        if (!ok || proxy is not ColliderShape s) return false;
        hit = new RaycastHit(origin + dir * lambda, V(n), lambda, s.collider);
        return true;
    }

    /// <summary>Every hit along the ray (nearest first), up to the size of <paramref name="results"/>.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || results.Length == 0) return 0;
        EnsureSynced();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var o = J(origin);
        var d = J(dir);
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        _world.DynamicTree.Query(ref sink, in o, in d);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s.collider)) continue;
            if (!s.RayCast(o, d, out var n, out float t) || t > maxDistance) continue;
            var h = new RaycastHit(origin + dir * t, V(n), t, s.collider);
            int k = count++;
            while (k > 0 && results[k - 1].distance > t) { results[k] = results[k - 1]; k--; }
            results[k] = h;
        }
        _candidates.Clear();
        return count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        EnsureSynced();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var pos = J(origin);
        var d = J(dir);
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector pA, pB, n;
        float lambda;
        bool ok = maxDistance >= float.MaxValue
            ? tree.SweepCastSphere(radius, pos, d, _sweepPre, _sweepPost, out proxy, out pA, out pB, out n, out lambda)
            : tree.SweepCastSphere(radius, pos, d, maxDistance, _sweepPre, _sweepPost, out proxy, out pA, out pB, out n, out lambda);
        if (!ok || proxy is not ColliderShape s) return false;
        var centerAtHit = origin + dir * lambda;
        s.GetWorld(out var w);
        var point = ShapeMath.ClosestPoint(w, centerAtHit);
        var nn = (centerAtHit - point).NormalizedOrZero();
        if (nn == Vector3.Zero) nn = -dir;
        hit = new RaycastHit(point, nn, lambda, s.collider);
        return true;
    }

    /// <summary>Colliders touching or inside the sphere, into <paramref name="results"/> (or the list).</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[]? results, List<Collider>? list, int layerMask,
        QueryTriggerInteraction triggers)
    {
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        radius = MathF.Max(0f, radius);
        var box = new JBoundingBox(J(center - new Vector3(radius)), J(center + new Vector3(radius)));
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        int count = 0;
        float r2 = radius * radius;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s.collider)) continue;
            s.GetWorld(out var w);
            var q = ShapeMath.ClosestPoint(w, center);
            if (Vector3.DistanceSquared(q, center) > r2) continue;
            if (results is not null)
            {
                if (count >= results.Length) break;
                results[count] = s.collider;
            }
            list?.Add(s.collider);
            count++;
        }
        _candidates.Clear();
        return count;
    }
}
