using Gloop.Arena;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Level;

namespace Gloop.Core;

/// <summary>The one place that puts every static of the game (and the engine's own) back to a clean start.
/// A new static field of the game is reset here; tests, benchmarks and the shell all go through it.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        EngineStatics.Reset();
        HelperScript.ClearSignals();
        HelperScript.ResetNamePool();
        GameController.instance = null;
        SaveWarningBanner.instance = null;
        SlimeTransitionAnims.ClearMoving();
        GameData.Instance = null;
        MultiplayerPresence.Exists = false;
        MultiplayerManager.instance = null;
        Gloop.Level.EatEatables.ClearPools();
        Gloop.Menus.MenuTime.ClearPool();
        CameraView.Clear();
        LocalPlayerName.ClearCache();
        Story.OverrideLevelFile = null;
        GameServices.Autopilot = false;
        GameServices.QuitWhenLevelEnds = false;
        GameServices.AutoPlayer = false;
        GameServices.QuitAfterRandomLevel = false;
        AutoPlayer.instance = null;
        LoadingScreen.RefreshRate = () => Application.displayRefreshRate;
    }
}
