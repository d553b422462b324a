using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>The suburb played after the story: a town of gardens, farms and shops round the park, one rival on the
/// ring road. Its clock is the random levels' own (200 s, and the level ends when it runs out).</summary>
public static class SuburbRandom
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(51);
        var lv = SuburbTown.Start("random_suburb.level", "Suburb Mystery", 1, AudioClipType.MusicThrill);
        lv.Clock(200, 30, 20, 10);
        SuburbTown.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            SuburbBlocks.Gardens, SuburbBlocks.TownHall, (l, f, r) => SuburbBlocks.Farm(l, f, r), SuburbBlocks.Church,
            SuburbBlocks.Shops, SuburbBlocks.Houses, SuburbBlocks.CarPark, SuburbBlocks.BigHouse,
        });
        lv.Rival(3, 80, RouteLoop.Restart, From(BlockGrid.Loop(BlockGrid.Outer), 1), RoutePath.Linear);
        return lv.Build();
    }
}
