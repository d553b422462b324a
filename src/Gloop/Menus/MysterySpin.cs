/*
 * Offers a spin of level cards and saves its result, or shows the mystery level already in play;
 * Awake chooses which. The first press reaches Spin through StartStopSpin, and a later one reaches
 * Stop, which lays the final cards above the reel. SpinComplete must follow Stop, because it saves
 * the card that Stop marked as selected. The scrolling is left to _spinAnim, while Update watches
 * the height of _contentParent and recycles cards until _stopping is set. _SelectedSpinLevels
 * holds the levels a card may get, and _firstShownPending carries a first showing from Stop to
 * SpinComplete.
 */
using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The mystery spin: a reel of level cards that SPIN sets going and STOP brings to rest on the card that
/// becomes the current mystery level. The first spin always gives the pirate base; the dinosaur park comes once
/// the player level is high enough. While a mystery level is being played it shows that level instead.</summary>
public class MysterySpin : MonoBehaviour
{
    public GameObject? _spinLevelTemplate;
    public SpinLevelData[] _spinLevelData = Array.Empty<SpinLevelData>();
    public RectTransform? _contentParent;
    public RectTransform? _main;
    public RectTransform? _currentLevelParent;
    public SpinnAnimation? _spinAnim;
    public Button? _startStopBtn;
    public MainMenu? _mainMenu;
    public Text? _heading;
    public Text? _levelName;
    public Image? _currentLevelIcon;
    /// <summary>
    /// Filled by BuildReel only; Update reads its count to tell whether there is a reel at all.
    /// Recycling does not reorder it and the cards made by Stop are not in it, so the order on
    /// screen must be read from the children of _contentParent.
    /// </summary>
    public readonly List<SpinnLevelItem> _addedItems = new();
    public float _cardHeight;
    public float _spacing = 30f;
    /// <summary>
    /// The content height from which Update measures the next crossing; it moves by one Step at a
    /// time, and must be reset whenever the content is moved by a jump.
    /// </summary>
    public float _lastScrollPosSnap;
    public float _topSpacing = 6f;
    public readonly List<SpinLevelData> _SelectedSpinLevels = new();
    /// <summary>
    /// Blocks the button and card recycling. Nothing in this class clears it once set, since Spin
    /// is reached only while it is false, so one Awake allows one spin.
    /// </summary>
    public bool _stopping;
    public SpinnLevelItem? _selectedLevel;

    private Coroutine? _highlight, _bob, _stopEnabling;

    /// <summary>The player level from which the dinosaur park can be won.</summary>
    public const int DinoParkPlayerLevel = 27;

    /// <summary>
    /// Distance between the centres of neighbouring cards: 230 for a card 200 high with the spacing
    /// of 30. It is right only after BuildReel has measured a card.
    /// </summary>
    private float Step => _cardHeight + _spacing;

    public override void Awake()
    {
        var mystery = HelperScript.CurrentMysteryLevel;
        // A won level stays current while its count is 0 to 3; at 4 the reel is offered again.
        if (mystery == MysteryLevelType.None || HelperScript.MysteryLevelPlayed > 3)
        {
            BuildReel();
            SetLabel("SPIN");
            if (_startStopBtn is not null) _startStopBtn.interactable = false;
            _highlight = StartCoroutine(Highlight());
            Trace.Write("menu", "screen", "SpinOffered");
        }
        else
        {
            _stopping = true;
            _startStopBtn?.gameObject.SetActive(false);
            // Stays a blank entry if the saved type is not in _spinLevelData; the icon image is
            // then switched off instead of drawn without a sprite.
            SpinLevelData entry = new();
            foreach (var d in _spinLevelData)
                if (d.LevelType == mystery) { entry = d; break; }
            if (_currentLevelIcon is not null)
            {
                _currentLevelIcon.sprite = entry.Icon;
                _currentLevelIcon.enabled = entry.Icon is not null;
            }
            if (_levelName is not null) _levelName.text = entry.LevelName;
            if (_heading is not null) _heading.text = "MYSTERY LEVEL";
            _currentLevelParent?.gameObject.SetActive(true);
        }
    }

    private void BuildReel()
    {
        if (_spinLevelTemplate is null || _contentParent is null) return;
        for (int i = 0; i < _spinLevelData.Length; i++)
        {
            var d = _spinLevelData[i];
            var card = NewCard();
            card.Setup(d.LevelName, d.Icon, d.LevelType, i == 2);
            // Measured from each card in turn, so the last one counts; the layout relies on all
            // cards sharing the template's height.
            _cardHeight = ((RectTransform)card.transform).rect.height;
            _addedItems.Add(card);
        }
        // Placing needs a second pass because Step depends on the height measured above. With
        // height 200, top spacing 6 and spacing 30, the centres lie at -106, -336, -566 and so on.
        for (int i = 0; i < _addedItems.Count; i++)
            ((RectTransform)_addedItems[i].transform).anchoredPosition = new Vector2(0, -(_cardHeight / 2f + _topSpacing + Step * i));
        _lastScrollPosSnap = _contentParent.anchoredPosition.Y;
    }

    private SpinnLevelItem NewCard()
    {
        var go = Instantiate(_spinLevelTemplate!, _contentParent!);
        go.SetActive(true);
        return go.GetComponent<SpinnLevelItem>()!;
    }

    private void SetLabel(string text)
    {
        if (_startStopBtn is null || _startStopBtn.transform.childCount == 0) return;
        var label = _startStopBtn.transform.GetChild(0).gameObject.GetComponent<Text>();
        if (label is not null) label.text = text;
    }

    private void Pulse()
    {
        if (_startStopBtn is null || Accessibility.ReducedMotion) return;
        _startStopBtn.transform.DOScale(1.05f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    private IEnumerator Highlight()
    {
        // The button was made non-interactable in Awake, so a press counts only after this delay.
        yield return new WaitForSeconds(0.8f);
        if (_startStopBtn is not null) _startStopBtn.interactable = true;
        Pulse();
        _bob = StartCoroutine(Bob());
    }

    private IEnumerator Bob()
    {
        if (_main is null || Accessibility.ReducedMotion) yield break;
        // Read once, before the loop, so that each bob is measured from the same rest height and
        // the panel does not drift.
        float y0 = _main.anchoredPosition.Y;
        while (true)
        {
            // Two yoyo loops of 4 seconds go up and back, which is the 8 seconds waited below.
            _main.DOAnchorPosY(y0 + 8f, 4f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
            yield return MenuTime.Wait(8f);
        }
    }

    /// <summary>The button: SPIN while the reel stands, STOP while it spins.</summary>
    public void StartStopSpin()
    {
        if (_spinAnim is null || _stopping) return;
        // The enabled state of _spinAnim is what tells a standing reel from a spinning one.
        if (!_spinAnim.enabled) Spin();
        else Stop();
    }

    private void Spin()
    {
        _SelectedSpinLevels.Clear();
        // The full list is used while spinning, so passing cards may show levels that Stop then
        // removes from the draw.
        _SelectedSpinLevels.AddRange(_spinLevelData);
        // The card size is handed over before enabling, so the animation has it from its first
        // frame.
        _spinAnim!.SetSpin(_cardHeight, _spacing);
        _spinAnim.enabled = true;
        _stopping = false;
        // Also makes the button non-interactable, so a quick second press cannot stop the reel
        // before EnableStop allows it.
        HideButton();
        _stopEnabling = StartCoroutine(EnableStop());
        PlayAudio(AudioClipType.Ok);
        Trace.Write("spin", "phase", "spin");
    }

    private IEnumerator EnableStop()
    {
        yield return new WaitForSeconds(3f);
        SetLabel("STOP");
        if (_startStopBtn is not null)
        {
            _startStopBtn.interactable = true;
            _startStopBtn.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        // Lets the 0.25 second scale-in finish first, so the pulse swings between 1 and 1.05 and
        // does not compete with it.
        yield return new WaitForSeconds(1f);
        Pulse();
    }

    /// <summary>
    /// None means the winning card was an ordinary draw, and SpinComplete then leaves both shown
    /// flags alone.
    /// </summary>
    private enum FirstShown { None, Pirate, Dino }

    /// <summary>The level that STOP put on the winning card for its first showing, saved with the spin's result.</summary>
    private FirstShown _firstShownPending;

    private void Stop()
    {
        var current = HelperScript.CurrentMysteryLevel;
        // Keeps the previous mystery level from being drawn twice running.
        _SelectedSpinLevels.RemoveAll(d => d.LevelType == current);
        // The counterpart of DinoParkPlayerLevel: at 26 the park is removed, at 27 it stays.
        // Change both together.
        if (HelperScript.PlayerLevel <= 26) _SelectedSpinLevels.RemoveAll(d => d.LevelType == MysteryLevelType.DinoPark);
        _spinAnim!.StopSpin(10);

        // Ten cards, n from 7 down to -2, matching the 10 given to StopSpin. Each goes on top of
        // the one before, so n = 0 ends third from the top with two cards above it, the place of
        // index 2 in BuildReel.
        for (int n = 7; n >= -2; n--)
        {
            // Read before NewCard adds a child, so that in an empty reel the new card is not taken
            // for its own neighbour.
            var first = _contentParent!.childCount > 0 ? (RectTransform)_contentParent.GetChild(0) : null;
            float y = first?.anchoredPosition.Y ?? -(_cardHeight / 2f + _topSpacing);
            var card = NewCard();
            var rt = (RectTransform)card.transform;
            rt.anchoredPosition = new Vector2(0, y + _cardHeight + _spacing);
            rt.SetAsFirstSibling();
            var d = PickFor(n);
            if (d is not null) card.Setup(d.LevelName, d.Icon, d.LevelType, false);
            if (n == 0) _selectedLevel = card;
        }

        _stopping = true;
        // EnableStop pulses the button a second after offering STOP; left running, it would scale
        // the button up again after an early press had hidden it.
        if (_highlight is not null) StopCoroutine(_highlight);
        if (_bob is not null) StopCoroutine(_bob);
        if (_stopEnabling is not null) StopCoroutine(_stopEnabling);
        HideButton();
        PlayAudio(AudioClipType.Ok);
        Trace.Write("spin", "phase", "stop", "card", _selectedLevel?.GetLevelType().ToString());
    }

    /// <summary>The level of one of the cards added at STOP; n = 0 is the winning card.</summary>
    private SpinLevelData? PickFor(int n)
    {
        // The pirate base goes before the dinosaur park: at level 30 with neither shown, this spin
        // takes the pirate base and the park waits for a later one. Other values of n skip both
        // cases and are drawn at random.
        if (n == 0 && !HelperScript.PirateLevelShown)
        {
            var pirate = _SelectedSpinLevels.Find(d => d.LevelType == MysteryLevelType.PirateBase);
            _firstShownPending = FirstShown.Pirate;
            if (pirate is not null) return pirate;
        }
        else if (n == 0 && HelperScript.PlayerLevel >= DinoParkPlayerLevel && !HelperScript.DinoLevelShown)
        {
            var dino = _SelectedSpinLevels.Find(d => d.LevelType == MysteryLevelType.DinoPark);
            _firstShownPending = FirstShown.Dino;
            if (dino is not null) return dino;
        }
        // With null the caller skips Setup, leaving the card as the template made it.
        if (_SelectedSpinLevels.Count == 0) return null;
        return _SelectedSpinLevels[Engine.Random.Range(0, _SelectedSpinLevels.Count)];
    }

    private void HideButton()
    {
        if (_startStopBtn is null) return;
        _startStopBtn.interactable = false;
        // The pulse loops without end, so it has to be killed or it would work against the
        // shrinking.
        Tweens.Kill(_startStopBtn.transform);
        _startStopBtn.transform.DOScale(0f, 0.25f).SetEase(Ease.InBack).SetUpdate(true);
    }

    /// <summary>Keeps the reel endless: a card that leaves at one end comes back at the other with a new level.</summary>
    public override void Update()
    {
        var content = _contentParent;
        if (content is null || _addedItems.Count == 0 || content.childCount == 0) return;
        float y = content.anchoredPosition.Y;
        // At most one step is taken per frame; a faster scroll is caught up over the following
        // frames.
        if (y > _topSpacing + _lastScrollPosSnap + _cardHeight + _spacing * 0.5f)
        {
            _lastScrollPosSnap += Step;
            // While stopping, the snap still advances but no card moves, otherwise the cards laid
            // out by Stop would be reordered and refilled, the winning one included.
            if (!_stopping)
            {
                float yLast = ((RectTransform)content.GetChild(content.childCount - 1)).anchoredPosition.Y;
                var first = (RectTransform)content.GetChild(0);
                first.anchoredPosition = new Vector2(0, yLast - Step);
                first.SetAsLastSibling();
                Refill(first);
            }
        }
        else if (y < _lastScrollPosSnap)
        {
            // The content is moving down. With a Step of 230 and a snap of 0, the first crossing
            // comes just below 0 and the next below -230, each with one tick.
            _lastScrollPosSnap -= Step;
            if (!_stopping)
            {
                float yFirst = ((RectTransform)content.GetChild(0)).anchoredPosition.Y;
                var last = (RectTransform)content.GetChild(content.childCount - 1);
                last.anchoredPosition = new Vector2(0, yFirst + Step);
                // Sibling order must follow the order on screen, because the ends of the reel are
                // found by child index.
                last.SetAsFirstSibling();
                Refill(last);
            }
            AudioManager.instance?.PlayAudio(AudioClipType.Tick, true);
        }
    }

    private void Refill(RectTransform cardRect)
    {
        var card = cardRect.gameObject.GetComponent<SpinnLevelItem>();
        if (card is null || _SelectedSpinLevels.Count == 0) return;
        var d = _SelectedSpinLevels[Engine.Random.Range(0, _SelectedSpinLevels.Count)];
        card.Setup(d.LevelName, d.Icon, d.LevelType, false);
    }

    /// <summary>The reel has come to rest: its card becomes the current mystery level.</summary>
    public void SpinComplete(Vector2 startPosition)
    {
        // Without a selected card None is saved, and the next Awake offers a spin again.
        var won = _selectedLevel?.GetLevelType() ?? MysteryLevelType.None;
        // the spin's outcome reaches the disk in one replace: a kill never leaves a new type with the old count
        using (PlayerPrefs.Batch())
        {
            HelperScript.CurrentMysteryLevel = won;
            HelperScript.MysteryLevelPlayed = 0;
            // Recorded only with the result, so quitting between STOP and this point leaves the
            // first showing still due.
            if (_firstShownPending == FirstShown.Pirate) HelperScript.PirateLevelShown = true;
            else if (_firstShownPending == FirstShown.Dino) HelperScript.DinoLevelShown = true;
            _firstShownPending = FirstShown.None;
        }
        if (_contentParent is not null)
        {
            _contentParent.anchoredPosition = startPosition;
            // Moved together with the content; otherwise Update would take the jump for scrolling
            // and step after it frame by frame.
            _lastScrollPosSnap = startPosition.Y;
        }
        _selectedLevel?.EnableParticles();
        if (_mainMenu) _mainMenu!.EnableBottomUi();
        Trace.Write("spinResult", "type", won.ToString());
    }

    private static void PlayAudio(AudioClipType clip)
    {
        AudioManager.instance?.PlayAudio(clip, false);
    }
}
