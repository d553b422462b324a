namespace Gloop.Engine.Tweening;

/// <summary>A running animation: a value tween, a path tween or a sequence. Handles stay valid after the
/// tween ends (then <see cref="IsActive"/> is false and every control does nothing), unless the tween was
/// made recyclable (<see cref="TweenSettings.SetRecyclable{T}"/>). Options are set with the fluent methods of
/// <see cref="TweenSettings"/> before the tween starts.</summary>
public abstract class Tween : YieldInstruction
{
    internal TweenSystem? system;
    internal Sequence? parent;
    internal object? target;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaled;
    internal Action? onStart, onUpdate, onComplete;

    internal bool active = true;
    internal bool paused;
    internal bool started;
    internal bool completed;
    /// <summary>Given back to the system's pool once it has ended; nobody may use the handle after that.</summary>
    internal bool recyclable;
    internal bool pooled;
    /// <summary>Counts reuses, so a routine waiting for this tween is not held by a later one.</summary>
    internal int version;
    /// <summary>Time since the tween began, its delay included.</summary>
    internal double time;

    private protected Tween(float duration, Ease ease)
    {
        this.duration = duration < 0 ? 0 : duration;
        this.ease = ease;
    }

    /// <summary>Back to the state of a new tween, for reuse from the pool.</summary>
    private protected void Reset(float duration, Ease ease)
    {
        system = null; parent = null; target = null;
        delay = 0f; loops = 1; loopType = default; unscaled = false;
        onStart = onUpdate = onComplete = null;
        active = true; paused = false; started = false; completed = false; recyclable = false; pooled = false;
        time = 0;
        version++;
        this.duration = duration < 0 ? 0 : duration;
        this.ease = ease;
    }

    /// <summary>Lets go of everything the tween refers to before it waits in the pool.</summary>
    internal virtual void Release()
    {
        target = null; parent = null;
        onStart = onUpdate = onComplete = null;
    }

    /// <summary>The target set with SetTarget (the transform for transform shortcuts).</summary>
    public object? Target => target;

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive() => active;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying() => active && !paused && (parent is null || parent.IsPlaying());

    public bool IsComplete() => completed;

    /// <summary>Seconds played after the delay: over all loops, or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double p = time - delay;
        if (p <= 0) return 0f;
        double total = TotalDuration(loops);
        if (p > total) p = total;
        if (includeLoops || duration <= 0) return (float)p;
        if (completed) return duration;
        return (float)(p - Math.Floor(p / duration) * duration);
    }

    /// <summary>Length of one loop, or of all loops (infinity for endless loops); without the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        return loops < 0 ? float.PositiveInfinity : duration * loops;
    }

    public float Delay() => delay;
    public int Loops() => loops;

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> (or <c>yield return tween;</c>)
    /// resumes once the tween has completed or was killed (also when, recyclable, it was reused meanwhile).</summary>
    public YieldInstruction WaitForCompletion() => this;

    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    /// <summary>Jumps to the end and completes (callbacks run). Does nothing for endless loops or inside a sequence.</summary>
    public void Complete()
    {
        if (!active || parent is not null || loops < 0) return;
        Goto(delay + TotalDuration(loops));
    }

    /// <summary>Ends the tween. Without <paramref name="complete"/> it stops where it is and no complete
    /// callback runs; with it, it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete) Complete();
        KillSilently();
    }

    internal void KillSilently()
    {
        if (!active) return;
        active = false;
        OnKilled();
    }

    internal virtual void OnKilled() { }

    /// <summary>From form: jumps to the end now and plays back to the present state.</summary>
    internal virtual void SetFromEnd() => throw new InvalidOperationException("this tween has no From form");

    internal double TotalDuration(int loopCount) =>
        loopCount < 0 ? double.PositiveInfinity : (double)duration * loopCount;

    /// <summary>Loops counted inside a sequence (endless counts as one loop there).</summary>
    internal int EffectiveLoops => parent is not null && loops < 0 ? 1 : loops;

    /// <summary>Delay plus all loops: the span a tween takes inside a sequence.</summary>
    internal float Span => delay + duration * Math.Max(1, loops);

    internal bool TargetGone => target is EngineObject eo && eo.destroyed;

    /// <summary>Captures start values (called once, when the tween starts after its delay).</summary>
    internal abstract void Startup();

    /// <summary>Applies eased progress <paramref name="eased"/> of loop <paramref name="loop"/> (0-based).</summary>
    internal abstract void Apply(float eased, int loop);

    /// <summary>Puts the animated value back to where the tween began (a sequence rewinding it).</summary>
    internal abstract void ApplyStartState();

    /// <summary>Moves the tween to <paramref name="t"/> seconds since it began, delay included.</summary>
    internal void Goto(double t)
    {
        if (t < 0) t = 0;
        time = t;
        if (t < delay)
        {
            // a sequence moving back over this tween's start puts its value back
            if (started && parent is not null) { completed = false; ApplyStartState(); }
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (!active) return;
            onStart?.Invoke();
            if (!active) return;
        }

        double p = t - delay;
        int loopCount = EffectiveLoops;
        int loop;
        float local;
        bool done = false;
        if (duration <= 0f)
        {
            loop = loopCount > 0 ? loopCount - 1 : 0;
            local = 1f;
            done = true;
        }
        else if (loopCount >= 0 && p >= (double)duration * loopCount)
        {
            loop = loopCount - 1;
            local = 1f;
            done = true;
        }
        else
        {
            double l = Math.Floor(p / duration);
            loop = l > int.MaxValue ? int.MaxValue : (int)l;
            local = (float)((p - l * duration) / duration);
        }
        float u = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - local : local;
        Apply(Eases.Evaluate(Eases.gentleInterface && target is UI.RectTransform or UI.CanvasGroup or UI.Graphic ? Eases.Gentle(ease) : ease, u), loop);
        if (!active) return;
        onUpdate?.Invoke();
        if (!active) return;
        if (done)
        {
            if (!completed)
            {
                completed = true;
                if (parent is null) { active = false; OnKilled(); }
                onComplete?.Invoke();
            }
        }
        else completed = false;
    }

    /// <summary>Back to the state before its first frame (value at its start, delay to wait again).</summary>
    internal void Rewind()
    {
        time = 0;
        completed = false;
        if (started) ApplyStartState();
    }
}
