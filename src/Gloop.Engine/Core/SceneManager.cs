namespace Gloop.Engine;

/// <summary>A loaded scene: a name, its build position and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.ToArray();
    public int rootCount => roots.Count;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => name;
}

/// <summary>A scene load in progress. Activation can be held back with <see cref="allowSceneActivation"/>.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal readonly string sceneName;
    internal bool readied;
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Scenes as named builders in a build list; loads applied at the end of the frame.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string name, Action<Scene> builder)> _build = new();
    private readonly List<AsyncOperation> _async = new();
    private string? _pendingLoad;
    internal Scene activeScene;
    internal readonly Scene persistentScene = new("DontDestroyOnLoad", -1);

    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    internal SceneRegistry()
    {
        activeScene = new Scene("", -1) { isLoaded = true };
        persistentScene.isLoaded = true;
    }

    public IReadOnlyList<string> BuildList => _build.Select(b => b.name).ToArray();

    /// <summary>Adds a scene to the end of the build list (position 0 is loaded first).</summary>
    public void Add(string name, Action<Scene> builder)
    {
        int i = _build.FindIndex(b => b.name == name);
        if (i >= 0) _build[i] = (name, builder);
        else _build.Add((name, builder));
    }

    public bool Contains(string name) => _build.Any(b => b.name == name);
    public int IndexOf(string name) => _build.FindIndex(b => b.name == name);
    public string NameAt(int index) => index >= 0 && index < _build.Count ? _build[index].name : throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build position {index}");

    internal void MarkPersistent(GameObject root)
    {
        if (root.scene == persistentScene) return;
        root.scene?.RemoveRoot(root);
        root.scene = persistentScene;
        persistentScene.AddRoot(root);
    }

    internal void RequestLoad(string name)
    {
        if (!Contains(name)) throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the build list");
        _pendingLoad = name;
    }

    internal AsyncOperation RequestLoadAsync(string name)
    {
        if (!Contains(name)) throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the build list");
        var op = new AsyncOperation(name);
        _async.Add(op);
        return op;
    }

    /// <summary>End of frame: a synchronous load, or the first asynchronous one that is ready and allowed.</summary>
    internal void ApplyPending(Engine engine)
    {
        if (_pendingLoad is not null)
        {
            var n = _pendingLoad;
            _pendingLoad = null;
            LoadNow(engine, n);
            return;
        }
        if (_async.Count == 0) return;
        var op = _async[0];
        if (!op.readied) { op.readied = true; op.progress = 0.9f; if (!op.allowSceneActivation) return; }
        if (!op.allowSceneActivation) return;
        _async.RemoveAt(0);
        LoadNow(engine, op.sceneName);
        op.Complete();
    }

    internal void LoadNow(Engine engine, string name)
    {
        int index = IndexOf(name);
        var old = activeScene;
        foreach (var root in old.roots.ToArray()) engine.DestroyNow(root);
        old.roots.Clear();
        old.isLoaded = false;
        if (old.name.Length > 0) sceneUnloaded?.Invoke(old);
        engine.OnSceneUnloaded(old);
        var scene = new Scene(name, index);
        activeScene = scene;
        Time.s_sceneLoadTime = Time.s_time;
        using (engine.BeginBuild())
        {
            _build[index].builder(scene);
        }
        scene.isLoaded = true;
        Trace.Write("scene", "name", name);
        engine.OnSceneLoaded(scene);
        sceneLoaded?.Invoke(scene);
    }

    private readonly List<GameObject> _walk = new(1024);
    private bool _walking;

    /// <summary>Every object of the active and the persistent scene, parents before children.</summary>
    internal List<GameObject> AllObjects()
    {
        // re-entrant calls (a search inside a search) get their own list
        var list = _walking ? new List<GameObject>(256) : _walk;
        list.Clear();
        foreach (var r in activeScene.roots) Collect(r, list);
        foreach (var r in persistentScene.roots) Collect(r, list);
        return list;
    }

    private static void Collect(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, list);
    }

    private GameObject? First(Func<GameObject, bool> match)
    {
        var all = AllObjects();
        _walking = true;
        try
        {
            foreach (var g in all) if (match(g)) return g;
            return null;
        }
        finally { _walking = false; }
    }

    internal GameObject? Find(string name) => First(g => g.activeInHierarchy && g.name == name);
    internal GameObject? FindWithTag(string tag) => First(g => g.activeInHierarchy && g.tag == tag);

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        var all = AllObjects();
        _walking = true;
        try { foreach (var g in all) if (g.activeInHierarchy && g.tag == tag) result.Add(g); }
        finally { _walking = false; }
        return result;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        var all = AllObjects();
        _walking = true;
        try
        {
            foreach (var g in all)
            {
                if (!includeInactive && !g.activeInHierarchy) continue;
                foreach (var c in g.components)
                    if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
            }
            return null;
        }
        finally { _walking = false; }
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        var all = AllObjects();
        _walking = true;
        try
        {
            foreach (var g in all)
            {
                if (!includeInactive && !g.activeInHierarchy) continue;
                foreach (var c in g.components)
                    if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
            }
        }
        finally { _walking = false; }
        return list;
    }
}

/// <summary>Scene loading in the style game code expects.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.RequestLoad(Engine.Current.Scenes.NameAt(buildIndex));
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.Scenes.RequestLoadAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.RequestLoadAsync(Engine.Current.Scenes.NameAt(buildIndex));
    public static Scene GetActiveScene() => Engine.Current.Scenes.activeScene;
    public static int sceneCountInBuildSettings => Engine.Current.Scenes.BuildList.Count;
    public static event Action<Scene>? sceneLoaded
    {
        add => Engine.Current.Scenes.sceneLoaded += value;
        remove => Engine.Current.Scenes.sceneLoaded -= value;
    }
}
