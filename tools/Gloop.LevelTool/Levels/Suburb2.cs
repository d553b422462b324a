using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>Suburb 2: a bigger town round a park: houses and gardens near the middle, the shops and the car park,
/// the church and the town hall in the far corners. No hazards: the lesson is to eat small things first.</summary>
public static class Suburb2
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(21);
        var lv = SuburbTown.Start("suburb_2.level", "Suburb 2", 2, AudioClipType.MusicThrill);
        lv.Clock(170, 80, 40, 0);
        SuburbTown.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            SuburbBlocks.Shops, SuburbBlocks.Houses, SuburbBlocks.Gardens, SuburbBlocks.Church,
            (l, f, r) => SuburbBlocks.Farm(l, f, r), SuburbBlocks.TownHall, SuburbBlocks.CarPark, SuburbBlocks.BigHouse,
        });
        return lv.Build();
    }
}
