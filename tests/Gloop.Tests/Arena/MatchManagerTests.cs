/*
 * Checks the arena's manager: where slimes are placed, how food and eaten bots come back, how eats
 * are counted and ranked, and how the match clock ends the game. Most tests lay the ground, create
 * the manager, add slimes or food and step once, since the manager does its start-up work in that
 * first step; settings that affect it must be made before. Contacts are then handed over by hand
 * and simulated time is run up to just before and just after a limit. Results are read from the
 * manager's fields, the rank rows and the trace. The drawn names, the player's name and the
 * manager's instance are static, so they are shared beyond one arena.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level.Eating;

namespace Gloop.Tests.Arena;

public class MatchManagerTests : ArenaFixture
{
    private static readonly LevelUpData[] Table = { Entry(10, 0.6f), Entry(20, 0.9f), Entry(30, 1.3f) };

    /// <summary>
    /// The ground reaches 3 m from the origin, while the manager stands at (40, 0, 40) and searches
    /// 3 m around itself, so no try can succeed. It is moved before the step because that is when
    /// player and bots are placed. On failure the position handed out is zero, so callers must look
    /// at the returned flag.
    /// </summary>
    [Fact]
    public void Placement_gives_up_after_its_tries_the_player_keeps_its_start_and_no_bot_appears()
    {
        // the walkable square lies far outside the spawn range
        Ground(6f);
        var player = MakePlayer(Table, multiplayer: true);
        player.transform.position = new Vector3(0, 0.5f, 0);
        var m = Manager(bots: 5, spawnRange: 3f, player: player);
        m.transform.position = new Vector3(40, 0, 40);
        host.Step();
        Assert.Equal(new Vector3(0, 0.5f, 0), player.transform.position);
        Assert.Empty(LiveBots());
        Assert.False(m.TryGetSpawnPosition(out var p, 7));
        Assert.Equal(Vector3.Zero, p);
    }

    /// <summary>
    /// The ground reaches 15 m from the middle and the search only 12 m, so each try lands on
    /// walkable ground and there is room for the full 15.
    /// </summary>
    [Fact]
    public void A_crowded_area_spawns_fewer_bots_than_asked_and_a_clear_one_all_of_them()
    {
        Ground(30f);
        Manager(bots: 15, spawnRange: 12f);
        host.Step();
        Assert.Equal(15, LiveBots().Count);
    }

    [Fact]
    public void Obstacles_over_most_of_the_area_leave_room_for_only_some_bots()
    {
        // one big block over the square leaves a strip of three metres along one side
        Ground(20f, (new Vector3(-1.5f, 0.5f, 0), new Vector3(17, 1, 20)));
        Manager(bots: 15, spawnRange: 9.5f);
        host.Step();
        int n = LiveBots().Count;
        Assert.InRange(n, 1, 14);
        foreach (var b in LiveBots())
            Assert.True(mm.IsAreaEmpty(b.transform.position), "a bot stands on a crate's ring");
    }

    /// <summary>
    /// The two tests look at different things: IsNavAreaClear asks for mesh around the place,
    /// IsAreaEmpty for the absence of obstacles.
    /// </summary>
    [Fact]
    public void The_ring_tests_need_walkable_ground_and_no_obstacle_around_the_place()
    {
        Ground(10f, (new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1)));
        Manager();
        Assert.True(mm.IsNavAreaClear(new Vector3(-2, 0, 0)));
        Assert.True(mm.IsAreaEmpty(new Vector3(-2, 0, 0)));
        // the ring of 0.6 around (2.4, 0, 0) reaches into the box
        Assert.False(mm.IsAreaEmpty(new Vector3(2.4f, 0, 0)));
        // at the edge of the square part of the ring is off the walkable area
        Assert.False(mm.IsNavAreaClear(new Vector3(4.9f, 0, -4.9f)));
    }

    /// <summary>
    /// When food is eaten, the real object is only switched off and a look-alike flies in its
    /// place. The same look-alike later plays the pop-up before the real food returns, so one dummy
    /// serves both eats and both returns.
    /// </summary>
    [Fact]
    public void Food_dummies_are_taken_pooled_and_reused_never_destroyed_and_the_food_returns_with_a_pop_up()
    {
        Ground(20f);
        var kind = FoodKind(EatableType.donut);
        Manager(foodKinds: kind);
        var bot = Bot(new Vector3(-6, 0, -6), 1);
        var a = Food(new Vector3(2, 0, 0), EatableType.donut);
        var b = Food(new Vector3(-2, 0, 0), EatableType.donut);
        var other = Food(new Vector3(0, 0, 3), EatableType.pear);
        host.Step();
        // the bot only eats what it is given here
        bot.enabled = false;
        var eat = bot.GetComponent<AiEat>()!;
        eat.OnContact(a.gameObject);
        Assert.False(a.gameObject.activeSelf);
        var dummies = mm._foodParent!;
        Assert.Equal(1, dummies.childCount);
        var dummy = dummies.GetChild(0).GetComponent<Eatable>()!;
        // The dummy's Eatable is switched off, so it is a picture in flight and not food.
        Assert.False(dummy.enabled);
        Assert.Contains(dummy.transform, eat.eatingObjects);
        Run(0.4f);
        Assert.Equal(new[] { dummy }, mm._foodPool);
        Assert.False(dummy.gameObject.activeSelf);
        Assert.Equal(1, eat.strengthEaten);

        // the second donut flies in as the same dummy
        eat.OnContact(b.gameObject);
        Assert.Equal(1, dummies.childCount);
        // The pool is empty while the dummy flies and holds it again after landing, so a dummy is
        // either in use or in the pool.
        Assert.Empty(mm._foodPool);
        Run(0.4f);
        Assert.Equal(2, eat.strengthEaten);

        // a kind with no original: the bot carries the food itself and it never comes back
        eat.OnContact(other.gameObject);
        Run(0.4f);
        // A destroyed engine object converts to false, so this checks that the pear is gone and
        // not merely inactive.
        Assert.False(other);

        // 15 seconds after it was eaten (1.2 s ago) the first donut pops up through a dummy, then the real one is back
        Run(13.6f);
        Assert.False(a.gameObject.activeSelf);
        Run(0.3f);
        Assert.True(dummy.gameObject.activeSelf);
        Assert.Equal(a.initLoc, dummy.transform.position);
        Assert.NotEqual(a.initScale, dummy.transform.localScale);
        Assert.False(a.gameObject.activeSelf);
        Run(0.2f);
        Assert.True(a.gameObject.activeSelf);
        Assert.True(a.enabled);
        Assert.Contains(dummy, mm._foodPool);
        // The second donut was eaten 0.4 s after the first, so it is due at about 15.6 s on the
        // first one's clock, and this run ends at 16.3 s.
        Run(1f);
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal(1, dummies.childCount);
        Assert.True(dummy);
    }

    /// <summary>
    /// The first test of the spot comes 15 s after the eat and fails because the bot is there; the
    /// next is due at 16.5 s. Checks at 16.45 s and 16.75 s lie on either side of that test plus
    /// the pop-up.
    /// </summary>
    [Fact]
    public void Food_under_a_slime_returns_only_after_the_slime_has_left_tested_every_one_and_a_half_seconds()
    {
        Ground(20f);
        Manager(foodKinds: FoodKind(EatableType.pear));
        var bot = Bot(new Vector3(4, 0, 0), 1);
        var food = Food(new Vector3(0, 0, 0), EatableType.pear);
        host.Step();
        // the bot sits still on the food's spot
        bot.enabled = false;
        bot.transform.position = Vector3.Zero;
        bot.GetComponent<AiEat>()!.OnContact(food.gameObject);
        // The bot was made by hand, so it is entered in the manager's list here; that list is
        // where the manager looks for slimes standing on the spot.
        mm._addedPlayers.Add(bot.transform);
        Run(16f);
        Assert.False(food.gameObject.activeSelf);
        // it leaves at 16 s; the next test is at 16.5 s, and the pop-up ends 0.2 s later
        bot.transform.position = new Vector3(3, 0, 0);
        Run(0.45f);
        Assert.False(food.gameObject.activeSelf);
        Run(0.3f);
        Assert.True(food.gameObject.activeSelf);
    }

    /// <summary>
    /// The prey is out of play from the moment of contact, but the count, the points and the return
    /// only follow when the flight ends. It had strength 1, which gives the hunter 2 points, and it
    /// comes back at strength 0.
    /// </summary>
    [Fact]
    public void A_bot_eating_a_bot_counts_for_both_and_the_prey_comes_back_elsewhere_with_its_name_skin_and_the_start_strength()
    {
        Ground(24f);
        Manager(spawnRange: 10f);
        var hunter = Bot(new Vector3(0, 0, 0), 3, "Hunter");
        var prey = Bot(new Vector3(0.5f, 0, 0), 1, "Zed", skin: 3);
        host.Step();
        hunter.GetComponent<AiEat>()!.OnContact(prey.gameObject);
        Assert.False(prey.enabled);
        Assert.True(prey.GetComponent<AiEat>()!.gameOver);
        Run(0.5f);
        var back = LiveBots().Single(b => NameOf(b) == "Zed");
        Assert.Equal(3, back.GetSkinIndex());
        Assert.Equal(0, back.strength);
        Assert.NotEqual(new Vector3(0.5f, 0, 0), back.transform.position);
        Assert.Equal(2, hunter.GetComponent<AiEat>()!.strengthEaten);
        var rows = mm.GetPlayerRankData();
        // The first number of a row counts slimes eaten, the second how often this one was eaten.
        Assert.Equal(new[] { new PlayerRankData(1, 0, "Hunter"), new PlayerRankData(0, 1, "Zed") }, rows);
        Assert.Contains(Traced("slime_eaten"), e => e.GetProperty("eater").GetString() == "Hunter" && e.GetProperty("eaten").GetString() == "Zed");
        Assert.Contains(Traced("bot_spawned"), e => e.GetProperty("back").GetBoolean() && e.GetProperty("name").GetString() == "Zed");
    }

    /// <summary>
    /// Unlike a bot eaten by a bot, one eaten by the player does not come back. The check is
    /// repeated after 5 s to rule out a late return.
    /// </summary>
    [Fact]
    public void The_player_eating_a_bot_credits_the_player_row_and_the_arena_holds_one_bot_fewer()
    {
        Ground(24f);
        var player = MakePlayer(Table, multiplayer: true);
        player.currentLevel = 2;
        Manager(spawnRange: 10f, player: player);
        var prey = Bot(new Vector3(0.5f, 0, 0), 1, "Zed", skin: 2);
        Bot(new Vector3(6f, 0, 6f), 1, "Other");
        host.Step();
        int before = LiveBots().Count();
        player.OnContact(prey.gameObject);
        Run(0.5f);
        var rows = mm.GetPlayerRankData();
        // The player's row carries a marker after the name, which keeps it apart from a bot of the
        // same name.
        Assert.Equal(new PlayerRankData(1, 0, HelperScript.PlayerName + GameTags.LocalPlayerMarker), rows[0]);
        Assert.Equal(new PlayerRankData(0, 1, "Zed"), rows[1]);
        Assert.Equal(before - 1, LiveBots().Count());
        Assert.DoesNotContain(LiveBots(), b => NameOf(b) == "Zed");
        Assert.DoesNotContain(Traced("bot_spawned"), e => e.GetProperty("back").GetBoolean());
        Run(5f);
        Assert.Equal(before - 1, LiveBots().Count());
    }

    /// <summary>
    /// Runs the same check for both kinds of eater, because the player and a bot take the prey
    /// through different components. The label must be gone one step after contact, not only after
    /// the flight.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_eaten_slimes_label_and_bar_go_at_once_and_a_bot_brought_back_wears_its_own(bool byPlayer)
    {
        Ground(24f);
        var player = byPlayer ? MakePlayer(Table, multiplayer: true) : null;
        if (player is not null) player.currentLevel = 2;
        Manager(spawnRange: 10f, player: player);
        var hunter = byPlayer ? null : Bot(new Vector3(0, 0, 0), 3, "Hunter");
        var prey = Bot(new Vector3(4f, 0, 0), 1, "Zed", skin: 3);
        host.Step();
        var label = prey.GetComponent<AiEat>()!.playerUI!;
        Assert.True(label.gameObject.activeInHierarchy);
        if (player is not null) player.OnContact(prey.gameObject);
        else hunter!.GetComponent<AiEat>()!.OnContact(prey.gameObject);
        host.Step();
        Assert.False(label.gameObject.activeInHierarchy); // while it still flies into its eater
        Run(0.5f);
        // A bot eaten by the player stays away, so there is no returned label to look at.
        if (byPlayer) return;
        var back = LiveBots().Single(b => NameOf(b) == "Zed");
        Assert.True(back.GetComponent<AiEat>()!.playerUI!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// More eaten comes first, so D leads with 4. Among those with 3, A has more revives. C and B
    /// are equal in both, and C stays ahead because it was listed first; sorting by name would swap
    /// them.
    /// </summary>
    [Fact]
    public void Ranks_go_by_eaten_then_revives_then_first_appearance()
    {
        var rows = new List<PlayerRankData> { new(3, 1, "C"), new(3, 1, "B"), new(3, 2, "A"), new(4, 0, "D") };
        Assert.Equal(new[] { "D", "A", "C", "B" }, MultiplayerManager.Ranked(rows).Select(r => r.name));
    }

    /// <summary>
    /// The arguments are eater, then eaten. The player eats Bob, is eaten by the bot of the same
    /// name and then eats that bot, which makes 2 and 1 for the player and 1 and 1 for the bot. The
    /// rows come in order of first appearance, so Bob with 0 stands before the bot with 1; ranking
    /// is a separate step.
    /// </summary>
    [Fact]
    public void A_bot_named_like_the_player_keeps_its_own_row()
    {
        Ground(10f);
        Manager();
        host.Step();
        string me = HelperScript.PlayerName;
        HelperScript.ShowEatenMesage(me + GameTags.LocalPlayerMarker, "Bob");
        HelperScript.ShowEatenMesage(me, me + GameTags.LocalPlayerMarker);
        HelperScript.ShowEatenMesage(me + GameTags.LocalPlayerMarker, me);
        Assert.Equal(new[] { new PlayerRankData(2, 1, me + GameTags.LocalPlayerMarker), new PlayerRankData(0, 1, "Bob"), new PlayerRankData(1, 1, me) },
            mm.GetPlayerRankData());
    }

    /// <summary>
    /// Only the current name with its marker counts as the local player. After the change to Bea
    /// the old entry is no longer recognised, so it is shown with its marker still on.
    /// </summary>
    [Fact]
    public void The_players_entries_follow_a_change_of_profile_name()
    {
        HelperScript.PlayerName = "Ann";
        Assert.True(LocalPlayerName.IsLocal("Ann" + GameTags.LocalPlayerMarker));
        Assert.Equal("Ann", LocalPlayerName.Display("Ann" + GameTags.LocalPlayerMarker));
        HelperScript.PlayerName = "Bea";
        Assert.False(LocalPlayerName.IsLocal("Ann" + GameTags.LocalPlayerMarker));
        Assert.Equal("Ann" + GameTags.LocalPlayerMarker, LocalPlayerName.Display("Ann" + GameTags.LocalPlayerMarker));
        Assert.True(LocalPlayerName.IsLocal("Bea" + GameTags.LocalPlayerMarker));
        Assert.Equal("Bea" + GameTags.LocalPlayerMarker, LocalPlayerName.Marked);
        // Asking twice must give the same string object, so the marked name is not built anew at
        // each call.
        Assert.Same(LocalPlayerName.Marked, LocalPlayerName.Marked);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 125.7 is two minutes and 5.7 s and shows 2:05, and 119.99
    /// stays at 1:59. Anything below one second already shows 0:00.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2:05")]
    [InlineData(65f, "1:05")]
    [InlineData(60f, "1:00")]
    [InlineData(119.99f, "1:59")]
    [InlineData(9.5f, "0:09")]
    [InlineData(0.01f, "0:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(float t, string shown) => Assert.Equal(shown, MultiplayerManager.GetTimeString(t));

    /// <summary>
    /// 3300 steps of 0.02 s make 66 s, a little more than the 61.5 s of the match. A text is added
    /// only when it changes, so 1:01 down to 0:00 gives 62 entries; a skipped or repeated second
    /// would change that number.
    /// </summary>
    [Fact]
    public void The_clock_counts_down_through_the_minutes_second_by_second()
    {
        Ground(20f);
        Manager(levelTime: 61.5f);
        host.Step();
        Assert.Equal("1:01", mm._timer!.text);
        var shown = new List<string> { mm._timer.text };
        for (int i = 0; i < 3300; i++)
        {
            host.Step(0.02f);
            if (shown[^1] != mm._timer.text) shown.Add(mm._timer.text);
        }
        // every second once, in order, across the minute
        Assert.Equal(new[] { "1:01", "1:00", "0:59", "0:58" }, shown.Take(4));
        Assert.Equal(62, shown.Count);
        Assert.Equal("0:00", shown[^1]);
    }

    /// <summary>
    /// Two kinds with two dummies each give four, made in the first step. _dummiesPerKind is
    /// therefore set before that step. The pool drops to two during the two flights and returns to
    /// four, while the parent's child count stays the same, which proves that none was added.
    /// </summary>
    [Fact]
    public void Look_alikes_made_at_the_start_serve_the_eats_so_none_is_made_in_play()
    {
        Ground(20f);
        var donut = FoodKind(EatableType.donut);
        var pear = FoodKind(EatableType.pear);
        Build(() => { Manager(foodKinds: new[] { donut, pear }); mm._dummiesPerKind = 2; return mm; });
        var bot = Bot(new Vector3(-6, 0, -6), 1);
        var a = Food(new Vector3(2, 0, 0), EatableType.donut);
        var b = Food(new Vector3(-2, 0, 0), EatableType.donut);
        host.Step();
        Assert.Equal(4, mm._foodParent!.childCount);
        Assert.Equal(4, mm._foodPool.Count);
        Assert.All(mm._foodPool, d => Assert.False(d.gameObject.activeSelf));
        bot.enabled = false;
        var eat = bot.GetComponent<AiEat>()!;
        eat.OnContact(a.gameObject);
        eat.OnContact(b.gameObject);
        Assert.Equal(2, mm._foodPool.Count);
        Run(0.4f);
        Assert.Equal(2, eat.strengthEaten);
        Assert.Equal(4, mm._foodPool.Count);
        Assert.Equal(4, mm._foodParent.childCount);
    }

    [Fact]
    public void The_clock_runs_on_while_the_player_waits_to_respawn_shows_0_0_and_opens_the_results_once()
    {
        Ground(20f);
        var player = MakePlayer(Table, multiplayer: true);
        // Both menus are built inactive, so an active one later proves that the game opened it.
        var results = Build(() =>
        {
            var go = new GameObject("Results");
            var r = go.AddComponent<MultiplayerLevelCompletePopup>();
            go.SetActive(false);
            return r;
        });
        var respawn = Build(() =>
        {
            var go = new GameObject("Respawn");
            var r = go.AddComponent<RespawnMenu>();
            go.SetActive(false);
            return r;
        });
        MakeController(results, respawn);
        Manager(player: player, levelTime: 3f);
        host.Step();
        HelperScript.CallGoToGameOver(GameOverReason.Eaten);
        Assert.True(respawn.gameObject.activeSelf);
        // After the first step and these 2 s slightly less than one second of the 3 is left, so
        // the clock already reads 0:00 while the match still runs.
        Run(2f);
        Assert.Equal("0:00", mm._timer!.text);
        Assert.True(mm._gameRunning);
        // the last hundredth of a second goes in one frame of 0.02; the next frame ends the match
        mm._levelTime = 0.01f;
        host.Step(0.02f);
        Assert.Equal("0:00", mm._timer.text);
        Assert.False(results.gameObject.activeSelf);
        host.Step(0.02f);
        Assert.True(results.gameObject.activeSelf);
        Assert.False(mm._gameRunning);
        // One more frame after the end must not end the match again, so the trace holds a single
        // end and a single opening of the results.
        host.Step(0.02f);
        Assert.Single(Traced("match_ended"));
        Assert.Single(Traced("menu"), e => e.GetProperty("menu").GetString() == "LevelComplete" && e.GetProperty("open").GetBoolean());
    }

    /// <summary>
    /// The manager is moved away only after the start, so the first placement is normal and just
    /// the revive finds no ground. The revive still resets level and game over, and the trace
    /// records that no place was found.
    /// </summary>
    [Fact]
    public void A_revive_with_no_free_place_leaves_the_player_where_it_died_at_level_0()
    {
        Ground(6f);
        var player = MakePlayer(Table, multiplayer: true);
        var m = Manager(player: player, spawnRange: 2f);
        host.Step();
        m.transform.position = new Vector3(50, 0, 50);
        player.currentLevel = 2;
        player.gameOver = true;
        player.transform.position = new Vector3(1, 0.5f, 1);
        m.RevivePlayer();
        Assert.Equal(new Vector3(1, 0.5f, 1), player.transform.position);
        Assert.Equal(0, player.currentLevel);
        Assert.False(player.gameOver);
        Assert.False(Traced("player_revived").Single().GetProperty("placed").GetBoolean());
    }

    /// <summary>
    /// The list of names is static and outlives the manager. Names that were not given back would
    /// be missing in later matches, so the count after leaving must equal the count taken before
    /// the bots drew theirs.
    /// </summary>
    [Fact]
    public void Leaving_the_arena_returns_every_drawn_name_to_the_pool()
    {
        Ground(24f);
        Manager(bots: 6, spawnRange: 10f);
        int before = HelperScript.defaultPlayerNames.Count;
        host.Step();
        host.Step();
        Assert.Equal(before - 6, HelperScript.defaultPlayerNames.Count);
        EngineObject.Destroy(mm.gameObject);
        host.Step();
        Assert.Equal(before, HelperScript.defaultPlayerNames.Count);
        Assert.Null(MultiplayerManager.instance);
    }

    /// <summary>
    /// The second manager must not take over the instance before it goes, or the first would lose
    /// its role. The destroyed object converts to false.
    /// </summary>
    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        Ground(10f);
        var first = Manager();
        var second = Build(() => new GameObject("Second").AddComponent<MultiplayerManager>());
        host.Step();
        Assert.False(second);
        Assert.Same(first, MultiplayerManager.instance);
    }

    /// <summary>
    /// The prey object is reused instead of replaced, so whatever its old life changed must be put
    /// back to the template's values; only name and skin are kept.
    /// </summary>
    [Fact]
    public void An_eaten_bot_is_kept_and_comes_back_as_a_fresh_bot_of_the_template()
    {
        Ground(24f);
        Manager(spawnRange: 10f);
        var hunter = Bot(new Vector3(-5, 0, 0), 3, "Hunter");
        var prey = Bot(new Vector3(5, 0, 0), 2, "Zed", skin: 4);
        host.Step();
        var preyEat = prey.GetComponent<AiEat>()!;
        // Leftover progress is set by hand, so that the 0 found later comes from a reset and not
        // from a bot that never ate.
        preyEat.strengthEaten = 7;
        hunter.GetComponent<AiEat>()!.OnContact(prey.gameObject);
        Run(0.5f);
        // the same object, at a new place, as the template makes a bot: strength, size, progress, layer, brain and collider
        Assert.True(prey.isActiveAndEnabled);
        Assert.Equal("Zed", NameOf(prey));
        Assert.Equal(4, prey.GetSkinIndex());
        Assert.Equal(template.strength, prey.strength);
        Assert.Equal(template.transform.localScale, prey.transform.localScale);
        Assert.Equal(0, preyEat.strengthEaten);
        Assert.False(preyEat.gameOver);
        Assert.True(preyEat.enabled);
        Assert.Equal(template.gameObject.layer, prey.gameObject.layer);
        Assert.True(prey.GetComponent<Gloop.Engine.Physics.Collider>()!.enabled);
        Assert.Equal("0", preyEat.levelText!.text);
        Assert.True(prey._agent!.isOnNavMesh);
        Assert.Contains(prey.transform, mm._addedPlayers);
        // and it plays on: it senses, decides and moves again
        var from = prey.transform.position;
        Run(3f);
        Assert.NotEqual(from, prey.transform.position);
    }
}
