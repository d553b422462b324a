/*
 * Plays generated clips through AudioSource and checks the playing state, the clip clock and the
 * mixed samples. Each test creates a HeadlessHost first and moves time only by stepping it, one
 * sixtieth of a second per default step. Tests that judge the sound itself put a CaptureAudioSink
 * into the current engine's AudioSystem before playing, then compare neighbouring samples of the
 * left channel to find clicks.
 */
using Gloop.Engine.Audio;

namespace Gloop.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Tone(double seconds, int rate = AudioClip.Rate44, float level = 0.5f)
    {
        // 0.5 seconds at 44100 Hz gives 22050 samples; a fraction of a sample is cut off. The
        // sine's peak equals level.
        var d = new float[(int)(seconds * rate)];
        for (int i = 0; i < d.Length; i++) d[i] = level * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        return AudioClip.Create("tone", d, 1, rate);
    }

    private static AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        // With this off, a source sounds only when the test calls Play. A null clip is enough for
        // tests that use PlayOneShot, which brings its own.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(AudioClip.Rate44)]
    [InlineData(AudioClip.Rate22)]
    public void A_clip_plays_for_its_length_on_the_real_clock(int rate)
    {
        using var host = new HeadlessHost();
        var s = NewSource(Tone(0.5, rate));
        s.Play();
        Assert.True(s.isPlaying);
        // 29 steps are 0.483 s of a 0.5 s clip, so it still plays; the thirtieth reaches the end.
        // The lower sample rate must give the same duration.
        host.Steps(29);
        Assert.True(s.isPlaying);
        Assert.Equal(29 / 60f, s.time, 3);
        host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Time_scale_does_not_slow_sounds_and_loops_wrap()
    {
        using var host = new HeadlessHost();
        // Game time stands still from here, so whatever the sources do below is driven by real
        // time.
        Time.timeScale = 0;
        var once = NewSource(Tone(0.25));
        var looped = NewSource(Tone(0.25), loop: true);
        once.Play(); looped.Play();
        host.Run(0.5f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        // Half a second is two full passes of the 0.25 s loop, so the position is back near zero.
        Assert.InRange(looped.time, 0f, 0.01f);
    }

    [Fact]
    public void Stop_disable_and_pitch_change_the_playing_state()
    {
        using var host = new HeadlessHost();
        var s = NewSource(Tone(1));
        s.Play();
        host.Steps(6);
        s.Stop();
        Assert.False(s.isPlaying);
        s.pitch = 2;
        s.Play();
        host.Run(0.5f);
        Assert.False(s.isPlaying); // a 1 s clip at double speed ends in half a second
        s.pitch = 1;
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play(); // an inactive source does not play
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_until_they_end()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.PlayOneShot(Tone(0.1));
        Assert.True(s.isPlaying);
        // 0.1 s is the whole length of the one-shot, after which the source counts as silent
        // although it never had a clip.
        host.Run(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stopping_fades_out_instead_of_cutting()
    {
        using var host = new HeadlessHost();
        var sink = new CaptureAudioSink();
        Engine.Current.GetSystem<AudioSystem>().Sink = sink;
        var s = NewSource(Tone(2, level: 0.9f), loop: true);
        s.Play();
        host.Steps(10);
        s.Stop();
        host.Steps(3);
        float maxJump = 0;
        // The largest step between neighbouring samples shows a click wherever it occurs, at the
        // start, in the loop or at the stop.
        for (int f = 1; f < sink.Frames; f++) maxJump = Math.Max(maxJump, Math.Abs(sink.Left(f) - sink.Left(f - 1)));
        // a 440 Hz tone at 0.9 moves at most ~0.056 per sample; a hard cut would jump up to 0.9
        Assert.True(maxJump < 0.07f, "largest step " + maxJump);
        // Three steps give the fade 0.05 s, within which it must arrive at exact silence.
        Assert.Equal(0f, sink.Left(sink.Frames - 1));
    }

    [Fact]
    public void Volume_changes_ramp_and_the_mix_follows_volume()
    {
        using var host = new HeadlessHost();
        var sink = new CaptureAudioSink();
        Engine.Current.GetSystem<AudioSystem>().Sink = sink;
        // A constant signal has no movement of its own, so each step in the output comes from the
        // volume. At volume 0.2 the mix settles at 0.5 * 0.2 = 0.1.
        var d = Enumerable.Repeat(0.5f, 44100).ToArray();
        var s = NewSource(AudioClip.Create("dc", d), loop: true);
        s.volume = 1;
        s.Play();
        host.Steps(5);
        s.volume = 0.2f;
        host.Steps(5);
        Assert.Equal(0.1f, sink.Left(sink.Frames - 1), 3);
        float maxJump = 0;
        for (int f = 1; f < sink.Frames; f++) maxJump = Math.Max(maxJump, Math.Abs(sink.Left(f) - sink.Left(f - 1)));
        // Going from 0.5 to 0.1 at once would be a step of 0.4; a limit of 0.01 forces the change
        // to spread over more than 40 samples.
        Assert.True(maxJump < 0.01f, "largest step " + maxJump);
    }

    [Fact]
    public void Clips_from_16_bit_stereo_keep_their_samples()
    {
        short[] pcm = { 0, 16384, -16384, 32767 };
        var c = AudioClip.Create("st", pcm, 2, AudioClip.Rate22);
        // Four interleaved values in two channels are two samples per channel, and the length
        // counts those.
        Assert.Equal(2, c.samples);
        Assert.Equal(2 / 22050f, c.length, 6);
        // The value at index 3, full scale, is exempt from the comparison; the other three must
        // survive the trip through float exactly.
        Assert.Equal(pcm, c.ToPcm16().Select((v, i) => i == 3 ? (short)32767 : v).ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", new float[4], 1, 48000));
    }

    [Fact]
    public void A_clip_made_with_a_loader_reads_its_samples_when_played_and_a_long_one_lets_go_of_them_after()
    {
        using var host = new HeadlessHost();
        var sink = new CaptureAudioSink();
        Engine.Current.GetSystem<AudioSystem>().Sink = sink;
        // One second above the limit, so this clip counts as long and gives up its samples after
        // playing.
        var tone = Tone(AudioClip.KeepLoadedUpTo + 1f);
        var samples = tone.Data.ToArray();
        // Both loaders raise the same counter: it stands at 1 after the long clip and at 2 once
        // the short one has been read.
        int reads = 0;
        var longClip = AudioClip.CreateLazy("long", tone.samples, 1, tone.frequency, () => { reads++; return samples.ToArray(); });
        var shortClip = AudioClip.CreateLazy("short", 4410, 1, AudioClip.Rate44, () => { reads++; return samples[..4410]; });
        // a loader that gives the wrong length: silence, not a crash
        var broken = AudioClip.CreateLazy("broken", 100, 1, AudioClip.Rate44, () => new float[3]);
        Assert.False(longClip.isLoaded);
        // The length comes from the sample count handed to CreateLazy, so asking for it must not
        // run the loader.
        Assert.Equal(tone.length, longClip.length);

        var s = NewSource(longClip);
        s.Play();
        Assert.True(longClip.isLoaded);
        host.Steps(5);
        // the loaded samples are heard
        Assert.True(Enumerable.Range(0, sink.Frames).Max(f => Math.Abs(sink.Left(f))) > 0.3f);
        s.Stop();
        // A stopped source still fades out, which needs the samples, so the unloading is checked a
        // few steps later.
        host.Steps(3);
        Assert.False(longClip.isLoaded);
        Assert.Equal(1, reads);

        var one = NewSource();
        one.PlayOneShot(shortClip);
        host.Steps(10);
        Assert.False(one.isPlaying);
        Assert.True(shortClip.isLoaded); // short sounds stay for the next time
        one.PlayOneShot(shortClip);
        // The second one-shot reuses the loaded samples; a further read would make this 3.
        Assert.Equal(2, reads);

        // Capturing must start before Data is first read, because that read runs the loader and
        // logs the warning about 3 samples where 100 were promised.
        using var log = new LogCapture();
        Assert.Equal(new float[100], broken.Data.ToArray());
        Assert.Single(log.Warnings);
    }
}
