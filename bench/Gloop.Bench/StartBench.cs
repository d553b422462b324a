using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloop.Bench;

/// <summary>Start-up of the game in the real window, from the process starting to the first frame shown, with the
/// caches of the data folder already made (the median of three starts after a first one that fills them). The game
/// started is the one `dotnet run --project src/Gloop.Desktop` runs.</summary>
public sealed partial class StartBench : IBenchmark
{
    public string Name => "start";

    [GeneratedRegex(@"first frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("start")) yield break;
        var game = GamePath();
        var data = Path.Combine(Path.GetTempPath(), "gloop-start-bench-" + Environment.ProcessId);
        var times = new List<double>();
        try
        {
            for (int run = 0; run < 4; run++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--data-dir", data, "--frames", "2", "--offline" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                var ms = FirstFrame().Matches(File.ReadAllText(Path.Combine(data, "gloop.log")));
                if (run > 0 && ms.Count > 0) times.Add(double.Parse(ms[^1].Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        if (times.Count == 0) { Console.Error.WriteLine("start: the game logged no first frame"); yield break; }
        yield return new Figure("start.ms", Stats.Percentile(times, 50), "ms", "<= 500");
    }

    /// <summary>The game as `dotnet run --project src/Gloop.Desktop` starts it: that project's own output (whose
    /// assemblies its build compiles ahead of time), else the copy beside the bench.</summary>
    private static string GamePath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // …/bench/Gloop.Bench/bin/CONFIG/TFM
        var tfm = here.Name;
        var config = here.Parent?.Name;
        var repo = here.Parent?.Parent?.Parent?.Parent?.Parent;
        if (config is not null && repo is not null)
        {
            var game = Path.Combine(repo.FullName, "src", "Gloop.Desktop", "bin", config, tfm, "Gloop.Desktop.dll");
            if (File.Exists(game)) return game;
        }
        Console.Error.WriteLine("start: the game's own build was not found; timing the copy beside the bench");
        return Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
    }
}
