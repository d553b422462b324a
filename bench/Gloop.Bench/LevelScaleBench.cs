using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gloop.Bench;

/// <summary>The same level content at about 1,000, 10,000 and 100,000 eatables (the first level tiled 2×2, 6×6 and
/// 20×20, see <see cref="TiledLevels"/>), played by the autopilot: the frame must cost about the same, headless and
/// in the window. Each size runs in a process of its own, so its memory and start are its own.</summary>
public sealed class LevelScaleBench : IBenchmark
{
    public string Name => "level.scale";
    private const int Runs = 3;

    /// <summary>Figure name, tiles per side, and whether its level file is committed (the biggest is written on the fly).</summary>
    public static readonly (string Size, int Tiles)[] Sizes = { ("1k", 2), ("10k", 6), ("100k", 20) };

    public IEnumerable<Figure> Run()
    {
        var files = Sizes.Select(s => (s.Size, File: TiledLevels.FileFor(s.Tiles))).ToList();
        foreach (var (size, file) in files)
            yield return new Figure($"level.scale.{size}.eatables", LevelPlay.EatablesIn(file), "", "about " + size);
        var headless = new Dictionary<string, Result>();
        // turn about, three runs each: the best run of each says what the level costs, not what else the machine ran
        for (int i = 0; i < Runs; i++)
            foreach (var (size, file) in files)
                if (Child(file, window: false) is { } r && (!headless.TryGetValue(size, out var best) || r.CpuP99 < best.CpuP99)) headless[size] = r;
        foreach (var (size, _) in files)
        {
            if (!headless.TryGetValue(size, out var r)) continue;
            yield return new Figure($"level.scale.{size}.ms_p99", r.P99, "ms", size == "100k" ? "<= 1" : "-");
            yield return new Figure($"level.scale.{size}.cpu_ms_p99", r.CpuP99, "ms", size == "100k" ? "<= 1" : "-");
            yield return new Figure($"level.scale.{size}.ms_mean", r.Mean, "ms", "-");
            yield return new Figure($"level.scale.{size}.bytes_per_frame", r.Bytes, "bytes", "0");
            yield return new Figure($"level.scale.{size}.rss_mb", r.RssMb, "MB", size == "1k" ? "<= 150" : "-");
            yield return new Figure($"level.scale.{size}.first_frame_ms", r.FirstFrameMs, "ms", "-");
        }
        if (headless.TryGetValue("1k", out var h1) && headless.TryGetValue("100k", out var h100))
            yield return new Figure("level.scale.ratio", h100.CpuP99 / h1.CpuP99, "x", "<= 1.3");
        if (!Display.Available("level.scale.window")) yield break;
        var window = new Dictionary<string, Result>();
        for (int i = 0; i < Runs; i++)
            foreach (var (size, file) in files)
                if (Child(file, window: true) is { } r && (!window.TryGetValue(size, out var best) || r.CpuMean < best.CpuMean)) window[size] = r;
        foreach (var (size, _) in files)
        {
            if (!window.TryGetValue(size, out var r)) continue;
            yield return new Figure($"level.scale.window.{size}.fps_p1", 1000.0 / r.P99, "fps", ">= 60");
            yield return new Figure($"level.scale.window.{size}.cpu_ms_mean", r.CpuMean, "ms", "-");
            yield return new Figure($"level.scale.window.{size}.bytes_per_frame", r.Bytes, "bytes", "0");
            yield return new Figure($"level.scale.window.{size}.rss_mb", r.RssMb, "MB", "-");
            yield return new Figure($"level.scale.window.{size}.first_frame_ms", r.FirstFrameMs, "ms", "-");
        }
        if (window.TryGetValue("1k", out var w1) && window.TryGetValue("100k", out var w100))
        {
            yield return new Figure("level.scale.window.cpu_ratio", w100.CpuMean / w1.CpuMean, "x", "<= 1.3");
            yield return new Figure("level.scale.window.mb_per_eatable_kb",
                (w100.RssMb - w1.RssMb) * 1024 / (LevelPlay.EatablesIn(files[^1].File) - LevelPlay.EatablesIn(files[0].File)), "KB", "<= 5");
        }
    }

    /// <summary>What one run of one size measured (the child process prints it as JSON).</summary>
    public sealed record Result(double P99, double Mean, double CpuP99, double CpuMean, double Bytes, double RssMb, double FirstFrameMs);

    /// <summary>Runs one size in a process of its own; null when it failed (said on stderr).</summary>
    private static Result? Child(string file, bool window)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(LevelScaleBench).Assembly.Location, "--scale-one", file, window ? "window" : "headless" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (p.ExitCode != 0 || line is null)
        {
            if (p.ExitCode == 1 && window) Display.Lost("level.scale.window");
            Console.Error.WriteLine($"level.scale: {Path.GetFileName(file)} {(window ? "window" : "headless")} failed (exit {p.ExitCode}): {err.Result.Trim()}");
            return null;
        }
        return JsonSerializer.Deserialize<Result>(line);
    }

    /// <summary>The child's side: loads the level, times the first frame, plays and prints the figures as JSON.</summary>
    public static int RunOne(string file, bool window)
    {
        Gloop.Engine.Log.WriteToConsole = false;
        // a number: the first level tiled that many times per side
        file = int.TryParse(file, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tiles) ? TiledLevels.FileFor(tiles) : Path.GetFullPath(file);
        var log = new FirstError();
        Gloop.Engine.Log.AddSink(log);
        LevelPlay.Run run;
        double firstFrame;
        if (window)
        {
            if (!Gloop.Engine.Raylib.DesktopWindow.HasDisplay())
            {
                Console.Error.WriteLine(Gloop.Engine.Raylib.DesktopWindow.NoDisplayMessage);
                return 1;
            }
            var sw = Stopwatch.StartNew();
            double first = 0;
            run = FrameTimer.Windowed(host => LevelPlay.Setup(host.Engine, file), warmFrames: 240, frames: 900,
                afterFirstFrame: () => first = sw.Elapsed.TotalMilliseconds);
            firstFrame = first;
            Console.Error.WriteLine(Path.GetFileName(file) + ": " + FrameTimer.LastStats);
        }
        else
        {
            var sw = Stopwatch.StartNew();
            using var host = new Gloop.Engine.HeadlessHost(seed: 1, rethrow: false);
            LevelPlay.Setup(host.Engine, file);
            host.Step(LevelPlay.Dt);
            firstFrame = sw.Elapsed.TotalMilliseconds;
            host.Run(8f, LevelPlay.Dt);
            run = FrameTimer.Steps(host, 3600, LevelPlay.Dt);
        }
        Gloop.Engine.Log.RemoveSink(log);
        if (log.Error is { } error)
        {
            // a run that logged a fault measured something else than the level
            Console.Error.WriteLine("logged: " + error);
            return 3;
        }
        double rss = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        var r = new Result(run.P99, run.Mean, run.CpuP99, run.CpuMean, run.BytesPerFrame, rss, firstFrame);
        Console.WriteLine(JsonSerializer.Serialize(r));
        return 0;
    }

    /// <summary>Keeps the first error logged and nothing else (keeping every line would allocate in the frames).</summary>
    private sealed class FirstError : Gloop.Engine.ILogSink
    {
        public string? Error;
        public void Write(Gloop.Engine.LogLevel level, string message) { if (level == Gloop.Engine.LogLevel.Error) Error ??= message; }
    }
}
