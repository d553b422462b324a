using System.Collections;
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Plays the slides one after another (fade, slow zoom, caption), then advances the story and loads the
/// next scene directly.</summary>
public class CutsceneRunner : MonoBehaviour
{
    public int cutscene;
    public Image[] pictures = Array.Empty<Image>();
    public string[] captions = Array.Empty<string>();
    public Text? caption;
    public float slideTime = 3.2f;
    private bool _finished;

    public override void Start()
    {
        if (AudioManager.instance) AudioManager.instance!.PlayMusic(AudioClipType.Cutscene_1 + cutscene);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        for (int i = 0; i < pictures.Length; i++)
        {
            var p = pictures[i];
            p.rectTransform.localScale = new Vector3(1.08f);
            p.DOFade(1f, 0.5f).SetUpdate(true);
            p.rectTransform.DOScale(1f, slideTime + 0.6f).SetEase(Ease.Linear).SetUpdate(true);
            if (caption is not null)
            {
                caption.text = i < captions.Length ? captions[i] : "";
                caption.color = caption.color.WithAlpha(0f);
                caption.DOFade(1f, 0.4f).SetUpdate(true);
            }
            yield return new WaitForSecondsRealtime(slideTime);
            if (i < pictures.Length - 1) p.DOFade(0f, 0.5f).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(0.4f);
        Finish();
    }

    public void Skip() => Finish();

    /// <summary>The story moves on: after the last cutscene to the main menu, otherwise into the next level.</summary>
    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        StoryFlow.AfterCutscene();
    }
}
