namespace Gloop.Desktop;

/// <summary>Checks of the paths given on the command line, made before the game starts: a path that cannot serve
/// is an <see cref="OptionError"/> naming its option (exit 2), never a stack trace.</summary>
public static class PathChecks
{
    /// <summary>The full path of the data folder, created if missing. A folder that exists but refuses writes
    /// is accepted (the game then runs without saving and says so); one in which no file can exist is not.</summary>
    public static string DataFolder(string option, string path)
    {
        var full = FullPath(option, path);
        if (File.Exists(full)) throw new OptionError($"option {option}: \"{path}\" is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new OptionError($"option {option}: the folder \"{path}\" cannot be created ({e.Message})");
        }
        var probe = Path.Combine(full, $".gloop-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // a folder that exists yet holds no new files (/proc/self and the like)
            throw new OptionError($"option {option}: \"{path}\" is not a folder that can hold files ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // read-only: the game runs and warns that progress is not saved
        }
        return full;
    }

    /// <summary>The full path of an option's path, refusing an empty one or one the platform cannot name.</summary>
    public static string FullPath(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new OptionError($"option {option} needs a path, got an empty one");
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionError($"option {option}: \"{path}\" is not a usable path ({e.Message})");
        }
    }
}
