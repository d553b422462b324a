/*
 * Drives the main menu scene through simulated keys and gamepad buttons, and checks where the
 * focus lands and what gets pressed. Each test sets its preferences, calls OpenMenu to load the
 * scene, then sends input with Tap or TapButton and reads the focus by control name through
 * Focused. The waits matter: a press lasts one frame and the menu then gets time to react before
 * the next one.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level.Menus;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Menus;

/// <summary>The main menu by keys and gamepad: Back never quits, the settings' Quit asks first.</summary>
public class QuitAndKeysTests : RealSceneFixture
{
    /// <summary>
    /// Sets the popup flag and the content index itself; other preferences have to be set before
    /// the call, because the scene is loaded here. The search includes inactive objects since the
    /// settings are still closed, and Single fails unless there is exactly one such menu.
    /// </summary>
    private SettingMenu OpenMenu()
    {
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(0.5f);
        return EngineObject.FindObjectsOfType<SettingMenu>(true).Single();
    }

    /// <summary>
    /// The key is down for one frame only, then released, so the same key can be tapped again as a
    /// new press.
    /// </summary>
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

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name then fails.
    /// </summary>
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

        // Asked directly instead of walking down the rows again; the question itself is what is
        // tested from here on.
        settings.AskQuit();
        host.Run(0.3f);
        Tap(Key.Enter);                                    // NO, focused first
        Assert.False(settings._quitConfirm.activeSelf);
        Assert.False(Application.quitRequested);

        settings.AskQuit();
        host.Run(0.3f);
        // One Left reaches Yes here, whereas the Left and Right pair earlier ended on No.
        Tap(Key.Left);
        Assert.Equal("Yes", Focused());
        TapButton(GamepadButton.South);                    // the gamepad's A presses YES
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Enter_on_the_main_menu_presses_play()
    {
        OpenMenu();
        // Capturing starts after the menu has opened, so the Play entry can only come from the
        // Enter below.
        using var trace = new TraceCapture();
        Tap(Key.Enter);
        Assert.Equal("Play", Focused());
        Assert.Contains(trace.OfKind("menu"), m => m.GetProperty("screen").GetString() == "Play");
    }

    [Theory]
    [InlineData("profile", "Picture 0")]
    [InlineData("skins", "Skin 0")]
    public void In_the_profile_and_skins_screens_the_first_arrow_lands_on_the_first_choice(string screen, string first)
    {
        HelperScript.PlayerLevel = 20;
        HelperScript.UnlockSkinsShown = true;
        OpenMenu();
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        if (screen == "profile") menu.OpenPlayerProfile();
        else menu.OpenSkins();
        host.Run(1f);
        Tap(Key.Down);
        Assert.Equal(first, Focused());
    }

    [Fact]
    public void Enter_while_the_reel_spins_waits_for_stop_and_presses_nothing_else()
    {
        HelperScript.LevelIndex = 4;
        HelperScript.AnimatedLevelIndex = 4;
        HelperScript.ContentIndex = 22;
        HelperScript.PlayerLevel = 16;
        var settings = OpenMenu();
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        var spin = menu._levelSpinn!.gameObject.GetComponentInChildren<MysterySpin>()!;
        host.Run(1f);
        // The reel's button is focused by hand so that Enter presses it and not another button of
        // the menu.
        spin._startStopBtn!.Select();
        Tap(Key.Enter); // SPIN
        Assert.True(spin._spinAnim!.enabled);
        // Seven taps of a little over 0.3 s, counting the one that started the reel, take just
        // over 2 s, which is short of the 3 s after which STOP is offered. The 2 s run below then
        // passes that mark.
        for (int i = 0; i < 6; i++) // pressed again and again while STOP is not offered yet: nothing else is
        {
            Tap(Key.Enter);
            Assert.Equal("Spin", Focused());
        }
        // Had Enter fallen through to another button, one of these screens could have opened.
        Assert.False(menu._playerProfile!.gameObject.activeSelf);
        Assert.False(settings.gameObject.activeSelf);
        host.Run(2f);
        Tap(Key.Enter); // now STOP
        Assert.True(spin._stopping);
        Assert.False(menu._playerProfile.gameObject.activeSelf);
    }

    [Fact]
    public void A_focused_button_that_a_popup_covers_hides_its_ring_and_the_next_arrow_lands_in_the_popup()
    {
        var settings = OpenMenu();
        var gear = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Settings" && b.isActiveAndEnabled);
        gear.Select();
        Tap(Key.Down);
        Tap(Key.Up);
        // The arrows and this flag put the focus in its visible state, and the gear is selected
        // again because the arrows may have moved the focus. The ring must be seen on first, or
        // its absence under the popup would prove nothing.
        UISystem.Current.eventSystem.focusVisible = true;
        gear.Select();
        Assert.True(gear.showsFocus);
        Tap(Key.Enter); // the gear opens the settings over itself
        host.Run(0.5f);
        Assert.True(settings.gameObject.activeSelf);
        Assert.False(gear.showsFocus);
        Tap(Key.Down); // the next arrow lands inside the popup
        Assert.Equal("Resume", Focused());
    }
}
