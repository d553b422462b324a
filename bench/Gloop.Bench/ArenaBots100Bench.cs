using Gloop.Arena;
using Gloop.Engine;

namespace Gloop.Bench;

/// <summary>The arena with 100 bots instead of its 15 (what a full online room holds), the autopilot playing:
/// a headless frame must stay within the budget.</summary>
public sealed class ArenaBots100Bench : IBenchmark
{
    public string Name => "arena.bots100";
    public const int Bots = 100;

    public IEnumerable<Figure> Run()
    {
        var (h, made) = Headless();
        yield return new Figure("arena.bots100.bots", made, "", "100");
        yield return new Figure("arena.bots100.ms_p99", h.P99, "ms", "<= 1");
        yield return new Figure("arena.bots100.cpu_ms_p99", h.CpuP99, "ms", "<= 1");
        yield return new Figure("arena.bots100.ms_mean", h.Mean, "ms", "-");
        yield return new Figure("arena.bots100.bytes_per_frame", h.BytesPerFrame, "bytes", "0");
    }

    /// <summary>The match from its 10th second to its 110th, and how many bots were in it at the start.</summary>
    public static (LevelPlay.Run run, int bots) Headless(int frames = 6000, int seed = 1)
    {
        using var host = new HeadlessHost(seed: seed, rethrow: false);
        ArenaBench.Setup(host.Engine);
        // before the manager's first frame, when it places its bots
        EngineObject.FindObjectOfType<MultiplayerManager>()!._aiToAdd = Bots;
        host.Run(10f, LevelPlay.Dt);
        int bots = EngineObject.FindObjectsOfType<SlimeAI>().Count;
        return (FrameTimer.Steps(host, frames, LevelPlay.Dt), bots);
    }
}
