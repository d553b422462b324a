/*
 * Opens the cover and, after a short wait, starts five tweens that run side by side on real time.
 * Four end together after _animTime; the tremor has no end of its own and stops only when
 * OnDisable kills the monster's tweens.
 */
using System.Collections;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Back over the city at night: the huge slime rises trembling with power while the alien grows near.</summary>
public class SixthCutsceneOne : CutsceneSlide
{
    public RectTransform _city = null!, _monster = null!, _alien = null!;
    public float _animTime = 3f;

    public override void OnEnable()
    {
        OpenCover();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        yield return new WaitForSecondsRealtime(0.15f);
        _city.DOAnchorPosY(0f, _animTime).SetUpdate(true).SetEase(Ease.Linear);
        _monster.DOAnchorPosY(0f, _animTime).SetUpdate(true).SetEase(Ease.Linear);
        // Uses X alone, leaving Y to the rise; it swings to x = 3 and back, 0.05 s each way.
        _monster.DOAnchorPosX(3f, 0.05f).SetUpdate(true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _alien.DOAnchorPosY(0f, _animTime).SetUpdate(true).SetEase(Ease.Linear);
        _alien.DOScale(1f, _animTime).SetUpdate(true).SetEase(Ease.Linear);
    }

    public override void OnDisable()
    {
        Tweens.Kill(_city);
        Tweens.Kill(_monster);
        Tweens.Kill(_alien);
    }
}
