/*
 * Plays each given case and seed twice through the game process and compares the two traces left
 * on disk. Run first finishes all the games in parallel, each in a folder of its own, and only
 * then compares the pairs one after another. Both phases add to one bag of failures, which decides
 * the exit code and whether the work folder is kept.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Gloop.Replays;

/// <summary>Each case and seed is played twice, in two processes (a process seeds its hash codes afresh, so what
/// depends on them shows), by the built-in player; the two traces must be the same byte for byte, and neither run
/// may log an error.</summary>
public static class Determinism
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    public static int Run(GameProcess game, IReadOnlyList<Case> cases, int[] seeds, int parallel, string work)
    {
        Directory.CreateDirectory(work);
        // Two jobs per case and seed: 23 cases with 3 seeds make 138 runs.
        var jobs = cases.SelectMany(c => seeds.Select(s => (c, s))).SelectMany(j => new[] { (j.c, j.s, run: 1), (j.c, j.s, run: 2) }).ToList();
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, j =>
        {
            var dir = Folder(work, j.c, j.s, j.run);
            // The trace lies beside the data folder, not in it, because GameProcess.Run deletes
            // the data folder before it returns.
            var r = game.Run(Path.Combine(dir, "data"), Args(j.c, j.s, Path.Combine(dir, "trace.jsonl")), Limit);
            if (r.ExitCode != 0) failures.Add($"{j.c.Name} seed {j.s} run {j.run}: exit code {r.ExitCode}\n{Tail(r.Errors)}");
            var errors = r.LoggedErrors;
            if (errors.Count > 0) failures.Add($"{j.c.Name} seed {j.s} run {j.run}: errors logged:\n  " + string.Join("\n  ", errors.Take(5)));
        });
        int same = 0;
        foreach (var c in cases)
            foreach (var s in seeds)
            {
                var a = Path.Combine(Folder(work, c, s, 1), "trace.jsonl");
                var b = Path.Combine(Folder(work, c, s, 2), "trace.jsonl");
                var diff = FirstDifference(a, b);
                if (diff is null)
                {
                    same++;
                    Console.WriteLine($"{c.Name} seed {s}: same ({new FileInfo(a).Length} bytes of trace)");
                }
                else failures.Add($"{c.Name} seed {s}: the traces differ at {diff}");
            }
        foreach (var f in failures.OrderBy(f => f, StringComparer.Ordinal)) Console.WriteLine("FAIL " + f);
        Console.WriteLine($"{same} of {cases.Count * seeds.Length} cases played the same twice");
        // After a failure the folder stays, so the traces can be looked into. On success all of it
        // goes, so a folder given with --work must hold nothing else worth keeping.
        if (failures.IsEmpty) Directory.Delete(work, true);
        return failures.IsEmpty ? 0 : 1;
    }

    private static string Folder(string work, Case c, int seed, int run) =>
        Path.Combine(work, c.Name, "seed" + seed.ToString(CultureInfo.InvariantCulture), "run" + run.ToString(CultureInfo.InvariantCulture));

    public static IEnumerable<string> Args(Case c, int seed, string trace)
    {
        foreach (var a in c.Args) yield return a;
        foreach (var a in new[] { "--autopilot", "--online", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace", trace }) yield return a;
    }

    /// <summary>Where two traces first differ: the line number and both lines, or null when they are the same.</summary>
    public static string? FirstDifference(string a, string b)
    {
        if (!File.Exists(a) || !File.Exists(b)) return "a missing trace";
        var la = File.ReadAllLines(a);
        var lb = File.ReadAllLines(b);
        int n = Math.Min(la.Length, lb.Length);
        for (int i = 0; i < n; i++)
            if (la[i] != lb[i]) return $"line {i + 1}:\n  {la[i]}\n  {lb[i]}";
        if (la.Length != lb.Length) return $"line {n + 1}: one trace ends there ({la.Length} against {lb.Length} lines)";
        // ReadAllLines drops the line endings, so equal lines can still come from unequal bytes,
        // such as CRLF against LF or a missing last newline.
        return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)) ? null : "the line endings";
    }

    /// <summary>
    /// Text that ends in a newline splits into an empty last piece, so the 8 pieces taken then hold
    /// 7 lines.
    /// </summary>
    public static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(8));
}
