/*
 * Each extension hands Tweens.To the widget, a getter, a setter, an end value and a duration, and
 * returns the tweener so the caller can chain easing, loops and delays. The lambdas are static and
 * cast the object they are given back to the widget type, so they capture nothing and a call
 * allocates no closure.
 */
using System.Numerics;
using Gloop.Engine.Tweening;

namespace Gloop.Engine.UI;

/// <summary>Tween shortcuts for UI widgets; each tween is targeted at its widget so killing the widget's tweens finds it.</summary>
public static class UiTweens
{
    public static Tweener<float> DOFade(this CanvasGroup g, float alpha, float duration) =>
        Tweens.To(g, static o => ((CanvasGroup)o).alpha, static (o, a) => ((CanvasGroup)o).alpha = a, alpha, duration);

    /// <summary>
    /// The colour is stored whole, so the setter copies it, changes alpha and writes it back; red,
    /// green and blue keep the values they have at that moment.
    /// </summary>
    public static Tweener<float> DOFade(this Graphic g, float alpha, float duration) =>
        Tweens.To(g, static o => ((Graphic)o).color.a, static (o, a) => { var g = (Graphic)o; var c = g.color; c.a = a; g.color = c; }, alpha, duration);

    public static Tweener<Color> DOColor(this Graphic g, Color colour, float duration) =>
        Tweens.To(g, static o => ((Graphic)o).color, static (o, c) => ((Graphic)o).color = c, colour, duration);

    public static Tweener<float> DOFillAmount(this Image img, float amount, float duration) =>
        Tweens.To(img, static o => ((Image)o).fillAmount, static (o, a) => ((Image)o).fillAmount = a, amount, duration);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform r, Vector2 position, float duration) =>
        Tweens.To(r, static o => ((RectTransform)o).anchoredPosition, static (o, p) => ((RectTransform)o).anchoredPosition = p, position, duration);

    /// <summary>
    /// Y is read afresh on each write, so a DOAnchorPosY tween can run on the same rect without
    /// either undoing the other.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform r, float x, float duration) =>
        Tweens.To(r, static o => ((RectTransform)o).anchoredPosition.X, static (o, v) => { var r = (RectTransform)o; r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y); }, x, duration);

    public static Tweener<float> DOAnchorPosY(this RectTransform r, float y, float duration) =>
        Tweens.To(r, static o => ((RectTransform)o).anchoredPosition.Y, static (o, v) => { var r = (RectTransform)o; r.anchoredPosition = new Vector2(r.anchoredPosition.X, v); }, y, duration);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform r, Vector2 size, float duration) =>
        Tweens.To(r, static o => ((RectTransform)o).sizeDelta, static (o, s) => ((RectTransform)o).sizeDelta = s, size, duration);
}
