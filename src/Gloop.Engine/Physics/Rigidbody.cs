using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>Makes an object move under physics. Dynamic bodies are pushed by gravity, forces and
/// contacts and move their transform; kinematic bodies follow their transform (or MovePosition)
/// and push dynamic bodies. Colliders on the object and its children move with it.</summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private RigidbodyInterpolation _interpolation;

    // ---- runtime state (never copied by Instantiate)
    internal PhysicsSystem? system;
    internal RigidBody? body;
    private RigidBody? _spareBody;
    internal int id;
    internal int listIndex = -1;
    internal readonly List<Collider> colliders = new(1);
    internal long syncedVersion;
    private bool _massDirty;
    internal bool inMoving;    // in the system's list of kinematic bodies that move (or just stopped)
    internal int dynamicIndex = -1;
    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
    internal bool hasMoveTarget, hasRotateTarget;
    internal bool followTransform; // the move target came from game code moving the transform
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal Vector3 pendingAcceleration; // forces and accelerations of the coming step (per second)
    internal Vector3 kinematicVelocity;   // what a kinematic body moved at in the last step
    private Vector3 _velocity, _angularVelocity; // held while not in the world
    private float _appliedDrag = -1f, _appliedAngularDrag = -1f, _appliedDt = -1f;

    /// <summary>Kinematic bodies whose velocity stayed zero this long sleep in Jitter (no integration, no tree
    /// update) until they are moved again.</summary>
    internal static readonly TimeSpan KinematicRestTime = TimeSpan.FromSeconds(0.1);
    private static readonly TimeSpan AwakeTime = TimeSpan.FromDays(36500);

    internal bool massDirty
    {
        get => _massDirty;
        set
        {
            if (value && !_massDirty && body is not null) system?.QueueMass(this);
            _massDirty = value;
        }
    }

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-7f, value); massDirty = true; }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body is not null) body.AffectedByGravity = value; }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (body is not null) body.AllowedMotion = MotionAxesFor(value); }
    }

    /// <summary>Shorthand for freezing (or freeing) all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set { _interpolation = value; ResetInterpolation(); }
    }

    /// <summary>A kinematic body is moved only by its transform or MovePosition; switching keeps its place.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is null) return;
            system!.EnsureSynced();
            // the transform may be drawn between steps: put it where the body is
            WriteTransform(V(body.Position), Q(body.Orientation));
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            pendingAcceleration = Vector3.Zero;
            hasMoveTarget = hasRotateTarget = false;
            kinematicVelocity = Vector3.Zero;
            ResetInterpolation();
            massDirty = true;
            system.KinematicChanged(this);
        }
    }

    public Vector3 velocity
    {
        get => body is null ? _velocity : _isKinematic ? kinematicVelocity : V(body.Velocity);
        set
        {
            if (body is null) { _velocity = value; return; }
            if (_isKinematic) return;
            body.Velocity = J(value);
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? _angularVelocity : _isKinematic ? Vector3.Zero : V(body.AngularVelocity);
        set
        {
            if (body is null) { _angularVelocity = value; return; }
            if (_isKinematic) return;
            body.AngularVelocity = J(value);
        }
    }

    /// <summary>The body's position (it can differ from the transform's while drawn between steps).</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : V(body.Position);
        set
        {
            hasMoveTarget = false;
            WriteTransform(value, rotation);
            if (body is not null) { body.Position = J(value); SetPose(value, rotation); system?.QueueTests(this); }
        }
    }

    public Quaternion rotation
    {
        get => body is null ? transform.rotation : Q(body.Orientation);
        set
        {
            hasRotateTarget = false;
            var r = Quaternion.Normalize(value);
            WriteTransform(position, r);
            if (body is not null) { body.Orientation = J(r); SetPose(position, r); system?.QueueTests(this); }
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step, pushing dynamic
    /// bodies on the way; a dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 target)
    {
        if (body is not null && _isKinematic) { hasMoveTarget = true; moveTarget = target; system?.NoteMoving(this); }
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (body is not null && _isKinematic) { hasRotateTarget = true; rotateTarget = Quaternion.Normalize(target); system?.NoteMoving(this); }
        else rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void WakeUp() => body?.SetActivationState(true);
    public void Sleep() => body?.SetActivationState(false);
    public bool IsSleeping() => body is not null && !body.IsActive;

    public override void OnEnable() => PhysicsSystem.Of(Engine.Current).Register(this);
    public override void OnDisable() => system?.Unregister(this);

    public override void OnDestroy()
    {
        PhysicsSystem.ReleaseSpare(_spareBody);
        _spareBody = null;
    }

    // ------------------------------------------------------------------ engine side

    internal void WriteTransform(Vector3 pos, Quaternion rot)
    {
        var t = transform;
        t.SetPositionAndRotation(pos, rot);
        syncedVersion = t.worldVersion;
    }

    internal void SetPose(Vector3 pos, Quaternion rot)
    {
        prevPos = currPos = pos;
        prevRot = currRot = rot;
    }

    internal void ResetInterpolation()
    {
        if (body is null) return;
        SetPose(V(body.Position), Q(body.Orientation));
    }

    internal void CreateBody(Jitter2.World world)
    {
        // a body kept from before the rigidbody was switched off is taken back, so re-enabling allocates nothing
        var b = _spareBody;
        bool reused = b is not null && b.World == world;
        if (!reused)
        {
            b = world.CreateRigidBody();
            JitterPresize.Body(b);
            _spareBody = b;
        }
        b!.Tag = this;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // switched off and on again before a step went by: Jitter still counts the kept body awake, but it left its
        // island when it was made static, and that island would put it to sleep on the next step for good. Asleep
        // first, the activation below wakes it properly. (Alone in its island: it has no shapes, so no contacts.)
        if (reused && b.IsActive && b.Island is { } island && island.Bodies.Count == 1) world.ForceSleepIsland(island);
        if (reused)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Force = JVector.Zero;
            b.Torque = JVector.Zero;
        }
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = MotionAxesFor(_constraints);
        // dynamic bodies stay awake until told to sleep, so their contacts are reported every step
        b.DeactivationTime = _isKinematic ? KinematicRestTime : AwakeTime;
        var t = transform;
        b.Position = J(t.position);
        b.Orientation = J(t.rotation);
        if (!_isKinematic)
        {
            b.Velocity = J(_velocity);
            b.AngularVelocity = J(_angularVelocity);
        }
        body = b;
        // a kinematic body starts at rest; moving it wakes it
        b.SetActivationState(!_isKinematic);
        syncedVersion = t.worldVersion;
        SetPose(t.position, t.rotation);
        _appliedDrag = _appliedAngularDrag = _appliedDt = -1f;
        massDirty = true;
    }

    internal void ApplyRestRule() { if (body is not null) body.DeactivationTime = _isKinematic ? KinematicRestTime : AwakeTime; }

    internal void ReleaseBody()
    {
        if (body is null) return;
        _velocity = velocity;
        _angularVelocity = angularVelocity;
        body = null;
    }

    internal void ApplyDamping(float dt)
    {
        if (body is null || (_drag == _appliedDrag && _angularDrag == _appliedAngularDrag && dt == _appliedDt)) return;
        _appliedDrag = _drag; _appliedAngularDrag = _angularDrag; _appliedDt = dt;
        body.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    /// <summary>Mass and inertia from the solid colliders (uniform density), scaled to <see cref="mass"/>.</summary>
    internal void UpdateMass()
    {
        massDirty = false;
        if (body is null) return;
        float total = 0;
        float i11 = 0, i12 = 0, i13 = 0, i22 = 0, i23 = 0, i33 = 0;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            var s = c.shape;
            if (s is null || c.isTrigger) continue;
            s.MassProperties(out float m, out var diag, out var axes);
            ColliderShape.Mat(axes.x, axes.y, axes.z, diag, out var a11, out var a12, out var a13, out var a22, out var a23, out var a33);
            // move the inertia from the shape's centre to the body's origin
            var p = s.p;
            float pp = p.LengthSquared();
            i11 += a11 + m * (pp - p.X * p.X);
            i22 += a22 + m * (pp - p.Y * p.Y);
            i33 += a33 + m * (pp - p.Z * p.Z);
            i12 += a12 - m * p.X * p.Y;
            i13 += a13 - m * p.X * p.Z;
            i23 += a23 - m * p.Y * p.Z;
            total += m;
        }
        JSymmetricMatrix inertia;
        if (total <= 1e-12f)
        {
            float d = 0.4f * _mass * 0.25f;
            inertia = new JSymmetricMatrix(d, 0, 0, d, 0, d);
        }
        else
        {
            float f = _mass / total;
            inertia = new JSymmetricMatrix(i11 * f, i12 * f, i13 * f, i22 * f, i23 * f, i33 * f);
        }
        body.SetMassInertia(inertia, _mass, false);
        float friction = 0f, bounce = 0f;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.isTrigger) continue;
            if (c.sharedMaterial is { } pm) { friction = pm.dynamicFriction; bounce = pm.bounciness; }
            break;
        }
        body.Friction = MathF.Max(0f, friction);
        body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    private static MotionAxes MotionAxesFor(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
