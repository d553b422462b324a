using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Layout;

/// <summary>Every screen laid out in views from tall portrait to wide landscape: its HUD and popups stay inside the
/// view and apart. <see cref="UiScale"/> runs the same layouts with the player's UI size.</summary>
public class AspectLayoutTests : RealSceneFixture
{
    /// <summary>Recorded as the window records every run, so the end screens show SAVE REPLAY as they do there.</summary>
    public AspectLayoutTests() =>
        host.Engine.GetSystem<Gloop.Engine.Replay.ReplayRecorder>().Begin(new Gloop.Engine.Replay.ReplayHeader { scene = "test" }, traceDigests: false);

    /// <summary>The player's UI size the layouts are checked at (1 = as designed).</summary>
    protected virtual float UiScale => 1f;

    public static TheoryData<string, int, int> Views()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (720, 960), (960, 960), (1920, 1080), (2520, 1080) })
            foreach (var screen in Screens.Keys) d.Add(screen, w, h);
        return d;
    }

    /// <summary>Each screen: how it is reached, and which of its elements are meant to lie over one another.</summary>
    private static readonly Dictionary<string, Action<AspectLayoutTests>> Screens = new()
    {
        ["level"] = t => t.Level(1),
        ["level, every piece of the HUD"] = t => t.WholeHud(),
        ["level settings"] = t => { t.Level(1); t.Tap("LevelUI", "Settings"); },
        ["level complete"] = t => { t.Level(1); HelperScript.CallSummonHurican(); t.host.Run(8f); },
        ["game over"] = t => { t.Level(1); HelperScript.CallGoToGameOver(GameOverReason.Eaten); t.host.Run(2f); },
        ["arena"] = t => t.Arena(),
        ["arena respawn"] = t => { t.Arena(); HelperScript.CallGoToGameOver(GameOverReason.Eaten); t.host.Run(1.5f); },
        ["main menu"] = t => t.Menu(2, 18),
        ["menu settings"] = t => { t.Menu(2, 18); t.MainMenu.OpenSettings(); t.host.Run(1f); },
        ["profile"] = t => { t.Menu(2, 18); t.MainMenu.OpenPlayerProfile(); t.host.Run(1f); },
        ["skins"] = t => { t.Menu(2, 18); t.MainMenu.OpenSkins(); t.host.Run(1f); },
        ["matchmaking"] = t => { t.Menu(2, 18); t.MainMenu.OpenMultiplayer(); t.host.Run(1f); },
        ["spin"] = t => t.Menu(22, 18),
        ["cutscene"] = t => { HelperScript.ContentIndex = 0; t.host.Engine.LoadSceneNow(CutsceneScene.Name); t.host.Run(3f); },
    };

    /// <summary>Pairs meant to lie over one another (the ends of the two elements' paths).</summary>
    private static bool Together(string a, string b) =>
        // the tutorial hand circles the stick
        (a.EndsWith("/TutorialHand", StringComparison.Ordinal) && b.EndsWith("/Joystick", StringComparison.Ordinal))
        // the menu's top bar and message sit on the map's scenery
        || b.EndsWith("MenuUI/Map", StringComparison.Ordinal);

    /// <summary>A level with everything its HUD can show at once: three skulls, the danger bar, the guide's
    /// bubble and the level-up banner.</summary>
    private void WholeHud()
    {
        // the first level: the one with the offer of FOLLOW POINTER
        Level(1);
        var gc = Gloop.Level.GameController.instance!;
        for (int i = 0; i < 3; i++) gc.AddSkull();
        gc.GetDangerOveraly()!.gameObject.SetActive(true);
        var hud = UISystem.Current.canvases.First(x => x && x.gameObject.name == "LevelUI").transform;
        foreach (var name in new[] { "CharacterMessage", "LevelUpBanner", "FollowPointerOffer" })
            foreach (var t in hud.GetComponentsInChildren<RectTransform>(true).Where(r => r.gameObject.name == name))
            {
                t.gameObject.SetActive(true);
                foreach (var g in t.GetComponentsInChildren<CanvasGroup>()) g.alpha = 1f;
                t.localScale = System.Numerics.Vector3.One;
            }
        host.Step();
    }

    private MainMenu MainMenu => EngineObject.FindObjectOfType<MainMenu>()!;

    private void Level(int content)
    {
        HelperScript.ContentIndex = content;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(2f);
    }

    private void Arena()
    {
        HelperScript.ContentIndex = 6;
        HelperScript.PlayerLevel = 10;
        host.Engine.LoadSceneNow(MultiplayerScene.Name);
        host.Run(8f);
    }

    private void Menu(int content, int playerLevel)
    {
        HelperScript.ContentIndex = content;
        HelperScript.LevelIndex = content / 6;
        HelperScript.AnimatedLevelIndex = content / 6;
        HelperScript.PlayerLevel = playerLevel;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.UnlockMultiplayerShown = true;
        HelperScript.UnlockSkinsShown = true;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(3f);
    }

    private void Tap(string canvas, string button)
    {
        var c = UISystem.Current.canvases.First(x => x && x.gameObject.name == canvas);
        var b = c.GetComponentsInChildren<Button>().First(x => x.gameObject.name == button);
        Assert.True(UiTap.Tap(b), button + " could not be pressed");
        host.Run(1f);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_screen_stays_inside_the_view_and_nothing_overlaps(string screen, int width, int height)
    {
        int oldW = Screen.width, oldH = Screen.height;
        Screen.width = width; Screen.height = height;
        // the scenes put the stored setting into effect as they load
        Accessibility.UiScalePercent = (int)MathF.Round(UiScale * 100);
        try
        {
            Screens[screen](this);
            host.Step();
            var elements = ScreenLayout.Elements();
            Assert.NotEmpty(elements);
            var faults = ScreenLayout.Faults(elements, width, height, Together);
            Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n-- elements:\n" + string.Join("\n", elements.Select(e => e.path + " " + e.rect)));
        }
        finally { Screen.width = oldW; Screen.height = oldH; }
    }
}
