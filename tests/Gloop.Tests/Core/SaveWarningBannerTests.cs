/*
 * Drives the save-warning banner through the real scenes: a problem reported to PlayerPrefs must
 * appear over whichever scene is running, stay while scenes change and then go away. The fixture
 * supplies the host, and the banner is reached through its static instance once a scene has
 * loaded.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Tests.Level;

namespace Gloop.Tests.Core;

/// <summary>The banner that tells the player progress is not being saved, over the real scenes.</summary>
public class SaveWarningBannerTests : RealSceneFixture
{
    /// <summary>
    /// Looked up on each use, not cached, so a check after a scene load sees the current instance.
    /// </summary>
    private SaveWarningBanner Banner => SaveWarningBanner.instance!;

    [Fact]
    public void A_problem_reported_before_the_game_starts_shows_over_the_first_scene_then_fades()
    {
        // Reported before any scene is loaded, so the message has to be kept until the banner
        // exists to show it.
        PlayerPrefs.ReportProblem("Progress cannot be saved");
        HelperScript.UpcomingLevelPopupShown = true;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(1f);
        Assert.True(Banner._group!.gameObject.activeInHierarchy);
        Assert.Equal(1f, Banner._group.alpha, 3);
        Assert.Equal("Progress cannot be saved", Banner._text!.GetParsedText());
        host.Run(9f);
        Assert.False(Banner._group.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_problem_during_play_shows_once_and_the_banner_survives_scene_loads()
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step();
        Assert.False(Banner._group!.gameObject.activeInHierarchy);
        using var trace = new TraceCapture();
        PlayerPrefs.ReportProblem("Progress cannot be saved");
        // The repeated report must not show the banner again; the single trace entry below proves
        // it.
        PlayerPrefs.ReportProblem("Progress cannot be saved");
        host.Run(0.5f);
        Assert.True(Banner._group.gameObject.activeInHierarchy);
        Assert.Single(trace.OfKind("banner"));
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Step();
        Assert.True(Banner._group.gameObject.activeInHierarchy);
        // Passing true counts inactive objects too, so a hidden second banner made by the scene
        // load would also fail.
        Assert.Single(EngineObject.FindObjectsOfType<SaveWarningBanner>(true));
    }
}
