using Gloop.Engine;

namespace Gloop.Editor;

/// <summary>The player's own levels: the data folder's levels/ folder. Names typed by the player are bare file
/// names; anything that could reach outside the folder is refused.</summary>
public static class LevelFolder
{
    public const string Extension = ".level";
    public const int MaxNameLength = 40;

    public static string Dir => Path.Combine(Application.persistentDataPath, "levels");

    private static readonly string[] Reserved = { "con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "lpt1", "lpt2", "lpt3" };

    /// <summary>The file in the folder for a typed name ("park" or "park.level"), or why the name is refused.</summary>
    public static bool TryResolve(string typed, out string path, out string error)
    {
        path = "";
        var name = typed.Trim();
        if (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) name = name[..^Extension.Length];
        if (name.Length == 0) { error = "TYPE A NAME"; return false; }
        if (name.Length > MaxNameLength) { error = $"A NAME HAS AT MOST {MaxNameLength} LETTERS"; return false; }
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-'))
            { error = "USE LETTERS, DIGITS, SPACES, - AND _ ONLY"; return false; }
        if (name[0] is ' ' or '-' || Array.IndexOf(Reserved, name.ToLowerInvariant()) >= 0) { error = "PICK ANOTHER NAME"; return false; }
        var dir = Path.GetFullPath(Dir);
        var full = Path.GetFullPath(Path.Combine(dir, name + Extension));
        if (!string.Equals(Path.GetDirectoryName(full), dir.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        { error = "PICK ANOTHER NAME"; return false; }
        if (File.Exists(full) && new FileInfo(full).LinkTarget is not null) { error = "THAT FILE IS A LINK"; return false; }
        path = full;
        error = "";
        return true;
    }

    /// <summary>True when the path is a file of the folder itself (not under a sub-folder, not a link).</summary>
    public static bool Holds(string path)
    {
        var full = Path.GetFullPath(path);
        return string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(Dir).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)
               && full.EndsWith(Extension, StringComparison.Ordinal);
    }

    /// <summary>The level files in the folder, by name; links and anything but regular files are left out.</summary>
    public static IReadOnlyList<string> List()
    {
        var dir = Dir;
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        try
        {
            return Directory.GetFiles(dir, "*" + Extension)
                .Where(f => f.EndsWith(Extension, StringComparison.Ordinal) && new FileInfo(f).LinkTarget is null
                            && Gloop.Engine.Platform.FileKind.Of(f) == Gloop.Engine.Platform.FileKindValue.Regular)
                .OrderBy(f => Path.GetFileName(f), StringComparer.OrdinalIgnoreCase).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The levels folder {dir} could not be listed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    /// <summary>Writes a file whole: through a temporary file of its own, then one replace.</summary>
    public static void WriteAtomically(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(tmp, text);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
