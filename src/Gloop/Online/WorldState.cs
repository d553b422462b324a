namespace Gloop.Online;

/// <summary>What the server says the room looks like at one tick: its phase and clock, every slime slot and which
/// food stands. Snapshots send it as the difference to a state the client has confirmed.</summary>
public sealed class WorldState
{
    public uint tick;
    public RoomPhase phase;
    /// <summary>Seconds left in the match, in tenths.</summary>
    public ushort clockTenths;
    public readonly SlimeWire[] slimes = new SlimeWire[OnlineProtocol.Slots];
    /// <summary>One bit per food object of the arena, set while it stands.</summary>
    public ulong[] food = Array.Empty<ulong>();

    public int FoodCount => food.Length * 64;

    public bool FoodStands(int i) => i >= 0 && i / 64 < food.Length && (food[i / 64] & (1ul << (i % 64))) != 0;

    public void SetFood(int i, bool stands)
    {
        if (i < 0 || i / 64 >= food.Length) return;
        if (stands) food[i / 64] |= 1ul << (i % 64);
        else food[i / 64] &= ~(1ul << (i % 64));
    }

    public void CopyFrom(WorldState o)
    {
        tick = o.tick;
        phase = o.phase;
        clockTenths = o.clockTenths;
        Array.Copy(o.slimes, slimes, slimes.Length);
        if (food.Length != o.food.Length) food = new ulong[o.food.Length];
        Array.Copy(o.food, food, food.Length);
    }

    public WorldState Clone()
    {
        var c = new WorldState();
        c.CopyFrom(this);
        return c;
    }

    /// <summary>The slot holding the named slime, −1 when none does.</summary>
    public int SlotOf(string name)
    {
        for (int i = 0; i < slimes.Length; i++)
            if (slimes[i].active && string.Equals(slimes[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
