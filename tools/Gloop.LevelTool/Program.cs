using Gloop.LevelTool;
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
dir ??= LevelCheck.FindLevelsDir();
if (dir is null)
{
    Console.Error.WriteLine("content/levels not found above the current folder; give --out DIR");
    return 2;
}

var faults = LevelCheck.Run(dir, check, Console.Out);
foreach (var f in faults) Console.Error.WriteLine("FAULT " + f);
Console.WriteLine(faults.Count == 0 ? $"{LevelList.All.Length} levels fine" : $"{faults.Count} faults");
return faults.Count == 0 ? 0 : 1;
