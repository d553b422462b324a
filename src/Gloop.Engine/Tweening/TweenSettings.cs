namespace Gloop.Engine.Tweening;

/// <summary>Fluent options of a tween; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = seconds < 0 ? 0 : seconds;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: without end). A Yoyo count of 2 is there and back.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>With true the tween runs on real time, unaffected by the time scale (menus while paused).</summary>
    public static T SetUpdate<T>(this T t, bool independentOfTimeScale) where T : Tween
    {
        t.unscaled = independentOfTimeScale;
        return t;
    }

    /// <summary>The object the tween belongs to, for Tweens.Kill / IsTweening. A destroyed engine object
    /// ends its tweens silently.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }

    /// <summary>From form: the value jumps to the given end value now and tweens back to its present value.</summary>
    public static T From<T>(this T t) where T : Tween
    {
        if (t.started) throw new InvalidOperationException("From must be set before the tween starts");
        t.SetFromEnd();
        return t;
    }

    /// <summary>The tween is reused for a later tween once it has completed or was killed: for tweens made
    /// often (on every eat, every pop-up) whose maker keeps no handle past their end. A sequence made
    /// recyclable also recycles the recyclable tweens in it.</summary>
    public static T SetRecyclable<T>(this T t) where T : Tween { t.recyclable = true; return t; }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.onStart = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.onUpdate = callback; return t; }
    /// <summary>Runs once after the last loop (never for endless loops or a kill without completing).</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.onComplete = callback; return t; }

    /// <summary>Path options: <paramref name="closePath"/> adds a last segment back to the start.</summary>
    public static PathTween SetOptions(this PathTween t, bool closePath)
    {
        if (t.started) throw new InvalidOperationException("path options must be set before the tween starts");
        t.closePath = closePath;
        return t;
    }
}
