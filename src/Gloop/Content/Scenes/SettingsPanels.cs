using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>The panels that open from a settings popup: OPTIONS (music and effects volume, fullscreen, steering,
/// pause in the background) and CONTROLS (every key and button). A new panel is one more <see cref="Panel"/> with
/// its rows and one more button in <see cref="Buttons"/>; a new row is one more <see cref="Slider"/> or
/// <see cref="Switch"/> call.</summary>
public static class SettingsPanels
{
    private static readonly Vector2 C = new(0.5f);
    public const float RowHeight = 120f, RowGap = 36f;

    /// <summary>The settings popup's row of buttons that open its panels, at <paramref name="y"/> in the popup.</summary>
    public static void Buttons(Transform settingsRoot, Image popup, SettingMenu m, float y)
    {
        var options = Options(settingsRoot, m);
        var controls = Controls(settingsRoot, m);
        UiKit.Btn(popup.transform, "Options", "button_blue", "OPTIONS", C, new Vector2(-145, y), new Vector2(270, 110),
            () => m.OpenPanel(options.gameObject), 46f);
        UiKit.Btn(popup.transform, "Controls", "button_blue", "CONTROLS", C, new Vector2(145, y), new Vector2(270, 110),
            () => m.OpenPanel(controls.gameObject), 46f);
    }

    public static SettingsPanel Options(Transform settingsRoot, SettingMenu m)
    {
        var (panel, popup) = Panel(settingsRoot, m, "OPTIONS", new Vector2(900, 1280));
        float y = 330f;
        Slider(panel, popup, ref y, "Music", "MUSIC", () => HelperScript.MusicVolume, DesktopSettings.SetMusicVolume);
        Slider(panel, popup, ref y, "Effects", "EFFECTS", () => HelperScript.EffectsVolume, DesktopSettings.SetEffectsVolume);
        Switch(panel, popup, ref y, "Fullscreen", () => "FULLSCREEN: " + DesktopSettings.OnOff(DesktopSettings.Fullscreen), DesktopSettings.ToggleFullscreen);
        Switch(panel, popup, ref y, "Steering", () => "STEERING: " + DesktopSettings.SteeringName(HelperScript.Steering), DesktopSettings.ToggleSteering);
        Switch(panel, popup, ref y, "FocusPause", () => "PAUSE IN BACKGROUND: " + DesktopSettings.OnOff(HelperScript.PauseOnFocusLoss),
            DesktopSettings.TogglePauseOnFocusLoss);
        return panel;
    }

    /// <summary>What each key and button does: action, mouse, keyboard (the key map's keys as they are now),
    /// gamepad.</summary>
    public static string[][] ControlsTable() => new[]
    {
        new[] { "", "MOUSE", "KEYS", "GAMEPAD" },
        new[] { "STEER", "DRAG, OR MOVE IT", SteerHints.SteeringKeys(), "LEFT STICK" },
        new[] { "PAUSE / BACK", "GEAR BUTTON", Keys(KeyAction.Back), "B" },
        new[] { "MOVE FOCUS", "-", "ARROWS", "STICK / D-PAD" },
        new[] { "PRESS", "CLICK", Keys(KeyAction.Confirm), "A" },
        new[] { "STORY", "CLICK: SKIP", Keys(KeyAction.Confirm) + ": NEXT", "A: NEXT, B: SKIP" },
        new[] { "FULLSCREEN", "OPTIONS", "F11", "OPTIONS" },
    };

    private static string Keys(KeyAction a) => string.Join(" / ",
        Enumerable.Range(0, KeyMap.Slots).Select(s => KeyMap.Get(a, s)).Where(k => k != Key.None).Select(KeyMap.Display));

    public static SettingsPanel Controls(Transform settingsRoot, SettingMenu m)
    {
        var (panel, popup) = Panel(settingsRoot, m, "CONTROLS", new Vector2(1040, 1300));
        float[] x = { -360, -120, 120, 360 }, w = { 230, 240, 240, 230 };
        float y = 330f;
        foreach (var row in ControlsTable())
        {
            bool head = row[0].Length == 0;
            for (int i = 0; i < row.Length; i++)
            {
                var t = UiKit.Label(popup, "Cell", row[i], C, new Vector2(x[i], y), new Vector2(w[i], 120), head ? 44f : 38f,
                    head || i == 0 ? UiKit.Ink : Color.Hex("#4A3F66"), shadow: false);
                t.enableWordWrapping = true;
                t.enableAutoSizing = true;
                t.fontSizeMin = 30f;
                t.fontSizeMax = head ? 44f : 38f;
            }
            y -= head ? 100f : 125f;
        }
        return panel;
    }

    /// <summary>Rows in the REPLAYS panel: the newest saved replays.</summary>
    public const int ReplayRows = 7;

    /// <summary>REPLAYS: the newest saved replays, a row each; pressing one watches it.</summary>
    public static Gloop.Replays.ReplayList Replays(Transform settingsRoot, SettingMenu m)
    {
        var (panel, popup) = Panel(settingsRoot, m, "REPLAYS", new Vector2(900, 1380));
        var list = panel.gameObject.AddComponent<Gloop.Replays.ReplayList>();
        float y = 400f;
        for (int i = 0; i < ReplayRows; i++)
        {
            int row = i;
            var b = UiKit.Btn(popup, "Replay" + i, "button_grey", "", C, new Vector2(0, y), new Vector2(800, 110), () => list.Watch(row));
            var label = UiKit.Label(b.transform, "Label", "", C, new Vector2(0, 4), new Vector2(760, 100), 40f);
            label.enableAutoSizing = true;
            label.fontSizeMin = 24f;
            label.fontSizeMax = 40f;
            list.rows.Add((b.gameObject, label));
            y -= 130f;
        }
        list.empty = UiKit.Label(popup, "Empty", "NO REPLAYS YET: SAVE ONE AT THE END OF A LEVEL", C, new Vector2(0, 200), new Vector2(760, 200), 44f,
            UiKit.Ink, shadow: false);
        list.empty.enableWordWrapping = true;
        return list;
    }

    /// <summary>A panel over the settings with its title on a ribbon and BACK at the bottom; hidden until opened.</summary>
    public static (SettingsPanel panel, Transform popup) Panel(Transform settingsRoot, SettingMenu m, string title, Vector2 size)
    {
        var root = UiKit.Full(settingsRoot, title);
        UiKit.Backdrop(root, 0.5f);
        var popup = MenuBuilder.RibbonPanel(root, title, Vector2.Zero, size);
        var panel = root.gameObject.AddComponent<SettingsPanel>();
        UiKit.Btn(popup.transform, "Back", "button_green", "BACK", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 130),
            () => m.CloseTopPanel(), 62f).focusPriority = 1;
        m._panels.Add(root.gameObject);
        root.gameObject.SetActive(false);
        return (panel, popup.transform);
    }

    /// <summary>A slider row: − and + step it by <see cref="DesktopSettings.VolumeStep"/>, a press or drag on the bar
    /// sets it where the pointer is; its caption reads "NAME: N %".</summary>
    public static void Slider(SettingsPanel panel, Transform popup, ref float y, string name, string caption, Func<int> get, Action<int> set)
    {
        var row = new SettingsPanel.Row();
        void Set(int v) { set(Math.Clamp(v, 0, 100)); panel.Refresh(); }
        UiKit.Btn(popup, name + "Down", "button_yellow", "-", C, new Vector2(-330, y), new Vector2(120, RowHeight),
            () => Set((get() - 1) / DesktopSettings.VolumeStep * DesktopSettings.VolumeStep), 80f);
        var bar = UiKit.Img(popup, name, UiKit.Sliced("timer_bar_bg", 24), C, new Vector2(0, y), new Vector2(500, RowHeight));
        bar.type = Image.Type.Sliced;
        bar.raycastTarget = true;
        bar.gameObject.AddComponent<SliderBar>().set = share => Set(DesktopSettings.Percent(share));
        var fill = UiKit.Img(bar.transform, "Fill", UiKit.Spr("timer_bar_fill", 64, 16), C, Vector2.Zero, new Vector2(480, RowHeight - 24));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        row.fill = fill;
        row.level = () => get() / 100f;
        row.label = UiKit.Label(bar.transform, "Label", "", C, new Vector2(0, 4), new Vector2(480, RowHeight), 44f);
        row.text = () => caption + ": " + get() + " %";
        UiKit.Btn(popup, name + "Up", "button_yellow", "+", C, new Vector2(330, y), new Vector2(120, RowHeight),
            () => Set(get() / DesktopSettings.VolumeStep * DesktopSettings.VolumeStep + DesktopSettings.VolumeStep), 80f);
        panel.rows.Add(row);
        y -= RowHeight + RowGap;
    }

    /// <summary>A switch row: one wide button whose caption says the setting; a press changes it.</summary>
    public static void Switch(SettingsPanel panel, Transform popup, ref float y, string name, Func<string> text, Action toggle)
    {
        var row = new SettingsPanel.Row { text = text };
        var b = UiKit.Btn(popup, name, "button_grey", "", C, new Vector2(0, y), new Vector2(780, RowHeight), () => { toggle(); panel.Refresh(); });
        row.label = UiKit.Label(b.transform, "Label", "", C, new Vector2(0, 4), new Vector2(740, RowHeight - 10), 44f);
        row.label.enableAutoSizing = true;
        row.label.fontSizeMin = 26f;
        row.label.fontSizeMax = 44f;
        panel.rows.Add(row);
        y -= RowHeight + RowGap;
    }
}
