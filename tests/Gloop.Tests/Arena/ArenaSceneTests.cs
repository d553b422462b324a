/*
 * Plays the main menu and the arena scene on the headless host and checks what they show and what
 * they trace. A test either goes through the menu with OpenMenuAndPressArena or loads the arena
 * directly, advances time with Run or RunUntil, and then reads the screens' fields and the trace
 * records. The trace accumulates over a whole test, so an empty or single result covers everything
 * since the start. Delays are checked by stopping just before and just after the expected moment.
 */
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Arena;

/// <summary>The arena end to end: the main menu's arena button and matchmaking, and a whole match in the real scene.</summary>
public class ArenaSceneTests : RealSceneFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so the capture exists before the fixture
    /// sets itself up.
    /// </summary>
    private readonly TraceCapture _trace = new();

    public ArenaSceneTests()
    {
        // Progress is set before a test loads a scene: OpenMenuAndPressArena presses the arena
        // button straight away and dismisses no popup first.
        HelperScript.UpcomingLevelPopupShown = true;
        // the arena opens at player level 11
        HelperScript.PlayerLevel = 11;
        HelperScript.UnlockMultiplayerShown = true;
        HelperScript.ContentIndex = 1;
    }

    public override void Dispose()
    {
        _trace.Dispose();
        base.Dispose();
    }

    private IEnumerable<System.Text.Json.JsonElement> Traced(string kind) => _trace.OfKind(kind);

    /// <summary>
    /// Goes through the pointer at the button's centre on screen instead of calling its handler,
    /// with one step held down and one released.
    /// </summary>
    private void Press(Button b)
    {
        var at = UiTap.ScreenCentre(b.rectTransform);
        InputDevices.SetPointer(at, true);
        host.Step();
        InputDevices.SetPointer(at, false);
        host.Step();
    }

    /// <summary>
    /// The network state is set before the menu loads. The second button is looked up only after
    /// the first press, and Single fails unless exactly one matchmaking screen exists.
    /// </summary>
    private PreparingMultiplayer OpenMenuAndPressArena(NetworkReachability reach)
    {
        ((FakeReachability)Services.Reachability).Current = reach;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(0.5f);
        var arena = GameObject.Find("Arena")!.GetComponent<Button>()!;
        Press(arena);
        // the arena button asks first: against bots or online
        Press(GameObject.Find("PlayWithBots")!.GetComponent<Button>()!);
        return EngineObject.FindObjectsOfType<PreparingMultiplayer>(true).Single();
    }

    [Fact]
    public void Without_a_network_matchmaking_says_connecting_for_a_second_then_the_no_internet_panel_opens()
    {
        var screen = OpenMenuAndPressArena(NetworkReachability.NotReachable);
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal("CONNECTING..", screen._message!.text);
        // Remembered to show further down that the cards never shuffled on this path.
        var cards = screen._cards.Select(c => c.anchoredPosition).ToArray();
        // 0.9 s and then 1.1 s after opening bracket the one-second wait.
        host.Run(0.9f);
        Assert.True(screen.gameObject.activeSelf);
        host.Run(0.2f);
        Assert.False(screen.gameObject.activeSelf);
        var noInternet = EngineObject.FindObjectsOfType<NoInternet>(true).Single(n => n.name == "NoInternet");
        Assert.True(noInternet.IsOpen);
        Assert.Equal(cards, screen._cards.Select(c => c.anchoredPosition).ToArray());
        Assert.Empty(Traced("curtain"));
        Assert.False(EngineObject.FindObjectOfType<MainMenu>()!._loading);
    }

    [Fact]
    public void Online_matchmaking_shuffles_the_cards_for_seven_and_a_half_seconds_even_paused_then_loads_the_arena()
    {
        var screen = OpenMenuAndPressArena(NetworkReachability.ReachableViaLocalAreaNetwork);
        // With the time scale at zero, the waits below pass only if matchmaking runs on unscaled
        // time.
        Time.timeScale = 0f;
        var messages = new HashSet<string>();
        // Samples the message every 0.1 s for 7 s, half a second short of the end, so no curtain
        // may be traced yet.
        for (int i = 0; i < 70; i++)
        {
            host.Run(0.1f);
            messages.Add(screen._message!.text);
        }
        Assert.Empty(Traced("curtain"));
        // The collected messages must include these five; others would not fail the check.
        Assert.Superset(new HashSet<string> { "CONNECTING..", "PREPARING PLAYERS", "PREPARING PLAYERS.", "PREPARING PLAYERS..", "PREPARING PLAYERS..." },
            messages);
        // Now 7.7 s in, past the 7.5 s, so the curtain has begun to close exactly once.
        host.Run(0.7f);
        Assert.Equal("PREPARING PLAYERS", screen._message!.text);
        Assert.Single(Traced("curtain"), c => c.GetProperty("phase").GetString() == "closing");
        // Restored so that the scene change and the arena's first half second run at normal speed.
        Time.timeScale = 1f;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MultiplayerScene.Name, 5f));
        host.Run(0.5f);
        Assert.Equal(MultiplayerScene.Bots, Traced("bot_spawned").Count());
    }

    [Fact]
    public void Consecutive_card_pictures_differ_unless_ten_draws_repeat()
    {
        var screen = Build(() => ArenaMenus.Matchmaking(UIFactory.CreateCanvas("Menu", 0).transform));
        // Two pictures are the tightest case: each draw has to give the other one.
        var two = new[] { Sprite.Create(new Texture2D(2, 2), "a"), Sprite.Create(new Texture2D(2, 2), "b") };
        screen._profilePics = two;
        var last = screen.GetRanSprite();
        for (int i = 0; i < 50; i++)
        {
            var next = screen.GetRanSprite();
            Assert.NotSame(last, next);
            last = next;
        }
        // With one picture a repeat cannot be avoided, so the method has to give up and return it
        // instead of drawing forever.
        screen._profilePics = new[] { two[0] };
        Assert.Same(two[0], screen.GetRanSprite());
        Assert.Same(two[0], screen.GetRanSprite());
    }

    [Fact]
    public void A_whole_match_with_the_autopilot_ends_on_the_leaderboard_and_continue_goes_home()
    {
        // Set before the scene loads. Nothing in this test presses a button: the autopilot plays
        // the match and taps Continue, which the single autopilot_tap record confirms at the end.
        GameServices.Options = GameServices.Options with { Autopilot = true };
        host.Engine.LoadSceneNow(MultiplayerScene.Name);
        var mm = MultiplayerManager.instance!;
        // The limit is two seconds past the match time, in steps of a thirtieth of a second.
        Assert.True(host.RunUntil(() => !mm._gameRunning, MultiplayerScene.MatchTime + 2f, 1f / 30f));
        Assert.Equal("0:00", mm._timer!.text);
        var results = EngineObject.FindObjectsOfType<MultiplayerLevelCompletePopup>(true).Single();
        Assert.True(results.IsOpen);
        host.Run(2f, 1f / 30f);
        Assert.Equal("LEADERBOARD", results._heading!.text);
        Assert.InRange(results._addedPlayers.Count, 5, 10);
        // bots ate food and each other along the way
        Assert.True(Traced("bot_ate").Count() > 100);
        string marker = GameTags.LocalPlayerMarker;
        var eaten = Traced("slime_eaten").ToList();
        // A name ending in the marker is the local player's, so this asks for at least one bot
        // eaten by another bot.
        Assert.Contains(eaten, e => !e.GetProperty("eater").GetString()!.EndsWith(marker) && !e.GetProperty("eaten").GetString()!.EndsWith(marker));
        int playerEaten = eaten.Count(e => e.GetProperty("eaten").GetString()!.EndsWith(marker));
        // The match may end before the last revive: a player eaten three times has two or three
        // revives.
        Assert.InRange(Traced("player_revived").Count(), playerEaten - 1, playerEaten);
        Assert.Single(Traced("match_ended"));
        // every bot keeps moving: no sample of one standing in one place for ten seconds
        foreach (var bot in Traced("bot_state").GroupBy(e => e.GetProperty("name").GetString()))
        {
            var samples = bot.ToList();
            // Each window is a sample and the five after it: eight samples give windows starting
            // at 0, 1 and 2, and a bot with five or fewer is not checked. A bot counts as still
            // only if all five stay within 0.2 of the first on both x and z.
            for (int i = 0; i + 5 < samples.Count; i++)
            {
                var a = samples[i];
                bool still = Enumerable.Range(1, 5).All(k =>
                    MathF.Abs(samples[i + k].GetProperty("x").GetSingle() - a.GetProperty("x").GetSingle()) < 0.2f
                    && MathF.Abs(samples[i + k].GetProperty("z").GetSingle() - a.GetProperty("z").GetSingle()) < 0.2f);
                Assert.False(still, $"{bot.Key} stood still from {a.GetProperty("t").GetDouble()} s");
            }
        }
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 10f, 1f / 30f));
        Assert.Single(Traced("autopilot_tap"));
        // Holds only when usedNames is empty, that is, when the names taken for the match have
        // been given back.
        Assert.Equal(HelperScript.defaultPlayerNames.Count + HelperScript.usedNames.Count, HelperScript.defaultPlayerNames.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_who_stands_still_is_never_eaten_within_two_seconds_of_coming_back(int seed)
    {
        // Seeded before the load, so draws made while the scene is being built are covered too.
        Gloop.Engine.Random.InitState(seed);
        host.Engine.LoadSceneNow(MultiplayerScene.Name);
        var mm = MultiplayerManager.instance!;
        var respawn = EngineObject.FindObjectsOfType<RespawnMenu>(true).Single();
        var shield = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.Player.SpawnShield>()!;
        var standing = EngineObject.FindObjectOfType<ArenaStanding>()!;
        var eatenBy = new List<string>();
        bool wasOpen = false, sawShield = false;
        // The condition doubles as a sampler on each check. Comparing with wasOpen records the
        // eater once per opening of the panel, not once per frame, so wasOpen must be updated
        // after the comparison.
        Assert.True(host.RunUntil(() =>
        {
            if (respawn.gameObject.activeSelf && !wasOpen) eatenBy.Add(respawn._eatenBy!.text);
            wasOpen = respawn.gameObject.activeSelf;
            sawShield |= shield.active && shield.bubble!.gameObject.activeSelf;
            return !mm._gameRunning;
        }, MultiplayerScene.MatchTime + 2f, 1f / 30f));
        string marker = GameTags.LocalPlayerMarker;
        var eaten = Traced("slime_eaten").Where(e => e.GetProperty("eaten").GetString()!.EndsWith(marker)).ToList();
        var revived = Traced("player_revived").Select(e => e.GetProperty("t").GetDouble()).ToList();
        // Without a revive the two-second check below would pass without testing anything.
        Assert.NotEmpty(revived);
        Assert.True(sawShield, "the shield's bubble showed after a revive");
        foreach (var e in eaten)
        {
            double t = e.GetProperty("t").GetDouble();
            // Only revives before the moment of being eaten count: revived at 20 s, eaten at 21.5
            // s fails, at 22.5 s passes.
            Assert.DoesNotContain(revived, r => t > r && t - r < 2.0);
            // nobody goes after the player in its first seconds
            Assert.True(t >= 8.0, $"eaten at {t} s");
        }
        // the respawn panel named each eater
        Assert.Equal(eaten.Select(e => "EATEN BY " + e.GetProperty("eater").GetString()), eatenBy.Take(eaten.Count));
        var (rank, of, ate) = mm.PlayerStanding();
        // The player is ranked along with the bots, hence the one extra.
        Assert.Equal(MultiplayerScene.Bots + 1, of);
        Assert.Equal(ArenaStanding.RankText(rank, of), standing._rank!.text);
        Assert.Equal(ArenaStanding.EatenText(ate), standing._eaten!.text);
    }

    [Fact]
    public void Matchmaking_is_cancelled_by_its_button_or_back_and_the_main_menu_carries_on()
    {
        var screen = OpenMenuAndPressArena(NetworkReachability.ReachableViaLocalAreaNetwork);
        host.Run(2f);
        var cancel = screen.transform.Find("Cancel")!.GetComponent<Button>()!;
        var at = UiTap.ScreenCentre(cancel.rectTransform);
        InputDevices.SetPointer(at, true);
        host.Step();
        InputDevices.SetPointer(at, false);
        host.Step();
        Assert.False(screen.gameObject.activeSelf);
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.False(menu._loading);
        // Longer than the 7.5 s of a full matchmaking, so a wait that survived the cancel would
        // show up as a curtain.
        host.Run(8f);
        Assert.Empty(Traced("curtain"));
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);

        // again, and Escape this time
        Press(GameObject.Find("Arena")!.GetComponent<Button>()!);
        Press(GameObject.Find("PlayWithBots")!.GetComponent<Button>()!);
        Assert.True(screen.gameObject.activeSelf);
        host.Run(1.5f);
        // The second round leaves by key instead of by button, on the same screen object, which
        // must therefore open again after a cancel.
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
        Assert.False(screen.gameObject.activeSelf);
        Assert.False(menu._loading);
        host.Run(8f);
        Assert.Empty(Traced("curtain"));
    }
}
