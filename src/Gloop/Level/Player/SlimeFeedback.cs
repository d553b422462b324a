using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Eating;

namespace Gloop.Level.Player;

/// <summary>What the player sees and hears when the slime eats, bumps and grows: a "+N" that floats up from the
/// slime for the points, a squash on every gulp, a "LEVEL UP!" banner with a burst, a combo cue for fast eating,
/// and a squash, a clang and a shake when it bumps into something too big. Everything runs on the tween engine in
/// game time, so a paused game holds it.</summary>
public class SlimeFeedback : MonoBehaviour
{
    public EatEatables? eat;
    /// <summary>The body's animator (its "Squash" trigger).</summary>
    public Animator? body;
    public Camera? cam;
    /// <summary>The screen canvas the pop-ups are placed in.</summary>
    public RectTransform? hud;
    /// <summary>Pool of "+N" labels (inactive until used).</summary>
    public Text[] pops = Array.Empty<Text>();
    public RectTransform? banner;
    public CanvasGroup? bannerGroup;
    public Text? bannerTitle;
    public Text? bannerSub;
    public UiBurst? burst;
    public RectTransform? combo;
    public Text? comboText;

    /// <summary>Seconds between two eats that still continue a combo.</summary>
    public float comboWindow = 1.1f;
    /// <summary>Eats in a row before the combo cue shows.</summary>
    public int comboStart = 3;
    /// <summary>Seconds before another bump of the same object gives feedback again.</summary>
    public float bumpCooldown = 0.6f;

    public int comboCount { get; private set; }
    private float _lastEat = -100f;
    private int _nextPop;
    private float _lastBump = -100f;
    private GameObject? _lastBumped;
    // made once: the callbacks of tweens started on every eat
    private Action? _hideBanner, _hideCombo;
    private Action[] _hidePop = Array.Empty<Action>();

    public override void Awake()
    {
        foreach (var p in pops) p.gameObject.SetActive(false);
        if (banner is not null) banner.gameObject.SetActive(false);
        if (combo is not null) combo.gameObject.SetActive(false);
    }

    /// <summary>The slime has eaten something worth <paramref name="points"/> (the points are already counted).</summary>
    public void OnEaten(int points)
    {
        if (body is not null) { body.SetFloat("SquashAmount", 0.14f); body.SetTrigger("Squash"); }
        Pop(Label(s_points, "+", points));
        Play(AudioClipType.Tick);
        float now = Time.time;
        comboCount = now - _lastEat <= comboWindow ? comboCount + 1 : 1;
        _lastEat = now;
        if (comboCount >= comboStart) ShowCombo();
        if (Trace.Enabled) Trace.Write("feedback", "what", "pop", "points", points, "combo", comboCount);
    }

    /// <summary>The slime touched something it cannot eat yet.</summary>
    public void OnBump(GameObject other)
    {
        float now = Time.time;
        if (ReferenceEquals(other, _lastBumped) && now - _lastBump < bumpCooldown) return;
        if (now - _lastBump < 0.2f) return;
        _lastBumped = other;
        _lastBump = now;
        if (body is not null) { body.SetFloat("SquashAmount", 0.22f); body.SetTrigger("Squash"); }
        eat?.TriggerVerticalShake(0.15f, (eat?.shakeMagnitude ?? 0.08f) * 1.6f);
        Play(AudioClipType.MetalCling);
        if (Trace.Enabled) Trace.Write("feedback", "what", "bump", "name", other.name);
    }

    /// <summary>The slime reached <paramref name="level"/>; <paramref name="top"/> when it is the last one.</summary>
    public void OnLevelUp(int level, bool top)
    {
        if (banner is null) return;
        banner.gameObject.SetActive(true);
        Tweens.Kill(banner);
        if (bannerGroup is not null) { Tweens.Kill(bannerGroup); bannerGroup.alpha = 1f; }
        if (bannerTitle is not null) bannerTitle.text = top ? "MAX SIZE!" : "LEVEL UP!";
        if (bannerSub is not null) bannerSub.text = top ? "EAT 10 MORE FOR THE HURRICANE" : "YOU CAN EAT BIGGER THINGS NOW";
        banner.localScale = new Vector3(0.3f);
        var seq = Tweens.Sequence().SetTarget(banner).SetRecyclable();
        seq.Append(banner.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetRecyclable());
        seq.AppendInterval(1.1f);
        if (bannerGroup is not null) seq.Append(bannerGroup.DOFade(0f, 0.35f).SetRecyclable());
        seq.OnComplete(_hideBanner ??= () => banner?.gameObject.SetActive(false));
        if (burst is not null)
        {
            if (burst.gameObject.activeSelf) burst.Burst();
            else burst.gameObject.SetActive(true);   // bursts as it shows
        }
        Play(AudioClipType.Confettie);
        if (Trace.Enabled) Trace.Write("feedback", "what", "levelup", "level", level);
    }

    private void ShowCombo()
    {
        if (combo is null || comboText is null) return;
        combo.gameObject.SetActive(true);
        comboText.text = Label(s_combos, "COMBO x", comboCount);
        Tweens.Kill(combo);
        combo.localScale = new Vector3(1.35f);
        var seq = Tweens.Sequence().SetTarget(combo).SetRecyclable();
        seq.Append(combo.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetRecyclable());
        seq.AppendInterval(comboWindow);
        seq.Append(combo.DOScale(0f, 0.2f).SetEase(Ease.InBack).SetRecyclable());
        seq.OnComplete(_hideCombo ??= () => combo?.gameObject.SetActive(false));
        // a cheer at the start of a combo and at every fifth eat of it
        if (comboCount == comboStart || comboCount % 5 == 0) Play(AudioClipType.CheerSmall);
        if (Trace.Enabled) Trace.Write("feedback", "what", "combo", "count", comboCount);
    }

    private void Pop(string text)
    {
        if (pops.Length == 0 || hud is null || cam is null || eat is null) return;
        if (_hidePop.Length != pops.Length)
        {
            _hidePop = new Action[pops.Length];
            for (int i = 0; i < pops.Length; i++)
            {
                var pop = pops[i];
                _hidePop[i] = () => pop.gameObject.SetActive(false);
            }
        }
        int index = _nextPop;
        var p = pops[index];
        _nextPop = (_nextPop + 1) % pops.Length;
        // over the slime's head, where the player is looking
        var head = eat.transform.position + new Vector3(0, eat.transform.localScale.Y * 0.9f, 0);
        var sp = cam.WorldToScreenPoint(head);
        if (sp.Z <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(hud, new Vector2(sp.X, sp.Y), null, out var local)) return;
        var rt = p.rectTransform;
        Tweens.Kill(rt);
        Tweens.Kill(p);
        p.gameObject.SetActive(true);
        p.text = text;
        p.color = p.color.WithAlpha(1f);
        float jitter = Engine.Random.Range(-60f, 60f);
        rt.anchoredPosition = local + new Vector2(jitter, 40);
        rt.localScale = new Vector3(0.5f);
        rt.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetRecyclable();
        rt.DOAnchorPosY(local.Y + 260f, 0.8f).SetEase(Ease.OutCubic).SetRecyclable();
        p.DOFade(0f, 0.3f).SetDelay(0.5f).OnComplete(_hidePop[index]).SetRecyclable();
    }

    // labels made once: eating is frequent and should not make garbage every time
    private static readonly string?[] s_points = new string?[64];
    private static readonly string?[] s_combos = new string?[100];

    private static string Label(string?[] cache, string prefix, int n)
    {
        if ((uint)n < (uint)cache.Length && cache[n] is { } known) return known;
        var text = prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if ((uint)n < (uint)cache.Length) cache[n] = text;
        return text;
    }

    private static void Play(AudioClipType clip)
    {
        AudioManager.instance?.PlayAudio(clip, false);
    }
}
