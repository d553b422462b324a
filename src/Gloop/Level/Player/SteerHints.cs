using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Level.Player;

/// <summary>The first steering hint in the words of the device the player uses: keys, gamepad, the pointer in
/// FOLLOW POINTER, or a drag (mouse and touch).</summary>
public static class SteerHints
{
    public const string Drag = "DRAG ANYWHERE TO STEER ME!";
    public const string Keys = "PRESS W A S D OR THE ARROWS TO STEER ME!";

    /// <summary>The steering keys as the key map has them ("W A S D / ARROWS" unless rebound).</summary>
    public static string SteeringKeys()
    {
        if (KeyMap.IsDefault) return "W A S D / ARROWS";
        var slots = new List<string>();
        for (int s = 0; s < KeyMap.Slots; s++)
        {
            var keys = new[] { KeyAction.Up, KeyAction.Left, KeyAction.Down, KeyAction.Right }.Select(a => KeyMap.Get(a, s)).ToArray();
            if (keys.All(k => k != Key.None)) slots.Add(string.Join(" ", keys.Select(KeyMap.Display)));
        }
        return string.Join(" / ", slots);
    }

    /// <summary>The keys hint with the keys the player has now.</summary>
    public static string KeysHint() => KeyMap.IsDefault ? Keys : "PRESS " + SteeringKeys() + " TO STEER ME!";
    public const string Gamepad = "PUSH THE LEFT STICK TO STEER ME!";
    public const string Follow = "MOVE THE POINTER TO STEER ME!";

    /// <summary>The drag hint said for the device in use; any other text as it is.</summary>
    public static string Adapt(string text)
    {
        if (text != Drag) return text;
        return InputSystem.lastDevice switch
        {
            InputSystem.Device.Keyboard => KeysHint(),
            InputSystem.Device.Gamepad => Gamepad,
            InputSystem.Device.Pointer when HelperScript.Steering == SteeringMode.FollowPointer => Follow,
            _ => Drag,
        };
    }
}

/// <summary>The tutorial's picture of how to steer, for the device in use: the hand circling the stick (a drag),
/// the movement keys, or the gamepad's stick.</summary>
public class DeviceHint : MonoBehaviour
{
    public GameObject? pointer, keys, gamepad;

    public override void Update()
    {
        var d = InputSystem.lastDevice;
        Show(keys, d == InputSystem.Device.Keyboard);
        Show(gamepad, d == InputSystem.Device.Gamepad);
        Show(pointer, d is InputSystem.Device.Pointer or InputSystem.Device.Touch);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is not null && go && go.activeSelf != on) go.SetActive(on);
    }
}

/// <summary>On the first level, once, a small offer for a mouse player to steer by FOLLOW POINTER: it shows after
/// the first drag with the mouse and goes after <see cref="showFor"/> seconds or a press of one of its buttons.</summary>
public class FollowPointerOffer : MonoBehaviour
{
    public GameObject? panel;
    public float showFor = 12f;
    private float _shownAt = -1f;

    public override void Update()
    {
        if (panel is null) return;
        if (_shownAt >= 0f)
        {
            if (Time.unscaledTime - _shownAt >= showFor) Close();
            return;
        }
        if (HelperScript.FollowPointerHintShown || HelperScript.Steering != SteeringMode.Drag) return;
        if (!InputSystem.current.onScreenStickHeld || InputDevices.pointerIsTouch || InputDevices.pointerClaimed || !InputDevices.pointerDown) return;
        HelperScript.FollowPointerHintShown = true;
        _shownAt = Time.unscaledTime;
        panel.SetActive(true);
        Trace.Write("hint", "name", "followPointer");
    }

    /// <summary>TRY IT: the pointer steers from now on.</summary>
    public void Accept()
    {
        HelperScript.Steering = SteeringMode.FollowPointer;
        Close();
    }

    public void Close()
    {
        if (panel is not null && panel) panel.SetActive(false);
        enabled = false;
    }
}
