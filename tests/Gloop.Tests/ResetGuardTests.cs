/*
 * Finds the changeable statics by reflection, plants a different value in each, runs the reset and
 * reports those that did not return. MutableStatics supplies the fields, Other and Fill make the
 * planted values, and NotReset drives the cycle and compares. Kept names the exceptions, and a
 * second test checks that its entries still match real fields. The planting changes the live
 * statics of the test process, so the reset must run again afterwards.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloop.Tests;

/// <summary><see cref="GameStatics.Reset"/> puts back every static of the game and the engine that a run can
/// change: each one found is set to something else, the reset runs, and each must be back as it was after a
/// reset. Constant tables (read-only fields of values, strings, arrays and read-only collections) are not state;
/// what else is left alone is listed with the reason.</summary>
public class ResetGuardTests : IDisposable
{
    /// <summary>Statics kept across resets on purpose, by "Type.field" (a property by its name).</summary>
    internal static readonly Dictionary<string, string> Kept = new()
    {
        ["Gloop.Engine.Engine.s_current"] = "the running engine: set by the engine made last and cleared by its shutdown; a reset must not take it from the host that runs",
        ["Gloop.Content.Sounds.SoundLibrary.s_clips"] = "the rendered sounds: a pure function of the recipes (their hash keys the disk cache), seconds to make, never changed after",
        ["Gloop.Content.Sounds.SoundLibrary.s_recipes"] = "a constant table of recipes, filled where it is declared",
        ["Gloop.Content.LevelParser.Known"] = "a constant set of statement names",
        ["Gloop.Content.LevelParser.OptionStatements"] = "a constant set of statement names",
        ["Gloop.Engine.Input.ControlRef.s_keys"] = "a constant table of key names, filled where it is declared",
        ["Gloop.Engine.Input.ControlRef.s_gamepad"] = "a constant table of gamepad control names, filled where it is declared",
        ["Gloop.Engine.BehaviourTraits.Cache"] = "what each component type overrides: a fact of the type, found once by reflection",
        ["Gloop.Engine.CloneContext.s_fields"] = "the fields each component type copies: a fact of the type, found once by reflection",
        ["Gloop.Engine.Transform.s_versionCounter"] = "only grows: a version handed out twice would make a stale cached transform look fresh",
        ["Gloop.Engine.Application.contentPath"] = "where the installed content lives: a fact of the installation (the shell finds it next to the game, tests point it at the repository), not state of a run",
        ["Gloop.Engine.Rendering.Renderer.staticStateVersion"] = "only grows: a version handed out twice would make a stale static batch look fresh",
        ["Gloop.Engine.Physics.ContactListeners.version"] = "only grows: a version handed out twice would make stale listener flags look fresh",
        ["Gloop.Engine.Physics.JitterPresize.s_unavailable"] = "whether this runtime lets the physics world be presized: a fact of the process",
        ["Gloop.Engine.Log.s_sinks"] = "each sink owns its place (a capture or the shell's log file removes itself when disposed); a reset must not cut a capture made before its host from the log",
        ["Gloop.Engine.Trace.s_listeners"] = "each trace capture removes itself when disposed; a reset must not cut one made before its host",
        ["Gloop.Engine.Log.ConsoleLevel"] = "the shell's choice for the terminal (--verbose), made once for the whole process round every run in it",
        ["Gloop.Engine.Input.InputDevices.keyChanges"] = "only grows: a recorder compares it with the count it saw last",
        ["Gloop.Engine.Random.s_rng"] = "the shared generator: every host and the shell seed it as a run starts, and a reset made after that keeps the seed it was given",
        ["Gloop.Engine.Trace.s_writer"] = "the --trace file, opened by the shell round the whole run and closed at its end",
        ["Gloop.Engine.Rendering.Texture2D.s_white"] = "a built-in picture made once and never changed; each renderer uploads its own copy",
        ["Gloop.Engine.Rendering.BuiltinTextures.s_blob"] = "a built-in picture made once and never changed; each renderer uploads its own copy",
        ["Gloop.Engine.Rendering.BuiltinTextures.s_particles"] = "a built-in picture made once and never changed; each renderer uploads its own copy",
        ["Gloop.Engine.Rendering.Font.s_default"] = "the built-in fallback font, made once and never changed",
    };

    /// <summary>
    /// Runs after each test, also a failed one, so planted values do not stay behind for later
    /// tests.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    internal sealed record Found(FieldInfo Field, string Name)
    {
        /// <summary>
        /// Read-only is enough to mean collection here, because MutableStatics lets a read-only
        /// field through only when its type is a mutable collection. A settable field holding a
        /// list gives false: it is replaced as a whole, not filled.
        /// </summary>
        public bool IsCollection => Field.IsInitOnly;
    }

    private static readonly Type[] MutableCollections =
        { typeof(List<>), typeof(Stack<>), typeof(Queue<>), typeof(HashSet<>), typeof(Dictionary<,>) };

    /// <summary>
    /// Matches the declared type exactly: a field declared as a dictionary counts, one declared as
    /// a read-only interface does not.
    /// </summary>
    private static bool IsMutableCollection(Type t) =>
        t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition());

    /// <summary>Every static a run can change in these assemblies: fields that can be set (auto-property backing
    /// fields by their property's name), and read-only fields holding a collection that can be filled.</summary>
    internal static List<Found> MutableStatics(params Assembly[] assemblies)
    {
        const BindingFlags F = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<Found>();
        foreach (var t in assemblies.SelectMany(a => a.GetTypes()))
        {
            // Skips generated types such as closures, and open generic types, whose statics have
            // no value until the type arguments are known.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<') || t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(F))
            {
                // a thread's own scratch is not shared state
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                // A read-only field cannot be pointed elsewhere, so it matters only if the object
                // it holds can be filled.
                if (f.IsInitOnly && !IsMutableCollection(f.FieldType)) continue;
                // An auto-property's backing field carries the property name in angle brackets;
                // the slice keeps what lies between them, so the result matches the keys of Kept.
                var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                found.Add(new Found(f, $"{t.FullName}.{name}"));
            }
        }
        return found;
    }

    /// <summary>A value of <paramref name="t"/> unlike <paramref name="now"/>.</summary>
    internal static object? Other(Type t, object? now)
    {
        if (t == typeof(bool)) return !(bool)now!;
        if (t == typeof(string)) return (now as string ?? "") + "planted";
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            foreach (var v in values) if (!v.Equals(now)) return v;
            // Reached when no declared member differs, as in an enum with one member: 0 becomes
            // the undeclared value 1, which still differs.
            return Enum.ToObject(t, Convert.ToInt64(now) + 1);
        }
        if (t == typeof(char)) return (char)((char)now! + 1);
        if (t == typeof(IntPtr) || t == typeof(UIntPtr)) throw new NotSupportedException("a native handle");
        // An int 0 becomes 3 and a float 1.5 becomes 4.5. Bool, char and native handles are
        // primitive too and must be caught earlier: true would turn into 1 + 3 = 4 and convert
        // back to true.
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(now) + 3, t);
        // An empty nullable gets a value, so a null int? becomes 3, and a filled one becomes null.
        if (Nullable.GetUnderlyingType(t) is { } u) return now is null ? Other(u, Activator.CreateInstance(u)) : null;
        if (t.IsValueType)
        {
            // a struct: change its first field that can change
            // a copy: the value read stays as it was
            var boxed = now is null ? Activator.CreateInstance(t)! : RuntimeHelpers.GetObjectValue(now)!;
            // If no separate copy was made, a bare instance is taken instead, so that the writes
            // below cannot alter the baseline value.
            if (ReferenceEquals(boxed, now)) boxed = RuntimeHelpers.GetUninitializedObject(t);
            // Brings a bare instance up to the current contents; on a real copy these writes
            // change nothing.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, f.GetValue(now ?? boxed));
            // One differing field is enough to make the struct unequal: (1, 2) becomes (4, 2). A
            // field that cannot be planted, such as a native handle, is passed over for the next.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                object? v;
                try { v = Other(f.FieldType, f.GetValue(boxed)); } catch (NotSupportedException) { continue; }
                f.SetValue(boxed, v);
                return boxed;
            }
            throw new NotSupportedException("no field to change in " + t);
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // The planted delegate has the right signature and does nothing or returns the
            // default, so a reset that invokes it gets a harmless call.
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(t, body, ps).Compile();
        }
        // Arrays have no parameterless constructor, so they are made here, before the general
        // path. One element is enough, since arrays are later judged by reference and type.
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        // Used only when there is neither a current object nor a class to copy the kind from;
        // otherwise the lines below create a real instance.
        if (now is null && t.IsInterface && Concrete(t) is null) return DispatchProxy.Create(t, typeof(Planted));
        // another object of the same kind: a fresh one that no reset can have made, made as its code makes one
        // where it can be (the reset may call it), else bare
        var kind = now?.GetType() ?? Concrete(t) ?? throw new NotSupportedException("nothing to plant in " + t);
        // Private parameterless constructors are accepted. A missing or throwing constructor falls
        // through to an instance made without running one, whose fields are all zero or null.
        try { return Activator.CreateInstance(kind, nonPublic: true)!; }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or NotSupportedException) { }
        return RuntimeHelpers.GetUninitializedObject(kind);
    }

    /// <summary>
    /// Returns the type itself if it can be instantiated, else the first closed, concrete class
    /// assignable to it, or null if the listed assemblies hold none.
    /// </summary>
    private static Type? Concrete(Type t) =>
        !t.IsAbstract && !t.IsInterface ? t
        : new[] { t.Assembly, typeof(GameStatics).Assembly, typeof(Engine.Engine).Assembly, typeof(ResetGuardTests).Assembly, typeof(StringWriter).Assembly }
            .Distinct().SelectMany(a => a.GetTypes())
            .FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c));

    /// <summary>Stands in for an interface nothing here implements; it is only stored, never called.</summary>
    public class Planted : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }

    /// <summary>Adds one entry to a collection.</summary>
    private static void Fill(object collection)
    {
        var t = collection.GetType();
        var args = t.GetGenericArguments();
        // Value types start from their default and strings from null, so a dictionary from string
        // to int gains the entry "planted" with value 3.
        object? Element(Type e) => e.IsValueType || e == typeof(string) ? Other(e, e.IsValueType ? Activator.CreateInstance(e) : null) : Other(e, null);
        switch (collection)
        {
            case IDictionary d: d[Element(args[0])!] = Element(args[1]); break;
            case IList l: l.Add(Element(args[0])); break;
            default:
                // Stacks, queues and hash sets implement neither IDictionary nor IList, so their
                // own method for adding is looked up by name.
                var add = t.GetMethod("Push") ?? t.GetMethod("Enqueue") ?? t.GetMethod("Add")!;
                add.Invoke(collection, new[] { Element(args[0]) });
                break;
        }
    }

    /// <summary>
    /// Null counts as -1 to keep it distinct from an empty collection's 0.
    /// </summary>
    private static int Count(object? collection) => collection is null ? -1 : (int)collection.GetType().GetProperty("Count")!.GetValue(collection)!;

    /// <summary>Plants a value in every static found (but the kept ones), resets, and lists what did not come back.</summary>
    internal static List<string> NotReset(IEnumerable<Found> statics, Action reset)
    {
        // The baseline is the state after a reset, so whatever earlier tests left in the statics
        // does not matter.
        reset();
        var check = statics.Where(s => !Kept.ContainsKey(s.Name)).ToList();
        // Collections are recorded by count, because Fill changes the same object in place and a
        // stored reference would later be compared with itself.
        var clean = check.ToDictionary(s => s, s => s.IsCollection ? Count(s.Field.GetValue(null)) : s.Field.GetValue(null));
        var planted = new Dictionary<Found, object?>();
        var problems = new List<string>();
        foreach (var s in check)
        {
            try
            {
                // Planted objects are remembered so that the check below can recognise one that
                // survived. Everything is planted before the reset runs, so the reset meets all
                // the changes together.
                if (s.IsCollection) Fill(s.Field.GetValue(null)!);
                else s.Field.SetValue(null, planted[s] = Other(s.Field.FieldType, clean[s]));
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or TargetInvocationException or InvalidCastException or MemberAccessException)
            {
                // A static that cannot be planted counts as a problem, so a new field of an
                // unsupported kind fails the test instead of passing unchecked.
                problems.Add($"{s.Name}: cannot plant a value ({e.GetBaseException().Message})");
            }
        }
        try { reset(); }
        catch (Exception e)
        {
            problems.Add($"the reset fails on the planted values: {e}");
            // A reset that threw may have stopped halfway, so comparing the fields would bury the
            // real cause under follow-on reports.
            return problems;
        }
        foreach (var s in check)
        {
            var now = s.Field.GetValue(null);
            // Collections must return to their count: 2 entries, 3 after planting, 2 again. Values
            // and strings must be equal, and what was null must be null. Other objects may be new
            // instances, so they need the same runtime type and must not be the planted one.
            bool back = s.IsCollection ? Count(now) == (int)clean[s]!
                : s.Field.FieldType.IsValueType || s.Field.FieldType == typeof(string) ? Equals(now, clean[s])
                : clean[s] is null ? now is null
                : !ReferenceEquals(now, planted.GetValueOrDefault(s)) && now?.GetType() == clean[s]!.GetType();
            if (!back) problems.Add($"{s.Name} is not put back by the reset (it holds {Describe(now)}, after a reset {Describe(s.IsCollection ? $"{clean[s]} entries" : clean[s])})");
        }
        return problems;
    }

    private static string Describe(object? v) => v switch
    {
        null => "null",
        string str => $"\"{str}\"",
        ICollection c => $"{c.Count} entries",
        _ => v.ToString() ?? v.GetType().Name,
    };

    [Fact]
    public void Every_static_of_the_game_and_the_engine_is_put_back_by_the_reset()
    {
        var statics = MutableStatics(typeof(GameStatics).Assembly, typeof(Engine.Engine).Assembly);
        // An empty search would find no problems and pass, so it is ruled out first.
        Assert.NotEmpty(statics);
        var problems = NotReset(statics, GameStatics.Reset);
        Assert.True(problems.Count == 0, "statics the reset misses:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_kept_static_exists_and_says_why()
    {
        var names = MutableStatics(typeof(GameStatics).Assembly, typeof(Engine.Engine).Assembly).Select(s => s.Name).ToHashSet();
        Assert.All(Kept, k =>
        {
            // Fails when a kept static is renamed, removed or no longer counted as changeable,
            // which keeps stale exceptions out of the table.
            Assert.Contains(k.Key, names);
            Assert.False(string.IsNullOrWhiteSpace(k.Value));
        });
    }
}
