using System.Diagnostics;
using Gloop.Arena;
using Gloop.Engine;

namespace Gloop.Bench;

/// <summary>Back-to-back headless arena matches with the autopilot for a stretch of wall time (ARENA_SOAK_SECONDS,
/// default 600): faults logged, matches played, and the process's resident memory after the first match and at
/// the end. Not part of the default set: name it to run it.</summary>
public sealed class ArenaSoakBench : IBenchmark, IOnRequest
{
    public string Name => "arena.soak";

    public IEnumerable<Figure> Run()
    {
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("ARENA_SOAK_SECONDS"), out var s) ? s : 600f;
        using var log = new LogCapture();
        var wall = Stopwatch.StartNew();
        int matches = 0;
        long first = 0, last = 0, firstHeap = 0, lastHeap = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            using (var host = new HeadlessHost(seed: 1 + matches, rethrow: false))
            {
                ArenaBench.Setup(host.Engine);
                var mm = MultiplayerManager.instance!;
                while (mm && mm._gameRunning) host.Step(1f / 60f);
                // the results and Continue back to the main menu
                host.Run(8f, 1f / 60f);
            }
            matches++;
            // what is still held after a match, with the heap's free pages given back to the system
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Aggressive, true, true);
            using var self = Process.GetCurrentProcess();
            last = self.WorkingSet64;
            lastHeap = GC.GetTotalMemory(false);
            if (matches == 1) { first = last; firstHeap = lastHeap; }
        }
        int faults = log.Entries.Count(e => e.level is LogLevel.Error or LogLevel.Warning);
        foreach (var e in log.Entries.Where(e => e.level is LogLevel.Error or LogLevel.Warning).Take(5))
            Console.Error.WriteLine($"arena.soak: {e.level}: {e.message}");
        yield return new Figure("arena.soak.matches", matches, "matches", "-");
        yield return new Figure("arena.soak.faults_logged", faults, "entries", "0");
        yield return new Figure("arena.soak.rss_after_first_mb", first / 1048576.0, "MiB", "-");
        yield return new Figure("arena.soak.rss_end_mb", last / 1048576.0, "MiB", "-");
        yield return new Figure("arena.soak.heap_after_first_mb", firstHeap / 1048576.0, "MiB", "-");
        yield return new Figure("arena.soak.heap_end_mb", lastHeap / 1048576.0, "MiB", "-");
        yield return new Figure("arena.soak.rss_growth_pct", first > 0 ? (last - first) * 100.0 / first : 0, "%", "<= 5");
    }
}
