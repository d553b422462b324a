using System.Numerics;

namespace Gloop.Engine.Navigation;

/// <summary>Plans paths over the walkable area and steers along them. Each frame after every Update the
/// agent advances its simulated position (<see cref="nextPosition"/>) along its path and, unless switched
/// off, moves and turns its transform to follow. With <see cref="updatePosition"/> off the owner moves the
/// object itself and feeds its position back through <see cref="nextPosition"/>.
/// Paths are computed at once: <see cref="pathPending"/> is false when <see cref="SetDestination"/> returns.
/// Agents do not avoid each other; several may stand on one spot.</summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArriveEpsilon = 0.001f;

    public float speed { get; set; } = 3.5f;
    public float acceleration { get; set; } = 8f;
    /// <summary>Degrees per second when turning the transform (with <see cref="updateRotation"/>).</summary>
    public float angularSpeed { get; set; } = 120f;
    public float stoppingDistance { get; set; }
    /// <summary>Slow down before the end of the path so as to stop on it.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>Plan again when the area is re-baked under a path.</summary>
    public bool autoRepath { get; set; } = true;
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    /// <summary>Height of the transform above the surface point the agent stands on.</summary>
    public float baseOffset { get; set; }
    public int areaMask { get; set; } = NavMesh.AllAreas;

    private NavMeshSystem? _system;
    private bool _onMesh;
    private Vector3 _pos;              // on the surface
    private Vector3 _velocity, _desired;
    private readonly NavMeshPath _path = new();
    private int _corner;
    private bool _hasPath;
    private bool _stopped;
    private int _pathVersion;
    private Vector3 _destination;
    private float _remaining;
    private long _writtenVersion = -1;

    // ------------------------------------------------------------------ state

    public bool isOnNavMesh => _onMesh && isActiveAndEnabled;
    /// <summary>The simulated position (surface point raised by <see cref="baseOffset"/>). Setting it moves
    /// the agent there over the walkable area (it slides along the edge rather than leave the area).</summary>
    public Vector3 nextPosition
    {
        get => _onMesh ? _pos + new Vector3(0, baseOffset, 0) : transform.position;
        set => SetNextPosition(value);
    }
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }
    public bool hasPath => _hasPath;
    /// <summary>Always false: paths are computed within <see cref="SetDestination"/>.</summary>
    public bool pathPending => false;
    /// <summary>The area changed since the path was planned.</summary>
    public bool isPathStale => _hasPath && _system is not null && _pathVersion != _system.version;
    public NavMeshPathStatus pathStatus => _hasPath ? _path.status : NavMeshPathStatus.PathInvalid;
    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float remainingDistance => _hasPath ? _remaining : 0f;
    public Vector3 desiredVelocity => _desired;
    public Vector3 velocity { get => _velocity; set => _velocity = value; }
    public bool isStopped
    {
        get => _stopped;
        set => _stopped = value;
    }
    /// <summary>The current path's corners (first the start).</summary>
    public NavMeshPath path => _path;
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => _hasPath ? _path.list[Math.Min(_corner, _path.list.Count - 1)] : _pos;

    // ------------------------------------------------------------------ lifecycle

    public override void OnEnable()
    {
        _system = Engine.Current.GetSystem<NavMeshSystem>();
        _system.Register(this);
        _velocity = _desired = Vector3.Zero;
        Place(transform.position);
    }

    public override void OnDisable()
    {
        _system?.Unregister(this);
        ClearPath();
        _onMesh = false;
        _velocity = _desired = Vector3.Zero;
    }

    internal void OnAreaChanged()
    {
        var at = _onMesh ? _pos + new Vector3(0, baseOffset, 0) : transform.position;
        Place(at);
        if (!_onMesh) ClearPath();
    }

    // ------------------------------------------------------------------ commands

    /// <summary>Plans a path to the walkable point nearest the target (within 2 units) and follows it.
    /// False, keeping any current path, when the agent is off the area or the target has no point near.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        var d = _system?.data;
        if (!isOnNavMesh || d is null) return false;
        if (!d.SamplePosition(target, out var end, 2f, areaMask)) return false;
        var status = d.finder.Find(_pos, end.position, areaMask, _path.list);
        _path.status = status;
        if (status == NavMeshPathStatus.PathInvalid) { ClearPath(); return false; }
        _destination = end.position;
        _hasPath = true;
        _corner = 1;
        _pathVersion = _system!.version;
        UpdateRemaining();
        return true;
    }

    public void ResetPath()
    {
        ClearPath();
        _desired = Vector3.Zero;
    }

    /// <summary>Moves the agent to the walkable point nearest <paramref name="position"/> (within its radius
    /// across and its height up or down), dropping its path. False, and off the area, when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        ClearPath();
        _velocity = _desired = Vector3.Zero;
        if (!isActiveAndEnabled) return false;
        Place(position);
        if (!_onMesh) return false;
        if (updatePosition) WriteTransform();
        return true;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _path.Clear();
        _corner = 0;
        _remaining = 0;
    }

    private void Place(Vector3 position)
    {
        _onMesh = false;
        var d = _system?.data;
        if (d is null) return;
        var p = position - new Vector3(0, baseOffset, 0);
        if (d.IsOnArea(p, height, areaMask, out var on)) { _pos = on; _onMesh = true; return; }
        // off the area: the nearest point within the agent's reach (radius across, height up and down)
        float across = MathF.Max(radius, d.cellSize * 2);
        if (d.SamplePosition(p, out var hit, MathF.Sqrt(across * across + height * height), areaMask))
        {
            float dx = hit.position.X - p.X, dz = hit.position.Z - p.Z;
            if (dx * dx + dz * dz <= across * across + 1e-6f) { _pos = hit.position; _onMesh = true; }
        }
    }

    private void SetNextPosition(Vector3 value)
    {
        var d = _system?.data;
        if (d is null || !isActiveAndEnabled) return;
        if (!_onMesh) { Place(value); return; }
        var p = value - new Vector3(0, baseOffset, 0);
        if (d.IsOnArea(p, height, areaMask, out var on)
            && !d.Raycast(_pos, on, out _, areaMask)) { _pos = on; }
        else
        {
            d.Raycast(_pos, p, out var hit, areaMask);
            _pos = hit.position;
        }
        if (_hasPath) { AdvanceCorners(); UpdateRemaining(); }
    }

    // ------------------------------------------------------------------ simulation

    internal void Simulate(float dt)
    {
        var d = _system?.data;
        if (!_onMesh || d is null) { _desired = Vector3.Zero; _velocity = Vector3.Zero; return; }
        if (updatePosition && _writtenVersion != transform.worldVersion && _writtenVersion != -1)
            SetNextPosition(transform.position); // moved by someone else
        if (_hasPath && isPathStale && autoRepath) SetDestination(_destination);

        // desired velocity
        _desired = Vector3.Zero;
        if (_hasPath)
        {
            AdvanceCorners();
            UpdateRemaining();
            var list = _path.list;
            bool last = _corner >= list.Count - 1;
            if (last && _remaining <= ArriveEpsilon)
            {
                ClearPath(); // arrived
            }
            else if (!_stopped && _remaining > stoppingDistance)
            {
                var to = list[_corner] - _pos;
                float len = to.Length();
                if (len > 1e-6f)
                {
                    float target = speed;
                    if (autoBraking)
                    {
                        float left = _remaining - stoppingDistance;
                        target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * left) + 0.05f);
                    }
                    _desired = to / len * target;
                }
            }
        }

        // velocity follows within the acceleration
        var dv = _desired - _velocity;
        float maxDv = MathF.Max(0, acceleration) * dt;
        float dvLen = dv.Length();
        _velocity = dvLen <= maxDv || dvLen < 1e-9f ? _desired : _velocity + dv / dvLen * maxDv;

        // move, never past the corner, staying on the area
        var step = _velocity * dt;
        float stepLen = step.Length();
        if (stepLen > 1e-7f)
        {
            if (_hasPath)
            {
                var corner = _path.list[_corner];
                float toCorner = Vector3.Distance(_pos, corner);
                if (stepLen >= toCorner)
                {
                    MoveOnArea(d, corner);
                    if (_corner < _path.list.Count - 1) _corner++;
                }
                else MoveOnArea(d, _pos + step);
                UpdateRemaining();
                if (_corner >= _path.list.Count - 1 && _remaining <= ArriveEpsilon && stoppingDistance <= ArriveEpsilon)
                    ClearPath();
            }
            else MoveOnArea(d, _pos + step);
        }

        if (updatePosition) WriteTransform();
        if (updateRotation)
        {
            var flat = new Vector3(_velocity.X, 0, _velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                var t = transform;
                t.rotation = VMath.RotateTowards(t.rotation, VMath.LookRotation(flat, Vector3.UnitY), angularSpeed * dt);
                if (updatePosition) _writtenVersion = t.worldVersion;
            }
        }
    }

    private void MoveOnArea(NavMeshData d, Vector3 target)
    {
        if (d.IsOnArea(target, float.PositiveInfinity, areaMask, out var on) && !d.Raycast(_pos, on, out _, areaMask)) { _pos = on; return; }
        // slide along one axis, else stop at the edge
        var ax = new Vector3(target.X, _pos.Y, _pos.Z);
        var az = new Vector3(_pos.X, _pos.Y, target.Z);
        if (d.IsOnArea(ax, float.PositiveInfinity, areaMask, out on) && !d.Raycast(_pos, on, out _, areaMask)) { _pos = on; return; }
        if (d.IsOnArea(az, float.PositiveInfinity, areaMask, out on) && !d.Raycast(_pos, on, out _, areaMask)) { _pos = on; return; }
        d.Raycast(_pos, target, out var hit, areaMask);
        _pos = hit.position;
    }

    private void AdvanceCorners()
    {
        var list = _path.list;
        while (_corner < list.Count - 1)
        {
            var c = list[_corner];
            float dx = c.X - _pos.X, dz = c.Z - _pos.Z;
            if (dx * dx + dz * dz > 0.05f * 0.05f) break;
            _corner++;
        }
    }

    private void UpdateRemaining()
    {
        var list = _path.list;
        if (list.Count == 0) { _remaining = 0; return; }
        int c = Math.Min(_corner, list.Count - 1);
        float r = Vector3.Distance(_pos, list[c]);
        for (int i = c + 1; i < list.Count; i++) r += Vector3.Distance(list[i - 1], list[i]);
        _remaining = r;
    }

    private void WriteTransform()
    {
        var t = transform;
        t.position = _pos + new Vector3(0, baseOffset, 0);
        _writtenVersion = t.worldVersion;
    }
}
