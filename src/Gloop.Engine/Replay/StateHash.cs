namespace Gloop.Engine.Replay;

/// <summary>A 64-bit FNV-1a hash built up value by value: the same values in the same order give the same hash in
/// every run and on every machine (floats by their bits).</summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    private ulong _h;
    private bool _started;

    public readonly ulong Value => _started ? _h : Offset;

    public void Add(ulong v)
    {
        if (!_started) { _h = Offset; _started = true; }
        for (int i = 0; i < 8; i++)
        {
            _h ^= (byte)(v >> (i * 8));
            _h *= Prime;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));
    public void Add(System.Numerics.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(string s)
    {
        Add(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (!_started) { _h = Offset; _started = true; }
            _h ^= s[i];
            _h *= Prime;
        }
    }

    public static ulong Of(string s)
    {
        var h = new StateHash();
        h.Add(s);
        return h.Value;
    }
}
