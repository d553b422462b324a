using System.Numerics;

namespace Gloop.Engine.Input;

/// <summary>A touch stick drawn on screen that drives the virtual gamepad's stick. UI code calls
/// <see cref="OnPointerDown"/>, <see cref="OnDrag"/> and <see cref="OnPointerUp"/> with screen positions
/// (view pixels, origin bottom left). The value is the drag from where the pointer went down, divided by
/// <see cref="movementRange"/> and capped at length 1; pointer up returns it to zero. The owner of the stick's
/// visuals places the knob at <see cref="knobOffset"/> from the stick's centre.</summary>
public sealed class OnScreenStick : MonoBehaviour
{
    /// <summary>Drag distance in view pixels that gives a full stick.</summary>
    public float movementRange = 50f;
    /// <summary>"&lt;Gamepad&gt;/leftStick" or "&lt;Gamepad&gt;/rightStick".</summary>
    public string controlPath = "<Gamepad>/leftStick";

    /// <summary>Where the drag is measured from: the pointer-down position. Move it along when the stick's
    /// base follows the finger.</summary>
    public Vector2 origin { get; set; }
    public Vector2 value { get; private set; }
    public bool isHeld { get; private set; }
    public Vector2 knobOffset => value * movementRange;

    public void OnPointerDown(Vector2 screenPos)
    {
        if (!isActiveAndEnabled) return;
        isHeld = true;
        origin = screenPos;
        value = Vector2.Zero;
        Send();
    }

    public void OnDrag(Vector2 screenPos)
    {
        if (!isHeld || !isActiveAndEnabled) return;
        var d = screenPos - origin;
        float range = MathF.Max(1e-3f, movementRange);
        float len = d.Length();
        if (len > range) d = d / len * range;
        value = d / range;
        Send();
    }

    public void OnPointerUp()
    {
        isHeld = false;
        value = Vector2.Zero;
        if (Engine.HasCurrent) Send();
    }

    public override void OnDisable()
    {
        if (isHeld) OnPointerUp();
    }

    private int StickIndex()
    {
        if (string.Equals(controlPath, "<Gamepad>/rightStick", StringComparison.OrdinalIgnoreCase)) return 1;
        if (!string.Equals(controlPath, "<Gamepad>/leftStick", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"On-screen stick '{name}': control path '{controlPath}' is not a gamepad stick; it drives the left stick.");
        return 0;
    }

    private void Send() => Engine.Current.GetSystem<InputSystem>().SetOnScreenStick(StickIndex(), this, isHeld, value);
}
