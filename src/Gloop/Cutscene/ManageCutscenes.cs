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
        StartCoroutine(LoopSlides());
    }

    public override void OnDisable() => StopAllCoroutines();

    // the cutscene's sound ends with it, also when it is skipped
    public override void OnDestroy() => StopSound();

    private IEnumerator LoopSlides()
    {
        yield return null;
        yield return new WaitForSecondsRealtime(StartPause);
        if (AudioManager.instance)
        {
            AudioManager.instance!.StopMusic();
            AudioManager.instance.PlayAudio(audioClipType, false);
        }
        foreach (var s in slides)
        {
            if (s is null) continue;
            current = s;
            s.gameObject.SetActive(true);
            yield return new WaitForSeconds(s.Duration);
            s.gameObject.SetActive(false);
        }
        current = null;
        Finish();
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
        var clip = am.Sounds.Find(s => s.Type == audioClipType)?.Audio;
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
