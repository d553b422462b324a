using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Gloop.Engine;

// Kills the headless game, played by the autopilot from its start screen, at random moments and just after its
// store writes, across the whole game: the story's first levels and cutscenes, a stage unlock on the map, the
// last stage's unlock with the first mystery spin and its level, and a later spin. Each kill's progress file must
// read back as the store's flat object and hold a state the game can be in: the story step, the stage, the won
// levels on the map, the player level and the mystery level's plays all agree with each other and with the
// progress the run started from.
//
//   dotnet run -c Release --project tools/Gloop.KillHarness -- [--kills N] [--parallel P] [--seed S] [--game PATH]
//       [--scenario NAME]…

int kills = 300, parallel = Math.Max(1, Environment.ProcessorCount / 4), seed = 1;
string? game = null;
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--parallel": parallel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--game": game = Next(); break;
        case "--scenario": only.Add(Next()); break;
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
var scenarios = only.Count == 0 ? Scenario.All : Scenario.All.Where(s => only.Contains(s.Name)).ToArray();
if (scenarios.Length == 0)
{
    Console.Error.WriteLine("no such scenario; scenarios: " + string.Join(", ", Scenario.All.Select(s => $"\"{s.Name}\"")));
    return 2;
}

var root = Path.Combine(Path.GetTempPath(), "gloop-kills-" + Environment.ProcessId);
Directory.CreateDirectory(root);
try
{
    var h = new Harness(game, root);
    var refs = new Dictionary<string, (double seconds, int writes)>();
    foreach (var sc in scenarios)
    {
        Console.WriteLine($"reference run of {sc.Name} ...");
        var r = h.Reference(sc);
        refs[sc.Name] = (r.seconds, r.writes);
        Console.WriteLine($"  {r.seconds:0.0} s, {r.writes} store writes; ends with {Harness.Show(r.final)}");
    }
    var rng = new System.Random(seed);
    // each scenario in turn; a third of the kills at a random moment, a third just after a random one of the
    // writes (seen in the trace), a third while a write is under way (its temporary file has just appeared)
    var plan = Enumerable.Range(0, kills).Select(k =>
    {
        var sc = scenarios[k % scenarios.Length];
        var mode = (Mode)(k / scenarios.Length % 3);
        var (seconds, writes) = refs[sc.Name];
        return (k, sc, mode, at: rng.NextDouble() * seconds, write: 1 + rng.Next(Math.Max(1, writes)), lag: rng.NextDouble() * 0.02);
    }).ToList();
    int done = 0, failed = 0;
    var failures = new List<string>();
    var tally = new Dictionary<string, (int kills, int writes)>();
    Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = parallel }, p =>
    {
        var result = p.mode switch
        {
            Mode.AfterWrite => h.KillAfterWrite(p.k, p.sc, p.write, p.lag),
            Mode.DuringWrite => h.KillDuringWrite(p.k, p.sc, p.write),
            _ => h.KillAt(p.k, p.sc, p.at),
        };
        lock (failures)
        {
            done++;
            tally.TryGetValue(p.sc.Name, out var t);
            tally[p.sc.Name] = (t.kills + 1, t.writes + result.writesSeen);
            if (result.fault is not null)
            {
                failed++;
                failures.Add($"kill {p.k} ({p.sc.Name}, {p.mode switch { Mode.AfterWrite => $"after write {p.write}", Mode.DuringWrite => $"during write {p.write}", _ => $"at {p.at:0.00} s" }}): {result.fault}");
            }
            if (done % 20 == 0) Console.WriteLine($"  {done}/{kills} kills, {failed} inconsistent stores");
        }
    });
    foreach (var (name, t) in tally.OrderBy(x => x.Key, StringComparer.Ordinal))
        Console.WriteLine($"  {name}: {t.kills} kills, {t.writes} store writes reached before them");
    Console.WriteLine($"{kills} kills: {kills - failed} consistent stores, {failed} inconsistent");
    foreach (var f in failures) Console.WriteLine("  FAULT " + f);
    return failed == 0 ? 0 : 1;
}
finally
{
    try { Directory.Delete(root, true); } catch (IOException) { }
}

internal enum Mode { AtRandom, AfterWrite, DuringWrite }

/// <summary>Progress to start a run from, and how long (game seconds) the run goes on.</summary>
internal sealed record Scenario(string Name, Dictionary<string, object> Start, int Seconds)
{
    private static string Won(int n) => n == 0 ? "" :
        "{\"data\":[" + string.Join(",", Enumerable.Range(1, n).Select(l => $"{{\"Level\":{l},\"stars\":2,\"showUnlockParticals\":false}}")) + "]}";

    public static readonly Scenario[] All =
    {
        // a fresh install: the opening cutscene, the first level, the next cutscene and level
        new("story start", new() { ["playerName"] = "Kill Test", ["VolumeOnn"] = 0 }, 260),
        // the first stage's last level, its unlock on the map, the city's cutscene and first level
        new("stage unlock", new() { ["content"] = 5, ["playerLevel"] = 3, ["levelData"] = Won(3), ["VolumeOnn"] = 0 }, 240),
        // the story's last level, the last cutscene, the unlock of the mystery levels, the first spin and its level
        new("story end and first spin", new()
        {
            ["content"] = 20, ["level"] = 3, ["mainMenuAnimated"] = 3, ["playerLevel"] = 15, ["levelData"] = Won(3),
            ["upcomingLevelPopupShown"] = 1, ["VolumeOnn"] = 0,
        }, 420),
        // four plays of a mystery level done: the next spin and a play of its level
        new("later spin", new()
        {
            ["content"] = 22, ["level"] = 4, ["mainMenuAnimated"] = 4, ["playerLevel"] = 20, ["mysteryLevel"] = 2,
            ["mysteryLevelPlayed"] = 4, ["pirateLevelShown"] = 1, ["upcomingLevelPopupShown"] = 1, ["VolumeOnn"] = 0,
        }, 300),
    };
}

internal sealed class Harness
{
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
        string.Join(", ", v.Where(p => p.Key != "levelData").OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"))
        + $", won on the map {WonOnMap(v)}";

    private string Seeded(string name, Scenario sc)
    {
        var dir = Path.Combine(_root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        using (var s = new JsonFilePreferenceStore(dir))
        using (s.Batch())
            foreach (var (k, v) in sc.Start)
            {
                if (v is int i) s.SetInt(k, i);
                else s.SetString(k, (string)v);
            }
        return dir;
    }

    private Process Start(string dir, Scenario sc, string trace)
    {
        var psi = new ProcessStartInfo(_game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--autopilot", "--seed", "1", "--online", "--seconds", sc.Seconds.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", dir, "--trace", trace })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The trace's length so far (0 before the run has made it).</summary>
    private static long Length(string trace)
    {
        try { return new FileInfo(trace).Length; }
        catch (FileNotFoundException) { return 0; }
    }

    private static int Writes(string trace)
    {
        FileStream fs;
        // a run killed before it opened its trace has none
        try { fs = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); }
        catch (FileNotFoundException) { return 0; }
        using var _ = fs;
        using var r = new StreamReader(fs);
        int n = 0;
        for (var line = r.ReadLine(); line is not null; line = r.ReadLine())
            if (line.Contains("\"kind\":\"pref\"", StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>A run left to end: how long it took, how many store writes it made, what it left.</summary>
    public (double seconds, int writes, Dictionary<string, object> final) Reference(Scenario sc)
    {
        var dir = Seeded("reference-" + sc.Name.Replace(' ', '-'), sc);
        var trace = Path.Combine(_root, "reference-" + sc.Name.Replace(' ', '-') + ".jsonl");
        var clock = Stopwatch.StartNew();
        using (var p = Start(dir, sc, trace))
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the reference run of {sc.Name} exited with {p.ExitCode}");
        }
        double seconds = clock.Elapsed.TotalSeconds;
        var final = Read(dir, out var fault);
        fault ??= Check(sc, final);
        if (fault is not null) throw new InvalidOperationException($"the reference run of {sc.Name} left a bad store: {fault}");
        var log = File.ReadAllLines(Path.Combine(dir, "gloop.log")).Where(l => l.Contains(" ERROR ") || l.Contains(" WARNING ")).ToList();
        if (log.Count > 0) throw new InvalidOperationException($"the reference run of {sc.Name} logged: {log[0]}");
        return (seconds, Writes(trace), final);
    }

    public (string? fault, int writesSeen) KillAt(int k, Scenario sc, double seconds)
    {
        var dir = Seeded("kill" + k, sc);
        var trace = Path.Combine(_root, $"kill{k}.jsonl");
        using (var p = Start(dir, sc, trace))
        {
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && clock.Elapsed.TotalSeconds < seconds) Thread.Sleep(1);
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        return Judge(dir, sc, trace);
    }

    /// <summary>Kills a run as soon as its trace shows its <paramref name="write"/>th store write (the trace line
    /// is written right after the write's replace), after <paramref name="lag"/> seconds more.</summary>
    public (string? fault, int writesSeen) KillAfterWrite(int k, Scenario sc, int write, double lag)
    {
        var dir = Seeded("kill" + k, sc);
        var trace = Path.Combine(_root, $"kill{k}.jsonl");
        using (var p = Start(dir, sc, trace))
        {
            long lastLength = 0;
            while (!p.HasExited)
            {
                long length = Length(trace);
                if (length != lastLength)
                {
                    lastLength = length;
                    if (Writes(trace) >= write) break;
                }
                Thread.Sleep(1);
            }
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && clock.Elapsed.TotalSeconds < lag) Thread.SpinWait(100);
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        return Judge(dir, sc, trace);
    }

    /// <summary>Kills a run the moment the temporary file of its <paramref name="write"/>th replace appears: the
    /// write is under way, and any write of the same step that came before it is on the disk.</summary>
    public (string? fault, int writesSeen) KillDuringWrite(int k, Scenario sc, int write)
    {
        var dir = Seeded("kill" + k, sc);
        var trace = Path.Combine(_root, $"kill{k}.jsonl");
        int seen = 0;
        Process? run = null;
        using var watcher = new FileSystemWatcher(dir, JsonFilePreferenceStore.FileName + "*.tmp");
        watcher.Created += (_, _) =>
        {
            if (Interlocked.Increment(ref seen) != write) return;
            try { run?.Kill(); } catch (InvalidOperationException) { }
        };
        watcher.EnableRaisingEvents = true;
        using (var p = Start(dir, sc, trace))
        {
            run = p;
            if (Volatile.Read(ref seen) >= write && !p.HasExited) p.Kill();
            p.WaitForExit();
        }
        return Judge(dir, sc, trace);
    }

    private (string? fault, int writesSeen) Judge(string dir, Scenario sc, string trace)
    {
        int seen = Writes(trace);
        var now = Read(dir, out var fault);
        fault ??= Check(sc, now);
        // each run's folder holds the game's caches too (tens of megabytes): it goes once judged
        try
        {
            Directory.Delete(dir, true);
            File.Delete(trace);
        }
        catch (IOException) { }
        return (fault, seen);
    }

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

    private static int Int(IReadOnlyDictionary<string, object> v, string key) => v.TryGetValue(key, out var o) && o is int i ? i : 0;

    /// <summary>How many levels of the stage on the map are marked won.</summary>
    private static int WonOnMap(IReadOnlyDictionary<string, object> v)
    {
        if (!v.TryGetValue("levelData", out var o) || o is not string s || s.Length == 0) return 0;
        using var doc = JsonDocument.Parse(s);
        return doc.RootElement.GetProperty("data").GetArrayLength();
    }

    private static readonly int[] Cutscenes = { 0, 2, 6, 11, 16, 21 };

    /// <summary>Levels won before story step <paramref name="c"/> (past the story each step is a random level).</summary>
    private static int LevelsBefore(int c) => c <= 22 ? c - Cutscenes.Count(s => s < c) : 16 + (c - 22);

    /// <summary>Null when <paramref name="now"/> is a state the game can be in after starting from the scenario's
    /// progress; else what disagrees.</summary>
    public static string? Check(Scenario sc, IReadOnlyDictionary<string, object> now)
    {
        var start = sc.Start;
        int c = Int(now, "content"), stage = Int(now, "level"), seen = Int(now, "mainMenuAnimated"), pl = Int(now, "playerLevel");
        int levels = LevelsBefore(c);
        string state = Show(now);
        if (c < Int(start, "content")) return $"the story went back: {state}";
        if (stage != Math.Min(4, levels / 4)) return $"the stage {stage} is not the one of {levels} levels won: {state}";
        if (seen != stage && seen != stage - 1) return $"the map's stage seen {seen} is neither the stage {stage} nor the one before: {state}";
        int onMap = WonOnMap(now);
        if (c <= 22 && stage < 4)
        {
            int expect = seen == stage ? levels % 4 : 4;
            if (onMap != expect) return $"the map shows {onMap} won levels, the story step {c} {expect}: {state}";
        }
        else if (seen == 3 && onMap != 4) return $"the last stage's unlock is due but the map shows {onMap} won levels: {state}";
        // every win counts once in the player level: story and random wins move the step, mystery wins the plays
        int wins = pl - Int(start, "playerLevel");
        int mysteryWins = wins - (levels - LevelsBefore(Int(start, "content")));
        if (wins < 0 || mysteryWins < 0) return $"the player level {pl} does not cover the story's wins: {state}";
        int type = Int(now, "mysteryLevel"), was = Int(start, "mysteryLevel"), played = Int(now, "mysteryLevelPlayed"), playedAtStart = Int(start, "mysteryLevelPlayed");
        int expectPlayed = was == 0 ? mysteryWins : type == was ? playedAtStart + mysteryWins : mysteryWins - (4 - playedAtStart);
        if (type == 0 && played != 0) return $"plays of no mystery level: {state}";
        if (played != expectPlayed) return $"{played} plays of the mystery level, but {mysteryWins} mystery wins since a start at {playedAtStart} plays: {state}";
        if (Int(start, "pirateLevelShown") == 0 && (Int(now, "pirateLevelShown") == 1) != (type == 5))
            return $"the pirate base's first showing and the mystery level disagree: {state}";
        return null;
    }
}
