/*
 * Sends a discovery question over UDP without opening a connection and gathers the answers in one
 * list, keyed by the sender's endpoint. The first question starts the socket. Answers reach the
 * list only while the owner keeps calling Poll, which runs the receive callback on the calling
 * thread. Entries are added or replaced but never removed, so an empty list takes a new instance.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Gloop.Online;

/// <summary>Finds match servers: a LAN broadcast when the player opens the online list, or a question to one address.
/// Each answer names the server's version and how many people it holds.</summary>
public sealed class OnlineDiscovery : INetEventListener, IDisposable
{
    public readonly record struct Found(IPEndPoint EndPoint, int Protocol, string Version, int People, int Seats)
    {
        public bool Compatible => Protocol == OnlineProtocol.Number && Version == OnlineProtocol.GameVersion;
        public string Address => EndPoint.Port == OnlineProtocol.DefaultPort ? EndPoint.Address.ToString() : EndPoint.ToString();
    }

    private readonly NetManager _net;
    private readonly List<Found> _found = new();

    public IReadOnlyList<Found> Servers => _found;

    public OnlineDiscovery()
    {
        // Unconnected messages must be enabled or no answer is delivered. AutoRecycle takes the
        // reader back after the callback, so its bytes must not be kept.
        _net = new NetManager(this) { UnconnectedMessagesEnabled = true, IPv6Enabled = false, AutoRecycle = true };
    }

    private bool Ready() => _net.IsRunning || _net.Start();

    /// <summary>Asks every machine of the local network on <paramref name="port"/>.</summary>
    public void Broadcast(int port = OnlineProtocol.DefaultPort)
    {
        if (Ready()) _net.SendBroadcast(OnlineProtocol.DiscoveryAsk.ToArray(), port);
    }

    /// <summary>Asks one address.</summary>
    public void Ask(IPEndPoint to)
    {
        if (Ready()) _net.SendUnconnectedMessage(OnlineProtocol.DiscoveryAsk.ToArray(), to);
    }

    public void Poll()
    {
        if (_net.IsRunning) _net.PollEvents();
    }

    public void Dispose() => _net.Stop();

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (reader.AvailableBytes < 2) return;
        var data = reader.GetRemainingBytesSpan();
        // Drops stray datagrams before parsing: a reply starts with the reply byte and is at most
        // 64 bytes long.
        if (data.Length < 2 || data.Length > 64 || data[0] != OnlineProtocol.DiscoveryReply) return;
        var r = new WireReader(data[1..]);
        int protocol = r.U16();
        var version = r.Str(OnlineProtocol.MaxVersionBytes);
        int people = r.U16(), seats = r.U16();
        if (!r.Done) return;
        var f = new Found(remoteEndPoint, protocol, version, people, seats);
        // A server that answers each repeated search keeps its one entry and position, with fresh
        // numbers.
        int i = _found.FindIndex(x => x.EndPoint.Equals(remoteEndPoint));
        if (i >= 0) _found[i] = f;
        else _found.Add(f);
    }

    public void OnPeerConnected(NetPeer peer) { }
    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    /// <summary>
    /// This socket only asks questions, so it turns away any peer trying to connect.
    /// </summary>
    public void OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
}
