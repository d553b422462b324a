using System.Numerics;

namespace Gloop.Engine.Input;

/// <summary>Updates the enabled input actions in the input step, after the host (window, script or test)
/// has filled <see cref="InputDevices"/>, and runs the virtual gamepad. Clears the devices' per-frame
/// edges at the end of each frame.
/// The virtual gamepad's left stick is, in this order: the on-screen stick while it is held; else the
/// movement keys (W A S D and the arrows; diagonals normalised to length 1); else a real gamepad's left
/// stick (radial dead zone 0.125, full at 0.925). Its right stick is the on-screen right stick if one is
/// held, else the real right stick (same dead zone).</summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>The kinds of device a player steers and presses with.</summary>
    public enum Device { Pointer, Touch, Keyboard, Gamepad }

    /// <summary>The device the player used last (a move or press of it); the pointer until anything is used.</summary>
    public static Device lastDevice { get; set; } = Device.Pointer;

    public const float StickDeadZoneMin = 0.125f, StickDeadZoneMax = 0.925f;

    private readonly List<InputAction> _actions = new();
    private InputAction[] _snapshot = new InputAction[16];
    private readonly OnScreenStick?[] _stickOwner = new OnScreenStick?[2];
    private readonly Vector2[] _stickValue = new Vector2[2];
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    /// <summary>Reads before other systems' input work (the UI routes pointers after it).</summary>
    public override int Order => -1000;

    public static InputSystem current => Engine.Current.GetSystem<InputSystem>();

    public Vector2 virtualLeftStick { get; private set; }
    public Vector2 virtualRightStick { get; private set; }
    /// <summary>Pointer movement since the last input step, in view pixels.</summary>
    public Vector2 pointerDelta { get; private set; }
    public int enabledActionCount => _actions.Count;

    internal void Register(InputAction a) { if (!_actions.Contains(a)) _actions.Add(a); }
    internal void Unregister(InputAction a) => _actions.Remove(a);

    /// <summary>An on-screen stick reports its state (index 0 left stick, 1 right stick).</summary>
    internal void SetOnScreenStick(int index, OnScreenStick stick, bool held, Vector2 value)
    {
        if (held) { _stickOwner[index] = stick; _stickValue[index] = value; }
        else if (_stickOwner[index] == stick) { _stickOwner[index] = null; _stickValue[index] = Vector2.Zero; }
    }

    public bool onScreenStickHeld => _stickOwner[0] is not null;

    public override void PollInput()
    {
        var p = InputDevices.pointerPosition;
        pointerDelta = _hasLastPointer ? p - _lastPointer : Vector2.Zero;
        _lastPointer = p;
        _hasLastPointer = true;
        NoteDevice();
        UpdateVirtualGamepad();

        int n = _actions.Count;
        if (_snapshot.Length < n) _snapshot = new InputAction[Math.Max(n, _snapshot.Length * 2)];
        _actions.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            a.Update(this);
        }
    }

    private void UpdateVirtualGamepad()
    {
        if (_stickOwner[0] is { } s0 && s0) virtualLeftStick = _stickValue[0];
        else
        {
            _stickOwner[0] = null;
            var keys = MovementKeys();
            virtualLeftStick = keys != Vector2.Zero ? keys : DeadZone(InputDevices.gamepadLeftStick);
        }
        if (_stickOwner[1] is { } s1 && s1) virtualRightStick = _stickValue[1];
        else
        {
            _stickOwner[1] = null;
            virtualRightStick = DeadZone(InputDevices.gamepadRightStick);
        }
    }

    private void NoteDevice()
    {
        if (InputDevices.anyKeyDown) lastDevice = Device.Keyboard;
        else if (DeadZone(InputDevices.gamepadLeftStick) != Vector2.Zero || DeadZone(InputDevices.gamepadRightStick) != Vector2.Zero
            || Array.IndexOf(InputDevices.gamepadButtons, true) >= 0) lastDevice = Device.Gamepad;
        else if (InputDevices.pointerPressed || (pointerDelta != Vector2.Zero && !InputDevices.pointerClaimed))
            lastDevice = InputDevices.pointerIsTouch ? Device.Touch : Device.Pointer;
    }

    /// <summary>The steering keys of the key map (W A S D and the arrows by default) as a direction of length 1 (or zero).</summary>
    public static Vector2 MovementKeys()
    {
        float x = (KeyMap.IsDown(KeyAction.Right) ? 1 : 0) - (KeyMap.IsDown(KeyAction.Left) ? 1 : 0);
        float y = (KeyMap.IsDown(KeyAction.Up) ? 1 : 0) - (KeyMap.IsDown(KeyAction.Down) ? 1 : 0);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>Radial dead zone: below the minimum reads zero, the rest rescales to reach 1 at the maximum.</summary>
    public static Vector2 DeadZone(Vector2 v)
    {
        float m = v.Length();
        if (m < StickDeadZoneMin) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - StickDeadZoneMin) / (StickDeadZoneMax - StickDeadZoneMin));
        return v / m * scaled;
    }

    public override void EndOfFrame() => InputDevices.BeginFrame();

    public override void Shutdown()
    {
        _actions.Clear();
        _stickOwner[0] = _stickOwner[1] = null;
    }
}
