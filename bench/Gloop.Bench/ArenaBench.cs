using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>An arena match with all its bots and food, the autopilot playing: a headless frame (input, physics,
/// bots' decisions and paths, food returns, tweens, UI) and the real 540×960 window, and a 1920×1080 window beside it.</summary>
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
        yield return new Figure("arena.frame.cpu_ms_p99", h.CpuP99, "ms", "-");
        if (!Display.Available("arena.window")) yield break;
        var (w, wide) = FrameTimer.WindowedAtTwoSizes(host => Setup(host.Engine), 600, 1800, (540, 960), (Wide.Width, Wide.Height));
        yield return new Figure("arena.window.fps_p1", w.FpsP1, "fps", ">= 60");
        yield return new Figure("arena.window.fps_mean", 1000.0 / w.Mean, "fps", "-");
        yield return new Figure("arena.window.cpu_ms_mean", w.CpuMean, "ms", "-");
        foreach (var f in Wide.Figures("arena.window", w, wide)) yield return f;
    }

    public static void Setup(Engine.Engine engine)
    {
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.Options = GameServices.Options with { Autopilot = true };
        // the desktop's vibrator, as the game has it (the test double records every vibration)
        Gloop.Engine.Platform.Services.Vibrator = new GamepadVibratorBridge();
        GameServices.InstallSystems(engine);
        Gloop.Desktop.GameSetup.Register(engine);
        HelperScript.PerformanceTested = true;
        engine.LoadSceneNow(MultiplayerScene.Name);
    }

    /// <summary>The match from its 10th second to its 110th: steady play with every bot and the food coming back.</summary>
    public static LevelPlay.Run Headless(int frames = 6000, int seed = 1)
    {
        using var host = new HeadlessHost(seed: seed, rethrow: false);
        Setup(host.Engine);
        host.Run(10f, Dt);
        return FrameTimer.Steps(host, frames, Dt);
    }

    public static LevelPlay.Run Windowed(int warmFrames = 600, int frames = 1800, int width = 540, int height = 960) =>
        FrameTimer.Windowed(host => Setup(host.Engine), warmFrames, frames, width: width, height: height);
}
