using Gloop.Arena;
using Gloop.Automation;
using Gloop.Content;
using Gloop.Content.Sounds;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;

namespace Gloop;

/// <summary>The one place that puts every static of the game (and the engine's own) back to a clean start.
/// A new static field of the game is reset here; tests, benchmarks and the shell all go through it.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        EngineStatics.Reset();
        HelperScript.ClearSignals();
        AccessibilityMenu.ClearSignals();
        HelperScript.ResetNamePool();
        GameController.instance = null;
        SaveWarningBanner.instance = null;
        SlimeTransitionAnims.ClearMoving();
        GameData.Instance = null;
        MultiplayerPresence.Exists = false;
        MultiplayerManager.instance = null;
        IEatenKeeper.Current = null;
        EatEatables.ClearPools();
        Gloop.Menus.MenuTime.ClearPool();
        CameraView.Clear();
        LocalPlayerName.ClearCache();
        Story.OverrideLevelFile = null;
        Gloop.Editor.CustomLevels.Reset();
        Gloop.Editor.EditorSession.Reset();
        GameServices.Options = RunOptions.Default;
        Online.OnlineSession.End();
        AutoPlayer.instance = null;
        Gloop.Replays.ReplayLibrary.Reset();
        Gloop.Replays.ReplaySaver.Reset();
        LoadingScreen.RefreshRate = () => Application.displayRefreshRate;
        AudioManager.instance = null;
        AnalyticsManager.Instance = null;
        GameSettings.Forget();
        LookTowardsCamera.ClearScratch();
        ArenaMap.ClearScratch();
        UiKit.ClearCache();
        HazardBuilder.ForgetMaterial();
        TemplateMeshes.ClearCache();
        TemplateCatalog.ForgetDefault();
        SoundLibrary.ResetSettings();
        SeeThrough.ClearScratch();
        Replays.GameStateHash.ClearScratch();
        Gloop.Editor.Thumbnails.ClearCache();
    }
}
