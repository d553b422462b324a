using System.Numerics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Dusk over the suburb: the view tilts up the hill towards the city, shooting stars streak across and
/// the slime's thought comes up. Runs on game time.</summary>
public class SecondCutscene_1 : CutsceneSlide
{
    public RectTransform _bg = null!, _shootingStars = null!;
    public CanvasGroup _message = null!;

    public override void OnEnable()
    {
        _bg.DOAnchorPosY(-180f, 2f).SetEase(Ease.Linear);
        var stars = _shootingStars.GetComponent<CanvasGroup>();
        stars?.DOFade(1f, 0.5f).SetEase(Ease.Linear);
        _shootingStars.DOScale(1f, 2f).From(new Vector3(0.8f)).SetEase(Ease.Linear);
        _shootingStars.DOAnchorPos(new Vector2(-10f, 1099f), 2f).SetEase(Ease.Linear);
        // alpha stops at 1, so the message is fully shown within the first few hundredths of a second
        _message.DOFade(9f, 0.5f).From(0f);
    }
}
