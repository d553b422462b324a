using System.Collections;
using System.Globalization;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;

namespace Gloop.Arena;

/// <summary>The arena's game-over menu: counts down from 5 in real time, then revives the player and closes.</summary>
public class RespawnMenu : Menu
{
    public Transform? _popup;
    public CanvasGroup? _cg;
    public Text? _text;

    private static readonly WaitForSecondsRealtime s_second = new(1f);

    public RespawnMenu() => menuType = MenuType.GameOver;

    public override void OnEnable()
    {
        PopUp(_popup, _cg);
        StartCoroutine(CountDown());
    }

    public override void OnDisable() => StopAllCoroutines();

    private IEnumerator CountDown()
    {
        for (int n = 5; n >= 0; n--)
        {
            if (_text is not null) _text.text = string.Format(CultureInfo.InvariantCulture, "RESPAWN IN\n{0}", n);
            if (AudioManager.instance) AudioManager.instance!.PlayAudio(AudioClipType.Tick, false);
            yield return s_second;
        }
        if (MultiplayerManager.instance) MultiplayerManager.instance!.RevivePlayer();
        _popup?.DOScale(0f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        if (_cg is not null) _cg.DOFade(0f, 0.2f).SetUpdate(true).OnComplete(() => gameObject.SetActive(false));
        else gameObject.SetActive(false);
    }
}
