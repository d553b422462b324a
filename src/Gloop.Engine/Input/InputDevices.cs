using System.Numerics;

namespace Gloop.Engine.Input;

/// <summary>Keys, in the numbering of the desktop window library.</summary>
public enum Key
{
    None = 0, Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}

/// <summary>Indices into <see cref="InputDevices.gamepadButtons"/>.</summary>
public enum GamepadButton
{
    South = 0, East = 1, West = 2, North = 3, Start = 4, Select = 5,
    LeftShoulder = 6, RightShoulder = 7, LeftStickPress = 8, RightStickPress = 9,
    DpadUp = 10, DpadDown = 11, DpadLeft = 12, DpadRight = 13,
}

/// <summary>The raw state of the devices this frame, filled by the host (window, script or test) in the
/// input step. Pointer positions are view pixels with the origin at the bottom left, y up.</summary>
public static class InputDevices
{
    public const int KeyCount = 512;
    private static readonly bool[] s_down = new bool[KeyCount];
    private static readonly bool[] s_pressed = new bool[KeyCount];
    private static readonly bool[] s_released = new bool[KeyCount];
    private static readonly List<char> s_text = new();

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerDown { get; private set; }
    public static bool pointerPressed { get; private set; }
    public static bool pointerReleased { get; private set; }
    public static float scroll { get; set; }

    public static bool gamepadConnected { get; set; }
    public static Vector2 gamepadLeftStick { get; set; }
    public static Vector2 gamepadRightStick { get; set; }
    /// <summary>Trigger pulls, 0 (released) to 1.</summary>
    public static float gamepadLeftTrigger { get; set; }
    public static float gamepadRightTrigger { get; set; }
    /// <summary>The mouse's right and middle buttons (the left button is the pointer).</summary>
    public static bool mouseRightButton { get; set; }
    public static bool mouseMiddleButton { get; set; }
    /// <summary>True while the pointer is a touch rather than the mouse.</summary>
    public static bool pointerIsTouch { get; set; }
    /// <summary>False while the mouse is outside the game's view (off the window, over its bars).</summary>
    public static bool pointerInView { get; set; } = true;
    /// <summary>The game moves the pointer itself (a built-in player presses the buttons): the host's mouse and
    /// touches are kept out of it, so a real pointer resting over the window changes nothing.</summary>
    public static bool pointerClaimed { get; set; }
    /// <summary>Gamepad buttons by index (0 south, 1 east, 2 west, 3 north, 4 start, 5 select…; see <see cref="GamepadButton"/>).</summary>
    public static readonly bool[] gamepadButtons = new bool[16];

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> text => s_text;

    /// <summary>Clears the per-frame edges; called at the start of each input step.</summary>
    public static void BeginFrame()
    {
        if (s_edges) { keyChanges++; s_edges = false; }
        Array.Clear(s_pressed);
        Array.Clear(s_released);
        s_text.Clear();
        pointerPressed = false;
        pointerReleased = false;
        scroll = 0;
    }

    public static void Reset()
    {
        BeginFrame();
        keyChanges++;
        Array.Clear(s_down);
        pointerDown = false;
        pointerPosition = Vector2.Zero;
        gamepadConnected = false;
        gamepadLeftStick = gamepadRightStick = Vector2.Zero;
        gamepadLeftTrigger = gamepadRightTrigger = 0;
        mouseRightButton = mouseMiddleButton = pointerIsTouch = pointerClaimed = false;
        pointerInView = true;
        Array.Clear(gamepadButtons);
    }

    public static void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        if (down && !s_down[k]) { s_pressed[k] = true; s_edges = true; keyChanges++; }
        if (!down && s_down[k]) { s_released[k] = true; s_edges = true; keyChanges++; }
        s_down[k] = down;
    }

    /// <summary>Goes up whenever any key's state changes (a press, a release, or a frame's edges being cleared).</summary>
    public static int keyChanges { get; private set; }
    private static bool s_edges;

    public static void AddText(char c) => s_text.Add(c);

    /// <summary>A key's state this frame as bits (1 down, 2 went down, 4 came up), for recording.</summary>
    public static byte KeyBits(int key) =>
        (uint)key >= KeyCount ? (byte)0 : (byte)((s_down[key] ? 1 : 0) | (s_pressed[key] ? 2 : 0) | (s_released[key] ? 4 : 0));

    /// <summary>Sets a key's state from <see cref="KeyBits"/> (a replay puts recorded frames back this way).</summary>
    public static void SetKeyBits(int key, byte bits)
    {
        if (key <= 0 || key >= KeyCount) return;
        if (KeyBits(key) == bits) return;
        keyChanges++;
        if ((bits & 6) != 0) s_edges = true;
        s_down[key] = (bits & 1) != 0;
        s_pressed[key] = (bits & 2) != 0;
        s_released[key] = (bits & 4) != 0;
    }

    /// <summary>Sets the pointer with its edges as they were recorded.</summary>
    public static void SetPointerState(Vector2 position, bool down, bool pressed, bool released)
    {
        pointerPosition = position;
        pointerDown = down;
        pointerPressed = pressed;
        pointerReleased = released;
    }

    /// <summary>Replaces the characters typed this frame.</summary>
    public static void SetText(IReadOnlyList<char> chars)
    {
        s_text.Clear();
        for (int i = 0; i < chars.Count; i++) s_text.Add(chars[i]);
    }

    public static void SetPointer(Vector2 position, bool down)
    {
        pointerPosition = position;
        if (down && !pointerDown) pointerPressed = true;
        if (!down && pointerDown) pointerReleased = true;
        pointerDown = down;
    }

    public static bool GetKey(Key key) => (int)key > 0 && (int)key < KeyCount && s_down[(int)key];
    public static bool GetKeyDown(Key key) => (int)key > 0 && (int)key < KeyCount && s_pressed[(int)key];
    public static bool GetKeyUp(Key key) => (int)key > 0 && (int)key < KeyCount && s_released[(int)key];
    public static bool GetButton(GamepadButton b) => (uint)b < (uint)gamepadButtons.Length && gamepadButtons[(int)b];

    /// <summary>True if any key is held.</summary>
    public static bool anyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (s_down[i]) return true;
            return false;
        }
    }

    /// <summary>True if any key went down this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (s_pressed[i]) return true;
            return false;
        }
    }
}
