using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Menus;

namespace Gloop.Arena;

/// <summary>The arena's game-over menu: counts down from 5 in real time, then revives the player and closes.</summary>
public class RespawnMenu : Menu
{
    public Transform? _popup;
    public CanvasGroup? _cg;
    public Text? _text;
    /// <summary>"EATEN BY name": who ate the player this time (empty when nobody is known).</summary>
    public Text? _eatenBy;

    public const int CountFrom = 5;

    // made once: the count shows no new text
    private static readonly string[] s_texts = MakeTexts();

    // the number shown, -1 when not counting; the next one is due at this real time, not in the frame that set it
    private int _count = -1;
    private double _nextAt;
    private int _nextFrame;
    private Action? _close;

    public RespawnMenu() => menuType = MenuType.GameOver;

    public static string EatenByText(string eater) => "EATEN BY " + eater;

    private static string[] MakeTexts()
    {
        var t = new string[CountFrom + 1];
        for (int n = 0; n <= CountFrom; n++) t[n] = "RESPAWN IN\n" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public override void OnEnable()
    {
        if (_eatenBy is not null)
        {
            var by = MultiplayerManager.instance?.LastEaterOfPlayer;
            _eatenBy.text = string.IsNullOrEmpty(by) ? "" : EatenByText(LocalPlayerName.Display(by));
        }
        PopUp(_popup, _cg);
        Show(CountFrom);
    }

    public override void OnDisable() => _count = -1;

    private void Show(int n)
    {
        _count = n;
        if (_text is not null) _text.text = s_texts[n];
        AudioManager.instance?.PlayAudio(AudioClipType.Tick, false);
        _nextAt = Time.realtimeSinceStartupAsDouble + 1.0;
        _nextFrame = Time.frameCount + 1;
    }

    public override void Update()
    {
        if (_count < 0 || Time.frameCount < _nextFrame || Time.realtimeSinceStartupAsDouble < _nextAt - 1e-9) return;
        if (_count > 0)
        {
            Show(_count - 1);
            return;
        }
        _count = -1;
        MultiplayerManager.instance?.RevivePlayer();
        _popup?.DOScale(0f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        if (_cg is not null) _cg.DOFade(0f, 0.2f).SetUpdate(true).OnComplete(_close ??= Close).SetRecyclable();
        else Close();
    }

    private void Close() => gameObject.SetActive(false);
}
