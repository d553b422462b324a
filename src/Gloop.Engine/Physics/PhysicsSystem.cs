using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>The physics world of one engine, over Jitter2: bodies and colliders, the layer collision
/// matrix, the fixed step (single-threaded), contact and trigger events, and queries.</summary>
public sealed partial class PhysicsSystem : EngineSystem, INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float ContactTolerance = 0.005f;

    private static PhysicsSystem? s_last;

    internal static void ForgetLast() => s_last = null;

    private readonly World _world;
    private readonly JitterOrder _order;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(32);
    private readonly List<Rigidbody> _dynamic = new(16);
    private readonly List<Rigidbody> _moving = new(64);     // kinematic bodies with a move this step or the last
    private readonly List<Rigidbody> _massQueue = new(16);
    private readonly int[] _collisionMasks = new int[32];
    private readonly Dictionary<PairKey, ContactPair> _pairs = new(256);
    private readonly List<ContactPair> _dispatch = new(256);
    private readonly List<ContactPair> _touched = new(256);  // pairs found touching in this step
    private readonly List<ContactPair> _stayPairs = new(64); // pairs a side hears Stay of, at rest or not
    private readonly List<ContactPair> _ending = new(64);
    private readonly List<Collider> _test = new(256);        // colliders the kinematic pass tests this step
    private readonly List<Collider> _listening = new(32);    // colliders in the world whose touches someone hears
    private int _listeningVersion = int.MinValue;            // the listener version _listening was made at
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
    private bool _ready;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see trigger volumes.</summary>
    public bool queriesHitTriggers = true;
    /// <summary>Moves made by game code up to the late updates reach the physics world right after them, as jumps
    /// (as a query then would), instead of with the next step, where a kinematic body travels the way and pushes.</summary>
    public bool syncAfterLateUpdate;

    public PhysicsSystem()
    {
        // Deactivation stays on so static shapes leave the tree's active set; rigidbodies never fall asleep
        // by themselves (see Rigidbody.CreateBody), so their contacts are reported every step.
        _world = new World { AllowDeactivation = true, NarrowPhaseFilter = this, BroadPhaseFilter = this };
        JitterPresize.World(_world);
        // contacts solved in a repeatable order, and a broad-phase tree that is built the same way every run
        _world.SolveMode = SolveMode.Deterministic;
        _order = new JitterOrder(_world);
        // the tree keeps no pairs that Jitter would never collide, so piles of objects at rest cost nothing
        _world.DynamicTree.Filter = TreeFilter;
        // every layer touches every layer until the game says otherwise
        Array.Fill(_collisionMasks, -1);
        _onTransformChanged = OnTransformChanged;
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        _sweepPost = r => r.Lambda > 0f;
        _ready = true;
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

    /// <summary>Adds where every collider in the world is, and whether it is on, to a replay's state hash.</summary>
    internal void AddBodies(ref Replay.StateHash h)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            h.Add(c.id);
            h.Add(c.transform.position);
            h.Add(c.enabled && c.gameObject.activeInHierarchy);
        }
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
        int before = _collisionMasks[a];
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
        // pairs at rest are not looked at again unless something changes: this is such a change
        if (_ready && before != _collisionMasks[a])
            for (int i = 0; i < _colliders.Count; i++) QueueTest(_colliders[i]);
    }

    internal bool LayersCollide(int a, int b) => (_collisionMasks[a] & (1 << b)) != 0;

    // ------------------------------------------------------------------ registration

    // a transform's colliders and body share one subscription: a second one would make a new combined delegate
    // every time a food piece or a bot is switched back on
    private void Listen(Transform t)
    {
        if (t.physicsListeners++ == 0) t.worldChanged += _onTransformChanged;
    }

    private void StopListening(Transform t)
    {
        if (t.physicsListeners > 0 && --t.physicsListeners == 0) t.worldChanged -= _onTransformChanged;
    }

    internal void Register(Collider c)
    {
        if (c.system == this && c.shape is not null) return;
        c.system = this;
        c.id = ++_nextId;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        Listen(c.transform);
        Attach(c, FindOwner(c.transform));
    }

    internal void Unregister(Collider c)
    {
        if (c.system != this) return;
        EndPairsOf(c);
        Detach(c);
        StopListening(c.transform);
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
        Listen(rb.transform);
        if (!rb.isKinematic) AddDynamic(rb);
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
        StopListening(rb.transform);
        RemoveDynamic(rb);
        _tmpColliders.Clear();
        _tmpColliders.AddRange(rb.colliders);
        // when the body's object goes inactive or away, so do its colliders (they are switched off next): they are
        // not handed to another owner or a static body of their own only to be taken off again
        bool treeGoing = !rb.gameObject.activeCached;
        foreach (var c in _tmpColliders)
        {
            Detach(c);
            if (!treeGoing) Attach(c, FindOwner(c.transform));
        }
        _tmpColliders.Clear();
        rb.colliders.Clear();
        // kept, shapeless and at rest, for when the rigidbody is switched on again
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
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

    /// <summary>Takes a destroyed component's kept Jitter body out of the world.</summary>
    internal static void ReleaseSpare(RigidBody? b)
    {
        if (b is null) return;
        var w = b.World;
        if (w is null || w.IsDisposed) return;
        w.Remove(b);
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
        // the shape and the static body are kept while the collider is off, so switching it on again allocates nothing
        var s = c.spareShape ??= new ColliderShape(c);
        c.shape = s;
        c.owner = owner;
        c.listenVersion = -1;
        var t = c.transform;
        c.syncedParent = t.parent;
        PlaceShape(c, s, out var pos, out var rot);
        if (owner is not null)
        {
            s.onDynamic = !owner.isKinematic;
            owner.body!.AddShape(s, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            owner.massDirty = true;
        }
        else
        {
            var b = c.spareStatic;
            if (b is null || b.World != _world)
            {
                b = _world.CreateRigidBody();
                JitterPresize.Body(b);
                b.Tag = c;
                // static before the shape goes in, so its proxy joins the tree as inactive
                b.MotionType = MotionType.Static;
                c.spareStatic = b;
            }
            b.Position = J(pos);
            b.Orientation = J(rot);
            s.onDynamic = false;
            b.AddShape(s, MassInertiaUpdateMode.Preserve);
            var m = c.sharedMaterial;
            b.Friction = MathF.Max(0f, m?.dynamicFriction ?? 0f);
            b.Restitution = Math.Clamp(m?.bounciness ?? 0f, 0f, 1f);
            c.staticBody = b;
        }
        c.syncedVersion = t.worldVersion;
        c.geometryDirty = false;
        if (_listeningVersion == ContactListeners.version && ContactListeners.OfCollider(c) != 0) AddListening(c);
        QueueTest(c);
    }

    private void Detach(Collider c)
    {
        var s = c.shape;
        if (s is null) return;
        // the shape is kept for when the collider comes back, so it leaves whatever body holds it (its owner's, even
        // one being switched off, or its own static body, which stays in the world until the collider is destroyed)
        if (s.RigidBody is { } held) held.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        RemoveListening(c);
        var owner = c.owner;
        if (owner is not null)
        {
            owner.colliders.Remove(c);
            owner.massDirty = true;
        }
        c.staticBody = null;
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
        OnTransformChanged(c.transform);
    }

    private void AddDynamic(Rigidbody rb)
    {
        if (rb.dynamicIndex >= 0) return;
        rb.dynamicIndex = _dynamic.Count;
        _dynamic.Add(rb);
    }

    private void RemoveDynamic(Rigidbody rb)
    {
        int i = rb.dynamicIndex;
        if (i < 0) return;
        var last = _dynamic[^1];
        _dynamic[i] = last;
        last.dynamicIndex = i;
        _dynamic.RemoveAt(_dynamic.Count - 1);
        rb.dynamicIndex = -1;
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.ApplyRestRule();
        if (rb.isKinematic) RemoveDynamic(rb);
        else AddDynamic(rb);
        // the tree keeps pairs only for shapes that can be pushed: have it look at these again
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var s = rb.colliders[i].shape;
            if (s is null || s.RigidBody != body) continue;
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            s.onDynamic = !rb.isKinematic;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        rb.massDirty = true;
        if (!rb.isKinematic) body.SetActivationState(true);
        QueueTests(rb);
    }

    /// <summary>Pairs the tree tracks for Jitter: shapes of different bodies, one of them dynamic. It is asked about
    /// every two overlapping shapes each time a shape joins the tree (all of a pile's), so it is kept to a few loads:
    /// an instance method (a delegate to a static one goes through a thunk) that reads our own shapes' flag.</summary>
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape ca && b is ColliderShape cb) return (ca.onDynamic || cb.onDynamic) && ca.RigidBody != cb.RigidBody;
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return ba != bb && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
    }

    /// <summary>A kinematic body got a move target for the coming step.</summary>
    internal void NoteMoving(Rigidbody rb)
    {
        if (rb.inMoving) return;
        rb.inMoving = true;
        _moving.Add(rb);
    }

    internal void QueueMass(Rigidbody rb) => _massQueue.Add(rb);

    /// <summary>The collider is tested against static and kinematic colliders after the coming step: it moved,
    /// joined the world, or its layer, trigger flag or listeners changed.</summary>
    internal void QueueTest(Collider c)
    {
        if (c.testQueued || c.system != this) return;
        c.testQueued = true;
        _test.Add(c);
    }

    internal void QueueTests(Rigidbody rb)
    {
        var cs = rb.colliders;
        for (int i = 0; i < cs.Count; i++) QueueTest(cs[i]);
    }

    /// <summary>An object's layer changed or it got a behaviour: its touches are looked at again.</summary>
    internal static void ContactRulesChanged(GameObject go, bool behaviourAdded)
    {
        var comps = go.components;
        if (behaviourAdded)
        {
            var last = comps[^1];
            if (ContactListeners.Of(last) == 0) return;
            ContactListeners.version++;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Collider c when c.system is not null:
                    c.system.QueueTest(c);
                    break;
                case Rigidbody rb when behaviourAdded && rb.system is not null:
                    rb.system.QueueTests(rb);
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ step

    public override void PhysicsStep(float dt)
    {
        Sync(true);
        for (int i = 0; i < _moving.Count; i++)
        {
            var rb = _moving[i];
            var b = rb.body;
            if (b is null || !rb.isKinematic) continue;
            // kinematic moves happen as velocities over the step, so Jitter pushes what is in the way
            var vel = rb.hasMoveTarget ? (rb.moveTarget - V(b.Position)) / dt : Vector3.Zero;
            var ang = rb.hasRotateTarget ? AngularVelocity(Q(b.Orientation), rb.rotateTarget, dt) : Vector3.Zero;
            if (vel != Vector3.Zero || V(b.Velocity) != Vector3.Zero) b.Velocity = J(vel);
            if (ang != Vector3.Zero || V(b.AngularVelocity) != Vector3.Zero) b.AngularVelocity = J(ang);
        }
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var rb = _dynamic[i];
            var b = rb.body!;
            rb.ApplyDamping(dt);
            if (rb.pendingAcceleration != Vector3.Zero)
            {
                b.Velocity = J(V(b.Velocity) + rb.pendingAcceleration * dt);
                rb.pendingAcceleration = Vector3.Zero;
            }
        }

        _step++;
        _world.Step(dt, false);

        for (int i = 0; i < _dynamic.Count; i++)
        {
            var rb = _dynamic[i];
            var b = rb.body!;
            var p = V(b.Position);
            var r = Q(b.Orientation);
            rb.prevPos = rb.currPos; rb.prevRot = rb.currRot;
            rb.currPos = p; rb.currRot = r;
            rb.WriteTransform(p, r);
        }
        // kinematic bodies that moved stay in the list one more step, to stop them
        int keep = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            var rb = _moving[i];
            var b = rb.body;
            if (b is null || !rb.isKinematic || rb.system != this) { rb.inMoving = false; continue; }
            bool moved = rb.hasMoveTarget || rb.hasRotateTarget;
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
            if (moved)
            {
                QueueTests(rb);
                _moving[keep++] = rb;
            }
            else rb.inMoving = false;
        }
        _moving.RemoveRange(keep, _moving.Count - keep);
        _syncedCounter = Transform.changeCounter;

        KinematicPass();
        Dispatch();
    }

    // a scene asks for it when it is built
    public override void SceneUnloaded(Scene scene) => syncAfterLateUpdate = false;

    public override void AfterLateUpdate()
    {
        if (syncAfterLateUpdate) EnsureSynced();
    }

    public override void AfterFixedSteps(int steps)
    {
        if (_changed.Count > 4096) SyncTransforms(); // nothing stepped or queried for a long while
        bool wasSynced = Transform.changeCounter == _syncedCounter;
        float fdt = Time.s_fixedDeltaTime;
        float alpha = Math.Clamp((float)((Time.s_time - Time.s_fixedTime) / fdt), 0f, 1f);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var rb = _dynamic[i];
            if (rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = rb.transform;
            if (t.worldVersion != rb.syncedVersion) continue; // moved by game code: leave it there
            var p = Vector3.Lerp(rb.prevPos, rb.currPos, alpha);
            var r = Quaternion.Slerp(rb.prevRot, rb.currRot, alpha);
            t.SetPositionAndRotation(p, r);
            rb.syncedVersion = t.worldVersion;
        }
        if (wasSynced) _syncedCounter = Transform.changeCounter;
    }
}
