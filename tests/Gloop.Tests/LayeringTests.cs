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
        var engineNames = typeof(Gloop.Engine.Engine).Assembly.GetTypes().Select(t => t.Name).ToHashSet();
        return typeof(Gloop.GameStatics).Assembly.GetTypes()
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

    /// <summary>Which of the game's namespaces the sources of a folder must not name: the level knows no arena,
    /// the core none of the subsystems over it, and the content (levels, templates, scene builders) is put
    /// together only by the scenes and the composition root.</summary>
    internal static readonly (string folder, string[] forbidden)[] FolderRules =
    {
        ("src/Gloop/Level", new[] { "Gloop.Arena", "Gloop.Content" }),
        ("src/Gloop/Core", new[] { "Gloop.Level", "Gloop.Arena", "Gloop.Menus", "Gloop.Cutscene", "Gloop.Automation", "Gloop.Content" }),
        ("src/Gloop/Arena", new[] { "Gloop.Content" }),
        ("src/Gloop/Menus", new[] { "Gloop.Content" }),
        ("src/Gloop/Cutscene", new[] { "Gloop.Content" }),
        ("src/Gloop/Automation", new[] { "Gloop.Content" }),
        ("src/Gloop/Tools", new[] { "Gloop.Content" }),
        ("src/Gloop/Online", new[] { "Gloop.Content" }),
    };

    /// <summary>The game's type names that only one namespace of the game defines (and the engine does not), with it.</summary>
    internal static Dictionary<string, string> GameTypeNamespaces()
    {
        var engineNames = typeof(Gloop.Engine.Engine).Assembly.GetTypes().Select(t => t.Name).ToHashSet();
        return typeof(Gloop.GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.StartsWith('<') && t.Namespace?.StartsWith("Gloop") == true)
            .GroupBy(t => t.Name.Split('`')[0])
            .Where(g => !engineNames.Contains(g.Key) && g.Select(t => t.Namespace).Distinct().Count() == 1)
            .ToDictionary(g => g.Key, g => g.First().Namespace!);
    }

    /// <summary>Every line that names a type (or imports a namespace) that its folder's rule forbids. A word is
    /// read as a type where code uses one: before a generic bracket, a member access, a call, a nullable mark or
    /// an array, or before a variable's name; strings, comments and members of other types are not.</summary>
    internal static List<string> FolderRuleBreaks(IEnumerable<(string file, int line, string text)> lines)
    {
        var types = GameTypeNamespaces();
        var typeUse = new Regex(@"(?<![.\w])([A-Z][A-Za-z0-9_]*)(?=\s*[<.(?\[>]|\s+@?[A-Za-z_]\w*\s*[=;,)({])");
        var found = new List<string>();
        foreach (var (file, line, text) in lines)
        {
            var rule = FolderRules.FirstOrDefault(r => file.Replace('\\', '/').StartsWith(r.folder + "/", StringComparison.Ordinal));
            if (rule.folder is null) continue;
            var t = text.TrimStart();
            if (t.StartsWith("//") || t.StartsWith("namespace ")) continue;
            var code = Regex.Replace(t, @"""(?:[^""\\]|\\.)*""", "\"\"");
            int comment = code.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0) code = code[..comment];
            bool Forbidden(string ns) => rule.forbidden.Any(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal));
            var hit = Regex.Matches(code, @"Gloop(\.[A-Z][A-Za-z0-9_]*)+").Select(m => m.Value).FirstOrDefault(Forbidden)
                      ?? typeUse.Matches(code).Select(m => m.Groups[1].Value).FirstOrDefault(w => types.TryGetValue(w, out var ns) && Forbidden(ns));
            if (hit is not null) found.Add($"{file}:{line}: {hit} in {t}");
        }
        return found;
    }

    [Fact]
    public void Each_folder_names_only_the_parts_of_the_game_it_may_know()
    {
        var found = FolderRuleBreaks(SourceLines("src/Gloop"));
        Assert.True(found.Count == 0, "a folder refers to what it must not know:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_folder_check_catches_an_arena_type_in_the_level_and_content_in_the_core()
    {
        var planted = new[]
        {
            ("src/Gloop/Level/Eating/X.cs", 1, "        var bot = other.GetComponent<SlimeAI>();"),
            ("src/Gloop/Level/X.cs", 2, "using Gloop.Arena;"),
            ("src/Gloop/Core/X.cs", 3, "        var b = LevelBuilder.Build(file);"),
            ("src/Gloop/Content/Scenes/X.cs", 4, "        var bot = other.GetComponent<SlimeAI>();"),
            ("src/Gloop/Level/X.cs", 5, "        // a SlimeAI is not named here"),
            ("src/Gloop/Core/X.cs", 6, "        public const string Arena = \"MultiplayerScene\", MainMenu = \"MainMenu\";"),
        };
        Assert.Equal(new[] { 1, 2, 3 }, FolderRuleBreaks(planted).Select(f => int.Parse(f.Split(':')[1])));
    }

    [Fact]
    public void The_game_does_not_call_raylib()
    {
        var found = SourceLines("src/Gloop").Where(l => l.text.Contains("Raylib")).Select(l => $"{l.file}:{l.line}: {l.text.Trim()}").ToList();
        Assert.True(found.Count == 0, "the game calls raylib:\n" + string.Join("\n", found));
        var refs = typeof(Gloop.GameStatics).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(refs, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
