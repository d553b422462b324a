/*
 * Checks what the editor says about a level's faults, what it refuses to save, and which file
 * names it accepts. Cases builds levels on a blank one with a known flaw, and the theory compares
 * the start of LevelEditor.Verdict's text and its severity; a separate fact shows that saving a
 * refused level throws and leaves no file. LevelFolderTests points the global data path at a
 * temporary folder, then tries typed names and a symbolic link against LevelFolder.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Editor;
using Gloop.Engine;

namespace Gloop.Tests.Editor;

public class EditorValidationTests
{
    /// <summary>
    /// Adds the items one after another, feeding the level from one edit into the next and dropping
    /// the selection that comes with it. With no items it returns the blank level.
    /// </summary>
    private static LevelFile WithThings(params object[] items)
    {
        var l = BlankLevel.Make("t.level");
        foreach (var i in items) l = LevelEdits.Add(l, i).Level;
        return l;
    }

    private static object Obj(string id, float x, float z) => new Placement(TemplateCatalog.Default.Get(id), new Vector2(x, z), 0, 1, 0);

    /// <summary>Enough to eat at every strength of the short table, and more than half again the points needed.</summary>
    private static object[] Balanced() =>
        Enumerable.Range(0, 25).Select(i => Obj("pear", i - 12, 5)).Concat(Enumerable.Range(0, 20).Select(i => Obj("cat", i - 10, 8)))
            .Concat(Enumerable.Range(0, 12).Select(i => Obj("bench", i * 2 - 12, 12))).Concat(Enumerable.Range(0, 6).Select(i => Obj("tree_round", i * 4 - 12, 18)))
            .Append(Obj("shed", 0, -15)).ToArray();

    public static IEnumerable<object[]> Cases()
    {
        // (what is wrong, the level, the severity, what the status line says)
        yield return new object[] { "a balanced level", WithThings(Balanced()), 0, "READY TO PLAY" };
        // Severity 2 stands for a level that cannot be won or that the reader refuses, 1 for one
        // that is unbalanced but playable, 0 for ready.
        yield return new object[] { "an empty level", BlankLevel.Make("t.level"), 2, "CANNOT BE WON: OFFERS 0 POINTS, 66 NEEDED" };
        // Take(57) keeps the 25 pears, 20 cats and 12 benches and drops the trees and the shed,
        // which leaves strengths 3 and 4 empty. The 40 extra pears keep the points up, so only the
        // missing tiers are reported.
        yield return new object[] { "a tier missing", WithThings(Balanced().Take(57).Concat(Enumerable.Range(0, 40).Select(i => Obj("pear", i - 20, -5))).ToArray()), 1,
            "UNBALANCED: NOTHING OF STRENGTH 3; NOTHING OF STRENGTH 4" };
        // Take(40) keeps 25 pears and 15 cats, and one shed, tree and bench fill the other tiers.
        // The 67 points reach the 66 needed but not 1.5 times that, 99, so this is a warning and
        // not an unwinnable level.
        yield return new object[] { "below the margin", WithThings(Balanced().Take(40).Append(Obj("shed", 3, 3)).Append(Obj("tree_round", 9, 9)).Append(Obj("bench", -9, -9)).ToArray()), 1,
            "UNBALANCED: OFFERS 67 POINTS, BELOW 1.5 X THE 66 NEEDED" };
        var shrunk = WithThings(Obj("pear", 25, 0)) with { Size = new Vector2(40, 40) };
        yield return new object[] { "a thing off the map", shrunk, 2, "LINE 15: pear at (25, 0) is outside the map (±20 x ±20)  [obj pear 25 0 0 1]" };
        var strong = WithThings(Obj("church", 0, 0));
        yield return new object[] { "too strong to eat", strong, 2, "LINE 15: 'church' has strength 7, above the top level 4: it can never be eaten" };
        var bez = WithThings(new Walker(TemplateCatalog.Default.Get("cat"), WalkerActivity.Walk, Vector2.Zero, 0, 1,
            new Route(5, RouteLoop.Yoyo, RoutePath.Bezier, new[] { Vector2.Zero, new Vector2(1, 1), new Vector2(2, 2) }), 0));
        // Three points fail because 1 + 3k allows 4, 7, 10 and so on.
        yield return new object[] { "a bezier of the wrong count", bez, 2, "LINE 15: a bezier route takes 1 + 3k points" };
        // 120 after 100 is the rise that the reader refuses.
        var times = BlankLevel.Make("t.level") with { Times = new LevelTimes(100, 120, 40, 0) };
        yield return new object[] { "star times that rise", times, 2, "LINE 6: star times must fall" };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_status_line_names_what_the_reader_refuses_with_its_line_and_flags_unwinnable_levels(string what, LevelFile level, int severity, string says)
    {
        var doc = new EditorDocument(level, BlankLevel.Header, null, saved: false);
        var (text, sev) = LevelEditor.Verdict(doc);
        // Only the start is compared, so the status may go on with more text after the expected
        // part.
        Assert.True(text.StartsWith(says, StringComparison.Ordinal), $"{what}: {text}");
        Assert.Equal(severity, sev);
    }

    [Fact]
    public void A_level_the_reader_refuses_is_not_saved()
    {
        var dir = Directory.CreateTempSubdirectory("gloop-editor-v").FullName;
        try
        {
            var doc = new EditorDocument(WithThings(Obj("church", 0, 0)), BlankLevel.Header, null, saved: false);
            var path = Path.Combine(dir, "bad.level");
            // Save must check the level before it creates the file: the exception names the line
            // of the church, nothing is on disk, and the document still counts as unsaved.
            var e = Assert.Throws<LevelFormatException>(() => doc.Save(path));
            Assert.Equal(15, e.Line);
            Assert.False(File.Exists(path));
            Assert.True(doc.IsDirty);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class LevelFolderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old path by the time
    /// the constructor replaces it. xUnit makes a new instance for each case, so a case gets its
    /// own folder.
    /// </summary>
    private readonly string _saved = Application.persistentDataPath;
    private readonly string _dir = Directory.CreateTempSubdirectory("gloop-editor-folder").FullName;

    public LevelFolderTests() => Application.persistentDataPath = _dir;

    public void Dispose()
    {
        Application.persistentDataPath = _saved;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The extension is optional when typing. Among the refused names are path separators, leading
    /// dots and dashes, a NUL character, a colon, letters outside ASCII, the Windows device name
    /// con, and one of 41 characters.
    /// </summary>
    [Theory]
    [InlineData("park", true)]
    [InlineData("My Park 2", true)]
    [InlineData("park.level", true)]
    [InlineData("under_score-dash", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("../park", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(".hidden", false)]
    [InlineData("-rf", false)]
    [InlineData("con", false)]
    [InlineData("park\0x", false)]
    [InlineData("parc:x", false)]
    [InlineData("ünïcode", false)]
    [InlineData("0123456789012345678901234567890123456789X", false)]
    public void Typed_names_stay_inside_the_levels_folder(string typed, bool ok)
    {
        Assert.Equal(ok, LevelFolder.TryResolve(typed, out var path, out var error));
        if (ok)
        {
            // The parent must be the levels folder itself, so a name that led to a subfolder would
            // fail as well.
            Assert.Equal(Path.Combine(_dir, "levels"), Path.GetDirectoryName(path));
            Assert.EndsWith(".level", path);
            Assert.True(LevelFolder.Holds(path));
        }
        else Assert.NotEmpty(error);
    }

    [Fact]
    public void A_link_in_the_folder_is_neither_listed_nor_written_through()
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        var outside = Path.Combine(_dir, "outside.level");
        File.WriteAllText(outside, "x");
        File.CreateSymbolicLink(Path.Combine(levels, "link.level"), outside);
        File.WriteAllText(Path.Combine(levels, "mine.level"), "x");
        File.WriteAllText(Path.Combine(levels, "notes.txt"), "x");
        // The link is left out although its name ends in .level, and notes.txt is left out for its
        // extension.
        Assert.Equal(new[] { "mine.level" }, LevelFolder.List().Select(Path.GetFileName));
        // The name itself is well formed; it is refused because link.level is there as a link, and
        // writing to it would change the file outside.
        Assert.False(LevelFolder.TryResolve("link", out _, out _));
    }
}
