namespace Gloop.Engine.Audio;

/// <summary>One playing clip on a source: where it is and the gain it was last mixed at.</summary>
internal sealed class Voice
{
    public AudioClip clip = null!;
    public double position;       // in frames of the clip
    public float appliedGain = -1; // <0: not mixed yet
    public float scale = 1f;      // one-shot volume scale
    public int fadeIn;            // frames of fade-in still to go
    public int fadeOut = -1;      // frames of fade-out still to go; -1 = not releasing
    public bool finished;
}

/// <summary>Advances every playing source on the game's real clock at the start of each frame and mixes them
/// into the sink (a device, or nothing). Stopped and restarted sounds fade over a few milliseconds.</summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Frames of fade when a sound is stopped or replaced (about 6 ms).</summary>
    public const int ReleaseFrames = 256;
    /// <summary>Frames of fade when a sound starts (about 1.5 ms).</summary>
    public const int AttackFrames = 64;

    /// <summary>Makes the sink of each new audio system (hosts with a device set it; tests keep the silent one).</summary>
    public static Func<IAudioSink>? SinkFactory { get; set; }

    private IAudioSink _sink;
    private readonly List<AudioSource> _sources = new(32);
    private readonly List<Voice> _releasing = new(16);
    private readonly Stack<Voice> _freeVoices = new(16);
    private float[] _mix = new float[4096];
    private double _frameDebt;

    public AudioSystem() => _sink = SinkFactory?.Invoke() ?? new SilentAudioSink();

    /// <summary>Listener volume applied to every source.</summary>
    public float masterVolume { get; set; } = 1f;

    public IAudioSink Sink
    {
        get => _sink;
        set => _sink = value ?? new SilentAudioSink();
    }

    public IReadOnlyList<AudioSource> Sources => _sources;
    public override int Order => -100;

    public override void PollInput() => Advance(Time.unscaledDeltaTime);

    public override void Shutdown()
    {
        try { _sink.Dispose(); }
        finally { _sink = new SilentAudioSink(); }
    }

    internal void Register(AudioSource s)
    {
        if (s.registered) return;
        s.registered = true;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (!s.registered) return;
        s.registered = false;
        _sources.Remove(s);
    }

    internal Voice NewVoice(AudioClip clip, double position)
    {
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        // read now, not in the middle of mixing
        if (_sink.WantsAudio) clip.Load();
        clip.voices++;
        v.clip = clip;
        v.position = position;
        v.appliedGain = -1;
        v.scale = 1f;
        v.fadeIn = AttackFrames;
        v.fadeOut = -1;
        v.finished = false;
        return v;
    }

    /// <summary>Puts a voice back; a long clip nothing plays any more lets go of its samples.</summary>
    private void Free(Voice v)
    {
        var clip = v.clip;
        if (clip is not null && --clip.voices <= 0)
        {
            clip.voices = 0;
            if (clip.length > AudioClip.KeepLoadedUpTo) clip.Unload();
        }
        _freeVoices.Push(v);
    }

    /// <summary>Takes a voice off its source; it fades out in the mix (or ends at once without a listener).</summary>
    internal void Release(ref Voice? v)
    {
        if (v is null) return;
        if (_sink.WantsAudio && !v.finished && v.appliedGain > 0)
        {
            v.fadeOut = ReleaseFrames;
            _releasing.Add(v);
        }
        else Free(v);
        v = null;
    }

    /// <summary>Advances the sources by <paramref name="seconds"/> of real time, mixing that stretch into the sink.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0) return;
        int rate = _sink.SampleRate;
        _frameDebt += seconds * (double)rate;
        int frames = (int)Math.Floor(_frameDebt + 1e-6);
        if (frames <= 0) return;
        _frameDebt -= frames;
        bool mix = _sink.WantsAudio;
        if (mix)
        {
            if (_mix.Length < frames * 2) _mix = new float[frames * 2];
            Array.Clear(_mix, 0, frames * 2);
        }
        float master = Math.Clamp(masterVolume, 0f, 1f);
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            float g = s.Gain(master);
            double speed = s.pitch;
            if (s.main is not null && !s.paused)
            {
                Render(s.main, frames, rate, speed, g, s.loop, mix);
                if (s.main.finished) { Free(s.main); s.main = null; }
            }
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                var v = s.oneShots[k];
                Render(v, frames, rate, speed, g * v.scale, false, mix);
                if (v.finished) { s.oneShots.RemoveAt(k); Free(v); }
            }
        }
        for (int k = _releasing.Count - 1; k >= 0; k--)
        {
            var v = _releasing[k];
            Render(v, frames, rate, 1.0, v.appliedGain, false, mix);
            if (v.finished) { _releasing.RemoveAt(k); Free(v); }
        }
        if (mix) _sink.Submit(_mix.AsSpan(0, frames * 2));
    }

    private void Render(Voice v, int frames, int outRate, double speed, float gain, bool loop, bool mix)
    {
        var clip = v.clip;
        int n = clip.samples;
        double step = clip.frequency / (double)outRate * speed;
        if (n == 0) { v.finished = true; return; }
        if (!mix)
        {
            v.position += step * frames;
            if (v.position >= n)
            {
                if (loop) v.position %= n;
                else v.finished = true;
            }
            v.appliedGain = gain;
            if (v.fadeOut >= 0) v.finished = true;
            return;
        }
        float g0 = v.appliedGain < 0 ? gain : v.appliedGain;
        float dg = (gain - g0) / frames;
        var data = clip.Data;
        int ch = clip.channels;
        double pos = v.position;
        for (int f = 0; f < frames; f++)
        {
            float env = g0 + dg * (f + 1);
            if (v.fadeIn > 0) { env *= 1f - v.fadeIn / (float)(AttackFrames + 1); v.fadeIn--; }
            if (v.fadeOut >= 0)
            {
                if (v.fadeOut == 0) { v.finished = true; break; }
                env *= v.fadeOut / (float)(ReleaseFrames + 1);
                v.fadeOut--;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = data[i0] + (data[i1] - data[i0]) * frac;
                r = l;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            _mix[f * 2] += l * env;
            _mix[f * 2 + 1] += r * env;
            pos += step;
            if (pos >= n)
            {
                if (loop) pos -= n;
                else { v.finished = true; break; }
            }
        }
        v.position = pos;
        v.appliedGain = gain;
    }
}
