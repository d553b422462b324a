using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level.Eating;

/// <summary>The flight of an eaten object into its eater: it leaves the physics world (layer 7), shrinks to a
/// fifth and flies along an arc that chases the moving eater. Flights are pooled: yield one from a routine, read
/// <see cref="Finish"/> when it is done: it gives the flight back and says whether the object arrived.</summary>
public sealed class EatFlight : IEnumerator
{
    private static readonly Stack<EatFlight> s_pool = new();

    private Transform _eater = null!, _target = null!;
    private float _duration, _arcHeight, _elapsed;
    private Vector3 _start;
    private int _state;

    /// <summary>True when the object arrived (it is then at the eater, its tweens killed), false when it was
    /// destroyed on the way.</summary>
    public bool arrived { get; private set; }

    private EatFlight() { }

    /// <summary>A flight of <paramref name="target"/> into <paramref name="eater"/>, started when first run.</summary>
    public static EatFlight Fly(Transform eater, Transform target, float duration, float arcHeight)
    {
        var f = s_pool.Count > 0 ? s_pool.Pop() : new EatFlight();
        f._eater = eater;
        f._target = target;
        f._duration = duration;
        f._arcHeight = arcHeight;
        f._elapsed = 0f;
        f._state = 0;
        f.arrived = false;
        return f;
    }

    /// <summary>Gives the finished flight back to the pool; true when the object arrived.</summary>
    public bool Finish()
    {
        bool a = arrived;
        Release();
        return a;
    }

    private void Release()
    {
        _eater = null!;
        _target = null!;
        _state = 2;
        s_pool.Push(this);
    }

    /// <summary>Forgets the pooled flights.</summary>
    public static void ClearPool() => s_pool.Clear();

    public object? Current => null;

    public bool MoveNext()
    {
        if (_state == 2) return false;
        var target = _target;
        if (_state == 0)
        {
            _start = target.position;
            Tweens.Kill(target);
            target.gameObject.layer = GameTags.BeingEatenLayer;
            target.DOScale(target.localScale * 0.2f, _duration).SetEase(Ease.InCubic).SetRecyclable();
            _state = 1;
        }
        if (_elapsed < _duration && target)
        {
            _elapsed += Time.deltaTime;
            float t = Mathf.Clamp01(_elapsed / _duration);
            target.position = At(_start, _eater.position, t, _arcHeight * _eater.localScale.X);
            return true;
        }
        _state = 2;
        if (!target) return false;
        target.position = _eater.position;
        Tweens.Kill(target);
        arrived = true;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Where the object is at fraction <paramref name="t"/> of its flight.</summary>
    public static Vector3 At(Vector3 start, Vector3 eater, float t, float height) =>
        start + (eater - start) * t + new Vector3(0, MathF.Sin(t * MathF.PI) * height, 0);
}
