using System.Text;

namespace Gloop.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: console, a log file in the data folder, and captures for tests.</summary>
public static class Log
{
    private static readonly List<ILogSink> s_sinks = new();
    /// <summary>
    /// Guards s_sinks and nothing else; the sinks look after their own locking.
    /// </summary>
    private static readonly object s_lock = new();

    public static bool WriteToConsole { get; set; } = true;
    /// <summary>The least level the console shows (the sinks get every line): a game's terminal keeps to warnings
    /// and errors and leaves the developers' lines to its log file.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>A line for the person at the terminal: on the console whatever <see cref="ConsoleLevel"/> says, and in
    /// every sink as information.</summary>
    public static void Say(string message)
    {
        if (WriteToConsole && ConsoleLevel > LogLevel.Info)
        {
            try { Console.Out.WriteLine(message); }
            catch (IOException) { }
        }
        Write(LogLevel.Info, message);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (s_lock) sinks = s_sinks.ToArray();
        if (WriteToConsole && level >= ConsoleLevel) ToConsole(level, message);
        // the log never stops the game: a sink that fails is taken out and the console carries on
        foreach (var s in sinks)
        {
            try { s.Write(level, message); }
            catch (Exception e)
            {
                RemoveSink(s);
                ToStandardError($"[warning] a log sink failed and was dropped ({e.Message}); logging goes on to standard error");
                if (!WriteToConsole || level < ConsoleLevel) ToConsole(level, message);
            }
        }
        if (level == LogLevel.Warning) Trace.Write("warning", "message", message);
        else if (level == LogLevel.Error) Trace.Write("error", "message", message);
    }

    private static void ToConsole(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        try { (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(prefix + message); }
        catch (IOException) { }
    }

    private static void ToStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    public static void AddSink(ILogSink sink) { lock (s_lock) s_sinks.Add(sink); }
    /// <summary>
    /// Removing a sink that is not in the list does nothing, so a repeated Dispose of a LogCapture
    /// is harmless.
    /// </summary>
    public static void RemoveSink(ILogSink sink) { lock (s_lock) s_sinks.Remove(sink); }
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Collects log lines while it is alive (for tests).</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    public readonly List<(LogLevel level, string message)> Entries = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message) { lock (Entries) Entries.Add((level, message)); }

    /// <summary>
    /// Evaluated on enumeration, so a stored query also shows entries logged later.
    /// </summary>
    public IEnumerable<string> Warnings => Entries.Where(e => e.level == LogLevel.Warning).Select(e => e.message);
    public IEnumerable<string> Errors => Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message);

    public void Clear() { lock (Entries) Entries.Clear(); }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Appends log lines to a file. A named pipe or a socket in its place is refused without opening it,
/// as opening one can wait for ever (a link to a device such as /dev/null is written as a file). On Linux the file is opened
/// for appending by the system and each line goes out in one write, so two copies of the game on one folder
/// never cut into each other's lines.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle? _append;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        if (Platform.FileKind.IsPipeOrSocket(path)) throw new IOException("it is a named pipe or a socket, not a file");
        if (OperatingSystem.IsLinux()) _append = AppendOnly.Open(path);
        else _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Throws when the file cannot be written (see <see cref="Log"/>: a failing sink is dropped).</summary>
    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level.ToString().ToUpperInvariant()} {message}\n";
        lock (_gate)
        {
            if (_append is not null) AppendOnly.Write(_append, Encoding.UTF8.GetBytes(line));
            else _writer!.Write(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _append?.Dispose();
            // a full disk can refuse even the last flush
            try { _writer?.Dispose(); }
            catch (IOException) { }
        }
    }

    /// <summary>A file opened with O_APPEND, written with one system call per line.</summary>
    private static class AppendOnly
    {
        private const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile(string path, int flags, int mode);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "write", SetLastError = true)]
        private static extern unsafe nint WriteFile(nint fd, byte* buffer, nint count);

        public static Microsoft.Win32.SafeHandles.SafeFileHandle Open(string path)
        {
            int fd = OpenFile(path, WriteOnly | Create | Append | CloseOnExec, Convert.ToInt32("644", 8));
            if (fd < 0) throw Failure("cannot be opened");
            return new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        }

        public static unsafe void Write(Microsoft.Win32.SafeHandles.SafeFileHandle h, byte[] bytes)
        {
            fixed (byte* p = bytes)
            {
                nint done = 0;
                while (done < bytes.Length)
                {
                    nint n = WriteFile(h.DangerousGetHandle(), p + done, bytes.Length - done);
                    if (n < 0)
                    {
                        if (System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == 4) continue; // interrupted
                        throw Failure("cannot be written");
                    }
                    done += n;
                }
            }
        }

        private static IOException Failure(string what)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (errno is 13 or 1 or 30) return new IOException($"the log file {what}: permission denied or read-only (errno {errno})");
            return new IOException($"the log file {what} (errno {errno})");
        }
    }
}
