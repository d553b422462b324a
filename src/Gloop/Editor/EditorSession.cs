using System.Numerics;

namespace Gloop.Editor;

/// <summary>The editor's tools.</summary>
public enum EditorTool { Select, Place, Route, Zone, Wall }

/// <summary>What the editor keeps while the level is played from it (TEST) or the scene is built again: the document
/// and where the player was looking and working.</summary>
public static class EditorSession
{
    /// <summary>The file given with --edit (opened, or made when missing), before the editor first opens.</summary>
    public static string? StartFile { get; set; }

    public static EditorDocument? Document { get; set; }

    public static Vector2 Focus { get; set; }
    public static float Distance { get; set; } = 60f;
    public static bool Tilted { get; set; }
    public static bool Snap { get; set; } = true;
    public static EditorTool Tool { get; set; } = EditorTool.Select;
    public static int PaletteTheme { get; set; }
    public static string Search { get; set; } = "";
    public static int PalettePage { get; set; }
    public static int PaletteChoice { get; set; } = -1;
    public static int ZoneKind { get; set; } = 2;

    public static void Reset()
    {
        StartFile = null;
        Document = null;
        Focus = Vector2.Zero;
        Distance = 60f;
        Tilted = false;
        Snap = true;
        Tool = EditorTool.Select;
        PaletteTheme = 0;
        Search = "";
        PalettePage = 0;
        PaletteChoice = -1;
        ZoneKind = 2;
    }
}
