using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>The main menu in the real 540×960 window with every idle animation running: the level nodes' wave, the
/// Play pulse, the message bob, the stage glow, the arena button's unlock wiggle, sparkles and the hopping slime.</summary>
public sealed class MainMenuBench : IBenchmark
{
    public string Name => "ui.menu";

    public IEnumerable<Figure> Run()
    {
        var h = Headless();
        yield return new Figure("ui.menu.frame.ms_p99", h.P99, "ms", "part of 1 ms");
        yield return new Figure("ui.menu.frame.alloc_bytes", h.BytesPerFrame, "B/frame", "0");
        yield return new Figure("ui.menu.quads", UiDrawList.Frame.QuadCount, "quads", "-");
        if (!Display.Available("ui.menu")) yield break;
        var r = Windowed();
        yield return new Figure("ui.menu.window.fps_p1", r.FpsP1, "fps", ">= 60");
        yield return new Figure("ui.menu.window.fps_mean", 1000.0 / r.Mean, "fps", "-");
        yield return new Figure("ui.menu.window.alloc_bytes", r.BytesPerFrame, "B/frame", "-");
    }

    /// <summary>Headless frames of the same menu: the engine's and the game's share of a frame, without drawing.</summary>
    internal static LevelPlay.Run Headless(int warmFrames = 240, int frames = 1800) => FrameTimer.Headless(Setup, warmFrames, frames);

    private static LevelPlay.Run Windowed(int warmFrames = 240, int frames = 1800) => FrameTimer.Windowed(Setup, warmFrames, frames);

    /// <summary>The main menu of a player in the second stage, the arena just unlocked and the skins open.</summary>
    private static void Setup(HeadlessHost host)
    {
        FrameTimer.Game(host);
        // a stage in progress, the arena just unlocked (its wiggle repeats) and the skins open
        HelperScript.LevelIndex = 1;
        HelperScript.AnimatedLevelIndex = 1;
        HelperScript.ContentIndex = 9;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.PlayerLevel = 18;
        HelperScript.UnlockSkinsShown = true;
        HelperScript.PlayerMaterialIndex = 8;
        HelperScript.LevelData = "{\"data\":[{\"Level\":1,\"stars\":3,\"showUnlockParticals\":false},{\"Level\":2,\"stars\":2,\"showUnlockParticals\":false}]}";
        host.Engine.LoadSceneNow(MainMenuScene.Name);
    }
}
