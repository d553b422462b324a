using System.Globalization;
using Gloop.Engine;

namespace Gloop.Desktop;

public static class Program
{
    /// <summary>Exceptions thrown in this process so far, caught or not (a start should throw none).</summary>
    internal static int ExceptionsThrown => s_thrown;
    private static int s_thrown;

    public static int Main(string[] args)
    {
        AppDomain.CurrentDomain.FirstChanceException += (_, _) => Interlocked.Increment(ref s_thrown);
        Options opts;
        try
        {
            opts = Options.Parse(args);
        }
        catch (OptionError e)
        {
            Console.Error.WriteLine("Gloop: " + e.Message);
            Console.Error.WriteLine("Try --help for the list of options.");
            return 2;
        }
        // a run starts from a clean slate: nothing held, no singleton or signal left by an earlier run in this process
        Gloop.GameStatics.Reset();
        // the terminal shows warnings, errors and the lines meant for the player; the rest is in gloop.log
        var consoleLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = opts.Verbose ? LogLevel.Info : LogLevel.Warning;
        try { return Run(opts); }
        finally { Log.ConsoleLevel = consoleLevel; }
    }

    private static int Run(Options opts)
    {
        if (opts.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (!opts.Headless && opts.ExportSoundsDir is null && !Gloop.Engine.Raylib.DesktopWindow.HasDisplay())
        {
            Console.Error.WriteLine(Gloop.Engine.Raylib.DesktopWindow.NoDisplayMessage);
            return 1;
        }
        FileLogSink? logFile = null;
        try
        {
            var dataDir = PathChecks.DataFolder("--data-dir", opts.DataDir ?? Options.DefaultDataDir());
            PathChecks.Inputs(opts);
            logFile = OpenLog(Path.Combine(dataDir, "gloop.log"));
            return new GameRunner(opts, dataDir).Run();
        }
        catch (OptionError e)
        {
            Console.Error.WriteLine("Gloop: " + e.Message);
            return 2;
        }
        catch (Gloop.Engine.Raylib.NoDisplayException e)
        {
            // the display went away between the check above and opening the window
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Error("Unhandled exception: " + e);
            return 1;
        }
        finally
        {
            Trace.Close();
            if (logFile is not null) { Log.RemoveSink(logFile); logFile.Dispose(); }
        }
    }

    /// <summary>The log file, or none when it cannot be written: the log then goes to standard error only.</summary>
    private static FileLogSink? OpenLog(string path)
    {
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ConsoleLevel = LogLevel.Info;
            Log.Warning($"The log file {path} cannot be written ({e.Message}); the log goes to standard error only.");
            return null;
        }
    }

    /// <summary>A --pref value is an integer when it parses as one, else a string.</summary>
    internal static void ApplyPref(string key, string value)
    {
        // "12" and "-3" become integers; "1.5", or a number beyond the range of int, fails the
        // parse and is kept as a string.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) PlayerPrefs.SetInt(key, i);
        else PlayerPrefs.SetString(key, value);
    }
}
