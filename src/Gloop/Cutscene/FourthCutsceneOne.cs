/*
 * Runs the scene from one coroutine that sets the timing by waits, while the jet's hit hangs on
 * the completion of its flight instead. The two are not synchronised by code, only by their
 * numbers: the jet starts at about 1.5 s and arrives at 2.5 s, and the army follows at 5 s.
 * OnDisable kills the tweens by target, including the face's endless bob if the jet has not yet
 * ended it.
 */
using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The slime at the army base, bouncing happily, until a jet streaks in and fires: a blast, the jet
/// hit and trailing smoke, a shocked face; then the army gathers in the fog.</summary>
public class FourthCutsceneOne : CutsceneSlide
{
    public RectTransform _bg = null!, _slimeMonster = null!, _blast = null!, _front = null!, _happyFace = null!, _planeParent = null!, _fog = null!, _text = null!;
    public Image _blastImage = null!, _plane1 = null!, _plane2 = null!, _face = null!;
    public Sprite _shockedFace = null!;
    public CanvasGroup _army = null!;

    public override void OnEnable()
    {
        OpenCover();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        yield return null;
        foreach (var r in new[] { _bg, _slimeMonster, _blast, _front }) r.DOAnchorPosY(0f, 6f).SetUpdate(true).SetEase(Ease.Linear);
        _happyFace.DOAnchorPosY(-10f, 0.2f).SetUpdate(true).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        yield return new WaitForSecondsRealtime(1.5f);
        // The hit is tied to arrival, so changing the flight time moves the blast, the face and
        // the jet's exit with it.
        _planeParent.DOAnchorPos(Vector2.Zero, 1f).SetUpdate(true).SetEase(Ease.Linear).OnComplete(() =>
        {
            _plane1.DOFade(0f, 0.15f).SetUpdate(true);
            _plane2.DOFade(1f, 0.15f).SetUpdate(true);
            _blastImage.DOFade(1f, 0.25f).SetUpdate(true);
            // The bob loops without end, so it has to be killed for the shocked face to hold
            // still.
            Tweens.Kill(_happyFace);
            _face.sprite = _shockedFace;
            _planeParent.DOAnchorPos(new Vector2(846f, 362f), 1f).SetUpdate(true).SetEase(Ease.Linear);
        });
        // Counts from the jet's start, not its arrival: 1 s in, 1 s out, then 1.5 s before the
        // army shows.
        yield return new WaitForSecondsRealtime(3.5f);
        _army.DOFade(1f, 0.3f).SetUpdate(true).OnComplete(() => _text.gameObject.SetActive(true));
        _fog.DOAnchorPosX(0f, 2f).SetUpdate(true).SetEase(Ease.Linear);
    }

    public override void OnDisable()
    {
        foreach (object? o in new object?[] { _bg, _slimeMonster, _blast, _front, _happyFace, _blastImage, _plane1, _plane2, _planeParent, _army, _fog })
            if (o is not null) Tweens.Kill(o);
    }
}
