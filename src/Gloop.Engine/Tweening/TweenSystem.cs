namespace Gloop.Engine.Tweening;

/// <summary>Advances every running tween once a frame, after routines and before LateUpdate, in the
/// order the tweens were made (so of two tweens of one value made in the same frame, the later one wins).
/// Tweens made during this step wait for the next frame.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new(256);
    private readonly Dictionary<Type, Stack<Tween>> _pool = new();

    public TweenSystem()
    {
        // recyclable tweens of the kinds made on every eat and pop-up, made at once so the first busy moments of
        // play allocate nothing
        Prewarm(64, static () => new ValueTween<float, FloatMath>());
        Prewarm(64, static () => new ValueTween<System.Numerics.Vector3, Vector3Math>());
        Prewarm(16, static () => new ValueTween<System.Numerics.Vector2, Vector2Math>());
        Prewarm(16, static () => new ValueTween<Color, ColorMath>());
        Prewarm(16, static () => new ValueTween<System.Numerics.Quaternion, QuaternionMath>());
        Prewarm(16, static () => new Sequence());
    }

    private void Prewarm(int count, Func<Tween> make)
    {
        for (int i = 0; i < count; i++)
        {
            var t = make();
            t.recyclable = true;
            t.active = false;
            Recycle(t);
        }
    }

    /// <summary>The ease of tweens made without one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that are running or waiting out their delay (not counting tweens inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].active && _tweens[i].parent is null) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.system = this;
        _tweens.Add(tween);
        return tween;
    }

    public override void UpdateTweens()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int n = _tweens.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.active || t.paused || t.parent is not null) continue;
                if (t.TargetGone) { t.KillSilently(); continue; }
                float step = t.unscaled ? udt : dt;
                if (step <= 0f && t.started) continue;
                try { t.Goto(t.time + step); }
                catch (Exception e)
                {
                    t.KillSilently();
                    Log.Exception(e);
                    if (engine.RethrowExceptions) throw;
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.parent is not null) continue;
            if (!t.active) { Recycle(t); continue; }
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>A recyclable tween of type <typeparamref name="T"/> that has ended, or null.</summary>
    internal T? Rent<T>() where T : Tween =>
        _pool.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : null;

    internal void Recycle(Tween t)
    {
        if (!t.recyclable || t.pooled) return;
        if (t is Sequence s) s.RecycleChildren(this);
        t.Release();
        t.pooled = true;
        if (!_pool.TryGetValue(t.GetType(), out var free)) _pool[t.GetType()] = free = new Stack<Tween>(32);
        free.Push(t);
    }

    /// <summary>Kills the tweens of <paramref name="target"/> (also those inside sequences); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0, n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) continue;
            if (ReferenceEquals(t.target, target)) { t.Kill(complete); killed++; }
            else if (t is Sequence s) killed += s.KillNested(target, complete);
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0, n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        if (target is null) return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) continue;
            if (ReferenceEquals(t.target, target)) return true;
            if (t is Sequence s && s.HasNested(target)) return true;
        }
        return false;
    }

    public override void Shutdown()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].active = false;
        _tweens.Clear();
        _pool.Clear();
    }
}
