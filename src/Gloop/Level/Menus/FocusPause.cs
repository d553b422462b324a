using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Level.Menus;

/// <summary>Opens the pause menu when the game's window loses the focus during play (a setting, on by default);
/// the game stays paused until the player resumes it.</summary>
public class FocusPause : MonoBehaviour
{
    private bool _wasFocused = true;

    public override void Update()
    {
        bool focused = Services.Display.Focused;
        bool lost = _wasFocused && !focused;
        _wasFocused = focused;
        if (!lost || !HelperScript.PauseOnFocusLoss) return;
        var gc = GameController.instance;
        if (!gc || gc!.IsMenuOpen(MenuType.Setting) || gc.IsMenuOpen(MenuType.GameOver) || gc.IsMenuOpen(MenuType.LevelComplete)) return;
        Trace.Write("pause", "why", "focus");
        gc.OpenMenu(MenuType.Setting);
    }
}
