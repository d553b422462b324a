namespace Gloop.Bench;

/// <summary>The same level content at about 1,000 and about 10,000 eatables (bench/levels), played by the autopilot:
/// the frame must cost about the same, headless and in the window.</summary>
public sealed class LevelScaleBench : IBenchmark
{
    public string Name => "level.scale";
    private const int Runs = 3;

    public IEnumerable<Figure> Run()
    {
        string small = TiledLevels.PathOf(TiledLevels.Levels[0].File), big = TiledLevels.PathOf(TiledLevels.Levels[1].File);
        yield return new Figure("level.scale.small.eatables", LevelPlay.EatablesIn(small), "", "about 1,000");
        yield return new Figure("level.scale.big.eatables", LevelPlay.EatablesIn(big), "", "about 10,000");
        // turn about, three runs each: the best run of each says what the level costs, not what else the machine ran
        LevelPlay.Run? hs = null, hb = null;
        for (int i = 0; i < Runs; i++)
        {
            var s = LevelPlay.Headless(small);
            if (hs is null || s.P99 < hs.P99) hs = s;
            var b = LevelPlay.Headless(big);
            if (hb is null || b.P99 < hb.P99) hb = b;
        }
        yield return new Figure("level.scale.small.ms_p99", hs!.P99, "ms", "-");
        yield return new Figure("level.scale.big.ms_p99", hb!.P99, "ms", "<= 1");
        yield return new Figure("level.scale.big.ms_mean", hb!.Mean, "ms", "-");
        yield return new Figure("level.scale.ratio", hb!.P99 / hs!.P99, "x", "<= 1.3");
        yield return new Figure("level.scale.big.bytes_per_frame", hb!.BytesPerFrame, "bytes", "0");
        if (!Display.Available("level.scale.window")) yield break;
        LevelPlay.Run? ws = null, wb = null;
        for (int i = 0; i < Runs; i++)
        {
            var s = LevelPlay.Windowed(small, frames: 900);
            if (ws is null || s.P99 < ws.P99) ws = s;
            var b = LevelPlay.Windowed(big, frames: 900);
            if (wb is null || b.P99 < wb.P99) wb = b;
        }
        yield return new Figure("level.scale.window.small.fps_p1", ws!.FpsP1, "fps", ">= 60");
        yield return new Figure("level.scale.window.big.fps_p1", wb!.FpsP1, "fps", ">= 60");
        yield return new Figure("level.scale.window.ratio", wb!.P99 / ws!.P99, "x", "<= 1.3");
    }
}
