using System.Numerics;
using Gloop.Arena;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level.Eating;
using Gloop.Level.Player;
using Gloop.Menus;

namespace Gloop.Automation;

/// <summary>A built-in arena player: eats food, hunts weaker bots, flees stronger ones, steers through the
/// on-screen stick and presses Continue on the results through the pointer, like a person.</summary>
public class ArenaAutopilot : MonoBehaviour
{
    public Action<Vector2>? setStick;
    public EatEatables? player;
    public InputController? steering;
    /// <summary>The food of the arena (the pieces come and go; the set does not).</summary>
    public Transform? foodParent;
    public Transform? botParent;
    public Button? continueButton;
    public float retargetInterval = 0.25f;
    public float stuckTime = 1.6f;
    /// <summary>Seconds between two looks around for danger.</summary>
    public float reactionTime = 0.45f;
    /// <summary>Share of its looks around in which it misses the danger.</summary>
    public float carelessness = 0.3f;
    /// <summary>Seconds the results are looked at before Continue is pressed.</summary>
    public float readResultsFor = 4f;
    /// <summary>End the run a moment after Continue.</summary>
    public bool quitWhenMatchEnds;

    private Eatable[] _food = Array.Empty<Eatable>();
    private Transform? _target;
    private SlimeAI? _targetBot;
    private Eatable? _targetFood;
    private float _retargetTimer;
    private float _resultsTimer = -1f;
    private bool _tapped;
    private float _lookTimer;
    private Vector3 _push;
    private bool _careless;
    private float _traceTimer;
    private readonly Headway _headway = new();

    public override void Start()
    {
        if (foodParent is null) return;
        var list = new List<Eatable>(foodParent.childCount);
        for (int i = 0; i < foodParent.childCount; i++)
            if (foodParent.GetChild(i).GetComponent<Eatable>() is { } e) list.Add(e);
        _food = list.ToArray();
        // room for every piece and bot it may give up on, so a long match does not grow it
        _headway.EnsureCapacity(_food.Length + 32);
    }

    public override void Update()
    {
        WatchResults();
        if (player is null || !player || player.gameOver) { setStick?.Invoke(Vector2.Zero); return; }
        var me = player.transform.position;
        _traceTimer -= Time.deltaTime;
        if (_traceTimer <= 0f)
        {
            _traceTimer = 5f;
            if (Trace.Enabled) Trace.Write("autopilot", ("x", MathF.Round(me.X, 1)), ("z", MathF.Round(me.Z, 1)), ("level", player.currentLevel),
                ("target", _target is null ? "" : _target.name));
        }
        _retargetTimer -= Time.deltaTime;
        if (_retargetTimer <= 0f || !StillWorth())
        {
            var prev = _target;
            PickTarget(me);
            _retargetTimer = retargetInterval;
            if (_target != prev) _headway.Restart();
        }
        Vector3 desired;
        if (_target is not null && _headway.wanderTimer <= 0f)
        {
            var to = _target.position - me;
            to.Y = 0;
            float dist = to.Length();
            if (_headway.GiveUp(_target, dist, stuckTime, banFor: 8f, wanderFor: 0.8f)) _target = null;
            desired = dist > 1e-4f ? to / dist : Vector3.Zero;
        }
        else
        {
            _headway.wanderTimer -= Time.deltaTime;
            if (_headway.wander == Vector2.Zero || _headway.wanderTimer <= -1.5f)
            {
                _headway.wander = Headway.Homeward(me);
                if (_headway.wander == Vector2.Zero) _headway.wander = Vector2.UnitX;
                _headway.wanderTimer = 0.8f;
            }
            desired = new Vector3(_headway.wander.X, 0, _headway.wander.Y);
        }
        // like a person, it looks around only now and then, and not at all while closing in on a prey
        _lookTimer -= Time.deltaTime;
        if (_lookTimer <= 0f)
        {
            _lookTimer = reactionTime;
            // now and then its eyes are only on the food
            _careless = Engine.Random.value < carelessness;
            _push = _careless || _targetBot is not null && _headway.BestDistance < 6f ? Vector3.Zero : Push(me);
        }
        var v = desired + _push;
        desired = v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : desired;
        setStick?.Invoke(ToStick(desired));
    }

    private bool StillWorth()
    {
        if (_target is null || !_target || !_target.gameObject.activeInHierarchy) return false;
        if (_targetBot is not null) return _targetBot.enabled && _targetBot.strength < player!.currentLevel;
        return _targetFood is not null && _targetFood.enabled && _targetFood.strength <= player!.currentLevel;
    }

    private void PickTarget(Vector3 me)
    {
        int level = player!.currentLevel;
        float size = player.transform.localScale.X;
        _target = null; _targetBot = null; _targetFood = null;
        float best = float.MaxValue;
        float now = Time.time;
        FindThreats(level);
        foreach (var e in _food)
        {
            if (!e || !e.enabled || !e.gameObject.activeSelf || e.strength > level) continue;
            var t = e.transform;
            if (_headway.IsBanned(t, now)) continue;
            var p = t.position;
            float d = Flat(p - me);
            float score = d / (1f + 0.6f * e.strength) - (e.strength == level ? 1.2f * size : 0f);
            // the threat test only for a piece that would be the pick
            if (score < best && !Threatened(p)) { best = score; _target = t; _targetFood = e; }
        }
        if (botParent is null) return;
        for (int i = 0; i < botParent.childCount; i++)
        {
            var bt = botParent.GetChild(i);
            var bot = bt.GetComponent<SlimeAI>();
            if (bot is null || !bot.isActiveAndEnabled || bot.strength >= level) continue;
            var p = bt.position;
            float d = Flat(p - me);
            // a weaker bot is worth a chase when it is close: its points and a row on the leaderboard
            float score = d / (1f + 0.6f * bot.strength) - 3f - size;
            if (d < 14f && score < best && !Threatened(p)) { best = score; _target = bt; _targetBot = bot; _targetFood = null; }
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // the stronger bots of this look around and how near to them is too near, gathered once per pick
    private readonly List<(Vector3 at, float reach)> _threats = new(32);

    private void FindThreats(int level)
    {
        _threats.Clear();
        if (botParent is null || _careless) return;
        for (int i = 0; i < botParent.childCount; i++)
        {
            var bt = botParent.GetChild(i);
            var bot = bt.GetComponent<SlimeAI>();
            if (bot is null || !bot.isActiveAndEnabled || bot.strength <= level) continue;
            _threats.Add((bt.position, 1f + 0.8f * bt.localScale.X));
        }
    }

    private bool Threatened(Vector3 p)
    {
        for (int i = 0; i < _threats.Count; i++)
            if (Flat(_threats[i].at - p) < _threats[i].reach) return true;
        return false;
    }

    /// <summary>How far from the stronger bots close by it wants to be.</summary>
    private Vector3 Push(Vector3 me)
    {
        if (botParent is null) return Vector3.Zero;
        int level = player!.currentLevel;
        var push = Vector3.Zero;
        for (int i = 0; i < botParent.childCount; i++)
        {
            var bt = botParent.GetChild(i);
            var bot = bt.GetComponent<SlimeAI>();
            if (bot is null || !bot.isActiveAndEnabled || bot.strength <= level) continue;
            var away = me - bt.position;
            away.Y = 0;
            float d = away.Length();
            float reach = 1.8f + 1f * bt.localScale.X;
            if (d < reach && d > 1e-3f) push += away / d * (reach - d) / reach * 1.5f;
        }
        return push;
    }

    private Vector2 ToStick(Vector3 world) => InputController.StickFor(steering, world);

    /// <summary>Reads the results for a while, then taps Continue where it is on the screen.</summary>
    private void WatchResults()
    {
        if (continueButton is null || !continueButton.gameObject.activeInHierarchy) return;
        if (_resultsTimer < 0f) { _resultsTimer = readResultsFor; return; }
        _resultsTimer -= Time.unscaledDeltaTime;
        if (_resultsTimer > 0f) return;
        if (!UiTap.Tap(continueButton)) return;
        _resultsTimer = float.MaxValue;
        Trace.Write("autopilot_tap", "button", continueButton.gameObject.name);
        _tapped = true;
    }

    // the results' Continue leaves the scene: the run ends with it
    public override void OnDestroy()
    {
        if (_tapped && quitWhenMatchEnds) Application.Quit();
    }
}
