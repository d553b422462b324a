using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>Times frames one by one: fixed headless steps of a host already set up, or the real 540×960 window with
/// no frame-rate cap, with the bytes allocated per frame.</summary>
public static class FrameTimer
{
    /// <summary>A fresh headless host with the game's systems and scenes, set up by <paramref name="setup"/>, run for
    /// <paramref name="warmFrames"/> untimed frames and then <paramref name="frames"/> timed ones.</summary>
    public static LevelPlay.Run Headless(Action<HeadlessHost> setup, int warmFrames, int frames)
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        setup(host);
        for (int i = 0; i < warmFrames; i++) host.Step(1f / 60f);
        return Steps(host, frames, 1f / 60f);
    }

    /// <summary>The game's static state reset, its content, pictures, systems and scenes in the host's engine.</summary>
    public static void Game(HeadlessHost host)
    {
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.InstallSystems(host.Engine);
        Gloop.Desktop.GameSetup.Register(host.Engine);
    }

    /// <summary>Times <paramref name="frames"/> headless steps of <paramref name="dt"/> seconds.</summary>
    public static LevelPlay.Run Steps(HeadlessHost host, int frames, float dt)
    {
        var times = new List<double>(frames);
        var cpu = new List<double>(frames);
        AllocProbe.Measuring = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long a = Stopwatch.GetTimestamp();
            double c = ThreadCpu.NowMs();
            host.Step(dt);
            cpu.Add(ThreadCpu.NowMs() - c);
            times.Add(Stopwatch.GetElapsedTime(a).TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        AllocProbe.Measuring = false;
        return new LevelPlay.Run(times, bytes / (double)frames) { Cpu = cpu };
    }

    /// <summary>What the renderer drew in the last frame of the last <see cref="Windowed"/> run.</summary>
    public static string LastStats { get; private set; } = "";

    /// <summary>Opens the window (540×960 unless asked otherwise), lets <paramref name="setup"/> load the game into a fresh host, runs
    /// <paramref name="warmFrames"/> untimed frames and then times <paramref name="frames"/> frames.</summary>
    public static LevelPlay.Run Windowed(Action<HeadlessHost> setup, int warmFrames, int frames, Action? afterFirstFrame = null,
        int width = 540, int height = 960)
    {
        using var window = new DesktopWindow(width, height);
        window.Open("Gloop");
        return InWindow(window, setup, warmFrames, frames, afterFirstFrame);
    }

    /// <summary>The same play timed in one window at two sizes, one after the other (a fresh host each): one window,
    /// so the meshes the game keeps between hosts stay on the GL context they were uploaded to.</summary>
    public static (LevelPlay.Run first, LevelPlay.Run second) WindowedAtTwoSizes(Action<HeadlessHost> setup, int warmFrames, int frames,
        (int w, int h) first, (int w, int h) second)
    {
        using var window = new DesktopWindow(first.w, first.h);
        window.Open("Gloop");
        var a = InWindow(window, setup, warmFrames, frames, null);
        Raylib_cs.Raylib.SetWindowSize(second.w, second.h);
        Raylib_cs.Raylib.SetWindowPosition(0, 0);
        var b = InWindow(window, setup, warmFrames, frames, null);
        if ((int)window.viewRect.width != second.w || (int)window.viewRect.height != second.h)
            Console.Error.WriteLine($"the window is {window.viewRect.width}x{window.viewRect.height}, not {second.w}x{second.h} (is the display large enough?)");
        return (a, b);
    }

    private static LevelPlay.Run InWindow(DesktopWindow window, Action<HeadlessHost> setup, int warmFrames, int frames, Action? afterFirstFrame)
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        SystemFont.InstallDefault();
        window.Attach(host.Engine);
        setup(host);
        Application.targetFrameRate = 0;
        window.ApplyFrameRate();
        for (int i = 0; i < warmFrames; i++)
        {
            window.RunFrame(host.Engine);
            if (i == 0) afterFirstFrame?.Invoke();
        }
        var run = TimeFrames(window, host.Engine, frames);
        LastStats = RenderSystem.Of(host.Engine).stats.ToString();
        return run;
    }

    /// <summary>As <see cref="Windowed"/>, then the same view's triangles as merged meshes (no UI, no screen passes)
    /// timed in the same window: what the frame would cost if it were only its geometry.</summary>
    public static (LevelPlay.Run frame, LevelPlay.Run merged) WindowedAgainstMerged(Action<HeadlessHost> setup, int warmFrames, int frames)
    {
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        LevelPlay.Run run;
        List<Gloop.Engine.Rendering.Mesh> parts;
        Camera view;
        using (var host = new HeadlessHost(seed: 1, rethrow: false))
        {
            SystemFont.InstallDefault();
            window.Attach(host.Engine);
            setup(host);
            RenderBench.Unpaced(window);
            for (int i = 0; i < warmFrames; i++) window.RunFrame(host.Engine);
            run = TimeFrames(window, host.Engine, frames);
            parts = RenderBench.MergeEverything();
            var cam = Camera.main!;
            // the camera as it stood, kept apart from the scene that goes with its host
            view = new GameObject("view").AddComponent<Camera>();
            view.fieldOfView = cam.fieldOfView; view.nearClipPlane = cam.nearClipPlane; view.farClipPlane = cam.farClipPlane;
            view.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        }
        using var baseHost = new HeadlessHost(seed: 1);
        RenderBench.Unpaced(window);
        window.Attach(baseHost.Engine);
        RenderBench.BuildBaseline(parts, view);
        for (int i = 0; i < 60; i++) window.RunFrame(baseHost.Engine);
        return (run, TimeFrames(window, baseHost.Engine, frames));
    }

    /// <summary>Times <paramref name="frames"/> window frames: wall time from one frame's end to the next and the
    /// engine thread's CPU time of the whole frame (the engine and the GL calls it makes, the present included; the
    /// GL's own worker threads not).</summary>
    public static LevelPlay.Run TimeFrames(DesktopWindow window, Gloop.Engine.Engine engine, int frames)
    {
        var times = new List<double>(frames);
        var cpu = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            double c = ThreadCpu.NowMs();
            window.RunFrame(engine);
            cpu.Add(ThreadCpu.NowMs() - c);
            long now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new LevelPlay.Run(times, bytes / (double)frames) { Cpu = cpu };
    }
}
