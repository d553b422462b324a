/*
 * Runs the online arena scene without a screen against a loopback match server, with Ann as the
 * player under test and Bob as a scripted opponent. JoinWithBob builds the server, joins both,
 * hands Ann's client to OnlineSession and loads the scene, filling the fields that the tests then
 * read. From there Frame advances network and engine together, and Until repeats it up to a
 * deadline. One test compares what is drawn with the client's latest snapshot, the other cuts the
 * server off and follows the scene back to the menu.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Online;
using Gloop.Tests.Level;

namespace Gloop.Tests.Online;

/// <summary>The online arena's real scene, headless, against a match server on loopback: what the player sees.</summary>
public class OnlineArenaSceneTests : RealSceneFixture
{
    private Loopback _net = null!;
    private OnlineArena _arena = null!;
    private OnlineClient _me = null!;

    /// <summary>
    /// The network steps before the engine, so the scene's frame can already work with what has
    /// just arrived.
    /// </summary>
    private void Frame(Action? each = null)
    {
        _net.Step(each);
        host.Step();
    }

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds costs no time. The
    /// deadline counts on the network's clock, and passing it fails the test with the name of what
    /// was awaited.
    /// </summary>
    private void Until(Func<bool> done, double seconds, string what, Action? each = null)
    {
        var until = _net.Now + seconds;
        while (!done())
        {
            Assert.True(_net.Now < until, "timed out waiting for " + what);
            Frame(each);
        }
    }

    private ScriptedPlayer JoinWithBob(float matchSeconds)
    {
        _net = new Loopback(matchSeconds: matchSeconds, intermission: 60f);
        var bob = new ScriptedPlayer(_net.Join("Bob", 2)) { StandStill = true };
        _me = new OnlineClient();
        _me.Connect("127.0.0.1", _net.Server.Port, "Ann", 1);
        // the scene polls its own client; until then the test does
        _net.Until(() => _me.State == OnlineClient.Status.Joined && bob.Client.State == OnlineClient.Status.Joined, 15, "joined",
            () => { _me.Poll(_net.Now); bob.Steer(); });
        // The session must hold the joined client before the scene loads, because the arena is
        // given no client in any other way here.
        OnlineSession.Client = _me;
        host.Engine.LoadSceneNow(OnlineArenaScene.Name);
        _arena = EngineObject.FindObjectOfType<OnlineArena>()!;
        // The slot check comes first because it guards the index into views. Sixteen active views
        // mean a full room: Ann, Bob and 14 bots.
        Until(() => _me.MySlot < OnlineProtocol.Slots && _arena.views[_me.MySlot].gameObject.activeSelf
                    && _arena.views.Count(v => v.gameObject.activeSelf) == 16, 15, "the match drawn", bob.Steer);
        return bob;
    }

    public override void Dispose()
    {
        // A failure while D is held would leave the key down for later tests, so the input is
        // reset here. The network is still null if a test fails before joining.
        InputDevices.Reset();
        OnlineSession.End();
        _net?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_scene_draws_the_servers_slimes_steers_the_players_own_and_ends_on_the_servers_results()
    {
        var bob = JoinWithBob(20f);
        var shown = _arena.views.Where(v => v.gameObject.activeSelf).Select(v => v.ShownName).ToList();
        Assert.Contains("Bob", shown);
        Assert.Contains("Ann", shown);

        // D held: the own slime goes right at once on screen, and the server has it there too
        var mine = _arena.views[_me.MySlot];
        var start = mine.transform.position;
        // The drawn and the server's start are kept apart, so that each movement is measured
        // against its own origin.
        var serverStart = SnapshotBuffer.Position(_me.Latest!.slimes[_me.MySlot]);
        InputDevices.SetKey(Key.D, true);
        for (int i = 0; i < 90; i++) Frame(bob.Steer);
        InputDevices.SetKey(Key.D, false);
        // Read before another frame runs, this is the number of the last input sent with D held.
        // Once LastApplied reaches it, the server has worked through the whole press.
        uint released = _me.LastSent;
        var moved = mine.transform.position - start;
        Assert.True(moved.X > 3f && MathF.Abs(moved.Z) < 1.5f, $"drawn moved {moved}");
        Until(() => _me.LastApplied >= released, 5, "the server catching up", bob.Steer);
        var serverMoved = SnapshotBuffer.Position(_me.Latest!.slimes[_me.MySlot]) - serverStart;
        Assert.True(serverMoved.X > 3f, $"server moved {serverMoved}");
        for (int i = 0; i < 20; i++) Frame(bob.Steer);
        Assert.True(Vector3.Distance(mine.transform.position, SnapshotBuffer.Position(_me.Latest!.slimes[_me.MySlot])) < 0.5f,
            "prediction and server agree once the stick is let go");

        // Bob is drawn where the server had him about a tenth of a second ago
        int bobSlot = _me.Latest!.SlotOf("Bob");
        // Bob stands still, so the delay in drawing him should cost little distance and one unit
        // is enough tolerance.
        Assert.True(Vector3.Distance(_arena.views[bobSlot].transform.position, SnapshotBuffer.Position(_me.Latest.slimes[bobSlot])) < 1f);

        // the clock runs on the server's word, and the results are the server's
        var clock = GameObject.Find("MatchClock")!.transform.Find("Time")!.GetComponent<Text>()!;
        Assert.Equal(MultiplayerManager.GetTimeString(_me.Latest.clockTenths / 10f), clock.text);
        var popup = EngineObject.FindObjectsOfType<MultiplayerLevelCompletePopup>(true).Single();
        Until(() => popup.gameObject.activeSelf, 40, "the results", bob.Steer);
        var rows = MultiplayerManager.Ranked(MultiplayerManager.instance!.GetPlayerRankData())
            .Select(r => $"{LocalPlayerName.Display(r.name)}:{r.eaten}:{r.revives}");
        // The scene shows the local player under the name stored on this machine, so Ann's row is
        // renamed before comparing: "Ann:3:1" becomes that name followed by ":3:1".
        Assert.Equal(_net.Server.RoomResults[0].Replace("Ann:", HelperScript.PlayerName + ":"), string.Join(";", rows));
    }

    [Fact]
    public void When_the_server_vanishes_the_player_reads_connection_lost_and_is_back_on_the_main_menu()
    {
        var bob = JoinWithBob(60f);
        _net.Server.Vanish();
        _net.ServerAlive = false;
        var lost = GameObject.Find("ConnectionLost");
        Until(() => _arena.Lost, 15, "the loss");
        var panel = EngineObject.FindObjectsOfType<RectTransform>(true).Single(r => r.name == "ConnectionLost");
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(OnlineProtocol.LostText, panel.transform.Find("Content")!.Find("Text")!.GetComponent<Text>()!.text);
        // Nothing is tapped here: the scene has to go back to the menu by itself.
        Until(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 10, "the main menu");
        Assert.Null(OnlineSession.Client);
        _ = bob;
        _ = lost;
    }
}
