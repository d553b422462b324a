using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloop.Bench;

/// <summary>Start-up of the game in the real window, from the process starting to the first frame shown, with the
/// caches of the data folder already made (the median of three starts after a first one that fills them).</summary>
public sealed partial class StartBench : IBenchmark
{
    public string Name => "start";

    [GeneratedRegex(@"first frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("start")) yield break;
        var game = Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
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
}
