using System.Numerics;

namespace Gloop.Engine.Tweening;

/// <summary>Making and controlling tweens of the current engine.
/// <para>Any value can be tweened through a getter and a setter; helpers for other types wrap these in
/// one-line extension methods and set the target so Kill(target) finds the tween, e.g.
/// <c>Tweens.To(() => img.fillAmount, v => img.fillAmount = v, 1f, 0.5f).SetTarget(img)</c>.</para></summary>
public static class Tweens
{
    internal static TweenSystem System => Engine.Current.GetSystem<TweenSystem>();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<float, FloatMath>(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Math>(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(getter, setter, endValue, duration);

    /// <summary>Rotation tween; takes the shortest way to <paramref name="endValue"/>.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make<Quaternion, QuaternionMath>(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<Color, ColorMath>(getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour, leaving r, g and b to whatever else changes them.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Make<float, FloatMath>(() => getter().a, a => { var c = getter(); c.a = a; setter(c); }, endAlpha, duration);

    // The same through static accessors of a target object: no closure is made, so a tween made on every
    // eat makes no garbage (with SetRecyclable). The target is also the tween's target for Kill.
    public static Tweener<float> To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        MakeOn<float, FloatMath>(target, getter, setter, endValue, duration);

    public static Tweener<Vector2> To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        MakeOn<Vector2, Vector2Math>(target, getter, setter, endValue, duration);

    public static Tweener<Vector3> To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        MakeOn<Vector3, Vector3Math>(target, getter, setter, endValue, duration);

    public static Tweener<Quaternion> To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion endValue, float duration) =>
        MakeOn<Quaternion, QuaternionMath>(target, getter, setter, endValue, duration);

    public static Tweener<Color> To(object target, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration) =>
        MakeOn<Color, ColorMath>(target, getter, setter, endValue, duration);

    /// <summary>A tween of a float from <paramref name="from"/> to <paramref name="to"/> that only reports
    /// the value (nothing is read back).</summary>
    public static Tweener<float> Virtual(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = (ValueTween<float, FloatMath>)Make<float, FloatMath>(s_noRead, onValue, to, duration);
        t.FixStart(from);
        return t;
    }

    // a virtual tween's start is fixed, so its getter is never asked
    private static readonly Func<float> s_noRead = static () => 0f;

    /// <summary>As <see cref="Virtual(float, float, float, Action{float})"/>, reporting to a static callback with
    /// <paramref name="state"/>, which is also the tween's target: no closure is made.</summary>
    public static Tweener<float> Virtual(object state, float from, float to, float duration, Action<object, float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = (ValueTween<float, FloatMath>)MakeOn<float, FloatMath>(state, null, onValue, to, duration);
        t.FixStart(from);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (game time, or real
    /// time with <paramref name="ignoreTimeScale"/>); kill the returned tween to cancel it.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var s = Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.unscaled = ignoreTimeScale;
        return s;
    }

    /// <summary>An empty sequence, playing from the next tween step.</summary>
    public static Sequence Sequence()
    {
        var sys = System;
        return sys.Add(sys.Rent<Sequence>()?.Init() ?? new Sequence());
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (any object: transform, rect,
    /// image, material…), including tweens inside sequences; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        Engine.HasCurrent ? System.Kill(target, complete) : 0;

    public static int KillAll(bool complete = false) => Engine.HasCurrent ? System.KillAll(complete) : 0;

    /// <summary>True while some active tween has this target.</summary>
    public static bool IsTweening(object target) => Engine.HasCurrent && System.IsTweening(target);

    public static int ActiveCount => Engine.HasCurrent ? System.ActiveCount : 0;

    internal static Tweener<T> Make<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T>? endAtStart = null)
        where T : struct where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var sys = System;
        var t = sys.Rent<ValueTween<T, TMath>>()?.Fresh(duration, sys.DefaultEase);
        if (t is null) return sys.Add(new ValueTween<T, TMath>(getter, setter, endValue, duration, sys.DefaultEase, endAtStart));
        return sys.Add(t.Init(getter, setter, endValue, endAtStart));
    }

    private static Tweener<T> MakeOn<T, TMath>(object target, Func<object, T>? getter, Action<object, T> setter, T endValue, float duration)
        where T : struct where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(setter);
        var sys = System;
        var t = sys.Rent<ValueTween<T, TMath>>() ?? new ValueTween<T, TMath>();
        t.Fresh(duration, sys.DefaultEase).Init(target, getter, setter, endValue);
        t.target = target;
        return sys.Add(t);
    }

    internal static T Register<T>(T tween) where T : Tween => System.Add(tween);
}
