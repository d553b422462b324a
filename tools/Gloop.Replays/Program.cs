/*
 * Turns the command line into one of three jobs: the first argument names the command,
 * ToolOptions.Parse reads the rest, and the job's result becomes the exit code. That is 0 for
 * success, 1 when a run or comparison failed, and 2 for bad usage, such as an unknown case or no
 * built game. Options are parsed and the game is located before the command word is matched.
 */
using System.Globalization;

namespace Gloop.Replays;

/// <summary>Same seed, same game: runs every level twice in separate processes and compares their traces byte for
/// byte; checks and re-records the golden replays of tests/replays.</summary>
public static class Program
{
    private const string Usage = """
        Usage: Gloop.Replays determinism [--seeds 1,2,3] [--only NAME,...] [--parallel N]
                 every story level, random-level theme and the arena, each seed played twice: the traces must match
               Gloop.Replays record [--only NAME,...] [--parallel N] [FOLDER]
                 records the golden replays (default folder tests/replays) from the game as built now
               Gloop.Replays check [--parallel N] [FOLDER]
                 plays every golden replay again and fails naming the first frame that differs
        """;

    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0 || args[0] is "--help" or "-h") { Console.WriteLine(Usage); return args.Length == 0 ? 2 : 0; }
            var o = ToolOptions.Parse(args.Skip(1).ToArray());
            // A path given with --game wins over the search and is not tested for existence here.
            var game = o.Game ?? GameProcess.Find() ?? throw new ArgumentException("no built game found: run `dotnet build -c Release` first");
            var runner = new GameProcess(game);
            // Record keeps only the selected cases that are also golden, which drops the arena;
            // check goes by the files in its folder and does not read the selected names.
            return args[0] switch
            {
                "determinism" => Determinism.Run(runner, Case.Select(o.Only), o.Seeds, o.Parallel, o.WorkDir),
                "record" => Golden.Record(runner, Case.Select(o.Only).Where(c => Case.Golden().Any(g => g.Name == c.Name)).ToList(),
                    o.Rest.FirstOrDefault() ?? Golden.DefaultFolder(), o.Parallel, o.WorkDir),
                "check" => Golden.Check(runner, o.Rest.FirstOrDefault() ?? Golden.DefaultFolder(), o.Parallel, o.WorkDir),
                _ => throw new ArgumentException($"unknown command {args[0]}"),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Gloop.Replays: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}

/// <summary>
/// The field values are the defaults, and Parse overwrites those the command line names. An option
/// given twice keeps its last value.
/// </summary>
public sealed class ToolOptions
{
    public int[] Seeds = { 1, 2, 3 };
    public string? Only;
    /// <summary>
    /// Half the processors, held between 1 and 8: 12 give 6, 1 gives 1 and 32 give 8.
    /// </summary>
    public int Parallel = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    public string? Game;
    /// <summary>
    /// The process id keeps two copies of the tool running at once from sharing a folder.
    /// </summary>
    public string WorkDir = Path.Combine(Path.GetTempPath(), "gloop-replays-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    public readonly List<string> Rest = new();

    public static ToolOptions Parse(string[] args)
    {
        var o = new ToolOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then steps past it: for "--only
            // arena" at 0 and 1, the next argument read is 2. When nothing follows, i has not
            // moved and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"option {args[i]} needs a value");
            switch (args[i])
            {
                case "--seeds":
                    // An empty piece, as in "1,,2", is refused, while spaces around a number and a
                    // leading minus are accepted.
                    o.Seeds = Value().Split(',').Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
                        : throw new ArgumentException($"option --seeds needs integers, got \"{s}\"")).ToArray();
                    break;
                case "--only": o.Only = Value(); break;
                case "--parallel":
                    // Zero must be refused because ParallelOptions throws on it, and -1 would mean
                    // no limit.
                    o.Parallel = int.TryParse(Value(), out var p) && p > 0 ? p : throw new ArgumentException("option --parallel needs a positive integer");
                    break;
                case "--game": o.Game = Path.GetFullPath(Value()); break;
                case "--work": o.WorkDir = Path.GetFullPath(Value()); break;
                default:
                    // Only a double dash marks an option, so "-x" is kept as a plain argument.
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unknown option {args[i]}");
                    o.Rest.Add(args[i]);
                    break;
            }
        }
        return o;
    }
}
