/*
 * Builds the level editor's scene in one pass: light and camera, the map view, the LevelEditor
 * that answers the controls, and two canvases. Build makes the LevelEditor before any control,
 * because the builder methods bind its methods to buttons and fields, and each of them stores the
 * controls needed later in one shared EditorUi. That object is handed to the LevelEditor at the
 * very end, when it is complete. The shape of the window is read once and picks a wide or a tall
 * layout for the bars, palette and inspector, while the popups are the same in both. No state is
 * kept here.
 */
using System.Numerics;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Content;

/// <summary>"LevelEditor": the level seen from above with its overlay, the tool bars at the top, the palette at the
/// bottom, the inspector of the selection at the right, and the level's settings, file and unsaved-changes popups.</summary>
public static class LevelEditorScene
{
    public const string Name = "LevelEditor";

    private static readonly Vector2 C = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>Palette squares on a page: six by two under a tall view, three by four beside a wide one.</summary>
    public static (int Columns, int Rows) PaletteGrid(bool wide) => wide ? (3, 4) : (6, 2);

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();
        var sun = new GameObject("Sun");
        sun.transform.rotation = VMath.Euler(50f, -35f, 0);
        sun.AddComponent<Light>();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 2000f;
        cam.backgroundColor = Color.Hex("#3d4a5c");
        // The sky colours belong to the render system of the running engine and not to an object
        // of this scene, so they are set through it each time the editor is built.
        var rs = RenderSystem.Of(Engine.Engine.Current);
        rs.skyTop = Color.Hex("#2f3a4a");
        rs.skyBottom = Color.Hex("#5b6b80");

        var viewGo = new GameObject("EditorView");
        var view = viewGo.AddComponent<EditorView>();

        var edGo = new GameObject("LevelEditor");
        var ed = edGo.AddComponent<LevelEditor>();
        // The view and camera are linked before the controls are made, since those controls hold
        // delegates to this same LevelEditor.
        ed.view = view;
        ed.cam = cam;
        // a wide window has the bars at the sides of the map, a tall one above and below it
        bool wide = Screen.width > Screen.height;
        // The LevelEditor gets the same flag as the builders, so its idea of the layout agrees
        // with the controls on screen. The flag is taken once: a square window counts as tall, and
        // nothing in this method lays the bars out again after a resize.
        ed.wide = wide;

        var canvas = UIFactory.CreateCanvas("EditorUI", 0);
        var ui = new EditorUi();
        BuildTop(canvas.transform, ed, ui, wide);
        BuildPalette(canvas.transform, ed, ui, wide);
        BuildInspector(canvas.transform, ed, ui, wide);
        // Order 10 against 0 for the bars keeps the popups above them, so an open popup with its
        // full-screen backdrop covers the whole editor.
        var popups = UIFactory.CreateCanvas("EditorPopups", 10);
        BuildSettings(popups.transform, ed, ui);
        BuildFileDialog(popups.transform, ed, ui);
        BuildConfirm(popups.transform, ed, ui);
        BuildHelp(popups.transform, ed, ui);
        // This stays last: the builders above have then filled in their fields, and the
        // LevelEditor never gets a half-filled set of controls from here.
        ed.ui = ui;
    }

    /// <summary>
    /// Makes the editor's standard button. The button itself gets an empty caption and a label of
    /// its own is laid on top, 12 narrower and 8 lower than the button, because that label has to
    /// shrink to fit: a long file or tab name goes from the given font size down to 16. A font
    /// below 16 would put the minimum above the maximum, so keep callers at 16 or more.
    /// </summary>
    private static Button Small(Transform parent, string name, string sprite, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Action onClick, float font = 34f)
    {
        var b = UiKit.Btn(parent, name, sprite, "", anchor, pos, size, onClick);
        var t = UiKit.Label(b.transform, "Label", label, C, new Vector2(0, 3), size - new Vector2(12, 8), font);
        t.enableAutoSizing = true;
        t.fontSizeMin = 16f;
        t.fontSizeMax = font;
        return b;
    }

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1);

    /// <summary>Where the n-th of the top bar's buttons goes: eight to a row under a tall view, four beside a wide one.</summary>
    private static Vector2 Slot(int n, bool wide, float firstRow = -70, float rowStep = 110)
        => wide ? new Vector2(-198 + n % 4 * 132, -62 - n / 4 * 105) : new Vector2(-464 + n % 8 * 132.5f, firstRow - n / 8 * rowStep);

    private static void BuildTop(Transform root, LevelEditor ed, EditorUi ui, bool wide)
    {
        // The two layouts hang from different points: the wide bar from the top left corner, the
        // tall one from the middle of the top edge. The pivot set below matches that anchor, so
        // the offset is the plain gap between the panel's edge and the screen's.
        var bar = wide
            ? UiKit.Panel(root, "TopBar", "panel", TopLeft, new Vector2(8, -8), new Vector2(560, 520), 40f)
            : UiKit.Panel(root, "TopBar", "panel", Top, new Vector2(0, -10), new Vector2(1070, 330), 40f);
        bar.rectTransform.pivot = wide ? TopLeft : Top;
        var t = bar.transform;
        // The order of this table matters twice: the index is the button's slot in the bar, and
        // the lines after the loop pick SAVE, UNDO, REDO and TEST out by the indexes 3, 5, 6 and
        // 7. Moving or inserting an entry means changing those numbers too.
        var files = new (string Label, string Sprite, Action Do)[]
        {
            ("BACK", "button_red", ed.Back), ("NEW", "button_blue", ed.AskNew), ("OPEN", "button_blue", ed.AskOpen),
            ("SAVE", "button_blue", () => ed.Save()), ("SAVE AS", "button_blue", ed.AskSaveAs), ("UNDO", "button_yellow", ed.UndoStep),
            ("REDO", "button_yellow", ed.RedoStep), ("TEST", "button_green", ed.TestPlay),
        };
        var made = new Button[files.Length];
        // Slot turns the index into a column and a row by remainder and whole division. UNDO,
        // index 5, lands at column 1 of row 1 in a wide view, (-66, -167), and at column 5 of row
        // 0 in a tall one, (198.5, -70). The object name is the label without spaces, so SAVE AS
        // becomes SAVEAS.
        for (int i = 0; i < files.Length; i++)
            made[i] = Small(t, files[i].Label.Replace(" ", ""), files[i].Sprite, files[i].Label, Top, Slot(i, wide),
                new Vector2(126, wide ? 96 : 104), files[i].Do, 32f);
        ui.Save = made[3];
        ui.Undo = made[5];
        ui.Redo = made[6];
        ui.Test = made[7];

        // The position of a name in this list is cast to EditorTool below, so the list must stay
        // in the order of that enum's values. The names only caption the buttons.
        var tools = new[] { "SELECT", "PLACE", "ROUTE", "ZONE", "WALL" };
        ui.Tools = new Button[tools.Length];
        for (int i = 0; i < tools.Length; i++)
        {
            // A fresh variable for each pass: the click handler captures it, whereas capturing the
            // loop counter would leave every button with the counter's final value.
            var tool = (EditorTool)i;
            // The tools continue the grid after the eight file buttons, taking slots 8 to 12;
            // GRID, TILT and LEVEL follow in 13 to 15. A sixth tool would fall on GRID's slot
            // unless those three move on.
            ui.Tools[i] = Small(t, "Tool" + tools[i], "button_grey", tools[i], Top, Slot(8 + i, wide), new Vector2(126, 92),
                () => ed.SetTool(tool), 30f);
        }
        ui.Grid = Small(t, "Grid", "button_grey", "GRID", Top, Slot(13, wide), new Vector2(126, 92), ed.ToggleSnap, 30f);
        ui.Tilt = Small(t, "Tilt", "button_grey", "TILT", Top, Slot(14, wide), new Vector2(126, 92), ed.ToggleTilt, 30f);
        Small(t, "Level", "button_blue", "LEVEL", Top, Slot(15, wide), new Vector2(126, 92), ed.OpenSettings, 30f);

        // Sits below the last row of buttons: the wide bar has four rows, the last at -377, and
        // the tall one has two, the last at -180. A further row would run into this label.
        ui.FileLabel = UiKit.Label(t, "File", "", Top, wide ? new Vector2(-60, -460) : new Vector2(-120, -272), new Vector2(wide ? 400 : 800, 60), 38f,
            UiKit.Ink, TextAlignmentOptions.Left, shadow: false);
        ui.FileLabel.enableAutoSizing = true;
        ui.FileLabel.fontSizeMin = 20f;
        ui.FileLabel.fontSizeMax = 38f;
        Small(t, "HelpButton", "button_blue", "KEYS", Top, wide ? new Vector2(200, -460) : new Vector2(440, -272), new Vector2(150, 64), ed.ToggleHelp, 28f);
    }

    private static void BuildPalette(Transform root, LevelEditor ed, EditorUi ui, bool wide)
    {
        // In the wide layout the offset -536 is the top bar's gap of 8, its height of 520 and
        // another gap of 8. In the tall layout the bar stands just above the palette, whose top
        // edge is at 6 + 530 = 536. Changing the height of either neighbour means moving this
        // panel.
        var status = wide
            ? UiKit.Panel(root, "StatusBar", "panel", TopLeft, new Vector2(8, -536), new Vector2(560, 150), 36f)
            : UiKit.Panel(root, "StatusBar", "panel", Bottom, new Vector2(0, 590), new Vector2(1070, 96), 36f);
        // Only the wide layout moves the pivot to the corner; the tall one keeps the pivot the
        // panel was made with, and its offset of 590 counts on that.
        if (wide) status.rectTransform.pivot = TopLeft;
        // The bar only shows text, so it lets the pointer through to whatever lies beneath it.
        status.raycastTarget = false;
        ui.StatusBar = status;
        ui.Status = UiKit.Label(status.transform, "Status", "", C, new Vector2(0, 2), wide ? new Vector2(520, 136) : new Vector2(1030, 84), 30f, UiKit.Ink, shadow: false);
        ui.Status.enableWordWrapping = true;
        ui.Status.enableAutoSizing = true;
        ui.Status.fontSizeMin = 18f;
        ui.Status.fontSizeMax = 30f;

        var panel = wide
            ? UiKit.Panel(root, "Palette", "panel", TopRight, new Vector2(-8, -8), new Vector2(560, 1064), 40f)
            : UiKit.Panel(root, "Palette", "panel", Bottom, new Vector2(0, 6), new Vector2(1070, 530), 40f);
        panel.rectTransform.pivot = wide ? TopRight : Bottom;
        var p = panel.transform;
        ui.Tabs = new Button[Palette.Tabs.Length];
        for (int i = 0; i < Palette.Tabs.Length; i++)
        {
            // Copied for the click handler, which would otherwise see the counter's value after
            // the loop.
            int tab = i;
            // Room for eight tabs. Wide, they stand four to a row at -46 and -124, and a third row
            // at -202 would cover the search field at -206. Tall, they stand in one row, the
            // eighth at x = 465, and a ninth at 598 would leave the panel, which reaches 535 to
            // each side.
            var at = wide ? new Vector2(-198 + i % 4 * 132, -46 - i / 4 * 78) : new Vector2(-466 + i * 133f, -46);
            ui.Tabs[i] = Small(p, "Tab" + Palette.Tabs[i].Name, "button_grey", Palette.Tabs[i].Name, Top, at, new Vector2(128, 70), () => ed.SetTab(tab), 24f);
        }
        float searchY = wide ? -206 : -128;
        var fieldBg = UiKit.Panel(p, "Search", "panel", Top, wide ? new Vector2(-124, searchY) : new Vector2(-200, searchY), new Vector2(wide ? 296 : 620, 76), 30f);
        fieldBg.color = Color.Hex("#EEF1FA");
        // Text and placeholder share this width, 20 less than the field on each side, and the same
        // place, so the hint stands exactly where the typed text will appear.
        float fw = fieldBg.rectTransform.sizeDelta.X - 40;
        var fieldText = UiKit.Label(fieldBg.transform, "Text", "", C, Vector2.Zero, new Vector2(fw, 64), 34f, UiKit.Ink, TextAlignmentOptions.Left, shadow: false);
        var placeholder = UiKit.Label(fieldBg.transform, "Placeholder", "SEARCH", C, Vector2.Zero, new Vector2(fw, 64), 34f,
            new Color(0.42f, 0.44f, 0.56f, 0.8f), TextAlignmentOptions.Left, shadow: false);
        var field = fieldBg.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 24;
        field.transition = Selectable.Transition.None;
        field.caretColor = Color.Hex("#FF3D8B");
        // The filter follows each change of the text, unlike the level's name in the settings,
        // which is taken when editing ends.
        field.onValueChanged.AddListener(ed.SetSearch);
        ui.Search = field;
        Small(p, "PrevPage", "button_blue", "<", Top, new Vector2(wide ? 92 : 200, searchY), new Vector2(wide ? 76 : 100, 76), () => ed.TurnPage(-1), 40f);
        ui.Page = UiKit.Label(p, "Page", "", Top, new Vector2(wide ? 164 : 320, searchY), new Vector2(wide ? 80 : 140, 70), 32f, UiKit.Ink, shadow: false);
        ui.Page.enableAutoSizing = true;
        ui.Page.fontSizeMin = 18f;
        ui.Page.fontSizeMax = 32f;
        Small(p, "NextPage", "button_blue", ">", Top, new Vector2(wide ? 236 : 440, searchY), new Vector2(wide ? 76 : 100, 76), () => ed.TurnPage(1), 40f);

        var (columns, rows) = PaletteGrid(wide);
        // Both layouts come to twelve cells, 3 by 4 or 6 by 2, so a page holds the same number of
        // pieces whichever way the window is shaped.
        ui.Cells = new PaletteCell[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // Cells count along the row first, so the cell at row 1, column 2 is number 5 in
                // the wide grid and 8 in the tall one. The number is the index in ui.Cells and the
                // one passed to ChooseCell.
                int i = r * columns + c;
                // Taking half of (columns - 1) from the column centres the grid: three columns
                // stand at -178, 0 and 178, six run from -445 to 445. The division has to be in
                // floating point, or six columns would sit off centre.
                var pos = new Vector2((c - (columns - 1) / 2f) * 178, (wide ? -340 : -262) - r * 172);
                var frame = UiKit.Panel(p, "Cell " + i, "panel", Top, pos, new Vector2(168, 162), 30f);
                frame.color = Color.Hex("#E7ECF7");
                var b = frame.gameObject.AddComponent<Button>();
                int cell = i;
                b.onClick.AddListener(() => ed.ChooseCell(cell));
                // The cells start without a picture, name or strength. The PaletteCell below keeps
                // these parts, so a cell can be refilled when the page, tab or search changes
                // without making new objects.
                var thumb = UiKit.Img(frame.transform, "Thumb", null, C, new Vector2(0, 14), new Vector2(112));
                var name = UiKit.Label(frame.transform, "Name", "", Bottom, new Vector2(0, 18), new Vector2(160, 34), 20f, UiKit.Ink, shadow: false);
                name.enableAutoSizing = true;
                name.fontSizeMin = 12f;
                name.fontSizeMax = 20f;
                var badge = UiKit.Img(frame.transform, "Badge", UiKit.Spr("notification_dot", 64, 64), new Vector2(0, 1), new Vector2(28, -28), new Vector2(48));
                var strength = UiKit.Label(badge.transform, "Strength", "", C, new Vector2(0, 2), new Vector2(48, 44), 28f);
                ui.Cells[i] = new PaletteCell { Root = frame.gameObject, Frame = frame, Thumb = thumb, Name = name, Strength = strength, Button = b };
            }
    }

    /// <summary>
    /// One line of a property list, used by both the inspector and the level settings. The settings
    /// flag tells StepProp which of the two lists is meant, and the index tells which row, so the
    /// same buttons serve whatever property the row shows at the moment.
    /// </summary>
    private static PropRow Row(Transform parent, string name, Vector2 anchor, Vector2 pos, float width, LevelEditor ed, bool settings, int index)
    {
        var root = UiKit.Rect(parent, name, anchor, pos, new Vector2(width, 74));
        int i = index;
        var minus = Small(root, "Minus", "button_blue", "-", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(76, 68), () => ed.StepProp(settings, i, -1), 44f);
        var plus = Small(root, "Plus", "button_blue", "+", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(76, 68), () => ed.StepProp(settings, i, 1), 44f);
        // The buttons and their gaps take 200 of the width, and the rest is shared: 56% for the
        // label, 40% for the value and 4% between them. Each offset is 90 plus half of the part's
        // own width. At a width of 470 the label gets 151 and the value 108.
        var label = UiKit.Label(root, "Label", "", new Vector2(0, 0.5f), new Vector2(90 + (width - 200) * 0.28f, 0), new Vector2((width - 200) * 0.56f, 60), 28f,
            UiKit.Ink, TextAlignmentOptions.Left, shadow: false);
        label.enableAutoSizing = true;
        label.fontSizeMin = 14f;
        label.fontSizeMax = 28f;
        var value = UiKit.Label(root, "Value", "", new Vector2(1, 0.5f), new Vector2(-90 - (width - 200) * 0.2f, 0), new Vector2((width - 200) * 0.4f, 60), 30f,
            Color.Hex("#007DDE"), TextAlignmentOptions.Right, shadow: false);
        value.enableAutoSizing = true;
        value.fontSizeMin = 14f;
        value.fontSizeMax = 30f;
        return new PropRow { Root = root.gameObject, Label = label, Value = value, Minus = minus, Plus = plus };
    }

    private static void BuildInspector(Transform root, LevelEditor ed, EditorUi ui, bool wide)
    {
        // The wide offset of -576 clears the palette at the right edge: its gap of 8, its width of
        // 560 and a gap of 8 more. The tall offset of -350 clears the top bar, which ends at -340.
        var panel = UiKit.Panel(root, "Inspector", "panel", TopRight, wide ? new Vector2(-576, -8) : new Vector2(-8, -350), new Vector2(500, 930), 40f);
        panel.rectTransform.pivot = new Vector2(1, 1);
        var p = panel.transform;
        ui.Inspector = panel.gameObject;
        ui.InspectorTitle = UiKit.Label(p, "Title", "", Top, new Vector2(0, -48), new Vector2(460, 70), 34f, UiKit.Ink, shadow: false);
        ui.InspectorTitle.enableAutoSizing = true;
        ui.InspectorTitle.fontSizeMin = 18f;
        ui.InspectorTitle.fontSizeMax = 34f;
        ui.InspectorRows = new PropRow[9];
        // Nine rows are what the panel holds: the last stands at -752, and a tenth at -830 would
        // touch the buttons at the bottom. Rows are reused for each selection, so this is also the
        // number of properties that can be shown at once.
        for (int i = 0; i < ui.InspectorRows.Length; i++)
            ui.InspectorRows[i] = Row(p, "Row " + i, Top, new Vector2(0, -128 - i * 78), 470, ed, false, i);
        Small(p, "Duplicate", "button_blue", "DUPLICATE", Bottom, new Vector2(-118, 56), new Vector2(224, 84), ed.DuplicateSelection, 30f);
        Small(p, "Delete", "button_red", "DELETE", Bottom, new Vector2(118, 56), new Vector2(224, 84), ed.DeleteSelection, 30f);
        // Hidden at first, because nothing is selected in a newly built editor.
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the shell shared by the editor's popups. The caller gets the root, which is what is
    /// switched on and off and includes the backdrop, and the panel, to which it adds its content.
    /// The root is already inactive by then, so a popup is filled while hidden.
    /// </summary>
    private static (Transform Root, Transform Panel) Popup(Transform parent, string name, string title, Vector2 size)
    {
        var root = UiKit.Full(parent, name);
        UiKit.Backdrop(root, 0.55f);
        var panel = UiKit.Panel(root, "Panel", "panel", C, Vector2.Zero, size);
        var header = UiKit.Img(panel.transform, "Header", UiKit.Sliced("panel_header", 48), Top, new Vector2(0, -20), new Vector2(size.X - 60, 130));
        header.type = Image.Type.Sliced;
        UiKit.Label(header.transform, "Title", title, C, new Vector2(0, 4), new Vector2(size.X - 120, 110), 64f);
        root.gameObject.SetActive(false);
        return (root, panel.transform);
    }

    /// <summary>
    /// The text field of the popups, placed from the top of its parent. The caller adds the
    /// listener it needs, since one field reacts to the end of editing and another to being
    /// submitted.
    /// </summary>
    private static InputField Field(Transform parent, string name, Vector2 pos, float width, int limit, string hint)
    {
        var bg = UiKit.Panel(parent, name, "panel", Top, pos, new Vector2(width, 96), 36f);
        bg.color = Color.Hex("#EEF1FA");
        var text = UiKit.Label(bg.transform, "Text", "", C, Vector2.Zero, new Vector2(width - 50, 80), 40f, UiKit.Ink, TextAlignmentOptions.Left, shadow: false);
        var placeholder = UiKit.Label(bg.transform, "Placeholder", hint, C, Vector2.Zero, new Vector2(width - 50, 80), 40f,
            new Color(0.42f, 0.44f, 0.56f, 0.8f), TextAlignmentOptions.Left, shadow: false);
        var f = bg.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = placeholder;
        f.characterLimit = limit;
        f.transition = Selectable.Transition.None;
        f.caretColor = Color.Hex("#FF3D8B");
        return f;
    }

    private static void BuildSettings(Transform parent, LevelEditor ed, EditorUi ui)
    {
        var (root, p) = Popup(parent, "LevelSettings", "LEVEL", new Vector2(960, 1780));
        ui.Settings = root.gameObject;
        ui.LevelName = Field(p, "LevelName", new Vector2(0, -200), 860, 40, "LEVEL NAME");
        ui.LevelName.onEndEdit.AddListener(ed.SetLevelName);
        ui.SettingsRows = new PropRow[18];
        // The eighteen rows are 74 apart, exactly their own height, and end at -1548. A nineteenth
        // would reach the buttons at the bottom, so more settings need a taller panel.
        for (int i = 0; i < ui.SettingsRows.Length; i++)
            ui.SettingsRows[i] = Row(p, "Row " + i, Top, new Vector2(0, -290 - i * 74), 880, ed, true, i);
        Small(p, "Row", "button_yellow", "NEXT ROW", Bottom, new Vector2(-220, 80), new Vector2(360, 100), ed.NextGrowthRow, 36f);
        Small(p, "Close", "button_green", "CLOSE", Bottom, new Vector2(220, 80), new Vector2(360, 100), ed.CloseSettings, 40f).focusPriority = 1;
    }

    private static void BuildFileDialog(Transform parent, LevelEditor ed, EditorUi ui)
    {
        var (root, p) = Popup(parent, "FileDialog", "OPEN", new Vector2(900, 1400));
        ui.FileDialog = root.gameObject;
        // Popup does not return its title, so it is looked up by the path of object names Popup
        // uses. Renaming Panel, Header or Title there makes this lookup fail while the scene is
        // being built.
        ui.FileTitle = root.Find("Panel/Header/Title")!.GetComponent<Text>()!;
        ui.FileName = Field(p, "FileName", new Vector2(0, -200), 800, LevelFolder.MaxNameLength, "FILE NAME");
        // Submitting the field does the same as OK. The submitted text is dropped here because
        // ConfirmFile takes no argument.
        ui.FileName.onSubmit.AddListener(_ => ed.ConfirmFile());
        ui.FileError = UiKit.Label(p, "Error", "", Top, new Vector2(0, -290), new Vector2(800, 60), 30f, Color.Hex("#E53935"), shadow: false);
        ui.FileError.enableAutoSizing = true;
        ui.FileError.fontSizeMin = 16f;
        ui.FileError.fontSizeMax = 30f;
        ui.FileList = new Button[8];
        // Eight fixed buttons with empty captions serve as the visible part of the file list;
        // PickFile receives the position of the button and not a file name.
        for (int i = 0; i < ui.FileList.Length; i++)
        {
            int k = i;
            ui.FileList[i] = Small(p, "File " + i, "button_grey", "", Top, new Vector2(0, -370 - i * 100), new Vector2(800, 88), () => ed.PickFile(k), 32f);
        }
        ui.FileOk = Small(p, "Ok", "button_green", "OK", Bottom, new Vector2(-200, 80), new Vector2(340, 100), ed.ConfirmFile, 40f);
        ui.FileOk.focusPriority = 1;
        Small(p, "Cancel", "button_red", "CANCEL", Bottom, new Vector2(200, 80), new Vector2(340, 100), ed.CloseDialogs, 40f);
    }

    private static void BuildConfirm(Transform parent, LevelEditor ed, EditorUi ui)
    {
        var (root, p) = Popup(parent, "Unsaved", "UNSAVED", new Vector2(900, 700));
        ui.Confirm = root.gameObject;
        ui.ConfirmText = UiKit.Label(p, "Text", "", C, new Vector2(0, 60), new Vector2(800, 200), 42f, UiKit.Ink, shadow: false);
        ui.ConfirmText.enableWordWrapping = true;
        // Three ways out: save first, go on without saving, or only close the popup. Cancel goes
        // to CloseDialogs and gives no answer to AnswerUnsaved. The focus priority puts keyboard
        // and gamepad on SAVE, the choice that loses nothing.
        Small(p, "Save", "button_green", "SAVE", Bottom, new Vector2(-270, 90), new Vector2(250, 110), () => ed.AnswerUnsaved(true), 40f).focusPriority = 1;
        Small(p, "Discard", "button_red", "DON'T SAVE", Bottom, new Vector2(0, 90), new Vector2(250, 110), () => ed.AnswerUnsaved(false), 34f);
        Small(p, "Cancel", "button_blue", "CANCEL", Bottom, new Vector2(270, 90), new Vector2(250, 110), ed.CloseDialogs, 40f);
    }

    /// <summary>The keys, in the game's popup.</summary>
    private static void BuildHelp(Transform parent, LevelEditor ed, EditorUi ui)
    {
        var (root, p) = Popup(parent, "Help", "KEYS", new Vector2(960, 1500));
        ui.Help = root.gameObject;
        var t = UiKit.Label(p, "Keys", LevelEditor.KeysText, Top, new Vector2(0, -730), new Vector2(890, 1140), 37f, UiKit.Ink, TextAlignmentOptions.Left, shadow: false);
        t.enableWordWrapping = true;
        Small(p, "Close", "button_green", "CLOSE", Bottom, new Vector2(0, 80), new Vector2(360, 100), ed.CloseDialogs, 40f).focusPriority = 1;
    }
}
