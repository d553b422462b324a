/*
 * Drives the game world one frame at a time: Frame advances the clocks, then runs starts, fixed
 * steps, updates, routines, delayed calls, tweens, late updates, drawing and end-of-frame work in
 * a set order. New or reactivated components are activated at once, or queued while a build is
 * open and activated when the outermost one closes. Activating an enabled behaviour enters it in
 * the per-phase lists its type needs, at slots stored on the behaviour itself, and queues its
 * Start. Scheduled destruction waits until the end of the frame, so the phases in between still
 * see the object.
 */
namespace Gloop.Engine;

/// <summary>The running world: objects, lifecycle, the fixed frame order, routines, scenes and systems.
/// One engine is current at a time; creating one makes it current and resets the shared clocks.</summary>
public sealed class Engine
{
    private static Engine? s_current;
    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine is running");
    public static bool HasCurrent => s_current is not null;

    internal readonly SceneRegistry Scenes;
    internal readonly CoroutineScheduler Routines = new();
    internal readonly InvokeScheduler Invokes = new();
    private readonly BehaviourList _update = new(), _fixed = new(), _late = new();
    /// <summary>
    /// Can hold a behaviour twice when it is disabled and enabled again before its Start; the
    /// started flag filters the repeat.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<EngineObject> _pendingDestroy = new(64);
    private readonly List<(EngineObject obj, double due)> _timedDestroy = new();
    private readonly List<Component> _pendingActivation = new(256);
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private int _buildDepth;
    /// <summary>
    /// Game time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double _fixedAccumulator;
    private int _objectCount;

    /// <summary>Exceptions from game code are logged; in tests they can be thrown on as well.</summary>
    public bool RethrowExceptions { get; set; }
    public bool InEndOfFrame { get; private set; }
    public int ObjectCount => _objectCount;
    public SceneRegistry SceneRegistry => Scenes;
    public CoroutineScheduler RoutineScheduler => Routines;
    /// <summary>Most fixed steps in one frame (the rest of the time is dropped).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 16;
    public event Action? FrameEnded;
    /// <summary>Raised after a behaviour's OnEnable, so lists of some kind of behaviour can follow the scene
    /// without searching it.</summary>
    public event Action<Behaviour>? BehaviourEnabled;

    public Engine()
    {
        // The old engine shuts down while it is still Current, so its systems can reach it during
        // their own Shutdown.
        if (s_current is not null) s_current.Shutdown();
        s_current = this;
        Time.Reset();
        Scenes = new SceneRegistry();
    }

    public void Shutdown()
    {
        // Walks a copy, so a system may change the list as it shuts down, and a failure in one
        // does not keep the rest from shutting down.
        foreach (var s in _systems.ToArray()) { try { s.Shutdown(); } catch (Exception e) { Log.Exception(e); } }
        // An engine that has already been replaced must not clear its successor.
        if (s_current == this) s_current = null;
    }

    // ---------------------------------------------------------------- systems

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        AddSystem(sys);
        return sys;
    }

    /// <summary>
    /// Matches base types too and takes the first hit in Order, whereas GetSystem looks up the
    /// exact type and creates it when absent.
    /// </summary>
    public bool TryGetSystem<T>(out T? system) where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) { system = t; return true; }
        system = null;
        return false;
    }

    public void AddSystem(EngineSystem sys)
    {
        sys.engine = this;
        _systemsByType[sys.GetType()] = sys;
        _systems.Add(sys);
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence among
        // themselves.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame that advanced <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        Time.s_frameCount++;
        Time.s_unscaledDeltaTime = realDelta;
        Time.s_unscaledTime += realDelta;
        Time.s_realtime += realDelta;
        // The cap comes before the scale: 0.5 s of real time with a maximum of 0.1 and a scale of
        // 2 gives 0.2 s of game time, while the unscaled clocks get the full 0.5.
        float gameDelta = Math.Min(realDelta, Time.maximumDeltaTime) * Time.s_timeScale;
        Time.s_deltaTime = gameDelta;
        Time.s_time += gameDelta;

        // 1 input
        for (int i = 0; i < _systems.Count; i++) _systems[i].PollInput();
        // Gives behaviours enabled since the last pass their Start before their first FixedUpdate.
        // The second pass, after the fixed steps, does the same for those enabled there, ahead of
        // Update.
        RunPendingStarts();

        // 2 fixed steps
        _fixedAccumulator += gameDelta;
        int steps = 0;
        float fdt = Time.s_fixedDeltaTime;
        // The small tolerance lets a sum that rounding left just short of a step still count. With
        // a step of 0.02 and 0.05 accumulated, two steps run and about 0.01 stays for the next
        // frame.
        while (_fixedAccumulator + 1e-7 >= fdt && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fdt;
            steps++;
            Time.s_fixedTime += fdt;
            Time.s_inFixedStep = true;
            try
            {
                RunList(_fixed, 1);
                for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(fdt);
                Routines.RunFixed();
            }
            finally { Time.s_inFixedStep = false; }
        }
        // Drops the backlog once the step limit is hit, so a slow frame does not burden the next
        // ones. With 16 steps of 0.02 and 0.5 accumulated, 0.32 is used and the remaining 0.18 is
        // discarded; a remainder of one step or less is kept.
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > fdt) _fixedAccumulator = 0;
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFixedSteps(steps);

        // 3 update
        RunPendingStarts();
        RunList(_update, 0);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();

        // 4 routines and delayed calls
        Routines.RunFrame();
        Invokes.Run();
        // This moves due objects to the pending list only; they still get this frame's tweens,
        // late update and drawing.
        RunTimedDestroys();

        // 5 tweens
        for (int i = 0; i < _systems.Count; i++) _systems[i].UpdateTweens();

        // 6 late update
        RunList(_late, 2);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate();

        // 7 draw
        for (int i = 0; i < _systems.Count; i++) _systems[i].Draw();

        // 8 end of frame
        InEndOfFrame = true;
        // Routines run before the destroys, so they still find objects that are about to go. While
        // InEndOfFrame is set, a routine that yields WaitForEndOfFrame is filed for the next frame
        // instead of this one.
        try
        {
            Routines.RunEndOfFrame();
            RunPendingDestroys();
            for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
            Scenes.ApplyPending(this);
        }
        finally { InEndOfFrame = false; }
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// The kind selects the method to call and also the slot field that Compact rewrites, so it
    /// must match the list: 0 for update, 1 for fixed, 2 for late.
    /// </summary>
    private void RunList(BehaviourList list, int kind)
    {
        var items = list.items;
        for (int i = 0; i < list.count; i++)
        {
            var b = items[i];
            // Null marks a behaviour removed during the walk or since the last compaction. One
            // that is enabled but has not had its Start is listed already and must wait.
            if (b is null || !b.started) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.Update(); break;
                    case 1: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
            // The call may have added behaviours and so replaced the array. With 64 slots full, a
            // 65th doubles the array, and index 64 would lie outside the old one.
            items = list.items;
        }
        // Slots may move only after the walk; moving them earlier would make it skip behaviours.
        list.Compact(kind);
    }

    private void RunPendingStarts()
    {
        // Count is read afresh each turn, so behaviours enabled by a Start get theirs in the same
        // pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // A behaviour disabled by now is dropped from the queue; EnableBehaviour queues it
            // again when it is next enabled.
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not repeated and the updates go
            // ahead.
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
        }
        _pendingStart.Clear();
    }

    // ---------------------------------------------------------------- building

    /// <summary>While a build is open, Awake and OnEnable of new components wait until it closes, so that
    /// builders can set fields first (as authored values are set before Awake).</summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope : IDisposable
    {
        private Engine? _e;
        public BuildScope(Engine e) => _e = e;
        public void Dispose()
        {
            // Clearing the field first makes a second Dispose do nothing; otherwise the depth
            // would drop twice.
            var e = _e; _e = null;
            if (e is null) return;
            e._buildDepth--;
            // Closing an inner build takes the depth from 2 to 1 and flushes nothing. During the
            // flush the depth is 0, so components added by an Awake are activated directly.
            if (e._buildDepth == 0) e.FlushActivations();
        }
    }

    private void FlushActivations()
    {
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            var c = _pendingActivation[i];
            // The object may have been destroyed or switched off while the build was open. If it
            // is switched on later, RefreshActive picks its components up.
            if (c.destroyed || !c.gameObject.activeCached) continue;
            ActivateComponent(c);
        }
        _pendingActivation.Clear();
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnObjectCreated(GameObject go)
    {
        _objectCount++;
        go.activeCached = go.ComputeActiveInHierarchy();
    }

    internal void OnComponentAdded(Component c)
    {
        // Done even on an inactive object, because EnableBehaviour relies on the traits being
        // there.
        if (c is Behaviour b) b.traits = BehaviourTraits.For(b.GetType());
        if (!c.gameObject.activeCached) return;
        if (_buildDepth > 0) { _pendingActivation.Add(c); return; }
        ActivateComponent(c);
    }

    /// <summary>Recomputes active-in-hierarchy for an object tree and runs the enable/disable calls.</summary>
    internal void RefreshActive(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now != go.activeCached)
        {
            go.activeCached = now;
            var comps = go.components;
            if (now)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.destroyed) continue;
                    // A callback of an earlier component may switch the object off again; the rest
                    // then stay as they are.
                    if (_buildDepth > 0) _pendingActivation.Add(c);
                    else if (go.activeCached) ActivateComponent(c);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
            }
        }
        var children = go.transform.children;
        // Each child is compared with its own cached flag, so the descent goes on even where this
        // object did not change.
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].gameObject);
    }

    private void ActivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.awoken)
            {
                // Set before Awake, so a behaviour that toggles enabled inside Awake takes the
                // normal enable path instead of being awakened again.
                b.awoken = true;
                try { b.Awake(); }
                catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
                if (b.destroyed || !b.gameObject.activeCached) return;
            }
            // Awake runs even for a disabled behaviour, but OnEnable does not. The second test
            // covers an Awake that has already enabled it.
            if (b.enabled && !b.enabledCalled) EnableBehaviour(b);
        }
        else
        {
            c.awoken = true;
            c.OnLiveChanged(true);
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        // Set before the call, so isActiveAndEnabled already holds inside OnEnable.
        b.enabledCalled = true;
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
        if (!b.enabledCalled) return; // disabled again inside OnEnable
        var t = b.traits!;
        // A slot may be taken already if OnEnable switched the behaviour off and on again, since
        // the inner call has then registered it.
        if (t.update && b.updateSlot < 0) b.updateSlot = _update.Add(b);
        if (t.fixedUpdate && b.fixedSlot < 0) b.fixedSlot = _fixed.Add(b);
        if (t.lateUpdate && b.lateSlot < 0) b.lateSlot = _late.Add(b);
        if (!b.started) _pendingStart.Add(b);
        if (BehaviourEnabled is { } heard)
        {
            try { heard(b); }
            catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        // Leaves the lists before OnDisable is called, so updates stop even if that call throws.
        if (b.updateSlot >= 0) { _update.Remove(b.updateSlot); b.updateSlot = -1; }
        if (b.fixedSlot >= 0) { _fixed.Remove(b.fixedSlot); b.fixedSlot = -1; }
        if (b.lateSlot >= 0) { _late.Remove(b.lateSlot); b.lateSlot = -1; }
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
    }

    private void DeactivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // routines stop when the object goes inactive, not when only the component is disabled
            b.StopAllCoroutines();
            DisableBehaviour(b);
        }
        else if (c.awoken)
        {
            c.OnLiveChanged(false);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // On an inactive object the new value is just stored; ActivateComponent reads it when the
        // object becomes active.
        if (!b.gameObject.activeCached || b.destroyed) return;
        if (b.enabled)
        {
            if (_buildDepth > 0) { _pendingActivation.Add(b); return; }
            // Reached when, for example, an earlier component's Awake enables this one during
            // activation; Awake must still come before OnEnable.
            if (!b.awoken) { ActivateComponent(b); return; }
            if (!b.enabledCalled) EnableBehaviour(b);
        }
        else DisableBehaviour(b);
    }

    // ---------------------------------------------------------------- destroy

    internal void ScheduleDestroy(EngineObject o, float delay)
    {
        // A delayed request does not mark the object, so several can be open at once; when they
        // fall due, destroyPending lets one through.
        if (delay > 0) { _timedDestroy.Add((o, Time.timeAsDouble + delay)); return; }
        if (o.destroyPending) return;
        o.destroyPending = true;
        _pendingDestroy.Add(o);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroy.Count == 0) return;
        double now = Time.timeAsDouble;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (now + 1e-9 < _timedDestroy[i].due) continue;
            var o = _timedDestroy[i].obj;
            _timedDestroy.RemoveAt(i);
            ScheduleDestroy(o, 0);
        }
    }

    private void RunPendingDestroys()
    {
        // Objects scheduled by an OnDestroy in this loop join the end of the list and go in the
        // same frame.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(EngineObject o)
    {
        // An object may have gone with its parent before its own entry comes up.
        if (o.destroyed) return;
        switch (o)
        {
            case GameObject go:
                DestroyTree(go, true);
                break;
            case Transform:
                Log.Error("Destroying the transform component is not permitted; destroy the game object instead.");
                break;
            case Component c:
                DeactivateComponent(c);
                // OnDisable has just run with the object possibly still active and may have
                // started new routines, so they are stopped once more.
                if (c is Behaviour b) { b.StopAllCoroutines(); CallDestroy(b); }
                c.OnRemoved();
                c.destroyed = true;
                c.gameObject.components.Remove(c);
                break;
        }
    }

    /// <summary>
    /// The top call disables the whole tree and detaches it. For A with child B, the order is
    /// A.OnDisable, B.OnDisable, B.OnDestroy, A.OnDestroy.
    /// </summary>
    private void DestroyTree(GameObject go, bool top)
    {
        // disable everything first (parent to child), then destroy (children first)
        if (top) DeactivateTreeForDestroy(go);
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject, false);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Behaviour b) { b.StopAllCoroutines(); CallDestroy(b); }
            c.OnRemoved();
            c.destroyed = true;
        }
        if (top) go.transform.DetachForDestroy();
        go.destroyed = true;
        go.activeCached = false;
        _objectCount--;
    }

    private void DeactivateTreeForDestroy(GameObject go)
    {
        if (!go.activeCached) return;
        // Cleared before the callbacks, so setting enabled inside OnDisable cannot bring a
        // behaviour back.
        go.activeCached = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DeactivateTreeForDestroy(children[i].gameObject);
    }

    private void CallDestroy(Behaviour b)
    {
        // OnDestroy pairs with Awake: a behaviour that was never awakened does not get it.
        if (b.destroyCalled || !b.awoken) return;
        b.destroyCalled = true;
        try { b.OnDestroy(); }
        catch (Exception e) { Log.Exception(e); if (RethrowExceptions) throw; }
    }

    // ---------------------------------------------------------------- scenes

    internal void OnSceneUnloaded(Scene s)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded(s);
    }

    internal void OnSceneLoaded(Scene s)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(s);
    }

    /// <summary>Loads a scene at once (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string name) => Scenes.LoadNow(this, name);

    // ---------------------------------------------------------------- stats

    public int UpdateCount => _update.Live;
    /// <summary>
    /// Leaves out routines that wait for another routine, as those sit in its waiter list and not
    /// in the scheduler's lists.
    /// </summary>
    public int RoutineCount => Routines.Count;
}

/// <summary>A list of behaviours that tolerates removal while it is being walked.</summary>
internal sealed class BehaviourList
{
    internal Behaviour?[] items = new Behaviour?[64];
    internal int count;
    private int _holes;

    public int Live => count - _holes;

    /// <summary>
    /// Appends and leaves holes unfilled, so behaviours run in the order they were enabled. The
    /// returned slot is valid until Compact rewrites it.
    /// </summary>
    public int Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        return count++;
    }

    public void Remove(int slot)
    {
        if (slot < 0 || slot >= count || items[slot] is null) return;
        items[slot] = null;
        _holes++;
    }

    /// <summary>
    /// Closes the holes, keeps the order and writes the new slots back: A, null, C becomes A, C
    /// with C moved from slot 2 to 1 and count 2.
    /// </summary>
    public void Compact(int kind)
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            switch (kind)
            {
                case 0: b.updateSlot = w; break;
                case 1: b.fixedSlot = w; break;
                default: b.lateSlot = w; break;
            }
            w++;
        }
        // Clears the leftover tail, so the array does not keep removed behaviours alive.
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        _holes = 0;
    }
}
