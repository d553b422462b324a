using System.Collections;
using System.Globalization;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>One level on the map: its number, the stars and tick of a won level, and a burst of particles once
/// after the level is first won.</summary>
public class MainMenuLevelNode : MonoBehaviour
{
    public Image? _star1, _star2, _star3;
    public Image? _tick;
    public Text? _levelText;
    public Transform? _unlockParticals;
    /// <summary>The ring round the level Play starts (optional).</summary>
    public RectTransform? _current;

    /// <summary>The map number shown.</summary>
    public int level { get; private set; }

    /// <summary>Marks this node as the level Play starts: its ring shows and pulses.</summary>
    public void SetCurrent(bool current)
    {
        if (_current is null || _current.gameObject.activeSelf == current) return;
        _current.gameObject.SetActive(current);
        Tweens.Kill(_current);
        if (!current) return;
        _current.localScale = Vector3.One;
        _current.DOScale(1.12f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>Shows level <paramref name="level"/>; <paramref name="starCount"/> −1 for a level not won yet, else 0 to 3.</summary>
    public void SetLevel(int level, int starCount, bool showUnlocked)
    {
        this.level = level;
        if (_levelText is not null) _levelText.text = level.ToString(CultureInfo.InvariantCulture);
        if (starCount == -1) return;
        Show(_star1, starCount > 0);
        Show(_star2, starCount > 1);
        Show(_star3, starCount > 2);
        _tick?.gameObject.SetActive(true);
        if (showUnlocked) StartCoroutine(Unlocked());
    }

    private static void Show(Image? star, bool earned)
    {
        if (star is null) return;
        star.gameObject.SetActive(true);
        if (earned) star.color = new Color(1, 1, 1, 1);
    }

    private IEnumerator Unlocked()
    {
        yield return MenuTime.Wait(1.4f);
        _unlockParticals?.gameObject.SetActive(true);
        AudioManager.instance?.PlayAudio(AudioClipType.Confettie, false);
    }
}
