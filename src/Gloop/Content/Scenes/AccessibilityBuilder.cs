/*
 * Builds two nested overlays as object trees: the accessibility popup under the settings root, and
 * the key map under the accessibility root. Build adds the menu component first, because the
 * buttons bind to its methods, then hands it the labels it shows and the finished key menu. Both
 * overlays are left inactive, and the settings menu receives the accessibility menu in a field.
 * OpenButton supplies the way in, by calling OpenAccessibility on that same settings menu.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level.Menus;

namespace Gloop.Content;

/// <summary>Builds the accessibility popup and its key map over a settings popup, and the button that opens it.</summary>
public static class AccessibilityBuilder
{
    /// <summary>
    /// The middle of the parent, passed as the anchor wherever offsets are counted from the centre.
    /// </summary>
    private static readonly Vector2 C = new(0.5f);
    /// <summary>
    /// RowHeight is the step from one row to the next, not the height of a button: buttons are made
    /// 14 or 18 units lower, which leaves the gap between rows.
    /// </summary>
    private const float RowHeight = 118f, RowWidth = 700f;

    /// <summary>The ACCESSIBILITY button on a settings popup, at <paramref name="pos"/>.</summary>
    public static Button OpenButton(Transform popup, Vector2 pos, SettingMenu m, float width = 560f, float height = 110f)
        => UiKit.Btn(popup, "Accessibility", "button_blue", "ACCESSIBILITY", C, pos, new Vector2(width, height), m.OpenAccessibility, 46f);

    /// <summary>The popup (hidden) over the settings root, tied to the settings menu.</summary>
    public static AccessibilityMenu Build(Transform settingsRoot, SettingMenu settings)
    {
        var root = UiKit.Full(settingsRoot, "Accessibility");
        UiKit.Backdrop(root, 0.5f);
        var m = root.gameObject.AddComponent<AccessibilityMenu>();
        var popup = Popup(root, "ACCESSIBILITY", 1400f);
        // Shared with Row, which lowers it by one step per call. Seven rows run from 380 down to
        // -328 and leave y at -446, so the buttons below land at -466 and follow if a row is
        // added.
        float y = 380f;
        // dark letters on the light grey rows, for contrast
        Text Row(string name, Action onClick)
        {
            var b = UiKit.Btn(popup.transform, name, "button_grey", "", C, new Vector2(0, y), new Vector2(RowWidth, RowHeight - 14f), onClick);
            y -= RowHeight;
            // The label is returned rather than the button, since the menu's fields hold texts.
            // Its first text is just the object name.
            return UiKit.Label(b.transform, "Label", name, C, new Vector2(0, 4), new Vector2(RowWidth - 40f, RowHeight - 20f), 44f, UiKit.Ink, shadow: false);
        }
        m._reducedMotion = Row("ReducedMotion", m.ToggleReducedMotion);
        m._noFlashes = Row("NoFlashes", m.ToggleNoFlashes);
        m._marksShapes = Row("MarksShapes", m.ToggleMarksShapes);
        m._marksPalette = Row("MarksPalette", m.ToggleMarksPalette);
        m._uiScale = Row("UiScale", m.NextUiScale);
        m._steering = Row("SteeringAssist", m.ToggleSteeringAssist);
        m._reading = Row("ReadingSpeed", m.NextReadingSpeed);
        UiKit.Btn(popup.transform, "Keys", "button_yellow", "KEYS", C, new Vector2(-180, y - 20f), new Vector2(330, 130), m.OpenKeys, 52f);
        UiKit.Btn(popup.transform, "Back", "button_green", "BACK", C, new Vector2(180, y - 20f), new Vector2(330, 130), () => m.Back(), 52f)
            .focusPriority = 1;
        m._keys = BuildKeys(root);
        // Runs only after the label fields and the key menu are assigned, so it finds them filled.
        m.Refresh();
        root.gameObject.SetActive(false);
        settings._accessibility = m;
        return m;
    }

    private static KeysMenu BuildKeys(Transform accessibilityRoot)
    {
        var root = UiKit.Full(accessibilityRoot, "Keys");
        UiKit.Backdrop(root, 0.5f);
        var k = root.gameObject.AddComponent<KeysMenu>();
        var popup = Popup(root, "KEYS", 1400f);
        // One flat array for all rows: the label of action a and slot s sits at a * Slots + s, the
        // same number its button passes to Capture.
        var slots = new Text[KeyMap.Actions.Length * KeyMap.Slots];
        float y = 330f;
        // y drops in the loop header, so it ends one step below the last row, and the message and
        // bottom buttons are placed from there. Three actions, for instance, would leave it at 330
        // - 354 = -24.
        for (int a = 0; a < KeyMap.Actions.Length; a++, y -= RowHeight)
        {
            UiKit.Label(popup.transform, "Action" + a, KeyMenuName(KeyMap.Actions[a]), C, new Vector2(-230, y), new Vector2(260, 90), 46f, UiKit.Ink,
                TextAlignmentOptions.Left, shadow: false);
            for (int s = 0; s < KeyMap.Slots; s++)
            {
                // A fresh local for each button. A lambda using a and s directly would share the
                // loop variables and see their final values when clicked.
                int index = a * KeyMap.Slots + s;
                var b = UiKit.Btn(popup.transform, $"Slot{a}_{s}", "button_grey", "", C, new Vector2(60 + s * 220, y), new Vector2(200, RowHeight - 18f),
                    () => k.Capture(index));
                slots[index] = UiKit.Label(b.transform, "Key", "", C, new Vector2(0, 4), new Vector2(190, 90), 40f, UiKit.Ink, shadow: false);
                if (a == 0 && s == 0) b.focusPriority = 1;
            }
        }
        k._slots = slots;
        k._message = UiKit.Label(popup.transform, "Message", "", C, new Vector2(0, y + 10f), new Vector2(740, 90), 38f, UiKit.Ink, shadow: false);
        // Lets a longer message shrink from 38 down to 24 to fit its box.
        k._message.enableAutoSizing = true;
        k._message.fontSizeMin = 24f;
        k._message.fontSizeMax = 38f;
        UiKit.Btn(popup.transform, "Defaults", "button_yellow", "RESTORE DEFAULTS", C, new Vector2(-180, y - 110f), new Vector2(330, 130), k.RestoreDefaults, 36f);
        UiKit.Btn(popup.transform, "Back", "button_green", "BACK", C, new Vector2(180, y - 110f), new Vector2(330, 130), () => k.Back(), 52f);
        root.gameObject.SetActive(false);
        return k;
    }

    private static string KeyMenuName(KeyAction a) => KeysMenu.ActionName(a);

    /// <summary>A panel with the settings' header.</summary>
    private static Image Popup(Transform root, string title, float height)
    {
        var popup = UiKit.Panel(root, "Popup", "panel", C, Vector2.Zero, new Vector2(860, height));
        var header = UiKit.Img(popup.transform, "Header", UiKit.Sliced("panel_header", 48), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(800, 170));
        // Sliced drawing keeps the corners of the header undistorted when it is stretched to 800
        // by 170.
        header.type = Image.Type.Sliced;
        UiKit.Label(header.transform, "Title", title, C, new Vector2(0, 6), new Vector2(740, 140), 80f);
        return popup;
    }
}
