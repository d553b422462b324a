using System.Numerics;

namespace Gloop.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    internal T startValue, endValue;

    private protected Tweener(float duration, Ease ease) : base(duration, ease) { }

    public T StartValue => startValue;
    public T EndValue => endValue;

    /// <summary>Starts from <paramref name="fromValue"/> (set at once) and goes to the end value.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (started) throw new InvalidOperationException("From must be set before the tween starts");
        SetFrom(fromValue, keepEnd: true);
        return this;
    }

    /// <summary>From form: swaps the roles so the value jumps to <paramref name="fromValue"/> now and
    /// tweens back to what it is now (keepEnd false), or to the given end value (keepEnd true).</summary>
    internal abstract void SetFrom(T fromValue, bool keepEnd);

    internal override void SetFromEnd() => SetFrom(endValue, keepEnd: false);
}

/// <summary>Arithmetic a value tween needs for its type.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);
    /// <summary><paramref name="v"/> moved on by <paramref name="loops"/> times the change from a to b.</summary>
    static abstract T Offset(T v, T a, T b, int loops);
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Offset(float v, float a, float b, int loops) => v + (b - a) * loops;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Offset(Vector2 v, Vector2 a, Vector2 b, int loops) => v + (b - a) * loops;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Offset(Vector3 v, Vector3 a, Vector3 b, int loops) => v + (b - a) * loops;
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Offset(Color v, Color a, Color b, int loops) =>
        new(v.r + (b.r - a.r) * loops, v.g + (b.g - a.g) * loops, v.b + (b.b - a.b) * loops, v.a + (b.a - a.a) * loops);
}

/// <summary>Rotations take the shortest way (spherical interpolation on the near hemisphere).</summary>
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    public static Quaternion Offset(Quaternion v, Quaternion a, Quaternion b, int loops)
    {
        if (loops == 0) return v;
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var delta = Quaternion.Normalize(b * Quaternion.Inverse(a));
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (s < 1e-6f || angle < 1e-6f) return v;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * loops) * v);
    }
}

/// <summary>A value tween through a getter and a setter: closures, or static accessors of a target object
/// (which make no garbage), or only a setter with a fixed start (a virtual tween).</summary>
internal sealed class ValueTween<T, TMath> : Tweener<T> where T : struct where TMath : struct, ITweenMath<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _obj;
    private Func<object, T>? _getObj;
    private Action<object, T>? _setObj;
    private Func<T>? _endAtStart;
    private bool _fromSet;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Ease ease, Func<T>? endAtStart = null)
        : base(duration, ease) => Init(getter, setter, end, endAtStart);

    public ValueTween() : base(0f, Ease.Linear) { }

    internal ValueTween<T, TMath> Init(Func<T> getter, Action<T> setter, T end, Func<T>? endAtStart = null)
    {
        _getter = getter;
        _setter = setter;
        endValue = end;
        _endAtStart = endAtStart;
        return this;
    }

    internal ValueTween<T, TMath> Init(object obj, Func<object, T>? getter, Action<object, T> setter, T end)
    {
        _obj = obj;
        _getObj = getter;
        _setObj = setter;
        endValue = end;
        return this;
    }

    /// <summary>Readied for reuse (or first use) with a duration and ease.</summary>
    internal ValueTween<T, TMath> Fresh(float duration, Ease ease)
    {
        Reset(duration, ease);
        _getter = null; _setter = null; _obj = null; _getObj = null; _setObj = null; _endAtStart = null;
        _fromSet = false;
        startValue = default;
        endValue = default;
        return this;
    }

    private T Get() => _getObj is not null ? _getObj(_obj!) : _getter is not null ? _getter() : startValue;

    private void Set(T v)
    {
        if (_setObj is not null) _setObj(_obj!, v);
        else _setter!(v);
    }

    /// <summary>A start that is not read back from the value.</summary>
    internal void FixStart(T from)
    {
        startValue = from;
        _fromSet = true;
    }

    internal override void SetFrom(T fromValue, bool keepEnd)
    {
        if (!keepEnd) endValue = Get();
        startValue = fromValue;
        _fromSet = true;
        Set(fromValue);
    }

    internal override void Startup()
    {
        if (_endAtStart is not null) endValue = _endAtStart();
        if (!_fromSet) startValue = Get();
    }

    internal override void Apply(float eased, int loop)
    {
        T a = startValue, b = endValue;
        if (loop != 0 && loopType == LoopType.Incremental)
        {
            a = TMath.Offset(startValue, startValue, endValue, loop);
            b = TMath.Offset(endValue, startValue, endValue, loop);
        }
        Set(eased == 1f ? b : eased == 0f ? a : TMath.Lerp(a, b, eased));
    }

    internal override void ApplyStartState() => Set(startValue);

    internal override void Release()
    {
        base.Release();
        _getter = null; _setter = null; _obj = null; _getObj = null; _setObj = null; _endAtStart = null;
    }
}

/// <summary>A damped shake of a vector around its start that ends where it began.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration, Ease.Linear)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal override void Startup() => _start = _getter();

    internal override void Apply(float eased, int loop)
    {
        if (eased >= 1f || eased <= 0f) { _setter(_start); return; }
        float wave = MathF.Sin(eased * _vibrato * MathF.PI);
        if (wave < 0f) wave *= _elasticity;
        _setter(_start + _punch * (wave * (1f - eased)));
    }

    internal override void ApplyStartState() => _setter(_start);
}
