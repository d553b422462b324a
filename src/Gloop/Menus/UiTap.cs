using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>Taps a button the way a finger would: at the middle of its rectangle on the screen, and only when the
/// button is what the UI finds on top there (a covered, hidden or disabled button is not pressed).</summary>
public static class UiTap
{
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>The middle of a rect in screen pixels.</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        rt.GetWorldCorners(s_corners);
        var c = (s_corners[0] + s_corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Whether a tap at the button's middle would reach it now.</summary>
    public static bool CanTap(Button? button)
    {
        if (button is null || !button || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        var hit = UISystem.Current.RaycastTop(ScreenCentre(button.rectTransform), out _);
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Selectable>() is { } s && s.isActiveAndEnabled) return ReferenceEquals(s, button);
        }
        return false;
    }

    /// <summary>Presses and releases the button at its middle; false when it cannot be reached.</summary>
    public static bool Tap(Button? button)
    {
        if (!CanTap(button)) return false;
        var pos = ScreenCentre(button!.rectTransform);
        var e = new PointerEventData { position = pos, pressPosition = pos, eligibleForClick = true, clickCount = 1, clickTime = Time.unscaledTime };
        button.OnPointerDown(e);
        button.OnPointerUp(e);
        button.OnPointerClick(e);
        Trace.Write("tap", "button", button.name);
        return true;
    }
}
