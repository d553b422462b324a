using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Gloop.Online;

/// <summary>The client's side of the protocol over LiteNetLib: it connects with the handshake, reads snapshots into
/// states (each the difference to one it confirmed), queues the server's events, and sends the stick. It knows nothing
/// of scenes: the online arena scene, the tests and the benchmark all drive it by <see cref="Poll"/>.</summary>
public sealed class OnlineClient : INetEventListener, IDisposable
{
    public enum Status { Idle, Connecting, Joined, Failed, Closed }

    private const int Kept = 64;
    /// <summary>Seconds a connected client waits for its welcome before it gives up.</summary>
    public const float WelcomeTimeout = 5f;

    private readonly NetManager _net;
    private readonly WireWriter _w = new(32);
    private readonly WorldState?[] _states = new WorldState?[Kept];
    private NetPeer? _peer;
    private double _connectedAt = -1, _now;
    private uint _seq;

    public Status State { get; private set; } = Status.Idle;
    /// <summary>What the player is told when the connection failed or ended.</summary>
    public string? Failure { get; private set; }
    public RefuseKind? Refusal { get; private set; }
    /// <summary>The name the server gave this player (its own, made unique in the room).</summary>
    public string Name { get; private set; } = "";
    public float MatchSeconds { get; private set; }
    public WorldState? Latest { get; private set; }
    /// <summary>The slot of this player's slime in the latest snapshot, 255 while it has none.</summary>
    public byte MySlot { get; private set; } = 255;
    /// <summary>The last of this client's inputs the server had applied at the latest snapshot.</summary>
    public uint LastApplied { get; private set; }
    public uint LastSent => _seq;
    public readonly Queue<ClientEvent> Events = new();
    /// <summary>Every snapshot decoded, with the local time it arrived (the newest last; a few seconds kept).</summary>
    public readonly SnapshotBuffer Buffer = new();
    public long BytesIn { get; private set; }
    public long BytesOut { get; private set; }
    public int Snapshots { get; private set; }
    /// <summary>Bytes on the wire as LiteNetLib counts them (its headers, acknowledgements and pings included).</summary>
    public long WireBytesIn => _net.Statistics.BytesReceived;
    public long WireBytesOut => _net.Statistics.BytesSent;
    /// <summary>The round trip to the server as LiteNetLib measures it, in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    public OnlineClient()
    {
        _net = new NetManager(this)
        {
            ChannelsCount = OnlineProtocol.Channels,
            DisconnectTimeout = OnlineProtocol.DisconnectTimeoutMs,
            AutoRecycle = true,
            IPv6Enabled = false,
            MaxConnectAttempts = 6,
            ReconnectDelay = 500,
            UpdateTime = 5,
            EnableStatistics = true,
        };
    }

    /// <summary>"host", "host:port" or an IPv4 address with its port, parsed; false for anything else.</summary>
    public static bool TryParseAddress(string text, out string host, out int port)
    {
        host = "";
        port = OnlineProtocol.DefaultPort;
        var t = text.Trim();
        if (t.Length == 0 || t.Length > 253) return false;
        int colon = t.LastIndexOf(':');
        if (colon >= 0)
        {
            if (!int.TryParse(t[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
                || port < 1 || port > 65535) return false;
            t = t[..colon];
        }
        if (t.Length == 0) return false;
        foreach (var c in t)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-')) return false;
        host = t;
        return true;
    }

    public void Connect(string host, int port, string name, byte skin, string? version = null, int protocol = OnlineProtocol.Number)
    {
        if (State is Status.Connecting or Status.Joined) return;
        Failure = null;
        Refusal = null;
        IPAddress? ip;
        if (!IPAddress.TryParse(host, out ip))
        {
            try { ip = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork); }
            catch (SocketException) { ip = null; }
        }
        if (ip is null || (!_net.IsRunning && !_net.Start()))
        {
            Fail(OnlineProtocol.NoServerText, null);
            return;
        }
        State = Status.Connecting;
        _connectedAt = -1;
        var hello = OnlineMessages.WriteHandshake(new Handshake(protocol, version ?? OnlineProtocol.GameVersion, name, skin));
        _peer = _net.Connect(new IPEndPoint(ip, port), hello);
        if (_peer is null) Fail(OnlineProtocol.NoServerText, null);
    }

    /// <summary>Handles what arrived; <paramref name="now"/> is the caller's clock in seconds (real time).</summary>
    public void Poll(double now)
    {
        _now = now;
        if (_net.IsRunning) _net.PollEvents();
        if (State == Status.Connecting && _connectedAt >= 0 && now - _connectedAt > WelcomeTimeout)
        {
            Fail(OnlineProtocol.TimedOutText, RefuseKind.TimedOut);
            _peer?.Disconnect();
        }
    }

    /// <summary>Sends this frame's stick (each −1…1) with the newest snapshot held; returns its number.</summary>
    public uint SendInput(float x, float z)
    {
        if (State != Status.Joined || _peer is null) return _seq;
        _seq++;
        OnlineMessages.WriteInput(_w, new InputMessage(_seq, Latest?.tick ?? 0, OnlineMotion.Quantize(x), OnlineMotion.Quantize(z)));
        BytesOut += _w.Length;
        _peer.Send(_w.Buffer, 0, _w.Length, OnlineProtocol.StateChannel, DeliveryMethod.Sequenced);
        _net.TriggerUpdate();
        return _seq;
    }

    /// <summary>Sends raw bytes as if they were a message (the fuzz test's way in).</summary>
    public void SendRaw(byte[] data, bool reliable)
    {
        if (_peer is null || State != Status.Joined) return;
        _peer.Send(data, reliable ? OnlineProtocol.EventChannel : OnlineProtocol.StateChannel,
            reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    /// <summary>Leaves the server for good (the server hands the slime to a bot at once).</summary>
    public void Leave()
    {
        if (_peer is not null && State is Status.Connecting or Status.Joined) _peer.Disconnect();
        if (State is Status.Connecting or Status.Joined) State = Status.Closed;
    }

    /// <summary>Stops the socket without a word, as a crash would.</summary>
    public void Vanish()
    {
        _net.Stop(false);
        State = Status.Closed;
    }

    public void Dispose() => _net.Stop();

    private void Fail(string text, RefuseKind? kind)
    {
        if (State == Status.Failed) return;
        Failure = text;
        Refusal = kind;
        State = Status.Failed;
    }

    // ------------------------------------------------------------------ LiteNetLib's events

    public void OnPeerConnected(NetPeer peer) => _connectedAt = _now;

    /// <summary>Why LiteNetLib last closed the connection (for the log).</summary>
    public string LastReason { get; private set; } = "";

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        LastReason = info.Reason.ToString();
        if (State is Status.Closed or Status.Failed) return;
        bool joined = State == Status.Joined;
        string? told = null;
        RefuseKind? kind = null;
        if (info.AdditionalData is { } data && data.AvailableBytes > 0
            && OnlineMessages.TryReadRefusal(data.GetRemainingBytesSpan(), out var k, out var text))
        {
            told = text;
            kind = k;
        }
        if (told is not null)
        {
            Fail(told, kind);
            return;
        }
        if (joined) Fail(OnlineProtocol.LostText, null);
        else if (info.Reason == DisconnectReason.Timeout || kind == RefuseKind.TimedOut) Fail(OnlineProtocol.TimedOutText, RefuseKind.TimedOut);
        else Fail(OnlineProtocol.NoServerText, null);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (reader.AvailableBytes == 0) return;
        var data = reader.GetRemainingBytesSpan();
        BytesIn += data.Length;
        var r = new WireReader(data[1..]);
        switch ((MessageKind)data[0])
        {
            case MessageKind.Snapshot:
                ReadSnapshot(ref r);
                break;
            case MessageKind.Welcome:
            {
                r.U8();
                var name = r.Str(OnlineProtocol.MaxNameBytes);
                float secs = r.U16() / 10f;
                if (!r.Done) return;
                Name = name;
                MatchSeconds = secs;
                State = Status.Joined;
                break;
            }
            case MessageKind.Eaten:
            {
                var eater = r.Str(OnlineProtocol.MaxNameBytes);
                var prey = r.Str(OnlineProtocol.MaxNameBytes);
                if (r.Done) Events.Enqueue(new ClientEvent.Eaten(eater, prey));
                break;
            }
            case MessageKind.MatchStart:
            {
                int match = r.U16();
                float secs = r.U16() / 10f;
                if (r.Done) Events.Enqueue(new ClientEvent.MatchStart(match, secs));
                break;
            }
            case MessageKind.Results:
                if (OnlineMessages.TryReadResults(ref r, out int m, out var rows)) Events.Enqueue(new ClientEvent.Results(m, rows));
                break;
            case MessageKind.Closing:
            {
                var text = r.Str(255);
                if (r.Done) Events.Enqueue(new ClientEvent.Closing(text));
                break;
            }
        }
    }

    private void ReadSnapshot(ref WireReader r)
    {
        // the base is the state of the tick the header names; the new state goes into the ring
        var peek = r;
        uint tick = peek.U32();
        uint baseTick = peek.U32();
        if (peek.Failed || tick == 0) return;
        if (Latest is not null && tick <= Latest.tick) return;
        WorldState? baseline = baseTick == 0 ? null : _states[baseTick % Kept];
        if (baseline is not null && baseline.tick != baseTick) baseline = null;
        if (baseTick != 0 && baseline is null) return;
        ref var slot = ref _states[tick % Kept];
        var into = slot is null || ReferenceEquals(slot, baseline) ? new WorldState() : slot;
        if (!SnapshotCodec.Read(ref r, out var h, baseline, into)) return;
        slot = into;
        Latest = into;
        MySlot = h.slot;
        LastApplied = h.lastInput;
        Snapshots++;
        Buffer.Add(_now, into);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
}
