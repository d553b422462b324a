namespace Gloop.Bench;

/// <summary>The first level played by the autopilot: a headless frame (input, physics, walkers, tweens, UI) and the
/// real 540×960 window under the same play, and a 1920×1080 window beside it.</summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public IEnumerable<Figure> Run()
    {
        var h = LevelPlay.Headless();
        yield return new Figure("level.frame.ms_mean", h.Mean, "ms", "-");
        yield return new Figure("level.frame.ms_p99", h.P99, "ms", "<= 1");
        yield return new Figure("level.frame.bytes_per_frame", h.BytesPerFrame, "bytes", "0");
        yield return new Figure("level.frame.cpu_ms_p99", h.CpuP99, "ms", "-");
        if (!Display.Available("level.window")) yield break;
        var (w, wide) = FrameTimer.WindowedAtTwoSizes(host => LevelPlay.Setup(host.Engine, null), 240, 1800, (540, 960), (Wide.Width, Wide.Height));
        yield return new Figure("level.window.fps_p1", w.FpsP1, "fps", ">= 60");
        yield return new Figure("level.window.fps_mean", 1000.0 / w.Mean, "fps", "-");
        yield return new Figure("level.window.cpu_ms_mean", w.CpuMean, "ms", "-");
        foreach (var f in Wide.Figures("level.window", w, wide)) yield return f;
        // the same view as merged geometry, in a window of its own
        var (frame, merged) = FrameTimer.WindowedAgainstMerged(host => LevelPlay.Setup(host.Engine), warmFrames: 240, frames: 1800);
        yield return new Figure("level.window.merged_ms_mean", merged.Mean, "ms", "-");
        yield return new Figure("level.window.merged_ratio", frame.Mean / merged.Mean, "x", "<= 1.15");
    }
}
