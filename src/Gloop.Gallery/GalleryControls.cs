using System.Numerics;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Gallery;

/// <summary>Runs the gallery's UI: keys 1–4 switch renderer features 0–3 (not while a text field has focus), the
/// legend follows the features, the button counts clicks, the list lights the effect that played last, and the
/// fills and the fading group loop on tweens, and the title's second line is revealed again and again.</summary>
public sealed class GalleryControls : MonoBehaviour
{
    public RendererFeatures? features;
    public GalleryEffects? effects;
    public Text? title, clickLabel, toggleLabel, greeting;
    public TextLetterAnimation? reveal;
    /// <summary>Seconds of game time from one start of the letter reveal to the next (the reveal itself runs on
    /// real time).</summary>
    public float revealEvery = 4f;
    public Button? button;
    public Toggle? toggle;
    public InputField? nameField;
    public Image[] fills = Array.Empty<Image>();
    public CanvasGroup? fadeGroup;
    public (Image row, Text label)[] legendRows = Array.Empty<(Image, Text)>();
    public (Image row, Text label)[] listRows = Array.Empty<(Image, Text)>();
    public RectTransform? worldLabel;
    public Transform? slime;

    public int clicks { get; private set; }
    private int _legendVersion = -1;
    private int _litRow = -2;
    private float _revealedAt;

    public override void Start()
    {
        for (int i = 0; i < fills.Length; i++)
        {
            var img = fills[i];
            img.fillAmount = 0;
            img.DOFillAmount(1f, 1.6f + 0.3f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart).SetDelay(0.25f * i);
        }
        if (fadeGroup is not null) fadeGroup.DOFade(0.12f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        RefreshLegend();
        _revealedAt = Time.time;
    }

    public override void Update()
    {
        if (reveal is not null && Time.time - _revealedAt >= revealEvery)
        {
            _revealedAt = Time.time;
            reveal.Animate();
        }
        var f = features ?? RendererFeatures.Current;
        bool typing = nameField is not null && nameField.isFocused;
        if (!typing)
            for (int i = 0; i < 4 && i < f.Count; i++)
                if (InputDevices.GetKeyDown(Key.D1 + i)) f.SetActive(i, !f.IsActive(i));
        if (f.version != _legendVersion) RefreshLegend();
        int lit = effects is not null ? effects.lastPlayed : -1;
        if (lit != _litRow)
        {
            _litRow = lit;
            for (int i = 0; i < listRows.Length; i++)
            {
                var (row, label) = listRows[i];
                bool on = i == lit || (effects is not null && effects.IsLooping(i));
                row.color = i == lit ? GalleryUi.Gold : on ? Color.Hex("5AB8FF") : Color.white;
                label.color = i == lit ? GalleryUi.Ink : Color.white;
            }
        }
        if (worldLabel is not null && slime is not null)
        {
            // bob gently over the slime
            var p = slime.position + new Vector3(0, 1.25f + 0.06f * MathF.Sin(Time.time * 2.4f), 0);
            if (Vector3.DistanceSquared(worldLabel.position, p) > 1e-8f) worldLabel.position = p;
        }
    }

    private void RefreshLegend()
    {
        var f = features ?? RendererFeatures.Current;
        _legendVersion = f.version;
        for (int i = 0; i < legendRows.Length; i++)
        {
            bool on = f.IsActive(i);
            var (row, label) = legendRows[i];
            row.color = on ? GalleryUi.OnGreen : GalleryUi.OffGrey;
            label.text = f.NameOf(i) + (on ? ": <color=#FFF3A0>ON</color>" : ": OFF");
        }
    }

    /// <summary>The legend line of a feature as shown (tags included).</summary>
    public string LegendText(int feature) => (uint)feature < (uint)legendRows.Length ? legendRows[feature].label.text : "";

    internal void OnClicked()
    {
        clicks++;
        if (clickLabel is null) return;
        clickLabel.text = "Clicks: " + clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Tweens.Kill(clickLabel.transform, complete: true);
        clickLabel.transform.localScale = Vector3.One;
        clickLabel.transform.DOPunchScale(new Vector3(0.35f), 0.35f).SetTarget(clickLabel.transform);
    }

    internal void OnToggled(bool on)
    {
        if (toggleLabel is not null) toggleLabel.text = on ? "Toggle: on" : "Toggle: off";
    }

    internal void OnNameChanged(string name)
    {
        if (greeting is null) return;
        greeting.text = name.Length == 0 ? "Hello, stranger!" : "Hello, " + Text.EscapeRichText(name) + "!";
    }
}
