/*
 * Opens the cover and, beside it, runs a coroutine that starts its tweens and goes on without
 * waiting for them to end. Nine rects slide to x = 0 together, while _bg_7 slides, grows and bobs
 * at once. OnDisable kills the tweens by target, which is also what ends the endless bob.
 */
using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The launch site comes together from both sides, the rocket in the middle growing and shaking on its
/// pad; then the army man steps in.</summary>
public class FifthCutsceneScript : CutsceneSlide
{
    public RectTransform _bg_1 = null!, _bg_2 = null!, _bg_3 = null!, _bg_4 = null!, _bg_5 = null!, _bg_6 = null!, _bg_7 = null!, _bg_8 = null!, _bg_9 = null!, _bg_10 = null!;
    public float _animTime = 3f;
    public CanvasGroup _armyman = null!;

    public override void OnEnable()
    {
        OpenCover();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        yield return new WaitForSecondsRealtime(0.15f);
        foreach (var r in new[] { _bg_1, _bg_2, _bg_3, _bg_4, _bg_5, _bg_6, _bg_8, _bg_9, _bg_10 })
            r.DOAnchorPosX(0f, _animTime).SetUpdate(true).SetEase(Ease.Linear);
        var shaking = _bg_7;
        shaking.DOScale(Vector3.One, _animTime).SetUpdate(true).SetEase(Ease.Linear);
        shaking.DOAnchorPosX(0f, _animTime).SetUpdate(true).SetEase(Ease.Linear);
        // Moves only Y, so it can run beside the slide in X: 3 units up and back, 0.1 s each way,
        // until it is killed.
        shaking.DOAnchorPosY(shaking.anchoredPosition.Y + 3f, 0.1f).SetUpdate(true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // With _animTime at 3, the man starts to fade in 0.2 s before the slides land.
        yield return new WaitForSecondsRealtime(2.8f);
        _armyman.DOFade(1f, 0.3f).SetUpdate(true);
    }

    public override void OnDisable()
    {
        foreach (object? o in new object?[] { _bg_1, _bg_2, _bg_3, _bg_4, _bg_5, _bg_6, _bg_7, _bg_8, _bg_9, _bg_10, _armyman })
            if (o is not null) Tweens.Kill(o);
    }
}
