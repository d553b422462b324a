/*
 * Plays the matchmaking screen that leads into the arena. GoToMultiplayer starts one coroutine
 * that waits a second, checks the network, and either reports failure and hides the screen or runs
 * twelve card steps and reports success. Each step sends one card from the first card's spot to
 * the fourth's and, on landing, puts the card before it back at the start. The steps therefore
 * rely on the order of the card array and on each flight ending before the next begins.
 */
using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Arena;

/// <summary>The matchmaking screen before the arena: "CONNECTING..", a network check, then three rounds of four
/// profile-picture cards flying from one spot to another under "PREPARING PLAYERS".</summary>
public class PreparingMultiplayer : MonoBehaviour
{
    public CanvasGroup? _cg;
    public Text? _message;
    public RectTransform[] _cards = Array.Empty<RectTransform>();
    public Image[] _cardsImages = Array.Empty<Image>();
    public Sprite[] _profilePics = Array.Empty<Sprite>();
    public float _cardMoveDuration = 0.45f;
    public float _cardScale = 1.15f;
    public float _delayBetweenCards = 0.1f;
    public int _lastSpriteIndex;

    private static readonly string[] s_dots = { "PREPARING PLAYERS", "PREPARING PLAYERS.", "PREPARING PLAYERS..", "PREPARING PLAYERS..." };
    // pictures renewed at the start of each card's step
    private static readonly int[][] s_newPictures = { new[] { 2, 1 }, new[] { 2 }, new[] { 3 }, new[] { 0 } };

    public override void OnEnable()
    {
        if (_cg is null) return;
        Tweens.Kill(_cg);
        _cg.alpha = 0f;
        _cg.DOFade(1f, 0.3f).SetUpdate(true);
    }

    public override void OnDisable()
    {
        if (_cg is not null) Tweens.Kill(_cg);
        foreach (var c in _cards) if (c) Tweens.Kill(c);
    }

    /// <summary>Starts matchmaking: <paramref name="callback1"/> runs when it succeeds, <paramref name="callback2"/> when there is no network.</summary>
    public void GoToMultiplayer(Action? callback1, Action? callback2) => StartCoroutine(PlayShuffle(callback1, callback2));

    public Sprite? GetRanSprite()
    {
        if (_profilePics.Length == 0) return null;
        int idx = 0;
        // The draws are limited because a different picture may not exist: with a single one every
        // draw gives 0, and after ten draws it is returned even though it repeats.
        for (int draw = 0; draw < 10; draw++)
        {
            idx = Engine.Random.Range(0, _profilePics.Length);
            if (idx != _lastSpriteIndex)
            {
                _lastSpriteIndex = idx;
                return _profilePics[idx];
            }
        }
        return _profilePics[idx];
    }

    private IEnumerator PlayShuffle(Action? success, Action? noNetwork)
    {
        SetMessage("CONNECTING..");
        yield return new WaitForSecondsRealtime(1f);
        Trace.Write("matchmaking", "reachability", Application.internetReachability.ToString());
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            // The callback runs while this object is still active; only then is the screen hidden.
            // On success the screen stays up, and hiding it is left to the callback.
            noNetwork?.Invoke();
            gameObject.SetActive(false);
            yield break;
        }
        // The steps index four cards, so with fewer the show is skipped and success is reported at
        // once.
        if (_cards.Length < 4) { success?.Invoke(); yield break; }
        // Both spots are read once, before any card moves, since later the cards no longer stand
        // where they started.
        var a = _cards[0].anchoredPosition;
        var b = _cards[3].anchoredPosition;
        // Flight plus pause, 0.55 seconds with the default values, so a card has landed and its
        // predecessor is back before the next step. Twelve steps take about 6.6 seconds.
        var step = new WaitForSecondsRealtime(_delayBetweenCards + _cardMoveDuration);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            for (int k = 0; k < 4; k++)
            {
                // The very first step leaves "CONNECTING.." on screen; the dots start with the
                // second.
                if (k > 0 || cycle > 0) SetMessage(s_dots[k]);
                CardStep(k, a, b);
                yield return step;
            }
        }
        SetMessage("PREPARING PLAYERS");
        success?.Invoke();
    }

    private void CardStep(int k, Vector2 a, Vector2 b)
    {
        foreach (var img in s_newPictures[k]) SetPicture(img);
        var card = _cards[k];
        // Adding 3 modulo 4 steps back by one without going negative: card 0 follows card 3, card
        // 2 follows card 1.
        var previous = _cards[(k + 3) % 4];
        card.SetAsLastSibling();
        float half = _cardMoveDuration * 0.5f;
        // Grows during the first half of the flight and shrinks during the second, so the card
        // lands at scale 1.
        card.DOScale(_cardScale, half).SetUpdate(true).OnComplete(() => { if (card) card.DOScale(1f, half).SetUpdate(true); });
        int back = (k + 3) % 4;
        card.DOAnchorPos(b, _cardMoveDuration).From(a).SetUpdate(true).OnComplete(() =>
        {
            if (!previous) return;
            // By now the new card covers the previous one at the end spot, so that one can go
            // behind the others, return to the start and change its picture.
            previous.SetAsFirstSibling();
            previous.anchoredPosition = a;
            SetPicture(back);
        });
    }

    private void SetPicture(int image)
    {
        // An index past the array or an empty slot is skipped, so fewer images than cards do no
        // harm.
        if (image < _cardsImages.Length && _cardsImages[image] is { } img) img.sprite = GetRanSprite();
    }

    private void SetMessage(string m)
    {
        if (_message is not null) _message.text = m;
    }
}
