/*
 * Loads the real gameplay scene on the repository's own content and follows it end to end: an
 * autopilot win that reaches the saved preferences, a malformed level file that sends the game
 * back to the main menu, and a level file that overrides the story. The constructor points the
 * static content path at the repository and Dispose puts it back. Story index, options and
 * override file must be set before LoadSceneNow, because the load acts on them.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;
using Gloop.Level.Eating;

namespace Gloop.Tests.Level;

public class GameplaySceneTests : GameFixture
{
    private static string RepoContent()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file; past the
        // drive root, Parent is null and the search throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the path as it was
    /// before the replacement.
    /// </summary>
    private readonly string _savedContent = Application.contentPath;

    public GameplaySceneTests()
    {
        Application.contentPath = RepoContent();
    }

    public override void Dispose()
    {
        Application.contentPath = _savedContent;
        base.Dispose();
    }

    [Fact]
    public void The_autopilot_wins_the_first_level_by_the_hurricane_and_the_win_is_stored()
    {
        HelperScript.ContentIndex = 1;
        GameServices.Options = GameServices.Options with { Autopilot = true };
        // Opened before the load, so that events from the first frame on are captured.
        using var trace = new TraceCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        bool won = host.RunUntil(() => trace.OfKind("menu").Any(m => m.GetProperty("menu").GetString() == "LevelComplete"), 180f);
        Assert.True(won, "the level-complete popup did not open within 180 s");
        Assert.Single(trace.OfKind("hurricane"));
        Assert.Empty(trace.OfKind("gameover"));
        int stars = GameController.instance!.GetStarsManager()!.GetCurrentStars();
        Assert.InRange(stars, 1, 3);
        // The star count is read from the running level, since the autopilot may earn one to
        // three. Reading PlayerPrefs checks what was saved, not just what is in memory.
        Assert.Equal($"{{\"data\":[{{\"Level\":1,\"stars\":{stars},\"showUnlockParticals\":true}}]}}", PlayerPrefs.GetString("levelData", ""));
        Assert.Equal(2, PlayerPrefs.GetInt("content", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("playerLevel", 0));
    }

    [Fact]
    public void A_bad_level_file_is_refused_with_its_name_line_and_fault()
    {
        var file = Path.Combine(Path.GetTempPath(), "gloop-bad-" + Guid.NewGuid().ToString("N") + ".level");
        var good = File.ReadAllLines(Path.Combine(RepoContent(), "levels", "suburb_1.level")).ToList();
        // Index 2 is the third line, hence the ":3:" expected in the message.
        good.Insert(2, "this is not a statement");
        File.WriteAllLines(file, good);
        try
        {
            HelperScript.ContentIndex = 1;
            Story.OverrideLevelFile = file;
            using var log = new LogCapture();
            host.Engine.LoadSceneNow(GameplayScene.Name);
            host.Step();
            var refusal = Assert.Single(log.Errors);
            Assert.Contains(Path.GetFileName(file) + ":3:", refusal);
            Assert.StartsWith("Level refused: ", refusal);
            Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
            // Passing true includes inactive objects, so a half-built level left behind would be
            // found too.
            Assert.Empty(GameController.FindObjectsOfType<Gloop.Level.LevelScript>(true));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData(0)]  // a fresh install: the story is at its first cutscene
    [InlineData(2)]  // another cutscene step
    [InlineData(12)] // a level step of another level
    public void A_level_given_on_the_command_line_is_played_whatever_the_story_step(int step)
    {
        HelperScript.ContentIndex = step;
        Story.OverrideLevelFile = Path.Combine(RepoContent(), "levels", "army_1.level");
        using var log = new LogCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        Assert.Empty(log.Errors);
        Assert.Equal(GameplayScene.Name, SceneManager.GetActiveScene().name);
        var contents = Assert.Single(GameController.FindObjectsOfType<LevelContents>());
        Assert.EndsWith("army_1.level", contents.file);
        // The high count shows that the file's contents were really built, not only its name
        // recorded.
        Assert.True(GameController.FindObjectsOfType<Eatable>().Count > 200);
    }
}
