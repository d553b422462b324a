using Gloop.Engine.Platform;

namespace Gloop.Engine.Replay;

/// <summary>The hash of a run's state that replays compare: by default the clock, where every active object is and
/// the store; a game adds what it counts (strengths, what was eaten) by setting <see cref="Hasher"/>.</summary>
public static class ReplayState
{
    /// <summary>Adds the game's own state to the hash (null: the engine's part alone).</summary>
    public static Action<StateHashBuilder>? Hasher;

    public static ulong Hash()
    {
        var b = s_builder;
        b.hash = default;
        b.hash.Add(Time.frameCount);
        b.hash.Add(Time.timeAsDouble);
        var scenes = Engine.Current.Scenes;
        Objects(ref b.hash, scenes.activeScene.roots);
        Objects(ref b.hash, scenes.persistentScene.roots);
        Store(ref b.hash);
        Hasher?.Invoke(b);
        return b.hash.Value;
    }

    private static void Objects(ref StateHash h, List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Object(ref h, roots[i].transform);
    }

    private static void Object(ref StateHash h, Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        h.Add(t.position);
        var c = t.children;
        for (int i = 0; i < c.Count; i++) Object(ref h, c[i]);
    }

    /// <summary>The store's values in key order.</summary>
    private static void Store(ref StateHash h)
    {
        if (PlayerPrefs.Store is not MemoryPreferenceStore m) return;
        var keys = s_keys;
        keys.Clear();
        m.CopyKeys(keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            h.Add(k);
            var v = m.Values[k];
            if (v is int i) h.Add(i);
            else h.Add(v as string ?? "");
        }
    }

    private static readonly List<string> s_keys = new(128);
    private static readonly StateHashBuilder s_builder = new();
}

/// <summary>The hash being built, handed to the game's part.</summary>
public sealed class StateHashBuilder
{
    public StateHash hash;
}
