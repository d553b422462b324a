using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The rocket crosses space while the alien planet swings into view, then it dwindles into the planet
/// with a twinkle.</summary>
public class CutsceneFiveSlideThree : CutsceneSlide
{
    public RectTransform _planet = null!, _rocket = null!, _star = null!, _flame = null!;

    public override void OnEnable()
    {
        OpenCover();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        _rocket.DOScale(1f, 0.4f).SetUpdate(true);
        _flame.DOScale(0.95f, 0.1f).SetUpdate(true).SetLoops(-1, LoopType.Restart);
        _planet.DOAnchorPos(new Vector2(0f, -1638f), 3f).SetUpdate(true).SetEase(Ease.InOutSine).OnComplete(() =>
            _rocket.DOScale(0f, 0.3f).SetUpdate(true).OnComplete(() =>
                _star.DOScale(1f, 0.2f).SetUpdate(true).OnComplete(() =>
                    _star.DOScale(0f, 0.2f).SetUpdate(true))));
    }
}
