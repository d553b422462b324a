using System.Collections;
using Gloop.Engine;

namespace Gloop.Menus;

/// <summary>Waits of the menus on real time, counted frame by frame with each frame's share capped, so that a long
/// frame (the scene being built, the first drawing) does not swallow an effect meant to be seen after it.</summary>
public static class MenuTime
{
    /// <summary>The most one frame adds to a wait, in seconds.</summary>
    public const float MaxStep = 1f / 3f;

    /// <summary>A wait to yield from a routine (once). The waits are pooled: the menus' idle loops wait all the
    /// time, and make no garbage for it.</summary>
    public static IEnumerator Wait(float seconds) => MenuWait.Get(seconds);

    /// <summary>Forgets the pooled waits.</summary>
    public static void ClearPool() => MenuWait.Pool.Clear();

    private sealed class MenuWait : IEnumerator
    {
        public static readonly Stack<MenuWait> Pool = new();
        private float _seconds, _waited;
        private bool _started, _done;

        public static MenuWait Get(float seconds)
        {
            var w = Pool.Count > 0 ? Pool.Pop() : new MenuWait();
            w._seconds = seconds;
            w._waited = 0f;
            w._started = false;
            w._done = false;
            return w;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_done) return false;
            if (_started) _waited += Math.Min(Time.unscaledDeltaTime, MaxStep);
            _started = true;
            if (_waited < _seconds) return true;
            _done = true;
            Pool.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
