using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Suburb 4, the stage's last: the whole town with two farms, the depot and the shops; two rival slimes
/// prowl the streets round the park and the clock is tighter.</summary>
public static class Suburb4
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(41);
        var lv = SuburbTown.Start("suburb_4.level", "Suburb 4", 4, AudioClipType.MusicThrill);
        lv.Clock(150, 70, 35, 0);
        SuburbTown.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            SuburbBlocks.Shops, SuburbBlocks.Church, (l, f, r) => SuburbBlocks.Farm(l, f, r), SuburbBlocks.Houses,
            SuburbBlocks.Depot, SuburbBlocks.TownHall, (l, f, r) => SuburbBlocks.Farm(l, f, r, waterTower: false), SuburbBlocks.BigHouse,
        }, innerCars: 4, outerCars: 3);
        lv.Rival(2, 44, RouteLoop.Restart, From(BlockGrid.Loop(BlockGrid.Inner), 2), RoutePath.Linear);
        lv.Rival(4, 36, RouteLoop.Yoyo, Pts((22.2, -12), (22.2, 12)), wait: true, radius: 9);
        return lv.Build();
    }
}
