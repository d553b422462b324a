/*
 * Routes the outcome of a level to its menus, its stored record and the next scene. Awake hooks
 * the Back action and two HelperScript events and claims the static instance; OnDestroy undoes
 * both. A loss arrives through GoToGameOver and opens its menu at once. A win has two separate
 * steps: CallLevelCompleteWithDelay opens the menu after a pause, while CallLevelComplete stores
 * the stars and advances the story.
 */
using System.Collections;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Hazards;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Level;

/// <summary>The controller of a level: its menus, outcome flags, the recording of a win, the way home or to a
/// restart through the curtain, the Back action and the skull row.</summary>
public class GameController : MonoBehaviour
{
    public Menu[] menus = Array.Empty<Menu>();
    public RectTransform? _skullParent;
    public GameObject? _skullRef;
    public MainMenuData? _mainMenuData;
    public DangerFIllBar? _dangerOverlay;
    public StarsManager? _starsManager;
    public RendererFeaturePerformanceController? _rfpc;
    public SlimeTransitionAnims? _transition;

    private static GameController? s_instance;

    /// <summary>The live controller of the level, or null (also once it is destroyed).</summary>
    public static GameController? instance
    {
        // A destroyed engine object still has a non-null reference, so the second test asks
        // whether it is alive. Callers can then rely on a plain null check or ?. alone.
        get => s_instance is not null && s_instance ? s_instance : null;
        set => s_instance = value;
    }

    public int level;
    public GameOverReason LevelGameOverReason = GameOverReason.None;
    public bool _levelCompleteCalled;
    public bool _gameOverCalled;
    public bool _stopTimer;
    public PlayerInput? _playerInput;

    private bool _hooked;

    public override void Awake()
    {
        _playerInput = new PlayerInput();
        _playerInput.Enable();
        _playerInput.TouchScreen.Back.performed += OnBackPressed;
        HelperScript.SummonHurrican += SummonHurricanCalled;
        HelperScript.GoToGameOver += GameOverCalled;
        _hooked = true;
        // The first live controller keeps the role. A later one has already hooked the events
        // above, so it depends on OnDestroy to unhook them.
        if (!instance) instance = this;
        else Destroy(gameObject);
        // a replay saved at this level's end is watched from here
        Gloop.Replays.ReplaySaver.NoteLevelStart();
    }

    public override void Start()
    {
        if (!HelperScript.PerformanceTested) Invoke(TestFPS, 1.5f);
    }

    public override void OnDisable() => Tweens.KillAll(false);

    public override void OnDestroy()
    {
        if (_hooked)
        {
            HelperScript.SummonHurrican -= SummonHurricanCalled;
            HelperScript.GoToGameOver -= GameOverCalled;
            if (_playerInput is not null)
            {
                _playerInput.TouchScreen.Back.performed -= OnBackPressed;
                _playerInput.Disable();
            }
            _hooked = false;
        }
        // A duplicate that is destroyed must not clear the instance held by the first controller.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Returns the first match in array order and skips empty or destroyed slots; null means this
    /// level has no such menu, which OpenMenu and CloseMenu treat as nothing to do.
    /// </summary>
    public Menu? GetMenuOfType(MenuType mt)
    {
        foreach (var m in menus) if (m && m.menuType == mt) return m;
        return null;
    }

    public void OpenMenu(MenuType mt)
    {
        // An end menu replaces open settings, so the two are not shown together and Back acts on
        // the end menu.
        if (mt is MenuType.LevelComplete or MenuType.GameOver)
        {
            var s = GetMenuOfType(MenuType.Setting);
            if (s is not null && s.gameObject.activeSelf) CloseMenu(MenuType.Setting);
        }
        var m = GetMenuOfType(mt);
        if (m is null) return;
        m.gameObject.SetActive(true);
        Trace.Write("menu", "menu", mt.ToString(), "open", true);
    }

    public void CloseMenu(MenuType mt)
    {
        var m = GetMenuOfType(mt);
        if (m is null) return;
        m.gameObject.SetActive(false);
        Trace.Write("menu", "menu", mt.ToString(), "open", false);
    }

    public bool IsMenuOpen(MenuType mt) => GetMenuOfType(mt) is { } m && m.gameObject.activeSelf;

    public void GameOverCalled(GameOverReason gor)
    {
        _gameOverCalled = true;
        LevelGameOverReason = gor;
        Trace.Write("gameover", "reason", gor.ToString());
        OpenMenu(MenuType.GameOver);
    }

    public void SummonHurricanCalled() => _stopTimer = true;

    public bool IsTimerStoped() => _stopTimer;

    /// <summary>
    /// Records the win; opening the menu is not done here. It does not test _levelCompleteCalled,
    /// because CallLevelCompleteWithDelay may have set that flag seconds earlier and the stars must
    /// still be stored. After a game over nothing is recorded.
    /// </summary>
    public void CallLevelComplete()
    {
        if (_gameOverCalled) return;
        _levelCompleteCalled = true;
        var list = LevelDataList.ReadStored(HelperScript.LevelData);
        int stars = _starsManager?.GetCurrentStars() ?? 0;
        // Each level has one record: an existing one takes the stars of this run, whatever it held
        // before, and a missing one is added with its unlock effect still to be shown.
        var rec = list.data!.FirstOrDefault(d => d.Level == level);
        if (rec is not null) rec.stars = stars;
        else list.data!.Add(new LevelData { Level = level, stars = stars, showUnlockParticals = true });
        HelperScript.LevelData = list.ToJson();
        Trace.Write("levelcomplete", "level", level, "stars", stars);
        StoryFlow.Advance("level won");
    }

    public void CallLevelCompleteWithDelay()
    {
        if (_levelCompleteCalled) return;
        // Set before the wait, so several towers disabled within the same four seconds open the
        // menu only once.
        _levelCompleteCalled = true;
        StartCoroutine(LevelCompleteWithDelay());
    }

    private IEnumerator LevelCompleteWithDelay()
    {
        // Real time, so the menu also comes when Time.timeScale is 0.
        yield return new WaitForSecondsRealtime(4f);
        OpenMenu(MenuType.LevelComplete);
    }

    public bool IsLevelCompleteCalled() => _levelCompleteCalled;

    public void GoToHome()
    {
        // The time scale is static and outlives the scene, so a paused level would otherwise hand
        // its stopped clock to the next one.
        Time.timeScale = 1f;
        if (Gloop.Editor.CustomLevels.Current is not null) StoryFlow.Go(Gloop.Editor.CustomLevels.Leave(), _transition);
        else StoryFlow.Go(StoryFlow.ForHome(HelperScript.ContentIndex), _transition);
    }

    public void RestartLevel()
    {
        Time.timeScale = 1f;
        StoryFlow.Go(SceneManager.GetActiveScene().name, _transition);
    }

    public void AddSkull()
    {
        if (_skullRef is not null && _skullParent is not null) Instantiate(_skullRef, _skullParent);
        AudioManager.instance?.PlayAudio(AudioClipType.Drop, false);
    }

    public StarsManager? GetStarsManager() => _starsManager;
    public DangerFIllBar? GetDangerOveraly() => _dangerOverlay;

    public Sprite? GetCurrentLevelSprite(int currentLevel)
    {
        // The list is one entry ahead of the level number: level 0 reads entry 1, and -1 reads
        // entry 0. With 10 entries, level 9 asks for entry 10 and gets null.
        int s = currentLevel + 1;
        var levels = _mainMenuData?.Levels;
        if (levels is null || s < 0 || s >= levels.Count) return null;
        return levels[s].level_icon;
    }

    public string GetCurrentLevelName(int currentLevel)
    {
        int s = currentLevel + 1;
        var levels = _mainMenuData?.Levels;
        if (levels is null || s < 0 || s >= levels.Count) return "";
        return levels[s].level_name;
    }

    public void OnBackPressed(InputAction.CallbackContext context) => OnBackPressed();

    /// <summary>
    /// Back acts on what is open, in this order: an end menu leads home, open settings close their
    /// top panel or else resume the game, and otherwise the settings open. In the arena the
    /// game-over menu does not lead home, so Back goes on to the settings there.
    /// </summary>
    public void OnBackPressed()
    {
        // the settings open only over a scene that is shown, not under a moving curtain
        if (SlimeTransitionAnims.Moving) return;
        bool arena = MultiplayerPresence.Exists;
        if ((IsMenuOpen(MenuType.GameOver) && !arena) || IsMenuOpen(MenuType.LevelComplete)) GoToHome();
        else if (IsMenuOpen(MenuType.Setting))
        {
            if (GetMenuOfType(MenuType.Setting) is SettingMenu sm && !sm.CloseTopPanel()) sm.Resume();
        }
        else OpenMenu(MenuType.Setting);
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }

    public void TestFPS()
    {
        // Without a performance controller the flag stays false, so a later level can still run
        // the test; with one, the flag keeps Start from scheduling it again.
        if (_rfpc is null) return;
        HelperScript.PerformanceTested = true;
        _rfpc.gameObject.SetActive(true);
        _rfpc.enabled = true;
    }
}
