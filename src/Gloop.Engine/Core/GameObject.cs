/*
 * Keeps one scene object's components together with its active, layer and scene state, and answers
 * component searches over its tree. A constructor attaches the transform, puts it first in the
 * component list, places the object (under a parent, as a root of the active scene, or as a
 * template) and only then reports it to the engine. Scene and template membership are read from
 * the root, so those queries go through transform.root. SetActive changes the object's own flag
 * and hands over to the engine's RefreshActive, while activeInHierarchy only reads the cached
 * result.
 */
namespace Gloop.Engine;

/// <summary>A scene object: a transform, components, a name, tag, layer and active flag.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private Transform _transform;
    private bool _activeSelf = true;
    internal bool activeCached;        // the active-in-hierarchy state lifecycle calls were last made for
    internal Scene? scene;             // set on scene roots only; children follow their root
    internal bool isTemplate;          // a template root: never live, never updated
    public string tag = "Untagged";
    private bool _isStatic;

    /// <summary>Scenery that does not move (its renderers join the merged static chunks).</summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            // Goes up on a real change in either direction; setting the same value again has
            // already returned.
            Rendering.Renderer.staticStateVersion++;
            // merged scenery below this object must leave its chunk
            if (!value) _transform.TellWatchersTree();
        }
    }
    private int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, null, null) { }

    public GameObject(string name, Transform? parent) : this(name, parent, null) { }

    /// <summary>Creates an object with a transform of the given kind (a RectTransform for UI) under a parent.</summary>
    public GameObject(string name, Transform? parent, Transform? customTransform)
    {
        this.name = name;
        _transform = customTransform ?? new Transform();
        _transform.Attach(this);
        components.Add(_transform);
        if (parent is not null)
        {
            _transform.SetParentInternal(parent, false);
            // The parent's layer is copied once, here; a later change of the parent's layer does
            // not pass down through this class.
            layer = parent.gameObject.layer;
        }
        else
        {
            scene = Engine.Current.Scenes.activeScene;
            scene.AddRoot(this);
        }
        Engine.Current.OnObjectCreated(this);
    }

    /// <summary>A template: an object tree kept out of every scene, copied by Instantiate.</summary>
    public static GameObject CreateTemplate(string name, Transform? customTransform = null) =>
        new(name, customTransform, template: true);

    /// <summary>
    /// Sets no scene and joins no root list, so ComputeActiveInHierarchy gives false while this is
    /// a root, whatever activeSelf says.
    /// </summary>
    private GameObject(string name, Transform? customTransform, bool template)
    {
        this.name = name;
        isTemplate = template;
        _transform = customTransform ?? new Transform();
        _transform.Attach(this);
        components.Add(_transform);
        Engine.Current.OnObjectCreated(this);
    }

    public Transform transform => _transform;
    public int layer
    {
        get => _layer;
        set
        {
            // Clamped before the comparison: on layer 31, setting 40 becomes 31 and returns
            // without telling physics.
            int v = Math.Clamp(value, 0, 31);
            if (v == _layer) return;
            _layer = v;
            Physics.PhysicsSystem.ContactRulesChanged(this, false);
        }
    }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeCached;
    public bool isTemplateObject => transform.root.gameObject.isTemplate;
    public Scene? Scene => transform.root.gameObject.scene;

    /// <summary>Live: part of a loaded scene (not a template, not detached).</summary>
    internal bool IsLive
    {
        get
        {
            var r = transform.root.gameObject;
            return !r.isTemplate && r.scene is not null && !destroyed;
        }
    }

    /// <summary>
    /// Reads the parent's cached state instead of walking up, so a parent must be refreshed before
    /// its children. With activeSelf true under a parent whose cache is false, the result is false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || destroyed) return false;
        var p = _transform.parent;
        if (p is null) return !isTemplate && scene is not null;
        return p.gameObject.activeCached;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be stored before the refresh, since ComputeActiveInHierarchy reads it.
        _activeSelf = value;
        Engine.Current.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Swaps the field only: the component list is not changed and Attach is not called here.
    /// </summary>
    internal void ReplaceTransform(Transform t) { _transform = t; }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>
    /// Both public overloads end here. The component is attached and listed before the engine hears
    /// of it, so GetComponent already finds it by then.
    /// </summary>
    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        Engine.Current.OnComponentAdded(c);
        if (c is Behaviour) Physics.PhysicsSystem.ContactRulesChanged(this, true);
        return c;
    }

    /// <summary>
    /// T may be an interface, as the constraint is only "class". The first match in list order
    /// wins, and components marked destroyed are passed over even while still listed.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list; CollectInChildren relies on this to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Only a live object is turned away for being inactive in the hierarchy. A template's
        // cache is false too, yet it can still be searched, with its children filtered by their
        // own flags.
        if (!includeInactive && !activeCached && IsLive) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        // Depth first: a match deep under the first child comes before one directly on the second
        // child.
        foreach (var child in _transform.children)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An object switched off itself cuts off its whole subtree, even children whose own flag
        // is on. Ancestors above the starting object are not consulted.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        foreach (var child in _transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and goes up to the root, ignoring active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// This is the list itself, not a copy: adding a component during a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Finds an active root-or-child object of the active scenes by name.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.Find(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllWithTag(tag);
}

