/*
 * Drives the save warning banner through PlayerPrefs.ReportProblem and checks when it shows, how
 * often, and where it stands. The tests load a real scene, step the host and then look at the
 * banner's _group, which is switched on and off while the SaveWarningBanner itself stays reachable
 * through its static instance. The placement tests compare world-space boxes of the banner with
 * those of the other interface parts.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Tests.Level;

namespace Gloop.Tests.Core;

/// <summary>The banner that tells the player progress is not being saved, over the real scenes.</summary>
public class SaveWarningBannerTests : RealSceneFixture
{
    private SaveWarningBanner Banner => SaveWarningBanner.instance!;

    [Fact]
    public void A_problem_reported_before_the_game_starts_shows_over_the_first_scene_then_fades()
    {
        // Reported before the first scene load, so the problem has to be kept until there is a
        // scene to show it over.
        PlayerPrefs.ReportProblem("Progress cannot be saved");
        HelperScript.UpcomingLevelPopupShown = true;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(1f);
        Assert.True(Banner._group!.gameObject.activeInHierarchy);
        Assert.Equal(1f, Banner._group.alpha, 3);
        Assert.Equal("Progress cannot be saved", Banner._text!.GetParsedText());
        // This brings the time to 10 s; the banner must be fully opaque at 1 s and hidden by now.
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
        // The same message a second time must not show the banner again, hence the single "banner"
        // trace below.
        PlayerPrefs.ReportProblem("Progress cannot be saved");
        host.Run(0.5f);
        Assert.True(Banner._group.gameObject.activeInHierarchy);
        Assert.Single(trace.OfKind("banner"));
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Step();
        Assert.True(Banner._group.gameObject.activeInHierarchy);
        // Exactly one banner may exist after two scene loads, so a second one brought in by a
        // scene would fail here.
        Assert.Single(EngineObject.FindObjectsOfType<SaveWarningBanner>(true));
    }
}

/// <summary>Where the banner stands over the real scenes: clear of the player card, the HUD and every button.</summary>
public class SaveWarningBannerPlaceTests : RealSceneFixture
{
    /// <summary>
    /// Shared buffer that Box overwrites on each call; Box returns plain numbers, so earlier
    /// results stay valid.
    /// </summary>
    private static readonly System.Numerics.Vector3[] s_c = new System.Numerics.Vector3[4];

    private static (float x0, float y0, float x1, float y1) Box(Gloop.Engine.UI.RectTransform rt)
    {
        // Corners 0 and 2 are diagonal opposites, and Min and Max order them, so a mirrored
        // rectangle still gives x0 <= x1 and y0 <= y1.
        rt.GetWorldCorners(s_c);
        return (MathF.Min(s_c[0].X, s_c[2].X), MathF.Min(s_c[0].Y, s_c[2].Y), MathF.Max(s_c[0].X, s_c[2].X), MathF.Max(s_c[0].Y, s_c[2].Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: 0 to 10 against 10 to
    /// 20 fails on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((float x0, float y0, float x1, float y1) a, (float x0, float y0, float x1, float y1) b) =>
        a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(GameplayScene.Name)]
    public void The_banner_covers_neither_the_player_card_nor_the_hud_nor_a_button(string scene)
    {
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(scene);
        host.Run(1f);
        PlayerPrefs.ReportProblem("Another copy of the game is running: progress is not saved");
        host.Run(1f);
        var banner = SaveWarningBanner.instance!._group!.GetComponent<Gloop.Engine.UI.RectTransform>()!;
        Assert.True(banner.gameObject.activeInHierarchy);
        var b = Box(banner);
        var others = new List<(string what, Gloop.Engine.UI.RectTransform rt)>();
        // Selectables that are inactive or disabled are left out, so the banner may lie over them.
        foreach (var s in EngineObject.FindObjectsOfType<Gloop.Engine.UI.Selectable>())
            if (s.isActiveAndEnabled) others.Add((s.name, s.GetComponent<Gloop.Engine.UI.RectTransform>()!));
        foreach (var v in EngineObject.FindObjectsOfType<Gloop.Menus.SetProfileValues>())
            others.Add(("player card", v.GetComponent<Gloop.Engine.UI.RectTransform>()!));
        foreach (var c in EngineObject.FindObjectsOfType<Gloop.Level.StarsManager>())
            others.Add(("clock", c.GetComponent<Gloop.Engine.UI.RectTransform>()!));
        // Assert.All passes on an empty list, so without this line a scene with nothing to compare
        // would count as a success.
        Assert.NotEmpty(others);
        Assert.All(others, o => Assert.False(Overlap(b, Box(o.rt)), $"the banner {b} covers {o.what} {Box(o.rt)}"));
    }
}
