using System.Collections;

namespace Gloop.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game time. Reusable.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits the given seconds of real time (ignores the time scale). Reusable.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}

/// <summary>Waits for the next fixed (physics) step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits for the end of this frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { Frame, GameTime, RealTime, Until, While, Fixed, EndOfFrame, Routine, Tween }

    internal Behaviour owner = null!;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal int notBeforeFrame;
    internal double until;
    internal Func<bool>? condition;
    internal Tweening.Tween? tween;
    internal int tweenVersion;
    /// <summary>The routine it was started with (for StopCoroutine by routine).</summary>
    internal IEnumerator? root;
    internal Coroutine? waitingFor;
    internal List<Coroutine>? waiters;
    internal bool queued;
    /// <summary>Started without a handle (RunCoroutine): reused once it has finished.</summary>
    internal bool pooled;

    public bool isDone { get; internal set; }

    internal void Stop()
    {
        if (isDone) return;
        Halt();
        owner.routines.Remove(this);
        Engine.Current.Routines.ReleaseWaiters(this);
    }

    /// <summary>Ends the routine where it is, without telling the routines that wait for it.</summary>
    internal void Halt()
    {
        isDone = true;
        stack.Clear();
        condition = null;
        tween = null;
        root = null;
        waitingFor = null;
    }
}

/// <summary>Runs routines: the frame/time/condition waits after Update, the fixed waits after each physics
/// step, the end-of-frame waits at the end of the frame.</summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _frame = new(256);
    private readonly List<Coroutine> _fixed = new(16);
    private readonly List<Coroutine> _endOfFrame = new(16);
    private readonly List<Coroutine> _swap = new(256);
    private readonly Stack<Coroutine> _free = new(64);
    private readonly Stack<List<Coroutine>> _scratch = new();

    public int Count => _frame.Count + _fixed.Count + _endOfFrame.Count;

    /// <summary>Handles for routines started without one, made at once so that the first busy moments of play (many
    /// eats in flight) allocate nothing.</summary>
    private const int Prewarmed = 48;

    public CoroutineScheduler()
    {
        for (int i = 0; i < Prewarmed; i++) _free.Push(new Coroutine { pooled = true, isDone = true, queued = true });
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine) => Begin(new Coroutine { owner = owner }, routine);

    /// <summary>Starts <paramref name="routine"/> on the caller's own finished handle when it can be taken again
    /// (its routine has ended and no wait list holds it), else on a new one.</summary>
    internal Coroutine Restart(Behaviour owner, Coroutine? handle, IEnumerator routine)
    {
        if (handle is null || handle.pooled || handle.owner != owner || !handle.isDone || handle.queued || handle.waiters is not null)
            return Start(owner, routine);
        Rearm(handle);
        return Begin(handle, routine);
    }

    /// <summary>Starts a routine whose handle nobody gets; the handle is reused once the routine has finished.</summary>
    internal void Run(Behaviour owner, IEnumerator routine)
    {
        Coroutine c;
        if (_free.Count > 0) Rearm(c = _free.Pop());
        else c = new Coroutine { pooled = true };
        c.owner = owner;
        Begin(c, routine);
    }

    /// <summary>An ended handle made ready for another routine.</summary>
    private static void Rearm(Coroutine c)
    {
        c.isDone = false;
        c.queued = false;
        c.kind = default;
        c.notBeforeFrame = 0;
        c.until = 0;
        c.stack.Clear();
        c.condition = null;
        c.tween = null;
        c.waitingFor = null;
    }

    private Coroutine Begin(Coroutine c, IEnumerator routine)
    {
        var owner = c.owner;
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            c.isDone = true;
            Recycle(c);
            return c;
        }
        c.stack.Push(routine);
        c.root = routine;
        owner.routines.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Takes back a finished handleless routine that no wait list holds any more.</summary>
    private void Recycle(Coroutine c)
    {
        if (!c.pooled || !c.isDone || c.queued || c.waiters is not null) return;
        c.Halt();          // lets go of its routines, condition and tween
        c.owner = null!;
        c.queued = true;   // held by the free list: nothing files or takes it again until reused
        _free.Push(c);
    }

    /// <summary>A list for stopping many routines at once (routines stopped may stop others meanwhile).</summary>
    internal List<Coroutine> RentList() => _scratch.Count > 0 ? _scratch.Pop() : new List<Coroutine>(8);

    internal void ReturnList(List<Coroutine> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    /// <summary>Runs the routine until it yields something to wait on, then files it under that wait.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.isDone)
        {
            if (c.stack.Count == 0) { Finish(c); return; }
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish(c);
                if (Engine.Current.RethrowExceptions) throw;
                return;
            }
            if (c.isDone) return;
            if (!moved) { c.stack.Pop(); continue; }
            var y = top.Current;
            int frame = Time.frameCount;
            switch (y)
            {
                case null:
                    c.kind = Coroutine.WaitKind.Frame; c.notBeforeFrame = frame + 1; File(c, _frame); return;
                case WaitForSeconds w:
                    c.kind = Coroutine.WaitKind.GameTime; c.until = Time.timeAsDouble + w.seconds; c.notBeforeFrame = frame + 1; File(c, _frame); return;
                case WaitForSecondsRealtime r:
                    c.kind = Coroutine.WaitKind.RealTime; c.until = Time.realtimeSinceStartupAsDouble + r.seconds; c.notBeforeFrame = frame + 1; File(c, _frame); return;
                case WaitUntil u:
                    c.kind = Coroutine.WaitKind.Until; c.condition = u.condition; c.notBeforeFrame = frame + 1; File(c, _frame); return;
                case WaitWhile ww:
                    c.kind = Coroutine.WaitKind.While; c.condition = ww.condition; c.notBeforeFrame = frame + 1; File(c, _frame); return;
                case WaitForFixedUpdate:
                    c.kind = Coroutine.WaitKind.Fixed; File(c, _fixed); return;
                case Tweening.Tween tw:
                    c.kind = Coroutine.WaitKind.Tween; c.tween = tw; c.tweenVersion = tw.version; c.notBeforeFrame = frame + 1; File(c, _frame); return;
                case WaitForEndOfFrame:
                    c.kind = Coroutine.WaitKind.EndOfFrame; c.notBeforeFrame = Engine.Current.InEndOfFrame ? frame + 1 : frame; File(c, _endOfFrame); return;
                case Coroutine other:
                    if (other.isDone) continue;
                    c.kind = Coroutine.WaitKind.Routine; c.waitingFor = other;
                    (other.waiters ??= new List<Coroutine>(1)).Add(c);
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested); continue;
                default:
                    // any other value waits one frame
                    c.kind = Coroutine.WaitKind.Frame; c.notBeforeFrame = frame + 1; File(c, _frame); return;
            }
        }
    }

    private static void File(Coroutine c, List<Coroutine> list)
    {
        c.queued = true;
        list.Add(c);
    }

    private void Finish(Coroutine c)
    {
        c.isDone = true;
        c.stack.Clear();
        c.root = null;
        c.owner.routines.Remove(c);
        ReleaseWaiters(c);
        Recycle(c);
    }

    internal void ReleaseWaiters(Coroutine c)
    {
        if (c.waiters is null) return;
        var ws = c.waiters;
        c.waiters = null;
        foreach (var w in ws)
        {
            if (w.isDone || w.waitingFor != c) continue;
            w.waitingFor = null;
            Advance(w);
        }
    }

    /// <summary>Frame, time and condition waits (step 4 of the frame).</summary>
    internal void RunFrame() => RunList(_frame, false);

    internal void RunFixed() => RunList(_fixed, false);

    internal void RunEndOfFrame() => RunList(_endOfFrame, true);

    private void RunList(List<Coroutine> list, bool endOfFrame)
    {
        if (list.Count == 0) return;
        // resumed routines may file themselves again into the same list: work on a swapped copy
        _swap.Clear();
        _swap.AddRange(list);
        list.Clear();
        int frame = Time.frameCount;
        for (int i = 0; i < _swap.Count; i++)
        {
            var c = _swap[i];
            c.queued = false;
            if (c.isDone) { Recycle(c); continue; }
            bool ready;
            switch (c.kind)
            {
                case Coroutine.WaitKind.Frame: ready = frame >= c.notBeforeFrame; break;
                case Coroutine.WaitKind.GameTime: ready = frame >= c.notBeforeFrame && Time.timeAsDouble >= c.until - 1e-9; break;
                case Coroutine.WaitKind.RealTime: ready = frame >= c.notBeforeFrame && Time.realtimeSinceStartupAsDouble >= c.until - 1e-9; break;
                case Coroutine.WaitKind.Until: ready = frame >= c.notBeforeFrame && SafeCondition(c, true); break;
                case Coroutine.WaitKind.While: ready = frame >= c.notBeforeFrame && !SafeCondition(c, false); break;
                case Coroutine.WaitKind.EndOfFrame: ready = !endOfFrame || frame >= c.notBeforeFrame; break;
                case Coroutine.WaitKind.Tween:
                    ready = frame >= c.notBeforeFrame && (c.tween!.version != c.tweenVersion || !c.tween.active || c.tween.completed);
                    break;
                default: ready = true; break;
            }
            if (ready) { c.condition = null; c.tween = null; Advance(c); }
            else { c.queued = true; list.Add(c); }
        }
        _swap.Clear();
    }

    private static bool SafeCondition(Coroutine c, bool onError)
    {
        try { return c.condition!(); }
        catch (Exception e) { Log.Exception(e); c.Stop(); return onError; }
    }

    internal void Clear()
    {
        _frame.Clear(); _fixed.Clear(); _endOfFrame.Clear();
    }
}

/// <summary>Delayed calls of behaviours (Invoke, InvokeRepeating) on game time.</summary>
public sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour owner;
        public Action action;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    private readonly List<Entry> _entries = new(32);
    private readonly List<Entry> _run = new(32);

    internal void Add(Behaviour owner, Action action, float delay, float repeat) =>
        _entries.Add(new Entry { owner = owner, action = action, due = Time.timeAsDouble + Math.Max(0, delay), repeat = repeat });

    internal void Cancel(Behaviour owner, Action? action)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].owner == owner && (action is null || _entries[i].action == action)) _entries.RemoveAt(i);
        for (int i = 0; i < _run.Count; i++)
            if (_run[i].owner == owner && (action is null || _run[i].action == action)) { var e = _run[i]; e.cancelled = true; _run[i] = e; }
    }

    internal bool IsInvoking(Behaviour owner, Action? action)
    {
        foreach (var e in _entries) if (e.owner == owner && (action is null || e.action == action)) return true;
        return false;
    }

    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = Time.timeAsDouble;
        _run.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.owner.destroyed) { _entries.RemoveAt(i); continue; }
            if (now + 1e-9 < e.due) continue;
            _entries.RemoveAt(i);
            _run.Add(e);
            if (e.repeat > 0) { e.due += e.repeat; if (e.due <= now) e.due = now + e.repeat; _entries.Add(e); }
        }
        _run.Sort((a, b) => a.due.CompareTo(b.due));
        for (int i = 0; i < _run.Count; i++)
        {
            var e = _run[i];
            if (e.cancelled || e.owner.destroyed) continue;
            try { e.action(); }
            catch (Exception ex) { Log.Exception(ex); if (Engine.Current.RethrowExceptions) throw; }
        }
        _run.Clear();
    }
}
