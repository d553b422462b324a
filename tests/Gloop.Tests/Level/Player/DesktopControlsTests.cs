/*
 * Checks the first level's desktop behaviour through fake devices and a fake display: the pause on
 * lost focus, the steering hint for the device in use, and the offer of pointer steering. Each
 * test sets its static options, loads the level through FirstLevel, changes the device state and
 * runs the host so that the game can react. UI objects are looked up by name, hidden ones
 * included, so a test can tell an object that is hidden from one that does not exist.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Tests.Level.Player;

/// <summary>The first level's desktop controls: the pause when the window loses the focus, the hints that follow
/// the device in use, and the one offer of FOLLOW POINTER to a mouse player.</summary>
public class DesktopControlsTests : RealSceneFixture
{
    private void FirstLevel()
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(1f);
    }

    /// <summary>
    /// Returns the first match over the canvases, active or not, and null when there is none.
    /// </summary>
    private static GameObject? Named(string name) =>
        UISystem.Current.canvases.SelectMany(c => c.GetComponentsInChildren<RectTransform>(true)).FirstOrDefault(r => r.gameObject.name == name)?.gameObject;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_focus_pauses_and_only_the_player_resumes(bool setting)
    {
        HelperScript.PauseOnFocusLoss = setting;
        FirstLevel();
        var display = (FakeDisplay)Services.Display;
        display.Focused = false;
        host.Run(0.5f);
        var gc = GameController.instance!;
        Assert.Equal(setting, gc.IsMenuOpen(MenuType.Setting));
        Assert.Equal(setting ? 0f : 1f, Time.timeScale);
        display.Focused = true;
        // Two seconds with the focus back must change nothing: the menu stays open until Resume is
        // tapped.
        host.Run(2f);
        Assert.Equal(setting, gc.IsMenuOpen(MenuType.Setting));
        // With the setting off the level never paused, so there is nothing to resume.
        if (!setting) return;
        Assert.True(Gloop.Menus.UiTap.Tap(Named("Resume")!.GetComponent<Button>()));
        host.Run(0.5f);
        Assert.False(gc.IsMenuOpen(MenuType.Setting));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("keys", "KeysHint", SteerHints.Keys)]
    [InlineData("gamepad", "PadHint", SteerHints.Gamepad)]
    [InlineData("drag", "TutorialHand", SteerHints.Drag)]
    [InlineData("pointer", "TutorialHand", SteerHints.Follow)]
    public void The_tutorial_shows_and_says_how_to_steer_with_the_device_in_use(string device, string picture, string text)
    {
        if (device == "pointer") HelperScript.Steering = SteeringMode.FollowPointer;
        FirstLevel();
        // Starts or ends steering on the device under test. A drag needs a frame with the press at
        // its start point before the pointer moves 80 pixels, while following moves the pointer
        // without pressing it.
        void Steer(bool on)
        {
            switch (device)
            {
                case "keys": InputDevices.SetKey(Key.W, on); break;
                case "gamepad": InputDevices.gamepadLeftStick = on ? new Vector2(0, 1) : Vector2.Zero; break;
                case "drag":
                    InputDevices.SetPointer(new Vector2(270, 300), on);
                    host.Step();
                    InputDevices.SetPointer(new Vector2(270, on ? 380 : 300), on);
                    break;
                default: InputDevices.SetPointer(on ? new Vector2(270, 800) : new Vector2(270, 790), false); break;
            }
        }
        // a first touch of the device, then a look at the hint before the first steer removes it
        if (device == "keys") { InputDevices.SetKey(Key.Escape, false); InputDevices.SetKey(Key.LeftShift, true); host.Step(); InputDevices.SetKey(Key.LeftShift, false); }
        // The North button marks the gamepad as the device in use without steering, so the hint
        // can be seen before a steer removes it.
        if (device == "gamepad") { InputDevices.gamepadButtons[(int)GamepadButton.North] = true; host.Step(); InputDevices.gamepadButtons[(int)GamepadButton.North] = false; }
        host.Step();
        if (device is "keys" or "gamepad") Assert.True(Named(picture)!.activeInHierarchy, picture + " is not shown");
        Steer(true);
        host.Run(0.5f);
        Steer(false);
        host.Run(0.5f);
        var message = EngineObject.FindObjectOfType<CharacterMessage>()!;
        Assert.True(message.gameObject.activeInHierarchy);
        Assert.Equal(text, message._text!.text);
        // Named also finds hidden objects, so null means the hint was removed and not just
        // switched off.
        Assert.Null(Named("SteerHint"));
    }

    [Fact]
    public void A_mouse_drag_on_the_first_level_offers_follow_pointer_once_and_try_it_switches()
    {
        FirstLevel();
        var offer = Named("FollowPointerOffer")!;
        Assert.False(offer.activeSelf);
        InputDevices.SetPointer(new Vector2(270, 300), true);
        host.Step();
        // The press alone is no drag; this move of 80 pixels with the button held brings up the
        // offer.
        InputDevices.SetPointer(new Vector2(270, 380), true);
        host.Run(0.3f);
        Assert.True(offer.activeSelf);
        // The offer counts as shown as soon as it appears, before the player answers it.
        Assert.True(HelperScript.FollowPointerHintShown);
        InputDevices.SetPointer(new Vector2(270, 380), false);
        host.Run(0.3f);
        Assert.True(Gloop.Menus.UiTap.Tap(Named("Try")!.GetComponent<Button>()));
        host.Run(0.3f);
        Assert.False(offer.activeSelf);
        Assert.Equal(SteeringMode.FollowPointer, HelperScript.Steering);
        // the next first level does not offer it again
        HelperScript.Steering = SteeringMode.Drag;
        // Steering is back on drag, so only the remembered flag can hold the offer back this time.
        FirstLevel();
        Assert.Null(Named("FollowPointerOffer"));
    }
}
