using System.Buffers.Binary;
using System.Text;

namespace Gloop.Online;

/// <summary>Writes a message into a reusable buffer: little-endian numbers, strings as a byte length and UTF-8.</summary>
public sealed class WireWriter
{
    private byte[] _buf;
    public int Length { get; private set; }

    public WireWriter(int capacity = 256) => _buf = new byte[capacity];

    public byte[] Buffer => _buf;
    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, Length);
    public void Clear() => Length = 0;
    public byte[] ToArray() => Span.ToArray();

    private Span<byte> Take(int n)
    {
        if (Length + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Length + n));
        var s = _buf.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void U8(byte v) => Take(1)[0] = v;
    public void S8(sbyte v) => Take(1)[0] = (byte)v;
    public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void S16(short v) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), v);
    public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

    /// <summary>A string of at most 255 UTF-8 bytes (longer ones are cut at a character boundary).</summary>
    public void Str(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        while (n > 255)
        {
            s = s[..^1];
            n = Encoding.UTF8.GetByteCount(s);
        }
        U8((byte)n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }
}
