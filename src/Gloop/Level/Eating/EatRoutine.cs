using System.Collections;
using Gloop.Engine;

namespace Gloop.Level.Eating;

/// <summary>One eat of any eater: the flight, then what the eater makes of it. Pooled, so eating makes no garbage:
/// start it with RunCoroutine and keep no reference; it goes back to the pool when it ends.</summary>
public sealed class EatRoutine : IEnumerator
{
    private static readonly Stack<EatRoutine> s_pool = new();
    private IEater _eater = null!;
    private Transform _target = null!;
    private Eatable? _food;
    private int _value, _state;
    private EatFlight? _flight;

    private EatRoutine() { }

    /// <summary>An eat of <paramref name="target"/> (an eatable <paramref name="food"/>, if it is one, worth
    /// <paramref name="value"/>) by <paramref name="eater"/>, started when first run.</summary>
    public static EatRoutine Get(IEater eater, Transform target, Eatable? food = null, int value = 0)
    {
        var r = s_pool.Count > 0 ? s_pool.Pop() : new EatRoutine();
        r._eater = eater; r._target = target; r._food = food; r._value = value; r._state = 0;
        return r;
    }

    /// <summary>Forgets the pooled eats.</summary>
    public static void ClearPool() => s_pool.Clear();

    public object? Current => _flight;

    public bool MoveNext()
    {
        if (_state == 0)
        {
            _state = 1;
            _flight = _eater.BeginEat(_target);
            return true;
        }
        if (_state != 1) return false;
        _state = 2;
        bool arrived = _flight!.Finish();
        _flight = null;
        _eater.EndEat(_target, _food, _value, arrived);
        _eater = null!; _target = null!; _food = null;
        s_pool.Push(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
