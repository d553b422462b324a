/*
 * Saves one PNG for each pairing of a window size and a game screen. Run opens a single window and
 * resizes it for each size; for each screen it builds a fresh host, lets Setup reset the game's
 * statics, and calls the screen's delegate from the table. The delegates set the progress values
 * through Prefs, load a scene and step it without drawing. Only then is the window attached to
 * that engine to draw a few frames and save them. The screens share static game state, so Setup
 * has to come before the delegate.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Level.Eating;
using Gloop.Menus;

namespace Gloop.Bench;

/// <summary>The game's screens in real windows of four shapes (540×960, 1280×720, 1920×1080, 2560×1080): a level at
/// its start and at a middle strength, the arena, the main menu's map, the spin, profile, skins, level complete,
/// game over and a cutscene slide, as DESKTOP_SHOTS_DIR/desktop_SCREEN_WxH.png (default docs/screenshots). Each
/// screen is reached headless and then drawn in the window. Not part of the default set: name it to run it (the
/// display must be 2560×1080 or larger: xvfb-run -a -s "-screen 0 2600x1500x24").</summary>
public sealed class DesktopShots : IBenchmark, IOnRequest
{
    public string Name => "desktop.shots";
    private const float Dt = 1f / 60f;

    public static readonly (int w, int h)[] Sizes = { (540, 960), (1280, 720), (1920, 1080), (2560, 1080) };

    /// <summary>
    /// Each delegate gets a host that Setup has prepared and leaves it at the moment to be
    /// pictured. The name becomes part of the file name, so two equal names would overwrite each
    /// other's picture.
    /// </summary>
    private static readonly (string name, Action<HeadlessHost> reach)[] Screens =
    {
        ("level_start", h => Level(h, 1, 2f)),
        ("level_mid", h => { Level(h, 1, 1f, autopilot: true); RunUntil(h, () => FindPlayer()?.currentLevel >= 3, 120f); }),
        ("arena", h => { Prefs(6, 10); GameServices.Options = GameServices.Options with { Autopilot = true }; h.Engine.LoadSceneNow(MultiplayerScene.Name); h.Run(14f, Dt); }),
        ("menu_map", h => Menu(h, 2, 11)),
        ("spin", h => { Menu(h, 22, 18, stage: 4); h.Run(1f, Dt); }),
        ("profile", h => { Menu(h, 2, 18); TheMainMenu()?.OpenPlayerProfile(); h.Run(1f, Dt); }),
        ("skins", h => { Menu(h, 2, 18); TheMainMenu()?.OpenSkins(); h.Run(1f, Dt); }),
        ("level_complete", h => { Level(h, 1, 2f); HelperScript.CallSummonHurican(); h.Run(9f, Dt); }),
        ("game_over", h => { Level(h, 1, 2f); HelperScript.CallGoToGameOver(GameOverReason.Eaten); h.Run(2.5f, Dt); }),
        ("cutscene", h => { Prefs(0, 0); h.Engine.LoadSceneNow(CutsceneScene.Name); h.Run(3f, Dt); }),
    };

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("desktop.shots")) yield break;
        var dir = Environment.GetEnvironmentVariable("DESKTOP_SHOTS_DIR") ?? Path.Combine("docs", "screenshots");
        Directory.CreateDirectory(dir);
        using var window = new DesktopWindow(Sizes[0].w, Sizes[0].h);
        window.Open("Gloop");
        SystemFont.InstallDefault();
        Sprites.Loader ??= new SvgSpriteLoader();
        int taken = 0;
        foreach (var (w, h) in Sizes)
        {
            // The one window is resized rather than reopened, which keeps its GL context and the
            // meshes the game holds between hosts.
            Raylib_cs.Raylib.SetWindowSize(w, h);
            Raylib_cs.Raylib.SetWindowPosition(0, 0);
            foreach (var (name, reach) in Screens)
            {
                using var host = new HeadlessHost(seed: 1, rethrow: false);
                Setup(host);
                // the window's size is the view's from the first headless frame on
                Screen.width = w; Screen.height = h;
                reach(host);
                window.Attach(host.Engine);
                for (int i = 0; i < 4; i++) window.RunFrame(host.Engine);
                // A mismatch is only reported: the picture is still saved under the requested size
                // and still counted.
                if (window.viewRect.width != w || window.viewRect.height != h)
                    Console.Error.WriteLine($"desktop.shots: the window is {window.viewRect.width}x{window.viewRect.height}, not {w}x{h}");
                window.SaveScreenshot(Path.Combine(dir, $"desktop_{name}_{w}x{h}.png"));
                taken++;
            }
        }
        // The target follows the two tables: 4 sizes times 10 screens gives 40 pictures.
        yield return new Figure("desktop.shots.taken", taken, "pictures", (Sizes.Length * Screens.Length).ToString());
    }

    private static void Setup(HeadlessHost host)
    {
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        GameServices.InstallSystems(host.Engine);
        Gloop.Desktop.GameSetup.Register(host.Engine);
        HelperScript.PerformanceTested = true;
    }

    private static void Prefs(int content, int playerLevel, int stage = -1)
    {
        HelperScript.ContentIndex = content;
        // A negative stage means it is derived by whole division, six contents to a stage: content
        // 2 gives 0 and content 6 gives 1. The spin passes stage 4 because 22 / 6 would give 3.
        HelperScript.LevelIndex = stage >= 0 ? stage : content / 6;
        HelperScript.AnimatedLevelIndex = HelperScript.LevelIndex;
        HelperScript.PlayerLevel = playerLevel;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.UnlockMultiplayerShown = true;
        HelperScript.UnlockSkinsShown = true;
    }

    private static void Level(HeadlessHost h, int content, float seconds, bool autopilot = false)
    {
        Prefs(content, 0);
        if (autopilot) GameServices.Options = GameServices.Options with { Autopilot = true };
        h.Engine.LoadSceneNow(GameplayScene.Name);
        h.Run(seconds, Dt);
    }

    private static void Menu(HeadlessHost h, int content, int playerLevel, int stage = -1)
    {
        Prefs(content, playerLevel, stage);
        h.Engine.LoadSceneNow(MainMenuScene.Name);
        h.Run(3f, Dt);
    }

    /// <summary>
    /// The limit counts simulated seconds, so 120 is about 7,200 steps. Reaching it raises no
    /// error, and the caller goes on with the state as it then is.
    /// </summary>
    private static void RunUntil(HeadlessHost h, Func<bool> done, float limit)
    {
        for (float t = 0; t < limit && !done(); t += Dt) h.Step(Dt);
    }

    /// <summary>
    /// Null while no tagged player exists; the comparison in level_mid is then false, so stepping
    /// goes on.
    /// </summary>
    private static EatEatables? FindPlayer() => EngineObject.FindObjectsOfType<EatEatables>().FirstOrDefault(e => e.CompareTag(GameTags.Player));
    private static MainMenu? TheMainMenu() => EngineObject.FindObjectOfType<MainMenu>();
}
