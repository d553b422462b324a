using System.Collections.Concurrent;
using System.Diagnostics;
using Gloop.Engine.Replay;

namespace Gloop.Desktop.Tests;

public class ReplayTests
{
    private static string Game => Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Gloop.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    private static string Scratch(string name) => Path.Combine(Path.GetTempPath(), $"gloop-{name}-{Guid.NewGuid():N}");

    /// <summary>Runs the built game headless in a fresh data folder (removed after: its caches are large); returns its
    /// exit code and what it printed.</summary>
    private static (int code, string output) Run(params string[] args)
    {
        var data = Scratch("replay-data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Game);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(4))) { p.Kill(true); return (-1, output + "\n(killed)"); }
            return (p.ExitCode, output + err.Result);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>Every story level and random-level theme recorded by the built-in player plays again exactly as
    /// recorded: a change that alters play fails here, naming the first frame that differs.</summary>
    [Fact]
    public void The_golden_replays_play_as_recorded()
    {
        var files = Directory.GetFiles(Path.Combine(RepositoryRoot(), "tests", "replays"), "*.gloopreplay");
        Assert.True(files.Length >= 22, $"{files.Length} golden replays");
        var failed = new ConcurrentBag<string>();
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 3) }, f =>
        {
            var (code, output) = Run("--replay", f, "--check");
            if (code != 0 || !output.Contains("replay check passed")) failed.Add($"{Path.GetFileName(f)} (exit {code}): {output.Trim()}");
        });
        Assert.True(failed.IsEmpty, string.Join("\n", failed.OrderBy(s => s, StringComparer.Ordinal))
            + "\nWhen play changed on purpose, record them again: dotnet run -c Release --project tools/Gloop.Replays -- record");
    }

    /// <summary>A person's input (a scripted drag and keys in the first level) is recorded and played back frame for
    /// frame; the same tape on another level parts from the recording at a named frame; another version's replay, or
    /// a file that is no replay, is refused.</summary>
    [Fact]
    public void A_recorded_run_plays_back_and_a_changed_or_foreign_replay_is_caught()
    {
        var dir = Scratch("replay-run");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "input.txt");
            File.WriteAllText(script, "0.5 down 270 300\n0.7 move 330 420\n3.0 up\n3.2 keydown d\n5.0 keyup d\n5.5 stick -1 0.5\n7.0 stick 0 0\n");
            var rec = Path.Combine(dir, "run.gloopreplay");
            var (code, output) = Run("--scene", "GameplayScene", "--pref", "content=1", "--seed", "7", "--script", script, "--frames", "540", "--record", rec);
            Assert.True(code == 0, output);
            Assert.Contains("recorded 540 frames", output);

            (code, output) = Run("--replay", rec, "--check");
            Assert.True(code == 0, output);
            Assert.Contains("replay check passed: 540 frames", output);

            var file = ReplayFile.Read(rec);
            Assert.Equal((7, "GameplayScene", 1), (file.header.seed, file.header.scene, file.header.ints["content"]));
            // the same tape on the second level: the run parts from the recording
            file.header.ints["content"] = 3;
            var other = Path.Combine(dir, "other-level.gloopreplay");
            file.Write(other);
            (code, output) = Run("--replay", other, "--check");
            Assert.Equal(1, code);
            Assert.Matches(@"replay check failed: the (state|trace) first differs (after|at) frame \d+", output);

            file.header.ints["content"] = 1;
            file.header.version = "0.0.1-elsewhere";
            var foreign = Path.Combine(dir, "foreign.gloopreplay");
            file.Write(foreign);
            (code, output) = Run("--replay", foreign, "--check");
            Assert.Equal(2, code);
            Assert.Contains("was recorded by Gloop 0.0.1-elsewhere", output);

            var junk = Path.Combine(dir, "junk.gloopreplay");
            File.WriteAllText(junk, "not a replay at all");
            (code, output) = Run("--replay", junk);
            Assert.Equal(2, code);
            Assert.Contains("is not a replay file", output);
        }
        finally { Directory.Delete(dir, true); }
    }
}
