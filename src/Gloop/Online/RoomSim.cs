using System.Numerics;
using Gloop.Arena;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Engine.Tweening;

namespace Gloop.Online;

/// <summary>One room of the match server: the arena's own simulation on its own engine, with people in seats and bots
/// in the rest. Every position, eat, growth, revive, food return, the clock and the results are decided here; clients
/// only send sticks. Its methods take and give plain values only, so a server can load it apart from everything else
/// (each room in its own load context has its own statics) and drive it from one thread at a time.</summary>
public sealed class RoomSim : IDisposable
{
    private sealed class Seat
    {
        public bool taken;
        public string name = "";
        public byte skin;
        public GameObject? slime;
        public Vector2 stick;
        public uint lastInput;
        public double lastHeard;
        public double reviveAt = -1;
    }

    private readonly HeadlessHost _host;
    private readonly Action<int, string> _log;
    private readonly LogForward _sink;
    private readonly float _matchSeconds, _intermission;
    private readonly Seat[] _seats = new Seat[OnlineProtocol.Seats];
    private readonly Queue<(int seat, byte[] msg)> _events = new();
    private readonly Queue<int> _dropped = new();
    private readonly Dictionary<GameObject, int> _slots = new();
    private readonly GameObject?[] _slotObjects = new GameObject?[OnlineProtocol.Slots];
    private readonly WorldState _state = new();
    private readonly WireWriter _writer = new(1024);
    private MultiplayerManager? _mm;
    private OnlineRoomParts? _parts;
    private double _time;
    private double _phaseUntil;
    private bool _loading;
    private uint _tick;
    private int _match;
    private string _results = "";

    /// <summary>The scene of one match (built by the content's scene list).</summary>
    public const string SceneName = "OnlineRoom";

    public RoomPhase Phase { get; private set; } = RoomPhase.Waiting;

    /// <param name="log">gets each log line of the room: level (0 info, 1 warning, 2 error) and text</param>
    public RoomSim(int seed, float matchSeconds, float intermissionSeconds, Action<int, string> log)
    {
        _host = new HeadlessHost(seed, rethrow: false);
        GameStatics.Reset();
        _log = log;
        _sink = new LogForward(log);
        Log.WriteToConsole = false;
        Log.AddSink(_sink);
        GameServices.InstallSystems(_host.Engine);
        GameServices.RegisterScenes(_host.Engine);
        _matchSeconds = matchSeconds;
        _intermission = intermissionSeconds;
        for (int i = 0; i < _seats.Length; i++) _seats[i] = new Seat();
        HelperScript.EatenMessage += OnEaten;
    }

    private sealed class LogForward : ILogSink
    {
        private readonly Action<int, string> _to;
        public LogForward(Action<int, string> to) => _to = to;
        public void Write(LogLevel level, string message) => _to((int)level, message);
    }

    public void Dispose()
    {
        HelperScript.EatenMessage -= OnEaten;
        Log.RemoveSink(_sink);
        _host.Dispose();
    }

    // ------------------------------------------------------------------ what the server asks

    public int Persons => _seats.Count(s => s.taken);
    public byte PhaseByte => (byte)Phase;
    public uint Tick => _tick;
    public int MatchNumber => _match;
    public float SecondsLeft => _mm ? MathF.Max(0f, _mm!._levelTime) : 0f;
    /// <summary>The last match's results as "name:eaten:revives" rows joined by ";".</summary>
    public string LastResults => _results;
    public string SeatName(int seat) => Valid(seat) ? _seats[seat].name : "";
    public uint LastInput(int seat) => Valid(seat) ? _seats[seat].lastInput : 0;

    /// <summary>The snapshot slot of the seat's slime, 255 while it has none.</summary>
    public byte SlotOf(int seat)
    {
        var go = Valid(seat) ? _seats[seat].slime : null;
        return go is not null && go && _slots.TryGetValue(go, out int s) ? (byte)s : (byte)255;
    }

    private static bool Valid(int seat) => seat >= 0 && seat < OnlineProtocol.Seats;

    /// <summary>Seats a person in a free seat the server picked, under a name (already checked) that no other person
    /// in the room has; a bot that carries it is renamed when the person's slime enters.</summary>
    public void JoinAt(int seat, string name, byte skin)
    {
        if (!Valid(seat) || _seats[seat].taken) return;
        var s = _seats[seat];
        s.taken = true;
        s.name = name;
        s.skin = skin;
        s.slime = null;
        s.stick = Vector2.Zero;
        s.lastInput = 0;
        s.lastHeard = _time;
        s.reviveAt = -1;
        HelperScript.defaultPlayerNames.Remove(name);
        Send(seat, OnlineMessages.Welcome(0, name, _matchSeconds));
        if (Phase == RoomPhase.Waiting) BeginMatch();
        else if (Phase == RoomPhase.Playing) Send(seat, OnlineMessages.MatchStart(_match, SecondsLeft));
        _log(0, $"{name} took seat {seat + 1}");
    }

    /// <summary>Bots that carry a person's name take another.</summary>
    private void RenameBots(string name)
    {
        if (_parts?.slimes is not { } parent) return;
        for (int i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            if (go.GetComponent<PersonSteer>() is not null) continue;
            if (go.GetComponent<AiEat>() is { } e && string.Equals(e.playerName?.text, name, StringComparison.OrdinalIgnoreCase))
                e.SetPlayerName(HelperScript.GetRandomName());
        }
    }

    /// <summary>The person has gone: a bot takes the slime over where it is, with a bot's name.</summary>
    public void Leave(int seat)
    {
        if (!Valid(seat) || !_seats[seat].taken) return;
        var s = _seats[seat];
        _log(0, $"{s.name} left seat {seat + 1}");
        s.taken = false;
        var go = s.slime;
        s.slime = null;
        s.reviveAt = -1;
        if (go is null || !go || !_mm) return;
        var eat = go.GetComponent<AiEat>();
        if (!go.activeSelf)
        {
            // waiting to come back: a bot enters in its place
            _mm!._addedPlayers.Remove(go.transform);
            EngineObject.Destroy(go);
            _mm.GetBackPlayer(new AiData(HelperScript.GetRandomName(), -1));
            return;
        }
        // a slime being eaten finishes as a person's (the swallow sees its steering) and a bot comes back instead
        if (eat is null || eat.gameOver) return;
        TakeOver(go, eat);
    }

    private void TakeOver(GameObject go, AiEat eat)
    {
        var ai = go.GetComponent<SlimeAI>()!;
        var steer = go.GetComponent<PersonSteer>();
        if (steer is not null) EngineObject.Destroy(steer);
        var agent = go.GetComponent<NavMeshAgent>();
        var template = _mm!._ai!;
        eat.levelData = template.GetComponent<AiEat>()!.levelData;
        eat.SetPlayerName(HelperScript.GetRandomName());
        ai.enabled = false;
        ai._agent = agent;
        if (agent is not null)
        {
            agent.enabled = true;
            agent.Warp(go.transform.position);
        }
        ai.enabled = true;
        int s = ai.strength;
        if (s >= 0 && s < eat.levelData.Length) ai.SetSpeed(eat.levelData[s].speed);
    }

    /// <summary>A person's stick; ignored for a seat that is not taken or an input older than the last one.</summary>
    public void Input(int seat, uint seq, float x, float z)
    {
        if (!Valid(seat) || !_seats[seat].taken) return;
        var s = _seats[seat];
        s.lastHeard = _time;
        if (seq <= s.lastInput) return;
        s.lastInput = seq;
        var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(z, -1f, 1f));
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        s.stick = v;
    }

    /// <summary>A seat whose person went quiet for <see cref="OnlineProtocol.TakeoverSeconds"/>; the server drops them.</summary>
    public bool TakeDropped(out int seat) => _dropped.TryDequeue(out seat);

    /// <summary>The next message for one seat or, with seat −1, for everyone in the room.</summary>
    public bool TakeEvent(out int seat, out byte[] msg)
    {
        if (_events.TryDequeue(out var e))
        {
            seat = e.seat;
            msg = e.msg;
            return true;
        }
        seat = -1;
        msg = Array.Empty<byte>();
        return false;
    }

    private void Send(int seat, byte[] msg) => _events.Enqueue((seat, msg));

    // ------------------------------------------------------------------ the room's cycle

    private void BeginMatch()
    {
        _match++;
        Phase = RoomPhase.Playing;
        _mm = null;
        _parts = null;
        _slots.Clear();
        Array.Clear(_slotObjects);
        foreach (var s in _seats) { s.slime = null; s.reviveAt = -1; }
        SceneManager.LoadScene(SceneName);
        _loading = true;
        Send(-1, OnlineMessages.MatchStart(_match, _matchSeconds));
        _log(0, $"match {_match} starts with {Persons} people");
    }

    /// <summary>One server frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        _tick++;
        _time += dt;
        if (Phase == RoomPhase.Waiting) return;
        if (Phase == RoomPhase.Results)
        {
            if (_time < _phaseUntil) return;
            if (Persons > 0) BeginMatch();
            else
            {
                Phase = RoomPhase.Waiting;
                return;
            }
        }
        for (int i = 0; i < _seats.Length; i++)
        {
            var s = _seats[i];
            if (!s.taken) continue;
            if (_time - s.lastHeard > OnlineProtocol.TakeoverSeconds)
            {
                _log(1, $"{s.name} went quiet for {OnlineProtocol.TakeoverSeconds:0} s: a bot takes the slime over");
                Leave(i);
                _dropped.Enqueue(i);
                continue;
            }
            if (s.slime is not null && s.slime && s.slime.GetComponent<PersonSteer>() is { } steer) steer.stick = s.stick;
        }
        _host.Step(dt);
        if (_loading && MultiplayerManager.instance)
        {
            _loading = false;
            _mm = MultiplayerManager.instance;
            _parts = _mm!.GetComponent<OnlineRoomParts>();
            _mm.swallowedHook = Swallowed;
            // before the manager's first frame, which makes the clock's texts
            _mm._levelTime = _matchSeconds;
            return;
        }
        if (_mm is null || !_mm) return;
        for (int i = 0; i < _seats.Length; i++)
        {
            var s = _seats[i];
            if (!s.taken) continue;
            if (s.slime is null && _mm._addedPlayers.Count > 0) Place(i);
            else if (s.reviveAt >= 0 && _time >= s.reviveAt) Revive(i);
        }
        if (!_mm._gameRunning) EndMatch();
    }

    private void EndMatch()
    {
        var ranks = _mm ? _mm!._playerRanks : new List<PlayerRankData>();
        var rows = MultiplayerManager.Ranked(ranks).Select(r => new ResultRow(r.name, r.eaten, r.revives)).ToList();
        _results = string.Join(";", rows.Select(r => $"{r.Name}:{r.Eaten}:{r.Revives}"));
        Send(-1, OnlineMessages.Results(_match, rows));
        _log(0, $"match {_match} over: {_results}");
        Phase = RoomPhase.Results;
        _phaseUntil = _time + _intermission;
        if (_mm) _mm!.swallowedHook = null;
    }

    /// <summary>Ends the match now (the server is stopping): everyone gets the results so far.</summary>
    public void Stop()
    {
        if (Phase == RoomPhase.Playing) EndMatch();
        Phase = RoomPhase.Waiting;
    }

    // ------------------------------------------------------------------ people's slimes

    private void Place(int seat)
    {
        var mm = _mm!;
        var s = _seats[seat];
        // the room keeps its sixteen slimes: a bot leaves for the person
        int persons = 0, bots = 0;
        Transform? leaving = null;
        foreach (var t in mm._addedPlayers)
        {
            if (!t || !t.gameObject.activeSelf) continue;
            if (t.gameObject.GetComponent<PersonSteer>() is not null) { persons++; continue; }
            bots++;
            var eat = t.gameObject.GetComponent<AiEat>();
            if (eat is not null && !eat.gameOver && (leaving is null || (t.gameObject.GetComponent<SlimeAI>()?.strength ?? 0) == 0)) leaving = t;
        }
        if (persons + bots >= OnlineProtocol.Seats && leaving is not null) mm.RetireBot(leaving.gameObject);
        RenameBots(s.name);
        if (!mm.TryGetSpawnPosition(out var p, 200)) p = mm.transform.position;
        SlimeAI ai;
        using (Engine.Engine.Current.BeginBuild())
        {
            ai = EngineObject.Instantiate(mm._ai!, p, Quaternion.Identity);
            int skins = mm.GetMeshData()?.MatData.Count ?? 0;
            if (skins > 0) ai.SetSkin(s.skin % skins);
            var eat = ai.GetComponent<AiEat>()!;
            eat.levelData = _parts!.personGrowth;
            eat.SetPlayerName(s.name);
            var agent = ai.GetComponent<NavMeshAgent>();
            if (agent is not null) agent.enabled = false;
            ai._agent = null;
            var steer = ai.gameObject.AddComponent<PersonSteer>();
            steer.eat = eat;
            steer.ai = ai;
        }
        if (mm._aiParent is not null) ai.transform.SetParent(mm._aiParent, true);
        mm._addedPlayers.Add(ai.transform);
        s.slime = ai.gameObject;
        s.reviveAt = -1;
    }

    /// <summary>A swallowed person waits <see cref="OnlineProtocol.RespawnSeconds"/> to come back; a slime whose
    /// person has left is replaced by a bot.</summary>
    private bool Swallowed(GameObject target)
    {
        if (target.GetComponent<PersonSteer>() is null) return false;
        var mm = _mm!;
        mm._addedPlayers.Remove(target.transform);
        int seat = Array.FindIndex(_seats, s => s.taken && s.slime == target);
        if (seat < 0)
        {
            EngineObject.Destroy(target);
            mm.GetBackPlayer(new AiData(HelperScript.GetRandomName(), -1));
            return true;
        }
        target.SetActive(false);
        _seats[seat].reviveAt = _time + OnlineProtocol.RespawnSeconds;
        return true;
    }

    private void Revive(int seat)
    {
        var s = _seats[seat];
        var go = s.slime!;
        var mm = _mm!;
        s.reviveAt = -1;
        var ai = go.GetComponent<SlimeAI>()!;
        var eat = go.GetComponent<AiEat>()!;
        var t = go.transform;
        Tweens.Kill(t);
        if (!mm.TryGetSpawnPosition(out var p, 200)) p = mm.transform.position;
        t.SetPositionAndRotation(p, Quaternion.Identity);
        t.localScale = mm._ai!.transform.localScale;
        ai._strength = 0;
        ai._target = null;
        ai._state = AIState.none;
        ai.enabled = true;
        eat.enabled = true;
        eat.strengthEaten = 0;
        eat.eatingObjects.Clear();
        eat.gameOver = false;
        var col = go.GetComponent<Collider>();
        if (col is not null) col.enabled = true;
        go.SetActive(true);
        eat.SetPlayerName(s.name);
        eat.InIt();
        mm._addedPlayers.Add(t);
        _log(0, $"{s.name} is back");
    }

    private void OnEaten(string eater, string eaten) => Send(-1, OnlineMessages.Eaten(eater, eaten));

    // ------------------------------------------------------------------ state

    /// <summary>The room's state now as a full snapshot (kind byte first); the server writes each client's
    /// difference from it.</summary>
    public byte[] State()
    {
        var st = _state;
        st.tick = _tick;
        st.phase = Phase;
        st.clockTenths = (ushort)Math.Clamp(MathF.Ceiling(SecondsLeft * 10f), 0, ushort.MaxValue);
        if (Phase != RoomPhase.Playing || _mm is null || !_mm || _parts is null)
        {
            Array.Clear(st.slimes);
        }
        else
        {
            FillSlimes(st);
            FillFood(st);
        }
        _writer.Clear();
        SnapshotCodec.Write(_writer, new SnapshotCodec.Header { tick = _tick, slot = 255 }, st, null);
        return _writer.ToArray();
    }

    private void FillSlimes(WorldState st)
    {
        // forget slots of slimes that are gone
        for (int i = 0; i < _slotObjects.Length; i++)
        {
            var o = _slotObjects[i];
            if (o is not null && !o)
            {
                _slotObjects[i] = null;
                foreach (var kv in _slots.Where(kv => kv.Value == i).ToList()) _slots.Remove(kv.Key);
            }
        }
        Array.Clear(st.slimes);
        if (_parts!.slimes is not { } parent || !parent.gameObject.activeInHierarchy) return;
        for (int c = 0; c < parent.childCount; c++)
        {
            var t = parent.GetChild(c);
            var go = t.gameObject;
            if (!go) continue;
            if (!_slots.TryGetValue(go, out int slot))
            {
                if (!go.activeSelf) continue;
                slot = Array.FindIndex(_slotObjects, o => o is null);
                if (slot < 0) continue;
                _slots[go] = slot;
                _slotObjects[slot] = go;
            }
            if (!go.activeSelf) continue;
            var ai = go.GetComponent<SlimeAI>();
            var eat = go.GetComponent<AiEat>();
            if (ai is null || eat is null) continue;
            var p = t.position;
            var f = t.forward;
            int toEat = Math.Max(1, eat.objectsToEatForNextLevelUp);
            st.slimes[slot] = new SlimeWire
            {
                active = true,
                person = go.GetComponent<PersonSteer>() is not null,
                x = SlimeWire.Cm(p.X),
                y = SlimeWire.Cm(p.Y),
                z = SlimeWire.Cm(p.Z),
                yaw = SlimeWire.Yaw(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI),
                strength = (byte)Math.Clamp(ai.strength, 0, 255),
                progress = (byte)Math.Clamp(eat.strengthEaten * 255 / toEat, 0, 255),
                skin = (byte)Math.Clamp(ai.GetSkinIndex(), 0, 255),
                name = eat.playerName?.text ?? "",
            };
        }
    }

    private void FillFood(WorldState st)
    {
        var food = _parts!.food;
        if (food is null) return;
        int n = food.childCount;
        int words = Math.Min(255, (n + 63) / 64);
        if (st.food.Length != words) st.food = new ulong[words];
        else Array.Clear(st.food);
        for (int i = 0; i < n && i < words * 64; i++)
            if (food.GetChild(i).gameObject.activeSelf) st.food[i / 64] |= 1ul << (i % 64);
    }
}
