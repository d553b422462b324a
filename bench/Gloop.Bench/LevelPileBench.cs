using System.Diagnostics;
using System.Numerics;
using Gloop.Content;

namespace Gloop.Bench;

/// <summary>2,000 pears on one spot against 2,000 spread over the map (the first level's map otherwise emptied of
/// objects, the slime left alone): loading plus the first 120 frames (the median of five), and steady frames after.</summary>
public sealed class LevelPileBench : IBenchmark
{
    public string Name => "level.pile";
    private const int Count = 2000;

    public IEnumerable<Figure> Run()
    {
        var spread = Write(piled: false);
        var pile = Write(piled: true);
        try
        {
            var (spreadStart, pileStart) = MeasureStarts(spread, pile);
            var spreadFrames = Frames(spread);
            var pileFrames = Frames(pile);
            yield return new Figure("level.pile.spread.start_ms", spreadStart, "ms", "-");
            yield return new Figure("level.pile.piled.start_ms", pileStart, "ms", "-");
            yield return new Figure("level.pile.start_ratio", pileStart / spreadStart, "x", "<= 1.5");
            yield return new Figure("level.pile.spread.ms_p99", spreadFrames.P99, "ms", "-");
            yield return new Figure("level.pile.piled.ms_p99", pileFrames.P99, "ms", "-");
            yield return new Figure("level.pile.ratio", pileFrames.P99 / spreadFrames.P99, "x", "<= 1.5");
            yield return new Figure("level.pile.piled.bytes_per_frame", pileFrames.BytesPerFrame, "bytes", "0");
        }
        finally
        {
            File.Delete(spread);
            File.Delete(pile);
        }
    }

    private const int Starts = 5;

    /// <summary>Load and 120 frames of each level: the median of five of each, taken in turns after a full collection
    /// (one load is a fraction of a second, so a collection or a busy neighbour inside a single one moves it by half).</summary>
    private static (double spread, double piled) MeasureStarts(string spread, string pile)
    {
        // once untimed, so both runs start with the same warm code
        LevelPlay.Headless(spread, warmSeconds: 2f, frames: 10, autopilot: false);
        LevelPlay.Headless(pile, warmSeconds: 2f, frames: 10, autopilot: false);
        var a = new List<double>(Starts);
        var b = new List<double>(Starts);
        for (int i = 0; i < Starts; i++)
        {
            a.Add(TimedStart(spread));
            b.Add(TimedStart(pile));
        }
        return (Stats.Percentile(a, 50), Stats.Percentile(b, 50));
    }

    private static double TimedStart(string level)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = Stopwatch.StartNew();
        LevelPlay.Headless(level, warmSeconds: 120 * LevelPlay.Dt, frames: 0, autopilot: false);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>600 frames timed one by one after two seconds of play.</summary>
    private static LevelPlay.Run Frames(string level) => LevelPlay.Headless(level, warmSeconds: 2f, frames: 600, autopilot: false);

    public static string Write(bool piled)
    {
        var src = LevelFile.Load(Path.Combine(Gloop.Desktop.ContentFolder.Find(), "levels", TiledLevels.Source));
        var pear = TemplateCatalog.Default.Get("pear");
        var objects = new List<Placement>(Count);
        var spot = new Vector2(20, 20);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        for (int i = 0; i < Count; i++)
        {
            var p = piled ? spot : new Vector2(-50 + 100f * (i % side + 0.5f) / side, -50 + 100f * (i / side + 0.5f) / side);
            objects.Add(new Placement(pear, p, 0, 1, 0));
        }
        var lf = src with { FileName = "pile.level", Objects = objects, Walkers = Array.Empty<Walker>() };
        var path = Path.Combine(Path.GetTempPath(), $"gloop-{(piled ? "piled" : "spread")}-{Environment.ProcessId}.level");
        File.WriteAllText(path, lf.ToText());
        return path;
    }
}
