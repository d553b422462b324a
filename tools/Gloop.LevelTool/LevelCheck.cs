using Gloop.Content;
using Gloop.LevelTool.Authoring;
using Gloop.LevelTool.Levels;

namespace Gloop.LevelTool;

/// <summary>Builds every level of <see cref="LevelList"/> from its layout code, checks it and prints its balance;
/// then either writes the level files or, checking, finds every file that differs from what its layout gives.</summary>
public static class LevelCheck
{
    private const string Header = "# Written by tools/Gloop.LevelTool from its layout code: edit the code and run the tool, not this file.\n";

    /// <summary>The faults found (none when every level is fine); balance lines go to <paramref name="output"/>.</summary>
    public static List<string> Run(string dir, bool check, TextWriter output)
    {
        var faults = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var make in LevelList.All)
        {
            LevelFile level;
            try
            {
                level = make();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                faults.Add(e.Message);
                continue;
            }
            if (!names.Add(level.FileName)) faults.Add($"{level.FileName}: two layouts write this file");
            string text = Header + level.ToText();
            var own = LevelReport.Faults(level, text, out var read);
            faults.AddRange(own);
            output.WriteLine(LevelReport.Balance(read ?? level));
            string path = Path.Combine(dir, level.FileName);
            if (check)
            {
                string? committed = File.Exists(path) ? File.ReadAllText(path) : null;
                if (committed is null) faults.Add($"{level.FileName}: missing; run the tool without --check to write it");
                else if (committed.Replace("\r\n", "\n") != text) faults.Add($"{level.FileName}: differs from what its layout gives; run the tool without --check");
            }
            else if (own.Count == 0)
            {
                if (!File.Exists(path) || File.ReadAllText(path) != text)
                {
                    File.WriteAllText(path, text);
                    output.WriteLine($"    wrote {path}");
                }
            }
        }
        if (check)
            foreach (var f in Directory.GetFiles(dir, "*.level"))
                if (!names.Contains(Path.GetFileName(f))) faults.Add($"{Path.GetFileName(f)}: no layout writes it");
        return faults;
    }

    /// <summary>content/levels of the repository above the current folder or the tool's own.</summary>
    public static string? FindLevelsDir()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Gloop.slnx")))
                    return Path.Combine(d.FullName, "content", "levels");
        return null;
    }
}
