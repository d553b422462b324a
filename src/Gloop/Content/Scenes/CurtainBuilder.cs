/*
 * Assembles a full-screen backdrop and two side panels on a canvas of their own, then hands them
 * to the animation component. Everything is set to the open state, with the backdrop transparent
 * and the panels outside the edges, before the canvas is switched off.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine.UI;

namespace Gloop.Content;

/// <summary>The transition curtain every scene holds: its own top-most canvas, inactive until a scene change.</summary>
public static class CurtainBuilder
{
    public static SlimeTransitionAnims Build()
    {
        var canvas = UiKit.ScreenCanvas("Curtain", 1000);
        var go = canvas.gameObject;
        var bg = UiKit.Full(canvas.transform, "Backdrop");
        var bgImg = bg.gameObject.AddComponent<Image>();
        bgImg.sprite = UiKit.Spr("curtain_backdrop", 540, 960);
        // While the curtain is active, its backdrop catches pointer input before the screens
        // below.
        bgImg.raycastTarget = true;
        var bgGroup = UiKit.Group(bg.gameObject, 0f);
        var left = UiKit.Img(canvas.transform, "Left", UiKit.Spr("curtain_left", 270, 960), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 1920));
        // The pivot moves to the outer edge before the position is set, since the position is
        // measured to the pivot. The panel then spans -580 to -20, just outside the left edge; the
        // right one mirrors it.
        left.rectTransform.pivot = new Vector2(0, 0.5f);
        left.rectTransform.anchoredPosition = new Vector2(-580, 0);
        var right = UiKit.Img(canvas.transform, "Right", UiKit.Spr("curtain_right", 270, 960), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(560, 1920));
        right.rectTransform.pivot = new Vector2(1, 0.5f);
        right.rectTransform.anchoredPosition = new Vector2(580, 0);
        var t = go.AddComponent<SlimeTransitionAnims>();
        t._leftImage = left.rectTransform;
        t._rightImage = right.rectTransform;
        t._bgFade = bgGroup;
        go.SetActive(false);
        return t;
    }
}
