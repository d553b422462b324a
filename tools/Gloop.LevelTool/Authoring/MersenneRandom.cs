namespace Gloop.LevelTool.Authoring;

/// <summary>A Mersenne Twister that draws exactly as Python's random.Random does for an integer seed
/// (randrange and choice), so the layouts first written by the old Python script keep every rotation and
/// pick they had. New levels may use it too: it is as good a generator as any.</summary>
public sealed class MersenneRandom
{
    private const int N = 624, M = 397;
    private readonly uint[] _mt = new uint[N];
    private int _index = N + 1;

    public MersenneRandom(int seed)
    {
        // Python seeds an int through init_by_array with the absolute value's 32-bit words
        uint key = (uint)Math.Abs((long)seed);
        InitByArray(new[] { key });
    }

    private void InitGenrand(uint s)
    {
        _mt[0] = s;
        for (int i = 1; i < N; i++)
            _mt[i] = 1812433253u * (_mt[i - 1] ^ (_mt[i - 1] >> 30)) + (uint)i;
        _index = N;
    }

    private void InitByArray(uint[] key)
    {
        InitGenrand(19650218u);
        int i = 1, j = 0;
        for (int k = Math.Max(N, key.Length); k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1664525u)) + key[j] + (uint)j;
            i++; j++;
            if (i >= N) { _mt[0] = _mt[N - 1]; i = 1; }
            if (j >= key.Length) j = 0;
        }
        for (int k = N - 1; k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            i++;
            if (i >= N) { _mt[0] = _mt[N - 1]; i = 1; }
        }
        _mt[0] = 0x80000000u;
    }

    private uint NextUInt32()
    {
        if (_index >= N)
        {
            for (int k = 0; k < N; k++)
            {
                uint y = (_mt[k] & 0x80000000u) | (_mt[(k + 1) % N] & 0x7fffffffu);
                _mt[k] = _mt[(k + M) % N] ^ (y >> 1) ^ ((y & 1u) != 0 ? 0x9908b0dfu : 0u);
            }
            _index = 0;
        }
        uint x = _mt[_index++];
        x ^= x >> 11;
        x ^= (x << 7) & 0x9d2c5680u;
        x ^= (x << 15) & 0xefc60000u;
        x ^= x >> 18;
        return x;
    }

    /// <summary>A whole number in [0, n), by rejection on the fewest bits that hold n (n up to 2^31).</summary>
    public int Below(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n), "the range is empty");
        int k = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)n);
        uint r;
        do r = NextUInt32() >> (32 - k); while (r >= (uint)n);
        return (int)r;
    }

    /// <summary>One of start, start + step, … below stop (step positive).</summary>
    public int Range(int start, int stop, int step = 1)
    {
        if (step <= 0) throw new ArgumentOutOfRangeException(nameof(step), "the step must be positive");
        int n = (stop - start + step - 1) / step;
        return start + step * Below(n);
    }

    public T Choice<T>(IReadOnlyList<T> items) => items[Below(items.Count)];
}
