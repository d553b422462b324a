/*
 * Deep-copies an object tree in two passes that share one CloneContext. CopyTree first creates
 * each object and component empty and records original and copy in the context's map. Instantiate
 * then has each copied component pull its state from its source, by default through
 * CopySerializedFields, where CopyValue uses the finished map to redirect references into the
 * tree. Naming, parenting, placement and the activity refresh follow, in that order.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloop.Engine;

/// <summary>State of one Instantiate: the map from original objects and components to their copies.</summary>
public sealed class CloneContext
{
    /// <summary>
    /// Keyed by identity, so two distinct objects never share an entry, however their type defines
    /// equality.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of an object of the copied tree, or the object itself when it lies outside the tree.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && _map.TryGetValue(original, out var c) ? (T)c : original;

    public bool IsInTree(EngineObject o) => _map.ContainsKey(o);

    /// <summary>
    /// Shared by all clones and guarded by its own lock. The key is the type alone, so only lists
    /// built without a stopAt are stored.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Copies authored fields of <paramref name="src"/> into <paramref name="dst"/>: public fields,
    /// [SerializeField] fields and auto-properties with a public getter and setter, declared below
    /// <paramref name="stopAt"/> (default: the engine's base classes).</summary>
    public void CopySerializedFields(object src, object dst, Type? stopAt = null)
    {
        // The field list comes from the target's type, so the source must be of that type or
        // derived from it.
        foreach (var f in FieldsOf(dst.GetType(), stopAt))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v));
        }
    }

    internal static FieldInfo[] FieldsOf(Type t, Type? stopAt)
    {
        lock (s_fields)
        {
            if (stopAt is null && s_fields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Climbs one class at a time because reflection on a derived type does not return the
            // private fields of its bases. Stopping at the engine's base classes keeps the copy's
            // own attachment and lifecycle state from being overwritten.
            for (var k = t; k is not null && k != typeof(object) && k != stopAt && k != typeof(Component) && k != typeof(Behaviour)
                 && k != typeof(MonoBehaviour) && k != typeof(EngineObject); k = k.BaseType)
            {
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null || IsPublicAutoProperty(k, f))
                        list.Add(f);
                }
            }
            var arr = list.ToArray();
            if (stopAt is null) s_fields[t] = arr;
            return arr;
        }
    }

    private static bool IsPublicAutoProperty(Type declaring, FieldInfo f)
    {
        // An auto-property keeps its value in a private field named after it:
        // "<speed>k__BackingField" leads to the property "speed".
        if (!f.Name.StartsWith('<') || !f.Name.EndsWith(">k__BackingField")) return false;
        var propName = f.Name[1..f.Name.IndexOf('>')];
        var p = declaring.GetProperty(propName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p is not null && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
    }

    /// <summary>Copies a field value: references into the tree are remapped, lists and arrays and
    /// [Serializable] records are copied, anything else is shared.</summary>
    public object? CopyValue(object? v)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return Remap(eo);
            case string: return v;
            // Shared as it is, so a handler bound to an original object still calls that original.
            case Delegate: return v;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector3) || t == typeof(Vector2)
            || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Rect) || t == typeof(Vector4) || t == typeof(Matrix4x4))
            return v;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            // Copies element by element, so an array of Transforms from the tree ends up holding
            // their copies.
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i)), i);
            return copy;
        }
        // Matches List<T> itself; a class derived from it goes on to the checks below.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) copy.Add(CopyValue(e));
            return copy;
        }
        // Other structs pass through whole: SetValue unboxes them into the target, and references
        // inside them are not remapped.
        if (t.IsValueType) return v;
        if (t.GetCustomAttribute<SerializableAttribute>() is not null)
        {
            // No constructor runs, so the type needs no parameterless one. Fields of every level
            // are then filled in, private ones included.
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, CopyValue(f.GetValue(v)));
            return copy;
        }
        return v;
    }
}

/// <summary>Instantiate: deep copies of object trees with their components.</summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The Object you want to instantiate is null.");
        // A component stands for its whole game object, so the full tree is copied either way.
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
                    ?? throw new ArgumentException("only objects and components can be instantiated");
        var engine = Engine.Current;
        var ctx = new CloneContext();
        var pairs = new List<(Component src, Component dst)>();
        GameObject copy;
        using (engine.BeginBuild())
        {
            // All copies must exist before any state is copied. Otherwise a root field pointing at
            // a child would find no entry in the map and keep pointing at the original child.
            copy = CopyTree(srcGo, null, ctx, pairs);
            foreach (var (s, d) in pairs)
            {
                d.CopyFrom(s, ctx);
                // The enabled flag is private to Behaviour, where the field copy stops, so it is
                // carried over here.
                if (s is Behaviour sb) ((Behaviour)d).enabled = sb.enabled;
            }
            // Only the root gets the suffix; descendants keep their plain names.
            copy.name = srcGo.name + "(Clone)";
            copy.isTemplate = false;
            var t = copy.transform;
            if (parent is not null)
            {
                t.SetParentInternal(parent, true);
                if (worldSpace && position is null)
                {
                    // keep the original's world placement
                    t.position = srcGo.transform.position;
                    t.rotation = srcGo.transform.rotation;
                }
            }
            else
            {
                // An unparented copy becomes a root of the active scene, whichever scene the
                // original is in.
                copy.scene = engine.Scenes.activeScene;
                copy.scene.AddRoot(copy);
            }
            // Explicit placement comes after parenting, so it overrides both the copied values and
            // the kept world placement.
            if (position is not null) t.position = position.Value;
            if (rotation is not null) t.rotation = rotation.Value;
            // Runs once fields, parent and placement are set, so the refresh works on a complete
            // object.
            engine.RefreshActive(copy);
        }
        // The caller gets back the kind it passed in: the new game object, or the counterpart of
        // the given component.
        if (original is GameObject) return (T)(EngineObject)copy;
        return (T)(EngineObject)ctx.Remap((Component)(EngineObject)original)!;
    }

    /// <summary>
    /// Creates the copies depth first and appends to pairs as it goes, so a parent's components
    /// receive their state before those of its children.
    /// </summary>
    private static GameObject CopyTree(GameObject src, GameObject? parentCopy, CloneContext ctx, List<(Component, Component)> pairs)
    {
        // Uses the source's actual transform type, which needs a parameterless constructor, as
        // does each component type below.
        var tr = (Transform)Activator.CreateInstance(src.transform.GetType())!;
        var go = parentCopy is null ? GameObject.CreateTemplate(src.name, tr) : new GameObject(src.name, parentCopy.transform, tr);
        go.tag = src.tag;
        go.layer = src.layer;
        go.isStatic = src.isStatic;
        if (!src.activeSelf) go.SetActive(false);
        ctx.Add(src, go);
        ctx.Add(src.transform, go.transform);
        pairs.Add((src.transform, go.transform));
        foreach (var c in src.components)
        {
            // The transform was paired above, and destroyed components are left out of the copy.
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            go.AddComponent(nc);
            ctx.Add(c, nc);
            pairs.Add((c, nc));
        }
        foreach (var child in src.transform.children.ToArray())
            CopyTree(child.gameObject, go, ctx, pairs);
        return go;
    }
}
