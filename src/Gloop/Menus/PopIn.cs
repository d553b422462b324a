using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>How a hub screen opens: its backdrop fades in and its panel springs up from nothing, on unscaled time.</summary>
public static class PopIn
{
    public static void Open(Image? bg, Transform? popup)
    {
        if (bg is not null)
        {
            Tweens.Kill(bg);
            var c = bg.color;
            bg.color = new Color(c.r, c.g, c.b, 0f);
            bg.DOFade(0.95f, 0.2f).SetUpdate(true);
        }
        if (popup is not null)
        {
            Tweens.Kill(popup);
            popup.localScale = System.Numerics.Vector3.Zero;
            popup.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }
}
