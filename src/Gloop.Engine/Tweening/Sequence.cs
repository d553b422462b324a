namespace Gloop.Engine.Tweening;

/// <summary>A timeline of tweens, intervals and callbacks, played as one tween. Tweens put into a sequence
/// are driven by it (their own time mode and pause are ignored). Build it before it starts playing; set
/// each tween's options before adding it. Callbacks fire when the timeline passes them going forward.
/// Nested tweens fire OnStart once and OnComplete each time the timeline passes their end forward.</summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? tween;
        public Action? callback;
        public float at, end;
        public bool fired;
    }

    private Item[] _items = new Item[4];
    private int _count;
    private float _lastInsertAt;
    private float _pos;
    private int _lastLoop;

    internal Sequence() : base(0f, Ease.Linear) { }

    internal Sequence Init()
    {
        Reset(0f, Ease.Linear);
        _count = 0;
        _lastInsertAt = 0f;
        _pos = 0f;
        _lastLoop = 0;
        return this;
    }

    internal void RecycleChildren(TweenSystem system)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i].tween;
            if (t is not null) system.Recycle(t);
        }
    }

    internal override void Release()
    {
        base.Release();
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the last thing added (plays alongside it).</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself");
        if (tween.parent is not null) throw new ArgumentException("the tween is already in a sequence");
        if (tween.started) throw new ArgumentException("the tween has already started");
        if (!tween.active) throw new ArgumentException("the tween is no longer active");
        if (atTime < 0) atTime = 0;
        tween.parent = this;
        float end = atTime + tween.Span;
        Add(new Item { tween = tween, at = atTime, end = end });
        _lastInsertAt = atTime;
        if (end > duration) duration = end;
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastInsertAt = duration;
        if (seconds > 0) duration += seconds;
        return this;
    }

    /// <summary>Adds a pause at the start of the timeline, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        if (seconds <= 0) return this;
        for (int i = 0; i < _count; i++) { _items[i].at += seconds; _items[i].end += seconds; }
        duration += seconds;
        _lastInsertAt += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        if (atTime < 0) atTime = 0;
        Add(new Item { callback = callback, at = atTime, end = atTime });
        _lastInsertAt = atTime;
        if (atTime > duration) duration = atTime;
        return this;
    }

    private void CheckOpen()
    {
        if (started) throw new InvalidOperationException("a sequence cannot change after it has started");
        if (!active) throw new InvalidOperationException("the sequence is no longer active");
    }

    private void Add(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = item;
    }

    internal override void Startup()
    {
        _pos = 0f;
        _lastLoop = 0;
    }

    internal override void Apply(float eased, int loop)
    {
        float goal = eased * duration;
        if (loop != _lastLoop)
        {
            if (loopType == LoopType.Yoyo)
            {
                // finish the pass in its own direction, then turn around
                MoveTo((_lastLoop & 1) == 0 ? duration : 0f);
                if ((loop & 1) == 0) ResetCallbacks();
            }
            else
            {
                MoveTo(duration);
                RewindChildren();
            }
            _lastLoop = loop;
            if (!active) return;
        }
        MoveTo(goal);
    }

    internal override void ApplyStartState()
    {
        RewindChildren();
        _lastLoop = 0;
    }

    private void RewindChildren()
    {
        // in reverse, so that the earliest tween's start value is the one left standing
        for (int i = _count - 1; i >= 0; i--)
        {
            var t = _items[i].tween;
            if (t is not null && t.active) t.Rewind();
        }
        _pos = 0f;
        ResetCallbacks();
    }

    private void ResetCallbacks()
    {
        for (int i = 0; i < _count; i++) _items[i].fired = false;
    }

    private void MoveTo(float goal)
    {
        float from = _pos;
        _pos = goal;
        if (goal >= from)
        {
            for (int i = 0; i < _count && active; i++)
            {
                ref var it = ref _items[i];
                if (it.at > goal) continue;
                if (it.tween is null)
                {
                    if (!it.fired) { it.fired = true; it.callback!(); }
                    continue;
                }
                var t = it.tween;
                if (!t.active) continue;
                if (it.end < from || (it.end == from && t.completed)) continue;
                if (t.TargetGone) { t.KillSilently(); continue; }
                t.Goto(Math.Min(goal, it.end) - it.at);
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0 && active; i--)
            {
                ref var it = ref _items[i];
                var t = it.tween;
                if (t is null || !t.active || !t.started) continue;
                if (it.end < goal || it.at > from) continue;
                if (t.TargetGone) { t.KillSilently(); continue; }
                t.Goto(Math.Max(goal, it.at) - it.at);
            }
        }
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _count; i++) _items[i].tween?.KillSilently();
    }

    /// <summary>Kills nested tweens of <paramref name="target"/>; returns how many.</summary>
    internal int KillNested(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i].tween;
            if (t is null || !t.active) continue;
            if (ReferenceEquals(t.target, target))
            {
                if (complete && t.started) t.Goto(t.delay + t.duration * Math.Max(1, t.loops));
                t.KillSilently();
                n++;
            }
            else if (t is Sequence s) n += s.KillNested(target, complete);
        }
        return n;
    }

    internal bool HasNested(object target)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i].tween;
            if (t is null || !t.active) continue;
            if (ReferenceEquals(t.target, target)) return true;
            if (t is Sequence s && s.HasNested(target)) return true;
        }
        return false;
    }
}
