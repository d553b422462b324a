using System.Text.RegularExpressions;

namespace Gloop.Desktop.Tests;

/// <summary>--help and the README's table of options name the same options, and each of them is one the command
/// line takes.</summary>
public class HelpTests
{
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void Help_lists_every_option_of_the_readme_and_no_other()
    {
        var table = Readme().Split("## Options")[1].Split("Exit codes")[0];
        var documented = Regex.Matches(table, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        var help = Regex.Matches(Options.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.Contains("--verbose", help);
        Assert.Empty(documented.Except(help));
        Assert.Empty(help.Except(documented));
        // each is an option the parser knows (a bad value is its own error, an unknown option another)
        foreach (var o in help)
        {
            try { Options.Parse(new[] { o }); }
            catch (OptionError e) { Assert.DoesNotContain("unknown option", e.Message); }
        }
    }
}
