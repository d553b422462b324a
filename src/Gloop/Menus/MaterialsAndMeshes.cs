using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The skins screen: a dimmed backdrop and a panel with the grid of skins, opened and closed with a spring.</summary>
public class MaterialsAndMeshes : MonoBehaviour
{
    public Image? _bg;
    public Transform? _popup;
    public bool _disabling;

    public override void OnEnable()
    {
        _disabling = false;
        PopIn.Open(_bg, _popup);
    }

    /// <summary>Closes the screen once, however often it is asked while closing.</summary>
    public void DisableIt()
    {
        if (_disabling) return;
        _disabling = true;
        _bg?.DOFade(0f, 0.2f).SetUpdate(true);
        if (_popup is not null)
            _popup.DOScale(0f, 0.2f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => { if (this) gameObject.SetActive(false); });
        else gameObject.SetActive(false);
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }
}
