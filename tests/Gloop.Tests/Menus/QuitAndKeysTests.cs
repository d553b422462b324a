using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Menus;

/// <summary>The main menu by keys and gamepad: Back never quits, the settings' Quit asks first.</summary>
public class QuitAndKeysTests : RealSceneFixture
{
    private SettingMenu OpenMenu()
    {
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(0.5f);
        return EngineObject.FindObjectsOfType<SettingMenu>(true).Single();
    }

    private void Tap(Key key)
    {
        InputDevices.SetKey(key, true);
        host.Step();
        InputDevices.SetKey(key, false);
        host.Run(0.3f);
    }

    private void TapButton(GamepadButton b)
    {
        InputDevices.gamepadButtons[(int)b] = true;
        host.Step();
        InputDevices.gamepadButtons[(int)b] = false;
        host.Run(0.3f);
    }

    private static string? Focused() => UISystem.Current.navigator.focused?.name;

    [Fact]
    public void Back_on_the_bare_main_menu_does_nothing_and_never_quits()
    {
        OpenMenu();
        Tap(Key.Escape);
        TapButton(GamepadButton.East);
        Assert.False(Application.quitRequested);
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Quit_in_the_settings_asks_first_back_takes_the_question_away_and_yes_quits()
    {
        var settings = OpenMenu();
        EngineObject.FindObjectOfType<MainMenu>()!.OpenSettings();
        host.Run(0.5f);
        // by keys: the first press lands on CLOSE; each down goes to the next row, so four reach QUIT GAME past
        // EAT MARKS, OPTIONS (the row it shares with CONTROLS) and ACCESSIBILITY
        Tap(Key.Down);
        Assert.Equal("Resume", Focused());
        Tap(Key.Down);
        Assert.Equal("Marks", Focused());
        Tap(Key.Down);
        Assert.Equal("Options", Focused());
        Tap(Key.Down);
        Assert.Equal("Accessibility", Focused());
        Tap(Key.Down);
        Assert.Equal("Quit", Focused());
        Tap(Key.Enter);
        Assert.True(settings._quitConfirm!.activeSelf);
        // the question holds the focus: its first press lands on NO
        Tap(Key.Left);
        Tap(Key.Right);
        Assert.Equal("No", Focused());

        Tap(Key.Escape);                                   // Back: only the question goes
        Assert.False(settings._quitConfirm.activeSelf);
        Assert.True(settings.gameObject.activeSelf);
        Assert.False(Application.quitRequested);

        settings.AskQuit();
        host.Run(0.3f);
        Tap(Key.Enter);                                    // NO, focused first
        Assert.False(settings._quitConfirm.activeSelf);
        Assert.False(Application.quitRequested);

        settings.AskQuit();
        host.Run(0.3f);
        Tap(Key.Left);
        Assert.Equal("Yes", Focused());
        TapButton(GamepadButton.South);                    // the gamepad's A presses YES
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Enter_on_the_main_menu_presses_play()
    {
        OpenMenu();
        using var trace = new TraceCapture();
        Tap(Key.Enter);
        Assert.Equal("Play", Focused());
        Assert.Contains(trace.OfKind("menu"), m => m.GetProperty("screen").GetString() == "Play");
    }
}
