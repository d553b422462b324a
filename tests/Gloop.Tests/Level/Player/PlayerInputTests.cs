/*
 * Checks the PlayerInput action set in four steps: its fixed contents, the press counting of Back,
 * the values of Move, and callbacks attached for the whole map. Tests create a HeadlessHost, then
 * a PlayerInput, and enable the set or its map before expecting input. They write device state
 * into the static InputDevices and call host.Step, after which action values and callback counts
 * are read. Two sets may listen to one key at the same time, each with its own enabled state and
 * handlers.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Level.Player;

namespace Gloop.Tests.Level.Player;

public class PlayerInputTests
{
    [Fact]
    public void The_set_holds_TouchScreen_with_Move_and_Back()
    {
        // Using declarations are disposed in reverse order, so the input set goes before the host
        // it was created under.
        using var host = new HeadlessHost();
        using var input = new PlayerInput();
        Assert.Equal("PlayerInput", input.asset.name);
        Assert.Equal(new[] { "Move", "Back" }, input.Select(a => a.name));
        var map = (InputActionMap)input.TouchScreen;
        Assert.Equal("TouchScreen", map.name);
        Assert.Equal(InputActionType.Value, input.TouchScreen.Move.type);
        Assert.Equal("Vector2", input.TouchScreen.Move.expectedControlType);
        Assert.True(input.TouchScreen.Move.initialStateCheck);
        Assert.Equal(InputActionType.Button, input.TouchScreen.Back.type);
        Assert.Equal(new[] { "<Gamepad>/leftStick" }, input.TouchScreen.Move.bindings.Select(b => b.path));
        // the key map's back keys (Escape unless the player rebinds them) and the gamepad's B
        Assert.Equal(new[] { "<Keymap>/back", "<Gamepad>/buttonEast" }, input.TouchScreen.Back.bindings.Select(b => b.path));
        Assert.Empty(input.controlSchemes);
        Assert.Same(input.TouchScreen.Back, input.FindAction("TouchScreen/Back"));
        Assert.True(input.Contains(input.TouchScreen.Move));
        Assert.Null(input.bindingMask);
        Assert.Null(input.devices);
        // The wrapper and its asset must hand out the same device list after a write through the
        // wrapper, hence Same for the reference. The mask below is compared by equality instead.
        input.devices = new[] { InputDevice.keyboard };
        Assert.Same(input.asset.devices, input.devices);
        input.bindingMask = new InputBinding("<Keyboard>/escape");
        Assert.Equal(input.asset.bindingMask, input.bindingMask);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("gamepad B")]
    public void Back_is_performed_once_per_press_of_escape_or_the_gamepad_B(string how)
    {
        using var host = new HeadlessHost();
        using var input = new PlayerInput();
        input.Enable();
        int backs = 0;
        input.TouchScreen.Back.performed += _ => backs++;
        // One call plays one frame with the chosen button down or up. The state is written before
        // host.Step, so that step already sees it.
        void Set(bool down)
        {
            InputDevices.BeginFrame();
            if (how == "escape") InputDevices.SetKey(Key.Escape, down);
            else InputDevices.gamepadButtons[(int)GamepadButton.East] = down;
            host.Step();
        }
        Set(true);
        Set(true);   // held: still one press
        // Without this release the next Set(true) would only prolong the hold. Down, down, up
        // gives 1; the following down makes it 2.
        Set(false);
        Assert.Equal(1, backs);
        Set(true);
        Assert.Equal(2, backs);
    }

    /// <summary>
    /// W+D would be (1, 1), of length 1.414, and is scaled to length 1: 1 / 1.414 = 0.7071 per
    /// axis. The stick is dragged by (80, 60) over a range of 100, giving (0.8, 0.6). A drag of 400
    /// upwards would be 4 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData("keys W+D", 0.70710677f, 0.70710677f)]
    [InlineData("keys S", 0f, -1f)]
    [InlineData("stick", 0.8f, 0.6f)]
    [InlineData("stick beyond range", 0f, 1f)]
    public void Move_reads_the_on_screen_stick_and_the_keys(string how, float x, float y)
    {
        using var host = new HeadlessHost();
        var input = new PlayerInput();
        input.Enable();
        var stick = new GameObject("stick").AddComponent<OnScreenStick>();
        stick.movementRange = 100;
        switch (how)
        {
            case "keys W+D": InputDevices.SetKey(Key.W, true); InputDevices.SetKey(Key.D, true); break;
            case "keys S": InputDevices.SetKey(Key.S, true); break;
            case "stick": stick.OnPointerDown(new Vector2(200, 300)); stick.OnDrag(new Vector2(280, 360)); break;
            case "stick beyond range": stick.OnPointerDown(new Vector2(200, 300)); stick.OnDrag(new Vector2(200, 700)); break;
        }
        host.Step();
        var m = input.TouchScreen.Move.ReadValue<Vector2>();
        Assert.Equal(x, m.X, 4);
        Assert.Equal(y, m.Y, 4);
        // The small margin allows for float rounding at full deflection.
        Assert.True(m.Length() <= 1.0001f);
        stick.OnPointerUp();
        // Lets go of the keys whichever case ran, so the zero reading below depends on no leftover
        // input.
        foreach (var k in new[] { Key.W, Key.D, Key.S }) InputDevices.SetKey(k, false);
        host.Step();
        Assert.Equal(Vector2.Zero, input.TouchScreen.Move.ReadValue<Vector2>());
        input.Disable();
    }

    [Fact]
    public void Escape_performs_Back_once_per_press_for_every_user()
    {
        using var host = new HeadlessHost();
        var level = new PlayerInput();
        var menu = new PlayerInput();
        int levelBacks = 0, menuBacks = 0;
        // A named function, because the same delegate has to be given to -= later.
        void OnLevelBack(InputAction.CallbackContext _) => levelBacks++;
        level.Enable();
        level.TouchScreen.Back.performed += OnLevelBack;
        menu.Enable();
        menu.TouchScreen.Back.performed += _ => menuBacks++;

        // Each press is held for four steps and released for two, so a count above the press
        // number would mean that holding repeats Back.
        for (int press = 1; press <= 3; press++)
        {
            InputDevices.SetKey(Key.Escape, true);
            host.Steps(4);
            InputDevices.SetKey(Key.Escape, false);
            host.Steps(2);
            Assert.Equal(press, levelBacks);
            Assert.Equal(press, menuBacks);
        }

        // the level controller goes away: handler detached, set disabled
        level.TouchScreen.Back.performed -= OnLevelBack;
        level.Disable();
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(3, levelBacks);
        Assert.Equal(4, menuBacks);

        menu.Dispose();
        // Escape is still down from the previous press; it must be released first for the next one
        // to count as a new press.
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(4, menuBacks);
        Assert.Throws<ObjectDisposedException>(() => menu.Enable());
    }

    /// <summary>
    /// Logs action and phase in the order the callbacks arrive, so a test can compare the whole
    /// sequence at once.
    /// </summary>
    public sealed class Handlers : PlayerInput.ITouchScreenActions
    {
        public readonly List<string> calls = new();
        public void OnMove(InputAction.CallbackContext c) => calls.Add("Move " + c.phase);
        public void OnBack(InputAction.CallbackContext c) => calls.Add("Back " + c.phase);
    }

    [Fact]
    public void Callbacks_can_be_attached_for_the_whole_map()
    {
        using var host = new HeadlessHost();
        var input = new PlayerInput();
        var h = new Handlers();
        input.TouchScreen.AddCallbacks(h);
        input.TouchScreen.Enable();
        Assert.True(input.TouchScreen.enabled);
        InputDevices.SetKey(Key.Escape, true);
        // Escape is set before A, yet the expected log has Move first: within a step the callbacks
        // follow the order of the actions in the map, not that of the key changes.
        InputDevices.SetKey(Key.A, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        InputDevices.SetKey(Key.A, false);
        host.Step();
        input.TouchScreen.RemoveCallbacks(h);
        // A press after RemoveCallbacks must add nothing, so the log ends with the two Canceled
        // entries.
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(new[] { "Move Started", "Move Performed", "Back Started", "Back Performed", "Move Canceled", "Back Canceled" }, h.calls);
    }
}
