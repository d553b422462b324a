using System.Globalization;
using System.Numerics;
using System.Text;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Arena;

/// <summary>Runs an arena match: places the player, spawns bots on free walkable places, keeps the food stocked
/// through a pool of look-alike dummies, brings eaten bots back, revives the player, counts the eaten messages
/// into ranks and ends the match on its clock.</summary>
public class MultiplayerManager : MonoBehaviour, IEatenKeeper
{
    public SlimeAI? _ai;
    public int _aiToAdd;
    public SlimeMaterialAndMeshes? _meshData;
    public EatEatables? _player;
    public float _levelTime;
    public Transform? _toDisableOnLevelComplete;
    public float _spawnRange = 10f;
    public float _clearRadius = 0.3f;
    public LayerMask _obstacleMask;
    public int _maxAttempts = 50;
    public Transform? _aiParent;
    public List<Eatable> _eatables = new();
    public Transform? _foodParent;
    public PlayerEatenMessage? _pem;
    public Text? _timer;
    public List<Transform> _addedPlayers = new();
    public List<Eatable> _foodPool = new();
    /// <summary>Look-alikes of every food kind made when the match starts, so eating makes none in play.</summary>
    public int _dummiesPerKind;
    /// <summary>Seconds after it was eaten that a food object comes back.</summary>
    public float _foodReturnDelay = 15f;
    /// <summary>Seconds between tests of whether a slime still sits where the food comes back.</summary>
    public float _foodRecheckDelay = 1.5f;
    /// <summary>Seconds the look-alike takes to pop up before the food itself is back.</summary>
    public float _foodPopTime = 0.2f;
    private static MultiplayerManager? s_instance;

    /// <summary>The live manager of the arena, or null (also once it is destroyed).</summary>
    public static MultiplayerManager? instance
    {
        get => s_instance is not null && s_instance ? s_instance : null;
        set => s_instance = value;
    }
    public List<PlayerRankData> _playerRanks = new();
    /// <summary>Eaten bots kept for the next ones to enter.</summary>
    public readonly List<SlimeAI> _botPool = new();
    public bool _gameRunning = true;
    /// <summary>A match server's say over a swallowed slime: true when it took care of it (a person waits to come back),
    /// false to let the slime leave and return as a bot. Unset in the arena against bots.</summary>
    public Func<GameObject, bool>? swallowedHook;

    /// <summary>Seconds from the match's start before the bots go after the player.</summary>
    public float _playerGraceTime = 8f;
    /// <summary>The name of whoever ate the player last, as the eaten message carried it (null before the first time).</summary>
    public string? LastEaterOfPlayer { get; private set; }

    private bool _owner;
    private int _botsMade;
    private float _matchLength;
    private int _shownSeconds = -1;

    /// <summary>An eaten food object waiting to come back: it is tested again at <see cref="due"/>.</summary>
    private struct FoodReturn
    {
        public Eatable food;
        public double due;
        public int notBeforeFrame;
    }

    /// <summary>A look-alike popping up where its food comes back; the food itself returns when it is done.</summary>
    private struct FoodPop
    {
        public Eatable dummy, food;
        public Vector3 scale;
        public float elapsed;
    }

    // food returns are plain state advanced each frame, so eating and regrowing food allocate nothing
    private readonly List<FoodReturn> _foodReturns = new(512);
    private readonly List<FoodPop> _foodPops = new(32);

    public override void Awake()
    {
        if (instance && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        IEatenKeeper.Current = this;
        _owner = true;
        MultiplayerPresence.Exists = true;
        HelperScript.EatenMessage += ShowEatenMessage;
        AudioManager.instance?.PlayMusic(AudioClipType.MusicRisk);
        HelperScript.MultiplayerPlayed += 1;
    }

    public override void Start()
    {
        if (!_owner) return;
        _matchLength = _levelTime;
        InitPlayer();
        MakeDummies();
        MakeClockTexts();
        for (int i = 0; i < _aiToAdd; i++) AddAi();
        AnalyticsManager.Instance?.LogEvent(AnalyticsEvent.MultiplayerPlayed);
    }

    public override void OnDestroy()
    {
        if (!_owner) return;
        HelperScript.EatenMessage -= ShowEatenMessage;
        HelperScript.ResetNames();
        if (instance == this)
        {
            instance = null;
            if (IEatenKeeper.Current == this) IEatenKeeper.Current = null;
            MultiplayerPresence.Exists = false;
        }
    }

    public SlimeMaterialAndMeshes? GetMeshData() => _meshData;
    public List<PlayerRankData> GetPlayerRankData() => _playerRanks;

    // ------------------------------------------------------------------ places

    private void InitPlayer()
    {
        if (_player is null) return;
        _addedPlayers.Add(_player.transform);
        if (TryGetSpawnPosition(out var p, 0)) _player.transform.position = p;
    }

    /// <summary>A random free walkable place within <see cref="_spawnRange"/> of the manager, in at most
    /// <paramref name="attemp"/> tries (<see cref="_maxAttempts"/> when 0); (0, 0, 0) and false when none is found.</summary>
    public bool TryGetSpawnPosition(out Vector3 result, int attemp)
    {
        int n = attemp == 0 ? _maxAttempts : attemp;
        var c = transform.position;
        for (int i = 0; i < n; i++)
        {
            var r = Engine.Random.insideUnitCircle * _spawnRange;
            var candidate = new Vector3(c.X + r.X, c.Y, c.Z + r.Y);
            if (!NavMesh.SamplePosition(candidate, out var hit, 2f, NavMesh.AllAreas)) continue;
            if (IsNavAreaClear(hit.position) && IsAreaEmpty(hit.position))
            {
                result = hit.position;
                return true;
            }
        }
        result = Vector3.Zero;
        return false;
    }

    /// <summary>Every point of a ring of radius <see cref="_clearRadius"/> around the centre is walkable.</summary>
    public bool IsNavAreaClear(Vector3 center)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var p = center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * _clearRadius;
            if (!NavMesh.SamplePosition(p, out _, 0.05f, NavMesh.AllAreas)) return false;
        }
        return true;
    }

    /// <summary>No obstacle stands on a ring of radius <see cref="_clearRadius"/> around the centre, between 2 above and 2 below it.</summary>
    public bool IsAreaEmpty(Vector3 center)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var from = center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * _clearRadius + new Vector3(0f, 2f, 0f);
            if (Physics.Raycast(from, new Vector3(0f, -1f, 0f), 4f, _obstacleMask)) return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ bots

    public void AddAi()
    {
        if (_ai is null || !TryGetSpawnPosition(out var p, 0)) return;
        var bot = NewBot(p, -1, null);
        var t = bot.transform;
        t.DOScale(t.localScale, 0.2f).From(Vector3.Zero).SetEase(Ease.OutBack);
        TraceSpawn(bot, p, false);
    }

    /// <summary>Brings an eaten bot back at a free place with its name and skin.</summary>
    public void GetBackPlayer(AiData ad)
    {
        if (_ai is null || !TryGetSpawnPosition(out var p, 0)) return;
        int count = _meshData?.MatData.Count ?? 0;
        var bot = NewBot(p, ad.SkinIndex == -1 ? Engine.Random.Range(0, count) : ad.SkinIndex, ad.AiName);
        TraceSpawn(bot, p, true);
    }

    /// <summary>An eaten bot leaves the arena. It is kept, hidden, and the next bot to enter is made from it
    /// instead of a new copy of the template, so a long match creates no garbage.</summary>
    public void RetireBot(GameObject bot)
    {
        var ai = bot.GetComponent<SlimeAI>();
        if (ai is null || _ai is null)
        {
            Destroy(bot);
            return;
        }
        bot.SetActive(false);
        _addedPlayers.Remove(bot.transform);
        _botPool.Add(ai);
    }

    /// <summary>A bot at <paramref name="p"/> as the template makes it: a retired one put back to the template's
    /// state, or a new copy. A skin of −1 is drawn by the bot, a null name from the name pool.</summary>
    private SlimeAI NewBot(Vector3 p, int skin, string? name)
    {
        SlimeAI bot;
        if (_botPool.Count > 0)
        {
            bot = _botPool[^1];
            _botPool.RemoveAt(_botPool.Count - 1);
            var go = bot.gameObject;
            var t = bot.transform;
            Tweens.Kill(t);
            go.layer = _ai!.gameObject.layer;
            t.SetPositionAndRotation(p, Quaternion.Identity);
            t.localScale = _ai.transform.localScale;
            bot._strength = _ai._strength;
            bot._target = null;
            bot._state = AIState.none;
            bot._huntTimer = 0f;
            bot._huntCooldownTimer = 0f;
            bot._stuckTimer = 0f;
            bot._lastDestination = Vector3.Zero;
            bot._skinIndex = -1;
            if (skin >= 0) bot.SetSkin(skin);
            bot.enabled = true;
            var eat = go.GetComponent<AiEat>();
            if (eat is not null)
            {
                eat.enabled = true;
                eat.strengthEaten = 0;
                eat.eatingObjects.Clear();
                eat.gameOver = false;
                eat._nameFixed = false;
                eat.playerUI?.gameObject.SetActive(true);
                if (name is not null) eat.SetPlayerName(name);
            }
            var col = go.GetComponent<Collider>();
            if (col is not null) col.enabled = true;
            go.SetActive(true);
            eat?.InIt();
        }
        else
        {
            using (Engine.Engine.Current.BeginBuild())
            {
                bot = Instantiate(_ai!, p, Quaternion.Identity);
                if (skin >= 0) bot.SetSkin(skin);
                if (name is not null) bot.GetComponent<AiEat>()?.SetPlayerName(name);
            }
            if (_aiParent is not null) bot.transform.SetParent(_aiParent, true);
            // the bots take turns at softening their bodies: half of them in one frame, half in the next
            var soft = bot.GetComponentInChildren<SlimeBehaviour>();
            if (soft is not null) soft.frameOffset = _botsMade;
            _botsMade++;
        }
        _addedPlayers.Add(bot.transform);
        return bot;
    }

    private static void TraceSpawn(SlimeAI bot, Vector3 p, bool back)
    {
        if (!Trace.Enabled) return;
        var name = bot.GetComponent<AiEat>()?.playerName?.text ?? "";
        Trace.Write("bot_spawned", ("name", back ? name : null), ("skin", bot.GetSkinIndex()), ("back", back),
            ("x", MathF.Round(p.X, 2)), ("z", MathF.Round(p.Z, 2)));
    }

    // ------------------------------------------------------------------ the player

    /// <summary>The player's first seconds of the match, when no bot goes after it, are over.</summary>
    public bool PlayerGraceOver => _matchLength - _levelTime >= _playerGraceTime;

    /// <summary>The player's place in the match as it stands: 1 plus the slimes that have eaten more, out of every
    /// slime in the match; and how many the player has eaten.</summary>
    public (int rank, int of, int eaten) PlayerStanding()
    {
        int mine = 0;
        foreach (var r in _playerRanks) if (LocalPlayerName.IsLocal(r.name)) { mine = r.eaten; break; }
        int above = 0;
        foreach (var r in _playerRanks) if (!LocalPlayerName.IsLocal(r.name) && r.eaten > mine) above++;
        return (above + 1, _aiToAdd + 1, mine);
    }

    public void RevivePlayer()
    {
        if (_player is null) return;
        _player.ResetPlayer();
        // the body, shrunk away when it was eaten, swells back
        if (_player.mainBody is { } body) body.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        bool placed = TryGetRevivePosition(out var p);
        if (placed) _player.transform.position = p + new Vector3(0f, 0.05f, 0f);
        AudioManager.instance?.PlayMusic(AudioClipType.MusicRisk);
        var at = _player.transform.position;
        Trace.Write("player_revived", "placed", placed, "x", MathF.Round(at.X, 2), "z", MathF.Round(at.Z, 2));
        _player.shield?.Begin();
    }

    /// <summary>A free place for the player to come back at, the one of a few candidates farthest from any bot that
    /// could eat it (a revive next to a big bot would be over before it began).</summary>
    public bool TryGetRevivePosition(out Vector3 result)
    {
        result = Vector3.Zero;
        bool found = false;
        float best = -1f;
        for (int tries = 0, got = 0; tries < 200 && got < 8; tries++)
        {
            if (!TryGetSpawnPosition(out var p, 1)) continue;
            got++;
            float near = float.MaxValue;
            foreach (var t in _addedPlayers)
            {
                if (!t || (_player is not null && t == _player.transform) || !t.gameObject.activeInHierarchy) continue;
                if (t.GetComponent<SlimeAI>() is { } ai && ai.strength <= 0) continue;
                near = MathF.Min(near, Vector3.DistanceSquared(t.position, p));
            }
            if (near > best) { best = near; result = p; found = true; }
        }
        return found;
    }

    // ------------------------------------------------------------------ food

    /// <summary>Brings the eaten food object back at its own place <see cref="_foodReturnDelay"/> seconds from now.</summary>
    public void AddNewFood(Eatable e) => Schedule(e, _foodReturnDelay);

    /// <summary>Food just eaten comes back later, and a look-alike standing where it stood flies into the eater
    /// instead; null when there is no look-alike of its kind.</summary>
    public Eatable? SwapForDummy(Eatable e)
    {
        AddNewFood(e);
        var dummy = GetFoodDummy(e.eatableType);
        if (dummy is null) return null;
        dummy.initLoc = e.initLoc;
        dummy.initRot = e.initRot;
        dummy.initScale = e.initScale;
        dummy.ResetTransforms();
        return dummy;
    }

    /// <summary>Disposes of an object that an eater has swallowed: a bot leaves and comes back elsewhere with its
    /// name and skin, so the arena does not empty; anything else is destroyed.</summary>
    void IEatenKeeper.Swallowed(GameObject eaten) => Swallowed(eaten);

    /// <summary>A bot the player eats is not replaced: the arena holds one bot fewer for the rest of the match.</summary>
    void IEatenKeeper.SwallowedByPlayer(GameObject eaten) => Swallowed(eaten, replaceBot: false);

    public static void Swallowed(GameObject target, bool replaceBot = true)
    {
        var mm = instance;
        if (mm && mm!.swallowedHook is { } hook && hook(target)) return;
        if (target.CompareTag(GameTags.AI) && mm && target.GetComponent<AiEat>() is { } eaten)
        {
            var data = eaten.GetAiData();
            mm!.RetireBot(target);
            if (replaceBot) mm.GetBackPlayer(data);
        }
        else Destroy(target);
    }

    /// <summary>An active look-alike of a food kind, from the pool or copied from the first food of that kind.</summary>
    public Eatable? GetFoodDummy(EatableType et)
    {
        for (int i = 0; i < _foodPool.Count; i++)
        {
            var d = _foodPool[i];
            if (d.eatableType != et) continue;
            _foodPool.RemoveAt(i);
            d.gameObject.SetActive(true);
            Tweens.Kill(d.transform);
            return d;
        }
        foreach (var e in _eatables)
            if (e is not null && e.eatableType == et) return MakeDummy(e);
        return null;
    }

    /// <summary>A look-alike of <paramref name="e"/>: it cannot be eaten or touched.</summary>
    private Eatable MakeDummy(Eatable e)
    {
        var copy = Instantiate(e, _foodParent);
        copy.name = e.name + " dummy";
        copy.enabled = false;
        var col = copy.GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        return copy;
    }

    private void MakeDummies()
    {
        if (_dummiesPerKind <= 0) return;
        foreach (var e in _eatables)
        {
            if (e is null) continue;
            for (int i = 0; i < _dummiesPerKind; i++) GiveToFoodPool(MakeDummy(e));
        }
    }

    public void GiveToFoodPool(Eatable e)
    {
        e.gameObject.SetActive(false);
        _foodPool.Add(e);
    }

    /// <summary>Food objects waiting to come back (for tests and benchmarks).</summary>
    public int PendingFoodReturns => _foodReturns.Count + _foodPops.Count;

    private void Schedule(Eatable e, float delay)
    {
        _foodReturns.Add(new FoodReturn { food = e, due = Time.timeAsDouble + delay, notBeforeFrame = Time.frameCount + 1 });
    }

    /// <summary>Food whose time has come pops up through a look-alike unless a slime sits on its spot, in which case
    /// it is tested again <see cref="_foodRecheckDelay"/> later; a food object destroyed meanwhile is forgotten.</summary>
    private void ReturnFood()
    {
        if (_foodReturns.Count == 0) return;
        double now = Time.timeAsDouble;
        int frame = Time.frameCount;
        for (int i = 0; i < _foodReturns.Count;)
        {
            var r = _foodReturns[i];
            if (frame < r.notBeforeFrame || now < r.due - 1e-9) { i++; continue; }
            var e = r.food;
            if (e && SlimeOn(e.transform.position))
            {
                r.due = now + _foodRecheckDelay;
                r.notBeforeFrame = frame + 1;
                _foodReturns[i] = r;
                i++;
                continue;
            }
            _foodReturns.RemoveAt(i);
            if (e) PopUp(e);
        }
    }

    private void PopUp(Eatable e)
    {
        var dummy = GetFoodDummy(e.eatableType);
        if (dummy is null)
        {
            e.gameObject.SetActive(true);
            return;
        }
        Tweens.Kill(dummy.transform);
        dummy.initLoc = e.initLoc;
        dummy.initRot = e.initRot;
        dummy.initScale = e.initScale;
        dummy.ResetTransforms();
        dummy.transform.localScale = Vector3.Zero;
        _foodPops.Add(new FoodPop { dummy = dummy, food = e, scale = e.initScale });
    }

    /// <summary>Swells the popping look-alikes; one that is done goes back to the pool and its food is back.</summary>
    private void GrowPops()
    {
        if (_foodPops.Count == 0) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _foodPops.Count;)
        {
            var f = _foodPops[i];
            if (!f.dummy)
            {
                _foodPops.RemoveAt(i);
                if (f.food) f.food.gameObject.SetActive(true);
                continue;
            }
            f.elapsed += dt;
            float k = _foodPopTime > 0f ? f.elapsed / _foodPopTime : 1f;
            if (k < 1f)
            {
                f.dummy.transform.localScale = f.scale * Eases.Evaluate(Ease.OutBack, k);
                _foodPops[i] = f;
                i++;
                continue;
            }
            f.dummy.transform.localScale = f.scale;
            _foodPops.RemoveAt(i);
            GiveToFoodPool(f.dummy);
            if (f.food) f.food.gameObject.SetActive(true);
        }
    }

    /// <summary>Whether a slime sits within 0.5 of the point; prunes slimes that no longer exist.</summary>
    private bool SlimeOn(Vector3 p)
    {
        for (int i = _addedPlayers.Count - 1; i >= 0; i--)
        {
            var t = _addedPlayers[i];
            if (!t)
            {
                _addedPlayers.RemoveAt(i);
                continue;
            }
            if (Vector3.DistanceSquared(t.position, p) < 0.25f) return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ messages and ranks

    public void ShowEatenMessage(string p1, string p2)
    {
        Trace.Write("slime_eaten", "eater", p1, "eaten", p2);
        if (_pem is not null)
        {
            _pem.gameObject.SetActive(true);
            _pem.SetMessage(p1, p2);
        }
        int i = RankOf(p1);
        if (i >= 0) { var r = _playerRanks[i]; r.eaten += 1; _playerRanks[i] = r; }
        else _playerRanks.Add(new PlayerRankData(1, 0, p1));
        if (LocalPlayerName.IsLocal(p2)) LastEaterOfPlayer = p1;
        int j = RankOf(p2);
        if (j >= 0) { var r = _playerRanks[j]; r.revives += 1; _playerRanks[j] = r; }
        else _playerRanks.Add(new PlayerRankData(0, 1, p2));
    }

    private int RankOf(string name)
    {
        for (int i = 0; i < _playerRanks.Count; i++)
            if (_playerRanks[i].name == name) return i;
        return -1;
    }

    /// <summary>The rank table in rank order: most eaten first, then most revives, then first appearance.</summary>
    public static List<PlayerRankData> Ranked(IReadOnlyList<PlayerRankData> rows) =>
        rows.Select((r, i) => (r, i)).OrderByDescending(x => x.r.eaten).ThenByDescending(x => x.r.revives).ThenBy(x => x.i)
            .Select(x => x.r).ToList();

    // ------------------------------------------------------------------ clock

    public override void Update()
    {
        ReturnFood();
        GrowPops();
        if (!_gameRunning) return;
        if (_levelTime > 0f)
        {
            _levelTime -= Time.deltaTime;
            ShowTime(_levelTime > 0f ? _levelTime : 0f);
            return;
        }
        _levelTime = 0f;
        ShowTime(0f);
        OpenLevelComplete();
        _gameRunning = false;
    }

    private void ShowTime(float t)
    {
        // the label changes once a second: no new text every frame
        int whole = (int)MathF.Floor(t);
        if (whole == _shownSeconds || _timer is null) return;
        _shownSeconds = whole;
        _timer.text = whole >= 0 && whole < _clockTexts.Length ? _clockTexts[whole] : GetTimeString(t);
    }

    // the clock's texts for every whole second of the match, made when it starts
    private string[] _clockTexts = Array.Empty<string>();

    private void MakeClockTexts()
    {
        int n = (int)MathF.Ceiling(MathF.Max(0f, _levelTime)) + 1;
        if (n > 24 * 3600) return;
        _clockTexts = new string[n];
        for (int i = 0; i < n; i++) _clockTexts[i] = GetTimeString(i);
    }

    /// <summary>Minutes and two-digit seconds: 125.7 gives "2:05".</summary>
    public static string GetTimeString(float t)
    {
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, seconds);
    }

    private void OpenLevelComplete()
    {
        if (_toDisableOnLevelComplete is not null) _toDisableOnLevelComplete.gameObject.SetActive(false);
        if (Trace.Enabled)
        {
            var sb = new StringBuilder();
            foreach (var r in Ranked(_playerRanks)) sb.Append(sb.Length > 0 ? ";" : "").Append(r.ToString());
            Trace.Write("match_ended", "ranks", sb.ToString(), "rows", _playerRanks.Count);
        }
        GameController.instance?.OpenMenu(MenuType.LevelComplete);
    }
}
