namespace Gloop.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    internal bool awoken;
    internal int contactListenFlags = -1; // which contact callbacks the type overrides (physics)

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject is not null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal virtual void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Copies authored state from the component this one is a copy of. The default copies every
    /// public field and every field marked [SerializeField], remapping references into the copied tree.
    /// Engine components with private state override it.</summary>
    protected internal virtual void CopyFrom(Component source, CloneContext ctx) => ctx.CopySerializedFields(source, this);

    /// <summary>Called on engine components when their object becomes live or leaves (scene load, activation).</summary>
    internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called when the component is being removed for good (engine bookkeeping, before OnDestroy).</summary>
    internal virtual void OnRemoved() { }
}
