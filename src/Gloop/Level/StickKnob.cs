/*
 * Places the knob each LateUpdate at the stick's value times travel, so a value of (0.5, 0) puts
 * it 45 units along x.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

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
