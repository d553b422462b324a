using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>A small message popup of the menu: its backdrop fades in and its panel springs open when shown;
/// OK shrinks it away and hides it.</summary>
public class MenuPopup : MonoBehaviour
{
    public Image? _bg;
    public Transform? _content;
    public bool _disabling;
    /// <summary>Sound played when the popup opens (None for silence).</summary>
    public AudioClipType _openSound = AudioClipType.None;

    public override void OnEnable()
    {
        if (_bg is not null)
        {
            Tweens.Kill(_bg);
            var c = _bg.color;
            _bg.color = new Color(c.r, c.g, c.b, 0f);
            _bg.DOFade(0.95f, 0.2f).SetUpdate(true);
        }
        if (_content is not null)
        {
            Tweens.Kill(_content);
            _content.localScale = System.Numerics.Vector3.Zero;
            _content.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (_openSound != AudioClipType.None && AudioManager.instance) AudioManager.instance!.PlayAudio(_openSound, false);
    }

    public override void OnDisable() => _disabling = false;

    public void OkPressed()
    {
        if (_disabling) return;
        _disabling = true;
        if (_content is not null) { Tweens.Kill(_content); _content.DOScale(0f, 0.2f).SetUpdate(true); }
        if (_bg is not null)
        {
            Tweens.Kill(_bg);
            _bg.DOFade(0f, 0.23f).SetUpdate(true).OnComplete(() => { if (this) gameObject.SetActive(false); });
        }
        else gameObject.SetActive(false);
        if (AudioManager.instance) AudioManager.instance!.PlayAudio(AudioClipType.Ok, false);
    }
}
