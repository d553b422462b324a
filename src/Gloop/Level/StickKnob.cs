using Gloop.Core;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Engine;
using System.Numerics;

namespace Gloop.Level;

/// <summary>Moves the stick's knob with the stick's value.</summary>
public class StickKnob : MonoBehaviour
{
    public OnScreenStick? stick;
    public float travel = 90f;

    public override void LateUpdate()
    {
        if (stick is null) return;
        ((RectTransform)transform).anchoredPosition = stick.value * travel;
    }
}
