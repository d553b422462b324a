/*
 * Measures how hard each level is by letting the autopilot play it with several seeds and
 * tabulating the outcomes. Run starts this same executable once per level and seed, several at a
 * time, and reads one JSON line back from each. PlayOne plays a single run to its end menu and
 * PrintOne makes the line that Run looks for. Table then joins results to levels purely by
 * position, so the order of Levels, the work list and the results must stay the same.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Bench;

/// <summary>How every story and random level plays: the autopilot plays each with several seeds (the seed also
/// sets how it plays: reaction time, what it goes for, how much risk it takes), headless on the manual clock; the
/// table gives each run's result, the median win time and stars, and the points the level offers against the
/// points it needs.</summary>
public static class Balance
{
    /// <summary>One run's result: won (with game time and stars) or the game-over reason.</summary>
    public sealed record Result(int Index, string Type, int Seed, bool Won, string Reason, double Time, int Stars, int Errors);

    /// <summary>
    /// Used for both writing and reading a Result, so the two ends of the pipe agree on its form.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The levels: story steps by content index, then the random levels by type.</summary>
    public static List<(int Index, MysteryLevelType Type, string File)> Levels()
    {
        // Sorted by content index because the table prints its rows in this order.
        var list = Story.LevelFiles.OrderBy(kv => kv.Key).Select(kv => (kv.Key, MysteryLevelType.None, kv.Value)).ToList();
        // The random levels share one index, the step after the last story step, so only the type
        // tells them apart.
        foreach (var (type, file) in Story.RandomLevels) list.Add((StoryFlow.LastStoryStep + 1, type, file));
        return list;
    }

    /// <summary>Plays one level with one seed in this process.</summary>
    public static Result PlayOne(int index, MysteryLevelType type, int seed, string? tracePath = null)
    {
        // With no trace path both the writer and the listener stay null, and the run writes no
        // trace.
        using var traceFile = tracePath is null ? null : new StreamWriter(tracePath);
        Action<string, string>? listener = traceFile is null ? null : (_, line) => traceFile.WriteLine(line);
        if (listener is not null) Gloop.Engine.Trace.AddListener(listener);
        using var host = new HeadlessHost(seed, rethrow: false);
        using var log = new LogCapture();
        Load(host, index, type);
        // Taken after Load, which has already stepped one frame, so that frame is not part of the
        // reported time.
        float start = Time.time;
        // Looks the controller up afresh at each call, and counts a missing one as not ended.
        bool Ended() => GameController.instance is { } gc && (gc.IsMenuOpen(MenuType.LevelComplete) || gc.IsMenuOpen(MenuType.GameOver));
        // Gives up after 400 game seconds, twice the 200 s a random level lasts. A run that gets
        // there without either menu is reported below as "no end" and not as a win.
        host.RunUntil(Ended, 400f, LevelPlay.Dt);
        var c = GameController.instance;
        int errors = log.Errors.Count();
        if (listener is not null) Gloop.Engine.Trace.RemoveListener(listener);
        if (c is null || !Ended()) return new Result(index, type.ToString(), seed, false, "no end", Time.time - start, 0, errors);
        bool won = c.IsMenuOpen(MenuType.LevelComplete);
        // A lost run has 0 stars, and these zeros count in the table's median.
        int stars = won ? c.GetStarsManager()?.GetCurrentStars() ?? 0 : 0;
        return new Result(index, type.ToString(), seed, won, won ? "" : c.LevelGameOverReason.ToString(), Time.time - start, stars, errors);
    }

    /// <summary>The gameplay scene of a story step (or a random level's type) loaded with the autopilot playing, one frame in.</summary>
    public static void Load(HeadlessHost host, int index, MysteryLevelType type = MysteryLevelType.None)
    {
        // The level is picked through static members, which must be set before LoadSceneNow builds
        // the scene. Reset comes first so that nothing set here is cleared again.
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.Options = GameServices.Options with { Autopilot = true };
        GameServices.InstallSystems(host.Engine);
        Gloop.Desktop.GameSetup.Register(host.Engine);
        HelperScript.ContentIndex = index;
        HelperScript.CurrentMysteryLevel = type;
        HelperScript.PerformanceTested = true;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step(LevelPlay.Dt);
    }

    /// <summary>Runs every level with seeds 1..seeds, several processes at once, and writes the table.</summary>
    public static int Run(int seeds, string? outPath, int jobs)
    {
        var levels = Levels();
        // Level by level, with the seeds 1 to n together inside each. With 3 seeds the third level
        // holds entries 6, 7 and 8, which is how Table finds them.
        var work = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (l.Index, l.Type, l.File, Seed: s))).ToList();
        var results = new Result?[work.Count];
        var exe = Environment.ProcessPath!;
        // The game keeps its state in statics, so each run needs a process of its own; the threads
        // here only wait for them. Each writes only its own slot i, so the array needs no lock and
        // finishing order does not matter.
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var w = work[i];
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--balance-one", w.Index.ToString(CultureInfo.InvariantCulture), w.Type.ToString(), w.Seed.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            // Only the last line that starts with a brace is taken, so anything else the child
            // prints is ignored. A child that leaves no such line is recorded as a lost run with
            // its exit code and one error.
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            results[i] = line is null ? new Result(w.Index, w.Type.ToString(), w.Seed, false, $"crashed ({p.ExitCode})", 0, 0, 1)
                : JsonSerializer.Deserialize<Result>(line, Json);
            Console.Error.WriteLine($"{w.File} seed {w.Seed}: {Describe(results[i]!)}");
        });
        var table = Table(levels, results!, seeds);
        Console.WriteLine(table);
        if (outPath is not null) File.WriteAllText(outPath, table);
        // Losses and crashes show in the table only; they do not change the exit code.
        return 0;
    }

    /// <summary>
    /// The serializer writes without indentation, so the result stays on one line starting with the
    /// brace that Run searches for.
    /// </summary>
    public static string PrintOne(Result r) => JsonSerializer.Serialize(r, Json);

    /// <summary>
    /// The switch and the time after it together form the branch for runs not won: a win reads "won
    /// 95 s, 3★", a loss "eaten at 42 s". A reason with no wording here, such as "no end", is
    /// printed as it is.
    /// </summary>
    private static string Describe(Result r) => r.Won ? $"won {r.Time:0} s, {r.Stars}★" : r.Reason switch
    {
        "TimeOut" => "time out",
        "Eaten" => "eaten",
        "ShotDown" => "shot down",
        _ => r.Reason,
    } + (r.Won ? "" : $" at {r.Time:0} s");

    /// <summary>
    /// An even count gives the mean of the middle two: 1, 2, 4, 9 gives 3. An empty list gives NaN,
    /// which the caller has to keep out of the table.
    /// </summary>
    private static double Median(IReadOnlyList<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string Table(List<(int Index, MysteryLevelType Type, string File)> levels, Result[] results, int seeds)
    {
        var sb = new StringBuilder();
        sb.Append("# Level balance\n\n");
        sb.Append($"Every story and random level played headless by the autopilot with seeds 1 to {seeds} (the seed also sets how it\n");
        sb.Append("plays: reaction time, how much it prefers big things, how much risk it takes). Written by\n");
        sb.Append("`dotnet run -c Release --project bench/Gloop.Bench -- --balance --out docs/balance.md`.\n\n");
        sb.Append("Times are game seconds from the level's start to the level-complete popup (story levels lose a star at the\n");
        sb.Append("level's star times; random levels end when their 200 s run out). Stars are those the popup gives.\n\n");
        sb.Append("| step | level | points offered / needed | " + string.Join(" | ", Enumerable.Range(1, seeds).Select(s => $"seed {s}")) + " | wins | median time | median stars |\n");
        sb.Append("|---|---|---|" + string.Concat(Enumerable.Repeat("---|", seeds)) + "---|---|---|\n");
        int k = 0;
        foreach (var (index, type, file) in levels)
        {
            // Takes this level's block of results; k moves on by the number of seeds whatever the
            // outcomes were.
            var runs = results.Skip(k).Take(seeds).ToList();
            k += seeds;
            var lf = LevelFile.Load(Story.LevelPath(file));
            string step = type == MysteryLevelType.None ? $"{index} (stage {StoryFlow.StageOf(index) + 1}, level {StoryFlow.LevelInStage(index)})" : $"after the story: {type}";
            var wins = runs.Where(r => r.Won).ToList();
            // The time is the median over wins only, with a dash when there are none, while the
            // stars below are the median over all runs. Times of 90, 110 and a loss give 100 s.
            string medianTime = wins.Count == 0 ? "–" : $"{Median(wins.Select(r => r.Time).ToList()):0} s";
            string medianStars = $"{Median(runs.Select(r => (double)r.Stars).ToList()):0.#}";
            // The cast to double keeps the fraction of the ratio: 150 points offered for 100
            // needed shows as 1.50×.
            sb.Append($"| {step} | {file} ({lf.Name}) | {lf.PointsOffered} / {lf.PointsToWin} ({(double)lf.PointsOffered / lf.PointsToWin:0.00}×) | ");
            sb.Append(string.Join(" | ", runs.Select(Describe)));
            sb.Append($" | {wins.Count}/{seeds} | {medianTime} | {medianStars} |\n");
        }
        int errors = results.Sum(r => r.Errors);
        sb.Append($"\nErrors logged over all runs: {errors}.\n");
        return sb.ToString();
    }
}
