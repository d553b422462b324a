/*
 * Drives the editor scene and the MY LEVELS screen by feeding pointer, keys and text into
 * InputDevices and stepping the host, then reads back the document, the screen and the files. Open
 * loads the editor; Click, Tap, Press and Drag turn one user action into the steps the engine
 * needs to notice it. The tests cover drawing, test play and return, saving and leaving, playing
 * from the player's folder, and pointer editing. The editor's view and start file live in the
 * static EditorSession, so they carry over from one scene load to the next.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Tests.Editor;

/// <summary>The editor scene driven through its real screen: pointer and keys into the devices, what it shows read back.</summary>
public class LevelEditorSceneTests : EditorSceneFixture
{
    /// <summary>
    /// A null file opens a new, unnamed level. The start file must be set before the scene loads,
    /// and the few steps after it let the scene build its screen before anything is read.
    /// </summary>
    private LevelEditor Open(string? file)
    {
        EditorSession.StartFile = file;
        host.Engine.LoadSceneNow(LevelEditorScene.Name);
        host.Steps(3);
        return EngineObject.FindObjectsOfType<LevelEditor>().Single();
    }

    [Fact]
    public void The_biggest_content_level_opens_with_every_thing_drawn()
    {
        var path = Path.Combine(ContentDir(), "levels", "city_3.level");
        var ed = Open(path);
        var view = EngineObject.FindObjectsOfType<EditorView>().Single();
        var l = ed.Doc.Level;
        // Zones and walls are not counted as drawn things, while a tower's attachments count on
        // top of the tower. A new kind of item has to fit this sum or the test fails.
        int things = LevelItems.All(l).Count(r => r.Kind is not (ItemKind.Zone or ItemKind.Wall)) + l.Towers.Sum(t => t.Attachments.Count);
        Assert.Equal(things, view.DrawnThings);
        Assert.StartsWith("READY TO PLAY", ed.StatusText);
        Assert.False(ed.Doc.IsDirty);
    }

    private void Click(string name)
    {
        // Looks only at controls that can be used now and insists on exactly one, so a hidden
        // control of the same name does not matter but two visible ones fail the test with their
        // number.
        var target = EngineObject.FindObjectsOfType<Selectable>().Where(b => b.gameObject.name == name && b.isActiveAndEnabled).ToList();
        Assert.True(target.Count == 1, $"{target.Count} buttons named {name}");
        Assert.True(UISystem.Current.TryScreenCentre(target[0], out var c), name + " is off screen");
        Tap(c);
    }

    /// <summary>
    /// Press and release fall in different steps; set within one step, the press would be
    /// overwritten before the engine could see it. The steps afterwards let the result reach the
    /// screen.
    /// </summary>
    private void Tap(Vector2 at)
    {
        InputDevices.SetPointer(at, true);
        host.Step();
        InputDevices.SetPointer(at, false);
        host.Steps(2);
    }

    /// <summary>
    /// Control goes down before the step in which the key is seen, so that the two read as a
    /// shortcut. It is released in either case, which does nothing when it was not held.
    /// </summary>
    private void Press(Key k, bool ctrl = false)
    {
        if (ctrl) InputDevices.SetKey(Key.LeftControl, true);
        InputDevices.SetKey(k, true);
        host.Step();
        InputDevices.SetKey(k, false);
        InputDevices.SetKey(Key.LeftControl, false);
        host.Steps(2);
    }

    private static string Active => SceneManager.GetActiveScene().name;

    [Fact]
    public void Test_play_returns_to_the_editor_where_it_was_left()
    {
        var ed = Open(Path.Combine(ContentDir(), "levels", "suburb_1.level"));
        // Gives the document an unsaved edit, a selection and a view of its own, so that the
        // return from the test play has something to lose.
        ed.Doc.Apply(LevelEdits.Move(ed.Doc.Level, new[] { new ItemRef(ItemKind.Object, 3) }, new Vector2(1, 0)));
        ed.Doc.Select(new[] { new ItemRef(ItemKind.Object, 3) });
        EditorSession.Focus = new Vector2(12, -7);
        EditorSession.Distance = 33;
        var doc = ed.Doc;
        var text = doc.Text;
        Press(Key.F5);
        host.Step();
        Assert.Equal(GameplayScene.Name, Active);
        // Test play writes the unsaved text to a test file and plays that; the document itself
        // stays dirty.
        Assert.Equal(text, File.ReadAllText(CustomLevels.TestFile));
        Assert.NotNull(EngineObject.FindObjectsOfType<Gloop.Level.RandomLevel>().SingleOrDefault());
        host.Run(1f);
        Gloop.Level.GameController.instance!.GoToHome();
        Assert.True(host.RunUntil(() => Active == LevelEditorScene.Name, 5f));
        host.Steps(3);
        var back = EngineObject.FindObjectsOfType<LevelEditor>().Single();
        // It must be the same object and not an equal one reloaded from disk, since the undo
        // history lives in it.
        Assert.Same(doc, back.Doc);
        Assert.True(back.Doc.IsDirty);
        Assert.Equal(new[] { new ItemRef(ItemKind.Object, 3) }, back.Doc.Selection);
        Assert.Equal((new Vector2(12, -7), 33f), (EditorSession.Focus, EditorSession.Distance));
        Assert.True(back.Doc.CanUndo);
        // The test level must no longer be set as the custom level once the editor is back.
        Assert.Null(CustomLevels.Current);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_a_new_level_is_saved_under_a_name_typed_in_the_folder()
    {
        var ed = Open(null);
        var ui = ed.ui!;
        // a zone dragged out at the view's centre with the keyboard
        Press(Key.D4);
        Press(Key.Space);
        Assert.Single(ed.Doc.Level.Zones);
        Press(Key.Escape);   // back to the select tool
        Press(Key.Escape);   // the new zone let go
        Assert.False(ui.Confirm.activeSelf);
        Press(Key.Escape);   // nothing selected: leave
        Assert.True(ui.Confirm.activeSelf);
        Assert.Contains("THE NEW LEVEL", ui.ConfirmText.text);
        Click("Cancel");
        Assert.False(ui.Confirm.activeSelf);
        Assert.Equal(LevelEditorScene.Name, Active);

        Press(Key.S, ctrl: true);   // never saved: save as
        Assert.True(ui.FileDialog.activeSelf);
        Assert.Equal("SAVE AS", ui.FileTitle.text);
        // Typed through the device, "../x" tries to leave the folder. The dialog must stay open
        // and show an error.
        InputDevices.AddText('.'); InputDevices.AddText('.'); InputDevices.AddText('/'); InputDevices.AddText('x');
        host.Steps(2);
        Click("Ok");
        Assert.NotEmpty(ui.FileError.text);
        Assert.True(ui.FileDialog.activeSelf);
        // Replaces the whole refused text at once instead of deleting it key by key. The saved
        // file gets the .level extension although none was typed.
        ui.FileName.text = "my park";
        Click("Ok");
        var saved = Path.Combine(_data, "levels", "my park.level");
        Assert.True(File.Exists(saved));
        Assert.False(ed.Doc.IsDirty);
        Assert.Equal(ed.Doc.Text, File.ReadAllText(saved));

        // changed again, then leave without saving
        Press(Key.D4);
        Press(Key.Space);
        Press(Key.Escape);
        Click("BACK");
        Assert.True(ui.Confirm.activeSelf);
        Click("Discard");
        host.Step();
        Assert.Equal(MainMenuScene.Name, Active);
        // The second zone was discarded, so the file still holds the one zone it was saved with.
        Assert.Single(LevelFile.Load(saved).Zones);
    }

    [Fact]
    public void My_levels_lists_the_folder_plays_a_level_on_its_own_clock_and_keeps_its_best_stars()
    {
        var levels = Path.Combine(_data, "levels");
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(ContentDir(), "levels", "suburb_1.level"), Path.Combine(levels, "park.level"));
        // Holds nothing but a name line, so the reader refuses it. The list must still show it,
        // with the reader's message and no play button.
        File.WriteAllText(Path.Combine(levels, "broken.level"), "name Broken\n");
        // A story position other than the start, checked again after the win to show that playing
        // a custom level does not advance the story.
        HelperScript.ContentIndex = 4;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Steps(3);
        Click("MyLevels");
        var screen = EngineObject.FindObjectsOfType<MyLevelsScreen>().Single();
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(new[] { "broken.level", "park.level" }, screen.Files.Select(Path.GetFileName));
        Assert.StartsWith("LINE ", screen.rows[0].Note.text);
        Assert.False(screen.rows[0].Play.gameObject.activeSelf);

        // Row 1 is park.level, since broken.level sorts before it.
        screen.Play(1);
        Assert.True(host.RunUntil(() => Active == GameplayScene.Name, 5f));
        host.Steps(2);
        var rl = EngineObject.FindObjectsOfType<Gloop.Level.RandomLevel>().Single();
        Assert.Equal((180f, 80f, 40f, 0f), (rl._total, rl._star3Time, rl._star2Time, rl._star1Time));
        // a win: the popup keeps the stars, the story stays where it was
        var gc = Gloop.Level.GameController.instance!;
        // Opening the win menu directly stands for a win, which spares the test from playing the
        // level through.
        gc.OpenMenu(Gloop.Level.Menus.MenuType.LevelComplete);
        host.Run(1f);
        int stars = gc.GetStarsManager()!.GetCurrentStars();
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, CustomLevels.BestStars("park.level"));
        Assert.Equal(4, HelperScript.ContentIndex);
        gc.GoToHome();
        Assert.True(host.RunUntil(() => Active == MainMenuScene.Name, 5f));
        host.Steps(3);
        var again = EngineObject.FindObjectsOfType<MyLevelsScreen>().Single();
        // Coming home from a custom level must land on this screen again, not on the bare main
        // menu.
        Assert.True(again.gameObject.activeSelf);
        // Earned stars are drawn white, so counting the white ones gives the number shown in the
        // row.
        Assert.Equal(stars, again.rows[1].Stars.Count(s => s.color == Color.white));

        // EDIT opens it in the editor
        again.Edit(1);
        host.Step();
        Assert.Equal(LevelEditorScene.Name, Active);
        host.Steps(2);
        Assert.Equal(Path.Combine(levels, "park.level"), EngineObject.FindObjectsOfType<LevelEditor>().Single().Doc.Path);
    }

    /// <summary>
    /// Moves in even steps so that the editor sees a drag and not a jump. The cast matters: with
    /// whole numbers, 1 / 6 would be 0 and the pointer would stay at the start until the last step.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        InputDevices.SetPointer(from, true);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            InputDevices.SetPointer(Vector2.Lerp(from, to, i / (float)steps), true);
            host.Step();
        }
        InputDevices.SetPointer(to, false);
        host.Steps(2);
    }

    /// <summary>A still thing in the left of the view that a click on it picks.</summary>
    private static int Clickable(LevelEditor ed, int except)
    {
        // Takes the first object inside a window of 60 to 260 by 380 to 760 on screen for which
        // Pick at its own position returns that object, so nothing else wins the click there.
        // Passing -1 as except rules out nothing, and -1 comes back when none fits.
        var l = ed.Doc.Level;
        for (int k = 0; k < l.Objects.Count; k++)
        {
            var s = ed.ScreenOf(l.Objects[k].Position);
            if (k != except && s.X > 60 && s.X < 260 && s.Y > 380 && s.Y < 760 && LevelEditor.Pick(l, l.Objects[k].Position) == new ItemRef(ItemKind.Object, k))
                return k;
        }
        return -1;
    }

    [Fact]
    public void The_pointer_picks_drags_boxes_pans_and_zooms()
    {
        var ed = Open(Path.Combine(ContentDir(), "levels", "suburb_1.level"));
        // the start area's picnic: find a still thing in the open part of the map
        var l = ed.Doc.Level;
        int i = Clickable(ed, -1);
        Assert.True(i >= 0);
        var start = l.Objects[i].Position;
        var at = ed.ScreenOf(start);

        Tap(at);
        Assert.Equal(new[] { new ItemRef(ItemKind.Object, i) }, ed.Doc.Selection);
        Assert.True(ed.ui!.Inspector.activeSelf);

        // dragged 3 m to the east (the grid keeps whole metres), one undo step
        Drag(at, ed.ScreenOf(start + new Vector2(3, 0)));
        // Positions are compared exactly, so the expected value goes through Cm to take the same
        // rounded form as the stored one.
        Assert.Equal(LevelItems.Cm(start + new Vector2(3, 0)), ed.Doc.Level.Objects[i].Position);
        // One undo must bring the object back to its start, although the drag went through several
        // steps.
        Press(Key.Z, ctrl: true);
        Assert.Equal(start, ed.Doc.Level.Objects[i].Position);

        // shift+click adds another; Q turns both
        int j = Clickable(ed, i);
        // Shift stays down across the whole tap and is released before Q, which should then act on
        // both things.
        InputDevices.SetKey(Key.LeftShift, true);
        Tap(ed.ScreenOf(ed.Doc.Level.Objects[j].Position));
        InputDevices.SetKey(Key.LeftShift, false);
        Assert.Equal(2, ed.Doc.Selection.Count);
        float r0 = ed.Doc.Level.Objects[i].Rotation, r1 = ed.Doc.Level.Objects[j].Rotation;
        Press(Key.Q);
        Assert.Equal((LevelItems.Deg(r0 - 15), LevelItems.Deg(r1 - 15)), (ed.Doc.Level.Objects[i].Rotation, ed.Doc.Level.Objects[j].Rotation));

        // a box over part of the map selects what stands in it
        Press(Key.Escape);
        // from a point on bare ground or a zone (a drag from a zone draws a box too)
        var a = Enumerable.Range(0, 400).Select(k => new Vector2(40 + k % 20 * 4, 380 + k / 20 * 4))
            .First(p => LevelEditor.Pick(ed.Doc.Level, ed.GroundAt(p)!.Value) is not { Kind: not (ItemKind.Zone or ItemKind.Wall) });
        // The start is the first of 400 points, 20 by 20 and 4 pixels apart, where Pick finds
        // nothing or only a zone or wall: k = 21 gives (44, 384). Starting on a thing would drag
        // that thing instead of drawing a box.
        var b = a + new Vector2(200, 300);
        Drag(a, b);
        var inBox = LevelItems.All(ed.Doc.Level).Where(r => r.Kind is not (ItemKind.Zone or ItemKind.Wall))
            .Where(r => ed.ScreenOf(LevelItems.Position(LevelItems.Get(ed.Doc.Level, r))) is var s && s.X >= a.X && s.X <= b.X && s.Y >= a.Y && s.Y <= b.Y).ToList();
        // Keeps the comparison below from passing on a box with next to nothing in it.
        Assert.True(inBox.Count > 3);
        // Both sides are sorted by kind and index, so the order in which the box picked things up
        // does not matter.
        Assert.Equal(inBox.OrderBy(r => (r.Kind, r.Index)), ed.Doc.Selection.OrderBy(r => (r.Kind, r.Index)));

        // the right button pans by what it drags over the ground, the wheel zooms
        var focus = EditorSession.Focus;
        // The ground points under both ends of the drag are taken before the view moves. Their
        // difference is how far the focus should shift, so that the ground follows the pointer.
        var g0 = ed.GroundAt(new Vector2(300, 500))!.Value;
        var g1 = ed.GroundAt(new Vector2(200, 500))!.Value;
        InputDevices.SetPointer(new Vector2(300, 500), false);
        InputDevices.mouseRightButton = true;
        host.Step();
        // Five moves of 20 pixels go from x = 300 to 200. The left button stays up throughout, so
        // no box is drawn.
        for (int k = 1; k <= 5; k++) { InputDevices.SetPointer(new Vector2(300 - 20 * k, 500), false); host.Step(); }
        InputDevices.mouseRightButton = false;
        host.Step();
        Assert.True(Vector2.Distance(focus + (g0 - g1), EditorSession.Focus) < 0.5f, $"{EditorSession.Focus} against {focus + (g0 - g1)}");
        float d = EditorSession.Distance;
        // The wheel is set back to 0 after one step, or the next step would zoom again. Scrolling
        // up must bring the view closer by more than a fifth.
        InputDevices.scroll = 2;
        host.Step();
        InputDevices.scroll = 0;
        host.Step();
        Assert.True(EditorSession.Distance < d * 0.8f);
    }
}
