using System.Numerics;
using Gloop.Engine.Input;
using Raylib_cs;

namespace Gloop.Engine.Raylib;

/// <summary>Copies raylib's keyboard, mouse/touch and first gamepad into <see cref="InputDevices"/>.
/// Call once per frame after raylib has polled its events (after EndDrawing) and before the engine frame.</summary>
public static class RaylibInput
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static void PollPointer(float viewX, float viewY, float viewW, float viewH, int viewPixelW, int viewPixelH)
    {
        // pointer: a touch if there is one, else the mouse
        bool touch = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        Vector2 win = touch ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        bool button = touch || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var view = ToView(win, viewX, viewY, viewW, viewH, viewPixelW, viewPixelH, out bool inside);
        bool down = button && (InputDevices.pointerDown || inside);
        if (down && !inside)
            view = new Vector2(Math.Clamp(view.X, 0, viewPixelW), Math.Clamp(view.Y, 0, viewPixelH));
        InputDevices.pointerIsTouch = touch;
        InputDevices.pointerInView = touch || (inside && Raylib_cs.Raylib.IsCursorOnScreen());
        InputDevices.SetPointer(view, down);
        InputDevices.mouseRightButton = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        InputDevices.mouseMiddleButton = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        InputDevices.scroll = Raylib_cs.Raylib.GetMouseWheelMove();
    }

    /// <summary>The game view occupies the window rectangle (viewX, viewY, viewW, viewH), in window
    /// coordinates with the origin at the top left, and is viewPixelW × viewPixelH view pixels. Pointer
    /// positions are converted into view pixels with the origin at the bottom left; a press that starts
    /// outside the view (in the letterbox) is ignored. While the game has claimed the pointer the mouse and
    /// touches are not read.</summary>
    public static void Poll(float viewX, float viewY, float viewW, float viewH, int viewPixelW, int viewPixelH)
    {
        InputDevices.BeginFrame();

        // keyboard
        foreach (var k in s_keys) InputDevices.SetKey(k, Raylib_cs.Raylib.IsKeyDown((KeyboardKey)(int)k));
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c < 32 || c == 127) continue;
            if (c <= 0xFFFF) InputDevices.AddText((char)c);
            else foreach (char ch in char.ConvertFromUtf32(c)) InputDevices.AddText(ch);
        }

        if (!InputDevices.pointerClaimed) PollPointer(viewX, viewY, viewW, viewH, viewPixelW, viewPixelH);

        // gamepad 0
        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        InputDevices.gamepadConnected = pad;
        if (!pad)
        {
            InputDevices.gamepadLeftStick = InputDevices.gamepadRightStick = Vector2.Zero;
            InputDevices.gamepadLeftTrigger = InputDevices.gamepadRightTrigger = 0;
            Array.Clear(InputDevices.gamepadButtons);
            return;
        }
        // raylib's stick y points down; ours points up. Triggers rest at -1.
        InputDevices.gamepadLeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        InputDevices.gamepadRightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        InputDevices.gamepadLeftTrigger = Math.Clamp((Axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0, 1);
        InputDevices.gamepadRightTrigger = Math.Clamp((Axis(GamepadAxis.RightTrigger) + 1f) * 0.5f, 0, 1);
        SetButton(Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown);
        SetButton(Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight);
        SetButton(Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft);
        SetButton(Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp);
        SetButton(Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
        SetButton(Input.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft);
        SetButton(Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1);
        SetButton(Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1);
        SetButton(Input.GamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb);
        SetButton(Input.GamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb);
        SetButton(Input.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp);
        SetButton(Input.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown);
        SetButton(Input.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
        SetButton(Input.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight);
    }

    /// <summary>Window coordinates (top-left origin) to view pixels (bottom-left origin).</summary>
    public static Vector2 ToView(Vector2 window, float viewX, float viewY, float viewW, float viewH, int viewPixelW, int viewPixelH, out bool inside)
    {
        float w = MathF.Max(1e-3f, viewW), h = MathF.Max(1e-3f, viewH);
        float u = (window.X - viewX) / w, v = (window.Y - viewY) / h;
        inside = u >= 0 && u <= 1 && v >= 0 && v <= 1;
        return new Vector2(u * viewPixelW, (1f - v) * viewPixelH);
    }

    private static float Axis(GamepadAxis a) => Raylib_cs.Raylib.GetGamepadAxisMovement(0, a);

    private static void SetButton(Input.GamepadButton ours, Raylib_cs.GamepadButton theirs) =>
        InputDevices.gamepadButtons[(int)ours] = Raylib_cs.Raylib.IsGamepadButtonDown(0, theirs);
}
