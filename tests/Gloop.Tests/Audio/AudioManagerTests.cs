/*
 * Checks AudioManager: its table of clips, the pool of ten effect sources, the single music source
 * with its fades, muting, and vibration. Each test starts a HeadlessHost first, because Make needs
 * a current engine, and then steps frames of fixed length to follow volumes exactly. Music changes
 * fade the old track out and the new one in, 0.1 per frame between 0 and 0.8. HelperScript's
 * switches are static, so the class resets the game's statics around every test.
 */
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Platform;

namespace Gloop.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    // every test starts and ends with the game's static state put back
    public AudioManagerTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    private const float Dt = 0.125f; // exact in binary, so eight frames make the 1 s fade

    /// <summary>
    /// The samples are all zero, as only a clip's length and identity matter here: 0.5 s is 22050
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => AudioClip.Create(name, new float[(int)(seconds * 44100)]);

    private static readonly AudioClip Tick = Clip("tick", 0.5), OkClip = Clip("ok", 0.5);
    private static readonly AudioClip A = Clip("a", 30), B = Clip("b", 30), C = Clip("c", 30);

    /// <summary>
    /// The rows are assigned inside the build scope, so that the manager has its table when it
    /// wakes and reads it.
    /// </summary>
    private static AudioManager Make(params (AudioClipType type, AudioClip? clip)[] rows)
    {
        var go = new GameObject("AudioManager");
        AudioManager m;
        using (Engine.Engine.Current.BeginBuild())
        {
            m = go.AddComponent<AudioManager>();
            m.Sounds = rows.Select(r => new SoundData { Type = r.type, Audio = r.clip }).ToList();
        }
        return m;
    }

    private static AudioManager Standard() => Make((AudioClipType.Tick, Tick), (AudioClipType.Ok, OkClip),
        (AudioClipType.MusicCity, A), (AudioClipType.MusicRisk, B), (AudioClipType.MusicMainMenu, C));

    [Fact]
    public void The_clip_table_warns_about_duplicates_and_skips_empty_rows()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var m = Make((AudioClipType.Ok, OkClip), (AudioClipType.None, Tick), (AudioClipType.Cow, null), (AudioClipType.Ok, Tick));
        // The None row and the row without a clip are passed over silently; only the repeated Ok
        // is reported while the table is built.
        Assert.Equal(new[] { "Duplicate audio type found: Ok" }, log.Warnings);
        Assert.Equal(10, m.audioSources.Count);
        Assert.All(m.audioSources, s => Assert.Equal(1f, s.volume));
        Assert.Equal(0.8f, m.musicSource!.volume);
        Assert.True(m.musicSource.loop);
        m.PlayAudio(AudioClipType.Ok);
        Assert.Same(OkClip, m.audioSources[0].clip); // the first row stays
        m.PlayAudio(AudioClipType.Cow);
        m.PlayMusic(AudioClipType.None);
        // The empty Cow row shows up only when it is asked for, and effects and music have
        // separate messages.
        Assert.Equal(new[] { "Duplicate audio type found: Ok", "No audio found for type: Cow", "No music found for type: None" }, log.Warnings);
    }

    [Fact]
    public void One_manager_survives_scene_loads_and_a_second_one_goes()
    {
        using var host = new HeadlessHost();
        AudioManager? second = null;
        host.Engine.SceneRegistry.Add("First", _ => Standard());
        host.Engine.SceneRegistry.Add("Second", _ =>
        {
            var go = new GameObject("AudioManager");
            second = go.AddComponent<AudioManager>();
        });
        host.Engine.LoadSceneNow("First");
        var first = AudioManager.instance;
        Assert.NotNull(first);
        first!.PlayMusic(AudioClipType.MusicCity);
        SceneManager.LoadScene("Second");
        // LoadScene does not have to act at once, so a few frames are run before the outcome is
        // read.
        host.Steps(3, Dt);
        Assert.Same(first, AudioManager.instance);
        Assert.True(first);
        Assert.False(second);
        Assert.True(first.musicSource!.isPlaying);
    }

    [Fact]
    public void With_the_sound_off_effects_are_dropped_and_music_is_set_but_not_started()
    {
        using var host = new HeadlessHost();
        // Switched off before the manager exists, so its sources must pick up the muted state at
        // creation and not through a volume change.
        HelperScript.VolumeOnn = false;
        using var log = new LogCapture();
        using var trace = new TraceCapture();
        var m = Standard();
        Assert.All(m.audioSources, s => Assert.Equal(0f, s.volume));
        m.PlayAudio(AudioClipType.Ok);
        m.PlayAudio(AudioClipType.Cow); // no clip, but no warning either
        Assert.DoesNotContain(m.audioSources, s => s.isPlaying);
        m.PlayMusic(AudioClipType.MusicRisk);
        host.Steps(3, Dt);
        Assert.Same(B, m.musicSource!.clip);
        Assert.False(m.musicSource.isPlaying);
        Assert.Equal(0f, m.musicSource.volume);
        Assert.False(m.isChangingMusic);
        Assert.Empty(log.Warnings);
        Assert.Empty(trace.OfKind("sound"));
    }

    [Fact]
    public void The_eleventh_effect_of_a_frame_is_dropped()
    {
        using var host = new HeadlessHost();
        using var trace = new TraceCapture();
        var m = Standard();
        // Each effect takes a free source and there are ten. The eleventh finds none, and is
        // dropped without cutting off another or leaving a trace.
        for (int i = 0; i < 11; i++) m.PlayAudio(AudioClipType.Ok);
        Assert.All(m.audioSources, s => Assert.True(s.isPlaying));
        Assert.Equal(10, trace.OfKind("sound").Count());
        Assert.All(trace.OfKind("sound"), e => Assert.Equal("Ok", e.GetProperty("type").GetString()));
    }

    /// <summary>
    /// With the flag true, a tick that is still playing blocks another, leaving 1; with false a
    /// second source starts, making 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_tick_while_one_plays_depends_on_new_source_only(bool newSourceOnly, int playing)
    {
        using var host = new HeadlessHost();
        var m = Standard();
        m.PlayAudio(AudioClipType.Tick, true);
        host.Step(Dt);
        m.PlayAudio(AudioClipType.Tick, newSourceOnly);
        Assert.Equal(playing, m.audioSources.Count(s => s.isPlaying));
        // With the step before, 0.625 s have passed since the first tick, which lasts 0.5 s.
        host.Run(0.5f, Dt);
        m.PlayAudio(AudioClipType.Tick, true); // the first has ended: plays again
        Assert.True(m.audioSources.Count(s => s.isPlaying) >= 1);
    }

    private static AudioManager PlayingCity(HeadlessHost host)
    {
        var m = Standard();
        m.PlayMusic(AudioClipType.MusicCity);
        // The rise to 0.8 takes eight steps of 0.1; the ninth frame leaves room for the fade to
        // finish and clear its flag.
        host.Steps(9, Dt);
        Assert.False(m.isChangingMusic);
        Assert.Equal(0.8f, m.musicSource!.volume);
        return m;
    }

    [Fact]
    public void A_change_fades_out_over_a_second_then_in_to_point_eight()
    {
        using var host = new HeadlessHost();
        using var trace = new TraceCapture();
        var m = Standard();
        // A frame is run first so that the request below has a frame time of Dt for its immediate
        // first step.
        host.Step(Dt);
        m.PlayMusic(AudioClipType.MusicCity);
        Assert.Equal(0.1f, m.musicSource!.volume, 4); // the first step runs in the frame of the request, with its frame time
        var rise = new List<float>();
        for (int i = 0; i < 9; i++) { host.Step(Dt); rise.Add(m.musicSource.volume); }
        Assert.Equal(new[] { 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.8f, 0.8f }, rise.Select(v => MathF.Round(v, 4)));

        m.PlayMusic(AudioClipType.MusicCity); // the same track: nothing happens
        Assert.False(m.isChangingMusic);

        m.PlayMusic(AudioClipType.MusicRisk);
        var vols = new List<float> { m.musicSource.volume };
        var clips = new List<AudioClip?> { m.musicSource.clip };
        // The request gives entry 0 and the 16 frames the rest. Volume reaches 0 in entry 7 with
        // the old clip still set, and the clip is swapped in entry 8, where the rise begins, so
        // the switch is never heard.
        for (int i = 0; i < 16; i++) { host.Step(Dt); vols.Add(m.musicSource.volume); clips.Add(m.musicSource.clip); }
        Assert.Equal(new[] { 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.8f },
            vols.Select(v => MathF.Round(v, 4)));
        Assert.All(clips.Take(8), c => Assert.Same(A, c));
        Assert.All(clips.Skip(8), c => Assert.Same(B, c));
        Assert.True(m.musicSource.isPlaying);
        Assert.False(m.isChangingMusic);
        // Two entries for three requests: asking for the track already playing leaves no trace.
        Assert.Equal(new[] { "MusicCity", "MusicRisk" }, trace.OfKind("music").Select(e => e.GetProperty("type").GetString()));
    }

    [Fact]
    public void A_second_change_mid_fade_fades_out_from_where_it_was()
    {
        using var host = new HeadlessHost();
        var m = PlayingCity(host);
        m.PlayMusic(AudioClipType.MusicRisk);
        host.Steps(2, Dt);
        // One step in the request's own frame and two more take 0.8 down to 0.5.
        Assert.Equal(0.5f, m.musicSource!.volume, 4);
        m.PlayMusic(AudioClipType.MusicCity); // the old track, still on the source and playing: ignored
        host.Step(Dt);
        Assert.Equal(0.4f, m.musicSource.volume, 4);
        m.PlayMusic(AudioClipType.MusicMainMenu);
        Assert.Equal(0.35f, m.musicSource.volume, 4); // 0.4 × (1 − 1/8)
        // Three seconds cover one second out and one second in, whatever volume the fade started
        // from.
        host.Run(3, Dt);
        Assert.Same(C, m.musicSource.clip);
        Assert.Equal(0.8f, m.musicSource.volume);
    }

    [Fact]
    public void Muting_freezes_a_fade_and_unmuting_resumes_it()
    {
        using var host = new HeadlessHost();
        var m = PlayingCity(host);
        m.PlayMusic(AudioClipType.MusicRisk);
        host.Step(Dt);
        Assert.Equal(0.6f, m.musicSource!.volume, 4);
        // The flag is set first and the change announced afterwards, as the manager reads the flag
        // when it is told.
        HelperScript.VolumeOnn = false;
        HelperScript.CallVolumeChanged();
        Assert.Equal(0f, m.musicSource.volume);
        Assert.All(m.audioSources, s => Assert.Equal(0f, s.volume));
        // Three seconds would be enough for the whole change of two. The clip is still A, so the
        // fade stood still while muted; the source keeps playing at volume 0.
        host.Run(3, Dt);
        Assert.Equal(0f, m.musicSource.volume);
        Assert.Same(A, m.musicSource.clip);
        Assert.True(m.musicSource.isPlaying);
        HelperScript.VolumeOnn = true;
        HelperScript.CallVolumeChanged();
        Assert.Equal(0.8f, m.musicSource.volume); // at once
        host.Step(Dt);
        Assert.Equal(0.5f, m.musicSource.volume, 4); // then the fade goes on from where it stopped
        host.Run(2, Dt);
        Assert.Same(B, m.musicSource.clip);
        Assert.Equal(0.8f, m.musicSource.volume);
    }

    [Fact]
    public void Stop_music_stops_at_once_and_forgets_the_track()
    {
        using var host = new HeadlessHost();
        var m = PlayingCity(host);
        m.PlayMusic(AudioClipType.MusicRisk);
        host.Step(Dt);
        // Stopped in the middle of a change on purpose: the running fade has to be ended too, or
        // it would bring in the new track during the two seconds below.
        m.StopMusic();
        Assert.False(m.musicSource!.isPlaying);
        Assert.Null(m.musicSource.clip);
        Assert.False(m.isChangingMusic);
        host.Run(2, Dt);
        Assert.False(m.musicSource.isPlaying);
        // A request for the track already playing is ignored, so this start shows that the stopped
        // one was forgotten.
        m.PlayMusic(AudioClipType.MusicCity);
        Assert.True(m.musicSource.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vibration_requests_follow_the_vibration_switch(bool on)
    {
        using var host = new HeadlessHost();
        HelperScript.VibrationOnn = on;
        // The cast relies on the headless host having put its fake in place, so the host must be
        // created first.
        var fake = (FakeVibratorBridge)Services.Vibrator;
        var m = Standard();
        m.PlayVibration();
        m.PlayShortVibration();
        // With the switch on, both requests reach the bridge in order with their own values; with
        // it off, nothing does.
        Assert.Equal(on ? new[] { (80L, 150), (15L, 100) } : Array.Empty<(long, int)>(), fake.Played);
    }
}
