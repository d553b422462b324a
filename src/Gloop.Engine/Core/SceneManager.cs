/*
 * Keeps a build list of named scene builders and switches between the scenes they make. Requests
 * arrive through the static SceneManager, which forwards to the registry of the current engine;
 * there they are only noted, and ApplyPending carries out at most one load per call. LoadNow
 * destroys the old roots, makes a fresh Scene, runs its builder inside the engine's build scope
 * and then raises the loaded events. Objects in the persistent scene outlive a load because
 * LoadNow goes through the roots of the active scene only. Searches cover both scenes, the active
 * one first.
 */
namespace Gloop.Engine;

/// <summary>A loaded scene: a name, its build position and its root objects.</summary>
public sealed class Scene
{
    /// <summary>
    /// The order here is the order in which searches visit the roots, and AddRoot keeps an object
    /// from being listed twice.
    /// </summary>
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    /// <summary>
    /// Hands out a snapshot, so a caller may destroy or reparent roots while looping over the
    /// result.
    /// </summary>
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

    /// <summary>
    /// Sets progress and isDone before raising the event, so a handler already sees a finished
    /// operation. A handler added after this call is not run.
    /// </summary>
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
    /// <summary>
    /// One slot rather than a queue: a second request made before the end of the frame replaces the
    /// first.
    /// </summary>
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
        // A known name is replaced in place, so build positions stay stable: adding A, B and then
        // A again leaves A at 0 and B at 1. Names are compared with case.
        int i = _build.FindIndex(b => b.name == name);
        if (i >= 0) _build[i] = (name, builder);
        else _build.Add((name, builder));
    }

    public int Count => _build.Count;
    public bool Contains(string name) => IndexOf(name) >= 0;
    public int IndexOf(string name) => _build.FindIndex(b => b.name == name);
    public string NameAt(int index) => index >= 0 && index < _build.Count ? _build[index].name : throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build position {index}");

    /// <summary>
    /// Takes the root out of its old scene's list before the scene reference is overwritten. Left
    /// in the active scene's list, the object would be destroyed by the next load.
    /// </summary>
    internal void MarkPersistent(GameObject root)
    {
        if (root.scene == persistentScene) return;
        root.scene?.RemoveRoot(root);
        root.scene = persistentScene;
        persistentScene.AddRoot(root);
    }

    internal void RequestLoad(string name)
    {
        // Checked at request time so the exception reaches the caller, not the end of the frame.
        // LoadNow relies on it, since it indexes the build list without a test; entries are
        // replaced but not removed, so a name found here is still found there.
        if (!Contains(name)) throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the build list");
        _pendingLoad = name;
    }

    internal AsyncOperation RequestLoadAsync(string name)
    {
        if (!Contains(name)) throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the build list");
        var op = new AsyncOperation(name);
        // Operations are served in request order. One held back by allowSceneActivation also holds
        // back those queued behind it.
        _async.Add(op);
        return op;
    }

    /// <summary>End of frame: a synchronous load, or the first asynchronous one that is ready and allowed.</summary>
    internal void ApplyPending(Engine engine)
    {
        // A synchronous load goes first and uses up this call; queued asynchronous loads wait for
        // a later one.
        if (_pendingLoad is not null)
        {
            var n = _pendingLoad;
            // Cleared before loading, so a LoadScene call made by the builder or by a handler is
            // kept for the next call and not wiped out here.
            _pendingLoad = null;
            LoadNow(engine, n);
            return;
        }
        if (_async.Count == 0) return;
        var op = _async[0];
        // Happens once per operation, when it first reaches the front. If activation is allowed,
        // the same call goes straight on to the load.
        if (!op.readied) { op.readied = true; op.progress = 0.9f; }
        if (!op.allowSceneActivation) return;
        _async.RemoveAt(0);
        LoadNow(engine, op.sceneName);
        op.Complete();
    }

    internal void LoadNow(Engine engine, string name)
    {
        int index = IndexOf(name);
        var old = activeScene;
        // Loops over a copy because destroying a root can take it out of this list, as
        // Transform.DetachForDestroy does.
        foreach (var root in old.roots.ToArray()) engine.DestroyNow(root);
        old.roots.Clear();
        old.isLoaded = false;
        // A scene without a name raises no public event, though the engine is told of its
        // unloading either way.
        if (old.name.Length > 0) sceneUnloaded?.Invoke(old);
        engine.OnSceneUnloaded(old);
        var scene = new Scene(name, index);
        // Switched before the builder runs, so searches and objects unparented during the build
        // already use the new scene. Setting the load time here makes timeSinceLevelLoad count
        // from the start of the build.
        activeScene = scene;
        Time.s_sceneLoadTime = Time.s_time;
        using (engine.BeginBuild())
        {
            _build[index].builder(scene);
        }
        // Set only after the build scope has closed; a builder that asks for the active scene gets
        // it with isLoaded still false.
        scene.isLoaded = true;
        Trace.Write("scene", "name", name);
        engine.OnSceneLoaded(scene);
        sceneLoaded?.Invoke(scene);
    }

    // Searches walk the active and then the persistent scene, parents before children. An inactive object
    // hides its whole subtree from searches that skip inactive objects.

    internal GameObject? Find(string name) => FindActive(name, null, null);
    internal GameObject? FindWithTag(string tag) => FindActive(null, tag, null);

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        FindActive(null, tag, result);
        return result;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component =>
        FindComponents<T>(includeInactive, null);

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : Component
    {
        // Emptied first so a caller can reuse one list between searches without allocating a new
        // one.
        results.Clear();
        FindComponents(includeInactive, results);
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        FindComponents(includeInactive, list);
        return list;
    }

    /// <summary>The first active object matching the name and tag (null: any); with <paramref name="all"/>
    /// every match is added there instead and null is returned.</summary>
    private GameObject? FindActive(string? name, string? tag, List<GameObject>? all)
    {
        // When collecting into a list the recursive call returns null, which is what keeps these
        // loops going past a match.
        foreach (var r in activeScene.roots) if (FindActive(r, name, tag, all) is { } g) return g;
        foreach (var r in persistentScene.roots) if (FindActive(r, name, tag, all) is { } g) return g;
        return null;
    }

    private static GameObject? FindActive(GameObject go, string? name, string? tag, List<GameObject>? all)
    {
        if (!go.activeInHierarchy) return null;
        if ((name is null || go.name == name) && (tag is null || go.tag == tag))
        {
            if (all is null) return go;
            all.Add(go);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FindActive(children[i].gameObject, name, tag, all) is { } g) return g;
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (without <paramref name="includeInactive"/>:
    /// on an active object and enabled); with <paramref name="all"/> every match is added there instead.</summary>
    private T? FindComponents<T>(bool includeInactive, List<T>? all) where T : Component
    {
        foreach (var r in activeScene.roots) if (FindComponents(r, includeInactive, all) is { } c) return c;
        foreach (var r in persistentScene.roots) if (FindComponents(r, includeInactive, all) is { } c) return c;
        return null;
    }

    private static T? FindComponents<T>(GameObject go, bool includeInactive, List<T>? all) where T : Component
    {
        if (!includeInactive && !go.activeInHierarchy) return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Destroyed components are passed over even when inactive ones are wanted.
            if (comps[i] is not T t || t.destroyed) continue;
            // Only a Behaviour has an enabled switch to test here; other components pass once
            // their object is active.
            if (!includeInactive && t is Behaviour { enabled: false }) continue;
            if (all is null) return t;
            all.Add(t);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FindComponents(children[i].gameObject, includeInactive, all) is { } c) return c;
        return null;
    }
}

/// <summary>Scene loading in the style game code expects.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.RequestLoad(name);
    /// <summary>
    /// The position is turned into a name at once, so an index outside the build list throws here
    /// and nothing is requested.
    /// </summary>
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.RequestLoad(Engine.Current.Scenes.NameAt(buildIndex));
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.Scenes.RequestLoadAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.RequestLoadAsync(Engine.Current.Scenes.NameAt(buildIndex));
    public static Scene GetActiveScene() => Engine.Current.Scenes.activeScene;
    public static int sceneCountInBuildSettings => Engine.Current.Scenes.Count;
    /// <summary>
    /// Subscribes on the registry of the engine that is current at that moment. Removing a handler
    /// while another engine is current leaves the first subscription in place.
    /// </summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Engine.Current.Scenes.sceneLoaded += value;
        remove => Engine.Current.Scenes.sceneLoaded -= value;
    }
}
