/*
 * Runs the win popup each time it is enabled. OnEnable shows time and points, then follows one
 * path: a level already lost, a custom level, a mystery level or a story level, which differ in
 * what they record. A path ends in StarAnimation, or in AnimateUnLock when a fourth mystery or
 * story level is done. StarAnimation reads _StarsToGive, so each path sets that before starting
 * it. OnDisable stops the tweens that could outlive the popup, among them the endless spin of the
 * rays.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>The level-complete popup: records the win, shows the stars, and unlocks the next stage after a stage's last level.</summary>
public class LevelCompletePopup : Menu
{
    public RectTransform? _star1, _star2, _star3;
    public RectTransform? _alien;
    public RectTransform? _popup;
    public RectTransform? _confettie;
    public RectTransform? _unlockLevelPartical;
    public RectTransform? _fireWorks;
    public CanvasGroup? _canvasGroup;
    public CanvasGroup? _backgroundItems;
    public CanvasGroup? _ContinueBtn;
    public Text? _levelDetails;
    /// <summary>Time taken and points eaten, beside the stars (optional).</summary>
    public Text? _time, _points;
    public Text? _nextLevel;
    public Text? _cityMap;
    public Image? _levelIcon;
    public Image? _Lock, _unLock;
    public Image? _rays;
    public Image? _alienImage;
    public Sprite? _armyMan;
    public bool _continueClicked;
    /// <summary>
    /// Stars to leave lit, replaced on each path of OnEnable that has a GameController; a missing
    /// stars manager makes it 0, not 3.
    /// </summary>
    public int _StarsToGive = 3;

    public LevelCompletePopup() => menuType = MenuType.LevelComplete;

    public override void OnEnable()
    {
        // Runs before the controller check, so the time and points texts are filled even without a
        // controller, the time then being 0:00.
        ShowResult();
        // a win's values reach the disk together: a kill leaves all of them old or all new
        using var _ = PlayerPrefs.Batch();
        if (HelperScript.LevelIndex > 2 && _alienImage is not null && _armyMan is not null) _alienImage.sprite = _armyMan;
        var gc = GameController.instance;
        if (!gc) return;
        if (gc!._gameOverCalled)
        {
            // the level was lost while its completion was pending: the popup shows, nothing is counted
            ShowNextStage(gc);
            if (_levelDetails is not null) _levelDetails.text = string.Format(CultureInfo.InvariantCulture, "{0}/4", gc.level);
            _StarsToGive = gc._starsManager?.GetCurrentStars() ?? 0;
            StartCoroutine(StarAnimation());
            return;
        }
        if (Gloop.Editor.CustomLevels.Current is { } custom)
        {
            // a level of the player's own: its best stars are kept, the story stays where it is
            _StarsToGive = gc!._starsManager?.GetCurrentStars() ?? 0;
            Gloop.Editor.CustomLevels.RecordWin(custom, _StarsToGive);
            if (_levelDetails is not null) _levelDetails.text = Path.GetFileNameWithoutExtension(custom.File).ToUpperInvariant();
            StartCoroutine(StarAnimation());
            return;
        }
        if (HelperScript.CurrentMysteryLevel != MysteryLevelType.None)
        {
            // Raised before the label and the test for 4 below, so the third win reads 3/4 and the
            // fourth plays the unlock.
            HelperScript.MysteryLevelPlayed += 1;
            // every win counts towards the player level, so skins and the dinosaur park come after the story
            HelperScript.PlayerLevel += 1;
            ShowNextStage(gc!);
            if (_levelDetails is not null) _levelDetails.text = string.Format(CultureInfo.InvariantCulture, "{0}/4", HelperScript.MysteryLevelPlayed);
            _StarsToGive = gc!._starsManager?.GetCurrentStars() ?? 0;
            if (HelperScript.MysteryLevelPlayed == 4) AnimateUnLock();
            else StartCoroutine(StarAnimation());
            return;
        }
        // Looks up icon and name by LevelIndex, so it has to come before AnimateUnLock raises that
        // index.
        ShowNextStage(gc!);
        gc!.CallLevelComplete();
        if (_levelDetails is not null) _levelDetails.text = string.Format(CultureInfo.InvariantCulture, "{0}/4", gc.level);
        _StarsToGive = gc._starsManager?.GetCurrentStars() ?? 0;
        if (gc.level == 4) AnimateUnLock();
        else StartCoroutine(StarAnimation());
        HelperScript.PlayerLevel += 1;
    }

    /// <summary>The time the level took ("1:05") and the points the slime ate.</summary>
    private void ShowResult()
    {
        var gc = GameController.instance;
        float t = gc ? gc!._starsManager?.Elapsed ?? 0f : 0f;
        var player = FindObjectOfType<Gloop.Level.Eating.EatEatables>();
        if (_time is not null) _time.text = TimeText(t);
        if (_points is not null) _points.text = PointsText(player ? player!.pointsEaten : 0);
    }

    /// <summary>
    /// Counts whole seconds, rounded down, with negative times as 0: 65.9 gives 65, then 65 / 60 =
    /// 1 and 65 % 60 = 5, so "1:05". Minutes run on past an hour: 3600 gives "60:00".
    /// </summary>
    public static string TimeText(float seconds)
    {
        int s = (int)MathF.Floor(MathF.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    public static string PointsText(int points) => string.Format(CultureInfo.InvariantCulture, "{0} POINTS", points);

    /// <summary>
    /// A missing sprite or an empty name leaves the icon or text already in the popup.
    /// </summary>
    private void ShowNextStage(GameController gc)
    {
        var icon = gc.GetCurrentLevelSprite(HelperScript.LevelIndex);
        if (icon is not null && _levelIcon is not null) _levelIcon.sprite = icon;
        var name = gc.GetCurrentLevelName(HelperScript.LevelIndex);
        if (!string.IsNullOrEmpty(name) && _cityMap is not null) _cityMap.text = name;
    }

    /// <summary>
    /// Puts the parts into their start poses, waits a frame, then fades and pops the popup in and
    /// brings the stars one after another. Confetti, sounds and vibration come as the last star
    /// starts to pop.
    /// </summary>
    private IEnumerator StarAnimation()
    {
        if (_popup is not null) _popup.localScale = Vector3.Zero;
        foreach (var s in new[] { _star1, _star2, _star3 }) if (s is not null) s.localScale = Vector3.Zero;
        _confettie?.gameObject.SetActive(false);
        // The laid-out position is read before the alien is moved to zero, because it is the
        // target of the slide below.
        var alienPos = _alien?.anchoredPosition ?? Vector2.Zero;
        if (_alien is not null) _alien.anchoredPosition = Vector2.Zero;
        if (_canvasGroup is not null) _canvasGroup.alpha = 0f;
        yield return null;
        _canvasGroup?.DOFade(1f, 0.2f);
        _popup?.DOScale(1f, 0.2f).SetEase(Ease.OutBack);
        _alien?.DOAnchorPos(alienPos, 0.3f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.2f);
        // Stars are lost from the first one on: with 2 only _star1 turns black, with 1 also
        // _star2, with 0 all three. Black stars still pop in like the others.
        if (_StarsToGive <= 2) Blacken(_star1);
        if (_StarsToGive <= 1) Blacken(_star2);
        if (_StarsToGive <= 0) Blacken(_star3);
        PopStar(_star1);
        yield return new WaitForSeconds(0.1f);
        PopStar(_star2);
        yield return new WaitForSeconds(0.1f);
        PopStar(_star3);
        _confettie?.gameObject.SetActive(true);
        if (AudioManager.instance is { } audio)
        {
            audio.PlayAudio(AudioClipType.Confettie, false);
            audio.PlayAudio(AudioClipType.Tada, false);
            audio.PlayVibration();
        }
    }

    private static void Blacken(RectTransform? star)
    {
        var img = star?.GetComponent<Image>();
        if (img is not null) img.color = new Color(0, 0, 0, 1);
    }

    /// <summary>
    /// Each pop takes 0.3 s but the caller starts them 0.1 s apart, so they overlap; the drop sound
    /// follows at the end of each.
    /// </summary>
    private static void PopStar(RectTransform? star)
    {
        star?.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
        {
            AudioManager.instance?.PlayAudio(AudioClipType.Drop, false);
        });
    }

    /// <summary>
    /// Takes the place of the star animation after a stage's fourth level: texts and lock fade out
    /// while the icon grows for 1 s, and the end of that growth brings in the rest. _levelIcon has
    /// to be set, since the Continue button hidden here comes back only from its callback.
    /// </summary>
    private void AnimateUnLock()
    {
        // Only the story moves on to the next stage; a mystery win keeps the index. The analytics
        // switch below sees the raised value, so finishing the stage at index 0 logs
        // SuburbanCompleted.
        if (HelperScript.CurrentMysteryLevel == MysteryLevelType.None) HelperScript.LevelIndex += 1;
        _backgroundItems?.gameObject.SetActive(false);
        _ContinueBtn?.gameObject.SetActive(false);
        _nextLevel?.DOFade(0f, 0.6f).SetUpdate(true);
        _levelDetails?.DOFade(0f, 0.6f).SetUpdate(true);
        _Lock?.DOFade(0f, 0.6f).SetUpdate(true);
        _unLock?.DOFade(1f, 0.6f).SetUpdate(true).OnComplete(() =>
        {
            _confettie?.gameObject.SetActive(true);
            if (AudioManager.instance is { } audio)
            {
                audio.PlayAudio(AudioClipType.Confettie, false);
                audio.PlayAudio(AudioClipType.Tada, false);
                audio.PlayAudio(AudioClipType.CheerSmall, false);
                audio.PlayVibration();
            }
        });
        if (_levelIcon is not null)
        {
            _levelIcon.rectTransform.DOScale(1.7f, 1f).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(() =>
            {
                if (_unlockLevelPartical is not null)
                {
                    _unlockLevelPartical.gameObject.SetActive(true);
                    _unlockLevelPartical.GetComponent<ParticleSystem>()?.Play();
                }
                _fireWorks?.gameObject.SetActive(true);
                FadeIn(_backgroundItems, 0.8f);
                FadeIn(_ContinueBtn, 0.8f);
                _unLock?.DOFade(0f, 0.2f).SetUpdate(true);
                if (_rays is not null)
                {
                    _rays.gameObject.SetActive(true);
                    _rays.DOFade(1f, 0.2f).SetUpdate(true);
                    var rt = _rays.rectTransform;
                    // Each angle is applied to this starting rotation, not to the last one, so
                    // nothing adds up and the step from 360 back to 0 doesn't show.
                    var baseRot = rt.localRotation;
                    // The tween loops without end; SetTarget ties it to rt so that the kill on the
                    // rays' rectTransform in OnDisable reaches it.
                    Tweens.Virtual(0f, 360f, 15f, a => rt.localRotation = baseRot * VMath.AngleAxis(a, Vector3.UnitZ))
                        .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(rt);
                }
                if (_cityMap is not null)
                {
                    _cityMap.gameObject.SetActive(true);
                    _cityMap.color = _cityMap.color.WithAlpha(0f);
                    _cityMap.DOFade(1f, 0.2f).SetUpdate(true);
                }
                AudioManager.instance?.PlayAudio(AudioClipType.Fireworks, false);
            });
        }
        if (AnalyticsManager.instance is { } analytics)
        {
            var ev = HelperScript.LevelIndex switch
            {
                1 => AnalyticsEvent.SuburbanCompleted,
                2 => AnalyticsEvent.CityCompleted,
                3 => AnalyticsEvent.MilitaryCompleted,
                4 => AnalyticsEvent.AlienCompleted,
                _ => AnalyticsEvent.None,
            };
            if (ev != AnalyticsEvent.None) analytics.LogEvent(ev);
        }
    }

    /// <summary>
    /// The object is switched on first because AnimateUnLock has deactivated it, and alpha starts
    /// at 0 so that it doesn't flash up before the fade.
    /// </summary>
    private static void FadeIn(CanvasGroup? cg, float d)
    {
        if (cg is null) return;
        cg.gameObject.SetActive(true);
        cg.alpha = 0f;
        cg.DOFade(1f, d).SetUpdate(true);
    }

    public override void OnDisable()
    {
        if (_nextLevel is not null) Tweens.Kill(_nextLevel);
        if (_levelDetails is not null) Tweens.Kill(_levelDetails);
        if (_Lock is not null) Tweens.Kill(_Lock);
        if (_backgroundItems is not null) Tweens.Kill(_backgroundItems);
        if (_unLock is not null) Tweens.Kill(_unLock);
        // Two kills are needed: the fade belongs to the image, the spin to its rectTransform.
        if (_rays is not null) { Tweens.Kill(_rays); Tweens.Kill(_rays.rectTransform); }
    }

    public void ContinueBtnOnClick()
    {
        // Lets only the first click go home; nothing in this class clears the flag, so it also
        // holds if the same popup is enabled again.
        if (_continueClicked) return;
        _continueClicked = true;
        GameController.instance?.GoToHome();
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }
}
