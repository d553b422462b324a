/*
 * Builds the MY LEVELS screen, a paged list with six fixed rows, and the two main menu buttons
 * that lead to it. Screen creates the rows empty and stores their parts in the MyLevelsScreen
 * component, which is the one to fill them, turn pages and react to presses. Buttons needs that
 * component for its handler, so Screen has to be called first.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Content;

/// <summary>The main menu's CREATE and MY LEVELS buttons and the MY LEVELS screen they open.</summary>
public static class MyLevelsBuilder
{
    private static readonly Vector2 C = new(0.5f);
    /// <summary>
    /// Anchor in the middle of the parent's top edge, so y offsets are negative and count
    /// downwards.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>The two buttons, under the settings button at the top right.</summary>
    public static void Buttons(Transform parent, MyLevelsScreen screen)
    {
        // Create is called on the type and needs no screen, while Open below is bound to the given
        // instance. The two buttons are 120 apart and 104 high, which leaves a gap of 16.
        Pill(parent, "Create", "button_green", "CREATE", new Vector2(-120, -285), MyLevelsScreen.Create);
        Pill(parent, "MyLevels", "button_blue", "MY LEVELS", new Vector2(-120, -405), screen.Open);
    }

    /// <summary>
    /// Makes a small button at the parent's top right corner. The button's own caption stays empty
    /// because the label is added separately, to let it shrink from 38 to 20 when the text is too
    /// wide for 200.
    /// </summary>
    private static void Pill(Transform parent, string name, string sprite, string label, Vector2 pos, Action onClick)
    {
        var b = UiKit.Btn(parent, name, sprite, "", new Vector2(1, 1), pos, new Vector2(220, 104), onClick);
        var t = UiKit.Label(b.transform, "Label", label, C, new Vector2(0, 4), new Vector2(200, 80), 38f);
        t.enableAutoSizing = true;
        t.fontSizeMin = 20f;
        t.fontSizeMax = 38f;
    }

    /// <summary>
    /// Builds the screen, hidden. The curtain may be null and is passed on as it is, so code using
    /// it has to allow for that.
    /// </summary>
    public static MyLevelsScreen Screen(Transform parent, SlimeTransitionAnims? curtain)
    {
        var root = UiKit.Full(parent, "MyLevelsScreen");
        UiKit.Backdrop(root, 0.75f);
        var screen = root.gameObject.AddComponent<MyLevelsScreen>();
        screen.curtain = curtain;
        var panel = UiKit.Panel(root, "Panel", "panel", C, new Vector2(0, 0), new Vector2(960, 1640));
        var p = panel.transform;
        var ribbon = UiKit.Img(p, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), Top, new Vector2(0, 10), new Vector2(820, 205));
        UiKit.Label(ribbon.transform, "Title", "MY LEVELS", C, new Vector2(0, 18), new Vector2(680, 140), 80f);
        screen.empty = UiKit.Label(p, "Empty", "NO LEVELS YET.\nPRESS CREATE TO MAKE ONE, OR DROP .LEVEL FILES INTO THE LEVELS FOLDER.",
            C, new Vector2(0, 200), new Vector2(820, 300), 44f, UiKit.Ink, shadow: false);
        screen.empty.enableWordWrapping = true;
        // The number of rows is the page size; the loop follows the array's length, but the row
        // spacing below is chosen for six on a 1640 high panel.
        screen.rows = new MyLevelsScreen.Row[6];
        for (int i = 0; i < screen.rows.Length; i++)
        {
            // A copy for the closures below. They would otherwise share the loop's single i, which
            // is 6 once the loop ends, so every PLAY and EDIT would ask for a row that does not
            // exist.
            int k = i;
            // Rows are 190 apart and 176 high, leaving 14 between them: row 0 is at -280 and row 5
            // at -1230.
            var row = UiKit.Panel(p, "Level " + i, "panel", Top, new Vector2(0, -280 - i * 190), new Vector2(880, 176), 36f);
            row.color = Color.Hex("#E7ECF7");
            var name = UiKit.Label(row.transform, "Name", "", new Vector2(0, 0.5f), new Vector2(250, 30), new Vector2(440, 70), 44f, UiKit.Ink,
                TextAlignmentOptions.Left, shadow: false);
            name.enableAutoSizing = true;
            name.fontSizeMin = 22f;
            name.fontSizeMax = 44f;
            // Placed at the same height as the stars, 40 below the row's middle, and in red.
            var note = UiKit.Label(row.transform, "Note", "", new Vector2(0, 0.5f), new Vector2(250, -40), new Vector2(440, 60), 24f,
                Color.Hex("#E53935"), TextAlignmentOptions.Left, shadow: false);
            note.enableAutoSizing = true;
            note.fontSizeMin = 14f;
            note.fontSizeMax = 24f;
            var stars = new Image[3];
            for (int s = 0; s < 3; s++)
                stars[s] = UiKit.Img(row.transform, "Star" + (s + 1), UiKit.Spr("star_full", 64, 64), new Vector2(0, 0.5f), new Vector2(60 + s * 62, -40), new Vector2(56));
            // Passes the row's place on the page, 0 to 5, and not a level's number in the whole
            // list.
            var play = UiKit.Btn(row.transform, "Play", "button_green", "PLAY", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(190, 120), () => screen.Play(k), 46f);
            var edit = UiKit.Btn(row.transform, "Edit", "button_blue", "EDIT", new Vector2(1, 0.5f), new Vector2(-95, 0), new Vector2(170, 120), () => screen.Edit(k), 46f);
            // Gathers the row's parts so that the screen can refill or hide them when the page
            // turns, without building new objects.
            screen.rows[i] = new MyLevelsScreen.Row { Root = row.gameObject, Name = name, Note = note, Stars = stars, Play = play, Edit = edit };
        }
        // Turn takes a step, -1 for back and 1 for forward; the page label between the two arrows
        // is filled in by the screen.
        UiKit.Btn(p, "Prev", "button_blue", "<", new Vector2(0.5f, 0), new Vector2(-380, 110), new Vector2(110, 120), () => screen.Turn(-1), 60f);
        screen.page = UiKit.Label(p, "Page", "", new Vector2(0.5f, 0), new Vector2(-270, 110), new Vector2(110, 80), 40f, UiKit.Ink, shadow: false);
        UiKit.Btn(p, "Next", "button_blue", ">", new Vector2(0.5f, 0), new Vector2(-160, 110), new Vector2(110, 120), () => screen.Turn(1), 60f);
        UiKit.Btn(p, "Create", "button_green", "CREATE", new Vector2(0.5f, 0), new Vector2(60, 110), new Vector2(270, 120), MyLevelsScreen.Create, 50f);
        UiKit.Btn(p, "Close", "button_red", "CLOSE", new Vector2(0.5f, 0), new Vector2(305, 110), new Vector2(200, 120), screen.Close, 50f).focusPriority = 1;
        // Stays hidden until the MY LEVELS button calls Open.
        root.gameObject.SetActive(false);
        return screen;
    }
}
