/*
 * Each time the object is enabled, the bubble starts transparent and a coroutine lays out the
 * text, pops it in and blinks the second face. After the hold, Hide shrinks it, and Finish stops
 * the tweens and deactivates the object. SetMessage only stores the text, so it has to run before
 * Show reads it a frame after enabling.
 */
using System.Collections;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>The guide character's speech bubble: a short message at the start of a level.</summary>
public class CharacterMessage : MonoBehaviour
{
    public Image? _secondFace;
    public RectTransform? _message;
    public Text? _text;
    public ContentSizeFitter? _csf;
    public CanvasGroup? _cg;
    public Sequence? seq;

    public void SetMessage(string message)
    {
        if (_text is not null) _text.text = message;
    }

    public override void OnEnable()
    {
        if (_cg is not null) _cg.alpha = 0f;
        StartCoroutine(Show());
        AudioManager.instance?.PlayAudio(AudioClipType.Talking_1, false);
    }

    private IEnumerator Show()
    {
        // The frame's wait lets a caller enable the object first and set the message after; with
        // no text the coroutine ends here and no pop or hold starts.
        yield return null;
        if (_text is null || string.IsNullOrEmpty(_text.text)) yield break;
        _text.ForceMeshUpdate();
        if (_message is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(_message);
        yield return null;
        if (_cg is not null) _cg.alpha = 1f;
        _message?.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        if (_secondFace is not null)
        {
            seq = Tweens.Sequence();
            seq.Append(_secondFace.DOFade(0f, 0.2f));
            seq.AppendInterval(0.1f);
            seq.Append(_secondFace.DOFade(1f, 0.2f));
            seq.AppendInterval(0.1f);
            // One round lasts 0.6 s (0.2 + 0.1 + 0.2 + 0.1) and repeats without end, so Finish has
            // to kill it.
            seq.SetLoops(-1).SetUpdate(true);
        }
        transform.localScale = System.Numerics.Vector3.Zero;
        // the pop runs on real time; the 7 s hold on game time
        transform.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
            transform.DOScale(1f, 7f).OnComplete(Hide));
    }

    private void Hide()
    {
        if (_secondFace is not null) Tweens.Kill(_secondFace);
        // A pop or hold still running would work against the shrink on the same scale.
        Tweens.Kill(transform);
        if (_message is not null) Tweens.Kill(_message);
        transform.DOScale(0f, 0.4f).SetEase(Ease.InBack).SetUpdate(true);
        if (_message is null) { Finish(); return; }
        _message.DOScale(0f, 0.4f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Finish);
    }

    private void Finish()
    {
        Tweens.Kill(transform);
        if (_message is not null) Tweens.Kill(_message);
        seq?.Kill();
        seq = null;
        gameObject.SetActive(false);
    }
}
