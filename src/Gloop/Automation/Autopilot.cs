using System.Numerics;
using Gloop.Engine;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Hazards;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Automation;

/// <summary>A built-in player: heads for the best thing it can eat nearby, keeps away from what can eat or
/// shoot it, and steers through the same stick a person uses.</summary>
public class Autopilot : MonoBehaviour
{
    /// <summary>Where the stick value goes (the virtual gamepad's left stick).</summary>
    public Action<Vector2>? setStick;
    public EatEatables? player;
    public InputController? steering;
    public float retargetInterval = 0.25f;
    /// <summary>How much more a bigger target is worth than a near one.</summary>
    public float pointsWeight = 0.6f;
    /// <summary>How far (in slime sizes) it goes out of its way for the biggest things it can eat.</summary>
    public float tierBonus = 1.5f;
    /// <summary>How wide a berth it gives stronger slimes and sights (1 = the usual; below 0.8 it cuts corners).</summary>
    public float caution = 1f;
    /// <summary>Draw the three habits and the reaction time from the game's random generator when the level
    /// starts, so each seed plays like a different person.</summary>
    public bool varyBySeed = true;
    public float stuckTime = 1.6f;
    /// <summary>Quit the game a moment after the level-complete or game-over menu opens.</summary>
    public bool quitWhenLevelEnds;
    private float _endTimer = -1f;

    private readonly List<EnemiesSlime> _rivals = new(8);
    private readonly List<Cannon> _cannons = new(4);
    private readonly Headway _headway = new();
    // the level's eatables by where they stand (an id is the order they were filed in): the search looks only near
    // the slime
    private EatableIndex? _index;
    private readonly List<int> _near = new(256);
    private Action<Behaviour>? _heard;
    private Gloop.Engine.Engine? _engine;
    private Transform? _target;
    private Eatable? _targetEatable;
    private float _retargetTimer;
    private float _refreshTimer;
    private float _traceTimer;
    // hunger: seconds since the slime last ate; a long fast means it is stuck behind things it cannot eat yet,
    // and it breaks away in a new direction for a while
    private float _hungry;
    private int _lastEaten = -1, _lastLevel = -1;
    private float _escapeTimer;
    private Vector2 _escape;
    private const float StarveTime = 12f, EscapeTime = 2.5f;

    /// <summary>Something the autopilot keeps out of: a shooter's field of view.</summary>
    public interface IDanger
    {
        bool Threatens(Vector3 point, int playerLevel);
    }

    private readonly List<EnemyFOv> _dangers = new(8);

    /// <summary>The sights of the scene's shooters that are switched on.</summary>
    public static List<EnemyFOv> DangersInScene() => FindObjectsOfType<EnemyFOv>().FindAll(f => f.isActiveAndEnabled);

    public override void Start()
    {
        if (!varyBySeed) return;
        retargetInterval = 0.15f + 0.35f * Engine.Random.value;
        pointsWeight = 0.35f + 0.5f * Engine.Random.value;
        tierBonus = 0.8f + 1.4f * Engine.Random.value;
        caution = 0.65f + 0.7f * Engine.Random.value;
        Trace.Write("autopilot", ("reaction", MathF.Round(retargetInterval, 2)), ("points", MathF.Round(pointsWeight, 2)),
            ("bonus", MathF.Round(tierBonus, 2)), ("caution", MathF.Round(caution, 2)));
    }

    public override void Update()
    {
        if (quitWhenLevelEnds) WatchForTheEnd();
        if (player is null || !player || player.gameOver || player.tornadoCalled) { setStick?.Invoke(Vector2.Zero); return; }
        _refreshTimer -= Time.deltaTime;
        if (_refreshTimer <= 0f) Refresh();
        _traceTimer -= Time.deltaTime;
        if (_traceTimer <= 0f && Trace.Enabled)
        {
            _traceTimer = 5f;
            var at = player.transform.position;
            Trace.Write("autopilot", ("x", MathF.Round(at.X, 1)), ("z", MathF.Round(at.Z, 1)), ("level", player.currentLevel),
                ("target", _target is null ? "" : _target.name));
        }
        if (player.strengthEaten != _lastEaten || player.currentLevel != _lastLevel)
        {
            _lastEaten = player.strengthEaten;
            _lastLevel = player.currentLevel;
            _hungry = 0f;
            _escapeTimer = 0f;
        }
        else _hungry += Time.deltaTime;
        if (_hungry > StarveTime && _escapeTimer <= 0f)
        {
            _escape = Engine.Random.insideUnitCircle.NormalizedOrZero();
            _escapeTimer = EscapeTime;
            _hungry = StarveTime / 2f;
            _target = null;
        }
        if (_escapeTimer > 0f)
        {
            _escapeTimer -= Time.deltaTime;
            setStick?.Invoke(ToStick(Avoid(player.transform.position, new Vector3(_escape.X, 0, _escape.Y))));
            return;
        }
        _retargetTimer -= Time.deltaTime;
        if (_target is null || !_target || !_target.gameObject.activeInHierarchy || _retargetTimer <= 0f || !Edible())
        {
            var prev = _target;
            _target = PickTarget();
            _retargetTimer = retargetInterval;
            if (_target != prev) _headway.Restart();
        }
        var me = player.transform.position;
        Vector3 desired;
        var cannon = UsefulCannon(me);
        if (cannon is not null)
        {
            // ride the cannon: walk into its reach and wait there for the launch
            var to = cannon.transform.position - me;
            to.Y = 0;
            float dist = to.Length();
            setStick?.Invoke(dist < CannonWait ? Vector2.Zero : ToStick(Avoid(me, to / MathF.Max(1e-4f, dist))));
            return;
        }
        if (_target is not null)
        {
            var to = _target.position - me;
            to.Y = 0;
            float dist = to.Length();
            if (_headway.GiveUp(_target, dist, stuckTime, banFor: 15f, wanderFor: 0.6f)) _target = null;
            desired = dist > 1e-4f ? to / dist : Vector3.Zero;
        }
        else
        {
            _headway.wanderTimer -= Time.deltaTime;
            if (_headway.wanderTimer <= 0f) { _headway.wander = Headway.Homeward(me); _headway.wanderTimer = 1f; }
            desired = new Vector3(_headway.wander.X, 0, _headway.wander.Y);
        }
        if (_headway.wanderTimer > 0f && _target is null) desired = new Vector3(_headway.wander.X, 0, _headway.wander.Y);
        desired = Avoid(me, desired);
        setStick?.Invoke(ToStick(desired));
    }

    /// <summary>How near a cannon's centre the autopilot stands to be launched.</summary>
    private const float CannonWait = 1.1f;

    /// <summary>A cannon worth taking: the smallest slime with nothing worth eating close by, and a cannon that
    /// is not yet spent and not much farther away than the next meal.</summary>
    private Cannon? UsefulCannon(Vector3 me)
    {
        if (player!.currentLevel != 0) return null;
        Cannon? best = null;
        float bestD = float.MaxValue;
        foreach (var c in _cannons)
        {
            if (!c || !c.isActiveAndEnabled) continue;
            var p = c.transform.position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(me.X, me.Z));
            if (d < bestD) { bestD = d; best = c; }
        }
        if (best is null) return null;
        if (best._shootCor is not null || best._elapsedTime > 0f && bestD < CannonWait * 1.5f) return best;
        float food = _target is null ? float.MaxValue
            : Vector2.Distance(new Vector2(_target.position.X, _target.position.Z), new Vector2(me.X, me.Z));
        return food > 6f && bestD < 25f ? best : null;
    }

    private void WatchForTheEnd()
    {
        var gc = GameController.instance;
        if (_endTimer < 0f)
        {
            if (gc && (Open(gc!, MenuType.LevelComplete) || Open(gc!, MenuType.GameOver))) _endTimer = 2f;
            return;
        }
        _endTimer -= Time.unscaledDeltaTime;
        if (_endTimer <= 0f) Application.Quit();
    }

    private static bool Open(GameController gc, MenuType mt) => gc.GetMenuOfType(mt) is { } m && m.gameObject.activeSelf;

    /// <summary>Finds the rivals, cannons and sights once; later ones are added as they are switched on.</summary>
    private void Refresh()
    {
        _refreshTimer = float.MaxValue;
        _index ??= EatableIndex.Find();
        FindObjectsOfType(_rivals);
        FindObjectsOfType(_cannons);
        FindObjectsOfType(_dangers);
        if (_heard is null)
        {
            _heard = Heard;
            _engine = Gloop.Engine.Engine.Current;
            _engine.BehaviourEnabled += _heard;
        }
    }

    private void Heard(Behaviour b)
    {
        switch (b)
        {
            case EnemiesSlime r when !_rivals.Contains(r): _rivals.Add(r); break;
            case Cannon c when !_cannons.Contains(c): _cannons.Add(c); break;
            case EnemyFOv d when !_dangers.Contains(d): _dangers.Add(d); break;
        }
    }

    public override void OnDestroy()
    {
        if (_engine is not null && _heard is not null) _engine.BehaviourEnabled -= _heard;
        _engine = null;
    }

    private bool Edible() => _targetEatable is { } e && e && e.enabled && e.strength <= player!.currentLevel;

    /// <summary>Half width of the first square searched around the slime; it doubles until nothing farther can win.</summary>
    private const float SearchStart = 8f;
    /// <summary>How far a collider may reach from its object's place (the search box grows by this).</summary>
    private const float SearchMargin = 20f;

    /// <summary>The best eatable to go for: the lowest score over the level's eatables (the first filed on a tie),
    /// searched in growing squares around the slime until no eatable outside could score lower.</summary>
    private Transform? PickTarget()
    {
        var me = player!.transform.position;
        int level = player.currentLevel;
        float size = player.transform.localScale.X;
        Eatable? best = null;
        float bestScore = float.MaxValue;
        int bestOrder = int.MaxValue;
        float now = Time.time;
        var index = _index!;
        var all = index.eatables;
        if (_near.Capacity < all.Count) _near.Capacity = all.Count;
        var extentMin = index.extentMin;
        var extentMax = index.extentMax;
        for (float r = SearchStart; ; r *= 2f)
        {
            float reach = r + SearchMargin;
            _near.Clear();
            index.Query(new Vector2(me.X - reach, me.Z - reach), new Vector2(me.X + reach, me.Z + reach), _near);
            for (int i = 0; i < _near.Count; i++)
            {
                int order = _near[i];
                var e = all[order];
                if (!e || !e.enabled || !e.gameObject.activeInHierarchy || e.strength > level) continue;
                var t = e.transform;
                if (_headway.IsBanned(t, now)) continue;
                if (player.eatingObjects.Contains(t)) continue;
                var p = t.position;
                // things fixed high on a tower come down only with it
                if (p.Y > me.Y + 0.6f + 0.8f * size) continue;
                if (Threatened(p, level)) continue;
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(me.X, me.Z));
                // worth more points, and big objects of the current tier are worth a detour
                float score = d / (1f + pointsWeight * e.strength) - (e.strength == level ? tierBonus * size : 0f);
                if (score < bestScore || score == bestScore && order < bestOrder) { bestScore = score; best = e; bestOrder = order; }
            }
            // anything not found stands farther than r: it scores at least this
            float unseen = r / (1f + pointsWeight * level) - tierBonus * size;
            if (bestScore < unseen) break;
            if (me.X - reach <= extentMin.X - SearchMargin && me.X + reach >= extentMax.X + SearchMargin
                && me.Z - reach <= extentMin.Y - SearchMargin && me.Z + reach >= extentMax.Y + SearchMargin) break;
        }
        _near.Clear();
        _targetEatable = best;
        return best?.transform;
    }

    private bool Threatened(Vector3 p, int level)
    {
        foreach (var d in _dangers) if (d && d.isActiveAndEnabled && d.Threatens(p, level)) return true;
        foreach (var r in _rivals)
        {
            if (!r || !r.enabled || r.currentLevel <= level) continue;
            var rp = r.transform.position;
            float reach = (2.5f + 1.5f * r.transform.localScale.X) * caution;
            if (Vector2.DistanceSquared(new Vector2(rp.X, rp.Z), new Vector2(p.X, p.Z)) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>Bends the wanted direction away from stronger slimes and dangers close ahead.</summary>
    private Vector3 Avoid(Vector3 me, Vector3 desired)
    {
        if (desired == Vector3.Zero) return desired;
        int level = player!.currentLevel;
        var push = Vector3.Zero;
        foreach (var r in _rivals)
        {
            if (!r || !r.enabled || r.currentLevel <= level) continue;
            var away = me - r.transform.position;
            away.Y = 0;
            float d = away.Length();
            float reach = (4f + 2f * r.transform.localScale.X) * caution;
            if (d < reach && d > 1e-3f) push += away / d * (reach - d) / reach * 2f;
        }
        var ahead = me + desired * (1.5f + player.transform.localScale.X);
        if (caution >= 0.8f && Threatened(ahead, level))
            push += new Vector3(-desired.Z, 0, desired.X);
        var v = desired + push;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : desired;
    }

    private Vector2 ToStick(Vector3 world) => InputController.StickFor(steering, world);
}
