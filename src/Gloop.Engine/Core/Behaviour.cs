using System.Collections;
using Gloop.Engine.Physics;

namespace Gloop.Engine;

/// <summary>A component with a lifecycle: Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate,
/// OnDisable, OnDestroy, and the contact and trigger callbacks. Override what you need.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool enabledCalled;   // OnEnable ran and OnDisable has not yet
    internal bool started;
    internal bool destroyCalled;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal readonly List<Coroutine> routines = new(0);
    internal BehaviourTraits? traits;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && enabledCalled;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    /// <summary>Starts <paramref name="routine"/> as StartCoroutine does, reusing <paramref name="handle"/> (a
    /// handle of this behaviour whose routine has ended) instead of making a new one where it can: for a routine
    /// started again and again whose handle the caller keeps. Whoever else still holds the old handle sees the
    /// new routine.</summary>
    public Coroutine RestartCoroutine(Coroutine? handle, IEnumerator routine) => Engine.Current.Routines.Restart(this, handle, routine);

    /// <summary>Starts a timed routine as <see cref="StartCoroutine"/> does, for a caller that keeps no handle
    /// (nothing waits for it or stops it by handle): the bookkeeping is reused, so routines started on every
    /// eat make no garbage. StopAllCoroutines still stops it.</summary>
    public void RunCoroutine(IEnumerator routine) => Engine.Current.Routines.Run(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    /// <summary>Stops the routine this behaviour started with <paramref name="routine"/> (by StartCoroutine or
    /// RunCoroutine), if it still runs.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        for (int i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i].root, routine)) { routines[i].Stop(); return; }
    }

    public void StopAllCoroutines()
    {
        if (routines.Count == 0) return;
        // all end together: none of them resumes because another one it waited for was stopped
        var scheduler = Engine.Current.Routines;
        var stopped = scheduler.RentList();
        stopped.AddRange(routines);
        routines.Clear();
        foreach (var r in stopped) r.Halt();
        foreach (var r in stopped) scheduler.ReleaseWaiters(r);
        scheduler.ReturnList(stopped);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Engine.Current.Invokes.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after a delay and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float repeatRate) =>
        Engine.Current.Invokes.Add(this, action, delay, repeatRate);

    public void CancelInvoke() => Engine.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(Action action) => Engine.Current.Invokes.Cancel(this, action);
    public bool IsInvoking() => Engine.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(Action action) => Engine.Current.Invokes.IsInvoking(this, action);
}

/// <summary>Base class of game scripts (the name game code is used to).</summary>
public abstract class MonoBehaviour : Behaviour { }

/// <summary>Which lifecycle methods a behaviour type overrides (so only those are called each frame).</summary>
internal sealed class BehaviourTraits
{
    public bool update, fixedUpdate, lateUpdate;
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();

    public static BehaviourTraits For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var tr)) return tr;
            tr = new BehaviourTraits
            {
                update = Overrides(t, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                lateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
            };
            Cache[t] = tr;
            return tr;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
