/*
 * Runs one slide's launch as a single real-time coroutine, started when the slide is enabled.
 * Tweens run on their own while the coroutine's waits set when the next step begins, so tween
 * lengths and waits must be changed together. Nothing reports the end: the last tween finishes
 * about 4.4 seconds in, the fog at about 5.65, and Duration alone decides how long the slide
 * stays.
 */
using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>A stormy launch: fog rolls in, a beam drops on the slime while lightning flashes, the slime shrinks into
/// the rocket's window, and the rocket tilts, fires and flies off.</summary>
public class CutsceneFiveSecondSlide : CutsceneSlide
{
    public const int Flashes = 3;

    public RectTransform _light = null!, _lighting_1 = null!, _lighting_2 = null!, _fog1 = null!, _fog2 = null!, _slime = null!, _slimeParent = null!, _rocket = null!, _missileFire = null!, _missileTarget = null!;

    public override void OnEnable() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        yield return new WaitForSecondsRealtime(0.15f);
        _fog1.DOAnchorPosX(0f, 5.5f).SetUpdate(true).SetEase(Ease.Linear);
        _fog2.DOAnchorPosX(0f, 5.5f).SetUpdate(true).SetEase(Ease.Linear);
        var light = _light;
        light.gameObject.SetActive(true);
        light.DOSizeDelta(new Vector2(26f, 494f), 0.1f).SetUpdate(true).From(new Vector2(26f, 0f));
        yield return new WaitForSecondsRealtime(0.15f);

        // Holds the sequence until the strikes end: three take the bolts as 1, 2, 1, a third of a
        // second each.
        yield return Lightning.Strike(Flashes, _lighting_1, _lighting_2);

        var slime = _slime;
        // The parent changes only after the shrink, keeping the slime's place on screen.
        slime.DOScale(0.1f, 0.5f).SetUpdate(true).SetEase(Ease.Linear).OnComplete(() => slime.SetParent(_slimeParent, true));
        yield return new WaitForSecondsRealtime(0.5f);

        light.DOSizeDelta(new Vector2(26f, 0f), 0.4f).SetUpdate(true).OnComplete(() => light.gameObject.SetActive(false));
        yield return new WaitForSecondsRealtime(0.7f);

        var rocket = _rocket;
        rocket.DORotate(new Vector3(0, 0, 70), 0.4f).SetUpdate(true).SetEase(Ease.InOutSine);
        rocket.DOAnchorPos(new Vector2(2.6f, 20f), 0.4f).SetUpdate(true).SetEase(Ease.InOutSine);
        yield return new WaitForSecondsRealtime(0.6f);

        var fire = _missileFire;
        fire.gameObject.SetActive(true);
        // The endless flicker waits for the growth to end, so two tweens never drive the flame's
        // scale together.
        fire.DOScale(Vector3.One, 0.1f).SetUpdate(true).From(Vector3.Zero)
            .OnComplete(() => fire.DOScale(new Vector3(0.9f), 0.1f).SetUpdate(true).SetLoops(-1, LoopType.Restart));
        // Shares the rocket's parent before its anchored position is read as the rocket's
        // destination below.
        _missileTarget.SetParent(rocket.parent, true);
        yield return new WaitForSecondsRealtime(0.3f);

        rocket.DOAnchorPos(_missileTarget.anchoredPosition, 1f).SetUpdate(true).SetEase(Ease.InSine);
    }

    public override void OnDisable()
    {
        // The flame's loop has no end of its own, so it must be killed here.
        foreach (var r in new[] { _light, _lighting_1, _lighting_2, _fog1, _fog2, _slime, _slimeParent, _rocket, _missileFire })
            if (r is not null) Tweens.Kill(r);
    }
}
