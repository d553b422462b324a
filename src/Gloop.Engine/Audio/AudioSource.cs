namespace Gloop.Engine.Audio;

/// <summary>Plays clips. Its playing state and position follow the game's real (unscaled) clock as the frame
/// loop advances it, so it behaves the same with or without a sound device. Sources are not positional.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f;
    internal Voice? main;
    internal readonly List<Voice> oneShots = new(2);
    internal bool paused;
    internal bool registered;

    public bool loop;
    public bool mute;
    /// <summary>Play the clip as soon as the source is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>0 = 2D, 1 = 3D. Stored for authored data; every source mixes as 2D.</summary>
    public float spatialBlend;

    /// <summary>The clip. Changing it stops what is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (main is not null) System?.Release(ref main);
            paused = false;
            _clip = value;
        }
    }

    public float volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// <summary>Playback speed (and pitch), at least 0.</summary>
    public float pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f); }

    /// <summary>True while the clip (or a one-shot) is playing; false once a non-looping clip ran out.</summary>
    public bool isPlaying => (main is not null && !paused) || oneShots.Count > 0;

    /// <summary>Position in the clip, in seconds.</summary>
    public float time
    {
        get => main is null || _clip is null ? 0f : (float)(main.position / _clip.frequency);
        set { if (main is not null && _clip is not null) main.position = Math.Clamp(value, 0f, _clip.length) * (double)_clip.frequency; }
    }

    /// <summary>Position in the clip, in sample frames.</summary>
    public int timeSamples
    {
        get => main is null ? 0 : (int)main.position;
        set { if (main is not null && _clip is not null) main.position = Math.Clamp(value, 0, _clip.samples); }
    }

    private AudioSystem? System => Engine.HasCurrent ? Engine.Current.GetSystem<AudioSystem>() : null;

    /// <summary>Plays the clip from its start (restarting it if it plays already).</summary>
    public void Play()
    {
        if (_clip is null || !isActiveAndEnabled) return;
        var sys = System;
        if (sys is null) return;
        if (main is not null) sys.Release(ref main);
        paused = false;
        main = sys.NewVoice(_clip, 0);
    }

    /// <summary>Stops the clip and every one-shot (with a few milliseconds of fade, so nothing clicks).</summary>
    public void Stop()
    {
        paused = false;
        var sys = System;
        if (sys is null) { main = null; oneShots.Clear(); return; }
        if (main is not null) sys.Release(ref main);
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            oneShots.RemoveAt(i);
            sys.Release(ref v!);
        }
    }

    public void Pause() { if (main is not null) paused = true; }
    public void UnPause() => paused = false;

    /// <summary>Plays a clip once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        var sys = System;
        if (sys is null) return;
        var v = sys.NewVoice(oneShot, 0);
        v.scale = Math.Clamp(volumeScale, 0f, 1f);
        oneShots.Add(v);
    }

    public override void OnEnable()
    {
        System?.Register(this);
        if (playOnAwake && _clip is not null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        System?.Unregister(this);
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        ctx.CopySerializedFields(source, this);
        var s = (AudioSource)source;
        _clip = s._clip;
        _volume = s._volume;
        _pitch = s._pitch;
    }

    internal float Gain(float master) => mute ? 0f : _volume * master;
}
