/*
 * Plays as a chain in which the completion callback of one step starts the next: drop, Ignite,
 * Fly, OpenDoors, Launch, Twinkle, then CloseCover. Where a step moves several things at once, one
 * tween carries the callback for the whole step. The tweens use SetUpdate(true), so they do not
 * follow the game's time scale. OnDisable kills them target by target.
 */
using System.Numerics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The capsule drops from the ship, fires its engine and falls towards Earth; its doors open and the
/// slime shoots out, shrinking into the distance with a twinkle.</summary>
public class OpeningScene3 : CutsceneSlide
{
    public RectTransform _missile = null!, _panel1 = null!, _panel2 = null!, _ship = null!, _missileFire = null!, _planet = null!, _slimeMonster = null!, _star = null!;

    public override void OnEnable()
    {
        _missile.DOAnchorPosY(_missile.anchoredPosition.Y - 500f, 0.4f).SetUpdate(true).SetEase(Ease.OutCubic).OnComplete(Ignite);
    }

    private void Ignite() => _missileFire.DOScale(1f, 0.15f).SetUpdate(true).OnComplete(Fly);

    private void Fly()
    {
        var fire = _missileFire;
        // Loops without end and so never completes; OpenDoors has to stop it.
        fire.DOSizeDelta(new Vector2(280f, fire.sizeDelta.Y), 0.25f).SetUpdate(true).SetLoops(-1, LoopType.Restart);
        _ship.DOAnchorPosX(_ship.anchoredPosition.X + 1200f, 2f).SetUpdate(true).SetEase(Ease.InCubic);
        _planet.DOAnchorPosX(-850f, 4f).SetUpdate(true).SetEase(Ease.OutCubic).OnComplete(OpenDoors);
    }

    private void OpenDoors()
    {
        // Killed before the shrink starts, since a later kill on the same target would take the
        // shrink along with the flame loop.
        Tweens.Kill(_missileFire);
        _missileFire.DOScale(0f, 0.15f).SetUpdate(true);
        _panel1.DORotate(new Vector3(0, 0, -90), 0.3f).SetUpdate(true);
        _panel2.DORotate(new Vector3(0, 0, 90), 0.3f).SetUpdate(true).OnComplete(Launch);
    }

    private void Launch()
    {
        var slime = _slimeMonster;
        slime.DOAnchorPos(new Vector2(-350f, 203f), 0.8f).SetUpdate(true).SetEase(Ease.OutSine);
        slime.DOScale(0f, 0.8f).SetUpdate(true).SetEase(Ease.OutSine);
        slime.DORotate(new Vector3(0, 0, 50), 0.8f).SetUpdate(true).SetEase(Ease.OutSine).OnComplete(Twinkle);
    }

    private void Twinkle()
    {
        var star = _star;
        // Position and zero scale are set before activation, so the star first shows where the
        // slime vanished and grows from nothing.
        star.anchoredPosition = _slimeMonster.anchoredPosition;
        star.localScale = Vector3.Zero;
        star.gameObject.SetActive(true);
        star.DOScale(1f, 0.2f).SetUpdate(true).SetEase(Ease.OutBack);
        // The spin outlasts the 0.2 s growth by another 0.2 s, which is how long the star stays
        // large before shrinking.
        star.DORotate(new Vector3(0, 0, 45), 0.4f).SetUpdate(true).SetEase(Ease.Linear).OnComplete(() =>
        {
            star.DOScale(0f, 0.2f).SetUpdate(true);
            CloseCover(0.3f);
        });
    }

    public override void OnDisable()
    {
        Tweens.Kill(_missile);
        Tweens.Kill(_panel1);
        Tweens.Kill(_panel2);
        Tweens.Kill(_ship);
        Tweens.Kill(_missileFire);
        Tweens.Kill(_planet);
        Tweens.Kill(_slimeMonster);
        Tweens.Kill(_star);
    }
}
