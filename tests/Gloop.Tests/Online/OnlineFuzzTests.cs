/*
 * Floods a match server with broken input while Ann and Bob play, and checks that they are not
 * disturbed. Junk makes the bad bytes, which go out by three routes: a raw socket without a
 * connection, eight LiteNetLib managers with spoilt handshakes, and four joined clients sending
 * bad messages. The routes share one counter, and the flood ends when it reaches ten thousand.
 * Afterwards both players must still be joined, receiving snapshots and in play, with no errors
 * logged.
 */
using System.Net;
using System.Net.Sockets;
using Gloop.Engine;
using Gloop.Online;
using LiteNetLib;
using Random = System.Random;

namespace Gloop.Tests.Online;

public class OnlineFuzzTests
{
    /// <summary>Random bytes, or a message that starts right and goes wrong.</summary>
    private static byte[] Junk(Random rng, byte[]? good, int max)
    {
        // One draw picks among four kinds of damage: random bytes, a message cut short, one
        // changed byte, or extra bytes at the end. Without a good message the result is random
        // bytes whatever was drawn.
        int kind = rng.Next(4);
        if (kind == 0 || good is null)
        {
            var b = new byte[rng.Next(0, max)];
            rng.NextBytes(b);
            return b;
        }
        // The same good message is passed in again and again, so the damage is done to a copy.
        var g = (byte[])good.Clone();
        switch (kind)
        {
            // The upper bound is exclusive, so at least the last byte is missing and the result
            // may be empty.
            case 1: return g[..rng.Next(0, g.Length)];
            case 2:
                // XOR with 1 to 255 cannot leave the byte as it was, so this kind does differ from
                // the good message.
                g[rng.Next(g.Length)] ^= (byte)rng.Next(1, 256);
                return g;
            default:
                // Between 1 and max - 1 bytes are added: a 12-byte message with max 40 grows to
                // between 13 and 51 bytes.
                var longer = new byte[g.Length + rng.Next(1, max)];
                g.CopyTo(longer, 0);
                rng.NextBytes(longer.AsSpan(g.Length));
                return longer;
        }
    }

    [Fact]
    public void Ten_thousand_random_and_malformed_datagrams_and_handshakes_drop_only_their_senders()
    {
        using var log = new LogCapture();
        using var net = new Loopback(matchSeconds: 600f);
        var ann = new ScriptedPlayer(net.Join("Ann"));
        var bob = new ScriptedPlayer(net.Join("Bob"));
        void Steer() { ann.Steer(); bob.Steer(); }
        net.Until(() => ann.Me is not null && bob.Me is not null, 20, "both in play", Steer);

        // The fixed seed repeats the series of random numbers, but which sender draws which of
        // them still depends on timing.
        var rng = new Random(26);
        var server = new IPEndPoint(IPAddress.Loopback, net.Server.Port);
        using var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var goodHello = OnlineMessages.WriteHandshake(new Handshake(OnlineProtocol.Number, OnlineProtocol.GameVersion, "Fuzz", 0));
        var w = new WireWriter();
        OnlineMessages.WriteInput(w, new InputMessage(1, 0, 10, 10));
        var goodInput = w.ToArray();

        // handshakers: each asks again with a new bad handshake when refused
        var shakers = new List<(NetManager net, EventBasedNetListener l)>();
        for (int i = 0; i < 8; i++)
        {
            var l = new EventBasedNetListener();
            var m = new NetManager(l) { IPv6Enabled = false, ChannelsCount = OnlineProtocol.Channels, DisconnectTimeout = 3000 };
            Assert.True(m.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
            shakers.Add((m, l));
        }
        // people who got in and then send junk: dropped, they come back and do it again
        var rogues = Enumerable.Range(0, 4).Select(i => net.Join("Rogue" + i)).ToList();

        int sent = 0, handshakes = 0, messages = 0;
        int annSnapshots = ann.Client.Snapshots;
        try
        {
            net.Until(() => sent >= 10_000, 120, "ten thousand sends", () =>
            {
                Steer();
                // At most 30 raw datagrams go out per step, so the server and the players get
                // their turn in between.
                for (int k = 0; k < 30 && sent < 10_000; k++, sent++)
                {
                    // A good handshake is the base in one case of three, and Junk spoils it in
                    // three of four, so about a quarter are damaged handshakes and the rest random
                    // bytes of up to 1399.
                    var d = Junk(rng, rng.Next(3) == 0 ? goodHello : null, 1400);
                    // a share of them looks like a LiteNetLib packet of some kind to reach deeper into its parsing
                    if (d.Length > 0 && rng.Next(2) == 0) d[0] = (byte)rng.Next(0, 20);
                    raw.Send(d, d.Length, server);
                }
                foreach (var (m, _) in shakers)
                {
                    m.PollEvents();
                    // A new attempt starts only when the last one is over, neither connected nor
                    // still under way.
                    if (m.ConnectedPeersCount == 0 && m.GetPeersCount(ConnectionState.Outgoing) == 0 && sent < 10_000)
                    {
                        m.Connect(server, Junk(rng, goodHello, 300));
                        handshakes++;
                        sent++;
                    }
                    else if (m.FirstPeer is { } p && p.ConnectionState == ConnectionState.Connected) p.Disconnect();
                }
                foreach (var r in rogues)
                {
                    if (r.State == OnlineClient.Status.Joined && sent < 10_000)
                    {
                        // A third of the messages may grow by almost 3000 bytes, enough to need
                        // more than one datagram.
                        var d = Junk(rng, goodInput, rng.Next(3) == 0 ? 3000 : 40);
                        // only the reliable channel carries what does not fit in one datagram
                        r.SendRaw(d, d.Length > 1000 || rng.Next(2) == 0);
                        messages++;
                        sent++;
                    }
                    else if (r.State == OnlineClient.Status.Failed) r.Connect("127.0.0.1", net.Server.Port, "Rogue", 0);
                }
            });
        }
        finally
        {
            foreach (var (m, _) in shakers) m.Stop();
        }
        // These floors show that handshakes and messages had a real share in the flood and that
        // the server did turn senders away.
        Assert.True(handshakes > 100, $"{handshakes} handshakes");
        Assert.True(messages > 100, $"{messages} junk messages");
        Assert.True(net.Server.Dropped > 20, $"{net.Server.Dropped} dropped");

        // the room's people never noticed: still in, still steering, still getting snapshots
        net.Until(() => ann.Client.Snapshots > annSnapshots + 200, 20, "snapshots going on", Steer);
        Assert.Equal(OnlineClient.Status.Joined, ann.Client.State);
        Assert.Equal(OnlineClient.Status.Joined, bob.Client.State);
        // and still playing: a slime a bot has just eaten is back after its revive
        net.Until(() => ann.Me is not null && bob.Me is not null, 20, "both slimes in play", Steer);
        Assert.Empty(log.Errors);
    }
}
