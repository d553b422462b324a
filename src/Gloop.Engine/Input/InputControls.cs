/*
 * Turns binding paths such as "<Gamepad>/leftStick/x" into small control references and reads
 * their values. TryParse does the text work once, through two static name tables and a switch on
 * the device, and returns a ControlRef. That reference holds no input state, so Read and
 * PressedThisFrame ask InputDevices, KeyMap or the given InputSystem afresh on each call.
 * UsableWith checks a reference against a list of InputDevice objects, by kind and not by name.
 */
using System.Numerics;

namespace Gloop.Engine.Input;

public enum InputDeviceKind { Keyboard, Mouse, Touchscreen, Gamepad }

/// <summary>A device a binding can name. "&lt;Gamepad&gt;" is the virtual gamepad: its left stick is fed by
/// the on-screen stick, the movement keys and a real gamepad's stick; its other controls are the real
/// gamepad's. "&lt;Pointer&gt;" means the mouse or a touch.</summary>
public sealed class InputDevice
{
    public static readonly InputDevice keyboard = new("Keyboard", InputDeviceKind.Keyboard);
    public static readonly InputDevice mouse = new("Mouse", InputDeviceKind.Mouse);
    public static readonly InputDevice touchscreen = new("Touchscreen", InputDeviceKind.Touchscreen);
    public static readonly InputDevice gamepad = new("Gamepad", InputDeviceKind.Gamepad);
    /// <summary>
    /// Static fields are set in the order they are written, so this list must stay below the four
    /// devices or it would hold nulls.
    /// </summary>
    public static readonly IReadOnlyList<InputDevice> all = new[] { keyboard, mouse, touchscreen, gamepad };

    public string name { get; }
    public InputDeviceKind kind { get; }
    /// <summary>
    /// Private, so the four instances above are the ones there are, and they can be compared by
    /// reference.
    /// </summary>
    private InputDevice(string name, InputDeviceKind kind) { this.name = name; this.kind = kind; }
    public override string ToString() => name;
}

/// <summary>
/// Says where Read gets the value, and with that how index is to be understood. A new member needs
/// a case in Read, and a place in isVector or isButton if it is one of those.
/// </summary>
internal enum ControlSource
{
    Key, AnyKey, MappedKey,
    PointerPosition, PointerPress, PointerDelta,
    MouseRight, MouseMiddle, MouseScroll,
    VirtualLeftStick, VirtualRightStick, Button, LeftTrigger, RightTrigger, Dpad,
}

/// <summary>A control named by a binding path, resolved once.</summary>
internal readonly struct ControlRef
{
    public readonly ControlSource source;
    /// <summary>
    /// For MappedKey this is the number of a KeyAction. Sources that need no number, such as the
    /// pointer and the sticks, leave it 0.
    /// </summary>
    public readonly int index;        // key code or button index
    public readonly int axis;         // -1 whole value, 0 x, 1 y
    /// <summary>Device kinds that satisfy it (a pointer control is met by the mouse or the touchscreen).</summary>
    public readonly InputDeviceKind device;
    /// <summary>
    /// Set for "&lt;Pointer&gt;" paths. Their device field still says Mouse, so this flag is what
    /// lets a touchscreen satisfy them.
    /// </summary>
    public readonly bool pointerAny;

    /// <summary>
    /// The default axis of -1 holds only when this constructor runs; default(ControlRef) has axis 0
    /// and source Key.
    /// </summary>
    public ControlRef(ControlSource s, InputDeviceKind device, int index = 0, int axis = -1, bool pointerAny = false)
    {
        source = s; this.device = device; this.index = index; this.axis = axis; this.pointerAny = pointerAny;
    }

    /// <summary>
    /// The "or" words join patterns, so the axis test applies to the whole list. A stick narrowed
    /// to one axis is therefore no vector: "leftStick" gives true, "leftStick/x" false.
    /// </summary>
    public bool isVector => axis < 0 && source is ControlSource.PointerPosition or ControlSource.PointerDelta
        or ControlSource.MouseScroll or ControlSource.VirtualLeftStick or ControlSource.VirtualRightStick or ControlSource.Dpad;

    /// <summary>
    /// The triggers are in neither this list nor isVector: they read as a single number in x that
    /// is not turned into 1 or 0.
    /// </summary>
    public bool isButton => source is ControlSource.Key or ControlSource.AnyKey or ControlSource.MappedKey or ControlSource.PointerPress
        or ControlSource.MouseRight or ControlSource.MouseMiddle or ControlSource.Button;

    /// <summary>
    /// Null means no restriction, while an empty list allows nothing.
    /// </summary>
    public bool UsableWith(IReadOnlyList<InputDevice>? devices)
    {
        if (devices is null) return true;
        for (int i = 0; i < devices.Count; i++)
        {
            var k = devices[i].kind;
            if (k == device) return true;
            if (pointerAny && (k == InputDeviceKind.Mouse || k == InputDeviceKind.Touchscreen)) return true;
        }
        return false;
    }

    /// <summary>The control's value now (a button reads 1 or 0 in x).</summary>
    public Vector2 Read(InputSystem sys)
    {
        // Each source is first read as a whole vector, with single values in x; the axis is picked
        // out at the end. Only the pointer delta and the two virtual sticks come from sys.
        Vector2 v;
        switch (source)
        {
            case ControlSource.Key: v = new(InputDevices.GetKey((Key)index) ? 1 : 0, 0); break;
            case ControlSource.AnyKey: v = new(InputDevices.anyKey ? 1 : 0, 0); break;
            case ControlSource.MappedKey: v = new(KeyMap.IsDown((KeyAction)index) ? 1 : 0, 0); break;
            case ControlSource.PointerPosition: v = InputDevices.pointerPosition; break;
            case ControlSource.PointerPress: v = new(PointerMatches() && InputDevices.pointerDown ? 1 : 0, 0); break;
            case ControlSource.PointerDelta: v = sys.pointerDelta; break;
            case ControlSource.MouseRight: v = new(InputDevices.mouseRightButton ? 1 : 0, 0); break;
            case ControlSource.MouseMiddle: v = new(InputDevices.mouseMiddleButton ? 1 : 0, 0); break;
            // The wheel sits in y, so "scroll/y" gives its movement and "scroll/x" gives 0.
            case ControlSource.MouseScroll: v = new(0, InputDevices.scroll); break;
            case ControlSource.VirtualLeftStick: v = sys.virtualLeftStick; break;
            case ControlSource.VirtualRightStick: v = sys.virtualRightStick; break;
            case ControlSource.Button: v = new(InputDevices.GetButton((GamepadButton)index) ? 1 : 0, 0); break;
            case ControlSource.LeftTrigger: v = new(InputDevices.gamepadLeftTrigger, 0); break;
            case ControlSource.RightTrigger: v = new(InputDevices.gamepadRightTrigger, 0); break;
            case ControlSource.Dpad:
                // Opposite directions cancel: right and left held together give x = 0, while up
                // alone gives (0, 1). A diagonal such as right and up gives (1, 1), which is not
                // scaled to length 1.
                v = new((InputDevices.GetButton(GamepadButton.DpadRight) ? 1 : 0) - (InputDevices.GetButton(GamepadButton.DpadLeft) ? 1 : 0),
                        (InputDevices.GetButton(GamepadButton.DpadUp) ? 1 : 0) - (InputDevices.GetButton(GamepadButton.DpadDown) ? 1 : 0));
                break;
            default: v = Vector2.Zero; break;
        }
        // A chosen axis is moved into x, so callers find a single value in the same place
        // whichever axis it came from. A stick at (0.3, -0.8) read with axis 1 gives (-0.8, 0).
        return axis switch { 0 => new(v.X, 0), 1 => new(v.Y, 0), _ => v };
    }

    /// <summary>True if the control went down this frame (for keys and the pointer, whose edges the host records).</summary>
    public bool PressedThisFrame() => source switch
    {
        ControlSource.Key => InputDevices.GetKeyDown((Key)index),
        ControlSource.AnyKey => InputDevices.anyKeyDown,
        ControlSource.MappedKey => KeyMap.WentDown((KeyAction)index),
        ControlSource.PointerPress => PointerMatches() && InputDevices.pointerPressed,
        _ => false,
    };

    /// <summary>
    /// Tells whether the present pointer is of the kind the path named: with a touch as the
    /// pointer, "&lt;Mouse&gt;/press" reads 0 while "&lt;Touchscreen&gt;/press" and
    /// "&lt;Pointer&gt;/press" can read 1.
    /// </summary>
    private bool PointerMatches()
    {
        if (pointerAny) return true;
        return device == InputDeviceKind.Touchscreen ? InputDevices.pointerIsTouch : !InputDevices.pointerIsTouch;
    }

    // ------------------------------------------------------------------ paths

    private static readonly Dictionary<string, Key> s_keys = BuildKeys();

    private static Dictionary<string, Key> BuildKeys()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // These three loops count up from the first key of each run, so the Key enum must keep A
        // to Z, D0 to D9 and F1 to F12 consecutive. For example "c" becomes Key.A + 2 and "f12"
        // becomes Key.F1 + 11.
        for (char c = 'a'; c <= 'z'; c++) d[c.ToString()] = Key.A + (c - 'a');
        for (int i = 0; i <= 9; i++) { d[i.ToString()] = Key.D0 + i; d["digit" + i] = Key.D0 + i; }
        for (int i = 1; i <= 12; i++) d["f" + i] = Key.F1 + (i - 1);
        (string, Key)[] named =
        {
            ("escape", Key.Escape), ("space", Key.Space), ("enter", Key.Enter), ("tab", Key.Tab),
            ("backspace", Key.Backspace), ("insert", Key.Insert), ("delete", Key.Delete), ("home", Key.Home),
            ("end", Key.End), ("pageUp", Key.PageUp), ("pageDown", Key.PageDown),
            ("leftArrow", Key.Left), ("rightArrow", Key.Right), ("upArrow", Key.Up), ("downArrow", Key.Down),
            ("leftShift", Key.LeftShift), ("rightShift", Key.RightShift), ("leftCtrl", Key.LeftControl),
            ("rightCtrl", Key.RightControl), ("leftAlt", Key.LeftAlt), ("rightAlt", Key.RightAlt),
            ("minus", Key.Minus), ("equals", Key.Equal), ("comma", Key.Comma), ("period", Key.Period),
            ("slash", Key.Slash), ("semicolon", Key.Semicolon), ("quote", Key.Apostrophe), ("backquote", Key.Grave),
            ("leftBracket", Key.LeftBracket), ("rightBracket", Key.RightBracket), ("backslash", Key.Backslash),
        };
        foreach (var (n, k) in named) d[n] = k;
        return d;
    }

    /// <summary>A key by its control name ("escape", "w", "leftArrow", "1") or its <see cref="Key"/> name ("Escape", "D1").</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (s_keys.TryGetValue(name, out key)) return true;
        // Enum.TryParse also accepts numbers as text, so a leading digit or minus is refused
        // first; "12" is therefore no key. IsDefined drops values without a name, and "None"
        // counts as a failure.
        if (name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse(name, true, out key)
            && Enum.IsDefined(key) && key != Key.None) return true;
        key = Key.None;
        return false;
    }

    /// <summary>
    /// Several names may share one entry. Read casts the button numbers to GamepadButton, so they
    /// must stay in step with that enum. The "dpad/up" style names are whole keys here, slash
    /// included.
    /// </summary>
    private static readonly Dictionary<string, (ControlSource s, int index)> s_gamepad = new(StringComparer.OrdinalIgnoreCase)
    {
        ["leftStick"] = (ControlSource.VirtualLeftStick, 0), ["rightStick"] = (ControlSource.VirtualRightStick, 0),
        ["dpad"] = (ControlSource.Dpad, 0),
        ["buttonSouth"] = (ControlSource.Button, 0), ["a"] = (ControlSource.Button, 0), ["cross"] = (ControlSource.Button, 0),
        ["buttonEast"] = (ControlSource.Button, 1), ["b"] = (ControlSource.Button, 1), ["circle"] = (ControlSource.Button, 1),
        ["buttonWest"] = (ControlSource.Button, 2), ["x"] = (ControlSource.Button, 2), ["square"] = (ControlSource.Button, 2),
        ["buttonNorth"] = (ControlSource.Button, 3), ["y"] = (ControlSource.Button, 3), ["triangle"] = (ControlSource.Button, 3),
        ["start"] = (ControlSource.Button, 4), ["select"] = (ControlSource.Button, 5),
        ["leftShoulder"] = (ControlSource.Button, 6), ["rightShoulder"] = (ControlSource.Button, 7),
        ["leftStickPress"] = (ControlSource.Button, 8), ["rightStickPress"] = (ControlSource.Button, 9),
        ["dpad/up"] = (ControlSource.Button, 10), ["dpad/down"] = (ControlSource.Button, 11),
        ["dpad/left"] = (ControlSource.Button, 12), ["dpad/right"] = (ControlSource.Button, 13),
        ["leftTrigger"] = (ControlSource.LeftTrigger, 0), ["rightTrigger"] = (ControlSource.RightTrigger, 0),
    };

    /// <summary>Resolves "&lt;Device&gt;/control[/x|/y]".</summary>
    public static bool TryParse(string path, out ControlRef control, out string error)
    {
        // On failure control stays at its default, which looks like a Key reference with index 0,
        // so use it only when the result is true.
        control = default;
        error = "";
        if (string.IsNullOrWhiteSpace(path) || path[0] != '<') { error = "a control path starts with <Device>"; return false; }
        int close = path.IndexOf('>');
        // The length test comes before path[close + 1] to keep that index in range. "<Mouse>/"
        // passes with an empty control name and is refused further down as unknown.
        if (close < 0 || close + 2 > path.Length || path[close + 1] != '/') { error = "expected <Device>/control"; return false; }
        string dev = path.Substring(1, close - 1);
        string rest = path[(close + 2)..];
        int axis = -1;
        string baseName = rest;
        // Only a suffix with its slash counts as an axis, so the key or button named plain "x"
        // keeps axis -1. Both rest and baseName are kept, since some devices look up the full
        // text.
        if (rest.EndsWith("/x", StringComparison.OrdinalIgnoreCase)) { axis = 0; baseName = rest[..^2]; }
        else if (rest.EndsWith("/y", StringComparison.OrdinalIgnoreCase)) { axis = 1; baseName = rest[..^2]; }

        switch (dev.ToLowerInvariant())
        {
            case "keyboard":
                if (rest.Equals("anyKey", StringComparison.OrdinalIgnoreCase)) { control = new(ControlSource.AnyKey, InputDeviceKind.Keyboard); return true; }
                // Only the names in s_keys work in a path; the Key enum names that TryParseKey
                // also takes, such as "D1", are not tried here.
                if (s_keys.TryGetValue(rest, out var key)) { control = new(ControlSource.Key, InputDeviceKind.Keyboard, (int)key); return true; }
                error = $"unknown key '{rest}'";
                return false;
            case "keymap":
                // a rebindable action's keys, as the key map holds them now
                if (Enum.TryParse<KeyAction>(rest, true, out var action) && Enum.IsDefined(action))
                {
                    // Stores the action and not a key, so KeyMap is asked at each read. Its device
                    // is Keyboard, so UsableWith treats it like any key.
                    control = new(ControlSource.MappedKey, InputDeviceKind.Keyboard, (int)action);
                    return true;
                }
                error = $"unknown key action '{rest}'";
                return false;
            case "mouse":
            case "pointer":
            case "touchscreen":
            {
                var kind = dev.Equals("touchscreen", StringComparison.OrdinalIgnoreCase) ? InputDeviceKind.Touchscreen : InputDeviceKind.Mouse;
                bool any = dev.Equals("pointer", StringComparison.OrdinalIgnoreCase);
                string n = baseName;
                // By now the axis is already cut off, so "primaryTouch/position/x" becomes
                // "position" with axis 0.
                if (n.StartsWith("primaryTouch/", StringComparison.OrdinalIgnoreCase)) n = n["primaryTouch/".Length..];
                // The named mouse buttons and the wheel exist for "<Mouse>" alone. "<Pointer>" and
                // "<Touchscreen>" offer position, delta and press.
                ControlSource? s = n.ToLowerInvariant() switch
                {
                    "position" => ControlSource.PointerPosition,
                    "delta" => ControlSource.PointerDelta,
                    "press" => ControlSource.PointerPress,
                    "leftbutton" when kind == InputDeviceKind.Mouse && !any => ControlSource.PointerPress,
                    "rightbutton" when kind == InputDeviceKind.Mouse && !any => ControlSource.MouseRight,
                    "middlebutton" when kind == InputDeviceKind.Mouse && !any => ControlSource.MouseMiddle,
                    "scroll" when kind == InputDeviceKind.Mouse && !any => ControlSource.MouseScroll,
                    _ => null,
                };
                if (s is null) { error = $"unknown control '{rest}' of <{dev}>"; return false; }
                bool vec = s is ControlSource.PointerPosition or ControlSource.PointerDelta or ControlSource.MouseScroll;
                // Refuses a path such as "<Mouse>/press/x", since a press is one value with
                // nothing to split.
                if (axis >= 0 && !vec) { error = $"'{rest}' has no axes"; return false; }
                control = new(s.Value, kind, 0, axis, any);
                return true;
            }
            case "gamepad":
            {
                // The full text goes first, so "dpad/up" is found as a button.
                if (s_gamepad.TryGetValue(rest, out var g)) { control = new(g.s, InputDeviceKind.Gamepad, g.index); return true; }
                // Only sticks and the dpad may be split: "dpad/x" becomes Dpad with axis 0, while
                // "leftTrigger/x" finds its base name but falls through to the error.
                if (axis >= 0 && s_gamepad.TryGetValue(baseName, out g) && g.s is ControlSource.VirtualLeftStick or ControlSource.VirtualRightStick or ControlSource.Dpad)
                {
                    control = new(g.s, InputDeviceKind.Gamepad, g.index, axis);
                    return true;
                }
                error = $"unknown control '{rest}' of <Gamepad>";
                return false;
            }
            default:
                error = $"unknown device <{dev}>";
                return false;
        }
    }
}
