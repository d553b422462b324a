namespace Gloop.Engine.UI;

/// <summary>A list of callbacks (a button's click, a field's change). Listeners added or removed while it is
/// invoked take effect from the next invocation. Invoking does not allocate.</summary>
[Serializable]
public class UnityEvent
{
    private Action[] _listeners = Array.Empty<Action>();
    private int _count;

    public int listenerCount => _count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var next = new Action[_count + 1];
        Array.Copy(_listeners, next, _count);
        next[_count] = call;
        _listeners = next;
        _count++;
    }

    public void RemoveListener(Action call)
    {
        int i = Array.IndexOf(_listeners, call, 0, _count);
        if (i < 0) return;
        var next = new Action[_count - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _count - i - 1);
        _listeners = next;
        _count--;
    }

    public void RemoveAllListeners() { _listeners = Array.Empty<Action>(); _count = 0; }

    public void Invoke()
    {
        var arr = _listeners;
        int n = _count;
        for (int i = 0; i < n && i < arr.Length; i++)
        {
            try { arr[i](); }
            catch (Exception e) { Log.Exception(e); if (Engine.HasCurrent && Engine.Current.RethrowExceptions) throw; }
        }
    }

    /// <summary>A copy for an instantiated object: listeners on objects of the copied tree point at their copies.</summary>
    internal UnityEvent CloneFor(CloneContext ctx)
    {
        var e = new UnityEvent();
        for (int i = 0; i < _count; i++) e.AddListener(EventRemap.Remap(_listeners[i], ctx));
        return e;
    }
}

/// <summary>A list of callbacks taking one argument.</summary>
[Serializable]
public class UnityEvent<T0>
{
    private Action<T0>[] _listeners = Array.Empty<Action<T0>>();
    private int _count;

    public int listenerCount => _count;

    public void AddListener(Action<T0> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var next = new Action<T0>[_count + 1];
        Array.Copy(_listeners, next, _count);
        next[_count] = call;
        _listeners = next;
        _count++;
    }

    public void RemoveListener(Action<T0> call)
    {
        int i = Array.IndexOf(_listeners, call, 0, _count);
        if (i < 0) return;
        var next = new Action<T0>[_count - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _count - i - 1);
        _listeners = next;
        _count--;
    }

    public void RemoveAllListeners() { _listeners = Array.Empty<Action<T0>>(); _count = 0; }

    public void Invoke(T0 arg)
    {
        var arr = _listeners;
        int n = _count;
        for (int i = 0; i < n && i < arr.Length; i++)
        {
            try { arr[i](arg); }
            catch (Exception e) { Log.Exception(e); if (Engine.HasCurrent && Engine.Current.RethrowExceptions) throw; }
        }
    }

    internal UnityEvent<T0> CloneFor(CloneContext ctx)
    {
        var e = new UnityEvent<T0>();
        for (int i = 0; i < _count; i++) e.AddListener(EventRemap.Remap(_listeners[i], ctx));
        return e;
    }
}

internal static class EventRemap
{
    /// <summary>A delegate bound to a component or object of the copied tree is re-bound to its copy.</summary>
    public static T Remap<T>(T d, CloneContext ctx) where T : Delegate
    {
        if (d.Target is EngineObject eo && ctx.IsInTree(eo) && d.GetInvocationList().Length == 1)
        {
            var copy = ctx.Remap(eo);
            if (copy is not null && !ReferenceEquals(copy, eo))
                return (T)Delegate.CreateDelegate(typeof(T), copy, d.Method);
        }
        return d;
    }
}
