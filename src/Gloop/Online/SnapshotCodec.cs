namespace Gloop.Online;

/// <summary>Writes a <see cref="WorldState"/> as the difference to a base state the client holds (an empty state for a
/// full snapshot) and reads it back. A slot is sent only when it changed, and of a slot only the fields that changed;
/// food is sent in words of 64 objects, only the words that changed.</summary>
public static class SnapshotCodec
{
    private const byte FActive = 1, FPos = 2, FY = 4, FYaw = 8, FLevel = 16, FSkin = 32, FName = 64;

    /// <summary>The per-client header: the snapshot's tick, the base it differs from (0: none), the client's own slot
    /// (255: none) and the last input of the client the server applied.</summary>
    public struct Header
    {
        public uint tick, baseTick, lastInput;
        public byte slot;
    }

    public static void Write(WireWriter w, in Header h, WorldState now, WorldState? baseline)
    {
        w.U8((byte)MessageKind.Snapshot);
        w.U32(h.tick);
        w.U32(baseline is null ? 0u : h.baseTick);
        w.U8(h.slot);
        w.U32(h.lastInput);
        w.U8((byte)now.phase);
        w.U16(now.clockTenths);
        uint changed = 0;
        for (int i = 0; i < OnlineProtocol.Slots; i++)
        {
            var b = baseline?.slimes[i] ?? default;
            if (!now.slimes[i].Equals(b)) changed |= 1u << i;
        }
        w.U32(changed);
        for (int i = 0; i < OnlineProtocol.Slots; i++)
        {
            if ((changed & (1u << i)) == 0) continue;
            var s = now.slimes[i];
            var b = baseline?.slimes[i] ?? default;
            byte f = 0;
            if (s.active != b.active || s.person != b.person) f |= FActive;
            if (s.x != b.x || s.z != b.z) f |= FPos;
            if (s.y != b.y) f |= FY;
            if (s.yaw != b.yaw) f |= FYaw;
            if (s.strength != b.strength || s.progress != b.progress) f |= FLevel;
            if (s.skin != b.skin) f |= FSkin;
            if (!string.Equals(s.name, b.name, StringComparison.Ordinal)) f |= FName;
            w.U8(f);
            if ((f & FActive) != 0) w.U8((byte)((s.active ? 1 : 0) | (s.person ? 2 : 0)));
            if ((f & FPos) != 0) { w.S16(s.x); w.S16(s.z); }
            if ((f & FY) != 0) w.S16(s.y);
            if ((f & FYaw) != 0) w.U8(s.yaw);
            if ((f & FLevel) != 0) { w.U8(s.strength); w.U8(s.progress); }
            if ((f & FSkin) != 0) w.U8(s.skin);
            if ((f & FName) != 0) w.Str(s.name ?? "");
        }
        int words = now.food.Length;
        w.U8((byte)words);
        int n = 0;
        for (int i = 0; i < words; i++)
            if (baseline is null || baseline.food.Length != words || baseline.food[i] != now.food[i]) n++;
        w.U8((byte)n);
        for (int i = 0; i < words; i++)
        {
            if (baseline is not null && baseline.food.Length == words && baseline.food[i] == now.food[i]) continue;
            w.U8((byte)i);
            w.U64(now.food[i]);
        }
    }

    /// <summary>Reads a snapshot (its kind byte already read) on top of <paramref name="baseline"/> into
    /// <paramref name="into"/>; false when the message is malformed or its base is not the one given.</summary>
    public static bool Read(ref WireReader r, out Header h, WorldState? baseline, WorldState into)
    {
        h = default;
        h.tick = r.U32();
        h.baseTick = r.U32();
        h.slot = r.U8();
        h.lastInput = r.U32();
        if (r.Failed) return false;
        if (h.baseTick != 0 && (baseline is null || baseline.tick != h.baseTick)) return false;
        if (h.baseTick != 0) into.CopyFrom(baseline!);
        else
        {
            Array.Clear(into.slimes);
            Array.Clear(into.food);
        }
        into.tick = h.tick;
        byte phase = r.U8();
        if (phase > (byte)RoomPhase.Results) return false;
        into.phase = (RoomPhase)phase;
        into.clockTenths = r.U16();
        uint changed = r.U32();
        for (int i = 0; i < OnlineProtocol.Slots; i++)
        {
            if ((changed & (1u << i)) == 0) continue;
            ref var s = ref into.slimes[i];
            byte f = r.U8();
            if ((f & 0x80) != 0) return false;
            if ((f & FActive) != 0)
            {
                byte a = r.U8();
                s.active = (a & 1) != 0;
                s.person = (a & 2) != 0;
            }
            if ((f & FPos) != 0) { s.x = r.S16(); s.z = r.S16(); }
            if ((f & FY) != 0) s.y = r.S16();
            if ((f & FYaw) != 0) s.yaw = r.U8();
            if ((f & FLevel) != 0) { s.strength = r.U8(); s.progress = r.U8(); }
            if ((f & FSkin) != 0) s.skin = r.U8();
            if ((f & FName) != 0) s.name = r.Str(OnlineProtocol.MaxNameBytes);
            if (r.Failed) return false;
        }
        int words = r.U8();
        if (into.food.Length != words)
        {
            if (h.baseTick != 0) return false;
            into.food = new ulong[words];
        }
        int n = r.U8();
        if (n > words) return false;
        for (int k = 0; k < n; k++)
        {
            int i = r.U8();
            ulong v = r.U64();
            if (r.Failed || i >= words) return false;
            into.food[i] = v;
        }
        return r.Done;
    }
}
