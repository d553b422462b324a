using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>A level played (by the autopilot, or left alone) headless or in the real 540×960 window, timed frame
/// by frame.</summary>
public static class LevelPlay
{
    public const float Dt = 1f / 60f;

    /// <summary>Frame times and allocation of a run.</summary>
    public sealed record Run(List<double> Times, double BytesPerFrame)
    {
        public double P99 => Stats.Percentile(Times, 99);
        public double Mean => Times.Average();
        public double FpsP1 => 1000.0 / P99;
        /// <summary>The measuring thread's CPU time of each frame.</summary>
        public List<double> Cpu { get; init; } = new();
        public double CpuP99 => Stats.Percentile(Cpu, 99);
        public double CpuMean => Cpu.Count == 0 ? 0 : Cpu.Average();
    }

    /// <summary>Loads the gameplay scene with the first story level, or with <paramref name="levelFile"/>.</summary>
    public static void Setup(Engine.Engine engine, string? levelFile = null, bool autopilot = true, bool performanceTested = true)
    {
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.Options = GameServices.Options with { Autopilot = autopilot };
        Story.OverrideLevelFile = levelFile;
        // the desktop's vibrator, as the game has it (the test double records every vibration)
        Gloop.Engine.Platform.Services.Vibrator = new GamepadVibratorBridge();
        GameServices.InstallSystems(engine);
        Gloop.Desktop.GameSetup.Register(engine);
        HelperScript.ContentIndex = 1;
        HelperScript.PerformanceTested = performanceTested;
        HelperScript.RendererFeatureDisabled = false;
        engine.LoadSceneNow(GameplayScene.Name);
    }

    /// <summary>Headless frames of fixed length after <paramref name="warmSeconds"/> of play.</summary>
    public static Run Headless(string? levelFile = null, float warmSeconds = 8f, int frames = 3600, bool autopilot = true, int seed = 1,
        Action<HeadlessHost>? before = null)
    {
        using var host = new HeadlessHost(seed: seed, rethrow: false);
        before?.Invoke(host);
        Setup(host.Engine, levelFile, autopilot);
        host.Run(warmSeconds, Dt);
        return FrameTimer.Steps(host, frames, Dt);
    }

    /// <summary>Frames in the real window (no frame-rate cap) after <paramref name="warmFrames"/> frames.</summary>
    public static Run Windowed(string? levelFile = null, int warmFrames = 240, int frames = 1800, int width = 540, int height = 960) =>
        FrameTimer.Windowed(host => Setup(host.Engine, levelFile), warmFrames, frames, width: width, height: height);

    public static int EatablesIn(string levelFile) => LevelFile.Load(levelFile).Eatables().Count();
}
