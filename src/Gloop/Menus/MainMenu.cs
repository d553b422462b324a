/*
 * Drives the hub screen from saved progress. Awake lets OpenMap choose one of three openings (the
 * plain map, the new-stage animation or the new-spin bursts), then wires the arena and skins
 * buttons by player level. The openings run as coroutines that fill the map nodes and stage
 * markers, and most of them lead on to the endless idle animations, which OnDisable stops. Button
 * handlers share the _loading flag, so one scene change at a time is under way, and scenes are
 * left through LoadThroughCurtain. The message line is shared too: SetMessage owns its lasting
 * text, while ShowLocked borrows it for a few seconds.
 */
using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Menus;

/// <summary>The hub between levels: the level map of the current stage with its unlock animations, the mystery
/// spin once the story is done, Play, the arena, and the profile and skins screens.</summary>
public class MainMenu : MonoBehaviour
{
    /// <summary>
    /// OpenMultiplayer looks this name up in the scene registry before it starts matchmaking; when
    /// it is not registered, _arenaNotReady is shown instead.
    /// </summary>
    public const string ArenaScene = "MultiplayerScene";

    public RectTransform? _playBtn;
    /// <summary>"LEVEL 5" under PLAY: the level it starts (optional).</summary>
    public Text? _playLevel;
    /// <summary>
    /// Holds the message line. It is moved to y = 904 when the spin panel takes the map's place,
    /// and MessageAnim bobs it around whatever height it finds when it starts.
    /// </summary>
    public RectTransform? _messageBox;
    public RectTransform? _upcomingLevelPopup;
    public Image? _CurrentLevelBg;
    public SettingMenu? _settingMenu;
    public SlimeTransitionAnims? _transition;
    /// <summary>
    /// Nodes of the first map section. SetMainMenu fills them with the current stage; during the
    /// new-stage animation they show the stage just finished.
    /// </summary>
    public MainMenuLevelNode[] _levels = Array.Empty<MainMenuLevelNode>();
    /// <summary>
    /// Nodes of the second map section, which AnimateNewLevel fills with the newly opened stage
    /// before the map slides to it.
    /// </summary>
    public MainMenuLevelNode[] _upcomingLevels = Array.Empty<MainMenuLevelNode>();
    /// <summary>
    /// Stage markers in pairs: 1 and 2 show a stage and its successor in the first section, 3 and 4
    /// do the same for the second section during the new-stage animation.
    /// </summary>
    public RectTransform? _level_1, _level_2, _level_3, _level_4;

    /// <summary>The story step after which the menu tells, once, of the levels still to come.</summary>
    public const int UpcomingLevelsAfterStep = 7;
    public RectTransform? _levelsParent;
    public RectTransform? _secondLevelParent;
    public RectTransform? _firstLevelParent;
    /// <summary>
    /// The spin panel. It is destroyed while the stage index is below 4, since the story stages
    /// have no use for it.
    /// </summary>
    public RectTransform? _levelSpinn;
    public Text? _message;
    public CanvasGroup? _otherUI;
    /// <summary>
    /// Hidden while a spin is due, so that the player has to spin first; EnableBottomUi brings it
    /// back.
    /// </summary>
    public CanvasGroup? _bottomUi;
    /// <summary>
    /// Bursts switched on one after another, 0.28 s apart, by the new-stage and new-spin
    /// animations.
    /// </summary>
    public Transform[] _unlockParticals = Array.Empty<Transform>();
    public Transform? _playerProfile;
    public Transform? _skins;
    public Transform? _skinsPartical;
    public Transform? _noInternet;
    public RectTransform? _lock, _bgGlow;
    public RectTransform? _skinsLock, _skinBgGlow;
    public Transform? _particalsOnMultiplayer;
    public Transform? _notificationDot;
    public Button? _multiplayerBtn, _skinsBtn;
    public Gloop.Arena.PreparingMultiplayer? _prepareMultiplayer;
    /// <summary>Shown instead of matchmaking while this build has no arena scene.</summary>
    public Transform? _arenaNotReady;
    /// <summary>What the arena button opens: PLAY WITH BOTS or PLAY ONLINE; and the online list.</summary>
    public Transform? _arenaChoice;
    public Gloop.Online.OnlinePanel? _playOnline;

    /// <summary>
    /// True from the moment a scene change or matchmaking begins. Play and the arena handlers
    /// return early while it is set; it is cleared only where OpenMultiplayer ends without leaving
    /// the menu.
    /// </summary>
    public bool _loading;
    private PlayerInput? _playerInput;
    private Action? _arenaLocked, _skinsLocked;
    /// <summary>
    /// The text to return to after a locked-button hint. It is null when no hint is showing.
    /// </summary>
    private string? _messageBeforeHint;
    /// <summary>
    /// The running RestoreMessage coroutine, or null. A non-null value tells ShowLocked that the
    /// line already holds a hint rather than its lasting text.
    /// </summary>
    private Coroutine? _hint;

    /// <summary>Shown when the locked arena or skins button is pressed: the player level that opens it.</summary>
    public const string ArenaLockedMessage = "<color=#C2185B>REACH LV 11</color><color=#0062B0> TO OPEN THE ARENA</color>";
    /// <summary>
    /// The levels named in this text and in the arena's are plain words; Awake compares the player
    /// level with its own numbers (above 10, and 18 or more), so text and test must be changed
    /// together.
    /// </summary>
    public const string SkinsLockedMessage = "<color=#C2185B>REACH LV 18</color><color=#0062B0> TO OPEN SKINS</color>";
    /// <summary>Seconds a locked button's message stays before the line shows what it showed before.</summary>
    public const float LockedMessageSeconds = 3f;

    /// <summary>
    /// UnlockMessage puts the next stage's name between this and UnlockMessageEnd, which closes the
    /// colour tag left open here. The 4 in the text matches the four map numbers per stage used
    /// throughout the map code.
    /// </summary>
    public const string UnlockMessageStart =
        "<color=#0062B0>COMPLETE </color><color=#1B6E20>4</color><color=#0062B0> LEVEL TO UNLOCK </color><color=#1B6E20>";
    public const string UnlockMessageEnd = "</color>";
    /// <summary>
    /// {0} takes 4 minus the plays of the current mystery level: after one play the line reads 3
    /// LEVELS.
    /// </summary>
    public const string NextSpinMessage = "<color=#0062B0> NEXT SPIN AFTER </color><color=#1B6E20> {0} LEVELS</color>";
    /// <summary>The message line while a spin is waiting to be made.</summary>
    public const string SpinDueMessage = "<color=#0062B0>SPIN TO PICK YOUR NEXT </color><color=#1B6E20>MYSTERY LEVEL</color>";

    // ------------------------------------------------------------------ opening

    public override void Awake()
    {
        // the opening's progress (the stage seen, the won levels cleared or their bursts spent) reaches the
        // disk in one replace: a kill leaves all of it old or all of it new
        using (PlayerPrefs.Batch()) OpenMap();

        // This menu has its own input set, so the Back handler is added here and must be taken off
        // again in OnDestroy.
        _playerInput = new PlayerInput();
        _playerInput.TouchScreen.Back.performed += OnBackPressed;
        _playerInput.Enable();

        AudioManager.instance?.PlayMusic(AudioClipType.MusicMainMenu);

        // Above 10 means the arena opens from level 11, as its locked message says. Each button
        // gets exactly one listener here, either the one that opens its screen or the one that
        // shows the hint.
        int playerLevel = HelperScript.PlayerLevel;
        if (playerLevel > 10)
        {
            _bgGlow?.gameObject.SetActive(true);
            _lock?.gameObject.SetActive(false);
            _multiplayerBtn?.onClick.AddListener(OpenArena);
            if (!HelperScript.UnlockMultiplayerShown) StartCoroutine(AnimateMultiplayerIcon());
        }
        // a locked button says what opens it
        else _multiplayerBtn?.onClick.AddListener(_arenaLocked ??= () => ShowLocked(ArenaLockedMessage));
        if (playerLevel >= 18)
        {
            _skinBgGlow?.gameObject.SetActive(true);
            _skinsLock?.gameObject.SetActive(false);
            _skinsBtn?.onClick.AddListener(OpenSkins);
            if (!HelperScript.UnlockSkinsShown) StartCoroutine(DelayedSkinsUnlock());
        }
        else _skinsBtn?.onClick.AddListener(_skinsLocked ??= () => ShowLocked(SkinsLockedMessage));
        if (_playLevel is not null) _playLevel.text = PlayLevelText(HelperScript.ContentIndex);
        Trace.Write("menu", "screen", "MainMenu", "stage", HelperScript.LevelIndex, "content", HelperScript.ContentIndex);
    }

    /// <summary>
    /// Chooses the opening. A used-up mystery level (four plays or more) is tested first and gets
    /// the spin bursts; equal stage indexes give the plain map; a difference, such as LevelIndex 2
    /// with AnimatedLevelIndex 1, plays the new-stage animation.
    /// </summary>
    private void OpenMap()
    {
        if (HelperScript.CurrentMysteryLevel != MysteryLevelType.None && HelperScript.MysteryLevelPlayed >= 4)
        {
            // Brings the seen stage up to date here as well, so that a later opening doesn't take
            // an old difference for a newly reached stage.
            HelperScript.AnimatedLevelIndex = HelperScript.LevelIndex;
            SetMainMenu();
            StartCoroutine(DelayRoutine());
            StartCoroutine(AnimateNewSpin());
        }
        else if (HelperScript.LevelIndex == HelperScript.AnimatedLevelIndex)
        {
            SetMainMenu();
            StartCoroutine(DelayRoutine());
        }
        else
        {
            // Saved before the animation starts, so it is not played again if the menu is left
            // halfway through.
            HelperScript.AnimatedLevelIndex = HelperScript.LevelIndex;
            StartCoroutine(AnimateNewLevel());
        }
    }

    public override void OnDisable()
    {
        // The idle animations loop without end, so they have to be stopped here. The tweens go
        // too, because their callbacks would otherwise still act on the menu's objects.
        StopAllCoroutines();
        Tweens.KillAll();
        _multiplayerBtn?.onClick.RemoveAllListeners();
        _skinsBtn?.onClick.RemoveAllListeners();
    }

    public override void OnDestroy()
    {
        // The field is set to null after release, so a second call, or a call without a preceding
        // Awake, does nothing.
        if (_playerInput is null) return;
        _playerInput.TouchScreen.Back.performed -= OnBackPressed;
        _playerInput.Disable();
        _playerInput = null;
    }

    // ------------------------------------------------------------------ the map

    /// <summary>Fills the map of the current stage from the saved progress.</summary>
    public void SetMainMenu()
    {
        // Map numbers run on through the stages, four to each: in stage 1 the nodes are 5 to 8,
        // because 1 * 4 + 0 + 1 = 5. With no stored results, each node gets -1 stars, the value
        // passed for a level that has no record.
        int l = HelperScript.LevelIndex;
        var stored = HelperScript.LevelData;
        if (string.IsNullOrEmpty(stored))
        {
            for (int i = 0; i < _levels.Length; i++) _levels[i].SetLevel(l * 4 + i + 1, -1, false);
        }
        else
        {
            var list = LevelDataList.ReadStored(stored);
            var data = list.data!;
            for (int i = 0; i < _levels.Length; i++)
            {
                if (i < data.Count)
                {
                    var d = data[i];
                    // The burst flag is handed to the node first and then cleared. Saving the list
                    // after the loop makes the burst a one-time event, so this order must be kept.
                    _levels[i].SetLevel(l * 4 + d.Level, d.stars, d.showUnlockParticals);
                    d.showUnlockParticals = false;
                }
                else _levels[i].SetLevel(l * 4 + i + 1, -1, false);
            }
            HelperScript.LevelData = list.ToJson();
        }
        // Runs after the nodes have been filled, because the ring is placed by comparing each
        // node's level number.
        MarkCurrentLevel();

        // The shown flag is saved before the popup opens, so the popup appears on one visit only.
        // The test is strict: a content index of 7 does not open it yet, 8 does.
        if (HelperScript.ContentIndex > UpcomingLevelsAfterStep && !HelperScript.UpcomingLevelPopupShown)
        {
            HelperScript.UpcomingLevelPopupShown = true;
            _upcomingLevelPopup?.gameObject.SetActive(true);
        }

        // Stages 0 to 3 have a story map and a next stage to announce. From 4 on, the spin panel
        // replaces the map.
        if (l < 4)
        {
            if (_levelSpinn is not null) Destroy(_levelSpinn.gameObject);
            FillMarker(_level_1, l, _firstLevelParent);
            FillMarker(_level_2, l + 1, null);
            SetMessage(UnlockMessage(l + 1));
        }
        else
        {
            ShowSpinPanel();
            // No mystery level chosen, or four plays of the current one, means a spin is due: the
            // bottom controls are hidden and the line asks for the spin. Otherwise it counts the
            // plays left, for example 4 - 3 = 1.
            if (HelperScript.CurrentMysteryLevel == MysteryLevelType.None || HelperScript.MysteryLevelPlayed > 3)
            {
                _bottomUi?.gameObject.SetActive(false);
                SetMessage(SpinDueMessage);
            }
            else SetMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, NextSpinMessage, 4 - HelperScript.MysteryLevelPlayed));
        }
    }

    /// <summary>
    /// Swaps the map for the spin panel and moves the message box to the height that goes with it,
    /// keeping its x. AnimateNewLevel makes the same change with a fade when stage 4 is reached.
    /// </summary>
    private void ShowSpinPanel()
    {
        _levelSpinn?.gameObject.SetActive(true);
        _levelsParent?.gameObject.SetActive(false);
        if (_messageBox is not null) _messageBox.anchoredPosition = new Vector2(_messageBox.anchoredPosition.X, 904f);
        Trace.Write("menu", "screen", "Spin");
    }

    /// <summary>The unlock message naming the stage after the current one.</summary>
    public string UnlockMessage(int nextStage) => UnlockMessageStart + Stage(nextStage)?.level_name + UnlockMessageEnd;

    /// <summary>
    /// Gives null when the game data is absent or the index lies outside the list. Callers rely on
    /// this at the last stage, where l + 1 may have no record: FillMarker then leaves its marker as
    /// it was, and UnlockMessage leaves the name blank.
    /// </summary>
    private static MainMenuLevel? Stage(int index)
    {
        var levels = GameData.Instance?.GetMainMenuData().Levels;
        return levels is not null && index >= 0 && index < levels.Count ? levels[index] : null;
    }

    /// <summary>Fills a stage marker (picture, its place and size, the name and its place) from a stage record;
    /// a section given with it takes the stage's map.</summary>
    private static void FillMarker(RectTransform? marker, int stage, RectTransform? section)
    {
        var s = Stage(stage);
        if (marker?.gameObject.GetComponent<StageMarkerParts>() is not { picture: { } picture } parts || s is null) return;
        if (parts.image is not null) parts.image.sprite = s.level_icon;
        picture.anchoredPosition = s.level_Pos;
        picture.sizeDelta = s.level_size;
        if (parts.label is { } label)
        {
            label.text = s.level_name;
            label.rectTransform.anchoredPosition = s.level_lock_pos;
        }
        // Only the first marker of each pair is given a section, so the map art comes from the
        // stage being shown and not from the one after it.
        var art = section?.gameObject.GetComponent<Image>();
        if (art is not null && s.level_map is not null) art.sprite = s.level_map;
    }

    private void SetMessage(string text)
    {
        // Drops a hint still on show. Without this, RestoreMessage would later put the older
        // remembered text over the one set here.
        if (_hint is not null) { StopCoroutine(_hint); _hint = null; _messageBeforeHint = null; }
        if (_message is not null) _message.text = text;
    }

    /// <summary>Says in the message line what opens a locked button, for a few seconds.</summary>
    public void ShowLocked(string message)
    {
        if (_message is null) return;
        // A second press during a hint only restarts the timer. The line then holds a hint, and
        // remembering that as the earlier text would leave it there for good.
        if (_hint is not null) StopCoroutine(_hint);
        else _messageBeforeHint = _message.text;
        _message.text = message;
        PlayAudio(AudioClipType.Ok);
        Trace.Write("menu", "locked", message);
        _hint = StartCoroutine(RestoreMessage());
    }

    private IEnumerator RestoreMessage()
    {
        yield return MenuTime.Wait(LockedMessageSeconds);
        // Cleared on finishing, so that the next ShowLocked remembers the line's current text
        // again.
        _hint = null;
        if (_message is not null && _messageBeforeHint is not null) _message.text = _messageBeforeHint;
        _messageBeforeHint = null;
    }

    /// <summary>The map number (1 to 16) of the story level Play starts from a content index (a cutscene step
    /// leads into the level after it); 0 after the story.</summary>
    public static int PlayLevelNumber(int contentIndex)
    {
        // Indexes outside the story give 0, which PlayLevelText turns into MYSTERY LEVEL and which
        // matches no map node.
        if (contentIndex < 0 || contentIndex >= StoryFlow.LastStoryStep) return 0;
        // A cutscene step counts as the step after it. The number is then stage * 4 plus the place
        // in the stage: the first level of stage 1 gives 1 * 4 + 1 = 5.
        int step = StoryFlow.IsCutsceneStep(contentIndex) ? contentIndex + 1 : contentIndex;
        int inStage = StoryFlow.LevelInStage(step);
        return inStage == 0 ? 0 : StoryFlow.StageOf(step) * 4 + inStage;
    }

    /// <summary>What the line under PLAY says: "LEVEL 5", or "MYSTERY LEVEL" after the story.</summary>
    public static string PlayLevelText(int contentIndex)
    {
        int n = PlayLevelNumber(contentIndex);
        return n > 0 ? "LEVEL " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "MYSTERY LEVEL";
    }

    /// <summary>Rings the map's node of the level Play starts.</summary>
    private void MarkCurrentLevel()
    {
        // Every live node is set, not just the match, so a ring left on another node is cleared.
        // When n is 0, all rings go out.
        int n = PlayLevelNumber(HelperScript.ContentIndex);
        foreach (var node in _levels) if (node) node.SetCurrent(n > 0 && node.level == n);
        foreach (var node in _upcomingLevels) if (node) node.SetCurrent(n > 0 && node.level == n);
    }

    // ------------------------------------------------------------------ the new-stage animation

    public IEnumerator AnimateNewLevel()
    {
        // Plays the move from stage l - 1 to stage l: it shows the finished stage, unlocks the
        // next marker, slides to the new section and then brings back the rest of the UI. The
        // steps up to the first yield run inside Awake's save batch.
        int l = HelperScript.LevelIndex;
        _otherUI?.gameObject.SetActive(false);
        if (l == 0) yield break;
        Trace.Write("stageUnlocked", "stage", l);

        // The stored results still belong to the finished stage, hence l - 1 in the numbering: on
        // reaching stage 2 the old nodes show 5 to 8. Burst flags are passed as false, since those
        // levels are no longer news.
        var stored = HelperScript.LevelData;
        if (string.IsNullOrEmpty(stored))
        {
            for (int i = 0; i < _levels.Length; i++) _levels[i].SetLevel((l - 1) * 4 + i + 1, -1, false);
        }
        else
        {
            var data = LevelDataList.ReadStored(stored).data!;
            for (int i = 0; i < data.Count && i < _levels.Length; i++) _levels[i].SetLevel((l - 1) * 4 + data[i].Level, data[i].stars, false);
        }
        // Empties the record once it has been drawn, so the new stage starts with no results and
        // SetMainMenu takes its empty branch next time. This must stay before the first yield to
        // be saved together with AnimatedLevelIndex.
        HelperScript.LevelData = "";

        FillMarker(_level_1, l - 1, _firstLevelParent);
        FillMarker(_level_2, l, null);
        yield return null;

        // The second section gets the new stage's numbers, 9 to 12 for stage 2. It is filled now,
        // before it is faded in and slid into view.
        for (int i = 0; i < _upcomingLevels.Length; i++) _upcomingLevels[i].SetLevel(l * 4 + i + 1, -1, false);
        MarkCurrentLevel();
        FillMarker(_level_3, l, _secondLevelParent);
        FillMarker(_level_4, l + 1, null);
        SetMessage(UnlockMessage(l + 1));
        yield return MenuTime.Wait(1.5f);

        if (_level_2?.gameObject.GetComponent<StageMarkerParts>() is { } next)
        {
            next.lockIcon?.SetActive(false);
            next.unlocked?.SetActive(true);
        }
        PlayAudio(AudioClipType.Confettie);
        yield return MenuTime.Wait(0.7f);

        // Stages 1 to 3 have a second map section to fade in. Stage 4 has none to show and gets
        // the spin panel further down.
        if (HelperScript.LevelIndex <= 3)
        {
            if (_secondLevelParent is not null)
            {
                _secondLevelParent.gameObject.SetActive(true);
                var cg = _secondLevelParent.gameObject.GetComponent<CanvasGroup>();
                if (cg is not null) { cg.alpha = 0f; cg.DOFade(1f, 0.5f).SetUpdate(true); }
            }
            yield return MenuTime.Wait(0.7f);
        }

        PlayAudio(AudioClipType.NewLevelUnlock);
        // Slides the map to the second section over 1.2 s; the bursts below start at once and play
        // during the slide.
        _levelsParent?.DOAnchorPosY(-748f, 1.2f).SetEase(Ease.InOutSine).SetUpdate(true);

        foreach (var p in _unlockParticals)
        {
            p.gameObject.SetActive(true);
            PlayAudio(AudioClipType.Confettie);
            AudioManager.instance?.PlayShortVibration();
            yield return MenuTime.Wait(0.28f);
        }

        if (HelperScript.LevelIndex < 4)
        {
            if (_levelSpinn is not null) Destroy(_levelSpinn.gameObject);
        }
        else
        {
            // Stage 4 has just been reached, so no mystery level has been picked yet: the panel
            // fades in, the bottom controls are hidden and the line asks for a spin.
            yield return MenuTime.Wait(0.7f);
            if (_levelSpinn is not null)
            {
                _levelSpinn.gameObject.SetActive(true);
                var cg = _levelSpinn.gameObject.GetComponent<CanvasGroup>();
                if (cg is not null) { cg.alpha = 0f; cg.DOFade(1f, 0.5f).SetUpdate(true); }
                Trace.Write("menu", "screen", "Spin");
            }
            if (_messageBox is not null) _messageBox.anchoredPosition = new Vector2(_messageBox.anchoredPosition.X, 904f);
            _bottomUi?.gameObject.SetActive(false);
            SetMessage(SpinDueMessage);
        }

        // The finished stage's section is switched off only after its fade has ended, or at once
        // if it has no CanvasGroup to fade.
        var first = _firstLevelParent?.gameObject.GetComponent<CanvasGroup>();
        if (first is not null)
            first.DOFade(0f, 0.2f).SetUpdate(true).OnComplete(() => { if (_firstLevelParent) _firstLevelParent!.gameObject.SetActive(false); });
        else _firstLevelParent?.gameObject.SetActive(false);
        if (_otherUI is not null)
        {
            _otherUI.gameObject.SetActive(true);
            _otherUI.alpha = 0f;
            _otherUI.DOFade(1f, 0.8f).SetUpdate(true).OnComplete(() =>
            {
                // The fade lasts 0.8 s, and the menu may be gone or disabled by its end, when
                // coroutines should no longer be started on it.
                if (!this || !isActiveAndEnabled) return;
                StartCoroutine(PlayButtonAnim());
                StartCoroutine(MessageAnim());
                StartCoroutine(SecondLevelsScaleAnims());
            });
        }
    }

    /// <summary>After the fourth play of a mystery level: the bursts, then the new-level sound.</summary>
    public IEnumerator AnimateNewSpin()
    {
        yield return new WaitForSeconds(1.5f);
        foreach (var p in _unlockParticals)
        {
            p.gameObject.SetActive(true);
            PlayAudio(AudioClipType.Confettie);
            AudioManager.instance?.PlayShortVibration();
            yield return MenuTime.Wait(0.28f);
        }
        PlayAudio(AudioClipType.NewLevelUnlock);
    }

    // ------------------------------------------------------------------ idle animations

    public IEnumerator DelayRoutine()
    {
        yield return MenuTime.Wait(1f);
        yield return null;
        // With reduced motion on, the moving loops are left out and only the slow background fade
        // runs.
        if (!Accessibility.ReducedMotion)
        {
            StartCoroutine(LevelsScaleAnims());
            StartCoroutine(PlayButtonAnim());
            StartCoroutine(MessageAnim());
        }
        StartCoroutine(FadeBg());
    }

    public IEnumerator LevelsScaleAnims() => ScaleNodes(_levels);

    public IEnumerator SecondLevelsScaleAnims() => ScaleNodes(_upcomingLevels);

    private static IEnumerator ScaleNodes(MainMenuLevelNode[] nodes)
    {
        if (nodes.Length == 0) yield break;
        // The resting size is read once from the first node and set again before each pulse, so a
        // pulse cut short cannot shift the sizes little by little. Each node takes 1 s to go to
        // scale 1 and back, with the next starting after 0.3 s, so the pulses overlap as a wave.
        float s = nodes[0].transform.localScale.X;
        while (true)
        {
            foreach (var node in nodes)
            {
                // A destroyed node ends the whole loop, as the map it belongs to is going away.
                if (!node) yield break;
                node.transform.localScale = new Vector3(s);
                node.transform.DOScale(1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetRecyclable();
                yield return MenuTime.Wait(0.3f);
            }
            yield return MenuTime.Wait(0.7f);
        }
    }

    public IEnumerator PlayButtonAnim()
    {
        if (_playBtn is null) yield break;
        yield return MenuTime.Wait(0.5f);
        while (true)
        {
            // Starts each pulse from full size. The tween takes 1 s out and 1 s back, so the 2.2 s
            // wait leaves a short rest and no two pulses overlap.
            _playBtn.localScale = Vector3.One;
            _playBtn.DOScale(1.025f, 1f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetRecyclable();
            yield return MenuTime.Wait(2.2f);
        }
    }

    public IEnumerator MessageAnim()
    {
        if (_messageBox is null) yield break;
        yield return MenuTime.Wait(0.5f);
        // Read after the wait and only once: by then the box has its place for the map or the
        // spin, and later cycles return to this height rather than climbing by 10 each time. Code
        // that moves the box afterwards is overruled at the next cycle.
        float y0 = _messageBox.anchoredPosition.Y;
        while (true)
        {
            _messageBox.anchoredPosition = new Vector2(_messageBox.anchoredPosition.X, y0);
            _messageBox.DOAnchorPosY(y0 + 10f, 2f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetRecyclable();
            yield return MenuTime.Wait(5f);
        }
    }

    public IEnumerator FadeBg()
    {
        if (_CurrentLevelBg is null) yield break;
        yield return MenuTime.Wait(0.5f);
        while (true)
        {
            // Resets only the alpha and keeps the tint. The fade to 0.3 and back takes 4 s of each
            // 5 s cycle.
            var c = _CurrentLevelBg.color;
            _CurrentLevelBg.color = new Color(c.r, c.g, c.b, 1f);
            _CurrentLevelBg.DOFade(0.3f, 2f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
            yield return MenuTime.Wait(5f);
        }
    }

    // ------------------------------------------------------------------ arena and skins unlocks

    public IEnumerator AnimateMultiplayerIcon()
    {
        // Does not mark the unlock as shown, so the icon keeps calling for attention on each visit
        // until OpenArena or OpenMultiplayer sets the flag.
        yield return MenuTime.Wait(1.8f);
        _particalsOnMultiplayer?.gameObject.SetActive(true);
        _notificationDot?.gameObject.SetActive(true);
        PlayAudio(AudioClipType.Confettie);
        Trace.Write("unlocked", "what", "arena");
        var btn = _multiplayerBtn?.transform;
        if (btn is null || Accessibility.ReducedMotion) yield break;
        // made once: the wobble repeats for as long as the menu shows
        Action settle = () => { if (btn) btn.DOLocalRotate(Vector3.Zero, 0.05f).SetUpdate(true).SetRecyclable(); };
        while (true)
        {
            // Clears what is left of the last cycle before the turn is reset, so old and new
            // tweens do not pull on the same button.
            Tweens.Kill(btn);
            btn.localRotation = Quaternion.Identity;
            btn.DOLocalRotate(new Vector3(0, 0, -2f), 0.025f).SetUpdate(true).SetRecyclable();
            yield return MenuTime.Wait(0.025f);
            btn.localScale = Vector3.One;
            btn.DOScale(1.025f, 1f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetRecyclable();
            // Starts from the -2 degree tilt made above. Six yoyo legs of 0.05 s end where they
            // began, at -2, so settle is needed to turn the button upright again.
            btn.DOLocalRotate(new Vector3(0, 0, 2f), 0.05f).SetEase(Ease.InOutSine).SetLoops(6, LoopType.Yoyo).SetUpdate(true)
                .OnComplete(settle).SetRecyclable();
            yield return MenuTime.Wait(2.5f);
        }
    }

    public IEnumerator DelayedSkinsUnlock()
    {
        yield return MenuTime.Wait(1.8f);
        // Marked as shown only after the delay: leaving the menu within the first 1.8 s keeps the
        // burst for the next visit.
        HelperScript.UnlockSkinsShown = true;
        _skinsPartical?.gameObject.SetActive(true);
        PlayAudio(AudioClipType.Confettie);
        Trace.Write("unlocked", "what", "skins");
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>The scene Play opens for a content index: the story's cutscenes, else the level scene.</summary>
    public static string SceneFor(int contentIndex) => StoryFlow.ForPlay(contentIndex);

    public void PlayGame()
    {
        // The connection is checked before _loading is set, so the player can press Play again
        // after closing the notice.
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            ShowNoInternet();
            return;
        }
        if (_loading) return;
        // Not cleared here, as the scene is on its way out; further presses of Play or the arena
        // button are ignored.
        _loading = true;
        var scene = SceneFor(HelperScript.ContentIndex);
        Trace.Write("menu", "screen", "Play", "scene", scene);
        LoadThroughCurtain(scene);
        PlayAudio(AudioClipType.Ok);
    }

    /// <summary>The arena button: the choice between the arena against bots and an online match.</summary>
    public void OpenArena()
    {
        if (_loading) return;
        // Without a choice panel the button goes straight to the match against bots. The panel
        // itself leaves _loading alone, because its own buttons must still work.
        if (_arenaChoice is null)
        {
            OpenMultiplayer();
            return;
        }
        // Marks the arena as seen, which keeps AnimateMultiplayerIcon from starting on later
        // visits.
        if (!HelperScript.UnlockMultiplayerShown) HelperScript.UnlockMultiplayerShown = true;
        PlayAudio(AudioClipType.Ok);
        _arenaChoice.gameObject.SetActive(true);
        Trace.Write("menu", "screen", "ArenaChoice");
    }

    /// <summary>PLAY ONLINE: the list of servers and the address to join.</summary>
    public void OpenPlayOnline()
    {
        if (_loading || _playOnline is null) return;
        PlayAudio(AudioClipType.Ok);
        _playOnline.gameObject.SetActive(true);
        Trace.Write("menu", "screen", "PlayOnline");
    }

    /// <summary>The online list joined a server: its match opens through the curtain.</summary>
    public void OpenOnlineArena(string scene)
    {
        // Shares the guard with Play and the bots' arena, so a join that arrives during another
        // scene change is dropped.
        if (_loading) return;
        _loading = true;
        LoadThroughCurtain(scene);
    }

    /// <summary>PLAY WITH BOTS: the arena's matchmaking, then the match against bots.</summary>
    public void OpenMultiplayer()
    {
        if (_loading) return;
        _loading = true;
        if (!HelperScript.UnlockMultiplayerShown) HelperScript.UnlockMultiplayerShown = true;
        PlayAudio(AudioClipType.Ok);
        if (!Engine.Engine.Current.SceneRegistry.Contains(ArenaScene) || _prepareMultiplayer is null)
        {
            // a build without the arena: say so and stay
            Log.Info("The arena is not part of this build yet.");
            _arenaNotReady?.gameObject.SetActive(true);
            // Gives the menu back, since nothing is loading; otherwise Play and the arena would
            // stay blocked.
            _loading = false;
            return;
        }
        _prepareMultiplayer.gameObject.SetActive(true);
        // Three outcomes are handed over. The first loads the arena and keeps _loading set; the
        // second shows the no-connection popup and the third only clicks, and both release
        // _loading so the menu can be used again.
        _prepareMultiplayer.GoToMultiplayer(() => LoadThroughCurtain(ArenaScene), () =>
        {
            ShowNoInternet();
            _loading = false;
        }, () =>
        {
            _loading = false;
            PlayAudio(AudioClipType.Ok);
        });
    }

    private void LoadThroughCurtain(string scene) => StoryFlow.Go(scene, _transition);

    private void ShowNoInternet()
    {
        _noInternet?.gameObject.SetActive(true);
        Trace.Write("menu", "screen", "NoInternet");
    }

    public void OpenPlayerProfile()
    {
        _playerProfile?.gameObject.SetActive(true);
        PlayAudio(AudioClipType.Ok);
        Trace.Write("menu", "screen", "Profile");
    }

    public void ClosePlayerProfile()
    {
        _playerProfile?.gameObject.SetActive(false);
        PlayAudio(AudioClipType.Ok);
    }

    public void OpenSkins()
    {
        _skins?.gameObject.SetActive(true);
        PlayAudio(AudioClipType.Ok);
        Trace.Write("menu", "screen", "Skins");
    }

    public void OpenSettings()
    {
        _settingMenu?.gameObject.SetActive(true);
    }

    /// <summary>Called by the spin when its reel has come to rest.</summary>
    public void EnableBottomUi()
    {
        // The group was switched off while the spin was due, so it is made active first and then
        // faded in from zero.
        if (_bottomUi is not null)
        {
            _bottomUi.gameObject.SetActive(true);
            _bottomUi.alpha = 0f;
            _bottomUi.DOFade(1f, 1.5f).SetUpdate(true);
        }
        SetMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, NextSpinMessage, 4 - HelperScript.MysteryLevelPlayed));
    }

    /// <summary>The back key: closes the topmost screen; it never leaves the menu or the game.</summary>
    public void OnBackPressed(InputAction.CallbackContext context)
    {
        // The order of these tests is the order of closing, and one press closes at most one
        // screen. If Cancel returns false, matchmaking did not take the press and the screens
        // below get their turn.
        if (_prepareMultiplayer is not null && _prepareMultiplayer.gameObject.activeSelf && _prepareMultiplayer.Cancel()) return;
        if (Shown(_playOnline?.transform)) { _playOnline!.gameObject.SetActive(false); return; }
        if (Shown(_arenaChoice)) { _arenaChoice!.gameObject.SetActive(false); return; }
        if (Shown(_playerProfile)) { ClosePlayerProfile(); return; }
        // The skins screen closes itself through its own component instead of being switched off
        // from here.
        if (Shown(_skins)) { _skins!.gameObject.GetComponent<MaterialsAndMeshes>()?.DisableIt(); return; }
        if (_settingMenu is not null && _settingMenu.gameObject.activeSelf)
        {
            // the quit question goes first; Back never quits
            if (!_settingMenu.CloseTopPanel()) _settingMenu.Resume();
            return;
        }
        if (Shown(_upcomingLevelPopup)) { ClosePopup(_upcomingLevelPopup!); return; }
        if (Shown(_noInternet)) { ClosePopup(_noInternet!); return; }
        if (Shown(_arenaNotReady)) ClosePopup(_arenaNotReady!);
    }

    /// <summary>
    /// Covers a field that was never set, an object already destroyed, and one that is present but
    /// switched off.
    /// </summary>
    private static bool Shown(Transform? t) => t is not null && t && t.gameObject.activeSelf;

    /// <summary>Closes one of the menu's popups the way its own OK button does.</summary>
    public static void ClosePopup(Transform popup)
    {
        // Works through the popup's NoInternet component, whatever the popup is about. A popup
        // without that component stays open.
        popup.gameObject.GetComponent<NoInternet>()?.OkPressed();
    }

    private static void PlayAudio(AudioClipType clip)
    {
        AudioManager.instance?.PlayAudio(clip, false);
    }
}
