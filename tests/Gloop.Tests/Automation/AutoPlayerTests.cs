/*
 * Lets the automation options play the game and judges the run by the trace and log it leaves. The
 * constructor points the shared content path at the repository's content folder, and Dispose puts
 * it back. Each test sets options and progress before loading its scene, then has the host run the
 * engine until the awaited scene is active or the limit is reached.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Tests.Automation;

/// <summary>The built-in player from a fresh install: it watches or skips the first cutscene, wins the first level,
/// presses the popup's Continue and the main menu's Play with real pointer presses, and reaches the next story step.</summary>
public class AutoPlayerTests : GameFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the path as it was before
    /// the fixture started.
    /// </summary>
    private readonly string _savedContent = Application.contentPath;

    public AutoPlayerTests()
    {
        // Climbs from the test binaries to the first folder holding Gloop.slnx; if none does, the
        // path stays as it was.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) { Application.contentPath = Path.Combine(dir.FullName, "content"); break; }
    }

    public override void Dispose()
    {
        Application.contentPath = _savedContent;
        base.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void From_a_fresh_install_it_plays_through_the_first_steps_by_tapping_the_real_buttons(int seed)
    {
        Gloop.Engine.Random.InitState(seed);
        GameServices.Options = GameServices.Options with { Autopilot = true, AutoPlayer = true };
        HelperScript.PerformanceTested = true;
        using var trace = new TraceCapture();
        using var log = new LogCapture();
        host.Engine.LoadSceneNow(LoadingScene.Name);
        Assert.True(host.RunUntil(() => HelperScript.ContentIndex >= 3 && SceneManager.GetActiveScene().name == GameplayScene.Name, 400f),
            $"content {HelperScript.ContentIndex} in {SceneManager.GetActiveScene().name}");
        // Each content event carries the index it leaves, so leaving 0, 1 and 2 in turn ends at
        // the 3 awaited above.
        var steps = trace.OfKind("content").Select(e => (e.GetProperty("old").GetInt32(), e.GetProperty("why").GetString() ?? "")).ToList();
        Assert.Equal(new[] { (0, "cutscene"), (1, "level won"), (2, "cutscene") }, steps);
        var taps = trace.OfKind("tap").Select(e => e.GetProperty("button").GetString()).ToList();
        Assert.Contains("Continue", taps);
        Assert.Contains(taps, t => string.Equals(t, "Play", StringComparison.OrdinalIgnoreCase));
        // Single also fails if the level was reported complete twice.
        var stars = trace.OfKind("levelcomplete").Single().GetProperty("stars").GetInt32();
        Assert.InRange(stars, 1, 3);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void On_a_main_menu_without_a_player_of_its_own_it_presses_Play_itself()
    {
        GameServices.Options = GameServices.Options with { AutoPlayer = true };
        // Step 2 is a cutscene, as the run above shows, so pressing Play should lead to
        // CutsceneScene.
        HelperScript.ContentIndex = 2;
        HelperScript.PerformanceTested = true;
        using var trace = new TraceCapture();
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        Assert.True(Gloop.Engine.Input.InputDevices.pointerClaimed); // its presses are the pointer: the window's mouse stays out
        Assert.Empty(EngineObject.FindObjectsOfType<Gloop.Automation.HubAutopilot>());
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == CutsceneScene.Name, 30f), SceneManager.GetActiveScene().name);
        Assert.Contains(trace.OfKind("tap"), e => e.GetProperty("button").GetString() == "Play" && e.TryGetProperty("scene", out _));
    }
}
