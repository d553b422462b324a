using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Automation;

/// <summary>The built-in player outside the level: lives across scenes and taps through the game as a person would,
/// with real pointer presses on the buttons it sees: the main menu's Play, the cutscenes (watched or skipped), and
/// the continue buttons of the level-complete and game-over popups. Inside a level the <see cref="Autopilot"/> steers.</summary>
public class AutoPlayer : MonoBehaviour
{
    /// <summary>Seconds of real time between seeing a button and pressing it.</summary>
    public float reaction = 0.6f;
    /// <summary>Whether cutscenes are watched to the end (else skipped with a tap once seen).</summary>
    public bool watchesCutscenes;
    /// <summary>Leave the level popups alone (a run of one level that ends when the level does).</summary>
    public bool leaveLevelMenus;
    /// <summary>Quit once a level after the story has ended.</summary>
    public bool quitAfterRandomLevel;

    public static AutoPlayer? instance;

    private float _wait;
    private bool _down;
    private string _scene = "";
    private bool _randomEnded;
    private bool _inRandomLevel;
    private float _inScene;
    private const float MenuPatience = 10f;

    public override void Awake()
    {
        if (instance && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        // its presses are the pointer: the real mouse over the window must not undo them
        Engine.Input.InputDevices.pointerClaimed = true;
        // people differ: how fast they react, and whether they watch the story or skip it
        reaction = 0.35f + 0.9f * Engine.Random.value;
        watchesCutscenes = Engine.Random.value < 0.5f;
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Engine.Input.InputDevices.pointerClaimed = false;
    }

    public override void Update()
    {
        if (_down)
        {
            UiFinger.Up();
            _down = false;
            _wait = reaction;
            if (_randomEnded && quitAfterRandomLevel) Application.Quit();
            return;
        }
        var scene = SceneManager.GetActiveScene().name;
        _inScene += Time.unscaledDeltaTime;
        if (scene != _scene)
        {
            _scene = scene;
            _inScene = 0f;
            _wait = reaction;
            _inRandomLevel = scene == StoryFlow.Gameplay && HelperScript.ContentIndex > StoryFlow.LastStoryStep;
        }
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        switch (scene)
        {
            case StoryFlow.MainMenu:
                // a main menu with a player of its own (popups, the spin) is left to it for a while; then Play
                // is pressed here if it shows uncovered
                if (FindObjectOfType<HubAutopilot>() is null || _inScene > MenuPatience) Tap("Play");
                break;
            case StoryFlow.Cutscene:
                if (!watchesCutscenes) Tap("TapArea");
                break;
            case StoryFlow.Gameplay:
                if (leaveLevelMenus) break;
                var gc = GameController.instance;
                if (!gc) { _wait = reaction; break; }
                // the popup is seen when it opens: the reaction time runs from then
                if (!gc!.IsMenuOpen(MenuType.LevelComplete) && !gc.IsMenuOpen(MenuType.GameOver)) { _wait = reaction; break; }
                if (Tap("Continue") && _inRandomLevel) _randomEnded = true;
                break;
        }
    }

    /// <summary>Presses the named button when it is shown and nothing covers it; the finger lifts next frame.</summary>
    private bool Tap(string name)
    {
        var b = UiFinger.Find(name);
        if (b is null || !UiFinger.TryAim(b, out Vector2 at)) return false;
        Trace.Write("tap", "button", name, "scene", _scene);
        UiFinger.Down(at);
        _down = true;
        return true;
    }
}
