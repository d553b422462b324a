using System.Numerics;

namespace Gloop.Online;

/// <summary>The last snapshots a client received, on the server's clock, so that other slimes are drawn a little in
/// the past (<see cref="OnlineProtocol.InterpolationDelay"/>) between two states the server really sent.</summary>
public sealed class SnapshotBuffer
{
    private const int Size = 16;
    private readonly WorldState[] _states = new WorldState[Size];
    private int _count, _head;
    private double _offset;
    private bool _synced;

    public SnapshotBuffer()
    {
        for (int i = 0; i < Size; i++) _states[i] = new WorldState();
    }

    public int Count => _count;

    /// <summary>Keeps a copy of <paramref name="s"/>, received at local time <paramref name="arrived"/>.</summary>
    public void Add(double arrived, WorldState s)
    {
        _head = (_head + 1) % Size;
        _states[_head].CopyFrom(s);
        if (_count < Size) _count++;
        // the server's clock as seen here: smoothed, and reset when it jumps
        double o = s.tick / (double)OnlineProtocol.TickRate - arrived;
        if (!_synced || Math.Abs(o - _offset) > 0.5) { _offset = o; _synced = true; }
        else _offset += (o - _offset) * 0.1;
    }

    /// <summary>The server tick to draw at local time <paramref name="now"/>.</summary>
    public double RenderTick(double now) => (now + _offset - OnlineProtocol.InterpolationDelay) * OnlineProtocol.TickRate;

    private WorldState At(int back) => _states[((_head - back) % Size + Size) % Size];

    /// <summary>Where the slot's slime is drawn at <paramref name="tick"/>: between the two states around it (the
    /// oldest or newest when outside them); false when it is not in play then.</summary>
    public bool Sample(int slot, double tick, out Vector3 pos, out float yawDegrees, out SlimeWire wire)
    {
        pos = Vector3.Zero;
        yawDegrees = 0f;
        wire = default;
        if (_count == 0 || slot < 0 || slot >= OnlineProtocol.Slots) return false;
        WorldState? a = null, b = null;
        for (int k = 0; k < _count; k++)
        {
            var s = At(k);
            if (s.tick <= tick) { a = s; break; }
            b = s;
        }
        if (a is null) a = b!;
        var sa = a.slimes[slot];
        if (b is null || !sa.active || !b.slimes[slot].active || !string.Equals(sa.name, b.slimes[slot].name, StringComparison.Ordinal))
        {
            // newest state, or no pair to blend: the nearer one as it is
            var s = b is not null && tick - a.tick > (b.tick - a.tick) / 2.0 ? b.slimes[slot] : sa;
            wire = s;
            pos = Position(s);
            yawDegrees = SlimeWire.Degrees(s.yaw);
            return s.active;
        }
        var sb = b.slimes[slot];
        float t = (float)Math.Clamp((tick - a.tick) / Math.Max(1.0, b.tick - a.tick), 0.0, 1.0);
        var pa = Position(sa);
        var pb = Position(sb);
        // a jump (a revive, a warp) is not slid across
        pos = Vector3.DistanceSquared(pa, pb) > 9f ? (t < 0.5f ? pa : pb) : Vector3.Lerp(pa, pb, t);
        float ya = SlimeWire.Degrees(sa.yaw), yb = SlimeWire.Degrees(sb.yaw);
        float d = ((yb - ya) % 360f + 540f) % 360f - 180f;
        yawDegrees = ya + d * t;
        wire = t < 0.5f ? sa : sb;
        return true;
    }

    public static Vector3 Position(in SlimeWire s) => new(SlimeWire.Metres(s.x), SlimeWire.Metres(s.y), SlimeWire.Metres(s.z));
}
