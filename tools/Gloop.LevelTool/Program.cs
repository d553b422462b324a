/*
 * Runs the layouts of LevelList.All one after another, turns each level into text and either
 * writes or compares it. Problems with a level are gathered in one list and printed at the end, so
 * a single run reports them together. The exit code is 0 when all is well, 1 when there are faults
 * and 2 when the options or the folder are wrong.
 */
using Gloop.Content;
using Gloop.LevelTool.Authoring;
using Gloop.LevelTool.Levels;

// Writes the level files under content/levels from the layouts in Levels/, or with --check fails when a
// committed file differs from what its layout gives. Either way every level is checked and its balance printed.

bool check = false;
string? dir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        // With no value after it, --out fails this guard and ends in the default case with exit
        // code 2.
        case "--out" when i + 1 < args.Length: dir = args[++i]; break;
        case "--help" or "-h":
            Console.WriteLine("Gloop.LevelTool [--check] [--out DIR]\n" +
                              "  writes every level of Levels/LevelList.cs to content/levels (or DIR), checks it and prints its balance;\n" +
                              "  --check writes nothing and fails when a file there differs from what its layout gives");
            return 0;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}' (see --help)");
            return 2;
    }
}
dir ??= FindLevelsDir();
if (dir is null)
{
    Console.Error.WriteLine("content/levels not found above the current folder; give --out DIR");
    return 2;
}

const string Header = "# Written by tools/Gloop.LevelTool from its layout code: edit the code and run the tool, not this file.\n";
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
        // A layout that throws one of these types costs only its own level; other exceptions end
        // the run.
        faults.Add(e.Message);
        continue;
    }
    if (!names.Add(level.FileName)) faults.Add($"{level.FileName}: two layouts write this file");
    string text = Header + level.ToText();
    var own = LevelReport.Faults(level, text, out var read);
    faults.AddRange(own);
    // When the text gave no level to read back, the balance comes from the built one.
    Console.WriteLine(LevelReport.Balance(read ?? level));
    string path = Path.Combine(dir, level.FileName);
    if (check)
    {
        string? committed = File.Exists(path) ? File.ReadAllText(path) : null;
        if (committed is null) faults.Add($"{level.FileName}: missing; run the tool without --check to write it");
        else if (committed.Replace("\r\n", "\n") != text) faults.Add($"{level.FileName}: differs from what its layout gives; run the tool without --check");
    }
    else if (own.Count == 0)
    {
        // Only a level without faults of its own gets here, and an identical file is left
        // untouched.
        if (!File.Exists(path) || File.ReadAllText(path) != text)
        {
            File.WriteAllText(path, text);
            Console.WriteLine($"    wrote {path}");
        }
    }
}
// The reverse check finds level files that no layout produced in this run.
if (check)
    foreach (var f in Directory.GetFiles(dir, "*.level"))
        if (!names.Contains(Path.GetFileName(f))) faults.Add($"{Path.GetFileName(f)}: no layout writes it");

foreach (var f in faults) Console.Error.WriteLine("FAULT " + f);
Console.WriteLine(faults.Count == 0 ? $"{names.Count} levels fine" : $"{faults.Count} faults");
return faults.Count == 0 ? 0 : 1;

static string? FindLevelsDir()
{
    // The current folder is tried before the program's own, each climbing to the root until a
    // folder holds Gloop.slnx.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Gloop.slnx")))
                return Path.Combine(d.FullName, "content", "levels");
    return null;
}
