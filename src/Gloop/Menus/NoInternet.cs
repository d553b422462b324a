using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The "no internet" popup: shown (activated) when something needs a connection that is not there. It
/// pops in over a dimmed backdrop and closes on OK; both animations ignore the time scale.</summary>
public class NoInternet : MonoBehaviour
{
    public Image? _bg;
    public Transform? _content;
    public bool _playEnableBloopSound = true;
    public bool _disabling;

    /// <summary>Raised once the closing animation has ended and the popup is hidden.</summary>
    public Action? closed;

    /// <summary>True while the popup is up (including its closing animation).</summary>
    public bool IsOpen => gameObject.activeSelf;

    /// <summary>What the game treats as online: any reachability but "not reachable".</summary>
    public static bool Online => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Shows the popup (restarting its opening animation if it is already up).</summary>
    public void Show()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public override void OnEnable()
    {
        KillTweens();
        if (_bg is not null)
        {
            _bg.color = _bg.color.WithAlpha(0f);
            _bg.DOFade(0.95f, 0.2f).SetUpdate(true);
        }
        if (_content is not null)
        {
            _content.localScale = Vector3.Zero;
            _content.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (_playEnableBloopSound) AudioManager.instance?.PlayAudio(AudioClipType.NoInternet, false);
        Trace.Write("nointernet", "open", true);
    }

    public void OkPressed()
    {
        if (_disabling) return;
        _disabling = true;
        KillTweens();
        _content?.DOScale(0f, 0.2f).SetUpdate(true);
        if (_bg is not null) _bg.DOFade(0f, 0.23f).SetUpdate(true).OnComplete(Hide);
        else Hide();
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }

    private void Hide()
    {
        gameObject.SetActive(false);
        Trace.Write("nointernet", "open", false);
        closed?.Invoke();
    }

    public override void OnDisable() => _disabling = false;

    private void KillTweens()
    {
        if (_bg is not null) Tweens.Kill(_bg);
        if (_content is not null) Tweens.Kill(_content);
    }
}
