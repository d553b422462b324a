/*
 * Opens the content levels in an EditorDocument, saves them to a temporary folder and compares the
 * result with the source, first byte by byte and then as parsed levels. The theory takes its file
 * names from ContentLevels, and a fact pins how many there are. AssertSameLevel does the parsed
 * comparison: level settings first, then the items kind by kind with their routes, then the
 * settings particular to a kind.
 */
using Gloop.Content;
using Gloop.Editor;
using Gloop.Tests.Level;

namespace Gloop.Tests.Editor;

public class EditorRoundTripTests
{
    /// <summary>
    /// Passes bare file names, sorted so that the cases come in a stable order; the test joins the
    /// folder back on.
    /// </summary>
    public static IEnumerable<object[]> ContentLevels() =>
        Directory.GetFiles(Path.Combine(RealSceneFixture.ContentDir(), "levels"), "*.level").OrderBy(f => f).Select(f => new object[] { Path.GetFileName(f) });

    [Fact]
    public void Every_content_level_is_offered()
    {
        // Guards the theory below against a search that finds too few files. The number has to
        // change whenever a level is added to or removed from the folder.
        Assert.Equal(22, ContentLevels().Count());
    }

    [Theory]
    [MemberData(nameof(ContentLevels))]
    public void A_content_level_opened_and_saved_unchanged_keeps_its_bytes_and_reads_back_to_the_same_level(string file)
    {
        var path = Path.Combine(RealSceneFixture.ContentDir(), "levels", file);
        var doc = EditorDocument.Open(path);
        Assert.False(doc.IsDirty);
        var outDir = Directory.CreateTempSubdirectory("gloop-editor-rt").FullName;
        try
        {
            var saved = Path.Combine(outDir, file);
            doc.Save(saved);
            // Comparing bytes is stricter than comparing levels: it also catches lost comments,
            // changed spacing or different line endings.
            Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(saved));
            AssertSameLevel(LevelFile.Load(path), LevelFile.Load(saved));

            // an edit undone gives the file back too
            var edited = LevelEdits.Move(doc.Level, new[] { new ItemRef(ItemKind.Object, 0) }, new System.Numerics.Vector2(1, 0));
            // Moves object 0, so a content level needs at least one object. Undo must clear the
            // dirty flag as well as restore the text, and the second save overwrites the first
            // copy.
            doc.Apply(edited);
            Assert.True(doc.IsDirty);
            doc.Undo();
            Assert.False(doc.IsDirty);
            doc.Save(saved);
            Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(saved));
        }
        finally { Directory.Delete(outDir, true); }
    }

    /// <summary>The same things at the same places, turned the same way, of the same kinds, on the same routes, with
    /// the same settings.</summary>
    internal static void AssertSameLevel(LevelFile a, LevelFile b)
    {
        // Tuples compare their members in order, so a new level setting has to be added on both
        // sides to be covered.
        Assert.Equal((a.Name, a.Theme, a.Level, a.Music, a.Times, a.Size, a.Ground, a.Sky, a.Player), (b.Name, b.Theme, b.Level, b.Music, b.Times, b.Size, b.Ground, b.Sky, b.Player));
        Assert.Equal(a.Growth, b.Growth);
        foreach (var k in LevelItems.Kinds)
        {
            var la = LevelItems.List(a, k);
            var lb = LevelItems.List(b, k);
            // Checked before the loop, because it runs to la.Count and indexes both lists.
            Assert.Equal(la.Count, lb.Count);
            for (int i = 0; i < la.Count; i++)
            {
                Assert.Equal(LevelItems.Position(la[i]), LevelItems.Position(lb[i]));
                Assert.Equal(LevelItems.Rotation(la[i]), LevelItems.Rotation(lb[i]));
                Assert.Equal(LevelItems.Template(la[i])?.Id, LevelItems.Template(lb[i])?.Id);
                var ra = LevelItems.RouteOf(la[i]);
                var rb = LevelItems.RouteOf(lb[i]);
                Assert.Equal(ra is null, rb is null);
                // The assertion above has shown that both routes are null or neither is, which is
                // why rb can be used below without a check.
                if (ra is null) continue;
                Assert.Equal((ra.MoveTime, ra.Loop, ra.Path), (rb!.MoveTime, rb.Loop, rb.Path));
                Assert.Equal(ra.Points, rb.Points);
            }
        }
        Assert.Equal(a.Tanks.Select(t => (t.Shooter, t.Sweep, t.AimSpeed)), b.Tanks.Select(t => (t.Shooter, t.Sweep, t.AimSpeed)));
        Assert.Equal(a.Shooters.Select(t => (t.Shooter, t.Sweep, t.AimSpeed, t.Scale)), b.Shooters.Select(t => (t.Shooter, t.Sweep, t.AimSpeed, t.Scale)));
        // Attachments are compared by number only, so a change inside one would not show up here.
        Assert.Equal(a.Towers.Select(t => (t.CompletesLevel, t.Scale, t.Attachments.Count)), b.Towers.Select(t => (t.CompletesLevel, t.Scale, t.Attachments.Count)));
        Assert.Equal(a.Rivals.Select(r => (r.Level, r.WaitForPlayer, r.TriggerRadius)), b.Rivals.Select(r => (r.Level, r.WaitForPlayer, r.TriggerRadius)));
        Assert.Equal(a.Cannons.Select(c => (c.Target, c.TotalDelay, c.Force)), b.Cannons.Select(c => (c.Target, c.TotalDelay, c.Force)));
        Assert.Equal(a.Zones.Select(z => (z.Kind, z.Size, z.Colour)), b.Zones.Select(z => (z.Kind, z.Size, z.Colour)));
        Assert.Equal(a.Walls.Select(w => (w.Size, w.Height, w.Colour)), b.Walls.Select(w => (w.Size, w.Height, w.Colour)));
    }
}
