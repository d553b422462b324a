using Gloop.Online;
using LiteNetLib;

namespace Gloop.Server;

/// <summary>A connected client: its peer, its room and seat, its message allowance and the snapshots it was sent
/// (the bases its next snapshots may differ from).</summary>
internal sealed class ClientConn
{
    private const int Kept = 64;

    public readonly NetPeer Peer;
    public RoomHost? Room;
    public int Seat = -1;
    public string Name = "";
    /// <summary>The newest snapshot the client holds (written by the network side, read by the room).</summary>
    public volatile uint Ack;
    public float Tokens = OnlineProtocol.MessageBurst;
    public int OverLimit;
    public long BytesIn, BytesOut;

    private readonly WorldState?[] _sent = new WorldState?[Kept];

    public ClientConn(NetPeer peer) => Peer = peer;

    /// <summary>The state sent at <paramref name="tick"/>, or null when it is not kept (the next snapshot is full).</summary>
    public WorldState? Sent(uint tick)
    {
        if (tick == 0) return null;
        var s = _sent[tick % Kept];
        return s is not null && s.tick == tick ? s : null;
    }

    public void Remember(WorldState now)
    {
        ref var slot = ref _sent[now.tick % Kept];
        slot ??= new WorldState();
        slot.CopyFrom(now);
    }

    /// <summary>Refills the allowance for <paramref name="dt"/> seconds; false when a message is over the limit.</summary>
    public void Refill(float dt) => Tokens = MathF.Min(OnlineProtocol.MessageBurst, Tokens + dt * OnlineProtocol.MessagesPerSecond);

    public bool Spend()
    {
        if (Tokens >= 1f)
        {
            Tokens -= 1f;
            return true;
        }
        OverLimit++;
        return false;
    }
}
