/*
 * Runs the game as child processes, each on its own data folder seeded with the same start values.
 * Harness.Reference must come first: its final values and timings set what a store may hold and
 * when the kills fall. A plan drawn from the seed then runs in parallel, even numbers through
 * KillAt and odd ones through KillAfterHurricane, and both end in Check, which reads the store
 * back. The exit code is 0 without faults, 1 with any, and 2 for an unknown option or a missing
 * game.
 */
using System.Diagnostics;
using System.Globalization;
using Gloop.Engine;

// Kills the game at random moments of a headless first-level autopilot run and of its win, then checks that the
// progress file survived whole: it reads back as the store's flat object, every key holds its value from before
// the run or from a run left to finish, and the story step, the won levels and the player level agree.
//
//   dotnet run -c Release --project tools/Gloop.KillHarness -- [--kills N] [--parallel P] [--seed S] [--game PATH]

int kills = 200, parallel = Math.Max(1, Environment.ProcessorCount / 4), seed = 1;
string? game = null;
for (int i = 0; i < args.Length; i++)
{
    // Taking a value also moves the loop index, so the value is not then read as an option. When
    // none is left the index stays put and the message names the option itself.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--parallel": parallel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--game": game = Next(); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}
game ??= Harness.FindGame();
if (game is null)
{
    Console.Error.WriteLine("the game's executable was not found: build it (dotnet build -c Release) or pass --game PATH");
    return 2;
}
Log.WriteToConsole = false;

// The process id keeps harnesses running at the same time out of each other's folders.
var root = Path.Combine(Path.GetTempPath(), "gloop-kills-" + Environment.ProcessId);
Directory.CreateDirectory(root);
try
{
    var h = new Harness(game, root);
    Console.WriteLine($"reference run of {game} ...");
    var (final, runSeconds, hurricaneSeconds, winSeconds) = h.Reference();
    Console.WriteLine($"  finished in {runSeconds:0.00} s, hurricane at {hurricaneSeconds:0.00} s, win written at {winSeconds:0.00} s; final values: {Harness.Show(final)}");
    var rng = new System.Random(seed);
    // ToList draws the random numbers here, on one thread. System.Random is not made for
    // concurrent use, and this way a seed gives the same plan whatever order the workers take.
    var plan = Enumerable.Range(0, kills).Select(k => (k, atWin: k % 2 == 1, r: rng.NextDouble())).ToList();
    int done = 0, failed = 0, killedAfterWin = 0, killedBefore = 0;
    var failures = new List<string>();
    // For odd kills the random factor is doubled so the win falls mid-range: with the hurricane at
    // 20 s and the win at 23 s, delays run from 0 to 6 s.
    Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = parallel }, p =>
    {
        // half the kills fall anywhere in the run, half in the moments around the win's write: from the hurricane
        // (which comes a few seconds of game time before it) to well after, scaled to how fast this run goes
        var result = p.atWin
            ? h.KillAfterHurricane(p.k, p.r * 2 * (winSeconds - hurricaneSeconds), hurricaneSeconds, final)
            : h.KillAt(p.k, p.r * runSeconds, final);
        double at = result.at;
        // The lock guards the counters as well as the list, and keeps the progress line in step
        // with them.
        lock (failures)
        {
            done++;
            // A fault is counted first, so a faulty store is listed neither as old progress nor as
            // won.
            if (result.fault is not null) { failed++; failures.Add($"kill {p.k} at {at:0.000} s: {result.fault}"); }
            else if (result.won) killedAfterWin++;
            else killedBefore++;
            if (done % 20 == 0) Console.WriteLine($"  {done}/{kills} kills, {failed} faults");
        }
    });
    Console.WriteLine($"{kills} kills: {killedBefore} left the old progress, {killedAfterWin} the won one, {failed} faults");
    foreach (var f in failures) Console.WriteLine("  FAULT " + f);
    return failed == 0 ? 0 : 1;
}
finally
{
    // A file still held open must not hide the result, so an IOException here is dropped and the
    // folder may stay behind.
    try { Directory.Delete(root, true); } catch (IOException) { }
}

/// <summary>
/// Holds only the game's path and the root folder, both fixed, so workers can share one instance.
/// Runs are kept apart by folder and trace names built from the kill number.
/// </summary>
internal sealed class Harness
{
    /// <summary>The progress the game starts from: the first level of the story, after a first run.</summary>
    private static readonly Dictionary<string, object> Before = new()
    {
        ["content"] = 1,
        ["playerName"] = "Kill Test",
        ["VolumeOnn"] = 0,
    };

    private readonly string _game, _root;

    public Harness(string game, string root)
    {
        _game = game;
        _root = root;
    }

    /// <summary>
    /// Climbs from this program's own folder to the drive's root and returns the first build found,
    /// Release before Debug at each level, or null.
    /// </summary>
    public static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var exe = Path.Combine(d.FullName, "src", "Gloop.Desktop", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "Gloop.Desktop.exe" : "Gloop.Desktop");
                if (File.Exists(exe)) return exe;
            }
        }
        return null;
    }

    public static string Show(IReadOnlyDictionary<string, object> v) =>
        string.Join(", ", v.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    private string Seeded(string name)
    {
        var dir = Path.Combine(_root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        // The batch closes before the store, and both before the method returns, so the seed
        // values are written by the time the game starts. Values must be int or string; another
        // type would fail at the cast.
        using (var s = new JsonFilePreferenceStore(dir))
        using (s.Batch())
            foreach (var (k, v) in Before)
            {
                if (v is int i) s.SetInt(k, i);
                else s.SetString(k, (string)v);
            }
        return dir;
    }

    private Process Start(string dir, string? trace = null)
    {
        var psi = new ProcessStartInfo(_game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game's seed is the same for every run, so the reference run's final values can serve
        // as the expected outcome of the killed ones.
        foreach (var a in new[] { "--headless", "--autopilot", "--seed", "1", "--scene", "GameplayScene", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        if (trace is not null) { psi.ArgumentList.Add("--trace"); psi.ArgumentList.Add(trace); }
        var p = Process.Start(psi)!;
        // Output is read and thrown away. Left unread, a full pipe would block the child and upset
        // the timings.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>A run left to finish: its final values, its length and when its win reached the disk.</summary>
    public (Dictionary<string, object> final, double runSeconds, double hurricaneSeconds, double winSeconds) Reference()
    {
        var dir = Seeded("reference");
        var trace = Path.Combine(_root, "reference.jsonl");
        var clock = Stopwatch.StartNew();
        using var p = Start(dir, trace);
        // -1 means not seen yet. Times are taken when the text is first noticed, so they trail the
        // real event by the polling delay.
        double win = -1, hurricane = -1;
        var lastLength = 0L;
        while (!p.HasExited)
        {
            // the win is written with the story step: watch the trace for it
            if (win < 0 && File.Exists(trace) && new FileInfo(trace).Length != lastLength)
            {
                // The trace is read again only when its length has changed, which keeps the
                // polling cheap.
                lastLength = new FileInfo(trace).Length;
                var text = ReadShared(trace);
                if (hurricane < 0 && text.Contains("\"hurricane\"", StringComparison.Ordinal)) hurricane = clock.Elapsed.TotalSeconds;
                if (text.Contains("\"levelcomplete\"", StringComparison.Ordinal)) win = clock.Elapsed.TotalSeconds;
            }
            Thread.Sleep(2);
        }
        double run = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"the reference run exited with {p.ExitCode}");
        // Without both moments there is no range to place the odd kills in, so the harness stops
        // here.
        if (win < 0 || hurricane < 0) throw new InvalidOperationException("the reference run's trace shows no hurricane or no win");
        var final = Read(dir, out var fault);
        if (fault is not null) throw new InvalidOperationException("the reference run left a bad store: " + fault);
        if (!Won(final)) throw new InvalidOperationException("the reference run did not win: " + Show(final));
        return (final, run, hurricane, win);
    }

    private static string ReadShared(string path)
    {
        // The game still has the trace open for writing, so the reader must allow that. The text
        // may end in the middle of a line, which a plain search for a word tolerates.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    /// <summary>
    /// The seed sets "content" to 1 and the win moves it to 2. A missing value or one of another
    /// type counts as not won.
    /// </summary>
    private static bool Won(IReadOnlyDictionary<string, object> v) => v.TryGetValue("content", out var c) && c is 2;

    /// <summary>The store's values as the game would read them at its next start; a fault if it would not.</summary>
    private static Dictionary<string, object> Read(string dir, out string? fault)
    {
        fault = null;
        // Capturing starts before the store is opened, because the warnings of interest come while
        // it loads.
        using var log = new LogCapture();
        using var s = new JsonFilePreferenceStore(dir);
        if (log.Warnings.Any()) fault = "the store did not read back: " + string.Join(" | ", log.Warnings);
        // A kill may leave a temporary file; opening the store must have cleared it by now.
        if (Directory.GetFiles(dir, "*.tmp").Length > 0) fault = "temporary files were left after a start";
        return new Dictionary<string, object>(s.Values);
    }

    public (bool won, string? fault, double at) KillAt(int k, double seconds, IReadOnlyDictionary<string, object> final)
    {
        var dir = Seeded("kill" + k);
        using (var p = Start(dir))
        {
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && clock.Elapsed.TotalSeconds < seconds) Thread.Sleep(1);
            if (!p.HasExited) p.Kill();
            // The process must be fully gone before its store is opened. A run that ended before
            // its moment is checked in the same way, as a finished one.
            p.WaitForExit();
        }
        var (won, fault) = Check(dir, final);
        return (won, fault, seconds);
    }

    /// <summary>Kills a run <paramref name="delay"/> seconds (scaled by the run's own pace against the reference)
    /// after its hurricane shows in its trace.</summary>
    public (bool won, string? fault, double at) KillAfterHurricane(int k, double delay, double referenceHurricane, IReadOnlyDictionary<string, object> final)
    {
        var dir = Seeded("kill" + k);
        var trace = Path.Combine(_root, $"kill{k}.jsonl");
        double at;
        using (var p = Start(dir, trace))
        {
            var clock = Stopwatch.StartNew();
            var lastLength = 0L;
            double hurricane = -1;
            while (!p.HasExited && hurricane < 0)
            {
                if (File.Exists(trace) && new FileInfo(trace).Length != lastLength)
                {
                    lastLength = new FileInfo(trace).Length;
                    if (ReadShared(trace).Contains("\"hurricane\"", StringComparison.Ordinal)) hurricane = clock.Elapsed.TotalSeconds;
                }
                Thread.Sleep(1);
            }
            // A run slower than the reference gets a longer delay, but a faster one never a
            // shorter: with the reference hurricane at 20 s, this one at 30 s and a delay of 3 s,
            // the kill comes at 30 + 3 * 1.5 = 34.5 s. If the game exits before a hurricane is
            // seen, the wait below ends at once.
            at = hurricane + delay * Math.Max(1, hurricane / referenceHurricane);
            while (!p.HasExited && clock.Elapsed.TotalSeconds < at) Thread.Sleep(1);
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        var (won, fault) = Check(dir, final);
        return (won, fault, at);
    }

    private (bool won, string? fault) Check(string dir, IReadOnlyDictionary<string, object> final)
    {
        var now = Read(dir, out var fault);
        if (fault is not null) return (false, fault);
        // The union of the three key sets catches keys that were lost and keys that neither state
        // knows.
        foreach (var key in now.Keys.Union(Before.Keys).Union(final.Keys))
        {
            now.TryGetValue(key, out var v);
            Before.TryGetValue(key, out var old);
            final.TryGetValue(key, out var fin);
            // A missing key leaves null, so absence is compared like a value: "playerLevel" is not
            // seeded, and may be absent or hold its final value.
            if (!Equals(v, old) && !Equals(v, fin))
                return (false, $"\"{key}\" is {v ?? "absent"}, neither its old {old ?? "absent"} nor its new {fin ?? "absent"}");
        }
        // Key by key, a mixture of old and new would pass, so three marks of the win must also
        // agree. A store with "content" at 2 but no "playerLevel" is a half-saved win and a fault.
        bool content = Won(now);
        bool levelData = now.TryGetValue("levelData", out var ld) && ld is string s && s.Contains("\"Level\":1", StringComparison.Ordinal);
        bool playerLevel = now.TryGetValue("playerLevel", out var pl) && pl is 1;
        if (content != levelData || content != playerLevel)
            return (false, $"the story step, the won levels and the player level disagree: {Show(now)}");
        return (content, null);
    }
}
