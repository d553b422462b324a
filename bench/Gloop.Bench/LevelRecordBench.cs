using Gloop.Engine.Replay;

namespace Gloop.Bench;

/// <summary>What recording costs: the first level played by the autopilot headless, with and without the recorder the
/// window always runs (every frame's input on the tape, the state every second). Runs alternate, three of each, and
/// the figures compare the medians of their mean frame CPU time.</summary>
public sealed class LevelRecordBench : IBenchmark
{
    public string Name => "level.record";

    public IEnumerable<Figure> Run()
    {
        var plain = new List<double>();
        var recorded = new List<double>();
        double bytes = 0;
        int frames = 0;
        for (int i = 0; i < 3; i++)
        {
            plain.Add(LevelPlay.Headless().CpuMean);
            var r = LevelPlay.Headless(before: host =>
            {
                var rec = host.Engine.GetSystem<ReplayRecorder>();
                rec.Begin(new ReplayHeader { version = "bench", scene = "GameplayScene" }, traceDigests: false);
            });
            recorded.Add(r.CpuMean);
            bytes = Math.Max(bytes, r.BytesPerFrame);
            frames = r.Times.Count;
        }
        double p = Stats.Percentile(plain, 50), q = Stats.Percentile(recorded, 50);
        yield return new Figure("level.record.cpu_ms_mean", q, "ms", "-");
        yield return new Figure("level.record.plain_cpu_ms_mean", p, "ms", "-");
        yield return new Figure("level.record.overhead_pct", (q / p - 1) * 100, "%", "<= 2");
        yield return new Figure("level.record.bytes_per_frame", bytes, "bytes", "0");
    }
}
