using System.Numerics;

namespace Gloop.Online;

/// <summary>The client's own slime ahead of the server: each frame's stick moves it at once; when a snapshot says where
/// the server had it after a given input, the inputs after that one are played again from there. What is drawn eases
/// toward the result, so a correction shows as a glide rather than a jump (a big one is taken at once).</summary>
public sealed class OwnPrediction
{
    private readonly struct Pending
    {
        public readonly uint seq;
        public readonly Vector2 stick;
        public readonly float dt;
        public Pending(uint s, Vector2 k, float d) { seq = s; stick = k; dt = d; }
    }

    private readonly List<Pending> _pending = new(256);
    private bool _placed;

    /// <summary>Where the client believes its slime is now, and where it is drawn.</summary>
    public Vector3 Predicted { get; private set; }
    public Vector3 Drawn { get; private set; }
    /// <summary>How far the last correction moved the prediction.</summary>
    public float LastError { get; private set; }
    /// <summary>Whether a snapshot has placed the slime since the last reset.</summary>
    public bool Placed => _placed;

    public void Reset() { _pending.Clear(); _placed = false; }

    /// <summary>Input <paramref name="seq"/> moved the slime for <paramref name="dt"/> seconds at <paramref name="speed"/>.</summary>
    public void Apply(uint seq, Vector2 stick, float speed, float dt)
    {
        if (!_placed) return;
        if (_pending.Count == _pending.Capacity) _pending.RemoveAt(0);
        _pending.Add(new Pending(seq, stick, dt));
        Predicted = OnlineMotion.Step(Predicted, stick, speed, dt);
    }

    /// <summary>The server had the slime at <paramref name="server"/> after input <paramref name="applied"/>.</summary>
    public void Reconcile(Vector3 server, uint applied, float speed)
    {
        int drop = 0;
        while (drop < _pending.Count && _pending[drop].seq <= applied) drop++;
        _pending.RemoveRange(0, drop);
        var p = server;
        foreach (var i in _pending) p = OnlineMotion.Step(p, i.stick, speed, i.dt);
        LastError = _placed ? Vector3.Distance(p, Predicted) : 0f;
        Predicted = p;
        if (!_placed || LastError > 3f) Drawn = p;
        _placed = true;
    }

    /// <summary>Moves what is drawn toward the prediction over a frame of <paramref name="dt"/>.</summary>
    public Vector3 Ease(float dt)
    {
        float k = 1f - MathF.Exp(-dt * 15f);
        Drawn = Vector3.Lerp(Drawn, Predicted, k);
        return Drawn;
    }
}
