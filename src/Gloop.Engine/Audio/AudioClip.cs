namespace Gloop.Engine.Audio;

/// <summary>A sound held in memory as PCM: mono or stereo, 44.1 kHz or 22.05 kHz, float samples in [-1, 1]
/// interleaved by channel. Clips are immutable once made and may be shared by any number of sources.</summary>
public sealed class AudioClip
{
    public const int Rate44 = 44100, Rate22 = 22050;

    private readonly float[] _data;

    public string name { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    public double lengthAsDouble => samples / (double)frequency;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        if (frequency is not (Rate44 or Rate22)) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip is 44100 or 22050 Hz");
        if (data.Length % channels != 0) throw new ArgumentException("the sample count is not a whole number of frames", nameof(data));
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>Makes a clip from float samples (interleaved when stereo). The array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] data, int channels = 1, int frequency = Rate44) =>
        new(name, data, channels, frequency);

    /// <summary>Makes a clip from signed 16-bit samples (interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> pcm16, int channels = 1, int frequency = Rate44)
    {
        var data = new float[pcm16.Length];
        for (int i = 0; i < data.Length; i++) data[i] = pcm16[i] / 32768f;
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Copies samples starting at frame <paramref name="offsetFrames"/> into <paramref name="buffer"/>.</summary>
    public int GetData(Span<float> buffer, int offsetFrames)
    {
        int start = Math.Clamp(offsetFrames, 0, samples) * channels;
        int n = Math.Min(buffer.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(buffer);
        return n;
    }

    /// <summary>The samples as signed 16-bit integers (rounded, clipped).</summary>
    public short[] ToPcm16()
    {
        var r = new short[_data.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)Math.Clamp(MathF.Round(_data[i] * 32767f), -32768f, 32767f);
        return r;
    }

    /// <summary>Reads a frame of channel <paramref name="ch"/> (the last channel for a mono clip).</summary>
    internal float Sample(int frame, int ch) => _data[frame * channels + (channels == 1 ? 0 : ch)];

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
