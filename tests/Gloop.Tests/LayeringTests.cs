/*
 * Guards the borders between engine, game and raylib by scanning C# source text and by reading
 * compiled assemblies through reflection. SourceLines feeds the lines of a folder to
 * EngineMentionsOfTheGame, which compares them with the names from GameTypeNames and returns
 * readable findings; an empty list means the border holds. Planted lines run through the same
 * matcher to show that it can fail.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Gloop.Tests;

/// <summary>The engine knows nothing of the game, and the game draws, plays and reads input only through the
/// engine, never through raylib.</summary>
public class LayeringTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first parent that holds Gloop.slnx, so the
    /// depth of the build output does not matter. It throws when the top is reached, since a wrong
    /// root would have the tests scan the wrong files.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Reads lazily and yields paths relative to the root with line numbers counted from 1, ready
    /// for a failure message. Paths with an obj or bin folder in them are passed over, as they hold
    /// build output.
    /// </summary>
    private static IEnumerable<(string file, int line, string text)> SourceLines(string folder)
    {
        foreach (var f in Directory.EnumerateFiles(Path.Combine(Root(), folder), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Root(), f);
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            int n = 0;
            foreach (var line in File.ReadLines(f)) yield return (rel, ++n, line);
        }
    }

    /// <summary>Names of the game's own types that the engine does not also define.</summary>
    internal static HashSet<string> GameTypeNames()
    {
        // A name defined on both sides is left out, because in engine code it can mean the
        // engine's own type. Generic names are cut at the backtick, so Pool`1 would become Pool,
        // the form seen in source text.
        var engineNames = typeof(Gloop.Engine.Engine).Assembly.GetTypes().Select(t => t.Name).ToHashSet();
        return typeof(Gloop.Core.GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.StartsWith('<') && t.Namespace?.StartsWith("Gloop") == true)
            .Select(t => t.Name.Split('`')[0])
            .Where(n => !engineNames.Contains(n))
            .ToHashSet();
    }

    /// <summary>
    /// Namespace and using lines are skipped because the engine's own names contain Gloop. The
    /// substring pattern is tried first and also hits comments and strings; then whole capitalised
    /// words are looked up among the game's types. A line gives one finding at most.
    /// </summary>
    internal static List<string> EngineMentionsOfTheGame(IEnumerable<(string file, int line, string text)> lines)
    {
        var names = GameTypeNames();
        var words = new Regex(@"\b[A-Z][A-Za-z0-9_]*\b");
        var found = new List<string>();
        foreach (var (file, line, text) in lines)
        {
            var t = text.TrimStart();
            if (t.StartsWith("namespace ") || t.StartsWith("using ")) continue;
            if (Regex.IsMatch(text, @"Slime|Gloop|Eatable")) { found.Add($"{file}:{line}: {t}"); continue; }
            foreach (Match m in words.Matches(text))
                if (names.Contains(m.Value)) { found.Add($"{file}:{line}: {m.Value} in {t}"); break; }
        }
        return found;
    }

    [Fact]
    public void The_engine_mentions_no_type_of_the_game()
    {
        var found = EngineMentionsOfTheGame(SourceLines("src/Gloop.Engine"));
        Assert.True(found.Count == 0, "the engine refers to the game:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_check_catches_a_game_type_in_engine_code()
    {
        // EatEatables is caught through the substring Eatable, and the second line shows that
        // comments count too; with one finding per line the total is 2.
        var planted = new[] { ("src/Gloop.Engine/X.cs", 1, "    var e = new EatEatables();"), ("src/Gloop.Engine/X.cs", 2, "// a Slime here") };
        Assert.Equal(2, EngineMentionsOfTheGame(planted).Count);
    }

    [Fact]
    public void The_game_does_not_call_raylib()
    {
        var found = SourceLines("src/Gloop").Where(l => l.text.Contains("Raylib")).Select(l => $"{l.file}:{l.line}: {l.text.Trim()}").ToList();
        Assert.True(found.Count == 0, "the game calls raylib:\n" + string.Join("\n", found));
        // The text scan sees only the word Raylib in source, so the compiled assembly's references
        // are checked as well, here without regard to case.
        var refs = typeof(Gloop.Core.GameStatics).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(refs, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
