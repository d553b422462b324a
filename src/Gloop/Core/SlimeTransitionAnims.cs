using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Core;

/// <summary>The curtain over every scene change: two halves wobble in, the next scene activates behind them,
/// then they slide open over it and the curtain removes itself. It runs on unscaled time: whatever pauses the
/// game, a change of scene finishes.</summary>
public class SlimeTransitionAnims : MonoBehaviour
{
    public RectTransform? _leftImage;
    public RectTransform? _rightImage;
    public float _animateTime = 1f;
    public float _vibrationAmount = 12f;
    public float _vibrationFrequency = 10f;
    public CanvasGroup? _bgFade;
    public float _leftStartX, _rightStartX;
    public float _leftY, _rightY;
    public bool _animating;
    private float _designWidth, _openGap;

    private static SlimeTransitionAnims? s_moving;

    /// <summary>A curtain is closing over a scene or opening over the next one: that scene is not shown yet, so
    /// nothing opens over it (the pause menu waits until it is).</summary>
    public static bool Moving => s_moving is not null && s_moving;

    internal static void ClearMoving() => s_moving = null;

    public override void Awake()
    {
        // the curtain crosses into the next scene: it needs a root of its own
        if (transform.parent is not null) transform.SetParent(null, true);
        DontDestroyOnLoad(gameObject);
        if (_leftImage is not null) { _leftStartX = _leftImage.anchoredPosition.X; _leftY = _leftImage.anchoredPosition.Y; }
        if (_rightImage is not null) { _rightStartX = _rightImage.anchoredPosition.X; _rightY = _rightImage.anchoredPosition.Y; }
        if (_leftImage is not null) { _designWidth = _leftImage.sizeDelta.X; _openGap = MathF.Max(0f, -_leftStartX - _designWidth); }
    }

    /// <summary>In a window wider than the curtain was drawn for, each half grows to half the window (and a little
    /// over), and its open place moves out with it, so the closed curtain covers the whole view and the open one
    /// none of it.</summary>
    private void Fit()
    {
        if (_designWidth <= 0f || _leftImage?.parent is not RectTransform canvas) return;
        float w = MathF.Max(_designWidth, canvas.rect.width * 0.5f + _openGap);
        Widen(_leftImage, w, ref _leftStartX, -1f);
        Widen(_rightImage, w, ref _rightStartX, 1f);
    }

    private void Widen(RectTransform? half, float width, ref float openX, float side)
    {
        if (half is null) return;
        if (half.sizeDelta.X != width) half.sizeDelta = new Vector2(width, half.sizeDelta.Y);
        openX = side * (width + _openGap);
    }

    public void StartAnimateIn(string sceneName)
    {
        if (_animating) return;
        _animating = true;
        s_moving = this;
        var ao = SceneManager.LoadSceneAsync(sceneName);
        ao.allowSceneActivation = false;
        Trace.Write("curtain", "phase", "closing", "scene", sceneName);
        StartCoroutine(AnimateIn(ao));
    }

    /// <summary>
    /// The swing fades out as t nears 1, so a sweep ends level. With the defaults, t = 0.025 gives
    /// 0.975 * 12 * sin(90°) = 11.7.
    /// </summary>
    private float Wobble(float t) => (1f - t) * _vibrationAmount * MathF.Sin(t * MathF.PI * 2f * _vibrationFrequency);

    private void Place(float t, bool closing)
    {
        Fit();
        float w = Wobble(t);
        if (_leftImage is not null)
            _leftImage.anchoredPosition = new Vector2(closing ? _leftStartX + (0f - _leftStartX) * t : _leftStartX * t, _leftY + w);
        if (_rightImage is not null)
            _rightImage.anchoredPosition = new Vector2(closing ? _rightStartX + (0f - _rightStartX) * t : _rightStartX * t, _rightY - w);
        if (_bgFade is not null) _bgFade.alpha = closing ? t : 1f - t;
    }

    private IEnumerator AnimateIn(AsyncOperation ao)
    {
        yield return null;
        yield return null;
        float time = 0f;
        PlayRumble();
        while (time < _animateTime)
        {
            time += Time.unscaledDeltaTime;
            Place(Mathf.Clamp01(time / _animateTime), true);
            yield return null;
        }
        if (_leftImage is not null) _leftImage.anchoredPosition = new Vector2(0, _leftY);
        if (_rightImage is not null) _rightImage.anchoredPosition = new Vector2(0, _rightY);
        Trace.Write("curtain", "phase", "closed");
        ao.allowSceneActivation = true;
        while (!ao.isDone) yield return null;
        StartCoroutine(AnimateOut());
    }

    private IEnumerator AnimateOut()
    {
        float time = 0f;
        PlayRumble();
        while (time < _animateTime)
        {
            time += Time.unscaledDeltaTime;
            Place(Mathf.Clamp01(time / _animateTime), false);
            yield return null;
        }
        if (_leftImage is not null) _leftImage.anchoredPosition = new Vector2(_leftStartX, _leftY);
        if (_rightImage is not null) _rightImage.anchoredPosition = new Vector2(_rightStartX, _rightY);
        Trace.Write("curtain", "phase", "finished");
        Destroy(gameObject);
    }

    public override void OnDestroy()
    {
        if (s_moving == this) s_moving = null;
    }

    private static void PlayRumble()
    {
        AudioManager.instance?.PlayAudio(AudioClipType.RocksMoving, false);
    }
}
