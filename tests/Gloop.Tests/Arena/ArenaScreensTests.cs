/*
 * Checks single arena screens, built by ArenaMenus on a fresh canvas inside the fixture's small
 * arena, without loading a scene. Tests lay the ground, create the manager and then build the
 * screen; Panel relies on this order because it uses the manager that Manager stores in mm.
 * Setting a popup active starts its behaviour, so the data it shows is put in place first. Time
 * then advances in the fixture's short steps, and the screens' fields and the trace are read.
 */
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Arena;

/// <summary>The arena's screens as the game builds them: the eaten messages, the respawn countdown and the results.</summary>
public class ArenaScreensTests : ArenaFixture
{
    /// <summary>
    /// The local player's name as the arena's data carries it. The marker tells it from a bot of
    /// the same name, and the screens show the name without it.
    /// </summary>
    private static string Marked => HelperScript.PlayerName + GameTags.LocalPlayerMarker;

    /// <summary>
    /// Call after Manager: the panel is handed to the manager by hand here.
    /// </summary>
    private PlayerEatenMessage Panel()
    {
        var pem = Build(() => ArenaMenus.EatenPanel(UIFactory.CreateCanvas("Hud", 0).transform));
        mm._pem = pem;
        return pem;
    }

    [Fact]
    public void An_eaten_message_shows_the_player_by_profile_name_and_a_bot_named_like_the_player_as_it_is()
    {
        Ground(10f);
        Manager();
        var pem = Panel();
        host.Step();
        HelperScript.ShowEatenMesage(Marked, "Zed");
        Assert.True(pem.gameObject.activeSelf);
        Assert.Equal(HelperScript.PlayerName, pem._p1!.text);
        Assert.Equal("Zed", pem._p2!.text);
        // Both sides now read the same on screen, though only the second is the player.
        HelperScript.ShowEatenMesage(HelperScript.PlayerName, Marked);
        Assert.Equal(HelperScript.PlayerName, pem._p1.text);
        Assert.Equal(HelperScript.PlayerName, pem._p2.text);
        // Zed, the bot and the player: the marker keeps the last two from sharing an entry.
        Assert.Equal(3, mm.GetPlayerRankData().Count);
    }

    [Fact]
    public void Messages_two_seconds_apart_keep_the_panel_up_until_five_seconds_after_the_last()
    {
        Ground(10f);
        Manager();
        var pem = Panel();
        host.Step();
        // Messages come at 0, 2 and 4 s and the loop ends at 6 s, when the first message's five
        // seconds are already over. The last one holds the panel until 9 s, so it is up at 8.9 s
        // and gone at 9.1 s.
        for (int i = 0; i < 3; i++)
        {
            HelperScript.ShowEatenMesage("A" + i, "B" + i);
            Run(2f);
        }
        Assert.True(pem.gameObject.activeSelf);
        Assert.Equal("A2", pem._p1!.text);
        Run(2.9f);
        Assert.True(pem.gameObject.activeSelf);
        Run(0.2f);
        Assert.False(pem.gameObject.activeSelf);
    }

    [Fact]
    public void The_countdown_shows_five_to_zero_a_second_apart_in_real_time_then_revives_and_closes()
    {
        Ground(10f);
        var player = MakePlayer(new[] { Entry(10, 0.6f), Entry(20, 1f) }, multiplayer: true);
        Manager(player: player);
        var respawn = Build(() => ArenaMenus.Respawn(UIFactory.CreateCanvas("Menus", 10).transform));
        host.Step();
        // Puts the player into an eaten state that differs from a fresh one, so the revive has
        // something to reset.
        player.currentLevel = 1;
        player.gameOver = true;
        // a paused game does not hold the countdown back
        Time.timeScale = 0f;
        respawn.gameObject.SetActive(true);
        var seen = new List<string>();
        // Half a second of offset puts each reading in the middle of a number's second, away from
        // the change.
        host.Run(0.5f, Dt);
        for (int i = 0; i < 6; i++)
        {
            seen.Add(respawn._text!.text);
            // The last wait is shorter, so the loop ends at 5.9 s, just before the revive.
            host.Run(i < 5 ? 1f : 0.4f, Dt);
        }
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }.Select(n => "RESPAWN IN\n" + n), seen);
        // the revive comes a second after the 0 (6 s from the opening)
        Assert.Empty(Traced("player_revived"));
        // each wait ends on the first frame after its second
        host.Run(0.3f, Dt);
        Assert.Single(Traced("player_revived"));
        Assert.Equal(0, player.currentLevel);
        Assert.False(player.gameOver);
        host.Run(0.4f, Dt);
        Assert.False(respawn.gameObject.activeSelf);
        // the revived slime is whole again
        Assert.Equal(1f, player.mainBody!.localScale.X, 2);
    }

    /// <summary>
    /// Opens the results over made-up ranks. A playerRank of 0 matches no row and leaves the player
    /// out. Audio is created so that sounds reach the trace.
    /// </summary>
    private MultiplayerLevelCompletePopup Results(int rows, int playerRank)
    {
        Audio();
        Ground(10f);
        Manager();
        var popup = Build(() => ArenaMenus.Results(UIFactory.CreateCanvas("Menus", 10).transform));
        for (int r = 1; r <= rows; r++)
        {
            // rows already in rank order: more eaten first
            string name = r == playerRank ? Marked : "Bot" + r;
            // Rank 1 has eaten 99, rank 2 has eaten 98 and so on, which gives the order and the
            // EATEN text.
            mm._playerRanks.Add(new PlayerRankData(100 - r, 0, name));
        }
        host.Step();
        popup.gameObject.SetActive(true);
        return popup;
    }

    private static List<PlayerLeaderboard> Rows(MultiplayerLevelCompletePopup p) =>
        p._addedPlayers.Select(t => t.GetComponent<PlayerLeaderboard>()!).ToList();

    /// <summary>
    /// The first ten are shown, unless the player ranks below them: at 12 of 12 its row takes the
    /// tenth place and keeps the number 12. A player's rank of 0 means that it has no row.
    /// </summary>
    [Theory]
    // rows, player's rank → rank numbers shown
    [InlineData(12, 4, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(12, 12, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 12 })]
    [InlineData(12, 10, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(5, 0, new[] { 1, 2, 3, 4, 5 })]
    public void The_leaderboard_shows_at_most_ten_rows_and_always_the_players(int rows, int playerRank, int[] shown)
    {
        var popup = Results(rows, playerRank);
        var list = Rows(popup);
        Assert.Equal(shown.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), list.Select(r => r._rank!.text));
        Assert.Equal(playerRank, popup._mainPlayerRank);
        var mine = list.Where(r => r._name!.text == HelperScript.PlayerName).ToList();
        Assert.Equal(playerRank > 0 ? 1 : 0, mine.Count);
        if (playerRank > 0) Assert.Same(mine[0].transform, popup._mainPlayer);
        // the rows appear, the player's flies in, then confetti only for a top-three finish (or no row at all)
        host.Run(5f, Dt);
        Assert.Equal("LEADERBOARD", popup._heading!.text);
        // Of the cases above, only the one with rank 0 meets this; the others check that there is
        // no confetti.
        Assert.Equal(playerRank <= 3, popup._confettie!.gameObject.activeSelf);
        if (playerRank > 0) Assert.Equal(1.1f, popup._mainPlayer!.localScale.X, 2);
        Assert.Equal(playerRank <= 3, Traced("sound").Any(s => s.GetProperty("type").GetString() == "Tada"));
    }

    [Fact]
    public void The_top_three_rows_wear_their_colours_and_only_the_first_its_background()
    {
        var popup = Results(4, 0);
        var list = Rows(popup);
        var row = list[0];
        Assert.Equal(row._firstRank.r, row._nameBg!.color.r, 3);
        Assert.Equal(row._firstRank.g, row._rankBg!.color.g, 3);
        Assert.Same(row._firstBg, row._bg!.sprite);
        Assert.Equal(list[1]._secondRank.b, list[1]._nameBg!.color.b, 3);
        Assert.Equal(list[2]._thirdRank.r, list[2]._rankBg!.color.r, 3);
        Assert.NotSame(row._firstBg, list[1]._bg!.sprite);
        // The fourth row must look like a freshly built one, with no rank colour applied.
        Assert.Equal(ArenaMenus.LeaderboardRow()._nameBg!.color, list[3]._nameBg!.color);
        Assert.Equal("EATEN:99", list[0]._eaten!.text);
        Assert.Equal("REVIVES:0", list[0]._revies!.text);
    }

    [Fact]
    public void Continue_pressed_twice_goes_home_once()
    {
        var popup = Results(3, 1);
        var loads = new List<string>();
        // Stands in for the menu scene and records each load instead of building anything.
        host.Engine.SceneRegistry.Add("MainMenu", _ => loads.Add("MainMenu"));
        MakeController(popup);
        host.Step();
        // Both presses come before the next step, so the second arrives while the first load may
        // still be pending. It must be ignored entirely: one load and one sound.
        popup.ContinueBtnOnClick();
        popup.ContinueBtnOnClick();
        host.Step();
        Assert.Equal(new[] { "MainMenu" }, loads);
        Assert.Single(Traced("sound"), s => s.GetProperty("type").GetString() == "Ok");
    }
}
