using System.Numerics;
using Gloop.Engine.Tweening;

namespace Gloop.Engine.UI;

/// <summary>Tween shortcuts for UI widgets; each tween is targeted at its widget so killing the widget's tweens finds it.</summary>
public static class UiTweens
{
    public static Tweener<float> DOFade(this CanvasGroup g, float alpha, float duration) =>
        Tweens.To(() => g.alpha, a => g.alpha = a, alpha, duration).SetTarget(g);

    public static Tweener<float> DOFade(this Graphic g, float alpha, float duration) =>
        Tweens.ToAlpha(() => g.color, c => g.color = c, alpha, duration).SetTarget(g);

    public static Tweener<Color> DOColor(this Graphic g, Color colour, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, colour, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this Image img, float amount, float duration) =>
        Tweens.To(() => img.fillAmount, a => img.fillAmount = a, amount, duration).SetTarget(img);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform r, Vector2 position, float duration) =>
        Tweens.To(() => r.anchoredPosition, p => r.anchoredPosition = p, position, duration).SetTarget(r);

    public static Tweener<float> DOAnchorPosX(this RectTransform r, float x, float duration) =>
        Tweens.To(() => r.anchoredPosition.X, v => r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y), x, duration).SetTarget(r);

    public static Tweener<float> DOAnchorPosY(this RectTransform r, float y, float duration) =>
        Tweens.To(() => r.anchoredPosition.Y, v => r.anchoredPosition = new Vector2(r.anchoredPosition.X, v), y, duration).SetTarget(r);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform r, Vector2 size, float duration) =>
        Tweens.To(() => r.sizeDelta, s => r.sizeDelta = s, size, duration).SetTarget(r);
}
