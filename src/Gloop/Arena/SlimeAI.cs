/*
 * Drives one bot on two clocks. Update lets the body follow the agent's simulation, then watches
 * for lack of progress; LateUpdate runs Decide whenever the scheduled time has come. Decide asks
 * FindTargets what is near, records the choice through SetState and hands a goal to one of the
 * movement methods, which end in MoveTowards, where the agent gets its destination. OnEnable must
 * run first, because it stops the agent from writing the transform itself and schedules the first
 * decision. The bots share one static buffer for physics queries.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level.Eating;

namespace Gloop.Arena;

/// <summary>The brain of an arena bot: four times a second it flees, hunts a weaker slime, goes for food or
/// wanders; each frame it moves the body after its navigation agent and recovers when stuck or off the mesh.
/// It also owns the bot's strength and skin.</summary>
public class SlimeAI : MonoBehaviour, IPrey
{
    public Animator? _animator;
    public NavMeshAgent? _agent;
    public float _range = 1f;
    /// <summary>
    /// Seconds between two decisions, not a precision; the hunt timers also advance by this amount.
    /// </summary>
    public float _accuracy = 0.25f;
    public SkinnedMeshRenderer? _renderer;
    public float _maxHuntTime = 10f;
    public float _huntCooldown = 6f;
    /// <summary>
    /// The top speed, in units per second, at which the body closes in on the agent's position.
    /// </summary>
    public float _moveSmoothness = 18f;
    public float _rotationSpeed = 540f;
    public float _repathDistance = 0.75f;
    public float _targetPrediction = 0.25f;
    public float _wanderRadius = 5f;
    public float _escapeDistance = 4f;
    public float _stuckThresholdTime = 1.5f;
    public float _stuckDistance = 0.15f;
    public float _navSearchRadius = 5f;
    public float _stuckTimer;
    public Vector3 _stuckCheckPosition;
    public int _strength;
    /// <summary>
    /// -1 means no skin has been chosen yet, and only then does OnEnable draw one.
    /// </summary>
    public int _skinIndex = -1;
    public Transform? _target;
    public AIState _state = AIState.none;
    public float _huntTimer;
    public float _huntCooldownTimer;
    public Vector3 _lastDestination;
    public float _foodIgnoreFoodChance = 0.6f;

    /// <summary>How often each bot writes a sample of its state into the trace.</summary>
    public const float TraceInterval = 2f;

    /// <summary>
    /// Shared by the bots, so a query must be read to its end before the next one starts. Hits
    /// beyond 128 are not seen. Readers clear each entry they pass, so the static array does not
    /// keep dead colliders in memory.
    /// </summary>
    private static readonly Collider[] s_hits = new Collider[128];
    // the next decision: not before this game time, and not in the frame that set it
    private double _decideAt;
    private int _decideFrame;
    private float _stateSince;
    private float _traceTimer;
    private AiEat? _eat;

    public int strength => _strength;
    public AIState state => _state;

    public void IncreaseStrength() => _strength += 1;

    bool IPrey.InPlay => enabled;
    string IPrey.PreyName => GetComponent<AiEat>()?.playerName?.text ?? "";
    Action? IPrey.SplashAction => GetComponent<AiEat>()?.SplashAction;
    void IPrey.TakeOutOfPlay() => AiEat.TakeOutOfPlay(this, GetComponent<AiEat>());

    public void SetSpeed(float val)
    {
        if (_agent is not null) _agent.speed = val;
    }

    /// <summary>
    /// An index without an entry leaves the renderer as it is but still records skin 0, so the bot
    /// no longer counts as having no skin.
    /// </summary>
    public void SetSkin(int index)
    {
        var skins = MultiplayerManager.instance?.GetMeshData()?.MatData;
        var entry = skins is not null && index >= 0 && index < skins.Count ? skins[index] : null;
        if (entry is null)
        {
            _skinIndex = 0;
            return;
        }
        if (_renderer is not null)
        {
            if (entry.MatRef is not null) WearMaterial(entry.MatRef);
            if (entry.MeshRef is not null) _renderer.sharedMesh = entry.MeshRef;
        }
        _skinIndex = index;
    }

    public int GetSkinIndex() => _skinIndex;

    // the bot's own list of materials, made once: a skin changes its first entry, so a bot coming back makes no new list
    private Material[]? _materials;

    private void WearMaterial(Material m)
    {
        var r = _renderer!;
        // The list is made again when the renderer holds some other array. Cloning first means
        // that writing entry 0 changes this bot's array only; the materials in it remain shared.
        if (_materials is null || !ReferenceEquals(r.sharedMaterials, _materials) || _materials.Length == 0)
        {
            // There is no first entry to replace here, so the material is set directly and no list
            // is kept.
            if (r.sharedMaterials.Length == 0) { r.sharedMaterial = m; return; }
            _materials = (Material[])r.sharedMaterials.Clone();
        }
        _materials[0] = m;
        r.materials = _materials;
    }

    // ------------------------------------------------------------------ set-up and tear-down

    public override void OnEnable()
    {
        // Without a manager the index stays -1 and the next enabling tries again. A bot that
        // already has a skin keeps it when it comes back.
        if (MultiplayerManager.instance is { } arena && _skinIndex == -1)
        {
            int count = arena.GetMeshData()?.MatData.Count ?? 0;
            SetSkin(Engine.Random.Range(0, count));
        }
        SetupAgent();
        _stuckTimer = 0f;
        _stuckCheckPosition = transform.position;
        _stateSince = Time.time;
        // A random start spreads the bots' trace samples over the interval.
        _traceTimer = Engine.Random.Range(0f, TraceInterval);
        // the first decision comes at a random moment, so the bots do not all think in the same frame
        ScheduleDecision(Engine.Random.Range(0f, 0.7f));
    }

    public override void OnDisable()
    {
        // Resetting a path is valid only for an agent placed on the mesh. The hunt cooldown is not
        // cleared here, so it carries over to the next enabling.
        if (_agent is not null && _agent.isOnNavMesh)
        {
            _agent.ResetPath();
            _agent.nextPosition = transform.position;
        }
        _target = null;
        _state = AIState.none;
        _stuckTimer = 0f;
    }

    private void SetupAgent()
    {
        if (_agent is null) return;
        // SmoothMovement writes the position and rotation; if the agent did so too, both would
        // move the same transform.
        _agent.updatePosition = false;
        _agent.updateRotation = false;
        _agent.acceleration = 100f;
        _agent.angularSpeed = 720f;
        _agent.autoBraking = true;
        _agent.stoppingDistance = 0.05f;
        _agent.nextPosition = transform.position;
    }

    // ------------------------------------------------------------------ decisions

    private void ScheduleDecision(float delay)
    {
        _decideAt = Time.timeAsDouble + delay;
        // The frame guard keeps even a delay of zero from causing a second decision in the same
        // frame.
        _decideFrame = Time.frameCount + 1;
    }

    /// <summary>Decides every <see cref="_accuracy"/> seconds, after every Update of the frame.</summary>
    public override void LateUpdate()
    {
        if (Time.frameCount < _decideFrame || Time.timeAsDouble < _decideAt - 1e-9) return;
        // The next decision is counted from now, so a long frame delays the rhythm and causes no
        // burst of catching up. The step passed on is the nominal interval, not the time that
        // really went by.
        float step = _accuracy;
        ScheduleDecision(step);
        Decide(step);
    }

    /// <summary>One pass of the decision routine, <paramref name="step"/> seconds after the last.</summary>
    private void Decide(float step)
    {
        // Timers move only here. With the default values a hunt ends on the 40th decision after it
        // began (40 × 0.25 = 10 s), and the cooldown of 6 s is used up 24 decisions later. The
        // cooldown spares only the player: FindTargets still offers weaker bots meanwhile.
        _huntCooldownTimer = MathF.Max(0f, _huntCooldownTimer - step);
        if (_state == AIState.Hunting)
        {
            _huntTimer += step;
            if (_huntTimer >= _maxHuntTime)
            {
                SetState(AIState.none, null);
                _huntTimer = 0f;
                _huntCooldownTimer = _huntCooldown;
                ChooseWanderPoint();
                return;
            }
        }
        FindTargets(out var playerThreat, out var strongerEnemy, out var weakestTarget, out var closestFood);
        // Each branch draws afresh, and a failed draw falls through to the next, so a bot may hunt
        // or feed with a threat close by. A lone stronger bot must pass the 15 % draw in
        // FindTargets and this one too, which makes about 2 % per decision; a stronger player is
        // fled from in 60 %.
        if (strongerEnemy is not null && Engine.Random.value > 0.85f)
        {
            SetState(AIState.Escaping, null);
            MoveAwayFrom(strongerEnemy.position);
        }
        else if (playerThreat is not null && Engine.Random.value > 0.4f)
        {
            SetState(AIState.Escaping, null);
            MoveAwayFrom(playerThreat.position);
        }
        else if (weakestTarget is not null)
        {
            // The timer restarts only when a hunt begins. Changing prey in mid-hunt keeps it
            // running, so the time limit covers the whole chase.
            if (_state != AIState.Hunting) _huntTimer = 0f;
            SetState(AIState.Hunting, weakestTarget);
            MoveTowardsTarget(weakestTarget);
        }
        else if (closestFood is not null && Engine.Random.value > _foodIgnoreFoodChance)
        {
            SetState(AIState.Eating, closestFood);
            MoveTowardsTarget(closestFood);
        }
        else if (_state != AIState.none || HasReachedDestination())
        {
            SetState(AIState.none, null);
            ChooseWanderPoint();
        }
    }

    private void SetState(AIState state, Transform? target)
    {
        // The time is kept when only the target changes, so the trace reports how long the state
        // itself has lasted.
        if (state != _state) _stateSince = Time.time;
        _state = state;
        _target = target;
    }

    /// <summary>Senses the slimes and food within <see cref="_range"/>: the nearest stronger player, a stronger bot
    /// noticed on a 15 % draw, the nearest weaker slime and the nearest food.</summary>
    public void FindTargets(out Transform? playerThreat, out Transform? strongerEnemy, out Transform? weakestTarget, out Transform? closestFood)
    {
        // Squared distances are enough for comparing and save the roots. Slimes of equal strength
        // are neither threat nor prey, which is also how one with unreadable strength comes out,
        // since TryGetStrength then returns this bot's own value.
        playerThreat = strongerEnemy = weakestTarget = closestFood = null;
        float bestThreat = float.MaxValue, bestEnemy = float.MaxValue, bestPrey = float.MaxValue, bestFood = float.MaxValue;
        var me = transform.position;
        int n = Physics.OverlapSphereNonAlloc(me, _range, s_hits);
        for (int i = 0; i < n; i++)
        {
            var c = s_hits[i];
            s_hits[i] = null!;
            if (c is null || !c) continue;
            var go = c.gameObject;
            if (go == gameObject) continue;
            var t = go.transform;
            float d = Vector3.DistanceSquared(t.position, me);
            bool prey = false;
            if (go.CompareTag(GameTags.Player))
            {
                int s = TryGetStrength(t);
                if (s > _strength && d < bestThreat) { bestThreat = d; playerThreat = t; }
                // the player's first seconds of a match and its spawn shield are left alone
                else if (s < _strength && _huntCooldownTimer <= 0f && Huntable(go)) prey = true;
            }
            else if (go.CompareTag(GameTags.AI))
            {
                int s = TryGetStrength(t);
                if (s > _strength)
                {
                    // The draw is made only for a bot nearer than the one already noticed, so the
                    // result is the nearest of those noticed, not of those present.
                    if (d < bestEnemy && Engine.Random.value > 0.85f) { bestEnemy = d; strongerEnemy = t; }
                }
                else if (s < _strength) prey = true;
            }
            else if (go.CompareTag(GameTags.Eatable))
            {
                if (d < bestFood) { bestFood = d; closestFood = t; }
            }
            // Players and bots compete here by distance alone: the nearest weaker slime wins, not
            // the one with the least strength.
            if (prey && d < bestPrey) { bestPrey = d; weakestTarget = t; }
        }
    }

    /// <summary>The player may be hunted: its first seconds of the match are over and no spawn shield is up.</summary>
    private static bool Huntable(GameObject player)
    {
        // A player without the component or without a shield does not match the pattern and goes
        // on to the grace check; with no manager there is no grace period to wait for.
        if (player.GetComponent<EatEatables>() is { shield: { active: true } }) return false;
        return MultiplayerManager.instance is not { } mm || mm.PlayerGraceOver;
    }

    /// <summary>The strength of another slime as this bot sees it; its own strength when it cannot tell.</summary>
    public int TryGetStrength(Transform target)
    {
        var go = target.gameObject;
        if (go.CompareTag(GameTags.Player))
        {
            var p = go.GetComponent<EatEatables>();
            return p is not null ? p.currentLevel : _strength;
        }
        if (go.CompareTag(GameTags.AI))
        {
            var ai = go.GetComponent<SlimeAI>();
            return ai is not null ? ai.strength : _strength;
        }
        return _strength;
    }

    // ------------------------------------------------------------------ moving

    public void MoveTowardsTarget(Transform? target)
    {
        if (target is null || !target) return;
        var goal = target.position;
        var body = target.gameObject.GetComponent<Rigidbody>();
        // Aims ahead of a moving target: at 4 units per second and the default 0.25 s, the goal
        // lies 1 unit in front of it.
        if (body is not null) goal += body.velocity * _targetPrediction;
        MoveTowards(goal);
    }

    public void MoveTowards(Vector3 position)
    {
        if (_agent is null || !_agent.isOnNavMesh) return;
        position.Y = transform.position.Y;
        // Decisions come often, so a goal that has shifted less than the repath distance keeps the
        // current path instead of starting a new search. Having no path, or a stale one, overrides
        // this.
        if (_agent.hasPath && !_agent.isPathStale && Vector3.Distance(_lastDestination, position) < _repathDistance) return;
        // When no mesh lies within 2 units of the goal, the previous destination stays in force.
        if (!NavMesh.SamplePosition(position, out var hit, 2f, NavMesh.AllAreas)) return;
        _lastDestination = hit.position;
        _agent.SetDestination(hit.position);
    }

    public void MoveAwayFrom(Vector3 threatPosition)
    {
        if (_agent is null || !_agent.isOnNavMesh) return;
        var body = transform.position;
        var d = body - threatPosition;
        d.Y = 0f;
        // When the threat is practically on top of the bot there is no usable direction, so it
        // backs away from where it faces.
        if (d.LengthSquared() < 0.001f) d = -transform.forward;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector3.Zero;
        // The search radius equals the escape distance, so near a wall the point found may lie
        // well off the straight line away from the threat.
        if (NavMesh.SamplePosition(body + d * _escapeDistance, out var hit, _escapeDistance, NavMesh.AllAreas))
            MoveTowards(hit.position);
    }

    public void ChooseWanderPoint()
    {
        if (TryGetRandomNavPoint(transform.position, _wanderRadius, out var p)) MoveTowards(p);
    }

    /// <summary>A random walkable point within <paramref name="radius"/> of the centre (12 tries); the centre itself when none is found.</summary>
    public static bool TryGetRandomNavPoint(Vector3 center, float radius, out Vector3 result)
    {
        for (int i = 0; i < 12; i++)
        {
            var r = Engine.Random.insideUnitCircle * radius;
            var candidate = center + new Vector3(r.X, 0f, r.Y);
            // Sampling may shift the point by up to 2 units, so with a radius of 5 the result can
            // lie up to 7 from the centre.
            if (NavMesh.SamplePosition(candidate, out var hit, 2f, NavMesh.AllAreas))
            {
                result = hit.position;
                return true;
            }
        }
        result = center;
        return false;
    }

    public bool HasReachedDestination()
    {
        // A bot without a usable agent counts as arrived. While a path is still being computed it
        // does not, or Decide would replace the goal too early.
        if (_agent is null || !_agent.isOnNavMesh) return true;
        if (_agent.pathPending) return false;
        // The limit is wider than the agent's stopping distance of 0.05, so an agent that has
        // braked to a halt counts as arrived.
        return !_agent.hasPath || _agent.remainingDistance <= 0.15f;
    }

    /// <summary>Moves the agent to the nearest walkable place around the body that no other bot stands on,
    /// searching rings every 0.5 out to <see cref="_navSearchRadius"/>.</summary>
    public bool WarpToNearestAvailableLocation()
    {
        if (_agent is null || _navSearchRadius < 0.5f) return false;
        var at = transform.position;
        // Rings grow outwards, so the first place accepted is on the nearest ring that has one.
        // The small margin keeps rounding from dropping the last ring.
        for (int ring = 1; ring * 0.5f <= _navSearchRadius + 1e-4f; ring++)
        {
            float r = ring * 0.5f;
            // Keeps the points about 0.8 apart on larger rings: 8 points at radius 1, 24 at radius
            // 3, and never fewer than 8.
            int n = Math.Max(8, (int)MathF.Ceiling(8f * r));
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                var candidate = new Vector3(at.X + r * MathF.Cos(a), at.Y, at.Z + r * MathF.Sin(a));
                if (!NavMesh.SamplePosition(candidate, out var hit, 0.5f, NavMesh.AllAreas)) continue;
                var p = hit.position;
                if (OtherBotWithin(p, 0.5f)) continue;
                if (!_agent.Warp(p)) continue;
                // The state, last destination and stuck position are reset along with the agent,
                // so nothing from the old place counts against the new one.
                _agent.nextPosition = p;
                SetState(AIState.none, null);
                _lastDestination = p;
                _stuckCheckPosition = p;
                Trace.Write("bot_warped", "name", BotName, "x", MathF.Round(p.X, 2), "z", MathF.Round(p.Z, 2));
                ChooseWanderPoint();
                return true;
            }
        }
        return false;
    }

    private bool OtherBotWithin(Vector3 p, float radius)
    {
        int n = Physics.OverlapSphereNonAlloc(p, radius, s_hits);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var c = s_hits[i];
            s_hits[i] = null!;
            // The loop goes on after a match so that the remaining buffer entries are cleared too.
            if (!found && c && c.gameObject != gameObject && c.gameObject.CompareTag(GameTags.AI)) found = true;
        }
        return found;
    }

    // ------------------------------------------------------------------ each frame

    public override void Update()
    {
        // Movement comes first, so the progress check sees the position the body has reached in
        // this frame.
        SmoothMovement();
        CheckMovement();
        TraceSample();
    }

    /// <summary>Moves the body after the agent's simulated position and turns it along the way it goes.</summary>
    public void SmoothMovement()
    {
        if (_agent is null || !_agent.isOnNavMesh) return;
        var t = transform;
        var body = t.position;
        var g = _agent.nextPosition;
        g.Y = body.Y;
        float dist = Vector3.Distance(body, g);
        // A gap of more than 2 units, as after a distant warp, is jumped; a smaller one is closed
        // at limited speed without overshooting. At 0.02 s per frame and a speed of 18, that is at
        // most 0.36 units.
        if (dist > 2f) body = g;
        else if (dist > 0.001f)
        {
            float stepLen = MathF.Min(dist, _moveSmoothness * Time.deltaTime);
            body += (g - body) / dist * stepLen;
        }
        t.position = body;
        // Handing the body's position back keeps the agent from running ahead of a body that could
        // not keep up.
        _agent.nextPosition = body;
        var v = _agent.desiredVelocity;
        v.Y = 0f;
        // The threshold is squared, so it means 0.1 units per second. Below it the bot keeps its
        // facing, as a near-zero vector gives no direction to look in.
        bool moving = v.LengthSquared() > 0.01f;
        if (moving)
        {
            var look = VMath.LookRotation(v, Vector3.UnitY);
            t.rotation = VMath.RotateTowards(t.rotation, look, _rotationSpeed * Time.deltaTime);
        }
        _animator?.SetBool("Moving", moving);
    }

    /// <summary>Recovers a bot that makes no progress along its path or has left the navigation mesh.</summary>
    public void CheckMovement()
    {
        if (_agent is null) return;
        var body = transform.position;
        if (!_agent.isOnNavMesh)
        {
            _stuckTimer += Time.deltaTime;
            if (_stuckTimer >= _stuckThresholdTime)
            {
                // Cleared before the warp, so a failed search is repeated only after another full
                // threshold time.
                _stuckTimer = 0f;
                WarpToNearestAvailableLocation();
            }
            return;
        }
        if (_agent.pathPending) return;
        if (_agent.hasPath && _agent.remainingDistance > 0.15f)
        {
            // The reference position moves only once the body has left this small circle. With the
            // defaults, a bot that gets no farther than 0.15 units in 1.5 s counts as stuck.
            if (Vector3.Distance(body, _stuckCheckPosition) <= _stuckDistance)
            {
                _stuckTimer += Time.deltaTime;
                if (_stuckTimer >= _stuckThresholdTime)
                {
                    _stuckTimer = 0f;
                    _stuckCheckPosition = body;
                    // Without a path, MoveTowards cannot skip the new wander point for being close
                    // to the last destination.
                    _agent.ResetPath();
                    SetState(AIState.none, null);
                    ChooseWanderPoint();
                }
                return;
            }
        }
        // Also reached with no path or at the goal, so a bot standing idle does not build up stuck
        // time.
        _stuckTimer = 0f;
        _stuckCheckPosition = body;
    }

    /// <summary>
    /// Remembers the component after the first successful lookup and falls back to the object's
    /// name when there is no name text.
    /// </summary>
    private string BotName => (_eat ??= GetComponent<AiEat>())?.playerName?.text ?? gameObject.name;

    private void TraceSample()
    {
        if (!Trace.Enabled) return;
        _traceTimer -= Time.deltaTime;
        if (_traceTimer > 0f) return;
        _traceTimer = TraceInterval;
        var p = transform.position;
        Trace.Write("bot_state", ("name", BotName), ("state", _state), ("since", MathF.Round(Time.time - _stateSince, 2)),
            ("strength", _strength), ("x", MathF.Round(p.X, 2)), ("z", MathF.Round(p.Z, 2)));
    }
}
