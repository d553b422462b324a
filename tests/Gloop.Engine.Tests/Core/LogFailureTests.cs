/*
 * Makes log and trace outputs fail on purpose and checks that logging goes on. A LogCapture
 * records what still gets through, while Console.Error is replaced so that fallback messages can
 * be read or kept out of the test output. Log, Trace and Console.Error are static, so each test
 * undoes its changes in a finally block.
 */
namespace Gloop.Engine.Tests.Core;

/// <summary>The log never stops the game, whatever its sinks do.</summary>
public class LogFailureTests
{
    private sealed class FailingSink : ILogSink
    {
        public int calls;
        /// <summary>
        /// Counts before throwing, so calls shows how often the log tried this sink.
        /// </summary>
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
        // Two messages were logged but only one reached the sink: the first exception got it
        // dropped.
        Assert.Equal(1, failing.calls);
        Assert.Contains(capture.Entries, e => e.message == "first");
        Assert.Contains(capture.Entries, e => e.message == "second");
        Assert.Contains("No space left on device", err.ToString());
    }

    [Fact]
    public void A_log_file_on_a_full_disk_fails_its_writes_without_stopping_the_log()
    {
        // /dev/full is a Linux device on which writes fail as on a full disk; where it is absent
        // the test ends early and passes.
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
        // Disposed after removal, so the log no longer holds a closed sink; disposing must not
        // throw despite the failed writes.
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
        // Two writes must give one warning, not two. The check comes after Close, so a warning
        // raised while closing would be counted as well.
        Assert.Single(capture.Warnings, w => w.Contains("trace"));
        Assert.False(Trace.Enabled);
    }
}
