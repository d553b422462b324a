using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloop.Bench;

/// <summary>Start-up of the game in the real window, from the process starting to the first frame shown: cold, on a
/// new data folder (its caches still to be made; the median of three), and warm, with the caches of the data folder
/// already made (the median of three starts after one that fills them), with the exceptions the cold starts threw
/// before their first frame. The game started is the one `dotnet run --project src/Gloop.Desktop` runs.</summary>
public sealed partial class StartBench : IBenchmark
{
    public string Name => "start";

    [GeneratedRegex(@"first frame shown (\d+) ms after start(?:, (\d+) exceptions thrown before it)?")]
    private static partial Regex FirstFrame();

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("start")) yield break;
        var game = GamePath();
        var data = Path.Combine(Path.GetTempPath(), "gloop-start-bench-" + Environment.ProcessId);
        var cold = new List<double>();
        var warm = new List<double>();
        int thrown = 0;
        try
        {
            for (int run = 0; run < 3; run++)
            {
                if (Directory.Exists(data)) Directory.Delete(data, true);
                var r = Start(game, data);
                if (r is null) { Console.Error.WriteLine("start: the game logged no first frame"); yield break; }
                cold.Add(r.Value.ms);
                thrown = Math.Max(thrown, r.Value.exceptions);
            }
            for (int run = 0; run < 3; run++)
                if (Start(game, data) is { } r) warm.Add(r.ms);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        yield return new Figure("start.cold_ms", Stats.Percentile(cold, 50), "ms", "< 1000");
        yield return new Figure("start.cold_exceptions", thrown, "", "0");
        yield return new Figure("start.warm_ms", Stats.Percentile(warm, 50), "ms", "< 300");
        // the figure of earlier runs: a warm start
        yield return new Figure("start.ms", Stats.Percentile(warm, 50), "ms", "<= 500");
    }

    /// <summary>One start of the game on <paramref name="data"/>: when its first frame was shown and how many
    /// exceptions it had thrown by then; null when it logged no first frame.</summary>
    private static (double ms, int exceptions)? Start(string game, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--data-dir", data, "--frames", "2", "--offline" }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.Result;
        }
        var log = Path.Combine(data, "gloop.log");
        if (!File.Exists(log)) return null;
        var ms = FirstFrame().Matches(File.ReadAllText(log));
        if (ms.Count == 0) return null;
        var m = ms[^1];
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : -1);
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
