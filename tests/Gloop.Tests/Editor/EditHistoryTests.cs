/*
 * Runs editing actions on the army_1 content level through EditorDocument and checks its undo and
 * redo. The Actions table maps a readable name to a function that takes the current level and
 * returns an EditResult; ActionNames feeds the names to the theory, which looks the function up,
 * applies it, then walks one undo and one redo. A separate fact covers how steps combine: a new
 * edit after an undo, a previewed drag, and an edit that changes nothing. The parsed level is
 * shared by the cases, so the edits must return new levels and leave it as it was.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Editor;
using Gloop.Tests.Level;

namespace Gloop.Tests.Editor;

/// <summary>Every editing action is one undo step: undo gives back the level and the selection from before it, redo
/// the ones after it.</summary>
public class EditHistoryTests
{
    private static readonly LevelFile Army = LevelFile.Load(Path.Combine(RealSceneFixture.ContentDir(), "levels", "army_1.level"));
    /// <summary>
    /// Index 0 of seven kinds, so army_1 must hold at least one object, walker, tank, shooter,
    /// rival, zone and cannon for the actions below to have something to work on.
    /// </summary>
    private static readonly ItemRef Obj0 = new(ItemKind.Object, 0), Walker0 = new(ItemKind.Walker, 0), Tank0 = new(ItemKind.Tank, 0),
        Fov0 = new(ItemKind.Shooter, 0), Rival0 = new(ItemKind.Rival, 0), Zone0 = new(ItemKind.Zone, 0), Cannon0 = new(ItemKind.Cannon, 0);

    /// <summary>
    /// Single throws when no property or more than one carries the label, so a renamed label fails
    /// its case instead of passing unnoticed.
    /// </summary>
    private static EditorProp Prop(List<EditorProp> props, string label) => props.Single(p => p.Label == label);

    /// <summary>
    /// To cover a new kind of edit, add an entry; the theory picks up its key. An entry must change
    /// the level's text, since the test asserts that the text differs afterwards. FindIndex gives
    /// -1 when no object qualifies, so army_1 must also keep an object that can walk and one that
    /// can be posed.
    /// </summary>
    public static readonly Dictionary<string, Func<LevelFile, EditResult>> Actions = new()
    {
        ["place"] = l => LevelEdits.Add(l, NewItems.Make(new PaletteEntry(TemplateCatalog.Default.Get("bench")), new Vector2(3, 4), 0, l)),
        ["place a rival"] = l => LevelEdits.Add(l, NewItems.Make(new PaletteEntry(null), new Vector2(3, 4), 0, l)),
        ["move"] = l => LevelEdits.Move(l, new[] { Obj0, Walker0, Tank0 }, new Vector2(2, -1)),
        ["turn"] = l => LevelEdits.Turn(l, new[] { Obj0, Cannon0, Tank0 }, 15),
        ["delete"] = l => LevelEdits.Delete(l, new[] { Obj0, Fov0, Zone0 }),
        ["duplicate"] = l => LevelEdits.Duplicate(l, new[] { Obj0, Tank0 }, new Vector2(2, -2)),
        ["add a route point"] = l => LevelEdits.AddRoutePoint(l, Walker0, new Vector2(5, 5)),
        ["set a still object walking"] = l => LevelEdits.AddRoutePoint(l, new ItemRef(ItemKind.Object, l.Objects.ToList().FindIndex(o => LevelEdits.CanWalk(o.Template))), new Vector2(5, 5)),
        ["move a route point"] = l => LevelEdits.MoveRoutePoint(l, Walker0, 1, new Vector2(-3, 2)),
        ["aim a cannon"] = l => LevelEdits.MoveCannonTarget(l, Cannon0, l.Cannons[0].Position + new Vector2(0, -5)),
        ["pose a still person"] = l => Prop(EditorProps.ForItem(l, new ItemRef(ItemKind.Object, l.Objects.ToList().FindIndex(o => EditorProps.CanPose(o.Template)))), "POSE").Step(1)!,
        ["route to bezier"] = l => Prop(EditorProps.ForItem(l, Walker0), "PATH").Step(1)!,
        ["shooter sight"] = l => Prop(EditorProps.ForItem(l, Fov0), "SIGHT").Step(1)!,
        ["rival level"] = l => Prop(EditorProps.ForItem(l, Rival0), "LEVEL").Step(-1)!,
        ["zone kind"] = l => Prop(EditorProps.ForItem(l, Zone0), "KIND").Step(1)!,
        ["zone"] = l => LevelEdits.Add(l, NewItems.Rectangle(false, ZoneKind.Water, new Vector2(-3, -3), new Vector2(4, 5))),
        ["wall"] = l => LevelEdits.Add(l, NewItems.Rectangle(true, ZoneKind.Road, new Vector2(-3, -3), new Vector2(4, 5))),
        ["clock"] = l => Prop(EditorProps.ForLevel(l, Array.Empty<ItemRef>(), 0), "CLOCK").Step(1)!,
        ["theme"] = l => Prop(EditorProps.ForLevel(l, Array.Empty<ItemRef>(), 0), "THEME").Step(1)!,
        ["growth preset"] = l => Prop(EditorProps.ForLevel(l, Array.Empty<ItemRef>(), 0), "GROWTH").Step(1)!,
        ["growth row"] = l => Prop(EditorProps.ForLevel(l, Array.Empty<ItemRef>(), 2), "ROW 2 TO EAT").Step(1)!,
        ["map size"] = l => Prop(EditorProps.ForLevel(l, Array.Empty<ItemRef>(), 0), "MAP WIDTH").Step(1)!,
        ["name"] = l => new EditResult(l with { Name = "Renamed" }, Array.Empty<ItemRef>()),
    };

    public static IEnumerable<object[]> ActionNames() => Actions.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void Each_action_is_undone_and_redone_whole(string action)
    {
        var doc = new EditorDocument(Army, "# header\n", null, saved: true);
        // Gives undo a selection to bring back that is not empty. Selecting is not a step of its
        // own: the second Undo below is expected to find nothing left.
        doc.Select(new[] { new ItemRef(ItemKind.Object, 5) });
        var beforeText = doc.Text;
        var beforeSel = doc.Selection.ToArray();

        doc.Apply(Actions[action](doc.Level));
        var afterText = doc.Text;
        var afterSel = doc.Selection.ToArray();
        Assert.NotEqual(beforeText, afterText);
        Assert.True(doc.IsDirty);
        // what the action made reads back as it is shown
        Assert.Equal(afterText, doc.Header + LevelFile.Parse(afterText, "x.level").ToText());

        Assert.True(doc.Undo());
        Assert.Equal(beforeText, doc.Text);
        Assert.Equal(beforeSel, doc.Selection);
        Assert.False(doc.IsDirty);
        // False here shows that the action recorded a single step; had it recorded two, there
        // would still be one to undo.
        Assert.False(doc.Undo());

        Assert.True(doc.Redo());
        Assert.Equal(afterText, doc.Text);
        Assert.Equal(afterSel, doc.Selection);
        Assert.False(doc.Redo());
    }

    [Fact]
    public void A_new_edit_after_an_undo_drops_the_redo_and_a_drag_is_one_step()
    {
        var doc = new EditorDocument(Army, "", null, saved: true);
        var start = doc.Text;
        doc.Apply(LevelEdits.Move(doc.Level, new[] { Obj0 }, new Vector2(1, 0)));
        doc.Undo();
        doc.Apply(LevelEdits.Turn(doc.Level, new[] { Obj0 }, 90));
        // The undone move can no longer be redone, and the turn is now the only step to undo.
        Assert.False(doc.CanRedo);

        // a drag shows each step and keeps one
        var from = doc.Level;
        // The offsets are measured from the level before the drag, not from the last preview, so
        // they replace one another: the object ends 5 m away, where adding up 1 to 5 would give
        // 15.
        for (int i = 1; i <= 5; i++) doc.Preview(LevelEdits.Move(from, new[] { Obj0 }, new Vector2(i, 0)));
        doc.EndPreview();
        Assert.Equal(from.Objects[0].Position + new Vector2(5, 0), doc.Level.Objects[0].Position);
        doc.Undo();
        Assert.Equal(from.Objects[0].Position, doc.Level.Objects[0].Position);
        // The first undo took back the whole drag; this one takes back the turn, which leads to
        // the starting text.
        doc.Undo();
        Assert.Equal(start, doc.Text);

        // an edit that changes nothing is no step
        doc.Apply(LevelEdits.Move(doc.Level, new[] { Obj0 }, Vector2.Zero));
        Assert.False(doc.CanUndo);
    }
}
