namespace Gloop.Bench;

/// <summary>The wide-window figures of a scene: the same play in a 1920×1080 window (a landscape desktop window,
/// every pixel of it drawn) beside the 540×960 one of the same run, and the ratio of the two.</summary>
public static class Wide
{
    public const int Width = 1920, Height = 1080;

    public static IEnumerable<Figure> Figures(string prefix, LevelPlay.Run portrait, LevelPlay.Run wide)
    {
        yield return new Figure(prefix + ".wide.fps_p1", wide.FpsP1, "fps", ">= 60");
        yield return new Figure(prefix + ".wide.fps_mean", 1000.0 / wide.Mean, "fps", "-");
        yield return new Figure(prefix + ".wide.cpu_ms_mean", wide.CpuMean, "ms", "-");
        // above 1 the wide window is slower than the portrait one
        yield return new Figure(prefix + ".wide.ratio_ms_mean", wide.Mean / portrait.Mean, "x", "-");
        yield return new Figure(prefix + ".wide.ratio_fps_p1", wide.FpsP1 / portrait.FpsP1, "x", "-");
    }
}
