using System.Globalization;
using System.Text.Json;
using Gloop.Bench;

// dotnet run -c Release --project bench/Gloop.Bench -- [--json] [NAME…] | --write-levels | --balance [--seeds N] [--out FILE]
bool json = args.Contains("--json");
if (args.Length == 2 && args[0] == "--play-pile")
{
    var r = LevelPlay.Headless(LevelPileBench.Write(args[1] == "piled"), warmSeconds: 2f, frames: 600, autopilot: false);
    Console.WriteLine($"p99 {r.P99:0.###} ms, mean {r.Mean:0.###} ms, {r.BytesPerFrame:0.#} bytes per frame");
    return 0;
}
if (args.Length == 3 && args[0] == "--scale-one")
    return LevelScaleBench.RunOne(args[1], args[2] == "window");
if (args.Length == 2 && args[0] == "--play")
{
    // a long headless play of one level, for profiling
    var r = LevelPlay.Headless(Path.GetFullPath(args[1]), frames: 20000);
    Console.WriteLine($"p99 {r.P99:0.###} ms, mean {r.Mean:0.###} ms, {r.BytesPerFrame:0.#} bytes per frame");
    return 0;
}
if (args.Length is 2 or 3 && args[0] == "--alloc")
{
    // the types allocated in steady play: level (the first level), arena, or a level file; [runs] seeds
    Gloop.Engine.Log.WriteToConsole = false;
    // the bench's own runs, over several seeds for enough samples
    int runs = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
    AllocProbe.Print(() =>
    {
        for (int seed = 1; seed <= runs; seed++)
        {
            var r = args[1] == "menu" ? MainMenuBench.Headless() : args[1] == "arena" ? ArenaBench.Headless(seed: seed)
                : args[1] == "bots100" ? ArenaBots100Bench.Headless(seed: seed).run
                : LevelPlay.Headless(args[1] == "level" ? null : Path.GetFullPath(args[1]), seed: seed);
            Console.WriteLine($"seed {seed}: {r.BytesPerFrame:0.#} bytes per frame");
        }
    });
    return 0;
}
if (args.Length is 4 or 5 && args[0] == "--balance-one")
{
    Gloop.Engine.Log.WriteToConsole = false;
    var r = Balance.PlayOne(int.Parse(args[1], CultureInfo.InvariantCulture), Enum.Parse<Gloop.Core.MysteryLevelType>(args[2]),
        int.Parse(args[3], CultureInfo.InvariantCulture), args.Length == 5 ? args[4] : null);
    Console.WriteLine(Balance.PrintOne(r));
    return 0;
}
if (args.Contains("--balance"))
{
    // every story and random level played by the autopilot over several seeds, as a table
    string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    int seeds = int.Parse(Arg("--seeds") ?? "5", CultureInfo.InvariantCulture);
    int jobs = int.Parse(Arg("--jobs") ?? Math.Max(1, Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    return Balance.Run(seeds, Arg("--out"), jobs);
}
if (args.Contains("--contrast"))
{
    // the contrast of every text on the main screens, in the real window
    Gloop.Engine.Log.WriteToConsole = false;
    int at = Array.IndexOf(args, "--out");
    return Contrast.Run(at >= 0 && at + 1 < args.Length ? args[at + 1] : null);
}
if (args.Contains("--sight"))
{
    // how often the slime is hidden behind something drawn solid, over every story level
    Gloop.Engine.Log.WriteToConsole = false;
    int at = Array.IndexOf(args, "--out");
    return Sight.Run(at >= 0 && at + 1 < args.Length ? args[at + 1] : null);
}
if (args.Contains("--write-levels"))
{
    foreach (var path in TiledLevels.WriteAll()) Console.WriteLine("wrote " + path);
    return 0;
}
var names = args.Where(a => !a.StartsWith("--")).ToList();
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var unknown = names.Where(n => all.All(b => b.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("unknown benchmark: " + string.Join(", ", unknown) + "; known: " + string.Join(", ", all.Select(b => b.Name)));
    return 2;
}
var figures = new List<Figure>();
Gloop.Engine.Log.WriteToConsole = false;
foreach (var b in all.Where(b => names.Count == 0 ? b is not IOnRequest : names.Contains(b.Name)))
{
    using var run = b.Run().GetEnumerator();
    while (true)
    {
        try
        {
            if (!run.MoveNext()) break;
        }
        catch (Gloop.Engine.Raylib.NoDisplayException)
        {
            // the display went away during the run: the figures so far stand, the rest of this benchmark is lost
            Display.Lost(b.Name);
            break;
        }
        var f = run.Current;
        figures.Add(f);
        if (!json) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f.Name,-34} {f.Value,12:0.####} {f.Unit,-8} budget {f.Budget}"));
    }
}
if (json)
{
    var obj = figures.ToDictionary(f => f.Name, f => f.Value);
    Console.WriteLine(JsonSerializer.Serialize(obj));
}
return Display.Failed ? 1 : 0;
