/*
 * Checks how a bot chooses what to chase, flee from or ignore, and how it moves once it has
 * chosen. The tests build ground, a manager and slimes by hand, step the host so the new objects
 * start up, then set private-looking fields such as _range and either call FindTargets and
 * MoveTowards directly or let simulated time run. Steps come before overrides because the tests
 * want started objects with chosen values. Choices that involve chance are counted over many
 * passes and checked against a band, while timed rules are checked just before and just after
 * their limit.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Level.Eating;

namespace Gloop.Tests.Arena;

public class BotBrainTests : ArenaFixture
{
    /// <summary>
    /// Four levels, so a player's currentLevel can be set from 0 to 3. Only the level matters to
    /// the sensing tests, which compare it with a bot's strength.
    /// </summary>
    private static readonly LevelUpData[] Table = { Entry(10, 0.6f), Entry(20, 0.9f), Entry(30, 1.3f), Entry(40, 1.8f) };

    /// <summary>
    /// Makes a player of a given level that stays where a test puts it. The body is kinematic so
    /// that neither gravity nor pushes move it between the moments when the test sets its position.
    /// </summary>
    private EatEatables Player(Vector3 at, int level)
    {
        var p = MakePlayer(Table, multiplayer: true);
        p.currentLevel = level;
        p.GetComponent<Rigidbody>()!.isKinematic = true;
        // sensed by the bots, but never touched: no eating either way
        p.GetComponent<Collider>()!.isTrigger = true;
        p.transform.position = at;
        return p;
    }

    /// <summary>
    /// In the data -1 means that slime is absent, and an empty string means nothing is expected in
    /// that role. Against strength 1, a player of level 2 is a threat, level 0 is prey and level 1
    /// is neither, so equal strength counts for nothing either way.
    /// </summary>
    [Theory]
    // player level, other bot's strength → what a bot of strength 1 makes of them
    [InlineData(2, -1, "threat", "")]
    [InlineData(0, -1, "", "player")]
    [InlineData(1, -1, "", "")]
    [InlineData(-1, 0, "", "bot")]
    [InlineData(-1, 1, "", "")]
    public void Sensing_sorts_slimes_by_strength(int playerLevel, int otherBot, string threat, string prey)
    {
        Ground(20f);
        // the player is fair game from the start here (the first seconds are spared below)
        Manager()._playerGraceTime = 0f;
        var bot = Bot(Vector3.Zero, 1);
        EatEatables? player = playerLevel >= 0 ? Player(new Vector3(2, 0.5f, 0), playerLevel) : null;
        SlimeAI? other = otherBot >= 0 ? Bot(new Vector3(-2, 0, 0), otherBot) : null;
        host.Step();
        bot._range = 5f;
        // The stronger-bot result is thrown away here because it depends on chance; the next test
        // counts it.
        bot.FindTargets(out var playerThreat, out _, out var weakest, out _);
        Assert.Equal(threat == "threat" ? player!.transform : null, playerThreat);
        var expectedPrey = prey switch { "player" => player!.transform, "bot" => other!.transform, _ => null };
        Assert.Equal(expectedPrey, weakest);
    }

    /// <summary>
    /// With a chance of one in seven, 1000 passes should notice the bigger bot about 143 times. The
    /// spread is about 11, so the band of 100 to 200 leaves room for luck yet still fails for a
    /// chance such as one in four or one in twelve.
    /// </summary>
    [Fact]
    public void A_stronger_bot_is_noticed_on_about_one_pass_in_seven_and_food_always()
    {
        Ground(20f);
        Manager();
        var bot = Bot(Vector3.Zero, 0);
        var big = Bot(new Vector3(2, 0, 0), 2);
        // food the bot is too weak to eat is still sensed as food
        var food = Food(new Vector3(0, 0, 2), EatableType.pear, strength: 3);
        host.Step();
        bot._range = 5f;
        int noticed = 0;
        for (int i = 0; i < 1000; i++)
        {
            bot.FindTargets(out _, out var stronger, out _, out var closestFood);
            if (stronger == big.transform) noticed++;
            // Food is checked on every pass, so a single miss fails the test, unlike the stronger
            // bot, which is only counted.
            Assert.Equal(food.transform, closestFood);
        }
        Assert.InRange(noticed, 100, 200);
    }

    /// <summary>
    /// Follows one hunt from start to cooldown. The hunter of strength 2 outranks the level 0
    /// player, and the player is a trigger, so the hunt can't end by eating and only the time limit
    /// is left to stop it.
    /// </summary>
    [Fact]
    public void Decisions_come_every_quarter_second_and_a_hunt_is_given_up_after_ten_seconds_then_the_player_is_spared()
    {
        Ground(30f);
        Manager()._playerGraceTime = 0f;
        var hunter = Bot(Vector3.Zero, 2);
        var player = Player(new Vector3(1.5f, 0.5f, 0), 0);
        host.Step();
        hunter._range = 6f;
        Assert.True(host.RunUntil(() => hunter.state == AIState.Hunting, 1f, Dt));
        float start = Time.time;
        // Twenty rounds of 0.25 s make about 5 s of hunting. The player is put back 1.5 m from the
        // hunter after each round so that it stays well inside the range of 6.
        for (int k = 0; k < 20; k++)
        {
            host.Run(0.25f, Dt);
            player.transform.position = hunter.transform.position + new Vector3(1.5f, 0.5f, 0);
        }
        // one pass every 0.25 s
        float e = Time.time - start;
        // The hunt timer grows by whole passes, so it may lag the real time by up to one pass of
        // 0.25 s plus a frame, but it may not run ahead.
        Assert.InRange(hunter._huntTimer, e - 0.3f, e + 0.01f);
        Assert.Equal(AIState.Hunting, hunter.state);
        Assert.True(host.RunUntil(() => hunter.state != AIState.Hunting, 6f, Dt));
        // The limit is ten seconds; the band of 0.4 s on either side takes in the pass interval
        // and the moment at which the start was read.
        Assert.InRange(Time.time - start, 9.6f, 10.4f);
        Assert.Equal(0f, hunter._huntTimer);
        Assert.True(hunter._huntCooldownTimer > 5.5f);
        Assert.Null(hunter._target);
        // during the cooldown the weaker player is no prey; a weaker bot is
        player.transform.position = hunter.transform.position + new Vector3(1.5f, 0.5f, 0);
        hunter.FindTargets(out _, out _, out var prey, out _);
        Assert.Null(prey);
        var small = Bot(hunter.transform.position + new Vector3(-1.5f, 0, 0), 0);
        // With its brain off the small bot can't flee before the hunter senses it in the next
        // call.
        small.enabled = false;
        host.Step();
        hunter.FindTargets(out _, out _, out prey, out _);
        Assert.Equal(small.transform, prey);
    }

    /// <summary>
    /// A pass is one decision of 0.25 s. At six in ten, 400 passes give about 240 flights, and the
    /// band accepts 200 to 280.
    /// </summary>
    [Fact]
    public void A_stronger_player_in_range_makes_the_bot_flee_on_about_six_passes_in_ten()
    {
        Ground(40f);
        Manager();
        var bot = Bot(Vector3.Zero, 0);
        var player = Player(new Vector3(2, 0.5f, 0), 1);
        host.Step();
        bot._range = 8f;
        int passes = 0, fled = 0;
        for (int i = 0; i < 400; i++)
        {
            host.Run(0.25f, Dt);
            // The player follows the bot at a fixed offset of 2 m, otherwise the first good escape
            // would take it out of range and the later passes would have nothing to flee from.
            player.transform.position = bot.transform.position + new Vector3(2, 0.5f, 0);
            passes++;
            if (bot.state == AIState.Escaping) fled++;
        }
        Assert.InRange(fled / (float)passes, 0.5f, 0.7f);
        // Counting states alone would pass for a bot that decides to flee but stands still, so its
        // distance from the start is checked as well.
        Assert.True(bot.transform.position.Length() > 1f, "the bot never got away");
    }

    /// <summary>
    /// The target is led by a quarter of a second: at 2 m/s along x the goal lies 0.5 m ahead of
    /// the runner. A new goal 0.5 m from the last one is dropped and one 1 m away is accepted, so
    /// the limit lies between those two.
    /// </summary>
    [Fact]
    public void A_moving_target_is_aimed_at_where_it_will_be_and_a_close_new_goal_is_not_sent()
    {
        Ground(30f);
        Manager();
        var bot = Bot(Vector3.Zero, 1);
        var runner = Bot(new Vector3(4, 0, 0), 0);
        host.Step();
        // no decisions of their own: only the moves asked for here
        bot.enabled = false;
        runner.enabled = false;
        var body = runner.GetComponent<Rigidbody>()!;
        // The runner needs a free body to carry a velocity, and without gravity that velocity
        // stays purely sideways. No step follows, so the runner is still in its place when the
        // goal is compared.
        body.isKinematic = false;
        body.useGravity = false;
        body.velocity = new Vector3(2, 0, 0);
        bot.MoveTowardsTarget(runner.transform);
        Assert.Equal(runner.transform.position.X + 0.5f, bot._lastDestination.X, 1);
        var first = bot._lastDestination;
        bot.MoveTowards(first + new Vector3(0, 0, 0.5f));
        Assert.Equal(first, bot._lastDestination);
        bot.MoveTowards(first + new Vector3(0, 0, 1f));
        Assert.NotEqual(first, bot._lastDestination);
    }

    /// <summary>
    /// The square reaches to x = 5. The lost bot's body stands at 6.2 and its agent is sent to x =
    /// 20, where there is no mesh, so only the rescue can bring it back.
    /// </summary>
    [Fact]
    public void A_bot_off_the_mesh_is_warped_to_the_nearest_free_place_after_a_second_and_a_half_skipping_other_bots()
    {
        Ground(10f);
        Manager();
        // a bot just beyond the square's edge, and another standing on the first free ring point
        var blocker = Bot(new Vector3(5.5f, 0, 0), 0);
        var lost = Bot(new Vector3(5.5f + 0.9f, 0, 0), 0);
        host.Step();
        blocker.enabled = false;
        blocker.transform.position = new Vector3(4.6f, 0, 0);
        lost.transform.position = new Vector3(6.2f, 0, 0);
        lost._agent!.Warp(new Vector3(20, 0, 0));
        Assert.False(lost._agent.isOnNavMesh);
        // 1.4 s is still too early and 1.6 s is past the limit, which pins the wait at about one
        // and a half seconds.
        Run(1.4f);
        Assert.False(lost._agent.isOnNavMesh);
        Run(0.2f);
        Assert.True(lost._agent.isOnNavMesh);
        var warp = Traced("bot_warped").Single();
        // The trace holds only x and z, so the height is filled in as the ground's 0.
        var at = new Vector3(warp.GetProperty("x").GetSingle(), 0, warp.GetProperty("z").GetSingle());
        // the nearest free ring point: on the square, not under the other bot
        Assert.InRange(at.X, 3.5f, 4.8f);
        Assert.DoesNotContain(Physics.OverlapSphere(at, 0.5f), c => c.gameObject == blocker.gameObject);
        // The warp moves the agent first and the body follows over the next frames, so the body
        // gets half a second to come back over the edge.
        Run(0.5f);
        Assert.True(lost.transform.position.X < 5.2f, "the body did not follow its agent back");
    }

    /// <summary>
    /// Being stuck is judged by the body and not by the agent: the agent has a path, but with a
    /// smoothness of 0 the body stays behind. At 1.4 s the goal still stands, and at 1.7 s it has
    /// been replaced by a new one with the state back at none.
    /// </summary>
    [Fact]
    public void A_bot_that_makes_no_progress_for_a_second_and_a_half_drops_its_path_and_wanders_off()
    {
        Ground(30f);
        Manager();
        var bot = Bot(Vector3.Zero, 0);
        host.Step();
        // the body cannot move: it never catches up with its agent
        bot._moveSmoothness = 0f;
        bot.enabled = false;
        bot.enabled = true;
        bot.MoveTowards(new Vector3(8, 0, 0));
        var goal = bot._lastDestination;
        Assert.True(bot._agent!.hasPath);
        Run(1.4f);
        Assert.Equal(goal, bot._lastDestination);
        Run(0.3f);
        Assert.NotEqual(goal, bot._lastDestination);
        Assert.Equal(AIState.none, bot.state);
    }

    [Fact]
    public void Skins_come_from_the_arena_and_a_missing_one_draws_nothing_new()
    {
        Ground(10f);
        Manager();
        var bot = Bot(Vector3.Zero, 0);
        host.Step();
        var skins = mm.GetMeshData()!.MatData;
        Assert.InRange(bot.GetSkinIndex(), 0, skins.Count - 1);
        bot.SetSkin(5);
        Assert.Same(skins[5].MatRef, bot._renderer!.sharedMaterial);
        Assert.Same(skins[5].MeshRef, bot._renderer.sharedMesh);
        var mat = bot._renderer.sharedMaterial;
        // An index past the end sets the index back to 0 but leaves the renderer as it was, so
        // after this call the bot still wears skin 5 while it reports 0.
        bot.SetSkin(skins.Count + 3);
        Assert.Equal(0, bot.GetSkinIndex());
        Assert.Same(mat, bot._renderer.sharedMaterial);
    }

    /// <summary>
    /// A level 0 player would be prey for a bot of strength 1, so each null here comes from one of
    /// the two protections. The shield is attached from the start but does nothing until Begin is
    /// called, which the third check shows.
    /// </summary>
    [Fact]
    public void The_player_is_no_prey_in_its_first_seconds_of_the_match_nor_while_its_spawn_shield_is_up()
    {
        Ground(20f);
        Manager();
        var bot = Bot(Vector3.Zero, 1);
        var player = Player(new Vector3(2, 0.5f, 0), 0);
        var shield = player.gameObject.AddComponent<Gloop.Level.Player.SpawnShield>();
        player.shield = shield;
        host.Step();
        bot._range = 5f;
        Transform? Prey()
        {
            // The bot goes on deciding and moving during the runs, so the player is brought back
            // beside it before each look; otherwise a null could simply mean out of range.
            player.transform.position = bot.transform.position + new Vector3(2, 0.5f, 0);
            bot.FindTargets(out _, out _, out var weakest, out _);
            return weakest;
        }
        Assert.Null(Prey());
        // Half a second before the end of the grace time the player is still spared; 0.6 s later
        // the limit has been passed by about 0.1 s.
        Run(mm._playerGraceTime - 0.5f);
        Assert.Null(Prey());
        Run(0.6f);
        Assert.Equal(player.transform, Prey());
        shield.Begin();
        Assert.Null(Prey());
        Run(Gloop.Level.Player.SpawnShield.Seconds + 0.05f);
        Assert.False(shield.active);
        Assert.Equal(player.transform, Prey());
    }

    /// <summary>
    /// Contacts are passed in by hand on the player's side, so the test decides their order. The
    /// same contact with the same bot is made twice, and only the shield differs between them.
    /// </summary>
    [Fact]
    public void A_stronger_bot_touching_a_shielded_player_eats_it_only_once_the_shield_is_gone()
    {
        Ground(20f);
        Manager();
        var player = MakePlayer(Table, multiplayer: true);
        player.transform.position = new Vector3(3, 0.5f, 3);
        var shield = player.gameObject.AddComponent<Gloop.Level.Player.SpawnShield>();
        player.shield = shield;
        var big = Bot(new Vector3(-3, 0, -3), 2, "Big");
        host.Step();
        shield.Begin();
        player.OnContact(big.gameObject);
        Assert.False(player.gameOver);
        // food it lands on does not drop the shield; eating after setting off does
        var crumb = Food(player.transform.position, EatableType.cookie_1);
        player.OnContact(crumb.gameObject);
        Assert.True(shield.active);
        // The move of 1.5 m is what counts as setting off; the crumb eaten before it left the
        // shield up, the one eaten after it drops it.
        player.transform.position += new Vector3(1.5f, 0, 0);
        player.OnContact(Food(player.transform.position, EatableType.cookie_1).gameObject);
        Assert.False(shield.active);
        player.OnContact(big.gameObject);
        Assert.True(player.gameOver);
        Assert.Single(Traced("slime_eaten"), e => e.GetProperty("eater").GetString() == "Big");
    }
}
