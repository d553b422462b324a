using System.Numerics;

namespace Gloop.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, and the object tree.</summary>
public class Transform : Component
{

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private float _layoutScale = 1f;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. The zero capacity spares leaf objects a backing array.
    /// </summary>
    internal readonly List<Transform> children = new(0);
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Below a dirty transform the whole subtree is dirty as well: reading a child first recomputes
    /// its ancestors, so a clean child implies clean ancestors. Invalidate and InvalidateTree rely
    /// on this to stop early.
    /// </summary>
    private bool _dirty = true;
    private long _version = 1;
    /// <summary>
    /// Shared by all transforms, so each change gets a number larger than those handed out before
    /// it.
    /// </summary>
    private static long s_versionCounter = 1;

    /// <summary>Moves on whenever any transform's placement changes (lets watchers skip a scan).</summary>
    internal static long changeCounter => s_versionCounter;

    /// <summary>Engine watchers (physics): called when the world placement starts to differ from what
    /// was last read, i.e. once per change between two reads.</summary>
    internal Action<Transform>? worldChanged;
    /// <summary>How many of the physics system's colliders and bodies listen to <see cref="worldChanged"/>; they share
    /// one subscription, so switching them off and on makes no garbage.</summary>
    internal int physicsListeners;

    /// <summary>Waiting in the physics system's list of moved transforms.</summary>
    internal bool physicsQueued;

    /// <summary>Engine watchers (the static batcher, spatial grids) told on the same changes as
    /// <see cref="worldChanged"/>, and when the object's static flag is cleared; a chain, so watching makes no
    /// delegates.</summary>
    internal TransformWatch? watches;

    internal void Watch(TransformWatch w)
    {
        w.transform = this;
        w.next = watches;
        watches = w;
    }

    internal void Unwatch(TransformWatch w)
    {
        if (watches == w) watches = w.next;
        else for (var p = watches; p is not null; p = p.next) if (p.next == w) { p.next = w.next; break; }
        w.next = null;
        w.transform = null;
    }

    /// <summary>Tells the watchers of this transform and of every one below it (the static flag changed).</summary>
    internal void TellWatchersTree()
    {
        for (var w = watches; w is not null; w = w.next) w.owner.Moved(w);
        for (int i = 0; i < children.Count; i++) children[i].TellWatchersTree();
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Changes whenever this transform's world placement changes (its own or an ancestor's).</summary>
    public long worldVersion
    {
        // Recomputing here is needed for watching, not only for reading: while dirty, further
        // changes give no new version, so the read must clean the transform for the next change to
        // show.
        get { if (_dirty) Recompute(); return _version; }
    }

    /// <summary>Set on every change; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; } = true;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Kept at unit length because the matrix built in Recompute and the use of Inverse as the
        // opposite rotation expect it.
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>A size the interface's layout gives on top of <see cref="localScale"/> (the player's UI scale), kept
    /// apart so that tweens of the scale and the layout do not undo each other.</summary>
    public float layoutScale
    {
        get => _layoutScale;
        internal set { if (_layoutScale == value) return; _layoutScale = value; Invalidate(); }
    }

    public Vector3 localEulerAngles
    {
        get => VMath.ToEuler(_localRotation);
        set => localRotation = VMath.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { if (_dirty) Recompute(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        // Inverted anew on each read, unlike the cached localToWorldMatrix, so store it in a
        // variable when mapping many points.
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 position
    {
        get { if (_dirty) Recompute(); return _localToWorld.Translation; }
        set
        {
            // Under a parent the world point goes through the parent's inverse matrix: with an
            // unrotated parent at x = 10 and scale 2, setting x = 14 stores a local x of 2.
            if (_parent is null) localPosition = value;
            else localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get { if (_dirty) Recompute(); return _worldRotation; }
        set
        {
            // Undoes the parent * local product of Recompute: under a parent turned 90° about Y, a
            // world turn of 120° about Y is stored as 30°.
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => VMath.ToEuler(rotation);
        set => rotation = VMath.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale * _layoutScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale * p._layoutScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = VMath.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = VMath.FromToRotation(Vector3.UnitX, value);
    }
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = VMath.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Writes the fields directly so that both changes cost one Invalidate.
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        Invalidate();
    }

    /// <summary>
    /// Points take rotation, scale and translation, directions only rotation, vectors rotation and
    /// scale. For an unrotated transform at x = 5 with scale 2, a local x of 1 becomes 7 as a
    /// point, 1 as a direction and 2 as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = VMath.Euler(eulers);
        // The left factor is applied last: q on the left turns about world axes, q on the right
        // about the transform's own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = VMath.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // Closer than 1e-6 there is no usable direction, so the rotation is left as it is.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = VMath.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent. Meeting this transform would mean a cycle, and the loops
        // that climb to the root would then not end.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // World placement has to be read before relinking, while the old ancestors still determine
        // it.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var go = gameObject;
        // Taken before the link is cut, because the scene is stored on the root's object and a
        // child has none of its own.
        var oldRootGo = root.gameObject;
        SetParentInternal(newParent, true);
        if (newParent is null)
        {
            // becomes a root of the scene its old root belonged to (or the active scene)
            var sc = oldRootGo.scene ?? (oldRootGo.isTemplate ? null : Engine.Current.Scenes.activeScene);
            // A child taken out of a template enters the active scene and does not inherit the
            // template's lack of one.
            if (oldRootGo.isTemplate && oldRootGo != go) sc = Engine.Current.Scenes.activeScene;
            go.scene = sc;
            sc?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // Divides the old world scale by that of the new ancestors: 6 under a parent of 3
            // becomes 2. An axis where the parent scale is 0 gets 0 and avoids the division.
            localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : 0, ps.Y != 0 ? ws.Y / ps.Y : 0, ps.Z != 0 ? ws.Z / ps.Z : 0);
        }
        Invalidate();
        Engine.Current.RefreshActive(go);
    }

    internal void SetParentInternal(Transform? newParent, bool removeFromScene)
    {
        if (_parent is not null) _parent.RemoveChild(this);
        else if (removeFromScene && gameObject.scene is not null) { gameObject.scene.RemoveRoot(gameObject); gameObject.scene = null; }
        _parent = newParent;
        if (newParent is not null)
        {
            _siblingHint = newParent.children.Count;
            newParent.children.Add(this);
            gameObject.scene = null;
        }
        Invalidate();
    }

    // where this transform was put among its parent's children: it is there or a little before (earlier siblings
    // left), so a parent of a great many children finds it without walking them all
    private int _siblingHint;

    private void RemoveChild(Transform child)
    {
        var list = children;
        int i = Math.Min(child._siblingHint, list.Count - 1);
        while (i >= 0 && !ReferenceEquals(list[i], child)) i--;
        if (i < 0)
        {
            // moved later by a sibling-index change
            for (i = child._siblingHint + 1; i < list.Count && !ReferenceEquals(list[i], child); i++) { }
            if (i >= list.Count) return;
        }
        list.RemoveAt(i);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) { _parent.RemoveChild(this); _parent = null; }
        else if (gameObject.scene is not null) { gameObject.scene.RemoveRoot(gameObject); gameObject.scene = null; }
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.children.IndexOf(this);
        return gameObject.scene?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent.children;
        list.Remove(this);
        // Clamped after the removal, so the count is the last valid slot: with three children,
        // int.MaxValue becomes 2 and lands at the end.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Follows names through direct children, one level per part, with case. The first child of a
    /// matching name is taken, and later siblings of that name are not tried if the rest of the
    /// path fails.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at the transform itself, so it counts as its own child.
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    private void Invalidate()
    {
        hasChanged = true;
        // Already dirty means the subtree is marked and the watchers were told, so several setters
        // between two reads cost one walk.
        if (_dirty) return;
        InvalidateTree();
    }

    private void InvalidateTree()
    {
        _dirty = true;
        hasChanged = true;
        _version = ++s_versionCounter;
        worldChanged?.Invoke(this);
        for (var w = watches; w is not null; w = w.next) w.owner.Moved(w);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c._dirty) c.InvalidateTree();
        }
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_layoutScale == 1f ? _localScale : _localScale * _layoutScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        if (_version == 0) _version = ++s_versionCounter;
    }

    /// <summary>Copies the placement (engine transforms carry no other authored state).</summary>
    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        // Copies local values only, so the copy sits relative to its own parent; links and scene
        // are not touched here.
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        Invalidate();
        ctx.CopySerializedFields(source, this, typeof(Transform));
    }
}

/// <summary>Something told when watched transforms move (see <see cref="TransformWatch"/>).</summary>
internal interface ITransformWatcher
{
    /// <summary>The watched transform's world placement started to differ from what was last read (or its object's
    /// static flag was cleared). Read the transform to hear of the next change.</summary>
    void Moved(TransformWatch w);
}

/// <summary>One watcher's link on one transform, with what the watcher keeps there.</summary>
internal sealed class TransformWatch
{
    public readonly ITransformWatcher owner;
    public object? item;
    public int id;
    public bool queued;
    internal Transform? transform;
    internal TransformWatch? next;
    public TransformWatch(ITransformWatcher owner) => this.owner = owner;
}
