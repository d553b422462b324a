/*
 * Drives the real scenes frame by frame through the test host and checks the routing from two
 * sides: the scene that is active now, and the "content" and "route" events that the trace has
 * recorded. A test that starts in mid-story sets HelperScript.ContentIndex first and loads a scene
 * after it, since the scene picks its content by that index. It then runs frames until the
 * expected scene is active or the time is up, pressing buttons where a player has to. The content
 * path is static and outlives a test, so the constructor sets it and Dispose puts it back.
 */
using Gloop.Automation;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;

namespace Gloop.Tests.Core;

/// <summary>The story's routing through the real scenes: which scene each step leads to, how the content index
/// moves, and what is made for the levels after the story.</summary>
public class StoryRoutingTests : GameFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this keeps the path as it stood
    /// before GameFixture did any set-up.
    /// </summary>
    private readonly string _savedContent = Application.contentPath;
    private readonly TraceCapture _trace = new();

    public StoryRoutingTests()
    {
        // Climbs from the folder of the test binaries to the nearest parent that holds Gloop.slnx
        // and takes the content folder beside it. If no parent has the file, the path stays as it
        // was.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) { Application.contentPath = Path.Combine(dir.FullName, "content"); break; }
    }

    public override void Dispose()
    {
        _trace.Dispose();
        Application.contentPath = _savedContent;
        base.Dispose();
    }

    private static string Active => SceneManager.GetActiveScene().name;

    private bool RunUntilScene(string scene, float seconds) => host.RunUntil(() => Active == scene, seconds);

    /// <summary>Presses a button the way a player does, once it shows uncovered: pointer down on it, up a frame later.</summary>
    private void Press(string button)
    {
        var at = System.Numerics.Vector2.Zero;
        // The wait condition also does the aiming: each try writes a new point, and the wait ends
        // on the try that succeeds. A button that exists but is covered therefore keeps the wait
        // going, up to 15 seconds.
        Assert.True(host.RunUntil(() => UiFinger.Find(button) is { } b && UiFinger.TryAim(b, out at), 15f),
            $"no uncovered button {button} in {Active}");
        UiFinger.Down(at);
        // The frame between down and up lets the interface see the press before the release; the
        // step after Up handles the click.
        host.Step();
        UiFinger.Up();
        host.Step();
    }

    /// <summary>
    /// Keeps the recorded order, so a test that compares the whole list also proves that no further
    /// change of the index took place.
    /// </summary>
    private List<(int Old, int New, string Why)> ContentChanges() => _trace.OfKind("content")
        .Select(e => (e.GetProperty("old").GetInt32(), e.GetProperty("new").GetInt32(), e.GetProperty("why").GetString()!)).ToList();

    private List<(string From, string To)> Routes() => _trace.OfKind("route")
        .Select(e => (e.GetProperty("from").GetString()!, e.GetProperty("to").GetString()!)).ToList();

    /// <summary>
    /// Cutscene steps and steps after the story both give level 0 in the stage. Levels count on
    /// across a cutscene inside a stage: index 1 is level 1, index 2 a cutscene, index 3 level 2
    /// and index 5 level 4. Index 21 is the odd one, where loading and home lead to the cutscene
    /// but Play leads to gameplay.
    /// </summary>
    [Theory]
    // index, after loading, Play, home, level within its stage
    [InlineData(0, "Cutscene", "Cutscene", "MainMenu", 0)]
    [InlineData(1, "MainMenu", "GameplayScene", "MainMenu", 1)]
    [InlineData(2, "MainMenu", "Cutscene", "MainMenu", 0)]
    [InlineData(3, "MainMenu", "GameplayScene", "MainMenu", 2)]
    [InlineData(5, "MainMenu", "GameplayScene", "MainMenu", 4)]
    [InlineData(6, "MainMenu", "Cutscene", "MainMenu", 0)]
    [InlineData(10, "MainMenu", "GameplayScene", "MainMenu", 4)]
    [InlineData(11, "MainMenu", "Cutscene", "MainMenu", 0)]
    [InlineData(12, "MainMenu", "GameplayScene", "MainMenu", 1)]
    [InlineData(16, "MainMenu", "Cutscene", "MainMenu", 0)]
    [InlineData(17, "MainMenu", "GameplayScene", "MainMenu", 1)]
    [InlineData(20, "MainMenu", "GameplayScene", "MainMenu", 4)]
    [InlineData(21, "Cutscene", "GameplayScene", "Cutscene", 0)]
    [InlineData(22, "MainMenu", "GameplayScene", "MainMenu", 0)]
    [InlineData(40, "MainMenu", "GameplayScene", "MainMenu", 0)]
    public void Every_step_leads_to_its_scene(int index, string afterLoading, string play, string home, int levelInStage)
    {
        Assert.Equal(afterLoading, StoryFlow.AfterLoading(index));
        Assert.Equal(play, StoryFlow.ForPlay(index));
        Assert.Equal(home, StoryFlow.ForHome(index));
        Assert.Equal(levelInStage, StoryFlow.LevelInStage(index));
    }

    [Fact]
    public void A_fresh_install_plays_cutscene_1_and_then_level_1_without_the_curtain()
    {
        host.Engine.LoadSceneNow(LoadingScene.Name);
        Assert.True(RunUntilScene(CutsceneScene.Name, 5f), $"still in {Active}");
        Assert.Equal(0, HelperScript.ContentIndex);
        Assert.True(RunUntilScene(GameplayScene.Name, 40f), $"still in {Active}");
        Assert.Equal(new[] { (0, 1, "cutscene") }, ContentChanges());
        Assert.Equal(new[] { ("Loading", "Cutscene"), ("Cutscene", "GameplayScene") }, Routes());
        host.Step();
        Assert.Equal(1, GameController.instance!.level);
        Assert.Equal("suburb_1", GameController.FindObjectsOfType<LevelScript>().Single().gameObject.name.Replace("(Clone)", ""));
        // the cutscene's end loads the level directly: no curtain crossed over
        Assert.DoesNotContain(GameController.FindObjectsOfType<SlimeTransitionAnims>(), c => c._animating);
    }

    [Fact]
    public void Winning_a_stage_s_last_level_advances_the_stage_and_home_leads_on_to_the_next_cutscene()
    {
        // the stage's fourth level (the suburb's first map stands in for it)
        HelperScript.ContentIndex = 5;
        Story.OverrideLevelFile = "suburb_1.level";
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step();
        Assert.Equal(4, GameController.instance!.level);
        GameController.instance.OpenMenu(MenuType.LevelComplete);
        // Opening the menu is enough to move the index from 5 to 6 and the stage on to 1, before
        // Continue is pressed.
        Assert.Equal(6, HelperScript.ContentIndex);
        Assert.Equal(1, HelperScript.LevelIndex);
        Press("Continue");
        Assert.True(RunUntilScene(MainMenuScene.Name, 5f), $"still in {Active}");
        Story.OverrideLevelFile = null;
        Press("Play");
        Assert.True(RunUntilScene(CutsceneScene.Name, 5f), $"still in {Active}");
        // One entry in the whole run shows that neither Continue nor Play moved the index again.
        Assert.Equal(new[] { (5, 6, "level won") }, ContentChanges());
        Assert.Equal(new[] { ("GameplayScene", "MainMenu"), ("MainMenu", "Cutscene") }, Routes());
    }

    [Fact]
    public void The_last_cutscene_leads_to_the_main_menu_and_Play_then_gives_a_level_after_the_story()
    {
        HelperScript.ContentIndex = 21;
        host.Engine.LoadSceneNow(CutsceneScene.Name);
        Assert.True(RunUntilScene(MainMenuScene.Name, 40f), $"still in {Active}");
        Assert.Equal(22, HelperScript.ContentIndex);
        Assert.Equal(("Cutscene", "MainMenu"), Routes().Single());
        // the menu after the story wants a mystery spin before Play: its own built-in player does both with taps
        Build(() => new GameObject("Player").AddComponent<Gloop.Automation.HubAutopilot>().menu = GameController.FindObjectOfType<Gloop.Menus.MainMenu>());
        Assert.True(RunUntilScene(GameplayScene.Name, 30f), $"still in {Active}");
        host.Step();
        // Single also fails on a second random level, and the empty LevelScript list below shows
        // that no story level was made beside it.
        var level = GameController.FindObjectsOfType<RandomLevel>().Single();
        Assert.Contains(level.LevelType, Story.RandomLevels.Select(r => r.Type));
        Assert.Empty(GameController.FindObjectsOfType<LevelScript>());
    }

    [Theory]
    [InlineData(MysteryLevelType.SubUrban, "random_suburb")]
    [InlineData(MysteryLevelType.ArmyBase, "random_army")]
    public void After_the_story_the_random_level_of_the_current_mystery_type_is_made(MysteryLevelType type, string file)
    {
        // Index 22 is the first step after the story, so at 23 the mystery type chooses the level
        // and not the index.
        HelperScript.ContentIndex = 23;
        HelperScript.CurrentMysteryLevel = type;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step();
        var level = GameController.FindObjectsOfType<RandomLevel>().Single();
        Assert.Equal(type, level.LevelType);
        Assert.Equal(file + "(Clone)", level.gameObject.name);
        Assert.Equal(200f, level._total);
        Assert.NotEqual(AudioClipType.None, level._musicType);
        Assert.NotEmpty(GameController.FindObjectsOfType<Eatable>());
    }

    [Fact]
    public void A_missing_level_file_is_a_clear_error_and_the_player_goes_home()
    {
        HelperScript.ContentIndex = 3;
        Story.OverrideLevelFile = "no_such_level.level";
        using var log = new LogCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step();
        host.Step();
        Assert.Equal(MainMenuScene.Name, Active);
        // Exactly one error is allowed, so the way home must not log another.
        var error = Assert.Single(log.Errors);
        Assert.Contains("no_such_level.level", error);
        // The index stays at 3: a level that failed to load does not count as won.
        Assert.Equal(3, HelperScript.ContentIndex);
    }
}
