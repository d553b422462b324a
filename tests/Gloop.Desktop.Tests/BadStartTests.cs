/*
 * Runs the desktop program's own entry point inside the test process and judges it by exit code,
 * standard error and the files it leaves. Each case gets a new instance of the class, so the
 * constructor's fresh temporary folder belongs to that case alone until Dispose removes it. A test
 * first lays out files there, then calls Run, then checks the results. Run swaps the process-wide
 * Console.Error for the length of the call, so it has to put the old writer back whatever happens.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Gloop.Desktop.Tests;

/// <summary>Starts of the real program over damaged progress files and with bad paths on the command line:
/// each ends in a running game or in exit 2 with a message naming the option, never in exit 1 or a hang.</summary>
public class BadStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-start-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");
    private string Prefs => Path.Combine(Data, "prefs.json");

    public BadStartTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        // An IOException during cleanup is swallowed so that a leftover folder does not turn a
        // passed case into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Runs the program in this process, off the test thread so that a hang fails the test; its exit code
    /// and what it wrote to standard error.</summary>
    private static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Synchronized because the program runs on another thread and may write from several,
        // while this thread reads the text afterwards.
        Console.SetError(TextWriter.Synchronized(err));
        try
        {
            var t = Task.Run(() => Program.Main(args));
            // Wait returns false after 90 seconds, which makes a hang a failed assertion; an
            // exception escaping Main is rethrown here instead.
            Assert.True(t.Wait(TimeSpan.FromSeconds(90)), "the program hung");
            return (t.Result, err.ToString());
        }
        finally { Console.SetError(old); }
    }

    public static TheoryData<string> BadStores => new()
    {
        "a repeated key", "invalid UTF-8", "a named pipe", "a folder", "a leftover temporary file", "a log on a full disk",
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_damaged_store_starts_a_running_game_that_keeps_saving(string bad)
    {
        switch (bad)
        {
            case "a repeated key": File.WriteAllText(Prefs, "{\"content\":4,\"content\":5}"); break;
            // The byte 0xFF never occurs in UTF-8, so only the text decoding is broken: the JSON
            // around it is complete.
            case "invalid UTF-8": File.WriteAllBytes(Prefs, [.. Encoding.UTF8.GetBytes("{\"playerName\":\"Zo"), 0xFF, .. Encoding.UTF8.GetBytes("\"}")]); break;
            case "a named pipe":
                // Returning early counts as a pass on systems where the case cannot be set up.
                if (!OperatingSystem.IsLinux()) return;
                // C# has no octal literals, so the mode is parsed in base 8: "644" becomes 420.
                // Opening a pipe that has no writer normally blocks a reader, so this case
                // exercises the hang check in Run.
                Assert.Equal(0, mkfifo(Prefs, Convert.ToUInt32("644", 8)));
                break;
            case "a folder": Directory.CreateDirectory(Prefs); break;
            case "a leftover temporary file":
                // The real file is whole and only the temporary one is cut short, so content 1
                // must survive the start.
                File.WriteAllText(Prefs, "{\"content\":1}");
                File.WriteAllText(Prefs + ".tmp", "{\"cont");
                break;
            case "a log on a full disk":
                // Writes to /dev/full fail with "no space left", which the link passes on to the
                // log.
                if (!File.Exists("/dev/full")) return;
                File.CreateSymbolicLink(Path.Combine(Data, "gloop.log"), "/dev/full");
                break;
        }
        // The playerName preference gives the run a value to save, which the assertions below look
        // for in the rewritten file.
        var (code, err) = Run("--headless", "--data-dir", Data, "--frames", "30", "--scene", "MainMenu", "--pref", "playerName=Runner");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
        var prefs = File.ReadAllText(Prefs);
        Assert.Contains("\"playerName\": \"Runner\"", prefs);
        // The seed was written without a space after the colon, so matching one shows the value
        // was loaded and saved again, not merely left untouched.
        if (bad == "a leftover temporary file") Assert.Contains("\"content\": 1", prefs);
        else if (bad == "a log on a full disk") Assert.Contains("log", err);
        else
        {
            // Looks for entries, not files, because in the folder case what was set aside is a
            // directory.
            Assert.Single(Directory.GetFileSystemEntries(Data, "prefs.json.corrupt-*"));
            Assert.Contains("kept as", File.ReadAllText(Path.Combine(Data, "gloop.log")));
        }
        Assert.DoesNotContain("[error]", err);
    }

    /// <summary>
    /// The first value is the option the message must name. The placeholders in braces are filled
    /// in by the test, since this static data cannot know an instance's temporary folder.
    /// </summary>
    public static TheoryData<string, string[]> BadPaths => new()
    {
        { "--data-dir", ["--data-dir", "{file}"] },
        { "--data-dir", ["--data-dir", "{file}/under"] },
        { "--data-dir", ["--data-dir", ""] },
        { "--data-dir", ["--data-dir", "/proc/self"] },
        { "--trace", ["--trace", "{folder}"] },
        { "--trace", ["--trace", "{file}/t.jsonl"] },
        { "--trace", ["--trace", "/proc/self/t.jsonl"] },
        { "--export-sounds", ["--export-sounds", "{file}"] },
        { "--export-sounds", ["--export-sounds", "/proc/self/sounds"] },
        { "--level", ["--level", ""] },
        { "--level", ["--level", "{folder}"] },
        { "--level", ["--level", "/dev/zero"] },
        { "--level", ["--level", "{missing}"] },
        { "--level", ["--level", "{big}"] },
        { "--script", ["--script", "{missing}"] },
        { "--script", ["--script", "{folder}"] },
        { "--screenshot", ["--screenshot", "{folder}"] },
        { "--size", ["--size", "99999x99999"] },
        { "--size", ["--size", "2147483647x2147483647"] },
        { "--online", ["--offline", "--online"] },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_exits_with_2_and_a_message_naming_its_option(string option, string[] given)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        var folder = Path.Combine(_dir, "a-folder");
        Directory.CreateDirectory(folder);
        var big = Path.Combine(_dir, "big.level");
        using (var fs = File.Create(big)) fs.SetLength(17L * 1024 * 1024); // sparse: no 17 MB written
        var args = given.Select(a => a.Replace("{big}", big).Replace("{file}", file).Replace("{folder}", folder).Replace("{missing}", Path.Combine(_dir, "missing"))).ToList();
        // Added only when the case does not test this option itself, so its bad value is not
        // joined by a good one.
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", Data]);
        args.AddRange(["--headless", "--frames", "2"]);
        var (code, err) = Run([.. args]);
        Assert.True(code == 2, $"exit {code}: {err}");
        var first = err.Split('\n')[0];
        Assert.StartsWith("Gloop: ", first);
        Assert.Contains(option, first);
        Assert.DoesNotMatch(@"(?m)^\s+at \S+\(", err); // no stack trace
        // The file handed over as a bad path must not have been overwritten.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_time_limit_ends_the_run_even_while_the_game_is_paused()
    {
        var script = Path.Combine(_dir, "pause.script");
        File.WriteAllText(script, "0.5 key escape\n");
        var trace = Path.Combine(_dir, "pause.jsonl");
        var (code, err) = Run("--headless", "--data-dir", Data, "--scene", "GameplayScene", "--pref", "content=1", "--pref", "PerformanceTested=1",
            "--script", script, "--seconds", "3", "--trace", trace);
        Assert.True(code == 0, $"exit {code}: {err}");
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"menu\":\"Setting\"") && l.Contains("\"open\":true"));
        // The menu opened and no trace line shows it closing, so the run ended while still paused;
        // no frame limit was given that could have ended it instead.
        Assert.DoesNotContain(lines, l => l.Contains("\"menu\":\"Setting\"") && l.Contains("\"open\":false"));
    }
}
