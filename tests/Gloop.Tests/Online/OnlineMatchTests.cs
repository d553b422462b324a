/*
 * Plays a whole match over loopback with three scripted people, and separately checks the answer
 * to a discovery question. In the match each step steers the players and empties their event
 * queues, and the conditions watch snapshots and collected events. The stages build on one
 * another: Ann has to eat Bob, and Cee has to leave and return, before the match time is up. At
 * the end each client's results are compared with the server's own line.
 */
using Gloop.Engine;
using Gloop.Online;

namespace Gloop.Tests.Online;

public class OnlineMatchTests
{
    [Fact]
    public void Three_people_join_play_eat_each_other_one_leaves_and_rejoins_and_all_see_the_servers_results()
    {
        using var log = new LogCapture();
        using var net = new Loopback(matchSeconds: 70f);
        var ann = new ScriptedPlayer(net.Join("Ann", 1));
        var bob = new ScriptedPlayer(net.Join("Bob", 2)) { StandStill = true };
        var cee = new ScriptedPlayer(net.Join("Cee", 3));
        var players = new List<ScriptedPlayer> { ann, bob, cee };
        void SteerAll() { foreach (var p in players) p.Steer(); }
        net.Until(() => players.All(p => p.Client.State == OnlineClient.Status.Joined && p.Me is not null), 20, "three people in the match", SteerAll);
        Assert.Equal(new[] { "Ann", "Bob", "Cee" }, players.Select(p => p.Client.Name));

        // everyone is a person in the snapshots, and the room keeps 16 slimes
        var st = ann.Client.Latest!;
        Assert.Equal(3, st.slimes.Count(s => s.active && s.person));
        Assert.Equal(16, st.slimes.Count(s => s.active));

        // Ann grows on food, then hunts Bob, who stands still
        var eats = new List<ClientEvent.Eaten>();
        // The queues of all players are emptied, but only what Ann was told about eating is kept.
        // Results arriving during this stage would be thrown away, so the match has to outlast it.
        void Watch()
        {
            SteerAll();
            foreach (var p in players)
                while (p.Client.Events.TryDequeue(out var e))
                    if (p == ann && e is ClientEvent.Eaten x) eats.Add(x);
        }
        ann.Hunt = "Bob";
        net.Until(() => eats.Any(e => e.Eater == "Ann" && e.Prey == "Bob"), 60, "Ann eating Bob", Watch);
        // Eating another slime must show in Ann's strength as the server reports it.
        Assert.True(ann.Me!.Value.strength >= 1);

        // Cee leaves: a bot takes the slime over at once; Cee comes back under the same name
        cee.Client.Leave();
        // Cee is taken off the list so that SteerAll no longer drives a client that has left.
        players.Remove(cee);
        // The count of people falls from three to two once a bot has the slime.
        net.Until(() => ann.Client.Latest!.slimes.Count(s => s.active && s.person) == 2, 10, "Cee's slime taken over", Watch);
        var back = new ScriptedPlayer(net.Join("Cee", 3));
        players.Add(back);
        net.Until(() => back.Me is not null, 10, "Cee back", Watch);
        Assert.Equal("Cee", back.Client.Name);

        // the match runs out on the server's clock; everyone still there gets the same results as the server
        var results = new Dictionary<ScriptedPlayer, ClientEvent.Results>();
        // Results are stored by player, so a repeated event would not count twice; three entries
        // mean that Ann, Bob and the returned Cee have each been told.
        net.Until(() => results.Count == 3, 90, "the results", () =>
        {
            SteerAll();
            foreach (var p in players)
                while (p.Client.Events.TryDequeue(out var e))
                    if (e is ClientEvent.Results r) results[p] = r;
        });
        var server = net.Server.RoomResults[0];
        Assert.Contains("Ann:", server);
        // The rows are joined in the order received, so the ranking must agree as well as the
        // numbers.
        foreach (var (_, r) in results) Assert.Equal(server, string.Join(";", r.Rows.Select(x => $"{x.Name}:{x.Eaten}:{x.Revives}")));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_server_answers_a_discovery_question_sent_to_its_address_with_its_version_and_its_people()
    {
        using var net = new Loopback(rooms: 2);
        var ann = net.Join("Ann");
        net.Until(() => ann.State == OnlineClient.Status.Joined, 10, "Ann in");
        using var discovery = new OnlineDiscovery();
        discovery.Ask(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, net.Server.Port));
        // The discovery object is separate from the clients, so the condition polls it on each
        // step before counting the answers.
        net.Until(() => { discovery.Poll(); return discovery.Servers.Count == 1; }, 10, "the answer");
        var found = discovery.Servers[0];
        Assert.True(found.Compatible);
        // Two rooms of 16 give 32 seats, of which Ann takes one.
        Assert.Equal((1, 32), (found.People, found.Seats));
        Assert.Equal(net.Server.Port, found.EndPoint.Port);
    }
}
