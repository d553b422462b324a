/*
 * Checks how online play copes with refusals, full rooms, lost connections, server stops and a
 * poor network. Most tests use a Loopback, whose Until drives server and clients until a condition
 * holds or time runs out; the Ctrl+C test instead runs a MatchServer on its own thread and polls
 * its clients by hand. The latency test puts a LossyRelay between client and server. Outcomes are
 * read from each client's State, Failure, Latest snapshot and Events queue, and several tests also
 * require an error-free log.
 */
using System.Net;
using System.Net.Sockets;
using Gloop.Engine;
using Gloop.Online;
using Gloop.Server;

namespace Gloop.Tests.Online;

public class OnlineFaultTests
{
    /// <summary>
    /// Each row spoils one thing and leaves the rest valid; a null version leaves the choice to
    /// Join. The version texts name the server's version and protocol number, not the ones the
    /// client sent. "Seventeen chars!!" is exactly 17 characters long.
    /// </summary>
    public static TheoryData<string, string?, int, string> Refusals => new()
    {
        // name, version, protocol, what the player is told
        { "Ann", "0.0.1-old", OnlineProtocol.Number, OnlineProtocol.VersionText(OnlineProtocol.GameVersion, OnlineProtocol.Number) },
        { "Ann", null, OnlineProtocol.Number + 1, OnlineProtocol.VersionText(OnlineProtocol.GameVersion, OnlineProtocol.Number) },
        { "<color=red>X", null, OnlineProtocol.Number, OnlineProtocol.BadNameText },
        { "Seventeen chars!!", null, OnlineProtocol.Number, OnlineProtocol.BadNameText },
        { "tab\there", null, OnlineProtocol.Number, OnlineProtocol.BadNameText },
        { "   ", null, OnlineProtocol.Number, OnlineProtocol.BadNameText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_client_the_server_cannot_take_is_refused_with_the_reason(string name, string? version, int protocol, string told)
    {
        using var net = new Loopback();
        var c = net.Join(name, 0, version, protocol);
        net.Until(() => c.State == OnlineClient.Status.Failed, 10, "the refusal");
        Assert.Equal(told, c.Failure);
        // A refused client must not go on holding a place on the server.
        Assert.Equal(0, net.Server.Clients);
    }

    [Fact]
    public void A_full_server_refuses_the_seventeenth_person_and_nobody_at_an_address_is_told_so()
    {
        using var net = new Loopback();
        var people = Enumerable.Range(0, 16).Select(i => net.Join("P" + i)).ToList();
        net.Until(() => people.All(p => p.State == OnlineClient.Status.Joined), 20, "sixteen people");
        // Sixteen people have filled the room by now, so this join is the first that finds no
        // seat.
        var late = net.Join("Late");
        net.Until(() => late.State == OnlineClient.Status.Failed, 10, "the refusal");
        Assert.Equal(OnlineProtocol.RoomFullText, late.Failure);

        // a port nobody listens on: a socket is opened and closed to find one
        int port;
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var lost = new OnlineClient();
        // This client connects to a port of its own choosing, so it is added by hand for the Until
        // loop to poll; without polling it would not get as far as failing.
        net.Clients.Add(lost);
        lost.Connect("127.0.0.1", port, "Nobody", 0);
        net.Until(() => lost.State == OnlineClient.Status.Failed, 15, "no server");
        Assert.Equal(OnlineProtocol.NoServerText, lost.Failure);
    }

    [Fact]
    public void A_client_that_vanishes_has_its_slime_taken_over_by_a_bot_and_the_others_play_on()
    {
        using var log = new LogCapture();
        // the room's clock runs at most twice as fast as the network here, so Bob's last word reaches it in time
        using var net = new Loopback { Pace = 2 };
        var ann = new ScriptedPlayer(net.Join("Ann"));
        var bob = new ScriptedPlayer(net.Join("Bob"));
        void Steer() { ann.Steer(); bob.Steer(); }
        // Ann's snapshot must show Bob as well, or the later wait for his name to disappear could
        // succeed before he was ever seen.
        net.Until(() => ann.Me is not null && bob.Me is not null && ann.Client.Latest!.SlotOf("Bob") >= 0, 20, "both in play", Steer);
        net.Until(() => net.SimTime > 3, 20, "some play", Steer);
        // Ann's slot is remembered to show later that the takeover of Bob's slime did not move her
        // to another one.
        var slot = ann.Client.Latest!.SlotOf("Ann");
        bob.Client.Vanish();
        double gone = net.SimTime;
        var real = System.Diagnostics.Stopwatch.StartNew();

        // no word for three seconds (of the room's clock, or of the connection's, which runs on real time and may be
        // ahead of the room's on a busy machine): the slime plays on as a bot, under a bot's name
        net.Until(() => !ann.Client.Latest!.slimes.Any(s => s.active && s.name == "Bob"), 20, "Bob's slime taken over", ann.Steer);
        double sim = net.SimTime - gone, wall = real.Elapsed.TotalSeconds;
        // Either clock may be the one that ran out, so the larger reading must have come near
        // three seconds and the smaller must not be far beyond it. With 3.0 s in the room and 1.5
        // s of real time, the larger passes 2.7 and the smaller stays under 4.5. Readings of 5.0
        // and 4.8 would fail as too late.
        Assert.True(Math.Max(sim, wall) >= 2.7, $"taken over too soon: {sim:0.00} s of the room's clock, {wall:0.00} s of real time");
        Assert.True(Math.Min(sim, wall) <= 4.5, $"taken over too late: {sim:0.00} s of the room's clock, {wall:0.00} s of real time");
        var st = ann.Client.Latest!;
        // One person is left but still 16 slimes: the takeover changes who steers the slime and
        // does not remove it.
        Assert.Equal(1, st.slimes.Count(s => s.active && s.person));
        Assert.Equal(16, st.slimes.Count(s => s.active));
        Assert.Equal(slot, st.SlotOf("Ann"));
        Assert.Equal(OnlineClient.Status.Joined, ann.Client.State);
        int before = ann.Client.Snapshots;
        net.Until(() => ann.Client.Snapshots > before + 30, 10, "Ann's snapshots go on", ann.Steer);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The two halves differ in how the server goes. Vanishing leaves the clients to notice the
    /// silence themselves, while Shutdown sends its text and the results before the connection
    /// ends.
    /// </summary>
    [Fact]
    public void A_server_that_vanishes_shows_connection_lost_and_one_stopped_tells_its_clients_with_the_results()
    {
        using (var net = new Loopback())
        {
            var a = net.Join("Ann");
            var b = net.Join("Bob");
            net.Until(() => a.Latest is not null && b.Latest is not null, 20, "both in play", () => { a.SendInput(1, 0); b.SendInput(0, 1); });
            net.Server.Vanish();
            net.ServerAlive = false;
            net.Until(() => a.State == OnlineClient.Status.Failed && b.State == OnlineClient.Status.Failed, 15, "the loss");
            Assert.Equal(OnlineProtocol.LostText, a.Failure);
            Assert.Equal(OnlineProtocol.LostText, b.Failure);
            // A lost connection is not a refusal, so that field stays null although Failure has a
            // text.
            Assert.Null(a.Refusal);
        }
        using (var net = new Loopback())
        {
            var a = net.Join("Ann");
            // While no snapshot has come, the comparison is between null and 0, which is false, so
            // the wait goes on.
            net.Until(() => a.Latest?.SlotOf("Ann") >= 0, 20, "in play", () => a.SendInput(1, 0));
            net.Server.Shutdown(OnlineProtocol.StoppedText);
            net.ServerAlive = false;
            net.Until(() => a.State == OnlineClient.Status.Failed, 10, "the goodbye");
            Assert.Equal(OnlineProtocol.StoppedText, a.Failure);
            var events = a.Events.ToList();
            Assert.Contains(events, e => e is ClientEvent.Results);
            // The goodbye has to be the last event, so that a reader of the queue meets the
            // results before it.
            Assert.IsType<ClientEvent.Closing>(events[^1]);
        }
    }

    [Fact]
    public void A_running_server_stopped_as_by_ctrl_c_ends_the_match_and_tells_each_client_with_the_results()
    {
        using var log = new LogCapture();
        // Port 0 lets the system pick a free port, so server.Port is read after Start has
        // succeeded.
        using var server = new MatchServer(new ServerSettings { Port = 0, Bind = IPAddress.Loopback, Rooms = 2 });
        Assert.True(server.Start());
        using var stop = new CancellationTokenSource();
        // A background thread cannot keep the test process alive if Run fails to return.
        var run = new Thread(() => server.Run(stop.Token)) { IsBackground = true };
        run.Start();
        var clients = new[] { new OnlineClient(), new OnlineClient() };
        try
        {
            clients[0].Connect("127.0.0.1", server.Port, "Ann", 0);
            clients[1].Connect("127.0.0.1", server.Port, "Bob", 1);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Returns the outcome instead of asserting it. The condition is tested once more after
            // the loop, so one that came true during the last pass still counts.
            bool Poll(Func<bool> done, double seconds)
            {
                var until = clock.Elapsed.TotalSeconds + seconds;
                while (!done() && clock.Elapsed.TotalSeconds < until)
                {
                    foreach (var c in clients)
                    {
                        c.Poll(clock.Elapsed.TotalSeconds);
                        c.SendInput(0.5f, 0.5f);
                    }
                    Thread.Sleep(16);
                }
                return done();
            }
            Assert.True(Poll(() => clients.All(c => c.Latest?.SlotOf(c.Name) >= 0), 20), "both in play");
            stop.Cancel();
            Assert.True(Poll(() => clients.All(c => c.State == OnlineClient.Status.Failed), 10), "both told");
            // Run must return on its own once the token is cancelled; Join gives false if it is
            // still going after five seconds.
            Assert.True(run.Join(5000));
            foreach (var c in clients)
            {
                Assert.Equal(OnlineProtocol.StoppedText, c.Failure);
                Assert.Contains(c.Events, e => e is ClientEvent.Results);
            }
        }
        finally
        {
            // If an assertion failed before the stop, this is what ends Run before the server is
            // disposed. Cancelling a second time does nothing.
            stop.Cancel();
            foreach (var c in clients) c.Dispose();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void With_150_ms_latency_and_5_percent_loss_a_scripted_client_still_steers_eats_and_finishes()
    {
        using var log = new LogCapture();
        // the room's clock keeps to real time here, so that the latency counts as it would in a match
        using var net = new Loopback(matchSeconds: 12f) { Pace = 1 };
        // The 150 ms are split into 75 ms each way, and the 5 percent loss is drawn separately in
        // each direction. A question and its answer therefore both get through about 90 times in
        // 100 (0.95 × 0.95).
        using var relay = new LossyRelay(net.Server.Port, 150, 0.05);
        var client = new OnlineClient();
        net.Clients.Add(client);
        // The client is given the relay's port, not the server's, so its whole traffic passes
        // through the delay and the loss.
        client.Connect("127.0.0.1", relay.Port, "Ann", 0);
        var ann = new ScriptedPlayer(client);
        net.Until(() => ann.Me is not null, 20, "in play", ann.Steer);
        var start = SnapshotBuffer.Position(ann.Me!.Value);
        bool ate = false, moved = false;
        ClientEvent.Results? results = null;
        net.Until(() => results is not null, 60, "the end of the match", () =>
        {
            ann.Steer();
            // Both flags stay set once they are true, since the slime may later come back near its
            // start or be out of play, when Me is null.
            if (ann.Me is { } me && System.Numerics.Vector3.Distance(SnapshotBuffer.Position(me), start) > 3f) moved = true;
            if (ann.Me is { } m2 && (m2.progress > 0 || m2.strength > 0)) ate = true;
            while (ann.Client.Events.TryDequeue(out var e)) if (e is ClientEvent.Results r) results = r;
        });
        Assert.True(moved, "the slime moved on its stick");
        Assert.True(ate, "the slime ate");
        // The lower bound, just under the relay's 150 ms, shows that the delay really applied; the
        // upper one leaves room for polling and a busy machine.
        Assert.InRange(ann.Client.RoundTripMs, 140, 1000);
        // Without a dropped datagram the test would have proved nothing about loss.
        Assert.True(relay.Dropped > 0);
        Assert.Equal(net.Server.RoomResults[0], string.Join(";", results!.Rows.Select(x => $"{x.Name}:{x.Eaten}:{x.Revives}")));
        Assert.Empty(log.Errors);
    }
}
