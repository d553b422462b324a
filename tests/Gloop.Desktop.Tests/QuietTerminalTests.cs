namespace Gloop.Desktop.Tests;

/// <summary>The game in a window says nothing on the terminal but what a player needs: without a sound device one
/// line, and never the sound library's complaints or the developers' lines (those are in gloop.log, and on the
/// terminal with --verbose).</summary>
public class QuietTerminalTests
{
    private static (string output, int code) Run(string dir, params string[] extra)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", dir, "--frames", "30", "--size", "640x360", "--scene", "MainMenu" }.Concat(extra)) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not end");
        return (output + err.Result, p.ExitCode);
    }

    [WindowFact]
    public void A_window_run_prints_at_most_the_sound_line_and_verbose_adds_the_developers_lines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-quiet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (quiet, code) = Run(dir);
            // a run that lost the virtual display under it has nothing to say about the terminal
            if (code != 0 && quiet.Contains("Failed to open display", StringComparison.Ordinal)) return;
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "gloop.log"));
            bool silent = log.Contains(Gloop.Engine.Raylib.RaylibAudioSink.NoDeviceMessage);
            var lines = quiet.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(silent ? new[] { Gloop.Engine.Raylib.RaylibAudioSink.NoDeviceMessage } : Array.Empty<string>(), lines);
            // what the terminal was spared is in the log
            Assert.Contains("data folder", log);
            Assert.Contains("first frame shown", log);
            var (verbose, _) = Run(dir, "--verbose");
            Assert.Contains("data folder", verbose);
            Assert.Contains("first frame shown", verbose);
            Assert.DoesNotContain("ALSA lib", verbose);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
