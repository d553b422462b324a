using System.Globalization;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Replay;

namespace Gloop.Replays;

/// <summary>Saves the run being recorded as a replay of the level just played, into replays/ in the data folder,
/// named after the level, the date and the stars. Watching it later plays quickly through what came before the
/// level and then shows the level from its start.</summary>
public static class ReplaySaver
{
    public const string Extension = ".gloopreplay";
    private static int s_levelStart;
    private static string? s_title;

    public static string Folder => Path.Combine(Application.persistentDataPath, "replays");

    /// <summary>A level's scene has just been built: this is where watching its replay starts (and its name is taken
    /// now, before a win moves the story on).</summary>
    public static void NoteLevelStart()
    {
        s_levelStart = Math.Max(0, Time.frameCount);
        s_title = LevelTitle();
    }

    public static void Reset()
    {
        s_levelStart = 0;
        s_title = null;
    }

    /// <summary>Whether a save can be offered: this run is being recorded.</summary>
    public static bool CanSave => ReplayRecorder.Current is not null;

    /// <summary>The level being played, as a replay calls it: its file's name, or the random level's theme.</summary>
    public static string LevelTitle()
    {
        if (Gloop.Editor.CustomLevels.Current is { } custom) return Path.GetFileNameWithoutExtension(custom.File);
        if (Story.OverrideLevelFile is { } given) return Path.GetFileNameWithoutExtension(given);
        if (HelperScript.CurrentMysteryLevel != MysteryLevelType.None)
            foreach (var (type, file) in Story.RandomLevels)
                if (type == HelperScript.CurrentMysteryLevel) return Path.GetFileNameWithoutExtension(file);
        return Story.LevelFiles.TryGetValue(HelperScript.ContentIndex, out var f) ? Path.GetFileNameWithoutExtension(f) : "level";
    }

    /// <summary>Writes the replay; returns its path, or null (with a warning in the log) when it cannot be written.</summary>
    public static string? Save(int stars)
    {
        var recorder = ReplayRecorder.Current;
        if (recorder is null) return null;
        var file = recorder.Snapshot(final: false);
        var now = DateTime.UtcNow;
        string title = s_title ?? LevelTitle();
        file.header.title = title;
        file.header.stars = stars;
        file.header.date = now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        file.header.watchFrom = Math.Min(s_levelStart, file.header.frames);
        var name = $"{Safe(title)}_{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}_{stars}stars{Extension}";
        var path = Path.Combine(Folder, name);
        try
        {
            file.Write(path);
            Log.Info($"Replay saved to {path} ({new FileInfo(path).Length} bytes, {file.header.frames} frames)");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay could not be saved to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Letters, digits, '-' and '_' only, so the name is a plain file name on every system.</summary>
    private static string Safe(string s)
    {
        var chars = s.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var name = new string(chars).Trim('_');
        return name.Length == 0 ? "level" : name[..Math.Min(name.Length, 40)];
    }

    /// <summary>The saved replays, newest first (as long as their headers read).</summary>
    public static List<(string path, ReplayHeader header)> List()
    {
        var list = new List<(string, ReplayHeader)>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var p in Directory.GetFiles(Folder, "*" + Extension))
        {
            try { list.Add((p, ReplayFile.Read(p).header)); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replay {p} is left out of the list: {e.Message}");
            }
        }
        return list.OrderByDescending(r => File.GetLastWriteTimeUtc(r.Item1)).ToList();
    }
}
