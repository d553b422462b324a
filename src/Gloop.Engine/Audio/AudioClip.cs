namespace Gloop.Engine.Audio;

/// <summary>A sound as PCM: mono or stereo, 44.1 kHz or 22.05 kHz, float samples in [-1, 1] interleaved by channel.
/// Clips are immutable once made and may be shared by any number of sources. A clip made with a loader reads its
/// samples when first played, and a long one lets go of them when nothing plays it any more.</summary>
public sealed class AudioClip
{
    public const int Rate44 = 44100, Rate22 = 22050;
    /// <summary>Loaded clips longer than this (in seconds) let go of their samples when their last voice ends.</summary>
    public const float KeepLoadedUpTo = 4f;

    private float[]? _data;
    private readonly Func<float[]>? _loader;
    private readonly object _loadLock = new();
    /// <summary>How many of the audio system's voices play this clip now.</summary>
    internal int voices;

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

    private AudioClip(string name, int samples, int channels, int frequency, Func<float[]> loader)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        if (frequency is not (Rate44 or Rate22)) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip is 44100 or 22050 Hz");
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
        _loader = loader;
    }

    /// <summary>Makes a clip of <paramref name="samples"/> frames whose samples <paramref name="loader"/> gives when
    /// they are first needed (an array of the wrong length is taken as silence).</summary>
    public static AudioClip CreateLazy(string name, int samples, int channels, int frequency, Func<float[]> loader) =>
        new(name, samples, channels, frequency, loader);

    /// <summary>Whether the samples are in memory.</summary>
    public bool isLoaded => _data is not null;

    /// <summary>Reads the samples now if they are not in memory.</summary>
    public void Load() => _ = Samples();

    /// <summary>Lets go of the samples of a clip that can read them again; a clip made from an array keeps them.</summary>
    public void Unload()
    {
        if (_loader is null) return;
        lock (_loadLock) _data = null;
    }

    private float[] Samples()
    {
        var d = _data;
        if (d is not null) return d;
        lock (_loadLock)
        {
            if (_data is not null) return _data;
            var loaded = _loader!();
            if (loaded.Length != samples * channels)
            {
                Log.Warning($"The samples of sound {name} could not be read; it plays as silence.");
                loaded = new float[samples * channels];
            }
            return _data = loaded;
        }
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
    public ReadOnlySpan<float> Data => Samples();

    /// <summary>Copies samples starting at frame <paramref name="offsetFrames"/> into <paramref name="buffer"/>.</summary>
    public int GetData(Span<float> buffer, int offsetFrames)
    {
        var data = Samples();
        int start = Math.Clamp(offsetFrames, 0, samples) * channels;
        int n = Math.Min(buffer.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(buffer);
        return n;
    }

    /// <summary>The samples as signed 16-bit integers (rounded, clipped).</summary>
    public short[] ToPcm16()
    {
        var data = Samples();
        var r = new short[data.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768f, 32767f);
        return r;
    }

    /// <summary>Reads a frame of channel <paramref name="ch"/> (the last channel for a mono clip).</summary>
    internal float Sample(int frame, int ch) => Samples()[frame * channels + (channels == 1 ? 0 : ch)];

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
