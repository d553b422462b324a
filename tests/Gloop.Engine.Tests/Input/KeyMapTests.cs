/*
 * Exercises the key map: binding keys to action slots, saving and loading the map as text, and the
 * effect of a changed map on steering and input actions. KeyMap is static, so its bindings would
 * outlive a test. The test class therefore owns a host for each test, and Dispose shuts that host
 * down and then resets the engine statics.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Tests.Input;

public class KeyMapTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        EngineStatics.Reset();
    }

    [Theory]
    // action, slot, key, taken?, by
    [InlineData(KeyAction.Up, 0, Key.I, true, null)]
    [InlineData(KeyAction.Up, 0, Key.D, false, KeyAction.Right)]
    [InlineData(KeyAction.Up, 1, Key.W, false, KeyAction.Up)]          // the other slot of the same action
    [InlineData(KeyAction.Up, 0, Key.W, true, null)]                   // its own key again
    [InlineData(KeyAction.Confirm, 1, Key.Escape, false, KeyAction.Back)]
    [InlineData(KeyAction.Back, 1, Key.P, true, null)]
    public void A_key_serves_one_action_and_a_binding_that_would_share_it_is_refused(KeyAction action, int slot, Key key, bool taken, KeyAction? by)
    {
        // The whole map is saved first, so a refused binding is shown to leave each slot as it
        // was, not just the requested one.
        var before = KeyMap.Save();
        Assert.Equal(taken, KeyMap.TrySet(action, slot, key, out var conflict));
        Assert.Equal(by, conflict);
        if (taken) Assert.Equal(key, KeyMap.Get(action, slot));
        else Assert.Equal(before, KeyMap.Save());
    }

    [Fact]
    public void The_last_key_of_an_action_cannot_be_cleared()
    {
        // Emptying slot 1 is accepted because Escape remains in slot 0. Clearing slot 0 would then
        // leave Back without a key, so it is refused.
        Assert.True(KeyMap.TrySet(KeyAction.Back, 1, Key.None, out _));
        Assert.False(KeyMap.TrySet(KeyAction.Back, 0, Key.None, out _));
        Assert.Equal(Key.Escape, KeyMap.Get(KeyAction.Back, 0));
    }

    [Fact]
    public void A_saved_map_loads_back_and_damaged_maps_keep_the_defaults_whole()
    {
        Assert.True(KeyMap.TrySet(KeyAction.Up, 0, Key.I, out _));
        Assert.True(KeyMap.TrySet(KeyAction.Back, 1, Key.P, out _));
        var text = KeyMap.Save();
        KeyMap.RestoreDefaults();
        Assert.True(KeyMap.IsDefault);
        Assert.True(KeyMap.Load(text));
        Assert.Equal(Key.I, KeyMap.Get(KeyAction.Up, 0));
        Assert.Equal(Key.P, KeyMap.Get(KeyAction.Back, 1));
        foreach (var bad in new[] { "up=Q;down=Q", "up=", "sideways=W", "up=NoSuchKey", "up=W,Up,X", "garbage", "up=W;up=None" })
        {
            // A valid, non-default map goes in before each bad one. IsDefault afterwards then
            // proves that the failed load put the defaults back, rather than finding them already
            // there.
            Assert.True(KeyMap.Load(text));
            Assert.False(KeyMap.Load(bad), bad);
            Assert.True(KeyMap.IsDefault, bad);
        }
    }

    [Fact]
    public void Steering_keys_back_bindings_and_the_menus_follow_the_map()
    {
        var sys = _host.Engine.GetSystem<InputSystem>();
        var asset = new InputActionAsset("Test");
        var back = asset.AddActionMap("Play").AddAction("Back", InputActionType.Button, "<Keymap>/back");
        asset.Enable();
        Assert.True(KeyMap.TrySet(KeyAction.Up, 0, Key.I, out _));
        Assert.True(KeyMap.TrySet(KeyAction.Back, 0, Key.P, out _));

        InputDevices.SetKey(Key.W, true);
        _host.Step();
        Assert.Equal(Vector2.Zero, InputSystem.MovementKeys());
        InputDevices.SetKey(Key.W, false);
        InputDevices.SetKey(Key.I, true);
        _host.Step();
        Assert.Equal(new Vector2(0, 1), InputSystem.MovementKeys());
        Assert.Equal(new Vector2(0, 1), sys.virtualLeftStick);
        InputDevices.SetKey(Key.I, false);

        int performed = 0;
        back.performed += _ => performed++;
        // Escape gets a full press and release, one step each, and must not fire the action. The
        // same sequence with P fires it once, so the binding follows the map even though the
        // action was enabled before the rebind.
        InputDevices.SetKey(Key.Escape, true);
        _host.Step();
        InputDevices.SetKey(Key.Escape, false);
        _host.Step();
        Assert.Equal(0, performed);
        InputDevices.SetKey(Key.P, true);
        _host.Step();
        InputDevices.SetKey(Key.P, false);
        _host.Step();
        Assert.Equal(1, performed);
        asset.Dispose();
    }
}
