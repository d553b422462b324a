/*
 * Fills the game-over menu each time it is enabled, with portrait, cause and player level, then
 * plays the sound and vibration; the continue button goes home through the GameController.
 */
using System.Globalization;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>The game-over menu: pops in, shows why and how far the player has come.</summary>
public class GameOverMenu : Menu
{
    public Transform? _popup;
    public Transform? _timeOut;
    public Transform? _rip;
    public CanvasGroup? _cg;
    public Text? _levels;
    public Image? _alien;
    public Sprite? _armyMan;

    public GameOverMenu() => menuType = MenuType.GameOver;

    public override void OnEnable()
    {
        // From level index 3 on the portrait becomes _armyMan; below that, the sprite already on
        // the image stays.
        if (HelperScript.LevelIndex > 2 && _alien is not null && _armyMan is not null) _alien.sprite = _armyMan;
        // Only a time-out switches the two objects; for another reason both keep the state they
        // had, as nothing here turns them back.
        if (GameController.instance?.LevelGameOverReason == GameOverReason.TimeOut)
        {
            _timeOut?.gameObject.SetActive(true);
            _rip?.gameObject.SetActive(false);
        }
        PopUp(_popup, _cg);
        if (_levels is not null) _levels.text = string.Format(CultureInfo.InvariantCulture, "LV 0 - LV {0}", HelperScript.PlayerLevel);
        if (AudioManager.instance is { } audio)
        {
            audio.PlayAudio(AudioClipType.GameOver, false);
            audio.PlayVibration();
        }
    }

    public void ContinueBtnOnPress()
    {
        GameController.instance?.GoToHome();
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }
}
