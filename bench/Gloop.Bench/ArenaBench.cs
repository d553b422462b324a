using System.Diagnostics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>An arena match with all its bots and food, the autopilot playing: a headless frame (input, physics,
/// bots' decisions and paths, food returns, tweens, UI) and the real 540×960 window.</summary>
public sealed class ArenaBench : IBenchmark
{
    public string Name => "arena";
    private const float Dt = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        var h = Headless();
        yield return new Figure("arena.frame.ms_mean", h.Mean, "ms", "-");
        yield return new Figure("arena.frame.ms_p99", h.P99, "ms", "<= 1");
        yield return new Figure("arena.frame.bytes_per_frame", h.BytesPerFrame, "bytes", "0");
        if (!Display.Available("arena.window")) yield break;
        var w = Windowed();
        yield return new Figure("arena.window.fps_p1", w.FpsP1, "fps", ">= 60");
        yield return new Figure("arena.window.fps_mean", 1000.0 / w.Mean, "fps", "-");
    }

    public static void Setup(Engine.Engine engine)
    {
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.Autopilot = true;
        GameServices.InstallSystems(engine);
        Gloop.Desktop.GameSetup.Register(engine);
        HelperScript.PerformanceTested = true;
        engine.LoadSceneNow(MultiplayerScene.Name);
    }

    /// <summary>The match from its 10th second to its 110th: steady play with every bot and the food coming back.</summary>
    public static LevelPlay.Run Headless()
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        Setup(host.Engine);
        host.Run(10f, Dt);
        int frames = 6000;
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long a = Stopwatch.GetTimestamp();
            host.Step(Dt);
            times.Add(Stopwatch.GetElapsedTime(a).TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new LevelPlay.Run(times, bytes / (double)frames);
    }

    public static LevelPlay.Run Windowed(int warmFrames = 600, int frames = 1800)
    {
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        SystemFont.InstallDefault();
        window.Attach(host.Engine);
        Setup(host.Engine);
        Application.targetFrameRate = 0;
        window.ApplyFrameRate();
        for (int i = 0; i < warmFrames; i++) window.RunFrame(host.Engine);
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            window.RunFrame(host.Engine);
            long now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new LevelPlay.Run(times, bytes / (double)frames);
    }
}
