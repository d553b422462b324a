namespace Gloop.Engine.Audio;

/// <summary>Where the mixed sound goes: a device, nothing, or a capture for tests.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Output rate in frames per second.</summary>
    int SampleRate { get; }
    /// <summary>False when nobody listens: the mixer then only advances the sources' clocks.</summary>
    bool WantsAudio { get; }
    /// <summary>Takes one block of interleaved stereo frames, in order, as the game's clock advances.</summary>
    void Submit(ReadOnlySpan<float> stereo);
}

/// <summary>No device: sounds keep their timing but nothing is heard.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    public int SampleRate => AudioClip.Rate44;
    public bool WantsAudio => false;
    public void Submit(ReadOnlySpan<float> stereo) { }
    public void Dispose() { }
}

/// <summary>Keeps everything mixed, for tests that listen to the output.</summary>
public sealed class CaptureAudioSink : IAudioSink
{
    public readonly List<float> Samples = new();
    public int SampleRate { get; init; } = AudioClip.Rate44;
    public bool WantsAudio => true;
    public void Submit(ReadOnlySpan<float> stereo) { foreach (var s in stereo) Samples.Add(s); }
    public int Frames => Samples.Count / 2;
    public float Left(int frame) => Samples[frame * 2];
    public float Right(int frame) => Samples[frame * 2 + 1];
    public void Dispose() { }
}
