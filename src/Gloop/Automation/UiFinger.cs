using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Automation;

/// <summary>A finger on the screen for the built-in player: finds a button as a player sees it (by its name or
/// its label), checks that nothing covers it, and presses it with real pointer events.</summary>
public static class UiFinger
{
    /// <summary>The first shown, pressable button called name (or labelled with it, in any case).</summary>
    public static Button? Find(string name)
    {
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable()) continue;
            if (string.Equals(b.gameObject.name, name, StringComparison.OrdinalIgnoreCase)) return b;
            var label = b.GetComponentInChildren<Text>();
            if (label is not null && string.Equals(label.text.Trim(), name, StringComparison.OrdinalIgnoreCase)) return b;
        }
        return null;
    }

    /// <summary>Where to press the button: the middle of its picture, when that was drawn last frame and the
    /// topmost thing there belongs to the button.</summary>
    public static bool TryAim(Button b, out Vector2 at)
    {
        at = default;
        if (!b.isActiveAndEnabled || !b.IsInteractable()) return false;
        var ui = UISystem.Current;
        if (!ui.TryScreenCentre(b, out at)) return false;
        var top = ui.RaycastTop(at, out _);
        return top is not null && (top.transform == b.transform || top.transform.IsChildOf(b.transform));
    }

    public static void Down(Vector2 at) => InputDevices.SetPointer(at, true);

    public static void Up() => InputDevices.SetPointer(InputDevices.pointerPosition, false);
}
