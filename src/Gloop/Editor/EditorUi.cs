/*
 * Plain holders of references to the editor's on-screen objects, with no behaviour of their own. A
 * PropRow or PaletteCell has to be given all its parts when it is created, while EditorUi starts
 * blank and is filled in field by field, so the builder must finish before anything reads it.
 */
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Editor;

/// <summary>A row of − LABEL VALUE + in a panel.</summary>
public sealed class PropRow
{
    public required GameObject Root;
    public required Text Label, Value;
    public required Button Minus, Plus;
}

/// <summary>One square of the palette: the thumbnail, the name and the strength badge.</summary>
public sealed class PaletteCell
{
    public required GameObject Root;
    public required Image Frame, Thumb;
    public required Text Name, Strength;
    public required Button Button;
}

/// <summary>The editor's screen, as the scene builder made it.</summary>
public sealed class EditorUi
{
    /// <summary>
    /// The null! start only quiets the compiler: a field the builder has not assigned is still null
    /// at run time. The arrays start empty instead, so a loop over them simply does nothing.
    /// </summary>
    public Text FileLabel = null!;
    public Text Status = null!;
    public Image StatusBar = null!;
    public Button[] Tools = Array.Empty<Button>();
    public Button Grid = null!, Tilt = null!, Undo = null!, Redo = null!, Save = null!, Test = null!;
    public Button[] Tabs = Array.Empty<Button>();
    public InputField Search = null!;
    public PaletteCell[] Cells = Array.Empty<PaletteCell>();
    public Text Page = null!;

    public GameObject Inspector = null!;
    public Text InspectorTitle = null!;
    public PropRow[] InspectorRows = Array.Empty<PropRow>();

    public GameObject Settings = null!;
    public InputField LevelName = null!;
    public PropRow[] SettingsRows = Array.Empty<PropRow>();

    public GameObject FileDialog = null!;
    public Text FileTitle = null!, FileError = null!;
    public InputField FileName = null!;
    public Button[] FileList = Array.Empty<Button>();
    public Button FileOk = null!;

    public GameObject Confirm = null!;
    public Text ConfirmText = null!;

    public GameObject Help = null!;
}
