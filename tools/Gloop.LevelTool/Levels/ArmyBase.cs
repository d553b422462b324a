using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>The army base as 3 × 3 blocks: the parade ground in the middle, the eight blocks round it given in
/// order north, north-east, east, south-east, south, south-west, west, north-west, roads between them.</summary>
public static class ArmyBase
{
    public static Layout Start(string file, string name, int level, AudioClipType music)
    {
        var lv = BlockGrid.Town(new Layout(file, name, MysteryLevelType.ArmyBase, level, music), "#7d848a", "#6e6a5a", "#a8a286");
        lv.Ground = "#b9b07a";
        lv.SkyGradient("#9fc4e0", "#f0ead2");
        lv.Growth((0.6, 10, 3.5, 1.0), (1.0, 20, 4.2, 1.1), (1.6, 32, 5.0, 1.25), (2.5, 45, 6.0, 1.4),
            (3.6, 60, 7.2, 1.6), (5.2, 75, 8.6, 1.8), (7.4, 90, 10.2, 2.0), (10.8, 60, 12.0, 2.3));
        return lv;
    }

    public static void Fill(Layout lv, MersenneRandom rnd, BlockGrid.BlockMaker[] around, bool pen = false)
    {
        BlockGrid.Blocks9(lv, rnd, (l, f, r) => ArmyBlocks.Parade(l, f, r, pen), around);
        var outer = BlockGrid.Loop(BlockGrid.Outer);
        lv.Walk("jeep", 60, RouteLoop.Restart, outer);
        lv.Walk("truck", 70, RouteLoop.Restart, From(outer, 2));
        lv.Walk("jeep", 44, RouteLoop.Restart, From(BlockGrid.Loop(BlockGrid.Inner), 1));
        lv.Walk("soldier", 40, RouteLoop.Yoyo, Pts((BlockGrid.Inner - 3, -50), (BlockGrid.Inner - 3, 50)));
        lv.Walk("soldier_khaki", 40, RouteLoop.Yoyo, Pts((-50, -BlockGrid.Inner + 3), (50, -BlockGrid.Inner + 3)));
    }

    /// <summary>A tank patrolling the street on one side of the middle block (0 east, 1 north, 2 west, 3 south).</summary>
    public static void Patrol(Layout lv, int side, int killable, double moveTime, double range = 12)
    {
        double o = BlockGrid.Inner + 1.2, a = 14;
        var pts = side switch
        {
            0 => Pts((o, -a), (o, a)),
            1 => Pts((a, o), (-a, o)),
            2 => Pts((-o, a), (-o, -a)),
            _ => Pts((-a, -o), (a, -o)),
        };
        lv.Tank("tank", killable, moveTime, RouteLoop.Yoyo, pts, range: range, angle: 50, delay: 4, sweep: (-60, 60), arc: 3);
    }
}
