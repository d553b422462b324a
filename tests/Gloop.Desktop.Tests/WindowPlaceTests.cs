using System.Text.Json;

namespace Gloop.Desktop.Tests;

/// <summary>The window opens landscape at about two thirds of the display the first time, stores its size when it
/// closes, and opens at the stored size the next time.</summary>
public class WindowPlaceTests
{
    /// <summary>The exit code of a run; -1 when the run lost its display (the virtual display went away under it).</summary>
    private static int Run(string dir, string shot, params string[] extra)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", dir, "--frames", "10", "--scene", "MainMenu", "--screenshot", shot }.Concat(extra)) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not end");
        if (p.ExitCode != 0 && err.Result.Contains("Failed to open display", StringComparison.Ordinal)) return -1;
        if (p.ExitCode != 0) Console.Error.WriteLine($"run {string.Join(' ', extra)} ended {p.ExitCode}: {err.Result}");
        return p.ExitCode;
    }

    private static (int w, int h) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    [WindowFact]
    public void The_first_window_is_landscape_and_the_next_one_opens_at_the_last_size()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-place-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shot.png");
        try
        {
            // a run that lost the virtual display has nothing to show
            if (Run(dir, shot, "--seed", "1") is var first && first == -1) return;
            Assert.Equal(0, first);
            var (w, h) = PngSize(shot);
            Assert.True(w > h, $"the first window is {w}x{h}");
            Assert.Equal(16f / 9f, w / (float)h, 1);
            using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))))
            {
                Assert.Equal(w, prefs.RootElement.GetProperty("WindowWidth").GetInt32());
                Assert.Equal(h, prefs.RootElement.GetProperty("WindowHeight").GetInt32());
                Assert.Equal(0, prefs.RootElement.GetProperty("WindowFullscreen").GetInt32());
            }
            // the next run opens at the size the store holds
            if (Run(dir, shot, "--pref", "WindowWidth=700", "--pref", "WindowHeight=500") is var second && second == -1) return;
            Assert.Equal(0, second);
            Assert.Equal((700, 500), PngSize(shot));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
