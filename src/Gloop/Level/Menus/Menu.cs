using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>Base of every level menu: open while its object is active.</summary>
public class Menu : MonoBehaviour
{
    public MenuType menuType;

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>Opens a popup menu: the panel springs up from nothing and the whole menu fades in, on unscaled time.</summary>
    protected static void PopUp(Transform? popup, CanvasGroup? cg)
    {
        if (popup is not null)
        {
            popup.localScale = System.Numerics.Vector3.Zero;
            popup.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        }
        if (cg is not null)
        {
            cg.alpha = 0f;
            cg.DOFade(1f, 0.2f).SetUpdate(true).SetRecyclable();
        }
    }
}
