/*
 * Runs the level tool's own check twice: on the repository's level files, which must have no
 * faults, and on a temporary set damaged in three ways, to show that the check notices.
 */
using Gloop.LevelTool;

namespace Gloop.Tests.Content;

/// <summary>The level files under content/levels are what the level tool's layout code gives (the tool's --check).</summary>
public class LevelFilesTests
{
    [Fact]
    public void Every_level_file_is_what_its_layout_gives_and_every_level_is_sound()
    {
        var dir = LevelCheck.FindLevelsDir();
        Assert.NotNull(dir);
        var faults = LevelCheck.Run(dir!, check: true, TextWriter.Null);
        Assert.True(faults.Count == 0, "the level tool's check fails:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_check_finds_a_file_edited_by_hand_a_missing_one_and_a_stray_one()
    {
        var dir = Directory.CreateTempSubdirectory("gloop-levels-").FullName;
        try
        {
            // Without check the tool writes the level files into the empty folder, which gives the
            // test a good set to damage.
            Assert.Empty(LevelCheck.Run(dir, check: false, TextWriter.Null));
            // Ordinal order picks the same two files on every machine.
            var files = Directory.GetFiles(dir, "*.level").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            File.AppendAllText(files[0], "# moved by hand\n");
            File.Delete(files[1]);
            File.WriteAllText(Path.Combine(dir, "stray.level"), "");
            var faults = LevelCheck.Run(dir, check: true, TextWriter.Null);
            // One fault for each kind of damage; an exact count also shows that the untouched
            // files raise none.
            Assert.Equal(3, faults.Count);
            Assert.Contains(faults, f => f.StartsWith(Path.GetFileName(files[0]) + ": differs", StringComparison.Ordinal));
            Assert.Contains(faults, f => f.StartsWith(Path.GetFileName(files[1]) + ": missing", StringComparison.Ordinal));
            Assert.Contains(faults, f => f.StartsWith("stray.level: no layout", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
