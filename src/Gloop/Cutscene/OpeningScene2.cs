using System.Numerics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The ship's control room: the view closes in on the console while the alien's hand comes down and
/// presses the big button.</summary>
public class OpeningScene2 : CutsceneSlide
{
    public RectTransform _mainParent = null!, _frontPanel = null!, _floor = null!, _hand = null!, _button = null!;

    public override void OnEnable()
    {
        OpenCover();
        float w1 = _frontPanel.sizeDelta.X, w2 = _floor.sizeDelta.X;
        var handSize = _hand.sizeDelta;
        var buttonAt = _button.anchoredPosition;
        _mainParent.DOAnchorPos(Vector2.Zero, 4f).SetUpdate(true).SetEase(Ease.Linear);
        _frontPanel.DOSizeDelta(new Vector2(w1, 510f), 4f).SetUpdate(true).SetEase(Ease.Linear);
        _frontPanel.DOAnchorPosY(-92f, 4f).SetUpdate(true).SetEase(Ease.Linear);
        _floor.DOSizeDelta(new Vector2(w2, 685f), 4f).SetUpdate(true).SetEase(Ease.Linear);
        // a tween to its own size only times the press
        _hand.DOSizeDelta(_hand.sizeDelta, 0.7f).SetUpdate(true).SetEase(Ease.Linear).OnComplete(() =>
        {
            _hand.DOSizeDelta(new Vector2(handSize.X, 530f), 0.4f).SetUpdate(true).SetEase(Ease.InOutSine);
            _button.DOAnchorPos(new Vector2(buttonAt.X, 13f), 0.4f).SetUpdate(true).SetEase(Ease.InOutSine);
            CloseCover(1.6f);
        });
    }

    public override void OnDisable()
    {
        Tweens.Kill(_mainParent);
        Tweens.Kill(_frontPanel);
        Tweens.Kill(_floor);
        Tweens.Kill(_hand);
        Tweens.Kill(_button);
    }
}
