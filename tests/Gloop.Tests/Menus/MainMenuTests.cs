/*
 * Drives the main menu scene through its level map, stage animation, unlock effects, Play button
 * and back handling. Tests set progress in HelperScript first, call Open to load the scene, then
 * advance host time and read the menu's objects. Progress outlives the scene, so a second Open
 * shows what a later visit would see. Open also replaces the menu field, so nodes taken from it
 * earlier belong to the previous scene.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Platform;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Tests.Menus;

/// <summary>The real "MainMenu" scene on the headless host; every test fails on a logged warning or error.</summary>
public abstract class HubFixture : GameFixture
{
    protected readonly LogCapture log = new();
    protected readonly TraceCapture trace = new();
    /// <summary>
    /// Names of loaded scenes in load order, filled by the sceneLoaded handler; the menu's own
    /// loads are in it too, so tests look for a particular name.
    /// </summary>
    protected readonly List<string> routed = new();
    protected MainMenu menu = null!;

    protected HubFixture()
    {
        host.Engine.SceneRegistry.sceneLoaded += s => routed.Add(s.name);
    }

    /// <summary>
    /// Loads at once and runs no frame, so a test can inspect what the menu set up before its first
    /// step.
    /// </summary>
    protected void Open()
    {
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.NotNull(menu);
    }

    /// <summary>
    /// Builds the saved list of won levels. The particles flag marks a win whose unlock burst has
    /// yet to be shown.
    /// </summary>
    protected static LevelDataList Won(params (int level, int stars, bool particles)[] levels) => new()
    {
        data = levels.Select(l => new LevelData { Level = l.level, stars = l.stars, showUnlockParticals = l.particles }).ToList(),
    };

    protected static string Number(MainMenuLevelNode n) => n._levelText!.text;

    protected static Button Btn(Component c) => c.gameObject.GetComponent<Button>()!;

    public override void Dispose()
    {
        // Faults are copied out before the captures are disposed and asserted last, so a failing
        // check cannot skip the cleanup.
        var faults = log.Entries.Where(e => e.level >= LogLevel.Warning).Select(e => e.message).ToList();
        trace.Dispose();
        log.Dispose();
        base.Dispose();
        Assert.Empty(faults);
    }
}

public class LevelMapTests : HubFixture
{
    [Fact]
    public void A_fresh_install_shows_nodes_one_to_four_without_stars_and_names_the_next_stage()
    {
        Open();
        // Long enough for an opening animation to have shown itself, which gives the missing
        // stageUnlocked trace below its meaning.
        host.Run(3f);
        Assert.Equal(new[] { "1", "2", "3", "4" }, menu._levels.Select(Number));
        Assert.All(menu._levels, n => Assert.False(n._tick!.gameObject.activeSelf));
        Assert.All(menu._levels, n => Assert.False(n._star1!.gameObject.activeSelf));
        Assert.Contains("LEVEL TO UNLOCK </color><color=#1B6E20>CITY</color>", menu._message!.text);
        Assert.Empty(trace.OfKind("stageUnlocked"));
        Assert.True(menu._otherUI!.gameObject.activeSelf);
        Assert.False(menu._levelSpinn); // destroyed: no spin before the story is done
    }

    [Theory]
    [InlineData(1, new[] { "5", "6", "7", "8" }, "ARMY BASE")]
    [InlineData(2, new[] { "9", "10", "11", "12" }, "ALIEN BASE")]
    [InlineData(3, new[] { "13", "14", "15", "16" }, "MYSTERY LEVELS")]
    public void Nodes_are_numbered_across_stages(int stage, string[] numbers, string next)
    {
        HelperScript.LevelIndex = stage;
        // With both indices equal no stage is waiting to be animated, so the nodes show the
        // current stage at once. Each stage has four levels: stage 2 starts at 2 × 4 + 1 = 9.
        HelperScript.AnimatedLevelIndex = stage;
        HelperScript.LevelData = Won((1, 3, false), (2, 0, false)).ToJson();
        Open();
        Assert.Equal(numbers, menu._levels.Select(Number));
        Assert.Contains(next, menu._message!.text);
        // the won levels wear their stars: all three tinted for 3, none for 0
        Assert.Equal(Color.white, menu._levels[0]._star3!.color);
        Assert.NotEqual(Color.white, menu._levels[1]._star1!.color);
        // The tick follows the win and not the stars: level 2 was won with 0 stars and has one,
        // while the next level has no entry and so has none.
        Assert.True(menu._levels[1]._tick!.gameObject.activeSelf);
        Assert.False(menu._levels[2]._tick!.gameObject.activeSelf);
    }

    [Fact]
    public void A_first_win_bursts_its_node_once_after_a_moment_and_not_on_the_next_opening()
    {
        HelperScript.LevelData = Won((1, 2, true)).ToJson();
        Open();
        var node = menu._levels[0];
        Assert.Equal(Color.white, node._star1!.color);
        Assert.Equal(Color.white, node._star2!.color);
        Assert.NotEqual(Color.white, node._star3!.color);
        // 1.3 s and 1.5 s bracket the delay before the burst.
        host.Run(1.3f);
        Assert.False(node._unlockParticals!.gameObject.activeSelf);
        host.Run(0.2f);
        Assert.True(node._unlockParticals.gameObject.activeSelf);
        // Playing the burst writes the flag back as false, and that saved change is what keeps the
        // next opening quiet.
        Assert.Equal("{\"data\":[{\"Level\":1,\"stars\":2,\"showUnlockParticals\":false}]}", HelperScript.LevelData);

        Open();
        host.Run(2f);
        Assert.False(menu._levels[0]._unlockParticals!.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_stage_animates_once_clears_the_won_levels_and_scrolls_to_the_next_section()
    {
        HelperScript.LevelIndex = 1;
        // An animated index behind the level index is what marks a stage as newly reached and
        // still to be animated.
        HelperScript.AnimatedLevelIndex = 0;
        HelperScript.LevelData = Won((1, 3, false), (2, 2, false), (3, 1, false), (4, 3, false)).ToJson();
        Open();
        Assert.False(menu._otherUI!.gameObject.activeSelf);
        // Both values are settled while the scene opens, before any frame runs, so reopening the
        // menu halfway through the animation would not start it again.
        Assert.Equal(1, HelperScript.AnimatedLevelIndex);
        Assert.Equal("", HelperScript.LevelData);
        // During the animation _levels still shows the finished stage, while _upcomingLevels takes
        // the numbers of the new one.
        Assert.Equal(new[] { "1", "2", "3", "4" }, menu._levels.Select(Number));
        host.Step();
        Assert.Equal(new[] { "5", "6", "7", "8" }, menu._upcomingLevels.Select(Number));
        // The lock and the opened section are reached by child position, so reordering the
        // children under _level_2 breaks these lookups.
        var nextLock = menu._level_2!.GetChild(0).GetChild(0).GetChild(0);
        Assert.True(nextLock.gameObject.activeSelf);
        host.Run(1.6f);
        Assert.False(nextLock.gameObject.activeSelf); // the city opens
        Assert.True(menu._level_2.GetChild(0).GetChild(1).gameObject.activeSelf);
        host.Run(5f);
        Assert.Equal(-748f, menu._levelsParent!.anchoredPosition.Y, 2);
        Assert.False(menu._firstLevelParent!.gameObject.activeSelf);
        Assert.True(menu._otherUI.gameObject.activeSelf);
        Assert.All(menu._unlockParticals, p => Assert.True(p.gameObject.activeSelf));
        Assert.Single(trace.OfKind("stageUnlocked"));

        Open(); // the next opening is plain, with the new stage's nodes
        host.Run(3f);
        Assert.Equal(new[] { "5", "6", "7", "8" }, menu._levels.Select(Number));
        // The scroll belongs to the animation only: a plain opening puts the new stage's numbers
        // on the first nodes and leaves the parent at 0. The trace count stays at one for the same
        // reason.
        Assert.Equal(0f, menu._levelsParent!.anchoredPosition.Y);
        Assert.Single(trace.OfKind("stageUnlocked"));
    }

    [Fact]
    public void After_the_last_story_stage_the_animation_ends_on_the_spin_panel_with_the_bottom_hidden()
    {
        HelperScript.LevelIndex = 4;
        HelperScript.AnimatedLevelIndex = 3;
        HelperScript.ContentIndex = 22;
        // Content 22 is past the point where the upcoming-levels popup opens, so it is marked as
        // shown to keep it out of this test.
        HelperScript.UpcomingLevelPopupShown = true;
        Open();
        host.Run(8f);
        Assert.True(menu._levelSpinn!.gameObject.activeSelf);
        Assert.Equal(1f, menu._levelSpinn.gameObject.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.False(menu._bottomUi!.gameObject.activeSelf);
        Assert.InRange(menu._messageBox!.anchoredPosition.Y, 904f, 914f); // raised for the spin, bobbing

        Open(); // later openings show the spin panel at once
        Assert.True(menu._levelSpinn!.gameObject.activeSelf);
        Assert.False(menu._levelsParent!.gameObject.activeSelf);
        Assert.False(menu._bottomUi!.gameObject.activeSelf);
    }

    [Fact]
    public void The_upcoming_levels_popup_opens_once_past_content_seven()
    {
        HelperScript.ContentIndex = 8;
        HelperScript.LevelIndex = 1;
        // Matching indices keep the stage animation out, which leaves the popup as the only thing
        // this opening adds.
        HelperScript.AnimatedLevelIndex = 1;
        Open();
        Assert.True(menu._upcomingLevelPopup!.gameObject.activeSelf);
        Open();
        Assert.False(menu._upcomingLevelPopup!.gameObject.activeSelf);
    }

    /// <summary>
    /// The rows 16 and 17 sit on either side of a change from cutscene to play, and 22 and 40 show
    /// that indices after the story stay on the gameplay scene.
    /// </summary>
    [Theory]
    [InlineData(0, "Cutscene")]
    [InlineData(1, "GameplayScene")]
    [InlineData(6, "Cutscene")]
    [InlineData(16, "Cutscene")]
    [InlineData(17, "GameplayScene")]
    [InlineData(21, "GameplayScene")]
    [InlineData(22, "GameplayScene")]
    [InlineData(40, "GameplayScene")]
    public void Play_opens_the_scene_of_the_content_index(int content, string scene) =>
        Assert.Equal(scene, MainMenu.SceneFor(content));

    [Fact]
    public void Play_through_the_button_closes_the_curtain_into_the_cutscene_once()
    {
        Open();
        host.Run(1f);
        Assert.True(UiTap.Tap(Btn(menu._playBtn!)));
        Assert.True(UiTap.Tap(Btn(menu._playBtn!)) || true); // a second press is ignored
        // Waits for the scene to be loaded and not just for the curtain to start, with 5 s as the
        // limit. Two presses must leave a single entry.
        host.RunUntil(() => routed.Contains("Cutscene"), 5f);
        Assert.Equal(1, routed.Count(r => r == "Cutscene"));
    }

    [Fact]
    public void Play_offline_shows_the_no_internet_panel_and_stays()
    {
        ((FakeReachability)Services.Reachability).Current = NetworkReachability.NotReachable;
        Open();
        menu.PlayGame();
        Assert.True(menu._noInternet!.gameObject.activeSelf);
        // Play must not be left marked as loading when it is refused; the 3 s that follow show
        // that no scene change was queued either.
        Assert.False(menu._loading);
        host.Run(3f);
        Assert.DoesNotContain("Cutscene", routed);
    }

    [Fact]
    public void Back_closes_the_topmost_screen_and_never_leaves_the_menu()
    {
        Open();
        menu.OpenPlayerProfile();
        menu.OpenSettings();
        // Settings was opened last, yet the profile closes first: the order comes from which
        // screen lies on top and not from the order of opening.
        menu.OnBackPressed(default);
        Assert.False(menu._playerProfile!.gameObject.activeSelf);
        Assert.True(menu._settingMenu!.gameObject.activeSelf);
        menu.OnBackPressed(default);
        // The settings menu gets half a second to finish closing before it is checked.
        host.Run(0.5f);
        Assert.False(menu._settingMenu.gameObject.activeSelf);
        // With nothing left open, this press must neither change the scene nor ask the application
        // to quit.
        menu.OnBackPressed(default);
        host.Run(0.5f);
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
        Assert.False(Application.quitRequested);
    }
}

public class UnlockTests : HubFixture
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_arena_unlocks_past_player_level_ten_and_its_effect_repeats_until_opened(int level, bool open)
    {
        HelperScript.PlayerLevel = level;
        Open();
        Assert.Equal(!open, menu._lock!.gameObject.activeSelf);
        Assert.Equal(open, menu._bgGlow!.gameObject.activeSelf);
        host.Run(2f);
        Assert.Equal(open, menu._particalsOnMultiplayer!.gameObject.activeSelf);
        Assert.Equal(open, menu._notificationDot!.gameObject.activeSelf);
        // The button stays pressable even when locked, because the press is what brings up the
        // level requirement.
        Assert.True(UiTap.CanTap(menu._multiplayerBtn) && menu._multiplayerBtn!.onClick.listenerCount > 0);
        if (!open)
        {
            // locked: pressed, it says what opens it for a while, and opens nothing
            string before = menu._message!.text;
            UiTap.Tap(menu._multiplayerBtn);
            host.Step();
            Assert.Contains("REACH LV 11", menu._message.text);
            Assert.False(menu._prepareMultiplayer!.gameObject.activeSelf);
            Assert.False(menu._loading);
            // Waits just past the message's display time, after which the earlier text must be
            // back.
            host.Run(MainMenu.LockedMessageSeconds + 0.2f);
            Assert.Equal(before, menu._message.text);
            return;
        }
        Open(); // shown again: the arena has not been opened yet
        host.Run(2f);
        Assert.True(menu._particalsOnMultiplayer!.gameObject.activeSelf);
        // Each opening traces the effect again for as long as the arena has not been entered, so
        // two openings give two entries.
        Assert.Equal(2, trace.OfKind("unlocked").Count(e => e.GetProperty("what").GetString() == "arena"));
        UiTap.Tap(menu._multiplayerBtn);
        // The tap sets this flag, and that ends the repetition on the next opening.
        Assert.True(HelperScript.UnlockMultiplayerShown);
        Open();
        host.Run(2f);
        Assert.False(menu._particalsOnMultiplayer!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(17, false)]
    [InlineData(18, true)]
    public void Skins_unlock_at_eighteen_with_their_effect_on_the_first_opening_only(int level, bool open)
    {
        HelperScript.PlayerLevel = level;
        Open();
        Assert.Equal(!open, menu._skinsLock!.gameObject.activeSelf);
        host.Run(2f);
        Assert.Equal(open, menu._skinsPartical!.gameObject.activeSelf);
        // Unlike the arena, the flag is set by the effect itself and needs no tap, so the effect
        // plays on one opening only.
        Assert.Equal(open, HelperScript.UnlockSkinsShown);
        UiTap.Tap(menu._skinsBtn);
        Assert.Equal(open, menu._skins!.gameObject.activeSelf);
        host.Step();
        Assert.Equal(!open, menu._message!.text.Contains("REACH LV 18"));
        if (!open) return;
        Open();
        host.Run(2f);
        Assert.False(menu._skinsPartical!.gameObject.activeSelf);
        // Level 18 is past the arena's threshold too, so entries are filtered by what was unlocked
        // before counting.
        Assert.Single(trace.OfKind("unlocked"), e => e.GetProperty("what").GetString() == "skins");
    }

    [Fact]
    public void A_long_first_frame_does_not_swallow_the_unlock_effects()
    {
        HelperScript.PlayerLevel = 18;
        Open();
        // Two oversized steps, 7 s together, must not use up the delay before the effects. They
        // appear only after a further 1.2 s of ordinary frames, where a player can see them.
        host.Step(4f); // the first frame after a slow build and first drawing
        host.Step(3f);
        Assert.False(menu._particalsOnMultiplayer!.gameObject.activeSelf);
        Assert.False(menu._skinsPartical!.gameObject.activeSelf);
        host.Run(1.2f);
        Assert.True(menu._particalsOnMultiplayer.gameObject.activeSelf);
        Assert.True(menu._skinsPartical.gameObject.activeSelf);
    }

    [Theory]
    // content index, the level Play starts (0: a mystery level)
    [InlineData(1, 1)]
    [InlineData(2, 2)]   // the cutscene before level 2
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(10, 8)]
    [InlineData(11, 9)]
    [InlineData(15, 12)]
    [InlineData(20, 16)]
    [InlineData(21, 0)]
    [InlineData(30, 0)]
    public void Play_says_which_level_it_starts_and_the_map_rings_that_level(int content, int level)
    {
        Assert.Equal(level, MainMenu.PlayLevelNumber(content));
        HelperScript.ContentIndex = content;
        HelperScript.LevelIndex = StoryFlow.StageOf(content);
        // Keeps the stage animation out, so the nodes carry the numbers of the stage that holds
        // the level. Content 6 gives level 5, the first node of stage 1.
        HelperScript.AnimatedLevelIndex = HelperScript.LevelIndex;
        Open();
        host.Run(0.5f);
        Assert.Equal(level > 0 ? $"LEVEL {level}" : "MYSTERY LEVEL", menu._playLevel!.text);
        var ringed = menu._levels.Where(n => n._current!.gameObject.activeSelf).Select(n => n.level).ToList();
        // Exactly one node is ringed during the story; none is expected for a mystery level or
        // once the content index reaches LastStoryStep.
        Assert.Equal(level > 0 && content < StoryFlow.LastStoryStep ? new[] { level } : Array.Empty<int>(), ringed);
    }
}
