/*
 * Runs the scene of an online match from a client that must already have joined through
 * OnlineSession. Each Update polls the client, handles its queued events, checks that it is still
 * connected, sends the steering and then draws slimes, food and clock from the latest snapshot.
 * Events and snapshots meet in _eaten, which Handle sets and DrawSlimes clears. Once
 * LoseConnection has stamped _lostAt, Update only waits out lostFor and asks for the main menu.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;

namespace Gloop.Online;

/// <summary>The client's side of an online match: each frame it reads what the server sent, sends the stick, draws
/// its own slime ahead (predicted and reconciled) and the others a little behind (interpolated), shows which food
/// stands, runs the clock, the eaten messages, the respawn panel and the results as the arena does, and goes back to
/// the main menu with the reason when the connection ends.</summary>
public class OnlineArena : MonoBehaviour
{
    public OnlineSlimeView[] views = Array.Empty<OnlineSlimeView>();
    public Transform? food;
    public Transform? cameraRig;
    public PlayerInputComponent? input;
    public MultiplayerManager? manager;
    public Text? clock;
    public GameObject? lostPanel;
    public Text? lostText;
    public LevelUpData[] growth = Array.Empty<LevelUpData>();
    /// <summary>Seconds the reason stays on screen before the main menu.</summary>
    public float lostFor = 3f;

    private OnlineClient? _client;
    private readonly OwnPrediction _own = new();
    private InputAction? _move;
    /// <summary>
    /// Tick of the snapshot drawn last; a different one tells DrawSlimes to reconcile the
    /// prediction.
    /// </summary>
    private uint _lastTick;
    /// <summary>
    /// Set when the server says this player was eaten, and held until a snapshot shows the slime
    /// inactive, so a snapshot that still has it standing does not restart the prediction.
    /// </summary>
    private bool _eaten;
    /// <summary>
    /// Negative while connected, then the real time of the loss.
    /// </summary>
    private double _lostAt = -1;
    private int _shownTenths = -1;
    private bool[] _foodShown = Array.Empty<bool>();
    private Vector3 _camAt;
    private bool _camPlaced;
    private Vector2 _heading;

    public OnlineClient? Client => _client;
    public Vector3 OwnDrawn => _own.Drawn;
    public bool Lost => _lostAt >= 0;

    public override void Start()
    {
        _client = OnlineSession.Client;
        // The food is taken to be all standing at first, so the first snapshot only switches off
        // what is gone.
        if (food is not null) _foodShown = Enumerable.Repeat(true, food.childCount).ToArray();
        if (manager is not null) manager._gameRunning = false;
        if (_client is null || _client.State != OnlineClient.Status.Joined) LoseConnection(OnlineProtocol.LostText);
    }

    public override void OnDestroy()
    {
        // If the session already holds another client, only this scene's own one is disposed and
        // the other is left running.
        if (OnlineSession.Client == _client) OnlineSession.End();
        else _client?.Dispose();
    }

    /// <summary>
    /// Compares with the name the server gave, which is unique in the room, not the one the player
    /// typed.
    /// </summary>
    private string Mark(string n) => _client is not null && n == _client.Name ? LocalPlayerName.Marked : n;

    public override void Update()
    {
        var c = _client;
        double now = Time.realtimeSinceStartupAsDouble;
        float dt = Time.unscaledDeltaTime;
        if (_lostAt >= 0)
        {
            if (now - _lostAt >= lostFor && GameController.instance)
            {
                // Makes the time difference hugely negative, so GoToHome is asked for once while
                // Lost stays true.
                _lostAt = double.MaxValue;
                GameController.instance!.GoToHome();
            }
            return;
        }
        if (c is null) return;
        c.Poll(now);
        while (c.Events.TryDequeue(out var e)) Handle(e);
        // Checked after the queue is emptied, so events that came in just before the end, such as
        // the results, still take effect.
        if (c.State == OnlineClient.Status.Failed || c.State == OnlineClient.Status.Closed)
        {
            LoseConnection(c.Failure ?? OnlineProtocol.LostText);
            return;
        }
        var stick = Steering();
        uint seq = c.SendInput(stick.X, stick.Y);
        var st = c.Latest;
        if (st is null) return;
        DrawSlimes(c, st, now, stick, seq, dt);
        DrawFood(st);
        DrawClock(st);
        _lastTick = st.tick;
    }

    /// <summary>The stick as the arena's own steering reads it: any push goes at full speed the way it points, and
    /// with the steering assist a let-go stick keeps the last heading.</summary>
    private Vector2 Steering()
    {
        _move ??= input?.actions?.FindAction("Move");
        var m = _move?.ReadValue<Vector2>() ?? Vector2.Zero;
        // Tiny pushes count as none, which also avoids normalizing a zero vector; (0.3, 0.4)
        // becomes (0.6, 0.8).
        var n = m.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(m);
        if (!Accessibility.SteeringAssist) return _heading = n;
        if (n != Vector2.Zero) _heading = n;
        return _heading;
    }

    private void DrawSlimes(OnlineClient c, WorldState st, double now, Vector2 stick, uint seq, float dt)
    {
        // MySlot is 255 while the player has no slime; -1 then matches no view.
        int mine = c.MySlot < OnlineProtocol.Slots ? c.MySlot : -1;
        double renderTick = c.Buffer.RenderTick(now);
        for (int i = 0; i < views.Length && i < OnlineProtocol.Slots; i++)
        {
            var v = views[i];
            if (i == mine && st.slimes[i].active && !_eaten)
            {
                var w = st.slimes[i];
                float speed = growth.Length > 0 ? growth[Math.Clamp((int)w.strength, 0, growth.Length - 1)].speed : 4f;
                // Reconciles once per new snapshot, or when the slime has no place yet; the frames
                // between only add their own input.
                if (st.tick != _lastTick || !_own.Placed) _own.Reconcile(SnapshotBuffer.Position(w), c.LastApplied, speed);
                _own.Apply(seq, stick, speed, dt);
                var at = _own.Ease(dt);
                float yaw = stick.LengthSquared() > 0.0025f ? OnlineMotion.Heading(stick) : SlimeWire.Degrees(w.yaw);
                v.Show(at, yaw, w, dt);
                Follow(at, w.strength, dt);
                continue;
            }
            if (i == mine && !st.slimes[i].active)
            {
                // eaten and waiting: the next time it stands, it is placed afresh
                _eaten = false;
                _own.Reset();
            }
            // Reached by the other slimes, and by the player's own while it is eaten or inactive.
            if (c.Buffer.Sample(i, renderTick, out var pos, out float yawDeg, out var wire)) v.Show(pos, yawDeg, wire, dt);
            else v.Hide();
            if (i == mine && wire.active) Follow(pos, wire.strength, dt);
        }
    }

    /// <summary>The camera keeps the arena's framing over the player's slime, farther out as it grows.</summary>
    private void Follow(Vector3 at, int strength, float dt)
    {
        if (cameraRig is null || growth.Length == 0) return;
        var g = growth[Math.Clamp(strength, 0, growth.Length - 1)];
        var goal = at + g.camLocation * g.scaleVal;
        // The exponential makes the glide independent of frame rate: about 12% of the remaining
        // way in a 1/60 s frame. The first call jumps straight to the goal.
        _camAt = _camPlaced ? Vector3.Lerp(_camAt, goal, 1f - MathF.Exp(-dt * 8f)) : goal;
        _camPlaced = true;
        cameraRig.position = _camAt;
    }

    private void DrawFood(WorldState st)
    {
        if (food is null) return;
        // Child i must be the food the server numbers i; the smaller count keeps both lookups in
        // range.
        int n = Math.Min(food.childCount, _foodShown.Length);
        for (int i = 0; i < n; i++)
        {
            bool stands = st.FoodStands(i);
            if (stands == _foodShown[i]) continue;
            _foodShown[i] = stands;
            food.GetChild(i).gameObject.SetActive(stands);
        }
    }

    private void DrawClock(WorldState st)
    {
        // Integer division compares whole seconds: going from 1234 to 1239 tenths leaves the text
        // alone, 1240 rewrites it.
        if (clock is null || st.clockTenths / 10 == _shownTenths / 10) return;
        _shownTenths = st.clockTenths;
        clock.text = MultiplayerManager.GetTimeString(st.clockTenths / 10f);
    }

    private void Handle(ClientEvent e)
    {
        switch (e)
        {
            case ClientEvent.Eaten x:
                HelperScript.ShowEatenMesage(Mark(x.Eater), Mark(x.Prey));
                if (_client is not null && x.Prey == _client.Name)
                {
                    _eaten = true;
                    GameController.instance?.OpenMenu(MenuType.GameOver);
                }
                break;
            case ClientEvent.MatchStart:
                if (manager is not null) manager._playerRanks.Clear();
                break;
            case ClientEvent.Results r:
                if (manager is not null)
                {
                    manager._playerRanks.Clear();
                    foreach (var row in r.Rows) manager._playerRanks.Add(new PlayerRankData(row.Eaten, row.Revives, Mark(row.Name)));
                }
                Trace.Write("match_ended", "ranks", string.Join(";", r.Rows.Select(x => $"{x.Name}:{x.Eaten}:{x.Revives}")), "rows", r.Rows.Count);
                if (GameController.instance is { } controller)
                {
                    // The match can end while the player waits to respawn, so that panel is closed
                    // before the results open.
                    controller.CloseMenu(MenuType.GameOver);
                    controller.OpenMenu(MenuType.LevelComplete);
                }
                break;
        }
    }

    private void LoseConnection(string text)
    {
        // The first reason wins; a later call neither replaces the text nor restarts the wait.
        if (_lostAt >= 0) return;
        _lostAt = Time.realtimeSinceStartupAsDouble;
        Log.Info("online match ended: " + text);
        Trace.Write("online_lost", "text", text);
        if (GameController.instance is { } controller)
        {
            controller.CloseMenu(MenuType.GameOver);
            controller.CloseMenu(MenuType.Setting);
        }
        if (lostText is not null) lostText.text = text;
        lostPanel?.SetActive(true);
    }
}
