using Gloop.Engine;
using Gloop.Engine.Platform;
using Gloop.Engine.Replay;

namespace Gloop.Desktop;

/// <summary>The shell's side of replays: reading one (refusing another build's), the store and level file it
/// starts from, and the header of a run being recorded.</summary>
public static class Replays
{
    public static ReplayFile Load(string path, string version, string option)
    {
        ReplayFile file;
        try { file = ReplayFile.Read(path); }
        catch (InvalidDataException e) { throw new OptionError($"option {option}: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionError($"option {option}: \"{path}\" cannot be read ({e.Message})");
        }
        if (file.header.version != version)
            throw new OptionError($"option {option}: \"{path}\" was recorded by Gloop {file.header.version} and this is Gloop {version}: "
                + "a replay plays only in the version that recorded it");
        return file;
    }

    /// <summary>The level file a replay played, written out from the replay (null when it played the story's).</summary>
    public static string? LevelFileOf(ReplayFile replay, string dataDir)
    {
        if (replay.header.levelText is not { } text) return null;
        var name = Path.GetFileName(replay.header.levelFile ?? "replay.level");
        var path = Path.Combine(dataDir, "cache", "replay-levels", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A store in memory holding what the recorded run's store held at its start.</summary>
    public static MemoryPreferenceStore StoreOf(ReplayHeader h)
    {
        var s = new MemoryPreferenceStore();
        foreach (var (k, v) in h.ints) s.SetInt(k, v);
        foreach (var (k, v) in h.strings) s.SetString(k, v);
        return s;
    }

    /// <summary>The header of a run starting now: the store as it is, the seed and the switches that change play.</summary>
    public static ReplayHeader HeaderNow(string version, int seed, Options o)
    {
        var h = new ReplayHeader
        {
            version = version,
            seed = seed,
            scene = o.Scene ?? "",
            content = PlayerPrefs.GetInt("content", 0),
            autopilot = o.Autopilot,
            reachability = Services.Reachability.Current.ToString(),
        };
        if (PlayerPrefs.Store is MemoryPreferenceStore m)
        {
            var keys = new List<string>();
            m.CopyKeys(keys);
            foreach (var k in keys)
            {
                if (m.Values[k] is int i) h.ints[k] = i;
                else if (m.Values[k] is string str) h.strings[k] = str;
            }
        }
        if (o.LevelFile is { } lf)
        {
            h.levelFile = Path.GetFileName(lf);
            h.levelText = File.ReadAllText(lf);
        }
        return h;
    }
}
