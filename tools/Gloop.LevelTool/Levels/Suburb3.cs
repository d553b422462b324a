using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Suburb 3: the bus depot and the car park near the middle, the big houses and the water tower farther
/// out, the church and the town hall in the corners; a rival slime waits by the car park for a slime to come close.</summary>
public static class Suburb3
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(31);
        var lv = SuburbTown.Start("suburb_3.level", "Suburb 3", 3, AudioClipType.MusicCity);
        lv.Clock(160, 75, 40, 0);
        SuburbTown.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            SuburbBlocks.CarPark, SuburbBlocks.TownHall, SuburbBlocks.Gardens, SuburbBlocks.Houses,
            SuburbBlocks.Depot, SuburbBlocks.Church, SuburbBlocks.Shops, SuburbBlocks.BigHouse,
        }, innerCars: 4);
        // a rival of level 3 sits by the car park and follows the street once the slime comes near
        lv.Rival(3, 30, RouteLoop.Yoyo, Pts((-12, 22.2), (12, 22.2)), wait: true, radius: 8);
        return lv.Build();
    }
}
