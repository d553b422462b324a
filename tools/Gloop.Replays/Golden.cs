/*
 * Makes and checks a folder of recorded replays, one file per case name. Record plays the cases it
 * is given and stores what the game recorded, while Check goes by the replay files the folder
 * holds, not by the case list, and has the game play them back. Both run games in parallel, gather
 * failures in a thread-safe collection, and return 0 only when there are none.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Gloop.Replays;

/// <summary>The golden replays in tests/replays: one run of the built-in player (seed 1) per story level and per
/// random-level theme. <see cref="Record"/> makes them afresh from the game as built; <see cref="Check"/> plays each
/// again (headless, as fast as it goes) and fails on the first that no longer plays as recorded.</summary>
public static class Golden
{
    /// <summary>
    /// Record names its files with this and Check finds them by it, so after a change the files
    /// already recorded must be renamed too.
    /// </summary>
    public const string Extension = ".gloopreplay";
    public const int Seed = 1;
    /// <summary>
    /// GameProcess.Run kills a game that goes past this and returns exit code -1, which counts as a
    /// failure.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Falls back to the current directory when no folder above the tool holds Gloop.slnx.
    /// </summary>
    public static string DefaultFolder() =>
        Path.Combine(GameProcess.RepositoryRoot() ?? Directory.GetCurrentDirectory(), "tests", "replays");

    public static int Record(GameProcess game, IReadOnlyList<Case> cases, string folder, int parallel, string work)
    {
        Directory.CreateDirectory(folder);
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = parallel }, c =>
        {
            var file = Path.Combine(folder, c.Name + Extension);
            // Recorded in the work folder and moved only after a clean run, so a case that fails
            // leaves its old replay in place. It must stay outside the case's data folder, which
            // GameProcess.Run deletes.
            var tmp = Path.Combine(work, c.Name + Extension);
            Directory.CreateDirectory(work);
            var args = c.Args.Concat(new[] { "--autopilot", "--online", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--record", tmp });
            var r = game.Run(Path.Combine(work, c.Name), args, Limit);
            var errors = r.LoggedErrors;
            if (r.ExitCode != 0 || !File.Exists(tmp)) failures.Add($"{c.Name}: exit code {r.ExitCode}\n{Determinism.Tail(r.Errors + r.Output)}");
            else if (errors.Count > 0) failures.Add($"{c.Name}: errors logged:\n  " + string.Join("\n  ", errors.Take(5)));
            else
            {
                File.Move(tmp, file, overwrite: true);
                Console.WriteLine($"{c.Name}: {r.Output.Split('\n').LastOrDefault(l => l.StartsWith("recorded", StringComparison.Ordinal))?.Trim()}");
            }
        });
        foreach (var f in failures.OrderBy(f => f, StringComparer.Ordinal)) Console.WriteLine("FAIL " + f);
        if (failures.IsEmpty && Directory.Exists(work)) Directory.Delete(work, true);
        return failures.IsEmpty ? 0 : 1;
    }

    public static int Check(GameProcess game, string folder, int parallel, string work)
    {
        // A missing folder counts as an empty one, and having no replays is a failure, so a
        // mistyped path cannot pass as a good check.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Extension).OrderBy(f => f, StringComparer.Ordinal).ToList() : new List<string>();
        if (files.Count == 0) { Console.WriteLine($"FAIL no replays in {folder}"); return 1; }
        var results = new ConcurrentDictionary<string, (bool ok, string text)>();
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = parallel }, f =>
        {
            var name = Path.GetFileNameWithoutExtension(f);
            var data = Path.Combine(work, name);
            var r = game.Run(data, new[] { "--replay", f, "--check" }, Limit);
            var errors = r.LoggedErrors;
            // Keeps the game's "replay check" lines and those indented by two spaces; when there
            // are none, the exit code and the end of the error output are shown instead.
            var said = r.Output.Split('\n').Where(l => l.StartsWith("replay check", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal));
            string text = string.Join("\n", said).Trim();
            // Logged errors fail a replay even when the game exits with 0. With any other exit
            // code the game's own account is shown and the log is left out.
            if (r.ExitCode == 0 && errors.Count > 0) results[name] = (false, "errors logged:\n  " + string.Join("\n  ", errors.Take(5)));
            else results[name] = (r.ExitCode == 0, text.Length > 0 ? text : $"exit code {r.ExitCode}\n{Determinism.Tail(r.Errors)}");
        });
        foreach (var (name, (ok, text)) in results.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Console.WriteLine((ok ? "" : "FAIL ") + name + ": " + text);
        int failed = results.Count(kv => !kv.Value.ok);
        Console.WriteLine(failed == 0 ? $"all {files.Count} replays play as recorded"
            : $"{failed} of {files.Count} replays no longer play as recorded; if play changed on purpose, record them again:\n"
              + "  dotnet run -c Release --project tools/Gloop.Replays -- record");
        if (failed == 0 && Directory.Exists(work)) Directory.Delete(work, true);
        return failed == 0 ? 0 : 1;
    }
}
