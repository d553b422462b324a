using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Gloop.Engine;
using Gloop.Online;
using LiteNetLib;

namespace Gloop.Server;

/// <summary>The match server: one LiteNetLib socket for every client, and rooms that each run the arena's simulation
/// in a load context of their own. Running (<see cref="Run"/>), each room steps at 60 Hz on a thread of its own and the
/// calling thread serves the network: it reads the clients' messages into the rooms' queues and sends what the rooms
/// wrote. On a manual clock (<see cref="Tick"/>, for tests and benchmarks) one call does all of it once. A peer that
/// sends anything malformed, oversized or too often is dropped; the server goes on.</summary>
public sealed class MatchServer : INetEventListener, IDisposable
{
    private readonly ServerSettings _settings;
    private readonly NetManager _net;
    private readonly List<RoomHost> _rooms = new();
    private readonly Dictionary<int, ClientConn> _clients = new();
    private readonly List<ClientConn> _drop = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _stopping;
    private int _discoveryReplies;
    private long _discoveryWindow;

    /// <summary>Peers dropped for a fault of theirs since the start (malformed, oversized, too many messages).</summary>
    public int Dropped { get; private set; }
    public int Port => _net.LocalPort;
    public IReadOnlyList<string> RoomResults => _rooms.Select(r => r.LastResults).ToList();
    public int Clients => _clients.Count;

    public MatchServer(ServerSettings settings)
    {
        _settings = settings;
        _net = new NetManager(this)
        {
            ChannelsCount = OnlineProtocol.Channels,
            DisconnectTimeout = OnlineProtocol.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            EnableStatistics = true,
            UpdateTime = 5,
        };
    }

    /// <summary>Makes the rooms (in parallel: each loads and builds its arena) and opens the socket. False when the
    /// port cannot be opened.</summary>
    public bool Start()
    {
        var rooms = new RoomHost[_settings.Rooms];
        Parallel.For(0, rooms.Length, i => rooms[i] = new RoomHost(i, _settings.Seed + i, _settings.MatchSeconds, _settings.IntermissionSeconds,
            (level, msg) => RoomLog(i, level, msg)));
        _rooms.AddRange(rooms);
        if (!_net.Start(_settings.Bind, IPAddress.IPv6Any, _settings.Port)) return false;
        Log.Info($"match server listening on {_settings.Bind}:{_net.LocalPort} with {_rooms.Count} room(s) of {OnlineProtocol.Seats} seats, protocol {OnlineProtocol.Number}, version {_settings.Version}");
        return true;
    }

    private static void RoomLog(int room, int level, string msg)
    {
        var line = $"room {room + 1}: {msg}";
        if (level == 2) Log.Error(line);
        else if (level == 1) Log.Warning(line);
        else Log.Info(line);
    }

    /// <summary>Bytes the server sent and received since it started (all peers).</summary>
    public (long sent, long received) Traffic => (_net.Statistics.BytesSent, _net.Statistics.BytesReceived);

    /// <summary>One server frame of <paramref name="dt"/> seconds on the caller's clock: the network, every room, the sends.</summary>
    public void Tick(float dt)
    {
        Serve(dt);
        if (_rooms.Count == 1 || !_settings.ParallelRooms) foreach (var r in _rooms) r.Step(dt);
        else Parallel.ForEach(_rooms, r => r.Step(dt));
        Flush();
    }

    /// <summary>Reads what arrived: handshakes, messages, departures.</summary>
    private void Serve(float dt)
    {
        foreach (var c in _clients.Values) c.Refill(dt);
        _net.PollEvents();
        FlushDrops();
    }

    /// <summary>Sends what the rooms wrote and closes the connections of clients that went quiet.</summary>
    private void Flush()
    {
        foreach (var r in _rooms)
        {
            while (r.Outbox.TryDequeue(out var m))
            {
                if (m.to.Peer.ConnectionState != ConnectionState.Connected) continue;
                m.to.BytesOut += m.data.Length;
                m.to.Peer.Send(m.data, m.reliable ? OnlineProtocol.EventChannel : OnlineProtocol.StateChannel,
                    m.reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
            }
            while (r.Quiet.TryDequeue(out var c)) Disconnect(c, RefuseKind.TimedOut, OnlineProtocol.TimedOutText);
        }
        _net.TriggerUpdate();
    }

    /// <summary>Runs until <paramref name="stop"/> is set: every room on its own thread at the server's rate, the
    /// network on this one; then ends every match, tells the clients and closes.</summary>
    public void Run(CancellationToken stop)
    {
        var threads = _rooms.Select(r => new Thread(() => RoomLoop(r, stop)) { Name = $"room {r.Index + 1}", IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        double last = _clock.Elapsed.TotalSeconds;
        while (!stop.IsCancellationRequested)
        {
            double now = _clock.Elapsed.TotalSeconds;
            Serve((float)(now - last));
            last = now;
            Flush();
            Thread.Sleep(1);
        }
        foreach (var t in threads) t.Join();
        Shutdown(OnlineProtocol.StoppedText);
    }

    private void RoomLoop(RoomHost room, CancellationToken stop)
    {
        double frame = 1.0 / OnlineProtocol.TickRate;
        double next = _clock.Elapsed.TotalSeconds;
        while (!stop.IsCancellationRequested)
        {
            try { room.Step((float)frame); }
            catch (Exception e) { Log.Error($"room {room.Index + 1}: {e}"); }
            next += frame;
            double wait = next - _clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            // a room that fell behind (building its next match) does not run its missed frames in a burst
            else if (wait < -0.25) next = _clock.Elapsed.TotalSeconds;
        }
    }

    /// <summary>Ends every match (the clients get the results so far) and tells each client the server is going.</summary>
    public void Shutdown(string text)
    {
        if (_stopping) return;
        _stopping = true;
        Log.Info("match server stopping: " + text);
        foreach (var r in _rooms) r.Stop();
        Tick(0f);
        var closing = OnlineMessages.Closing(text);
        foreach (var c in _clients.Values) c.Peer.Send(closing, OnlineProtocol.EventChannel, DeliveryMethod.ReliableOrdered);
        // the results and the goodbye are delivered before the connections close (a second at most)
        double start = _clock.Elapsed.TotalSeconds, until = start + 1.0;
        while (_clock.Elapsed.TotalSeconds < until && (_clock.Elapsed.TotalSeconds < start + 0.1
               || _clients.Values.Any(c => c.Peer.GetPacketsCountInReliableQueue(OnlineProtocol.EventChannel, true) > 0)))
        {
            _net.PollEvents();
            _net.TriggerUpdate();
            Thread.Sleep(5);
        }
        foreach (var c in _clients.Values.ToList()) Disconnect(c, RefuseKind.Stopped, text);
        until = _clock.Elapsed.TotalSeconds + 0.2;
        while (_clock.Elapsed.TotalSeconds < until)
        {
            _net.PollEvents();
            Thread.Sleep(5);
        }
    }

    /// <summary>Stops answering at once, without a word to anyone, as a killed process would.</summary>
    public void Vanish() => _net.Stop(false);

    public void Dispose()
    {
        _net.Stop();
        foreach (var r in _rooms) r.Dispose();
        _rooms.Clear();
    }

    private void Disconnect(ClientConn c, RefuseKind kind, string text)
    {
        c.Room?.Leave(c);
        _clients.Remove(c.Peer.Id);
        _net.DisconnectPeer(c.Peer, OnlineMessages.Refusal(kind, text));
    }

    private void Drop(ClientConn c, string why)
    {
        if (_drop.Contains(c)) return;
        Log.Warning($"dropped {c.Name} ({c.Peer}): {why}");
        Dropped++;
        _drop.Add(c);
    }

    private void FlushDrops()
    {
        foreach (var c in _drop) Disconnect(c, RefuseKind.Kicked, OnlineProtocol.KickedText);
        _drop.Clear();
    }

    // ------------------------------------------------------------------ LiteNetLib's events

    public void OnConnectionRequest(ConnectionRequest request)
    {
        try { Admit(request); }
        catch (Exception e)
        {
            // a request the server cannot make sense of is refused; the server goes on
            Log.Warning($"refused {request.RemoteEndPoint}: {e.GetType().Name} reading its request");
            request.RejectForce();
        }
    }

    private void Admit(ConnectionRequest request)
    {
        var data = request.Data.AvailableBytes > 0 ? request.Data.GetRemainingBytesSpan() : ReadOnlySpan<byte>.Empty;
        if (_stopping)
        {
            request.Reject(OnlineMessages.Refusal(RefuseKind.Stopped, OnlineProtocol.StoppedText));
            return;
        }
        if (!OnlineMessages.TryReadHandshake(data, out var h, out bool otherProtocol))
        {
            if (otherProtocol) Refuse(request, RefuseKind.Version, OnlineProtocol.VersionText(_settings.Version, OnlineProtocol.Number));
            else Refuse(request, RefuseKind.BadHandshake, OnlineProtocol.BadHandshakeText);
            return;
        }
        if (!string.Equals(h.Version, _settings.Version, StringComparison.Ordinal))
        {
            Refuse(request, RefuseKind.Version, OnlineProtocol.VersionText(_settings.Version, OnlineProtocol.Number));
            return;
        }
        var name = OnlineNames.Check(h.Name);
        if (name is null)
        {
            Refuse(request, RefuseKind.BadName, OnlineProtocol.BadNameText);
            return;
        }
        // fill the rooms that already have people first
        var room = _rooms.Where(r => r.Persons < OnlineProtocol.Seats).OrderByDescending(r => r.Persons).FirstOrDefault();
        if (room is null)
        {
            Refuse(request, RefuseKind.RoomFull, OnlineProtocol.RoomFullText);
            return;
        }
        var peer = request.Accept();
        var c = new ClientConn(peer);
        if (!room.Join(c, name, h.Skin))
        {
            _net.DisconnectPeer(peer, OnlineMessages.Refusal(RefuseKind.RoomFull, OnlineProtocol.RoomFullText));
            return;
        }
        _clients[peer.Id] = c;
        Log.Info($"{c.Name} joined room {room.Index + 1} from {request.RemoteEndPoint}");
    }

    private static void Refuse(ConnectionRequest request, RefuseKind kind, string text)
    {
        Log.Info($"refused {request.RemoteEndPoint}: {text}");
        request.Reject(OnlineMessages.Refusal(kind, text));
    }

    public void OnPeerConnected(NetPeer peer) { }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_clients.Remove(peer.Id, out var c)) return;
        _drop.Remove(c);
        Log.Info($"{c.Name} disconnected ({info.Reason})");
        c.Room?.Leave(c);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => Log.Warning($"network error with {endPoint}: {socketError}");

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (!_clients.TryGetValue(peer.Id, out var c)) return;
        try { Receive(c, reader); }
        catch (Exception e) { Drop(c, $"{e.GetType().Name} reading its message"); }
    }

    private void Receive(ClientConn c, NetPacketReader reader)
    {
        var data = reader.AvailableBytes > 0 ? reader.GetRemainingBytesSpan() : ReadOnlySpan<byte>.Empty;
        c.BytesIn += data.Length;
        if (data.Length > OnlineProtocol.MaxClientMessageBytes)
        {
            Drop(c, $"a message of {data.Length} bytes");
            return;
        }
        if (!OnlineMessages.TryReadInput(data, out var m))
        {
            Drop(c, "a malformed message");
            return;
        }
        if (!c.Spend())
        {
            if (c.OverLimit > OnlineProtocol.MaxOverLimit) Drop(c, "too many messages");
            return;
        }
        c.Room?.Input(c, m);
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (reader.AvailableBytes != OnlineProtocol.DiscoveryAsk.Length || !reader.GetRemainingBytesSpan().SequenceEqual(OnlineProtocol.DiscoveryAsk)) return;
        // answers are few and small, so the server is no use for flooding someone else
        long window = (long)_clock.Elapsed.TotalSeconds;
        if (window != _discoveryWindow) { _discoveryWindow = window; _discoveryReplies = 0; }
        if (++_discoveryReplies > 50) return;
        var w = new WireWriter(48);
        w.U8(OnlineProtocol.DiscoveryReply);
        w.U16(OnlineProtocol.Number);
        w.Str(_settings.Version);
        w.U16((ushort)_rooms.Sum(r => r.Persons));
        w.U16((ushort)(_rooms.Count * OnlineProtocol.Seats));
        _net.SendUnconnectedMessage(w.ToArray(), remoteEndPoint);
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
}
