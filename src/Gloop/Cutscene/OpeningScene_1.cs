/*
 * Starts the drifting layers together and hangs the rest on the ship: its arrival after 2 s calls
 * ShowMessage, and the end of the bubble's 0.2 s turn calls Blink, which also calls CloseCover.
 * The moon's 9 s turns run beside this chain and nothing waits for them.
 */
using System.Numerics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Space: the starfield and the planet drift in, the ship arrives, the guide's bubble pops up and the
/// alien in the window blinks; the moon circles.</summary>
public class OpeningScene_1 : CutsceneSlide
{
    public RectTransform _space = null!, _planet = null!, _moon = null!, _moonParent = null!, _ship = null!, _message = null!;
    public Image _alien2 = null!;

    public override void OnEnable()
    {
        OpenCover();
        _message.gameObject.SetActive(false);
        _space.DOAnchorPosX(400f, 2f).SetUpdate(true).SetEase(Ease.OutSine);
        _planet.DOAnchorPosX(0f, 2f).SetUpdate(true).SetEase(Ease.OutSine);
        _planet.DOScale(1f, 2.5f).SetUpdate(true).SetEase(Ease.OutSine);
        _ship.DOAnchorPosX(-677f, 2f).SetUpdate(true).SetEase(Ease.OutSine).OnComplete(ShowMessage);
        _moonParent.DORotate(new Vector3(0, 0, 30), 9f).SetUpdate(true);
        // Equal and opposite to the parent's turn over the same time, so a moon carried round by
        // that parent stays upright.
        _moon.DORotate(new Vector3(0, 0, -30), 9f).SetUpdate(true);
    }

    private void ShowMessage()
    {
        _message.gameObject.SetActive(true);
        // the bubble grows in mirrored, left to right
        _message.DOScale(new Vector3(-1, 1, 1), 0.2f).SetUpdate(true).From(Vector3.Zero);
        _message.DORotate(Vector3.Zero, 0.2f).SetUpdate(true).SetEase(Ease.OutBack).OnComplete(Blink);
    }

    private void Blink()
    {
        _alien2.gameObject.SetActive(true);
        var blink = Tweens.Sequence();
        blink.AppendInterval(0.1f).Append(_alien2.DOFade(1f, 0.2f).SetUpdate(true).From(0f));
        // One pass takes 0.1 + 0.2 = 0.3 s, so ten take 3 s; with Yoyo an even count ends on a
        // backward pass, at alpha 0.
        blink.SetLoops(10, LoopType.Yoyo).SetUpdate(true);
        CloseCover(4f);
    }

    public override void OnDisable()
    {
        Tweens.Kill(_space);
        Tweens.Kill(_planet);
        Tweens.Kill(_moon);
        Tweens.Kill(_moonParent);
        Tweens.Kill(_ship);
        Tweens.Kill(_message);
        Tweens.Kill(_alien2);
    }
}
