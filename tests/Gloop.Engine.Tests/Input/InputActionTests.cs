/*
 * Follows input from raw device state to the values and callbacks an action gives its caller.
 * Tests write keys, pointer and gamepad state into the static InputDevices, advance a frame with
 * HeadlessHost.Step, and then read the action or the callbacks it raised. An asset has to be
 * enabled before its actions report anything, and a device change reaches them with the next step.
 * The later tests cover the binding side: control paths, JSON descriptions, masks and device
 * lists.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// The asset comes back disabled, so callers can subscribe or press keys before calling Enable.
    /// Move is bound to the gamepad's left stick alone, which means any key that moves it does so
    /// through the virtual stick.
    /// </summary>
    private static (InputActionAsset asset, InputAction move, InputAction back) MakeSet()
    {
        var asset = new InputActionAsset("Test");
        var map = asset.AddActionMap("Play");
        var move = map.AddAction("Move", InputActionType.Value, "<Gamepad>/leftStick", "Vector2");
        var back = map.AddAction("Back", InputActionType.Button, "<Keyboard>/escape");
        return (asset, move, back);
    }

    /// <summary>
    /// Each row holds the keys to press and the expected x and y. Diagonals are scaled to length 1,
    /// so W and D give (1, 1) / √2, about 0.7071 each. Opposite keys cancel. W and Up ask for the
    /// same direction and count once: added up, W, Up and D would give (1, 2), which scales to
    /// about (0.447, 0.894) instead.
    /// </summary>
    public static IEnumerable<object[]> KeyCases() => new[]
    {
        new object[] { new[] { Key.W }, 0f, 1f },
        new object[] { new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f },
        new object[] { new[] { Key.A, Key.S }, -0.70710677f, -0.70710677f },
        new object[] { new[] { Key.Up, Key.Right }, 0.70710677f, 0.70710677f },
        new object[] { new[] { Key.Left }, -1f, 0f },
        new object[] { new[] { Key.W, Key.S }, 0f, 0f },
        new object[] { new[] { Key.W, Key.Up, Key.D }, 0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Move_reads_the_movement_keys_through_the_virtual_stick(Key[] keys, float x, float y)
    {
        using var host = new HeadlessHost();
        var (asset, move, _) = MakeSet();
        asset.Enable();
        foreach (var k in keys) InputDevices.SetKey(k, true);
        host.Step();
        var v = move.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        // Letting go must bring the stick back to exactly zero, with no remainder of the last
        // direction.
        foreach (var k in keys) InputDevices.SetKey(k, false);
        host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    /// <summary>
    /// The rows describe a linear rescale between two dead-zone ends. An input of 0.525 reads as
    /// 0.5, so it is their midpoint, and 0.95 already reads as full deflection, so the upper end
    /// lies no higher than that. The last row checks that the sign survives on the other axis.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 0f, 0f)]          // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.525f, 0f, 0.5f, 0f)]        // halfway between the dead-zone ends
    [InlineData(0f, -0.95f, 0f, -1f)]
    public void Move_reads_a_real_gamepad_stick_with_a_dead_zone(float sx, float sy, float x, float y)
    {
        using var host = new HeadlessHost();
        var (asset, move, _) = MakeSet();
        asset.Enable();
        InputDevices.gamepadConnected = true;
        InputDevices.gamepadLeftStick = new Vector2(sx, sy);
        host.Step();
        var v = move.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void The_on_screen_stick_drives_Move_over_keys_and_gamepad_and_returns_to_zero_on_release()
    {
        using var host = new HeadlessHost();
        var (asset, move, _) = MakeSet();
        asset.Enable();
        var stick = new GameObject("stick").AddComponent<OnScreenStick>();
        stick.movementRange = 50;
        // D alone would read (1, 0), as the end of this test shows, so the readings of 0 and 0.6
        // below cannot come from the key.
        InputDevices.SetKey(Key.D, true);
        InputDevices.gamepadLeftStick = new Vector2(0, -1);

        stick.OnPointerDown(new Vector2(100, 100));
        host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>()); // held without a drag: centred, keys ignored

        // The drag is 30 units to the right of the press at x = 100, and 30 / 50 of the range
        // gives 0.6. The knob offset stays in the same units as the drag, hence 30.
        stick.OnDrag(new Vector2(130, 100));
        host.Step();
        Assert.Equal(new Vector2(0.6f, 0), move.ReadValue<Vector2>());
        Assert.True(Vector2.Distance(new Vector2(30, 0), stick.knobOffset) < 1e-3f);

        stick.OnDrag(new Vector2(100, 400)); // beyond the range: capped at 1
        host.Step();
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());

        // the base follows the finger: the drag is measured from the moved origin
        stick.origin += new Vector2(0, 250);
        // The origin now sits at y = 350, so the finger is 25 units above it and 25 / 50 gives
        // 0.5. Measured from the first press the drag would be 275 units and capped at 1.
        stick.OnDrag(new Vector2(100, 375));
        host.Step();
        Assert.Equal(0.5f, move.ReadValue<Vector2>().Y, 4);

        // The stick's own value clears at once, while the action needs the next step to see it.
        stick.OnPointerUp();
        Assert.Equal(Vector2.Zero, stick.value);
        // Release hands Move back to the keys and the gamepad, so both must be cleared before zero
        // can be expected.
        InputDevices.SetKey(Key.D, false);
        InputDevices.gamepadLeftStick = Vector2.Zero;
        host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        // released, the keys drive it again
        InputDevices.SetKey(Key.D, true);
        host.Step();
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_disabled_stick_lets_go()
    {
        using var host = new HeadlessHost();
        var (asset, move, _) = MakeSet();
        asset.Enable();
        var stick = new GameObject("stick").AddComponent<OnScreenStick>();
        stick.OnPointerDown(new Vector2(0, 0));
        stick.OnDrag(new Vector2(50, 0));
        host.Step();
        Assert.Equal(1f, move.ReadValue<Vector2>().X, 4);
        // Deactivating the object while it is held has to count as a release. Otherwise Move would
        // stay at the last drag, 50 / 50 = 1, with no pointer event left to end it.
        stick.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.False(stick.isHeld);
        stick.OnDrag(new Vector2(50, 0)); // a drag without a press does nothing
        host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_button_performs_once_per_press()
    {
        using var host = new HeadlessHost();
        var (asset, _, back) = MakeSet();
        // One list for all three events records their order as well as their number.
        var phases = new List<InputActionPhase>();
        back.started += c => phases.Add(c.phase);
        back.performed += c => phases.Add(c.phase);
        back.canceled += c => phases.Add(c.phase);
        asset.Enable();

        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        Assert.True(back.WasPressedThisFrame());
        Assert.True(back.IsPressed());
        // The key stays down for five more frames. The pressed flag belongs to the first frame
        // only, and the phase list below shows that holding did not perform again.
        host.Steps(5); // held
        Assert.False(back.WasPressedThisFrame());
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
        Assert.True(back.WasReleasedThisFrame());
        Assert.Equal(new[] { InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled }, phases);

        // pressed and released between two frames still counts once
        phases.Clear();
        // No frame runs between these two calls, so the key is already up when the action next
        // looks. The press has to be remembered until then or it would be lost.
        InputDevices.SetKey(Key.Escape, true);
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
        // A second frame gives a wrongly repeated press the chance to show up in the count.
        host.Step();
        Assert.Equal(1, phases.Count(p => p == InputActionPhase.Performed));

        // a second press
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        // The list was not cleared after the quick tap, so the count is that one plus this press.
        Assert.Equal(2, phases.Count(p => p == InputActionPhase.Performed));
    }

    [Fact]
    public void A_button_held_when_enabled_waits_for_a_new_press_and_a_disabled_action_reads_nothing()
    {
        using var host = new HeadlessHost();
        var (asset, move, back) = MakeSet();
        int performed = 0;
        back.performed += _ => performed++;
        // Both keys go down and a frame passes before Enable, so the actions meet them as already
        // held.
        InputDevices.SetKey(Key.Escape, true);
        InputDevices.SetKey(Key.W, true);
        host.Step();
        asset.Enable();
        host.Steps(3);
        Assert.Equal(0, performed);
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>()); // a value is read as it stands
        // The button must be seen up and then down again after Enable before it performs.
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(1, performed);

        asset.Disable();
        // Disabling takes effect without a step: W is still held here, yet the value already reads
        // zero.
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        InputDevices.SetKey(Key.Escape, false);
        host.Step();
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        // A complete release and press went by while the action was disabled, and the count has
        // not moved.
        Assert.Equal(1, performed);
        Assert.False(move.enabled);
    }

    [Fact]
    public void Value_actions_start_perform_on_change_and_cancel_at_zero()
    {
        using var host = new HeadlessHost();
        var (asset, move, _) = MakeSet();
        // Each entry keeps the value read inside the callback, so the test also checks what a
        // handler sees at that moment.
        var seen = new List<(InputActionPhase, Vector2)>();
        move.started += c => seen.Add((c.phase, c.ReadValue<Vector2>()));
        move.performed += c => seen.Add((c.phase, c.ReadValue<Vector2>()));
        move.canceled += c => seen.Add((c.phase, c.ReadValue<Vector2>()));
        asset.Enable();
        InputDevices.SetKey(Key.W, true);
        // W is held unchanged for three frames but yields a single Started and Performed pair,
        // because a value action performs again only when its value changes.
        host.Steps(3);
        InputDevices.SetKey(Key.D, true);
        host.Step();
        // Both keys are released before the step, so the value goes from the diagonal straight to
        // zero and no Performed for a single key comes between.
        InputDevices.SetKey(Key.W, false);
        InputDevices.SetKey(Key.D, false);
        host.Step();
        // Either component of the unit diagonal, about 0.7071. The comparison below has no
        // tolerance, so the action must produce this very float.
        var h = MathF.Sqrt(0.5f);
        Assert.Equal(new (InputActionPhase, Vector2)[]
        {
            (InputActionPhase.Started, new(0, 1)), (InputActionPhase.Performed, new(0, 1)),
            (InputActionPhase.Performed, new(h, h)), (InputActionPhase.Canceled, Vector2.Zero),
        }, seen);
    }

    /// <summary>
    /// Each row pairs a control path with a word that selects the device change in the switch
    /// below. The word is local to this test and means nothing to the engine.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/w", "key")]
    [InlineData("<Keyboard>/leftArrow", "left")]
    [InlineData("<Mouse>/leftButton", "pointer")]
    [InlineData("<Pointer>/press", "pointer")]
    [InlineData("<Pointer>/position", "position")]
    [InlineData("<Mouse>/position/y", "position-y")]
    [InlineData("<Gamepad>/buttonSouth", "south")]
    [InlineData("<Gamepad>/leftStick/x", "stick-x")]
    [InlineData("<Gamepad>/rightTrigger", "trigger")]
    public void Bindings_read_their_controls(string path, string what)
    {
        using var host = new HeadlessHost();
        var asset = new InputActionAsset("T");
        var a = asset.AddActionMap("M").AddAction("A", InputActionType.Value, path);
        asset.Enable();
        host.Step();
        // Reading zero first shows that the final value comes from the change made in the switch.
        Assert.Equal(0f, a.ReadValue<float>());
        float expect = 1f;
        switch (what)
        {
            case "key": InputDevices.SetKey(Key.W, true); break;
            case "left": InputDevices.SetKey(Key.Left, true); break;
            case "pointer": InputDevices.SetPointer(new Vector2(5, 6), true); break;
            // A two-axis control read as a float gives its length: √(30² + 40²) = 50. The next
            // case reads the y part alone and gets 40.
            case "position": InputDevices.SetPointer(new Vector2(30, 40), false); expect = 50f; break;
            case "position-y": InputDevices.SetPointer(new Vector2(30, 40), false); expect = 40f; break;
            case "south": InputDevices.gamepadButtons[(int)GamepadButton.South] = true; break;
            // The stick's x axis is moved by a key here, so a path to part of the stick also goes
            // through the virtual stick.
            case "stick-x": InputDevices.SetKey(Key.D, true); break;
            case "trigger": InputDevices.gamepadRightTrigger = 0.75f; expect = 0.75f; break;
        }
        host.Step();
        Assert.Equal(expect, a.ReadValue<float>(), 4);
    }

    [Fact]
    public void An_unknown_control_path_leaves_its_binding_unused_with_a_warning()
    {
        using var host = new HeadlessHost();
        // The capture has to be open before the binding is added, since the warning is expected at
        // that point and not when the asset is enabled.
        using var log = new LogCapture();
        var asset = new InputActionAsset("T");
        var a = asset.AddActionMap("M").AddAction("A", InputActionType.Button, "<Keyboard>/nokey");
        // A valid second binding shows that the bad one is passed over without disabling the
        // action.
        a.AddBinding("<Keyboard>/space");
        Assert.Contains(log.Warnings, w => w.Contains("<Keyboard>/nokey"));
        asset.Enable();
        InputDevices.SetKey(Key.Space, true);
        host.Step();
        Assert.True(a.WasPressedThisFrame());
    }

    /// <summary>
    /// The rows are, in order: text that is not JSON, a root that is not an object, a map without a
    /// name, an unknown action type, a binding to an action the map does not have, and maps given
    /// as an object instead of an array. All must surface as FormatException, so a caller has one
    /// type to catch.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "maps": [ { "actions": [] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Lever" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "<Keyboard>/a", "action": "B" } ] } ] }""")]
    [InlineData("""{ "maps": { "name": "M" } }""")]
    public void A_malformed_description_is_refused(string json)
    {
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
    }

    [Fact]
    public void Binding_masks_and_device_lists_select_bindings()
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson("""
        { "name": "S", "maps": [ { "name": "M",
            "actions": [ { "name": "Fire", "type": "Button" } ],
            "bindings": [ { "path": "<Keyboard>/space", "action": "Fire", "groups": "Keys" },
                          { "path": "<Gamepad>/buttonSouth", "action": "Fire", "groups": "Pad" } ] } ],
          "controlSchemes": [ { "name": "Pad", "bindingGroup": "Pad", "devices": [ "<Gamepad>" ] } ] }
        """);
        var fire = asset["M/Fire"];
        Assert.Single(asset.controlSchemes);
        // The result is the binding's index, 0 for the first one listed, and the owning action
        // comes back through the out parameter.
        Assert.Equal(0, asset.FindBinding(new InputBinding("<Keyboard>/space"), out var found));
        Assert.Same(fire, found);
        asset.Enable();
        int n = 0;
        fire.performed += _ => n++;

        // With the mask on "Pad", the space key's binding in group "Keys" is ignored and only the
        // gamepad button can raise the count.
        asset.bindingMask = InputBinding.MaskByGroup("Pad");
        InputDevices.SetKey(Key.Space, true);
        host.Step();
        Assert.Equal(0, n);
        InputDevices.gamepadButtons[0] = true;
        host.Step();
        Assert.Equal(1, n);
        // Both controls are released before the filters change, so what follows are new presses
        // and not held ones.
        InputDevices.gamepadButtons[0] = false;
        InputDevices.SetKey(Key.Space, false);
        host.Step();

        // Lifting the mask makes both groups eligible again, so from here the device list alone
        // keeps the gamepad out. The count stays at 1 for the pad and reaches 2 with the space
        // key.
        asset.bindingMask = null;
        asset.devices = new[] { InputDevice.keyboard };
        InputDevices.gamepadButtons[0] = true;
        host.Step();
        Assert.Equal(1, n);
        Assert.Equal(1, n); // the pad is not listed
        InputDevices.SetKey(Key.Space, true);
        host.Step();
        Assert.Equal(2, n);
    }
}
