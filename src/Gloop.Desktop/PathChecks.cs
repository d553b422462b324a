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

    /// <summary>Checks every path option before the game starts.</summary>
    public static void Inputs(Options o)
    {
        if (o.LevelFile is not null) InputFile("--level", o.LevelFile);
        if (o.ScriptPath is not null) InputFile("--script", o.ScriptPath);
        if (o.EditFile is not null)
        {
            // an existing level is opened; a missing one is made and saved there
            if (File.Exists(o.EditFile) || Directory.Exists(o.EditFile)) InputFile("--edit", o.EditFile);
            else OutputFile("--edit", o.EditFile);
        }
        if (o.TracePath is not null) OutputFile("--trace", o.TracePath);
        if (o.RecordPath is not null) OutputFile("--record", o.RecordPath);
        if (o.ReplayPath is not null) InputFile("--replay", o.ReplayPath);
        if (o.ExportSoundsDir is not null) OutputFolder("--export-sounds", o.ExportSoundsDir);
        if (o.Screenshot is not null) OutputFile("--screenshot", o.Screenshot);
    }

    /// <summary>An existing regular file (not a folder, a device or a pipe).</summary>
    public static string InputFile(string option, string path)
    {
        var full = FullPath(option, path);
        switch (Gloop.Engine.Platform.FileKind.Of(full))
        {
            case Gloop.Engine.Platform.FileKindValue.Missing: throw new OptionError($"option {option}: no such file \"{path}\"");
            case Gloop.Engine.Platform.FileKindValue.Directory: throw new OptionError($"option {option}: \"{path}\" is a folder, not a file");
            case Gloop.Engine.Platform.FileKindValue.Other: throw new OptionError($"option {option}: \"{path}\" is not a regular file");
        }
        return full;
    }

    /// <summary>A file that can be written: not a folder, in a folder that exists or can be made and takes files.</summary>
    public static string OutputFile(string option, string path)
    {
        var full = FullPath(option, path);
        if (Directory.Exists(full)) throw new OptionError($"option {option}: \"{path}\" is a folder, not a file");
        var dir = Path.GetDirectoryName(full);
        if (dir is null) throw new OptionError($"option {option}: \"{path}\" names no file");
        if (File.Exists(dir)) throw new OptionError($"option {option}: \"{Path.GetDirectoryName(path)}\" is a file, not a folder");
        var kind = Gloop.Engine.Platform.FileKind.Of(full);
        if (kind == Gloop.Engine.Platform.FileKindValue.Other) throw new OptionError($"option {option}: \"{path}\" is not a regular file");
        try
        {
            Directory.CreateDirectory(dir);
            // opening for append creates nothing new when the file is there and changes nothing in it
            bool existed = kind == Gloop.Engine.Platform.FileKindValue.Regular;
            using (new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new OptionError($"option {option}: \"{path}\" cannot be written ({e.Message})");
        }
        return full;
    }

    /// <summary>A folder that exists or can be made and takes new files.</summary>
    public static string OutputFolder(string option, string path)
    {
        var full = FullPath(option, path);
        if (File.Exists(full)) throw new OptionError($"option {option}: \"{path}\" is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".gloop-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new OptionError($"option {option}: files cannot be written into \"{path}\" ({e.Message})");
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
