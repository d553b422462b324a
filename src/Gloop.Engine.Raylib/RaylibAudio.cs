using Gloop.Engine.Audio;
using Raylib_cs;

namespace Gloop.Engine.Raylib;

/// <summary>The sound device through raylib: the game's mix is queued in a small ring and streamed to an
/// audio stream (32-bit float stereo at 44.1 kHz) as the device asks for more. Without a device the game
/// carries on silently.</summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    private const int BlockFrames = 2048;        // one of the stream's two sub-buffers (~46 ms)
    private const int MaxQueuedFrames = BlockFrames * 4;

    private readonly bool _ready;
    private AudioStream _stream;
    private readonly float[] _ring = new float[MaxQueuedFrames * 2];
    private readonly float[] _block = new float[BlockFrames * 2];
    private int _read, _count; // in frames
    private bool _disposed;

    /// <summary>The one line a run without a sound device prints.</summary>
    public const string NoDeviceMessage = "no sound device: playing silently";

    public RaylibAudioSink()
    {
        // without a device the sound libraries print pages of complaints: they go nowhere, and one line says so
        RaylibLog.Muted(Raylib_cs.Raylib.InitAudioDevice);
        _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Say(NoDeviceMessage);
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(AudioClip.Rate44, 32, 2);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
    }

    public bool DeviceReady => _ready;
    public int SampleRate => AudioClip.Rate44;
    public bool WantsAudio => _ready && !_disposed;

    public void Submit(ReadOnlySpan<float> stereo)
    {
        if (!WantsAudio) return;
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (_count == MaxQueuedFrames) { _read = (_read + 1) % MaxQueuedFrames; _count--; } // drop the oldest
            int w = (_read + _count) % MaxQueuedFrames;
            float l = stereo[f * 2], r = stereo[f * 2 + 1];
            _ring[w * 2] = SoftClip(l);
            _ring[w * 2 + 1] = SoftClip(r);
            _count++;
        }
        Pump();
    }

    private void Pump()
    {
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            if (_count < BlockFrames && !Raylib_cs.Raylib.IsAudioStreamPlaying(_stream)) return;
            int take = Math.Min(_count, BlockFrames);
            for (int f = 0; f < take; f++)
            {
                _block[f * 2] = _ring[_read * 2];
                _block[f * 2 + 1] = _ring[_read * 2 + 1];
                _read = (_read + 1) % MaxQueuedFrames;
            }
            _count -= take;
            // an underrun fades out the last frames rather than stopping on a step
            if (take < BlockFrames)
            {
                float lastL = take > 0 ? _block[(take - 1) * 2] : 0f, lastR = take > 0 ? _block[(take - 1) * 2 + 1] : 0f;
                for (int f = take; f < BlockFrames; f++)
                {
                    float k = Math.Max(0f, 1f - (f - take) / 64f);
                    _block[f * 2] = lastL * k;
                    _block[f * 2 + 1] = lastR * k;
                }
            }
            fixed (float* p = _block) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    // linear up to 0.8, then bends smoothly toward 1
    private static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        return MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
