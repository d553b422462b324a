using System.Diagnostics;

namespace Gloop.Replays;

/// <summary>Runs the built game (Gloop.Desktop) as a child process, each run in a fresh data folder of its own.</summary>
public sealed class GameProcess
{
    public readonly string Game;

    public GameProcess(string game) => Game = game;

    /// <summary>The built game next to this tool's repository: Release first, then Debug.</summary>
    public static string? Find()
    {
        // the game built with the same configuration as this tool first
        var mine = AppContext.BaseDirectory.Contains("Debug", StringComparison.Ordinal) ? "Debug" : "Release";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            foreach (var config in new[] { mine, mine == "Release" ? "Debug" : "Release" })
            {
                var dll = Path.Combine(d.FullName, "src", "Gloop.Desktop", "bin", config, "net10.0", "Gloop.Desktop.dll");
                if (File.Exists(dll)) return dll;
            }
        }
        return null;
    }

    /// <summary>The repository this tool was built in (the folder holding Gloop.slnx).</summary>
    public static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Gloop.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>What a run printed, and the errors its log holds (its data folder is removed after: the caches are large).</summary>
    public sealed record Result(int ExitCode, string Output, string Errors, List<string> LoggedErrors);

    /// <summary>Runs the game with these arguments (headless, in <paramref name="dataDir"/>) and waits for it.</summary>
    public Result Run(string dataDir, IEnumerable<string> args, TimeSpan limit)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Game);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit(limit);
        if (!done)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        var log = Path.Combine(dataDir, "gloop.log");
        var logged = File.Exists(log) ? File.ReadLines(log).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList() : new List<string>();
        Directory.Delete(dataDir, true);
        return new Result(done ? p.ExitCode : -1, output.Result, errors.Result + (done ? "" : $"\nkilled after {limit.TotalSeconds:0} s"), logged);
    }
}
