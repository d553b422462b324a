using System.Collections;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Cutscene;

/// <summary>Plays a story cutscene: after a short pause its sound, then its slides one after another for their
/// durations; after the last one (or a skip) the story moves on to its next step (<see cref="StoryFlow.AfterCutscene"/>).</summary>
public class ManageCutscenes : MonoBehaviour
{
    public const float StartPause = 0.4f;

    public CutsceneSlide[] slides = Array.Empty<CutsceneSlide>();
    public AudioClipType audioClipType;

    /// <summary>The slide on show, or null before the first and after the last.</summary>
    public CutsceneSlide? current { get; private set; }

    /// <summary>True once the cutscene has handed over to the next step.</summary>
    public bool finished { get; private set; }

    public override void OnEnable()
    {
        foreach (var s in slides)
            if (s is not null) s.gameObject.SetActive(false);
        StartCoroutine(LoopSlides(0, true));
    }

    public override void OnDisable() => StopAllCoroutines();

    // the cutscene's sound ends with it, also when it is skipped
    public override void OnDestroy() => StopSound();

    private IEnumerator LoopSlides(int from, bool intro)
    {
        if (intro)
        {
            yield return null;
            yield return new WaitForSecondsRealtime(StartPause);
            if (AudioManager.instance is { } audio)
            {
                audio.StopMusic();
                audio.PlayAudio(audioClipType, false);
            }
        }
        for (int i = from; i < slides.Length; i++)
        {
            var s = slides[i];
            if (s is null) continue;
            current = s;
            s.gameObject.SetActive(true);
            yield return new WaitForSeconds(HoldTime(s));
            s.gameObject.SetActive(false);
        }
        current = null;
        Finish();
    }

    /// <summary>How long a slide stays up: its own time, longer for a slide with a caption at a slower reading speed
    /// (never shorter than a slow reader needs for the caption's words).</summary>
    public static float HoldTime(CutsceneSlide s)
    {
        float factor = Accessibility.ReadingFactor;
        var text = s.caption?.text;
        if (factor <= 1f || string.IsNullOrWhiteSpace(text)) return s.Duration;
        int words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        return MathF.Max(s.Duration * factor, words * SecondsPerWord * factor);
    }

    /// <summary>A reader's time per word at the normal reading speed.</summary>
    public const float SecondsPerWord = 0.3f;

    /// <summary>Goes on to the next slide now (the last one ends the cutscene as its time would). Ignored before the
    /// first slide shows and once the cutscene has ended.</summary>
    public void Advance()
    {
        if (finished || current is null) return;
        int i = Array.IndexOf(slides, current);
        StopAllCoroutines();
        current.gameObject.SetActive(false);
        current = null;
        Trace.Write("cutscene_advance", "slide", i);
        StartCoroutine(LoopSlides(i + 1, false));
    }

    /// <summary>Ends the cutscene now, going on exactly as after its last slide. Ignored once it has ended.</summary>
    public void Skip()
    {
        if (finished) return;
        StopAllCoroutines();
        if (current is not null) current.gameObject.SetActive(false);
        current = null;
        Finish();
    }

    private void StopSound()
    {
        var am = AudioManager.instance;
        if (am is null) return;
        var clip = am.Sounds.Find(s => s.Type == audioClipType)?.Clip;
        if (clip is null) return;
        foreach (var source in am.audioSources)
            if (source.isPlaying && ReferenceEquals(source.clip, clip)) source.Stop();
    }

    private void Finish()
    {
        if (finished) return;
        finished = true;
        StoryFlow.AfterCutscene();
    }
}
