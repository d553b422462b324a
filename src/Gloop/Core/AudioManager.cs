using System.Collections;
using Gloop.Engine;
using Gloop.Engine.Audio;

namespace Gloop.Core;

/// <summary>The game-wide sound manager: effects on a pool of sources, one music track at a time with a
/// fade-out and fade-in on every change, the player's sound switch, and vibration requests.</summary>
public sealed class AudioManager : MonoBehaviour
{
    public const float EffectVolume = 1f;
    public const float MusicVolume = 0.8f;

    private static AudioManager? s_instance;
    private static Engine.Engine? s_engine;

    /// <summary>The live manager of the running engine, or null.</summary>
    public static AudioManager? instance
    {
        get => s_instance is not null && s_instance && Engine.Engine.HasCurrent && ReferenceEquals(s_engine, Engine.Engine.Current) ? s_instance : null;
        private set { s_instance = value; s_engine = value is null ? null : Engine.Engine.Current; }
    }

    /// <summary>The clip table as authored.</summary>
    public List<SoundData> Sounds = new();
    [SerializeField] private int _audioSourcePoolSize = 10;
    [SerializeField] private float _musicFadeDuration = 1f;

    private readonly Dictionary<AudioClipType, AudioClip> _soundsDictionary = new();
    private readonly List<AudioSource> _audioSources = new();
    private AudioSource? _musicSource;
    private Coroutine? _musicFadeRoutine;
    private bool _subscribed;

    public IReadOnlyList<AudioSource> audioSources => _audioSources;
    public AudioSource? musicSource => _musicSource;
    /// <summary>True while a music change (fade out, swap, fade in) is running.</summary>
    public bool isChangingMusic => _musicFadeRoutine is not null;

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
            if (row is null || row.Type == AudioClipType.None || row.Audio is null) continue;
            if (_soundsDictionary.ContainsKey(row.Type))
            {
                Log.Warning("Duplicate audio type found: " + row.Type);
                continue;
            }
            _soundsDictionary.Add(row.Type, row.Audio);
        }
    }

    private void CreateAudioSourcePool()
    {
        float v = HelperScript.VolumeOnn ? EffectVolume : 0f;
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
        s.volume = HelperScript.VolumeOnn ? MusicVolume : 0f;
        _musicSource = s;
    }

    // ------------------------------------------------------------------ effects

    /// <summary>Plays an effect once; with <paramref name="newSourceOnly"/> it is dropped while the same clip plays.</summary>
    public void PlayAudio(AudioClipType typeAudio, bool newSourceOnly = false)
    {
        if (!HelperScript.VolumeOnn) return;
        if (!_soundsDictionary.TryGetValue(typeAudio, out var clip))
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
        source.volume = EffectVolume;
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
        if (!_soundsDictionary.TryGetValue(typeAudio, out var clip))
        {
            Log.Warning("No music found for type: " + typeAudio);
            return;
        }
        if (_musicSource is null) return;
        if (ReferenceEquals(_musicSource.clip, clip) && _musicSource.isPlaying) return;
        if (_musicFadeRoutine is not null) StopCoroutine(_musicFadeRoutine);
        _musicFadeRoutine = null;
        Trace.Write("music", "type", typeAudio.ToString());
        var routine = StartCoroutine(ChangeMusic(clip));
        // the change may finish within its first step (sound off, nothing to fade)
        if (!routine.isDone) _musicFadeRoutine = routine;
    }

    private IEnumerator ChangeMusic(AudioClip newClip)
    {
        var src = _musicSource!;
        float d = _musicFadeDuration;
        if (src.isPlaying)
        {
            float start = src.volume;
            float t = 0;
            while (t < d)
            {
                if (HelperScript.VolumeOnn)
                {
                    t += Time.deltaTime;
                    src.volume = start * (1 - Math.Min(1f, t / d));
                }
                yield return null;
            }
            src.Stop();
        }
        src.clip = newClip;
        if (!HelperScript.VolumeOnn)
        {
            src.volume = 0;
            _musicFadeRoutine = null;
            yield break;
        }
        src.volume = 0;
        src.Play();
        float u = 0;
        while (u < d)
        {
            if (HelperScript.VolumeOnn)
            {
                u += Time.deltaTime;
                src.volume = MusicVolume * Math.Min(1f, u / d);
            }
            yield return null;
        }
        src.volume = MusicVolume;
        _musicFadeRoutine = null;
    }

    /// <summary>Stops the music at once and forgets its track.</summary>
    public void StopMusic()
    {
        if (_musicFadeRoutine is not null) StopCoroutine(_musicFadeRoutine);
        _musicFadeRoutine = null;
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
        foreach (var s in _audioSources) s.volume = on ? EffectVolume : 0f;
        if (_musicSource is not null) _musicSource.volume = on ? MusicVolume : 0f;
    }
}
