using System.Buffers.Binary;
using System.Text;

namespace Gloop.Online;

/// <summary>Reads a message written by <see cref="WireWriter"/>. Reading past the end, or a string over its limit or not
/// UTF-8, sets <see cref="Failed"/> and yields zeros: the caller checks once at the end and drops what failed.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;
    public bool Failed { get; private set; }

    private static readonly UTF8Encoding Strict = new(false, true);

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
        Failed = false;
    }

    public int Remaining => _data.Length - _pos;
    /// <summary>Everything was read and nothing failed.</summary>
    public bool Done => !Failed && _pos == _data.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (Failed || n < 0 || _pos + n > _data.Length)
        {
            Failed = true;
            return default;
        }
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte U8() { var s = Take(1); return s.IsEmpty ? (byte)0 : s[0]; }
    public sbyte S8() => (sbyte)U8();
    public ushort U16() { var s = Take(2); return s.IsEmpty ? (ushort)0 : BinaryPrimitives.ReadUInt16LittleEndian(s); }
    public short S16() { var s = Take(2); return s.IsEmpty ? (short)0 : BinaryPrimitives.ReadInt16LittleEndian(s); }
    public uint U32() { var s = Take(4); return s.IsEmpty ? 0u : BinaryPrimitives.ReadUInt32LittleEndian(s); }
    public ulong U64() { var s = Take(8); return s.IsEmpty ? 0ul : BinaryPrimitives.ReadUInt64LittleEndian(s); }
    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    /// <summary>A string of at most <paramref name="maxBytes"/> UTF-8 bytes; anything else fails.</summary>
    public string Str(int maxBytes)
    {
        int n = U8();
        if (n > maxBytes) { Failed = true; return ""; }
        var s = Take(n);
        if (Failed) return "";
        try { return Strict.GetString(s); }
        catch (DecoderFallbackException)
        {
            Failed = true;
            return "";
        }
    }
}
