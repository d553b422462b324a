/*
 * Steps through the report in one coroutine on real time, under a 7 s walk that runs alongside.
 * Speech starts at about 0.8 s and takes 4 × 0.9 = 3.6 s, so the army and the words come at about
 * 4.4 s. The army's 3 s slide then closes the cover at about 7.4 s, which Duration must leave room
 * for.
 */
using System.Collections;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The reporter walks in and speaks (the mouth opens four times), then the army rolls in and the words
/// appear letter by letter.</summary>
public class ThirdCutsceneSceneTwo : CutsceneSlide
{
    public const string Line = "The army will be here soon!";
    public const int MouthOpenings = 4;

    public RectTransform _CharacterParent = null!;
    public Image _standing = null!, _talkingMouthOpen = null!, _talkingMouthClosed = null!;
    public CanvasGroup _army = null!;
    public Text _message = null!;

    public override void OnEnable()
    {
        OpenCover();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        _CharacterParent.DOAnchorPosX(0f, 7f).SetUpdate(true).SetEase(Ease.Linear);
        yield return new WaitForSecondsRealtime(0.7f);
        _talkingMouthClosed.DOFade(1f, 0.1f).SetUpdate(true).SetEase(Ease.Linear);
        // Lets the closed mouth become solid before the standing picture fades, so the reporter
        // never turns see-through.
        yield return new WaitForSecondsRealtime(0.1f);
        _standing.DOFade(0f, 0.1f).SetUpdate(true).SetEase(Ease.Linear);
        for (int i = 0; i < MouthOpenings; i++)
        {
            // The closed mouth stays at full alpha throughout; only the open one fades in and out.
            _talkingMouthOpen.DOFade(1f, 0.1f).SetUpdate(true).SetEase(Ease.Linear);
            yield return new WaitForSecondsRealtime(0.3f);
            _talkingMouthOpen.DOFade(0f, 0.1f).SetUpdate(true).SetEase(Ease.Linear);
            yield return new WaitForSecondsRealtime(0.6f);
        }
        _army.DOFade(1f, 0.3f).SetUpdate(true).SetEase(Ease.Linear);
        if (_message is not null)
        {
            _message.text = Line;
            // The text must be set first, because Animate reads the label at once. Without that
            // component the line simply appears whole.
            _message.GetComponent<TextLetterAnimation>()?.Animate();
        }
        ((RectTransform)_army.transform).DOAnchorPosX(0f, 3f).SetUpdate(true).SetEase(Ease.Linear).OnComplete(() => CloseCover(0f));
    }

    public override void OnDisable()
    {
        // Stops the coroutine before the kills, so no later step can start new tweens.
        StopAllCoroutines();
        Tweens.Kill(_CharacterParent);
        Tweens.Kill(_standing);
        Tweens.Kill(_army);
        // The slide's target is the transform and the fade's is the group, so each needs its own
        // kill.
        Tweens.Kill(_army.transform);
        Tweens.Kill(_talkingMouthClosed);
        Tweens.Kill(_talkingMouthOpen);
    }
}
