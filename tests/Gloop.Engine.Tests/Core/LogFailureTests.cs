/*
 * Checks that logging and tracing carry on, or give up cleanly, when their target fails.
 * LogFailureTests puts a failing sink beside a LogCapture and looks at what still arrives there
 * and on standard error. The log, the trace and Console.Error are shared by the process, so those
 * tests put them back in a finally block. LogFileTests opens real FileLogSinks in a folder of its
 * own, fresh for each test because xUnit creates a new instance every time.
 */
namespace Gloop.Engine.Tests.Core;

/// <summary>The log never stops the game, whatever its sinks do.</summary>
public class LogFailureTests
{
    private sealed class FailingSink : ILogSink
    {
        /// <summary>
        /// Counted before the throw, so it shows whether the log came back to the sink after the
        /// first failure.
        /// </summary>
        public int calls;
        public void Write(LogLevel level, string message) { calls++; throw new IOException("No space left on device"); }
    }

    [Fact]
    public void A_sink_that_throws_is_dropped_and_the_other_sinks_and_standard_error_carry_on()
    {
        var failing = new FailingSink();
        using var capture = new LogCapture();
        Log.AddSink(failing);
        var err = new StringWriter();
        var old = Console.Error;
        // Redirected to catch what the log reports there about the broken sink.
        Console.SetError(err);
        try
        {
            Log.Error("first");
            Log.Warning("second");
        }
        finally
        {
            Console.SetError(old);
            Log.RemoveSink(failing);
        }
        // Two messages but one call: the sink was dropped when "first" made it throw.
        Assert.Equal(1, failing.calls);
        Assert.Contains(capture.Entries, e => e.message == "first");
        Assert.Contains(capture.Entries, e => e.message == "second");
        Assert.Contains("No space left on device", err.ToString());
    }

    [Fact]
    public void A_log_file_on_a_full_disk_fails_its_writes_without_stopping_the_log()
    {
        // On Linux, writing to /dev/full fails as if the disk had no space left. Where the device
        // is missing the test returns without checking anything.
        if (!File.Exists("/dev/full")) return;
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);
        using var capture = new LogCapture();
        var old = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            Log.Error("while the disk is full");
            Log.Info("and after");
        }
        finally
        {
            Console.SetError(old);
            Log.RemoveSink(sink);
        }
        // Closing the file after failed writes must not throw either; an exception here would fail
        // the test.
        sink.Dispose();
        Assert.Equal(2, capture.Entries.Count(e => e.message is "while the disk is full" or "and after"));
    }

    [Fact]
    public void A_trace_file_on_a_full_disk_stops_tracing_with_one_warning()
    {
        if (!File.Exists("/dev/full")) return;
        using var capture = new LogCapture();
        var old = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            Trace.OpenFile("/dev/full");
            Trace.Write("first");
            Trace.Write("second");
        }
        finally
        {
            Console.SetError(old);
            Trace.Close();
        }
        // Two writes must produce a single warning, so the trace may not report the same failure
        // again for each line.
        Assert.Single(capture.Warnings, w => w.Contains("trace"));
        Assert.False(Trace.Enabled);
    }
}

/// <summary>The log file in odd places and shared by two copies of the game.</summary>
public class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-logfile-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_dir, "gloop.log");

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public async Task A_log_path_that_is_no_file_is_refused_at_once_without_waiting(string what)
    {
        // The folder takes the log file's own path. The pipe case matters because opening a pipe
        // for writing normally blocks until someone reads from it.
        if (what == "a folder") Directory.CreateDirectory(LogPath);
        else if (!OperatingSystem.IsLinux() || mkfifo(LogPath, Convert.ToUInt32("644", 8)) != 0) return;
        // Opened on another thread, so a blocked open becomes a failed assertion after ten seconds
        // instead of a hung test run.
        var open = Task.Run(() => new FileLogSink(LogPath));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening the log hung");
        // WhenAny does not rethrow the task's exception; awaiting the task itself brings it out.
        await Assert.ThrowsAsync<IOException>(() => open);
    }

    [Fact]
    public void Two_writers_on_one_log_file_keep_every_line_whole()
    {
        File.WriteAllText(LogPath, "");
        var a = new FileLogSink(LogPath);
        var b = new FileLogSink(LogPath);
        var longTail = new string('x', 5000); // longer than a stream's buffer
        Parallel.Invoke(
            () => { for (int i = 0; i < 400; i++) a.Write(LogLevel.Info, $"first {i} {longTail}"); },
            () => { for (int i = 0; i < 400; i++) b.Write(LogLevel.Info, $"second {i} {longTail}"); });
        a.Dispose();
        b.Dispose();
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(800, lines.Length);
        // A line must hold its timestamp, level, number and all 5000 x's; text from the other
        // writer in the middle would break the pattern.
        Assert.All(lines, l => Assert.Matches(@"^\S+Z INFO (first|second) \d+ x{5000}$", l));
        // With 800 lines in total, 400 from the first writer leave 400 for the second, so neither
        // lost any.
        Assert.Equal(400, lines.Count(l => l.Contains(" first ")));
    }
}
