using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Replay;

namespace Gloop.Bench;

/// <summary>What recording costs: the first level played by the autopilot headless, with and without the recorder the
/// window always runs (every frame's input on the tape, the state every second). Runs alternate, four of each, and
/// the figures compare the medians of their mean frame CPU time and of their allocation per frame; the recorder's
/// own two parts (a frame on the tape, a state sample) are also timed alone, in the same level.</summary>
public sealed class LevelRecordBench : IBenchmark
{
    public string Name => "level.record";

    private static LevelPlay.Run Recorded() => LevelPlay.Headless(before: host =>
        host.Engine.GetSystem<ReplayRecorder>().Begin(new ReplayHeader { version = "bench", scene = "GameplayScene" }, traceDigests: false));

    public IEnumerable<Figure> Run()
    {
        var plain = new List<LevelPlay.Run>();
        var recorded = new List<LevelPlay.Run>();
        for (int i = 0; i < 4; i++)
        {
            if (i % 2 == 0) { plain.Add(LevelPlay.Headless()); recorded.Add(Recorded()); }
            else { recorded.Add(Recorded()); plain.Add(LevelPlay.Headless()); }
        }
        double Median(List<LevelPlay.Run> runs, Func<LevelPlay.Run, double> f) => Stats.Percentile(runs.Select(f).ToList(), 50);
        double p = Median(plain, r => r.CpuMean), q = Median(recorded, r => r.CpuMean);
        var (tapeUs, sampleUs) = Parts();
        yield return new Figure("level.record.cpu_ms_mean", q, "ms", "-");
        yield return new Figure("level.record.plain_cpu_ms_mean", p, "ms", "-");
        yield return new Figure("level.record.overhead_pct", (q / p - 1) * 100, "%", "<= 2");
        yield return new Figure("level.record.tape_us_per_frame", tapeUs, "us", "-");
        yield return new Figure("level.record.state_sample_us", sampleUs, "us", "-");
        yield return new Figure("level.record.parts_pct", (tapeUs + sampleUs / ReplayChecks.SampleEvery) / 1000 / p * 100, "%", "<= 2");
        // the same play allocates the same with the recorder as without: what it adds is the difference
        yield return new Figure("level.record.added_bytes_per_frame",
            Math.Max(0, Median(recorded, r => r.BytesPerFrame) - Median(plain, r => r.BytesPerFrame)), "bytes", "0");
    }

    /// <summary>A frame on the tape and a state sample, each timed alone many times in the level after its first seconds.</summary>
    private static (double tapeUs, double sampleUs) Parts()
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        LevelPlay.Setup(host.Engine);
        host.Run(8f, LevelPlay.Dt);
        var tape = new InputTapeWriter();
        const int Frames = 20000, Samples = 300;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) { tape.Frame(LevelPlay.Dt); InputDevices.BeginFrame(); }
        double tapeUs = sw.Elapsed.TotalMilliseconds * 1000 / Frames;
        ulong h = 0;
        sw.Restart();
        for (int i = 0; i < Samples; i++) h ^= ReplayState.Hash();
        double sampleUs = sw.Elapsed.TotalMilliseconds * 1000 / Samples;
        GC.KeepAlive(h);
        return (tapeUs, sampleUs);
    }
}
