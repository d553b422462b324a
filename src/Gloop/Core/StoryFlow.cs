using Gloop.Engine;

namespace Gloop.Core;

/// <summary>Every rule that reads or advances the content index, and every change of scene they lead to. The
/// loading scene, the main menu's Play, the level's home and restart, a won level and the end of a cutscene all
/// route through here, so the story's order lives in one place.</summary>
public static class StoryFlow
{
    /// <summary>The last step of the story (cutscene 6); every index above it plays a random level.</summary>
    public const int LastStoryStep = 21;

    public const string Loading = "Loading", MainMenu = "MainMenu", Gameplay = "GameplayScene", Cutscene = "Cutscene",
        Multiplayer = "MultiplayerScene";

    /// <summary>The cutscene steps of the story: 0, 2, 6, 11, 16 and 21.</summary>
    public static readonly int[] CutsceneSteps = { 0, 2, 6, 11, 16, 21 };

    public static bool IsCutsceneStep(int index) => Array.IndexOf(CutsceneSteps, index) >= 0;

    /// <summary>The scene the loading scene hands over to: the story's first or last cutscene, else the main menu.</summary>
    public static string AfterLoading(int index) => index == 0 || index == LastStoryStep ? Cutscene : MainMenu;

    /// <summary>The scene the main menu's Play starts: a cutscene step before the last (0, 2, 6, 11, 16), every other
    /// index a level (the last cutscene is reached from home or the loading scene).</summary>
    public static string ForPlay(int index) => index != LastStoryStep && IsCutsceneStep(index) ? Cutscene : Gameplay;

    /// <summary>Home from a level, its menus or an arena result: the last cutscene once the story's last level is
    /// won, else the main menu.</summary>
    public static string ForHome(int index) => index == LastStoryStep ? Cutscene : MainMenu;

    /// <summary>The level number within its stage (1 to 4) of a story level step; 0 for cutscene steps and the
    /// random levels.</summary>
    public static int LevelInStage(int index) => index switch
    {
        1 => 1,
        >= 3 and <= 5 => index - 1,
        >= 7 and <= 10 => index - 6,
        >= 12 and <= 15 => index - 11,
        >= 17 and <= 20 => index - 16,
        _ => 0,
    };

    /// <summary>The map stage (0 to 3) of a story step; the random levels count as the stage after the story.</summary>
    public static int StageOf(int index) => index switch { <= 5 => 0, <= 10 => 1, <= 15 => 2, <= 20 => 3, _ => 4 };

    /// <summary>The content index moves on by one, with the reason in the trace.</summary>
    public static void Advance(string why)
    {
        int old = HelperScript.ContentIndex;
        HelperScript.ContentIndex = old + 1;
        Trace.Write("content", "old", old, "new", old + 1, "why", why);
    }

    /// <summary>The end of a cutscene, after its last slide or a skip: the index moves on; after the last cutscene
    /// the scene at position 1 of the build list (the main menu) loads at once, otherwise the next level loads
    /// in the background. No curtain.</summary>
    public static void AfterCutscene()
    {
        Advance("cutscene");
        if (HelperScript.ContentIndex == LastStoryStep + 1)
        {
            Routed(Engine.Engine.Current.SceneRegistry.NameAt(1));
            SceneManager.LoadScene(1);
        }
        else
        {
            Routed(Gameplay);
            SceneManager.LoadSceneAsync(Gameplay);
        }
    }

    /// <summary>A change of scene through the given curtain (straight away when there is none).</summary>
    public static void Go(string scene, SlimeTransitionAnims? curtain)
    {
        if (curtain is not null && curtain._animating) return;
        if (curtain is null) { GoNow(scene); return; }
        Routed(scene);
        curtain.gameObject.SetActive(true);
        curtain.StartAnimateIn(scene);
    }

    /// <summary>A change of scene at the end of this frame, without a curtain.</summary>
    public static void GoNow(string scene)
    {
        Routed(scene);
        SceneManager.LoadScene(scene);
    }

    private static void Routed(string to) => Trace.Write("route", "from", SceneManager.GetActiveScene().name, "to", to);
}
