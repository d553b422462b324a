using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Level.Player;

/// <summary>Moves the stick's knob with the steering, whichever device steers (the on-screen stick, the keys or a gamepad).</summary>
public class StickKnob : MonoBehaviour
{
    public OnScreenStick? stick;
    public float travel = 90f;

    public override void LateUpdate()
    {
        if (stick is null) return;
        var v = stick.value;
        if (v == Vector2.Zero) v = InputSystem.current.virtualLeftStick;
        ((RectTransform)transform).anchoredPosition = v * travel;
    }
}
