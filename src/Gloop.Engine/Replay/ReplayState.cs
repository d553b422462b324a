namespace Gloop.Engine.Replay;

/// <summary>The hash of a run's state that replays compare: by default the clock, where every collider is (what
/// takes part in play, not what only shows) and the store; a game adds what it counts (strengths, what was eaten) by setting <see cref="Hasher"/>.</summary>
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
        if (Engine.Current.TryGetSystem<Physics.PhysicsSystem>(out var physics)) physics!.AddBodies(ref b.hash);
        Store(ref b.hash);
        Hasher?.Invoke(b);
        return b.hash.Value;
    }

    /// <summary>The store's values in key order.</summary>
    private static void Store(ref StateHash h)
    {
        if (PlayerPrefs.Store is not MemoryPreferenceStore m) return;
        var keys = s_keys;
        keys.Clear();
        m.CopyKeys(keys);
        keys.Sort(s_ordinal);
        foreach (var k in keys)
        {
            h.Add(k);
            var v = m.Values[k];
            if (v is int i) h.Add(i);
            else h.Add(v as string ?? "");
        }
    }

    private static readonly List<string> s_keys = new(128);

    /// <summary>No game hasher (the game sets its own with its systems) and no keys held from a last hash.</summary>
    internal static void Reset()
    {
        Hasher = null;
        s_keys.Clear();
    }
    private static readonly Comparison<string> s_ordinal = string.CompareOrdinal;
    private static readonly StateHashBuilder s_builder = new();
}

/// <summary>The hash being built, handed to the game's part.</summary>
public sealed class StateHashBuilder
{
    public StateHash hash;
}
