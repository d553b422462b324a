namespace Gloop.Online;

/// <summary>One slime as a snapshot carries it: position in centimetres, heading in 256ths of a turn, level, progress
/// to the next level in 255ths, skin and name.</summary>
public struct SlimeWire : IEquatable<SlimeWire>
{
    public bool active;
    public bool person;
    public short x, y, z;
    public byte yaw;
    public byte strength;
    public byte progress;
    public byte skin;
    public string name;

    public readonly bool Equals(SlimeWire o) => active == o.active && person == o.person && x == o.x && y == o.y && z == o.z && yaw == o.yaw
        && strength == o.strength && progress == o.progress && skin == o.skin && string.Equals(name, o.name, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is SlimeWire o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(active, x, z, strength, name);

    public static short Cm(float metres) => (short)Math.Clamp(MathF.Round(metres * 100f), short.MinValue, short.MaxValue);
    public static float Metres(short cm) => cm / 100f;
    public static byte Yaw(float degrees) => (byte)((int)MathF.Round(degrees / 360f * 256f) & 0xFF);
    public static float Degrees(byte yaw) => yaw * 360f / 256f;
}
