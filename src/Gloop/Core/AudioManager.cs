using Gloop.Engine;
using Gloop.Engine.Audio;

namespace Gloop.Core;

/// <summary>The game-wide sound manager: effects on a pool of sources, one music track at a time with a
/// fade-out and fade-in on every change, the player's sound switch, and vibration requests.</summary>
public sealed class AudioManager : MonoBehaviour
{
    public const float EffectVolume = 1f;
    public const float MusicVolume = 0.8f;

    /// <summary>The effects' and the music's volume with the player's sliders (the sound switch mutes both).</summary>
    public static float EffectLevel => EffectVolume * HelperScript.EffectsVolume / 100f;
    public static float MusicLevel => MusicVolume * HelperScript.MusicVolume / 100f;

    private static AudioManager? s_instance;

    /// <summary>The live manager, or null (the game's reset forgets it).</summary>
    public static AudioManager? instance
    {
        get => s_instance is not null && s_instance ? s_instance : null;
        internal set => s_instance = value;
    }

    /// <summary>The clip table as authored.</summary>
    public List<SoundData> Sounds = new();
    [SerializeField] private int _audioSourcePoolSize = 10;
    [SerializeField] private float _musicFadeDuration = 1f;

    private readonly Dictionary<AudioClipType, SoundData> _soundsDictionary = new();
    private readonly List<AudioSource> _audioSources = new();
    private AudioSource? _musicSource;
    // the music change in progress, advanced each frame: 0 none, 1 fading the old track out, 2 fading the new one in
    private int _fadePhase;
    private float _fadeTime, _fadeFrom;
    private int _fadeFrame = -1;
    private AudioClip? _fadeClip;
    private bool _subscribed;

    public IReadOnlyList<AudioSource> audioSources => _audioSources;
    public AudioSource? musicSource => _musicSource;
    /// <summary>True while a music change (fade out, swap, fade in) is running.</summary>
    public bool isChangingMusic => _fadePhase != 0;

    public override void Awake()
    {
        var live = instance;
        if (live is not null && live != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        CreateSoundDictionary();
        CreateAudioSourcePool();
        CreateMusicSource();
    }

    public override void OnEnable()
    {
        if (instance != this || _subscribed) return;
        HelperScript.VolumeChanged += SoundOnOffUpdate;
        _subscribed = true;
    }

    public override void OnDestroy()
    {
        if (_subscribed) HelperScript.VolumeChanged -= SoundOnOffUpdate;
        _subscribed = false;
        if (s_instance == this) instance = null;
    }

    // ------------------------------------------------------------------ set-up

    private void CreateSoundDictionary()
    {
        _soundsDictionary.Clear();
        foreach (var row in Sounds)
        {
            if (row is null || row.Type == AudioClipType.None || row.Audio is null && row.Source is null) continue;
            if (_soundsDictionary.ContainsKey(row.Type))
            {
                Log.Warning("Duplicate audio type found: " + row.Type);
                continue;
            }
            _soundsDictionary.Add(row.Type, row);
        }
    }

    private void CreateAudioSourcePool()
    {
        float v = HelperScript.VolumeOnn ? EffectLevel : 0f;
        for (int i = 0; i < _audioSourcePoolSize; i++)
        {
            var s = gameObject.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.loop = false;
            s.spatialBlend = 0f;
            s.volume = v;
            _audioSources.Add(s);
        }
    }

    private void CreateMusicSource()
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.spatialBlend = 0f;
        s.volume = HelperScript.VolumeOnn ? MusicLevel : 0f;
        _musicSource = s;
    }

    // ------------------------------------------------------------------ effects

    /// <summary>Plays an effect once; with <paramref name="newSourceOnly"/> it is dropped while the same clip plays.</summary>
    public void PlayAudio(AudioClipType typeAudio, bool newSourceOnly = false)
    {
        if (!HelperScript.VolumeOnn) return;
        if (!_soundsDictionary.TryGetValue(typeAudio, out var row) || row.Clip is not { } clip)
        {
            Log.Warning("No audio found for type: " + typeAudio);
            return;
        }
        if (newSourceOnly)
        {
            foreach (var s in _audioSources)
                if (s.isPlaying && ReferenceEquals(s.clip, clip)) return;
        }
        var source = GetAvailableAudioSource();
        if (source is null) return;
        source.clip = clip;
        source.loop = false;
        source.volume = EffectLevel;
        source.Play();
        if (Trace.Enabled) Trace.Write("sound", "type", typeAudio.ToString()); // no name made per effect when not tracing
    }

    private AudioSource? GetAvailableAudioSource()
    {
        foreach (var s in _audioSources)
            if (!s.isPlaying) return s;
        return null;
    }

    // ------------------------------------------------------------------ music

    /// <summary>Changes the music to this track (looped) with a fade, unless it is already playing.</summary>
    public void PlayMusic(AudioClipType typeAudio)
    {
        if (!_soundsDictionary.TryGetValue(typeAudio, out var row) || row.Clip is not { } clip)
        {
            Log.Warning("No music found for type: " + typeAudio);
            return;
        }
        if (_musicSource is null) return;
        if (ReferenceEquals(_musicSource.clip, clip) && _musicSource.isPlaying) return;
        if (Trace.Enabled) Trace.Write("music", "type", typeAudio.ToString());
        _fadeClip = clip;
        if (_musicSource.isPlaying)
        {
            _fadeFrom = _musicSource.volume;
            _fadeTime = 0f;
            _fadePhase = 1;
        }
        else SwitchTrack();
        StepFade();
    }

    public override void Update()
    {
        // once a frame; a change started earlier in this frame has already made its first step
        if (_fadePhase != 0 && _fadeFrame != Time.frameCount) StepFade();
    }

    /// <summary>One frame of the music change: the old track fades out over the fade time, stops, the new one
    /// starts silent and fades in. The fades wait while the sound is switched off.</summary>
    private void StepFade()
    {
        _fadeFrame = Time.frameCount;
        var src = _musicSource!;
        float d = _musicFadeDuration;
        if (_fadePhase == 1)
        {
            if (_fadeTime < d)
            {
                if (HelperScript.VolumeOnn)
                {
                    _fadeTime += Time.deltaTime;
                    src.volume = _fadeFrom * (1 - Math.Min(1f, _fadeTime / d));
                }
                return;
            }
            src.Stop();
            SwitchTrack();
        }
        if (_fadePhase != 2) return;
        if (_fadeTime < d)
        {
            if (HelperScript.VolumeOnn)
            {
                _fadeTime += Time.deltaTime;
                src.volume = MusicLevel * Math.Min(1f, _fadeTime / d);
            }
            return;
        }
        src.volume = MusicLevel;
        _fadePhase = 0;
        _fadeClip = null;
    }

    /// <summary>Puts the new track on, silent; it fades in unless the sound is off.</summary>
    private void SwitchTrack()
    {
        var src = _musicSource!;
        src.clip = _fadeClip;
        _fadeClip = null;
        src.volume = 0;
        if (!HelperScript.VolumeOnn)
        {
            _fadePhase = 0;
            return;
        }
        src.Play();
        _fadeTime = 0f;
        _fadePhase = 2;
    }

    /// <summary>Stops the music at once and forgets its track.</summary>
    public void StopMusic()
    {
        _fadePhase = 0;
        _fadeClip = null;
        if (_musicSource is null) return;
        _musicSource.Stop();
        _musicSource.clip = null;
        Trace.Write("music", "type", AudioClipType.None.ToString());
    }

    // ------------------------------------------------------------------ switches

    public void PlayVibration()
    {
        if (HelperScript.VibrationOnn) Vibrations.PlayVibration();
    }

    public void PlayShortVibration()
    {
        if (HelperScript.VibrationOnn) Vibrations.PlayShortVibration();
    }

    /// <summary>Applies the sound switch to every source; playing sounds are silenced, not stopped.</summary>
    public void SoundOnOffUpdate()
    {
        bool on = HelperScript.VolumeOnn;
        foreach (var s in _audioSources) s.volume = on ? EffectLevel : 0f;
        if (_musicSource is not null) _musicSource.volume = on ? MusicLevel : 0f;
    }
}
