using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Core;

/// <summary>A small banner at the top of the screen that tells the player when progress is not being saved. It
/// lives across scenes, shows each problem the store reports for a few seconds, and never stops the game.</summary>
public class SaveWarningBanner : MonoBehaviour
{
    public static SaveWarningBanner? instance { get; internal set; }

    public CanvasGroup? _group;
    public Text? _text;
    /// <summary>Seconds (real time) the banner stays before it fades.</summary>
    public float _showFor = 8f;

    private string? _shown;

    public override void Awake()
    {
        if (instance && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        PlayerPrefs.ProblemRaised += Show;
        if (_group is not null) _group.gameObject.SetActive(false);
    }

    public override void Start()
    {
        if (PlayerPrefs.Problem is { } p) Show(p);
    }

    public override void OnDestroy()
    {
        PlayerPrefs.ProblemRaised -= Show;
        if (instance == this) instance = null;
    }

    private void Show(string message)
    {
        if (!this || _group is null || message == _shown) return;
        _shown = message;
        if (_text is not null) _text.text = message;
        Tweens.Kill(_group);
        _group.gameObject.SetActive(true);
        _group.alpha = 0f;
        _group.DOFade(1f, 0.25f).SetUpdate(true);
        _left = _showFor;
        Trace.Write("banner", "message", message);
    }

    private float _left;

    public override void Update()
    {
        if (_left <= 0f || _group is null) return;
        // a long first frame (a scene loading) does not eat the banner's time
        _left -= MathF.Min(Time.unscaledDeltaTime, 0.1f);
        if (_left > 0f) return;
        _group.DOFade(0f, 0.5f).SetUpdate(true).OnComplete(_hide ??= Hide);
    }

    private Action? _hide;

    private void Hide()
    {
        if (_group) _group!.gameObject.SetActive(false);
    }
}
