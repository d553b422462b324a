/*
 * Checks what the level controller decides: what a win writes to the stored level data and story
 * index, how result and settings menus open, close and pause time, where Back, Home and Restart
 * lead, and when the one-time frame rate test starts. A test builds a level with MakeLevel, drives
 * gc directly, through HelperScript signals or with the Escape key, then steps the host so that
 * frame-driven work can run. Progress and pause state are static, so values a case depends on are
 * set before the call under test.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Tweening;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level;

public class GameControllerTests : MenuFixture
{
    /// <summary>
    /// The release gets a step of its own, so a second call registers as a new press and not as a
    /// key still held down.
    /// </summary>
    private void PressBack()
    {
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
    }

    [Fact]
    public void A_second_controller_destroys_itself()
    {
        MakeLevel();
        var second = MakeController();
        host.Step();
        // A destroyed engine object converts to false while its C# reference stays non-null, so a
        // null check would not do here.
        Assert.False(second.gameObject);
        Assert.Same(gc, GameController.instance);
    }

    [Fact]
    public void Winning_records_the_stars_and_moves_the_story_on()
    {
        MakeLevel(level: 1);
        HelperScript.ContentIndex = 1;
        gc._starsManager!._currentStars = 2;
        gc.CallLevelComplete();
        // Comparing the whole string pins the stored format, with its key names, their spelling
        // and their order. A first win adds an entry with the particle flag set.
        Assert.Equal("{\"data\":[{\"Level\":1,\"stars\":2,\"showUnlockParticals\":true}]}", HelperScript.LevelData);
        Assert.Equal(2, HelperScript.ContentIndex);
        Assert.True(gc.IsLevelCompleteCalled());
    }

    [Fact]
    public void A_second_win_of_a_level_replaces_its_stars_by_fewer_and_keeps_its_particle_flag()
    {
        MakeLevel(level: 2);
        // Both flags start false, so a rewrite that set the flag again would show, and the level 1
        // entry proves that its neighbour is left alone. The latest result counts, not the best: 3
        // stars become 1.
        HelperScript.LevelData = "{\"data\":[{\"Level\":1,\"stars\":3,\"showUnlockParticals\":false},{\"Level\":2,\"stars\":3,\"showUnlockParticals\":false}]}";
        gc._starsManager!._currentStars = 1;
        gc.CallLevelComplete();
        Assert.Equal("{\"data\":[{\"Level\":1,\"stars\":3,\"showUnlockParticals\":false},{\"Level\":2,\"stars\":1,\"showUnlockParticals\":false}]}",
            HelperScript.LevelData);
    }

    /// <summary>
    /// Covers text that does not parse, valid JSON that is an array, and an object without the data
    /// key.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("{\"other\":1}")]
    public void Stored_level_data_that_reads_as_nothing_starts_a_new_list(string stored)
    {
        MakeLevel(level: 3);
        HelperScript.LevelData = stored;
        gc.CallLevelComplete();
        Assert.Equal("{\"data\":[{\"Level\":3,\"stars\":3,\"showUnlockParticals\":true}]}", HelperScript.LevelData);
    }

    [Fact]
    public void A_game_over_during_the_tower_delay_opens_its_menu_and_the_later_popup_records_nothing()
    {
        MakeLevel(level: 2);
        HelperScript.ContentIndex = 3;
        gc.CallLevelCompleteWithDelay();
        // One second in, the popup is still pending. After 4.2 s in all it has opened, on top of a
        // game over that came first.
        host.Run(1f);
        HelperScript.CallGoToGameOver(GameOverReason.Eaten);
        Assert.True(gameOver.gameObject.activeSelf);
        Assert.Equal(GameOverReason.Eaten, gc.LevelGameOverReason);
        host.Run(3.2f);
        Assert.True(complete.gameObject.activeSelf);
        // Had the popup stored the win, an entry for level 2 would stand here and the index would
        // have moved past 3.
        Assert.Equal("", HelperScript.LevelData);
        Assert.Equal(3, HelperScript.ContentIndex);
    }

    [Fact]
    public void The_hurricane_stops_the_clock()
    {
        MakeLevel();
        Assert.False(gc.IsTimerStoped());
        HelperScript.CallSummonHurican();
        Assert.True(gc.IsTimerStoped());
    }

    [Fact]
    public void Back_opens_the_settings_closes_them_and_opens_them_again()
    {
        MakeLevel();
        PressBack();
        Assert.True(settings.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        host.Run(0.3f);
        PressBack();
        host.Run(0.3f); // the close animation runs on real time while paused
        Assert.False(settings.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The third press shows that closing leaves the menu state ready for another opening.
        PressBack();
        Assert.True(settings.gameObject.activeSelf);
    }

    [Fact]
    public void A_result_menu_closes_the_settings_first_and_unpauses()
    {
        MakeLevel();
        gc.OpenMenu(MenuType.Setting);
        Assert.Equal(0f, Time.timeScale);
        // No step runs between this call and the checks, so closing the settings and restoring the
        // time scale must both happen inside OpenMenu.
        gc.OpenMenu(MenuType.GameOver);
        Assert.False(settings.gameObject.activeSelf);
        Assert.True(gameOver.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(MenuType.LevelComplete, false)]
    [InlineData(MenuType.GameOver, false)]
    public void Back_on_a_result_menu_goes_home(MenuType menu, bool _)
    {
        MakeLevel(level: 1);
        // Any index but 21 would do, since 21 is where going home leads to the cutscene.
        HelperScript.ContentIndex = 5;
        gc.OpenMenu(menu);
        PressBack();
        Assert.False(settings.gameObject.activeSelf);
        Assert.Equal("MainMenu", SceneReached());
    }

    [Fact]
    public void In_the_arena_Back_on_the_game_over_menu_opens_the_settings_instead()
    {
        MakeLevel();
        MultiplayerPresence.Exists = true;
        gc.OpenMenu(MenuType.GameOver);
        PressBack();
        Assert.True(settings.gameObject.activeSelf);
        Assert.Null(SceneReached(2f));
    }

    /// <summary>
    /// The neighbours 20 and 22 pin an exact match; a comparison with "at least 21" would fail on
    /// 22.
    /// </summary>
    [Theory]
    [InlineData(21, "Cutscene")]
    [InlineData(20, "MainMenu")]
    [InlineData(22, "MainMenu")]
    public void Home_goes_to_the_last_cutscene_only_at_index_21(int index, string scene)
    {
        MakeLevel();
        HelperScript.ContentIndex = index;
        // Starts from paused time, as under the settings menu, because a scene left with time
        // scale 0 would carry the pause into the next one.
        Time.timeScale = 0f;
        gc.GoToHome();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(scene, SceneReached());
    }

    [Fact]
    public void Restart_reloads_the_active_scene_through_the_curtain()
    {
        host.Engine.LoadSceneNow(GameplayScene.Name);
        MakeLevel();
        // Forgets the load made above, so that only the reload by RestartLevel can satisfy the
        // check.
        loaded.Clear();
        gc.RestartLevel();
        Assert.Equal(GameplayScene.Name, SceneReached());
    }

    [Fact]
    public void The_frame_rate_test_starts_1_5_s_into_the_first_level_only()
    {
        MakeLevel();
        var rfpc = Build(() =>
        {
            var go = new GameObject("PerformanceTest");
            var c = go.AddComponent<RendererFeaturePerformanceController>();
            // Left inactive, so that only the controller can be what switches it on.
            go.SetActive(false);
            return c;
        });
        gc._rfpc = rfpc;
        // 1.4 s and then 1.6 s in all bracket the 1.5 s start.
        host.Run(1.4f);
        Assert.False(HelperScript.PerformanceTested);
        Assert.False(rfpc.gameObject.activeSelf);
        host.Run(0.2f);
        Assert.True(HelperScript.PerformanceTested);
        Assert.True(rfpc.gameObject.activeSelf && rfpc.enabled);
    }

    [Fact]
    public void Without_the_test_object_the_frame_rate_test_waits_for_a_later_level()
    {
        MakeLevel();
        host.Run(2f);
        // The flag stays false when there is nothing to run, which leaves the test open for a
        // later level.
        Assert.False(HelperScript.PerformanceTested);
    }

    [Fact]
    public void Once_tested_no_later_level_schedules_the_test()
    {
        // Set before the level is made, because the controller decides about scheduling as its
        // level starts.
        HelperScript.PerformanceTested = true;
        MakeLevel();
        var rfpc = Build(() =>
        {
            var go = new GameObject("PerformanceTest");
            var c = go.AddComponent<RendererFeaturePerformanceController>();
            go.SetActive(false);
            return c;
        });
        gc._rfpc = rfpc;
        host.Run(2f);
        Assert.False(rfpc.gameObject.activeSelf);
    }

    [Fact]
    public void Stage_names_and_icons_come_from_the_stage_after_the_given_one()
    {
        MakeLevel(stages: 3);
        // The argument is one less than the index used: 0 gives the second stage and -1 the first.
        // With three stages, 2 asks for a fourth and -2 for one before the first, and both give an
        // empty name or no sprite.
        Assert.Equal("Stage 2", gc.GetCurrentLevelName(0));
        Assert.Equal("stage2", gc.GetCurrentLevelSprite(1)!.name);
        Assert.Equal("", gc.GetCurrentLevelName(2));
        Assert.Null(gc.GetCurrentLevelSprite(2));
        Assert.Equal("", gc.GetCurrentLevelName(-2));
        Assert.Equal("Stage 1", gc.GetCurrentLevelName(-1));
    }

    [Fact]
    public void Disabling_the_controller_kills_every_tween_without_completing_it()
    {
        MakeLevel();
        bool completed = false;
        var go = new GameObject("Thing");
        go.transform.DOScale(3f, 1f).OnComplete(() => completed = true);
        host.Step();
        gc.enabled = false;
        // Runs past the tween's 1 s, so a missing callback means it was killed and not merely
        // unfinished. The tween belongs to an unrelated object, which shows the kill reaches
        // beyond the controller's own.
        host.Run(1.5f);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_the_controller_lets_go_of_the_signals_and_the_instance()
    {
        MakeLevel();
        EngineObject.Destroy(gc.gameObject);
        host.Step();
        Assert.Null(GameController.instance);
        HelperScript.CallGoToGameOver(GameOverReason.TimeOut); // nobody listens any more
        // The destroyed controller's C# object can still be read, so an unchanged reason proves
        // that its handler did not run.
        Assert.Equal(GameOverReason.None, gc.LevelGameOverReason);
    }
}
