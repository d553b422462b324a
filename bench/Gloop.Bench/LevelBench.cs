using System.Diagnostics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>The first level played by the autopilot: a headless frame (input, physics, walkers, tweens, UI) and the
/// real 540×960 window under the same play.</summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";
    private const float Dt = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        var (p99, mean, bytes) = Headless();
        yield return new Figure("level.frame.ms_mean", mean, "ms", "-");
        yield return new Figure("level.frame.ms_p99", p99, "ms", "<= 1");
        yield return new Figure("level.frame.bytes_per_frame", bytes, "bytes", "0");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("level.window: needs a display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\"); no figures");
            yield break;
        }
        var (fpsP1, fpsMean) = Windowed();
        yield return new Figure("level.window.fps_p1", fpsP1, "fps", ">= 60");
        yield return new Figure("level.window.fps_mean", fpsMean, "fps", "-");
    }

    private static void Setup(Engine.Engine engine)
    {
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.Autopilot = true;
        GameServices.InstallSystems(engine);
        Gloop.Desktop.GameSetup.Register(engine);
        HelperScript.ContentIndex = 1;
        HelperScript.PerformanceTested = true;
        engine.LoadSceneNow(GameplayScene.Name);
    }

    private static (double p99, double mean, double bytes) Headless()
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        Setup(host.Engine);
        // the first seconds build caches and reach steady play
        host.Run(8f, Dt);
        var times = new List<double>(3600);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3600; i++)
        {
            sw.Restart();
            host.Step(Dt);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Stats.Percentile(times, 99), times.Average(), bytes / 3600.0);
    }

    private static (double fpsP1, double fpsMean) Windowed()
    {
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        SystemFont.InstallDefault();
        window.Attach(host.Engine);
        Setup(host.Engine);
        Application.targetFrameRate = 0;
        window.ApplyFrameRate();
        for (int i = 0; i < 240; i++) window.RunFrame(host.Engine);
        var times = new List<double>(1800);
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < 1800; i++)
        {
            window.RunFrame(host.Engine);
            double now = sw.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }
        double p99 = Stats.Percentile(times, 99);
        return (1000.0 / p99, 1000.0 / times.Average());
    }
}
