namespace Gloop.Engine.Navigation;

/// <summary>Holds the engine's walkable area and moves the enabled <see cref="NavMeshAgent"/>s once per
/// frame, after every Update (game time). The area is dropped when a scene unloads; the next scene bakes
/// its own, typically while it loads.</summary>
public sealed class NavMeshSystem : EngineSystem
{
    private readonly List<NavMeshAgent> _agents = new();

    public NavMeshData? data { get; private set; }
    /// <summary>Changes whenever the area is baked, set or cleared (paths made before are stale).</summary>
    public int version { get; private set; }
    public IReadOnlyList<NavMeshAgent> agents => _agents;

    public NavMeshData Bake(NavBakeSettings settings, IEnumerable<NavSource> sources)
    {
        var d = NavMeshData.Bake(settings, sources);
        SetData(d);
        return d;
    }

    /// <summary>Uses an area baked elsewhere (or none). Agents re-place themselves on it.</summary>
    public void SetData(NavMeshData? d)
    {
        data = d;
        version++;
        for (int i = 0; i < _agents.Count; i++) _agents[i].OnAreaChanged();
    }

    public void Clear() => SetData(null);

    internal void Register(NavMeshAgent a) { if (!_agents.Contains(a)) _agents.Add(a); }
    internal void Unregister(NavMeshAgent a) => _agents.Remove(a);

    public override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            try { a.Simulate(dt); }
            catch (Exception e) { Log.Exception(e); if (engine.RethrowExceptions) throw; }
        }
    }

    public override void SceneUnloaded(Scene scene) => Clear();
}
