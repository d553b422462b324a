using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Level;

/// <summary>The level clock: counts down on game time, shrinks the time bar and takes the stars away one by one.</summary>
public class StarsManager : MonoBehaviour
{
    public Image? _star1, _star2, _star3;
    public Image? _fill;
    /// <summary>
    /// With the defaults the third star goes at 80 seconds left, which is 100 seconds into the 180.
    /// </summary>
    public float _timeToGive3Star = 80f;
    public float _timeToGive2Star = 40f;
    public float _timeToGive1Star;
    public float _total = 180f;
    public int _currentStars = 3;
    public float _timer = 180f;
    public bool _gameOverOnComplete;

    public override void Start() => _timer = _total;

    public void SetTimes(float total, float star1, float star2, float star3, bool gameOverOnComplete)
    {
        _timeToGive1Star = star1;
        _timeToGive2Star = star2;
        _timeToGive3Star = star3;
        _total = total;
        _timer = total;
        _gameOverOnComplete = gameOverOnComplete;
        PlaceMark(_star1, star1);
        PlaceMark(_star2, star2);
        PlaceMark(_star3, star3);
    }

    /// <summary>The nearest a star mark stands to the bar's empty end, so that a star lost at the last moment shows whole.</summary>
    public const float FirstMarkInset = 30f;

    /// <summary>Stands a star on the time bar where the fill's end will be when that star is lost.</summary>
    private void PlaceMark(Image? star, float time)
    {
        if (star is null || _total <= 0 || star.transform.parent is not RectTransform bar) return;
        var rt = star.rectTransform;
        float x = MathF.Max(FirstMarkInset, bar.sizeDelta.X * Mathf.Clamp01(time / _total));
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    public int GetCurrentStars() => _currentStars;

    /// <summary>Seconds of the level's clock gone so far.</summary>
    public float Elapsed => MathF.Max(0f, _total - _timer);

    public void UpdateFill(float currentTime, float maxTime)
    {
        if (_fill is null) return;
        _fill.rectTransform.localScale = new Vector3(Mathf.Clamp01(currentTime / maxTime), 1, 1);
    }

    public void SetStarBlack(Image? star)
    {
        if (star is not null) star.color = new Color(0, 0, 0, 1);
    }

    public override void Update()
    {
        if (GameController.instance?._stopTimer == true) return;
        if (_timer > 0)
        {
            _timer -= Time.deltaTime;
            if (_timer <= 0 && _gameOverOnComplete) TimeOut();
        }
        else
        {
            _timer = 0;
            if (_gameOverOnComplete) TimeOut();
        }
        switch (_currentStars)
        {
            case 3:
                UpdateFill(_timer, _total);
                if (_timer <= _timeToGive3Star) { SetStarBlack(_star3); _currentStars = 2; }
                break;
            case 2:
                UpdateFill(_timer, _total);
                if (_timer <= _timeToGive2Star) { SetStarBlack(_star2); _currentStars = 1; }
                break;
            case 1:
                UpdateFill(_timer, _total);
                if (_timer <= _timeToGive1Star) { SetStarBlack(_star1); _currentStars = 0; }
                break;
            default:
                if (_gameOverOnComplete) UpdateFill(_timer, _total);
                else if (_fill is not null) _fill.rectTransform.localScale = Vector3.Zero;
                break;
        }
    }

    private void TimeOut()
    {
        // Cleared before the call, because later passes still find _timer at zero and would report
        // the time out again.
        _gameOverOnComplete = false;
        HelperScript.CallGoToGameOver(GameOverReason.TimeOut);
    }
}
