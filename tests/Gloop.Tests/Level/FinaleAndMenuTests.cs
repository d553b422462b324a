/*
 * Tests the end-of-level show, the game-over, level-complete and settings menus, and the
 * character's speech bubble on small scenes built in code. MakeLevel, Build and SceneReached, the
 * menu objects and the list of loaded scenes come from MenuFixture. A test usually sets progress
 * in the static HelperScript, builds the level, opens a menu through gc or raises a game call,
 * then runs host time and reads the result. Many checks depend on whether an animation follows
 * game time or real time, so Time.timeScale is part of what is tested.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Platform;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level;

public class FinaleAndMenuTests : MenuFixture
{
    /// <summary>
    /// Builds the least the show needs: a player at scale 1, an effect object under it, a camera
    /// and the component that ties them together. No level controller is made, so a test that wants
    /// one calls MakeLevel first.
    /// </summary>
    private EndLevelSequence MakeFinale(out Transform player, out Transform particals)
    {
        var end = Build(() =>
    {
        var p = new GameObject("Player");
        var fx = new GameObject("Hurricane", p.transform);
        // Starts inactive so that a test can see the moment the show turns it on.
        fx.SetActive(false);
        var camGo = new GameObject("Cam");
        // An uneven position away from the origin tells a true return of the camera apart from a
        // reset to zero.
        camGo.transform.localPosition = new Vector3(1, 2, 3);
        var e = new GameObject("End").AddComponent<EndLevelSequence>();
        var end = e;
        end.featureIndex = RendererFeatures.ScreenSwirl;
        end.player = p.transform;
        end.particals = fx.transform;
        end.cam = camGo.transform;
        return end;
    });
        (player, particals) = (end.player!, end.particals!);
        return end;
    }

    [Fact]
    public void The_finale_runs_its_3_7_s_timeline_and_opens_the_level_complete_menu()
    {
        MakeLevel(level: 2);
        var end = MakeFinale(out var player, out var particals);
        var features = RendererFeatures.Current;
        // Lets the component go through its start-up before the call that it has to answer.
        host.Step(0.1f);
        HelperScript.CallSummonHurican();
        Assert.True(features.IsActive(RendererFeatures.ScreenSwirl));
        const float dt = 0.05f;
        // The checks bracket each event with a time just before and just after it. The running
        // total is 0.45, 0.55, 1.95, 2.05, 2.55, 3.45, 3.55 and 3.75 s, so the swell starts near
        // 0.5, the particles near 2, the swirl ends near 3.5 and the menu opens by 3.75.
        host.Run(0.45f, dt);
        Assert.Equal(1f, player.localScale.X, 3); // swell not started
        host.Run(0.1f, dt);
        Assert.True(player.localScale.X > 1f);
        host.Run(1.4f, dt); // 1.95 s
        Assert.False(particals.gameObject.activeSelf);
        host.Run(0.1f, dt); // 2.05 s
        Assert.True(particals.gameObject.activeSelf);
        host.Run(0.5f, dt); // 2.55 s: swell done
        Assert.Equal(3f, player.localScale.X, 3);
        host.Run(0.9f, dt); // 3.45
        Assert.True(features.IsActive(RendererFeatures.ScreenSwirl));
        host.Run(0.1f, dt); // 3.55
        Assert.False(features.IsActive(RendererFeatures.ScreenSwirl));
        Assert.False(complete.gameObject.activeSelf);
        host.Run(0.2f, dt); // 3.75
        Assert.True(complete.gameObject.activeSelf);
        Assert.True(gc.IsTimerStoped());
    }

    [Fact]
    public void Without_a_controller_the_finale_plays_but_opens_no_menu()
    {
        // MakeLevel is left out on purpose here: the show must reach its end without a controller
        // to stop a timer or open a menu on.
        var end = MakeFinale(out var player, out var particals);
        host.Step();
        HelperScript.CallSummonHurican();
        host.Run(4f);
        Assert.Equal(3f, player.localScale.X, 3);
        Assert.True(particals.gameObject.activeSelf);
        Assert.False(RendererFeatures.Current.IsActive(RendererFeatures.ScreenSwirl));
    }

    [Fact]
    public void Leaving_mid_show_switches_the_effect_off_and_a_shake_returns_the_camera_exactly()
    {
        var end = MakeFinale(out _, out _);
        host.Step();
        HelperScript.CallSummonHurican();
        end.shakeCamera = true;
        host.Run(0.3f);
        Assert.True(end.shaken);
        // The shake moves localPosition itself, so the resting place has to be remembered and put
        // back; the check at the end allows no drift.
        Assert.NotEqual(new Vector3(1, 2, 3), end.cam!.localPosition);
        host.Run(3.3f); // the show clears the shake
        Assert.Equal(new Vector3(1, 2, 3), end.cam.localPosition);
        HelperScript.CallSummonHurican();
        // Starts a second show and cuts it short. The swirl must go off within the disabling
        // itself, as no frame runs before the check; the feature set is reached through a static
        // and doesn't go away with this component.
        end.enabled = false;
        Assert.False(RendererFeatures.Current.IsActive(RendererFeatures.ScreenSwirl));
    }

    // ------------------------------------------------------------------ game over

    [Theory]
    [InlineData(GameOverReason.TimeOut, true)]
    [InlineData(GameOverReason.Eaten, false)]
    [InlineData(GameOverReason.ShotDown, false)]
    public void The_game_over_menu_shows_the_reason_and_how_far_the_player_has_come(GameOverReason why, bool timeOutPicture)
    {
        // Set before the menu opens, since this 7 is the second number in the line it shows.
        HelperScript.PlayerLevel = 7;
        MakeLevel();
        HelperScript.CallGoToGameOver(why);
        Assert.Equal("LV 0 - LV 7", gameOver._levels!.text);
        Assert.Equal(timeOutPicture, gameOver._timeOut!.gameObject.activeSelf);
        Assert.Equal(!timeOutPicture, gameOver._rip!.gameObject.activeSelf);
        // With game time stopped the pop-in can only finish if it runs on real time.
        Time.timeScale = 0f;
        host.Run(0.25f); // pops in on real time
        Assert.Equal(1f, gameOver._popup!.localScale.X, 3);
        Assert.Equal(1f, gameOver._cg!.alpha, 3);
    }

    private static Rect OnScreen(Transform t)
    {
        // Takes the box around the four corners, so a rotated element gets its full upright
        // extent. The result is compared with the view in pixels, so one world unit on this canvas
        // stands for one pixel.
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch don't overlap: 0 to 10 and 10 to 20 are
    /// clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(225, 400)]    // the view inside a 400×400 window
    public void The_game_over_popup_keeps_its_character_clear_of_the_button_the_picture_and_the_line(int w, int h)
    {
        int oldW = Screen.width, oldH = Screen.height;
        // The size is changed before the level is built so that the canvas is laid out for it.
        // Screen is static, hence the restore in the finally block.
        Screen.width = w; Screen.height = h;
        try
        {
            MakeLevel();
            HelperScript.CallGoToGameOver(GameOverReason.Eaten);
            // Waits until the pop-in is over, because a popup still growing would give boxes that
            // are too small.
            host.Run(0.5f);
            var popup = gameOver._popup!;
            var character = OnScreen(gameOver._alien!.transform);
            var view = new Rect(0, 0, w, h);
            // Both pictures are measured although only Rip is active for this reason; the inactive
            // one still has a rectangle and must fit as well.
            foreach (var name in new[] { "Continue", "Rip", "TimeOut", "Levels" })
            {
                var other = OnScreen(popup.Find(name)!);
                Assert.False(Overlap(character, other), $"the character overlaps {name}: {character} / {other}");
                Assert.True(other.xMin >= view.xMin && other.xMax <= view.xMax && other.yMin >= view.yMin && other.yMax <= view.yMax, name + " leaves the view");
            }
            // the whole UI scales with the view: even in the small view the progress line is drawn 12 pixels or more
            float scale = OnScreen(gameOver._levels!.transform).height / gameOver._levels.rectTransform.rect.height;
            // The scale is the drawn height divided by the layout height. A font size of 40 drawn
            // at a scale of 0.4 comes to 16 pixels and passes.
            Assert.True(gameOver._levels.fontSize * scale >= 12f, $"{gameOver._levels.fontSize * scale} px");
        }
        finally { Screen.width = oldW; Screen.height = oldH; }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void From_the_fourth_stage_on_the_menus_show_the_army_man(int stage, bool army)
    {
        // Stages count from 0, so index 3 is the fourth stage.
        HelperScript.LevelIndex = stage;
        MakeLevel();
        // Read before the menu opens, because opening is what may swap the picture; for stage 2 it
        // must still be the very same sprite afterwards.
        var before = gameOver._alien!.sprite;
        gc.OpenMenu(MenuType.GameOver);
        Assert.Equal(army, ReferenceEquals(gameOver._armyMan, gameOver._alien.sprite));
        Assert.Equal(!army, ReferenceEquals(before, gameOver._alien.sprite));
    }

    [Fact]
    public void Continue_on_the_game_over_menu_goes_home()
    {
        MakeLevel();
        gc.OpenMenu(MenuType.GameOver);
        gameOver.ContinueBtnOnPress();
        Assert.Equal("MainMenu", SceneReached());
    }

    // ------------------------------------------------------------------ level complete

    private static bool IsBlack(RectTransform star) => star.GetComponent<Image>()!.color == Color.black;

    [Fact]
    public void Winning_the_third_level_of_stage_0_with_2_stars_reads_3_of_4_and_blackens_the_first_star()
    {
        MakeLevel(level: 3);
        // The story moves on by one, from 4 to 5, while LevelIndex stays at 0, because the third
        // of four levels doesn't finish a stage.
        HelperScript.ContentIndex = 4;
        gc._starsManager!._currentStars = 2;
        gc.OpenMenu(MenuType.LevelComplete);
        Assert.Equal("3/4", complete._levelDetails!.text);
        Assert.Equal(1, HelperScript.PlayerLevel);
        Assert.Equal(0, HelperScript.LevelIndex);
        Assert.Equal(5, HelperScript.ContentIndex);
        Assert.Equal("Stage 2", complete._cityMap!.text);
        host.Run(1.5f);
        // Two stars out of three leave one black, and it is the first: stars are lost from _star1
        // onwards. The wait lets the star animation finish before colours and scale are read.
        Assert.True(IsBlack(complete._star1!));
        Assert.False(IsBlack(complete._star2!));
        Assert.False(IsBlack(complete._star3!));
        Assert.Equal(1f, complete._star3!.localScale.X, 3);
        Assert.True(complete._confettie!.gameObject.activeSelf);
    }

    private AnalyticsManager MakeAnalytics()
    {
        var a = Build(() => new GameObject("Analytics").AddComponent<AnalyticsManager>());
        // One frame lets the manager start, so it is already listening when the menu opens and the
        // win is reported.
        host.Step();
        return a;
    }

    [Theory]
    [InlineData(0, 1, "SuburbanCompleted")]
    [InlineData(1, 2, "CityCompleted")]
    [InlineData(2, 3, "MilitaryCompleted")]
    [InlineData(3, 4, "AlienCompleted")]
    [InlineData(4, 5, null)]
    public void Winning_a_stages_fourth_level_unlocks_the_next_stage_and_logs_its_event(int stage, int nextStage, string? ev)
    {
        HelperScript.LevelIndex = stage;
        MakeLevel(level: 4);
        MakeAnalytics();
        gc.OpenMenu(MenuType.LevelComplete);
        Assert.Equal(nextStage, HelperScript.LevelIndex);
        var sent = ((FakeAnalyticsService)Services.Analytics).Sent;
        Assert.Equal(ev is null ? Array.Empty<(string, string?)>() : new[] { (ev, (string?)null) }, sent);
        // The button is held back at first and has to appear within 1.2 s, so a player can't leave
        // before the show has begun.
        Assert.False(complete._ContinueBtn!.gameObject.activeSelf);
        host.Run(1.2f);
        Assert.True(complete._ContinueBtn.gameObject.activeSelf);
        Assert.True(complete._rays!.gameObject.activeSelf);
        Assert.True(complete._fireWorks!.gameObject.activeSelf);
        Assert.Equal(1, HelperScript.PlayerLevel);
    }

    [Fact]
    public void A_mystery_levels_fourth_play_unlocks_without_moving_the_stage_or_the_story_and_counts_a_player_level()
    {
        HelperScript.LevelIndex = 4;
        HelperScript.ContentIndex = 23;
        HelperScript.CurrentMysteryLevel = MysteryLevelType.City;
        // Three plays are done, so this win is the fourth. The 4/4 below comes from this count and
        // not from the level number 2 given to MakeLevel.
        HelperScript.MysteryLevelPlayed = 3;
        HelperScript.PlayerLevel = 20;
        MakeLevel(level: 2);
        MakeAnalytics();
        gc.OpenMenu(MenuType.LevelComplete);
        Assert.Equal(4, HelperScript.MysteryLevelPlayed);
        Assert.Equal("4/4", complete._levelDetails!.text);
        Assert.Equal(4, HelperScript.LevelIndex);
        Assert.Equal(23, HelperScript.ContentIndex);
        Assert.Equal(21, HelperScript.PlayerLevel);
        Assert.Equal("", HelperScript.LevelData);
        // An event is sent although LevelIndex is 4, where winning a story stage sends none; the
        // mystery path reports its unlock separately.
        Assert.Equal(new[] { ("AlienCompleted", (string?)null) }, ((FakeAnalyticsService)Services.Analytics).Sent);
    }

    [Fact]
    public void Continue_on_the_popup_works_once()
    {
        MakeLevel(level: 1);
        gc.OpenMenu(MenuType.LevelComplete);
        complete.ContinueBtnOnClick();
        // The second click comes with no frame in between, so only the _continueClicked flag can
        // stop it from loading the scene twice.
        complete.ContinueBtnOnClick();
        Assert.True(complete._continueClicked);
        Assert.Equal("MainMenu", SceneReached());
        Assert.Single(loaded);
    }

    // ------------------------------------------------------------------ settings

    [Fact]
    public void The_settings_pause_and_Back_twice_quickly_closes_them_once()
    {
        MakeLevel();
        gc.OpenMenu(MenuType.Setting);
        Assert.Equal(0f, Time.timeScale);
        // Time.timeScale is 0 here, so the opening animation that clears _processing has to run on
        // real time.
        host.Run(0.25f);
        Assert.False(settings._processing);
        settings.Resume();
        // At 0.05 s the closing animation is still under way, which is when the second call must
        // be dropped. The first still finishes within 0.3 s in all.
        host.Run(0.05f);
        settings.Resume(); // ignored while the first close runs
        Assert.True(settings._processing);
        host.Run(0.25f);
        Assert.False(settings.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Opening again shows that the close left nothing behind: the menu appears and _processing
        // clears once more.
        gc.OpenMenu(MenuType.Setting);
        Assert.True(settings.gameObject.activeSelf);
        host.Run(0.25f);
        Assert.False(settings._processing);
    }

    [Fact]
    public void The_switches_flip_the_settings_their_icons_and_tell_the_game()
    {
        MakeLevel();
        gc.OpenMenu(MenuType.Setting);
        host.Step();
        Assert.Same(settings._soundOnn, settings._volume!.sprite);
        // Separate counters show that a switch raises its own event once and doesn't set off the
        // other.
        int volumeCalls = 0, vibrationCalls = 0;
        HelperScript.VolumeChanged += () => volumeCalls++;
        HelperScript.VibrationChanged += () => vibrationCalls++;
        settings.Volume();
        Assert.False(HelperScript.VolumeOnn);
        Assert.Same(settings._soundOff, settings._volume.sprite);
        settings.Vibration();
        Assert.False(HelperScript.VibrationOnn);
        Assert.Same(settings._vibrationOff, settings._vibration!.sprite);
        Assert.Equal((1, 1), (volumeCalls, vibrationCalls));
    }

    [Fact]
    public void Home_from_the_settings_unpauses_and_goes_home_once()
    {
        MakeLevel();
        gc.OpenMenu(MenuType.Setting);
        host.Run(0.25f);
        settings.Home();
        settings.Restart(); // ignored: already leaving
        // Home doesn't start the clock at once: time still stands when the call returns, and the
        // scene change has to get through in spite of that.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("MainMenu", SceneReached());
        Assert.Single(loaded);
    }

    [Fact]
    public void The_privacy_policy_opens_in_the_browser()
    {
        MakeLevel();
        settings.OpenPrivacyPolicy();
        Assert.Equal(new[] { GameSettings.PrivacyPolicyUrl }, ((FakeBrowser)Services.Browser).Opened);
        Assert.False(settings._privacyAddress!.gameObject.activeSelf);
    }

    [Fact]
    public void Where_no_browser_opens_the_privacy_policy_its_address_is_shown()
    {
        MakeLevel();
        ((FakeBrowser)Services.Browser).HasOpener = false;
        // The menu has to be open here because activeInHierarchy is true only when the parents are
        // active as well.
        gc.OpenMenu(MenuType.Setting);
        settings.OpenPrivacyPolicy();
        Assert.True(settings._privacyAddress!.gameObject.activeInHierarchy);
        Assert.Equal(GameSettings.PrivacyPolicyUrl, settings._privacyAddress.text);
    }

    // ------------------------------------------------------------------ character message

    private CharacterMessage MakeBubble(string text) => Build(() =>
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        var cm = Gloop.Content.MenuBuilder.CharacterBubble(canvas.transform);
        // The text is set before a test activates the bubble, as activation is what starts the
        // message.
        cm.SetMessage(text);
        return cm;
    });

    [Fact]
    public void A_message_pops_in_holds_7_s_of_game_time_and_hides()
    {
        var cm = MakeBubble("Eat what is smaller than you!");
        cm.gameObject.SetActive(true);
        Assert.Equal(0f, cm._cg!.alpha);
        host.Run(0.5f);
        Assert.Equal(1f, cm._cg.alpha);
        Assert.Equal(1f, cm.transform.localScale.X, 3);
        // Together with the pop-in this makes 7 s. The hold starts only after the pop-in, so the
        // bubble must still be there; one second later it must be gone.
        host.Run(6.5f);
        Assert.True(cm.gameObject.activeSelf);
        host.Run(1f);
        Assert.False(cm.gameObject.activeSelf);
        Assert.Null(cm.seq);
    }

    [Fact]
    public void While_paused_the_message_still_pops_in_but_its_hold_stands_still()
    {
        var cm = MakeBubble("Hello");
        cm.gameObject.SetActive(true);
        Time.timeScale = 0f;
        host.Run(0.5f);
        Assert.Equal(1f, cm.transform.localScale.X, 3);
        Assert.Equal(1f, cm._message!.localScale.X, 3);
        // Longer than the whole hold, so a hold that ran on real time would have hidden the bubble
        // by now. After the pause it still needs its game time, which the 7.5 s below cover.
        host.Run(10f);
        Assert.True(cm.gameObject.activeSelf);
        Time.timeScale = 1f;
        host.Run(7.5f);
        Assert.False(cm.gameObject.activeSelf);
    }

    [Fact]
    public void A_message_with_empty_text_never_shows_nor_hides()
    {
        var cm = MakeBubble("");
        cm.gameObject.SetActive(true);
        // A message with text is gone within 8 s, so 10 s are enough to show that no sequence ran:
        // the object stays active but fully transparent.
        host.Run(10f);
        Assert.True(cm.gameObject.activeSelf);
        Assert.Equal(0f, cm._cg!.alpha);
    }
}
