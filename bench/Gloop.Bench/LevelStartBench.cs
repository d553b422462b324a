using System.Diagnostics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>The first seconds of the first level in the real window, with the outline and occlusion feature on: the
/// frame rate from 1.5 s to 7.5 s after the level appears (when the frame-rate test measures), uncapped; and the
/// frame-rate test itself, run as a first start would run it, keeping the feature on or not.</summary>
public sealed class LevelStartBench : IBenchmark
{
    public string Name => "level.start";

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("level.start")) yield break;
        var (mean, worst, first, p99, longest) = Window(governor: false, out _);
        yield return new Figure("level.start.fps_mean", mean, "fps", ">= 60");
        yield return new Figure("level.start.fps_worst_second", worst, "fps", "-");
        yield return new Figure("level.start.first_frame_ms", first, "ms", "-");
        yield return new Figure("level.start.frame_p99_ms", p99, "ms", "-");
        yield return new Figure("level.start.frame_max_ms", longest, "ms", "-");
        var capped = Window(governor: true, out bool kept);
        yield return new Figure("level.start.capped_fps_mean", capped.mean, "fps", "-");
        yield return new Figure("level.start.capped_fps_worst_second", capped.worst, "fps", "-");
        yield return new Figure("level.start.feature_kept", kept ? 1 : 0, "", "1");
    }

    /// <summary>The mean and the worst second's frame rate from 1.5 s to 7.5 s, the first frame's time, and the 99th
    /// percentile and the longest frame time in the measured seconds.</summary>
    private static (double mean, double worst, double first, double p99, double longest) Window(bool governor, out bool featureKept)
    {
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        SystemFont.InstallDefault();
        window.Attach(host.Engine);
        LevelPlay.Setup(host.Engine, autopilot: true, performanceTested: !governor);
        RendererFeatures.Current.SetActive(RendererFeatures.OutlineAndOcclusion, true);
        if (!governor)
        {
            Application.targetFrameRate = 0;
            window.ApplyFrameRate();
        }
        var rates = new List<double>(2000);
        var times = new List<double>(2000);
        double first = -1;
        var perSecond = new double[6];
        var counts = new int[6];
        var clock = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (clock.Elapsed.TotalSeconds < 8)
        {
            window.RunFrame(host.Engine);
            long now = Stopwatch.GetTimestamp();
            double dt = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (first < 0) first = dt * 1000.0;
            double t = clock.Elapsed.TotalSeconds;
            if (t < 1.5 || t >= 7.5 || dt <= 0) continue;
            rates.Add(1.0 / dt);
            times.Add(dt * 1000.0);
            int s = Math.Min(5, (int)(t - 1.5));
            perSecond[s] += 1.0 / dt;
            counts[s]++;
        }
        featureKept = RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion) && !HelperScript.RendererFeatureDisabled;
        double worst = double.MaxValue;
        for (int i = 0; i < 6; i++) if (counts[i] > 0) worst = Math.Min(worst, perSecond[i] / counts[i]);
        if (rates.Count == 0) return (0, 0, first, 0, 0);
        return (rates.Average(), worst, first, Stats.Percentile(times, 99), times.Max());
    }
}
