namespace Gloop.Bench;

/// <summary>The same level content at about 1,000 and about 10,000 eatables (bench/levels), played by the autopilot:
/// the frame must cost about the same, headless and in the window.</summary>
public sealed class LevelScaleBench : IBenchmark
{
    public string Name => "level.scale";

    public IEnumerable<Figure> Run()
    {
        string small = TiledLevels.PathOf(TiledLevels.Levels[0].File), big = TiledLevels.PathOf(TiledLevels.Levels[1].File);
        yield return new Figure("level.scale.small.eatables", LevelPlay.EatablesIn(small), "", "about 1,000");
        yield return new Figure("level.scale.big.eatables", LevelPlay.EatablesIn(big), "", "about 10,000");
        var hs = LevelPlay.Headless(small);
        var hb = LevelPlay.Headless(big);
        yield return new Figure("level.scale.small.ms_p99", hs.P99, "ms", "-");
        yield return new Figure("level.scale.big.ms_p99", hb.P99, "ms", "<= 1");
        yield return new Figure("level.scale.big.ms_mean", hb.Mean, "ms", "-");
        yield return new Figure("level.scale.ratio", hb.P99 / hs.P99, "x", "<= 1.3");
        yield return new Figure("level.scale.big.bytes_per_frame", hb.BytesPerFrame, "bytes", "0");
        if (!Display.Available("level.scale.window")) yield break;
        var ws = LevelPlay.Windowed(small);
        var wb = LevelPlay.Windowed(big);
        yield return new Figure("level.scale.window.small.fps_p1", ws.FpsP1, "fps", ">= 60");
        yield return new Figure("level.scale.window.big.fps_p1", wb.FpsP1, "fps", ">= 60");
        yield return new Figure("level.scale.window.ratio", wb.P99 / ws.P99, "x", "<= 1.3");
    }
}
